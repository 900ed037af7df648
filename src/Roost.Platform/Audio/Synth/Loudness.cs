namespace Roost.Platform.Audio.Synth;

/// <summary>Level measures used to match clips against each other (the figures a sound editor shows).</summary>
public static class Loudness
{
    /// <summary>Default window of <see cref="WindowRmsPeak"/>, seconds.</summary>
    public const float Window = 0.05f;

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float a = Math.Abs(s[i]);
            if (a > p) p = a;
        }
        return p;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += (double)s[i] * s[i];
        return (float)Math.Sqrt(sum / s.Length);
    }

    public static float Mean(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i];
        return (float)(sum / s.Length);
    }

    /// <summary>Highest RMS over consecutive windows: how loud the loudest moment is, whatever the clip's length.</summary>
    public static float WindowRmsPeak(ReadOnlySpan<float> s, int sampleRate, float window = Window)
    {
        int w = Math.Max(1, (int)(window * sampleRate));
        if (s.Length <= w) return Rms(s);
        double best = 0;
        for (int start = 0; start < s.Length; start += w / 2)
        {
            int len = Math.Min(w, s.Length - start);
            if (len < w / 2) break;
            double sum = 0;
            for (int i = start; i < start + len; i++) sum += (double)s[i] * s[i];
            double ms = sum / len;
            if (ms > best) best = ms;
        }
        return (float)Math.Sqrt(best);
    }

    public static float ToDb(float amplitude) => amplitude <= 1e-9f ? -180f : 20f * MathF.Log10(amplitude);
    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);
}
