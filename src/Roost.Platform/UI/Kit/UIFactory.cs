using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// Builds styled widgets in one call, all placed at the centre of their parent with the given size (move
/// them with <see cref="RectTransform.Place"/> or <see cref="RectTransform.anchoredPosition"/>). Child parts
/// are named ("Label", "Icon", "Knob", "Fill", "Viewport", "Content", "Placeholder") for lookups with
/// Transform.Find. Sizes are canvas units.
/// </summary>
public static class UIFactory
{
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>An empty UI object of a size, centred in its parent.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 size, Vector2 offset = default)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform!;
        rt.Place(Center, size, offset);
        return rt;
    }

    /// <summary>An empty UI object stretched over its parent with insets.</summary>
    public static RectTransform Fill(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform!;
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = Node(parent, name, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A popup card or panel (takes the pointer, so what is behind it gets nothing).</summary>
    public static Image Panel(Transform parent, Vector2 size, Color color, PanelStyle style = PanelStyle.Card, float radius = 56f)
    {
        var img = Image(parent, "Panel", size, color, Sprites.Panel(radius, style));
        return img;
    }

    /// <summary>The darkened full-screen backdrop of a popup; it blocks the pointer.</summary>
    public static Image Dim(Transform parent, float alpha = 0.6f)
    {
        var img = Fill(parent, "Dim").gameObject.AddComponent<Image>();
        img.color = UIPalette.Dim.WithAlpha(alpha);
        return img;
    }

    public static Text Label(Transform parent, string text, float fontSize, Color color, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Node(parent, "Label", box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A white title with a coloured outline and a soft drop shadow.</summary>
    public static Text Title(Transform parent, string text, float fontSize, Color edge, Vector2 box)
    {
        var t = Label(parent, text, fontSize, Color.white, box);
        t.WithOutline(edge, fontSize * 0.07f).WithShadow(new Color(0, 0, 0, 0.25f), new Vector2(0, -fontSize * 0.08f));
        t.autoShrink = true;
        return t;
    }

    /// <summary>A drawn icon; mono icons take the colour (white by default), coloured ones their own palette.</summary>
    public static Image Icon(Transform parent, IconKind kind, float size, Color? color = null, bool colored = false)
    {
        var img = Image(parent, "Icon", new Vector2(size, size), color ?? Color.white, Sprites.Icon(kind, colored));
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A raised button with a label, an icon or both (icon on the left). The label is white with an outline in
    /// a darker shade of the button colour; the icon's cut-outs take the button colour.
    /// </summary>
    public static Button Button(Transform parent, Vector2 size, Color color, string? label = null, IconKind? icon = null, float fontSize = 0f)
    {
        var rt = Node(parent, "Button", size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Sprites.Panel(MathF.Min(size.Y * 0.34f, 70f), PanelStyle.Button);
        img.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;

        float lip = MathF.Max(5f, size.Y * 0.085f);
        float cy = lip * 0.5f;
        Image? ic = null;
        float iconSize = size.Y * (label == null ? 0.58f : 0.5f);
        if (icon is IconKind kind)
        {
            ic = Icon(rt, kind, iconSize);
            ic.detailColor = color;
            ic.rectTransform.anchoredPosition = new Vector2(0, cy);
        }
        if (label != null)
        {
            float pad = size.Y * 0.25f;
            float left = ic != null ? pad + iconSize + size.Y * 0.1f : pad;
            var lr = Fill(rt, "Label", left, lip, pad, 0);
            var t = lr.gameObject.AddComponent<Text>();
            t.text = label;
            t.fontSize = fontSize > 0 ? fontSize : size.Y * 0.42f;
            t.color = Color.white;
            t.autoShrink = true;
            t.minFontSize = t.fontSize * 0.5f;
            t.WithOutline(UIPalette.TextEdge(color), t.fontSize * 0.08f)
             .WithShadow(UIPalette.TextEdge(color).WithAlpha(0.5f), new Vector2(0, -t.fontSize * 0.07f));
            if (ic != null)
            {
                var group = rt.gameObject.AddComponent<IconLabel>();
                group.icon = ic.rectTransform;
                group.label = t;
                group.spacing = size.Y * 0.1f;
                group.y = cy;
            }
        }
        return button;
    }

    /// <summary>A round raised button with an icon (settings, close, play).</summary>
    public static Button RoundButton(Transform parent, float diameter, Color color, IconKind icon)
    {
        var rt = Node(parent, "RoundButton", new Vector2(diameter, diameter));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Sprites.CircleButton;
        img.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var ic = Icon(rt, icon, diameter * 0.52f);
        ic.detailColor = color;
        ic.rectTransform.anchoredPosition = new Vector2(0, diameter * 0.035f);
        return button;
    }

    /// <summary>A round badge with a white rim and a number or short text (counts, levels); returns its label.</summary>
    public static Text Badge(Transform parent, string text, Color color, float diameter = 70f)
    {
        var rim = Image(parent, "Badge", new Vector2(diameter, diameter), Color.white, Sprites.Circle);
        rim.raycastTarget = false;
        var face = Image(rim.transform, "Face", new Vector2(diameter * 0.84f, diameter * 0.84f), color, new CircleSprite(PanelStyle.Card, 0f));
        face.raycastTarget = false;
        var t = Label(rim.transform, text, diameter * 0.52f, Color.white, new Vector2(diameter * 0.8f, diameter * 0.8f));
        t.autoShrink = true;
        t.WithOutline(UIPalette.TextEdge(color), diameter * 0.035f);
        return t;
    }

    /// <summary>An on/off switch: a knob sliding over a track that turns green when on.</summary>
    public static Toggle Switch(Transform parent, Vector2 size, bool isOn)
    {
        var rt = Node(parent, "Switch", size);
        var track = rt.gameObject.AddComponent<Image>();
        track.sprite = Sprites.PillInset;
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        toggle.track = track;
        toggle.trackOnColor = UIPalette.Green;
        toggle.trackOffColor = UIPalette.Grey;
        toggle.pressedScale = 0.95f;
        toggle.hoverScale = 1f;
        float k = size.Y - 14f;
        var knob = Image(rt, "Knob", new Vector2(k, k), Color.white, Sprites.CircleButton);
        knob.raycastTarget = false;
        toggle.knob = knob.rectTransform;
        float travel = size.X * 0.5f - size.Y * 0.5f;
        toggle.knobOffPosition = new Vector2(-travel, 2f);
        toggle.knobOnPosition = new Vector2(travel, 2f);
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.ShowNow();
        return toggle;
    }

    /// <summary>A check box: a white box whose check mark fades in when on.</summary>
    public static Toggle Checkbox(Transform parent, float size, bool isOn)
    {
        var rt = Node(parent, "Checkbox", new Vector2(size, size));
        var box = rt.gameObject.AddComponent<Image>();
        box.sprite = Sprites.Panel(size * 0.26f, PanelStyle.Inset);
        box.color = Color.white;
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        var check = Icon(rt, IconKind.Check, size * 0.7f, UIPalette.Green);
        check.rectTransform.anchoredPosition = new Vector2(0, -size * 0.03f);
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.ShowNow();
        return toggle;
    }

    /// <summary>A horizontal progress bar in a sunken track; returns the fill image (set its fillAmount).</summary>
    public static Image ProgressBar(Transform parent, Vector2 size, Color fill, float amount, Color? trackColor = null)
    {
        var track = Image(parent, "ProgressBar", size, trackColor ?? Color.Hex("#6B4E8C"), Sprites.PillInset);
        track.raycastTarget = false;
        float pad = MathF.Max(5f, size.Y * 0.14f);
        var f = Fill(track.transform, "Fill", pad, pad, pad, pad).gameObject.AddComponent<Image>();
        f.sprite = Sprites.Panel(10000f, PanelStyle.Button, 0f);
        f.color = fill;
        f.fillMethod = FillMethod.Horizontal;
        f.fillAmount = amount;
        f.raycastTarget = false;
        return f;
    }

    /// <summary>
    /// A scroll view clipped to its rect, with a content rect anchored to the top and stretched across
    /// (give it a height); the content scrolls vertically by default.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, Vector2 size, float contentHeight, bool vertical = true, bool horizontal = false)
    {
        var rt = Node(parent, "ScrollView", size);
        var hitArea = rt.gameObject.AddComponent<Image>();
        hitArea.color = Color.clear; // catches the drag between items
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        var viewport = Fill(rt, "Viewport");
        viewport.gameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("Content", viewport).rectTransform!;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, contentHeight);
        content.anchoredPosition = Vector2.Zero;
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = horizontal;
        return scroll;
    }

    /// <summary>A one-line text input in a sunken box, with a placeholder.</summary>
    public static InputField InputField(Transform parent, Vector2 size, string placeholder, ContentType contentType = ContentType.Standard)
    {
        var rt = Node(parent, "InputField", size);
        var box = rt.gameObject.AddComponent<Image>();
        box.sprite = Sprites.Panel(MathF.Min(size.Y * 0.3f, 40f), PanelStyle.Inset);
        box.color = Color.white;
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = box;
        field.pressedScale = 0.98f;
        field.hoverScale = 1f;
        float fs = size.Y * 0.5f;
        var ph = Fill(rt, "Placeholder", 24, 6, 24, 0).gameObject.AddComponent<Text>();
        ph.text = placeholder;
        ph.fontSize = fs;
        ph.color = UIPalette.InkSoft;
        var t = Fill(rt, "Text", 24, 6, 24, 0).gameObject.AddComponent<Text>();
        t.fontSize = fs;
        t.color = UIPalette.Ink;
        field.textComponent = t;
        field.placeholder = ph;
        field.contentType = contentType;
        return field;
    }

    /// <summary>
    /// A resource counter: a pill with an icon overlapping its left end, a value and optionally a plus
    /// button at its right end. Returns the value label; the plus button is the child named "Plus".
    /// </summary>
    public static Text ResourcePill(Transform parent, Vector2 size, IconKind icon, string value, bool plus = false)
    {
        // A solid dark face inside a light rim: the same pill reads on the bright day sky, the night sky and the dim.
        var pill = Image(parent, "ResourcePill", size, UIPalette.PillRim, Sprites.Pill);
        pill.raycastTarget = false;
        float h = size.Y;
        var face = Fill(pill.transform, "Face", h * 0.06f, h * 0.06f, h * 0.06f, h * 0.06f).gameObject.AddComponent<Image>();
        face.sprite = Sprites.Pill;
        face.color = UIPalette.PillFace;
        face.preserveAspect = false;
        face.raycastTarget = false;
        var ic = Icon(pill.transform, icon, h * 1.25f, colored: true);
        ic.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(h * 1.25f, h * 1.25f), new Vector2(h * 0.1f, 0), new Vector2(0.5f, 0.5f));
        // Beside the plus button the figure keeps a clear gap to it (the button spans 0.07–0.93 h from the right).
        float right = plus ? h * 1.08f : h * 0.35f;
        var t = Fill(pill.transform, "Value", h * 0.85f, 0, right, 0).gameObject.AddComponent<Text>();
        t.text = value;
        t.fontSize = h * 0.6f;
        t.color = Color.white;
        t.autoShrink = true;
        t.WithOutline(UIPalette.PillEdge, h * 0.035f);
        if (plus)
        {
            var b = RoundButton(pill.transform, h * 0.86f, UIPalette.Green, IconKind.Plus);
            b.name = "Plus";
            b.rectTransform().Place(new Vector2(1, 0.5f), new Vector2(h * 0.86f, h * 0.86f), new Vector2(-h * 0.5f, 0), new Vector2(0.5f, 0.5f));
        }
        return t;
    }

    static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;
}
