using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;

namespace Roost.Platform.Services.Ads;

/// <summary>The creative's scene inside an ad, clipped to this element's rectangle.</summary>
public sealed class AdSceneView : Graphic
{
    public AdBreakKind kind;
    public int variant;
    /// <summary>Real seconds since the ad opened; drives the scene's animation.</summary>
    public float time;

    bool _failed;

    public AdSceneView() { raycastTarget = false; }

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        if (g is NullGraphics || alpha <= 0.01f) return;
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        g.PushClip(world, r);
        try { AdCreative.Current.DrawScene(g, world, r, kind, variant, time); }
        catch (Exception e)
        {
            // Once: a scene that fails fails every frame.
            if (!_failed) Debug.LogError("Ad scene could not be drawn: " + e);
            _failed = true;
        }
        finally
        {
            g.SetDepthTest(false);
            g.PopClip();
        }
    }
}
