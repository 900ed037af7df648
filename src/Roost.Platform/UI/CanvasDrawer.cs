using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>
/// Walks a canvas tree, drawing graphics in hierarchy order, multiplying canvas-group alpha and clipping
/// under rect masks, without allocating. Nested canvases that sort on their own are left to their own pass.
/// </summary>
public static class CanvasDrawer
{
    public static void DrawTree(IGraphics g, Transform t, float alpha) => Draw(g, t, alpha, isRoot: true);

    static void Draw(IGraphics g, Transform t, float alpha, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup cg) { if (cg.enabled) alpha *= cg.alpha; }
            else if (c is RectMask m) { if (m.enabled) mask = m; }
            else if (!isRoot && c is Canvas nested && nested.enabled && nested.IsOwnLayer) return;
        }
        if (alpha <= 0.001f) return;
        Matrix4x4 world = t.localToWorldMatrix;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.enabled) gr.Draw(g, world, alpha);
        var children = t.children;
        if (children.Count == 0) return;
        if (mask != null) g.PushClip(world, mask.rectTransform.rect);
        for (int i = 0; i < children.Count; i++)
            Draw(g, children[i], alpha, isRoot: false);
        if (mask != null) g.PopClip();
    }
}
