using Roost.Platform.Core;

namespace Roost.Platform.Audio;

/// <summary>
/// The one mixer and the device it plays on. Starts on the silent device; <see cref="Open"/> tries the
/// sound card and keeps the silent device when there is none, so every audio call works either way.
/// The main loop calls <see cref="Pump"/> once per frame (it feeds the sound card; the silent device
/// keeps time by itself) and <see cref="Close"/> at quit.
/// </summary>
public static class AudioSystem
{
    public const int SampleRate = 44100;

    static readonly SilentSoundDevice Silent = new();

    public static AudioMixer Mixer { get; } = new(SampleRate);
    public static SoundDevice Device { get; private set; } = Silent;
    public static bool IsAudible => Device.IsAudible;

    static AudioSystem()
    {
        Engine.Resetting += OnEngineReset;
    }

    /// <summary>
    /// Opens the sound card when <paramref name="hardware"/> is set and one is present; otherwise stays
    /// silent. Sources made before keep playing on the new device. Returns the device in use.
    /// </summary>
    public static SoundDevice Open(bool hardware)
    {
        if (Device.IsAudible) return Device;
        Silent.Sync(Mixer);
        if (hardware)
        {
            var card = RaylibSoundDevice.TryOpen(SampleRate);
            if (card != null)
            {
                Device = card;
                Debug.Log("audio: playing on the sound card (" + SampleRate + " Hz)");
                return Device;
            }
            Debug.LogWarning("Sound is off: no sound device was found, so the game plays silently");
        }
        return Device;
    }

    /// <summary>Closes the sound card (at quit); playback carries on silently.</summary>
    public static void Close()
    {
        if (ReferenceEquals(Device, Silent)) return;
        Silent.ResetClock();
        Device.Dispose();
        Device = Silent;
    }

    /// <summary>Brings playback up to the present; sources call this before they read or change it.</summary>
    public static void Sync() => Device.Sync(Mixer);

    /// <summary>Feeds the device; runs once per frame.</summary>
    public static void Pump() => Device.Pump(Mixer);

    static void OnEngineReset()
    {
        Mixer.Clear();
        Silent.ResetClock();
    }
}
