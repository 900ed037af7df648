using System.Numerics;
using Roost.Ads;
using Roost.Board;
using Roost.Daily;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// The home screen: a winding path of level nodes (the next seven levels above up to three completed
/// ones) in a scroll view, the play button, the settings button, the gold and lives bar and the heart
/// shop. Coming back after a win, the path scrolls on by one node and the new current level fills in.
/// At its sides the daily puzzle and the daily gift; at the first visit of a day with a gift waiting,
/// the gift's calendar opens by itself.
/// </summary>
public class CanvasHome : UICanvas
{
    public const string PATH = "UI/CanvasHome";
    public const int NODE_COUNT = 7;
    public const int COMPLETE_NODE_COUNT = 3;

    public List<UILevelObject> uiLevelObjects = new();
    public List<UILevelObject> uiLevelCompleteObjects = new();
    public Template<UILevelObject> uilevelObj = UILevelObject.Template;
    public RectTransform content = null!;
    public ScrollRect scrollRect = null!;
    bool init = true;
    bool isAniming;
    Tween scrollTween;
    public UIResourceDisplay resourceDisplay = null!;
    public UICanvas canvasHealth = null!;
    public float spacing = 350f;
    public int currentIndex;
    public float offset = Screen.height / Screen.width * 420;
    public float maxAnchorPositionY, minAnchorPositionY;

    /// <summary>The play button and its caption (the next level, or the end of the path).</summary>
    public Button playBtn = null!;
    public Text txtPlay = null!;
    public Image playIcon = null!;
    public RectTransform playHolder = null!;
    Tween _breath;

    /// <summary>The daily puzzle's and the daily gift's buttons at the sides.</summary>
    public HomeSideButton dailyBtn = null!, giftBtn = null!;
    /// <summary>The gift's calendar opens by itself at the first visit of a day (off for screenshots of other screens and for tests).</summary>
    public static bool AutoGift = true;
    /// <summary>The first visit opens today's daily puzzle (--daily).</summary>
    public static bool OpenDailyAtStart;
    /// <summary>Seconds after the screen opens before the gift's calendar does.</summary>
    public const float GIFT_DELAY = 0.8f;
    int _sideDay = -1, _giftShownDay = -1;
    bool _giftPending;
    Action? _dailyChanged, _showGift, _openDaily;

    /// <summary>Space above the top node inside the content, so the path starts below the resource bar.</summary>
    public const float TOP_PAD = 100f;

    readonly Dictionary<int, LevelInfo> _levels = new();
    Action? _afterScroll, _afterRubberBand;
    bool _starting;

    readonly struct LevelInfo
    {
        public readonly LevelDataSO? firstPhase;
        public readonly bool isHard;
        public LevelInfo(LevelDataSO? firstPhase, bool isHard) { this.firstPhase = firstPhase; this.isHard = isHard; }
    }

    static CanvasHome()
    {
        Engine.Resetting += static () =>
        {
            AutoGift = true;
            OpenDailyAtStart = false;
        };
    }

    /// <summary>The play button; for a run of the daily puzzle (--autoplay --daily), the Daily button.</summary>
    public override Button? AutoplayTarget
    {
        get => AutoPlayer.Daily && dailyBtn != null ? dailyBtn.button : base.AutoplayTarget;
        set => base.AutoplayTarget = value;
    }

    public bool IsAniming => isAniming;
    public Tween ScrollTween => scrollTween;

    // ---------------------------------------------------------------- life cycle

    protected override void Awake() => OnInit();

    void OnInit()
    {
        _afterScroll = AfterScroll;
        _afterRubberBand = AfterRubberBand;
        uiLevelObjects = InstantiateObjects(NODE_COUNT, true);
        uiLevelCompleteObjects = InstantiateObjects(COMPLETE_NODE_COUNT, false);
        UpdateCell();
        if (DataManager.Ins.NormalLevelIndex > 8 && AdsManager.IsAdsOn) AdsManager.ShowBanner(BannerPos.InGameNormal);
    }

    public List<UILevelObject> InstantiateObjects(int count, bool isActive)
    {
        var list = new List<UILevelObject>(count);
        for (int i = 0; i < count; i++)
        {
            var node = uilevelObj.Instantiate(content);
            node.transform.position = Vector3.Zero;
            node.transform.localScale = Vector3.One;
            list.Add(node);
            node.gameObject.SetActive(isActive);
        }
        return list;
    }

    protected override void OnEnable()
    {
        _starting = false;
        canvasHealth.gameObject.SetActive(false);
        UpdateCell();
        ScrollAnim();
        ShowPlayButton();
        _dailyChanged ??= RefreshSide;
        DailyService.Changed += _dailyChanged;
        // Today's puzzle is made while the player looks at the path, so it is ready by the time they ask.
        if (DailyService.AutoPrepare && !DailyProgress.Solved(DataManager.Ins.GameData.daily, DailyClock.TodayNumber))
            DailyService.Prepare(DailyClock.Today, DailyBand.Of(DataManager.Ins.NormalLevelIndex));
        RefreshSide();
        if (OpenDailyAtStart)
        {
            // Once this screen is fully open, so the puzzle's card comes in front of it.
            OpenDailyAtStart = false;
            _openDaily ??= OpenDaily;
            TimerManager.Inst.WaitForTime(0.3f, _openDaily, false);
        }
        OfferGift();
    }

    protected override void OnDisable()
    {
        // The shop belongs to this visit of the screen.
        if (canvasHealth != null) canvasHealth.gameObject.SetActive(false);
        DailyService.Changed -= _dailyChanged;
    }

    public override void Open(object? param)
    {
        base.Open(param);
        UIManager.Ins.UpdateBannerSpace();
    }

    public override void UpdateUI() { }

    // ---------------------------------------------------------------- the path

    public void UpdateCell()
    {
        int L = DataManager.Ins.NormalLevelIndex;
        int n = uiLevelObjects.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            int N = L - i + n;
            var node = uiLevelObjects[i];
            var info = Level(N);
            bool haveLine = !(i == n - 1 && L == 0);
            node.SetObjData(L, N, haveLine, false, false, false, info.firstPhase);
            if (info.isHard) node.MarkHardLevel(true);
            Place(node, i, N);
            // Every level won: the node above the last one is the end of the path; nothing lies beyond it.
            if (N == CONSTANTS.MAX_LEVEL + 1)
            {
                node.MarkFinish();
                node.lineImg.gameObject.SetActive(L > 0);
            }
            node.gameObject.SetActive(N <= CONSTANTS.MAX_LEVEL + 1);
        }

        int m = uiLevelCompleteObjects.Count;
        for (int j = 0; j < m; j++) uiLevelCompleteObjects[j].gameObject.SetActive(false);
        if (L <= 0) return;
        for (int j = 0; j < m; j++)
        {
            int M = L - j;
            bool haveLine = M != 1 && j <= m - 2;
            var node = uiLevelCompleteObjects[j];
            node.SetObjData(M, M, haveLine, haveLine, false, true, null);
            Place(node, n + j, M);
            node.gameObject.SetActive(true);
            if (!(haveLine && j + 1 < L)) break;
        }
    }

    /// <summary>A node's place in the content: its row by slot, its side by level, its trail aimed at the level below.</summary>
    void Place(UILevelObject node, int slot, int level)
    {
        var rt = (RectTransform)node.transform;
        float x = PathX(level);
        rt.anchoredPosition = new Vector2(x, -(TOP_PAD + (slot + 0.5f) * spacing));
        node.AimTrail(new Vector2(PathX(level - 1) - x, -spacing));
        node.PlaceDeco(level, x);
    }

    /// <summary>Horizontal place of a level's node: the path winds left and right as it climbs.</summary>
    public static float PathX(int level) => 250f * MathF.Sin(level * 0.9f);

    LevelInfo Level(int level)
    {
        if (_levels.TryGetValue(level, out var info)) return info;
        if (level < 1 || level > CONSTANTS.MAX_LEVEL) info = default;
        else
        {
            var phases = LevelAssets.LoadLevel(level);
            bool hard = false;
            for (int p = 0; p < phases.Count; p++) hard |= phases[p].isHard;
            info = new LevelInfo(phases.Count > 0 ? phases[0] : null, hard);
        }
        _levels[level] = info;
        return info;
    }

    public void ScrollAnim()
    {
        int L = DataManager.Ins.NormalLevelIndex;
        int n = uiLevelObjects.Count;
        if (n == 0) return;
        if (init)
        {
            content.anchoredPosition = new Vector2(0f, L < 2 ? spacing * (n - 2) - offset : spacing * n - offset);
            init = false;
            currentIndex = 0;
        }
        minAnchorPositionY = spacing * 4 - offset;
        var last = uiLevelObjects[n - 1];
        if (currentIndex == L)
        {
            maxAnchorPositionY = spacing * n - offset;
            last.MarkCurrentLevel();
            return;
        }
        isAniming = true;
        // The new current level shows its colour during the scroll; its trail and ring fill in after.
        last.MarkCurrentPending();
        float target = spacing * (n - 2) - offset;
        maxAnchorPositionY = target;
        if (currentIndex != 0) content.anchoredPosition = new Vector2(0f, spacing * (n - 1) - offset);
        scrollRect.StopMovement();
        Tweens.Kill(content);
        scrollTween = content.DOAnchorPosY(target, 1f).SetEase(Ease.InOutSine).SetTarget(content).OnComplete(_afterScroll!);
        currentIndex = L;
    }

    void AfterScroll()
    {
        uiLevelObjects[^1].MarkCurrentLevelAnim();
        isAniming = false;
    }

    // A path pulled far past either end springs back to it; a new day brings the side buttons up to date.
    protected override void Update()
    {
        if (DailyClock.TodayNumber != _sideDay)
        {
            RefreshSide();
            OfferGift();
        }
        if (isAniming) return;
        float y = content.anchoredPosition.Y;
        if (y > maxAnchorPositionY + spacing) RubberBand(maxAnchorPositionY);
        else if (y < minAnchorPositionY - spacing) RubberBand(minAnchorPositionY);
    }

    void RubberBand(float toY)
    {
        isAniming = true;
        scrollRect.decelerationRate = 0f;
        scrollRect.StopMovement();
        scrollTween = content.DOAnchorPosY(toY, 1f).SetTarget(content).OnComplete(_afterRubberBand!);
    }

    void AfterRubberBand()
    {
        isAniming = false;
        scrollRect.decelerationRate = 0.135f;
    }

    // ---------------------------------------------------------------- buttons

    void ShowPlayButton()
    {
        int L = DataManager.Ins.NormalLevelIndex;
        bool done = L >= CONSTANTS.MAX_LEVEL;
        txtPlay.text = done ? "All Clear!" : "Level " + (L + 1);
        // At the end of the path the button turns to gold with a star: nothing is left to play.
        ((Image)playBtn.targetGraphic!).color = done ? UIPalette.Orange : UIPalette.Green;
        playIcon.sprite = Sprites.Icon(done ? IconKind.Star : IconKind.Play, colored: done);
        playIcon.color = Color.white;
        txtPlay.outlineColor = UIPalette.TextEdge(done ? UIPalette.Orange : UIPalette.Green);
        // The button breathes (a level's end may have killed every tween since the last visit).
        if (!_breath.IsActive())
        {
            playHolder.localScale = Vector3.One;
            _breath = playHolder.DOScale(1.04f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(playHolder);
        }
    }

    public void ClickPlay()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        var dm = DataManager.Ins;
        if (dm.NormalLevelIndex >= CONSTANTS.MAX_LEVEL)
        {
            Toast.Show("You have cleared every level. New ones are on the way!");
            return;
        }
        if (dm.GameData.user.health <= 0)
        {
            resourceDisplay.DisplayZeroLife();
            canvasHealth.Open(null);
            return;
        }
        PlayGame();
    }

    void PlayGame()
    {
        // One scene change per visit: a second tap while it runs would load the level twice.
        if (_starting) return;
        _starting = true;
        LevelFlow.PlayPath();
    }

    public void ClickSetting()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        UIManager.Ins.OpenUI<CanvasSetting>();
    }

    public void ClickHeart() => canvasHealth.Open(null);

    // ---------------------------------------------------------------- daily puzzle and gift

    /// <summary>The side buttons' badges: the daily puzzle waiting, being made or won today (with the streak), a gift waiting or claimed.</summary>
    public void RefreshSide()
    {
        var dm = DataManager.Ins;
        var user = dm.GameData.user;
        var daily = dm.GameData.daily;
        int today = DailyClock.TodayNumber;
        _sideDay = today;
        bool mended = DailyProgress.Resolve(daily, today) | GiftCalendar.Resolve(daily, today);
        if (mended) dm.Save();
        if (DailyProgress.Solved(daily, today)) dailyBtn.Show(HomeSideButton.Badge.Done);
        else
        {
            var status = DailyService.StatusOf(DailyClock.Today, DailyBand.Of(user.normalLevelIndex));
            dailyBtn.Show(status == DailyService.Status.Preparing ? HomeSideButton.Badge.Busy : HomeSideButton.Badge.Alert);
        }
        dailyBtn.ShowCount(DailyProgress.CurrentStreak(daily, today));
        giftBtn.Show(GiftCalendar.CanClaim(daily, today) ? HomeSideButton.Badge.Alert : HomeSideButton.Badge.Done);
    }

    /// <summary>At the first visit of a day with a gift waiting, the calendar opens a moment after the screen.</summary>
    void OfferGift()
    {
        int today = DailyClock.TodayNumber;
        if (!AutoGift || _giftPending || _giftShownDay == today || ScreenShow.Request != null) return;
        if (!GiftCalendar.CanClaim(DataManager.Ins.GameData.daily, today)) return;
        _giftPending = true;
        _showGift ??= ShowGift;
        TimerManager.Inst.WaitForTime(GIFT_DELAY, _showGift, false);
    }

    void ShowGift()
    {
        _giftPending = false;
        var ui = UIManager.Ins;
        // Only over the home screen itself: not over another popup, nor once the player has moved on.
        if (!gameObject.activeInHierarchy || _starting || canvasHealth.gameObject.activeSelf || !OnTop(ui)) return;
        _giftShownDay = DailyClock.TodayNumber;
        ui.OpenUI<CanvasDailyGift>();
    }

    /// <summary>No other screen is open above this one.</summary>
    bool OnTop(UIManager ui)
    {
        var list = ui.BackCanvas;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy || c == this || c is CanvasGameplay) continue;
            return false;
        }
        return true;
    }

    void OpenDaily()
    {
        if (gameObject.activeInHierarchy && !_starting) UIManager.Ins.OpenUI<CanvasDaily>();
    }

    public void ClickDaily()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        if (_starting) return;
        UIManager.Ins.OpenUI<CanvasDaily>();
    }

    public void ClickGift()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        if (_starting) return;
        UIManager.Ins.OpenUI<CanvasDailyGift>();
    }

    public void ClickHome() { }

    public void ClickShop() { }

    public void ClickCollection() { }
}
