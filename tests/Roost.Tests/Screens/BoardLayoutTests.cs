/*
 * Plays shipped levels at several window sizes and measures where things are drawn.
 * CheckEveryPhase walks the sample levels phase by phase and lets Check add each fault to one
 * list, so a failure reports many faults at once; a separate test fills the rack and measures its
 * contents. UI rectangles go through Box and meshes through PieceBox, both using WorldToView, so
 * that Inside and Overlap can compare them in the same pixels. The board must be at rest before
 * measuring, hence the Settle calls.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Tests.Harness;
using Roost.Toolkit;

namespace Roost.Tests.Screens;

/// <summary>
/// The gameplay screen at several window sizes, over the boards of early, middle and late levels (every
/// phase): nothing leaves the view, no two pieces overlap, no piece overlaps the bands, and the buttons and
/// rack places do not overlap one another. Boxes are in view pixels, from the drawn meshes and rectangles.
/// </summary>
public class BoardLayoutTests
{
    /// <summary>
    /// The first and last have the same 9:16 shape, but the last is taller than the render limit
    /// that ViewOf applies; the third is wider than it is high and so gets letterboxed.
    /// </summary>
    public static readonly TheoryData<int, int> Windows = new() { { 540, 960 }, { 360, 900 }, { 1000, 700 }, { 1080, 1920 } };

    /// <summary>
    /// Each entry is played in full for four windows, with and without the debug buttons, so one
    /// more level means eight more playthroughs.
    /// </summary>
    static readonly int[] Levels = { 1, 11, 20, 30 };

    /// <summary>How far a box may reach past another before it counts as touching, in pixels (rounding of the meshes' edges).</summary>
    const float Slack = 0.5f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_phase_of_the_sample_levels_fits_the_view_without_overlaps(int windowWidth, int windowHeight) =>
        CheckEveryPhase(windowWidth, windowHeight, debugStart: false);

    /// <summary>The debug start adds a strip of debug buttons under the top band: the board stays clear of it.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void With_the_debug_buttons_shown_every_phase_still_fits_without_overlaps(int windowWidth, int windowHeight) =>
        CheckEveryPhase(windowWidth, windowHeight, debugStart: true);

    static void CheckEveryPhase(int windowWidth, int windowHeight, bool debugStart)
    {
        var (vw, vh) = ViewOf(windowWidth, windowHeight);
        using var h = GameHarness.ShippedInView(vw, vh);
        // Static, so it outlives a harness: each run sets it, false included, before the first
        // level is entered.
        CanvasGameplay.debugStart = debugStart;
        var faults = new List<string>();
        foreach (int level in Levels)
        {
            h.PlayLevel(level);
            int phases = h.Level.levels.Count;
            for (int phase = 0; phase < phases; phase++)
            {
                // PlayLevel already starts the first phase. Later ones are reached by forcing the
                // current phase to count as done, then stepping until curPhase, which counts from
                // 0 like phase, has moved on and the board is playable.
                if (phase > 0)
                {
                    h.Level.CheckDonePhase(true);
                    h.StepUntil(() => h.Level.curPhase == phase && h.Playable, 1200);
                }
                h.Settle();
                // Measured at rest: an idle flutter spreads a bird's wings for a moment.
                h.StepUntil(() => NoWingsApart(h), 600);
                Check(h, "level " + level + " phase " + (phase + 1), faults);
            }
        }
        // Without this the debug run could pass on a layout that never contained the strip.
        if (debugStart) Assert.True(h.Hud.cheatObj.activeInHierarchy, "the debug buttons are not shown");
        Assert.True(faults.Count == 0, windowWidth + "x" + windowHeight + ":\n" + string.Join("\n", faults.Take(25)));
    }

    /// <summary>
    /// Only the width is compared with the rack's frame, as a piece may stand taller than the
    /// shelf; both axes are compared with the view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Birds_in_the_rack_and_the_bonus_slot_stay_inside_the_frame(int windowWidth, int windowHeight)
    {
        var (vw, vh) = ViewOf(windowWidth, windowHeight);
        using var h = GameHarness.ShippedInView(vw, vh);
        h.PlayLevel(30);
        // Comes before the loop, which takes its limit from the number of slots.
        h.Level.AddSlot(true);
        h.Settle();
        // Fill the rack with free birds, lowest rows first, as long as no three of a colour would merge.
        for (int guard = 0; guard < 8 && h.Level.GetSlotAmount() < h.Hud.slots.Count; guard++)
        {
            // There is no break, so the last match in objList wins. A colour with two birds in the
            // rack is passed over, since a third would merge and empty the places again.
            Bird? pick = null;
            foreach (var o in h.Level.objList)
                if (o is Bird b && b.state == STATE.ACTIVE && CountInRack(h, b.color) < 2) pick = b;
            if (pick == null) break;
            h.Tap(pick);
            h.Settle();
        }
        // Guards against an empty pass: with few birds in the rack the checks below would have
        // little to measure.
        Assert.True(h.Level.GetSlotAmount() >= 4, "the rack should hold a few birds, holds " + h.Level.GetSlotAmount());
        var frame = Box(FindRect(h.Hud.bottom.transform, "Shelf"));
        var view = new Rect(0, 0, Screen.width, Screen.height);
        foreach (var slot in h.Hud.slots)
        {
            foreach (var thing in new GameUnit?[] { slot.bird, slot.basket })
            {
                if (thing == null) continue;
                var box = PieceBox(thing.tf);
                Assert.True(box.xMin >= frame.xMin - Slack && box.xMax <= frame.xMax + Slack, thing.name + " sticks out of the rack's frame: " + box + " in " + frame);
                Assert.True(Inside(box, view), thing.name + " leaves the view: " + box);
            }
        }
    }

    /// <summary>The view the window shows the game in: drawn at most 1280 high, letterboxed to portrait.</summary>
    static (int, int) ViewOf(int windowWidth, int windowHeight)
    {
        // The order matters: the window is first reduced to the render height, and the portrait
        // view is then cut from that reduced size.
        var (fw, fh) = Screen.ReducedSize(windowWidth, windowHeight, Roost.Shell.GameManager.MAX_RENDER_HEIGHT);
        return RaylibBackend.ViewSize(fw, fh);
    }

    static bool NoWingsApart(GameHarness h)
    {
        foreach (var o in h.Level.objList)
            if (o is Bird b && b.look.WingsApart) return false;
        return true;
    }

    static int CountInRack(GameHarness h, COLOR c)
    {
        int n = 0;
        foreach (var s in h.Hud.slots)
            if (s.bird != null && s.bird.color == c) n++;
        return n;
    }

    // ---------------------------------------------------------------- the checks

    static void Check(GameHarness h, string where, List<string> faults)
    {
        // The view starts at 0,0, the same pixel space that WorldToView maps into.
        var view = new Rect(0, 0, Screen.width, Screen.height);
        var pieces = new List<(string name, Rect box)>();
        float scale = h.Level.boardScale;
        foreach (var o in h.Level.objList)
        {
            // Hidden and finished pieces take up no room on the board and would give false
            // overlaps.
            if (!o.gameObject.activeInHierarchy || o.state == STATE.FINISH) continue;
            string name = o.objectType + " " + o.objectId + " (row " + (o.cellId + 1) + ", place " + (o.slotId + 1) + ")";
            pieces.Add((name, PieceBox(o.tf)));
            // The board was fitted with the kind's box round its branch point: what is drawn lies inside it.
            var point = o.startPos3D + new Vector3(0f, BranchLook.PieceDrop * scale, 0f);
            var fit = PieceBoxes.AroundPoint(o.objectType);
            // Measured in world units, not pixels, hence the identity matrix and the separate 0.02
            // tolerance. With a point at x 2, a fit.xMin of -0.5 and a scale of 0.8, the mesh may
            // reach left to 2 - 0.4 - 0.02 = 1.58. PieceBox has already asserted that the piece
            // draws something.
            LookBounds.Measure(o.tf, Matrix4x4.Identity, out var min, out var max);
            if (min.X < point.X + fit.xMin * scale - 0.02f || max.X > point.X + fit.xMax * scale + 0.02f
                || min.Y < point.Y + fit.yMin * scale - 0.02f || max.Y > point.Y + fit.yMax * scale + 0.02f)
                faults.Add(where + ": " + name + " reaches past the box the board was fitted with");
        }
        // Branches are only held to the view; they are not compared with pieces, which sit on
        // them.
        foreach (var s in h.Level.branch3DList)
        {
            var box = PieceBox(s.tf);
            if (!Inside(box, view)) faults.Add(where + ": a branch of " + s.slotIndex.Count + " leaves the view " + box);
        }
        // The bands contain the controls as well, so comparing pieces with bands covers the
        // buttons. Only the controls are compared among themselves: within the bands each button
        // could meet other graphics of its own.
        var bands = BandBoxes(h.Hud);
        var controls = ControlBoxes(h.Hud);

        foreach (var (name, box) in pieces)
            if (!Inside(box, view)) faults.Add(where + ": " + name + " leaves the view " + box);
        foreach (var (name, box) in bands)
            if (!Inside(box, view)) faults.Add(where + ": " + name + " leaves the view " + box);
        for (int i = 0; i < pieces.Count; i++)
        {
            // Starting at i + 1 tests each pair once and keeps a piece from being compared with
            // itself.
            for (int j = i + 1; j < pieces.Count; j++)
                if (Overlap(pieces[i].box, pieces[j].box)) faults.Add(where + ": " + pieces[i].name + " overlaps " + pieces[j].name);
            foreach (var (name, box) in bands)
                if (Overlap(pieces[i].box, box)) faults.Add(where + ": " + pieces[i].name + " overlaps " + name);
        }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (Overlap(controls[i].box, controls[j].box)) faults.Add(where + ": " + controls[i].name + " overlaps " + controls[j].name);
    }

    /// <summary>Everything drawn in the top band, the rack's frame and every button: no piece may reach into them.</summary>
    static List<(string, Rect)> BandBoxes(CanvasGameplay hud)
    {
        var list = new List<(string, Rect)>();
        var graphics = new List<Graphic>();
        hud.top.gameObject.GetComponentsInChildren(graphics);
        // Fully faded graphics are skipped, as nothing of them shows for a piece to cover.
        foreach (var g in graphics)
            if (g.gameObject.activeInHierarchy && g.color.a > 0.01f) list.Add(("the top band's " + g.name, Box(g.rectTransform)));
        list.Add(("the rack", Box(FindRect(hud.bottom.transform, "Shelf"))));
        list.AddRange(ControlBoxes(hud));
        return list;
    }

    /// <summary>The buttons and the rack's places, which must not overlap one another.</summary>
    static List<(string name, Rect box)> ControlBoxes(CanvasGameplay hud)
    {
        var list = new List<(string, Rect)>();
        var buttons = new List<Button>();
        hud.gameObject.GetComponentsInChildren(buttons);
        // Whether a button is interactable is not asked: one that refuses taps still takes up its
        // place.
        foreach (var b in buttons)
            if (b.gameObject.activeInHierarchy && b.enabled) list.Add(("button " + b.name, Box((RectTransform)b.transform)));
        // Measures the child named Face, not the slot's own rectangle; a slot without one throws
        // in FindRect.
        foreach (var s in hud.slots)
            list.Add((s.name, Box(FindRect(s.transform, "Face"))));
        return list;
    }

    // ---------------------------------------------------------------- boxes in view pixels

    static Matrix4x4 WorldToView()
    {
        // Derives the mapping from three projected points: the origin gives the offset and one
        // unit along x and y gives the scale. Only x.X and y.Y are kept, so it holds for a
        // parallel projection without roll. With the origin at pixel 270 and x.X at 50, world x 2
        // lands on 270 + 2 * 50 = 370. The offset sits in the last row because System.Numerics
        // multiplies row vectors.
        var cam = Camera.main!;
        var o = cam.WorldToScreenPoint(Vector3.Zero);
        var x = cam.WorldToScreenPoint(Vector3.UnitX) - o;
        var y = cam.WorldToScreenPoint(Vector3.UnitY) - o;
        return new Matrix4x4(x.X, 0, 0, 0, 0, y.Y, 0, 0, 0, 0, 1, 0, o.X, o.Y, 0, 1);
    }

    /// <summary>
    /// A piece that draws nothing fails here, since an empty box would slip through the overlap
    /// checks.
    /// </summary>
    static Rect PieceBox(Transform t)
    {
        Assert.True(LookBounds.Measure(t, WorldToView(), out var min, out var max), t.name + " draws nothing");
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    static Rect Box(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var m = WorldToView();
        // Taking the extremes over the corners makes their order and the direction of the y axis
        // irrelevant.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    static RectTransform FindRect(Transform root, string name) =>
        FindRectOrNull(root, name) ?? throw new InvalidOperationException("no " + name + " under " + root.name);

    /// <summary>
    /// Depth first, starting with t itself. A match by name that is not a RectTransform is not
    /// returned, but its children are still searched.
    /// </summary>
    static RectTransform? FindRectOrNull(Transform t, string name)
    {
        if (t.name == name && t is RectTransform rt) return rt;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = FindRectOrNull(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Slack is in the box's favour: with a view 540 wide, a right edge at 540.4 passes and one at
    /// 540.6 does not.
    /// </summary>
    static bool Inside(Rect a, Rect view) =>
        a.xMin >= view.xMin - Slack && a.yMin >= view.yMin - Slack && a.xMax <= view.xMax + Slack && a.yMax <= view.yMax + Slack;

    /// <summary>
    /// Boxes must intrude by more than Slack on both axes. If a ends at x 100, a b starting at 99.6
    /// only touches it, while one starting at 99.4 overlaps, provided they also meet in y.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - Slack && b.xMin < a.xMax - Slack && a.yMin < b.yMax - Slack && b.yMin < a.yMax - Slack;
}
