using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>
/// Rasterises coloured triangles on the CPU into an RGBA picture (for the sprite cache). Triangles blend
/// over each other with straight alpha; the picture's transparent texels take the colour of their visible
/// neighbours so filtered sampling shows no dark rims. The triangles are kept as they come and the picture
/// is made band by band of rows at <see cref="Resolve"/>, so the float accumulator holds a band (256 KB)
/// whatever the picture's size, not 16 bytes for every texel of the largest picture made.
/// </summary>
internal sealed class SoftRaster : IGraphics
{
    readonly int _bandTexels;
    float[] _acc; // premultiplied RGBA of the band's rows
    Vector2[] _points = new Vector2[384];
    Color[] _colors = new Color[384];
    int _count; // corners kept, three a triangle
    int _w, _h;
    int _bandTop; // the picture row of the accumulator's first row
    int _bandRows;

    /// <param name="bandTexels">Texels a band holds (tests make it small to cross many band edges).</param>
    public SoftRaster(int bandTexels = 16384)
    {
        _bandTexels = Math.Max(1, bandTexels);
        _acc = new float[_bandTexels * 4];
    }

    public int Width => _w;
    public int Height => _h;

    public void Reset(int width, int height)
    {
        _w = width;
        _h = height;
        _count = 0;
    }

    public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> v, ReadOnlySpan<Color> c)
    {
        int n = Math.Min(v.Length, c.Length) / 3 * 3;
        if (_count + n > _points.Length)
        {
            int size = Math.Max(_count + n, _points.Length * 2);
            Array.Resize(ref _points, size);
            Array.Resize(ref _colors, size);
        }
        for (int i = 0; i < n; i++)
        {
            _points[_count + i] = Map(world, v[i]);
            _colors[_count + i] = c[i];
        }
        _count += n;
    }

    static Vector2 Map(in Matrix4x4 m, Vector2 p) => new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    static float Edge(Vector2 a, Vector2 b, float px, float py) => (b.X - a.X) * (py - a.Y) - (b.Y - a.Y) * (px - a.X);

    // Each shared edge belongs to one of its two triangles, so seams are neither doubled nor missed.
    static bool Owns(Vector2 a, Vector2 b) => b.Y - a.Y < 0 || (b.Y == a.Y && b.X - a.X > 0);

    /// <summary>Blends a triangle into the band's rows (a texel's value does not depend on the band).</summary>
    void Triangle(Vector2 p0, Color c0, Vector2 p1, Color c1, Vector2 p2, Color c2)
    {
        float area = Edge(p0, p1, p2.X, p2.Y);
        if (MathF.Abs(area) < 1e-9f) return;
        if (area < 0) { (p1, p2) = (p2, p1); (c1, c2) = (c2, c1); area = -area; }
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(_bandTop, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(_bandTop + _bandRows - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (x0 > x1 || y0 > y1) return;
        bool o0 = Owns(p1, p2), o1 = Owns(p2, p0), o2 = Owns(p0, p1);
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = (y - _bandTop) * _w;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = Edge(p1, p2, px, py), w1 = Edge(p2, p0, px, py), w2 = Edge(p0, p1, px, py);
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                if ((w0 == 0 && !o0) || (w1 == 0 && !o1) || (w2 == 0 && !o2)) continue;
                float b0 = w0 * inv, b1 = w1 * inv, b2 = w2 * inv;
                float a = c0.a * b0 + c1.a * b1 + c2.a * b2;
                if (a <= 0f) continue;
                float r = (c0.r * c0.a * b0 + c1.r * c1.a * b1 + c2.r * c2.a * b2);
                float g = (c0.g * c0.a * b0 + c1.g * c1.a * b1 + c2.g * c2.a * b2);
                float bl = (c0.b * c0.a * b0 + c1.b * c1.a * b1 + c2.b * c2.a * b2);
                int k = (row + x) * 4;
                float keep = 1f - a;
                _acc[k] = r + _acc[k] * keep;
                _acc[k + 1] = g + _acc[k + 1] * keep;
                _acc[k + 2] = bl + _acc[k + 2] * keep;
                _acc[k + 3] = a + _acc[k + 3] * keep;
            }
        }
    }

    /// <summary>The picture as straight-alpha RGBA bytes, rows top to bottom.</summary>
    public void Resolve(Span<byte> rgba)
    {
        if (_w <= 0 || _h <= 0) return;
        // A band is made with the row above and the row below it, which the colour fill looks at.
        int rows = Math.Max(1, _bandTexels / _w - 2);
        if (_acc.Length < (rows + 2) * _w * 4) _acc = new float[(rows + 2) * _w * 4];
        for (int top = 0; top < _h; top += rows)
        {
            int bottom = Math.Min(_h, top + rows);
            _bandTop = Math.Max(0, top - 1);
            _bandRows = Math.Min(_h, bottom + 1) - _bandTop;
            Array.Clear(_acc, 0, _bandRows * _w * 4);
            for (int i = 0; i < _count; i += 3)
                Triangle(_points[i], _colors[i], _points[i + 1], _colors[i + 1], _points[i + 2], _colors[i + 2]);
            // The row above was finished with the band before (its transparent texels already filled).
            ResolveRows(rgba, top, _bandTop + _bandRows);
            FillRows(rgba, top, bottom);
        }
    }

    float Alpha(int x, int y) => _acc[((y - _bandTop) * _w + x) * 4 + 3];

    void ResolveRows(Span<byte> rgba, int from, int to)
    {
        for (int y = from; y < to; y++)
            for (int x = 0; x < _w; x++)
            {
                int k = (y * _w + x) * 4;
                int j = ((y - _bandTop) * _w + x) * 4;
                float a = _acc[j + 3];
                if (a > 1e-4f)
                {
                    float inv = 1f / a;
                    rgba[k] = ToByte(_acc[j] * inv);
                    rgba[k + 1] = ToByte(_acc[j + 1] * inv);
                    rgba[k + 2] = ToByte(_acc[j + 2] * inv);
                    rgba[k + 3] = ToByte(a);
                }
                else rgba[k] = rgba[k + 1] = rgba[k + 2] = rgba[k + 3] = 0;
            }
    }

    // Transparent texels next to visible ones take their colour (alpha stays 0).
    void FillRows(Span<byte> rgba, int from, int to)
    {
        for (int y = from; y < to; y++)
            for (int x = 0; x < _w; x++)
            {
                int k = (y * _w + x) * 4;
                if (Alpha(x, y) > 1e-4f) continue;
                int sr = 0, sg = 0, sb = 0, count = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)_w || (uint)ny >= (uint)_h) continue;
                        if (Alpha(nx, ny) <= 1e-4f) continue;
                        int j = (ny * _w + nx) * 4;
                        sr += rgba[j]; sg += rgba[j + 1]; sb += rgba[j + 2];
                        count++;
                    }
                if (count == 0) continue;
                rgba[k] = (byte)(sr / count);
                rgba[k + 1] = (byte)(sg / count);
                rgba[k + 2] = (byte)(sb / count);
            }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void SetDepthTest(bool on) { }
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) { }
    public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0f) { }
    public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(in Matrix4x4 world, Rect rect) { }
    public void PopClip() { }
}

/// <summary>Collects the extent of the triangles a sprite emits (local units).</summary>
internal sealed class BoundsSink : IGraphics
{
    public Vector2 min, max;

    public void Reset()
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
    }

    public bool Empty => min.X > max.X;

    public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> v, ReadOnlySpan<Color> c)
    {
        for (int i = 0; i < v.Length; i++)
        {
            if (c[i].a <= 0f && i % 3 == 0 && i + 2 < v.Length && c[i + 1].a <= 0f && c[i + 2].a <= 0f) { i += 2; continue; }
            min = Vector2.Min(min, v[i]);
            max = Vector2.Max(max, v[i]);
        }
    }

    public void SetDepthTest(bool on) { }
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) { }
    public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0f) { }
    public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(in Matrix4x4 world, Rect rect) { }
    public void PopClip() { }
}
