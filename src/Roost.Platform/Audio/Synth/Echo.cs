/*
 * Feeds the buffer through a circular delay line with a low-pass in its feedback path, so each
 * repeat comes back duller.
 */
namespace Roost.Platform.Audio.Synth;

/// <summary>A feedback delay with a darkening tail, applied in place; loops wrap the repeats round.</summary>
public static class Echo
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> buffer, int sampleRate, float delaySeconds, float feedback, float wet, bool loop)
    {
        if (wet <= 0 || buffer.Length == 0) return;
        if (!(delaySeconds > 0)) throw new ArgumentOutOfRangeException(nameof(delaySeconds), "echo delay must be > 0");
        // Staying below 1 makes the repeats die away.
        feedback = Math.Clamp(feedback, 0f, 0.9f);
        int d = Math.Max(1, (int)(delaySeconds * sampleRate));
        var line = new float[d];
        var tone = new OnePole(3500, sampleRate);
        int p = 0;
        // For a loop, the first pass only fills the delay line, so the second starts with the
        // echoes of the loop's end.
        int passes = loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool write = pass == passes - 1;
            for (int i = 0; i < buffer.Length; i++)
            {
                // Read before being overwritten, this value is d samples old.
                float delayed = line[p];
                line[p] = tone.Lowpass(buffer[i] + delayed * feedback);
                if (++p >= d) p = 0;
                if (write) buffer[i] += wet * delayed;
            }
        }
    }
}
