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

    /// <summary>The value at the current phase, then advances by one sample of the given frequency.</summary>
    public float Next(double frequencyHz, int sampleRate, double phaseOffset = 0)
    {
        double dt = frequencyHz / sampleRate;
        if (dt < 0) dt = 0;
        if (dt > 0.5) dt = 0.5;
        double p = Phase + phaseOffset;
        p -= Math.Floor(p);
        float v = Sample(Wave, p, dt, PulseWidth);
        Phase += dt;
        if (Phase >= 1) Phase -= Math.Floor(Phase);
        return v;
    }

    /// <summary>Waveform value at phase p (cycles) for a per-sample phase step dt.</summary>
    public static float Sample(Waveform wave, double p, double dt, float pulseWidth = 0.5f)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2 * Math.PI * p);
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
