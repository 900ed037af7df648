/*
 * Starts the shipped game on a damaged save and checks what survives. Files() lists the cases,
 * building each file's bytes from Record, Prefs and PrefsWithText together with the level and gold
 * the game must start with and what it must keep aside. The theory writes those bytes to the data
 * folder, opens PlayerPrefs and only then boots, because the file has to be in place before
 * anything reads it. It then checks the loaded values, the copy kept aside, that play goes on, and
 * the record read back from disk.
 */
using System.Text;
using System.Text.Json;
using Roost.Board;
using Roost.Platform.Storage;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Robustness;

/// <summary>
/// The game started on damaged and hostile save files: it starts, keeps the bad copy aside, keeps what
/// can be kept, plays the next level through, and saves a clean record.
/// </summary>
public sealed class HostileSaveTests : IDisposable
{
    /// <summary>
    /// Created without booting, so that each case can put its own prefs file in the data folder
    /// first.
    /// </summary>
    readonly GameHarness H = GameHarness.Shipped(boot: false);

    public void Dispose()
    {
        // The switch is static and outlives the harness, so leaving it on would let the auto
        // player run in later tests.
        AutoPlayer.Enabled = false;
        H.Dispose();
    }

    /// <summary>A save at level index 2 with 150 gold and two undo boosters, as the game writes it.</summary>
    static string Record(string userExtra = "") =>
        "{\"setting\":{\"isHapticOff\":false,\"isBgmMute\":true,\"isSfxMute\":false},\"user\":{\"normalLevelIndex\":2,\"curLevelRetry\":1,"
        + "\"featuresUnlock\":1,\"gold\":150,\"health\":5,\"boosterUndo\":2,\"boosterAdd\":0,\"boosterShuffle\":0,\"boosterMagnet\":0,"
        + "\"remainingTime\":1800,\"lastPlayDate\":\"2026-01-01T00:00:00Z\"" + userExtra + "}}";

    /// <summary>
    /// Splices the argument in as raw JSON, so the value under the key can be an object, a number
    /// or a string.
    /// </summary>
    static byte[] Prefs(string gameDataJson) => Encoding.UTF8.GetBytes("{\"GameData\":" + gameDataJson + "}");

    /// <summary>
    /// Serializing the text turns it into a quoted, escaped JSON string: the record is JSON inside
    /// JSON, and damage to the inner layer leaves the outer file valid.
    /// </summary>
    static byte[] PrefsWithText(string recordText) => Prefs(JsonSerializer.Serialize(recordText));

    /// <summary>
    /// What must be found as a *.corrupt-* file: nothing, the whole prefs file byte for byte, or
    /// just the text stored under the record's key.
    /// </summary>
    public enum Aside { None, PrefsFile, Record }

    /// <summary>
    /// Fields passed to Record come after the normal ones, so a repeated key overrides the earlier
    /// value: gold 150 followed by "lots" gives 0, while the level stays 2. A value that could be
    /// used but had to be converted still counts as damage: "300" as text loads as 300, and the
    /// record is kept aside.
    /// </summary>
    public static TheoryData<string, byte[], int, int, Aside> Files()
    {
        byte[] good = PrefsWithText(Record());
        var random = new byte[700];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(5).NextBytes(random);
        return new TheoryData<string, byte[], int, int, Aside>
        {
            // name, prefs.json bytes, the level index and gold the game starts with, what is kept aside
            { "truncated", good[..(good.Length / 2)], 0, 0, Aside.PrefsFile },
            { "random bytes", random, 0, 0, Aside.PrefsFile },
            { "NUL-filled", new byte[4096], 0, 0, Aside.PrefsFile },
            { "empty", Array.Empty<byte>(), 0, 0, Aside.PrefsFile },
            { "nested too deep", Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)), 0, 0, Aside.PrefsFile },
            { "a BOM before the file", [0xEF, 0xBB, 0xBF, .. good], 2, 150, Aside.None },
            { "a BOM inside the record", PrefsWithText("\uFEFF" + Record()), 2, 150, Aside.None },
            { "the record as an object", Prefs(Record()), 2, 150, Aside.None },
            { "the record as a number", Prefs("42"), 0, 0, Aside.Record },
            { "the record is not JSON", PrefsWithText("{\"user\":{\"normalLevelIndex\":2,"), 0, 0, Aside.Record },
            { "wrong types", PrefsWithText(Record(",\"gold\":\"lots\",\"health\":[5],\"lastPlayDate\":7")), 2, 0, Aside.Record },
            { "a number as text", PrefsWithText(Record(",\"gold\":\"300\"")), 2, 300, Aside.Record },
            { "infinities", PrefsWithText(Record(",\"remainingTime\":1e39")), 2, 150, Aside.Record },
            { "huge values", PrefsWithText(Record(",\"gold\":1e30,\"boosterUndo\":99999999999")), 2, int.MaxValue, Aside.Record },
            { "negative values", PrefsWithText(Record(",\"gold\":-50,\"health\":-3,\"curLevelRetry\":-9")), 2, 0, Aside.Record },
            { "a level past the last", PrefsWithText(Record(",\"normalLevelIndex\":31")), 30, 150, Aside.Record },
            { "a duplicate key, last negative", PrefsWithText(Record(",\"normalLevelIndex\":-1")), 0, 150, Aside.Record },
            { "nesting inside the record", PrefsWithText(Record(",\"gold\":" + new string('[', 3000) + new string(']', 3000))), 0, 0, Aside.Record },
        };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_starts_keeps_the_bad_copy_and_what_can_be_kept_and_plays(string name, byte[] file, int level, int gold, Aside aside)
    {
        string prefs = Path.Combine(H.DataDir, PlayerPrefs.FileName);
        // The record text as the store hands it to the game, read from a copy before the game sees the file.
        string probe = Path.Combine(H.DataDir, "probe.json");
        File.WriteAllBytes(probe, file);
        // Only the Record cases compare this text; the others leave it empty and do not look at
        // it.
        string record = aside == Aside.Record ? new PreferencesStore(probe).GetString(Database.Key) : "";
        File.Delete(probe);
        File.WriteAllBytes(prefs, file);
        if (aside == Aside.PrefsFile) LoggedErrors.Expect("are not valid JSON");
        // These are the three Record cases where nothing can be kept, so level and gold both start
        // at 0. The other Record cases keep at least one field.
        if (name is "the record as a number" or "the record is not JSON" or "nesting inside the record") LoggedErrors.Expect("Saved game data could not be read");
        PlayerPrefs.Open(H.DataDir);
        AutoPlayer.Enabled = true;
        H.Boot();

        Assert.True(H.StepUntil(() => DataManager.HasInstance, 60));
        var user = H.Data.user;
        Assert.Equal((level, gold), (user.normalLevelIndex, user.gold));
        Assert.InRange(user.health, 0, 5);
        // 1e39 is beyond the float range (about 3.4e38) and would become infinity if it were
        // simply narrowed.
        Assert.True(float.IsFinite(user.remainingTime));

        string[] kept = Directory.GetFiles(H.DataDir, "*.corrupt-*");
        switch (aside)
        {
            case Aside.None: Assert.Empty(kept); break;
            // Assert.Single also hands back the one path, so a second copy kept aside fails here
            // too.
            case Aside.PrefsFile: Assert.Equal(file, File.ReadAllBytes(Assert.Single(kept))); break;
            case Aside.Record: Assert.Equal(record, File.ReadAllText(Assert.Single(kept))); break;
        }

        // It plays: a level is won (or, with every level won, home is shown) and a clean record is saved.
        if (level < CONSTANTS.MAX_LEVEL)
            Assert.True(H.StepUntil(() => H.Data.user.normalLevelIndex == level + 1, 60 * 60 * 4), name + ": the level was not won" + GameHarness.LogTail());
        else
            Assert.True(H.StepUntil(HomeShown, 600), name + ": no home screen");
        // A new store reads the file again, so this checks what reached the disk and not the state
        // in memory.
        var saved = Database.TryParse(new PreferencesStore(prefs).GetString(Database.Key), out string? problem);
        Assert.NotNull(saved);
        Assert.Null(problem);
        // Fails if the level was won in memory but the save on disk is still behind.
        Assert.Equal(H.Data.user.normalLevelIndex, saved!.user.normalLevelIndex);
    }

    /// <summary>
    /// HasInstance comes first so that Ins is not touched before the manager exists.
    /// </summary>
    static bool HomeShown() => Roost.Screens.UIManager.HasInstance && Roost.Screens.UIManager.Ins.IsOpened<Roost.Screens.CanvasHome>();
}
