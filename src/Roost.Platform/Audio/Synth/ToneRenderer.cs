namespace Roost.Platform.Audio.Synth;

/// <summary>Renders one note of a <see cref="Tone"/>, adding it into a buffer. Allocation-free.</summary>
public static class ToneRenderer
{
    const int ControlInterval = 16;

    /// <summary>
    /// Adds a note starting at sample <paramref name="startSample"/> into <paramref name="dest"/>.
    /// With <paramref name="wrap"/> samples past the end continue at the start (seamless loops);
    /// otherwise they are dropped. Returns the number of samples the note spans.
    /// </summary>
    public static int Render(Tone tone, double hz, long startSample, float length, float velocity,
        Span<float> dest, int sampleRate, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(tone);
        if (!(hz > 0) || !(length >= 0) || sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(hz), "note needs hz > 0, length >= 0");
        if (dest.Length == 0) return 0;

        var env = tone.Envelope;
        int total = (int)Math.Ceiling(env.End(length) * sampleRate) + 1;
        var osc = new Oscillator(tone.Wave, 0, tone.PulseWidth);
        var oscB = new Oscillator(tone.Wave, 0.25, tone.PulseWidth);
        var osc2 = new Oscillator(tone.Wave2, 0, tone.PulseWidth);
        double fmPhase = 0;
        var noise = new Noise(tone.Seed * 2654435761u ^ (uint)startSample);
        var noiseFilter = new SvfFilter(tone.NoiseFilter, tone.NoiseCutoff > 0 ? tone.NoiseCutoff : 1000, tone.NoiseQ, sampleRate);
        var filter = new SvfFilter(tone.Filter, tone.Cutoff > 0 ? tone.Cutoff + tone.CutoffEnv : 1000, tone.Q, sampleRate);
        float detune = tone.DetuneCents != 0 ? Pitch.Cents(tone.DetuneCents) : 1f;
        var pitch = tone.Pitch;
        int seg = 0;
        float invRate = 1f / sampleRate;
        float gain = tone.Gain * velocity;
        int n = dest.Length;

        for (int i = 0; i < total; i++)
        {
            float t = i * invRate;
            float a = env.Level(t, length);
            if (a <= 0 && t > length) break;

            double f = hz;
            if (pitch is { Length: > 0 }) f *= PitchAt(pitch, t, ref seg);
            if (tone.VibratoCents > 0 && t > tone.VibratoDelay)
            {
                float ramp = Math.Min(1f, (t - tone.VibratoDelay) * 4f);
                f *= Math.Pow(2.0, tone.VibratoCents * ramp * Math.Sin(2 * Math.PI * tone.VibratoHz * t) / 1200.0);
            }

            double offset = 0;
            if (tone.FmRatio > 0 && tone.FmIndex > 0)
            {
                float index = tone.FmDecay > 0 ? tone.FmIndex * MathF.Exp(-t / tone.FmDecay) : tone.FmIndex;
                offset = index * Math.Sin(2 * Math.PI * fmPhase) / (2 * Math.PI);
                fmPhase += f * tone.FmRatio / sampleRate;
                if (fmPhase >= 1) fmPhase -= Math.Floor(fmPhase);
            }

            float s = osc.Next(f, sampleRate, offset);
            if (tone.DetuneCents != 0) s = 0.5f * (s + oscB.Next(f * detune, sampleRate, offset));
            if (tone.Level2 > 0)
            {
                float l2 = tone.Decay2 > 0 ? tone.Level2 * MathF.Exp(-t / tone.Decay2) : tone.Level2;
                s += l2 * osc2.Next(f * tone.Ratio2, sampleRate);
            }
            if (tone.Noise > 0)
            {
                if (tone.NoiseCutoff > 0 && tone.NoiseCutoffEnd > 0 && i % ControlInterval == 0)
                {
                    float u = length > 0 ? Math.Min(1f, t / length) : 1f;
                    noiseFilter.Set(tone.NoiseCutoff * MathF.Pow(tone.NoiseCutoffEnd / tone.NoiseCutoff, u), tone.NoiseQ, sampleRate);
                }
                float w = tone.PinkNoise ? noise.NextPink() : noise.NextWhite();
                if (tone.NoiseCutoff > 0) w = noiseFilter.Process(w);
                float nl = tone.NoiseDecay > 0 ? tone.Noise * MathF.Exp(-t / tone.NoiseDecay) : tone.Noise;
                s += nl * w;
            }
            if (tone.Cutoff > 0)
            {
                if (tone.CutoffEnv != 0 && i % ControlInterval == 0)
                    filter.Set(tone.Cutoff + tone.CutoffEnv * MathF.Exp(-t / Math.Max(tone.FilterDecay, 0.001f)), tone.Q, sampleRate);
                s = filter.Process(s);
            }

            long at = startSample + i;
            if (wrap)
            {
                at %= n;
                if (at < 0) at += n;
            }
            else if (at < 0) continue;
            else if (at >= n) break;
            dest[(int)at] += s * a * gain;
        }
        return total;
    }

    static double PitchAt(PitchPoint[] points, float t, ref int seg)
    {
        if (t <= points[0].Time) return points[0].Ratio;
        while (seg < points.Length - 1 && t >= points[seg + 1].Time) seg++;
        if (seg >= points.Length - 1) return points[^1].Ratio;
        var p0 = points[seg];
        var p1 = points[seg + 1];
        float span = p1.Time - p0.Time;
        if (span <= 0) return p1.Ratio;
        double u = (t - p0.Time) / span;
        u = u * u * (3 - 2 * u);
        return p0.Ratio * Math.Pow(p1.Ratio / p0.Ratio, u);
    }
}
