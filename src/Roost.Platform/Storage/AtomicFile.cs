using System.Text;

namespace Roost.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file beside the target, is
/// flushed to disk, renamed over the target, and the folder is flushed so the rename itself is durable.
/// A write that fails leaves the previous file as it was and removes its temporary.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void Write(string path, string text)
    {
        var fs = FileSystem.Current;
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        fs.CreateDirectory(dir);
        string tmp = full + TempSuffix;
        WriteTemp(tmp, text);
        try { fs.Move(tmp, full, overwrite: true); }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        fs.FlushDirectory(dir);
    }

    /// <summary>Writes and flushes a temporary file; on failure it is removed again and the error passed on.</summary>
    public static void WriteTemp(string tmp, string text)
    {
        var fs = FileSystem.Current;
        try
        {
            using var stream = fs.Create(tmp);
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            fs.FlushToDisk(stream);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    public static void TryDelete(string path)
    {
        try { FileSystem.Current.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
