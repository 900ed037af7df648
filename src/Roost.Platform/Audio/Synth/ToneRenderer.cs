/*
 * Turns one tone description into samples and sums them onto what the buffer already holds, so
 * overlapping notes mix. Render builds its oscillators, noise and filters as locals, so no state
 * passes from one note to the next. It then walks the note in blocks: each block first works out
 * pitch, levels and cutoffs, and the inner loop runs the sources, filter and envelope with them.
 * PitchAt supplies the pitch curve through a cursor that Render keeps for the whole note.
 */
namespace Roost.Platform.Audio.Synth;

/// <summary>
/// Renders one note of a <see cref="Tone"/>, adding it into a buffer. Allocation-free.
/// Envelopes, pitch curves, vibrato and filter sweeps move at a control rate of one value per
/// 16 samples (0.36 ms at 44.1 kHz, far finer than the ear follows); oscillators run per sample.
/// </summary>
public static class ToneRenderer
{
    const int Block = 16;
    // A plucked note is over once it has fallen this far (-90 dB).
    const float Silence = 3e-5f;

    /// <summary>
    /// Adds a note starting at sample <paramref name="startSample"/> into <paramref name="dest"/>.
    /// With <paramref name="wrap"/> samples past the end continue at the start (seamless loops);
    /// otherwise they are dropped. Returns the number of samples the note spans.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static int Render(Tone tone, double hz, long startSample, float length, float velocity,
        Span<float> dest, int sampleRate, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(tone);
        if (!(hz > 0) || !(length >= 0) || sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(hz), "note needs hz > 0, length >= 0");
        if (dest.Length == 0) return 0;

        var env = tone.Envelope;
        // The span comes from the envelope's end, not from the note length alone; an end at 0.5 s
        // and 44100 Hz gives 22051 samples.
        int total = (int)Math.Ceiling(env.End(length) * sampleRate) + 1;
        var osc = new Oscillator(tone.Wave, 0, tone.PulseWidth);
        var oscB = new Oscillator(tone.Wave, 0.25, tone.PulseWidth);
        var osc2 = new Oscillator(tone.Wave2, 0, tone.PulseWidth);
        double fmPhase = 0;
        // The unwrapped start sample goes into the seed, so the same tone at the same start
        // repeats its noise exactly.
        var noise = new Noise(tone.Seed * 2654435761u ^ (uint)startSample);
        // The 1000 only gives the constructor a usable cutoff; with NoiseCutoff at 0 this filter
        // is never run.
        var noiseFilter = new SvfFilter(tone.NoiseFilter, tone.NoiseCutoff > 0 ? tone.NoiseCutoff : 1000, tone.NoiseQ, sampleRate);
        var filter = new SvfFilter(tone.Filter, tone.Cutoff > 0 ? tone.Cutoff + tone.CutoffEnv : 1000, tone.Q, sampleRate);
        double detune = tone.DetuneCents != 0 ? Pitch.Cents(tone.DetuneCents) : 1.0;
        var pitch = tone.Pitch;
        bool hasPitch = pitch is { Length: > 0 };
        bool hasFm = tone.FmRatio > 0 && tone.FmIndex > 0;
        bool sweepNoise = tone.Noise > 0 && tone.NoiseCutoff > 0 && tone.NoiseCutoffEnd > 0;
        bool sweepFilter = tone.Cutoff > 0 && tone.CutoffEnv != 0;
        bool plucked = env.Sustain <= 0;
        int seg = 0;
        float invRate = 1f / sampleRate;
        double invRateD = 1.0 / sampleRate;
        float gain = tone.Gain * velocity;
        int n = dest.Length;
        float aNext = env.Level(0, length);
        bool detuned = tone.DetuneCents != 0;
        bool pink = tone.PinkNoise;
        bool noiseFiltered = tone.NoiseCutoff > 0;
        bool filtered = tone.Cutoff > 0;

        // Write position: wrapped into the buffer for loops; dropped outside it otherwise.
        long first = startSample;
        if (wrap)
        {
            // The remainder keeps the sign of the start, so a negative one needs n added: -3 in a
            // buffer of 100 becomes 97.
            first %= n;
            if (first < 0) first += n;
        }
        int at = (int)Math.Clamp(first, int.MinValue, int.MaxValue);

        for (int b = 0; b < total; b += Block)
        {
            int count = Math.Min(Block, total - b);
            float t = b * invRate;
            float a0 = aNext;
            // This block's end level becomes the next block's start level, so the envelope has no
            // steps at block borders.
            aNext = env.Level((b + count) * invRate, length);
            // The attack test keeps a note from ending at its quiet start, and both ends of the
            // block must be silent. The return value is still the full span when this cuts the
            // work short.
            if (plucked && t > env.Attack && a0 < Silence && aNext < Silence) break;

            // Control values for this block.
            double f = hz;
            if (hasPitch) f *= PitchAt(pitch!, t, ref seg);
            if (tone.VibratoCents > 0 && t > tone.VibratoDelay)
            {
                // Vibrato reaches full depth a quarter of a second after its delay.
                float ramp = Math.Min(1f, (t - tone.VibratoDelay) * 4f);
                // The last factor turns cents into a natural exponent, so this equals 2 to the
                // power cents / 1200.
                f *= MathF.Exp(tone.VibratoCents * ramp * MathF.Sin(2f * MathF.PI * tone.VibratoHz * t) * (MathF.Log(2f) / 1200f));
            }
            float index = hasFm ? (tone.FmDecay > 0 ? tone.FmIndex * MathF.Exp(-t / tone.FmDecay) : tone.FmIndex) : 0f;
            float l2 = tone.Level2 > 0 ? (tone.Decay2 > 0 ? tone.Level2 * MathF.Exp(-t / tone.Decay2) : tone.Level2) : 0f;
            float nl = tone.Noise > 0 ? (tone.NoiseDecay > 0 ? tone.Noise * MathF.Exp(-t / tone.NoiseDecay) : tone.Noise) : 0f;
            if (sweepNoise)
            {
                float u = length > 0 ? Math.Min(1f, t / length) : 1f;
                // The sweep is geometric, covering equal musical intervals in equal times: from
                // 400 to 1600 Hz it passes 800 Hz halfway. It holds the end value once t passes
                // the note length.
                noiseFilter.Set(tone.NoiseCutoff * MathF.Pow(tone.NoiseCutoffEnd / tone.NoiseCutoff, u), tone.NoiseQ, sampleRate);
            }
            if (sweepFilter)
                filter.Set(tone.Cutoff + tone.CutoffEnv * MathF.Exp(-t / Math.Max(tone.FilterDecay, 0.001f)), tone.Q, sampleRate);
            double fmStep = f * tone.FmRatio * invRateD;
            // Steps are in cycles per sample, and 0.5 is the highest frequency the sample rate can
            // carry.
            double dt1 = Math.Clamp(f * invRateD, 0, 0.5);
            double dtB = Math.Clamp(f * detune * invRateD, 0, 0.5);
            double dt2 = Math.Clamp(f * tone.Ratio2 * invRateD, 0, 0.5);
            float da = (aNext - a0) / count;

            for (int k = 0; k < count; k++)
            {
                double offset = 0;
                if (hasFm)
                {
                    // Depth is in radians but phase is in cycles, hence the division by 2π.
                    offset = index * Oscillator.Sin(fmPhase) * (1.0 / (2 * Math.PI));
                    fmPhase += fmStep;
                    if (fmPhase >= 1) fmPhase -= 1;
                }
                float s = osc.Step(dt1, offset);
                // Averaging the pair keeps its peak no higher than that of one oscillator.
                if (detuned) s = 0.5f * (s + oscB.Step(dtB, offset));
                if (l2 > 0) s += l2 * osc2.Step(dt2);
                if (nl > 0)
                {
                    float w = pink ? noise.NextPink() : noise.NextWhite();
                    if (noiseFiltered) w = noiseFilter.Process(w);
                    s += nl * w;
                }
                // This filter shapes oscillators and noise together, before the envelope is
                // applied.
                if (filtered) s = filter.Process(s);

                // As unsigned, a negative position is huge, so one test covers both ends. Without
                // wrap, a note starting before the buffer runs silently until it reaches sample 0.
                if ((uint)at < (uint)n) dest[at] += s * (a0 + da * k) * gain;
                else if (!wrap && at >= n) return total;
                at++;
                if (wrap && at == n) at = 0;
            }
        }
        return total;
    }

    /// <summary>
    /// The cursor seg only moves forward, so calls sharing it must pass times that do not decrease.
    /// </summary>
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
        // Smoothstep eases in and out of each point, and the ratio is then interpolated
        // geometrically: from 1 to 4, the midpoint is 2.
        u = u * u * (3 - 2 * u);
        return p0.Ratio * Math.Pow(p1.Ratio / p0.Ratio, u);
    }
}
