/*
 * Checks which graphic EventSystem.Raycast returns for a point, and the IsPointerOverUI flag that
 * is based on the pointer's position. Most tests stack overlapping boxes, ask for the box at a
 * chosen point, then disable, move or reorder something and ask again. The expected answer is the
 * top-most box that can be hit, by canvas layer first and by hierarchy order within a layer. The
 * last two tests step frames instead, because the flag is updated as frames run.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.UI;

public class HitTestTests : UITestBase
{
    /// <summary>
    /// Boxes of this size reach 100 units from their centre; the probe points below are chosen
    /// against that.
    /// </summary>
    static readonly Vector2 Size = new(200, 200);

    [Fact]
    public void Overlays_beat_camera_space_and_higher_sorting_orders_beat_lower()
    {
        // Given the highest sorting order on purpose: it still loses to an overlay at -5, so the
        // render mode is compared before the order.
        var world = NewCanvas(RenderMode.CameraSpace, sortingOrder: 100, "world");
        var low = NewCanvas(RenderMode.Overlay, sortingOrder: -5, "low");
        var high = NewCanvas(RenderMode.Overlay, sortingOrder: 3, "high");
        var w = Box(world.transform, "w", Vector2.Zero, Size);
        var l = Box(low.transform, "l", Vector2.Zero, Size);
        var h = Box(high.transform, "h", Vector2.Zero, Size);
        var p = View(0, 0);
        Assert.Same(h, EventSystem.Raycast(p));
        // The layers are taken away from the top down, by deactivating the object or by disabling
        // the canvas component, and either way the next layer takes the hit.
        high.gameObject.SetActive(false);
        Assert.Same(l, EventSystem.Raycast(p));
        low.enabled = false;
        Assert.Same(w, EventSystem.Raycast(p));
        world.gameObject.SetActive(false);
        Assert.Null(EventSystem.Raycast(p));
    }

    [Fact]
    public void Equal_sorting_orders_keep_the_later_canvas_on_top()
    {
        // Both canvases take the same default sorting order, so creation order is the only thing
        // that differs.
        var first = NewCanvas(name: "first");
        var second = NewCanvas(name: "second");
        Box(first.transform, "a", Vector2.Zero, Size);
        var b = Box(second.transform, "b", Vector2.Zero, Size);
        Assert.Same(b, EventSystem.Raycast(View(0, 0)));
    }

    [Fact]
    public void Later_siblings_and_children_are_above_earlier_ones()
    {
        var c = NewCanvas();
        var back = Box(c.transform, "back", Vector2.Zero, new Vector2(600, 600));
        // Left covers X from -150 to 50 and right from -50 to 150, so they share the middle. The
        // child is placed relative to left, so its centre is at -100 and it covers -120 to -80,
        // clear of right.
        var left = Box(back.transform, "left", new Vector2(-50, 0), Size);
        var right = Box(back.transform, "right", new Vector2(50, 0), Size);
        var leftChild = Box(left.transform, "leftChild", new Vector2(-50, 0), new Vector2(40, 40));

        Assert.Same(right, EventSystem.Raycast(View(0, 0)));      // both siblings cover the middle: the later one wins
        Assert.Same(left, EventSystem.Raycast(View(-140, 0)));     // only the left one
        Assert.Same(leftChild, EventSystem.Raycast(View(-100, 0))); // a child is drawn over its parent
        Assert.Same(back, EventSystem.Raycast(View(0, 250)));      // outside both: the parent
        Assert.Null(EventSystem.Raycast(View(0, 400)));

        // Moving right to the front of the child list puts it beneath left, which now wins the
        // shared middle.
        right.transform.SetAsFirstSibling();
        Assert.Same(left, EventSystem.Raycast(View(0, 0)));
    }

    [Fact]
    public void Non_targets_groups_that_let_rays_through_and_inactive_objects_are_skipped()
    {
        var c = NewCanvas();
        var under = Box(c.transform, "under", Vector2.Zero, Size);
        var label = Box(c.transform, "label", Vector2.Zero, Size);
        // The label lies on top of the same area but is no target, so the hit falls through to the
        // box beneath.
        label.raycastTarget = false;
        Assert.Same(under, EventSystem.Raycast(View(0, 0)));

        var groupRoot = GameObject.CreateUI("group", c.transform);
        groupRoot.rectTransform!.Stretch();
        var cg = groupRoot.AddComponent<CanvasGroup>();
        var inGroup = Box(groupRoot.transform, "inGroup", Vector2.Zero, Size);
        Assert.Same(inGroup, EventSystem.Raycast(View(0, 0)));
        cg.blocksRaycasts = false;
        Assert.Same(under, EventSystem.Raycast(View(0, 0)));
        cg.blocksRaycasts = true;
        cg.interactable = false; // still blocks: what is behind a dimmed popup gets nothing
        Assert.Same(inGroup, EventSystem.Raycast(View(0, 0)));
        inGroup.gameObject.SetActive(false);
        Assert.Same(under, EventSystem.Raycast(View(0, 0)));
        // The label still covers this point, yet nothing is hit, because it is not a target.
        under.enabled = false;
        Assert.Null(EventSystem.Raycast(View(0, 0)));
    }

    [Fact]
    public void A_rect_mask_clips_hits_on_its_children()
    {
        var c = NewCanvas();
        var viewport = Box(c.transform, "viewport", Vector2.Zero, Size);
        // Switched off so that the viewport cannot answer in place of its child, which would hide
        // whether the clipping works.
        viewport.raycastTarget = false;
        viewport.gameObject.AddComponent<RectMask>();
        // The item covers Y from 50 to 250 and the viewport ends at 100: 80 lies in both, while
        // 150 is the item's own centre but cut off by the mask.
        var item = Box(viewport.transform, "item", new Vector2(0, 150), Size); // half outside the viewport
        Assert.Same(item, EventSystem.Raycast(View(0, 80)));
        Assert.Null(EventSystem.Raycast(View(0, 150)));
    }

    [Fact]
    public void Hits_follow_rotated_and_scaled_elements()
    {
        var c = NewCanvas();
        var bar = Box(c.transform, "bar", Vector2.Zero, new Vector2(400, 40));
        Assert.Null(EventSystem.Raycast(View(0, 150)));
        // Turned upright, the bar reaches 200 units up and 20 to each side, so the point above is
        // hit and the one beside it is not.
        bar.transform.localRotation = Mathf.Euler(0, 0, 90);
        Assert.Same(bar, EventSystem.Raycast(View(0, 150)));
        Assert.Null(EventSystem.Raycast(View(150, 0)));
        // The scale applies along the bar's own X axis, which now points up. Its reach shrinks
        // from 200 to 100, so 150 misses and 90 hits.
        bar.transform.localScale = new Vector3(0.5f, 1, 1);
        Assert.Null(EventSystem.Raycast(View(0, 150)));
        Assert.Same(bar, EventSystem.Raycast(View(0, 90)));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_its_own_layer()
    {
        var root = NewCanvas(sortingOrder: 0, name: "root");
        var popupGo = GameObject.CreateUI("popup", root.transform);
        popupGo.rectTransform!.Stretch();
        // Until overrideSorting is set, this canvas is ordered among its siblings like any other
        // child, so the later box covers it. After that its order 10 is compared with the root's 0
        // and the 20 of the canvas above.
        var popup = popupGo.AddComponent<Canvas>();
        var inPopup = Box(popupGo.transform, "inPopup", Vector2.Zero, Size);
        var later = Box(root.transform, "later", Vector2.Zero, Size);
        Assert.Same(later, EventSystem.Raycast(View(0, 0))); // part of the root: a later sibling wins
        popup.overrideSorting = true;
        popup.sortingOrder = 10;
        Assert.Same(inPopup, EventSystem.Raycast(View(0, 0)));
        var above = NewCanvas(sortingOrder: 20, name: "above");
        var top = Box(above.transform, "top", Vector2.Zero, Size);
        Assert.Same(top, EventSystem.Raycast(View(0, 0)));
    }

    [Fact]
    public void The_pointer_over_ui_flag_follows_the_pointer_each_frame()
    {
        var c = NewCanvas();
        Box(c.transform, "hud", new Vector2(0, 800), new Vector2(1080, 200));
        backend.PointerMove(View(0, 800));
        // The flag is read after a step, because the pointer's new position is taken up when a
        // frame runs.
        Step();
        Assert.True(EventSystem.IsPointerOverUI);
        backend.PointerMove(View(0, 0));
        Step();
        Assert.False(EventSystem.IsPointerOverUI);
        // The pointer is still over empty space; blocked input alone makes the flag true, so code
        // that asks it before reacting stays quiet.
        EventSystem.blockInput = true;
        Step();
        Assert.True(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void The_board_sees_the_flag_in_the_frame_the_pointer_goes_down()
    {
        var c = NewCanvas();
        Box(c.transform, "button", new Vector2(0, 800), new Vector2(300, 150));
        // The probe lives outside the canvas, like game code, and reads the flag from its own
        // Update. The first tap is on the button and the second on empty space, so a flag that
        // lagged a frame behind would give other values.
        var probe = new GameObject("tapDetector").AddComponent<TapProbe>();
        Tap(View(0, 800));
        Tap(View(0, 0));
        Assert.Equal(new[] { true, false }, probe.downs);
    }

    sealed class TapProbe : Behaviour
    {
        public readonly List<bool> downs = new();

        protected internal override void Update()
        {
            // Adds one entry per press, in the frame the button goes down, and none while it is
            // held or released.
            if (Roost.Platform.Input.Input.GetMouseButtonDown(0)) downs.Add(EventSystem.IsPointerOverUI);
        }
    }
}
