using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Base of the scene managers reached from anywhere. <see cref="Ins"/> finds the first active instance in
/// the loaded scenes on first use and keeps it for the rest of the run; it never creates one. Before the
/// manager's scene is loaded it is null.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour
{
    static T? _instance;

    /// <summary>How many searches have run (a found instance stops further searches).</summary>
    internal static int searchCount;

    static Singleton()
    {
        // A fresh engine (between test runs) starts with no instance, as a fresh process does.
        Engine.Resetting += () => { _instance = null; searchCount = 0; };
    }

    public static T Ins
    {
        get
        {
            if (_instance == null)
            {
                searchCount++;
                _instance = GameObject.FindFirstObjectByType<T>();
            }
            return _instance!;
        }
    }

    /// <summary>Whether an instance has been found (without searching).</summary>
    public static bool HasInstance => _instance != null;
}
