using System.Numerics;
using Roost.Ads;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>
/// Sells one booster whose stock ran out, for gold or a rewarded video. The bought booster goes into the
/// stock; the player taps the booster button again to use it. The level holds while the popup is open.
/// </summary>
public class CanvasPopupBooster : UICanvas
{
    public const string PATH = "UI/CanvasPopupBooster";

    public RESOURCES boosterType;
    /// <summary>Indexed by the RESOURCES value, like the descriptions and prices.</summary>
    public List<Sprite> boosterImgList = new();
    public List<string> txtDesList = new();
    public List<int> boosterPrice = new();
    public Image boosterImg = null!;
    public Text txtDes = null!;
    public Text txtPrice = null!;
    public Button goldBtn = null!;
    public UIResourceDisplay resourceDisplay = null!;
    /// <summary>The ribbon's caption, named after the booster on offer.</summary>
    public Text txtTitle = null!;

    public static readonly string[] Titles = { "Undo", "Extra Slot", "Shuffle", "Magnet" };
    public static readonly string[] Descriptions =
    {
        "Take back your last move.",
        "One more slot in the rack for this stage.",
        "Mix up the birds on the branches.",
        "Pull three birds of one colour off the branches.",
    };
    public static readonly int[] Prices = { 100, 100, 150, 200 };
    static readonly IconKind[] Icons = { IconKind.Undo, IconKind.AddSlot, IconKind.Shuffle, IconKind.Magnet };
    static readonly Color[] Colors = { UIPalette.Blue, UIPalette.Purple, UIPalette.Orange, UIPalette.Teal };

    Action? _onReward;
    Image? _well;
    /// <summary>This opening has sold its booster; taps while the popup fades out buy nothing more.</summary>
    bool _sold;

    public override void Open(object? param)
    {
        _sold = false;
        base.Open(param);
    }

    public void SetData(RESOURCES booster)
    {
        boosterType = booster;
        int i = (int)booster;
        if (i >= 0 && i < boosterImgList.Count) boosterImg.sprite = boosterImgList[i];
        if (i >= 0 && i < Colors.Length)
        {
            boosterImg.detailColor = Colors[i];
            if (_well != null) _well.color = Colors[i];
        }
        int price = PriceOf(booster);
        txtPrice.SetNumber(price);
        txtDes.text = i >= 0 && i < txtDesList.Count ? txtDesList[i] : "";
        if (i >= 0 && i < Titles.Length) txtTitle.text = Titles[i];
        goldBtn.interactable = DataManager.Ins.GameData.user.gold >= price;
        GameManager.Ins.ChangeState(GameState.Pause);
        // Like every popup over a level, it shows its own gold pill where the top band was.
        LevelManager.Ins.canvasGame.HoldTop(this);
    }

    int PriceOf(RESOURCES booster)
    {
        int i = (int)booster;
        // A booster without a price is never sold for gold.
        return i >= 0 && i < boosterPrice.Count ? boosterPrice[i] : int.MaxValue;
    }

    public void ClickWatch()
    {
        if (_sold) return;
        _onReward ??= OnWatched;
        AdsManager.ShowVideo(AdsPos.HomeInGame, _onReward);
    }

    void OnWatched()
    {
        if (_sold) return;
        _sold = true;
        goldBtn.interactable = false;
        GameManager.Ins.ChangeState(GameState.InGame);
        ResourceManager.Ins.AddResource(boosterType, 1);
        DataManager.Ins.Save();
        LevelManager.Ins.canvasGame.UpdateUIButton();
        Close();
    }

    public void ClickGold()
    {
        var user = DataManager.Ins.GameData.user;
        int price = PriceOf(boosterType);
        if (_sold || user.gold < price) return;
        _sold = true;
        goldBtn.interactable = false;
        GameManager.Ins.ChangeState(GameState.InGame);
        user.gold -= price;
        resourceDisplay.UpdateResourceData();
        ResourceManager.Ins.AddResource(boosterType, 1);
        DataManager.Ins.Save();
        LevelManager.Ins.canvasGame.UpdateUIButton();
        Close();
    }

    public override void Close()
    {
        base.Close();
        // Play resumes from the pause this popup holds, not from a state a way out has set meanwhile.
        var gm = GameManager.Ins;
        if (gm.IsState(GameState.Pause)) gm.ChangeState(GameState.InGame);
        LevelManager.Ins.canvasGame.ReleaseTop(this);
    }

    /// <summary>Why the gold button does nothing, or null when it works.</summary>
    public string? GoldRefusal()
    {
        int price = PriceOf(boosterType);
        int gold = DataManager.Ins.GameData.user.gold;
        return gold >= price ? null : "Not enough gold: " + txtTitle.text + " costs " + price + ", you have " + gold + ".";
    }

    // ---------------------------------------------------------------- look

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasPopupBooster>("CanvasPopupBooster", Build));

    static CanvasPopupBooster Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasPopupBooster>(parent, "CanvasPopupBooster", out var ui, new Vector2(880f, 900f), Titles[0], UIPalette.Purple, closeButton: true);
        var card = frame.card;
        ui.txtTitle = frame.title;
        frame.close!.onClick.AddListener(ui.Close);

        for (int i = 0; i < Icons.Length; i++) ui.boosterImgList.Add(Sprites.Icon(Icons[i]));
        ui.txtDesList.AddRange(Descriptions);
        ui.boosterPrice.AddRange(Prices);

        // The well takes the booster's colour; its icon is drawn white on it.
        ui.boosterImg = PopupKit.Picture(card, IconKind.Undo, UIPalette.Blue, 260f, new Vector2(0f, 140f));
        ui._well = ui.boosterImg.transform.parent!.GetComponent<Image>();
        ui.txtDes = PopupKit.Body(card, Descriptions[0], new Vector2(720f, 140f), new Vector2(0f, -80f));

        ui.goldBtn = PopupKit.Button(card, new Vector2(340f, 140f), new Vector2(-190f, -270f), UIPalette.Green, "100", IconKind.Coin);
        ui.txtPrice = ui.goldBtn.transform.Find("Label")!.GetComponent<Text>()!;
        ui.goldBtn.transform.Find("Icon")!.GetComponent<Image>()!.sprite = Sprites.Icon(IconKind.Coin, colored: true);
        ui.goldBtn.onClick.AddListener(ui.ClickGold);
        var watch = PopupKit.Button(card, new Vector2(340f, 140f), new Vector2(190f, -270f), UIPalette.Blue, "Free", IconKind.Video);
        watch.onClick.AddListener(ui.ClickWatch);
        ui.AutoplayTarget = watch;

        ui.resourceDisplay = ResourceBar.BuildLive(frame.root.transform, gold: true, hearts: false);
        Toast.Explain(ui.goldBtn, () => ui.GoldRefusal() ?? "");
        return ui;
    }
}
