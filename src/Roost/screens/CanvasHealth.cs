using System.Numerics;
using Roost.Ads;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// The heart shop inside the home screen: one life for gold or for a rewarded video, while lives are
/// below full. Like every popup it dims the screen and shows gold and lives in its own pills, in place
/// of home's bar; while it is open the lives' countdown runs there (one countdown at a time).
/// A switched-off button says why when pressed.
/// </summary>
public class CanvasHealth : UICanvas
{
    public int HEART_PRICE = 500;
    public Text heartPriceTxt = null!;
    public Button goldBtn = null!;
    public UIResourceDisplay uIResourceDisplay = null!;

    /// <summary>The video offer, off while lives are full.</summary>
    public Button adsBtn = null!;
    public Text txtInfo = null!;
    /// <summary>The shop's own gold and lives pills.</summary>
    public UIResourceDisplay bar = null!;

    Action? _onReward;
    Button? _close;

    /// <summary>The video while no life is left to play with; once there is one, closing the shop.</summary>
    public override Button? AutoplayTarget
    {
        get => DataManager.Ins.GameData.user.health > 0 ? _close : adsBtn;
        set => adsBtn = value!;
    }

    // Home's bar steps aside while the shop shows the same figures in its place.
    protected override void OnEnable()
    {
        if (uIResourceDisplay != null) uIResourceDisplay.gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (uIResourceDisplay != null) uIResourceDisplay.gameObject.SetActive(true);
    }

    /// <summary>Why the gold button does nothing, or null when it works.</summary>
    public string? GoldRefusal()
    {
        var user = DataManager.Ins.GameData.user;
        if (user.health >= LifeRegeneration.MaxHealth) return "Your lives are full!";
        if (user.gold < HEART_PRICE) return "Not enough gold: a life costs " + HEART_PRICE + ", you have " + user.gold + ".";
        return null;
    }

    public override void UpdateUI()
    {
        var user = DataManager.Ins.GameData.user;
        heartPriceTxt.SetNumber(HEART_PRICE);
        bool notFull = user.health < LifeRegeneration.MaxHealth;
        goldBtn.interactable = user.gold >= HEART_PRICE && notFull;
        adsBtn.interactable = notFull;
        txtInfo.text = notFull ? "Get a life and keep playing!" : "Your lives are full!";
    }

    public void ClickGold()
    {
        var user = DataManager.Ins.GameData.user;
        if (user.health >= LifeRegeneration.MaxHealth || user.gold < HEART_PRICE) return;
        var res = ResourceManager.Ins;
        res.AddResource(RESOURCES.GOLD, -HEART_PRICE);
        res.AddResource(RESOURCES.HEALTH, 1);
        DataManager.Ins.Save();
        bar.UpdateResourceData();
        UpdateUI();
    }

    public void ClickAds()
    {
        if (DataManager.Ins.GameData.user.health >= LifeRegeneration.MaxHealth) return;
        _onReward ??= OnReward;
        AdsManager.ShowVideo(AdsPos.HomeInGame, _onReward);
    }

    void OnReward()
    {
        // Lives may have filled up while the video played (a life bought with gold meanwhile, or regained).
        if (DataManager.Ins.GameData.user.health < LifeRegeneration.MaxHealth) ResourceManager.Ins.AddResource(RESOURCES.HEALTH, 1);
        DataManager.Ins.Save();
        bar.UpdateResourceData();
        UpdateUI();
    }

    public void ClickClose()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        Close();
    }

    // ---------------------------------------------------------------- look

    /// <summary>Builds the shop under the home screen's root, hidden; the home screen wires its bar in.</summary>
    public static CanvasHealth Build(Transform parent)
    {
        var frame = PopupKit.Build<CanvasHealth>(parent, "CanvasHealth", out var ui, new Vector2(860f, 900f), "More Lives", UIPalette.Pink, closeButton: true);
        var card = frame.card;
        frame.close!.onClick.AddListener(ui.ClickClose);
        ui._close = frame.close;

        var heart = PopupKit.Picture(card, IconKind.Heart, Color.Hex("#FFE1E6"), 300f, new Vector2(0f, 150f), colored: true);
        heart.rectTransform.sizeDelta = new Vector2(210f, 210f);
        var plus = UIFactory.Title(heart.transform.parent!, "+1", 84f, Color.Hex("#B8263F"), new Vector2(160f, 100f));
        plus.rectTransform.anchoredPosition = new Vector2(110f, -100f);

        ui.txtInfo = PopupKit.Body(card, "Get a life and keep playing!", new Vector2(720f, 80f), new Vector2(0f, -60f), 48f);

        ui.goldBtn = PopupKit.Button(card, new Vector2(340f, 150f), new Vector2(-185f, -250f), UIPalette.Green, "500", IconKind.Coin);
        ui.goldBtn.name = "Gold";
        ui.heartPriceTxt = ui.goldBtn.transform.Find("Label")!.GetComponent<Text>()!;
        var coin = ui.goldBtn.transform.Find("Icon")!.GetComponent<Image>()!;
        coin.sprite = Sprites.Icon(IconKind.Coin, colored: true);
        coin.color = Color.white;
        ui.goldBtn.onClick.AddListener(ui.ClickGold);
        Toast.Explain(ui.goldBtn, () => ui.GoldRefusal() ?? "");

        ui.adsBtn = PopupKit.Button(card, new Vector2(340f, 150f), new Vector2(185f, -250f), UIPalette.Purple, "Free", IconKind.Video);
        ui.adsBtn.onClick.AddListener(ui.ClickAds);
        Toast.Explain(ui.adsBtn, static () => "Your lives are full!");
        ui.bar = ResourceBar.BuildLive(frame.root.transform, gold: true, hearts: true);

        frame.root.SetActive(false);
        return ui;
    }
}
