using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>
/// Shows gold, lives and the countdown to the next life, and runs the life regeneration while visible:
/// offline catch-up when activated, a countdown every frame while lives are below 5, and the time and
/// instant saved when deactivated.
/// </summary>
public class UIResourceDisplay : Behaviour
{
    public Text? txtGold;
    public Text? txtHealth;
    public Text? txtTime;

    /// <summary>The heart icon that <see cref="DisplayZeroLife"/> bounces.</summary>
    public GameObject? life;
    public bool isAniming;
    Action? _lifeDown, _lifeDone;

    /// <summary>Counting mode: lives are below 5 and the countdown runs.</summary>
    public bool isHeathNotFull;
    /// <summary>The display's countdown to the next life, in seconds.</summary>
    public float remainingTime;
    /// <summary>The record's last play date as this display found it when activated.</summary>
    public DateTime date;
    int _shownGold = int.MinValue, _shownHealth = int.MinValue, _shownSeconds = int.MinValue;

    /// <summary>The clock, replaceable in tests.</summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    public float Countdown => remainingTime;
    public bool IsCounting => isHeathNotFull;

    protected override void OnEnable()
    {
        var user = DataManager.Ins.GameData.user;
        date = user.lastPlayDate;
        remainingTime = LifeRegeneration.CatchUp(user, UtcNow());
        Refresh();
    }

    protected override void Update()
    {
        if (!isHeathNotFull) return;
        var user = DataManager.Ins.GameData.user;
        int lives = user.health;
        remainingTime = LifeRegeneration.Tick(user, remainingTime, Time.deltaTime);
        Shown(user, lives);
    }

    void UpdateTimer(GameData.UserData user)
    {
        int lives = user.health;
        remainingTime = LifeRegeneration.TimerStep(user, remainingTime);
        Shown(user, lives);
    }

    // A life that came in changes the counters (and may end the countdown); otherwise only the time moves.
    void Shown(GameData.UserData user, int livesBefore)
    {
        if (user.health == livesBefore)
        {
            ShowTime();
            return;
        }
        // The new life starts a new interval in the record too: a save before the next deactivation
        // must not leave the old remaining time beside the raised lives.
        if (user.health > livesBefore) LifeRegeneration.Store(user, remainingTime, UtcNow());
        Refresh();
    }

    /// <summary>Shows the counters again after a change of gold or lives.</summary>
    public void UpdateResourceData() => Refresh();

    /// <summary>Shows gold and lives; leaves counting mode with "Full" once lives are at 5.</summary>
    public void Refresh()
    {
        var dm = DataManager.Ins;
        var user = dm.GameData.user;
        SetNumber(txtGold, user.gold, ref _shownGold);
        SetNumber(txtHealth, user.health, ref _shownHealth);
        if (user.health < LifeRegeneration.MaxHealth)
        {
            isHeathNotFull = true;
            UpdateTimer(user);
        }
        else
        {
            isHeathNotFull = false;
            if (txtTime != null) txtTime.text = "Full";
            _shownSeconds = int.MinValue;
            remainingTime = LifeRegeneration.Interval;
            user.remainingTime = LifeRegeneration.Interval;
            dm.Save();
        }
    }

    protected override void OnDisable() => StoreCountdown();

    // Closing the window runs no deactivation: the app quitting stores what a deactivation would, or the
    // next start would count the time since the last deactivation again.
    protected override void OnApplicationQuit()
    {
        if (isActiveAndEnabled) StoreCountdown();
    }

    void StoreCountdown()
    {
        var dm = DataManager.Ins;
        if (dm == null) return;
        LifeRegeneration.Store(dm.GameData.user, remainingTime, UtcNow());
        dm.Save();
    }

    /// <summary>A cue that no life is left: the heart swells and settles.</summary>
    public void DisplayZeroLife()
    {
        // A bounce cut short (every tween killed at a level's end) does not block the next one.
        if (life == null || (isAniming && Tweens.IsTweening(life.transform))) return;
        isAniming = true;
        _lifeDown ??= () => life!.transform.DOScale(1f, 0.25f).OnComplete(_lifeDone!);
        _lifeDone ??= () => isAniming = false;
        life.transform.DOScale(1.2f, 0.25f).OnComplete(_lifeDown);
    }

    void ShowTime()
    {
        if (txtTime == null) return;
        int s = LifeRegeneration.WholeSeconds(remainingTime);
        if (s == _shownSeconds) return; // the label changes once a second, not every frame
        _shownSeconds = s;
        txtTime.text = LifeRegeneration.Format(remainingTime);
    }

    static void SetNumber(Text? label, int value, ref int shown)
    {
        if (label == null || value == shown) return;
        shown = value;
        label.text = value.ToString();
    }
}
