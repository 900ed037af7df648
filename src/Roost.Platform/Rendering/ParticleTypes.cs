namespace Roost.Platform.Rendering;

/// <summary>A value drawn uniformly between <see cref="min"/> and <see cref="max"/> for each particle.</summary>
public struct FloatRange
{
    public float min, max;

    public FloatRange(float value) { min = value; max = value; }

    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>The value at u in 0..1 between min and max.</summary>
    public readonly float At(float u) => min + (max - min) * u;

    public override readonly string ToString() => min == max ? min.ToString("0.###") : min.ToString("0.###") + ".." + max.ToString("0.###");
}

/// <summary>A number of particles emitted at once, at a time into the effect's cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int minCount, maxCount;

    public ParticleBurst(float time, int count) : this(time, count, count) { }

    public ParticleBurst(float time, int minCount, int maxCount)
    {
        if (minCount < 0 || maxCount < minCount) throw new ArgumentOutOfRangeException(nameof(maxCount), "burst counts must satisfy 0 ≤ min ≤ max");
        this.time = time;
        this.minCount = minCount;
        this.maxCount = maxCount;
    }
}

/// <summary>Where particles start and which way they head.</summary>
public enum EmitterShape
{
    /// <summary>In a disc (or on its rim) in the emitter's local x-y plane, heading outwards within an arc.</summary>
    Circle,

    /// <summary>In a ball (or on its surface), heading outwards in any direction.</summary>
    Sphere,
}

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,

    /// <summary>Adds light: glows, never darkens.</summary>
    Additive,
}
