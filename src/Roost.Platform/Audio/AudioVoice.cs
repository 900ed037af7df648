/*
 * Mixes one clip into the output with interpolation and a gain ramp, next to a separate fading
 * copy of whatever was last cut off. Play, Pause, Stop and SetClip hand the sounding clip to
 * CutOff, which copies its position, step and gain into the tail fields, so the main fields can
 * change at once while later Mix calls fade the copy. Advance moves the same position without
 * output. There is one tail, so a new cut replaces one still fading.
 */
namespace Roost.Platform.Audio;

/// <summary>
/// The playback state of one source inside the <see cref="AudioMixer"/>: clip, position, gain, pitch.
/// A sound cut off while audible keeps a few milliseconds of fading tail, so stops never click.
/// </summary>
internal sealed class AudioVoice
{
    internal enum State { Stopped, Playing, Paused }

    const float TailSeconds = 0.004f;

    public AudioClip? clip;
    public State state;
    /// <summary>Position in clip samples.</summary>
    public double position;
    public bool loop;
    public bool mute;
    public float volume = 1f;
    public float pitch = 1f;
    internal bool registered;

    // Gain actually applied at the end of the last buffer; moves smoothly towards the target.
    float _gainNow;

    AudioClip? _tailClip;
    double _tailPos;
    double _tailStep;
    float _tailGain;
    int _tailLeft;
    int _tailLength;
    bool _tailLoop;

    public bool IsPlaying => state == State.Playing;

    float TargetGain => mute ? 0f : volume;

    public void Play(int mixRate)
    {
        // Must come before the position is reset, because the tail starts from the old position.
        CutOff(mixRate);
        position = 0;
        state = clip != null ? State.Playing : State.Stopped;
        _gainNow = TargetGain;
    }

    public void Resume()
    {
        if (state != State.Paused) return;
        state = State.Playing;
        _gainNow = TargetGain;
    }

    public void Pause(int mixRate)
    {
        if (state != State.Playing) return;
        // CutOff acts only while the state is Playing, so it runs before the change; position is
        // kept for Resume.
        CutOff(mixRate);
        state = State.Paused;
    }

    public void Stop(int mixRate)
    {
        if (state == State.Playing) CutOff(mixRate);
        state = State.Stopped;
        position = 0;
    }

    public void SetClip(AudioClip? value, int mixRate)
    {
        // Setting the same clip again leaves playback undisturbed.
        if (ReferenceEquals(value, clip)) return;
        Stop(mixRate);
        clip = value;
    }

    void CutOff(int mixRate)
    {
        if (state != State.Playing || clip == null || _gainNow <= 0) return;
        _tailClip = clip;
        _tailPos = position;
        _tailStep = Step(clip, mixRate);
        _tailGain = _gainNow;
        _tailLoop = loop;
        _tailLength = _tailLeft = Math.Max(1, (int)(TailSeconds * mixRate));
    }

    /// <summary>
    /// Clip samples per output sample: a 22050 Hz clip mixed at 44100 Hz with pitch 1 steps by 0.5.
    /// </summary>
    double Step(AudioClip c, int mixRate) => (double)c.frequency / mixRate * pitch;

    /// <summary>Adds this voice into <paramref name="output"/>, scaled by <paramref name="master"/>.</summary>
    public void Mix(Span<float> output, int mixRate, float master)
    {
        // Runs before the state check, since a stopped or paused voice may still have a tail to
        // finish.
        if (_tailLeft > 0) MixTail(output, master);
        if (state != State.Playing || clip == null) return;

        var data = clip.data;
        int len = data.Length;
        double step = Step(clip, mixRate);
        double pos = position;
        float g0 = _gainNow;
        float g1 = TargetGain;
        int n = output.Length;
        // Spreads a volume or mute change over the whole buffer; the i + 1 below makes the last
        // sample land on the target.
        float dg = (g1 - g0) / n;
        for (int i = 0; i < n; i++)
        {
            int idx = (int)pos;
            float frac = (float)(pos - idx);
            float s0 = data[idx];
            // The last sample blends towards the first in a loop, otherwise towards silence.
            float s1 = idx + 1 < len ? data[idx + 1] : loop ? data[0] : 0f;
            output[i] += (s0 + (s1 - s0) * frac) * (g0 + dg * (i + 1)) * master;
            pos += step;
            if (pos >= len)
            {
                // Floor removes several laps at once: with len 100, pos 250 becomes 50.
                if (loop) pos -= len * Math.Floor(pos / len);
                else
                {
                    state = State.Stopped;
                    position = 0;
                    _gainNow = g1;
                    return;
                }
            }
        }
        position = pos;
        _gainNow = g1;
    }

    void MixTail(Span<float> output, float master)
    {
        var data = _tailClip!.data;
        int len = data.Length;
        int n = Math.Min(output.Length, _tailLeft);
        for (int i = 0; i < n; i++)
        {
            int idx = (int)_tailPos;
            if (idx >= len) { _tailLeft = 0; break; }
            // Falls linearly from 1; _tailLeft changes only after the loop, so the fade continues
            // across buffers.
            float k = (float)(_tailLeft - i) / _tailLength;
            output[i] += data[idx] * _tailGain * k * master;
            _tailPos += _tailStep;
            if (_tailPos >= len && _tailLoop) _tailPos -= len;
        }
        _tailLeft = Math.Max(0, _tailLeft - n);
        if (_tailLeft == 0) _tailClip = null;
    }

    /// <summary>Moves playback on by <paramref name="frames"/> output samples without producing sound.</summary>
    public void Advance(long frames, int mixRate)
    {
        // Nothing is heard here, so a tail has no click to hide and is dropped.
        _tailLeft = 0;
        _tailClip = null;
        if (state != State.Playing || clip == null) return;
        _gainNow = TargetGain;
        int len = clip.data.Length;
        double pos = position + Step(clip, mixRate) * frames;
        if (pos >= len)
        {
            if (loop) pos -= len * Math.Floor(pos / len);
            else
            {
                state = State.Stopped;
                position = 0;
                return;
            }
        }
        position = pos;
    }

    /// <summary>
    /// Drops the tail without a fade, but keeps the clip and its settings.
    /// </summary>
    public void Reset()
    {
        state = State.Stopped;
        position = 0;
        _tailLeft = 0;
        _tailClip = null;
    }
}
