using Roost.Platform.Core;

namespace Roost.Platform.Audio;

/// <summary>
/// Plays nothing. Playback follows the engine's real-time clock (<see cref="Time.realtimeSinceStartupAsDouble"/>),
/// so with a manual clock a one-second clip ends after one second of frames, deterministically.
/// </summary>
public sealed class SilentSoundDevice : SoundDevice
{
    double _clock;
    double _carry;

    public override string Name => "silent";
    public override bool IsAudible => false;

    public override void Sync(AudioMixer mixer)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        double elapsed = now - _clock;
        _clock = now;
        // A clock that went back was reset (a new world): nothing has elapsed.
        if (elapsed <= 0) return;
        double frames = elapsed * mixer.sampleRate + _carry;
        long whole = (long)Math.Floor(frames);
        _carry = frames - whole;
        mixer.Advance(whole);
    }

    public override void Pump(AudioMixer mixer) => Sync(mixer);

    /// <summary>Forgets elapsed time (the engine clock was reset).</summary>
    public void ResetClock()
    {
        _clock = Time.realtimeSinceStartupAsDouble;
        _carry = 0;
    }

    public override void Dispose() { }
}
