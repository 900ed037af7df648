using System.Numerics;

namespace Roost.Platform.Rendering;

/// <summary>
/// Where a mesh lands on screen, and how far it has moved between two poses, for a backend that keeps a
/// picture of a resting mesh: the whole-pixel shift that carries the old picture best onto the new pose,
/// and how far any of the mesh's points (its box's corners, or its vertices) strays from that shift. Under
/// an orthographic view a picture moved by whole pixels is exact for a pure move; squash, turns and
/// sub-pixel moves show as the stray. Pixels count from the view's bottom-left corner, y up.
/// </summary>
public static class ScreenDrift
{
    /// <summary>
    /// The largest stray, in pixels, of any of the points once the picture is shifted by (dx, dy), the shift
    /// that halves the spread of the points' moves; dz is the centre's change in depth (0..1 range).
    /// </summary>
    public static float Measure(ReadOnlySpan<Vector3> points, Vector3 centre, in Matrix4x4 from, in Matrix4x4 to, in Matrix4x4 viewProjection,
        int viewWidth, int viewHeight, out int dx, out int dy, out float dz)
    {
        // A point's move on screen is linear in the point: one difference of the two placements.
        var d = (to - from) * viewProjection;
        float sx = viewWidth * 0.5f, sy = viewHeight * 0.5f;
        float ax = d.M11 * sx, bx = d.M21 * sx, cx = d.M31 * sx, tx = d.M41 * sx;
        float ay = d.M12 * sy, by = d.M22 * sy, cy = d.M32 * sy, ty = d.M42 * sy;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            float ex = ax * p.X + bx * p.Y + cx * p.Z + tx;
            float ey = ay * p.X + by * p.Y + cy * p.Z + ty;
            minX = MathF.Min(minX, ex); maxX = MathF.Max(maxX, ex);
            minY = MathF.Min(minY, ey); maxY = MathF.Max(maxY, ey);
        }
        dz = (d.M13 * centre.X + d.M23 * centre.Y + d.M33 * centre.Z + d.M43) * 0.5f;
        if (points.IsEmpty)
        {
            dx = dy = 0;
            return 0f;
        }
        const float Far = 1e6f;
        dx = (int)MathF.Round(Math.Clamp((minX + maxX) * 0.5f, -Far, Far));
        dy = (int)MathF.Round(Math.Clamp((minY + maxY) * 0.5f, -Far, Far));
        return MathF.Max(MathF.Max(maxX - dx, dx - minX), MathF.Max(maxY - dy, dy - minY));
    }

    /// <summary>The same, measured on the corners of a box.</summary>
    public static float Measure(Vector3 min, Vector3 max, in Matrix4x4 from, in Matrix4x4 to, in Matrix4x4 viewProjection,
        int viewWidth, int viewHeight, out int dx, out int dy, out float dz)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(min, max, corners);
        return Measure(corners, (min + max) * 0.5f, from, to, viewProjection, viewWidth, viewHeight, out dx, out dy, out dz);
    }

    /// <summary>The whole pixels the points cover at a pose, one pixel of margin on each side.</summary>
    public static (int x, int y, int width, int height) Bounds(ReadOnlySpan<Vector3> points, in Matrix4x4 world, in Matrix4x4 viewProjection,
        int viewWidth, int viewHeight)
    {
        var m = world * viewProjection;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in points)
        {
            var p = Vector3.Transform(v, m);
            float px = (p.X + 1f) * 0.5f * viewWidth, py = (p.Y + 1f) * 0.5f * viewHeight;
            x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
            y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
        }
        if (points.IsEmpty) x0 = y0 = x1 = y1 = 0f;
        const float Far = 1e6f;
        x0 = Math.Clamp(x0, -Far, Far); x1 = Math.Clamp(x1, -Far, Far);
        y0 = Math.Clamp(y0, -Far, Far); y1 = Math.Clamp(y1, -Far, Far);
        int ix = (int)MathF.Floor(x0) - 1, iy = (int)MathF.Floor(y0) - 1;
        return (ix, iy, (int)MathF.Ceiling(x1) + 1 - ix, (int)MathF.Ceiling(y1) + 1 - iy);
    }

    /// <summary>The same for the corners of a box.</summary>
    public static (int x, int y, int width, int height) Bounds(Vector3 min, Vector3 max, in Matrix4x4 world, in Matrix4x4 viewProjection,
        int viewWidth, int viewHeight)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(min, max, corners);
        return Bounds(corners, world, viewProjection, viewWidth, viewHeight);
    }

    static void Corners(Vector3 min, Vector3 max, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
            corners[i] = new((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
    }
}
