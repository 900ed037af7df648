/*
 * Boots the game from a saved record into the home screen and checks the level path, the play
 * button, the settings and the heart shop. BootAt writes the record, boots and waits until the
 * screen has settled; a test then taps through the UI event system or changes the record and
 * redraws. The level index counts the levels won, so index 7 means that level 8 is next. The clock
 * and the viewport are static and outlive a test, so they are put back afterwards.
 */
using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>
/// The home screen as a returning player meets it: booted headless from a saved record, with the
/// buttons pressed through the UI event system.
/// </summary>
public class HomeScreenTests : IDisposable
{
    /// <summary>
    /// The clock stands still at this moment. As the record's last play date is the same, no time
    /// has passed since the last visit and no lives are refilled at boot.
    /// </summary>
    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Filled by the test itself and not by a constructor, because the record has to be saved
    /// before booting. H must not be used before that.
    /// </summary>
    GameHarness? _h;
    GameHarness H => _h!;

    CanvasHome Home => UIManager.Ins.GetUI<CanvasHome>();
    /// <summary>
    /// The shop is a child of the home canvas, so the tests look at whether its object is active
    /// instead of asking the UI manager.
    /// </summary>
    CanvasHealth Shop => (CanvasHealth)Home.canvasHealth;

    /// <summary>Boots with a saved record at a level index and waits until the home screen is up and settled.</summary>
    void BootAt(int levelIndex, int lives = 5, int gold = 0, int viewWidth = 0, int viewHeight = 0)
    {
        // The order matters: the clock is fixed first, the harness is made without booting, the
        // record is saved, and then Boot finds it.
        UIResourceDisplay.UtcNow = () => Now;
        _h = GameHarness.Shipped(boot: false);
        var data = new GameData();
        data.user.normalLevelIndex = levelIndex;
        data.user.health = lives;
        data.user.gold = gold;
        // Half an hour, in seconds, to the next life.
        data.user.remainingTime = 1800f;
        data.user.lastPlayDate = Now;
        Database.SaveData(data);
        // A width of zero leaves the viewport as it is.
        if (viewWidth > 0) Screen.SetViewport(viewWidth, viewHeight);
        H.Boot();
        // An open screen is not enough: the scene change must be done as well, or a tap on play
        // would meet a change still running.
        Assert.True(H.StepUntil(() => UIManager.HasInstance && UIManager.Ins.IsOpened<CanvasHome>()
            && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600), "the home screen never opened" + GameHarness.LogTail());
        H.StepSeconds(2.5f); // the first scroll and the current level's fill-in
    }

    /// <summary>
    /// The harness may be null if a test failed before making it. The clock goes back to real time
    /// for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        _h?.Dispose();
        UIResourceDisplay.UtcNow = () => DateTime.UtcNow;
    }

    static RectTransform Rect(Component c) => (RectTransform)c.transform;

    /// <summary>
    /// One frame is stepped after the tap, so that callers see what the press led to.
    /// </summary>
    void Tap(Component c)
    {
        H.TapUI(Rect(c));
        H.Step();
    }

    /// <summary>
    /// Writes a list of nodes as one string in list order, leaving out the inactive ones. The
    /// finish node reads "end", and '!' is added where the trail is hidden, so three done nodes
    /// with none below them read "7 6 5!".
    /// </summary>
    static string Levels(List<UILevelObject> nodes)
    {
        var parts = new List<string>();
        foreach (var n in nodes)
            if (n.gameObject.activeSelf)
                parts.Add((n.finishIcon.activeSelf ? "end" : n.levelTxt.text) + (n.lineImg.gameObject.activeSelf ? "" : "!"));
        return string.Join(" ", parts);
    }

    // ---------------------------------------------------------------- the path

    [Theory]
    [InlineData(1, "8 7 6 5 4 3 2", "1!")]
    [InlineData(2, "9 8 7 6 5 4 3", "2 1!")]
    [InlineData(7, "14 13 12 11 10 9 8", "7 6 5!")]
    [InlineData(25, "end 30 29 28 27 26", "25 24 23!")]
    [InlineData(30, "end", "30 29 28!")]
    public void The_path_shows_the_coming_levels_over_up_to_three_completed_ones(int levelIndex, string coming, string done)
    {
        // With index 7 the first list runs from 14 down to the current 8, and the second holds the
        // three levels last won, the lowest without a trail. With index 25 five levels remain
        // after 25, so the finish shows above them; with index 30 nothing but the finish is left
        // to come.
        BootAt(levelIndex);
        Assert.Equal(GameState.MainMenu, H.Game.gameState);
        Assert.Equal(CONSTANTS.SCENE_HOME, SceneManager.ActiveScene.name);
        Assert.Equal(coming, Levels(Home.uiLevelObjects));       // '!' marks a node without a trail below it
        Assert.Equal(done, Levels(Home.uiLevelCompleteObjects));
    }

    [Fact]
    public void Node_states_show_done_current_coming_and_hard_levels()
    {
        BootAt(7);
        var nodes = Home.uiLevelObjects;
        // The list runs from the farthest level to the nearest, so the current one is last.
        var current = nodes[^1];
        Assert.Equal("8", current.levelTxt.text);
        Assert.Equal(1f, current.imgCurrentLevel.fillAmount);
        Assert.Equal(1f, current.fillImg.fillAmount);
        Assert.True(current.fillImg.gameObject.activeSelf);
        // The current level has its own colour, never the gold of the levels won, and no lock.
        Assert.Same(current.activeFrame, current.frameImg.sprite);
        // Makes sure that the two sprites really differ; otherwise the check above could not tell
        // a current node from a won one.
        Assert.NotSame(current.completeFrame, current.activeFrame);
        Assert.False(current.lockBadge.activeSelf);
        Assert.True(current.IsPulsing);

        // Coming levels: plain frames and trails, no ring; level 10 has a hard phase.
        for (int i = 0; i < nodes.Count - 1; i++)
        {
            var n = nodes[i];
            bool hard = n.levelTxt.text is "10";
            Assert.Equal(0f, n.imgCurrentLevel.fillAmount);
            Assert.False(n.fillImg.gameObject.activeSelf);
            Assert.False(n.IsPulsing);
            Assert.Equal(hard, n.hardIcon.activeSelf);
            Assert.Same(hard ? n.hardFrame : n.inActiveFrame, n.frameImg.sprite);
            Assert.Same(n.inactiveLine, n.lineImg.sprite);
            Assert.True(n.lockBadge.activeSelf);
            Assert.Equal(hard, n.hardTag.activeSelf);
        }

        foreach (var n in Home.uiLevelCompleteObjects)
        {
            Assert.Same(n.completeFrame, n.frameImg.sprite);
            Assert.Same(n.activeLine, n.lineImg.sprite);
            Assert.True(n.doneBadge.activeSelf);
            Assert.False(n.lockBadge.activeSelf);
            Assert.False(n.hardIcon.activeSelf);       // level 5 is done: no badge
            Assert.Equal(0f, n.imgCurrentLevel.fillAmount);
        }
    }

    [Fact]
    public void A_hard_current_level_keeps_its_hard_frame_and_trail()
    {
        // Index 9 makes level 10, which has a hard phase, the current one.
        BootAt(9);
        var current = Home.uiLevelObjects[^1];
        Assert.Equal("10", current.levelTxt.text);
        Assert.Same(current.hardFrame, current.frameImg.sprite);
        Assert.Same(current.hardLine, current.fillImg.sprite);
        Assert.True(current.hardIcon.activeSelf);
        // A node refilled later for a plain level does not keep the hard trail.
        H.Data.user.normalLevelIndex = 10;
        // UpdateCell refills the same node objects, so this reference now shows level 11, and its
        // sprites must be set anew and not left over from level 10.
        Home.UpdateCell();
        Assert.Equal("11", current.levelTxt.text);
        Assert.Same(current.activeLine, current.fillImg.sprite);
        Assert.False(current.hardIcon.activeSelf);
    }

    [Fact]
    public void Home_after_losing_the_first_level_marks_level_one_at_once()
    {
        UIResourceDisplay.UtcNow = () => Now;
        // Boots without writing a record first, so the game starts at level 1 and the home screen
        // is reached by losing it.
        _h = GameHarness.Shipped();
        H.StartPlaying();
        Assert.Equal(1, H.Level.LevelNumber);
        H.Level.CheckLose(true);
        UIManager.Ins.GetUI<CanvasLose>().OnClickHome();
        Assert.True(H.StepUntil(() => UIManager.Ins.IsOpened<CanvasHome>() && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600));
        var home = Home;
        var current = home.uiLevelObjects[^1];
        // Level 1 has no trail because nothing lies below it, and the list of done levels is
        // empty.
        Assert.Equal("7 6 5 4 3 2 1!", Levels(home.uiLevelObjects));
        Assert.Equal("", Levels(home.uiLevelCompleteObjects));
        // No scroll and no fill-in: the ring is there from the first frame.
        Assert.False(home.IsAniming);
        Assert.Equal(1f, current.imgCurrentLevel.fillAmount);
        // The path's resting place, five node spacings less the offset that depends on the
        // screen's height.
        Assert.Equal(home.spacing * 5 - home.offset, home.content.anchoredPosition.Y, 2);
        Assert.Equal(GameState.MainMenu, H.Game.gameState);
        Assert.Equal("Level 1", home.txtPlay.text);
    }

    [Fact]
    public void Back_from_a_won_level_the_path_scrolls_on_by_one_node_and_the_new_level_fills_in()
    {
        BootAt(7);
        var home = Home;
        float rest = home.spacing * 5 - home.offset;
        Assert.Equal(rest, home.content.anchoredPosition.Y, 2);
        // Closes the screen and lets its fade end, so that opening it again with a higher index
        // plays the return from a won level.
        UIManager.Ins.CloseUI<CanvasHome>();
        H.StepSeconds(0.3f);
        Assert.False(UIManager.Ins.IsOpened<CanvasHome>());

        H.Data.user.normalLevelIndex = 8;
        UIManager.Ins.OpenUI<CanvasHome>();
        // Nothing is stepped between opening and these checks, so they describe the very first
        // frame.
        var current = home.uiLevelObjects[^1];
        Assert.Equal("9", current.levelTxt.text);
        // The start is 6 spacings against 5 at rest, one node away from where the scroll ends.
        Assert.Equal(home.spacing * 6 - home.offset, home.content.anchoredPosition.Y, 2);   // one node back
        Assert.True(home.IsAniming);
        // Already in the current level's colour while the path scrolls, not grey until its animation.
        Assert.Same(current.activeFrame, current.frameImg.sprite);
        Assert.False(current.lockBadge.activeSelf);
        H.StepSeconds(0.5f);
        // Half a second in, the path must be strictly between its start and its rest; the 1 unit
        // at either end rules out a path that jumps or stands still.
        Assert.InRange(home.content.anchoredPosition.Y, rest + 1f, rest + home.spacing - 1f);
        H.StepSeconds(0.55f);
        Assert.Equal(rest, home.content.anchoredPosition.Y, 2);
        Assert.False(home.IsAniming);
        // The trail fills (0.5 s), then the ring draws in (0.75 s) while the node starts to pulse.
        H.StepSeconds(0.3f);
        // 0.3 s into a fill of 0.5 s the trail is partly drawn, and the ring has to wait for it.
        Assert.InRange(current.fillImg.fillAmount, 0.01f, 0.99f);
        Assert.Equal(0f, current.imgCurrentLevel.fillAmount);
        H.StepSeconds(1f);
        Assert.Equal(1f, current.fillImg.fillAmount);
        Assert.Equal(1f, current.imgCurrentLevel.fillAmount);
        Assert.True(current.IsPulsing);
        // The old current node is now a done one and no longer pulses.
        Assert.Equal("8", home.uiLevelCompleteObjects[0].levelTxt.text);
        Assert.False(home.uiLevelCompleteObjects[0].IsPulsing);
    }

    [Fact]
    public void A_path_pulled_far_past_its_end_springs_back()
    {
        BootAt(7);
        var home = Home;
        // A spacing and 200 units past the end, well beyond the one spacing that is tolerated.
        home.content.anchoredPosition = new System.Numerics.Vector2(0f, home.maxAnchorPositionY + home.spacing + 200f);
        H.Step();
        Assert.True(home.IsAniming);
        // The scroll's own glide is switched off while the path springs back, so that the two do
        // not pull against each other, and is restored at the end.
        Assert.Equal(0f, home.scrollRect.decelerationRate);
        H.StepSeconds(1.1f);
        Assert.Equal(home.maxAnchorPositionY, home.content.anchoredPosition.Y, 2);
        Assert.Equal(0.135f, home.scrollRect.decelerationRate);

        // One unit beyond the tolerated spacing is enough to set off the return at the other end.
        home.content.anchoredPosition = new System.Numerics.Vector2(0f, home.minAnchorPositionY - home.spacing - 1f);
        H.StepSeconds(1.2f);
        Assert.Equal(home.minAnchorPositionY, home.content.anchoredPosition.Y, 2);
        // Within a node's reach of either end the path stays where it is put.
        home.content.anchoredPosition = new System.Numerics.Vector2(0f, home.maxAnchorPositionY + home.spacing - 10f);
        H.StepSeconds(0.5f);
        Assert.Equal(home.maxAnchorPositionY + home.spacing - 10f, home.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Dragging_or_wheeling_scrolls_the_path()
    {
        BootAt(7);
        var home = Home;
        float before = home.content.anchoredPosition.Y;
        // View pixels, origin bottom-left: drag from the middle of the view upwards (the path follows the finger).
        var b = H.Backend;
        b.PointerDown(new System.Numerics.Vector2(270f, 400f));
        H.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 12 pixels make 120 in the view. At 540 pixels for 1080 canvas units
            // that is about 240 units, so the 150 asked for below leaves room for a drag
            // threshold.
            b.PointerMove(new System.Numerics.Vector2(270f, 400f + i * 12f));
            H.Step();
        }
        b.PointerUp();
        H.Step();
        float dragged = home.content.anchoredPosition.Y;
        Assert.True(dragged > before + 150f, "the drag moved the path by " + (dragged - before));
        // The drag must not also count as a click on something beneath the pointer.
        Assert.False(UIManager.Ins.IsOpened<CanvasSetting>());
        H.StepSeconds(2.5f);                                   // it glides on, and springs back when it overshoots
        Assert.InRange(home.content.anchoredPosition.Y, home.minAnchorPositionY - home.spacing, home.maxAnchorPositionY + home.spacing);

        float settled = home.content.anchoredPosition.Y;
        // The pointer is first brought back over the path, since the wheel acts on what lies under
        // it.
        b.PointerMove(new System.Numerics.Vector2(270f, 500f));
        b.Scroll(2f);
        H.Step(3);
        Assert.NotEqual(settled, home.content.anchoredPosition.Y);
    }

    [Theory]
    [InlineData(1080, 1920, 420f)]
    [InlineData(1080, 2340, 840f)]
    public void Taller_screens_shift_the_path_further_down(int width, int height, float offset)
    {
        // The viewport is static, so it is put back even when the assertions fail; otherwise later
        // tests would lay out for a tall screen.
        try
        {
            BootAt(7, viewWidth: width, viewHeight: height);
            Assert.Equal(offset, Home.offset);
            Assert.Equal(Home.spacing * 5 - offset, Home.content.anchoredPosition.Y, 2);
        }
        finally
        {
            Screen.SetViewport(540, 960);
        }
    }

    // ---------------------------------------------------------------- play

    [Fact]
    public void Play_with_lives_starts_the_saved_level_once()
    {
        BootAt(8, lives: 2);                                   // level 9 brings no feature popup: it starts straight away
        int attempts = H.Data.user.curLevelRetry;
        Assert.Equal("Level 9", Home.txtPlay.text);
        Tap(Home.playBtn);
        // The single frame stepped by Tap has already started the change, which is what the second
        // tap runs into.
        Assert.True(SceneTransition.Ins.changeSceneCor is { IsDone: false }, "the tap did not start the scene change");
        Tap(Home.playBtn);                                     // a second tap while the scene changes does nothing more
        Assert.True(H.StepUntil(() => H.Playable && H.Game.IsState(GameState.InGame), 600), "the level never started" + GameHarness.LogTail());
        Assert.Equal(9, H.Level.LevelNumber);
        Assert.Equal(CONSTANTS.SCENE_GAME, SceneManager.ActiveScene.name);
        Assert.False(UIManager.Ins.IsOpened<CanvasHome>());
        Assert.True(UIManager.Ins.IsOpened<CanvasGameplay>());
        H.StepSeconds(1f);
        // One attempt more in spite of two taps: a level started twice would count two.
        Assert.Equal(attempts + 1, H.Data.user.curLevelRetry);
        Assert.Equal(2, H.Data.user.health);                   // starting a level costs no life
    }

    /// <summary>
    /// A count below zero has to be treated like none at all.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Play_without_lives_opens_the_heart_shop_instead(int lives)
    {
        BootAt(7, lives: lives);
        Tap(Home.playBtn);
        Assert.True(Shop.gameObject.activeInHierarchy);
        Assert.True(Home.resourceDisplay.isAniming);          // the heart in the bar bounces
        Assert.True(Home.resourceDisplay.life!.transform.localScale.X > 1f);
        H.StepSeconds(1f);
        // A second later the game is still at home: the tap must not start a level behind the
        // shop.
        Assert.Equal(CONSTANTS.SCENE_HOME, SceneManager.ActiveScene.name);
        Assert.Equal(GameState.MainMenu, H.Game.gameState);
        Assert.True(UIManager.Ins.IsOpened<CanvasHome>());
    }

    [Fact]
    public void Once_every_level_is_won_play_does_nothing()
    {
        // The shipped game has 30 levels, so index 30 leaves none to start.
        BootAt(30);
        Assert.Equal("All Clear!", Home.txtPlay.text);
        Tap(Home.playBtn);
        H.StepSeconds(1f);
        Assert.False(Shop.gameObject.activeInHierarchy);
        Assert.Equal(CONSTANTS.SCENE_HOME, SceneManager.ActiveScene.name);
        Assert.True(UIManager.Ins.IsOpened<CanvasHome>());
        // No attempt was counted, so the tap did not start anything unseen either.
        Assert.Equal(0, H.Data.user.curLevelRetry);
    }

    [Fact]
    public void Settings_open_from_home_with_the_switches_only()
    {
        BootAt(7);
        var settings = Home.transform.Find("Resources")!.Find("Settings")!;
        Tap(settings);
        var setting = UIManager.Ins.GetUI<CanvasSetting>();
        Assert.True(UIManager.Ins.IsOpened<CanvasSetting>());
        Assert.True(setting.homeBtns.activeSelf);
        Assert.False(setting.gameplayBtns.activeSelf);
        // Settings opened from home must leave the state at the main menu, and closing them must
        // not switch it to a running level.
        Assert.Equal(GameState.MainMenu, H.Game.gameState);
        setting.ClickContinue();
        H.StepSeconds(0.5f);
        Assert.False(UIManager.Ins.IsOpened<CanvasSetting>());
        Assert.True(UIManager.Ins.IsOpened<CanvasHome>());
        Assert.Equal(GameState.MainMenu, H.Game.gameState);
    }

    // ---------------------------------------------------------------- lives

    [Fact]
    public void The_bar_shows_gold_lives_and_the_countdown_to_the_next_life()
    {
        BootAt(7, lives: 3, gold: 620);
        var bar = Home.resourceDisplay;
        Assert.Equal("620", bar.txtGold!.text);
        Assert.Equal("3", bar.txtHealth!.text);
        // The count starts at 1800 seconds and some of them pass during boot, so the last digit is
        // left open.
        Assert.Matches(@"^29 : 5\d$", bar.txtTime!.text);

        // With five lives nothing is being refilled, and the bar says so instead of counting.
        BootAgainAt(7, lives: 5);
        Assert.Equal("Full", Home.resourceDisplay.txtTime!.text);
    }

    /// <summary>
    /// The countdown has the width to show "29 : 59" at its full size (about 2.4 em in the game's font) and
    /// a clear gap before the plus button; the lives pill stays clear of the gold pill's coin.
    /// </summary>
    [Fact]
    public void The_countdown_has_room_beside_the_plus_button()
    {
        BootAt(7, lives: 3);
        var label = Home.resourceDisplay.txtTime!;
        var pill = (RectTransform)label.transform.parent!;
        var plus = (RectTransform)pill.Find("Plus")!;
        var coin = (RectTransform)Home.resourceDisplay.txtGold!.transform.parent!.Find("Icon")!;
        float h = pill.rect.height;
        // 2.6 em against the text's 2.4 or so leaves a little slack before the label would have to
        // shrink or wrap.
        Assert.True(label.rectTransform.rect.width >= 2.6f * label.fontSize, "the countdown's label is " + label.rectTransform.rect.width + " wide at size " + label.fontSize);
        // The gap runs from the label's right edge to the button's left edge, so an overlap comes
        // out negative and fails.
        float gap = Left(plus) - Right(label.rectTransform);
        Assert.True(gap >= 0.1f * h, "the countdown ends " + gap + " before the plus button");
        Assert.True(Left(coin) - Right(pill) >= 0.2f * h, "the lives pill ends " + (Left(coin) - Right(pill)) + " before the coin");
    }

    // Edges in the screen's canvas units.
    float Left(RectTransform rt) => Corner(rt, 0).X;
    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, so their X values are the two side
    /// edges.
    /// </summary>
    float Right(RectTransform rt) => Corner(rt, 2).X;

    /// <summary>
    /// World corners are brought into the home canvas's own space, so that gaps can be compared
    /// with a height taken from a rect.
    /// </summary>
    Vector3 Corner(RectTransform rt, int i)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Home.MRectTransform.InverseTransformPoint(corners[i]);
    }

    /// <summary>
    /// The running harness is disposed before the next one boots from a newly saved record.
    /// </summary>
    void BootAgainAt(int levelIndex, int lives)
    {
        _h!.Dispose();
        BootAt(levelIndex, lives);
    }

    [Theory]
    [InlineData(3, 620, true, 4, 120)]     // a heart for 500 gold
    [InlineData(4, 500, true, 5, 0)]       // exactly enough
    [InlineData(4, 499, false, 4, 499)]    // not enough gold
    [InlineData(5, 900, false, 5, 900)]    // lives are full
    public void The_shop_sells_a_heart_for_gold_only_with_enough_gold_and_room(int lives, int gold, bool sells, int livesAfter, int goldAfter)
    {
        BootAt(7, lives, gold);
        Tap(Home.transform.Find("Resources")!.Find("ResourcePill")!.Find("Plus")!);
        var shop = Shop;
        Assert.True(shop.gameObject.activeInHierarchy);
        // Waits for the card to stand still, so that the tap hits the button at its final place.
        H.StepSeconds(0.4f);                                   // the card has popped in
        Assert.Equal("500", shop.heartPriceTxt.text);
        Assert.Equal(sells, shop.goldBtn.interactable);
        // Tapped in the refusing rows as well: the press must then leave lives, gold and the saved
        // record as they were.
        Tap(shop.goldBtn);
        Assert.Equal(livesAfter, H.Data.user.health);
        Assert.Equal(goldAfter, H.Data.user.gold);
        var saved = Database.LoadData().user;
        Assert.Equal(livesAfter, saved.health);
        Assert.Equal(goldAfter, saved.gold);
        Assert.Equal(livesAfter.ToString(), shop.bar.txtHealth!.text);
        Assert.Equal(goldAfter.ToString(), shop.bar.txtGold!.text);
        // A second purchase is judged on the new stock.
        Assert.Equal(goldAfter >= shop.HEART_PRICE && livesAfter < 5, shop.goldBtn.interactable);
        // Home's bar, dimmed under the shop, shows the new figures once the shop closes.
        shop.ClickClose();
        H.StepSeconds(0.5f);
        Assert.Equal(livesAfter.ToString(), Home.resourceDisplay.txtHealth!.text);
        Assert.Equal(goldAfter.ToString(), Home.resourceDisplay.txtGold!.text);
    }

    /// <summary>
    /// With lives at 0 or 4 the video adds one. At 5 the button is off, and calling the handler
    /// anyway must not go past full.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    public void A_rewarded_video_in_the_shop_gives_a_heart_below_full(int lives, int livesAfter)
    {
        BootAt(7, lives);
        Home.ClickHeart();
        H.StepSeconds(0.4f);
        Assert.Equal(lives < 5, Shop.adsBtn.interactable);
        H.WaitForRewardedVideo();
        Shop.ClickAds();
        // When lives are full no video starts, so there is no break to sit through.
        if (lives < 5) H.WatchAdBreak();
        Assert.Equal(livesAfter, H.Data.user.health);
        Assert.Equal(livesAfter, Database.LoadData().user.health);
        Assert.Equal(livesAfter.ToString(), Shop.bar.txtHealth!.text);
    }

    [Fact]
    public void A_heart_bought_with_no_lives_lets_play_start_the_level()
    {
        BootAt(8, lives: 0, gold: 700);
        // With no lives the play button opens the shop instead of the level.
        Tap(Home.playBtn);
        H.StepSeconds(0.4f);
        Tap(Shop.goldBtn);
        // The heart costs 500 of the 700 gold and takes the lives from 0 to 1, which is enough to
        // play.
        Assert.Equal(1, H.Data.user.health);
        // The shop lies over the home screen, so it has to be closed before play can be tapped
        // again.
        Tap(Shop.transform.Find("Card Holder")!.Find("Card")!.Find("Close")!);
        H.StepSeconds(0.5f);
        Assert.False(Shop.gameObject.activeInHierarchy);
        Tap(Home.playBtn);
        Assert.True(H.StepUntil(() => H.Playable && H.Game.IsState(GameState.InGame), 600));
        Assert.Equal(9, H.Level.LevelNumber);
    }
}
