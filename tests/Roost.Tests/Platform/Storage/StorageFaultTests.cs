/*
 * These tests check that saved data survives disk faults and that each fault is reported. A
 * FaultyFileSystem, in effect from construction to Dispose, simulates a full disk, a read-only
 * folder or an unreadable file, and it records the calls made. Most tests first save a good file
 * with SavedStore, then switch a fault on, try to save or load, and compare the bytes on disk with
 * those from before. The log file is put through the same full disk.
 */
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Tests.Harness;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.Storage;

/// <summary>Saves and the log on a disk that fills up, a folder that is read-only, a file that cannot be read.</summary>
public class StorageFaultTests : CoreTestBase
{
    readonly string _dir = Directory.CreateTempSubdirectory("roost-faults-").FullName;
    /// <summary>
    /// The stores are not handed this object, yet its faults reach them, so it has to exist before
    /// a test opens a store and be disposed afterwards.
    /// </summary>
    readonly FaultyFileSystem _fs = new();
    readonly int _logMark = Debug.Version;
    string FilePath => Path.Combine(_dir, "prefs.json");

    /// <summary>Log lines written since the test began (the history is shared by the whole run).</summary>
    List<string> NewLines() => Debug.History.TakeLast(Debug.Version - _logMark).ToList();

    /// <summary>
    /// Saves while no fault is set, so the file on disk is the good version that later steps must
    /// not harm.
    /// </summary>
    PreferencesStore SavedStore(string value)
    {
        var s = new PreferencesStore(FilePath);
        s.SetString("GameData", value);
        Assert.True(s.Save());
        return s;
    }

    /// <summary>
    /// Whatever remains beside prefs.json, such as a temporary file or a copy kept aside.
    /// </summary>
    string[] Leftovers() => Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => n != "prefs.json").ToArray()!;

    [Fact]
    public void A_save_on_a_full_disk_keeps_the_previous_file_removes_its_temporary_and_works_once_space_is_back()
    {
        LoggedErrors.Expect("could not be saved");
        var s = SavedStore("level 3");
        byte[] before = File.ReadAllBytes(FilePath);
        // Ten bytes are fewer than the new text alone needs, so the write fails partway at the
        // latest.
        _fs.FreeBytes = 10;
        s.SetString("GameData", "level 4, a longer record than fits");
        Assert.False(s.Save());
        // The second failure is there for the log check below: repeated failures must give one
        // line, not one each.
        Assert.False(s.Save());
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Empty(Leftovers());
        Assert.Contains("No space left", s.SaveProblem);
        Assert.Single(NewLines(), l => l.Contains("could not be saved"));

        _fs.FreeBytes = null;
        // The store kept the new value in memory through both failures, so saving again is enough
        // and nothing has to be set anew.
        Assert.True(s.Save());
        Assert.Null(s.SaveProblem);
        Assert.Equal("level 4, a longer record than fits", new PreferencesStore(FilePath).GetString("GameData"));
    }

    [Fact]
    public void A_read_only_folder_leaves_the_file_untouched_and_reports_it()
    {
        LoggedErrors.Expect("could not be saved");
        var s = SavedStore("level 3");
        byte[] before = File.ReadAllBytes(FilePath);
        _fs.ReadOnly = true;
        s.SetString("GameData", "level 4");
        Assert.False(s.Save());
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Empty(Leftovers());
        Assert.Equal(_dir, s.Folder);
        Assert.NotNull(PlayerPrefsProblem(s));
    }

    static string? PlayerPrefsProblem(PreferencesStore s)
    {
        // PlayerPrefs is static and reports the problem of the store it currently holds, so the
        // store is put in place first.
        PlayerPrefs.Store = s;
        return PlayerPrefs.SaveProblem;
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_not_treated_as_damage_and_is_never_written_over()
    {
        LoggedErrors.Expect("cannot be read");
        SavedStore("level 12");
        byte[] before = File.ReadAllBytes(FilePath);
        // The fault is set before the next store is built, because loading happens in the
        // constructor.
        _fs.Unreadable.Add(FilePath);
        var s = new PreferencesStore(FilePath);
        Assert.False(s.HasKey("GameData"));
        Assert.Null(s.KeptAsidePath);
        // The store starts empty, so a save from it would replace level 12 with almost nothing.
        // Blocking saves prevents that, and unlike damaged content the file stays where it is.
        Assert.True(s.SavesBlocked);
        s.SetString("GameData", "level 1");
        Assert.False(s.Save());
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Empty(Leftovers());

        _fs.Unreadable.Clear(); // the next run can read it: nothing was lost
        Assert.Equal("level 12", new PreferencesStore(FilePath).GetString("GameData"));
    }

    [Fact]
    public void Kept_aside_copies_never_overwrite_each_other()
    {
        LoggedErrors.Expect("are not valid JSON");
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, "{ damaged " + i);
            // Building the store moves the damaged file away, which frees the path for the next
            // round.
            names.Add(new PreferencesStore(FilePath).KeptAsidePath!);
        }
        Assert.Equal(3, names.Distinct().Count());
        for (int i = 0; i < 3; i++) Assert.Equal("{ damaged " + i, File.ReadAllText(names[i]));

        // The three calls differ only in content, so WriteCopy itself has to find a free name each
        // time.
        var copies = Enumerable.Range(0, 3).Select(i => KeptAside.WriteCopy(_dir, "GameData", ".json", "copy " + i)).ToList();
        Assert.Equal(3, copies.Distinct().Count());
        for (int i = 0; i < 3; i++) Assert.Equal("copy " + i, File.ReadAllText(copies[i]));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void A_save_writes_a_temporary_flushes_it_renames_it_and_then_flushes_the_folder()
    {
        SavedStore("x");
        string tmp = FilePath + ".tmp";
        // The order matters. Flushing before the rename keeps the final name from pointing at data
        // not yet on disk, and flushing the folder afterwards makes the rename itself last through
        // a power loss.
        Assert.Equal(new[] { "create " + tmp, "flush " + tmp, "move " + tmp + " " + FilePath, "dirflush " + _dir },
            _fs.Calls.Where(c => !c.StartsWith("read")).ToArray());
        if (OperatingSystem.IsLinux()) Assert.True(new FileSystem().FlushDirectory(_dir));
    }

    [Fact]
    public void A_record_stored_as_an_object_rather_than_text_is_read()
    {
        File.WriteAllText(FilePath, "{ \"GameData\": { \"user\": { \"gold\": 40 } }, \"n\": 3, \"flag\": true }");
        var s = new PreferencesStore(FilePath);
        // A nested object is returned as its JSON text, so a caller expecting a text record can
        // parse it in the same way.
        Assert.Equal("{ \"user\": { \"gold\": 40 } }", s.GetString("GameData"));
        Assert.Equal(3, s.GetInt("n"));
        Assert.Null(s.KeptAsidePath);

        // Saved again beside another change, every value is written back as it stands.
        s.SetInt("n", 4);
        Assert.True(s.Save());
        var again = new PreferencesStore(FilePath);
        Assert.Equal(4, again.GetInt("n"));
        // The record is compared by its parsed value, so the check does not depend on spacing.
        using var record = System.Text.Json.JsonDocument.Parse(again.GetString("GameData"));
        Assert.Equal(40, record.RootElement.GetProperty("user").GetProperty("gold").GetInt32());
    }

    [Fact]
    public void The_log_never_throws_on_a_full_disk_it_stops_writing_the_file()
    {
        // Two kinds of error are expected: the test's own lines and the log's report that its file
        // failed.
        LoggedErrors.Expect("line ");
        LoggedErrors.Expect("cannot be written");
        string log = Path.Combine(_dir, "roost.log");
        Debug.OpenFile(log);
        Debug.Log("first line fits");
        _fs.FreeBytes = 0;
        for (int i = 0; i < 20; i++) Debug.LogError("line " + i);
        Assert.Contains("cannot be written", Debug.FileProblem);
        Assert.Single(NewLines(), l => l.Contains("cannot be written"));
        // Twenty errors and the first line make 21, so the history in memory goes on after the
        // file has stopped.
        Assert.Equal(21, NewLines().Count(l => l.Contains("line")));
        Debug.CloseFile();
        Assert.Contains("first line fits", File.ReadAllText(log));
        Assert.DoesNotContain("line 3", File.ReadAllText(log));
    }

    public override void Dispose()
    {
        // The log is closed while the faulty file system is still in place, and the folder goes
        // last, once nothing holds a file in it open.
        Debug.CloseFile();
        _fs.Dispose();
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
