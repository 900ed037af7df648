/*
 * Shows the state of today's daily puzzle and starts it. Refresh is the centre: it reads the clock
 * and the save, picks one of three states and sets every changing widget from it. It runs on
 * enabling, on UpdateUI, on each DailyService.Changed and when the day turns on a solved card.
 * ClickPlay relies on the day and band that the last Refresh stored, and Update only keeps the
 * solved card's countdown going. Build makes the widgets with filler texts that Refresh replaces.
 */
using System.Globalization;
using System.Numerics;
using Roost.Daily;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// Today's daily puzzle, opened from the home screen's Daily button: the day, how hard it is, what a win
/// pays and the streak, with the play button. While the puzzle is still being made the button waits with
/// a turning arc; once today's puzzle is won the card says when the next one comes.
/// </summary>
public class CanvasDaily : UICanvas
{
    public const string PATH = "UI/CanvasDaily";

    public enum State { Preparing, Ready, Solved }

    public Text txtDate = null!, txtInfo = null!, txtReward = null!, txtStreak = null!;
    public Button playBtn = null!, okBtn = null!;
    public GameObject busy = null!, reward = null!;
    public RectTransform streakPlate = null!;
    public Image[] stars = Array.Empty<Image>();
    Button _close = null!;
    State _state;
    DateOnly _today;
    /// <summary>
    /// Difficulty band from the last Refresh; together with _today it names the puzzle to prepare
    /// and fetch.
    /// </summary>
    int _band = -1;
    /// <summary>
    /// Whole minutes now in the countdown text, or -1 when no countdown has been written since the
    /// last Refresh.
    /// </summary>
    int _minuteShown = -1;
    Action? _refresh;

    public State Current => _state;

    /// <summary>
    /// Follows the state, so the setter ignores what it is given. Null while preparing: there is
    /// nothing to press yet.
    /// </summary>
    public override Button? AutoplayTarget
    {
        get => _state == State.Ready ? playBtn : _state == State.Solved ? okBtn : null;
        set { }
    }

    protected override void OnEnable()
    {
        // One stored delegate serves both subscribing here and unsubscribing in OnDisable, so a
        // hidden card is not refreshed by the service.
        _refresh ??= Refresh;
        DailyService.Changed += _refresh;
        Refresh();
    }

    protected override void OnDisable() => DailyService.Changed -= _refresh;

    public override void UpdateUI() => Refresh();

    /// <summary>Reads today's state: makes sure today's puzzle is on its way, and shows what there is.</summary>
    public void Refresh()
    {
        var data = DataManager.Ins.GameData;
        var daily = data.daily;
        _today = DailyClock.Today;
        int day = _today.DayNumber;
        // Resolve may repair the daily record; true means that it changed and has to be saved.
        if (DailyProgress.Resolve(daily, day)) DataManager.Ins.Save();
        _band = DailyBand.Of(data.user.normalLevelIndex);
        bool solved = DailyProgress.Solved(daily, day);
        // Asked for again at each refresh until the puzzle is won, so a change of day or band
        // requests the right one.
        if (!solved) DailyService.Prepare(_today, _band);
        // A win outranks readiness: a solved day stays solved even if its puzzle is still at hand.
        // Ready gives null until the puzzle has been made.
        _state = solved ? State.Solved : DailyService.Ready(_today, _band) != null ? State.Ready : State.Preparing;

        txtDate.text = _today.ToString("dddd, d MMMM", CultureInfo.InvariantCulture);
        // Band 0 lights one star and band 2 three, so even the easiest puzzle shows a star.
        for (int i = 0; i < stars.Length; i++) stars[i].color = i <= _band ? UIPalette.Yellow : StarOff;
        int streak = DailyProgress.CurrentStreak(daily, day);
        txtStreak.text = streak == 0 ? "Start a streak!" : streak == 1 ? "1 day in a row" : streak + " days in a row";
        playBtn.gameObject.SetActive(_state != State.Solved);
        playBtn.interactable = _state == State.Ready;
        okBtn.gameObject.SetActive(_state == State.Solved);
        busy.SetActive(_state == State.Preparing);
        reward.SetActive(_state != State.Solved);
        // Once solved, the streak stands alone in the middle of the row.
        streakPlate.anchoredPosition = new Vector2(_state == State.Solved ? 0f : STREAK_X, 0f);
        // The reward is worked out from the streak as it would stand after a win today, not from
        // the current one shown beside it.
        if (_state != State.Solved) txtReward.text = "+" + DailyProgress.Reward(DailyProgress.StreakAfterWin(daily, day));
        _minuteShown = -1;
        ShowInfo();
    }

    /// <summary>
    /// Writes the line for the current state. Only the solved state records a minute, which Update
    /// compares to decide when to write again.
    /// </summary>
    void ShowInfo()
    {
        if (_state == State.Preparing) txtInfo.text = "Preparing today's puzzle...";
        else if (_state == State.Ready) txtInfo.text = "One new puzzle a day, the same for everyone.";
        else
        {
            // Time to the next UTC midnight. At 21:30 that is 150 minutes, shown as "2 h 30 min";
            // seconds are cut off, so the last minute reads "0 min".
            TimeSpan left = _today.AddDays(1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc) - DailyClock.UtcNow();
            // A clock that has left the stored day would give a negative time or more than a day;
            // a full day, "24 h 0 min", is shown instead.
            if (left < TimeSpan.Zero || left > TimeSpan.FromDays(1)) left = TimeSpan.FromDays(1);
            _minuteShown = (int)left.TotalMinutes;
            int h = _minuteShown / 60, m = _minuteShown % 60;
            txtInfo.text = "Solved! The next puzzle comes in " + (h > 0 ? h + " h " : "") + m + " min.";
        }
    }

    // The time to the next puzzle counts down by the minute; a new day brings its puzzle.
    protected override void Update()
    {
        // The other states need no polling: Changed brings the news that a puzzle is ready.
        if (_state != State.Solved) return;
        // Any difference counts, so a clock set back also refreshes the card.
        if (DailyClock.Today != _today)
        {
            Refresh();
            return;
        }
        TimeSpan left = _today.AddDays(1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc) - DailyClock.UtcNow();
        // Rewrites the text only when the whole minute changes, not on every frame.
        if ((int)left.TotalMinutes != _minuteShown) ShowInfo();
    }

    public void ClickPlay()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        if (_state != State.Ready) return;
        // Fetched again at the click, as the service may no longer hold what Refresh saw; null
        // leaves the card as it is.
        var puzzle = DailyService.Ready(_today, _band);
        if (puzzle == null) return;
        var ui = UIManager.Ins;
        // Without a life the puzzle does not start. The card closes and, if the home screen is
        // open, its heart button is pressed for the player.
        if (DataManager.Ins.GameData.user.health <= 0)
        {
            Close();
            if (ui.IsOpened<CanvasHome>()) ui.GetUI<CanvasHome>().ClickHeart();
            return;
        }
        // The state is still Ready after a click, so switching the button off is what stops a
        // second one; Refresh switches it on again.
        playBtn.interactable = false;
        Close();
        LevelFlow.PlayDaily(puzzle);
    }

    public void ClickClose()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        Close();
    }

    // ---------------------------------------------------------------- look

    static readonly Color StarOff = new(0.8f, 0.76f, 0.7f, 1f);
    /// <summary>
    /// Where the streak plate stands beside the reward plate. Build and Refresh both use it, so the
    /// plate returns to the same place after a solved day.
    /// </summary>
    const float STREAK_X = 170f;

    /// <summary>
    /// Puts the builder under PATH; it has to run before the screen is asked for by that path.
    /// </summary>
    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasDaily>("CanvasDaily", Build));

    static CanvasDaily Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasDaily>(parent, "CanvasDaily", out var ui, new Vector2(880f, 960f), "Daily Puzzle", UIPalette.Orange, closeButton: true);
        var card = frame.card;
        // Present because closeButton is true in the call above.
        ui._close = frame.close!;
        ui._close.onClick.AddListener(ui.ClickClose);

        ui.txtDate = UIFactory.Label(card, "Monday, 1 January", 56f, UIPalette.Ink, new Vector2(700f, 80f));
        ui.txtDate.rectTransform.anchoredPosition = new Vector2(0f, 325f);
        ui.txtDate.autoShrink = true;

        var picture = PopupKit.Picture(card, IconKind.Calendar, Color.Hex("#FFE9CC"), 250f, new Vector2(0f, 160f), colored: true);
        picture.rectTransform.sizeDelta = new Vector2(170f, 170f);
        // The waiting badge hangs on the picture's parent, at its lower right, and so moves with
        // it.
        var busy = UIFactory.Image(picture.transform.parent!, "Busy", new Vector2(90f, 90f), Color.white, Sprites.Circle);
        busy.rectTransform.anchoredPosition = new Vector2(95f, -85f);
        busy.raycastTarget = false;
        var arc = UIFactory.Image(busy.transform, "Arc", new Vector2(64f, 64f), UIPalette.Orange, ArcSprite.Shared);
        arc.raycastTarget = false;
        // One turn in 1.2 seconds.
        arc.gameObject.AddComponent<Spin>().degreesPerSecond = 300f;
        ui.busy = busy.gameObject;

        // How hard: one star per band of the path.
        var difficulty = UIFactory.Label(card, "Difficulty", 40f, UIPalette.InkSoft, new Vector2(220f, 60f), TextAnchor.MiddleRight);
        difficulty.rectTransform.anchoredPosition = new Vector2(-170f, 0f);
        // Four stars for bands 0 to 3; Refresh colours as many as this array holds.
        ui.stars = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            var star = UIFactory.Icon(card, IconKind.Star, 62f, StarOff);
            star.rectTransform.anchoredPosition = new Vector2(-15f + i * 68f, 2f);
            ui.stars[i] = star;
        }

        ui.txtInfo = PopupKit.Body(card, "Preparing today's puzzle...", new Vector2(740f, 100f), new Vector2(0f, -88f), 44f);

        // What a win pays, and the streak it adds to.
        var row = UIFactory.Node(card, "Reward Row", new Vector2(760f, 100f), new Vector2(0f, -195f));
        var rewardPlate = UIFactory.Image(row, "Reward", new Vector2(300f, 92f), UIPalette.Well, Sprites.Pill);
        rewardPlate.rectTransform.anchoredPosition = new Vector2(-190f, 0f);
        rewardPlate.raycastTarget = false;
        var coin = UIFactory.Icon(rewardPlate.transform, IconKind.Coin, 86f, colored: true);
        coin.rectTransform.anchoredPosition = new Vector2(-95f, 0f);
        ui.txtReward = UIFactory.Title(rewardPlate.transform, "+50", 56f, Color.Hex("#B35F12"), new Vector2(170f, 80f));
        ui.txtReward.rectTransform.anchoredPosition = new Vector2(40f, 2f);
        ui.reward = rewardPlate.gameObject;
        // With the reward plate at -190 (300 wide) and this one at 170 (380 wide), a gap of 20 is
        // left between them; a wider plate needs new positions.
        var streakPlate = UIFactory.Image(row, "Streak", new Vector2(380f, 92f), UIPalette.Well, Sprites.Pill);
        streakPlate.rectTransform.anchoredPosition = new Vector2(STREAK_X, 0f);
        streakPlate.raycastTarget = false;
        ui.streakPlate = streakPlate.rectTransform;
        var flame = UIFactory.Icon(streakPlate.transform, IconKind.Flame, 76f, colored: true);
        flame.rectTransform.anchoredPosition = new Vector2(-140f, 2f);
        ui.txtStreak = UIFactory.Label(streakPlate.transform, "0 days in a row", 40f, UIPalette.Ink, new Vector2(270f, 70f));
        ui.txtStreak.rectTransform.anchoredPosition = new Vector2(28f, 0f);
        ui.txtStreak.autoShrink = true;

        ui.playBtn = PopupKit.Button(card, new Vector2(480f, 160f), new Vector2(0f, -340f), UIPalette.Green, "Play", IconKind.Play);
        ui.playBtn.onClick.AddListener(ui.ClickPlay);
        Toast.Explain(ui.playBtn, static () => "Today's puzzle is almost ready...");
        // Same place and size as Play: Refresh shows exactly one of the two.
        ui.okBtn = PopupKit.Button(card, new Vector2(480f, 160f), new Vector2(0f, -340f), UIPalette.Blue, "OK", IconKind.Check);
        ui.okBtn.onClick.AddListener(ui.ClickClose);
        return ui;
    }
}
