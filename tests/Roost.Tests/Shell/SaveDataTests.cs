/*
 * Tests how the game record is stored, read back and repaired, and how lives regenerate from the
 * saved date and countdown. Each test works on preferences opened in its own temporary folder with
 * a fixed clock, and usually writes raw JSON or sets fields before loading. Reads through
 * PlayerPrefs show the value in memory, while a new PreferencesStore or a file listing shows what
 * reached the disk. The life tests add display components, which act on activation, on each engine
 * frame and on deactivation.
 */
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Platform.Core;
using Roost.Tests.Harness;

namespace Roost.Tests.Shell;

public class SaveDataTests : CoreTestBase
{
    readonly string _dir = Directory.CreateTempSubdirectory("roost-save-").FullName;
    /// <summary>
    /// Fixed unless a test moves it. Engine frames do not advance it, so time away and time played
    /// can be set separately.
    /// </summary>
    DateTime _now = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The preferences must be opened on the temporary folder before a test loads or stores
    /// anything. The clock is a static hook, which Dispose puts back.
    /// </summary>
    public SaveDataTests()
    {
        Application.persistentDataPath = _dir;
        PlayerPrefs.Open(_dir);
        UIResourceDisplay.UtcNow = () => _now;
    }

    /// <summary>
    /// Creates the managers the displays and the quit work with. Tests never pass them on: a
    /// display is only added to an object, yet it changes the record held by this DataManager.
    /// </summary>
    static (DataManager dm, ResourceManager rm, GameManager gm) Managers()
    {
        var go = new GameObject("managers");
        return (go.AddComponent<DataManager>(), go.AddComponent<ResourceManager>(), go.AddComponent<GameManager>());
    }

    /// <summary>
    /// The exact stored text, member order included. Tests also build older or edited saves from it
    /// with Replace, so changing a member here changes those inputs as well.
    /// </summary>
    const string NewInstall =
        "{\"setting\":{\"isHapticOff\":false,\"isBgmMute\":false,\"isSfxMute\":false}," +
        "\"user\":{\"normalLevelIndex\":0,\"curLevelRetry\":0,\"featuresUnlock\":0,\"gold\":0,\"health\":5," +
        "\"boosterUndo\":0,\"boosterAdd\":0,\"boosterShuffle\":0,\"boosterMagnet\":0,\"remainingTime\":0," +
        "\"lastPlayDate\":\"0001-01-01T00:00:00\"}}";

    const string NewDaily = "{\"dailyDay\":0,\"dailyStreak\":0,\"giftDay\":0,\"giftStreak\":0}";

    [Fact]
    public void A_new_install_stores_the_default_record_exactly()
    {
        // Loading from an empty store also writes: both keys are on disk without a call to save.
        var data = Database.LoadData();
        Assert.Equal(0, data.user.gold);
        Assert.Equal(NewInstall, PlayerPrefs.GetString(Database.Key));
        var onDisk = new PreferencesStore(Path.Combine(_dir, PlayerPrefs.FileName));
        Assert.Equal(NewInstall, onDisk.GetString(Database.Key));
        Assert.Equal(NewDaily, onDisk.GetString(DailyData.Key));
    }

    [Fact]
    public void Daily_state_an_earlier_build_kept_inside_the_record_moves_to_its_own_key_once()
    {
        // The text ends the user object and the record itself, so replacing the only "}}" of the
        // default record puts the four daily members inside "user".
        const string legacy = ",\"dailyDay\":740010,\"dailyStreak\":4,\"giftDay\":740011,\"giftStreak\":6}}";
        PlayerPrefs.SetString(Database.Key, NewInstall.Replace("\"gold\":0", "\"gold\":120").Replace("}}", legacy));
        var data = Database.LoadData();
        Assert.Equal((120, 740010, 4, 740011, 6), (data.user.gold, data.daily.dailyDay, data.daily.dailyStreak, data.daily.giftDay, data.daily.giftStreak));

        var onDisk = new PreferencesStore(Path.Combine(_dir, PlayerPrefs.FileName));
        Assert.Equal(NewInstall.Replace("\"gold\":0", "\"gold\":120"), onDisk.GetString(Database.Key));
        Assert.Equal("{\"dailyDay\":740010,\"dailyStreak\":4,\"giftDay\":740011,\"giftStreak\":6}", onDisk.GetString(DailyData.Key));
        // Moving old members is a normal load, so it must not leave a backup the way an unreadable
        // save does.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));

        // Once moved, the key is what counts: an old copy turning up in the record again is dropped, not read.
        PlayerPrefs.SetString(Database.Key, NewInstall.Replace("}}", legacy.Replace("740010", "740900")));
        // The stale copy said 740900, but the value under the daily key, 740010, is the one
        // returned.
        Assert.Equal(740010, Database.LoadData().daily.dailyDay);
        Assert.Equal(NewInstall, PlayerPrefs.GetString(Database.Key));
    }

    [Fact]
    public void Dates_from_the_utc_clock_carry_the_zone_and_round_trip()
    {
        var data = new GameData();
        // 600 ms is written as ".6" without trailing zeros, and the Z comes from the UTC kind. The
        // default date has no kind, which is why a new record shows it without a Z.
        data.user.lastPlayDate = new DateTime(2026, 1, 2, 3, 4, 5, 600, DateTimeKind.Utc);
        data.user.remainingTime = 12.5f;
        string text = Database.Serialize(data);
        Assert.Contains("\"lastPlayDate\":\"2026-01-02T03:04:05.6Z\"", text);
        Assert.Contains("\"remainingTime\":12.5", text);
        var back = Database.TryParse(text, out _)!;
        Assert.Equal(data.user.lastPlayDate, back.user.lastPlayDate);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.user.lastPlayDate.Kind);
    }

    [Fact]
    public void An_analytics_switch_left_off_inside_the_record_by_an_earlier_build_stays_off()
    {
        // The old member sits in the settings. Loading must apply it to the tracking switch and
        // drop it from the stored record, while the sound setting beside it stays.
        PlayerPrefs.SetString(Database.Key, NewInstall.Replace("\"isSfxMute\":false", "\"isSfxMute\":true,\"isTrackingOff\":true"));
        var data = Database.LoadData();
        Assert.True(data.setting.isSfxMute);
        Assert.False(Roost.Analytics.TrackingManager.IsTrackingAllowed);
        Assert.Equal(NewInstall.Replace("\"isSfxMute\":false", "\"isSfxMute\":true"), PlayerPrefs.GetString(Database.Key));
        Assert.Empty(Directory.GetFiles(_dir, "GameData.corrupt-*"));
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        // There is no "setting" section here at all, yet the loaded record must still have a
        // settings object with defaults.
        PlayerPrefs.SetString(Database.Key, "{\"user\":{\"gold\":250,\"shinyNewThing\":3},\"extra\":[1,2]}");
        var data = Database.LoadData();
        Assert.Equal(250, data.user.gold);
        Assert.Equal(0, data.user.normalLevelIndex);
        Assert.False(data.setting.isBgmMute);
        Assert.Equal(DateTime.MinValue, data.user.lastPlayDate);
    }

    /// <summary>
    /// A cut-off text, a text that is no JSON, and "null", which is valid JSON but yields no
    /// record: all three take the same recovery path.
    /// </summary>
    [Theory]
    [InlineData("{\"user\":{\"gold\":")]
    [InlineData("not json at all")]
    [InlineData("null")]
    public void A_corrupt_save_is_kept_aside_and_a_fresh_record_used(string stored)
    {
        // The error is logged during the load, so it has to be announced beforehand.
        LoggedErrors.Expect("Saved game data could not be read");
        PlayerPrefs.SetString(Database.Key, stored);
        var data = Database.LoadData();
        Assert.Equal(0, data.user.gold);
        Assert.Equal(NewInstall, PlayerPrefs.GetString(Database.Key));
        var backups = Directory.GetFiles(_dir, "GameData.corrupt-*.json");
        Assert.Single(backups);
        Assert.Equal(stored, File.ReadAllText(backups[0]));
    }

    /// <summary>
    /// The first life comes when the stored countdown ends and further ones every 1800 s, up to 5.
    /// With 1 life, 10 s left and 1790 s away, a life comes at 10 s and the next is due at 1810 s,
    /// so 2 lives and 20 s remain. At 5 lives the countdown goes back to 1800 s and stands.
    /// </summary>
    public static TheoryData<int, float, double, int, float> Regeneration => new()
    {
        // health, remainingTime, seconds since the last deactivation → health, countdown after activation
        { 0, 0f, 1e9, 5, 1800f },        // new install: far past the minimum date
        { 7, 900f, 10, 5, 1800f },        // debug stock cut to the cap
        { 3, 100f, 4000, 5, 1800f },      // two lives caught up, then full
        { 1, 100f, 1850, 2, 50f },        // one life and 50 s of the next interval
        { 2, 600f, -3600, 2, 600f },      // clock set back an hour: nothing lost
        { 2, 600f, -100, 2, 600f },       // set back a little: the wait does not grow
        { 1, 100f, 100, 2, 1800f },       // the wait ends exactly at activation: the life is there
        { 1, 100f, 200, 2, 1700f },       // the life came 100 s in: the next is 1700 s away, not a full interval
        { 1, 10f, 1790, 2, 20f },
        { 1, 100f, 3500, 3, 200f },       // lives at 100 s and 1900 s, the next at 3700 s
        { 4, 100f, 200, 5, 1800f },
    };

    [Theory]
    [MemberData(nameof(Regeneration))]
    public void Lives_regenerate_offline_when_a_display_is_activated(int health, float remaining, double ago, int expectHealth, float expectRemaining)
    {
        var (dm, _, _) = Managers();
        var u = dm.GameData.user;
        u.health = health;
        u.remainingTime = remaining;
        // The huge value of the first row is a marker for the minimum date, as a new install has
        // it, and is not subtracted from the clock.
        u.lastPlayDate = ago > 1e8 ? DateTime.MinValue : _now.AddSeconds(-ago);
        DateTime stored = u.lastPlayDate;
        // Adding the component to an active object activates it, so the regeneration is done when
        // this line returns. The stored date was copied before, because activation may rewrite it
        // in the record.
        var display = new GameObject("display").AddComponent<UIResourceDisplay>();
        Assert.Equal(stored, display.date);
        Assert.Equal(expectHealth, u.health);
        Assert.Equal(expectRemaining, display.Countdown, 3);
        Assert.Equal(expectHealth < 5, display.IsCounting);
    }

    [Fact]
    public void A_last_play_date_later_than_now_counts_as_now_and_says_so_once()
    {
        var (dm, rm, _) = Managers();
        var u = dm.GameData.user;
        u.health = 3;
        u.remainingTime = 100f;
        u.lastPlayDate = _now.AddDays(2);  // saved, then the clock was set back
        // The version grows with the log, so the difference taken below picks out just the lines
        // written after this point.
        int mark = Debug.Version;
        var display = GameObject.CreateUI("display").AddComponent<UIResourceDisplay>();
        // The first display has already corrected the stored date to now, so the second finds
        // nothing to report.
        var second = GameObject.CreateUI("second display").AddComponent<UIResourceDisplay>();
        Assert.Equal(3, u.health);
        Assert.Equal(100f, display.Countdown, 3);
        Assert.Equal(_now, u.lastPlayDate);
        var said = Debug.History.TakeLast(Debug.Version - mark).Where(l => l.Contains("later than now")).ToList();
        Assert.Single(said);
        // Leaves one active display for the run below, which has to bring exactly one life.
        second.gameObject.SetActive(false);

        // The countdown runs from now, not from the stored date.
        for (int i = 0; i < 101 * 60; i++) { Engine.Update(1f / 60f); Engine.EndOfFrame(); }
        // 101 s of frames use up the 100 s countdown: 3 becomes 4, and about 1799 s are left of
        // the next interval. Deactivation stores that, so 1800 s later the new display finds the
        // fifth life due.
        Assert.Equal(4, rm.GetResource(RESOURCES.HEALTH));
        display.gameObject.SetActive(false);
        _now = _now.AddSeconds(1800);
        var fresh = GameObject.CreateUI("later").AddComponent<UIResourceDisplay>();
        Assert.Equal(5, u.health);
        Assert.False(fresh.IsCounting);
    }

    [Theory]
    [InlineData(3, 0.5f, 0.5f, 4, 1800f)]   // the countdown reaches exactly zero: the life comes now
    [InlineData(3, 0.5f, 0.25f, 3, 0.25f)]
    [InlineData(4, 0.1f, 0.5f, 5, 1800f)]
    [InlineData(5, 10f, 20f, 5, 10f)]       // full: the countdown stands
    public void A_frame_of_the_life_countdown_adds_a_life_when_it_runs_out(int health, float countdown, float dt, int expectHealth, float expectCountdown)
    {
        // Tick needs no display or storage: it changes the lives in the record it is given and
        // returns the new countdown, which the caller has to keep.
        var user = new GameData.UserData { health = health };
        Assert.Equal(expectCountdown, LifeRegeneration.Tick(user, countdown, dt), 3);
        Assert.Equal(expectHealth, user.health);
    }

    [Fact]
    public void The_countdown_adds_a_life_in_memory_and_deactivation_saves_time_and_instant()
    {
        var (dm, rm, _) = Managers();
        var u = dm.GameData.user;
        u.health = 4;
        u.remainingTime = 0.5f;
        u.lastPlayDate = _now;
        var display = GameObject.CreateUI("display").AddComponent<UIResourceDisplay>();
        display.txtTime = display.gameObject.AddComponent<Roost.Platform.UI.Text>();
        // Sixty frames make one second, enough to pass the half second left and reach the full
        // stock.
        for (int i = 0; i < 60; i++) { Engine.Update(1f / 60f); Engine.EndOfFrame(); }
        Assert.Equal(5, rm.GetResource(RESOURCES.HEALTH));
        Assert.False(display.IsCounting);
        Assert.Equal("Full", display.txtTime.text);

        // The field is changed behind the display's back while it is not counting, so Refresh is
        // needed to start the countdown again.
        u.health = 3;
        display.Refresh();
        for (int i = 0; i < 30; i++) { Engine.Update(1f / 60f); Engine.EndOfFrame(); }
        // The jump of five minutes changes only the instant that is saved. The countdown lives on
        // frame time: 30 frames take 0.5 s off 1800 s, so 1799.5 s is stored.
        _now = _now.AddMinutes(5);
        display.gameObject.SetActive(false);
        var saved = Database.TryParse(PlayerPrefs.GetString(Database.Key), out _)!;
        Assert.Equal(_now, saved.user.lastPlayDate);
        Assert.Equal(1799.5f, saved.user.remainingTime, 1);
    }

    [Fact]
    public void Resources_are_read_and_changed_by_kind_and_always_saved()
    {
        var (dm, rm, _) = Managers();
        // Each kind gets a different amount, its enum value plus one, so a mix-up between two
        // fields would show. Health gets 6 on top of its 5, hence 11.
        foreach (var r in Enum.GetValues<RESOURCES>()) rm.AddResource(r, (int)r + 1);
        var u = dm.GameData.user;
        // A new record starts with its 5 lives.
        Assert.Equal((1, 2, 3, 4, 5, 11), (u.boosterUndo, u.boosterAdd, u.boosterShuffle, u.boosterMagnet, u.gold, u.health));
        Assert.Equal(5, rm.GetResource(RESOURCES.GOLD));
        rm.AddResource(RESOURCES.GOLD, -10);
        Assert.Equal(-5, rm.GetResource(RESOURCES.GOLD)); // no clamp

        // With the key removed first, finding it again proves that even an unknown kind, which
        // changes nothing and reads as 0, still triggers a save.
        PlayerPrefs.DeleteKey(Database.Key);
        rm.AddResource((RESOURCES)42, 5);
        Assert.Equal(0, rm.GetResource((RESOURCES)42));
        Assert.True(PlayerPrefs.HasKey(Database.Key));
    }

    [Fact]
    public void Counters_stop_at_the_ends_of_the_int_range_instead_of_wrapping()
    {
        var (dm, rm, _) = Managers();
        // Gold starts at the upper limit, so a plain addition would wrap to a negative number. The
        // undo counter starts one above the lower limit and must stop there when 5 are taken.
        dm.GameData.user.gold = int.MaxValue;
        rm.AddResource(RESOURCES.GOLD, 30);
        rm.AddResource(RESOURCES.GOLD, 30);
        dm.GameData.user.boosterUndo = int.MinValue + 1;
        rm.AddResource(RESOURCES.UNDO, -5);
        var saved = Database.LoadData().user;
        Assert.Equal(int.MaxValue, saved.gold);
        Assert.Equal(int.MinValue, dm.GameData.user.boosterUndo);
    }

    /// <summary>
    /// Only InGame and Pause cost a life, since a paused level is still being played; on the menu
    /// or after a win the quit is free.
    /// </summary>
    [Theory]
    [InlineData(GameState.MainMenu, 5, 5)]
    [InlineData(GameState.InGame, 5, 4)]
    [InlineData(GameState.Pause, 5, 4)]
    [InlineData(GameState.WinGame, 5, 5)]
    [InlineData(GameState.InGame, 0, 0)] // no life to take: lives never go below zero
    public void Quitting_during_a_level_costs_a_life(GameState state, int lives, int livesAfter)
    {
        var (dm, _, gm) = Managers();
        dm.GameData.user.health = lives;
        // Puts the starting lives into storage before the quit, so the load below compares against
        // a known record.
        dm.Save();
        gm.ChangeState(state);
        Engine.Quit();
        Assert.Equal(livesAfter, Database.LoadData().user.health);
    }

    /// <summary>
    /// The folder is deleted last, after the base class has cleaned up. A file still in use only
    /// leaves the folder behind and does not fail the test.
    /// </summary>
    public override void Dispose()
    {
        UIResourceDisplay.UtcNow = () => DateTime.UtcNow;
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
