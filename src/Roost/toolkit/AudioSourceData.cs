using Roost.Platform.Audio;

namespace Roost.Toolkit;

/// <summary>
/// One channel of the audio manager: its current source, the pool it borrows further sources from
/// (effects only), the entry it played last and its base volume (0 when muted).
/// The source volume is always base volume × the value written to <see cref="Volume"/>.
/// </summary>
[Serializable]
public sealed class AudioSourceData
{
    public AudioSource? audioSource;
    public ObjectContainer? audioSourcePool;
    public Audio? currentAudio;
    public float baseVolume;

    public bool IsPlaying => audioSource != null && audioSource.isPlaying;

    public void SetLoop(bool loop)
    {
        if (audioSource != null) audioSource.loop = loop;
    }

    /// <summary>
    /// Puts an entry on the channel. A pooled channel whose source is still sounding moves on to the
    /// next free pool member and lets the old source play to the end.
    /// </summary>
    public void SetAudio(Audio? audio)
    {
        if (audio == null) return;
        if (audioSourcePool != null && audioSource != null && audioSource.isPlaying)
        {
            var next = audioSourcePool.Pop(0);
            audioSourcePool.Push(0, audioSource.transform);
            if (next.AudioSource != null) audioSource = next.AudioSource;
        }
        currentAudio = audio;
        if (audioSource == null) return;
        audioSource.clip = audio.clip;
        Volume = audio.multiplier;
    }

    public void Play() => audioSource?.Play();

    public void Pause() => audioSource?.Pause();

    public void Stop() => audioSource?.Stop();

    public float BaseVolume
    {
        get => baseVolume;
        set
        {
            float was = baseVolume;
            baseVolume = value;
            Volume = currentAudio != null ? currentAudio.multiplier : 1f;
            FollowOnOtherSources(was, value);
        }
    }

    /// <summary>
    /// Effects still sounding on the pool's other sources take the new level at once: muting silences
    /// everything, not only the last effect. A source silenced by a mute stays silent until it is next used.
    /// </summary>
    void FollowOnOtherSources(float was, float now)
    {
        if (audioSourcePool == null || audioSourcePool.Data.Count == 0) return;
        var members = audioSourcePool.Data[0];
        float ratio = was > 0f ? now / was : 0f;
        for (int i = 0; i < members.Count; i++)
        {
            var source = members[i].AudioSource;
            if (source == null || source == audioSource) continue;
            source.volume *= ratio;
        }
    }

    /// <summary>Reads the current source's volume; writing v sets it to base volume × v.</summary>
    public float Volume
    {
        get => audioSource != null ? audioSource.volume : 0f;
        set
        {
            if (audioSource != null) audioSource.volume = baseVolume * value;
        }
    }

    public bool IsMute => audioSource == null || audioSource.volume < 0.01f || audioSource.mute;
}
