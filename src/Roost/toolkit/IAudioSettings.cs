using Roost.Shell;
using Roost.Toolkit.Sounds;

namespace Roost.Toolkit;

/// <summary>
/// Where the audio manager reads and writes the two saved mute switches and finds its sound table.
/// Writing a switch changes the record in memory; storing the record is its owner's business.
/// </summary>
public interface IAudioSettings
{
    bool isBgmMute { get; set; }
    bool isSfxMute { get; set; }
    AudioData audioData { get; }
}

/// <summary>
/// The saved record's switches (reading them loads the save on first use) and the data manager's sound
/// table, which is the synthesised one unless another was set. With no data manager loaded (tools,
/// bare test scenes) the switches are kept in memory instead.
/// </summary>
public sealed class SavedAudioSettings : IAudioSettings
{
    bool _bgmMute, _sfxMute;

    static GameData.SettingData? Saved => DataManager.Ins?.GameData.setting;

    public bool isBgmMute
    {
        get => Saved?.isBgmMute ?? _bgmMute;
        set
        {
            var s = Saved;
            if (s != null) s.isBgmMute = value;
            else _bgmMute = value;
        }
    }

    public bool isSfxMute
    {
        get => Saved?.isSfxMute ?? _sfxMute;
        set
        {
            var s = Saved;
            if (s != null) s.isSfxMute = value;
            else _sfxMute = value;
        }
    }

    public AudioData audioData
    {
        get
        {
            var dm = DataManager.Ins;
            return dm != null ? dm.audioData ??= GameSounds.Default : GameSounds.Default;
        }
    }
}

/// <summary>Switches held in memory only, with a given sound table (the synthesised one by default).</summary>
public sealed class LocalAudioSettings : IAudioSettings
{
    readonly AudioData? _audioData;

    public bool isBgmMute { get; set; }
    public bool isSfxMute { get; set; }

    public LocalAudioSettings(AudioData? audioData = null) { _audioData = audioData; }

    public AudioData audioData => _audioData ?? GameSounds.Default;
}
