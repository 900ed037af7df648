using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>Something drawn in the 3D world; its world z decides whether it sits behind or before the canvas plane.</summary>
public interface IWorldDrawable
{
    bool IsVisible { get; }
    float WorldZ { get; }
    void Draw(IGraphics g);

    /// <summary>Blended drawables draw after the opaque ones of their pass, farthest first.</summary>
    bool IsTransparent => false;
}

/// <summary>A canvas layer: camera-space canvases draw between the two world passes, overlays on top.</summary>
public interface ICanvasDrawable
{
    bool IsVisible { get; }
    bool IsCameraSpace { get; }
    int SortingOrder { get; }
    void Draw(IGraphics g);
}

/// <summary>
/// The draw order: world behind the canvas plane (z &gt; 0) → camera-space canvases → world on or in
/// front of the plane (z ≤ 0, depth-tested) → overlay canvases → top overlays (ads, debug tools).
/// Within each world pass the opaque drawables go first, then the transparent ones from far to near.
/// </summary>
public static class RenderPipeline
{
    static readonly List<IWorldDrawable> World = new(256);
    static readonly List<ICanvasDrawable> Canvases = new(16);
    static readonly List<ICanvasDrawable> Sorted = new(16);
    static readonly List<ICanvasDrawable> TopOverlays = new(4);
    static readonly List<IWorldDrawable> Blended = new(64);

    /// <summary>
    /// Objects on this layer belong to a model view inside a canvas, which draws them in its own place;
    /// the world passes leave them out.
    /// </summary>
    public const int UI_MODEL_LAYER = 5;

    /// <summary>Counts of the last frame, for budgets and benchmarks.</summary>
    public static int LastWorldDraws { get; private set; }

    static RenderPipeline()
    {
        Engine.Resetting += () => { World.Clear(); Canvases.Clear(); TopOverlays.Clear(); };
    }

    public static void Add(IWorldDrawable d) => World.Add(d);
    public static void Remove(IWorldDrawable d) => World.Remove(d);
    public static void Add(ICanvasDrawable c) => Canvases.Add(c);
    public static void Remove(ICanvasDrawable c) => Canvases.Remove(c);

    /// <summary>Drawn above everything else (ad overlays, debug tools).</summary>
    public static void AddTopOverlay(ICanvasDrawable c) => TopOverlays.Add(c);
    public static void RemoveTopOverlay(ICanvasDrawable c) => TopOverlays.Remove(c);

    public static void Draw(IGraphics g)
    {
        int draws = 0;
        g.SetDepthTest(true);
        draws += DrawWorld(g, behindCanvas: true);

        SortCanvases();
        g.SetDepthTest(false);
        for (int i = 0; i < Sorted.Count; i++)
            if (Sorted[i].IsCameraSpace) Sorted[i].Draw(g);

        g.SetDepthTest(true);
        draws += DrawWorld(g, behindCanvas: false);

        g.SetDepthTest(false);
        for (int i = 0; i < Sorted.Count; i++)
            if (!Sorted[i].IsCameraSpace) Sorted[i].Draw(g);
        for (int i = 0; i < TopOverlays.Count; i++)
            if (TopOverlays[i].IsVisible) TopOverlays[i].Draw(g);
        LastWorldDraws = draws;
    }

    static int DrawWorld(IGraphics g, bool behindCanvas)
    {
        int draws = 0;
        Blended.Clear();
        for (int i = 0; i < World.Count; i++)
        {
            var d = World[i];
            if (!d.IsVisible || (d is Component c && c.gameObject.layer == UI_MODEL_LAYER)) continue;
            float z = d.WorldZ;
            if (behindCanvas ? z <= 0f : z > 0f) continue;
            if (d.IsTransparent) { Blended.Add(d); continue; }
            d.Draw(g);
            draws++;
        }
        // Far to near; insertion sort keeps equal depths in registration order and allocates nothing.
        for (int i = 1; i < Blended.Count; i++)
        {
            var x = Blended[i];
            float xz = x.WorldZ;
            int j = i - 1;
            while (j >= 0 && Blended[j].WorldZ < xz) { Blended[j + 1] = Blended[j]; j--; }
            Blended[j + 1] = x;
        }
        for (int i = 0; i < Blended.Count; i++) Blended[i].Draw(g);
        draws += Blended.Count;
        Blended.Clear();
        return draws;
    }

    /// <summary>Number of registered world drawables (visible or not).</summary>
    public static int WorldCount => World.Count;

    static void SortCanvases()
    {
        Sorted.Clear();
        for (int i = 0; i < Canvases.Count; i++)
            if (Canvases[i].IsVisible) Sorted.Add(Canvases[i]);
        // Insertion sort: stable and allocation-free for the handful of canvases.
        for (int i = 1; i < Sorted.Count; i++)
        {
            var x = Sorted[i];
            int j = i - 1;
            while (j >= 0 && Sorted[j].SortingOrder > x.SortingOrder) { Sorted[j + 1] = Sorted[j]; j--; }
            Sorted[j + 1] = x;
        }
    }
}
