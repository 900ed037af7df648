using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>A filled rectangle (optionally rounded) covering its rect.</summary>
public class Image : Graphic
{
    public float cornerRadius;

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        var c = color;
        c.a *= alpha;
        if (c.a <= 0.001f) return;
        g.FillRect(world, rectTransform.rect, c, cornerRadius);
    }
}
