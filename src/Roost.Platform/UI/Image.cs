using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>A filled rectangle (optionally rounded) covering its rect.</summary>
public class Image : Graphic
{
    public float cornerRadius;

    /// <summary>How much of the image is drawn, 0..1 (progress bars, radial timers).</summary>
    public float fillAmount = 1f;

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        var c = color;
        c.a *= alpha;
        if (c.a <= 0.001f) return;
        g.FillRect(world, rectTransform.rect, c, cornerRadius);
    }
}
