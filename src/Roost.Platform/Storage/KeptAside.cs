using System.Globalization;

namespace Roost.Platform.Storage;

/// <summary>
/// Copies of damaged files, kept beside the data so nothing a player had is thrown away. Every copy gets
/// a name of its own ("prefs.json.corrupt-20260102-030405", then "…-2", "…-3" within the same second);
/// none is ever written over.
/// </summary>
public static class KeptAside
{
    const int MaxTries = 1000;

    /// <summary>The n-th candidate name (n from 1) for a copy taken at an instant.</summary>
    public static string Candidate(string prefix, string suffix, DateTime utc, int n) =>
        prefix + ".corrupt-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
        + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "") + suffix;

    /// <summary>Moves a file aside under the first free name "&lt;file&gt;.corrupt-&lt;time&gt;"; returns that name.</summary>
    public static string MoveAside(string path) => MoveToFreeName(path, path, "", DateTime.UtcNow);

    /// <summary>
    /// Writes text as a new copy "&lt;dir&gt;/&lt;stem&gt;.corrupt-&lt;time&gt;&lt;ext&gt;" (written whole, then
    /// renamed into place without replacing anything); returns its path.
    /// </summary>
    public static string WriteCopy(string dir, string stem, string ext, string text)
    {
        DateTime now = DateTime.UtcNow;
        string prefix = Path.Combine(dir, stem);
        string tmp = Candidate(prefix, ext, now, 1) + AtomicFile.TempSuffix;
        AtomicFile.WriteTemp(tmp, text);
        try { return MoveToFreeName(tmp, prefix, ext, now); }
        catch
        {
            AtomicFile.TryDelete(tmp);
            throw;
        }
    }

    static string MoveToFreeName(string from, string prefix, string suffix, DateTime now)
    {
        var fs = FileSystem.Current;
        for (int n = 1; n <= MaxTries; n++)
        {
            string name = Candidate(prefix, suffix, now, n);
            if (fs.FileExists(name)) continue;
            try
            {
                fs.Move(from, name, overwrite: false);
            }
            catch (IOException) when (fs.FileExists(name))
            {
                continue; // taken between the test and the move (another run of the game)
            }
            fs.FlushDirectory(Path.GetDirectoryName(Path.GetFullPath(name)) ?? ".");
            return name;
        }
        throw new IOException("no free name for a copy of " + from);
    }
}
