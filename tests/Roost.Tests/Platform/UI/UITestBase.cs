using System.Numerics;
using Roost.Platform.Backends.Headless;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.UI;

/// <summary>
/// A fresh engine on the headless backend (540 × 960 view, origin bottom-left) with the main camera of the
/// game: 0.5 view pixels per canvas unit, the canvas centre at the view centre.
/// </summary>
public abstract class UITestBase : CoreTestBase
{
    protected readonly HeadlessBackend backend;
    protected readonly GameHost host;

    protected UITestBase()
    {
        Roost.Platform.Input.Input.Frame.Reset();
        backend = new HeadlessBackend();
        host = new GameHost(backend);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -50);
        cam.AddComponent<Camera>();
    }

    public override void Dispose()
    {
        Roost.Platform.Input.Input.Frame.Reset();
        base.Dispose();
    }

    protected static Canvas NewCanvas(RenderMode mode = RenderMode.Overlay, int sortingOrder = 0, string name = "canvas")
    {
        var go = GameObject.CreateUI(name);
        var c = go.AddComponent<Canvas>();
        c.renderMode = mode;
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A raycast-target image placed at a canvas position (centre) with a size.</summary>
    protected static Image Box(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Place(new Vector2(0.5f, 0.5f), size, center);
        return go.AddComponent<Image>();
    }

    protected static T Widget<T>(Transform parent, string name, Vector2 center, Vector2 size) where T : Behaviour, new()
    {
        var img = Box(parent, name, center, size);
        return img.gameObject.AddComponent<T>();
    }

    /// <summary>View pixel of a canvas point on a root canvas (centre of the view = canvas origin).</summary>
    protected static Vector2 View(float canvasX, float canvasY) => new(270 + canvasX * 0.5f, 480 + canvasY * 0.5f);

    protected void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    protected void Tap(Vector2 view)
    {
        backend.Tap(view);
        Step(2);
    }

    protected void Tap(Component c) => Tap(RectTransformUtility.ScreenCenter((RectTransform)c.transform));

    /// <summary>Presses at one point, moves through the path one frame per point, releases.</summary>
    protected void Drag(Vector2 from, params Vector2[] path)
    {
        backend.PointerDown(from);
        foreach (var p in path) backend.PointerMove(p);
        backend.PointerUp();
        Step(path.Length + 2);
    }
}
