/*
 * Plays the shipped game as a new player inside a headless harness and compares the user record in
 * memory with what storage holds. Both tests first step the engine until level 1 accepts play, so
 * the start has already written its record. One then loses the level and follows the life it
 * costs; the other reads the preferences file directly and checks the exact JSON text, then
 * repeats the check after daily progress has been saved.
 */
using System.Text.Json;
using Roost.Daily;
using Roost.Platform.Storage;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Shell;

/// <summary>A first start on a new install goes straight into level 1 with a full stock of lives, and stores the record as it is.</summary>
public sealed class NewPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one boots and disposes its
    /// own harness.
    /// </summary>
    readonly GameHarness _h = GameHarness.Shipped();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_new_player_who_loses_level_1_has_lives_left_and_may_try_again()
    {
        Assert.True(_h.StepUntil(() => _h.Playable && _h.Game.IsState(GameState.InGame), 600), "level 1 never started" + GameHarness.LogTail());
        Assert.Equal(0, _h.Data.user.normalLevelIndex);
        Assert.Equal(5, _h.Data.user.health);

        // The life must be gone both in memory and in the stored record by the time the lose
        // screen is open: 5 becomes 4.
        _h.Level.CheckLose(true);
        Assert.True(_h.StepUntil(() => UIManager.Ins.IsOpened<CanvasLose>(), 300));
        Assert.Equal(4, _h.Data.user.health);
        Assert.Equal(4, Database.LoadData().user.health);
        Assert.True(UIManager.Ins.GetUI<CanvasLose>().tryAgainBtn.activeSelf);
    }

    [Fact]
    public void A_new_install_stores_only_the_record_s_own_members_and_keeps_the_daily_state_under_its_own_key()
    {
        Assert.True(_h.StepUntil(() => _h.Playable && _h.Game.IsState(GameState.InGame), 600), "level 1 never started" + GameHarness.LogTail());
        // A separate store opened on the file shows what has reached the disk, not just what
        // PlayerPrefs holds in memory.
        var onDisk = new PreferencesStore(Path.Combine(_h.DataDir, PlayerPrefs.FileName));
        // The first start has entered level 1 once; nothing else of the record has moved.
        Assert.Equal(
            "{\"setting\":{\"isHapticOff\":false,\"isBgmMute\":false,\"isSfxMute\":false}," +
            "\"user\":{\"normalLevelIndex\":0,\"curLevelRetry\":1,\"featuresUnlock\":0,\"gold\":0,\"health\":5," +
            "\"boosterUndo\":0,\"boosterAdd\":0,\"boosterShuffle\":0,\"boosterMagnet\":0,\"remainingTime\":0," +
            "\"lastPlayDate\":\"0001-01-01T00:00:00\"}}",
            onDisk.GetString(Database.Key));

        // A gift claimed and a daily puzzle won go to the daily key; the record keeps its members.
        int today = DailyClock.TodayNumber;
        // The first claim returns 0, while the streak stored for it below is 1.
        Assert.Equal(0, GiftCalendar.Claim(_h.Data, today));
        Assert.Equal(DailyProgress.BASE_GOLD, DailyProgress.Win(_h.Data.daily, today));
        DataManager.Ins.Save();
        onDisk = new PreferencesStore(Path.Combine(_h.DataDir, PlayerPrefs.FileName));
        Assert.Equal(new[] { "setting", "user" }, Members(onDisk.GetString(Database.Key), null));
        Assert.Equal(new[] { "isHapticOff", "isBgmMute", "isSfxMute" }, Members(onDisk.GetString(Database.Key), "setting"));
        Assert.Equal(new[] { "normalLevelIndex", "curLevelRetry", "featuresUnlock", "gold", "health", "boosterUndo", "boosterAdd",
            "boosterShuffle", "boosterMagnet", "remainingTime", "lastPlayDate" }, Members(onDisk.GetString(Database.Key), "user"));
        Assert.Equal("{\"dailyDay\":" + today + ",\"dailyStreak\":1,\"giftDay\":" + today + ",\"giftStreak\":1}", onDisk.GetString(DailyData.Key));
    }

    /// <summary>
    /// Lists member names in document order, so the comparisons above also fail when members are
    /// merely reordered. A null section means the root object.
    /// </summary>
    static string[] Members(string text, string? section)
    {
        using var doc = JsonDocument.Parse(text);
        JsonElement obj = section == null ? doc.RootElement : doc.RootElement.GetProperty(section);
        var names = new List<string>();
        foreach (JsonProperty p in obj.EnumerateObject()) names.Add(p.Name);
        return names.ToArray();
    }
}
