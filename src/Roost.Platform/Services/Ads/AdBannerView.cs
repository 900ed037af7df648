using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Platform.Services.Ads;

/// <summary>What a banner tells the service that owns it.</summary>
public interface IAdBannerListener
{
    void OnBannerClicked();

    /// <summary>An expanded (collapsible) banner was folded down to its strip.</summary>
    void OnBannerCollapsed();
}

/// <summary>
/// One banner-like ad drawn in the window: a strip across the bottom (banners) or a box at a place
/// (medium rectangles), in density-independent units of a 360-unit-wide view. It shows its creative only
/// once loaded and while shown; the background colour fills the rest of the strip. Banners sit above the
/// screens and below the full-screen breaks.
/// </summary>
public sealed class AdBannerView : Behaviour
{
    public const int SortingOrder = 900;
    /// <summary>Overlay units per density-independent unit (the overlay is 1080 units across).</summary>
    public const float UnitsPerDp = 1080f / Screen.DpWidth;
    const float CreativeWidthDp = 320f;

    static Transform? _layer;

    static AdBannerView()
    {
        Engine.Resetting += () => _layer = null;
    }

    IAdBannerListener? _listener;
    RectTransform _frame = null!, _content = null!;
    Image _background = null!;
    AdSceneView _scene = null!;
    Text _title = null!, _caption = null!;
    Button _collapse = null!;
    AdBreakKind _kind;
    float _heightDp, _expandedDp;
    bool _shown, _loaded, _expanded;
    float _t;

    public bool IsShown => _shown;
    public bool IsLoaded => _loaded;
    public bool IsExpanded => _expanded;
    /// <summary>Visible in the window now: shown and loaded.</summary>
    public bool IsVisible => _shown && _loaded && !IsDestroyed;
    public float HeightDp => _expanded ? _expandedDp : _heightDp;
    public int Variant => _scene.variant;

    /// <summary>The call to action, for tests and built-in players.</summary>
    public Button CallToAction { get; private set; } = null!;

    /// <summary>A banner across the bottom of the view, <paramref name="heightDp"/> high.</summary>
    public static AdBannerView BottomStrip(string name, float heightDp, IAdBannerListener listener)
    {
        var v = Create(name, AdBreakKind.Banner, listener);
        v.SetStrip(heightDp);
        return v;
    }

    /// <summary>A medium rectangle (300 × 250) with its top-left corner at a place in density-independent units from the view's top left.</summary>
    public static AdBannerView Box(string name, float xDp, float yDp, IAdBannerListener listener)
    {
        var v = Create(name, AdBreakKind.MediumRectangle, listener);
        v._heightDp = 250f;
        v._frame.Place(new Vector2(0f, 1f), new Vector2(300f, 250f) * UnitsPerDp, new Vector2(xDp, -yDp) * UnitsPerDp, new Vector2(0f, 1f));
        v._content.Stretch(12f, 12f, 12f, 12f);
        v.LayoutContent(box: true);
        return v;
    }

    static Transform Layer()
    {
        if (_layer != null && !_layer.gameObject.IsDestroyed) return _layer;
        var root = GameObject.CreateUI("Ad Banners");
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = SortingOrder;
        _layer = root.transform;
        return _layer;
    }

    static AdBannerView Create(string name, AdBreakKind kind, IAdBannerListener listener)
    {
        var frame = GameObject.CreateUI(name, Layer()).rectTransform!;
        var v = frame.gameObject.AddComponent<AdBannerView>();
        v._kind = kind;
        v._listener = listener;
        v._frame = frame;
        v._background = frame.gameObject.AddComponent<Image>();
        v._background.color = Color.black;
        v._content = UIFactory.Fill(frame, "Creative");
        var face = v._content.gameObject.AddComponent<Image>();
        face.sprite = Sprites.Panel(kind == AdBreakKind.Banner ? 18f : 36f, PanelStyle.Card, 0.1f);
        face.color = UIPalette.Cream;
        var click = v._content.gameObject.AddComponent<Button>();
        click.targetGraphic = face;
        click.pressedScale = 0.98f;
        click.hoverScale = 1f;
        click.onClick.AddListener(v.OnClicked);
        v._scene = UIFactory.Node(v._content, "Scene", new Vector2(100f, 100f)).gameObject.AddComponent<AdSceneView>();
        v._scene.kind = kind;
        v._title = UIFactory.Label(v._content, "", 56f, Color.Hex("#F2994A"), new Vector2(100f, 60f), TextAnchor.MiddleLeft);
        v._title.WithOutline(Color.Hex("#8F4A10"), 3f);
        v._caption = UIFactory.Label(v._content, "", 36f, UIPalette.Ink, new Vector2(100f, 60f), TextAnchor.MiddleLeft);
        v._caption.autoShrink = true;
        v._caption.minFontSize = 24f;
        var cta = UIFactory.Button(v._content, new Vector2(190f, 96f), UIPalette.Green, "Play");
        cta.name = "Play";
        cta.onClick.AddListener(v.OnClicked);
        v.CallToAction = cta;
        var tag = UIFactory.Image(v._content, "Ad Tag", new Vector2(58f, 34f), UIPalette.Yellow, Sprites.Pill);
        tag.raycastTarget = false;
        tag.rectTransform.Place(new Vector2(0f, 1f), new Vector2(58f, 34f), new Vector2(8f, -6f), new Vector2(0f, 1f));
        UIFactory.Label(tag.transform, "Ad", 24f, UIPalette.Ink, new Vector2(56f, 32f));
        v._collapse = UIFactory.RoundButton(frame, 84f, UIPalette.Grey, IconKind.ArrowDown);
        v._collapse.name = "Collapse";
        ((RectTransform)v._collapse.transform).Place(new Vector2(1f, 1f), new Vector2(84f, 84f), new Vector2(-60f, 30f), new Vector2(0.5f, 0.5f));
        v._collapse.onClick.AddListener(v.Collapse);
        v._collapse.gameObject.SetActive(false);
        v._content.gameObject.SetActive(false);
        frame.gameObject.SetActive(false);
        return v;
    }

    void SetStrip(float heightDp)
    {
        _heightDp = heightDp;
        _frame.Place(new Vector2(0.5f, 0f), new Vector2(1080f, heightDp * UnitsPerDp), Vector2.Zero, new Vector2(0.5f, 0f));
        _frame.anchorMin = new Vector2(0f, 0f);
        _frame.anchorMax = new Vector2(1f, 0f);
        _frame.sizeDelta = new Vector2(0f, heightDp * UnitsPerDp);
        float w = CreativeWidthDp * UnitsPerDp;
        _content.Place(new Vector2(0.5f, 0.5f), new Vector2(w, heightDp * UnitsPerDp - 12f), Vector2.Zero);
        LayoutContent(box: false);
    }

    /// <summary>Places scene, lines and button inside the creative for a strip or a box.</summary>
    void LayoutContent(bool box)
    {
        var size = _content.sizeDelta;
        if (box)
        {
            _scene.rectTransform.Stretch(24f, 250f, 24f, 24f);
            _title.rectTransform.Place(new Vector2(0f, 0f), new Vector2(560f, 80f), new Vector2(36f, 140f), new Vector2(0f, 0.5f));
            _title.fontSize = 70f;
            _caption.rectTransform.Place(new Vector2(0f, 0f), new Vector2(560f, 70f), new Vector2(36f, 70f), new Vector2(0f, 0.5f));
            ((RectTransform)CallToAction.transform).Place(new Vector2(1f, 0f), new Vector2(220f, 110f), new Vector2(-140f, 110f), new Vector2(0.5f, 0.5f));
            return;
        }
        float h = MathF.Max(60f, size.Y);
        _scene.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(h * 1.5f, h - 16f), new Vector2(8f, 0f), new Vector2(0f, 0.5f));
        float textLeft = h * 1.5f + 28f;
        float textWidth = MathF.Max(100f, size.X - textLeft - 230f);
        _title.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(textWidth, h * 0.42f), new Vector2(textLeft, h * 0.2f), new Vector2(0f, 0.5f));
        _title.fontSize = h * 0.36f;
        _caption.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(textWidth, h * 0.38f), new Vector2(textLeft, -h * 0.22f), new Vector2(0f, 0.5f));
        _caption.fontSize = h * 0.25f;
        ((RectTransform)CallToAction.transform).Place(new Vector2(1f, 0.5f), new Vector2(190f, MathF.Min(96f, h * 0.66f)), new Vector2(-110f, 0f), new Vector2(0.5f, 0.5f));
    }

    // ---------------------------------------------------------------- what the services do

    public void SetBackground(Color c) => _background.color = c;

    /// <summary>A new creative came in: the next caption and scene.</summary>
    public void SetLoaded(int variant)
    {
        var creative = AdCreative.Current;
        int count = Math.Max(1, creative.VariantCount);
        _scene.variant = ((variant % count) + count) % count;
        _title.text = creative.Title;
        _caption.text = creative.Caption(_kind, _scene.variant);
        _loaded = true;
        Apply();
    }

    public void SetShown(bool shown)
    {
        _shown = shown;
        Apply();
    }

    /// <summary>Opens a collapsible banner big over the bottom of the view, with a button that folds it down.</summary>
    public void Expand(float expandedDp)
    {
        _expandedDp = expandedDp;
        _expanded = true;
        _frame.sizeDelta = new Vector2(0f, expandedDp * UnitsPerDp);
        _content.Place(new Vector2(0.5f, 0.5f), new Vector2(CreativeWidthDp * UnitsPerDp, expandedDp * UnitsPerDp - 24f), Vector2.Zero);
        LayoutContent(box: true);
        _collapse.gameObject.SetActive(true);
    }

    void Collapse()
    {
        if (!_expanded) return;
        _expanded = false;
        _collapse.gameObject.SetActive(false);
        SetStrip(_heightDp);
        _listener?.OnBannerCollapsed();
    }

    void Apply()
    {
        if (IsDestroyed) return;
        // Nothing shows until the first creative is in, as a banner slot fills on a phone.
        _frame.gameObject.SetActive(_shown && _loaded);
        _content.gameObject.SetActive(_shown && _loaded);
    }

    void OnClicked() => _listener?.OnBannerClicked();

    protected internal override void Update()
    {
        _t += Time.unscaledDeltaTime;
        _scene.time = _t;
    }

    /// <summary>Gone for good.</summary>
    public void Remove()
    {
        _listener = null;
        if (!IsDestroyed) Destroy(gameObject);
    }
}
