namespace Roost.Platform.Audio.Synth;

/// <summary>
/// Renders notes and effects into a buffer and turns it into an <see cref="AudioClip"/>, once, at start-up.
/// A loop buffer wraps every note tail and effect tail round to its start, so the clip repeats seamlessly.
/// <code>
/// var clip = new ClipBuilder(0.4f).Note(bell, Pitch.Hz(84), 0, 0.1f).Reverb(0.2f).Build("Ding", -16);
/// </code>
/// </summary>
public sealed class ClipBuilder
{
    public const int DefaultSampleRate = 44100;

    readonly float[] _buffer;

    public int SampleRate { get; }
    public bool Loop { get; }
    public float Seconds => (float)_buffer.Length / SampleRate;
    public Span<float> Samples => _buffer;

    public ClipBuilder(float seconds, int sampleRate = DefaultSampleRate, bool loop = false)
        : this(SamplesFor(seconds, sampleRate), sampleRate, loop) { }

    public ClipBuilder(int sampleCount, int sampleRate, bool loop)
    {
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be within " + AudioClip.MinSampleRate + ".." + AudioClip.MaxSampleRate);
        if (sampleCount <= 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), "a clip needs at least one sample");
        _buffer = new float[sampleCount];
        SampleRate = sampleRate;
        Loop = loop;
    }

    static int SamplesFor(float seconds, int sampleRate)
    {
        if (!(seconds > 0) || seconds > 600) throw new ArgumentOutOfRangeException(nameof(seconds), "clip length must be within (0, 600] seconds");
        return (int)Math.Round(seconds * sampleRate);
    }

    /// <summary>Adds one note: <paramref name="start"/> and <paramref name="length"/> in seconds (the release rings on after the length).</summary>
    public ClipBuilder Note(Tone tone, double hz, float start, float length, float velocity = 1f)
    {
        long at = (long)Math.Round(start * SampleRate);
        ToneRenderer.Render(tone, hz, at, length, velocity, _buffer, SampleRate, Loop);
        return this;
    }

    public ClipBuilder Reverb(float wet, float room = 0.5f, float damping = 0.5f)
    {
        Synth.Reverb.Apply(_buffer, SampleRate, wet, room, damping, Loop);
        return this;
    }

    public ClipBuilder Echo(float delaySeconds, float feedback, float wet)
    {
        Synth.Echo.Apply(_buffer, SampleRate, delaySeconds, feedback, wet, Loop);
        return this;
    }

    /// <summary>Gentle low-pass over the whole mix (6 dB per octave) to take the edge off.</summary>
    public ClipBuilder Soften(float cutoffHz)
    {
        var f = new OnePole(cutoffHz, SampleRate);
        if (Loop)
            for (int i = 0; i < _buffer.Length; i++) f.Lowpass(_buffer[i]);
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] = f.Lowpass(_buffer[i]);
        return this;
    }

    /// <summary>
    /// Finishes the clip: removes any DC offset, trims trailing silence and fades the ends of a one-shot
    /// to exact zero, then scales it so its loudest 50 ms reach <paramref name="rmsPeakDb"/> without its
    /// peak passing <paramref name="peakCeilingDb"/>. The builder can be built again only after new notes.
    /// </summary>
    public AudioClip Build(string name, float rmsPeakDb, float peakCeilingDb = -3f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(peakCeilingDb <= 0) || !(rmsPeakDb < peakCeilingDb))
            throw new ArgumentOutOfRangeException(nameof(rmsPeakDb), "levels must satisfy rms < peak ceiling <= 0 dBFS");
        for (int i = 0; i < _buffer.Length; i++)
            if (!float.IsFinite(_buffer[i])) throw new InvalidOperationException("clip \"" + name + "\" rendered a non-finite sample");

        Span<float> s = _buffer;
        if (!Loop)
        {
            int end = s.Length;
            float floor = Math.Max(Loudness.Peak(s) * 1e-4f, 1e-7f);
            while (end > 1 && Math.Abs(s[end - 1]) < floor) end--;
            s = s[..end];
        }

        float mean = Loudness.Mean(s);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;

        if (!Loop)
        {
            Fade(s, Math.Min(s.Length / 4, (int)(0.002f * SampleRate)), atStart: true);
            Fade(s, Math.Min(s.Length / 4, (int)(0.012f * SampleRate)), atStart: false);
        }

        float rms = Loudness.WindowRmsPeak(s, SampleRate);
        float peak = Loudness.Peak(s);
        if (rms <= 0 || peak <= 0) throw new InvalidOperationException("clip \"" + name + "\" is silent");
        float gain = Math.Min(Loudness.FromDb(rmsPeakDb) / rms, Loudness.FromDb(peakCeilingDb) / peak);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;

        return new AudioClip(name, s, SampleRate);
    }

    static void Fade(Span<float> s, int n, bool atStart)
    {
        if (n <= 0) return;
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            k = k * k * (3 - 2 * k);
            if (atStart) s[i] *= k;
            else s[s.Length - 1 - i] *= k;
        }
        if (atStart) s[0] = 0;
        else s[^1] = 0;
    }
}
