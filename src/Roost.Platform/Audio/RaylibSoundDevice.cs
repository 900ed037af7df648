using Raylib_cs;
using Roost.Platform.Core;

namespace Roost.Platform.Audio;

/// <summary>
/// The sound card through raylib: one mono float stream that the mixer fills once per frame.
/// <see cref="TryOpen"/> returns null when there is no playback device, and the caller falls back to
/// <see cref="SilentSoundDevice"/> and says so once; the native libraries' own complaints while looking
/// for a device are kept off the console.
/// </summary>
public sealed unsafe class RaylibSoundDevice : SoundDevice
{
    /// <summary>Samples per refill: about 46 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    public const int DefaultBufferFrames = 2048;

    readonly float[] _buffer;
    AudioStream _stream;
    bool _open;

    public override string Name => "raylib";
    public override bool IsAudible => _open;

    RaylibSoundDevice(AudioStream stream, int bufferFrames)
    {
        _stream = stream;
        _buffer = new float[bufferFrames];
        _open = true;
    }

    public static RaylibSoundDevice? TryOpen(int sampleRate, int bufferFrames = DefaultBufferFrames)
    {
        if (bufferFrames < 256) throw new ArgumentOutOfRangeException(nameof(bufferFrames));
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                NativeAudioLog.Quiet();
                // Only errors from raylib while the device is looked for: a missing card is reported by the caller.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                try { Raylib.InitAudioDevice(); }
                finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            }
            if (!Raylib.IsAudioDeviceReady()) return null;
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibSoundDevice(stream, bufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogError("audio: raylib audio unavailable: " + e.Message);
            return null;
        }
    }

    // Time moves as the card consumes samples, not by the frame clock.
    public override void Sync(AudioMixer mixer) { }

    public override void Pump(AudioMixer mixer)
    {
        if (!_open) return;
        // Two half-buffers at most need filling per call.
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            mixer.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, _buffer.Length);
        }
    }

    public override void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
