using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>Maps time to the phase in [0, 1] at which the looping components read their curves.</summary>
internal static class LoopPhase
{
    /// <summary>The fractional part of (t + offset) / cycle; 0 for a cycle of no length.</summary>
    public static float Of(float t, float offset, float cycle)
    {
        if (!(cycle > 0f)) return 0f;
        float x = (t + offset) / cycle;
        return Mathf.Clamp01(x - MathF.Floor(x));
    }

    public static float Now(bool scaled) => scaled ? Time.time : Time.unscaledTime;
}
