namespace Roost.Platform.Audio;

/// <summary>
/// A mono sound held in memory: a name, float samples in [-1, 1] and their sample rate.
/// Made in code (see <c>Synth.ClipBuilder</c>); immutable, so many sources can play one clip at once.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    internal readonly float[] data;

    public string name { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Number of samples.</summary>
    public int samples => data.Length;
    public int channels => 1;
    /// <summary>Length in seconds.</summary>
    public float length => (float)data.Length / frequency;

    /// <summary>Copies the samples. Rejects an empty clip, a rate outside 8–192 kHz and non-finite samples.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (frequency < MinSampleRate || frequency > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(frequency), "clip \"" + name + "\": sample rate " + frequency + " outside " + MinSampleRate + ".." + MaxSampleRate);
        if (samples.IsEmpty) throw new ArgumentException("clip \"" + name + "\" has no samples", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException("clip \"" + name + "\": sample " + i + " is not a finite number", nameof(samples));
        this.name = name;
        this.frequency = frequency;
        data = samples.ToArray();
    }

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Copies samples from <paramref name="offsetSamples"/> on into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > data.Length) throw new ArgumentOutOfRangeException(nameof(offsetSamples));
        int n = Math.Min(destination.Length, data.Length - offsetSamples);
        data.AsSpan(offsetSamples, n).CopyTo(destination);
        return n;
    }

    public override string ToString() => name + " (" + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
