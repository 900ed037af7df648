/*
 * Runs the shipped game through a harness and checks what its screens show, save and allocate.
 * Each test first writes a saved record, because the launch reads it: BootHome saves the level
 * index and gold, boots and waits for the home screen, and PlayFrom continues from there into the
 * level. Tests then act through real taps, key presses or direct calls on the screens, and step
 * the game so that animations and scene changes can run before the next check. Sixty steps make
 * one second of game time, so a limit of 300 steps is five seconds.
 */
using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Screens.Clips;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>The rules of the lose bird, the unlock screen, the cheat panel, the feature clips and the disabled-button messages.</summary>
public class ShellScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no two cases share a
    /// harness; the constructor and Dispose bracket one case.
    /// </summary>
    readonly GameHarness H;

    public ShellScreensTests()
    {
        // Left unbooted so that BootHome can still change the saved record before the launch reads
        // it.
        H = GameHarness.Shipped(boot: false);
    }

    public void Dispose() => H.Dispose();

    /// <summary>Boots a returning player at a saved level index, home first, then into that level until it is played.</summary>
    void PlayFrom(int levelIndex, int gold = 0)
    {
        // The level index counts from zero: index 9 plays level 10.
        BootHome(levelIndex, gold);
        LevelFlow.PlaySavedLevel();
        H.StartPlaying();
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.InGame), 300));
    }

    /// <summary>Boots a returning player at a saved level index, up to the home screen.</summary>
    void BootHome(int levelIndex, int gold = 0)
    {
        // Loads, changes and saves the whole record, so fields other than these two keep their
        // values. This has to come before Boot, or the game would start from the old index and
        // gold.
        var data = Database.LoadData();
        data.user.normalLevelIndex = levelIndex;
        data.user.gold = gold;
        Database.SaveData(data);
        H.Boot();
        // HasInstance is asked first because the condition is polled from the earliest steps of
        // the launch, when there may be no manager to ask about the home screen. On a timeout the
        // log tail joins the failure message.
        Assert.True(H.StepUntil(() => UIManager.HasInstance && Opened<CanvasHome>(), 300), "home never opened" + GameHarness.LogTail());
    }

    /// <summary>
    /// Needs a living UIManager; once BootHome has returned, there is one.
    /// </summary>
    static bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    [Fact]
    public void The_lose_bird_plays_its_lose_animation_then_idles_half_a_second_later()
    {
        PlayFrom(3);
        H.Level.Lose();
        H.Step();
        var bird = UIManager.Ins.GetUI<CanvasLose>().bird;
        Assert.True(bird.gameObject.activeInHierarchy);
        Assert.Equal(SimpleUIBird.LOSE, bird.CurrentAnim);
        // The two waits bracket the half second: after 0.35 s the lose animation must still run,
        // and after 0.6 s in total the idle must have taken over.
        H.StepSeconds(0.35f);
        Assert.Equal(SimpleUIBird.LOSE, bird.CurrentAnim);
        H.StepSeconds(0.25f);
        Assert.Equal(SimpleUIBird.IDLE, bird.CurrentAnim);
        Assert.True(bird.cloud.gameObject.activeSelf);
        // The bird is drawn by the card's model view, never by the board's world pass.
        Assert.Equal(RenderPipeline.UI_MODEL_LAYER, bird.look.body.gameObject.layer);
    }

    [Fact]
    public void A_win_before_a_feature_level_shows_the_feature_on_the_way_home()
    {
        PlayFrom(9);                                           // level 10; cages come with level 11
        H.Level.Win();
        Assert.True(H.StepUntil(() => Opened<CanvasWin>(), 60));
        var win = UIManager.Ins.GetUI<CanvasWin>();
        H.StepSeconds(2.6f);
        win.ClickContinue();
        Assert.True(H.StepUntil(() => Opened<CanvasUnlock>(), 300));
        var unlock = UIManager.Ins.GetUI<CanvasUnlock>();
        Assert.Equal("Cages", unlock.txtItemUnlock.text);
        Assert.Contains("level 11", unlock.txtWhen.text);
        // The unlock screen comes up while the game scene is still active; only the tap below
        // leads to the home scene.
        Assert.Equal(CONSTANTS.SCENE_GAME, SceneManager.ActiveScene.name);

        H.TapUI((RectTransform)unlock.AutoplayTarget!.transform);
        Assert.True(H.StepUntil(() => Opened<CanvasHome>(), 300));
        Assert.Equal(CONSTANTS.SCENE_HOME, SceneManager.ActiveScene.name);
        Assert.Equal(GameState.MainMenu, H.Game.gameState);
        Assert.False(Opened<CanvasUnlock>());
    }

    [Fact]
    public void A_win_with_no_feature_next_goes_straight_home()
    {
        PlayFrom(11);                                          // level 12; level 13 brings nothing new
        H.Level.Win();
        Assert.True(H.StepUntil(() => Opened<CanvasWin>(), 60));
        H.StepSeconds(2.6f);
        UIManager.Ins.GetUI<CanvasWin>().ClickContinue();
        Assert.True(H.StepUntil(() => Opened<CanvasHome>(), 400));
        // Holds both when the unlock screen was never built and when it was built but is closed.
        Assert.False(UIManager.Ins.IsLoaded<CanvasUnlock>() && Opened<CanvasUnlock>());
    }

    [Fact]
    public void The_cheat_adds_a_thousand_gold_saves_and_tells_its_listener()
    {
        PlayFrom(3, gold: 40);
        int told = 0;
        // Plain assignment replaces whatever listener was there, so the counter sees only this
        // test's notifications; the final count of 1 also rules out a double call.
        DataManager.Ins.updateGoldAction = () => told++;
        var cheat = CanvasCheat.Create();
        Assert.False(cheat.cheatGroup.activeSelf);
        cheat.ClickSetActive();
        Assert.True(cheat.cheatGroup.activeSelf);
        cheat.ClickCheatGold();
        Assert.Equal(1040, H.Data.user.gold);
        // Read back from storage, not from memory: 40 + 1000 must have been saved as well as
        // added.
        Assert.Equal(1040, Database.LoadData().user.gold);
        Assert.Equal(1, told);
        cheat.ClickSetActive();
        Assert.False(cheat.cheatGroup.activeSelf);
    }

    /// <summary>
    /// The counterpart of the debug start test that presses the same keys and expects both screens.
    /// Here the launch is a normal one, so neither the key listener nor the cheat panel may exist.
    /// </summary>
    [Fact]
    public void Without_the_debug_start_the_W_and_L_keys_open_nothing()
    {
        PlayFrom(3);
        H.Backend.PressKey(Roost.Platform.Input.Key.W);
        H.Backend.PressKey(Roost.Platform.Input.Key.L);
        H.Step(3);
        Assert.False(Opened<CanvasWin>());
        Assert.False(Opened<CanvasLose>());
        Assert.Null(GameObject.FindFirstObjectByType<TestUI>());
        Assert.Null(GameObject.FindFirstObjectByType<CanvasCheat>());
    }

    /// <summary>
    /// A button that is not interactable must still react to a tap by showing a message. Gold has
    /// to stay at 120 to prove that the refusal bought nothing.
    /// </summary>
    [Fact]
    public void A_switched_off_gold_button_says_why_when_pressed()
    {
        PlayFrom(5, gold: 120);
        var shop = UIManager.Ins.OpenUI<CanvasPopupBooster>();
        shop.SetData(RESOURCES.SHUFFLE);
        H.StepSeconds(0.4f);
        Assert.False(shop.goldBtn.interactable);
        // Checked before the tap, so the message found afterwards can only come from it.
        Assert.Null(Toast.Current);
        H.TapUI((RectTransform)shop.goldBtn.transform);
        Assert.Contains("Not enough gold", Toast.Current);
        Assert.Contains("120", Toast.Current);
        Assert.Equal(120, H.Data.user.gold);
        // Half a second beyond the show time leaves room for the toast to go away.
        H.StepSeconds(Toast.SHOW_TIME + 0.5f);
        Assert.Null(Toast.Current);

        // A locked booster in the HUD says when it opens.
        shop.Close();
        // Gives the popup time to finish closing, so that the tap reaches the HUD button it
        // covered.
        H.StepSeconds(0.5f);
        H.TapUI((RectTransform)H.Hud.uiBoosterMagnet.boosterBtn.transform);
        Assert.Equal("Magnet opens at level 17.", Toast.Current);
        Assert.False(Opened<CanvasPopupBooster>());
    }

    [Fact]
    public void Every_feature_introduced_in_a_popup_has_a_clip_of_real_pieces_that_loops_on_the_model_layer()
    {
        // Any ordinary level will do; the popup is opened by hand for each entry.
        PlayFrom(3);
        // Fetched once and used throughout the loop: the manager keeps a single instance per
        // screen type, so each OpenUI below refills this same popup.
        var popup = UIManager.Ins.GetUI<CanvasPopupTutorial>();
        var list = DataManager.Ins.TutorialData.unlockDatas;
        // Starts at 1, leaving out entry 0. The list position doubles as the FEATURE value in the
        // cast below, so the list and the enum must stay in the same order.
        for (int i = 1; i < list.Count; i++)
        {
            var entry = list[i];
            UIManager.Ins.OpenUI<CanvasPopupTutorial>().OnInit(entry.featureSprite, entry.featureAction, entry.featureDes, entry.clip, (FEATURE)i);
            var clip = popup.vidPlayer.clip;
            Assert.True(clip != null, "no clip for " + entry.clip);
            Assert.True(popup.vidPlayer.isPlaying);
            // The still picture has to give way when there is a clip to play.
            Assert.False(popup.clipImg.gameObject.activeSelf);
            // A whole loop and a little more: it wraps round and keeps playing.
            H.StepSeconds(clip!.length + 0.5f);
            // Time below the length after more than one length has passed means the clip wrapped:
            // a 3 s clip stepped for 3.5 s stands near 0.5 s.
            Assert.True(popup.vidPlayer.time < clip.length);
            AssertOnModelLayer(popup.vidPlayer.view.stage);
            popup.ClickContinue();
            H.StepSeconds(0.5f);
        }
        // An unknown name yields null instead of throwing, which is why the loop checks each clip
        // for null and names the entry.
        Assert.Null(FeatureClips.Create("no such clip"));
    }

    [Fact]
    public void The_second_levels_hint_shows_over_the_rack_in_its_first_phase_only()
    {
        // Index 1 is the second level. PlayFrom is not used because a tutorial popup opens on the
        // way in and has to be dismissed before play can start.
        BootHome(1);
        LevelFlow.PlaySavedLevel();
        Assert.True(H.StepUntil(() => Opened<CanvasPopupTutorial>(), 600));
        UIManager.Ins.GetUI<CanvasPopupTutorial>().ClickContinue();
        H.StartPlaying();
        H.StepSeconds(1f);
        Assert.True(H.Hud.hint.activeSelf);
        Assert.Equal(CanvasGameplay.HINT_LEVEL_2, H.Hud.tutText.text);
        // It sits over the rack, clear of the top of the screen where the merges fly.
        var rack = (RectTransform)H.Hud.transform.Find("Bottom/Rack")!;
        Assert.True(H.Hud.hint.transform.position.Y > rack.position.Y);
        Assert.True(H.Hud.hint.transform.position.Y < 0f);

        // Ends the first phase directly instead of playing it out.
        H.Level.CheckDonePhase(true);
        // curPhase counts from zero, so 1 is the second phase. The other conditions wait until its
        // set-up is over and the board takes input again, so the hint is judged in a settled
        // phase.
        Assert.True(H.StepUntil(() => H.Level.curPhase == 1 && !H.Level.initPhase && !H.Level.OnClick && H.Playable, 900));
        Assert.False(H.Hud.hint.activeSelf);
    }

    [Fact]
    public void Privacy_says_what_is_recorded_and_where_and_its_switch_stops_the_recording()
    {
        BootHome(3);
        UIManager.Ins.GetUI<CanvasHome>().ClickSetting();
        H.StepSeconds(0.4f);
        var settings = UIManager.Ins.GetUI<CanvasSetting>();
        // The holder is the settings card itself, which hides while the privacy or contact popup
        // is up and returns when that closes.
        var card = settings.GetComponent<PopupFit>()!.holder.gameObject;

        H.TapUI((RectTransform)card.transform.Find("Card/Home Buttons/Privacy")!);
        var privacy = settings.canvasPrivacy;
        Assert.True(privacy.gameObject.activeSelf);
        Assert.False(card.activeSelf);                          // one popup at a time
        Assert.Contains("levels started", privacy.txtWhat.text);
        // The text must name the folder this harness really uses, not a fixed path.
        Assert.Contains(H.DataDir, privacy.txtWhere.text);
        Assert.True(privacy.recordToggle.isOn);

        H.TapUI((RectTransform)privacy.recordToggle.transform);
        Assert.False(Roost.Analytics.TrackingManager.IsTrackingAllowed);
        // The stored flag is inverted: 1 means tracking is off. Checking it beside
        // IsTrackingAllowed covers both the running game and the saved choice.
        Assert.Equal(1, Roost.Platform.Storage.PlayerPrefs.GetInt(Roost.Analytics.TrackingManager.TrackingOffKey));
        privacy.Dismiss();
        Assert.True(card.activeSelf);

        H.TapUI((RectTransform)card.transform.Find("Card/Home Buttons/Contact")!);
        var contact = settings.canvasContact;
        Assert.True(contact.gameObject.activeSelf);
        // Compared with the settings in use, so the test follows a changed address; the next check
        // rules out an empty one.
        Assert.Equal(Roost.Analytics.ServiceSettings.Current.support, contact.txtAddress.text);
        Assert.Contains("@", contact.txtAddress.text);
        H.TapUI((RectTransform)contact.AutoplayTarget!.transform);
        Assert.False(contact.gameObject.activeSelf);
        Assert.True(card.activeSelf);
    }

    /// <summary>
    /// Each case opens one screen, lets its opening effects and first-use allocations pass, then
    /// requires a whole second of frames without a single managed byte.
    /// </summary>
    [Theory]
    [InlineData("lose")]
    [InlineData("feature clip")]
    [InlineData("win")]
    [InlineData("unlock")]
    public void A_steady_frame_of_the_new_screens_allocates_nothing(string screen)
    {
        PlayFrom(3);
        float warm = 3f;
        switch (screen)
        {
            case "lose": H.Level.Lose(); break;
            case "win": H.Level.Win(); break;
            case "unlock": UIManager.Ins.OpenUI<CanvasUnlock>().SetData(); break;
            // Takes the "feature clip" case, and would also take a misspelt name.
            default:
                var e = DataManager.Ins.TutorialData.unlockDatas[(int)FEATURE.CAGE];
                var popup = UIManager.Ins.OpenUI<CanvasPopupTutorial>();
                popup.OnInit(e.featureSprite, e.featureAction, e.featureDes, e.clip, FEATURE.CAGE);
                // The warm-up depends on the clip: one full loop and half a second more, in place
                // of the fixed 3 s.
                warm = popup.vidPlayer.clip!.length + 0.5f;    // every pose of the loop made once
                break;
        }
        H.StepSeconds(warm);
        // The quieter of two one-second windows: an ad-load retry elsewhere allocates once every five seconds.
        Assert.Equal(0, Math.Min(AllocatedOver(60), AllocatedOver(60)));
    }

    /// <summary>
    /// Counts managed bytes for the calling thread only, so work on other threads is not seen.
    /// Whatever the harness allocates while stepping counts too.
    /// </summary>
    long AllocatedOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        H.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_launch_asks_for_60_frames_a_second_and_starts_the_home_music()
    {
        // Set to a different value first, so that reading 60 later proves the launch set it.
        Application.targetFrameRate = 30;
        BootHome(3);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        var audio = Roost.Toolkit.AudioManager.Ins;
        Assert.True(H.StepUntil(() => audio.bgm.IsPlaying, 600), "no music");
        Assert.Equal("MainMenu", audio.bgm.currentAudio!.clip!.name);
    }

    /// <summary>
    /// Walks the tree depth first. An inactive object ends the descent, since neither it nor its
    /// children are drawn; the message names the first object on a wrong layer.
    /// </summary>
    static void AssertOnModelLayer(Transform t)
    {
        if (!t.gameObject.activeSelf) return;
        Assert.True(t.gameObject.layer == RenderPipeline.UI_MODEL_LAYER, t.gameObject.name + " would be drawn by the world pass");
        for (int i = 0; i < t.childCount; i++) AssertOnModelLayer(t.GetChild(i));
    }
}
