using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>A drawn UI element in its rect transform. Drawn in hierarchy order: parents before children.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether the element can receive the pointer (the top-most target under it does).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            throw new InvalidOperationException(GetType().Name + " needs an object made with GameObject.CreateUI");
    }

    /// <summary>Draws with the subtree's accumulated alpha.</summary>
    public abstract void Draw(IGraphics g, in Matrix4x4 world, float alpha);
}

/// <summary>Walks a canvas tree, drawing graphics and applying canvas-group alpha, without allocating.</summary>
public static class CanvasDrawer
{
    public static void DrawTree(IGraphics g, Transform t, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup cg && cg.enabled) alpha *= cg.alpha;
        if (alpha <= 0.001f) return;
        Matrix4x4 m = t.localToWorldMatrix;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.enabled) gr.Draw(g, m, alpha);
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            DrawTree(g, children[i], alpha);
    }
}
