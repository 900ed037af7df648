/*
 * Writes a clip's samples behind a 44-byte header, clamped and scaled to 16 bits. The path
 * overload wraps the stream overload and replaces the target only after the whole clip is written.
 */
namespace Roost.Platform.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file, for listening to sounds outside the game.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(path);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            Write(clip, fs);
            // Forces the data to disk before the rename, so the target name does not get a partly
            // written file.
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        var d = clip.Data;
        int dataBytes = d.Length * 2;
        // The stream stays open because the caller still uses it; the path overload flushes it
        // afterwards.
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Counts all bytes after this field: 36 of header plus the samples, so 100 samples give
        // 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(clip.frequency);
        w.Write(clip.frequency * 2); // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < d.Length; i++)
        {
            float v = Math.Clamp(d[i], -1f, 1f);
            w.Write((short)Math.Round(v * 32767f));
        }
    }
}
