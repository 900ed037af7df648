using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>
/// A window onto 3D models inside a canvas (a bird on a popup, a feature's clip). Everything under its
/// <see cref="stage"/> is drawn here, at the element's place in the canvas order and clipped like the
/// canvas, instead of in the world passes. The stage sits close to the camera, so the models are depth
/// tested among themselves but always in front of the board behind the canvas. One canvas unit on the
/// stage is one canvas unit on screen: scale a model of world size 1 by the canvas units it should span.
/// </summary>
public sealed class ModelView : Graphic
{
    /// <summary>How far in front of the canvas plane the stage stands, in canvas units (the board lies within 30 world units).</summary>
    public const float LIFT = 4000f;

    /// <summary>Below this alpha (a screen fading in or out) the models are left out: solid models cannot fade.</summary>
    public const float MIN_ALPHA = 0.5f;

    Transform? _stage;

    /// <summary>The parent of the models (made on first use); its origin is the element's centre.</summary>
    public Transform stage
    {
        get
        {
            if (_stage != null) return _stage;
            var go = new GameObject("Stage") { layer = RenderPipeline.UI_MODEL_LAYER };
            go.transform.SetParent(transform, false);
            go.transform.localPosition = new Vector3(0f, 0f, -LIFT);
            return _stage = go.transform;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        raycastTarget = false;
    }

    /// <summary>Puts an object (and everything under it) on the stage.</summary>
    public T Adopt<T>(T component) where T : Component
    {
        component.transform.SetParent(stage, false);
        SetLayer(component.transform);
        return component;
    }

    static void SetLayer(Transform t)
    {
        t.gameObject.layer = RenderPipeline.UI_MODEL_LAYER;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i]);
    }

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        if (alpha < MIN_ALPHA || !stage.gameObject.activeInHierarchy) return;
        g.SetDepthTest(true);
        DrawTree(g, stage, transparent: false);
        DrawTree(g, stage, transparent: true);
        g.SetDepthTest(false);
    }

    static void DrawTree(IGraphics g, Transform t, bool transparent)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        // Objects added under the stage later join its layer here (the world pass then leaves them out).
        go.layer = RenderPipeline.UI_MODEL_LAYER;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IWorldDrawable d && d.IsVisible && d.IsTransparent == transparent) d.Draw(g);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) DrawTree(g, children[i], transparent);
    }
}
