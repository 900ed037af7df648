/*
 * Checks what a release ships: the icon files against the game's own drawing code, and the
 * published Linux executable by running it. The icon test unpacks the ICO container and its PNG
 * pictures by hand and compares them pixel by pixel with freshly drawn ones. The executable test
 * starts the build as a separate process and judges it by exit code, output, log and save file.
 * Its attribute decides at discovery whether that test runs or is skipped, using the same folder
 * lookup that later supplies the path.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Shell;

/// <summary>The release build: its icon files, and the published linux-x64 build starting on its own.</summary>
public class ReleaseBuildTests
{
    [Fact]
    public void The_icon_files_in_the_content_are_the_icon_the_game_draws()
    {
        byte[] ico = File.ReadAllBytes(Path.Combine(GameHarness.ShippedContent, GameIcon.IcoFile));
        // An ICO file opens with three little-endian 16-bit numbers: reserved 0, type 1 for an
        // icon, and the picture count. Directory entries of 16 bytes each follow from byte 6.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(0)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(GameIcon.FileSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is stored in one byte, which cannot hold 256, so the format writes 0 for
            // it.
            int side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(GameIcon.FileSizes[i], side);
            // Bytes 8 to 11 of an entry hold the length of its picture and bytes 12 to 15 its
            // offset from the start of the file.
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var (w, h, rgba) = DecodePng(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((side, side), (w, h));
            AssertSamePicture(GameIcon.Pixels(side), rgba, side + " px picture of " + GameIcon.IcoFile);
        }
        var (pw, ph, png) = DecodePng(File.ReadAllBytes(Path.Combine(GameHarness.ShippedContent, GameIcon.PngFile)));
        Assert.Equal((256, 256), (pw, ph));
        AssertSamePicture(GameIcon.Pixels(256), png, GameIcon.PngFile);
    }

    /// <summary>
    /// Compares each channel byte and keeps the largest difference, so one wrong pixel fails the
    /// test however well the rest match. Lengths are compared first because the loop indexes both
    /// arrays together.
    /// </summary>
    static void AssertSamePicture(byte[] drawn, byte[] stored, string what)
    {
        Assert.Equal(drawn.Length, stored.Length);
        int worst = 0;
        for (int i = 0; i < drawn.Length; i++) worst = Math.Max(worst, Math.Abs(drawn[i] - stored[i]));
        // A shade of rounding is allowed; a changed drawing is not (write the files again, see the README).
        Assert.True(worst <= 2, what + " differs from the drawing by " + worst + " levels: run the game with --write-icon src/Roost/content");
    }

    /// <summary>Reads an 8-bit RGBA PNG whose rows are unfiltered (as the game writes them).</summary>
    static (int w, int h, byte[] rgba) DecodePng(byte[] file)
    {
        // The fixed eight-byte PNG signature; the chunks begin right after it.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        int w = 0, h = 0;
        using var packed = new MemoryStream();
        // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte checksum, so
        // the step is 12 plus the length. The 13-byte IHDR at 8 puts the next chunk at 33. The
        // checksum is not verified.
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 mean four bytes per pixel in RGBA order, which the
                // size arithmetic below relies on.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT") packed.Write(data);
            at += 12 + length;
        }
        packed.Position = 0;
        // The IDAT chunks together form a single zlib stream, so they are joined first and
        // inflated in one go.
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row carries one filter byte before its pixels: at 256 pixels a row is 1 + 1024
        // bytes, and the whole picture 262,400.
        Assert.Equal(h * (1 + w * 4), rows.Length);
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Filter 0 means the row holds plain pixel bytes, so it can be copied without undoing
            // any prediction from its neighbours.
            Assert.Equal(0, rows[y * (1 + w * 4)]);
            Array.Copy(rows, y * (1 + w * 4) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }

    [PublishedBuildFact]
    public void The_published_linux_build_starts_headless_from_another_folder_and_finds_its_native_library()
    {
        // Null gets this far only when ROOST_REQUIRE_PUBLISHED is set, as the attribute otherwise
        // skips the test. The assertion then fails with the command that makes the build.
        string? exe = PublishedBuildFactAttribute.Executable;
        Assert.True(exe != null, "CI asked for the published build, and there is none: dotnet publish src/Roost -p:PublishProfile=linux-x64");
        // An empty working directory shows that the build does not find its content or native
        // library through the current folder.
        string elsewhere = Directory.CreateTempSubdirectory("roost-cwd-").FullName;
        string data = Directory.CreateTempSubdirectory("roost-published-").FullName;
        try
        {
            var (code, output) = Run(exe, elsewhere, "--version");
            Assert.Equal(0, code);
            Assert.Contains("Roost " + Roost.Program.Version, output);
            Assert.Contains("native raylib library: loads", output);

            (code, output) = Run(exe, elsewhere, "--headless", "--frames", "120", "--data-dir", data);
            Assert.True(code == 0, "the published build exited " + code + ":\n" + output);
            string log = File.ReadAllText(Path.Combine(data, "roost.log"));
            Assert.Contains("Roost " + Roost.Program.Version + " starting", log);
            Assert.Contains("stopped after 120 frames", log);
            Assert.DoesNotContain("[error]", log);
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "no save was written");
        }
        finally
        {
            Directory.Delete(elsewhere, true);
            Directory.Delete(data, true);
        }
    }

    static (int code, string output) Run(string exe, string workingDir, params string[] args)
    {
        var start = new ProcessStartInfo(exe) { WorkingDirectory = workingDir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang once the child fills the pipe nobody is
        // reading.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(exe + " did not exit in 120 s");
        }
        return (p.ExitCode, stdout + stderr.Result);
    }
}

/// <summary>
/// A test of the published linux-x64 build (dotnet publish src/Roost -p:PublishProfile=linux-x64). Without
/// that build it is skipped with a note, unless ROOST_REQUIRE_PUBLISHED is set (CI publishes first and sets
/// it), when it fails instead. ROOST_PUBLISHED names another folder holding the build.
/// </summary>
public sealed class PublishedBuildFactAttribute : FactAttribute
{
    public static string? Executable => Find();

    /// <summary>
    /// xUnit runs the test when Skip stays null. The platform is checked first, so
    /// ROOST_REQUIRE_PUBLISHED cannot force the Linux build to run on another system. An empty
    /// value of that variable counts as not set.
    /// </summary>
    public PublishedBuildFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            Skip = "the linux-x64 build runs on Linux x64 only";
            return;
        }
        if (Find() != null || Environment.GetEnvironmentVariable("ROOST_REQUIRE_PUBLISHED") is { Length: > 0 }) return;
        Skip = "no published linux-x64 build at " + Folder() + " (make it with: dotnet publish src/Roost -p:PublishProfile=linux-x64)";
    }

    /// <summary>
    /// A folder named in the environment wins. Otherwise the search climbs from the test binaries
    /// to the directory holding Roost.sln, and if there is none it falls back to a path below the
    /// binaries, so a result always exists for the skip message.
    /// </summary>
    static string Folder()
    {
        var given = Environment.GetEnvironmentVariable("ROOST_PUBLISHED");
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roost.sln")))
                return Path.Combine(dir.FullName, "artifacts", "publish", "linux-x64");
        return Path.Combine(AppContext.BaseDirectory, "artifacts", "publish", "linux-x64");
    }

    /// <summary>
    /// Null when the executable is absent, even if the folder itself exists.
    /// </summary>
    static string? Find()
    {
        string exe = Path.Combine(Folder(), "Roost");
        return File.Exists(exe) ? exe : null;
    }
}
