/*
 * Checks how sprites are turned into cached pictures on texture pages: when a picture is made,
 * shared or passed over for plain shapes, and whether its pixels are right. TexturedGraphics
 * stands in for the graphics device, keeping page pixels and counting triangles and uploads. Frame
 * steps the engine, clears the per-frame records and draws the canvas, so triangle counts describe
 * one frame while uploads add up over the whole test. The last tests leave the cache aside and run
 * SoftRaster and ShapeBuilder directly.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.UI;

/// <summary>A sink with textures: keeps the pixels written and records textured and plain triangles.</summary>
sealed class TexturedGraphics : IGraphics
{
    public readonly List<byte[]> pages = new();
    /// <summary>What a new page holds before anything is written (a reused page holds old pictures).</summary>
    public byte fill;
    /// <summary>
    /// Both triangle counts start again at each ClearFrame, but uploads does not, so tests can tell
    /// that no new picture was made over several frames.
    /// </summary>
    public int uploads, shapeTriangles, texturedTriangles;
    public readonly List<Vector2> texturedVertices = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<Color> tints = new();

    public void SetDepthTest(bool on) { }
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) { }
    public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0f) { }
    public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
    public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> v, ReadOnlySpan<Color> c) => shapeTriangles += v.Length / 3;
    public void PushClip(in Matrix4x4 world, Rect rect) { }
    public void PopClip() { }

    public int CreateTexture(int width, int height)
    {
        var page = new byte[width * height * 4];
        Array.Fill(page, fill);
        pages.Add(page);
        // Handles start at 1: the first page is texture 1 and lives at index 0, which is why
        // UpdateTexture subtracts one.
        return pages.Count;
    }

    public void UpdateTexture(int texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        uploads++;
        var page = pages[texture - 1];
        // The page width is not stored but taken as the root of the texel count, so this sink
        // works for square pages only.
        int pw = (int)Math.Sqrt(page.Length / 4);
        for (int row = 0; row < height; row++)
            rgba.Slice(row * width * 4, width * 4).CopyTo(page.AsSpan(((y + row) * pw + x) * 4));
    }

    public void DrawTexturedTriangles(in Matrix4x4 world, int texture, ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> c)
    {
        texturedTriangles += v.Length / 3;
        // Vertices, uvs and tints grow together, so one index reads the same corner in all three
        // lists.
        for (int i = 0; i < v.Length; i++) { texturedVertices.Add(v[i]); uvs.Add(uv[i]); tints.Add(c[i]); }
    }

    public void ClearFrame()
    {
        shapeTriangles = texturedTriangles = 0;
        texturedVertices.Clear();
        uvs.Clear();
        tints.Clear();
    }

    /// <summary>Alpha of a texel of the first page, by texel index.</summary>
    public byte Alpha(int x, int y)
    {
        // Reads the first page only, so it suits tests whose pictures all fit there. Coordinates
        // off the page are clamped to its border.
        var page = pages[0];
        int pw = (int)Math.Sqrt(page.Length / 4);
        return page[(Math.Clamp(y, 0, pw - 1) * pw + Math.Clamp(x, 0, pw - 1)) * 4 + 3];
    }

    /// <summary>The texel under a uv of the first page.</summary>
    public (byte r, byte g, byte b, byte a) Texel(Vector2 uv)
    {
        var page = pages[0];
        int pw = (int)Math.Sqrt(page.Length / 4);
        // A uv of exactly 1 would give an index one past the end, hence the clamp.
        int x = Math.Clamp((int)(uv.X * pw), 0, pw - 1), y = Math.Clamp((int)(uv.Y * pw), 0, pw - 1);
        int k = (y * pw + x) * 4;
        return (page[k], page[k + 1], page[k + 2], page[k + 3]);
    }
}

public class SpriteCacheTests : UITestBase
{
    readonly TexturedGraphics _g = new();
    readonly Canvas _canvas;

    public SpriteCacheTests() { _canvas = NewCanvas(); }

    void Frame()
    {
        Step();
        _g.ClearFrame();
        _canvas.Draw(_g);
    }

    Image Icon(IconKind kind = IconKind.Heart, float size = 120)
    {
        var img = Box(_canvas.transform, "icon", Vector2.Zero, new Vector2(size, size));
        img.sprite = Sprites.Icon(kind, colored: true);
        return img;
    }

    [Fact]
    public void A_settled_sprite_is_drawn_from_one_picture_made_once()
    {
        var img = Icon();
        Frame();
        // Two triangles make one quad, and no shapes at all means the picture was used from the
        // first frame.
        Assert.Equal(2, _g.texturedTriangles);
        Assert.Equal(0, _g.shapeTriangles);
        Assert.Equal(1, _g.uploads);
        Frame();
        Frame();
        Assert.Equal(1, _g.uploads);

        // The quad covers the icon box (60 px at 0.5 px a unit) and a margin; its middle is the heart's red.
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var v in _g.texturedVertices) { minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X); }
        Assert.InRange(minX, -66f, -60f);
        Assert.InRange(maxX, 60f, 66f);
        // Corners 0 and 2 of the first triangle lie diagonally across the quad, so their mean is
        // its middle.
        var mid = (_g.uvs[0] + _g.uvs[2]) * 0.5f;
        var (r, gr, b, a) = _g.Texel(mid);
        Assert.Equal(255, a);
        Assert.True(r > 200 && gr < 140, $"red expected, got {r},{gr},{b}");
    }

    [Theory]
    [InlineData(IconKind.Heart, 120f)]
    [InlineData(IconKind.Star, 37f)]
    [InlineData(IconKind.Gear, 333f)]
    public void Filtering_at_a_quads_edge_reads_only_its_own_clear_texels(IconKind kind, float size)
    {
        // Texels round a picture may hold what was there before the pages were reused: fill them with
        // opaque colour, so any the quad's bilinear reach touches would show as a line round the picture.
        _g.fill = 255;
        Icon(kind, size);
        Frame();
        float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
        foreach (var uv in _g.uvs) { u0 = MathF.Min(u0, uv.X); u1 = MathF.Max(u1, uv.X); v0 = MathF.Min(v0, uv.Y); v1 = MathF.Max(v1, uv.Y); }
        const int PW = 1024;
        // A sample at the quad's edge blends the two texels whose centres straddle it.
        int x0 = (int)MathF.Floor(u0 * PW - 0.5f), x1 = (int)MathF.Floor(u1 * PW - 0.5f) + 1;
        int y0 = (int)MathF.Floor(v0 * PW - 0.5f), y1 = (int)MathF.Floor(v1 * PW - 0.5f) + 1;
        for (int x = x0; x <= x1; x++)
        {
            // Pages start filled with 255, so an alpha of 0 proves that the picture's own upload
            // wrote this texel.
            Assert.Equal(0, _g.Alpha(x, y0));
            Assert.Equal(0, _g.Alpha(x, y1));
        }
        for (int y = y0; y <= y1; y++)
        {
            Assert.Equal(0, _g.Alpha(x0, y));
            Assert.Equal(0, _g.Alpha(x1, y));
        }
    }

    [Fact]
    public void Tint_and_alpha_go_on_the_quad_without_a_new_picture()
    {
        var img = Icon();
        Frame();
        // Only alpha leaves white here, and the transition tint is multiplied in at drawing: 0.8 ×
        // 1 for each colour and 1 × 0.5 for alpha. A change in the image's own red, green or blue
        // would need a new picture.
        img.color = new Color(1, 1, 1, 0.5f);
        img.transitionTint = new Color(0.8f, 0.8f, 0.8f, 1f);
        Frame();
        Assert.Equal(1, _g.uploads);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 0.5f), _g.tints[0]);
    }

    [Fact]
    public void A_picture_that_changes_every_frame_is_drawn_as_shapes_until_it_settles()
    {
        var img = Icon();
        Frame();
        for (int i = 1; i <= 6; i++)
        {
            // Green falls from 0.9 to 0.4, a new colour each frame, so no picture made for one
            // frame would serve the next.
            img.color = new Color(1, 1f - i * 0.1f, 1, 1);
            Frame();
        }
        Assert.True(_g.uploads <= 3, "pictures made during the animation: " + _g.uploads);
        Assert.True(_g.shapeTriangles > 0);
        int uploads = _g.uploads;
        // The colour now holds still: within two frames one more picture is made, and the shapes
        // are gone.
        Frame();
        Frame();
        Assert.Equal(uploads + 1, _g.uploads);
        Assert.Equal(0, _g.shapeTriangles);
    }

    [Fact]
    public void Images_of_the_same_sprite_size_and_colours_share_a_picture()
    {
        for (int i = 0; i < 5; i++) Icon().rectTransform.anchoredPosition = new Vector2(i * 150 - 300, 0);
        var other = Icon(IconKind.Star);
        other.rectTransform.anchoredPosition = new Vector2(0, 300);
        Frame();
        Assert.Equal(2, _g.uploads);
        // Six images of two triangles each, though only a heart and a star were rasterised.
        Assert.Equal(12, _g.texturedTriangles);
    }

    [Fact]
    public void A_filled_picture_is_cut_like_the_shapes()
    {
        var img = Icon(IconKind.Coin);
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = 0.25f;
        Frame();
        Assert.Equal(0, _g.shapeTriangles);
        float maxX = float.MinValue;
        foreach (var v in _g.texturedVertices) maxX = MathF.Max(maxX, v.X);
        // The cut is measured on the icon's own box, -60..60, and not on the wider quad with its
        // margin: a quarter of 120 from the left ends at -30.
        Assert.Equal(-60f + 0.25f * 120f, maxX, 3);

        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2;
        img.fillAmount = 0.75f;
        Frame();
        for (int i = 0; i < _g.texturedVertices.Count; i += 3)
        {
            // The centroid tells which quarter a triangle lies in. With this origin and amount the
            // upper left quarter is the empty one, and one unit of slack allows for triangles
            // along its borders.
            var c = (_g.texturedVertices[i] + _g.texturedVertices[i + 1] + _g.texturedVertices[i + 2]) / 3f;
            Assert.False(c.X < -1f && c.Y > 1f, "a triangle in the empty quarter at " + c);
        }
    }

    [Fact]
    public void Tall_narrow_pictures_among_small_ones_leave_no_page_half_empty()
    {
        // A tall bar on a shelf once made the whole row as tall as itself: twenty bars among 120 small
        // icons, under half a page of pictures, took a second page.
        var kinds = new[] { IconKind.Heart, IconKind.Star, IconKind.Coin, IconKind.Gear, IconKind.Lock,
            IconKind.Gift, IconKind.Clock, IconKind.Shop, IconKind.Flame, IconKind.Video };
        for (int bar = 0; bar < 20; bar++)
        {
            var tall = Box(_canvas.transform, "bar" + bar, new Vector2(bar * 20 - 500, 0), new Vector2(56 + 2 * bar, 400));
            tall.sprite = Sprites.Panel(10, PanelStyle.Card);
            for (int i = 0; i < 6; i++)
            {
                // Bars 0 to 9 give icon sides of 64..74 and bars 10 to 19 give 76..86; bar 13 with
                // i = 2 gives 64 + 2 × (6 + 2) = 80. Ten kinds in twelve sizes make 120 different
                // pictures, so none can be shared and the upload count is exact.
                float side = 64 + 2 * (6 * (bar / 10) + i);
                var img = Box(_canvas.transform, "icon", new Vector2(i * 10 - 90, bar * 10), new Vector2(side, side));
                img.sprite = Sprites.Icon(kinds[bar % 10], colored: true);
            }
        }
        // Many frames are run so that all the pictures have time to be made before counting.
        for (int f = 0; f < 30; f++) Frame();
        Assert.Equal(20 + 20 * 6, _g.uploads);
        Assert.Equal(0, _g.shapeTriangles); // every one drawn from its picture
        Assert.Single(_g.pages);
    }

    /// <summary>Alpha of the picture under a local point, through the textured triangle that covers it (-1: none).</summary>
    int AlphaAt(Vector2 p)
    {
        // Vertices are in the image's local space, so p is too. The first triangle covering p
        // decides, which suits a frame with a single image.
        var v = _g.texturedVertices;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            Vector2 a = v[i], b = v[i + 1], c = v[i + 2];
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            // d is twice the triangle's signed area. A triangle of no area covers nothing, and
            // dividing by it would spoil the weights.
            if (MathF.Abs(d) < 1e-6f) continue;
            float l0 = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
            float l1 = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
            float l2 = 1f - l0 - l1;
            // The weights are all at least 0 inside the triangle. The small tolerance keeps a
            // point on an edge shared by two triangles from being missed by both.
            if (l0 < -1e-4f || l1 < -1e-4f || l2 < -1e-4f) continue;
            // The same weights blend the corners' uvs into the uv under p.
            return _g.Texel(_g.uvs[i] * l0 + _g.uvs[i + 1] * l1 + _g.uvs[i + 2] * l2).a;
        }
        return -1;
    }

    [Theory]
    [InlineData(400f, 200f)]
    [InlineData(260f, 500f)]
    public void A_plain_rounded_rectangle_is_drawn_from_its_corners_with_the_sides_stretched(float w, float h)
    {
        // 0.5 px a unit: a 40-unit radius is 20 px.
        var img = Box(_canvas.transform, "panel", Vector2.Zero, new Vector2(w, h));
        img.cornerRadius = 40f;
        img.color = new Color(0.2f, 0.5f, 0.9f, 0.8f);
        Frame();
        Assert.Equal(0, _g.shapeTriangles);
        // Nine quads: four corners, four stretched sides and the middle.
        Assert.Equal(18, _g.texturedTriangles);
        // The colour is baked into the picture, so the quad's tint is white and carries alpha
        // alone. That is why the picture itself reads 255 inside although the image is at 0.8.
        Assert.Equal(new Color(1, 1, 1, 0.8f), _g.tints[0]);
        float x = w / 2, y = h / 2;
        // Every corner follows its arc: solid 1.5 px inside it, clear 2 px outside; solid along every side.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
            {
                // The centre of the corner's arc, one radius of 40 in from both sides.
                var centre = new Vector2(sx * (x - 40), sy * (y - 40));
                foreach (float deg in new[] { 15f, 45f, 75f })
                {
                    var dir = new Vector2(sx * MathF.Cos(deg * MathF.PI / 180f), sy * MathF.Sin(deg * MathF.PI / 180f));
                    // With a radius of 40 units, 37 is 3 units or 1.5 px inside the arc, and 44
                    // below is 4 units or 2 px outside it.
                    Assert.Equal(255, AlphaAt(centre + dir * 37f));
                    Assert.True(AlphaAt(centre + dir * 44f) <= 0, "outside the arc at " + deg + "°"); // clear, or past the quad
                }
                // Taken 48 units from the corner, 8 past the end of the arc, so these two points
                // test the straight sides.
                Assert.Equal(255, AlphaAt(new Vector2(sx * (x - 4), sy * (y - 48))));
                Assert.Equal(255, AlphaAt(new Vector2(sx * (x - 48), sy * (y - 4))));
            }
        Assert.Equal(255, AlphaAt(new Vector2(0, y - 4)));
        Assert.Equal(255, AlphaAt(new Vector2(x - 4, 0)));
        Assert.Equal(255, AlphaAt(Vector2.Zero));
        Assert.True(AlphaAt(new Vector2(0, y + 3)) <= 0, "past the top side");
        Assert.True(AlphaAt(new Vector2(x + 3, 0)) <= 0, "past the right side");

        // Another size with the same radius and colour draws from the same picture.
        var other = Box(_canvas.transform, "other", new Vector2(0, 300), new Vector2(w * 0.6f, h * 1.3f));
        other.cornerRadius = 40f;
        other.color = img.color;
        Frame();
        Assert.Equal(1, _g.uploads);
        // Two panels of 18 triangles each. The stretched sides absorb the difference in size, so
        // one upload serves both.
        Assert.Equal(36, _g.texturedTriangles);
    }

    [Fact]
    public void A_slot_draws_a_sprite_from_one_picture_while_it_holds_still_and_as_shapes_while_it_changes()
    {
        // A scene drawn straight to the graphics (an ad's) has no image to remember its pictures by.
        var slot = new SpriteSlot();
        var sprite = Sprites.Icon(IconKind.Heart, colored: true);
        // Each call is a frame of its own, and the records are cleared first, so the counts
        // checked later belong to the last draw alone.
        void Draw(Color c)
        {
            Step();
            _g.ClearFrame();
            slot.Draw(_g, _canvas.transform.localToWorldMatrix, sprite, new Rect(-60, -60, 120, 120), c);
        }
        Draw(new Color(1, 1, 1, 0.5f));
        Draw(new Color(1, 1, 1, 0.5f));
        Assert.Equal(1, _g.uploads);
        Assert.Equal(2, _g.texturedTriangles);
        Assert.Equal(0.5f, _g.tints[0].a, 3);
        // Green changes with every draw, so the slot never sees the same picture twice and the
        // last draw has to be shapes only.
        for (int i = 1; i <= 4; i++) Draw(new Color(1, 1f - i * 0.1f, 1, 1));
        Assert.True(_g.shapeTriangles > 0);
        Assert.Equal(0, _g.texturedTriangles);
    }

    [Fact]
    public void Very_large_or_uncacheable_sprites_stay_shapes()
    {
        // At 0.5 px a unit this is 540 × 800 px. The gradient below is just 50 px a side, so it is
        // its kind and not its size that keeps it out of the cache.
        var big = Box(_canvas.transform, "big", Vector2.Zero, new Vector2(1080, 1600));
        big.sprite = Sprites.Panel(40, PanelStyle.Card);
        var grad = Box(_canvas.transform, "grad", Vector2.Zero, new Vector2(100, 100));
        grad.sprite = new GradientSprite(Color.white, Color.black);
        Frame();
        Assert.Equal(0, _g.uploads);
        Assert.True(_g.shapeTriangles > 0);
    }

    public static TheoryData<string, int, int> BandedPictures => new()
    {
        { "card", 90, 140 },
        { "icon", 64, 64 },
        { "gear", 37, 101 },
    };

    // The picture is made a band of rows at a time; the bands' edges (a texel's coverage, the colour fill
    // under transparent texels that looks at the rows around it) must not show in it.
    [Theory]
    [MemberData(nameof(BandedPictures))]
    public void A_picture_made_in_narrow_bands_is_the_same_as_one_made_at_once(string kind, int w, int h)
    {
        // Two coloured sprites and a plain one; "gear" is taken by the default arm.
        Sprite sprite = kind switch
        {
            "card" => Sprites.Panel(18, PanelStyle.Card),
            "icon" => Sprites.Icon(IconKind.Retry, colored: true),
            _ => Sprites.Icon(IconKind.Gear),
        };
        byte[] Picture(int bandTexels)
        {
            var raster = new SoftRaster(bandTexels);
            raster.Reset(w, h);
            var b = new ShapeBuilder();
            // Flips y so that rows count from the top: y becomes h - y, so at h = 140 the sprite's
            // lower edge at 4 lands at 136.
            var toRows = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, 0, h, 0, 1);
            b.BeginCapture(raster, toRows, 1f);
            // The 4-texel inset leaves a margin on each side for soft edges and the colour fill
            // around the shape.
            sprite.Build(b, new Rect(4, 4, w - 8, h - 8), new SpriteColors(new Color(0.9f, 0.5f, 0.2f, 1f), new Color(0.2f, 0.3f, 0.8f, 0.8f)));
            b.End();
            var px = new byte[w * h * 4];
            raster.Resolve(px);
            return px;
        }
        // A budget of twice the picture's texels lets it be made in one go. The loop below cuts
        // the budget to a few rows: for a width of 90, rows = 1 gives 270 texels.
        var whole = Picture(w * h * 2);
        // Two blank pictures would also be equal, so make sure something was drawn.
        Assert.Contains(whole, v => v != 0);
        foreach (int rows in new[] { 1, 2, 7 })
            Assert.Equal(whole, Picture(w * (rows + 2)));
    }

    [Fact]
    public void The_software_rasteriser_smooths_edges_and_keeps_colour_under_transparent_texels()
    {
        var raster = new SoftRaster();
        raster.Reset(20, 20);
        var b = new ShapeBuilder();
        b.BeginCapture(raster, Matrix4x4.Identity, 1f);
        b.Rect(new Rect(5, 5, 10, 10), new Color(0, 0, 1, 1));
        b.End();
        var px = new byte[20 * 20 * 4];
        raster.Resolve(px);
        // Four bytes a texel in the order red, green, blue, alpha, so the offset 3 is alpha.
        byte A(int x, int y) => px[(y * 20 + x) * 4 + 3];
        Assert.Equal(255, A(10, 10));
        Assert.Equal(0, A(1, 1));
        // The rectangle ends at x = 15, so texel 15 is the first one beyond it. Being neither 0
        // nor 255 shows that the edge is softened.
        Assert.InRange(A(15, 10), 1, 254); // the fringe pixel just outside the edge is part covered
        // A fully transparent texel beside the shape carries its blue, so filtering shows no dark rim.
        int k = (10 * 20 + 16) * 4;
        Assert.Equal(0, px[k + 3]);
        Assert.Equal(255, px[k + 2]);
    }
}
