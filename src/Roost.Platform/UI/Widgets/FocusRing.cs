using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// The keyboard highlight: a bright ring between two dark edges, so it reads on sky, grass, cream cards and
/// dark backdrops alike, breathing slowly around the focused widget (or what the keyboard field has in focus).
/// It lies above everything, ads included, takes no taps, and shows only while the keyboard is in use.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>Above every screen, notice and ad break.</summary>
    public const int SortingOrder = 5000;

    /// <summary>Canvas units between the widget's edge and the ring's inner edge.</summary>
    const float Gap = 10f;

    static FocusRing? _shared;

    static FocusRing()
    {
        Engine.Resetting += () => _shared = null;
    }

    Canvas _canvas = null!;
    Image _ring = null!;
    HighlightSprite _sprite = null!;
    float _clock;

    /// <summary>The ring, once the keyboard has been used; null before.</summary>
    public static FocusRing? Shared => _shared != null && !_shared.IsDestroyed ? _shared : null;

    /// <summary>Whether the ring is drawn now, and where (canvas units of its own overlay).</summary>
    public bool Showing => _ring.gameObject.activeSelf;
    public Rect Area => _ring.rectTransform.rect;
    public RectTransform RingTransform => _ring.rectTransform;

    internal static void Ensure()
    {
        if (Shared == null) _shared = Build();
    }

    static FocusRing Build()
    {
        var root = GameObject.CreateUI("Focus Ring");
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = SortingOrder;
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var ring = UIFactory.Image(root.transform, "Ring", new Vector2(100f, 100f), Color.white);
        ring.raycastTarget = false;
        ring.preserveAspect = false;
        var sprite = new HighlightSprite();
        ring.sprite = sprite;
        ring.gameObject.SetActive(false);
        var f = root.AddComponent<FocusRing>();
        f._canvas = canvas;
        f._ring = ring;
        f._sprite = sprite;
        return f;
    }

    protected internal override void LateUpdate()
    {
        if (!Target(out var view, out float roundness))
        {
            if (_ring.gameObject.activeSelf) _ring.gameObject.SetActive(false);
            return;
        }
        if (!_ring.gameObject.activeSelf)
        {
            _ring.gameObject.SetActive(true);
            _clock = 0f;
        }
        _clock += Time.unscaledDeltaTime;
        float beat = 0.5f + 0.5f * MathF.Sin(_clock * MathF.Tau * 1.4f);
        _canvas.UpdateScaler();
        var lo = _canvas.ScreenToCanvas(view.min);
        var hi = _canvas.ScreenToCanvas(view.max);
        float grow = Gap + HighlightSprite.Width + HighlightSprite.GlowWidth + beat * 4f;
        var size = new Vector2(MathF.Abs(hi.X - lo.X), MathF.Abs(hi.Y - lo.Y));
        var ringMin = Vector2.Min(lo, hi) - new Vector2(grow, grow);
        var ringMax = Vector2.Max(lo, hi) + new Vector2(grow, grow);
        // A widget at the edge of the view keeps its whole band in sight: the ring's glow goes, the band
        // closes in over the widget's own edge there.
        var bounds = _canvas.rectTransform.rect;
        float inset = -HighlightSprite.GlowWidth;
        ringMin = Vector2.Max(ringMin, new Vector2(bounds.xMin + inset, bounds.yMin + inset));
        ringMax = Vector2.Min(ringMax, new Vector2(bounds.xMax - inset, bounds.yMax - inset));
        var rt = _ring.rectTransform;
        rt.anchoredPosition = (ringMin + ringMax) * 0.5f;
        rt.sizeDelta = Vector2.Max(ringMax - ringMin, Vector2.Zero);
        // The corner follows the widget's own: a round button gets a round ring.
        float half = MathF.Min(size.X, size.Y) * 0.5f;
        _sprite.radius = roundness * half + grow - HighlightSprite.GlowWidth;
        _sprite.glow = 0.45f + 0.55f * beat;
    }

    /// <summary>The focused widget's view rectangle, else the keyboard field's highlight.</summary>
    static bool Target(out Rect view, out float roundness)
    {
        view = default;
        roundness = 0f;
        if (!KeyboardFocus.highlightShown) return false;
        var w = KeyboardFocus.current;
        if (w != null)
        {
            if (!w.isActiveAndEnabled) return false;
            view = ViewRect(w.focusArea ?? (RectTransform)w.transform);
            roundness = Roundness(w);
            return true;
        }
        var field = KeyboardFocus.field;
        return field != null && field.TakesKeys && field.TryGetHighlight(out view, out roundness);
    }

    static Rect ViewRect(RectTransform rt)
    {
        var r = rt.rect;
        var a = RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new Vector3(r.xMin, r.yMin, 0f)));
        var b = RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new Vector3(r.xMax, r.yMin, 0f)));
        var c = RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new Vector3(r.xMax, r.yMax, 0f)));
        var d = RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new Vector3(r.xMin, r.yMax, 0f)));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    static float Roundness(Selectable w)
    {
        if (w.targetGraphic is not Image img) return 0.3f;
        var r = img.rectTransform.rect;
        float half = MathF.Max(1f, MathF.Min(r.width, r.height) * 0.5f);
        return img.sprite switch
        {
            CircleSprite => 1f,
            PanelSprite p => MathF.Min(1f, p.radius / half),
            null => MathF.Min(1f, img.cornerRadius / half),
            _ => 0.3f,
        };
    }

    /// <summary>The ring's picture: a soft glow, then a bright band between two dark edges, as round as asked.</summary>
    sealed class HighlightSprite : Sprite
    {
        /// <summary>The band's width in canvas units, dark edges included (the glow lies outside it).</summary>
        public const float Width = 26f;
        public const float GlowWidth = 22f;
        const float Glow = GlowWidth, Edge = 6f, Bright = 15f;

        static readonly Color Dark = new(0.1f, 0.05f, 0.2f, 0.9f);
        static readonly Color Band = Color.Hex("#FFE34D");
        static readonly Color Halo = new(1f, 0.95f, 0.55f, 0.5f);

        /// <summary>Corner radius of the band's outer edge, in canvas units.</summary>
        public float radius;

        /// <summary>How strong the glow is now, 0..1 (it breathes).</summary>
        public float glow = 1f;

        public HighlightSprite() : base("focus ring") { }

        // Its size changes every frame: drawn as shapes, never cached.
        public override bool cacheable => false;

        public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
        {
            float a = colors.main.a;
            var band = Inset(r, Glow);
            float rad = MathF.Min(radius, MathF.Min(band.width, band.height) * 0.5f);
            b.softEdges = true;
            b.RoundedRectFrame(r, rad + Glow, Glow + Edge, Halo.WithAlpha(Halo.a * glow * a));
            b.softEdges = false;
            b.RoundedRectFrame(band, rad, Width, Dark.WithAlpha(Dark.a * a));
            b.RoundedRectFrame(Inset(band, Edge), MathF.Max(0f, rad - Edge), Bright, Band.WithAlpha(a));
        }

        static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, r.width - 2f * by, r.height - 2f * by);
    }
}
