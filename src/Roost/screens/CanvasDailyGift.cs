/*
 * Shows the seven-gift calendar as a popup and hands out the gift of the day. Build makes the card
 * and its tiles in code and runs through the template that Register files under PATH. Refresh asks
 * GiftCalendar how the saved record stands for today's number, keeps the answer in _claimable and
 * _today, and redraws every tile, text and button from it. ClickClaim lets GiftCalendar change the
 * record, saves, then goes back through Refresh, so the tiles are never updated by hand.
 */
using System.Numerics;
using Roost.Daily;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// The daily gift: a calendar of seven gifts (gold, boosters, lives; the seventh a chest), one claimed per
/// day. Days already claimed carry a check, today's glows until it is claimed; a missed day starts the
/// calendar again. The home screen opens it by itself at the first visit of a day with a gift waiting.
/// </summary>
public class CanvasDailyGift : UICanvas
{
    public const string PATH = "UI/CanvasDailyGift";

    /// <summary>One day of the calendar on the card.</summary>
    public sealed class DayTile
    {
        /// <summary>
        /// Takes the punch after a claim, while the endless pulse scales only the glow, so the two
        /// tweens never write the same transform.
        /// </summary>
        public RectTransform root = null!;
        public Image face = null!, glow = null!;
        public GameObject check = null!;
        public Text caption = null!;
    }

    /// <summary>
    /// Filled by Build; a tile's index is also its gift's index in GiftCalendar.Gifts.
    /// </summary>
    public DayTile[] days = Array.Empty<DayTile>();
    public Button claimBtn = null!;
    public Text txtInfo = null!, txtClaim = null!;
    Button _close = null!;
    bool _claimable;
    /// <summary>
    /// Zero-based index into days, -1 until the first Refresh.
    /// </summary>
    int _today = -1;
    /// <summary>
    /// The pulse on today's glow. It loops without end, so it stops only when something kills it.
    /// </summary>
    Tween _glow;

    /// <summary>The claim while there is one, else the close button.</summary>
    public override Button? AutoplayTarget
    {
        get => _claimable ? claimBtn : _close;
        // Assignments are ignored: the target follows _claimable alone.
        set { }
    }

    public bool Claimable => _claimable;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (_glow.IsActive()) _glow.Kill();
    }

    public override void UpdateUI() => Refresh();

    /// <summary>Shows the calendar as it stands today.</summary>
    public void Refresh()
    {
        var daily = DataManager.Ins.GameData.daily;
        int today = DailyClock.TodayNumber;
        // Resolve comes before the three reads below, so they see the record already settled for
        // today. The save happens only when Resolve returns true.
        if (GiftCalendar.Resolve(daily, today)) DataManager.Ins.Save();
        _claimable = GiftCalendar.CanClaim(daily, today);
        _today = GiftCalendar.TodayIndex(daily, today);
        int before = GiftCalendar.ClaimedBefore(daily, today);
        for (int i = 0; i < days.Length; i++)
        {
            var d = days[i];
            // Today's tile is checked by the second test, whether or not ClaimedBefore counts it.
            // With before = 2 and _today = 2, tiles 0 and 1 are checked and tile 2 glows; once
            // claimed, tile 2 is checked as well.
            bool claimed = i < before || (i == _today && !_claimable);
            d.check.SetActive(claimed);
            d.face.color = claimed ? ClaimedFace : i == _today ? TodayFace : DayFace;
            d.glow.gameObject.SetActive(i == _today && _claimable);
            d.caption.text = i == _today ? "Today" : "Day " + (i + 1);
        }
        claimBtn.interactable = _claimable;
        txtClaim.text = _claimable ? "Claim" : "Come back tomorrow";
        // The middle case is a device clock set back: the last gift's day number is later than
        // today's, so nothing can be claimed until the clock passes it.
        txtInfo.text = _claimable ? "Come back every day: the seventh gift is the biggest!"
            : daily.giftDay > today ? "Your clock is behind your last gift. The next one comes after it."
            : "Today's gift is yours. Another one waits tomorrow!";
        // Relies on TodayIndex giving a valid tile index whenever CanClaim is true.
        if (_claimable) Pulse(days[_today].glow.rectTransform);
        else if (_glow.IsActive()) _glow.Kill();
    }

    void Pulse(RectTransform glow)
    {
        // The old pulse has to die before the scale is reset, or it would go on writing its own
        // scale beside the new one. The new pulse grows to 1.06 in 0.6 seconds and shrinks back in
        // another 0.6.
        if (_glow.IsActive()) _glow.Kill();
        glow.localScale = Vector3.One;
        _glow = glow.DOScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(glow);
    }

    /// <summary>Claims today's gift: the record changes and is saved once, the day gets its check.</summary>
    public void ClickClaim()
    {
        var dm = DataManager.Ins;
        // Reads the day again instead of trusting _claimable, which may date from before midnight.
        // A negative index means nothing was claimed, and the card is only redrawn.
        int index = GiftCalendar.Claim(dm.GameData, DailyClock.TodayNumber);
        if (index < 0)
        {
            Refresh();
            return;
        }
        dm.Save();
        AudioManager.Ins?.PlaySfx(SfxType.Coin);
        Refresh();
        var tile = days[index].root;
        // Completes a punch still running, so the tile is back at its resting scale before the
        // next one starts from it.
        tile.DOKill(true);
        tile.DOPunchScale(new Vector3(0.18f, 0.18f, 0f), 0.45f, 8, 1f);
        var ui = UIManager.Ins;
        // The claim changed the player's stock, so an open home screen has to redraw its own
        // figures.
        if (ui.IsOpened<CanvasHome>())
        {
            var home = ui.GetUI<CanvasHome>();
            home.resourceDisplay.UpdateResourceData();
            home.RefreshSide();
        }
        Toast.Show(Describe(GiftCalendar.Gifts[index], dm.GameData.user, true));
    }

    public void ClickClose()
    {
        AudioManager.Ins?.PlaySfx(SfxType.Click);
        Close();
    }

    /// <summary>What a gift gives, in words ("+1 Undo", "+250 gold and a life").</summary>
    public static string Describe(in GiftCalendar.Gift gift, GameData.UserData user, bool given)
    {
        string main = Words(gift.kind, gift.amount, user, given);
        return gift.HasExtra ? main + " and " + Words(gift.extraKind, gift.extraAmount, user, given) : main;
    }

    /// <summary>
    /// With given true, user must already hold the gift: if health is then at the maximum the text
    /// is "a life" without a number. Otherwise 1 reads "+1 life" and 2 reads "+2 lives".
    /// </summary>
    static string Words(RESOURCES kind, int amount, GameData.UserData user, bool given) => kind switch
    {
        RESOURCES.GOLD => "+" + amount + " gold",
        RESOURCES.HEALTH => given && user.health >= LifeRegeneration.MaxHealth ? "a life" : "+" + amount + (amount == 1 ? " life" : " lives"),
        _ => "+" + amount + " " + BoosterName(kind),
    };

    /// <summary>
    /// Any other kind reads as Magnet, so a new booster needs its own arm here and in Reward.
    /// </summary>
    static string BoosterName(RESOURCES kind) => kind switch
    {
        RESOURCES.UNDO => "Undo",
        RESOURCES.ADDSLOT => "Add Slot",
        RESOURCES.SHUFFLE => "Shuffle",
        _ => "Magnet",
    };

    // ---------------------------------------------------------------- look

    static readonly Color DayFace = Color.Hex("#FFFFFF");
    static readonly Color TodayFace = Color.Hex("#FFF1C9");
    static readonly Color ClaimedFace = Color.Hex("#EDE4D6");
    static readonly Color Glow = Color.Hex("#FFC93D");
    static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>
    /// Has to run before the screen is first asked for by PATH.
    /// </summary>
    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasDailyGift>("CanvasDailyGift", Build));

    static CanvasDailyGift Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasDailyGift>(parent, "CanvasDailyGift", out var ui, new Vector2(940f, 1240f), "Daily Gift", UIPalette.Pink, closeButton: true);
        var card = frame.card;
        ui._close = frame.close!;
        ui._close.onClick.AddListener(ui.ClickClose);

        ui.txtInfo = PopupKit.Body(card, "Come back every day: the seventh gift is the biggest!", new Vector2(780f, 100f), new Vector2(0f, 470f), 42f);

        ui.days = new DayTile[GiftCalendar.DAYS];
        var tileSize = new Vector2(250f, 270f);
        for (int i = 0; i < GiftCalendar.DAYS - 1; i++)
        {
            // Six tiles in three columns and two rows, 20 units apart: i = 4 gives column 1, row
            // 1, at (0, -25). The last tile is 790 wide, exactly three tiles and two gaps. A third
            // row would land at -315, on top of it.
            int col = i % 3, row = i / 3;
            var at = new Vector2((col - 1) * 270f, 265f - row * 290f);
            ui.days[i] = Tile(card, i, tileSize, at, GiftCalendar.Gifts[i]);
        }
        ui.days[GiftCalendar.DAYS - 1] = Tile(card, GiftCalendar.DAYS - 1, new Vector2(790f, 230f), new Vector2(0f, -300f), GiftCalendar.Gifts[GiftCalendar.DAYS - 1]);

        ui.claimBtn = PopupKit.Button(card, new Vector2(520f, 150f), new Vector2(0f, -510f), UIPalette.Green, "Claim", IconKind.Gift);
        ui.claimBtn.onClick.AddListener(ui.ClickClaim);
        // Label and Icon are found by the child names PopupKit.Button gives them; renaming them
        // there breaks this lookup.
        ui.txtClaim = ui.claimBtn.transform.Find("Label")!.GetComponent<Text>()!;
        var gift = ui.claimBtn.transform.Find("Icon")!.GetComponent<Image>()!;
        gift.sprite = Sprites.Icon(IconKind.Gift, colored: true);
        // White leaves the coloured sprite's own colours untinted.
        gift.color = Color.white;
        Toast.Explain(ui.claimBtn, static () => "One gift a day: come back tomorrow!");
        return ui;
    }

    static DayTile Tile(RectTransform card, int index, Vector2 size, Vector2 at, in GiftCalendar.Gift gift)
    {
        var d = new DayTile();
        d.root = UIFactory.Node(card, "Day " + (index + 1), size, at);
        // Made before the face so that it lies behind it; being 28 units larger, it shows as a
        // 14-unit rim.
        d.glow = UIFactory.Image(d.root, "Glow", size + new Vector2(28f, 28f), Glow, Sprites.Panel(48f, PanelStyle.Flat, 0f));
        d.glow.raycastTarget = false;
        d.face = UIFactory.Panel(d.root, size, DayFace, PanelStyle.Card, 36f);
        d.face.raycastTarget = false;
        d.caption = UIFactory.Label(d.root, "Day " + (index + 1), 40f, UIPalette.Ink, new Vector2(size.X - 20f, 54f));
        d.caption.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 20f, 54f), new Vector2(0f, -38f), Mid);

        // 790 against 460 is wide, 250 against 540 is not.
        bool wide = size.X > size.Y * 2f;
        float iconY = wide ? -10f : 0f;
        if (gift.HasExtra)
        {
            // Rewards 200 units off centre fit only the wide tile; on a 250-unit tile they would
            // fall outside its edges.
            Reward(d.root, gift.kind, gift.amount, new Vector2(-200f, iconY), 130f);
            Reward(d.root, gift.extraKind, gift.extraAmount, new Vector2(200f, iconY), 130f);
            var chest = UIFactory.Icon(d.root, IconKind.Gift, 170f, colored: true);
            chest.rectTransform.anchoredPosition = new Vector2(0f, iconY);
            chest.raycastTarget = false;
        }
        else Reward(d.root, gift.kind, gift.amount, new Vector2(0f, -14f), 150f);

        var check = UIFactory.Image(d.root, "Claimed", new Vector2(110f, 110f), Color.white, Sprites.Circle);
        // Centred 40 units in from the lower right corner, at (85, -95) on a small tile.
        check.rectTransform.anchoredPosition = new Vector2(size.X * 0.5f - 40f, -size.Y * 0.5f + 40f);
        check.raycastTarget = false;
        var face = UIFactory.Image(check.transform, "Face", new Vector2(94f, 94f), UIPalette.Green, new CircleSprite(PanelStyle.Card, 0f));
        face.raycastTarget = false;
        UIFactory.Icon(check.transform, IconKind.Check, 64f, Color.white).raycastTarget = false;
        // The disc is the parent of the green face and the tick, so switching this one object
        // shows or hides the whole mark.
        d.check = check.gameObject;
        d.check.SetActive(false);
        return d;
    }

    /// <summary>A gift's picture with its amount under it: a coin, a heart, or a booster in its HUD colour.</summary>
    static void Reward(RectTransform tile, RESOURCES kind, int amount, Vector2 at, float size)
    {
        // Everything is sized from the picture: at size 150 the holder is 150 by 200, the picture
        // 129 wide and the amount 79 below centre.
        var holder = UIFactory.Node(tile, kind.ToString(), new Vector2(size, size + 50f), at);
        if (kind is RESOURCES.GOLD or RESOURCES.HEALTH)
        {
            var ic = UIFactory.Icon(holder, kind == RESOURCES.GOLD ? IconKind.Coin : IconKind.Heart, size * 0.86f, colored: true);
            ic.rectTransform.anchoredPosition = new Vector2(0f, 12f);
            ic.raycastTarget = false;
        }
        else
        {
            (IconKind icon, Color color) = kind switch
            {
                RESOURCES.UNDO => (IconKind.Undo, UIPalette.Blue),
                RESOURCES.ADDSLOT => (IconKind.AddSlot, UIPalette.Purple),
                RESOURCES.SHUFFLE => (IconKind.Shuffle, UIPalette.Orange),
                _ => (IconKind.Magnet, UIPalette.Teal),
            };
            var well = UIFactory.Image(holder, "Well", new Vector2(size * 0.86f, size * 0.86f), color, Sprites.CircleButton);
            well.rectTransform.anchoredPosition = new Vector2(0f, 12f);
            well.raycastTarget = false;
            var ic = UIFactory.Icon(well.transform, icon, size * 0.5f, Color.white);
            // The icon's detail parts take the disc's colour, against the white of the rest.
            ic.detailColor = color;
            ic.raycastTarget = false;
        }
        // Gold shows the bare number, every other kind a count such as "x2".
        var label = UIFactory.Title(holder, kind == RESOURCES.GOLD ? amount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "x" + amount, 50f,
            kind == RESOURCES.GOLD ? Color.Hex("#B35F12") : UIPalette.TextEdge(UIPalette.Pink), new Vector2(size + 40f, 56f));
        label.rectTransform.anchoredPosition = new Vector2(0f, -size * 0.5f - 4f);
    }
}
