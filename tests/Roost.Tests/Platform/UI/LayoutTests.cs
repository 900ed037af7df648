/*
 * Checks the layout arithmetic of RectTransform: how anchors, pivot, anchoredPosition and
 * sizeDelta become a rect and a local position, how nested rects become world positions, and how
 * canvases and SafeArea take their size from the view. Many tests hang a child under a panel of
 * known size, set a few inputs and compare with numbers worked out by hand. The canvas-size and
 * safe-area tests run Step before reading a result, while the pure layout tests read it straight
 * after setting the inputs.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.UI;

public class LayoutTests : UITestBase
{
    static RectTransform Child(Transform parent, string name = "child") => GameObject.CreateUI(name, parent).rectTransform!;

    /// <summary>
    /// Both anchors meet at the canvas centre, so the panel measures exactly w × h whatever the
    /// canvas size, and the numbers expected of its children follow from w and h alone.
    /// </summary>
    static RectTransform Panel(Canvas canvas, float w, float h)
    {
        var p = Child(canvas.transform, "panel");
        p.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);
        return p;
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected rect (local) and local position,
    // inside a 400 × 200 parent centred on its own pivot (its rect spans -200..200, -100..100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 100f, 50f, -190f, -80f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, -100f, -50f, 100f, 50f, 190f, 80f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -190f, -80f, 380f, 160f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 60f, -200f, -60f, 400f, 60f, 0f, 100f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 30f, 80f, 80f, -40f, 0f, 80f, 80f, 0f, -70f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 5f, 0f, 10f, 30f, 0f, -15f, 210f, 30f, -95f, 0f)]
    public void Anchors_pivot_position_and_size_give_the_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py, float posX, float posY, float sdX, float sdY,
        float rx, float ry, float rw, float rh, float lx, float ly)
    {
        var canvas = NewCanvas();
        var parent = Panel(canvas, 400, 200);
        var rt = Child(parent);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(px, py);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sdX, sdY);
        // The rect is measured from the pivot: its size is the anchor span plus sizeDelta, and its
        // lower corner is minus pivot times size. In the last row the anchors span 0.5 × 400 =
        // 200, plus 10 makes 210, and a pivot of 0 puts the left edge at 0.
        Assert.Equal(new Rect(rx, ry, rw, rh), rt.rect);
        // The local position is the point the pivot picks between the anchors, plus
        // anchoredPosition: in the last row -100 + 5 = -95.
        Assert.Equal(lx, rt.localPosition.X, 3);
        Assert.Equal(ly, rt.localPosition.Y, 3);
    }

    [Fact]
    public void Offsets_and_stretch_follow_the_parent_when_it_resizes()
    {
        var canvas = NewCanvas();
        var parent = Panel(canvas, 400, 200);
        var fill = Child(parent).Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new Vector2(10, 20), fill.offsetMin);
        // offsetMax is measured from the upper right anchor, so insets on the right and top come
        // out negative.
        Assert.Equal(new Vector2(-30, -40), fill.offsetMax);
        Assert.Equal(new Vector2(360, 140), fill.rect.size);

        // Only the parent changes. The insets hold, so the width becomes 600 - (10 + 30) = 560 and
        // the height 300 - (20 + 40) = 240.
        parent.sizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(560, 240), fill.rect.size);
        // Centre of the stretched rect in the parent: insets differ, so it is off-centre.
        Assert.Equal(-10f, fill.localPosition.X, 3);
        Assert.Equal(-10f, fill.localPosition.Y, 3);

        // Moving the lower left corner must leave the upper right one where it was, so the size
        // grows by just the insets removed: 560 + 10 and 240 + 20.
        fill.offsetMin = new Vector2(0, 0);
        Assert.Equal(new Vector2(570, 260), fill.rect.size);
        Assert.Equal(new Vector2(-30, -40), fill.offsetMax);
    }

    [Fact]
    public void Nested_rects_compose_down_to_world_positions()
    {
        var canvas = NewCanvas(RenderMode.CameraSpace);
        var bar = Child(canvas.transform, "bar");
        // A bar along the top of the canvas, 200 high, inset 40 on each side.
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        // Across, the anchors span the canvas, so -80 is a difference: 1080 - 80 = 1000. Up, the
        // anchors coincide, so 200 is the height itself.
        bar.sizeDelta = new Vector2(-80, 200);
        var slot = Child(bar, "slot");
        slot.Place(new Vector2(1, 0.5f), new Vector2(100, 100), new Vector2(-60, 0), new Vector2(0.5f, 0.5f));
        var dot = Child(slot, "dot");
        dot.Place(new Vector2(0, 0), new Vector2(10, 10), Vector2.Zero);

        Assert.Equal(new Rect(-500, -200, 1000, 200), bar.rect);
        // The slot's centre: 60 in from the bar's right end (500), half way down the bar (-100), under a top edge at 960.
        var s = slot.position;
        // In canvas units the slot is at (500 - 60, 960 - 100) = (440, 860), and a camera-space
        // canvas has 0.01 world units to each of them.
        Assert.Equal(4.4f, s.X, 4);
        Assert.Equal(8.6f, s.Y, 4);
        // The dot sits at the slot's bottom-left corner.
        var d = dot.position;
        // Half the slot's 100 units to the left and down: (390, 810).
        Assert.Equal(3.9f, d.X, 4);
        Assert.Equal(8.1f, d.Y, 4);

        // Moving the canvas moves the whole tree; scaling the slot scales its children about its pivot.
        slot.localScale = new Vector3(2, 2, 1);
        // The slot's pivot is its centre, so doubling the scale turns the dot's 50-unit offset
        // into 100: (340, 760).
        Assert.Equal(3.4f, dot.position.X, 4);
        Assert.Equal(7.6f, dot.position.Y, 4);
    }

    [Fact]
    public void Set_size_with_current_anchors_keeps_stretch_relative_to_the_parent()
    {
        var canvas = NewCanvas();
        var parent = Panel(canvas, 400, 200);
        var rt = Child(parent);
        rt.anchorMin = new Vector2(0.25f, 0);
        rt.anchorMax = new Vector2(0.75f, 1);
        rt.SetSizeWithCurrentAnchors(horizontal: true, 300);
        rt.SetSizeWithCurrentAnchors(horizontal: false, 50);
        Assert.Equal(new Vector2(300, 50), rt.rect.size);
        // sizeDelta holds what the anchors do not already give. They span 200 both ways here, so
        // 300 wide needs +100 and 50 high needs -150.
        Assert.Equal(new Vector2(100, -150), rt.sizeDelta);
    }

    [Theory]
    [InlineData(540, 960, 1920f)]
    [InlineData(600, 960, 1728f)]
    [InlineData(480, 960, 2160f)]
    public void An_overlay_canvas_matches_the_view_width(int w, int h, float expectedHeight)
    {
        Screen.SetViewport(w, h);
        var canvas = NewCanvas();
        Step();
        var rt = canvas.rectTransform;
        Assert.Equal(1080f, rt.rect.width, 3);
        // The width stays at 1080 and the height follows the view's proportions: 1080 × 960 / 600
        // = 1728.
        Assert.Equal(expectedHeight, rt.rect.height, 1);
        // The canvas's right edge is the view's right edge.
        var right = RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new Vector3(540, 0, 0)));
        Assert.Equal(w, right.X, 2);
        var top = RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new Vector3(0, expectedHeight / 2, 0)));
        Assert.Equal(h, top.Y, 2);
    }

    [Fact]
    public void A_camera_space_canvas_stays_on_the_reference_grid()
    {
        // The view is wider than 9:16 on purpose: an overlay canvas would become 1728 high here,
        // while this one must keep 1920.
        Screen.SetViewport(600, 960);
        var canvas = NewCanvas(RenderMode.CameraSpace);
        Step();
        Assert.Equal(new Vector2(1080, 1920), canvas.rectTransform.rect.size);
        Assert.Equal(new Vector3(0.01f, 0.01f, 0.01f), canvas.transform.localScale);
    }

    [Fact]
    public void The_safe_area_fills_the_whole_desktop_view()
    {
        var canvas = NewCanvas();
        var go = GameObject.CreateUI("safe", canvas.transform);
        // Starting at 10 × 10 makes sure that the full-size rect at the end comes from SafeArea
        // and not from the initial placement.
        go.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        go.AddComponent<SafeArea>();
        Step();
        Assert.Equal(new Rect(-540, -960, 1080, 1920), go.rectTransform.rect);
    }

    [Fact]
    public void View_points_map_to_local_points_through_the_camera()
    {
        var canvas = NewCanvas();
        var panel = Panel(canvas, 400, 200);
        panel.anchoredPosition = new Vector2(100, -300);
        var local = RectTransformUtility.ScreenPointToLocal(panel, View(100, -300), out bool hit);
        Assert.True(hit);
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // The panel spans -100..300 across and -400..-200 up, so this point is one unit inside its
        // upper right corner and the next is one unit past its right side.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, View(299, -201)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, View(301, -300)));
        var center = RectTransformUtility.ScreenCenter(panel);
        Assert.Equal(View(100, -300).X, center.X, 3);
        Assert.Equal(View(100, -300).Y, center.Y, 3);
    }
}
