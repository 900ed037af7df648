namespace Roost.Platform.Audio.Synth;

/// <summary>Which output of the state-variable filter a render uses.</summary>
public enum FilterMode
{
    Lowpass = 0,
    Bandpass = 1,
    Highpass = 2,
}

/// <summary>
/// Trapezoidal state-variable filter: stable while its cutoff moves, which sweeps need.
/// Cutoff is kept below 45 % of the sample rate.
/// </summary>
public struct SvfFilter
{
    float _ic1, _ic2;
    float _a1, _a2, _a3, _k;
    public FilterMode Mode;

    public SvfFilter(FilterMode mode, float cutoffHz, float q, int sampleRate)
    {
        Mode = mode;
        _ic1 = _ic2 = 0;
        _a1 = _a2 = _a3 = _k = 0;
        Set(cutoffHz, q, sampleRate);
    }

    public void Set(float cutoffHz, float q, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / Math.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Process(float v0)
    {
        float v3 = v0 - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return Mode switch
        {
            FilterMode.Lowpass => v2,
            FilterMode.Bandpass => v1,
            _ => v0 - _k * v1 - v2,
        };
    }
}
