using System.Numerics;
using Roost.Board;
using Roost.Shell;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// The gameplay screen's layout on the 1080-unit-wide canvas: a top band (level, countdown, phase dots,
/// hint), the rows' container in the middle and the bottom band with the rack and the booster buttons. The
/// rack's frame holds the seven slots and the place of the bonus slot, inside the side margins; the birds
/// and baskets in it are drawn at <see cref="RACK_SCALE"/>, so eight places fit the width.
/// </summary>
public static class CanvasGameplayLayout
{
    public const string PATH = "UI/CanvasGameplay";
    public const int INIT_SLOTS = 7;
    /// <summary>The regular slots and the bonus slot's place.</summary>
    public const int PLACES = INIT_SLOTS + 1;
    /// <summary>Clear space kept between the screen's sides and anything on it.</summary>
    public const float SIDE_MARGIN = 30f;
    /// <summary>Wood between the rack frame's edge and its slots.</summary>
    public const float RACK_PADDING = 14f;
    public const float SLOT_WIDTH = (1080f - 2f * SIDE_MARGIN - 2f * RACK_PADDING) / PLACES;
    /// <summary>Size of the birds and baskets in the rack, against a branch position.</summary>
    public const float RACK_SCALE = SLOT_WIDTH / BoardTemplates.POSITION_WIDTH;
    /// <summary>Height of the top band's group, and the part of it its level, clock and phase dots take (the board starts below that).</summary>
    public const float TOP_HEIGHT = 300f, TOP_HEIGHT_PLAIN = 226f;
    public const float BOTTOM_HEIGHT = 640f;
    /// <summary>Height of the rack's slot centres above the bottom of the screen.</summary>
    public const float RACK_Y = 380f;
    public const float RACK_HEIGHT = 196f;
    /// <summary>Lowest point of the board's free area above the bottom of the screen: over the heads of the birds in the rack.</summary>
    public const float BOARD_BOTTOM = RACK_Y + 134f;
    /// <summary>Clear space kept under the top band and over the rack, round the board.</summary>
    public const float BOARD_GAP = 12f;

    static readonly Color Ink = Color.Hex("#3D5A6C");
    static readonly Color Pill = new(1f, 1f, 1f, 0.88f);
    static readonly Color Wood = Color.Hex("#B9794A");
    static readonly Color WoodDark = Color.Hex("#8E5634");
    static readonly Color SlotFace = Color.Hex("#F6E2BF");
    static readonly Color SlotFaceOffer = new(0.96f, 0.89f, 0.75f, 0.5f);
    static readonly Color DotOff = new(1f, 1f, 1f, 0.55f);
    static readonly Color DotOn = Color.Hex("#F2994A");

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasGameplay>("CanvasGameplay", Build));

    static CanvasGameplay Build(Transform? parent)
    {
        var root = GameObject.CreateUI("CanvasGameplay", parent);
        root.rectTransform!.Stretch();
        var ui = root.AddComponent<CanvasGameplay>();
        var group = root.AddComponent<CanvasGroup>();
        ui.SetUp(group, null, fade: false, animated: false);

        var board = GameObject.CreateUI("Board", root.transform);
        board.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1080f, 900f), Vector2.Zero);
        ui.mainContent = board.transform;

        BuildTop(ui, root.transform);
        BuildHint(ui, root.transform);
        BuildBottom(ui, root.transform);
        BuildCheats(ui, root.transform);
        return ui;
    }

    static void BuildTop(CanvasGameplay ui, Transform root)
    {
        var top = GameObject.CreateUI("Top", root);
        top.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(1080f, TOP_HEIGHT), Vector2.Zero, new Vector2(0.5f, 1f));
        ui.top = top.AddComponent<CanvasGroup>();

        var level = Panel("Level", top.transform, new Vector2(0f, 1f), new Vector2(330f, 110f), new Vector2(40f, -40f), new Vector2(0f, 1f), Pill, 55f);
        ui.txtLvl = Label("Caption", level.transform, "Level 1", 58f, Ink);

        var clock = Panel("Timer", top.transform, new Vector2(0.5f, 1f), new Vector2(290f, 120f), new Vector2(0f, -36f), new Vector2(0.5f, 1f), Pill, 60f);
        ui.timer = Label("Time", clock.transform, "00:00", 72f, Ink);
        ui.timer.color = CanvasGameplay.TimerNormal;
        // The countdown reads white on a dark chip so the red alarm stands out.
        clock.GetComponent<Image>()!.color = Color.Hex("#33566B");

        for (int phases = 1; phases <= 4; phases++)
            ui.uiPhase.Add(PhaseDots(top.transform, phases));

        var settings = UIFactory.RoundButton(top.transform, 116f, UIPalette.Blue, IconKind.Gear);
        settings.name = "Settings";
        ((RectTransform)settings.transform).Place(new Vector2(1f, 1f), new Vector2(116f, 116f), new Vector2(-100f, -96f), new Vector2(0.5f, 0.5f));
        settings.onClick.AddListener(ui.OnClickSetting);
        ui.settingsBtn = settings;
        var reset = UIFactory.RoundButton(top.transform, 116f, UIPalette.Orange, IconKind.Retry);
        reset.name = "Reset";
        ((RectTransform)reset.transform).Place(new Vector2(1f, 1f), new Vector2(116f, 116f), new Vector2(-236f, -96f), new Vector2(0.5f, 0.5f));
        reset.onClick.AddListener(ui.OnClickReset);

    }

    /// <summary>
    /// The first levels' hint: white on a dark plate just over the rack, where it reads on any sky and the
    /// merges, which fly up towards the top, never cover it. It fades with the top band.
    /// </summary>
    static void BuildHint(CanvasGameplay ui, Transform root)
    {
        var holder = UIFactory.Node(root, "Hint", new Vector2(1000f, HINT_ROOM));
        holder.Place(new Vector2(0.5f, 0f), new Vector2(1000f, HINT_ROOM), new Vector2(0f, BOARD_BOTTOM + HINT_ROOM * 0.5f), new Vector2(0.5f, 0.5f));
        ui.hintGroup = holder.gameObject.AddComponent<CanvasGroup>();
        ui.hintGroup.blocksRaycasts = false;
        var plate = UIFactory.Image(holder, "Plate", new Vector2(980f, 84f), UIPalette.PillFace, Sprites.Pill);
        plate.raycastTarget = false;
        ui.tutText = UIFactory.Label(plate.transform, "", 44f, Color.white, new Vector2(930f, 76f));
        ui.tutText.autoShrink = true;
        ui.tutText.minFontSize = 30f;
        ui.tutText.rectTransform.anchoredPosition = new Vector2(0f, 2f);
        ui.hint = holder.gameObject;
    }

    /// <summary>Room the hint takes over the rack on the levels that show it.</summary>
    public const float HINT_ROOM = 100f;

    static UIPhase PhaseDots(Transform parent, int count)
    {
        var go = GameObject.CreateUI("Phases " + count, parent);
        const float gap = 54f;
        go.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(gap * count, 40f), new Vector2(0f, -186f), new Vector2(0.5f, 0.5f));
        var phase = go.AddComponent<UIPhase>();
        for (int i = 0; i < count; i++)
        {
            var x = -gap * (count - 1) / 2f + gap * i;
            Panel("Dot " + i, go.transform, new Vector2(0.5f, 0.5f), new Vector2(30f, 30f), new Vector2(x, 0f), new Vector2(0.5f, 0.5f), DotOff, 15f);
            var lit = Panel("Lit " + i, go.transform, new Vector2(0.5f, 0.5f), new Vector2(38f, 38f), new Vector2(x, 0f), new Vector2(0.5f, 0.5f), DotOn, 19f);
            phase.phaseObjs.Add(lit);
        }
        go.SetActive(false);
        return phase;
    }

    static void BuildBottom(CanvasGameplay ui, Transform root)
    {
        var bottom = GameObject.CreateUI("Bottom", root);
        bottom.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1080f, BOTTOM_HEIGHT), Vector2.Zero, new Vector2(0.5f, 0f));
        ui.bottom = bottom.AddComponent<CanvasGroup>();

        // The frame holds every place of the rack, the bonus slot's too, inside the side margins.
        var rack = GameObject.CreateUI("Rack", bottom.transform);
        rack.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1080f, RACK_HEIGHT), new Vector2(0f, RACK_Y), new Vector2(0.5f, 0.5f));
        float shelfWidth = SLOT_WIDTH * PLACES + 2f * RACK_PADDING;
        var shelf = Panel("Shelf", rack.transform, new Vector2(0.5f, 0.5f), new Vector2(shelfWidth, RACK_HEIGHT), Vector2.Zero, new Vector2(0.5f, 0.5f), WoodDark, 40f);
        Panel("Board", shelf.transform, new Vector2(0.5f, 0.5f), new Vector2(shelfWidth - 12f, RACK_HEIGHT - 26f), new Vector2(0f, 6f), new Vector2(0.5f, 0.5f), Wood, 34f);

        for (int i = 0; i < INIT_SLOTS; i++) ui.initSlots.Add(MakeSlot(rack.transform, i, "Slot " + i));
        ui.bonusSlot = MakeSlot(rack.transform, INIT_SLOTS, "Bonus Slot");
        for (int i = 0; i < INIT_SLOTS; i++) ui.slotAlerts.Add(ui.initSlots[i].transform.Find("Alert")!.GetComponent<Image>()!);
        ui.slotAlerts.Add(ui.bonusSlot.transform.Find("Alert")!.GetComponent<Image>()!);
        ui.bonusSlot.gameObject.SetActive(false);
        ui.slots.AddRange(ui.initSlots);

        // The bonus place until the slot is added: a paler face with the marker basket on it; a tap offers the slot.
        var offer = UIFactory.Node(rack.transform, "Bonus Slot Offer", new Vector2(SLOT_WIDTH - 12f, FACE_HEIGHT), new Vector2(SlotX(INIT_SLOTS), FACE_Y));
        var face = offer.gameObject.AddComponent<Image>();
        face.color = SlotFaceOffer;
        face.cornerRadius = 26f;
        ui.adBonusSlotBtn = offer.gameObject.AddComponent<Button>();
        ui.adBonusSlotBtn.targetGraphic = face;
        ui.adBonusSlotBtn.onClick.AddListener(ui.ClickAddSlot);

        BuildBoosters(ui, bottom.transform);

        ui.finalPointRight = Point("Exit Right", bottom.transform, new Vector2(720f, RACK_Y + 120f));
        ui.finalPointLeft = Point("Exit Left", bottom.transform, new Vector2(-720f, RACK_Y + 120f));
    }

    /// <summary>Height of the booster buttons' centres above the bottom of the screen.</summary>
    public const float BOOSTER_Y = 150f;

    static void BuildBoosters(CanvasGameplay ui, Transform bottom)
    {
        var row = GameObject.CreateUI("Boosters", bottom);
        row.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 220f), new Vector2(0f, BOOSTER_Y), new Vector2(0.5f, 0.5f));
        ui.uiBoosterUndo = Booster(row.transform, RESOURCES.UNDO, IconKind.Undo, UIPalette.Blue, -375f, "Undo");
        ui.uiBoosterUndo.boosterBtn.onClick.AddListener(ui.OnClickUndo);
        ui.uiBoosterAdd = Booster(row.transform, RESOURCES.ADDSLOT, IconKind.AddSlot, UIPalette.Purple, -125f, "Add Slot");
        ui.uiBoosterAdd.boosterBtn.onClick.AddListener(ui.ClickAddSlot);
        // The bonus slot is earned with a video: its button shows the video badge instead of a count.
        ui.uiBoosterAdd.SetBoosterUI(true, false, 0);
        var video = UIFactory.Icon(ui.uiBoosterAdd.plusIcon.transform, IconKind.Video, 40f);
        video.detailColor = UIPalette.Green;
        ui.uiBoosterAdd.plusIcon.transform.Find("Icon")!.gameObject.SetActive(false);
        ui.uiBoosterShuffle = Booster(row.transform, RESOURCES.SHUFFLE, IconKind.Shuffle, UIPalette.Orange, 125f, "Shuffle");
        ui.uiBoosterShuffle.boosterBtn.onClick.AddListener(ui.OnClickShuffle);
        ui.uiBoosterMagnet = Booster(row.transform, RESOURCES.MAGNET, IconKind.Magnet, UIPalette.Teal, 375f, "Magnet");
        ui.uiBoosterMagnet.boosterBtn.onClick.AddListener(ui.OnClickMagnet);
    }

    static UIBoosterButton Booster(Transform row, RESOURCES type, IconKind icon, Color color, float x, string name)
    {
        var b = UIBoosterButton.Build(row, type, icon, color, name);
        Toast.Explain(b.boosterBtn, b.LockedReason);
        ((RectTransform)b.transform).anchoredPosition = new Vector2(x, 0f);
        return b;
    }

    /// <summary>Centre of the debug strip below the top edge, and its height.</summary>
    const float CHEAT_Y = 250f, CHEAT_HEIGHT = 64f;

    /// <summary>Room the debug strip takes under the top band, which the board leaves free in the debug start.</summary>
    public const float CHEAT_ROOM = CHEAT_Y + CHEAT_HEIGHT / 2f - TOP_HEIGHT_PLAIN;

    /// <summary>The debug buttons in a strip under the top band, hidden unless the game came up through the debug start.</summary>
    static void BuildCheats(CanvasGameplay ui, Transform root)
    {
        var top = new Vector2(0f, 1f);
        var mid = new Vector2(0.5f, 0.5f);
        var toggle = UIFactory.Button(root, new Vector2(110f, 64f), UIPalette.Grey, "DBG");
        toggle.name = "Cheat Button";
        ((RectTransform)toggle.transform).Place(top, new Vector2(110f, 64f), new Vector2(75f, -CHEAT_Y), mid);
        toggle.onClick.AddListener(ui.CheatBtn);
        ui.cheatBtn = toggle.gameObject;
        toggle.gameObject.SetActive(false);

        var group = GameObject.CreateUI("Cheats", root);
        group.rectTransform!.Place(top, new Vector2(930f, CHEAT_HEIGHT), new Vector2(605f, -CHEAT_Y), mid);
        ui.cheatObj = group;
        Cheat(group.transform, 0, "Pass", ui.OnClickPassStage);
        Cheat(group.transform, 1, "Win", ui.OnClickWin);
        Cheat(group.transform, 2, "Lose", ui.OnClickLose);
        Cheat(group.transform, 3, "+1000", ui.OnClickAddGold);
        Cheat(group.transform, 4, "+Heart", ui.OnClickAddHeart);
        Cheat(group.transform, 5, "UI", ui.OnOffUIBtn);
        group.SetActive(false);
    }

    static void Cheat(Transform group, int index, string label, Action click)
    {
        var b = UIFactory.Button(group, new Vector2(146f, CHEAT_HEIGHT), UIPalette.Grey, label);
        b.name = "Cheat " + label;
        ((RectTransform)b.transform).anchoredPosition = new Vector2(-390f + index * 156f, 0f);
        b.onClick.AddListener(click);
    }

    /// <summary>
    /// A bird in the rack has its model this far below its slot's point (the board's basket offset at the
    /// rack's scale), in canvas units; the slot's point is raised by as much, so the bird sits on the shelf.
    /// </summary>
    public const float SEAT_DROP = 70f * RACK_SCALE;

    const float FACE_HEIGHT = 146f, FACE_Y = -2f;

    /// <summary>Centre of rack place i, from the rack's middle.</summary>
    public static float SlotX(int i) => SLOT_WIDTH * (i - (PLACES - 1) / 2f);

    static Slot MakeSlot(Transform rack, int index, string name)
    {
        var go = GameObject.CreateUI(name, rack);
        go.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(SLOT_WIDTH - 12f, FACE_HEIGHT), new Vector2(SlotX(index), SEAT_DROP), new Vector2(0.5f, 0.5f));
        Panel("Face", go.transform, new Vector2(0.5f, 0.5f), new Vector2(SLOT_WIDTH - 12f, FACE_HEIGHT), new Vector2(0f, FACE_Y - SEAT_DROP), new Vector2(0.5f, 0.5f), SlotFace, 26f);
        // The warning glow: a see-through red over the face and a little past it, shown while the place warns.
        var alert = Panel("Alert", go.transform, new Vector2(0.5f, 0.5f), new Vector2(SLOT_WIDTH + 6f, FACE_HEIGHT + 18f), new Vector2(0f, FACE_Y - SEAT_DROP), new Vector2(0.5f, 0.5f), CanvasGameplay.AlertColor, 34f);
        alert.SetActive(false);
        var slot = go.AddComponent<Slot>();
        slot.slotRect = go.rectTransform!;
        return slot;
    }

    static RectTransform Point(string name, Transform parent, Vector2 pos)
    {
        var go = GameObject.CreateUI(name, parent);
        return go.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(10f, 10f), pos, new Vector2(0.5f, 0.5f));
    }

    static GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, Vector2 pivot, Color color, float radius)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Place(anchor, size, offset, pivot);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return go;
    }

    static Text Label(string name, Transform parent, string text, float size, Color color)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Stretch();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        return t;
    }
}
