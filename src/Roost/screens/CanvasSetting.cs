using System.Numerics;
using Roost.Ads;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// The settings screen. From home it shows the music, sound and haptics switches; during a level it is
/// the pause screen: the level holds, and it offers continue, or home after a confirmation at the price
/// of a life.
/// </summary>
public class CanvasSetting : UICanvas
{
    public const string PATH = "UI/CanvasSetting";

    public GameObject musicActive = null!, musicInactive = null!;
    public GameObject soundActive = null!, soundInactive = null!;
    public GameObject hapticActive = null!, hapticInactive = null!;
    public GameObject homeBtns = null!;
    public GameObject gameplayBtns = null!;
    public GameObject heartbreak = null!;
    public UIResourceDisplay resourceDisplay = null!;
    public GameData data = null!;
    public bool isMusicMute, isSfxMute, isHapticOff;
    public bool isClickGiveUp;
    public Vector2 sizeMainMenu = new(900f, 650f);
    public Vector2 sizePause = new(900f, 750f);
    public UICanvas canvasGiveUp = null!;
    /// <summary>The home layout's dialogs: what the game records (with its switch), and the support address.</summary>
    public CanvasPrivacy canvasPrivacy = null!;
    public CanvasContact canvasContact = null!;

    /// <summary>The switches, kept in step with the working copies.</summary>
    public Toggle musicToggle = null!, soundToggle = null!, hapticToggle = null!;
    public Text txtTitle = null!;

    Action? _giveUp, _delayedGiveUp;

    Button? _homeBtn, _continueBtn;
    bool _pausedLevel;

    /// <summary>During a level, home (which asks to confirm the give-up).</summary>
    public override Button? AutoplayGiveUp => gameplayBtns.activeInHierarchy && !isClickGiveUp ? _homeBtn : null;

    /// <summary>Continue, until a give-up is carried out; the screen then goes home by itself.</summary>
    public override Button? AutoplayTarget
    {
        get => isClickGiveUp ? null : base.AutoplayTarget;
        set => base.AutoplayTarget = value;
    }

    /// <summary>The keyboard lands on Continue on the pause screen (the close button at home).</summary>
    public override Selectable? DefaultFocus => gameplayBtns.activeSelf && !isClickGiveUp ? _continueBtn : base.DefaultFocus;

    // Esc presses the close button (continue from the pause screen), as on every popup.
    protected override void OnEnable() => OnInit();

    void OnInit()
    {
        data = DataManager.Ins.GameData;
        canvasGiveUp.gameObject.SetActive(false);
        canvasPrivacy.gameObject.SetActive(false);
        canvasContact.gameObject.SetActive(false);
        ShowCard(true);
        heartbreak.SetActive(false);
        isMusicMute = data.setting.isBgmMute;
        isSfxMute = data.setting.isSfxMute;
        isHapticOff = data.setting.isHapticOff;
        ShowSwitches();

        // One layout or the other, whatever state the game is in: a level already held (between phases,
        // under a popup) shows the pause layout too, and only a pause this screen made is lifted on close.
        var gm = GameManager.Ins;
        bool inLevel = gm.IsState(GameState.InGame) || gm.IsState(GameState.Pause);
        _pausedLevel = gm.IsState(GameState.InGame);
        if (_pausedLevel) gm.ChangeState(GameState.Pause);
        gameplayBtns.SetActive(inLevel);
        homeBtns.SetActive(!inLevel);
        resourceDisplay.gameObject.SetActive(inLevel);
        if (rectTFContent != null) rectTFContent.sizeDelta = inLevel ? sizePause : sizeMainMenu;
        txtTitle.text = inLevel ? "Paused" : "Settings";
        isClickGiveUp = false;
        if (canvasGroup != null) canvasGroup.interactable = true;
    }

    void ShowSwitches()
    {
        SetActiveState(musicActive, musicInactive, isMusicMute);
        SetActiveState(soundActive, soundInactive, isSfxMute);
        SetActiveState(hapticActive, hapticInactive, isHapticOff);
        musicToggle.SetIsOnWithoutNotify(!isMusicMute);
        soundToggle.SetIsOnWithoutNotify(!isSfxMute);
        hapticToggle.SetIsOnWithoutNotify(!isHapticOff);
    }

    static void SetActiveState(GameObject activeObject, GameObject deactiveObject, bool isMute)
    {
        activeObject.SetActive(!isMute);
        deactiveObject.SetActive(isMute);
    }

    public void ClickMusic()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        isMusicMute = !isMusicMute;
        data.setting.isBgmMute = isMusicMute;
        AudioManager.Ins?.ToggleBgmVolume(isMusicMute);
        ShowSwitches();
        DataManager.Ins.Save();
    }

    public void ClickSound()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        isSfxMute = !isSfxMute;
        data.setting.isSfxMute = isSfxMute;
        AudioManager.Ins?.ToggleSfxVolume(isSfxMute);
        ShowSwitches();
        DataManager.Ins.Save();
    }

    public void ClickHaptic()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        isHapticOff = !isHapticOff;
        data.setting.isHapticOff = isHapticOff;
        ShowSwitches();
        DataManager.Ins.Save();
    }

    public void ClickContinue() => Close();

    public void ClickHome()
    {
        canvasGiveUp.Open(null);
        ShowCard(false);
    }

    /// <summary>Shows or hides the pause card (the give-up dialog takes its place).</summary>
    public void ShowCard(bool show)
    {
        if (rectTFContent?.parent is Transform holder) holder.gameObject.SetActive(show);
    }

    public void ClickGiveUp()
    {
        if (data.user.health <= 0 || isClickGiveUp) return;
        // The phase is already cleared and the board moves on (or the level is being won): nothing to give up.
        if (LevelManager.HasInstance && LevelManager.Ins.OnClick) return;
        // The attempt is over from here: no button (keep playing, close, continue) may resume it.
        isClickGiveUp = true;
        if (canvasGroup != null) canvasGroup.interactable = false;
        _giveUp ??= GiveUp;
        AdsManager.ShowInter(AdsPos.HomeInGame, _giveUp);
    }

    void GiveUp()
    {
        // The attempt is over and its life taken: quitting in the second before home must not take
        // another (the quit rule charges a level still in play or paused).
        GameManager.Ins.ChangeState(GameState.LoseGame);
        ResourceManager.Ins.AddResource(RESOURCES.HEALTH, -1);
        resourceDisplay.UpdateResourceData();
        heartbreak.SetActive(true);
        _delayedGiveUp ??= DelayedGiveUp;
        TimerManager.Inst.WaitForTime(1f, _delayedGiveUp, false);
        LevelManager.Ins.ReportLevelLose();
    }

    void DelayedGiveUp()
    {
        heartbreak.SetActive(false);
        LevelFlow.GoHome();
        GameManager.Ins.ChangeState(GameState.MainMenu);
        Close();
    }

    public void ClickPrivacy() => OpenPanel(canvasPrivacy);

    public void ClickContact() => OpenPanel(canvasContact);

    void OpenPanel(UICanvas panel)
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        panel.Open(null);
        ShowCard(false);
    }

    public override void Close()
    {
        base.Close();
        var gm = GameManager.Ins;
        if (_pausedLevel && gm.IsState(GameState.Pause)) gm.ChangeState(GameState.InGame);
        _pausedLevel = false;
        LevelManager.Ins.canvasGame.SetUIAlpha(1f);
    }

    // ---------------------------------------------------------------- look

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasSetting>("CanvasSetting", Build));

    static CanvasSetting Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasSetting>(parent, "CanvasSetting", out var ui, new Vector2(900f, 750f), "Settings", UIPalette.Blue, closeButton: true);
        var card = frame.card;
        ui.txtTitle = frame.title;
        frame.close!.onClick.AddListener(ui.ClickContinue);
        ui.AutoplayTarget = frame.close;

        // The switches sit in the upper part of the card, whatever its height.
        var rows = UIFactory.Node(card, "Switches", new Vector2(760f, 330f));
        rows.Place(new Vector2(0.5f, 1f), new Vector2(760f, 330f), new Vector2(0f, -270f), new Vector2(0.5f, 0.5f));
        ui.musicToggle = SwitchRow(rows, 110f, IconKind.Music, IconKind.MusicOff, UIPalette.Purple, "Music", out ui.musicActive, out ui.musicInactive);
        ui.musicToggle.onValueChanged.AddListener(_ => ui.ClickMusic());
        ui.soundToggle = SwitchRow(rows, 0f, IconKind.Sound, IconKind.SoundOff, UIPalette.Blue, "Sound", out ui.soundActive, out ui.soundInactive);
        ui.soundToggle.onValueChanged.AddListener(_ => ui.ClickSound());
        ui.hapticToggle = SwitchRow(rows, -110f, IconKind.Vibration, IconKind.VibrationOff, UIPalette.Orange, "Vibration", out ui.hapticActive, out ui.hapticInactive);
        ui.hapticToggle.onValueChanged.AddListener(_ => ui.ClickHaptic());

        var bottom = new Vector2(0.5f, 0f);
        var mid = new Vector2(0.5f, 0.5f);
        var gameplay = UIFactory.Node(card, "Gameplay Buttons", new Vector2(800f, 160f));
        gameplay.Place(bottom, new Vector2(800f, 160f), new Vector2(0f, 130f), mid);
        var cont = PopupKit.Button(gameplay, new Vector2(360f, 140f), new Vector2(-195f, 0f), UIPalette.Green, "Continue", IconKind.Play);
        cont.onClick.AddListener(ui.ClickContinue);
        ui._continueBtn = cont;
        var home = PopupKit.Button(gameplay, new Vector2(360f, 140f), new Vector2(195f, 0f), UIPalette.Orange, "Home", IconKind.Home);
        home.onClick.AddListener(ui.ClickHome);
        ui._homeBtn = home;
        ui.gameplayBtns = gameplay.gameObject;

        var homeRow = UIFactory.Node(card, "Home Buttons", new Vector2(800f, 120f));
        homeRow.Place(bottom, new Vector2(800f, 120f), new Vector2(0f, 100f), mid);
        var privacy = PopupKit.Button(homeRow, new Vector2(340f, 104f), new Vector2(-185f, 0f), UIPalette.Teal, "Privacy", IconKind.Shield);
        privacy.onClick.AddListener(ui.ClickPrivacy);
        var contact = PopupKit.Button(homeRow, new Vector2(340f, 104f), new Vector2(185f, 0f), UIPalette.Purple, "Contact", IconKind.Envelope);
        contact.onClick.AddListener(ui.ClickContact);
        ui.homeBtns = homeRow.gameObject;

        ui.resourceDisplay = ResourceBar.BuildLive(frame.root.transform, gold: true, hearts: true);

        var broken = UIFactory.Icon(frame.root.transform, IconKind.HeartBroken, 420f, colored: true);
        broken.name = "Heartbreak";
        ui.heartbreak = broken.gameObject;

        ui.canvasGiveUp = CanvasGiveUp.Build(frame.root.transform, ui);
        ui.canvasPrivacy = CanvasPrivacy.Build(frame.root.transform, ui);
        ui.canvasContact = CanvasContact.Build(frame.root.transform, ui);
        return ui;
    }

    static Toggle SwitchRow(Transform parent, float y, IconKind on, IconKind off, Color color, string label,
        out GameObject activeObj, out GameObject inactiveObj)
    {
        var disc = UIFactory.Image(parent, "Disc " + label, new Vector2(96f, 96f), color, Sprites.CircleCard);
        disc.rectTransform.anchoredPosition = new Vector2(-300f, y);
        disc.raycastTarget = false;
        var onIcon = UIFactory.Icon(disc.transform, on, 58f);
        onIcon.detailColor = color;
        var offIcon = UIFactory.Icon(disc.transform, off, 58f);
        offIcon.detailColor = color;
        activeObj = onIcon.gameObject;
        inactiveObj = offIcon.gameObject;
        var t = UIFactory.Label(parent, label, 52f, UIPalette.Ink, new Vector2(320f, 70f), TextAnchor.MiddleLeft);
        t.rectTransform.anchoredPosition = new Vector2(-60f, y);
        var sw = UIFactory.Switch(parent, new Vector2(150f, 80f), true);
        ((RectTransform)sw.transform).anchoredPosition = new Vector2(270f, y);
        return sw;
    }
}
