using System.Numerics;

namespace Roost.Platform.Rendering;

/// <summary>
/// Where a mesh's box lands on screen, and how far it has moved between two poses, for a backend that
/// keeps a picture of a resting mesh: the whole-pixel shift that carries the old picture best onto the new
/// pose, and how far any corner of the box strays from that shift. Under an orthographic view a picture
/// moved by whole pixels is exact for a pure move; squash, turns and sub-pixel moves show as the stray.
/// Pixels count from the view's bottom-left corner, y up.
/// </summary>
public static class ScreenDrift
{
    /// <summary>The largest stray, in pixels, of any corner once the picture is shifted by (dx, dy); dz is the centre's change in depth (0..1 range).</summary>
    public static float Measure(Vector3 min, Vector3 max, in Matrix4x4 from, in Matrix4x4 to, in Matrix4x4 viewProjection,
        int viewWidth, int viewHeight, out int dx, out int dy, out float dz)
    {
        var a = from * viewProjection;
        var b = to * viewProjection;
        float sx = viewWidth * 0.5f, sy = viewHeight * 0.5f;
        var c = (min + max) * 0.5f;
        var ca = Vector3.Transform(c, a);
        var cb = Vector3.Transform(c, b);
        dx = (int)MathF.Round((cb.X - ca.X) * sx);
        dy = (int)MathF.Round((cb.Y - ca.Y) * sy);
        dz = (cb.Z - ca.Z) * 0.5f;
        float worst = 0f;
        for (int i = 0; i < 8; i++)
        {
            var p = Corner(min, max, i);
            var pa = Vector3.Transform(p, a);
            var pb = Vector3.Transform(p, b);
            float ex = MathF.Abs((pb.X - pa.X) * sx - dx);
            float ey = MathF.Abs((pb.Y - pa.Y) * sy - dy);
            worst = MathF.Max(worst, MathF.Max(ex, ey));
        }
        return worst;
    }

    /// <summary>The whole pixels the box covers at a pose, one pixel of margin on each side.</summary>
    public static (int x, int y, int width, int height) Bounds(Vector3 min, Vector3 max, in Matrix4x4 world, in Matrix4x4 viewProjection,
        int viewWidth, int viewHeight)
    {
        var m = world * viewProjection;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(Corner(min, max, i), m);
            float px = (p.X + 1f) * 0.5f * viewWidth, py = (p.Y + 1f) * 0.5f * viewHeight;
            x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
            y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
        }
        const float Far = 1e6f;
        x0 = Math.Clamp(x0, -Far, Far); x1 = Math.Clamp(x1, -Far, Far);
        y0 = Math.Clamp(y0, -Far, Far); y1 = Math.Clamp(y1, -Far, Far);
        int ix = (int)MathF.Floor(x0) - 1, iy = (int)MathF.Floor(y0) - 1;
        return (ix, iy, (int)MathF.Ceiling(x1) + 1 - ix, (int)MathF.Ceiling(y1) + 1 - iy);
    }

    static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
}
