using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Tween;

/// <summary>
/// Punch and shake offsets. Both are a run of legs from one offset to the next: a punch swings to the punch
/// vector and back past zero, weaker each time; a shake jumps between random directions, roughly opposite
/// each other. Later legs last longer (leg i weighs i + 1), and the last leg always returns to zero, so the
/// target ends exactly where it started.
/// </summary>
internal static class Vibration
{
    /// <summary>Number of legs: vibrato per second over the duration, at least two.</summary>
    public static int Legs(float duration, int vibrato) => Math.Max(2, (int)(Math.Max(0, vibrato) * duration));

    /// <summary>Draws the shake offsets into the slot's buffer (seeded game random, so a run repeats).</summary>
    public static void FillShake(ref TweenSlot s, Vector3 strength, float randomness, bool fadeOut, int legs)
    {
        var b = TweenManager.Buffers(s.index);
        if (b.points == null || b.points.Length < legs) b.points = new Vector3[Math.Max(legs, 8)];
        var buf = b.points;
        randomness = Math.Clamp(randomness, 0f, 180f);
        Vector3 dir = RandomDirection();
        for (int i = 0; i < legs - 1; i++)
        {
            if (i > 0)
            {
                // Turn the opposite of the last direction by up to "randomness" degrees about a random axis across it.
                var back = -dir;
                var axis = Vector3.Normalize(Vector3.Cross(back, RandomDirection()));
                if (!float.IsFinite(axis.X)) axis = Perpendicular(back);
                float angle = GameRandom.Range(-randomness, randomness) * Mathf.Deg2Rad;
                dir = Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(axis, angle)));
            }
            float decay = fadeOut ? (legs - i) / (float)legs : 1f;
            buf[i] = dir * strength * decay;
        }
        buf[legs - 1] = Vector3.Zero;
        s.count = legs;
    }

    /// <summary>The offset at eased progress e.</summary>
    public static Vector3 Offset(ref TweenSlot s, float e)
    {
        int n = s.count;
        if (e <= 0f) return Vector3.Zero;
        if (e >= 1f) return Vector3.Zero;
        // Cumulative share of legs 0..k-1 is k(k+1) / (n(n+1)).
        float total = n * (n + 1f);
        int k = (int)((-1f + MathF.Sqrt(1f + 4f * e * total)) * 0.5f);
        if (k < 0) k = 0;
        while (k > 0 && k * (k + 1f) / total > e) k--;
        while (k < n - 1 && (k + 1f) * (k + 2f) / total <= e) k++;
        float a = k * (k + 1f) / total, b = (k + 1f) * (k + 2f) / total;
        float f = (e - a) / (b - a);
        f = (1f - MathF.Cos(f * MathF.PI)) * 0.5f; // ease each leg in and out, so turns are smooth
        var from = k == 0 ? Vector3.Zero : Target(ref s, k - 1);
        var to = Target(ref s, k);
        return Vector3.Lerp(from, to, f);
    }

    static Vector3 Target(ref TweenSlot s, int i)
    {
        int n = s.count;
        if (i >= n - 1) return Vector3.Zero;
        bool shake = s.prop is TweenProp.ShakePosition or TweenProp.ShakeScale or TweenProp.ShakeRotation;
        if (shake) return TweenManager.Buffers(s.index).points![i];
        if (i == 0) return s.param;
        float decay = (n - i) / (float)n;
        return (i & 1) == 1 ? -s.param * decay * s.p0 : s.param * decay;
    }

    static Vector3 RandomDirection()
    {
        float z = GameRandom.Range(-1f, 1f);
        float a = GameRandom.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    static Vector3 Perpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
