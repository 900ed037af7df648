using Roost.Platform.Audio;
using Roost.Toolkit.Sounds;

namespace Roost.Toolkit;

/// <summary>Writes every clip of the sound table as a WAV file, to listen to or measure outside the game.</summary>
public static class SoundExport
{
    /// <summary>Writes "sfx_NAME.wav" and "bgm_NAME.wav" into <paramref name="dir"/> (created when missing); returns the paths.</summary>
    public static IReadOnlyList<string> WriteAll(string dir, AudioData? data = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        data ??= GameSounds.Default;
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        foreach (var (type, audio) in data.SfxAudioDict) Write(dir, "sfx_" + type, audio, written);
        foreach (var (type, audio) in data.BgmAudioDict) Write(dir, "bgm_" + type, audio, written);
        foreach (var (type, audio) in data.EnvironmentAudioDict) Write(dir, "env_" + type, audio, written);
        return written;
    }

    static void Write(string dir, string fileName, Audio audio, List<string> written)
    {
        if (audio.clip == null) return;
        string path = Path.Combine(dir, fileName + ".wav");
        WavFile.Write(audio.clip, path);
        written.Add(path);
    }
}
