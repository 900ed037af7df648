/*
 * Builds the full-screen ad views (interstitial, rewarded, app open) once and later fills them
 * with the current creative. Build makes one overlay canvas that outlives scene changes, and each
 * builder hangs its view under it, inactive, keeping in fields the parts that change later. Fill
 * then writes the texts and the scene variant into the view of one break kind, so it needs a
 * finished Build. Presses leave through OnCallToAction, OnClosePressed, OnKeepWatching and
 * OnForfeit, and the helpers at the end keep marks, counts and close buttons alike between views.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Platform.Services.Ads;

// The look of the breaks, built once with the widget kit, in units of the 1080-wide overlay.
public sealed partial class AdBreakOverlay
{
    static readonly Vector2 Mid = new(0.5f, 0.5f);
    static readonly Color Backdrop = new(0.05f, 0.06f, 0.12f, 0.93f);
    static readonly Color Shade = new(0f, 0f, 0f, 0.5f);
    static readonly Color Orange = Color.Hex("#F2994A");

    /// <summary>
    /// Build assigns these through the three builders. A component added to an object without Build
    /// keeps them null, and Fill would throw on the first one it touches.
    /// </summary>
    Canvas _canvas = null!;
    GameObject _interstitial = null!, _rewarded = null!, _appOpen = null!, _confirm = null!;
    AdSceneView _inScene = null!, _rvScene = null!, _aoScene = null!;
    Text _inTitle = null!, _inCaption = null!, _inSponsor = null!;
    Text _rvTitle = null!, _rvCaption = null!, _rvSponsor = null!;
    Text _aoTitle = null!, _aoCaption = null!;
    /// <summary>
    /// The objects are for showing or hiding a badge or pill as a whole, the texts below for
    /// writing the number in it. The earned pill has no text field because its words are fixed when
    /// it is built.
    /// </summary>
    GameObject _inCount = null!, _aoCount = null!, _rvCounting = null!, _rvEarned = null!;
    Text _inCountText = null!, _aoCountText = null!, _rvCountText = null!;
    Button _inClose = null!, _aoClose = null!, _rvClose = null!, _keepWatching = null!;
    Image _rvProgress = null!;

    /// <summary>
    /// A kind without a case of its own falls back to the interstitial scene. Fill's switch has the
    /// same fallback, so the two must change together, or the scene of one view is paired with the
    /// texts of another.
    /// </summary>
    AdSceneView SceneOf(AdBreakKind kind) => kind switch
    {
        AdBreakKind.Rewarded => _rvScene,
        AdBreakKind.AppOpen => _aoScene,
        _ => _inScene,
    };

    /// <summary>
    /// Only writes content; it shows nothing. The network name reaches the interstitial and
    /// rewarded views, while the app-open view has no sponsor line and ignores it.
    /// </summary>
    void Fill(AdBreakKind kind, int variant, string networkName)
    {
        var creative = AdCreative.Current;
        // At least 1, because a creative without variants would otherwise make the remainder below
        // divide by zero. With a count of 1 the variant is 0 whatever was asked for.
        int count = Math.Max(1, creative.VariantCount);
        // Wraps a running counter into 0 to count − 1, negative values included, since C# keeps
        // the sign in a remainder. With 3 variants, 7 gives 1 + 3 = 4, then 1; −1 gives −1 + 3 =
        // 2, then 2.
        variant = ((variant % count) + count) % count;
        var scene = SceneOf(kind);
        // The builders already set a kind, but the interstitial scene also serves the fallback
        // kinds, so it is set again on each fill.
        scene.kind = kind;
        scene.variant = variant;
        // Uses the wrapped variant, so the caption and the picture belong to the same one.
        string title = creative.Title, caption = creative.Caption(kind, variant);
        switch (kind)
        {
            case AdBreakKind.Rewarded:
                _rvTitle.text = title;
                _rvCaption.text = caption;
                _rvSponsor.text = "Sponsored · " + networkName;
                break;
            case AdBreakKind.AppOpen:
                _aoTitle.text = title;
                _aoCaption.text = caption;
                break;
            default:
                _inTitle.text = title;
                _inCaption.text = caption;
                _inSponsor.text = "Sponsored · " + networkName;
                break;
        }
    }

    static AdBreakOverlay Build()
    {
        var root = GameObject.CreateUI("Ad Breaks");
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = SortingOrder;
        // Two switches keep a new overlay off the screen: the disabled canvas here and the
        // inactive views from the builders. Showing a break takes both an enabled canvas and one
        // active view.
        canvas.enabled = false;
        var o = root.AddComponent<AdBreakOverlay>();
        o._canvas = canvas;
        o.BuildInterstitial(root.transform);
        o.BuildRewarded(root.transform);
        o.BuildAppOpen(root.transform);
        return o;
    }

    void BuildInterstitial(Transform root)
    {
        var view = UIFactory.Fill(root, "Interstitial");
        _interstitial = view.gameObject;
        var back = view.gameObject.AddComponent<Image>();
        back.color = Backdrop;

        var card = UIFactory.Panel(view, new Vector2(940f, 1500f), UIPalette.Cream);
        card.name = "Card";
        card.rectTransform.anchoredPosition = new Vector2(0f, -30f);
        // The frame adds 12 units on each side, so this 860 × 780 scene takes up 884 × 804 of the
        // 940-wide card. The title, caption, button and sponsor line below are spaced by their
        // heights; a taller scene means moving them down too.
        _inScene = SceneWell(card.transform, new Vector2(860f, 780f), new Vector2(0f, 320f), AdBreakKind.Interstitial);
        AdTag(card.transform, new Vector2(0f, 1f), new Vector2(70f, -70f));

        _inTitle = UIFactory.Title(card.transform, "", 120f, ColorUtil.Darken(Orange, 0.6f), new Vector2(820f, 150f));
        // The darkened orange handed to Title is the shade the rewarded title uses as its outline;
        // the colour of the letters is set separately here.
        _inTitle.color = Orange;
        _inTitle.rectTransform.anchoredPosition = new Vector2(0f, -160f);
        _inCaption = Body(card.transform, new Vector2(820f, 170f), new Vector2(0f, -320f), 56f);
        var cta = UIFactory.Button(card.transform, new Vector2(600f, 160f), UIPalette.Green, "Play Now", IconKind.Play);
        cta.name = "Play Now";
        ((RectTransform)cta.transform).anchoredPosition = new Vector2(0f, -520f);
        // The three views share this handler and the click carries no break kind, so the handler
        // has to know by itself which break is running.
        cta.onClick.AddListener(OnCallToAction);
        cta.navigable = false; // the keyboard never clicks an ad by accident: Tab and Enter reach the close only
        _inSponsor = UIFactory.Label(card.transform, "", 36f, UIPalette.InkSoft, new Vector2(820f, 60f));
        _inSponsor.rectTransform.anchoredPosition = new Vector2(0f, -680f);

        (_inCount, _inCountText) = CountBadge(view);
        _inClose = CornerClose(view, UIPalette.Grey);
        view.gameObject.SetActive(false);
    }

    void BuildRewarded(Transform root)
    {
        var view = UIFactory.Fill(root, "Rewarded");
        _rewarded = view.gameObject;
        var back = view.gameObject.AddComponent<Image>();
        back.color = Color.black;
        _rvScene = UIFactory.Fill(view, "Scene").gameObject.AddComponent<AdSceneView>();
        _rvScene.kind = AdBreakKind.Rewarded;

        // The count-down, then the reward, in a pill at the top left.
        _rvCounting = TopPill(view, "Counting", Shade, IconKind.Video, out _rvCountText);
        // Lies in exactly the same place as the counting pill, so only one of the two should be
        // active. The view starts with the counting one, which is why this one is switched off
        // below.
        _rvEarned = TopPill(view, "Earned", UIPalette.Green, IconKind.Check, out var earnedText);
        earnedText.text = "Reward earned!";
        _rvEarned.SetActive(false);
        _rvClose = CornerClose(view, new Color(0.32f, 0.33f, 0.4f, 1f));

        var card = UIFactory.Panel(view, new Vector2(1000f, 330f), UIPalette.Cream);
        card.name = "Card";
        card.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 330f), new Vector2(0f, 80f), new Vector2(0.5f, 0f));
        _rvTitle = UIFactory.Label(card.transform, "", 84f, Orange, new Vector2(600f, 110f), TextAnchor.MiddleLeft);
        _rvTitle.WithOutline(ColorUtil.Darken(Orange, 0.6f), 5f);
        _rvTitle.rectTransform.anchoredPosition = new Vector2(-150f, 90f);
        _rvCaption = Body(card.transform, new Vector2(600f, 120f), new Vector2(-150f, -20f), 44f);
        _rvCaption.alignment = TextAnchor.MiddleLeft;
        _rvSponsor = UIFactory.Label(card.transform, "", 32f, UIPalette.InkSoft, new Vector2(600f, 50f), TextAnchor.MiddleLeft);
        _rvSponsor.rectTransform.anchoredPosition = new Vector2(-150f, -120f);
        var cta = UIFactory.Button(card.transform, new Vector2(300f, 140f), UIPalette.Green, "Play", IconKind.Play);
        cta.name = "Play";
        ((RectTransform)cta.transform).anchoredPosition = new Vector2(320f, 0f);
        cta.onClick.AddListener(OnCallToAction);
        cta.navigable = false; // the keyboard never clicks an ad by accident: Tab and Enter reach the close only

        // The call returns the inner bar, kept for its progress, so the placing goes to its
        // parent. That reaches from 26 to 60 units above the bottom edge, leaving 20 units below
        // the card, which starts at 80.
        var bar = UIFactory.ProgressBar(view, new Vector2(1040f, 34f), UIPalette.Yellow, 0f, new Color(0f, 0f, 0f, 0.55f));
        ((RectTransform)bar.transform.parent!).Place(new Vector2(0.5f, 0f), new Vector2(1040f, 34f), new Vector2(0f, 26f), new Vector2(0.5f, 0f));
        _rvProgress = bar;
        // It grows every frame: drawn as a shape, not made into a new picture at each size step.
        _rvProgress.useSpriteCache = false;

        // The question is a child of the rewarded view, so it goes away with it, and comes last,
        // after the parts it has to cover.
        BuildConfirm(view);
        view.gameObject.SetActive(false);
    }

    void BuildConfirm(Transform view)
    {
        var dim = UIFactory.Dim(view, 0.62f);
        dim.name = "Confirm";
        _confirm = dim.gameObject;
        var card = UIFactory.Panel(dim.transform, new Vector2(860f, 700f), UIPalette.Cream);
        card.name = "Card";
        var picture = UIFactory.Image(card.transform, "Picture", new Vector2(170f, 170f), Color.Hex("#FFE3B0"), Sprites.CircleCard);
        picture.rectTransform.anchoredPosition = new Vector2(0f, 220f);
        picture.raycastTarget = false;
        UIFactory.Icon(picture.transform, IconKind.Gift, 110f, colored: true);
        var title = UIFactory.Label(card.transform, "Close the video?", 70f, UIPalette.Ink, new Vector2(760f, 100f));
        title.rectTransform.anchoredPosition = new Vector2(0f, 70f);
        var body = Body(card.transform, new Vector2(740f, 90f), new Vector2(0f, -25f), 46f);
        body.text = "You will lose your reward.";
        var keep = UIFactory.Button(card.transform, new Vector2(560f, 140f), UIPalette.Green, "Keep Watching", IconKind.Play);
        keep.name = "Keep Watching";
        ((RectTransform)keep.transform).anchoredPosition = new Vector2(0f, -160f);
        // The question has two ways out: this one goes on with the video, the grey button below
        // gives up the reward through OnForfeit.
        keep.onClick.AddListener(OnKeepWatching);
        _keepWatching = keep;
        var leave = UIFactory.Button(card.transform, new Vector2(380f, 100f), UIPalette.Grey, "Close Video");
        leave.name = "Close Video";
        ((RectTransform)leave.transform).anchoredPosition = new Vector2(0f, -292f);
        leave.onClick.AddListener(OnForfeit);
        dim.gameObject.SetActive(false);
    }

    void BuildAppOpen(Transform root)
    {
        var view = UIFactory.Fill(root, "App Open");
        _appOpen = view.gameObject;
        var back = view.gameObject.AddComponent<Image>();
        back.color = Color.Hex("#8FD3F4");
        _aoScene = UIFactory.Fill(view, "Scene").gameObject.AddComponent<AdSceneView>();
        _aoScene.kind = AdBreakKind.AppOpen;
        // Placed on the view itself, not on the card as in the interstitial, because here the
        // scene fills the whole view and the card covers only its lower part.
        AdTag(view, new Vector2(0f, 1f), new Vector2(90f, -90f));

        var card = UIFactory.Panel(view, new Vector2(920f, 560f), UIPalette.Cream);
        card.name = "Card";
        card.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(920f, 560f), new Vector2(0f, 130f), new Vector2(0.5f, 0f));
        _aoTitle = UIFactory.Title(card.transform, "", 110f, ColorUtil.Darken(Orange, 0.6f), new Vector2(800f, 140f));
        _aoTitle.color = Orange;
        _aoTitle.rectTransform.anchoredPosition = new Vector2(0f, 170f);
        _aoCaption = Body(card.transform, new Vector2(800f, 130f), new Vector2(0f, 30f), 52f);
        var cta = UIFactory.Button(card.transform, new Vector2(520f, 150f), UIPalette.Green, "Play", IconKind.Play);
        cta.name = "Play";
        ((RectTransform)cta.transform).anchoredPosition = new Vector2(0f, -150f);
        cta.onClick.AddListener(OnCallToAction);
        cta.navigable = false; // the keyboard never clicks an ad by accident: Tab and Enter reach the close only

        (_aoCount, _aoCountText) = CountBadge(view);
        _aoClose = CornerClose(view, UIPalette.Grey);
        view.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- parts

    static AdSceneView SceneWell(Transform card, Vector2 size, Vector2 at, AdBreakKind kind)
    {
        // The frame is 24 units larger than the scene in both directions, which leaves a 12-unit
        // rim around the picture.
        var well = UIFactory.Image(card, "Scene Frame", size + new Vector2(24f, 24f), UIPalette.Well, Sprites.Panel(48f, PanelStyle.Inset));
        well.rectTransform.anchoredPosition = at;
        well.raycastTarget = false;
        var scene = UIFactory.Node(well.transform, "Scene", size).gameObject.AddComponent<AdSceneView>();
        scene.kind = kind;
        return scene;
    }

    /// <summary>The small "Ad" mark every ad carries.</summary>
    static void AdTag(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var tag = UIFactory.Image(parent, "Ad Tag", new Vector2(110f, 62f), UIPalette.Yellow, Sprites.Pill);
        // With the pivot in the middle, the offset gives the centre of the mark. An offset of (70,
        // −70) puts its left edge 70 − 55 = 15 units in and its top edge 70 − 31 = 39 units down.
        tag.rectTransform.Place(anchor, new Vector2(110f, 62f), offset, Mid);
        tag.raycastTarget = false;
        var t = UIFactory.Label(tag.transform, "Ad", 40f, UIPalette.Ink, new Vector2(100f, 60f));
        t.rectTransform.anchoredPosition = new Vector2(0f, 2f);
    }

    /// <summary>
    /// Wrapped text for captions whose length depends on the creative. It may shrink to 60% of the
    /// asked size to fit the box, so 56 goes down to 33.6 at the lowest.
    /// </summary>
    static Text Body(Transform parent, Vector2 box, Vector2 at, float size)
    {
        var t = UIFactory.Label(parent, "", size, UIPalette.Ink, box);
        t.wrap = true;
        t.autoShrink = true;
        t.minFontSize = size * 0.6f;
        t.rectTransform.anchoredPosition = at;
        return t;
    }

    /// <summary>A round count at the top right, where the close button comes when the count is over.</summary>
    static (GameObject, Text) CountBadge(Transform view)
    {
        var badge = UIFactory.Image(view, "Count", new Vector2(120f, 120f), Shade, Sprites.Circle);
        // The same anchor, size and offset as in CornerClose, so the button takes over the exact
        // spot of the count, 40 units from both edges. Change both together.
        badge.rectTransform.Place(new Vector2(1f, 1f), new Vector2(120f, 120f), new Vector2(-100f, -100f), Mid);
        badge.raycastTarget = false;
        var ring = UIFactory.Image(badge.transform, "Ring", new Vector2(120f, 120f), new Color(1f, 1f, 1f, 0.85f), Sprites.Ring);
        ring.raycastTarget = false;
        var n = UIFactory.Label(badge.transform, "", 62f, Color.white, new Vector2(100f, 100f));
        return (badge.gameObject, n);
    }

    /// <summary>
    /// Not static, since it wires the button to this overlay's own OnClosePressed, the one handler
    /// for the close buttons of the three views.
    /// </summary>
    Button CornerClose(Transform view, Color color)
    {
        var close = UIFactory.RoundButton(view, 120f, color, IconKind.Close);
        close.name = "Close";
        close.onClick.AddListener(OnClosePressed);
        ((RectTransform)close.transform).Place(new Vector2(1f, 1f), new Vector2(120f, 120f), new Vector2(-100f, -100f), Mid);
        return close;
    }

    GameObject TopPill(Transform view, string name, Color color, IconKind icon, out Text label)
    {
        var pill = UIFactory.Image(view, name, new Vector2(560f, 110f), color, Sprites.Pill);
        pill.rectTransform.Place(new Vector2(0f, 1f), new Vector2(560f, 110f), new Vector2(40f, -45f), new Vector2(0f, 1f));
        pill.raycastTarget = false;
        var ic = UIFactory.Icon(pill.transform, icon, 70f);
        ic.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(70f, 0f), Mid);
        // The pill colour made opaque: the half-transparent Shade becomes solid black here, so the
        // icon's details do not let the background through.
        ic.detailColor = color.WithAlpha(1f);
        label = UIFactory.Label(pill.transform, "", 50f, Color.white, new Vector2(430f, 100f), TextAnchor.MiddleLeft);
        // Starts 15 units after the icon, which ends at 70 + 35 = 105, and ends at 120 + 430 =
        // 550, just inside the 560-wide pill.
        label.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(430f, 100f), new Vector2(120f, 0f), new Vector2(0f, 0.5f));
        label.WithOutline(new Color(0f, 0f, 0f, 0.4f), 3f);
        return pill.gameObject;
    }
}
