/*
 * Checks how features are introduced at their levels and how the hand guides the first levels.
 * Loading a level unlocks the feature that belongs to it, counts the unlock in the user's data
 * and, from level two on, pauses the game behind a popup. The flags are rebuilt from the saved
 * level index whenever OnInit runs, which is how the tests imitate a restart of the app. The hand
 * tests write a board and compare a string with one character per object, 'H' where the hand
 * shows.
 */
using Roost.Board;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Board.Rules;

public class TutorialTests : RulesFixture
{
    /// <summary>
    /// The base constructor runs first and unlocks every feature, so the list is replaced here with
    /// a locked one before a test begins.
    /// </summary>
    public TutorialTests()
    {
        // The shipped feature list with the flags a fresh start of the app gives it.
        DataManager.Ins.tutorialData = ShippedFeatures();
        DataManager.Ins.OnInit();
    }

    /// <summary>A start of the app: the flags are rebuilt from the saved level.</summary>
    void RestartApp() => DataManager.Ins.OnInit();

    /// <summary>
    /// The enum value is the index into the list. The entry returned is the live one, so a test can
    /// change its level and the game sees it.
    /// </summary>
    FeatureUnlockData Entry(FEATURE f) => DataManager.Ins.TutorialData.unlockDatas[(int)f];

    bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    /// <summary>
    /// Puts the player at the start of a level. The index is one less than the level, so Start(3)
    /// saves 2, and it must be set before the restart because the flags are rebuilt from it.
    /// LoadLevel comes last, since it unlocks the feature and opens the popup.
    /// </summary>
    void Start(int level)
    {
        H.WriteLevel(level, 1, LevelText.Phase("B0> _ B1> _ B2>"));
        User.normalLevelIndex = level - 1;
        RestartApp();
        H.Game.ChangeState(GameState.InGame);
        UIManager.Ins.OpenUIGameplay<CanvasGameplay>();
        Level.LoadLevel();
    }

    [Fact]
    public void Starting_the_level_of_a_feature_unlocks_it_once_per_run_and_again_after_a_restart()
    {
        Start(3);
        Assert.True(Entry(FEATURE.BOOSTER_UNDO).unlock);
        Assert.Equal(1, User.featuresUnlock);
        Assert.Equal(1, Database.LoadData().user.featuresUnlock);
        Assert.True(Opened<CanvasPopupTutorial>());
        Assert.Equal(GameState.Pause, H.Game.gameState);

        // A retry in the same run: nothing more.
        UIManager.Ins.GetUI<CanvasPopupTutorial>().ClickContinue();
        // The game resumes a moment after the click, not within it.
        H.StepSeconds(0.3f);
        Assert.Equal(GameState.InGame, H.Game.gameState);
        // The flag is already set in this run, so loading the level again neither counts an unlock
        // nor opens the popup.
        Level.LoadLevel();
        Assert.Equal(1, User.featuresUnlock);
        H.Step(20);
        Assert.False(Opened<CanvasPopupTutorial>());

        // After a restart of the app the level's own feature is locked again until the level starts.
        RestartApp();
        Assert.False(Entry(FEATURE.BOOSTER_UNDO).unlock);
        // This flag comes back from the rebuild itself, without loading a level.
        Assert.True(Entry(FEATURE.SLEEP_BIRD).unlock);
        Level.LoadLevel();
        Assert.True(Entry(FEATURE.BOOSTER_UNDO).unlock);
        // The count adds up unlocks and not different features: the same one unlocked after a
        // restart makes it 2.
        Assert.Equal(2, User.featuresUnlock);
    }

    [Theory]
    [InlineData(1, false)]  // a feature of level 1 unlocks without a popup
    [InlineData(5, true)]
    public void A_feature_unlocks_at_its_level_with_a_popup_from_level_two_on(int level, bool popup)
    {
        // Changed before Start, because the rebuild and the level load inside it both have to see
        // the new level.
        Entry(FEATURE.EGG).level = level;
        Start(level);
        Assert.True(Entry(FEATURE.EGG).unlock);
        Assert.Equal(popup, Opened<CanvasPopupTutorial>());
        // The unlock is counted whether or not a popup announces it.
        Assert.Equal(1, User.featuresUnlock);
    }

    [Fact]
    public void Levels_without_a_feature_unlock_nothing()
    {
        Start(4);
        Assert.Equal(0, User.featuresUnlock);
        Assert.False(Opened<CanvasPopupTutorial>());
        Assert.Equal(3, DataManager.Ins.TutorialData.GetCurFeatureUnlocking()); // eggs come next
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void The_undo_introduction_gives_an_undo_only_to_a_player_without_one(int owned, int after)
    {
        Start(3);
        // Set after the popup has opened: the gift depends on the stock at the time of the click.
        // With 0 owned the player ends with 1, with 2 owned the stock stays at 2.
        User.boosterUndo = owned;
        var popup = UIManager.Ins.GetUI<CanvasPopupTutorial>();
        Assert.Equal("Claim", popup.actionTxt.text);
        popup.actionBtn.OnClick();
        Assert.Equal(after, User.boosterUndo);
        Assert.Equal(after, Database.LoadData().user.boosterUndo);
        Assert.Equal(GameState.Pause, H.Game.gameState);
        H.StepSeconds(0.25f);
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.Equal(after.ToString(), H.Hud.uiBoosterUndo.amountTxt.text);
    }

    [Fact]
    public void An_introduction_that_only_continues_hides_the_booster_icon_and_replaces_the_earlier_listener()
    {
        Start(3);
        var popup = UIManager.Ins.GetUI<CanvasPopupTutorial>();
        var egg = Entry(FEATURE.EGG);
        // The popup still open for the undo is filled again with the egg's data, so its button
        // already has a listener from the first introduction.
        popup.OnInit(egg.featureSprite, egg.featureAction, egg.featureDes, egg.clip, FEATURE.EGG);
        Assert.Equal("Continue", popup.actionTxt.text);
        Assert.False(popup.boosterIcon.transform.parent!.gameObject.activeSelf);
        Assert.Equal(1, popup.actionBtn.action.ListenerCount);
        // With no undo in stock the earlier listener would give one, so a count still at 0 after
        // the click shows that it is gone.
        User.boosterUndo = 0;
        popup.actionBtn.OnClick();
        Assert.Equal(0, User.boosterUndo);
    }

    // ---------------------------------------------------------------- the hand

    static string Hands(LevelManager level) =>
        new(level.objList.Select(o => o is Bird b && b.look.handShown ? 'H' : '.').ToArray());

    [Fact]
    public void On_level_one_the_hand_follows_the_authored_order_skipping_sleeping_and_landed_birds()
    {
        // Ids 0-2 on the first row, all free; 3 sleeps behind 4 on the second row, 5 is free.
        H.WriteLevel(1, 1, LevelText.Phase("B0> _ B1> _ B2>", "B0> B1> _ B2>"));
        H.PlayLevel(1);
        Assert.Equal("H.....", Hands(Level));
        TapAndSettle(0);
        // Bird 1 is free too but doesn't get the hand, so the order is not simply that of the ids.
        Assert.Equal("....H.", Hands(Level));         // 3 sleeps: the hand goes on to 4
        TapAndSettle(4);
        // The hand goes back to a bird it passed over, now that the bird can be tapped.
        Assert.Equal("...H..", Hands(Level));         // 4 left, 3 woke up
    }

    [Fact]
    public void On_level_two_the_hand_shows_in_the_first_phase_only_and_never_from_level_three()
    {
        PlayPhasesAt(2, LevelText.Phase("B0> _ B1> _ B2>"), LevelText.Phase("B0> _ B0> _ B0>"));
        Assert.Equal("H..", Hands(Level));
        Level.CheckDonePhase(true);
        // The index changes before the new board is ready, so the wait also needs the building and
        // the move to be over.
        Assert.True(H.StepUntil(() => Level.curPhase == 1 && !Level.OnClick && !Level.initPhase, 400));
        Assert.Equal("...", Hands(Level));

        PlayPhasesAt(3, LevelText.Phase("B0> _ B1> _ B2>"));
        Assert.Equal("...", Hands(Level));
        // A tap is what moves the hand on in level one, so its absence is checked again after one.
        TapAndSettle(0);
        Assert.Equal("...", Hands(Level));
    }

    void PlayPhasesAt(int level, params string[] phases)
    {
        // Phases are numbered from 1 in the level files, while the array starts at 0.
        for (int p = 0; p < phases.Length; p++) H.WriteLevel(level, p + 1, phases[p]);
        H.PlayLevel(level);
        // The feature popup of the level holds the game; this test is about the hand only.
        if (UIManager.Ins.IsOpened<CanvasPopupTutorial>())
        {
            UIManager.Ins.GetUI<CanvasPopupTutorial>().ClickContinue();
            // Gives the popup time to close and the game time to leave its pause before the test
            // taps birds.
            H.StepSeconds(0.3f);
        }
    }
}
