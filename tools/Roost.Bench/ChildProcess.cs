using System.Diagnostics;
using System.Globalization;

namespace Roost.Bench;

/// <summary>
/// One measured run in a process of its own, so each figure starts cold and owns its footprint: this
/// tool again (--child NAME) or the game. Children print "bench: key value" lines; the parent also
/// times the process itself up to a line it waits for.
/// </summary>
sealed class ChildProcess
{
    public readonly Dictionary<string, double> Figures = new(StringComparer.Ordinal);
    public readonly List<string> Output = new();
    public double? MarkMs;
    public string? Failure;
    public bool Exited;

    public double this[string key] => Figures.TryGetValue(key, out var v) ? v : double.NaN;

    /// <summary>This tool in child mode.</summary>
    public static ChildProcess Bench(string child, int frames, TimeSpan timeout)
    {
        var args = new List<string> { "--child", child, "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        string exe = Environment.ProcessPath!;
        // Started as "dotnet Roost.Bench.dll": the host needs the tool's own assembly before the child's arguments.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            args.Insert(0, typeof(ChildProcess).Assembly.Location);
        return Run(exe, args.ToArray(), null, null, timeout);
    }

    /// <summary>The game's own executable beside this tool.</summary>
    public static string GamePath => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Roost.exe" : "Roost");

    /// <summary>
    /// Runs a process; <paramref name="mark"/> is a text whose first appearance (stdout or stderr) is timed
    /// from the start; <paramref name="stopAt"/> ends the run politely (SIGTERM) once a line contains it.
    /// </summary>
    public static ChildProcess Run(string exe, string[] args, string? mark, string? stopAt, TimeSpan timeout)
    {
        var result = new ChildProcess();
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + exe);
        var gate = new object();
        bool stopping = false;
        void OnLine(string? line)
        {
            if (line == null) return;
            double at = sw.Elapsed.TotalMilliseconds;
            lock (gate)
            {
                result.Output.Add(line);
                if (mark != null && result.MarkMs == null && line.Contains(mark, StringComparison.Ordinal)) result.MarkMs = at;
                if (line.StartsWith("bench: ", StringComparison.Ordinal))
                {
                    var parts = line.Substring(7).Split(' ', 2);
                    if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                        result.Figures[parts[0]] = v;
                }
                if (stopAt != null && !stopping && line.Contains(stopAt, StringComparison.Ordinal))
                {
                    stopping = true;
                    result.Figures["stop.ms"] = at;
                    result.Figures["peak.stop.mb"] = PeakOf(p.Id) / 1048576.0;
                    SendTerm(p.Id);
                }
            }
        }
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            result.Failure = "timed out after " + timeout.TotalSeconds + " s";
            p.WaitForExit();
        }
        else
        {
            p.WaitForExit(); // drains the redirected output
            result.Exited = true;
            if (p.ExitCode != 0 && !stopping) result.Failure = "exit code " + p.ExitCode;
        }
        return result;
    }

    static void SendTerm(int pid)
    {
        try { Process.Start("kill", new[] { "-TERM", pid.ToString(CultureInfo.InvariantCulture) })?.WaitForExit(); }
        catch (Exception) { }
    }

    /// <summary>Peak resident bytes of a running process (Linux), 0 when unknown.</summary>
    static long PeakOf(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/" + pid + "/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception) { }
        return 0;
    }

    /// <summary>The last output lines, for a failure note.</summary>
    public string Tail(int n = 6) => string.Join("\n    ", Output.Skip(Math.Max(0, Output.Count - n)));
}
