using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// The home screen's look on the 1080 × 1920 canvas: a sky with clouds, the level path in a full-screen
/// scroll view, a grassy hill at the bottom carrying the play button, the lives and gold bar with the
/// settings button, and the heart shop over everything.
/// </summary>
public static class CanvasHomeLayout
{
    static readonly Vector2 Mid = new(0.5f, 0.5f);
    static readonly Color SkyTop = Color.Hex("#4FB8F0");
    static readonly Color SkyBottom = Color.Hex("#BDEBFF");
    static readonly Color Hill = Color.Hex("#7CCB5C");
    static readonly Color HillFront = Color.Hex("#5DB548");
    static readonly Color Cloud = new(1f, 1f, 1f, 0.45f);
    const float BAND_SOLID = 190f, BAND_FADE = 150f;

    public static void Register() => ScreenTemplates.Register(CanvasHome.PATH, new Template<CanvasHome>("CanvasHome", Build));

    static CanvasHome Build(Transform? parent)
    {
        var root = GameObject.CreateUI("CanvasHome", parent);
        root.rectTransform!.Stretch();
        var ui = root.AddComponent<CanvasHome>();
        var group = root.AddComponent<CanvasGroup>();
        ui.SetUp(group, null, fade: true, animated: false);

        BuildSky(root.transform);
        BuildPath(ui, root.transform);
        BuildBottom(ui, root.transform);
        BuildTop(ui, root.transform);
        BuildSide(ui, root.transform);
        // The shop dims the bar like every popup does, and shows gold and lives in pills of its own.
        var shop = CanvasHealth.Build(root.transform);
        ui.canvasHealth = shop;
        shop.uIResourceDisplay = ui.resourceDisplay;
        return ui;
    }

    static void BuildSky(Transform root)
    {
        var sky = UIFactory.Fill(root, "Sky").gameObject.AddComponent<Image>();
        sky.sprite = new GradientSprite(SkyTop, SkyBottom);
        sky.preserveAspect = false;
        sky.raycastTarget = false;
        // Far clouds: small and faint, they stay put while the path scrolls.
        CloudAt(root, new Vector2(-360f, 640f), 0.6f);
        CloudAt(root, new Vector2(400f, 160f), 0.5f);
        CloudAt(root, new Vector2(-420f, -360f), 0.55f);
    }

    static void CloudAt(Transform root, Vector2 at, float k)
    {
        var cloud = UIFactory.Node(root, "Cloud", new Vector2(360f * k, 150f * k), at);
        Puff(cloud, new Vector2(-85f, -20f) * k, 110f * k);
        Puff(cloud, new Vector2(0f, 10f) * k, 150f * k);
        Puff(cloud, new Vector2(90f, -25f) * k, 100f * k);
        var bottom = UIFactory.Image(cloud, "Base", new Vector2(300f * k, 70f * k), Cloud, Sprites.Pill);
        bottom.rectTransform.anchoredPosition = new Vector2(0f, -45f * k);
        bottom.raycastTarget = false;
    }

    static void Puff(Transform cloud, Vector2 at, float d)
    {
        var puff = UIFactory.Image(cloud, "Puff", new Vector2(d, d), Cloud, Sprites.Circle);
        puff.rectTransform.anchoredPosition = at;
        puff.raycastTarget = false;
    }

    static void BuildPath(CanvasHome ui, Transform root)
    {
        float height = CanvasHome.TOP_PAD + (CanvasHome.NODE_COUNT + CanvasHome.COMPLETE_NODE_COUNT) * ui.spacing;
        var scroll = UIFactory.ScrollView(root, new Vector2(1080f, 1920f), height);
        ((RectTransform)scroll.transform).Stretch();
        // The screen keeps the path in range itself (the rubber band), so the view moves freely.
        scroll.movementType = MovementType.Unrestricted;
        scroll.decelerationRate = 0.135f;
        ui.scrollRect = scroll;
        ui.content = scroll.content!;
    }

    static void BuildBottom(CanvasHome ui, Transform root)
    {
        var bottom = GameObject.CreateUI("Bottom", root).rectTransform!;
        bottom.Place(new Vector2(0.5f, 0f), new Vector2(1080f, 420f), Vector2.Zero, new Vector2(0.5f, 0f));
        var back = UIFactory.Image(bottom, "Hill Back", new Vector2(1500f, 640f), Hill, Sprites.Circle);
        back.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1500f, 640f), new Vector2(-330f, 10f), Mid);
        back.preserveAspect = false;
        back.raycastTarget = false;
        var front = UIFactory.Image(bottom, "Hill", new Vector2(1800f, 640f), HillFront, Sprites.Circle);
        front.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1800f, 640f), new Vector2(260f, -40f), Mid);
        front.preserveAspect = false;
        front.raycastTarget = false;

        // The button breathes inside a holder, so its own press feedback keeps its scale.
        var holder = UIFactory.Node(bottom, "Play Holder", new Vector2(600f, 200f));
        holder.Place(new Vector2(0.5f, 0f), new Vector2(600f, 200f), new Vector2(0f, 190f), Mid);
        ui.playHolder = holder;
        ui.playBtn = UIFactory.Button(holder, new Vector2(600f, 200f), UIPalette.Green, "Level 1", IconKind.Play, 92f);
        ui.AutoplayTarget = ui.playBtn;
        ui.playBtn.name = "Play";
        ui.txtPlay = ui.playBtn.transform.Find("Label")!.GetComponent<Text>()!;
        ui.playIcon = ui.playBtn.transform.Find("Icon")!.GetComponent<Image>()!;
        ui.playBtn.onClick.AddListener(ui.ClickPlay);
    }

    /// <summary>The daily puzzle on the left and the daily gift on the right, below the bar, over the path.</summary>
    static void BuildSide(CanvasHome ui, Transform root)
    {
        ui.dailyBtn = HomeSideButton.Build(root, "Daily", IconKind.Calendar, UIPalette.Orange, "Daily", new Vector2(0f, 1f), new Vector2(125f, -SIDE_Y));
        ui.dailyBtn.button.onClick.AddListener(ui.ClickDaily);
        ui.giftBtn = HomeSideButton.Build(root, "Gift", IconKind.Gift, UIPalette.Purple, "Gift", new Vector2(1f, 1f), new Vector2(-125f, -SIDE_Y));
        ui.giftBtn.button.onClick.AddListener(ui.ClickGift);
    }

    /// <summary>Centre of the side buttons below the top edge: under the bar's band.</summary>
    const float SIDE_Y = 330f;

    static readonly Vector2 LivesPill = new(390f, 104f);

    static void BuildTop(CanvasHome ui, Transform root)
    {
        // A band of deeper sky behind the bar, so the path fades out under it.
        // A solid band of deeper sky behind the bar that fades out below it: the path scrolls away under the
        // band, never under the bare pills.
        var band = UIFactory.Image(root, "Top Band", new Vector2(1080f, BAND_SOLID), SkyTop);
        band.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1080f, BAND_SOLID), Vector2.Zero, new Vector2(0.5f, 1f));
        band.raycastTarget = false;
        var fade = UIFactory.Image(root, "Top Band Fade", new Vector2(1080f, BAND_FADE), Color.white, new GradientSprite(SkyTop, SkyTop.WithAlpha(0f)));
        fade.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1080f, BAND_FADE), new Vector2(0f, -BAND_SOLID), new Vector2(0.5f, 1f));
        fade.preserveAspect = false;
        fade.raycastTarget = false;

        var bar = GameObject.CreateUI("Resources", root).rectTransform!;
        bar.Place(new Vector2(0.5f, 1f), new Vector2(1080f, 200f), Vector2.Zero, new Vector2(0.5f, 1f));

        // Wide enough for the countdown ("29 : 59") at its full size with room before the plus button.
        var time = UIFactory.ResourcePill(bar, LivesPill, IconKind.Heart, "Full", plus: true);
        var lives = (RectTransform)time.transform.parent!;
        lives.Place(new Vector2(0f, 0.5f), LivesPill, new Vector2(65f + LivesPill.X / 2f, 0f), Mid);
        lives.Find("Plus")!.GetComponent<Button>()!.onClick.AddListener(ui.ClickHeart);
        var heart = (RectTransform)lives.Find("Icon")!;
        var count = UIFactory.Label(heart, "5", 56f, Color.white, new Vector2(100f, 80f));
        count.rectTransform.anchoredPosition = new Vector2(0f, 4f);
        count.WithOutline(Color.Hex("#A3203A"), 4f);

        var gold = UIFactory.ResourcePill(bar, new Vector2(320f, 104f), IconKind.Coin, "0");
        ((RectTransform)gold.transform.parent!).Place(Mid, new Vector2(320f, 104f), new Vector2(180f, 0f), Mid);

        var settings = UIFactory.RoundButton(bar, 124f, UIPalette.Blue, IconKind.Gear);
        settings.name = "Settings";
        ((RectTransform)settings.transform).Place(new Vector2(1f, 0.5f), new Vector2(124f, 124f), new Vector2(-100f, 0f), Mid);
        settings.onClick.AddListener(ui.ClickSetting);

        var display = bar.gameObject.AddComponent<UIResourceDisplay>();
        display.txtGold = gold;
        display.txtHealth = count;
        display.txtTime = time;
        display.life = heart.gameObject;
        ui.resourceDisplay = display;
    }
}
