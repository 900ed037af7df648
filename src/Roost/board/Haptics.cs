namespace Roost.Board;

/// <summary>
/// Haptic impacts of the board. The desktop has no vibration motor, so an impact is only counted;
/// the device services take this over where one exists.
/// </summary>
public static class Haptics
{
    /// <summary>Switched by the settings; off means no impact is played or counted.</summary>
    public static bool enabled = true;

    public static int LightCount { get; private set; }
    public static int HeavyCount { get; private set; }

    public static void LightImpact()
    {
        if (enabled) LightCount++;
    }

    public static void HeavyImpact()
    {
        if (enabled) HeavyCount++;
    }

    public static void ResetCounts()
    {
        LightCount = 0;
        HeavyCount = 0;
    }
}
