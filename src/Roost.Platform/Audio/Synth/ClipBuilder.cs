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
    /// <summary>The mix so far (gathered notes are rendered first).</summary>
    public Span<float> Samples
    {
        get
        {
            Flush();
            return _buffer;
        }
    }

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
    /// <remarks>
    /// Notes are gathered and rendered together before the next effect or the build: each distinct
    /// note (same tone, pitch and length) once, on all cores, then added in the order given, so the
    /// result is the same on every run. Music repeats its notes, which keeps start-up short.
    /// </remarks>
    public ClipBuilder Note(Tone tone, double hz, float start, float length, float velocity = 1f)
    {
        ArgumentNullException.ThrowIfNull(tone);
        if (!(hz > 0) || !(length >= 0) || !float.IsFinite(start) || !float.IsFinite(velocity))
            throw new ArgumentOutOfRangeException(nameof(hz), "note needs hz > 0, length >= 0, a finite start and velocity");
        _pending.Add(new PendingNote(new NoteKey(tone, hz, length), (long)Math.Round(start * SampleRate), velocity));
        return this;
    }

    readonly record struct NoteKey(Tone Tone, double Hz, float Length);
    readonly record struct PendingNote(NoteKey Key, long At, float Velocity);

    readonly List<PendingNote> _pending = new();

    // Notes rendered at once: each distinct note is rendered once and mixed at every place it plays; a
    // bounded batch keeps the memory of a long clip's many notes low.
    const int NotesPerBatch = 16;

    void Flush()
    {
        if (_pending.Count == 0) return;
        var index = new Dictionary<NoteKey, int>();
        var keys = new List<NoteKey>();
        var uses = new List<List<int>>();
        for (int p = 0; p < _pending.Count; p++)
        {
            var key = _pending[p].Key;
            if (!index.TryGetValue(key, out int k))
            {
                k = keys.Count;
                index.Add(key, k);
                keys.Add(key);
                uses.Add(new List<int>());
            }
            uses[k].Add(p);
        }
        int rate = SampleRate;
        var rendered = new float[Math.Min(NotesPerBatch, keys.Count)][];
        var lengths = new int[rendered.Length];
        var pool = System.Buffers.ArrayPool<float>.Shared;
        for (int first = 0; first < keys.Count; first += NotesPerBatch)
        {
            int count = Math.Min(NotesPerBatch, keys.Count - first);
            Parallel.For(0, count, i =>
            {
                var k = keys[first + i];
                int length = (int)Math.Ceiling(k.Tone.Envelope.End(k.Length) * rate) + 1;
                var note = pool.Rent(length);
                Array.Clear(note, 0, length);
                ToneRenderer.Render(k.Tone, k.Hz, 0, k.Length, 1f, note.AsSpan(0, length), rate, wrap: false);
                rendered[i] = note;
                lengths[i] = length;
            });
            for (int i = 0; i < count; i++)
            {
                foreach (int p in uses[first + i]) AddInto(rendered[i].AsSpan(0, lengths[i]), _pending[p].At, _pending[p].Velocity);
                pool.Return(rendered[i]);
                rendered[i] = null!;
            }
        }
        _pending.Clear();
    }

    void AddInto(ReadOnlySpan<float> note, long at, float velocity)
    {
        int n = _buffer.Length;
        if (Loop)
        {
            long first = at % n;
            if (first < 0) first += n;
            int p = (int)first;
            for (int i = 0; i < note.Length; i++)
            {
                _buffer[p] += note[i] * velocity;
                if (++p == n) p = 0;
            }
        }
        else
        {
            int from = (int)Math.Clamp(-at, 0, note.Length);
            for (int i = from; i < note.Length; i++)
            {
                long p = at + i;
                if (p >= n) break;
                _buffer[p] += note[i] * velocity;
            }
        }
    }

    public ClipBuilder Reverb(float wet, float room = 0.5f, float damping = 0.5f)
    {
        Flush();
        Synth.Reverb.Apply(_buffer, SampleRate, wet, room, damping, Loop);
        return this;
    }

    public ClipBuilder Echo(float delaySeconds, float feedback, float wet)
    {
        Flush();
        Synth.Echo.Apply(_buffer, SampleRate, delaySeconds, feedback, wet, Loop);
        return this;
    }

    /// <summary>Gentle low-pass over the whole mix (6 dB per octave) to take the edge off.</summary>
    public ClipBuilder Soften(float cutoffHz)
    {
        Flush();
        var f = new OnePole(cutoffHz, SampleRate);
        if (Loop)
            for (int i = Math.Max(0, _buffer.Length - SampleRate / 10); i < _buffer.Length; i++) f.Lowpass(_buffer[i]);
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
        Flush();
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
