using System.Diagnostics;
using System.Text.Json;
using Roost.Board;
using Roost.Daily;
using Roost.Platform.Core;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Daily;

/// <summary>
/// The daily puzzle and the daily gift in the running game: from the home screen's buttons through the
/// level's screens and back, with the clock of the daily calendar set by the test.
/// </summary>
public sealed class DailyFlowTests : IDisposable
{
    static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    DateTime _now = Noon;
    GameHarness? _h;
    GameHarness H => _h!;

    static CanvasHome Home => UIManager.Ins.GetUI<CanvasHome>();
    static int Today => DailyClock.TodayNumber;

    /// <summary>Boots a returning player at a level index up to the settled home screen; the puzzle arrives in the frame that asks for it unless <paramref name="worker"/>.</summary>
    void BootHome(int levelIndex, int lives = 5, bool worker = false, bool autoGift = false)
    {
        _h = GameHarness.Shipped(boot: false);
        CanvasHome.AutoGift = autoGift;
        DailyService.AutoPrepare = worker;
        DailyClock.UtcNow = () => _now;
        UIResourceDisplay.UtcNow = () => _now;
        DailyService.WaitForWorker = !worker;
        var data = new GameData();
        data.user.normalLevelIndex = levelIndex;
        data.user.health = lives;
        data.user.remainingTime = 1800f;
        data.user.lastPlayDate = _now;
        data.user.curLevelRetry = 2;
        Database.SaveData(data);
        H.Boot();
        Assert.True(H.StepUntil(() => UIManager.HasInstance && UIManager.Ins.IsOpened<CanvasHome>()
            && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600), "home never opened" + GameHarness.LogTail());
        H.StepSeconds(1.5f);
    }

    public void Dispose()
    {
        _h?.Dispose();
        UIResourceDisplay.UtcNow = () => DateTime.UtcNow;
    }

    void Tap(Component c)
    {
        H.TapUI((RectTransform)c.transform);
        H.Step();
    }

    /// <summary>Home's Daily button, then the card's Play: the puzzle is under way.</summary>
    CanvasDaily OpenDaily()
    {
        Tap(Home.dailyBtn.button);
        var card = UIManager.Ins.GetUI<CanvasDaily>();
        Assert.True(H.StepUntil(() => card.Current != CanvasDaily.State.Preparing, 120), "the puzzle never came" + GameHarness.LogTail());
        H.StepSeconds(0.4f);
        return card;
    }

    void PlayDaily()
    {
        var card = OpenDaily();
        Assert.Equal(CanvasDaily.State.Ready, card.Current);
        Tap(card.playBtn);
        Assert.True(H.StepUntil(() => H.Playable && H.Level.IsDaily && H.Game.IsState(GameState.InGame), 900), "the daily puzzle never became playable" + GameHarness.LogTail());
    }

    /// <summary>Clears every phase with the debug pass, up to the win screen.</summary>
    CanvasWin WinDaily()
    {
        while (!UIManager.Ins.IsOpened<CanvasWin>())
        {
            Assert.True(H.StepUntil(() => (H.Playable && !H.Level.OnClick) || UIManager.Ins.IsOpened<CanvasWin>(), 900), "no phase to clear" + GameHarness.LogTail());
            if (UIManager.Ins.IsOpened<CanvasWin>()) break;
            H.Level.CheckDonePhase(true);
            H.Step(2);
        }
        H.StepSeconds(0.5f);
        return UIManager.Ins.GetUI<CanvasWin>();
    }

    void BackHome(CanvasWin win)
    {
        Tap(win.continueBtn);
        Assert.True(H.StepUntil(() => UIManager.Ins.IsOpened<CanvasHome>() && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 900), "no way home" + GameHarness.LogTail());
        H.StepSeconds(1.5f);
    }

    static List<JsonElement> Events(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void A_won_daily_puzzle_pays_once_counts_the_streak_and_leaves_the_path_alone()
    {
        BootHome(5);
        Assert.Equal(HomeSideButton.Badge.Alert, Home.dailyBtn.Shown);
        PlayDaily();
        Assert.Equal("Daily", H.Hud.txtLvl.text);
        var win = WinDaily();
        Assert.Equal("Puzzle Solved!", win.txtTitle.text);
        Assert.Equal("+" + DailyProgress.BASE_GOLD, win.txtReward.text);
        // Paid and stored on disk with the win, gold and streak together; the path's level, attempts and features as they were.
        var onDisk = new Roost.Platform.Storage.PreferencesStore(Path.Combine(H.DataDir, Roost.Platform.Storage.PlayerPrefs.FileName));
        var user = Database.TryParse(onDisk.GetString(Database.Key), out _)!.user;
        Assert.Equal((DailyProgress.BASE_GOLD, "{\"dailyDay\":" + Today + ",\"dailyStreak\":1,\"giftDay\":0,\"giftStreak\":0}"), (user.gold, onDisk.GetString(DailyData.Key)));
        Assert.Equal((5, 2, 0), (user.normalLevelIndex, user.curLevelRetry, user.featuresUnlock));
        BackHome(win);
        Assert.False(H.Level.IsDaily);
        Assert.Equal(DailyProgress.BASE_GOLD, H.Data.user.gold);
        Assert.Equal(HomeSideButton.Badge.Done, Home.dailyBtn.Shown);

        // Today's card says it is solved and offers no play.
        var card = OpenDaily();
        Assert.Equal(CanvasDaily.State.Solved, card.Current);
        Assert.False(card.playBtn.gameObject.activeSelf);
        Assert.StartsWith("Solved! The next puzzle comes in 12 h 0 min", card.txtInfo.text);
        Tap(card.okBtn);

        // The same day's puzzle won again (however it was reached) pays nothing.
        var puzzle = DailyService.Ready(DailyClock.Today, DailyBand.Of(5))!;
        LevelFlow.PlayDaily(puzzle);
        Assert.True(H.StepUntil(() => H.Playable && H.Level.IsDaily, 900));
        win = WinDaily();
        Assert.Equal("+0", win.txtReward.text);
        Assert.False(win.doubleBtn.gameObject.activeSelf);
        Assert.Equal(DailyProgress.BASE_GOLD, Database.LoadData().user.gold);
        BackHome(win);

        // The next day: a new puzzle, the streak goes on and pays more.
        _now = Noon.AddDays(1);
        H.StepSeconds(0.5f);
        Assert.Equal(HomeSideButton.Badge.Alert, Home.dailyBtn.Shown);
        PlayDaily();
        Assert.NotEqual(puzzle.seed, H.Level.daily!.seed);
        BackHome(WinDaily());
        var data = Database.LoadData();
        Assert.Equal((DailyProgress.BASE_GOLD * 2 + DailyProgress.STREAK_GOLD, 2), (data.user.gold, data.daily.dailyStreak));
        Assert.Equal(2, Home.dailyBtn.count.text == "2" ? 2 : -1);

        // Every level event of the daily puzzle carries its mode and its date.
        var daily = Events(H.DataDir).Where(e => e.GetProperty("name").GetString()!.StartsWith("level_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(daily);
        Assert.All(daily, e =>
        {
            Assert.Equal("Daily", e.GetProperty("params").GetProperty("mode").GetString());
            Assert.StartsWith("202606", e.GetProperty("params").GetProperty("level").GetString());
        });
    }

    [Fact]
    public void A_lost_daily_attempt_costs_a_life_and_leaves_the_path_alone()
    {
        BootHome(12);
        PlayDaily();
        int starts = H.Level.LevelStarts;
        H.Level.Lose();
        H.StepSeconds(1f);
        var data = Database.LoadData();
        var user = data.user;
        Assert.Equal((4, 12, 2, 0), (user.health, user.normalLevelIndex, user.curLevelRetry, data.daily.dailyDay));
        // The puzzle's own title; try again plays it again.
        var lose = UIManager.Ins.GetUI<CanvasLose>();
        Assert.Equal("Puzzle Failed", lose.txtTitle.text);
        Tap(lose.AutoplayTarget!);
        Assert.True(H.StepUntil(() => H.Playable && H.Level.LevelStarts > starts, 900), "no second attempt" + GameHarness.LogTail());
        Assert.True(H.Level.IsDaily);
        // Home leads back to the path: play starts the saved level.
        H.Level.Lose();
        H.StepSeconds(1f);
        Tap(Named(lose.transform, "Home")!);
        Assert.True(H.StepUntil(() => UIManager.Ins.IsOpened<CanvasHome>() && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 900));
        H.StepSeconds(1.5f);
        Tap(Home.playBtn);
        Assert.True(H.StepUntil(() => H.Playable && H.Game.IsState(GameState.InGame), 900));
        Assert.False(H.Level.IsDaily);
        Assert.Equal("Level 13", H.Hud.txtLvl.text);
        Assert.Equal(3, H.Data.user.health);
        H.Level.Lose();
        Assert.True(H.StepUntil(() => UIManager.Ins.IsOpened<CanvasLose>(), 300));
        Assert.Equal("Level Failed", lose.txtTitle.text);
    }

    static Roost.Platform.UI.Button? Named(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.name == name && child.gameObject.GetComponent<Roost.Platform.UI.Button>() is { } b) return b;
            if (Named(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// While the worker makes the longest band's puzzle, home's frames allocate nothing on the main thread. The ad
    /// services allocate by themselves every few seconds (a banner or load retry), so the frames are counted in
    /// one-second windows: a cost of every frame would dirty all of them, the ads' ticks leave most clean.
    /// </summary>
    [Fact]
    public void Home_stays_free_of_allocations_while_the_worker_makes_the_puzzle()
    {
        var wall = Stopwatch.StartNew();
        BootHome(30, worker: true);
        var today = DailyClock.Today;
        int frames = 0, windows = 0, clean = 0;
        long window = 0;
        while (DailyService.StatusOf(today, 3) == DailyService.Status.Preparing && wall.Elapsed < TimeSpan.FromSeconds(90))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            H.Step();
            long after = GC.GetAllocatedBytesForCurrentThread();
            // The step in which the puzzle arrives is not a frame of waiting.
            if (DailyService.StatusOf(today, 3) != DailyService.Status.Preparing) break;
            window += after - before;
            if (++frames % 60 == 0)
            {
                windows++;
                if (window == 0) clean++;
                window = 0;
            }
            if (frames == 30) Assert.Equal(HomeSideButton.Badge.Busy, Home.dailyBtn.Shown);
        }
        Assert.True(windows >= 3, "the worker was done too soon to watch (" + frames + " frames)");
        Assert.True(clean * 2 >= windows, clean + " of " + windows + " one-second windows without an allocation");
        Assert.True(H.StepUntil(() => DailyService.StatusOf(today, 3) == DailyService.Status.Ready, 60));
        H.Step(2);
        Assert.Equal(HomeSideButton.Badge.Alert, Home.dailyBtn.Shown);
        Assert.False(DailyService.Ready(today, 3)!.IsFallback);
    }

    [Fact]
    public void The_gift_calendar_opens_once_a_day_at_the_first_home_visit()
    {
        BootHome(8, lives: 3, autoGift: true);
        var gift = UIManager.Ins.GetUI<CanvasDailyGift>();
        Assert.True(UIManager.Ins.IsOpened<CanvasDailyGift>(), "the calendar did not open by itself");
        Assert.Equal("Today", gift.days[0].caption.text);
        Tap(gift.claimBtn);
        Assert.Equal((50, Today, 1), (H.Data.user.gold, H.Data.daily.giftDay, H.Data.daily.giftStreak));
        Assert.Equal(50, Database.LoadData().user.gold);
        Assert.True(gift.days[0].check.activeSelf);
        Assert.False(gift.claimBtn.interactable);
        Tap(gift.AutoplayTarget!);
        H.StepSeconds(0.5f);
        Assert.Equal(HomeSideButton.Badge.Done, Home.giftBtn.Shown);

        // A level and back home the same day: no calendar.
        LevelFlow.PlaySavedLevel();
        H.StartPlaying();
        LevelFlow.GoHome();
        Assert.True(H.StepUntil(() => UIManager.Ins.IsOpened<CanvasHome>() && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 900));
        H.StepSeconds(2f);
        Assert.False(UIManager.Ins.IsOpened<CanvasDailyGift>());

        // The next day it opens again, with the second gift.
        _now = Noon.AddDays(1);
        H.StepSeconds(2f);
        Assert.True(UIManager.Ins.IsOpened<CanvasDailyGift>(), "the next day's calendar did not open; open: "
            + string.Join(", ", UIManager.Ins.BackCanvas.Where(c => c.gameObject.activeInHierarchy).Select(c => c.GetType().Name)));
        Assert.True(gift.days[0].check.activeSelf);
        Assert.Equal("Today", gift.days[1].caption.text);
        Tap(gift.claimBtn);
        Assert.Equal((1, 2), (H.Data.user.boosterUndo, H.Data.daily.giftStreak));
        Tap(gift.AutoplayTarget!);

        // The clock set back a day: nothing to claim, nothing opens.
        _now = Noon;
        H.StepSeconds(2f);
        Assert.False(UIManager.Ins.IsOpened<CanvasDailyGift>());
        Tap(Home.giftBtn.button);
        Assert.False(gift.claimBtn.interactable);
        Tap(gift.claimBtn);
        Assert.Equal((50, 1, 2), (H.Data.user.gold, H.Data.user.boosterUndo, H.Data.daily.giftStreak));
    }

    [Fact]
    public void The_built_in_player_wins_todays_daily_puzzle_from_a_fresh_install()
    {
        AutoPlayer.Enabled = true;
        try
        {
            _h = GameHarness.Shipped(boot: false);
            AutoPlayer.Daily = true;
            DailyClock.UtcNow = () => _now;
            DailyService.WaitForWorker = true;
            LaunchFlow.StartAtHome = true;
            CanvasHome.OpenDailyAtStart = true;
            H.Boot();
            Assert.True(H.StepUntil(() => AutoPlayer.Run.Finished, 60 * 60 * 10), "the run did not end" + GameHarness.LogTail());
            Assert.False(AutoPlayer.Run.Failed, AutoPlayer.Run.Reason);
            var data = Database.LoadData();
            Assert.Equal((Today, 0, DailyProgress.BASE_GOLD), (data.daily.dailyDay, data.user.normalLevelIndex, data.user.gold));
            Assert.StartsWith("daily 2026-06-01  phases 2  won", AutoPlayer.Run.Report(0, 0), StringComparison.Ordinal);
        }
        finally
        {
            AutoPlayer.Enabled = false;
        }
    }
}
