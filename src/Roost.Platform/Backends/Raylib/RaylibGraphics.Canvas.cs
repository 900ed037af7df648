using System.Runtime.InteropServices;
using System.Numerics;
using Raylib_cs;
using Roost.Platform.UI;
using RColor = Raylib_cs.Color;
using Color = Roost.Platform.Core.Color;
using Rect = Roost.Platform.Core.Rect;

namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// Canvas drawing: coloured triangles and glyph quads through rlgl's batch (vertices transformed on the
/// CPU), scissor clips, and text from font atlases rasterised at the pixel size each label is shown at
/// (exact up to 24 px, then steps of about 10 %), loaded on first use and dropped when unused.
/// Glyph advances come from one reference atlas, so layout does not change with the atlas used.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    sealed class Atlas
    {
        public Font font;
        public int lastUsed;
    }

    const int MetricsSize = 64;
    const int MaxAtlases = 20;

    static readonly int[] Codepoints = BuildCodepoints();
    static readonly Dictionary<int, int> ExtraIndex = BuildExtraIndex();

    string? _fontPath;
    byte[]? _fontData;
    readonly Dictionary<int, Atlas> _atlases = new();
    Font _metrics;
    float[] _advance = Array.Empty<float>();
    int _question;
    bool _textReady;

    // Shapes are drawn with the texture of the last font atlas bound, sampling the small white square
    // raylib leaves in every atlas, so text and shapes share draw calls instead of breaking the batch.
    uint _boundTexture;
    float _whiteU, _whiteV;

    // Textures made for canvas pictures (the sprite cache's atlas pages); ids are index + 1.
    readonly List<Texture2D> _canvasTextures = new();

    // The view inside the window (GL coordinates, origin bottom-left) and the frame's view-projection.
    int _viewX, _viewY, _viewW = 540, _viewH = 960;
    Matrix4x4 _viewProjection = Matrix4x4.Identity;
    readonly (int x, int y, int w, int h)[] _clips = new (int, int, int, int)[16];
    int _clipDepth;

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    static Dictionary<int, int> BuildExtraIndex()
    {
        var d = new Dictionary<int, int>();
        for (int i = 0; i < Codepoints.Length; i++) if (Codepoints[i] >= 256) d[Codepoints[i]] = i;
        return d;
    }

    /// <summary>Keeps the font path for atlases of other sizes and loads the reference metrics.</summary>
    void InitText(string? fontPath)
    {
        _fontPath = _hasFont ? fontPath : null;
        _metrics = _hasFont ? LoadAtlas(MetricsSize).font : _font;
        int n = _metrics.GlyphCount;
        _advance = new float[n];
        for (int i = 0; i < n; i++)
        {
            var g = _metrics.Glyphs[i];
            _advance[i] = (g.AdvanceX != 0 ? g.AdvanceX : _metrics.Recs[i].Width) / (float)_metrics.BaseSize;
        }
        _question = GlyphIndex('?');
        _textReady = true;
    }

    /// <summary>The view rectangle (GL pixels) and the frame's view-projection, set by the backend every frame.</summary>
    internal void SetView(int glX, int glY, int width, int height, in Matrix4x4 viewProjection)
    {
        _viewX = glX; _viewY = glY;
        _viewW = Math.Max(1, width); _viewH = Math.Max(1, height);
        _viewProjection = viewProjection;
        SetCullView(viewProjection);
        _clipDepth = 0;
    }

    void DisposeText()
    {
        foreach (var t in _canvasTextures) Raylib_cs.Raylib.UnloadTexture(t);
        _canvasTextures.Clear();
        foreach (var a in _atlases.Values) Raylib_cs.Raylib.UnloadFont(a.font);
        _atlases.Clear();
    }

    // ------------------------------------------------------------------ shapes

    public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0)
    {
        FlushMeshes();
        if (rect.width <= 0 || rect.height <= 0 || color.a <= 0.001f) return;
        var b = ShapeBuilder.Shared;
        b.Begin(this, world);
        b.RoundedRect(rect, cornerRadius, color);
        b.End();
    }

    public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
        FlushMeshes();
        int n = Math.Min(vertices.Length, colors.Length);
        n -= n % 3;
        if (n == 0) return;
        Cull(false);
        BindForShapes();
        Begin(_boundTexture);
        Rlgl.TexCoord2f(_whiteU, _whiteV);
        uint last = 0;
        bool first = true;
        for (int i = 0; i < n; i++)
        {
            var c = ToRl(colors[i]);
            uint packed = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
            if (first || packed != last)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                last = packed;
                first = false;
            }
            var v = vertices[i];
            Rlgl.Vertex3f(
                v.X * world.M11 + v.Y * world.M21 + world.M41,
                v.X * world.M12 + v.Y * world.M22 + world.M42,
                v.X * world.M13 + v.Y * world.M23 + world.M43);
        }
        Rlgl.End();
    }

    void BindForShapes()
    {
        if (_boundTexture == 0 || !_hasFont)
        {
            if (_hasFont && _textReady) Bind(_metrics);
            else { _boundTexture = Rlgl.GetTextureIdDefault(); _whiteU = _whiteV = 0.5f; }
        }
    }

    // A new draw call slot keeps a stale mode and a mode change resets the texture, so set the texture on
    // both sides of rlBegin: whichever of the two started a new draw call, it ends up with both right.
    static void Begin(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    void Bind(in Font font)
    {
        _boundTexture = font.Texture.Id;
        // The white square sits in the atlas's bottom-right corner; sample the middle of its last texel.
        _whiteU = (font.Texture.Width - 1.5f) / font.Texture.Width;
        _whiteV = (font.Texture.Height - 1.5f) / font.Texture.Height;
    }

    // ------------------------------------------------------------------ textures

    public int CreateTexture(int width, int height)
    {
        var img = Raylib_cs.Raylib.GenImageColor(width, height, new RColor(0, 0, 0, 0));
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        if (tex.Id == 0) return 0;
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _canvasTextures.Add(tex);
        return _canvasTextures.Count;
    }

    public void UpdateTexture(int texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        FlushMeshes();
        if ((uint)(texture - 1) >= (uint)_canvasTextures.Count || rgba.Length < width * height * 4) return;
        // Pictures already in the batch may sample this texture: draw them before it changes.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = rgba)
            Raylib_cs.Raylib.UpdateTextureRec(_canvasTextures[texture - 1], new Rectangle(x, y, width, height), p);
    }

    public void DrawTexturedTriangles(in Matrix4x4 world, int texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        FlushMeshes();
        if ((uint)(texture - 1) >= (uint)_canvasTextures.Count) return;
        int n = Math.Min(vertices.Length, Math.Min(uvs.Length, colors.Length));
        n -= n % 3;
        if (n == 0) return;
        Cull(false);
        Begin(_canvasTextures[texture - 1].Id);
        uint last = 0;
        bool first = true;
        for (int i = 0; i < n; i++)
        {
            var c = ToRl(colors[i]);
            uint packed = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
            if (first || packed != last)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                last = packed;
                first = false;
            }
            var v = vertices[i];
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex3f(
                v.X * world.M11 + v.Y * world.M21 + world.M41,
                v.X * world.M12 + v.Y * world.M22 + world.M42,
                v.X * world.M13 + v.Y * world.M23 + world.M43);
        }
        Rlgl.End();
    }

    // ------------------------------------------------------------------ clipping

    public void PushClip(in Matrix4x4 world, Rect rect)
    {
        FlushMeshes();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector3((i & 1) == 0 ? rect.xMin : rect.xMax, (i & 2) == 0 ? rect.yMin : rect.yMax, 0);
            var s = ToViewPixels(Vector3.Transform(p, world));
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        (int x, int y, int w, int h) cur = _clipDepth > 0 ? _clips[_clipDepth - 1] : (_viewX, _viewY, _viewW, _viewH);
        int ix0 = Math.Max(cur.x, _viewX + (int)MathF.Floor(x0));
        int iy0 = Math.Max(cur.y, _viewY + (int)MathF.Floor(y0));
        int ix1 = Math.Min(cur.x + cur.w, _viewX + (int)MathF.Ceiling(x1));
        int iy1 = Math.Min(cur.y + cur.h, _viewY + (int)MathF.Ceiling(y1));
        var clip = (ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = clip;
        _clipDepth++;
    }

    public void PopClip()
    {
        FlushMeshes();
        if (_clipDepth == 0) return;
        _clipDepth--;
        Rlgl.DrawRenderBatchActive();
        (int x, int y, int w, int h) cur = _clipDepth > 0 ? _clips[Math.Min(_clipDepth, _clips.Length) - 1] : (_viewX, _viewY, _viewW, _viewH);
        Rlgl.Scissor(cur.x, cur.y, cur.w, cur.h);
    }

    Vector2 ToViewPixels(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        float w = MathF.Abs(c.W) > 1e-6f ? c.W : 1f;
        return new Vector2((c.X / w + 1f) * 0.5f * _viewW, (c.Y / w + 1f) * 0.5f * _viewH);
    }

    // ------------------------------------------------------------------ text

    public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        FlushMeshes();
        if (text.IsEmpty || size <= 0 || color.a <= 0.001f || !_textReady) return;
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float pxPerUnit = sy * _viewH * 0.5f * MathF.Abs(_viewProjection.M22);
        var font = AtlasFor(size * pxPerUnit);

        // Line origin on whole pixels when the transform has no rotation: crisper glyphs.
        if (MathF.Abs(world.M12) < 1e-6f && MathF.Abs(world.M21) < 1e-6f && pxPerUnit > 0)
        {
            var s = ToViewPixels(Vector3.Transform(new Vector3(position, 0), world));
            float pxX = new Vector3(world.M11, world.M12, world.M13).Length() * _viewW * 0.5f * MathF.Abs(_viewProjection.M11);
            if (pxX > 0) position.X += (MathF.Round(s.X) - s.X) / pxX;
            position.Y += (MathF.Round(s.Y) - s.Y) / pxPerUnit;
        }

        Cull(false);
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var c = ToRl(color);
        if (_hasFont) Bind(font);
        Begin(font.Texture.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float pen = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            int gi = GlyphIndex(cp);
            if (cp != ' ' && cp != '\t' && gi < font.GlyphCount)
            {
                var rec = font.Recs[gi];
                var glyph = font.Glyphs[gi];
                float x = pen + (glyph.OffsetX - pad) * scale;
                float top = position.Y - (glyph.OffsetY - pad) * scale;
                float w = (rec.Width + 2 * pad) * scale;
                float h = (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                Corner(world, x, top, u0, v0);
                Corner(world, x, top - h, u0, v1);
                Corner(world, x + w, top - h, u1, v1);
                Corner(world, x, top, u0, v0);
                Corner(world, x + w, top - h, u1, v1);
                Corner(world, x + w, top, u1, v0);
            }
            pen += Advance(gi) * size;
        }
        Rlgl.End();
        if (!_hasFont) Rlgl.SetTexture(0);
    }

    static void Corner(in Matrix4x4 m, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42, x * m.M13 + y * m.M23 + m.M43);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || !_textReady) return new Vector2(0, size);
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += Advance(GlyphIndex(cp)) * size;
        }
        return new Vector2(w, size);
    }

    float Advance(int index) => (uint)index < (uint)_advance.Length ? _advance[index] : 0.5f;

    int GlyphIndex(int cp)
    {
        if (!_hasFont) return Raylib_cs.Raylib.GetGlyphIndex(_font, cp);
        if (cp >= 32 && cp < 127) return cp - 32;
        if (cp >= 160 && cp < 256) return 95 + (cp - 160);
        return ExtraIndex.TryGetValue(cp, out int i) ? i : _question;
    }

    int _atlasBudget, _framesBegun;

    /// <summary>
    /// The atlas for a pixel size. Making one takes a few milliseconds, so a frame makes at most one and
    /// the first frame none; until then the nearest atlas already made stands in, scaled.
    /// </summary>
    Font AtlasFor(float pixelSize)
    {
        if (!_hasFont || _fontPath == null) return _font;
        int px = Bucket(pixelSize);
        if (!_atlases.TryGetValue(px, out var a))
        {
            if (_atlasBudget > 0)
            {
                _atlasBudget--;
                a = LoadAtlas(px);
            }
            else a = NearestAtlas(px);
        }
        a.lastUsed = Core.Time.frameCount;
        return a.font;
    }

    Atlas NearestAtlas(int px)
    {
        Atlas? best = null;
        int bestGap = int.MaxValue;
        foreach (var kv in _atlases)
        {
            int gap = Math.Abs(kv.Key - px);
            if (gap < bestGap) { bestGap = gap; best = kv.Value; }
        }
        return best ?? LoadAtlas(px);
    }

    /// <summary>Exact sizes up to 24 px, then steps of about 10 %, up to 256 px.</summary>
    static int Bucket(float px)
    {
        if (px <= 24f) return Math.Max(6, (int)MathF.Round(px));
        int steps = (int)MathF.Ceiling(MathF.Log(px / 24f) / MathF.Log(1.1f) - 1e-4f);
        return Math.Min(256, (int)MathF.Round(24f * MathF.Pow(1.1f, steps)));
    }

    Atlas LoadAtlas(int px)
    {
        if (_atlases.Count >= MaxAtlases) DropOldestAtlas();
        var font = LoadFont(px);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var a = new Atlas { font = font, lastUsed = Core.Time.frameCount };
        _atlases[px] = a;
        return a;
    }

    /// <summary>
    /// The font at one pixel size: raylib's glyphs and their places in an atlas, the atlas a one-byte
    /// coverage texture packed to the glyphs where the GL allows it (else raylib's grey-and-alpha one).
    /// Text is drawn from the texture only, so no picture of the glyphs is kept on this side.
    /// </summary>
    Font LoadFont(int px)
    {
        _fontData ??= File.ReadAllBytes(_fontPath!);
        const int Padding = 4; // as raylib's own loader leaves round each glyph
        var font = new Font { BaseSize = px, GlyphCount = Codepoints.Length, GlyphPadding = Padding };
        fixed (byte* data = _fontData)
        fixed (int* cps = Codepoints)
            font.Glyphs = Raylib_cs.Raylib.LoadFontData(data, _fontData.Length, px, cps, Codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return Raylib_cs.Raylib.GetFontDefault();
        Rectangle* recs = null;
        if (AlphaTexture.Available)
        {
            byte* coverage = GlyphAtlas.Pack(font.Glyphs, font.GlyphCount, Padding, out int w, out int h, out recs);
            uint id = AlphaTexture.Load(coverage, w, h);
            NativeMemory.Free(coverage);
            if (id != 0) font.Texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            else
            {
                // The upload failed: raylib's own atlas below, rather than text drawn from no texture.
                Raylib_cs.Raylib.MemFree(recs);
                recs = null;
            }
        }
        if (recs == null)
        {
            var atlas = Raylib_cs.Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, px, Padding, 0);
            font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
            Raylib_cs.Raylib.UnloadImage(atlas);
        }
        font.Recs = recs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return font;
    }

    void DropOldestAtlas()
    {
        int oldestKey = -1, oldest = int.MaxValue;
        foreach (var kv in _atlases)
            if (kv.Key != MetricsSize && kv.Value.lastUsed < oldest) { oldest = kv.Value.lastUsed; oldestKey = kv.Key; }
        if (oldestKey < 0) return;
        // Glyphs of this frame may still sit in the batch.
        Rlgl.DrawRenderBatchActive();
        if (_atlases[oldestKey].font.Texture.Id == _boundTexture) _boundTexture = 0;
        Raylib_cs.Raylib.UnloadFont(_atlases[oldestKey].font);
        _atlases.Remove(oldestKey);
    }
}
