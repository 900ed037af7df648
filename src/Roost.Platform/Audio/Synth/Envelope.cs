namespace Roost.Platform.Audio.Synth;

/// <summary>
/// Amplitude envelope: a short rise, an exponential fall towards the sustain level while the note
/// is held, then a release that reaches exactly zero (so a note never ends on a click).
/// A pure function of time, so the same note always renders the same samples.
/// </summary>
public readonly struct Envelope
{
    /// <summary>Rise time in seconds (at least 1 ms is used, a zero attack clicks).</summary>
    public readonly float Attack;
    /// <summary>Time constant of the fall towards <see cref="Sustain"/>, seconds.</summary>
    public readonly float Decay;
    /// <summary>Held level, 0 to 1.</summary>
    public readonly float Sustain;
    /// <summary>Fade to silence after the note's length, seconds.</summary>
    public readonly float Release;

    public const float MinAttack = 0.001f;
    public const float MinRelease = 0.004f;

    public Envelope(float attack, float decay, float sustain, float release)
    {
        if (!(attack >= 0) || !(decay >= 0) || !(release >= 0) || !(sustain >= 0 && sustain <= 1))
            throw new ArgumentOutOfRangeException(nameof(attack), "envelope times must be >= 0 and sustain within 0..1");
        Attack = Math.Max(attack, MinAttack);
        Decay = decay;
        Sustain = sustain;
        Release = Math.Max(release, MinRelease);
    }

    /// <summary>A plucked or struck sound: instant rise, exponential fall to silence.</summary>
    public static Envelope Pluck(float decay, float release = 0.03f) => new(0.002f, decay, 0, release);

    /// <summary>Level at time t (seconds from note start) of a note held for <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0) return 0;
        if (t < length) return Held(t);
        float r = t - length;
        if (r >= Release) return 0;
        float k = 1 - r / Release;
        return Held(length) * k * k;
    }

    /// <summary>Seconds after the note start at which the level is zero for good.</summary>
    public float End(float length) => Math.Max(length, 0) + Release;

    float Held(float t)
    {
        if (t < Attack)
        {
            // Smooth rise: no corner at the start or at the peak.
            float x = t / Attack;
            return x * x * (3 - 2 * x);
        }
        float d = t - Attack;
        if (Decay <= 0) return Sustain;
        return Sustain + (1 - Sustain) * MathF.Exp(-d / Decay);
    }
}
