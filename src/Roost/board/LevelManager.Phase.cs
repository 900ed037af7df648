using Roost.Ads;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Screens;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Board;

// Phases, the level's end and the level timer.
public partial class LevelManager
{
    Action _nextPhase = null!;
    Action _lastPhaseDone = null!;
    Action _win = null!;
    Action _lose = null!;
    Action? _jumpWinSound;
    /// <summary>This attempt's win is stored (cleared when a level is loaded).</summary>
    bool _winStored;

    /// <summary>
    /// After a merge or a magnet: when no bird of the phase is left (or the debug pass asks), the board
    /// moves on to the next phase or to the level's end. True when the move on has been started; false
    /// when the phase goes on, the attempt is lost, or the move on is already under way.
    /// </summary>
    public bool CheckDonePhase(bool cheat)
    {
        var gm = GameManager.Ins;
        if ((gm != null && gm.IsState(GameState.LoseGame)) || (totalBird > 0 && !cheat)) return false;
        // A second call while the board already moves on would skip a phase or win twice.
        if (OnClick) return false;
        OnClick = true;
        curPhase++;
        if (curPhase < levels.Count)
        {
            for (int i = 0; i < branch3DList.Count; i++)
            {
                var seg = branch3DList[i].tf;
                seg.DOMoveX(seg.position.X + 20f, INTRO_ANIM_TIME).SetEase(Ease.InOutExpo);
            }
            // Building the next phase collects this one's pieces first.
            TimerManager.Inst.WaitForTime(INTRO_ANIM_TIME, _nextPhase, false);
        }
        else
        {
            TimerManager.Inst.WaitForTime(cheat ? 0.2f : 2f, _lastPhaseDone, false);
        }
        return true;
    }

    /// <summary>The last phase is cleared: from the end of level 10 on, an interstitial may come first.</summary>
    void LastPhaseDone()
    {
        if (!IsDaily && DataManager.Ins.NormalLevelIndex == CONSTANTS.INTER_START_LEVEL_INDEX)
        {
            AdsManager.ShowBanner(BannerPos.InGameNormal);
            if (MediationAdsManager.instance != null) MediationAdsManager.instance.interCappingTime = 0f;
        }
        AdsManager.ShowInter(AdsPos.HomeInGame, _win);
    }

    /// <summary>The level is won: reported, the attempt count reset, the level index moved on, the win screen opened.</summary>
    public void Win()
    {
        Debug.Log(IsDaily ? "Daily puzzle " + EventLevel + " won" : "Level " + LevelNumber + " won");
        // Once stored (the app quitting while the win waited), the win is not stored or paid again.
        if (!StoreWin()) return;
        PlaySfx(SfxType.Win);
        _jumpWinSound ??= static () => PlaySfx(SfxType.JumpWinAnim);
        TimerManager.Inst.WaitForTime(0.3f, _jumpWinSound, false);
        canvasGame.SetUIAlpha(0f);
        UIManager.Ins.OpenUI<CanvasWin>(IsDaily ? DailyPaid : CONSTANTS.GOLD_PER_LVL);
        // Opening the win screen closes a pause screen left open, which shows the HUD again on its way out.
        canvasGame.SetUIAlpha(0f);
        GameManager.Ins.ChangeState(GameState.WinGame);
    }

    /// <summary>The last phase is cleared and the win is still to come (its short wait or the interstitial before it).</summary>
    public bool LevelCleared => OnClick && levels.Count > 0 && curPhase >= levels.Count;

    /// <summary>
    /// The app quits while a cleared level waits for its win: the level counts as won, stored as the win
    /// stores it. False when no cleared level waits (the quit rule then charges a level in play).
    /// </summary>
    public bool KeepWinOnQuit()
    {
        if (!LevelCleared) return false;
        int level = EventLevel;
        if (StoreWin()) Debug.Log((IsDaily ? "Daily puzzle " : "Level ") + level + " was cleared before the quit: kept as won");
        return true;
    }

    /// <summary>
    /// Reports the win and stores it in one save: the attempt count reset, the level index moved on and
    /// the level's gold with the progress it rewards, so a quit from here on keeps both (the win screen
    /// shows the gold arriving and adds the rest of a doubled reward). False when already stored.
    /// </summary>
    bool StoreWin()
    {
        if (_winStored) return false;
        _winStored = true;
        if (daily != null)
        {
            StoreDailyWin(daily);
            return true;
        }
        var data = DataManager.Ins;
        var user = data.GameData.user;
        TrackingManager.instance?.LevelComplete(LevelNumber, user.curLevelRetry, 0, false, CONSTANTS.NORMAL_MODE);
        user.curLevelRetry = 0;
        user.normalLevelIndex = Saturating.Increment(user.normalLevelIndex);
        user.gold = Saturating.Add(user.gold, CONSTANTS.GOLD_PER_LVL);
        data.Save();
        return true;
    }

    /// <summary>
    /// A free bird was tapped with the rack full. The first time in a phase the save-me offer holds the
    /// level; once the bonus slot has been used (or from the debug button) the attempt is lost after an
    /// interstitial opportunity.
    /// </summary>
    public void CheckLose(bool cheat)
    {
        if (cheat || useAddSlot)
        {
            AdsManager.ShowInter(AdsPos.HomeInGame, _lose);
            return;
        }
        canvasGame.SetUIAlpha(0f);
        UIManager.Ins.OpenUI<CanvasSaveMe>();
        GameManager.Ins.ChangeState(GameState.Pause);
    }

    /// <summary>The attempt is lost: one life taken, the lose screen opened, the loss reported.</summary>
    public void Lose()
    {
        PlaySfx(SfxType.Lose);
        // A life is taken when there is one: lives never go below zero.
        if (DataManager.Ins.GameData.user.health > 0) ResourceManager.Ins.AddResource(RESOURCES.HEALTH, -1);
        UIManager.Ins.OpenUI<CanvasLose>();
        GameManager.Ins.ChangeState(GameState.LoseGame);
        canvasGame.SetUIAlpha(0f);
        ReportLevelLose();
    }

    /// <summary>
    /// The phase countdown, every frame while the level is played. It stops once the board moves on to the
    /// next phase or the level's end, so running out of time can never open the time-out offer over a win
    /// or a new phase. When time runs out while birds still fly into the rack or merge, the offer waits for
    /// them to settle: the move that clears the phase was made in time.
    /// </summary>
    public void UpdateTime()
    {
        var gm = GameManager.Ins;
        if (gm == null || !gm.IsState(GameState.InGame) || !startCountTime || OnClick) return;
        timeLeft -= Time.deltaTime;
        if (timeLeft <= 20f && !TimeAlert)
        {
            PlaySfx(SfxType.Warning);
            timeAlert = true;
        }
        TickLastSeconds();
        if (timeLeft <= 0f && !CheckMoving() && !OnMerge)
        {
            if (useTimeOut) Lose();
            else
            {
                gm.ChangeState(GameState.Pause);
                UIManager.Ins.OpenUI<CanvasTimeOut>();
                timeAlert = false;
                canvasGame.SetUIAlpha(0f);
                useTimeOut = true;
            }
        }
        UpdateLevelTimer(timeLeft);
    }

    /// <summary>The phase's last seconds that tick, as the clock shows them.</summary>
    public const int TICK_SECONDS = 5;
    int _lastTick;

    /// <summary>
    /// One soft tick as the clock turns to each of the last seconds (5 down to 1), so the end is heard
    /// coming; extra time above them starts the ticks afresh.
    /// </summary>
    void TickLastSeconds()
    {
        int shown = (int)MathF.Round(timeLeft, MidpointRounding.ToEven);
        if (shown > TICK_SECONDS) _lastTick = 0;
        else if (shown >= 1 && shown != _lastTick)
        {
            _lastTick = shown;
            PlaySfx(SfxType.Tick);
        }
    }

    /// <summary>The time is up and the level waits for the moves already made to settle; taps are refused.</summary>
    public bool TimeUp => startCountTime && timeLeft <= 0f;

    /// <summary>Shows the time left as minutes and seconds (seconds rounded half to even, 60 carried).</summary>
    public void UpdateLevelTimer(float totalSeconds)
    {
        int seconds = (int)MathF.Round(totalSeconds % 60f, MidpointRounding.ToEven);
        int minutes = (int)MathF.Floor(totalSeconds / 60f);
        if (seconds == 60)
        {
            seconds = 0;
            minutes++;
        }
        canvasGame.UpdateTimer(minutes, seconds);
    }

    /// <summary>More seconds on the clock (the time-out offer). An alert already on stays on.</summary>
    public void AddTime(float amount) => timeLeft += amount;
}
