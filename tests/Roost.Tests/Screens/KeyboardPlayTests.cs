using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Board;
using Roost.Tests.Harness;
using Key = Roost.Platform.Input.Key;

namespace Roost.Tests.Screens;

/// <summary>The whole game played from the keyboard: the board, the boosters and every screen, with no pointer at all.</summary>
public class KeyboardPlayTests : IDisposable
{
    readonly GameHarness H = GameHarness.Shipped(boot: false);

    public void Dispose() => H.Dispose();

    static bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    static BoardKeys Board => (BoardKeys)KeyboardFocus.field!;

    void BootAt(int levelIndex)
    {
        GameHarness.SaveProgress(levelIndex);
        H.Boot();
        Assert.True(H.StepUntil(() => UIManager.HasInstance && Opened<CanvasHome>(), 300), "home never opened" + GameHarness.LogTail());
    }

    void PlayAt(int levelIndex)
    {
        BootAt(levelIndex);
        LevelFlow.PlaySavedLevel();
        H.StartPlaying();
        // A level that brings a feature opens with its popup: pressed on from the keyboard too.
        Assert.True(EnterUntil(() => H.Game.IsState(GameState.InGame) && UIManager.Ins.TopScreenOverBoard() == null, 10));
    }

    /// <summary>Moves the board's highlight onto a bird with the right arrow and taps it with Enter.</summary>
    void TapByKeys(Bird bird)
    {
        for (int i = 0; i < 60 && Board.Focused != bird; i++) H.Press(Key.Right);
        Assert.Same(bird, Board.Focused);
        H.Press(Key.Enter);
    }

    /// <summary>
    /// Presses Enter on whatever the keyboard's focus is on (the first press only shows it), waiting a few
    /// frames between presses, until the screen is done with; false when it never is.
    /// </summary>
    bool EnterUntil(Func<bool> done, float seconds = 30f)
    {
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f += 8)
        {
            if (done()) return true;
            if (KeyboardFocus.current != null || !KeyboardFocus.highlightShown) H.Press(Key.Enter);
            H.Step(7);
        }
        return done();
    }

    [Fact]
    public void Keyboard_play_wins_level_1_and_presses_on_through_the_win_screen()
    {
        H.Boot();
        H.StartPlaying();
        Assert.Equal(1, H.Level.LevelNumber);
        int taps = 0;
        while (!H.Game.IsState(GameState.WinGame) && taps < 200)
        {
            H.StepUntil(() => !H.Level.initPhase && !H.Level.OnClick || H.Game.IsState(GameState.WinGame), 600);
            if (H.Game.IsState(GameState.WinGame)) break;
            var bird = PlaythroughTests.NextBird(H.Level);
            if (bird == null) { H.Step(); continue; }
            TapByKeys(bird);
            H.Settle();
            taps++;
            Assert.True(bird.state is STATE.LANDED or STATE.FINISH, "the bird under the highlight did not fly");
        }
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.WinGame), 600));
        Assert.Equal(1, H.Data.user.normalLevelIndex);

        var win = UIManager.Ins.GetUI<CanvasWin>();
        Assert.True(H.StepUntil(() => KeyboardFocus.current == win.continueBtn, 600), "the highlight never came to Continue");
        H.Press(Key.Enter);
        Assert.False(win.continueBtn.interactable, "Enter did not press Continue");
        // On to level 2: its feature popup too is pressed on from the keyboard.
        Assert.True(EnterUntil(() => H.Playable && H.Level.LevelNumber == 2 && UIManager.Ins.TopScreenOverBoard() == null),
            "level 2 never came up" + GameHarness.LogTail());
        Assert.False(Opened<CanvasWin>());
    }

    [Fact]
    public void The_arrows_walk_the_free_birds_in_reading_order_and_leave_the_sleeping_ones_out()
    {
        PlayAt(1);                                             // level 2: sleeping birds behind free ones
        H.Press(Key.Right);
        var seen = new List<Bird>();
        for (int i = 0; i < 40; i++)
        {
            var b = Board.Focused!;
            Assert.True(b.IsFree);
            if (seen.Contains(b)) break;
            seen.Add(b);
            H.Press(Key.Right);
        }
        var free = H.Level.objList.OfType<Bird>().Where(b => b.IsFree).ToList();
        Assert.Equal(free.Count, seen.Count);
        Assert.Contains(H.Level.objList, o => o is Bird { state: STATE.INACTIVE });
        // Round the loop from the top-left bird, rows go down and each row goes left to right.
        float band = LevelManager.CELL_HEIGHT * 0.01f * H.Level.boardScale * 0.4f;
        int top = seen.IndexOf(seen.OrderByDescending(b => MathF.Round(b.startPos3D.Y / band)).ThenBy(b => b.startPos3D.X).First());
        var loop = seen.Skip(top).Concat(seen.Take(top)).Select(b => b.startPos3D).ToList();
        for (int i = 1; i < loop.Count; i++)
        {
            var a = loop[i - 1];
            var b = loop[i];
            Assert.True(a.Y > b.Y + band || (MathF.Abs(a.Y - b.Y) <= band && a.X < b.X),
                "bird " + i + " is out of reading order: " + string.Join(" ", loop.Select(x => x.X.ToString("0.00") + "," + x.Y.ToString("0.00"))));
        }
        Assert.True(Board.TryGetHighlight(out var ring, out _));
        Assert.True(ring.width > 10 && ring.height > 10);
    }

    [Fact]
    public void Tab_leaves_the_birds_for_the_buttons_an_arrow_comes_back_and_the_mouse_hides_both()
    {
        PlayAt(3);
        H.Press(Key.Down);
        var bird = Board.Focused;
        Assert.NotNull(bird);
        H.Press(Key.Tab);
        Assert.NotNull(KeyboardFocus.current);
        Assert.False(Board.TryGetHighlight(out _, out _) && KeyboardFocus.current == null);
        H.Press(Key.Left);
        Assert.Null(KeyboardFocus.current);
        Assert.True(FocusRing.Shared!.Showing);

        H.Backend.PointerMove(new System.Numerics.Vector2(10, 10));
        H.Step(2);
        Assert.False(KeyboardFocus.highlightShown);
        Assert.False(FocusRing.Shared!.Showing);
        var before = H.Rack();
        H.Press(Key.Enter);                                    // shows the highlight again, taps nothing
        H.Step(2);
        Assert.True(FocusRing.Shared!.Showing);
        Assert.Equal(before, H.Rack());
    }

    [Fact]
    public void Number_keys_press_the_boosters_in_their_order_on_the_bar()
    {
        PlayAt(3);
        H.Data.user.boosterUndo = 2;
        LevelManager.Ins.canvasGame.UpdateUIButton();
        H.Press(Key.Right);
        TapByKeys(Board.Focused!);
        H.Settle();
        Assert.NotEqual(".", H.Rack()[..1]);
        H.Press(Key.Alpha1);
        H.Settle();
        Assert.Equal(1, H.Data.user.boosterUndo);
        Assert.DoesNotContain(H.Rack(), c => c != '.');

        H.Press(Key.Alpha2);                                   // the extra slot asks first, over the board
        Assert.True(H.StepUntil(() => Opened<CanvasPopupAddSlot>(), 30));
    }

    [Fact]
    public void A_locked_booster_takes_the_focus_and_Enter_says_which_level_opens_it()
    {
        PlayAt(3);                                             // level 4: shuffle and magnet still locked
        var shuffle = H.Hud.uiBoosterShuffle;
        Assert.False(shuffle.boosterBtn.interactable);
        H.Press(Key.Tab);
        for (int i = 0; i < 12 && KeyboardFocus.current != shuffle.boosterBtn; i++) H.Press(Key.Tab);
        Assert.Same(shuffle.boosterBtn, KeyboardFocus.current);
        H.Press(Key.Enter);
        Assert.Equal(shuffle.LockedReason(), Toast.Current);
        Assert.Contains("level 14", Toast.Current);
        Assert.True(H.Game.IsState(GameState.InGame));

        // The ring goes round the button and its "Lv.14" label, not across the label.
        H.Step(2);
        var (lo, hi) = InRingUnits(FocusRing.Shared!.RingTransform);
        var (capLo, capHi) = InRingUnits(shuffle.lvlUnlockTxt.rectTransform);
        Assert.True(lo.Y + RingBand <= capLo.Y + 1f || lo.Y <= RingViewBottom() + 1f, $"the ring {lo}..{hi} crosses the label {capLo}..{capHi}");
        Assert.True(lo.X + RingBand <= capLo.X + 1f && hi.X - RingBand >= capHi.X - 1f, $"the ring {lo}..{hi} crosses the label {capLo}..{capHi}");
    }

    /// <summary>The ring's glow and band, from its outer edge inwards, in its canvas units.</summary>
    const float RingBand = 22f + 26f;

    static float RingViewBottom() => FocusRing.Shared!.GetComponent<Canvas>()!.rectTransform.rect.yMin - 22f;

    [Fact]
    public void The_heart_shop_with_full_lives_tells_a_keyboard_player_why_its_buttons_are_off()
    {
        BootAt(14);
        ScreenShow.Open("heartshop");
        H.Step(30);
        var shop = (CanvasHealth)UIManager.Ins.GetUI<CanvasHome>().canvasHealth;
        Assert.False(shop.goldBtn.interactable);
        H.Press(Key.Tab);
        for (int i = 0; i < 8 && KeyboardFocus.current != shop.goldBtn; i++) H.Press(Key.Tab);
        Assert.Same(shop.goldBtn, KeyboardFocus.current);
        H.Press(Key.Enter);
        Assert.Equal("Your lives are full!", Toast.Current);
        Assert.True(shop.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData("bird")]
    [InlineData("button")]
    public void A_window_resize_keeps_the_highlight_where_it_was(string on)
    {
        PlayAt(3);
        H.Backend.PointerMove(new System.Numerics.Vector2(300, 400));  // the mouse rests over the window
        H.Step(2);
        if (on == "button") ScreenShow.Open("pause");
        H.Press(Key.Right);
        H.Step(2);
        var ring = FocusRing.Shared!;
        Assert.True(ring.Showing);
        var bird = Board.Focused;
        var button = KeyboardFocus.current;
        Assert.True(on == "bird" ? bird != null : button != null);

        H.Backend.Resize(394, 700);                            // the window made wide and low: the view letterboxed
        H.Step(3);
        Assert.True(KeyboardFocus.highlightShown, "the resize hid the highlight");
        Assert.True(ring.Showing);
        if (on == "bird") Assert.Same(bird, Board.Focused);
        else Assert.Same(button, KeyboardFocus.current);

        H.Backend.PointerMove(new System.Numerics.Vector2(100, 100));  // the mouse itself still hides it
        H.Step(2);
        Assert.False(ring.Showing);
    }

    /// <summary>A rectangle's corners in the focus ring's canvas units.</summary>
    static (System.Numerics.Vector2 min, System.Numerics.Vector2 max) InRingUnits(RectTransform rt)
    {
        var canvas = FocusRing.Shared!.GetComponent<Canvas>()!;
        var r = rt.rect;
        var a = canvas.ScreenToCanvas(RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new System.Numerics.Vector3(r.xMin, r.yMin, 0f))));
        var b = canvas.ScreenToCanvas(RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new System.Numerics.Vector3(r.xMax, r.yMax, 0f))));
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    [Theory]
    [InlineData("daily")]
    [InlineData("gift")]
    public void The_highlight_on_a_home_side_button_goes_round_its_caption_and_stays_in_the_view(string which)
    {
        BootAt(14);
        var home = UIManager.Ins.GetUI<CanvasHome>();
        var side = which == "daily" ? home.dailyBtn : home.giftBtn;
        H.Press(Key.Tab);
        for (int i = 0; i < 12 && KeyboardFocus.current != side.button; i++) H.Press(Key.Tab);
        Assert.Same(side.button, KeyboardFocus.current);
        H.Step(2);
        var ring = FocusRing.Shared!;
        Assert.True(ring.Showing);
        var area = ring.Area;
        var (lo, hi) = InRingUnits(ring.RingTransform);
        var (capLo, capHi) = InRingUnits(side.caption.rectTransform);
        // The band (inside the glow) lies outside the caption on every side.
        const float glow = 22f;
        Assert.True(lo.X + RingBand <= capLo.X + 1f && hi.X - RingBand >= capHi.X - 1f
            && lo.Y + RingBand <= capLo.Y + 1f && hi.Y - RingBand >= capHi.Y - 1f,
            $"the ring {lo}..{hi} crosses the caption {capLo}..{capHi}");
        var view = ring.GetComponent<Canvas>()!.rectTransform.rect;
        Assert.True(lo.X + glow >= view.xMin - 0.5f && hi.X - glow <= view.xMax + 0.5f && hi.Y - glow <= view.yMax + 0.5f,
            $"the ring's band {lo}..{hi} leaves the view {view}");
        Assert.True(area.width > 0 && area.height > 0);
    }

    /// <summary>Esc on a popup with a close button does what the close button does; the pause and home screens beneath stay.</summary>
    [Theory]
    [InlineData("booster", 14)]
    [InlineData("addslot", 12)]
    [InlineData("giveup", 12)]
    [InlineData("pause", 3)]
    [InlineData("settings", 14)]
    [InlineData("privacy", 14)]
    [InlineData("heartshop", 14)]
    [InlineData("daily", 14)]
    [InlineData("dailygift", 12)]
    public void Esc_closes_the_popup_in_front_as_its_close_button_does(string screen, int levelIndex)
    {
        bool atHome = screen is "settings" or "privacy" or "heartshop" or "daily" or "dailygift";
        if (atHome) BootAt(levelIndex);
        else PlayAt(levelIndex);
        H.Step(30);
        ScreenShow.Open(screen);
        H.Step(30);
        var home = atHome ? UIManager.Ins.GetUI<CanvasHome>() : null;
        Func<bool> shown = screen switch
        {
            "booster" => () => Opened<CanvasPopupBooster>(),
            "addslot" => () => Opened<CanvasPopupAddSlot>(),
            "giveup" => () => UIManager.Ins.GetUI<CanvasSetting>().canvasGiveUp.gameObject.activeSelf,
            "pause" or "settings" => () => Opened<CanvasSetting>(),
            "privacy" => () => UIManager.Ins.GetUI<CanvasSetting>().canvasPrivacy.gameObject.activeSelf,
            "heartshop" => () => home!.canvasHealth.gameObject.activeInHierarchy,
            "daily" => () => Opened<CanvasDaily>(),
            _ => () => Opened<CanvasDailyGift>(),
        };
        Assert.True(shown(), screen + " was not shown");
        H.Press(Key.Escape);
        Assert.True(H.StepUntil(() => !shown(), 60), "Esc did not close " + screen);
        H.Step(30);
        switch (screen)
        {
            case "giveup":                                     // back to the pause card, still paused
            case "privacy":                                    // back to the settings card
                Assert.True(Opened<CanvasSetting>());
                break;
            case "booster" or "addslot" or "pause":
                Assert.True(H.Game.IsState(GameState.InGame), screen + " left the level held");
                Assert.False(Opened<CanvasSetting>(), "the Esc went on to pause the level");
                break;
            default:
                Assert.True(Opened<CanvasHome>());
                break;
        }
        if (screen == "giveup") Assert.True(H.Game.IsState(GameState.Pause));
    }

    [Fact]
    public void Esc_leaves_a_screen_without_a_close_button_alone()
    {
        PlayAt(3);
        ScreenShow.Open("win");
        Assert.True(H.StepUntil(() => Opened<CanvasWin>(), 300));
        H.Step(60);
        H.Press(Key.Escape);
        H.Step(10);
        Assert.True(Opened<CanvasWin>());
        Assert.False(Opened<CanvasSetting>());
    }

    [Fact]
    public void Keys_pressed_during_a_full_screen_ad_reach_only_the_ad()
    {
        PlayAt(12);
        H.WaitForRewardedVideo();
        Roost.Ads.AdsManager.ShowVideo(Roost.Ads.AdsPos.HomeInGame, null);
        Assert.True(H.StepUntil(() => AdBreakOverlay.AnyShowing, 120));
        var ad = AdBreakOverlay.Shared;
        ad.frozen = true;                                      // the video holds before its end
        var rack = H.Rack();
        foreach (var k in new[] { Key.Escape, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.W, Key.L })
            H.Press(k);
        H.Step(5);
        Assert.False(Opened<CanvasSetting>());
        Assert.False(Opened<CanvasPopupAddSlot>());
        Assert.False(Opened<CanvasPopupBooster>());
        Assert.Equal(rack, H.Rack());
        Assert.True(H.Game.IsState(GameState.InGame));

        H.Press(Key.Tab);                                      // the highlight comes up inside the ad, on its close
        Assert.Same(ad.CloseButton, KeyboardFocus.current);
        H.Press(Key.Enter);                                    // before the end, closing asks first
        Assert.True(ad.IsConfirmOpen);
        H.Step(2);
        Assert.Equal("Keep Watching", KeyboardFocus.current?.gameObject.name);
        H.Press(Key.Enter);
        Assert.False(ad.IsConfirmOpen);
        Assert.Equal(rack, H.Rack());

        ad.frozen = false;
        Assert.True(EnterUntil(() => !AdBreakOverlay.AnyShowing), "the break never closed");
        Assert.True(ad.Ended);
        H.Step(3);
        Assert.False(Opened<CanvasSetting>());
        Assert.Equal(rack, H.Rack());
    }

    [Theory]
    [InlineData("bird")]
    [InlineData("button")]
    public void A_steady_frame_with_the_highlight_allocates_nothing(string on)
    {
        PlayAt(3);
        if (on == "button") ScreenShow.Open("pause");
        H.Press(Key.Right);
        H.StepSeconds(1f);
        var ring = FocusRing.Shared!;
        Assert.True(ring.Showing);
        if (on == "button") Assert.Equal(UIManager.Ins.GetUI<CanvasSetting>().DefaultFocus, KeyboardFocus.current);
        else Assert.NotNull(Board.Focused);
        var g = new Roost.Tests.Ads.AdBreakFlowTests.CountingGraphics();
        var canvas = ring.GetComponent<Canvas>()!;
        long Over(int frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) { H.Step(); canvas.Draw(g); }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Over(30);
        // The quieter of two one-second windows: an ad-load retry elsewhere allocates once every five seconds.
        Assert.Equal(0, Math.Min(Over(60), Over(60)));
        Assert.True(ring.Showing);
    }

    /// <summary>Each screen, opened as the game opens it, is finished by keys alone (Enter on where the focus lands).</summary>
    [Theory]
    [InlineData("home", 3)]
    [InlineData("settings", 14)]
    [InlineData("privacy", 14)]
    [InlineData("contact", 14)]
    [InlineData("heartshop", 14)]
    [InlineData("unlock", 10)]
    [InlineData("appopen", 14)]
    [InlineData("pause", 3)]
    [InlineData("giveup", 12)]
    [InlineData("win", 3)]
    [InlineData("lose", 3)]
    [InlineData("saveme", 3)]
    [InlineData("timeout", 3)]
    [InlineData("booster", 14)]
    [InlineData("addslot", 12)]
    [InlineData("dailygift", 12)]
    [InlineData("interstitial", 12)]
    [InlineData("rewarded", 12)]
    public void Every_screen_is_finished_from_the_keyboard(string screen, int levelIndex)
    {
        bool atHome = screen is "home" or "settings" or "privacy" or "contact" or "heartshop" or "unlock" or "appopen";
        if (atHome) BootAt(levelIndex);
        else PlayAt(levelIndex);
        if (screen is "saveme" or "timeout" or "booster" or "addslot" or "rewarded") H.WaitForRewardedVideo();
        if (screen is "interstitial")
            Assert.True(H.StepUntil(() => Roost.Ads.MediationAdsManager.instance is { IsInterAvailable: true }, 600));
        if (screen is "appopen")
            Assert.True(H.StepUntil(() => MediationService.Instance.AppOpen.IsReady(Roost.Ads.MediationAdsManager.instance!.adsAOAId), 600));
        H.Step(60);
        ScreenShow.Open(screen);
        H.Step(2);
        Func<bool> done = screen switch
        {
            "home" => () => H.Playable && H.Game.IsState(GameState.InGame),
            "settings" or "privacy" or "contact" => () => !Opened<CanvasSetting>(),
            "heartshop" => () => !UIManager.Ins.GetUI<CanvasHome>().canvasHealth.gameObject.activeInHierarchy,
            "unlock" => () => !Opened<CanvasUnlock>(),
            "pause" or "giveup" => () => !Opened<CanvasSetting>() && H.Game.IsState(GameState.InGame),
            "win" => () => H.Data.user.normalLevelIndex == levelIndex + 1 && !Opened<CanvasWin>(),
            "lose" => () => !Opened<CanvasLose>() && H.Playable && H.Game.IsState(GameState.InGame),
            "saveme" => () => !Opened<CanvasSaveMe>() && !AdBreakOverlay.AnyShowing && H.Game.IsState(GameState.InGame),
            "timeout" => () => !Opened<CanvasTimeOut>() && !AdBreakOverlay.AnyShowing && H.Game.IsState(GameState.InGame),
            "booster" => () => !Opened<CanvasPopupBooster>() && !AdBreakOverlay.AnyShowing,
            "addslot" => () => !Opened<CanvasPopupAddSlot>() && !AdBreakOverlay.AnyShowing,
            "dailygift" => () => !Opened<CanvasDailyGift>(),
            _ => () => !AdBreakOverlay.AnyShowing,
        };
        Assert.False(done(), screen + " was not shown");
        Assert.True(EnterUntil(done), screen + " was not finished from the keyboard" + GameHarness.LogTail());
        if (screen is "saveme" or "timeout")
            Assert.True(H.Playable, "the second chance did not go back to the board");
    }

    [Fact]
    public void The_debug_start_is_finished_from_the_keyboard_typing_the_level()
    {
        GameHarness.SaveProgress(3);
        GameScenes.Register();
        if (!SceneManager.IsRegistered(CONSTANTS.SCENE_GAME)) SceneManager.Register(CONSTANTS.SCENE_GAME, ManagerSetup.BuildGameplay);
        SceneManager.LoadScene(GameScenes.DebugStart);
        H.Step(2);
        var screen = GameObject.FindFirstObjectByType<InitManager>()!.debugCanvas;
        H.Press(Key.Tab);                                      // shows the highlight on Start
        Assert.Same(screen.startButton, KeyboardFocus.current);
        for (int i = 0; i < 6 && KeyboardFocus.current != screen.levelInputField; i++) H.Press(Key.Tab);
        Assert.Same(screen.levelInputField, KeyboardFocus.current);
        H.Press(Key.Enter);
        Assert.True(screen.levelInputField.isFocused);
        H.Press(Key.Backspace);
        H.Backend.TypeText("5");
        H.Step();
        H.Press(Key.Enter);
        Assert.Equal("5", screen.levelInputField.text);
        H.Press(Key.Tab, shift: true);                         // round the back to Start
        Assert.Same(screen.startButton, KeyboardFocus.current);
        H.Press(Key.Enter);
        Assert.Equal(5, Database.LoadData().user.normalLevelIndex);
        Assert.True(EnterUntil(() => H.Playable && H.Level.LevelNumber == 6 && UIManager.Ins.TopScreenOverBoard() == null, 40),
            "level 6 never came up" + GameHarness.LogTail());
    }
}
