/*
 * Runs ten callers under five faults, 50 cases, through one theory. The fault is set before boot
 * so that the first loads already meet it, then the case waits for whatever ad the fault still
 * allows. RewardedCase and InterstitialCase both note the user's state, act through the real
 * screen, let FinishAnyBreak play out what comes up, and compare. Pays says whether a reward is
 * due, and AssertGameRuns closes each case.
 */
using Roost.Ads;
using Roost.Board;
using Roost.Platform.Services.Ads;
using Roost.Screens;
using Roost.Shell;

namespace Roost.Tests.Ads;

/// <summary>
/// Every caller of the facade under every fault of the ad services: a rewarded caller is paid exactly
/// once when a video played to its end and never otherwise, an interstitial caller's continuation runs
/// exactly once, and afterwards the game runs and the screen in front can still be used.
/// </summary>
public class AdFaultMatrixTests : AdsFixture
{
    public enum Fault { None, EveryLoadFails, EveryShowFails, RewardNeverComes, WorkerLateAndOutOfOrder }

    /// <summary>
    /// The order carries meaning: Rewarded compares against WinDouble, so a new caller with a
    /// reward belongs before it and a new interstitial caller after it.
    /// </summary>
    public enum Caller
    {
        SaveMeKeepPlaying, TimeOutKeepPlaying, BoosterPopup, AddSlotPopup, HeartShop, WinDouble,
        LevelEnd, SaveMeGiveUp, PauseGiveUp, LoseAfterBonusSlot,
    }

    /// <summary>
    /// Built from the enums, so a new member is tested against the whole other side without further
    /// work here; it does need its branch in the switches below, or it falls into their default.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var c in Enum.GetValues<Caller>())
            foreach (var f in Enum.GetValues<Fault>())
                yield return new object[] { c, f };
    }

    /// <summary>
    /// HeartShop is 4 and WinDouble 5, so it counts as rewarded; LevelEnd is 6 and does not.
    /// </summary>
    static bool Rewarded(Caller c) => c <= Caller.WinDouble;

    /// <summary>Whether a rewarded video plays to its end and earns its reward under the fault.</summary>
    static bool Pays(Fault f) => f is Fault.None or Fault.WorkerLateAndOutOfOrder;

    /// <summary>
    /// Fault.None matches no case and leaves the services as they are.
    /// </summary>
    static void Apply(Fault f)
    {
        switch (f)
        {
            case Fault.EveryLoadFails:
                // Both services must fail, or the backfill would serve the video the mediation
                // could not load.
                Mediation.Faults.failEveryLoad = Backfill.Faults.failEveryLoad = true;
                break;
            case Fault.EveryShowFails:
                Mediation.Faults.failEveryShow = Backfill.Faults.failEveryShow = true;
                break;
            case Fault.RewardNeverComes:
                Mediation.Faults.withholdReward = Backfill.Faults.withholdReward = true;
                // Revenue reports are held back too, so an interstitial caller has to go on
                // without one.
                Mediation.Faults.withholdRevenue = Backfill.Faults.withholdRevenue = true;
                break;
            case Fault.WorkerLateAndOutOfOrder:
                // The backfill serves the videos, its events late and newest first, from a free-running thread.
                Mediation.Faults.failEveryLoad = true;
                Backfill.Faults.eventDelay = 0.4f;
                Backfill.Faults.reverseOrder = true;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_caller_goes_on_exactly_once_and_no_screen_is_left_waiting(Caller caller, Fault fault)
    {
        // The heart shop is used from home and starts at 3 lives, which leaves room for the life
        // it pays.
        bool atHome = caller == Caller.HeartShop;
        Boot(12, () => Apply(fault), lives: atHome ? 3 : 5);
        // Set after boot, so from here on the backfill's events arrive from its worker thread.
        if (fault == Fault.WorkerLateAndOutOfOrder) Backfill.SynchronousDelivery = false;
        if (!atHome) PlayFromHome();
        else Assert.True(H.StepUntil(() => Opened<CanvasHome>(), 600));
        // With every load failing there is no ad to wait for, only a second for the failures to
        // happen. An interstitial under the late worker is not waited for either: the mediation's
        // loads all fail there, so WaitForInterstitial would throw.
        if (fault == Fault.EveryLoadFails) H.StepSeconds(1f);
        else if (Rewarded(caller)) Assert.True(H.StepUntil(() => AdsManager.isRewardAvail || BackfillClient.isRewardBackFillAvail, 600));
        else if (fault != Fault.WorkerLateAndOutOfOrder) WaitForInterstitial();

        if (Rewarded(caller)) RewardedCase(caller, fault);
        else InterstitialCase(caller, fault);
    }

    void RewardedCase(Caller caller, Fault fault)
    {
        var user = H.Data.user;
        // A function rather than a number, because it is read after the break and compares the
        // user's state then with the value noted before the click.
        Func<int> paid;
        UICanvas screen;
        switch (caller)
        {
            case Caller.SaveMeKeepPlaying:
            {
                H.Level.CheckLose(false);
                var s = UIManager.Ins.GetUI<CanvasSaveMe>();
                int undo = user.boosterUndo;
                paid = () => user.boosterUndo - undo;
                screen = s;
                s.OnClickKeepPlaying();
                break;
            }
            case Caller.TimeOutKeepPlaying:
            {
                // Leaves almost nothing on the clock, so the level times out by itself within a
                // few frames.
                H.Level.timeLeft = 0.01f;
                Assert.True(H.StepUntil(() => Opened<CanvasTimeOut>(), 60));
                float left = H.Level.timeLeft;
                // One grant is 30 s. The clock may run on while late events are awaited, so the
                // difference is rounded: 28.5 / 30 = 0.95 still counts as 1.
                paid = () => (int)MathF.Round((H.Level.timeLeft - left) / 30f);
                screen = UIManager.Ins.GetUI<CanvasTimeOut>();
                ((CanvasTimeOut)screen).OnClickKeepPlaying();
                break;
            }
            case Caller.BoosterPopup:
            {
                // Starting from zero lets the booster count itself be the number of payments.
                user.boosterShuffle = 0;
                var p = UIManager.Ins.OpenUI<CanvasPopupBooster>();
                p.SetData(RESOURCES.SHUFFLE);
                paid = () => user.boosterShuffle;
                screen = p;
                p.ClickWatch();
                break;
            }
            case Caller.AddSlotPopup:
            {
                H.Hud.ClickAddSlot();
                var p = UIManager.Ins.GetUI<CanvasPopupAddSlot>();
                int undo = user.boosterUndo;
                paid = () => user.boosterUndo - undo;
                screen = p;
                p.ClickWatch();
                break;
            }
            case Caller.HeartShop:
            {
                var home = UIManager.Ins.GetUI<CanvasHome>();
                home.ClickHeart();
                var shop = (CanvasHealth)home.canvasHealth;
                int lives = user.health;
                paid = () => user.health - lives;
                screen = shop;
                shop.ClickAds();
                break;
            }
            default:
            {
                // The division by DOUBLE_GOLD below is a whole-number one, so gold short of that
                // amount counts as no payment.
                int gold = user.gold;
                H.Level.Win();
                var win = UIManager.Ins.GetUI<CanvasWin>();
                // Win does not make the double button usable at once, so the click has to wait for
                // it.
                Assert.True(H.StepUntil(() => win.doubleBtn.gameObject.activeInHierarchy && win.doubleBtn.IsInteractable(), 300));
                // The level's own gold may be paid ahead; the doubled reward brings it up to 60 in all.
                paid = () => (user.gold - gold) / CanvasWin.DOUBLE_GOLD;
                screen = win;
                win.ClickX2Gold();
                break;
            }
        }
        FinishAnyBreak();
        Assert.Equal(Pays(fault) ? 1 : 0, paid());
        AssertGameRuns();
        if (!Pays(fault))
        {
            // The offer stays, and the player can take it or leave it.
            Assert.True(screen.isActiveAndEnabled, caller + ": the offer closed without a reward");
            Assert.True(screen.AutoplayTarget is { } b && b.IsInteractable(), caller + ": the offer cannot be used");
        }
    }

    void InterstitialCase(Caller caller, Fault fault)
    {
        var user = H.Data.user;
        int lives = user.health, index = user.normalLevelIndex;
        // Opens the cap, so that it cannot be the reason no interstitial appears.
        Client.interCappingTime = 0f;
        switch (caller)
        {
            case Caller.LevelEnd:
                // The debug pass clears one phase at a time; the last one ends the level.
                Assert.True(H.StepUntil(() =>
                {
                    // The condition does the work as it is polled: a phase is cleared only while
                    // OnClick and initPhase are both false, until curPhase reaches the number of
                    // levels.
                    if (!H.Level.OnClick && !H.Level.initPhase) H.Level.CheckDonePhase(true);
                    return H.Level.curPhase >= H.Level.levels.Count;
                }, 1200));
                break;
            case Caller.SaveMeGiveUp:
                H.Level.CheckLose(false);
                UIManager.Ins.GetUI<CanvasSaveMe>().OnClickGiveUp();
                UIManager.Ins.GetUI<CanvasSaveMe>().OnClickGiveUp();       // a second tap is one give-up
                break;
            case Caller.PauseGiveUp:
                H.Hud.OnClickSetting();
                var setting = UIManager.Ins.GetUI<CanvasSetting>();
                // Leaving from the settings takes two steps: home first, then the give-up.
                setting.ClickHome();
                setting.ClickGiveUp();
                break;
            default:
                // With the bonus slot already used, the loss goes straight to CanvasLose instead
                // of offering a second chance.
                H.Level.AddSlot(true);
                H.Level.CheckLose(false);
                break;
        }
        FinishAnyBreak();
        H.StepSeconds(2f);
        if (caller == Caller.LevelEnd)
        {
            // Winning moves the index on by exactly one and costs no life; a continuation run
            // twice could move it further.
            Assert.Equal(index + 1, user.normalLevelIndex);
            Assert.Equal(lives, user.health);
            Assert.True(Opened<CanvasWin>());
        }
        else
        {
            // Exactly one life is gone, 5 to 4, also when give-up was tapped twice.
            Assert.Equal(lives - 1, user.health);
            Assert.True(caller == Caller.PauseGiveUp ? Opened<CanvasHome>() : Opened<CanvasLose>(), caller + " did not move on");
        }
        AssertGameRuns();
    }

    /// <summary>Whatever break comes up is played to its end and closed; then late events have time to arrive.</summary>
    void FinishAnyBreak()
    {
        // Under some faults no break appears, so running out of the 90 steps is accepted and not
        // an error.
        if (H.StepUntil(() => AdBreakOverlay.AnyShowing, 90))
        {
            Assert.True(H.StepUntil(() => Overlay.AutoplayTarget != null, 600));
            Overlay.PressClose();
        }
        // Well beyond the 0.4 s event delay, so a late second reward would have arrived before the
        // caller counts.
        H.StepSeconds(1.5f);
    }
}
