namespace Roost.Platform.Audio.Synth;

/// <summary>
/// A phase-accumulating oscillator. Saw and square use polyBLEP corrections, which keeps them
/// soft-edged and alias-free without tables. A value type so renders allocate nothing.
/// </summary>
public struct Oscillator
{
    public Waveform Wave;
    /// <summary>Phase in cycles, 0 to 1.</summary>
    public double Phase;
    /// <summary>Square duty cycle, 0.05 to 0.95.</summary>
    public float PulseWidth;

    public Oscillator(Waveform wave, double phase = 0, float pulseWidth = 0.5f)
    {
        Wave = wave;
        Phase = phase - Math.Floor(phase);
        PulseWidth = Math.Clamp(pulseWidth, 0.05f, 0.95f);
    }

    /// <summary>The value at the current phase (shifted by <paramref name="phaseOffset"/> cycles), then advances by one sample of the given frequency.</summary>
    public float Next(double frequencyHz, int sampleRate, double phaseOffset = 0) =>
        Step(Math.Clamp(frequencyHz / sampleRate, 0, 0.5), phaseOffset);

    /// <summary>As <see cref="Next"/>, with the phase step (frequency / sample rate, 0 to 0.5) given.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Step(double dt, double phaseOffset = 0)
    {
        double p = Phase;
        if (phaseOffset != 0)
        {
            p += phaseOffset;
            if (p >= 1 || p < 0) p -= Math.Floor(p);
        }
        float v = Wave == Waveform.Sine ? Sin(p) : Sample(Wave, p, dt, PulseWidth);
        Phase += dt;
        if (Phase >= 1) Phase -= 1;
        return v;
    }

    /// <summary>
    /// sin(2π·cycles), by folding into a quarter wave and a 9th-order odd polynomial
    /// (error below 4e-6, about -108 dB): several times cheaper than the library sine.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Sin(double cycles)
    {
        double x = cycles - Math.Floor(cycles + 0.5);
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;
        double y = x * (2 * Math.PI);
        double y2 = y * y;
        return (float)(y * (1 + y2 * (-1.0 / 6 + y2 * (1.0 / 120 + y2 * (-1.0 / 5040 + y2 * (1.0 / 362880))))));
    }

    /// <summary>Waveform value at phase p (cycles) for a per-sample phase step dt.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, double p, double dt, float pulseWidth = 0.5f)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Sin(p);
            case Waveform.Triangle:
                return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
            case Waveform.Saw:
                return (float)(2 * p - 1 - PolyBlep(p, dt));
            case Waveform.Square:
            {
                double pw = pulseWidth;
                double v = p < pw ? 1 : -1;
                v += PolyBlep(p, dt);
                double q = p - pw;
                if (q < 0) q += 1;
                v -= PolyBlep(q, dt);
                return (float)v;
            }
            default:
                return 0;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
