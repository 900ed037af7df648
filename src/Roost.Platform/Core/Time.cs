namespace Roost.Platform.Core;

/// <summary>Game time (scaled by <see cref="timeScale"/>) and real time of the current frame.</summary>
public static class Time
{
    public const float fixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game clock takes in one step; longer stalls are cut to it.</summary>
    public const float maximumDeltaTime = 0.1f;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static double realtimeSinceStartupAsDouble { get; internal set; }
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static int frameCount { get; internal set; }

    /// <summary>True while FixedUpdate callbacks run; deltaTime then reads the fixed step.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    static float _timeScale = 1f;

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or positive");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0;
        realtimeSinceStartupAsDouble = 0;
        frameCount = 0;
        _timeScale = 1f;
        inFixedTimeStep = false;
    }
}
