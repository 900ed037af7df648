/*
 * Drives buttons, toggles and a switch with simulated pointer input and checks the outcome through
 * listeners, state flags and visual properties. Buttons come from MakeButton, which pairs the
 * button with a list that its click listener appends to: the length of the list shows how often a
 * click fired, and its contents show which button took it. Effects that run over time, such as the
 * press dip or the sliding knob, are read after a number of frames have been stepped.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.UI;

public class ButtonToggleTests : UITestBase
{
    static readonly Vector2 Size = new(300, 150);

    (Button button, List<string> log) MakeButton(Transform parent, string name = "button", Vector2 center = default)
    {
        // The listener closes over the returned list, so a test can assert on it after later taps.
        // With the default centre two buttons cover the same area, which the stacking tests rely
        // on.
        var b = Widget<Button>(parent, name, center, Size);
        var log = new List<string>();
        b.onClick.AddListener(() => log.Add(name));
        return (b, log);
    }

    [Fact]
    public void A_tap_clicks_the_top_most_button_once()
    {
        var c = NewCanvas();
        var (under, underLog) = MakeButton(c.transform, "under");
        var (over, overLog) = MakeButton(c.transform, "over");
        Tap(over);
        Assert.Equal(new[] { "over" }, overLog);
        Assert.Empty(underLog);
        // A button 150 high at the centre ends 75 units above it, so a tap at 500 misses both and
        // the log keeps its one entry.
        Tap(View(0, 500));
        Assert.Single(overLog);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_a_long_press_still_is()
    {
        var c = NewCanvas();
        var (a, log) = MakeButton(c.transform, "a", new Vector2(0, 300));
        var (b, logB) = MakeButton(c.transform, "b", new Vector2(0, -300));
        // The press starts on a and ends on b, by way of the gap between them. A click needs both
        // press and release on the same button, so neither one logs.
        Drag(View(0, 300), View(0, 0), View(0, -300));
        Assert.Empty(log);
        Assert.Empty(logB);

        backend.PointerDown(View(0, 300));
        // Holding for 30 frames fires nothing by itself; the click comes with the release.
        Step(30);
        Assert.Empty(log);
        backend.PointerUp();
        Step();
        Assert.Single(log);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("parentGroup")]
    [InlineData("disabledComponent")]
    public void A_button_that_is_not_interactable_ignores_taps_and_swallows_them(string how)
    {
        var c = NewCanvas();
        var (behind, behindLog) = MakeButton(c.transform, "behind");
        // Created after the button behind, so its contents lie in front by sibling order. It also
        // gives the parentGroup case a group one level above the button.
        var panel = GameObject.CreateUI("panel", c.transform);
        panel.rectTransform!.Stretch();
        var (b, log) = MakeButton(panel.transform, "front");
        switch (how)
        {
            case "button": b.interactable = false; break;
            case "group": b.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "parentGroup": panel.AddComponent<CanvasGroup>().interactable = false; break;
            case "disabledComponent": b.enabled = false; break;
        }
        Tap(b);
        Assert.Empty(log);
        Assert.Empty(behindLog); // the front image still covers the one behind
        // For a disabled component just the outcome of the tap is checked, not IsInteractable.
        if (how != "disabledComponent") Assert.False(b.IsInteractable());
    }

    [Fact]
    public void A_group_that_lets_rays_through_passes_the_tap_to_what_is_behind()
    {
        var c = NewCanvas();
        var (behind, behindLog) = MakeButton(c.transform, "behind");
        var (front, frontLog) = MakeButton(c.transform, "front");
        // Unlike interactable = false, which swallows the tap, this takes the front button out of
        // the hit test altogether.
        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tap(front);
        Assert.Empty(frontLog);
        Assert.Single(behindLog);
    }

    [Fact]
    public void Interactable_again_clicks_again_and_listeners_can_be_removed()
    {
        var c = NewCanvas();
        var (b, log) = MakeButton(c.transform);
        b.interactable = false;
        Tap(b);
        b.interactable = true;
        Tap(b);
        Assert.Single(log);
        // This also drops the listener that MakeButton added, so the last tap leaves the count at
        // one.
        b.onClick.RemoveAllListeners();
        Tap(b);
        Assert.Single(log);
    }

    [Fact]
    public void Pressing_dips_the_scale_and_releasing_springs_back_to_the_resting_scale()
    {
        var c = NewCanvas();
        var (b, _) = MakeButton(c.transform);
        // A resting scale other than 1 shows that the dip is relative: pressed, the scale is 1.5
        // times pressedScale, and after release it must return to 1.5, not to 1.
        b.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        backend.PointerDown(RectTransformUtility.ScreenCenter((RectTransform)b.transform));
        Step(20);
        Assert.Equal(1.5f * b.pressedScale, b.transform.localScale.X, 2);
        Assert.True(b.targetGraphic!.transitionTint.r < 1f);
        backend.PointerUp();
        // The pointer leaves the button as well, so the white tint expected below is that of a
        // button neither pressed nor hovered.
        backend.PointerMove(View(0, 800));
        Step(90);
        Assert.Equal(1.5f, b.transform.localScale.X, 4);
        Assert.Equal(Color.white, b.targetGraphic.transitionTint);
    }

    [Fact]
    public void A_button_destroyed_by_its_own_press_does_not_break_the_release()
    {
        var c = NewCanvas();
        var (b, log) = MakeButton(c.transform);
        // The button is destroyed from inside its own click. The second tap lands where it stood
        // and must find nothing to click.
        b.onClick.AddListener(() => GameObject.Destroy(b.gameObject));
        Tap(b);
        Tap(View(0, 0));
        Assert.Single(log);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void A_toggle_flips_on_each_tap_and_reports_the_new_value()
    {
        var c = NewCanvas();
        var t = Widget<Toggle>(c.transform, "toggle", Vector2.Zero, Size);
        var on = GameObject.CreateUI("on", t.transform);
        var off = GameObject.CreateUI("off", t.transform);
        t.onObject = on;
        t.offObject = off;
        // Brings the two objects in line with isOn, still false here, before the first tap.
        t.ShowNow();
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        Assert.False(on.activeSelf);
        Tap(t);
        Tap(t);
        Tap(t);
        Assert.Equal(new[] { true, false, true }, seen);
        Assert.True(t.isOn && on.activeSelf && !off.activeSelf);

        // Changes the value and the shown object but raises no event, so the count stays at the
        // three taps.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal(3, seen.Count);
        Assert.False(on.activeSelf);
        t.isOn = false; // no change, no report
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_toggle_in_a_group_that_is_not_interactable_keeps_its_value()
    {
        var c = NewCanvas();
        var t = Widget<Toggle>(c.transform, "toggle", Vector2.Zero, Size);
        // The group sits on the canvas object, above the toggle, and still decides whether the
        // toggle reacts.
        var group = c.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Tap(t);
        Assert.False(t.isOn);
        group.interactable = true;
        Tap(t);
        Assert.True(t.isOn);
        t.interactable = false;
        Tap(t);
        Assert.True(t.isOn);
    }

    [Fact]
    public void A_switch_slides_its_knob_and_colours_its_track()
    {
        var c = NewCanvas();
        var s = UIFactory.Switch(c.transform, new Vector2(140, 70), isOn: false);
        Step();
        var knob = s.knob!;
        Assert.Equal(s.knobOffPosition, knob.anchoredPosition);
        Tap(s);
        // The knob slides over several frames, so its end position is read only after the slide
        // has had time to finish.
        Step(30);
        Assert.Equal(s.knobOnPosition, knob.anchoredPosition);
        Assert.Equal(s.trackOnColor, s.track!.color);
    }
}
