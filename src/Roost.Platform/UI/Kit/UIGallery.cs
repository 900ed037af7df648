/*
 * Builds a demonstration page of widgets in code, with every position and sample value fixed in
 * canvas units. Build makes the canvas, a backdrop and a stretched page, then hands the page to
 * one section method after another, from the top band down to the icon sheet. Each section creates
 * a widget through UIFactory, which leaves it at its parent's centre, and then moves it with At,
 * Place or anchoredPosition. Some factory calls return an inner part, such as a label or a fill,
 * and there the parent is what gets moved. No section keeps a reference or attaches a handler, so
 * the only shared state is the read-only anchors and the colour list.
 */
using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// A review page of the widget kit on one 1080 × 1920 canvas: counters, titles, booster buttons with
/// badges and a locked state, a popup card with its buttons, switches, a scrolling level path, progress
/// fills (horizontal, vertical, radial), a check box, a text input, a disabled button and the icon set.
/// Every widget is live (press it, scroll it, type into it).
/// </summary>
public static class UIGallery
{
    /// <summary>
    /// Anchor at the middle of the parent's top edge; offsets from it go down with negative y.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>Builds the page on its own overlay canvas (under parent if given) and returns the canvas.</summary>
    public static Canvas Build(Transform? parent = null, int sortingOrder = 0)
    {
        // A null parent leaves the page as a root object; the stretch below runs only under a
        // RectTransform, since other parents have no rect to fill.
        var go = GameObject.CreateUI("UIGallery", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = sortingOrder;
        canvas.overrideSorting = true;
        if (parent is RectTransform) go.rectTransform!.Stretch();
        var root = go.transform;

        // Created before the page so that it is the earlier sibling and draws behind it. It also
        // takes no pointer, so a press on an empty area is not caught by the backdrop.
        var sky = UIFactory.Fill(root, "Backdrop").gameObject.AddComponent<Image>();
        sky.sprite = new GradientSprite(Color.Hex("#6FC6FF"), Color.Hex("#B9F1D8"));
        sky.raycastTarget = false;

        var page = UIFactory.Fill(root, "Page");
        Hud(page);
        Boosters(page);
        Popup(page);
        Settings(page);
        LevelPath(page);
        Fills(page);
        IconSheet(page);
        return canvas;
    }

    /// <summary>
    /// Converts page coordinates to an anchored position: x runs from the centre line and yFromTop
    /// runs downwards to the widget's centre, because the pivot is Mid. A card 430 high at 890
    /// therefore covers 675 to 1105 from the top. The size is passed again because Place sets it
    /// too, so it must match the size given to the factory, whose inner parts were computed from
    /// that one.
    /// </summary>
    static RectTransform At(Component c, Vector2 size, float x, float yFromTop)
    {
        var rt = (RectTransform)c.transform;
        rt.Place(Top, size, new Vector2(x, -yFromTop), Mid);
        return rt;
    }

    static void Hud(RectTransform page)
    {
        var gold = UIFactory.ResourcePill(page, new Vector2(300, 84), IconKind.Coin, "1,250", plus: true);
        // ResourcePill returns the value label, so the pill itself is the label's parent; moving
        // the label would shift only the figure inside it.
        At(gold.transform.parent!, new Vector2(300, 84), -330, 90);
        var hearts = UIFactory.ResourcePill(page, new Vector2(270, 84), IconKind.Heart, "5");
        At(hearts.transform.parent!, new Vector2(270, 84), 20, 90);
        var full = UIFactory.Label(hearts.transform.parent!, "Full", 34, Color.white, new Vector2(120, 40));
        full.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(110, 40), new Vector2(-70, 0), Mid);
        // Makes room for "Full", whose box spans 15 to 125 units from the pill's right end. The
        // factory left the value a right inset of 0.35 × 84 = 29.4; this raises it to 120, leaving
        // about 79 units for the figure.
        hearts.rectTransform.offsetMax = new Vector2(-120, 0);
        var settings = UIFactory.RoundButton(page, 110, UIPalette.Blue, IconKind.Gear);
        At(settings, new Vector2(110, 110), 440, 92);

        var title = UIFactory.Title(page, "Level 12", 100, UIPalette.Purple, new Vector2(600, 130));
        At(title, new Vector2(600, 130), 0, 225);

        var timer = UIFactory.Image(page, "Timer", new Vector2(230, 76), new Color(0.22f, 0.14f, 0.38f, 0.42f), Sprites.Pill);
        At(timer, new Vector2(230, 76), -140, 325);
        UIFactory.Icon(timer.transform, IconKind.Clock, 70, colored: true).rectTransform.anchoredPosition = new Vector2(-78, 2);
        var tt = UIFactory.Label(timer.transform, "00:45", 48, Color.white, new Vector2(140, 70));
        tt.rectTransform.anchoredPosition = new Vector2(24, 0);
        var alarm = UIFactory.Image(page, "TimerAlarm", new Vector2(230, 76), new Color(0.22f, 0.14f, 0.38f, 0.42f), Sprites.Pill);
        At(alarm, new Vector2(230, 76), 120, 325);
        UIFactory.Icon(alarm.transform, IconKind.Clock, 70, colored: true).rectTransform.anchoredPosition = new Vector2(-78, 2);
        var at = UIFactory.Label(alarm.transform, "00:19", 48, new Color(1, 0.25f, 0.25f, 1), new Vector2(140, 70));
        at.rectTransform.anchoredPosition = new Vector2(24, 0);
        at.WithOutline(Color.white, 3);

        // Phase dots: done, current, to come.
        for (int i = 0; i < 3; i++)
        {
            // Index 0 is yellow, 1 is white and 2 is faint white, at x = 330, 378 and 426, which
            // leaves 14 units between the 34-unit dots.
            var dot = UIFactory.Image(page, "Phase", new Vector2(34, 34), i == 0 ? UIPalette.Yellow : i == 1 ? Color.white : new Color(1, 1, 1, 0.35f), Sprites.Circle);
            At(dot, new Vector2(34, 34), 330 + i * 48, 325);
        }
    }

    static void Boosters(RectTransform page)
    {
        // Centres are 250 apart, so the 170-unit buttons have gaps of 80. A null count on an
        // unlocked booster selects the plus mark instead of a number.
        Booster(page, -375, UIPalette.Blue, IconKind.Undo, "3", locked: false);
        Booster(page, -125, UIPalette.Purple, IconKind.AddSlot, null, locked: false);
        Booster(page, 125, UIPalette.Orange, IconKind.Shuffle, "1", locked: false);
        Booster(page, 375, UIPalette.Teal, IconKind.Magnet, null, locked: true);
    }

    /// <summary>
    /// Picks one of three corner decorations. Locked is tested first and returns early, so a count
    /// passed with it is ignored; otherwise a count gives a badge and null gives a plus.
    /// </summary>
    static void Booster(RectTransform page, float x, Color color, IconKind icon, string? count, bool locked)
    {
        var b = UIFactory.Button(page, new Vector2(170, 170), color, icon: icon);
        At(b, new Vector2(170, 170), x, 490);
        if (locked)
        {
            b.interactable = false;
            b.GetComponentInChildren<Image>(); // the frame tints itself; the icon is greyed like a locked booster
            // Looked up by the child name "Icon" that UIFactory gives it; renaming that child
            // there would make Find miss and this line throw.
            var icon0 = b.transform.Find("Icon")!.GetComponent<Image>()!;
            icon0.color = new Color(0.5f, 0.5f, 0.5f, 1);
            var lockBadge = UIFactory.Icon(b.transform, IconKind.Lock, 76, colored: true);
            lockBadge.rectTransform.Place(new Vector2(1, 1), new Vector2(76, 76), new Vector2(-10, -10), Mid);
            var lv = UIFactory.Title(b.transform, "Lv.5", 44, UIPalette.Ink, new Vector2(150, 56));
            lv.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(150, 56), new Vector2(0, -20), Mid);
            return;
        }
        if (count != null)
        {
            // Badge returns its text, whose parent is the round rim, so the rim is what gets
            // placed on the button's top right corner.
            var badge = UIFactory.Badge(b.transform, count, UIPalette.Pink, 66);
            ((RectTransform)badge.transform.parent!).Place(new Vector2(1, 1), new Vector2(66, 66), new Vector2(-12, -12), Mid);
        }
        else
        {
            var plus = UIFactory.Image(b.transform, "Plus", new Vector2(64, 64), UIPalette.Green, Sprites.CircleButton);
            plus.rectTransform.Place(new Vector2(1, 1), new Vector2(64, 64), new Vector2(-12, -12), Mid);
            // The plus is only a mark on the booster; it leaves the pointer to the button beneath
            // it.
            plus.raycastTarget = false;
            UIFactory.Icon(plus.transform, IconKind.Plus, 34).rectTransform.anchoredPosition = new Vector2(0, 2);
        }
    }

    static void Popup(RectTransform page)
    {
        var card = UIFactory.Panel(page, new Vector2(920, 430), UIPalette.Cream);
        At(card, new Vector2(920, 430), 0, 890);
        // The ribbon is a child of the card, centred 10 units above its top edge, so it straddles
        // the edge and moves with the card.
        var ribbon = UIFactory.Image(card.transform, "Ribbon", new Vector2(580, 116), UIPalette.Pink, Sprites.Panel(58, PanelStyle.Button));
        ribbon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(580, 116), new Vector2(0, 10), Mid);
        var rt = UIFactory.Title(ribbon.transform, "Out of Space!", 64, UIPalette.TextEdge(UIPalette.Pink), new Vector2(520, 100));
        // Raised by 6 because the ribbon uses the raised button style, whose visible face sits
        // above its lip.
        rt.rectTransform.anchoredPosition = new Vector2(0, 6);
        var close = UIFactory.RoundButton(card.transform, 96, UIPalette.Pink, IconKind.Close);
        close.rectTransform().Place(new Vector2(1, 1), new Vector2(96, 96), new Vector2(-18, -18), Mid);

        var well = UIFactory.Image(card.transform, "Well", new Vector2(190, 190), UIPalette.Blue, Sprites.CircleCard);
        well.rectTransform.anchoredPosition = new Vector2(-300, 30);
        // The icon's cut-outs take the well's colour so that they look like holes; change both
        // colours together.
        UIFactory.Icon(well.transform, IconKind.AddSlot, 110).detailColor = UIPalette.Blue;
        var desc = UIFactory.Label(card.transform, "Watch a short video to get one more slot and keep playing!", 44, UIPalette.Ink, new Vector2(560, 200), TextAnchor.MiddleLeft);
        desc.wrap = true;
        desc.rectTransform.anchoredPosition = new Vector2(110, 30);

        // Continue spans x = -400 to 20 and Give Up 65 to 395, inside the card's half width of 460
        // with a gap of 45; longer labels shrink instead of widening the buttons.
        var cont = UIFactory.Button(card.transform, new Vector2(420, 124), UIPalette.Green, "Continue", IconKind.Video);
        cont.rectTransform().anchoredPosition = new Vector2(-190, -130);
        var give = UIFactory.Button(card.transform, new Vector2(330, 124), UIPalette.Orange, "Give Up");
        give.rectTransform().anchoredPosition = new Vector2(230, -130);
    }

    /// <summary>
    /// Fills the left half of the band centred at 1305, x = -510 to 10; the level path takes 70 to
    /// 510 at the same height. Rows are 96 apart, which leaves 12 units between the 84-unit discs.
    /// </summary>
    static void Settings(RectTransform page)
    {
        var panel = UIFactory.Panel(page, new Vector2(520, 320), UIPalette.Cream, radius: 44);
        At(panel, new Vector2(520, 320), -250, 1305);
        Row(panel.transform, 96, IconKind.Music, UIPalette.Purple, "Music", true);
        Row(panel.transform, 0, IconKind.Sound, UIPalette.Blue, "Sound", true);
        Row(panel.transform, -96, IconKind.VibrationOff, UIPalette.Orange, "Vibration", false);
    }

    /// <summary>
    /// Lays one setting around the panel's centre: the disc ends at x = -143, the text box spans
    /// -125 to 95 and the switch starts at 102. The icon is fixed when the row is built, so the
    /// caller picks one that suits the starting state.
    /// </summary>
    static void Row(Transform panel, float y, IconKind icon, Color color, string label, bool on)
    {
        var disc = UIFactory.Image(panel, "Disc", new Vector2(84, 84), color, Sprites.CircleCard);
        disc.rectTransform.anchoredPosition = new Vector2(-185, y);
        UIFactory.Icon(disc.transform, icon, 52).detailColor = color;
        var t = UIFactory.Label(panel, label, 44, UIPalette.Ink, new Vector2(220, 60), TextAnchor.MiddleLeft);
        t.rectTransform.anchoredPosition = new Vector2(-15, y);
        var sw = UIFactory.Switch(panel, new Vector2(136, 72), on);
        sw.rectTransform().anchoredPosition = new Vector2(170, y);
    }

    static void LevelPath(RectTransform page)
    {
        var frame = UIFactory.Panel(page, new Vector2(440, 320), Color.Hex("#5FB8F5"), PanelStyle.Inset, 44);
        At(frame, new Vector2(440, 320), 290, 1305);
        frame.raycastTarget = false;
        // The view is 24 units smaller than the frame each way, which keeps a 12-unit border
        // visible. The frame takes no pointer, and drags are caught by the scroll view's own
        // transparent image.
        var scroll = UIFactory.ScrollView(frame.transform, new Vector2(416, 296), 1050);
        var content = scroll.content!;
        const int Nodes = 8;
        var line = UIFactory.Image(content, "Line", new Vector2(18, 120 * (Nodes - 1)), new Color(1, 1, 1, 0.6f), Sprites.Pill);
        line.rectTransform.Place(Top, new Vector2(18, 120 * (Nodes - 1)), new Vector2(0, -90), Top);
        line.raycastTarget = false;
        for (int i = 0; i < Nodes; i++)
        {
            // Levels count down the page, from 16 at the top to 9 at the bottom, so progress
            // climbs upwards. Level 12 is i = 4, centred 570 below the content's top.
            int level = 16 - i;
            bool done = level < 12, current = level == 12;
            var color = done ? UIPalette.Green : current ? UIPalette.Orange : Color.Hex("#C9CFE0");
            var node = UIFactory.Button(content, new Vector2(100, 100), color, level.ToString());
            ((RectTransform)node.transform).Place(Top, new Vector2(100, 100), new Vector2(0, -90 - i * 120), Mid);
            if (current)
            {
                var ring = UIFactory.Image(node.transform, "Current", new Vector2(136, 136), Color.white, Sprites.Ring);
                ring.raycastTarget = false;
                // Moved ahead of the level number among the node's children, otherwise the later
                // ring would draw over it. At 136 units it still shows around the 100-unit button.
                ring.rectTransform.SetAsFirstSibling();
            }
            if (level == 14)
            {
                var hard = UIFactory.Icon(node.transform, IconKind.Flame, 56, colored: true);
                hard.rectTransform.Place(new Vector2(1, 1), new Vector2(56, 56), new Vector2(-6, -4), Mid);
            }
        }
        // The content hangs from its top, so a positive y scrolls down the path. At 370 the
        // 296-unit view shows 370 to 666, which puts level 12 at 200 below its top edge. The
        // furthest useful value is 1050 - 296 = 754.
        content.anchoredPosition = new Vector2(0, 370);
    }

    static void Fills(RectTransform page)
    {
        var star = UIFactory.Icon(page, IconKind.Star, 92, colored: true);
        At(star, new Vector2(92, 92), -450, 1540);
        var bar = UIFactory.ProgressBar(page, new Vector2(360, 64), UIPalette.Yellow, 0.75f);
        // ProgressBar returns the fill, so its parent, the track, is moved and also holds the
        // caption. The caption is separate text and does not follow fillAmount.
        At(bar.transform.parent!, new Vector2(360, 64), -210, 1540);
        var label = UIFactory.Title(bar.transform.parent!, "3/4", 44, UIPalette.Ink, new Vector2(160, 56));
        label.rectTransform.anchoredPosition = new Vector2(0, 2);

        var vtrack = UIFactory.Image(page, "Vertical", new Vector2(50, 120), Color.Hex("#6B4E8C"), Sprites.PillInset);
        At(vtrack, new Vector2(50, 120), 20, 1540);
        // Smaller than the track by 16 in both directions, leaving an 8-unit rim around the fill.
        var vfill = UIFactory.Image(vtrack.transform, "Fill", new Vector2(34, 104), UIPalette.Pink, Sprites.Pill);
        vfill.fillMethod = FillMethod.Vertical;
        vfill.fillAmount = 0.6f;

        var radialBack = UIFactory.Image(page, "Radial", new Vector2(120, 120), new Color(0.22f, 0.14f, 0.38f, 0.35f), Sprites.Circle);
        At(radialBack, new Vector2(120, 120), 125, 1540);
        var radial = UIFactory.Image(radialBack.transform, "Fill", new Vector2(120, 120), UIPalette.Green, Sprites.Ring);
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = 2;
        radial.fillAmount = 0.65f;
        UIFactory.Icon(radialBack.transform, IconKind.Clock, 64, colored: true);

        var check = UIFactory.Checkbox(page, 84, true);
        At(check, new Vector2(84, 84), 235, 1540);

        var input = UIFactory.InputField(page, new Vector2(190, 90), "Level", ContentType.Pin);
        At(input, new Vector2(190, 90), 400, 1540);
        // The limit is set before the text, and the two-character sample fits within it.
        input.characterLimit = 3;
        input.text = "12";

        var off = UIFactory.Button(page, new Vector2(300, 96), UIPalette.Green, "Claim", IconKind.Check);
        At(off, new Vector2(300, 96), -330, 1652);
        off.interactable = false;
        var play = UIFactory.Button(page, new Vector2(300, 96), UIPalette.Blue, "Play", IconKind.Play);
        At(play, new Vector2(300, 96), 0, 1652);
        var home = UIFactory.RoundButton(page, 100, UIPalette.Purple, IconKind.Home);
        At(home, new Vector2(100, 100), 230, 1652);
        var retry = UIFactory.RoundButton(page, 100, UIPalette.Orange, IconKind.Retry);
        At(retry, new Vector2(100, 100), 350, 1652);
        var pause = UIFactory.RoundButton(page, 100, UIPalette.Teal, IconKind.Pause);
        At(pause, new Vector2(100, 100), 470, 1652);
    }

    /// <summary>
    /// Icons drawn with their own palette on the sheet; a kind missing from this list appears as a
    /// white mono icon.
    /// </summary>
    static readonly IconKind[] NaturalColours =
    {
        IconKind.Coin, IconKind.Heart, IconKind.HeartBroken, IconKind.Star, IconKind.Lock, IconKind.Gift, IconKind.Calendar,
        IconKind.Flame, IconKind.Egg, IconKind.BirdHouse, IconKind.Cage, IconKind.Video, IconKind.Magnet,
        IconKind.Shield, IconKind.Clock, IconKind.Envelope, IconKind.Home, IconKind.Shop, IconKind.Gear,
    };

    /// <summary>
    /// Shows every IconKind value, so a new one appears without any change here. The sheet grows
    /// upwards from a bottom edge fixed at 1912 from the page top. Three rows (208 high) start at
    /// 1704, just under the round buttons that end at 1702; a fourth row, from the 43rd icon on,
    /// would cover the buttons above.
    /// </summary>
    static void IconSheet(RectTransform page)
    {
        var kinds = Enum.GetValues<IconKind>();
        const int PerRow = 14;
        const float CellX = 72, CellY = 64;
        // Integer division rounded up, so a partly filled last row still counts: 28 icons give 2
        // rows and 29 give 3.
        int rows = (kinds.Length + PerRow - 1) / PerRow;
        var size = new Vector2(PerRow * CellX + 28, rows * CellY + 16);
        var sheet = UIFactory.Image(page, "Icons", size, new Color(0.22f, 0.14f, 0.38f, 0.5f), Sprites.Panel(32));
        At(sheet, size, 0, 1920 - 8 - size.Y * 0.5f);
        sheet.raycastTarget = false;
        for (int i = 0; i < kinds.Length; i++)
        {
            var k = kinds[i];
            bool colored = Array.IndexOf(NaturalColours, k) >= 0;
            var ic = UIFactory.Icon(sheet.transform, k, 54, colored: colored);
            ic.detailColor = Color.Hex("#4A3470");
            int row = i / PerRow, col = i % PerRow;
            // Centres the grid on the sheet: columns 0 to 13 run from -6.5 × 72 = -468 to 468, and
            // with three rows the first sits at y = 64. A short last row fills from the left.
            ic.rectTransform.anchoredPosition = new Vector2((col - (PerRow - 1) * 0.5f) * CellX, ((rows - 1) * 0.5f - row) * CellY);
        }
    }

    /// <summary>
    /// Gives buttons and toggles the same access that images and texts have through their
    /// rectTransform property. The helper in UIFactory is private, hence this one. The cast throws
    /// for a component on an object without a RectTransform.
    /// </summary>
    static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;
}
