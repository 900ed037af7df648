using Roost.Platform.Core;

namespace Roost.Platform.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> from a scene object. Life cycle: joins the mix when enabled
/// (playing at once with <see cref="playOnAwake"/>), leaves it and stops when disabled or destroyed.
/// A disabled source does not play. <see cref="Play"/> restarts, or resumes after <see cref="Pause"/>;
/// a clip that ends by itself stops and rewinds. Changing the clip stops the old one.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal readonly AudioVoice voice = new();

    /// <summary>Starts the clip when the source is enabled. Off by default: sources here are set up in code.</summary>
    public bool playOnAwake;

    public AudioClip? clip
    {
        get => voice.clip;
        set
        {
            if (ReferenceEquals(value, voice.clip)) return;
            AudioSystem.Sync();
            voice.SetClip(value, AudioSystem.SampleRate);
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => voice.volume;
        set => voice.volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch, 0 to 3 (1 = as recorded).</summary>
    public float pitch
    {
        get => voice.pitch;
        set
        {
            AudioSystem.Sync();
            voice.pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
        }
    }

    public bool loop
    {
        get => voice.loop;
        set
        {
            AudioSystem.Sync();
            voice.loop = value;
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => voice.mute;
        set => voice.mute = value;
    }

    public bool isPlaying
    {
        get
        {
            AudioSystem.Sync();
            return voice.IsPlaying;
        }
    }

    /// <summary>Paused by <see cref="Pause"/> (not by the global pause).</summary>
    public bool isPaused => voice.state == AudioVoice.State.Paused;

    /// <summary>Playback position in seconds; setting it seeks (clamped to the clip).</summary>
    public float time
    {
        get
        {
            AudioSystem.Sync();
            return voice.clip == null ? 0f : (float)(voice.position / voice.clip.frequency);
        }
        set
        {
            AudioSystem.Sync();
            if (voice.clip == null || !float.IsFinite(value)) return;
            double p = Math.Clamp((double)value * voice.clip.frequency, 0, voice.clip.samples - 1);
            voice.position = p;
        }
    }

    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("cannot play a disabled audio source on " + (gameObject?.name ?? "?"));
            return;
        }
        AudioSystem.Sync();
        if (voice.state == AudioVoice.State.Paused) voice.Resume();
        else voice.Play(AudioSystem.SampleRate);
    }

    public void Pause()
    {
        AudioSystem.Sync();
        voice.Pause(AudioSystem.SampleRate);
    }

    public void UnPause()
    {
        if (!isActiveAndEnabled) return;
        AudioSystem.Sync();
        voice.Resume();
    }

    public void Stop()
    {
        AudioSystem.Sync();
        voice.Stop(AudioSystem.SampleRate);
    }

    /// <summary>Copies the settings (not the playback state) of another source, for copies of a template object.</summary>
    public void CopySettingsFrom(AudioSource other)
    {
        ArgumentNullException.ThrowIfNull(other);
        clip = other.clip;
        volume = other.volume;
        pitch = other.pitch;
        loop = other.loop;
        mute = other.mute;
        playOnAwake = other.playOnAwake;
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Sync();
        AudioSystem.Mixer.Add(voice);
        if (playOnAwake && voice.clip != null) voice.Play(AudioSystem.SampleRate);
    }

    protected internal override void OnDisable()
    {
        AudioSystem.Sync();
        voice.Stop(AudioSystem.SampleRate);
        AudioSystem.Mixer.Remove(voice);
    }

    protected internal override void OnDestroy()
    {
        AudioSystem.Mixer.Remove(voice);
    }
}
