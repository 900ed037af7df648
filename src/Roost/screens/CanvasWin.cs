using System.Numerics;
using Roost.Ads;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// The level is won (the saved level has already moved on): progress towards the next feature, the
/// level's gold paid with a flight of coins, or twice the gold for a rewarded video. Early levels go on
/// to the next level directly, later ones go home. A daily puzzle shows its streak in place of the
/// progress, pays its own gold and always goes home.
/// </summary>
public class CanvasWin : UICanvas
{
    public const string PATH = "UI/CanvasWin";

    public Image featureImg = null!;
    public Image fillImg = null!;
    public Text txtProgress = null!;
    public Transform progressBarTf = null!;
    public Button continueBtn = null!;
    public Button doubleBtn = null!;
    public Text txtFeature = null!;
    public Tween progressTween;
    public Vector3 scaleItem = new(0.15f, 0.15f, 1f);
    public RectTransform[] coinPos = Array.Empty<RectTransform>();
    public RectTransform coinTarget = null!;
    public RectTransform coinStart = null!;
    public Text txtCoin = null!;
    public int numberOfCoin;

    /// <summary>The rays turning behind the card and the stars above it.</summary>
    public RectTransform sunburst = null!;
    public RectTransform[] stars = Array.Empty<RectTransform>();
    public Text txtTitle = null!;
    public Text txtReward = null!;
    /// <summary>A daily puzzle's streak, in the place of the feature progress.</summary>
    public GameObject streak = null!;
    public Text txtStreak = null!;

    public const int DOUBLE_GOLD = 60;

    // Made with the screen, so that no press, tween or coin of it makes a delegate while it is shown.
    readonly Action _onDouble, _afterContinue, _progressDone, _coinLanded, _coinsCounted;
    readonly Action<float> _setFill, _showCoins;

    public CanvasWin()
    {
        _onDouble = OnDouble;
        _afterContinue = AfterContinue;
        _progressDone = ProgressDone;
        _coinLanded = CoinLanded;
        _coinsCounted = CoinsCounted;
        _setFill = v => fillImg.fillAmount = v;
        _showCoins = v => txtCoin.SetNumber((long)MathF.Round(v, MidpointRounding.ToEven));
    }
    int _levelAtClick, _coinsToPay;
    /// <summary>Gold this win pays (the level's, or the daily puzzle's), and whether it was a daily puzzle.</summary>
    int _reward;
    bool _daily, _dailyAtClick;
    /// <summary>Gold already stored with the win (opened with it as the parameter); the screen pays the rest.</summary>
    int _prepaid;

    public override void Setup(object? param)
    {
        _prepaid = param is int gold && gold > 0 ? gold : 0;
        ReadReward();
        base.Setup(param);
        ShowGoldBefore();
    }

    /// <summary>What this win pays: the level's gold, or what the daily puzzle's win was worth.</summary>
    void ReadReward()
    {
        _daily = LevelManager.HasInstance && LevelManager.Ins.IsDaily;
        _reward = _daily ? LevelManager.Ins.DailyPaid : CONSTANTS.GOLD_PER_LVL;
    }

    /// <summary>The gold counter as it was before this win's reward, which the coins then bring in.</summary>
    void ShowGoldBefore()
    {
        numberOfCoin = DataManager.Ins.GameData.user.gold - _prepaid;
        txtCoin.SetNumber(numberOfCoin);
    }

    protected override void OnEnable()
    {
        var ui = UIManager.Ins;
        ui.CloseUI<CanvasPopupBooster>();
        ui.CloseUI<CanvasSetting>();

        var data = DataManager.Ins;
        ReadReward();
        ShowGoldBefore();
        continueBtn.interactable = true;
        doubleBtn.interactable = true;

        txtTitle.text = _daily ? "Puzzle Solved!" : "Level Complete!";
        txtReward.text = "+" + _reward;
        var tutorial = data.TutorialData;
        int next = tutorial.GetCurFeatureUnlocking();
        if (next < tutorial.unlockDatas.Count)
        {
            var entry = tutorial.unlockDatas[next];
            txtFeature.text = "Unlock new feature: " + entry.featureName;
            var kind = FeatureIcons.Of(entry.featureSprite);
            featureImg.sprite = Sprites.Icon(kind, FeatureIcons.Colored(kind));
        }
        for (int i = 0; i < coinPos.Length; i++) coinPos[i].localScale = Vector3.Zero;
        Celebrate();
        StartCoroutine(ProgressAnim());
    }

    // The stars pop in one after another.
    void Celebrate()
    {
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            star.DOKill();
            star.localScale = Vector3.Zero;
            star.DOScale(1f, 0.35f).SetDelay(0.15f + 0.15f * i).SetEase(Ease.OutBack);
        }
    }



    System.Collections.IEnumerator ProgressAnim()
    {
        streak.SetActive(false);
        if (_daily)
        {
            ShowStreak();
            yield break;
        }
        int level = DataManager.Ins.NormalLevelIndex;
        int target = GetCurTarget();
        // From the level that unlocks everything, and once nothing is left to unlock, there is no bar.
        bool show = level + 1 < CONSTANTS.ALL_FEATURE_UNLOCK_LEVEL && target > 1;
        progressBarTf.gameObject.SetActive(show);
        continueBtn.gameObject.SetActive(!show);
        doubleBtn.gameObject.SetActive(!show);
        if (!show)
        {
            txtFeature.text = "Every feature unlocked. Well played!";
            yield break;
        }

        float span = target - 1;
        fillImg.fillAmount = (level - 1) / span;
        SetProgress(level - 1, target - 1);
        yield return new WaitForSeconds(1.5f);
        progressTween = Tweens.Float((level - 1) / span, level / span, 1f, _setFill).SetEase(Ease.InOutSine).SetTarget(fillImg).OnComplete(_progressDone);
    }

    /// <summary>A daily puzzle: the streak in place of the feature progress; nothing to double when the day was paid already.</summary>
    void ShowStreak()
    {
        progressBarTf.gameObject.SetActive(false);
        continueBtn.gameObject.SetActive(true);
        doubleBtn.gameObject.SetActive(_reward > 0);
        int streak = DataManager.Ins.GameData.daily.dailyStreak;
        this.streak.SetActive(_reward > 0);
        txtStreak.text = streak == 1 ? "1 day" : streak + " days";
        txtFeature.text = _reward == 0 ? "Today's puzzle was paid already."
            : streak > 1 ? "Daily streak: " + streak + " days in a row!"
            : "Daily streak started. See you tomorrow!";
    }

    void ProgressDone()
    {
        SetProgress(DataManager.Ins.NormalLevelIndex, GetCurTarget() - 1);
        progressBarTf.DOPunchScale(scaleItem, 0.5f, 10, 1f);
        continueBtn.gameObject.SetActive(true);
        doubleBtn.gameObject.SetActive(true);
    }

    // Written into the text's own buffer: the bar fills in a steady frame of the screen.
    void SetProgress(int done, int needed)
    {
        Span<char> buf = stackalloc char[24];
        done.TryFormat(buf, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        buf[n++] = '/';
        needed.TryFormat(buf[n..], out int m, default, System.Globalization.CultureInfo.InvariantCulture);
        txtProgress.SetText(buf[..(n + m)]);
    }

    /// <summary>The unlock level of the next locked feature; 0 when every one is unlocked.</summary>
    int GetCurTarget()
    {
        var list = DataManager.Ins.TutorialData.unlockDatas;
        for (int i = 1; i < list.Count; i++)
            if (!list[i].unlock) return list[i].level;
        return 0;
    }

    public void ClickContinue()
    {
        // The first click of either button pays; the buttons are off from then on.
        if (!continueBtn.interactable) return;
        continueBtn.interactable = false;
        doubleBtn.interactable = false;
        CollectCoins(_reward);
        TimerManager.Inst.WaitForTime(2.1f, _afterContinue, false);
    }

    void AfterContinue()
    {
        Close();
        if (_daily) LevelFlow.GoHome();
        else if (DataManager.Ins.NormalLevelIndex < CONSTANTS.INTER_START_LEVEL_INDEX) LevelFlow.PlaySavedLevel();
        else GoHome();
        GameManager.Ins.ChangeState(GameState.MainMenu);
    }

    public void ClickX2Gold()
    {
        if (!doubleBtn.interactable) return;
        _levelAtClick = DataManager.Ins.NormalLevelIndex;
        _dailyAtClick = _daily;
        AdsManager.ShowVideo(AdsPos.HomeInGame, _onDouble);
    }

    void OnDouble()
    {
        if (!doubleBtn.interactable) return;
        continueBtn.interactable = false;
        doubleBtn.interactable = false;
        ResourceManager.Ins.AddResource(RESOURCES.GOLD, (_dailyAtClick ? 2 * _reward : DOUBLE_GOLD) - TakePrepaid());
        Close();
        if (_dailyAtClick) LevelFlow.GoHome();
        else if (_levelAtClick < CONSTANTS.INTER_START_LEVEL_INDEX) LevelFlow.PlaySavedLevel();
        else GoHome();
    }

    /// <summary>Home, by way of the unlock screen when the next level brings a new feature.</summary>
    static void GoHome()
    {
        if (CanvasUnlock.NextLevelBringsFeature()) UIManager.Ins.OpenUI<CanvasUnlock>().SetData();
        else LevelFlow.GoHome();
    }

    void CollectCoins(int num)
    {
        AudioManager.Ins?.PlaySfx(SfxType.Coin);
        Vector3 target = coinTarget.position;
        for (int i = 0; i < coinPos.Length; i++)
        {
            var coin = coinPos[i];
            float d = 0.1f * i;
            coin.DOKill();
            coin.localScale = Vector3.Zero;
            coin.anchoredPosition = RandomRectPosAround(coinStart.anchoredPosition);
            coin.localEulerAngles = new Vector3(0f, 0f, GameRandom.Range(0f, 360f));
            coin.DOScale(Vector3.One, 0.5f).SetDelay(d).SetEase(Ease.OutBack);
            coin.DOMove(target, 0.5f).SetDelay(d + 0.5f).SetEase(Ease.InBack).OnComplete(_coinLanded);
            coin.DOLocalRotate(Vector3.Zero, 0.2f).SetDelay(d + 0.1f).SetEase(Ease.Flash);
        }
        int from = numberOfCoin;
        _coinsToPay = num;
        Tweens.Float(from, from + num, 1f, _showCoins).SetDelay(1f).SetTarget(txtCoin).OnComplete(_coinsCounted);
    }

    void CoinsCounted()
    {
        numberOfCoin += _coinsToPay;
        int owed = _coinsToPay - TakePrepaid();
        if (owed > 0) ResourceManager.Ins.AddResource(RESOURCES.GOLD, owed);
    }

    /// <summary>The gold stored with the win, counted once against what the screen pays.</summary>
    int TakePrepaid()
    {
        int paid = _prepaid;
        _prepaid = 0;
        return paid;
    }

    // Each coin that lands gives the counter's coin a little bounce.
    void CoinLanded()
    {
        coinTarget.DOKill(true);
        coinTarget.localScale = Vector3.One;
        coinTarget.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.2f, 6, 1f);
    }

    static Vector2 RandomRectPosAround(Vector2 rectPos) =>
        new(GameRandom.Range(-150f, 150f), GameRandom.Range(-100f, 100f));

    // ---------------------------------------------------------------- look

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasWin>("CanvasWin", Build));

    static CanvasWin Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasWin>(parent, "CanvasWin", out var ui, new Vector2(900f, 800f), "Level Complete!", UIPalette.Orange, closeButton: false);
        var card = frame.card;
        ui.txtTitle = frame.title;
        var mid = new Vector2(0.5f, 0.5f);
        frame.fit.above = 250f;

        ui.sunburst = PopupKit.Sunburst(frame, 240f);

        // Three stars above the card.
        ui.stars = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 230f : 180f;
            var star = UIFactory.Icon(card, IconKind.Star, size, colored: true);
            star.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(size, size), new Vector2((i - 1) * 210f, i == 1 ? 175f : 135f), mid);
            ui.stars[i] = star.rectTransform;
        }

        // The reward: a coin and the level's gold, just under the ribbon.
        var reward = UIFactory.Node(card, "Reward", new Vector2(420f, 150f), new Vector2(0f, 235f));
        UIFactory.Icon(reward, IconKind.Coin, 130f, colored: true).rectTransform.anchoredPosition = new Vector2(-95f, 0f);
        var amount = UIFactory.Title(reward, "+" + CONSTANTS.GOLD_PER_LVL, 104f, Color.Hex("#B35F12"), new Vector2(230f, 130f));
        amount.rectTransform.anchoredPosition = new Vector2(75f, 0f);
        ui.txtReward = amount;
        ui.coinStart = reward;

        // Progress towards the next feature.
        ui.txtFeature = PopupKit.Body(card, "Unlock new feature: Eggs", new Vector2(760f, 70f), new Vector2(0f, 105f), 44f);
        var bar = UIFactory.Node(card, "Progress", new Vector2(700f, 130f), new Vector2(0f, -5f));
        ui.progressBarTf = bar;
        ui.fillImg = UIFactory.ProgressBar(bar, new Vector2(560f, 70f), UIPalette.Green, 0.5f);
        ((RectTransform)ui.fillImg.transform.parent!).anchoredPosition = new Vector2(50f, 0f);
        ui.txtProgress = UIFactory.Label(ui.fillImg.transform.parent!, "2/4", 44f, Color.white, new Vector2(300f, 60f));
        ui.txtProgress.WithOutline(Color.Hex("#2E6B2A"), 4f);
        var well = UIFactory.Image(bar, "Feature", new Vector2(130f, 130f), UIPalette.Yellow, Sprites.CircleCard);
        well.rectTransform.anchoredPosition = new Vector2(-300f, 0f);
        ui.featureImg = UIFactory.Icon(well.transform, IconKind.Egg, 90f, colored: true);

        // A daily puzzle's streak, where a level shows its progress.
        var streakRow = UIFactory.Node(card, "Streak", new Vector2(420f, 130f), new Vector2(0f, -5f));
        var plate = UIFactory.Image(streakRow, "Plate", new Vector2(400f, 120f), UIPalette.Well, Sprites.Pill);
        plate.raycastTarget = false;
        var flame = UIFactory.Icon(streakRow, IconKind.Flame, 120f, colored: true);
        flame.rectTransform.anchoredPosition = new Vector2(-130f, 4f);
        ui.txtStreak = UIFactory.Title(streakRow, "1 day", 64f, Color.Hex("#C2410C"), new Vector2(250f, 100f));
        ui.txtStreak.rectTransform.anchoredPosition = new Vector2(55f, 2f);
        ui.streak = streakRow.gameObject;
        ui.streak.SetActive(false);

        ui.continueBtn = PopupKit.Button(card, new Vector2(380f, 150f), new Vector2(-200f, -235f), UIPalette.Green, "Continue");
        ui.continueBtn.onClick.AddListener(ui.ClickContinue);
        ui.AutoplayTarget = ui.continueBtn;
        ui.doubleBtn = PopupKit.Button(card, new Vector2(380f, 150f), new Vector2(200f, -235f), UIPalette.Purple, "x2 Gold", IconKind.Video);
        ui.doubleBtn.onClick.AddListener(ui.ClickX2Gold);

        // The counter here is the screen's own (it counts up as the coins land), not a live display.
        var gold = ResourceBar.Build(frame.root.transform, gold: true, hearts: false);
        ui.txtCoin = gold.gold!;
        ui.coinTarget = gold.coinIcon!;

        const int Coins = 8;
        ui.coinPos = new RectTransform[Coins];
        for (int i = 0; i < Coins; i++)
        {
            var coin = UIFactory.Icon(reward, IconKind.Coin, 80f, colored: true);
            coin.name = "Flying Coin " + i;
            ui.coinPos[i] = coin.rectTransform;
        }
        return ui;
    }
}
