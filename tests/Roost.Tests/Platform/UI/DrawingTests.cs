/*
 * Checks what the UI sends to the renderer by drawing a canvas into RecordingGraphics, which
 * stores vertices, colours, texts and clip counts instead of painting. The tests change a widget,
 * call Draw, which empties the recorder and draws one frame, and then compare the stored geometry
 * with positions worked out by hand. Text layout is predictable because the recorder has its own
 * simple measuring rule. The last test turns recording off and checks that steady frames allocate
 * no memory.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.UI;

/// <summary>Records what the UI draws, in canvas-local units.</summary>
sealed class RecordingGraphics : IGraphics
{
    /// <summary>
    /// Filled in step with colors, one colour per vertex; three consecutive entries form a
    /// triangle.
    /// </summary>
    public readonly List<Vector2> vertices = new();
    public readonly List<Color> colors = new();
    public readonly List<(string text, Vector2 pos, float size, Color color)> texts = new();
    /// <summary>
    /// clipDepth is the number of clips open now, clips counts the pushes and maxClipDepth holds
    /// the deepest nesting. A clipDepth of 0 after a frame means that pushes and pops balanced.
    /// </summary>
    public int clipDepth, clips, maxClipDepth;
    /// <summary>
    /// When false, vertices and texts are not stored, so the recorder itself allocates nothing
    /// during the allocation test; triangles are still counted.
    /// </summary>
    public bool record = true;
    public long triangles;

    /// <summary>
    /// Depth, mesh and rectangle calls are ignored, so nothing drawn through them shows up in the
    /// recorded lists.
    /// </summary>
    public void SetDepthTest(bool on) { }
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) { }
    public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0f) { }

    public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        // A span cannot be kept in a list, so the text is copied to a string; that allocation is
        // why the copy depends on record.
        if (record) texts.Add((text.ToString(), position, size, color));
    }

    /// <summary>
    /// Each character is half the font size wide and a line is one font size high: "12345678" at
    /// size 50 measures 8 * 50 * 0.5 = 200 by 50.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);

    public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> v, ReadOnlySpan<Color> c)
    {
        // Counted before the record check, so the allocation test can still prove that something
        // was drawn.
        triangles += v.Length / 3;
        if (!record) return;
        for (int i = 0; i < v.Length; i++) { vertices.Add(v[i]); colors.Add(c[i]); }
    }

    public void PushClip(in Matrix4x4 world, Rect rect) { clipDepth++; clips++; maxClipDepth = Math.Max(maxClipDepth, clipDepth); }
    public void PopClip() => clipDepth--;

    /// <summary>
    /// Leaves clipDepth and record alone; an unbalanced clip would therefore carry over into the
    /// next frame's depth.
    /// </summary>
    public void Clear() { vertices.Clear(); colors.Clear(); texts.Clear(); clips = maxClipDepth = 0; triangles = 0; }
}

public class DrawingTests : UITestBase
{
    readonly RecordingGraphics _g = new();
    readonly Canvas _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with its own canvas and
    /// recorder.
    /// </summary>
    public DrawingTests() { _canvas = NewCanvas(); }

    void Draw()
    {
        // Without this the assertions would also see the geometry of earlier draws in the same
        // test.
        _g.Clear();
        _canvas.Draw(_g);
    }

    Image Square(float size = 200)
    {
        // Centred on the canvas, so the default size spans -100 to 100 on both axes; the expected
        // cuts are worked out from that.
        var img = Box(_canvas.transform, "img", Vector2.Zero, new Vector2(size, size));
        img.sprite = Sprites.Panel(30, PanelStyle.Button);
        return img;
    }

    // Fringes reach one pixel (two canvas units) past an edge; clip cuts are exact.
    const float Eps = 0.01f;

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.8f)]
    public void A_linear_fill_cuts_the_picture_at_the_fill_amount(FillMethod method, int origin, float amount)
    {
        var img = Square();
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Draw();
        Assert.NotEmpty(_g.vertices);
        // Origin 0 keeps the low side and origin 1 the high side. Horizontal, origin 1, amount
        // 0.25 gives -100 + 200 * 0.75 = 50, so the picture is left from 50 to 100; vertical,
        // origin 0, amount 0.3 gives a cut at -40.
        float cut = -100 + 200 * (origin == 0 ? amount : 1 - amount);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in _g.vertices)
        {
            float a = method == FillMethod.Horizontal ? v.X : v.Y;
            lo = MathF.Min(lo, a);
            hi = MathF.Max(hi, a);
        }
        // Just the cut side is compared, because the opposite side is a real edge of the picture,
        // where a fringe may reach past 100.
        if (origin == 0) Assert.Equal(cut, hi, 2);
        else Assert.Equal(cut, lo, 2);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_full_one_everything()
    {
        var img = Square();
        img.fillAmount = 0;
        Draw();
        Assert.Empty(_g.vertices);
        img.fillAmount = 1;
        Draw();
        Assert.True(_g.vertices.Count > 30);
    }

    [Fact]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction()
    {
        var img = Square();
        img.sprite = Sprites.Circle;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2; // top
        img.fillAmount = 0.25f;
        Draw();
        // Clockwise from the top: the upper right quarter only.
        Assert.NotEmpty(_g.vertices);
        Assert.All(_g.vertices, v => Assert.True(v.X >= -Eps && v.Y >= -Eps, v.ToString()));

        // The same quarter turn the other way from the top fills the upper left, so the sign of
        // the X test flips.
        img.fillClockwise = false;
        Draw();
        Assert.All(_g.vertices, v => Assert.True(v.X <= Eps && v.Y >= -Eps, v.ToString()));

        // Three quarters clockwise from the top leave the upper left quarter empty.
        img.fillClockwise = true;
        img.fillAmount = 0.75f;
        Draw();
        for (int i = 0; i < _g.vertices.Count; i += 3)
        {
            // The centroid is tested rather than the corners, and with a margin of one unit,
            // because triangles of the filled part may have corners on the border of the empty
            // quarter.
            var c = (_g.vertices[i] + _g.vertices[i + 1] + _g.vertices[i + 2]) / 3f;
            Assert.False(c.X < -1f && c.Y > 1f, "a triangle in the empty quarter at " + c);
        }
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_zero_skips_it()
    {
        var group = GameObject.CreateUI("group", _canvas.transform);
        group.rectTransform!.Stretch();
        var cg = group.AddComponent<CanvasGroup>();
        var img = Box(group.transform, "img", Vector2.Zero, new Vector2(100, 100));
        img.color = new Color(1, 0, 0, 0.8f);
        cg.alpha = 0.5f;
        Draw();
        // The colour's alpha 0.8 times the group's 0.5 gives 0.4. The largest vertex alpha is
        // compared, so fainter vertices do not matter.
        float max = 0;
        foreach (var c in _g.colors) max = MathF.Max(max, c.a);
        Assert.Equal(0.4f, max, 4);
        cg.alpha = 0;
        Draw();
        Assert.Empty(_g.vertices);
    }

    [Fact]
    public void A_rect_mask_clips_only_its_children()
    {
        var view = Box(_canvas.transform, "view", Vector2.Zero, new Vector2(100, 100));
        view.gameObject.AddComponent<RectMask>();
        Draw();
        Assert.Equal(0, _g.clips); // nothing under it yet
        Box(view.transform, "a", Vector2.Zero, new Vector2(10, 10));
        var inner = Box(view.transform, "b", Vector2.Zero, new Vector2(10, 10));
        // A second mask inside the first: its clip is pushed while the outer one is still open,
        // which gives two pushes and a depth of two, and both must be popped by the end of the
        // frame.
        inner.gameObject.AddComponent<RectMask>();
        Box(inner.transform, "c", Vector2.Zero, new Vector2(5, 5));
        Draw();
        Assert.Equal(2, _g.clips);
        Assert.Equal(2, _g.maxClipDepth);
        Assert.Equal(0, _g.clipDepth);
    }

    [Fact]
    public void Text_wraps_at_spaces_to_fit_its_width_and_keeps_explicit_breaks()
    {
        var t = GameObject.CreateUI("t", _canvas.transform).AddComponent<Text>();
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 300), Vector2.Zero);
        t.fontSize = 20; // 10 units a character with the recording measure: 20 characters a line
        // "one two three four" has 18 characters and measures 180 of the 200 units; adding " five"
        // would make 23 characters, or 230, so the line breaks there. The newline then forces
        // "end" onto its own line although it would have fitted.
        t.text = "one two three four five six seven\nend";
        t.wrap = true;
        Draw();
        var lines = _g.texts.ConvertAll(x => x.text);
        Assert.Equal(new[] { "one two three four", "five six seven", "end" }, lines);
        // Middle-centre: lines are centred and stacked one font size apart, the block centred.
        Assert.Equal(-90f, _g.texts[0].pos.X, 3);
        // Three lines of 20 make a block 60 high, so the first line's top lies at 30 and the next
        // at 10. X is the line's left edge, minus half of its 180 units.
        Assert.Equal(30f, _g.texts[0].pos.Y, 3);
        Assert.Equal(10f, _g.texts[1].pos.Y, 3);

        // The first word has 36 characters and would need 360 units. It stays whole on a line of
        // its own and overflows instead of being split.
        t.text = "averyveryverylongwordthatcannotbreak ok";
        Draw();
        Assert.Equal(new[] { "averyveryverylongwordthatcannotbreak", "ok" }, _g.texts.ConvertAll(x => x.text));
    }

    [Fact]
    public void Shrink_to_fit_lowers_the_size_until_the_text_fits()
    {
        var t = GameObject.CreateUI("t", _canvas.transform).AddComponent<Text>();
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 60), Vector2.Zero);
        t.fontSize = 50;
        t.text = "12345678"; // 200 wide at 50
        t.autoShrink = true;
        Draw();
        // Eight characters measure four times the font size, so 25 is the largest size that fits
        // in 100. The range leaves room for a search that stops a little below it.
        Assert.InRange(_g.texts[0].size, 20f, 25f);
        Assert.True(_g.texts[0].text.Length * _g.texts[0].size * 0.5f <= 100f);
        // At 40 the text is 160 wide and still does not fit, but the minimum wins over fitting.
        t.minFontSize = 40;
        Draw();
        Assert.Equal(40f, _g.texts[0].size, 3);
    }

    [Theory]
    [InlineData(4f, 4)]  // two view pixels: four diagonal copies
    [InlineData(8f, 8)]  // four pixels: eight copies
    public void Outline_and_shadow_draw_under_the_text(float width, int copies)
    {
        var t = GameObject.CreateUI("t", _canvas.transform).AddComponent<Text>();
        t.text = "7";
        t.color = Color.white;
        t.WithOutline(Color.black, width).WithShadow(new Color(0, 0, 0, 0.5f), new Vector2(0, -6));
        Draw();
        // The shadow (with its outline), then the outline, then the text itself, last.
        Assert.Equal(copies + 1 + copies + 1, _g.texts.Count);
        // The list for four copies runs: 0 to 3 the shadow's outline, 4 the shadow of the text, 5
        // to 8 the outline, 9 the text. That is why index copies is compared with the last entry
        // for the shadow's offset, and the range from copies + 1 must be black.
        Assert.Equal(Color.white, _g.texts[^1].color);
        Assert.Equal(-6f, _g.texts[copies].pos.Y - _g.texts[^1].pos.Y, 3);
        Assert.All(_g.texts.GetRange(copies + 1, copies), x => Assert.Equal(Color.black, x.color));
    }

    [Fact]
    public void Numbers_set_without_strings_show_the_same_digits()
    {
        var t = GameObject.CreateUI("t", _canvas.transform).AddComponent<Text>();
        // Set as a number, the value must read back through text like a string, sign included; the
        // span set next must reach the drawn text.
        t.SetNumber(-1250);
        Assert.Equal("-1250", t.text);
        t.SetText("00:45".AsSpan());
        Draw();
        Assert.Equal("00:45", _g.texts[0].text);
    }

    [Fact]
    public void Every_icon_and_sprite_draws_inside_its_rect()
    {
        var img = Square(100);
        foreach (var kind in Enum.GetValues<IconKind>())
            foreach (bool colored in new[] { false, true })
            {
                img.sprite = Sprites.Icon(kind, colored);
                Draw();
                // Three vertices make one triangle, the least that counts as drawn. The bounds
                // below are half of the 100 unit square plus 3 units of room for fringes.
                Assert.True(_g.vertices.Count >= 3, kind + " drew nothing");
                foreach (var v in _g.vertices)
                    Assert.True(MathF.Abs(v.X) <= 53 && MathF.Abs(v.Y) <= 53 && float.IsFinite(v.X) && float.IsFinite(v.Y), kind + " strays to " + v);
            }
    }

    [Fact]
    public void A_steady_frame_of_the_gallery_allocates_nothing()
    {
        UIGallery.Build();
        // Storing vertices would grow the recorder's lists and be counted as allocations of the
        // UI.
        _g.record = false;
        var scroll = GameObject.FindFirstObjectByType<ScrollRect>()!;
        // The pointer rests over a button and a scroll view glides, so hover, tint and inertia all run.
        backend.PointerMove(View(0, 0));
        // Unmeasured frames come first, so that one-time work such as filling caches and growing
        // buffers is over before the counter is read.
        for (int i = 0; i < 30; i++) { host.Step(); RenderPipeline.Draw(_g); }
        scroll.velocity = new Vector2(0, 400);
        for (int i = 0; i < 30; i++) { host.Step(); RenderPipeline.Draw(_g); }
        // Set again so that the scroll view is still gliding during the measured frames.
        scroll.velocity = new Vector2(0, 400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) { host.Step(); RenderPipeline.Draw(_g); }
        // Taken before the asserts, because building their message string allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: frames that draw nothing would allocate nothing either.
        // The count runs over the frames of all three loops, since nothing clears it in between.
        Assert.True(_g.triangles > 10000, "the gallery draws: " + _g.triangles);
        Assert.Equal(0, allocated);

        // The same with pictures kept in textures.
        var tg = new TexturedGraphics();
        for (int i = 0; i < 60; i++) { host.Step(); tg.ClearFrame(); RenderPipeline.Draw(tg); }
        scroll.velocity = new Vector2(0, 400);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) { host.Step(); tg.ClearFrame(); RenderPipeline.Draw(tg); }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(tg.texturedTriangles > 100);
        Assert.Equal(0, allocated);
    }
}
