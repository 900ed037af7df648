/*
 * Splits the process's resident memory into named kinds and prints them, largest first. Print
 * walks smaps once: each mapping's header line goes through KindOf, and the figures below it are
 * added to that kind until the next header. Pages of a mapped file that the process has written
 * are moved to a kind of their own, so the kinds still add up to the total resident size.
 */
using System.Globalization;

namespace Roost.Bench;

/// <summary>
/// What this process's resident memory is made of, from /proc/self/smaps (Linux): the rasteriser's code,
/// the runtime's code and assemblies, compiled code and stubs, the C heap and the other anonymous memory
/// (the managed heap, textures and buffers the GL driver allocates, thread stacks), each in MB.
/// </summary>
static class ResidentMap
{
    /// <summary>
    /// Tried from top to bottom against the start of the file name, and the first match wins, so a
    /// more specific prefix must stand before a broader one that also covers it.
    /// </summary>
    static readonly (string kind, string[] names)[] FileKinds =
    {
        ("the rasteriser's LLVM", new[] { "libLLVM" }),
        ("the GL driver (Mesa)", new[] { "swrast_dri", "libgallium", "libGLX", "libGLdispatch", "libglapi", "libz3", "libdrm", "libexpat", "libxcb", "libX", "libstdc++" }),
        (".NET runtime", new[] { "libcoreclr", "libclrjit", "libhostfxr", "libhostpolicy", "libSystem." }),
        ("framework assemblies", new[] { "System.", "Microsoft." }),
        ("the game's assemblies", new[] { "Roost", "Raylib-cs", "libraylib" }),
    };

    public static void Print()
    {
        const string path = "/proc/self/smaps";
        // Without smaps, as on systems other than Linux, nothing is printed.
        if (!File.Exists(path)) return;
        var kb = new Dictionary<string, long>(StringComparer.Ordinal);
        string kind = "";
        foreach (var line in File.ReadLines(path))
        {
            // Headers begin with an address range in lower-case hex, while field names begin with
            // a capital. That is why IsHex accepts only a to f: with capitals allowed,
            // "Anonymous:" would pass its first test too.
            if (line.Length > 0 && IsHex(line[0]) && line.Contains('-'))
            {
                kind = KindOf(line);
                continue;
            }
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long v = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                kb[kind] = kb.GetValueOrDefault(kind) + v;
            }
            else if (line.StartsWith("Anonymous:", StringComparison.Ordinal) && kind.StartsWith("file", StringComparison.Ordinal))
            {
                // Pages of a library's own data written at load (relocations): memory of its own.
                long v = long.Parse(line.AsSpan(10).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                kb["libraries' written data"] = kb.GetValueOrDefault("libraries' written data") + v;
                // Rss comes before Anonymous within a mapping, so the entry already exists. With
                // Rss 100 kB and Anonymous 20 kB, the file's kind keeps 80 and the written data
                // gains 20; the sum stays 100.
                kb[kind] -= v;
            }
        }
        long total = 0;
        foreach (var v in kb.Values) total += v;
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "resident {0:0.0} MB, of which (managed heap committed {1:0.0} MB, inside the anonymous memory):",
            total / 1024.0, info.TotalCommittedBytes / 1048576.0));
        // Kinds under 512 kB are left out of the list but remain in the total, so the printed rows
        // can add up to less than the headline.
        foreach (var (k, v) in kb.OrderByDescending(p => p.Value))
            if (v >= 512) Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,7:0.0} MB  {1}", v / 1024.0, k.StartsWith("file ", StringComparison.Ordinal) ? k.Substring(5) : k));
    }

    static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    /// <summary>
    /// The "file " prefix on a result is a marker Print relies on: it selects the mappings whose
    /// written pages are split off, and it is cut away before printing.
    /// </summary>
    static string KindOf(string header)
    {
        // address perms offset dev inode [name]
        var parts = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        string name = parts.Length >= 6 ? parts[5].Trim() : "";
        if (name == "[heap]") return "the C heap";
        if (name.StartsWith("[stack", StringComparison.Ordinal)) return "the main thread's stack";
        if (name.Contains("doublemapper", StringComparison.Ordinal)) return "compiled code and stubs (.NET)";
        if (name.StartsWith("/SYSV", StringComparison.Ordinal)) return "the window's shared picture (X)";
        // Must follow the tests for [heap] and [stack, which this bracket test would otherwise
        // swallow. An unnamed mapping has only five header fields and so an empty name.
        if (name.Length == 0 || name.StartsWith('[')) return "anonymous: managed heap, GL textures and buffers, arenas, stacks";
        string file = Path.GetFileName(name);
        foreach (var (k, names) in FileKinds)
            foreach (var n in names)
                if (file.StartsWith(n, StringComparison.Ordinal)) return "file " + k;
        return "file other libraries";
    }
}
