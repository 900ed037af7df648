/*
 * Tests moving the focus and pressing widgets by keyboard. A test builds screens whose Scope
 * component tells KeyboardFocus whether to take part and which widget is the default, then presses
 * keys one frame at a time and reads Focused or the click log. A rule runs through the tests:
 * while the highlight is hidden, the first navigation key only shows it, and the next one moves or
 * presses. Further tests cover covered screens, keyboard capture, text inputs and the ring drawn
 * around the focused widget.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.UI;

public class KeyboardFocusTests : UITestBase
{
    /// <summary>
    /// A minimal focus scope whose answers are plain fields, so a test can change the default
    /// widget or opt out while it runs.
    /// </summary>
    sealed class Scope : Behaviour, IFocusScope
    {
        public Selectable? main;
        public bool takes = true;
        public bool TakesKeyboardFocus => takes;
        public Selectable? DefaultFocus => main;
    }

    static readonly Vector2 Size = new(240, 120);
    readonly List<string> _clicks = new();

    static Scope NewScreen(Canvas canvas, string name, bool dim = false)
    {
        var go = GameObject.CreateUI(name, canvas.transform);
        go.rectTransform!.Stretch();
        // The stretched image covers the screens beneath, which is what keeps their widgets from
        // taking the focus; without dim, a screen covers nothing by itself.
        if (dim) go.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        return go.AddComponent<Scope>();
    }

    Button Button(Component parent, string name, float x, float y)
    {
        var b = Widget<Button>(parent.transform, name, new Vector2(x, y), Size);
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    void Press(Key k, bool shift = false)
    {
        // One key per frame, so consecutive presses are handled as separate ones.
        backend.PressKey(k, shift);
        Step();
    }

    string Focused => KeyboardFocus.current?.gameObject.name ?? "none";

    /// <summary>Tab from where the focus is, n times, naming where it lands each time.</summary>
    List<string> Tabs(int n, bool shift = false)
    {
        var seen = new List<string>();
        for (int i = 0; i < n; i++)
        {
            // The landing place is noted after each press. If the highlight was hidden, the first
            // entry is the widget where it appears, not the one after it.
            Press(Key.Tab, shift);
            seen.Add(Focused);
        }
        return seen;
    }

    /// <summary>A three-by-two grid built out of order, plus the widgets each case hides one way or another.</summary>
    Scope Grid(Canvas c)
    {
        var s = NewScreen(c, "screen");
        // The tops of a row differ by up to 20 units, less than a button's height. Sorting
        // strictly by height would give a, c, b; reading order must treat them as one row and go
        // by X, giving a to f.
        Button(s, "c", 300, 300);
        Button(s, "a", -300, 310);          // same row as c, a little higher
        Button(s, "e", 0, -200);
        Button(s, "b", 0, 290);
        Button(s, "d", -300, -210);
        Button(s, "f", 300, -200);
        return s;
    }

    [Fact]
    public void Tab_goes_round_the_screen_in_reading_order_and_shift_tab_goes_back()
    {
        var c = NewCanvas();
        Grid(c);
        Step();
        // The first key shows the highlight on the first widget (the screen has no default).
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f", "a" }, Tabs(7));
        // From a, going back wraps round to the last widget.
        Assert.Equal(new[] { "f", "e" }, Tabs(2, shift: true));
        // Right and Down go forward and Up goes back: from e to f, round to a, then back to f.
        // Moving the focus clicks nothing.
        Press(Key.Right);
        Press(Key.Down);
        Assert.Equal("a", Focused);
        Press(Key.Up);
        Assert.Equal("f", Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_focus_order_moves_a_widget_ahead_of_reading_order()
    {
        var c = NewCanvas();
        var s = Grid(c);
        // A lower order goes first, ahead of position; the others keep their reading order after
        // it.
        s.transform.Find("e")!.GetComponent<Button>()!.focusOrder = -1;
        Step();
        Assert.Equal(new[] { "e", "a", "b" }, Tabs(3));
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("inactive")]
    [InlineData("component disabled")]
    [InlineData("group not interactable")]
    [InlineData("faded out")]
    [InlineData("passes rays through")]
    [InlineData("covered")]
    [InlineData("not navigable")]
    [InlineData("outside the view")]
    [InlineData("in a scope left to the pointer")]
    public void Tab_skips_buttons_a_player_cannot_press(string how)
    {
        var c = NewCanvas();
        var s = Grid(c);
        // Each case takes b out in its own way, so the expected round is the same for all: five
        // widgets, then a again.
        var b = s.transform.Find("b")!.GetComponent<Button>()!;
        switch (how)
        {
            case "switched off": b.interactable = false; break;
            case "inactive": b.gameObject.SetActive(false); break;
            case "component disabled": b.enabled = false; break;
            case "group not interactable": b.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "faded out": b.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "passes rays through": b.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // The cover spans X from -150 to 150. The neighbours a and c begin 180 units from the
            // middle, so b is the only button hidden.
            case "covered": Box(s.transform, "cover", new Vector2(0, 290), new Vector2(300, 200)); break;
            case "not navigable": b.navigable = false; break;
            case "outside the view": ((RectTransform)b.transform).anchoredPosition = new Vector2(0, 1400); break;
            case "in a scope left to the pointer":
                // A scope that takes no focus withholds the widgets inside it, while the screen
                // around it goes on taking part.
                var inner = GameObject.CreateUI("debug panel", s.transform);
                inner.rectTransform!.Stretch();
                inner.AddComponent<Scope>().takes = false;
                b.transform.SetParent(inner.transform, false);
                break;
        }
        Step();
        Assert.Equal(new[] { "a", "c", "d", "e", "f", "a" }, Tabs(6));
    }

    [Fact]
    public void Only_the_screen_in_front_takes_the_focus_and_its_default_gets_it_first()
    {
        var c = NewCanvas();
        var under = Grid(c);
        Step();
        // The first Tab shows the highlight on a and the second moves it to b.
        Tabs(2);
        Assert.Equal("b", Focused);

        var popup = NewScreen(c, "popup", dim: true);
        Button(popup, "no", -200, 0);
        popup.main = Button(popup, "yes", 200, 0);
        // The focus jumps to the popup's default without a key press. The highlight is already
        // shown, so the first Tab below moves on at once, wrapping from yes to no.
        Step(2);
        Assert.Equal("yes", Focused);                       // the popup's backdrop covers the screen below
        Assert.Equal(new[] { "no", "yes", "no" }, Tabs(3));
        Press(Key.Enter);
        Assert.Equal(new[] { "no" }, _clicks);

        popup.gameObject.SetActive(false);
        // Set before the frames run, so the returning screen uses its new default rather than b,
        // where the focus was before.
        under.main = under.transform.Find("e")!.GetComponent<Button>();
        Step(10);
        Assert.Equal("e", Focused);                          // back to the screen below, at its default
    }

    [Fact]
    public void Enter_and_space_press_the_focused_widget_and_a_toggle_flips()
    {
        var c = NewCanvas();
        var s = NewScreen(c, "screen");
        s.main = Button(s, "ok", 0, 300);
        var toggle = UIFactory.Switch(s.transform, new Vector2(170, 90), false);
        ((RectTransform)toggle.transform).anchoredPosition = new Vector2(0, -300);
        Step();
        Press(Key.Enter);                                    // shows the highlight on the default, presses nothing
        Assert.Empty(_clicks);
        // With the highlight shown, Enter and Space each click once, hence two entries.
        Press(Key.Enter);
        Press(Key.Space);
        Assert.Equal(new[] { "ok", "ok" }, _clicks);
        Press(Key.Tab);
        Assert.Same(toggle, KeyboardFocus.current);
        Press(Key.Space);
        Assert.True(toggle.isOn);
        Press(Key.Enter);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void The_highlight_hides_while_the_mouse_is_used_and_the_next_key_only_brings_it_back()
    {
        var c = NewCanvas();
        var s = Grid(c);
        s.main = s.transform.Find("c")!.GetComponent<Button>();
        Step();
        Press(Key.Tab);
        Step();
        var ring = FocusRing.Shared!;
        // The flag and the visible ring are checked separately, as both must agree.
        Assert.True(KeyboardFocus.highlightShown);
        Assert.True(ring.Showing);
        Assert.Equal("c", Focused);

        backend.PointerMove(View(0, 0));
        Step(2);
        Assert.False(KeyboardFocus.highlightShown);
        Assert.False(ring.Showing);

        Press(Key.Tab);                                      // shows where the focus was; does not move it
        Step();
        Assert.True(ring.Showing);
        Assert.Equal("c", Focused);
        Press(Key.Tab);
        Assert.Equal("d", Focused);

        // These are the coordinates of d, which has the focus: the one entry in the log comes from
        // the mouse, and the Enter below must not add a second.
        Tap(View(-300, -210));                               // a click hides it too, and clicks what it clicks
        Assert.False(ring.Showing);
        Assert.Equal(new[] { "d" }, _clicks);
        Press(Key.Enter);                                    // brings the highlight back without pressing
        Assert.Equal(new[] { "d" }, _clicks);
    }

    [Fact]
    public void The_ring_surrounds_the_focused_widget_and_follows_it()
    {
        var c = NewCanvas();
        var s = NewScreen(c, "screen");
        var b = Button(s, "b", 200, 100);
        s.main = b;
        Step();
        Press(Key.Tab);
        Step();
        var area = FocusRing.Shared!.RingTransform;
        // Computed anew at each call, so the second check sees where the ring has moved to.
        Vector2 Center() => RectTransformUtility.ScreenCenter(area);
        Assert.Equal(View(200, 100), Center(), new Vector2Comparer(1f));
        Assert.True(area.rect.width > Size.X && area.rect.height > Size.Y);
        ((RectTransform)b.transform).anchoredPosition = new Vector2(-200, -100);
        // A single frame is enough for the ring to catch up with the moved widget.
        Step();
        Assert.Equal(View(-200, -100), Center(), new Vector2Comparer(1f));
    }

    [Fact]
    public void A_scope_that_captures_the_keyboard_keeps_every_key_from_what_is_below()
    {
        var c = NewCanvas();
        var below = Grid(c);
        // The higher sorting order and the dim backdrop put this screen over the grid.
        var overlay = NewCanvas(sortingOrder: 100, name: "overlay");
        var ad = NewScreen(overlay, "ad", dim: true);
        ad.main = Button(ad, "close", 0, 0);
        Step();
        // From here on keys go to this scope alone: navigation works inside it, but the reader
        // below must not see them.
        KeyboardFocus.BeginCapture(ad);
        var seen = new List<Key>();
        var reader = new GameObject("game").AddComponent<KeyReader>();
        reader.seen = seen;
        Press(Key.Escape);
        Press(Key.Alpha1);
        Press(Key.Tab);
        Press(Key.Tab);
        // The screen has one button, so both Tabs come back to it instead of leaving for the grid.
        Assert.Equal("close", Focused);
        Assert.Empty(seen);
        Press(Key.Enter);
        Assert.Equal(new[] { "close" }, _clicks);

        // With the capture ended and the screen gone, Escape reaches the reader. That the list
        // holds nothing else also proves that the Enter pressed during the capture was kept from
        // it.
        KeyboardFocus.EndCapture(ad);
        ad.gameObject.SetActive(false);
        Press(Key.Escape);
        Assert.Equal(new[] { Key.Escape }, seen);
        Press(Key.Tab);
        Assert.Equal("a", Focused);
        Assert.NotNull(below);
    }

    sealed class KeyReader : Behaviour
    {
        public List<Key> seen = null!;
        protected internal override void Update()
        {
            // Polls in Update as game code does, so a key that is withheld never shows up in the
            // list.
            foreach (var k in new[] { Key.Escape, Key.Alpha1, Key.Tab, Key.Enter })
                if (Roost.Platform.Input.Input.GetKeyDown(k)) seen.Add(k);
        }
    }

    [Fact]
    public void A_text_input_takes_typing_between_two_enters_and_tab_moves_on()
    {
        var c = NewCanvas();
        var s = NewScreen(c, "screen");
        var field = UIFactory.InputField(s.transform, new Vector2(400, 110), "level", ContentType.IntegerNumber);
        field.name = "field";
        ((RectTransform)field.transform).anchoredPosition = new Vector2(0, 300);
        s.main = Button(s, "start", 0, -300);
        Step();
        Press(Key.Tab);
        Assert.Equal("start", Focused);
        // The first Tab showed the highlight on the default, the lower widget; this one wraps
        // round to the field at the top.
        Press(Key.Tab);
        Assert.Equal("field", Focused);
        Press(Key.Enter);
        Assert.True(field.isFocused);
        // The space is dropped by the integer filter and does not act as a press either, leaving
        // "12".
        backend.TypeText("1 2");
        Step();
        Press(Key.Left);                                     // the caret moves; the focus stays
        Assert.Equal("field", Focused);
        Press(Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal("12", field.text);
        Assert.Empty(_clicks);

        // Opens a second edit. The caret starts at the end again although Left had moved it
        // before: the 3 is appended, giving "123" and not "132".
        Press(Key.Enter);
        backend.TypeText("3");
        Step();
        Press(Key.Tab);                                      // leaving the field ends the edit
        Assert.False(field.isFocused);
        Assert.Equal("123", field.text);
        Assert.Equal("start", Focused);
        Press(Key.Enter);
        Assert.Equal(new[] { "start" }, _clicks);
    }

    /// <summary>
    /// Compares screen points by distance, since computed positions can differ slightly from the
    /// expected ones.
    /// </summary>
    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        readonly float _tolerance;
        public Vector2Comparer(float tolerance) => _tolerance = tolerance;
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= _tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
