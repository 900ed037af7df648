using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>
/// Turns flat shapes (rounded rectangles, circles, rings, arcs, lines, polygons, soft shadows) into
/// coloured triangles for <see cref="IGraphics.DrawTriangles"/>. Every outline gets a one-pixel fringe
/// that fades to transparent, so edges are smooth without multisampling. Optional clip half-planes cut
/// everything that is emitted (image fill amounts). All buffers are reused: nothing is allocated per shape.
/// Coordinates are the element's local units (canvas units, y up).
/// </summary>
public sealed class ShapeBuilder
{
    /// <summary>The builder the UI draws with (main thread only).</summary>
    public static readonly ShapeBuilder Shared = new();

    const int MaxVertices = 3 * 2048;
    const int MaxOutline = 1024;
    const int MaxClips = 4;

    readonly Vector2[] _v = new Vector2[MaxVertices];
    readonly Color[] _c = new Color[MaxVertices];
    int _n;

    readonly Vector2[] _outline = new Vector2[MaxOutline];
    readonly Vector2[] _outline2 = new Vector2[MaxOutline];
    readonly Vector2[] _closed = new Vector2[MaxOutline * 2];
    readonly Vector2[] _offsets = new Vector2[MaxOutline * 2];
    readonly Vector2[] _scratch = new Vector2[256];

    readonly Vector2[] _clipN = new Vector2[MaxClips];
    readonly float[] _clipD = new float[MaxClips];
    int _clipCount;

    IGraphics? _g;
    Matrix4x4 _world;
    float _px = 1f;

    static int _ppuFrame = -1;
    static float _ppu = 50f;

    /// <summary>Local units per view pixel for the current element (the width of the smoothing fringe).</summary>
    public float PixelSize => _px;

    /// <summary>
    /// Draws the following shapes with soft, low-contrast edges (gloss, highlights): no smoothing fringe and
    /// coarser curves, for a third of the triangles. Reset by <see cref="Begin"/>.
    /// </summary>
    public bool softEdges;

    /// <summary>A scratch buffer for callers that build point lists (valid until the next call asking for it).</summary>
    public Span<Vector2> Points(int count) => _scratch.AsSpan(0, Math.Min(count, _scratch.Length));

    /// <summary>Starts an element: its triangles go to g with the element's world matrix.</summary>
    public void Begin(IGraphics g, in Matrix4x4 world)
    {
        if (_g != null) End();
        _g = g;
        _world = world;
        _n = 0;
        _clipCount = 0;
        softEdges = false;
        _px = UnitsPerPixel(world);
    }

    /// <summary>Sends what is left and ends the element.</summary>
    public void End()
    {
        Flush();
        _g = null;
        _clipCount = 0;
    }

    /// <summary>Starts an element drawn into an off-screen picture at a known size of a pixel in local units.</summary>
    internal void BeginCapture(IGraphics g, in Matrix4x4 world, float unitsPerPixel)
    {
        if (_g != null) End();
        _g = g;
        _world = world;
        _n = 0;
        _clipCount = 0;
        softEdges = false;
        _px = unitsPerPixel > 1e-6f ? unitsPerPixel : 1f;
    }

    /// <summary>Local units per view pixel for an element with this world matrix.</summary>
    internal static float UnitsPerPixel(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float s = MathF.Sqrt(sx * sy) * PixelsPerWorldUnit();
        return s > 1e-6f ? 1f / s : 1f;
    }

    static float PixelsPerWorldUnit()
    {
        if (_ppuFrame == Time.frameCount) return _ppu;
        _ppuFrame = Time.frameCount;
        var cam = Camera.main;
        float half = cam != null ? cam.orthographicSize : Canvas.ReferenceResolution.Y * 0.5f * Canvas.UnitsToWorld;
        _ppu = Screen.height / (2f * MathF.Max(half, 1e-4f));
        return _ppu;
    }

    void Flush()
    {
        if (_n > 0 && _g != null) _g.DrawTriangles(_world, _v.AsSpan(0, _n), _c.AsSpan(0, _n));
        _n = 0;
    }

    // ------------------------------------------------------------------ clipping

    public void ClearClip() => _clipCount = 0;

    /// <summary>Keeps only what lies where dot(normal, p) ≤ d.</summary>
    public void ClipHalfPlane(Vector2 normal, float d)
    {
        if (_clipCount >= MaxClips) return;
        _clipN[_clipCount] = normal;
        _clipD[_clipCount] = d;
        _clipCount++;
    }

    /// <summary>Keeps the wedge from one angle counter-clockwise to another (degrees, at most 180° apart).</summary>
    public void ClipWedge(Vector2 center, float fromDeg, float toDeg)
    {
        var d0 = Dir(fromDeg);
        var d1 = Dir(toDeg);
        var n0 = new Vector2(d0.Y, -d0.X);
        var n1 = new Vector2(-d1.Y, d1.X);
        ClipHalfPlane(n0, Vector2.Dot(n0, center));
        ClipHalfPlane(n1, Vector2.Dot(n1, center));
    }

    // ------------------------------------------------------------------ triangles

    /// <summary>One triangle with a colour per corner.</summary>
    public void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        if (ca.a < 0.002f && cb.a < 0.002f && cc.a < 0.002f) return;
        if (_clipCount != 0) { ClipTriangle(a, ca, b, cb, c, cc); return; }
        if (_n + 3 > MaxVertices) Flush();
        _v[_n] = a; _c[_n++] = ca;
        _v[_n] = b; _c[_n++] = cb;
        _v[_n] = c; _c[_n++] = cc;
    }

    void Quad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        Triangle(a, ca, b, cb, c, cc);
        Triangle(a, ca, c, cc, d, cd);
    }

    void ClipTriangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        Span<Vector2> p = stackalloc Vector2[12];
        Span<Color> pc = stackalloc Color[12];
        Span<Vector2> q = stackalloc Vector2[12];
        Span<Color> qc = stackalloc Color[12];
        p[0] = a; p[1] = b; p[2] = c;
        pc[0] = ca; pc[1] = cb; pc[2] = cc;
        int count = 3;
        for (int k = 0; k < _clipCount; k++)
        {
            var n = _clipN[k];
            float d = _clipD[k];
            int outCount = 0;
            for (int i = 0; i < count; i++)
            {
                int j = i + 1 == count ? 0 : i + 1;
                float di = Vector2.Dot(n, p[i]) - d;
                float dj = Vector2.Dot(n, p[j]) - d;
                if (di <= 0) { q[outCount] = p[i]; qc[outCount] = pc[i]; outCount++; }
                if ((di <= 0) != (dj <= 0))
                {
                    float t = di / (di - dj);
                    q[outCount] = Vector2.Lerp(p[i], p[j], t);
                    qc[outCount] = Color.LerpUnclamped(pc[i], pc[j], t);
                    outCount++;
                }
            }
            if (outCount < 3) return;
            var tp = p; p = q; q = tp;
            var tc = pc; pc = qc; qc = tc;
            count = outCount;
        }
        for (int i = 1; i + 1 < count; i++)
        {
            if (_n + 3 > MaxVertices) Flush();
            _v[_n] = p[0]; _c[_n++] = pc[0];
            _v[_n] = p[i]; _c[_n++] = pc[i];
            _v[_n] = p[i + 1]; _c[_n++] = pc[i + 1];
        }
    }

    // ------------------------------------------------------------------ filled shapes

    /// <summary>A polygon filled as a fan from its vertex average: right for convex and star-shaped outlines.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) return;
        var center = Vector2.Zero;
        for (int i = 0; i < points.Length; i++) center += points[i];
        Polygon(points, center / points.Length, paint);
    }

    /// <summary>A polygon filled as a fan from a point that sees its whole outline.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Vector2 center, Paint paint)
    {
        int n = points.Length;
        if (n < 3) return;
        var cc = paint.At(center);
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[i + 1 == n ? 0 : i + 1];
            Triangle(center, cc, a, paint.At(a), b, paint.At(b));
        }
        Fringe(points, paint, closed: true, outward: true);
    }

    public void Rect(Rect r, Paint paint) => RoundedRect(r, 0f, paint);

    public void RoundedRect(Rect r, float radius, Paint paint) => RoundedRect(r, radius, radius, radius, radius, paint);

    /// <summary>A rectangle with its own radius per corner: top-left, top-right, bottom-right, bottom-left.</summary>
    public void RoundedRect(Rect r, float topLeft, float topRight, float bottomRight, float bottomLeft, Paint paint)
    {
        if (r.width <= 0 || r.height <= 0) return;
        int n = RoundedRectOutline(_outline, r, topLeft, topRight, bottomRight, bottomLeft, -1);
        Polygon(_outline.AsSpan(0, n), r.center, paint);
    }

    public void Circle(Vector2 center, float radius, Paint paint) => Ellipse(center, radius, radius, paint);

    public void Ellipse(Vector2 center, float rx, float ry, Paint paint)
    {
        if (rx <= 0 || ry <= 0) return;
        int n = Math.Min(MaxOutline, CircleSegments(MathF.Max(rx, ry)));
        for (int i = 0; i < n; i++)
        {
            float a = i * (MathF.Tau / n);
            _outline[i] = center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Polygon(_outline.AsSpan(0, n), center, paint);
    }

    /// <summary>An ellipse inscribed in a rectangle.</summary>
    public void Ellipse(Rect r, Paint paint) => Ellipse(r.center, r.width * 0.5f, r.height * 0.5f, paint);

    /// <summary>
    /// A band between two radii; with a sweep under 360° an arc band starting at startDeg (0 = right,
    /// counter-clockwise positive). An inner radius of 0 gives a pie slice.
    /// </summary>
    public void Ring(Vector2 center, float outerRadius, float innerRadius, Paint paint, float startDeg = 90f, float sweepDeg = 360f)
    {
        if (outerRadius <= 0 || innerRadius >= outerRadius) return;
        innerRadius = MathF.Max(0f, innerRadius);
        bool full = MathF.Abs(sweepDeg) >= 359.99f;
        int segs = CircleSegments(outerRadius);
        int n = full ? segs : Math.Max(2, (int)MathF.Ceiling(segs * MathF.Abs(sweepDeg) / 360f));
        n = Math.Min(n, MaxOutline - 1);
        int count = full ? n : n + 1;
        float a0 = startDeg * Mathf.Deg2Rad, step = (full ? MathF.Tau : sweepDeg * Mathf.Deg2Rad) / n;
        for (int i = 0; i < count; i++)
        {
            float a = a0 + i * step;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _outline[i] = center + d * outerRadius;
            _outline2[i] = center + d * innerRadius;
        }
        var outer = _outline.AsSpan(0, count);
        var inner = _outline2.AsSpan(0, count);
        FillStrip(outer, inner, paint, full);
        if (full)
        {
            Fringe(outer, paint, closed: true, outward: true);
            if (innerRadius > 0) Fringe(inner, paint, closed: true, outward: false);
        }
        else
        {
            int m = 0;
            for (int i = 0; i < count; i++) _closed[m++] = outer[i];
            for (int i = count - 1; i >= 0; i--)
                if (innerRadius > 0 || i == 0) _closed[m++] = inner[i];
            Fringe(_closed.AsSpan(0, m), paint, closed: true, outward: true);
        }
    }

    /// <summary>A thick circular arc (centre line at radius), optionally with round ends.</summary>
    public void Arc(Vector2 center, float radius, float thickness, float startDeg, float sweepDeg, Paint paint, bool roundCaps = true)
    {
        float h = thickness * 0.5f;
        Ring(center, radius + h, radius - h, paint, startDeg, sweepDeg);
        if (!roundCaps || MathF.Abs(sweepDeg) >= 359.99f) return;
        Circle(center + Dir(startDeg) * radius, h, paint);
        Circle(center + Dir(startDeg + sweepDeg) * radius, h, paint);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Paint paint)
    {
        float h = width * 0.5f;
        if (h <= 0) return;
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) { Circle(a, h, paint); return; }
        float ang = MathF.Atan2(d.Y, d.X);
        int half = Math.Max(3, CircleSegments(h) / 2);
        half = Math.Min(half, MaxOutline / 2 - 1);
        int m = 0;
        for (int i = 0; i <= half; i++)
        {
            float t = ang - MathF.PI / 2 + MathF.PI * i / half;
            _outline[m++] = b + new Vector2(MathF.Cos(t), MathF.Sin(t)) * h;
        }
        for (int i = 0; i <= half; i++)
        {
            float t = ang + MathF.PI / 2 + MathF.PI * i / half;
            _outline[m++] = a + new Vector2(MathF.Cos(t), MathF.Sin(t)) * h;
        }
        Polygon(_outline.AsSpan(0, m), (a + b) * 0.5f, paint);
    }

    /// <summary>Strokes through the points with round joins.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = false)
    {
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], width, paint);
        if (closed && points.Length > 2) Line(points[^1], points[0], width, paint);
    }

    /// <summary>A polygon whose corners are rounded with the given radius (convex or concave corners).</summary>
    public void RoundedPolygon(ReadOnlySpan<Vector2> corners, float radius, Paint paint) =>
        RoundedPolygon(corners, radius, paint, Centroid(corners));

    public void RoundedPolygon(ReadOnlySpan<Vector2> corners, float radius, Paint paint, Vector2 center)
    {
        int n = corners.Length;
        if (n < 3) return;
        int m = 0;
        for (int i = 0; i < n && m < MaxOutline - 40; i++)
        {
            var p = corners[i];
            var a = corners[i == 0 ? n - 1 : i - 1];
            var b = corners[i + 1 == n ? 0 : i + 1];
            float la = Vector2.Distance(a, p), lb = Vector2.Distance(b, p);
            if (radius <= 0 || la < 1e-5f || lb < 1e-5f) { _outline[m++] = p; continue; }
            var u = (a - p) / la;
            var v = (b - p) / lb;
            float half = MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f)) * 0.5f;
            if (half < 1e-3f || half > MathF.PI / 2 - 1e-3f) { _outline[m++] = p; continue; }
            float t = MathF.Min(radius / MathF.Tan(half), MathF.Min(la, lb) * 0.5f);
            float r = t * MathF.Tan(half);
            var start = p + u * t;
            var end = p + v * t;
            var c = p + Vector2.Normalize(u + v) * (r / MathF.Sin(half));
            float a0 = MathF.Atan2(start.Y - c.Y, start.X - c.X);
            float a1 = MathF.Atan2(end.Y - c.Y, end.X - c.X);
            float delta = a1 - a0;
            while (delta > MathF.PI) delta -= MathF.Tau;
            while (delta < -MathF.PI) delta += MathF.Tau;
            int segs = Math.Clamp((int)MathF.Ceiling(CornerSegments(r) * MathF.Abs(delta) / (MathF.PI / 2)), 1, 32);
            for (int k = 0; k <= segs; k++)
            {
                float ang = a0 + delta * k / segs;
                _outline[m++] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
            }
        }
        Polygon(_outline.AsSpan(0, m), center, paint);
    }

    /// <summary>Fills the band between two point rows of equal length, smoothing both edges.</summary>
    public void Band(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, Paint paint, bool closed)
    {
        int count = Math.Min(outer.Length, inner.Length);
        if (count < 2) return;
        FillStrip(outer[..count], inner[..count], paint, closed);
        if (closed)
        {
            Fringe(outer[..count], paint, closed: true, outward: true);
            Fringe(inner[..count], paint, closed: true, outward: false);
            return;
        }
        int m = 0;
        for (int i = 0; i < count && m < _closed.Length; i++) _closed[m++] = outer[i];
        for (int i = count - 1; i >= 0 && m < _closed.Length; i--) _closed[m++] = inner[i];
        Fringe(_closed.AsSpan(0, m), paint, closed: true, outward: true);
    }

    /// <summary>The border of a rounded rectangle, the thickness measured inwards from its edge.</summary>
    public void RoundedRectFrame(Rect r, float radius, float thickness, Paint paint)
    {
        if (r.width <= 0 || r.height <= 0 || thickness <= 0) return;
        thickness = MathF.Min(thickness, MathF.Min(r.width, r.height) * 0.5f);
        int segs = CornerSegments(radius);
        int n = RoundedRectOutline(_outline, r, radius, radius, radius, radius, segs);
        float ri = MathF.Max(0f, radius - thickness);
        RoundedRectOutline(_outline2, Grow(r, -thickness), ri, ri, ri, ri, segs);
        Band(_outline.AsSpan(0, n), _outline2.AsSpan(0, n), paint, closed: true);
    }

    /// <summary>
    /// A soft shadow of a rounded rectangle: solid inside, fading to nothing over the blur width centred on
    /// the rectangle's edge.
    /// </summary>
    public void SoftShadow(Rect r, float radius, float blur, Color color)
    {
        if (color.a < 0.002f || r.width <= 0 || r.height <= 0) return;
        blur = MathF.Max(blur, _px);
        const int Rings = 3;
        int segs = Math.Clamp(CornerSegments(radius + blur, 1.5f), 2, 8);
        float grow0 = -MathF.Min(blur * 0.5f, MathF.Min(r.width, r.height) * 0.5f - 0.01f);
        var inner = _outline.AsSpan();
        var outer = _outline2.AsSpan();
        int n = RoundedRectOutline(inner, Grow(r, grow0), radius + grow0, radius + grow0, radius + grow0, radius + grow0, segs);
        var solid = color;
        for (int i = 0; i < n; i++)
        {
            var a = inner[i];
            var b = inner[i + 1 == n ? 0 : i + 1];
            Triangle(r.center, solid, a, solid, b, solid);
        }
        float prevAlpha = 1f;
        for (int k = 1; k < Rings; k++)
        {
            float t = k / (float)(Rings - 1);
            float grow = grow0 + (blur * 0.5f - grow0) * t;
            RoundedRectOutline(outer, Grow(r, grow), radius + grow, radius + grow, radius + grow, radius + grow, segs);
            float alpha = (1f - t) * (1f - t);
            var ci = color.WithAlpha(color.a * prevAlpha);
            var co = color.WithAlpha(color.a * alpha);
            for (int i = 0; i < n; i++)
            {
                int j = i + 1 == n ? 0 : i + 1;
                Quad(inner[i], ci, inner[j], ci, outer[j], co, outer[i], co);
            }
            var swap = inner; inner = outer; outer = swap;
            prevAlpha = alpha;
        }
    }

    // ------------------------------------------------------------------ outlines

    /// <summary>Counter-clockwise outline of a rounded rectangle; forcedSegments ≥ 0 fixes the points per corner.</summary>
    int RoundedRectOutline(Span<Vector2> dst, Rect r, float tl, float tr, float br, float bl, int forcedSegments)
    {
        float max = MathF.Max(0f, MathF.Min(r.width, r.height) * 0.5f);
        tl = Math.Clamp(tl, 0, max); tr = Math.Clamp(tr, 0, max);
        br = Math.Clamp(br, 0, max); bl = Math.Clamp(bl, 0, max);
        int n = 0;
        n = Corner(dst, n, new Vector2(r.xMin + bl, r.yMin + bl), bl, 180f, forcedSegments);
        n = Corner(dst, n, new Vector2(r.xMax - br, r.yMin + br), br, 270f, forcedSegments);
        n = Corner(dst, n, new Vector2(r.xMax - tr, r.yMax - tr), tr, 0f, forcedSegments);
        n = Corner(dst, n, new Vector2(r.xMin + tl, r.yMax - tl), tl, 90f, forcedSegments);
        if (forcedSegments < 0 && n > 1 && Vector2.DistanceSquared(dst[n - 1], dst[0]) < 1e-8f) n--;
        return n;
    }

    int Corner(Span<Vector2> dst, int n, Vector2 c, float radius, float startDeg, int forced)
    {
        int segs = forced >= 0 ? forced : radius < _px * 0.5f ? 0 : CornerSegments(radius);
        float a0 = startDeg * Mathf.Deg2Rad;
        for (int i = 0; i <= segs; i++)
        {
            float a = a0 + (MathF.PI / 2) * (segs == 0 ? 0 : i / (float)segs);
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            if (forced < 0 && n > 0 && Vector2.DistanceSquared(dst[n - 1], p) < 1e-8f) continue;
            if (n < dst.Length) dst[n++] = p;
            if (segs == 0) break;
        }
        return n;
    }

    /// <summary>Segments per quarter turn so the chords stray under a third of a pixel from the arc.</summary>
    int CornerSegments(float radius, float tolerancePx = 0.3f)
    {
        if (softEdges) tolerancePx = MathF.Max(tolerancePx, 1f);
        float rp = radius / _px;
        if (rp <= tolerancePx * 2f) return 1;
        float half = MathF.Acos(1f - tolerancePx / rp);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 4f / half), 1, 32);
    }

    int CircleSegments(float radius) => Math.Clamp(CornerSegments(radius) * 4, 8, MaxOutline);

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    static Vector2 Centroid(ReadOnlySpan<Vector2> pts)
    {
        var c = Vector2.Zero;
        for (int i = 0; i < pts.Length; i++) c += pts[i];
        return pts.Length > 0 ? c / pts.Length : c;
    }

    public static Vector2 Dir(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    void FillStrip(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Paint paint, bool closed)
    {
        int count = a.Length;
        int last = closed ? count : count - 1;
        for (int i = 0; i < last; i++)
        {
            int j = i + 1 == count ? 0 : i + 1;
            Quad(a[i], paint.At(a[i]), a[j], paint.At(a[j]), b[j], paint.At(b[j]), b[i], paint.At(b[i]));
        }
    }

    /// <summary>The smoothing band along an outline, one pixel wide, fading out away from the shape.</summary>
    void Fringe(ReadOnlySpan<Vector2> pts, Paint paint, bool closed, bool outward)
    {
        int n = pts.Length;
        if (n < 2 || n > _offsets.Length || softEdges) return;
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var q = pts[i + 1 == n ? 0 : i + 1];
            area += p.X * q.Y - q.X * p.Y;
        }
        // For a counter-clockwise outline the outside is to the right of the direction of travel.
        float side = (area >= 0 ? 1f : -1f) * (outward ? 1f : -1f);
        float w = _px;
        var prevDir = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var prev = pts[i == 0 ? n - 1 : i - 1];
            var next = pts[i + 1 == n ? 0 : i + 1];
            var d0 = SafeDir(p - prev, prevDir);
            var d1 = SafeDir(next - p, d0);
            prevDir = d1;
            var n0 = new Vector2(d0.Y, -d0.X) * side;
            var n1 = new Vector2(d1.Y, -d1.X) * side;
            var m = n0 + n1;
            float ml = m.Length();
            m = ml > 1e-5f ? m / ml : n1;
            float cos = Vector2.Dot(m, n1);
            float scale = cos > 0.34f ? 1f / cos : 3f;
            _offsets[i] = m * (w * scale);
        }
        int edges = closed ? n : n - 1;
        for (int i = 0; i < edges; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var a = pts[i];
            var b = pts[j];
            var ca = paint.At(a);
            var cb = paint.At(b);
            Quad(a, ca, b, cb, b + _offsets[j], cb.WithAlpha(0), a + _offsets[i], ca.WithAlpha(0));
        }
    }

    static Vector2 SafeDir(Vector2 d, Vector2 fallback)
    {
        float l = d.Length();
        return l > 1e-6f ? d / l : fallback == Vector2.Zero ? Vector2.UnitX : fallback;
    }
}
