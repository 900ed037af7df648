using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Input;

namespace Roost.Platform.UI;

/// <summary>
/// Keyboard play of the screens, in the UI step after the pointer. Tab and Shift+Tab move the focus through
/// the widgets of the screen in front (the <see cref="IFocusScope"/> of the top-most widget a click could
/// reach), in reading order; the arrows do the same unless a <see cref="field"/> beneath the screens (the
/// board) is in front and takes them; Enter or Space press the focused widget. Only widgets that are
/// navigable, interactable (or switched off but able to say why), shown and not covered at their centre take the focus, so a popup's backdrop
/// hides everything below it. A screen coming to the front hands the focus to its default widget.
/// The highlight (<see cref="FocusRing"/>) shows only while the keyboard is in use: moving, clicking or
/// scrolling the mouse hides it, and the next key brings it back where it was without acting. While a
/// scope has captured the keyboard (a full-screen ad), the focus stays inside it and no key reaches the
/// game beneath.
/// </summary>
public static class KeyboardFocus
{
    static Selectable? _current;
    static bool _shown, _revealed, _rescan, _pressedOff;
    static int _clock;
    static IFocusScope? _capture;
    static readonly List<Canvas> Layers = new(16);
    static readonly List<Selectable> Found = new(32);
    static readonly List<Entry> Sorting = new(32);

    /// <summary>Frames between looks for the front screen's default while nothing has the focus.</summary>
    const int ScanEvery = 8;

    /// <summary>A widget covered by less than this alpha counts as hidden.</summary>
    const float ShownAlpha = 0.05f;

    /// <summary>The keyboard play beneath the screens, when there is one.</summary>
    public static IKeyboardField? field;

    static KeyboardFocus()
    {
        Engine.Resetting += Reset;
    }

    /// <summary>The widget with the focus, or null.</summary>
    public static Selectable? current => _current != null && !_current.IsDestroyed ? _current : null;

    /// <summary>Whether the keyboard is in use (the highlight shows).</summary>
    public static bool highlightShown => _shown;

    /// <summary>This frame's key only brought the highlight back after the mouse; it does nothing else.</summary>
    public static bool revealedThisFrame => _revealed;

    /// <summary>The scope that holds the keyboard now, or null.</summary>
    public static IFocusScope? capturing => _capture;

    static void Reset()
    {
        _current = null;
        _shown = _revealed = _rescan = _pressedOff = false;
        _clock = 0;
        _capture = null;
        field = null;
        Layers.Clear();
        Found.Clear();
        Sorting.Clear();
    }

    // ------------------------------------------------------------------ from the screens

    /// <summary>Moves the focus to a widget (null: nowhere).</summary>
    public static void Focus(Selectable? widget)
    {
        if (_current == widget) return;
        if (_current != null && !_current.IsDestroyed) _current.hasKeyboardFocus = false;
        _current = widget;
        if (widget != null) widget.hasKeyboardFocus = true;
    }

    /// <summary>A screen opened or closed: the focus follows the screen in front at the next frame.</summary>
    public static void Rescan() => _rescan = true;

    /// <summary>A screen is closing: a focus inside it goes, so a key cannot press it again while it fades.</summary>
    public static void ScopeClosing(IFocusScope scope)
    {
        if (_current != null && (ScopeOf(_current) == scope || (scope is Component c && IsUnder(_current.transform, c.transform)))) Focus(null);
        _rescan = true;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The scope takes the keyboard (a full-screen ad): the focus stays inside it, and every key of this frame
    /// and the next is kept from the game until <see cref="EndCapture"/>.
    /// </summary>
    public static void BeginCapture(IFocusScope scope)
    {
        _capture = scope;
        if (_current != null && ScopeOf(_current) != scope) Focus(null);
        Input.Input.State.ConsumeAllKeys();
        _rescan = true;
    }

    public static void EndCapture(IFocusScope scope)
    {
        if (_capture != scope) return;
        _capture = null;
        if (_current != null && ScopeOf(_current) == scope) Focus(null);
        _rescan = true;
    }

    /// <summary>Presses a widget as Enter does (keyboard shortcuts to a screen's buttons).</summary>
    public static void Press(Selectable widget)
    {
        if (widget is ISubmitHandler h && widget.isActiveAndEnabled) h.OnSubmit();
    }

    /// <summary>The screen in front now (the scope of the top-most widget a click could reach), or null.</summary>
    public static IFocusScope? FrontScope() => Collect();

    /// <summary>The widgets that take the focus now, in Tab order (read it before the next frame).</summary>
    public static IReadOnlyList<Selectable> FrontWidgets()
    {
        Collect();
        return Found;
    }

    // ------------------------------------------------------------------ frame

    internal static void Step(bool pointerUsed)
    {
        _revealed = false;
        if (pointerUsed) _shown = false;
        if (_capture is Behaviour cb && cb.IsDestroyed) _capture = null;
        var s = Input.Input.State;
        bool tab = s.IsKeyDown(Key.Tab);
        bool enter = s.IsKeyDown(Key.Enter) || s.IsKeyDown(Key.Space);
        bool back = s.IsKeyDown(Key.Left) || s.IsKeyDown(Key.Up);
        bool forward = s.IsKeyDown(Key.Right) || s.IsKeyDown(Key.Down);
        if (tab || enter || back || forward) Keys(s, tab, enter, back, forward);
        else if (_shown) Follow();
        if (_capture != null) s.ConsumeAllKeys();
    }

    static bool FieldTakesKeys() => _capture == null && field != null && field.TakesKeys;

    static bool Editing()
    {
        var go = EventSystem.currentSelectedGameObject;
        return go != null && go.GetComponent<InputField>() is { isFocused: true };
    }

    static void Keys(InputState s, bool tab, bool enter, bool back, bool forward)
    {
        // A text input being typed in reads its own keys (Enter ends the edit); Tab leaves it.
        if (Editing())
        {
            if (!tab) return;
            EventSystem.SetSelectedGameObject(null);
        }
        bool fieldKeys = FieldTakesKeys();
        if (!_shown)
        {
            // The first key after the mouse shows where the focus is, and nothing more.
            _shown = true;
            _revealed = true;
            FocusRing.Ensure();
            if (!Usable(_current)) Focus(fieldKeys ? null : PickDefault(orFirst: true));
            if (_current != null) Consume(s);
            return;
        }
        if (tab)
        {
            if (Move(s.IsKeyHeld(Key.Shift) ? -1 : 1)) s.ConsumeKey(Key.Tab);
            return;
        }
        if (back || forward)
        {
            if (fieldKeys)
            {
                Focus(null);
                return;
            }
            if (Move(back ? -1 : 1))
            {
                s.ConsumeKey(Key.Left); s.ConsumeKey(Key.Up); s.ConsumeKey(Key.Right); s.ConsumeKey(Key.Down);
            }
        }
        if (!enter) return;
        if (Usable(_current))
        {
            var w = _current!;
            bool wasOn = w.IsInteractable();
            Press(w);
            // A button its own press switched off (a gift claimed) still explains itself, but the screen's
            // main button is where the player goes next.
            if (wasOn && _current == w && !w.IsInteractable()) _pressedOff = true;
        }
        else if (fieldKeys) { Focus(null); return; }
        else
        {
            Focus(PickDefault(orFirst: true));
            if (_current == null) return;
        }
        // Taken even when the press closed the screen, so it cannot tap what comes to the front.
        s.ConsumeKey(Key.Enter);
        s.ConsumeKey(Key.Space);
    }

    static void Consume(InputState s)
    {
        s.ConsumeKey(Key.Tab); s.ConsumeKey(Key.Enter); s.ConsumeKey(Key.Space);
        s.ConsumeKey(Key.Left); s.ConsumeKey(Key.Up); s.ConsumeKey(Key.Right); s.ConsumeKey(Key.Down);
    }

    /// <summary>
    /// While the highlight shows: a focus that went (hidden, switched off, covered by a new screen) is let go,
    /// and with nothing focused the front screen's default takes it once it can.
    /// </summary>
    static void Follow()
    {
        if (_current != null && !Usable(_current))
        {
            Focus(null);
            _rescan = true;
        }
        if (_pressedOff)
        {
            _pressedOff = false;
            var d = DefaultIn(Collect());
            if (_current != null && d != null && d != _current && d.IsInteractable()) Focus(d);
        }
        if (FieldTakesKeys())
        {
            if (_rescan && _current != null)
            {
                _rescan = false;
                Collect();
                if (!Found.Contains(_current)) Focus(null);
            }
            return;
        }
        if (_current == null)
        {
            if (!_rescan && ++_clock % ScanEvery != 0) return;
            _rescan = false;
            var d = PickDefault(orFirst: false);
            if (d != null) Focus(d);
            return;
        }
        if (!_rescan) return;
        _rescan = false;
        var front = Collect();
        if (!Found.Contains(_current)) Focus(DefaultIn(front));
    }

    /// <summary>Moves the focus along the front screen's widgets; false when there is none to move to.</summary>
    static bool Move(int step)
    {
        var front = Collect();
        int n = Found.Count;
        if (n == 0) { Focus(null); return false; }
        int i = _current != null ? Found.IndexOf(_current) : -1;
        if (i >= 0) Focus(Found[(i + step + n) % n]);
        else Focus(DefaultIn(front) ?? (step > 0 ? Found[0] : Found[n - 1]));
        return true;
    }

    static Selectable? PickDefault(bool orFirst)
    {
        var front = Collect();
        return DefaultIn(front) ?? (orFirst && Found.Count > 0 ? Found[0] : null);
    }

    static Selectable? DefaultIn(IFocusScope? front)
    {
        var d = front?.DefaultFocus;
        return d != null && Found.Contains(d) ? d : null;
    }

    // ------------------------------------------------------------------ who can have the focus

    /// <summary>Navigable, interactable or explaining, shown, in a scope that takes the keyboard, and reachable at its centre.</summary>
    static bool Usable(Selectable? s)
    {
        if (s == null || s.IsDestroyed || !Candidate(s)) return false;
        var scope = ScopeOf(s);
        if (scope == null || !scope.TakesKeyboardFocus) return false;
        if (_capture != null && scope != _capture) return false;
        return Reachable(s);
    }

    static bool Candidate(Selectable s) => s.navigable && s.isActiveAndEnabled && s.TakesFocus() && GroupAlpha(s.transform) >= ShownAlpha;

    static float GroupAlpha(Transform t)
    {
        float a = 1f;
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled) a *= g.alpha;
        }
        return a;
    }

    /// <summary>The nearest scope on the widget or above it.</summary>
    internal static IFocusScope? ScopeOf(Selectable s)
    {
        for (var t = s.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IFocusScope scope) return scope;
        }
        return null;
    }

    /// <summary>A click at the widget's centre would reach it: it is in the view and nothing covers it there.</summary>
    static bool Reachable(Selectable s)
    {
        var p = RectTransformUtility.ScreenCenter((RectTransform)s.transform);
        if (p.X < 0f || p.Y < 0f || p.X > Screen.width || p.Y > Screen.height) return false;
        var hit = EventSystem.Raycast(p);
        return hit != null && EventSystem.FindHandler<Selectable>(hit.gameObject) == s;
    }

    /// <summary>
    /// Fills <see cref="Found"/> with the widgets of the front scope in Tab order and returns that scope: the
    /// captured one, else the scope of the top-most reachable widget (layers and siblings from the top down).
    /// </summary>
    static IFocusScope? Collect()
    {
        Found.Clear();
        Layers.Clear();
        Layers.AddRange(EventSystem.SortedLayers());
        IFocusScope? front = _capture;
        for (int i = Layers.Count - 1; i >= 0; i--) Walk(Layers[i].transform, ref front, isRoot: true);
        Sort();
        return front;
    }

    static void Walk(Transform t, ref IFocusScope? front, bool isRoot)
    {
        var go = t.gameObject;
        if (isRoot ? !go.activeInHierarchy : !go.activeSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup cg && cg.enabled && !cg.blocksRaycasts) return;
            if (!isRoot && c is Canvas nested && nested.enabled && nested.IsOwnLayer) return;
        }
        // Children draw over their parent: they come first, the last one first.
        var children = t.children;
        for (int i = children.Count - 1; i >= 0; i--) Walk(children[i], ref front, isRoot: false);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !Candidate(s)) continue;
            var scope = ScopeOf(s);
            if (scope == null || !scope.TakesKeyboardFocus) continue;
            if (front != null && scope != front) continue;
            if (!Reachable(s)) continue;
            front ??= scope;
            Found.Add(s);
        }
    }

    struct Entry
    {
        public Selectable widget;
        public Vector2 center;
        public float halfHeight;
    }

    /// <summary>Reading order: rows from the top down (a row holds widgets whose middles line up), left to right in a row; then by focus order.</summary>
    static void Sort()
    {
        Sorting.Clear();
        for (int i = 0; i < Found.Count; i++)
        {
            var rt = (RectTransform)Found[i].transform;
            var r = rt.rect;
            var lo = RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new Vector3(r.xMin, r.yMin, 0f)));
            var hi = RectTransformUtility.WorldToScreenPoint(rt.TransformPoint(new Vector3(r.xMax, r.yMax, 0f)));
            Sorting.Add(new Entry { widget = Found[i], center = (lo + hi) * 0.5f, halfHeight = MathF.Abs(hi.Y - lo.Y) * 0.5f });
        }
        // Top first.
        for (int i = 1; i < Sorting.Count; i++)
        {
            var x = Sorting[i];
            int j = i - 1;
            while (j >= 0 && Sorting[j].center.Y < x.center.Y) { Sorting[j + 1] = Sorting[j]; j--; }
            Sorting[j + 1] = x;
        }
        // Rows, each left to right.
        int start = 0;
        while (start < Sorting.Count)
        {
            var head = Sorting[start];
            int end = start + 1;
            while (end < Sorting.Count && head.center.Y - Sorting[end].center.Y <= MathF.Max(head.halfHeight, Sorting[end].halfHeight) * 0.5f) end++;
            for (int i = start + 1; i < end; i++)
            {
                var x = Sorting[i];
                int j = i - 1;
                while (j >= start && Sorting[j].center.X > x.center.X) { Sorting[j + 1] = Sorting[j]; j--; }
                Sorting[j + 1] = x;
            }
            start = end;
        }
        // Focus order last, keeping reading order among equals.
        for (int i = 1; i < Sorting.Count; i++)
        {
            var x = Sorting[i];
            int j = i - 1;
            while (j >= 0 && Sorting[j].widget.focusOrder > x.widget.focusOrder) { Sorting[j + 1] = Sorting[j]; j--; }
            Sorting[j + 1] = x;
        }
        for (int i = 0; i < Sorting.Count; i++) Found[i] = Sorting[i].widget;
    }
}
