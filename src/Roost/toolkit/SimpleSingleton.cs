using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>A singleton base whose subclass registers itself in <see cref="_instance"/>; no search.</summary>
public abstract class SimpleSingleton<T> : Behaviour where T : Behaviour
{
    protected static T? _instance;

    static SimpleSingleton()
    {
        Engine.Resetting += () => _instance = null;
    }

    /// <summary>The registered instance, or null until the subclass has stored itself.</summary>
    public static T? Ins => _instance;
}
