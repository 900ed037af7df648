/*
 * Checks how a damaged or hand-edited game record is read back, mended and stored. Most tests put
 * raw JSON text under Database.Key, load it through Database.LoadData and compare the resulting
 * user values. Where damage is expected, they also look at the log line and at the
 * GameData.corrupt-*.json copy in the preferences directory. Each test instance opens PlayerPrefs
 * on a temporary directory of its own, so the copies it counts come from its own loads.
 */
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Shell;
using Roost.Tests.Harness;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Shell;

/// <summary>Hand-edited and damaged saved records: what is kept, what is mended, and that the next save works.</summary>
public class StoredRecordTests : CoreTestBase
{
    readonly string _dir = Directory.CreateTempSubdirectory("roost-record-").FullName;
    /// <summary>
    /// Log position before the test body runs; NewLines uses the difference to skip lines logged
    /// earlier in the process.
    /// </summary>
    readonly int _logMark = Debug.Version;

    public StoredRecordTests()
    {
        Application.persistentDataPath = _dir;
        PlayerPrefs.Open(_dir);
    }

    List<string> NewLines() => Debug.History.TakeLast(Debug.Version - _logMark).ToList();

    /// <summary>
    /// Members without the surrounding braces, so a case can append ",name:value" to damage one of
    /// them or repeat a name.
    /// </summary>
    const string Good = "\"normalLevelIndex\":7,\"boosterUndo\":2,\"remainingTime\":300";

    /// <summary>
    /// Out-of-range numbers go to the nearest limit: 1e39 is beyond float and becomes 1800, health
    /// 9 becomes 5, level 999 becomes 30. A fraction is cut, 12.7 to 12, and the quoted "300" still
    /// counts as a number. For a repeated name the last value wins, so level 7 followed by -1 ends
    /// as 0.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // stored user members → expected "level gold health undo retry remaining", a word the log line names
        { "\"remainingTime\":1e39," + Good.Replace(",\"remainingTime\":300", ""), "7 0 0 2 0 1800", "remainingTime" },
        { "\"remainingTime\":-1e400,\"normalLevelIndex\":7,\"boosterUndo\":2", "7 0 0 2 0 -1800", "remainingTime" },
        { "\"normalLevelIndex\":-1,\"boosterUndo\":2,\"remainingTime\":300", "0 0 0 2 0 300", "normalLevelIndex" },
        { Good + ",\"normalLevelIndex\":-1", "0 0 0 2 0 300", "appears 2 times" },
        { Good + ",\"gold\":\"300\"", "7 300 0 2 0 300", "gold" },
        { Good + ",\"gold\":\"lots\"", "7 0 0 2 0 300", "gold" },
        { Good + ",\"gold\":[1,2],\"health\":{}", "7 0 0 2 0 300", "health" },
        { Good + ",\"gold\":-50,\"health\":9,\"curLevelRetry\":-3", "7 0 5 2 0 300", "gold" },
        { Good + ",\"gold\":1e30,\"curLevelRetry\":12.7", "7 2147483647 0 2 12 300", "curLevelRetry" },
        { "\"normalLevelIndex\":999,\"boosterUndo\":2,\"remainingTime\":300", "30 0 0 2 0 300", "normalLevelIndex" },
        { Good + ",\"lastPlayDate\":\"yesterday\",\"health\":3", "7 0 3 2 0 300", "lastPlayDate" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_member_costs_only_itself_values_come_into_range_and_the_text_is_kept_aside(string user, string expect, string logged)
    {
        string stored = "{\"setting\":{\"isBgmMute\":true},\"user\":{" + user + "}}";
        PlayerPrefs.SetString(Database.Key, stored);
        var u = Database.LoadData().user;
        Assert.Equal(expect, u.normalLevelIndex + " " + u.gold + " " + u.health + " " + u.boosterUndo + " " + u.curLevelRetry + " " + u.remainingTime);

        // One line covers the whole record, even where two or three members are bad.
        var line = Assert.Single(NewLines(), l => l.Contains("Saved game data"));
        Assert.Contains(logged, line);
        Assert.StartsWith("[warn]", line);
        Assert.Equal(stored, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "GameData.corrupt-*.json"))));

        // The mended record is what is stored now, so the next start reads it clean and mends nothing again.
        Assert.True(Database.LoadData().setting.isBgmMute);
        Assert.Null(TryParseProblem(PlayerPrefs.GetString(Database.Key)));
        // Still one copy after the second load, which shows that the first load stored the mended
        // text.
        Assert.Single(Directory.GetFiles(_dir, "GameData.corrupt-*.json"));
    }

    /// <summary>
    /// Asserts that a record came back, so a null result means "read without a problem" and not
    /// "unreadable".
    /// </summary>
    static string? TryParseProblem(string text)
    {
        Assert.NotNull(Database.TryParse(text, out string? problem));
        return problem;
    }

    /// <summary>
    /// A leading byte order mark is skipped, the later of two user objects wins, and null sections
    /// fall back to defaults.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"user\":{\"gold\":12}}", 12)]
    [InlineData("{\"user\":{\"gold\":12},\"user\":{\"gold\":13}}", 13)]
    [InlineData("{\"user\":null,\"setting\":null}", 0)]
    public void Odd_but_readable_records_are_read(string stored, int gold)
    {
        PlayerPrefs.SetString(Database.Key, stored);
        Assert.Equal(gold, Database.LoadData().user.gold);
    }

    [Theory]
    [InlineData(128)]
    [InlineData(5000)]
    public void Deep_nesting_is_no_record_a_fresh_one_is_used_and_the_text_kept(int depth)
    {
        // Announced before the load, because the load is what logs this error.
        LoggedErrors.Expect("Saved game data could not be read");
        string stored = new string('[', depth) + new string(']', depth);
        PlayerPrefs.SetString(Database.Key, stored);
        Assert.Equal(0, Database.LoadData().user.normalLevelIndex);
        Assert.Single(NewLines(), l => l.StartsWith("[error] Saved game data could not be read"));
        Assert.Equal(stored, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "GameData.corrupt-*.json"))));
    }

    [Fact]
    public void A_record_stored_as_an_object_in_the_preferences_file_is_read()
    {
        File.WriteAllText(Path.Combine(_dir, PlayerPrefs.FileName), "{\"GameData\":{\"user\":{\"normalLevelIndex\":4,\"gold\":90}}}");
        // The constructor opened the directory before this file existed, so it has to be opened
        // again for the object to be seen.
        PlayerPrefs.Open(_dir);
        var u = Database.LoadData().user;
        Assert.Equal((4, 90), (u.normalLevelIndex, u.gold));
    }

    /// <summary>
    /// All three values are stored as 1800, negative infinity included, unlike -1e400 in stored
    /// text, which loads as -1800.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_countdown_that_is_not_a_number_in_memory_never_blocks_a_save(float remaining)
    {
        var data = new GameData();
        data.user.normalLevelIndex = 3;
        data.user.remainingTime = remaining;
        Database.SaveData(data);
        var saved = Database.TryParse(PlayerPrefs.GetString(Database.Key), out string? problem)!;
        Assert.Null(problem);
        Assert.Equal(3, saved.user.normalLevelIndex);
        Assert.Equal(1800f, saved.user.remainingTime);
    }

    public override void Dispose()
    {
        base.Dispose();
        // A directory that is still in use is left behind rather than failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
