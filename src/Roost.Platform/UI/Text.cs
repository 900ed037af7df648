using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label aligned inside its rect, in the shipped font.</summary>
public class Text : Graphic
{
    public string text = "";
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public Text() { raycastTarget = false; }

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = color;
        c.a *= alpha;
        if (c.a <= 0.001f) return;
        var r = rectTransform.rect;
        var size = g.MeasureText(text, fontSize);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float x = col == 0 ? r.xMin : col == 1 ? r.center.X - size.X * 0.5f : r.xMax - size.X;
        float top = row == 0 ? r.yMax : row == 1 ? r.center.Y + size.Y * 0.5f : r.yMin + size.Y;
        g.DrawText(world, text, new Vector2(x, top), fontSize, c);
    }
}
