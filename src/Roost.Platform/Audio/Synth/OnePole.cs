/*
 * Moves a stored value part of the way towards each input, so results depend on the order of
 * samples.
 */
namespace Roost.Platform.Audio.Synth;

/// <summary>One-pole low-pass smoother (6 dB per octave); the high-pass output is input minus low-pass.</summary>
public struct OnePole
{
    float _z;
    float _a;

    public OnePole(float cutoffHz, int sampleRate)
    {
        _z = 0;
        _a = 0;
        Set(cutoffHz, sampleRate);
    }

    public void Set(float cutoffHz, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.45f);
        _a = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Lowpass(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    /// <summary>
    /// Also advances the filter, so calling both outputs for one sample would step it twice.
    /// </summary>
    public float Highpass(float x) => x - Lowpass(x);
}
