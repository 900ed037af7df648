namespace Roost.Platform.Audio;

/// <summary>
/// Every registered source's voice, mixed to one mono stream at <see cref="sampleRate"/>.
/// The device pulls buffers from it (or, when silent, only moves playback on). A global pause
/// fades out over one buffer and then holds every voice where it is. The mix bus saturates
/// softly instead of clipping when many sounds stack up. Mixing allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioVoice> _voices = new(64);
    float _masterNow = 1f;
    float _volume = 1f;

    public int sampleRate { get; }

    /// <summary>Holds every source where it is; sources still count as playing.</summary>
    public bool paused { get; set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public int VoiceCount => _voices.Count;

    public AudioMixer(int sampleRate)
    {
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
    }

    internal void Add(AudioVoice v)
    {
        if (v.registered) return;
        v.registered = true;
        _voices.Add(v);
    }

    internal void Remove(AudioVoice v)
    {
        if (!v.registered) return;
        v.registered = false;
        _voices.Remove(v);
    }

    /// <summary>Number of registered voices playing now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Count; i++)
                if (_voices[i].IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (output.IsEmpty) return;
        float target = paused ? 0f : _volume;
        if (paused && _masterNow <= 0f) return;

        // Voices mix at unit master; the master ramp is applied to the sum.
        for (int i = 0; i < _voices.Count; i++) _voices[i].Mix(output, sampleRate, 1f);

        float m0 = _masterNow;
        float dm = (target - m0) / output.Length;
        for (int i = 0; i < output.Length; i++)
            output[i] = SoftClip(output[i] * (m0 + dm * (i + 1)));
        _masterNow = target;
    }

    /// <summary>Moves every playing voice on by <paramref name="frames"/> samples, as if mixed (silent device).</summary>
    public void Advance(long frames)
    {
        if (frames <= 0) return;
        if (paused)
        {
            _masterNow = 0f;
            return;
        }
        _masterNow = _volume;
        for (int i = 0; i < _voices.Count; i++) _voices[i].Advance(frames, sampleRate);
    }

    /// <summary>Stops and forgets every voice (a fresh world between tests).</summary>
    public void Clear()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            _voices[i].Reset();
            _voices[i].registered = false;
        }
        _voices.Clear();
        paused = false;
        _volume = 1f;
        _masterNow = 1f;
    }

    const float Knee = 0.75f;

    /// <summary>Transparent below 0.75, then bends smoothly towards ±1; never reaches past it.</summary>
    public static float SoftClip(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee) return x;
        float over = a - Knee;
        float y = Knee + over / (1f + over / (1f - Knee));
        return x < 0 ? -y : y;
    }
}
