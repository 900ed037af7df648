namespace Roost.Platform.Audio.Synth;

/// <summary>
/// Seeded noise (xorshift32): the same seed gives the same samples on every machine and run.
/// <see cref="NextPink"/> is a cheap pink approximation, softer than white.
/// </summary>
public struct Noise
{
    uint _state;
    float _b0, _b1, _b2;

    public Noise(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
        _b0 = _b1 = _b2 = 0;
    }

    /// <summary>White noise in [-1, 1).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float NextWhite()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Pink-ish noise, roughly in [-1, 1].</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float NextPink()
    {
        float w = NextWhite();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
    }

    /// <summary>A uniform value in [0, 1), for seeded choices in recipes.</summary>
    public float NextUnit() => (NextWhite() + 1f) * 0.5f;
}
