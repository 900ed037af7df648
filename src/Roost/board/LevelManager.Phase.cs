using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Board;

// Phases, the level's end and the level timer. Minimal for now: the phase change and the countdown run;
// the win, lose, save-me and time-out screens replace the bodies marked below.
public partial class LevelManager
{
    Action? _nextPhase;
    Action? _win;

    /// <summary>
    /// After a merge: when no bird of the phase is left, the board moves on to the next phase or to the
    /// level's end. True when the move on has been started.
    /// </summary>
    public bool CheckDonePhase(bool cheat)
    {
        var gm = GameManager.Ins;
        if ((gm != null && gm.IsState(GameState.LoseGame)) || (totalBird > 0 && !cheat)) return false;
        OnClick = true;
        curPhase++;
        if (curPhase < levels.Count)
        {
            for (int i = 0; i < branch3DList.Count; i++)
            {
                var seg = branch3DList[i].tf;
                seg.DOMoveX(seg.position.X + 20f, INTRO_ANIM_TIME).SetEase(Ease.InOutExpo);
            }
            _nextPhase ??= NextPhase;
            TimerManager.Inst.WaitForTime(INTRO_ANIM_TIME, _nextPhase, false);
        }
        else
        {
            _win ??= Win;
            TimerManager.Inst.WaitForTime(cheat ? 0.2f : 2f, _win, false);
        }
        return true;
    }

    void NextPhase()
    {
        SimplePool.CollectAll();
        InitLevel();
    }

    /// <summary>
    /// The level is won. Minimal until the win screen lands: the progress is saved and the game state
    /// becomes WinGame (no screen opens yet).
    /// </summary>
    public void Win()
    {
        PlaySfx(SfxType.Win);
        var data = DataManager.Ins;
        data.GameData.user.curLevelRetry = 0;
        data.GameData.user.normalLevelIndex++;
        data.Save();
        canvasGame.SetUIAlpha(0f);
        Debug.Log("Level " + data.NormalLevelIndex + " won");
        GameManager.Ins?.ChangeState(GameState.WinGame);
    }

    /// <summary>
    /// A bird was tapped while every rack slot is taken. Minimal until the fail flow lands: the attempt
    /// is lost at once (no second chance is offered yet).
    /// </summary>
    public void CheckLose(bool cheat)
    {
        Lose();
    }

    /// <summary>The attempt is lost. Minimal until the lose screen lands: the game state becomes LoseGame.</summary>
    public void Lose()
    {
        PlaySfx(SfxType.Lose);
        canvasGame.SetUIAlpha(0f);
        Debug.Log("Level " + LevelNumber + " lost");
        GameManager.Ins?.ChangeState(GameState.LoseGame);
    }

    /// <summary>The phase countdown, while a level is played. Minimal: running out loses the attempt.</summary>
    public void UpdateTime()
    {
        var gm = GameManager.Ins;
        if (gm == null || !gm.IsState(GameState.InGame) || !startCountTime) return;
        timeLeft -= Time.deltaTime;
        if (timeLeft <= 20f && !TimeAlert)
        {
            PlaySfx(SfxType.Warning);
            timeAlert = true;
        }
        if (timeLeft <= 0f)
        {
            timeLeft = 0f;
            startCountTime = false;
            Lose();
        }
        UpdateLevelTimer(timeLeft);
    }

    /// <summary>Shows the time left as minutes and seconds (seconds rounded half to even, 60 carried).</summary>
    public void UpdateLevelTimer(float totalSeconds)
    {
        int seconds = Mathf.RoundToInt(totalSeconds % 60f);
        int minutes = Mathf.FloorToInt(totalSeconds / 60f);
        if (seconds == 60)
        {
            seconds = 0;
            minutes++;
        }
        canvasGame.UpdateTimer(minutes, seconds);
    }

    public void AddTime(float amount) => timeLeft += amount;
}
