using System.Reflection;
using Roost.Platform.Core;
using Xunit.Sdk;

namespace Roost.Tests.Harness;

/// <summary>
/// Errors the engine logged while a test ran. The engine catches what tweens, routines and behaviour
/// callbacks throw and only logs it, so the game goes on; a test, though, fails on any logged error it
/// did not declare with <see cref="Expect"/>. Tests run one at a time, so the errors since the last
/// check belong to the test now running (its constructor, body and disposal).
/// </summary>
public static class LoggedErrors
{
    static readonly object Gate = new();
    static readonly List<string> Pending = new();
    static readonly List<string> Expected = new();
    static readonly List<bool> Seen = new();

    // Hooked as the assembly loads, so the first test's constructor is covered too.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Attach() => Debug.ErrorLogged += OnError;

    /// <summary>
    /// Declares that this test logs an error containing the text. Errors that contain it pass, and the
    /// test fails if none was logged by its end.
    /// </summary>
    public static void Expect(string substring)
    {
        lock (Gate)
        {
            Expected.Add(substring);
            Seen.Add(false);
        }
    }

    static void OnError(string message)
    {
        lock (Gate) Pending.Add(message);
    }

    /// <summary>A new test: forget what the last one expected (errors its constructor logged stay pending).</summary>
    internal static void BeginTest()
    {
        lock (Gate)
        {
            Expected.Clear();
            Seen.Clear();
        }
    }

    /// <summary>Throws when an error logged since the last check was not expected; with <paramref name="final"/>, also when an expected one never came.</summary>
    public static void Check(bool final)
    {
        string? failure = null;
        lock (Gate)
        {
            var unexpected = new List<string>();
            foreach (var message in Pending)
            {
                bool matched = false;
                for (int i = 0; i < Expected.Count; i++)
                    if (message.Contains(Expected[i], StringComparison.Ordinal)) { Seen[i] = true; matched = true; }
                if (!matched) unexpected.Add(message);
            }
            Pending.Clear();
            var missing = new List<string>();
            if (final)
                for (int i = 0; i < Expected.Count; i++)
                    if (!Seen[i]) missing.Add(Expected[i]);
            if (unexpected.Count > 0)
                failure = unexpected.Count + " unexpected error(s) logged during the test (declare one with LoggedErrors.Expect):\n"
                    + string.Join("\n", unexpected.Take(5).Select(Shorten));
            if (missing.Count > 0)
                failure = (failure == null ? "" : failure + "\n") + "expected error(s) never logged: " + string.Join(", ", missing.Select(m => "\"" + m + "\""));
        }
        if (failure != null) throw new XunitException(failure);
    }

    // A logged exception carries its whole stack; the first lines say enough.
    static string Shorten(string message)
    {
        var lines = message.Split('\n');
        return lines.Length <= 4 ? message : string.Join("\n", lines.Take(4)) + "\n   ...";
    }
}

/// <summary>Applied to the whole test assembly: every test fails on an unexpected logged error.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LoggedErrors.BeginTest();

    public override void After(MethodInfo methodUnderTest) => LoggedErrors.Check(final: true);
}
