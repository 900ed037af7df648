/*
 * Checks the booster buttons on the level's HUD and the two popups behind them: one sells a
 * booster for gold or a rewarded video, the other gives a bonus rack slot together with an undo. A
 * test first puts up a small board with Play or PlayPhases, then writes stock and gold straight
 * into User and has the HUD redraw where its buttons are read. Presses go either to the click
 * handler itself or, where the route matters, through H.TapUI. Popups, flights and videos take
 * frames, so the harness is stepped between actions, and purchases are also read back from the
 * saved record.
 */
using Roost.Board;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Board.Rules;

namespace Roost.Tests.Screens;

public class BoosterHudTests : RulesFixture
{
    bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    /// <summary>
    /// Lock and stock are crossed to show that they work independently. The lock decides the icon's
    /// colour, whether the button can be pressed and the unlock label; the stock decides between
    /// the amount and the plus. In the row (false, 2) the button is locked and still shows its 2.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    public void A_booster_button_shows_locked_empty_or_stocked(bool unlocked, int count)
    {
        Play("B0> _ B1>");
        // The unlocked rows need no setup, as Play leaves the shuffle unlocked.
        if (!unlocked) Lock(FEATURE.BOOSTER_SHUFFLE);
        // The stock is written to the record behind the HUD's back, so UpdateUIButton has to run
        // before the button is read.
        User.boosterShuffle = count;
        H.Hud.UpdateUIButton();
        var b = H.Hud.uiBoosterShuffle;

        Assert.Equal(unlocked ? UIBoosterButton.IconUnlocked : UIBoosterButton.IconLocked, b.iconImg.color);
        Assert.Equal(unlocked, b.boosterBtn.interactable);
        Assert.Equal(!unlocked, b.lockObj.activeSelf);
        Assert.Equal(!unlocked, b.lvlUnlockTxt.gameObject.activeSelf);
        // Holds for the unlocked rows as well: the label's text is filled in even while its object
        // is hidden.
        Assert.Equal("Lv.14", b.lvlUnlockTxt.text);               // the shipped unlock level of the shuffle
        Assert.Equal(count > 0, b.amountObj.activeSelf);            // the count follows the stock even while locked
        Assert.Equal(count <= 0, b.plusIcon.gameObject.activeSelf);
        Assert.Equal(count.ToString(), b.amountTxt.text);
    }

    /// <summary>
    /// The three stocks differ (2, 0, 5) and just the magnet is locked, so a button wired to a
    /// neighbour's stock or feature would show a wrong figure or state.
    /// </summary>
    [Fact]
    public void Each_button_reads_its_own_feature_and_stock()
    {
        Play("B0> _ B1>");
        Lock(FEATURE.BOOSTER_MAGNET);
        User.boosterUndo = 2;
        User.boosterShuffle = 0;
        User.boosterMagnet = 5;
        H.Hud.UpdateUIButton();
        Assert.Equal("2", H.Hud.uiBoosterUndo.amountTxt.text);
        Assert.True(H.Hud.uiBoosterUndo.boosterBtn.interactable);
        Assert.True(H.Hud.uiBoosterShuffle.plusIcon.gameObject.activeSelf);
        Assert.False(H.Hud.uiBoosterMagnet.boosterBtn.interactable);
        Assert.Equal("Lv.17", H.Hud.uiBoosterMagnet.lvlUnlockTxt.text);
        Assert.Equal("Lv.3", H.Hud.uiBoosterUndo.lvlUnlockTxt.text);
    }

    [Fact]
    public void Undo_with_an_empty_stock_offers_it_for_sale_and_with_a_stock_undoes_one_move()
    {
        Play("B0> _ B1> _ B2>");
        // A landed bird gives undo something to take back, so the empty stock is what brings up
        // the popup.
        TapAndSettle(0);
        User.boosterUndo = 0;
        H.Hud.OnClickUndo();
        Assert.True(Opened<CanvasPopupBooster>());
        Assert.Equal(GameState.Pause, H.Game.gameState);
        Assert.Equal(RESOURCES.UNDO, UIManager.Ins.GetUI<CanvasPopupBooster>().boosterType);
        Assert.Equal(STATE.LANDED, Level.objList[0].state);        // nothing else changed
        // Closing the popup has to lift the pause it set, because the second half presses undo in
        // a running level.
        UIManager.Ins.GetUI<CanvasPopupBooster>().Close();
        Assert.Equal(GameState.InGame, H.Game.gameState);

        User.boosterUndo = 2;
        H.Hud.OnClickUndo();
        // No frame is stepped after the click: the bird is back in play, and the stock down from 2
        // to 1, within the call.
        Assert.Equal(STATE.ACTIVE, Level.objList[0].state);
        Assert.Equal(1, User.boosterUndo);
        Assert.Equal("1", H.Hud.uiBoosterUndo.amountTxt.text);
        Assert.Equal(1, Database.LoadData().user.boosterUndo);     // saved
    }

    /// <summary>
    /// Pairs a booster with the message its own refusal must show, so a mixed-up reason fails even
    /// though the shake looks the same.
    /// </summary>
    [Theory]
    [InlineData(RESOURCES.UNDO, LevelManager.NOTHING_TO_UNDO)]
    [InlineData(RESOURCES.SHUFFLE, LevelManager.NOTHING_TO_SHUFFLE)]
    [InlineData(RESOURCES.MAGNET, LevelManager.NOTHING_FOR_MAGNET)]
    public void A_booster_pressed_with_nothing_to_act_on_shakes_says_why_and_spends_nothing(RESOURCES booster, string why)
    {
        // One bird, two of another colour: nothing to undo, too few to shuffle, no colour of three.
        Play("B0> _ B1> _ B1>");
        // Birds 2 and 1 go to the rack, which leaves bird 0 alone on the board: too few to
        // shuffle. Two of a colour do not make a match, so the rack keeps them.
        if (booster == RESOURCES.SHUFFLE) TapAndSettle(2, 1);
        // The two landings are moves that could be undone; emptying the queue leaves this case
        // with nothing to take back.
        if (booster == RESOURCES.SHUFFLE) Level.undoQueue.Clear();
        // With 2 of each in stock the sale popup has no reason to open, and the comparison of all
        // three below also catches a charge made to the wrong booster.
        User.boosterUndo = User.boosterShuffle = User.boosterMagnet = 2;
        H.Hud.UpdateUIButton();
        string rack = H.Rack();
        var button = Button(booster);

        // The tap goes through the UI, so the button must stay pressable with nothing to act on; a
        // disabled one could not answer with a shake and a reason.
        H.TapUI((Roost.Platform.Core.RectTransform)button.boosterBtn.transform);
        Assert.True(button.IsRefusing);
        Assert.Equal(why, Toast.Current);
        Assert.False(Opened<CanvasPopupBooster>());
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.Equal((2, 2, 2), (User.boosterUndo, User.boosterShuffle, User.boosterMagnet));
        Assert.Equal(rack, H.Rack());
        // The refusal is a passing state that has to end by itself within half a second.
        H.StepSeconds(0.5f);
        Assert.False(button.IsRefusing);
    }

    /// <summary>
    /// Bird 0 has landed, so there is a move to undo, and the refusal can come only from bird 2
    /// being in the air.
    /// </summary>
    [Fact]
    public void A_booster_pressed_while_a_bird_flies_shakes_without_a_message_and_works_once_the_board_is_still()
    {
        Play("B0> _ B1> _ B2>");
        User.boosterUndo = 2;
        TapAndSettle(0);
        H.Tap(2);                                  // in flight
        H.Hud.OnClickUndo();
        Assert.True(H.Hud.uiBoosterUndo.IsRefusing);
        // A moving board is refused silently, unlike a booster with nothing to act on, which names
        // its reason.
        Assert.Null(Toast.Current);
        Assert.Equal(2, User.boosterUndo);
        H.Settle();
        H.Hud.OnClickUndo();
        Assert.Equal(1, User.boosterUndo);
        // Undo takes back the latest move: bird 2 returns to the board, not bird 0, which landed
        // first.
        Assert.Equal(STATE.ACTIVE, Level.objList[2].state);
    }

    /// <summary>
    /// Whatever is neither undo nor shuffle falls through to the magnet button, so callers should
    /// pass just these three boosters.
    /// </summary>
    UIBoosterButton Button(RESOURCES booster) => booster switch
    {
        RESOURCES.UNDO => H.Hud.uiBoosterUndo,
        RESOURCES.SHUFFLE => H.Hud.uiBoosterShuffle,
        _ => H.Hud.uiBoosterMagnet,
    };

    /// <summary>
    /// The price is tried from both sides: one gold short must change nothing, five over must sell
    /// and leave exactly those five.
    /// </summary>
    [Theory]
    [InlineData(RESOURCES.UNDO, 100)]
    [InlineData(RESOURCES.SHUFFLE, 150)]
    [InlineData(RESOURCES.MAGNET, 200)]
    public void The_booster_popup_sells_for_its_price_only_with_enough_gold(RESOURCES booster, int price)
    {
        Play("B0> _ B1>");
        var popup = UIManager.Ins.OpenUI<CanvasPopupBooster>();
        User.gold = price - 1;
        // SetData comes after the gold is written, so that the gold button's state is judged on
        // the new figure; the same order is kept for the second round.
        popup.SetData(booster);
        Assert.Equal(price.ToString(), popup.txtPrice.text);
        Assert.False(popup.goldBtn.interactable);
        // The handler is called although its button is disabled, so ClickGold must check the gold
        // itself. For undo, 99 gold stays 99, the stock stays 0 and the level stays held.
        popup.ClickGold();
        Assert.Equal(price - 1, User.gold);
        Assert.Equal(0, ResourceManager.Ins.GetResource(booster));
        Assert.Equal(GameState.Pause, H.Game.gameState);

        User.gold = price + 5;
        popup.SetData(booster);
        Assert.True(popup.goldBtn.interactable);
        popup.ClickGold();
        // For undo 105 - 100 = 5, and the remainder is the same in the other rows, as the gold is
        // set relative to the price.
        Assert.Equal(5, User.gold);
        Assert.Equal(1, ResourceManager.Ins.GetResource(booster));
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.Equal(5, Database.LoadData().user.gold);
        // Payment, stock and game state change at once, but the popup takes some frames to close.
        H.Step(30);
        Assert.False(Opened<CanvasPopupBooster>());
    }

    [Fact]
    public void Watching_in_the_booster_popup_adds_one_to_the_stock_for_free()
    {
        Play("B0> _ B1>");
        User.gold = 0;
        // The magnet's stock is empty after Play, so the click opens the sale instead of using a
        // booster.
        H.Hud.OnClickMagnet();
        var popup = UIManager.Ins.GetUI<CanvasPopupBooster>();
        Assert.Equal(RESOURCES.MAGNET, popup.boosterType);
        // A video has to be ready before the watch button is pressed; the reward is looked for
        // after the ad break has run.
        H.WaitForRewardedVideo();
        popup.ClickWatch();
        H.WatchAdBreak();
        Assert.Equal(1, User.boosterMagnet);
        Assert.Equal(0, User.gold);
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.Equal("1", H.Hud.uiBoosterMagnet.amountTxt.text);
    }

    [Fact]
    public void The_add_slot_popup_grants_the_bonus_slot_and_an_undo_and_the_button_stays_off_until_the_next_phase()
    {
        // Two phases are needed because the bonus slot lasts for one. The first holds three birds
        // of a colour, so tapping them all clears it.
        PlayPhases(Harness.LevelText.Phase("B0> _ B0> _ B0>"), Harness.LevelText.Phase("B1> _ B2>"));
        H.Hud.ClickAddSlot();
        Assert.Equal(GameState.Pause, H.Game.gameState);
        Assert.True(Opened<CanvasPopupAddSlot>());
        H.WaitForRewardedVideo();
        UIManager.Ins.GetUI<CanvasPopupAddSlot>().ClickWatch();
        H.WatchAdBreak();
        Assert.Equal(GameState.InGame, H.Game.gameState);
        // The seven regular slots plus the bonus one.
        Assert.Equal(8, H.Hud.slots.Count);
        Assert.Equal(1, User.boosterUndo);
        // The slot is applied straight away and not kept as stock: boosterAdd stays 0 while the
        // undo stock rises by one.
        Assert.Equal(0, User.boosterAdd);
        Assert.False(H.Hud.uiBoosterAdd.boosterBtn.interactable);
        Assert.False(H.Hud.adBonusSlotBtn.enabled);
        // A plain redraw must not switch the button back on while the bonus slot is in use.
        H.Hud.UpdateUIButton();
        Assert.False(H.Hud.uiBoosterAdd.boosterBtn.interactable);

        H.Step(30);                                                // the popup has faded out
        TapAndSettle(0, 1);
        H.Tap(2);
        // Phases count from 0, so 1 is the second. The two flags must be down as well, so that the
        // HUD is read after the change of phase has finished and not in the middle of it.
        Assert.True(H.StepUntil(() => Level.curPhase == 1 && !Level.OnClick && !Level.initPhase, 400));
        Assert.True(H.Hud.uiBoosterAdd.boosterBtn.interactable);
        Assert.True(H.Hud.adBonusSlotBtn.enabled);
        Assert.Equal(7, H.Hud.slots.Count);
    }

    [Fact]
    public void The_add_slot_button_does_nothing_while_birds_move()
    {
        Play("B0> _ B1> _ B2>");
        H.Tap(0);
        // Confirms the precondition: on a still board the click below would open the popup.
        Assert.True(Level.OnAction);
        H.Hud.ClickAddSlot();
        Assert.False(Opened<CanvasPopupAddSlot>());
        Assert.Equal(GameState.InGame, H.Game.gameState);
    }

    [Fact]
    public void A_tap_on_the_booster_button_goes_through_the_event_system()
    {
        Play("B0> _ B1> _ B2>");
        TapAndSettle(0);
        User.boosterUndo = 1;
        H.Hud.UpdateUIButton();
        H.Step(30);                                                // the bands have faded in
        H.TapUI((Roost.Platform.Core.RectTransform)H.Hud.uiBoosterUndo.transform);
        Assert.Equal(STATE.ACTIVE, Level.objList[0].state);
        Assert.Equal(0, User.boosterUndo);
    }

    /// <summary>
    /// Covers both orders of both payments. The first tap decides how the booster is paid for, and
    /// the second must neither add a booster nor take gold.
    /// </summary>
    [Theory]
    [InlineData("gold", "gold")]
    [InlineData("video", "video")]
    [InlineData("gold", "video")]
    [InlineData("video", "gold")]
    public void Two_quick_taps_in_the_booster_popup_buy_one_booster(string first, string second)
    {
        Play("B0> _ B1> _ B2>");
        User.gold = 1000;
        User.boosterShuffle = 0;
        H.Hud.UpdateUIButton();
        H.Step(30);
        H.TapUI((Roost.Platform.Core.RectTransform)H.Hud.uiBoosterShuffle.transform);
        var popup = UIManager.Ins.GetUI<CanvasPopupBooster>();
        Assert.True(Opened<CanvasPopupBooster>());
        H.Step(20);                                                // the popup has popped in
        // Done in the gold-first rows too, so that a second tap on the video button meets a video
        // that is ready to play.
        H.WaitForRewardedVideo();
        TapPopup(popup, first);
        TapPopup(popup, second);                                   // within the close fade, or on the video
        if (first == "video") H.WatchAdBreak();
        H.Step(30);
        Assert.False(Opened<CanvasPopupBooster>());
        Assert.Equal(1, User.boosterShuffle);
        // A gold-first row ends at 1000 - 150 = 850. A video-first row keeps its 1000 even when
        // the second tap lands on the gold button. Prices is indexed by the numeric value of the
        // resource.
        int spent = first == "gold" ? CanvasPopupBooster.Prices[(int)RESOURCES.SHUFFLE] : 0;
        Assert.Equal(1000 - spent, User.gold);
        Assert.Equal(1000 - spent, Database.LoadData().user.gold);

        // The next opening sells again.
        User.boosterShuffle = 0;
        H.Hud.UpdateUIButton();
        H.TapUI((Roost.Platform.Core.RectTransform)H.Hud.uiBoosterShuffle.transform);
        H.Step(20);
        // Uses the popup reference from the first opening, so the canvas must be reused, and
        // whatever turned the second tap away must be lifted when it opens again.
        TapPopup(popup, "gold");
        Assert.Equal(1, User.boosterShuffle);
    }

    void TapPopup(CanvasPopupBooster popup, string button)
    {
        // Any word but "gold" means the video button, which the popup exposes as its
        // AutoplayTarget; that must not be null when the tap is made.
        var target = button == "gold" ? popup.goldBtn : popup.AutoplayTarget!;
        H.TapUI((Roost.Platform.Core.RectTransform)target.transform);
    }

    [Fact]
    public void Two_quick_taps_in_the_add_slot_popup_grant_one_undo()
    {
        Play("B0> _ B1> _ B2>");
        User.boosterUndo = 0;
        H.Step(30);
        H.Hud.ClickAddSlot();
        var popup = UIManager.Ins.GetUI<CanvasPopupAddSlot>();
        H.Step(20);
        // The target is taken before the first tap, so that both taps aim at the same place
        // whatever the popup does in between.
        var watch = (Roost.Platform.Core.RectTransform)popup.AutoplayTarget!.transform;
        H.WaitForRewardedVideo();
        H.TapUI(watch);
        H.TapUI(watch);                                            // lands on the video
        H.WatchAdBreak();
        H.Step(30);
        Assert.Equal(1, User.boosterUndo);
        Assert.Equal(8, H.Hud.slots.Count);
    }
}
