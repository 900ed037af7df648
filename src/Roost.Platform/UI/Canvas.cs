using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

public enum RenderMode { CameraSpace, Overlay }

/// <summary>
/// Root of a UI tree laid out on the 1080 × 1920 reference canvas. Canvas units × 0.01 are world units and
/// the canvas centre sits at the world origin, so a camera-space canvas lines up with the 3D board.
/// Overlay canvases use the same mapping and draw above the world.
/// </summary>
public sealed class Canvas : Behaviour, ICanvasDrawable
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public const float UnitsToWorld = 0.01f;

    public RenderMode renderMode = RenderMode.Overlay;
    public int sortingOrder;

    public bool IsVisible => isActiveAndEnabled;
    public bool IsCameraSpace => renderMode == RenderMode.CameraSpace;
    public int SortingOrder => sortingOrder;

    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void Awake()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException("a canvas needs an object made with GameObject.CreateUI");
        if (rt.parent == null)
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = ReferenceResolution;
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = new Vector3(UnitsToWorld, UnitsToWorld, UnitsToWorld);
        }
    }

    protected internal override void OnEnable() => RenderPipeline.Add(this);
    protected internal override void OnDisable() => RenderPipeline.Remove(this);

    /// <summary>View pixels (origin bottom-left) to canvas-local units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var world = ScreenToWorldPlane(screen);
        var local = transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    static Vector3 ScreenToWorldPlane(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam != null) { var w = cam.ScreenToWorldPoint(screen); return new Vector3(w.X, w.Y, 0); }
        // No camera: the canvas fills the view.
        float hh = ReferenceResolution.Y * 0.5f * UnitsToWorld;
        float hw = hh * Screen.width / Screen.height;
        return new Vector3((screen.X / Screen.width * 2 - 1) * hw, (screen.Y / Screen.height * 2 - 1) * hh, 0);
    }

    public void Draw(IGraphics g) => CanvasDrawer.DrawTree(g, transform, 1f);
}
