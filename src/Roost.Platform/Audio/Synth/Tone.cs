namespace Roost.Platform.Audio.Synth;

/// <summary>A point of a pitch curve: at <see cref="Time"/> seconds into the note the pitch is the note's frequency times <see cref="Ratio"/>.</summary>
public readonly struct PitchPoint
{
    public readonly float Time;
    public readonly float Ratio;

    public PitchPoint(float time, float ratio)
    {
        if (!(time >= 0) || !(ratio > 0)) throw new ArgumentOutOfRangeException(nameof(ratio), "pitch point needs time >= 0 and ratio > 0");
        Time = time;
        Ratio = ratio;
    }
}

/// <summary>
/// An instrument: one description of how a note sounds, played at any pitch and length by
/// <see cref="ClipBuilder.Note"/>. A main oscillator (optionally phase-modulated by a sine for bells and
/// chirps, optionally doubled and detuned for warmth), a second oscillator at a frequency ratio, filtered
/// noise, a filter with its own decaying sweep, a pitch curve, vibrato and an amplitude envelope.
/// Immutable once built (variations with <c>with</c>); rendering reads it and allocates nothing.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float PulseWidth { get; init; } = 0.5f;
    /// <summary>Detuned double of the main oscillator, in cents; 0 for none.</summary>
    public float DetuneCents { get; init; }

    public Waveform Wave2 { get; init; } = Waveform.Sine;
    /// <summary>Frequency of the second oscillator relative to the note.</summary>
    public float Ratio2 { get; init; } = 2f;
    /// <summary>Level of the second oscillator; 0 for none.</summary>
    public float Level2 { get; init; }
    /// <summary>Time constant of the second oscillator's own fall, seconds; 0 keeps it at its level.</summary>
    public float Decay2 { get; init; }

    /// <summary>Modulator frequency relative to the note; 0 for no phase modulation.</summary>
    public float FmRatio { get; init; }
    /// <summary>Modulation depth in radians at the note start.</summary>
    public float FmIndex { get; init; }
    /// <summary>Time constant of the modulation depth's fall, seconds; 0 keeps it constant.</summary>
    public float FmDecay { get; init; }

    /// <summary>Pitch curve, points in time order; empty or null for a steady pitch.</summary>
    public PitchPoint[]? Pitch { get; init; }
    public float VibratoHz { get; init; }
    public float VibratoCents { get; init; }
    /// <summary>Seconds before vibrato starts to fade in.</summary>
    public float VibratoDelay { get; init; }

    /// <summary>Level of the noise layer; 0 for none.</summary>
    public float Noise { get; init; }
    public bool PinkNoise { get; init; }
    public FilterMode NoiseFilter { get; init; } = FilterMode.Bandpass;
    /// <summary>Centre or cutoff of the noise filter, Hz; 0 leaves the noise unfiltered.</summary>
    public float NoiseCutoff { get; init; }
    /// <summary>Noise filter cutoff reached at the end of the note (a sweep); 0 keeps it steady.</summary>
    public float NoiseCutoffEnd { get; init; }
    public float NoiseQ { get; init; } = 1f;
    /// <summary>Time constant of the noise layer's own fall, seconds; 0 follows the main envelope only.</summary>
    public float NoiseDecay { get; init; }

    public FilterMode Filter { get; init; } = FilterMode.Lowpass;
    /// <summary>Cutoff of the tone filter, Hz; 0 for no filter.</summary>
    public float Cutoff { get; init; }
    /// <summary>Extra cutoff at the note start, falling away with <see cref="FilterDecay"/>.</summary>
    public float CutoffEnv { get; init; }
    public float FilterDecay { get; init; } = 0.1f;
    public float Q { get; init; } = 0.707f;

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.3f);
    public float Gain { get; init; } = 1f;
    /// <summary>Seed of the noise layer; each note mixes in its start so repeated notes differ but renders repeat.</summary>
    public uint Seed { get; init; } = 1;
}
