using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// The common frame of the popups: a dimmed backdrop over the whole window that takes every tap, a card
/// that pops in clear of the rack (see <see cref="PopupFit"/>), a ribbon with the title and, when asked,
/// a close button on the card's corner.
/// </summary>
public static class PopupKit
{
    static readonly Vector2 Mid = new(0.5f, 0.5f);

    public struct Frame
    {
        public GameObject root;
        public RectTransform card;
        public Text title;
        public Button? close;
        public PopupFit fit;
    }

    /// <summary>Builds the frame of a screen T under parent; the card is its pop-in content.</summary>
    public static Frame Build<T>(Transform? parent, string name, out T screen, Vector2 cardSize, string title, Color ribbon, bool closeButton,
        bool dim = true) where T : UICanvas, new()
    {
        var root = GameObject.CreateUI(name, parent);
        root.rectTransform!.Stretch();
        screen = root.AddComponent<T>();
        var group = root.AddComponent<CanvasGroup>();
        if (dim) Dim(root.transform);

        var holder = UIFactory.Node(root.transform, "Card Holder", cardSize);
        var card = UIFactory.Panel(holder, cardSize, UIPalette.Cream);
        card.name = "Card";
        screen.SetUp(group, card.rectTransform, fade: true, animated: false);

        var band = UIFactory.Image(card.transform, "Ribbon", new Vector2(MathF.Min(640f, cardSize.X - 160f), 124f), ribbon, Sprites.Panel(62f, PanelStyle.Button));
        band.rectTransform.Place(new Vector2(0.5f, 1f), band.rectTransform.sizeDelta, new Vector2(0f, 14f), Mid);
        band.raycastTarget = false;
        var t = UIFactory.Title(band.transform, title, 70f, UIPalette.TextEdge(ribbon), band.rectTransform.sizeDelta - new Vector2(60f, 24f));
        t.rectTransform.anchoredPosition = new Vector2(0f, 8f);

        Button? close = null;
        if (closeButton)
        {
            close = UIFactory.RoundButton(card.transform, 100f, UIPalette.Pink, IconKind.Close);
            close.name = "Close";
            ((RectTransform)close.transform).Place(new Vector2(1f, 1f), new Vector2(100f, 100f), new Vector2(-22f, -22f), Mid);
            screen.EscapeButton = close;
        }
        var fit = root.AddComponent<PopupFit>();
        fit.holder = holder;
        fit.cardHeight = cardSize.Y;
        return new Frame { root = root, card = card.rectTransform, title = t, close = close, fit = fit };
    }

    /// <summary>Slowly turning rays behind the card (a celebration).</summary>
    public static RectTransform Sunburst(Frame frame, float y)
    {
        var rays = UIFactory.Image(frame.card.parent!, "Sunburst", new Vector2(1700f, 1700f), new Color(1f, 0.93f, 0.6f, 0.55f), new RaysSprite(16));
        rays.rectTransform.SetAsFirstSibling();
        rays.rectTransform.anchoredPosition = new Vector2(0f, y);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<Spin>();
        return rays.rectTransform;
    }

    /// <summary>Reaches past the screen's container on every side, so it covers the whole window (the banner strip too).</summary>
    const float DIM_REACH = 2000f;

    /// <summary>The darkened backdrop of a popup, over the whole window; it takes every tap.</summary>
    public static Image Dim(Transform root)
    {
        var dim = UIFactory.Dim(root, 0.62f);
        dim.rectTransform.Stretch(-DIM_REACH, -DIM_REACH, -DIM_REACH, -DIM_REACH);
        return dim;
    }

    /// <summary>A round coloured well with a large icon, the picture of an offer.</summary>
    public static Image Picture(Transform card, IconKind icon, Color color, float size, Vector2 at, bool colored = false)
    {
        var well = UIFactory.Image(card, "Picture", new Vector2(size, size), color, Sprites.CircleCard);
        well.rectTransform.anchoredPosition = at;
        well.raycastTarget = false;
        var ic = UIFactory.Icon(well.transform, icon, size * 0.6f, colored: colored);
        ic.detailColor = color;
        return ic;
    }

    /// <summary>
    /// A sunken sky-blue well that shows 3D models (the real pieces) on the card, clipped to its rounded
    /// rectangle; put models on the returned view's stage.
    /// </summary>
    public static ModelView ModelWell(Transform card, Vector2 size, Vector2 at)
    {
        var well = UIFactory.Image(card, "Model Well", size, WellRim, Sprites.Panel(48f, PanelStyle.Inset));
        well.rectTransform.anchoredPosition = at;
        well.raycastTarget = false;
        var sky = UIFactory.Fill(well.transform, "Sky", 12f, 12f, 12f, 14f).gameObject.AddComponent<Image>();
        sky.sprite = new GradientSprite(WellTop, WellBottom, 38f);
        sky.preserveAspect = false;
        sky.raycastTarget = false;
        sky.gameObject.AddComponent<RectMask>();
        return UIFactory.Fill(sky.transform, "Models").gameObject.AddComponent<ModelView>();
    }

    static readonly Color WellRim = Color.Hex("#9CC9E8");
    static readonly Color WellTop = Color.Hex("#9ED8FF");
    static readonly Color WellBottom = Color.Hex("#E4F6FF");

    /// <summary>A wrapped line of dark text on the card.</summary>
    public static Text Body(Transform card, string text, Vector2 box, Vector2 at, float fontSize = 50f)
    {
        var t = UIFactory.Label(card, text, fontSize, UIPalette.Ink, box);
        t.wrap = true;
        t.autoShrink = true;
        t.minFontSize = fontSize * 0.6f;
        t.rectTransform.anchoredPosition = at;
        return t;
    }

    public static Button Button(Transform card, Vector2 size, Vector2 at, Color color, string label, IconKind? icon = null)
    {
        var b = UIFactory.Button(card, size, color, label, icon);
        b.name = label;
        ((RectTransform)b.transform).anchoredPosition = at;
        return b;
    }
}
