using Roost.Platform.Audio;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Toolkit.Sounds;

namespace Roost.Toolkit;

/// <summary>
/// Music and sound effects by name. Music plays on one looping channel and can fade out before it
/// switches; effects play on a second channel that moves on to the next source of its pool while the
/// current one is still sounding, so several effects sound at once. Both channels are muted from the
/// settings screen; the switches are kept through <see cref="Settings"/>.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const float BGM_VOLUME = 0.8f;
    public const float SFX_VOLUME = 1f;
    /// <summary>Effect sources in the pool, the channel's first one included.</summary>
    public const int SFX_SOURCES = 8;

    /// <summary>Where the saved mute switches and the sound table come from; the save data's owner may replace it.</summary>
    public static IAudioSettings Settings { get; set; } = new SavedAudioSettings();

    public AudioData? audioData;
    public ObjectContainer audioSourcePool = null!;
    public AudioSourceData bgm = new();
    public AudioSourceData sfx = new();

    /// <summary>
    /// Waits for the synthesised sound table when the manager wakes (tests and headless runs). The window
    /// does not: its first frames show while the table renders in the background, and music asked for
    /// meanwhile starts as soon as the table is there.
    /// </summary>
    public static bool WaitForSounds = true;

    BgmType _pendingBgm;
    float _pendingFade;
    bool _hasPendingBgm;

    public float BgmVolume => bgm.BaseVolume;
    public float SfxVolume => sfx.BaseVolume;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        audioSourcePool.OnInit(true);
        sfx.audioSourcePool = audioSourcePool;
        bgm.BaseVolume = Settings.isBgmMute ? 0f : BGM_VOLUME;
        sfx.BaseVolume = Settings.isSfxMute ? 0f : SFX_VOLUME;
        if (WaitForSounds || Settings is not SavedAudioSettings || GameSounds.IsReady) audioData = Settings.audioData;
        else GameSounds.Preload();
    }

    /// <summary>The sound table once it can be had without waiting.</summary>
    AudioData? Table
    {
        get
        {
            if (audioData == null && GameSounds.IsReady) audioData = Settings.audioData;
            return audioData;
        }
    }

    protected override void Update()
    {
        if (!_hasPendingBgm || Table == null) return;
        _hasPendingBgm = false;
        PlayBgm(_pendingBgm, _pendingFade);
    }

    // ---------------------------------------------------------------- music

    public void PlayBgm(BgmType type, float fadeOut)
    {
        if (Table == null)
        {
            _pendingBgm = type;
            _pendingFade = fadeOut;
            _hasPendingBgm = true;
            return;
        }
        _hasPendingBgm = false;
        var audio = GetBgmAudio(type);
        if (audio == null) return;
        if (audio == bgm.currentAudio && bgm.IsPlaying) return;
        bgm.SetLoop(true);
        // A negative or undefined fade is taken as none.
        if (!(fadeOut > 0) || bgm.IsMute)
        {
            bgm.SetAudio(audio);
            bgm.Play();
            return;
        }
        float from = bgm.currentAudio != null ? bgm.currentAudio.multiplier : 1f;
        Tweens.Float(from, 0f, fadeOut, v => bgm.Volume = v)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                bgm.SetAudio(audio);
                bgm.Play();
            });
    }

    public void PauseBgm() => bgm.Pause();

    public void UnPauseBgm() => bgm.Play();

    public void StopBgm() => bgm.Stop();

    // ---------------------------------------------------------------- effects

    public Audio? PlaySfx(SfxType type)
    {
        var audio = GetSfxAudio(type);
        if (audio == null) return null;
        sfx.SetAudio(audio);
        sfx.Play();
        return audio;
    }

    public void PlayRandomSfx(List<SfxType> sfxTypes)
    {
        if (sfxTypes == null || sfxTypes.Count == 0) return;
        PlaySfx(sfxTypes[GameRandom.Range(0, sfxTypes.Count)]);
    }

    public void StopSfx(SfxType type)
    {
        if (type == SfxType.None)
        {
            sfx.Stop();
            return;
        }
        var audio = GetSfxAudio(type);
        if (audio != null && audio == sfx.currentAudio) sfx.Stop();
    }

    // ---------------------------------------------------------------- volumes

    public bool IsBgmMute() => bgm.IsMute;

    public bool IsSfxMute() => sfx.IsMute;

    public void ToggleBgmVolume(bool isMute)
    {
        bgm.BaseVolume = isMute ? 0f : BGM_VOLUME;
        Settings.isBgmMute = isMute;
    }

    public void ToggleSfxVolume(bool isMute)
    {
        sfx.BaseVolume = isMute ? 0f : SFX_VOLUME;
        Settings.isSfxMute = isMute;
    }

    // ---------------------------------------------------------------- lookups

    Audio? GetBgmAudio(BgmType type) => Table is { } t ? GetAudio(t.BgmAudioDict, type) : null;

    Audio? GetSfxAudio(SfxType type) => Table is { } t ? GetAudio(t.SfxAudioDict, type) : null;

    Audio? GetEnvironmentAudio(EnvironmentType type) => Table is { } t ? GetAudio(t.EnvironmentAudioDict, type) : null;

    static Audio? GetAudio<T>(IReadOnlyDictionary<T, Audio> dictionary, T type) where T : struct, Enum =>
        dictionary.TryGetValue(type, out var audio) ? audio : null;

    // ---------------------------------------------------------------- scene set-up

    /// <summary>
    /// Builds the manager's object: a "Music" source and an "Sfx" source, the latter the first member
    /// of the pool's one group of <see cref="SFX_SOURCES"/> effect sources.
    /// </summary>
    public static readonly Template<AudioManager> Template = new("AudioManager", parent =>
    {
        var go = new GameObject("AudioManager");
        if (parent != null) go.transform.SetParent(parent, false);
        var music = new GameObject("Music");
        music.transform.SetParent(go.transform, false);
        var effects = new GameObject("Sfx");
        effects.transform.SetParent(go.transform, false);

        var pool = go.AddComponent<ObjectContainer>();
        pool.MainObjects = new[] { effects };
        pool.Amounts = new[] { SFX_SOURCES };

        var manager = go.AddComponent<AudioManager>();
        manager.audioSourcePool = pool;
        manager.bgm.audioSource = music.AddComponent<AudioSource>();
        manager.sfx.audioSource = effects.AddComponent<AudioSource>();
        return manager;
    });
}
