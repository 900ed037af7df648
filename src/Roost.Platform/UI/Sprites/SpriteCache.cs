using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>
/// Keeps rendered sprites as pictures in a few texture pages, so an icon or a styled button is two textured
/// triangles instead of hundreds of shape triangles (the software rasteriser pays per triangle). A picture
/// is made on the CPU at the pixel size the image is shown at (exact up to 48 px, then in steps of about
/// 6 %), in its colours; tint and alpha are applied when it is drawn. Images whose picture changes every
/// frame (colour or size animations) are drawn as shapes until they settle. When the pages are full they
/// are cleared and refilled on demand.
/// </summary>
internal static class SpriteCache
{
    const int PageSize = 1024;
    const int MaxPages = 4;
    public const int MaxSide = 512;
    /// <summary>Largest picture of a sliced rectangle's corners (a radius of about 60 px): larger ones are drawn whole or as shapes.</summary>
    const int MaxSlice = 128;
    const int MissesPerFrame = 12;
    /// <summary>Clear texels round every picture that its quad does not cover (see <see cref="Emit"/>).</summary>
    const int Ring = 1;

    readonly struct Key : IEquatable<Key>
    {
        readonly Sprite _sprite;
        readonly int _w, _h;
        readonly uint _main, _detail;

        public Key(Sprite s, int w, int h, uint main, uint detail) { _sprite = s; _w = w; _h = h; _main = main; _detail = detail; }

        public bool Equals(Key o) => ReferenceEquals(_sprite, o._sprite) && _w == o._w && _h == o._h && _main == o._main && _detail == o._detail;
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(_sprite.GetHashCode(), _w, _h, _main, _detail);
    }

    struct Entry
    {
        public int page, x, y, w, h;      // region in the page, texels
        public int qw, qh;                // size of the rect box inside it
        public int left, bottom, right, top; // margins round the rect box (shadows reach outside)
    }

    /// <summary>A page's pictures stand on shelves: rows a little taller than the first picture put there.</summary>
    struct Page { public int texture, shelves, top; }
    struct Shelf { public int y, h, x; }
    const int MaxShelves = 128;

    static readonly Dictionary<Key, Entry> Entries = new(256);
    static readonly Page[] Pages = new Page[MaxPages];
    static readonly Shelf[] Shelves = new Shelf[MaxPages * MaxShelves];
    static int _pageCount;
    static IGraphics? _owner;
    static bool _unsupported;
    static int _frame = -1, _missesThisFrame, _resetFrame = -1;

    static readonly SoftRaster Raster = new();
    static readonly BoundsSink Bounds = new();
    static readonly ShapeBuilder Capture = new();
    static byte[] _pixels = new byte[64 * 64 * 4];

    static readonly Vector2[] QuadPos = new Vector2[16];
    static readonly Vector2[] QuadUv = new Vector2[16];
    static readonly Vector2[] TriPos = new Vector2[54];
    static readonly Vector2[] TriUv = new Vector2[54];
    static readonly Color[] TriCol = new Color[54];

    static SpriteCache()
    {
        // A fresh world keeps the pages (they belong to the backend) but forgets what is on them.
        Engine.Resetting += () =>
        {
            Entries.Clear();
            for (int p = 0; p < _pageCount; p++) Pages[p] = new Page { texture = Pages[p].texture };
        };
    }

    /// <summary>Number of pictures kept (tests, diagnostics).</summary>
    public static int Count => Entries.Count;

    /// <summary>
    /// Draws the sprite from its picture; false when the image should be drawn as shapes instead (no texture
    /// support, too large, changing every frame, or the frame's budget of new pictures is spent).
    /// </summary>
    public static bool TryDraw(IGraphics g, in Matrix4x4 world, Image image, Sprite sprite, Rect r, in SpriteColors colors, Color tint, ShapeClip clip, int maxSide = MaxSide) =>
        TryDraw(g, world, ref image.cacheKeyHash, ref image.cacheChanges, sprite, r, colors, tint, clip, maxSide);

    /// <summary>
    /// The same for a drawer without an image: <paramref name="keyHash"/> and <paramref name="changes"/> are
    /// its memory of the last picture it drew and of how many draws in a row it changed.
    /// </summary>
    public static bool TryDraw(IGraphics g, in Matrix4x4 world, ref int keyHash, ref int changes, Sprite sprite, Rect r, in SpriteColors colors, Color tint, ShapeClip clip, int maxSide = MaxSide)
    {
        if (!Ready(g)) return false;
        float upp = ShapeBuilder.UnitsPerPixel(world);
        // A flat rounded rectangle is drawn from a picture of its corners, its sides stretched between them:
        // the picture's size then depends on the radius only, and rectangles of any size share it.
        float rad = clip.count == 0 ? sprite.SliceRadius(r) : -1f;
        bool sliced = rad >= 0f && r.width - 2f * rad >= 2f * upp && r.height - 2f * rad >= 2f * upp;
        int qw, qh;
        Key key;
        if (sliced)
        {
            qw = qh = (int)MathF.Ceiling(2f * rad / upp - 0.001f) + 2;
            if (qw > MaxSlice) return false;
            // Negative sizes keep these apart from whole pictures; the radius is told apart to a quarter pixel.
            key = new Key(sprite, -qw, -(int)MathF.Round(rad / upp * 4f), Pack(colors.main), Pack(colors.detail));
        }
        else
        {
            qw = Quantize(r.width / upp);
            qh = Quantize(r.height / upp);
            if (qw < 1 || qh < 1 || qw > maxSide || qh > maxSide) return false;
            key = new Key(sprite, qw, qh, Pack(colors.main), Pack(colors.detail));
        }
        int frame = Time.frameCount;
        if (frame != _frame) { _frame = frame; _missesThisFrame = 0; }

        // An image whose picture changed on each of its last draws (a colour or size animation) is drawn
        // as shapes until it holds still; pictures are only made for settled images.
        int hash = key.GetHashCode();
        if (hash != keyHash) { keyHash = hash; changes++; }
        else changes = 0;

        if (!Entries.TryGetValue(key, out var e))
        {
            if (changes >= 2 || _missesThisFrame >= MissesPerFrame) return false;
            _missesThisFrame++;
            var made = sliced ? new Rect(0f, 0f, qw * upp, qh * upp) : r;
            if (!Make(g, sprite, made, qw, qh, colors, out e)) return false;
            Entries[key] = e;
        }
        if (sliced) EmitSliced(g, world, r, rad, upp, e, tint);
        else Emit(g, world, r, e, tint, clip);
        return true;
    }

    static bool Ready(IGraphics g)
    {
        if (!ReferenceEquals(g, _owner))
        {
            _owner = g;
            Entries.Clear();
            _pageCount = 0;
            _unsupported = false;
        }
        return !_unsupported;
    }

    static int Quantize(float px)
    {
        if (float.IsNaN(px) || px > 100000f) return int.MaxValue;
        if (px <= 48f) return Math.Max(1, (int)MathF.Round(px));
        int steps = (int)MathF.Round(MathF.Log(px / 48f) / MathF.Log(1.06f));
        return (int)MathF.Round(48f * MathF.Pow(1.06f, steps));
    }

    static uint Pack(Color c)
    {
        uint r = (uint)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255);
        uint g = (uint)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255);
        uint a = (uint)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255);
        return r | g << 8 | b << 16 | a << 24;
    }

    static bool Make(IGraphics g, Sprite sprite, Rect r, int qw, int qh, in SpriteColors colors, out Entry e)
    {
        e = default;
        float ux = r.width / qw, uy = r.height / qh;
        float upp = MathF.Sqrt(ux * uy);

        // Extent first: shadows and outlines may reach past the rect.
        Bounds.Reset();
        Capture.BeginCapture(Bounds, Matrix4x4.Identity, upp);
        sprite.Build(Capture, r, colors);
        Capture.End();
        if (Bounds.Empty) return false;
        // Margins: the shapes' reach past the rect, a texel for their smoothed fringe and the clear ring.
        int left = Math.Max(0, (int)MathF.Ceiling((r.xMin - Bounds.min.X) / ux)) + 1 + Ring;
        int right = Math.Max(0, (int)MathF.Ceiling((Bounds.max.X - r.xMax) / ux)) + 1 + Ring;
        int bottom = Math.Max(0, (int)MathF.Ceiling((r.yMin - Bounds.min.Y) / uy)) + 1 + Ring;
        int top = Math.Max(0, (int)MathF.Ceiling((Bounds.max.Y - r.yMax) / uy)) + 1 + Ring;
        int w = qw + left + right, h = qh + top + bottom;
        if (w > PageSize || h > PageSize) return false;
        if (!Allocate(g, w, h, out int page, out int x, out int y)) return false;

        Raster.Reset(w, h);
        // Local units to texels: x from the left margin, y downwards from the top margin.
        var m = new Matrix4x4(
            1f / ux, 0, 0, 0,
            0, -1f / uy, 0, 0,
            0, 0, 1, 0,
            -(r.xMin - left * ux) / ux, (r.yMax + top * uy) / uy, 0, 1);
        Capture.BeginCapture(Raster, m, upp);
        sprite.Build(Capture, r, colors);
        Capture.End();
        int bytes = w * h * 4;
        if (_pixels.Length < bytes) _pixels = new byte[Math.Max(bytes, _pixels.Length * 2)];
        Raster.Resolve(_pixels.AsSpan(0, bytes));
        g.UpdateTexture(Pages[page].texture, x, y, w, h, _pixels.AsSpan(0, bytes));
        e = new Entry { page = page, x = x, y = y, w = w, h = h, qw = qw, qh = qh, left = left, right = right, bottom = bottom, top = top };
        return true;
    }

    // Shelf packing, best fit: a picture goes on the shelf it fits with the least height to spare (left to
    // right), a new shelf below when none fits well, a new page when the page is full; with every page
    // full, everything is dropped (once a frame) and made again on demand.
    static bool Allocate(IGraphics g, int w, int h, out int page, out int x, out int y)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            for (int p = 0; p < _pageCount; p++)
                if (Fit(p, w, h, out x, out y)) { page = p; return true; }
            if (_pageCount < MaxPages)
            {
                int tex = g.CreateTexture(PageSize, PageSize);
                if (tex == 0) { _unsupported = true; break; }
                Pages[_pageCount] = new Page { texture = tex };
                _pageCount++;
                continue;
            }
            if (_resetFrame == Time.frameCount) break;
            _resetFrame = Time.frameCount;
            Entries.Clear();
            for (int p = 0; p < _pageCount; p++) Pages[p] = new Page { texture = Pages[p].texture };
        }
        page = x = y = 0;
        return false;
    }

    static bool Fit(int p, int w, int h, out int x, out int y)
    {
        ref var page = ref Pages[p];
        int first = p * MaxShelves, best = -1, bestH = int.MaxValue;
        for (int i = 0; i < page.shelves; i++)
        {
            ref var s = ref Shelves[first + i];
            if (s.h >= h && s.h < bestH && s.x + w <= PageSize) { best = i; bestH = s.h; }
        }
        // On a shelf much taller than the picture the height above it is lost (a tall narrow picture first
        // on a shelf of small ones kept a page from filling): a shelf of its own while the page has room.
        bool room = page.top + h <= PageSize && page.shelves < MaxShelves && w <= PageSize;
        if (best >= 0 && bestH > h + h / 4 + 2 && room) best = -1;
        if (best < 0)
        {
            if (!room) { x = y = 0; return false; }
            // Some headroom, so pictures a little taller than this one share the shelf.
            int sh = Math.Min(h + h / 8, PageSize - page.top);
            best = page.shelves++;
            Shelves[first + best] = new Shelf { y = page.top, h = sh };
            page.top += sh;
        }
        ref var shelf = ref Shelves[first + best];
        x = shelf.x;
        y = shelf.y;
        shelf.x += w;
        return true;
    }

    static void Emit(IGraphics g, in Matrix4x4 world, Rect r, in Entry e, Color tint, ShapeClip clip)
    {
        // The quad leaves out the picture's outer ring of clear texels: bilinear filtering at its edge then
        // blends in that ring and never the texels beyond, which hold whatever a reused page had there
        // (drawn, they were thin grey lines round every picture once the pages had been refilled).
        float ux = r.width / e.qw, uy = r.height / e.qh;
        float x0 = r.xMin - (e.left - Ring) * ux, x1 = r.xMax + (e.right - Ring) * ux;
        float y0 = r.yMin - (e.bottom - Ring) * uy, y1 = r.yMax + (e.top - Ring) * uy;
        const float S = 1f / PageSize;
        float u0 = (e.x + Ring) * S, u1 = (e.x + e.w - Ring) * S, v0 = (e.y + Ring) * S, v1 = (e.y + e.h - Ring) * S;
        int tex = Pages[e.page].texture;
        QuadPos[0] = new Vector2(x0, y0); QuadUv[0] = new Vector2(u0, v1);
        QuadPos[1] = new Vector2(x1, y0); QuadUv[1] = new Vector2(u1, v1);
        QuadPos[2] = new Vector2(x1, y1); QuadUv[2] = new Vector2(u1, v0);
        QuadPos[3] = new Vector2(x0, y1); QuadUv[3] = new Vector2(u0, v0);
        if (clip.count == 0)
        {
            FanOut(g, world, tex, 4, tint);
            return;
        }
        for (int w = 0; w < clip.wedges; w++)
        {
            int n = 4;
            QuadPos[0] = new Vector2(x0, y0); QuadUv[0] = new Vector2(u0, v1);
            QuadPos[1] = new Vector2(x1, y0); QuadUv[1] = new Vector2(u1, v1);
            QuadPos[2] = new Vector2(x1, y1); QuadUv[2] = new Vector2(u1, v0);
            QuadPos[3] = new Vector2(x0, y1); QuadUv[3] = new Vector2(u0, v0);
            int planes = clip.PlanesOf(w, out int first);
            for (int k = 0; k < planes && n >= 3; k++) n = ClipPolygon(n, clip.normal(first + k), clip.distance(first + k));
            if (n >= 3) FanOut(g, world, tex, n, tint);
        }
    }

    /// <summary>
    /// Nine quads: the picture's corners at their own size in the rectangle's corners, and its straight
    /// middle texels stretched along the sides and over the centre.
    /// </summary>
    static void EmitSliced(IGraphics g, in Matrix4x4 world, Rect r, float rad, float upp, in Entry e, Color tint)
    {
        float radT = rad / upp;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        xs[0] = r.xMin - (e.left - Ring) * upp; xs[1] = r.xMin + rad; xs[2] = r.xMax - rad; xs[3] = r.xMax + (e.right - Ring) * upp;
        ys[0] = r.yMin - (e.bottom - Ring) * upp; ys[1] = r.yMin + rad; ys[2] = r.yMax - rad; ys[3] = r.yMax + (e.top - Ring) * upp;
        const float S = 1f / PageSize;
        us[0] = (e.x + Ring) * S; us[1] = (e.x + e.left + radT) * S; us[2] = (e.x + e.left + e.qw - radT) * S; us[3] = (e.x + e.w - Ring) * S;
        // Texel rows run down from the picture's top; y runs up.
        vs[0] = (e.y + e.h - Ring) * S; vs[1] = (e.y + e.top + e.qh - radT) * S; vs[2] = (e.y + e.top + radT) * S; vs[3] = (e.y + Ring) * S;
        int m = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var p00 = new Vector2(xs[i], ys[j]); var t00 = new Vector2(us[i], vs[j]);
                var p10 = new Vector2(xs[i + 1], ys[j]); var t10 = new Vector2(us[i + 1], vs[j]);
                var p11 = new Vector2(xs[i + 1], ys[j + 1]); var t11 = new Vector2(us[i + 1], vs[j + 1]);
                var p01 = new Vector2(xs[i], ys[j + 1]); var t01 = new Vector2(us[i], vs[j + 1]);
                TriPos[m] = p00; TriUv[m] = t00; TriCol[m++] = tint;
                TriPos[m] = p10; TriUv[m] = t10; TriCol[m++] = tint;
                TriPos[m] = p11; TriUv[m] = t11; TriCol[m++] = tint;
                TriPos[m] = p00; TriUv[m] = t00; TriCol[m++] = tint;
                TriPos[m] = p11; TriUv[m] = t11; TriCol[m++] = tint;
                TriPos[m] = p01; TriUv[m] = t01; TriCol[m++] = tint;
            }
        g.DrawTexturedTriangles(world, Pages[e.page].texture, TriPos.AsSpan(0, m), TriUv.AsSpan(0, m), TriCol.AsSpan(0, m));
    }

    static void FanOut(IGraphics g, in Matrix4x4 world, int tex, int n, Color tint)
    {
        int m = 0;
        for (int i = 1; i + 1 < n; i++)
        {
            TriPos[m] = QuadPos[0]; TriUv[m] = QuadUv[0]; TriCol[m++] = tint;
            TriPos[m] = QuadPos[i]; TriUv[m] = QuadUv[i]; TriCol[m++] = tint;
            TriPos[m] = QuadPos[i + 1]; TriUv[m] = QuadUv[i + 1]; TriCol[m++] = tint;
        }
        g.DrawTexturedTriangles(world, tex, TriPos.AsSpan(0, m), TriUv.AsSpan(0, m), TriCol.AsSpan(0, m));
    }

    // Sutherland–Hodgman against dot(n, p) ≤ d, in place in the quad buffers.
    static int ClipPolygon(int count, Vector2 n, float d)
    {
        Span<Vector2> p = stackalloc Vector2[16];
        Span<Vector2> t = stackalloc Vector2[16];
        int outCount = 0;
        for (int i = 0; i < count; i++)
        {
            int j = i + 1 == count ? 0 : i + 1;
            var a = QuadPos[i]; var b = QuadPos[j];
            float da = Vector2.Dot(n, a) - d, db = Vector2.Dot(n, b) - d;
            if (da <= 0 && outCount < 16) { p[outCount] = a; t[outCount] = QuadUv[i]; outCount++; }
            if ((da <= 0) != (db <= 0) && outCount < 16)
            {
                float k = da / (da - db);
                p[outCount] = Vector2.Lerp(a, b, k);
                t[outCount] = Vector2.Lerp(QuadUv[i], QuadUv[j], k);
                outCount++;
            }
        }
        for (int i = 0; i < outCount; i++) { QuadPos[i] = p[i]; QuadUv[i] = t[i]; }
        return outCount;
    }
}

/// <summary>The cut of a partly filled image: one set of half-planes, or up to two wedges of a radial fill.</summary>
internal struct ShapeClip
{
    Vector2 _n0, _n1, _n2, _n3;
    float _d0, _d1, _d2, _d3;
    public int count;   // planes in use
    public int wedges;  // passes: 1 for linear fills, 1 or 2 for radial ones

    public void Add(Vector2 n, float d)
    {
        switch (count)
        {
            case 0: _n0 = n; _d0 = d; break;
            case 1: _n1 = n; _d1 = d; break;
            case 2: _n2 = n; _d2 = d; break;
            case 3: _n3 = n; _d3 = d; break;
            default: return;
        }
        count++;
    }

    public readonly Vector2 normal(int i) => i switch { 0 => _n0, 1 => _n1, 2 => _n2, _ => _n3 };
    public readonly float distance(int i) => i switch { 0 => _d0, 1 => _d1, 2 => _d2, _ => _d3 };

    /// <summary>Planes of one pass: a linear fill has one pass with all planes, a radial one two planes per wedge.</summary>
    public readonly int PlanesOf(int wedge, out int first)
    {
        if (wedges <= 1 && count <= 1) { first = 0; return count; }
        first = wedge * 2;
        return Math.Min(2, count - first);
    }

    /// <summary>Applies one pass's planes to a shape builder.</summary>
    public readonly void ApplyTo(ShapeBuilder b, int wedge)
    {
        b.ClearClip();
        int n = PlanesOf(wedge, out int first);
        for (int k = 0; k < n; k++) b.ClipHalfPlane(normal(first + k), distance(first + k));
    }
}
