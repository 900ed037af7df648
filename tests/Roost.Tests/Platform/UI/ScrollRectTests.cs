/*
 * Drives a vertical ScrollRect through simulated drags, wheel notches and taps, and checks the
 * content's position and velocity under each movement type. The constructor builds a fresh view
 * for every test, DragBy and Wheel feed input and advance frames, and Y reads back how far the
 * content has moved up. Distances are in canvas units, and the pointer works in screen pixels at
 * half a pixel per unit.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.UI;

/// <summary>A 400 × 400 view at the canvas centre over a 1200-high content anchored at its top: y scrolls 0..800.</summary>
public class ScrollRectTests : UITestBase
{
    readonly ScrollRect _scroll;

    public ScrollRectTests()
    {
        var c = NewCanvas();
        _scroll = UIFactory.ScrollView(c.transform, new Vector2(400, 400), 1200);
        Step();
    }

    float Y => _scroll.content!.anchoredPosition.Y;

    /// <summary>Drags from the view centre by a canvas distance (y up), in equal steps of one frame each.</summary>
    void DragBy(float dy, int steps = 10, bool release = true)
    {
        // The press lands 150 units below the view's centre, still inside its 200-unit half
        // height. The button tests rely on this spot.
        var start = View(0, -150);
        backend.PointerDown(start);
        // The factor 0.5 turns canvas units into pixels: a drag of 300 in 5 steps moves the
        // pointer 30 px, or 60 units, a step.
        for (int i = 1; i <= steps; i++) backend.PointerMove(start + new Vector2(0, dy * 0.5f * i / steps));
        if (release) backend.PointerUp();
        // Leaves a frame for the press, one for each move and, if there is one, one for the
        // release.
        Step(steps + (release ? 2 : 1));
    }

    [Fact]
    public void Clamped_content_stops_at_both_ends()
    {
        _scroll.movementType = MovementType.Clamped;
        DragBy(990);
        Assert.Equal(800f, Y, 3);
        // A second of frames after the release shows that leftover speed cannot push the content
        // past the end.
        Step(60);
        Assert.Equal(800f, Y, 3);
        DragBy(-990);
        Step(60);
        Assert.Equal(0f, Y, 3);
    }

    [Fact]
    public void Elastic_content_stretches_past_an_end_with_resistance_and_springs_back()
    {
        _scroll.movementType = MovementType.Elastic;
        // The pointer stays down so that the stretch can be read before the spring starts to undo
        // it.
        DragBy(-300, release: false);
        float stretched = Y;
        Assert.InRange(stretched, -299f, -1f); // follows the pointer, but less than all the way
        backend.PointerUp();
        Step(60);
        Assert.Equal(0f, Y, 1);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void After_a_flick_the_content_glides_and_slows_by_the_deceleration_rate()
    {
        // Unrestricted movement keeps the 800 limit from cutting the glide short and spoiling the
        // speed comparison.
        _scroll.movementType = MovementType.Unrestricted;
        DragBy(300, steps: 5);
        float v0 = _scroll.velocity.Y;
        float y0 = Y;
        Assert.True(v0 > 100f, "a flick leaves the content moving: " + v0);
        Step(60); // one second of real time
        // The rate is the share of speed left after one second: at 0.135, a speed of 1000 falls to
        // 135.
        Assert.Equal(v0 * _scroll.decelerationRate, _scroll.velocity.Y, 1);
        // At a rate of 0.135 the glide covers about 0.43 × v0 in the first second, so 0.3 leaves
        // some room.
        Assert.True(Y > y0 + v0 * 0.3f, "it glides on after the release");
        Step(600);
        // Exact equality is meant: decay alone only approaches zero, so the speed must be cut off
        // to rest at some point.
        Assert.Equal(0f, _scroll.velocity.Y);
        float rest = Y;
        Step(10);
        Assert.Equal(rest, Y);
    }

    [Fact]
    public void Without_deceleration_or_inertia_the_content_stops_on_release()
    {
        _scroll.movementType = MovementType.Unrestricted;
        _scroll.decelerationRate = 0f;
        DragBy(300, steps: 5);
        float y = Y;
        Step(30);
        Assert.Equal(y, Y, 3);

        // The rate is put back to a gliding value, so that in this half inertia alone accounts for
        // the stop.
        _scroll.decelerationRate = 0.135f;
        _scroll.inertia = false;
        DragBy(300, steps: 5);
        y = Y;
        Step(30);
        Assert.Equal(y, Y, 3);
    }

    [Fact]
    public void A_new_press_stops_the_glide()
    {
        _scroll.movementType = MovementType.Unrestricted;
        DragBy(300, steps: 5);
        Assert.NotEqual(Vector2.Zero, _scroll.velocity);
        backend.PointerDown(View(0, 0));
        Step();
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_stays_in_bounds_when_clamped()
    {
        _scroll.movementType = MovementType.Clamped;
        Wheel(-1); // towards the user: further down the content
        Assert.Equal(_scroll.scrollSensitivity, Y, 3);
        Wheel(+3);
        Assert.Equal(0f, Y, 3);
        // Enough notches to run past the end, so the result is the limit and not a multiple of the
        // sensitivity.
        for (int i = 0; i < 30; i++) Wheel(-1);
        Assert.Equal(800f, Y, 3);
    }

    /// <summary>
    /// Writes one frame of input directly instead of going through the backend, then runs that
    /// frame. The pointer is placed over the view, unpressed, because the wheel acts on what lies
    /// under it.
    /// </summary>
    void Wheel(float notches)
    {
        var input = Roost.Platform.Input.Input.Frame;
        input.BeginFrame();
        input.SetPointer(View(0, 0), false);
        input.AddScroll(notches);
        Engine.Update(1f / 60f);
        Engine.EndOfFrame();
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_the_top()
    {
        _scroll.movementType = MovementType.Elastic;
        // At 300 high in a 400 view there is no scroll range, so even a drag upwards has to spring
        // back to 0.
        _scroll.content!.sizeDelta = new Vector2(0, 300);
        DragBy(200);
        Step(90);
        Assert.Equal(0f, Y, 1);
    }

    [Fact]
    public void The_normalised_position_maps_the_ends_of_the_content()
    {
        _scroll.movementType = MovementType.Clamped;
        _scroll.verticalNormalizedPosition = 0f; // bottom of the content in view
        Assert.Equal(800f, Y, 3);
        _scroll.verticalNormalizedPosition = 1f;
        Assert.Equal(0f, Y, 3);
        _scroll.verticalNormalizedPosition = 0.25f;
        // The scale runs from the bottom up: (1 - 0.25) × 800 = 600.
        Assert.Equal(600f, Y, 3);
        Assert.Equal(0.25f, _scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void A_button_in_the_content_clicks_on_a_tap_but_not_when_the_press_turns_into_a_drag()
    {
        _scroll.movementType = MovementType.Clamped;
        var b = UIFactory.Button(_scroll.content!, new Vector2(300, 120), UIPalette.Blue, "Go");
        ((RectTransform)b.transform).Place(new Vector2(0.5f, 1), new Vector2(300, 120), new Vector2(0, -300), new Vector2(0.5f, 0.5f));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Step();
        Tap(b);
        Assert.Equal(1, clicks);
        // The button's centre is 300 below the content's top, so it spans -160..-40 on the canvas
        // and the drag's press at -150 starts on it.
        DragBy(200);
        Assert.Equal(1, clicks);
        Assert.True(Y > 100f);
    }

    [Fact]
    public void Items_scrolled_out_of_the_view_cannot_be_pressed()
    {
        _scroll.movementType = MovementType.Clamped;
        var b = UIFactory.Button(_scroll.content!, new Vector2(300, 120), UIPalette.Blue, "Go");
        ((RectTransform)b.transform).Place(new Vector2(0.5f, 1), new Vector2(300, 120), new Vector2(0, -1000), new Vector2(0.5f, 0.5f));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Step();
        Tap(b); // below the view, clipped by the viewport's mask
        Assert.Equal(0, clicks);
        // Scrolling by 800 brings the button's centre from -800 on the canvas to 0, the middle of
        // the view.
        _scroll.verticalNormalizedPosition = 0f;
        Step();
        Tap(b);
        Assert.Equal(1, clicks);
    }
}
