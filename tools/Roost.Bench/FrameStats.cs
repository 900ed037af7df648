/*
 * Reduces the first n entries of two parallel arrays, frame times and allocated bytes, to one
 * summary that prints as a line of text.
 */
namespace Roost.Bench;

/// <summary>Timings and managed allocations of a run of frames.</summary>
public readonly record struct FrameStats(int Frames, double MedianMs, double P99Ms, double MaxMs, double MeanMs, long TotalBytes, long MaxBytes)
{
    public double BytesPerFrame => Frames == 0 ? 0 : (double)TotalBytes / Frames;

    public static FrameStats From(double[] ms, long[] bytes, int n)
    {
        // Avoids indexing an empty array; the default value has all figures at zero.
        if (n == 0) return default;
        var sorted = ms.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        long total = 0, max = 0;
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            total += bytes[i];
            max = Math.Max(max, bytes[i]);
            sum += ms[i];
        }
        // The median is the upper middle for an even n; p99 for n = 150 is ceil(148.5) - 1, index
        // 148.
        return new FrameStats(n, sorted[n / 2], sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)], sorted[n - 1], sum / n, total, max);
    }

    public override string ToString() =>
        $"{Frames} frames: median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, max {MaxMs:0.000} ms; " +
        $"allocated {BytesPerFrame:0.#} B/frame (max {MaxBytes} B)";
}
