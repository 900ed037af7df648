/*
 * Writes level files into a temporary folder, runs FolderCheck over it and reads the problems,
 * counts and table it returns. Files are named by level and phase, as in Lvl_2_1, and maxLevel
 * tells the check which levels must exist. Boards come from Fixture and pass through
 * LevelDataLoader.ToJson; files that must be malformed or oversized in one field are written as
 * raw text.
 */
using Roost.Board;
using Roost.LevelLab.Check;
using Roost.Tests.LevelGen;

namespace Roost.Tests.LevelLab;

public sealed class FolderCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each test its own folder
    /// and no test sees another's level files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "roost-levellab-" + Guid.NewGuid().ToString("N"));

    public FolderCheckTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; that leaves a folder behind
        // but must not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    void Write(string name, LevelDataSO data) => File.WriteAllText(Path.Combine(_dir, name + ".json"), LevelDataLoader.ToJson(data));

    /// <summary>
    /// Three birds of colour 0 and three of colour 1, so both colours merge completely after six
    /// taps.
    /// </summary>
    static LevelDataSO Good() => Fixture.Phase("B0< B1< _ B1> B0>", "B0< B1>");

    [Fact]
    public void A_sound_folder_passes_with_one_table_line_per_phase()
    {
        Write("Lvl_1_1", Good());
        Write("Lvl_2_1", Good());
        Write("Lvl_2_2", Good());
        FolderCheck check = FolderCheck.Run(_dir, maxLevel: 2);
        Assert.True(check.Ok, string.Join("\n", check.problems));
        Assert.Equal(2, check.levels);
        Assert.Equal(3, check.phases.Count);
        string[] lines = check.Table().Split('\n');
        // The row for level 2, phase 2 of 2; the padding before the level number is trimmed first.
        Assert.Contains(lines, l => l.TrimStart().StartsWith("2    2/2"));
    }

    [Fact]
    public void Every_bad_phase_is_named()
    {
        Write("Lvl_1_1", Good());
        // Four birds of colour 0 and two of colour 1: neither count is a multiple of three.
        Write("Lvl_1_2", Fixture.Phase("B0< B0< B1> B1>", "B0< B0<"));            // colours that cannot all merge
        File.WriteAllText(Path.Combine(_dir, "Lvl_2_1.json"), "{ \"branchDatas\": 3 }"); // malformed
        Write("Lvl_2_2", Good());                                                    // behind a malformed phase
        Write("Lvl_3_2", Good());                                                    // level 3 has no phase 1
        Write("Lvl_4_1", Good());                                                    // beyond the last level
        Write("Lvl_4_5", Good());
        var slow = Fixture.Phase("B0< B1< _ B1> B0>", "B0< B1>");
        slow.totalTime = 0;                                                          // 60 s: plenty
        Write("Lvl_1_3", slow);

        FolderCheck check = FolderCheck.Run(_dir, maxLevel: 3);

        Assert.False(check.Ok);
        string all = string.Join("\n", check.problems);
        Assert.Contains("Lvl_1_2: unsolvable", all);
        Assert.Contains("Lvl_2_1: branchDatas is not a list", all);
        Assert.Contains("Lvl_2_2: never loaded", all);
        Assert.Contains("Lvl_3_1: missing", all);
        Assert.Contains("Lvl_3_2: never loaded", all);
        Assert.Contains("Lvl_4_1: level 4 is beyond the last level", all);
        // The sound phases must stay out of the report, so a bad neighbour in the same level does
        // not taint them.
        Assert.DoesNotContain("Lvl_1_1", all);
        Assert.DoesNotContain("Lvl_1_3", all);
    }

    [Fact]
    public void A_phase_with_too_little_time_for_its_taps_is_named()
    {
        LevelDataSO tight = Fixture.Phase("B0< B1< B2< _ B2> B1> B0>", "B1< B0< . B2>");
        tight.totalTime = 0; // 60 s for 9 taps is fine
        Write("Lvl_1_1", tight);
        Assert.True(FolderCheck.Run(_dir, maxLevel: 1).Ok);

        var rows = new List<string>();
        // Eight rows of six birds make the 48 taps. Row 0 is B0< B0< B1< B1< _ B2> B2>, and each
        // later row shifts the colours by one, modulo 4. Each of the four colours gets 12 birds,
        // which divide into threes, so the time is what the check should name.
        for (int r = 0; r < 8; r++) rows.Add("B" + (r % 4) + "< B" + (r % 4) + "< B" + ((r + 1) % 4) + "< B" + ((r + 1) % 4) + "< _ B" + ((r + 2) % 4) + "> B" + ((r + 2) % 4) + ">");
        LevelDataSO big = Fixture.Phase(rows.ToArray());
        big.totalTime = 20; // 22 s for 48 taps
        // Overwrites the earlier phase of the same name, so the folder still holds a single level.
        Write("Lvl_1_1", big);
        FolderCheck check = FolderCheck.Run(_dir, maxLevel: 1);
        Assert.Contains(check.problems, p => p.StartsWith("Lvl_1_1: 22 s for 48 taps"));
    }

    [Fact]
    public void Files_too_large_for_the_screen_are_named_without_being_searched()
    {
        Write("Lvl_1_1", Good());
        // 10,000 rows: a file far past the size of a phase, refused before it is read.
        var rows = Enumerable.Repeat("B0< B0< B0<", 10_000).ToArray();
        Write("Lvl_2_1", Fixture.Phase(rows));
        // A house with a 50,000-entry stack in a small file: refused before its entries are read.
        File.WriteAllText(Path.Combine(_dir, "Lvl_3_1.json"), "{ \"branchDatas\": [ { \"branchSlots\": [ { \"active\": true, \"obj\": { \"type\": 2, \"stackList\": ["
            + string.Join(",", Enumerable.Repeat(0, 50_000)) + "] } } ] } ] }");
        // Nine rows fit no screen.
        Write("Lvl_4_1", Fixture.Phase(Enumerable.Repeat("B0< B0< B0<", 9).ToArray()));

        FolderCheck check = FolderCheck.Run(_dir, maxLevel: 4);

        // The house file is about 100,000 characters, 50,000 zeros and their commas, so its size
        // alone refuses it like the 10,000 rows. The nine-row file is small enough to be read and
        // fails on its row count instead, hence the different message.
        string all = string.Join("\n", check.problems);
        Assert.Contains("Lvl_2_1: the file is", all);
        Assert.Contains("Lvl_3_1: the file is", all);
        Assert.Contains("Lvl_4_1: branchDatas has 9 rows, at most 8", all);
        Assert.Single(check.phases); // only level 1 was searched
    }
}
