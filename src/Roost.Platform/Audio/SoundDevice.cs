namespace Roost.Platform.Audio;

/// <summary>
/// Where the mix goes. <see cref="RaylibSoundDevice"/> plays it on the sound card;
/// <see cref="SilentSoundDevice"/> plays nothing but keeps time, so sources start, run and end
/// exactly as they would with sound (headless runs, tests, machines without a sound card).
/// </summary>
public abstract class SoundDevice : IDisposable
{
    public abstract string Name { get; }

    /// <summary>True when the mix reaches a speaker.</summary>
    public abstract bool IsAudible { get; }

    /// <summary>Brings playback up to the present before a source reads or changes it.</summary>
    public abstract void Sync(AudioMixer mixer);

    /// <summary>Once per frame: hands the device the mix it needs.</summary>
    public abstract void Pump(AudioMixer mixer);

    public abstract void Dispose();
}
