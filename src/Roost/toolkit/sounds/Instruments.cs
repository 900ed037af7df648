using Roost.Platform.Audio.Synth;

namespace Roost.Toolkit.Sounds;

/// <summary>The game's instruments: soft, round tones in the spirit of a toy box.</summary>
internal static class Instruments
{
    /// <summary>Wooden mallet: a sine with a quick bright knock and a fast-fading fourth partial.</summary>
    public static readonly Tone Marimba = new()
    {
        Wave = Waveform.Sine,
        Wave2 = Waveform.Sine, Ratio2 = 3.99f, Level2 = 0.28f, Decay2 = 0.04f,
        FmRatio = 1f, FmIndex = 1.2f, FmDecay = 0.015f,
        Envelope = new Envelope(0.002f, 0.28f, 0f, 0.06f),
    };

    /// <summary>Small bright bell for sparkles and rewards.</summary>
    public static readonly Tone Bell = new()
    {
        Wave = Waveform.Sine,
        FmRatio = 3.5f, FmIndex = 1.3f, FmDecay = 0.15f,
        Wave2 = Waveform.Sine, Ratio2 = 2f, Level2 = 0.15f, Decay2 = 0.3f,
        Cutoff = 7500f,
        Envelope = new Envelope(0.002f, 0.45f, 0f, 0.12f),
    };

    /// <summary>Glockenspiel bar: clear and sweet, with the bar's inharmonic overtone.</summary>
    public static readonly Tone Glock = new()
    {
        Wave = Waveform.Sine,
        Wave2 = Waveform.Sine, Ratio2 = 2.76f, Level2 = 0.22f, Decay2 = 0.12f,
        FmRatio = 1f, FmIndex = 0.4f, FmDecay = 0.05f,
        Envelope = new Envelope(0.0015f, 0.6f, 0f, 0.15f),
    };

    /// <summary>Thumb piano pluck for the game's melody.</summary>
    public static readonly Tone Kalimba = new()
    {
        Wave = Waveform.Triangle,
        Wave2 = Waveform.Sine, Ratio2 = 5.4f, Level2 = 0.12f, Decay2 = 0.03f,
        Cutoff = 1800f, CutoffEnv = 2500f, FilterDecay = 0.06f,
        Envelope = new Envelope(0.002f, 0.35f, 0f, 0.08f),
    };

    /// <summary>Warm chord bed: two detuned saws under a low filter, slow to rise.</summary>
    public static readonly Tone Pad = new()
    {
        Wave = Waveform.Saw, DetuneCents = 9f,
        Cutoff = 900f, Q = 0.6f,
        VibratoHz = 0.35f, VibratoCents = 4f,
        Envelope = new Envelope(0.35f, 1.2f, 0.75f, 0.7f),
        Gain = 0.32f,
    };

    /// <summary>Round plucked bass.</summary>
    public static readonly Tone Bass = new()
    {
        Wave = Waveform.Triangle,
        Wave2 = Waveform.Sine, Ratio2 = 1f, Level2 = 0.5f,
        Cutoff = 650f, CutoffEnv = 500f, FilterDecay = 0.08f,
        Envelope = new Envelope(0.004f, 0.4f, 0.25f, 0.09f),
        Gain = 0.8f,
    };

    /// <summary>Soft shaker tick for the beat.</summary>
    public static readonly Tone Shaker = new()
    {
        Noise = 1f, NoiseFilter = FilterMode.Highpass, NoiseCutoff = 6000f, NoiseQ = 0.7f,
        Envelope = new Envelope(0.003f, 0.025f, 0f, 0.02f),
        Gain = 0.5f,
        Seed = 7,
    };

    /// <summary>Airy flute-like lead: sine with breath and a late vibrato.</summary>
    public static readonly Tone Whistle = new()
    {
        Wave = Waveform.Sine,
        Wave2 = Waveform.Sine, Ratio2 = 2f, Level2 = 0.08f,
        Noise = 0.05f, PinkNoise = true, NoiseFilter = FilterMode.Bandpass, NoiseCutoff = 2500f, NoiseQ = 1.2f,
        VibratoHz = 5.2f, VibratoCents = 14f, VibratoDelay = 0.18f,
        Envelope = new Envelope(0.04f, 0.5f, 0.7f, 0.18f),
        Seed = 11,
    };

    /// <summary>A bird's voice: pure sine with a touch of throat; pitch comes from each chirp's curve.</summary>
    public static Tone Chirp(params PitchPoint[] curve) => new()
    {
        Wave = Waveform.Sine,
        FmRatio = 2f, FmIndex = 0.35f,
        Wave2 = Waveform.Sine, Ratio2 = 2f, Level2 = 0.06f,
        Pitch = curve,
        Envelope = new Envelope(0.006f, 0.08f, 0.6f, 0.025f),
    };

    /// <summary>Breathy noise swept through a band-pass, for whooshes and puffs.</summary>
    public static Tone Air(float fromHz, float toHz, float q, float attack, float release, uint seed) => new()
    {
        Noise = 1f, PinkNoise = true, NoiseFilter = FilterMode.Bandpass,
        NoiseCutoff = fromHz, NoiseCutoffEnd = toHz, NoiseQ = q,
        Envelope = new Envelope(attack, 0f, 1f, release),
        Seed = seed,
    };
}
