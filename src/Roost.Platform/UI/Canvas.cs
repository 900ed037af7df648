using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

public enum RenderMode { CameraSpace, Overlay }

/// <summary>
/// Root of a UI tree laid out on the 1080 × 1920 reference canvas. Canvas units × 0.01 are world units and
/// the canvas centre sits at the world origin, so a camera-space canvas lines up with the 3D board.
/// Overlay canvases draw above the world and scale to match the view's width: 1080 units across, the
/// height following the view's aspect (1920 in the letterboxed portrait view); they follow the camera.
/// A canvas inside another canvas is part of it, unless it overrides sorting: then it is its own layer.
/// </summary>
public sealed class Canvas : Behaviour, ICanvasDrawable
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public const float UnitsToWorld = 0.01f;

    public RenderMode renderMode = RenderMode.Overlay;
    public int sortingOrder;

    /// <summary>For a canvas inside another: draw and take the pointer as its own layer at its sorting order.</summary>
    public bool overrideSorting;

    internal int registration;

    public bool IsVisible => isActiveAndEnabled && IsOwnLayer;
    public bool IsCameraSpace => (rootCanvas ?? this).renderMode == RenderMode.CameraSpace;
    public int SortingOrder => sortingOrder;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Whether this canvas is a layer of its own (a root, or nested with overrideSorting).</summary>
    public bool IsOwnLayer => overrideSorting || ParentCanvas() == null;

    /// <summary>The top-most canvas this one sits in (itself for a root canvas).</summary>
    public Canvas? rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var p = ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.enabled) return c;
        }
        return null;
    }

    bool IsRoot => transform.parent is not RectTransform;

    protected internal override void Awake()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException("a canvas needs an object made with GameObject.CreateUI");
        if (IsRoot)
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = ReferenceResolution;
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = new Vector3(UnitsToWorld, UnitsToWorld, UnitsToWorld);
            UpdateScaler();
        }
    }

    protected internal override void OnEnable()
    {
        RenderPipeline.Add(this);
        EventSystem.Register(this);
    }

    protected internal override void OnDisable()
    {
        RenderPipeline.Remove(this);
        EventSystem.Unregister(this);
    }

    /// <summary>
    /// Fits a root overlay canvas to the view: 1080 units across, as tall as the view's aspect gives, centred
    /// on the camera. Camera-space canvases stay at 1080 × 1920 units of 0.01 world units.
    /// </summary>
    public void UpdateScaler()
    {
        if (!IsRoot) return;
        var rt = (RectTransform)transform;
        if (renderMode == RenderMode.CameraSpace)
        {
            if (rt.sizeDelta != ReferenceResolution) rt.sizeDelta = ReferenceResolution;
            var unit = new Vector3(UnitsToWorld, UnitsToWorld, UnitsToWorld);
            if (rt.localScale != unit) rt.localScale = unit;
            return;
        }
        var cam = Camera.main;
        float halfH = cam != null ? cam.orthographicSize : ReferenceResolution.Y * 0.5f * UnitsToWorld;
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        float scale = 2f * halfH * aspect / ReferenceResolution.X;
        if (scale <= 0 || float.IsNaN(scale)) return;
        var size = new Vector2(ReferenceResolution.X, 2f * halfH / scale);
        if (MathF.Abs(size.Y - rt.sizeDelta.Y) > 0.01f) rt.sizeDelta = size;
        var s = new Vector3(scale, scale, scale);
        if (rt.localScale != s) rt.localScale = s;
        if (transform.parent == null)
        {
            var p = cam != null ? cam.transform.position : Vector3.Zero;
            var lp = rt.localPosition;
            if (lp.X != p.X || lp.Y != p.Y) rt.localPosition = new Vector3(p.X, p.Y, lp.Z);
        }
    }

    /// <summary>View pixels (origin bottom-left) to canvas-local units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var local = RectTransformUtility.ScreenPointToLocal(rectTransform, screen, out bool ok);
        return ok ? local : Vector2.Zero;
    }

    public void Draw(IGraphics g)
    {
        UpdateScaler();
        CanvasDrawer.DrawTree(g, transform, 1f);
    }
}
