using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// The screen over the board during a level: level caption, countdown, phase dots, hint line, the rows'
/// container, the rack of slots with its bonus slot, the four booster buttons, the settings and reset
/// buttons and the debug buttons. Created once and reopened for every level.
/// </summary>
public class CanvasGameplay : UICanvas
{
    public Transform mainContent = null!;
    public List<Slot> initSlots = new();
    public List<Slot> slots = new();
    public RectTransform finalPointRight = null!;
    public RectTransform finalPointLeft = null!;
    public List<UIPhase> uiPhase = new();
    public Text txtLvl = null!;
    public Slot bonusSlot = null!;
    /// <summary>Over the bonus place until the slot is granted; a tap offers the slot.</summary>
    public Button adBonusSlotBtn = null!;
    /// <summary>The settings (pause) button in the top band.</summary>
    public Button settingsBtn = null!;
    public UIBoosterButton uiBoosterUndo = null!, uiBoosterAdd = null!, uiBoosterShuffle = null!, uiBoosterMagnet = null!;
    public CanvasGroup top = null!;
    public CanvasGroup bottom = null!;
    public Text tutText = null!;
    /// <summary>The hint's plate and its fade (it fades with the top band).</summary>
    public GameObject hint = null!;
    public CanvasGroup hintGroup = null!;
    /// <summary>The debug buttons, and the button that shows or hides them.</summary>
    public GameObject cheatObj = null!;
    public GameObject cheatBtn = null!;
    public Text timer = null!;
    public Vector3 scaleItem = new(0.15f, 0.15f, 1f);
    /// <summary>The warning glow of each rack place: the seven slots, then the bonus slot.</summary>
    public List<Image> slotAlerts = new();

    /// <summary>The game came up through the debug start screen: the debug buttons are offered.</summary>
    public static bool debugStart;

    static CanvasGameplay()
    {
        Engine.Resetting += () => debugStart = false;
    }

    public static readonly Color TimerNormal = Color.white;
    public static readonly Color TimerAlarm = new(1f, 0f, 0f, 1f);

    public const string HINT_LEVEL_1 = "Tap 3 birds with the same color to merge";
    public const string HINT_LEVEL_2 = "Colors don't have to be in order to match";

    public override void Open(object? param)
    {
        base.Open(param);
        UIManager.Ins.UpdateBannerSpace();
        if (debugStart)
        {
            cheatObj.SetActive(true);
            cheatBtn.SetActive(true);
        }
        timer.transform.localScale = Vector3.One;
    }

    // The debug start's own cheat panel makes way for this screen's debug strip.
    protected override void OnEnable()
    {
        base.OnEnable();
        CanvasCheat.SetShown(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CanvasCheat.SetShown(true);
    }

    public static readonly Color AlertColor = Color.Hex("#FF6A4D");
    public static readonly Color AlertFullColor = Color.Hex("#F0383B");

    Image? _alert;
    bool _alertFull;
    float _alertClock;

    /// <summary>
    /// Makes one rack place warn (its glow pulses), or none with -1. A full rack warns harder: a deeper red
    /// and a quicker beat.
    /// </summary>
    public void ShowRackAlert(int slot, bool full)
    {
        Image? next = null;
        if (slot >= 0 && slot < slots.Count)
        {
            int place = slots[slot] == bonusSlot ? slotAlerts.Count - 1 : PlaceOf(slots[slot]);
            if (place >= 0 && place < slotAlerts.Count) next = slotAlerts[place];
        }
        if (_alert != null && _alert != next) _alert.gameObject.SetActive(false);
        if (next != null && next != _alert) _alertClock = 0f;
        _alert = next;
        _alertFull = full;
        if (_alert == null) return;
        _alert.gameObject.SetActive(true);
        PulseAlert();
    }

    // By reference: a list search would make the type's equality comparer the first time a glow shows.
    int PlaceOf(Slot slot)
    {
        for (int i = 0; i < initSlots.Count; i++)
            if (ReferenceEquals(initSlots[i], slot)) return i;
        return -1;
    }

    /// <summary>The place that warns now (its glow), or null.</summary>
    public Image? rackAlert => _alert;

    void PulseAlert()
    {
        if (_alert == null) return;
        float beat = _alertFull ? 2.4f : 1.5f;
        float k = 0.5f + 0.5f * MathF.Sin(_alertClock * MathF.Tau * beat - MathF.PI / 2f);
        var c = _alertFull ? AlertFullColor : AlertColor;
        c.a = (_alertFull ? 0.3f : 0.2f) + 0.45f * k;
        _alert.color = c;
        float s = 1f + 0.05f * k;
        _alert.transform.localScale = new Vector3(s, s, 1f);
    }

    // Esc pauses the level from the keyboard, as the settings button does.
    protected override void Update()
    {
        if (_alert != null)
        {
            _alertClock += Time.unscaledDeltaTime;
            PulseAlert();
        }
        if (!Input.GetKeyDown(Roost.Platform.Input.Key.Escape) || Roost.Ads.AdsManager.IsFullScreenAdShowing) return;
        var gm = GameManager.Ins;
        if (gm == null || !gm.IsState(GameState.InGame) || top.alpha <= 0.1f || UIManager.Ins.TopScreenOverBoard() != null) return;
        // Taken, so the pause screen this opens does not see the same Esc as its own.
        Input.Frame.ConsumeKey(Roost.Platform.Input.Key.Escape);
        OnClickSetting();
    }

    public override void UpdateUI()
    {
        int index = DataManager.Ins.NormalLevelIndex;
        bool daily = LevelManager.HasInstance && LevelManager.Ins.IsDaily;
        if (daily) txtLvl.text = "Daily";
        else txtLvl.SetNumber("Level ", index + 1L);
        bool shown = !daily && HintShown(index, LevelManager.HasInstance ? LevelManager.Ins.curPhase : 0);
        hint.SetActive(shown);
        tutText.gameObject.SetActive(shown);
        if (shown) tutText.text = index == 0 ? HINT_LEVEL_1 : HINT_LEVEL_2;
        UpdateUIButton();
    }

    /// <summary>The undo, shuffle and magnet buttons from the saved stock and the unlocked features.</summary>
    public void UpdateUIButton()
    {
        var user = DataManager.Ins.GameData.user;
        Refresh(uiBoosterUndo, FEATURE.BOOSTER_UNDO, user.boosterUndo);
        Refresh(uiBoosterShuffle, FEATURE.BOOSTER_SHUFFLE, user.boosterShuffle);
        Refresh(uiBoosterMagnet, FEATURE.BOOSTER_MAGNET, user.boosterMagnet);
    }

    static void Refresh(UIBoosterButton button, FEATURE feature, int count)
    {
        var list = DataManager.Ins.TutorialData.unlockDatas;
        bool unlocked = (int)feature < list.Count && list[(int)feature].unlock;
        button.SetBoosterUI(unlocked, count > 0, count);
    }

    // ---------------------------------------------------------------- buttons

    public void OnClickUndo()
    {
        if (DataManager.Ins.GameData.user.boosterUndo <= 0)
        {
            UIManager.Ins.OpenUI<CanvasPopupBooster>().SetData(RESOURCES.UNDO);
            return;
        }
        if (Refused(uiBoosterUndo)) return;
        LevelManager.Ins.Undo(false);
        DataManager.Ins.Save();
        UpdateUIButton();
    }

    public void OnClickMagnet()
    {
        if (DataManager.Ins.GameData.user.boosterMagnet <= 0)
        {
            UIManager.Ins.OpenUI<CanvasPopupBooster>().SetData(RESOURCES.MAGNET);
            return;
        }
        if (Refused(uiBoosterMagnet)) return;
        LevelManager.Ins.MagnetBooster(false);
        DataManager.Ins.Save();
        UpdateUIButton();
    }

    public void OnClickShuffle()
    {
        if (DataManager.Ins.GameData.user.boosterShuffle <= 0)
        {
            UIManager.Ins.OpenUI<CanvasPopupBooster>().SetData(RESOURCES.SHUFFLE);
            return;
        }
        if (Refused(uiBoosterShuffle)) return;
        LevelManager.Ins.Shuffle(false);
        DataManager.Ins.Save();
        UpdateUIButton();
    }

    /// <summary>
    /// A booster that cannot act now answers its press: the button shakes with the soft sound and, when
    /// there is something to read, says why. Nothing is spent.
    /// </summary>
    bool Refused(UIBoosterButton button)
    {
        var why = LevelManager.Ins.BoosterRefusal(button.boosterType);
        if (why == null) return false;
        button.Refuse();
        if (why.Length > 0) Toast.Show(why);
        return true;
    }

    public void ClickAddSlot()
    {
        if (LevelManager.Ins.OnAction) return;
        GameManager.Ins.ChangeState(GameState.Pause);
        UIManager.Ins.OpenUI<CanvasPopupAddSlot>();
    }

    public void OnClickSetting()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        UIManager.Ins.OpenUI<CanvasSetting>();
        SetUIAlpha(0f);
    }

    /// <summary>The level from its start again: no life is spent and the game state stays as it is.</summary>
    public void OnClickReset()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        if (LevelManager.Ins.OnAction) return;
        Tweens.KillAll();
        LevelFlow.RestartLevel();
    }

    public void CheatBtn() => cheatObj.SetActive(!cheatObj.activeSelf);

    public void OnOffUIBtn() => SetUIAlpha(top.alpha < 0.1f ? 1f : 0f);

    public void OnClickPassStage() => LevelManager.Ins.CheckDonePhase(true);

    public void OnClickWin() => LevelManager.Ins.Win();

    public void OnClickLose() => LevelManager.Ins.CheckLose(true);

    public void OnClickAddGold() => ResourceManager.Ins.AddResource(RESOURCES.GOLD, 1000);

    public void OnClickAddHeart() => ResourceManager.Ins.AddResource(RESOURCES.HEALTH, 1);

    /// <summary>The countdown as "mm:ss"; red from 20 seconds left.</summary>
    public void UpdateTimer(int minutes, int seconds)
    {
        if (minutes <= 0 && seconds <= 0)
        {
            minutes = 0;
            seconds = 0;
        }
        // Called every frame: formatted into a stack buffer, so the countdown allocates nothing.
        Span<char> buf = stackalloc char[16];
        minutes.TryFormat(buf, out int n, "00", System.Globalization.CultureInfo.InvariantCulture);
        buf[n++] = ':';
        seconds.TryFormat(buf[n..], out int m, "00", System.Globalization.CultureInfo.InvariantCulture);
        timer.SetText(buf[..(n + m)]);
        timer.color = minutes <= 0 && seconds <= 20 ? TimerAlarm : TimerNormal;
    }

    public void PlayTimerAnim()
    {
        timer.transform.DOPunchScale(scaleItem, 1f, 10, 1f).SetLoops(-1);
    }

    public void StopTimerAnim()
    {
        timer.transform.DOKill();
        timer.transform.localScale = Vector3.One;
    }

    /// <summary>Size of the birds and baskets in the rack, against a branch position.</summary>
    public float rackScale => CanvasGameplayLayout.RACK_SCALE;

    /// <summary>The hint shows on the first level, and on the second level's first phase (as its pointing hand does).</summary>
    public static bool HintShown(int levelIndex, int phase) => levelIndex == 0 || (levelIndex == 1 && phase == 0);

    /// <summary>
    /// The free area for the board, in this screen's own units: between the top band (with or without the
    /// hint line) and the rack, inside the side margins, with a clear gap to each. The screen's height
    /// follows the window and the banner space, so the area does too.
    /// </summary>
    public Rect BoardArea()
    {
        var r = MRectTransform.rect;
        // In the debug start the board also stays clear of the debug strip under the top band.
        float top = CanvasGameplayLayout.TOP_HEIGHT_PLAIN + (debugStart ? CanvasGameplayLayout.CHEAT_ROOM : 0f);
        bool hinted = !(LevelManager.HasInstance && LevelManager.Ins.IsDaily)
            && HintShown(DataManager.Ins.NormalLevelIndex, LevelManager.HasInstance ? LevelManager.Ins.curPhase : 0);
        float yMin = r.yMin + CanvasGameplayLayout.BOARD_BOTTOM + CanvasGameplayLayout.BOARD_GAP + (hinted ? CanvasGameplayLayout.HINT_ROOM : 0f);
        float yMax = r.yMax - top - CanvasGameplayLayout.BOARD_GAP;
        float xMin = r.xMin + CanvasGameplayLayout.SIDE_MARGIN, xMax = r.xMax - CanvasGameplayLayout.SIDE_MARGIN;
        return new Rect(xMin, yMin, xMax - xMin, Math.Max(1f, yMax - yMin));
    }

    /// <summary>Scales the rows' container and places its origin at a point of this screen's own units.</summary>
    public void PlaceBoard(float scale, Vector2 origin)
    {
        var rt = (RectTransform)mainContent;
        rt.localScale = new Vector3(scale, scale, 1f);
        rt.anchoredPosition = origin - MRectTransform.rect.center;
    }

    /// <summary>
    /// Fades the top band (level, clock, phase dots, hint). The bottom band with the rack and the boosters
    /// stays in view, dimmed under a popup, so the rack's baskets never stand bare on the grass.
    /// </summary>
    public void SetUIAlpha(float alpha)
    {
        top.alpha = alpha;
        hintGroup.alpha = alpha;
        bottom.alpha = 1f;
    }

    /// <summary>A popup over the level that shows its own pills where the top band was; null when none.</summary>
    public UICanvas? topHolder;

    /// <summary>A popup takes the top band's place: the band hides until it lets go.</summary>
    public void HoldTop(UICanvas popup)
    {
        topHolder = popup;
        Tweens.Kill(top);
        SetUIAlpha(0f);
    }

    public void ReleaseTop(UICanvas popup)
    {
        if (topHolder != popup) return;
        topHolder = null;
        SetUIAlpha(1f);
    }

    public void FadeInTopAndBottom()
    {
        // A popup opened during the level's intro keeps the band hidden until it closes.
        if (topHolder != null && topHolder.gameObject.activeInHierarchy) return;
        _setAlpha ??= SetUIAlpha;
        Tweens.Float(0f, 1f, 0.4f, _setAlpha).SetTarget(top);
    }

    Action<float>? _setAlpha;

    Action? _layOutRack;

    /// <summary>
    /// The bonus slot joins the end of the rack for the rest of the phase, with its basket; the rack is
    /// laid out again a few frames later.
    /// </summary>
    public void OnAddSlot()
    {
        uiBoosterAdd.boosterBtn.interactable = false;
        bonusSlot.gameObject.SetActive(true);
        if (!slots.Contains(bonusSlot)) slots.Add(bonusSlot);
        var basket = SimplePool.Spawn3D<Basket>(PoolController.Ins.basket3D,
            bonusSlot.slotRect.position + new Vector3(0f, 0f, -15f), Quaternion.Identity);
        basket.SetAdObj(false);
        basket.tf.localScale = new Vector3(rackScale);
        bonusSlot.basket = basket;
        adBonusSlotBtn.enabled = false;
        adBonusSlotBtn.gameObject.SetActive(false);
        _layOutRack ??= LayOutRack;
        TimerManager.Inst.WaitForFrame(10, _layOutRack);
    }

    void LayOutRack()
    {
        for (int i = 0; i < slots.Count; i++) slots[i].SetBirdAndBasketToSlot();
    }

    /// <summary>The rack back to its regular slots: the bonus slot is taken away and emptied, and can be added again.</summary>
    public void ResetSlots()
    {
        slots.Clear();
        slots.AddRange(initSlots);
        bonusSlot.bird = null;
        bonusSlot.basket = null;
        bonusSlot.gameObject.SetActive(false);
        uiBoosterAdd.boosterBtn.interactable = true;
        adBonusSlotBtn.enabled = true;
        adBonusSlotBtn.gameObject.SetActive(true);
    }
}
