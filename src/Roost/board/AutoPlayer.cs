using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Input = Roost.Platform.Input.Input;

namespace Roost.Board;

/// <summary>
/// A built-in player for demos and smoke runs (--autoplay). It plays through the real input path: at
/// the start of a frame it presses the pointer, and releases it in the next, at a view point, so the UI
/// event system, the camera ray and the tap detector see it as they see a mouse.
/// While an ad break shows it waits for its close (a rewarded break to its end) and presses it.
/// While a screen is open over the board it presses that screen's <see cref="UICanvas.AutoplayTarget"/>
/// a moment after the button shows (a screen without one is waited out); otherwise, while the level is
/// played, it taps a free bird every little while, choosing one that brings a colour in the rack
/// closest to three without filling the rack.
/// </summary>
public class AutoPlayer : Behaviour
{
    public static bool Enabled;

    /// <summary>Seconds between bird taps.</summary>
    public float tapInterval = 0.2f;
    /// <summary>Seconds a button is shown before it is pressed, like a player reading the screen.</summary>
    public float buttonDelay = 0.4f;

    static AutoPlayer? _active;
    float _wait;
    Button? _waitingOn, _lastPressed;
    bool _releasePending;
    Vector2 _releaseAt;
    readonly int[] _rackCount = new int[LevelManager.COLOR_COUNT];
    readonly int[] _freeCount = new int[LevelManager.COLOR_COUNT];
    readonly int[] _poolCount = new int[LevelManager.COLOR_COUNT];
    readonly bool[] _keyOut = new bool[LevelManager.COLOR_COUNT];
    readonly bool[] _freeKey = new bool[LevelManager.COLOR_COUNT];

    static AutoPlayer()
    {
        Engine.InputStep += static () => _active?.StepInput();
        Engine.Resetting += static () => _active = null;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => _active = this;

    protected override void OnDisable()
    {
        if (_active == this) _active = null;
    }

    /// <summary>Presses this frame (down) what was chosen, or lets go of last frame's press (up).</summary>
    void StepInput()
    {
        if (!Enabled) return;
        if (_releasePending)
        {
            _releasePending = false;
            Input.Frame.SetPointer(_releaseAt, false);
            return;
        }
        float dt = Time.unscaledDeltaTime;
        // An ad break covers everything: a rewarded one is watched to its end, then closed.
        if (AdBreakOverlay.AnyShowing)
        {
            var ad = AdBreakOverlay.Shared;
            PressWhenShown(ad.gameObject.name, ad.AutoplayTarget, dt);
            return;
        }
        var screen = TopScreen();
        if (screen != null)
        {
            PressWhenShown(screen.gameObject.name, TargetOf(screen), dt);
            return;
        }
        _waitingOn = _lastPressed = null;
        TapBird(Time.deltaTime);
    }

    void Press(Vector2 view)
    {
        Input.Frame.SetPointer(view, true);
        _releaseAt = view;
        _releasePending = true;
    }

    // ---------------------------------------------------------------- screens

    /// <summary>The last screen opened that is still open, the gameplay HUD aside; null when the board is in front.</summary>
    static UICanvas? TopScreen()
    {
        if (!UIManager.HasInstance) return null;
        var list = UIManager.Ins.BackCanvas;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var ui = list[i];
            if (ui.IsDestroyed || !ui.gameObject.activeInHierarchy || ui is CanvasGameplay) continue;
            return ui;
        }
        return null;
    }

    /// <summary>The target of the screen, or of a popup it opened inside itself (the deepest one open).</summary>
    static Button? TargetOf(UICanvas screen)
    {
        var target = InnerPopup(screen.transform, screen).AutoplayTarget;
        return target != null && !target.IsDestroyed ? target : null;
    }

    static UICanvas InnerPopup(Transform t, UICanvas outer)
    {
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var inner = child.gameObject.GetComponent<UICanvas>();
            if (inner != null && inner.isActiveAndEnabled) return InnerPopup(child, inner);
            var deeper = InnerPopup(child, outer);
            if (deeper != outer) return deeper;
        }
        return outer;
    }

    void PressWhenShown(string screen, Button? button, float dt)
    {
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable())
        {
            _waitingOn = null;
            return;
        }
        if (button != _waitingOn)
        {
            _waitingOn = button;
            _wait = buttonDelay;
            return;
        }
        _wait -= dt;
        if (_wait > 0f) return;
        // A press the screen did not take (it stays up) is tried again after the same pause.
        _wait = buttonDelay;
        if (button != _lastPressed) Debug.Log("autoplay: presses " + button.gameObject.name + " on " + screen + " (frame " + Time.frameCount + ")");
        _lastPressed = button;
        Press(RectTransformUtility.ScreenCenter((RectTransform)button.transform));
    }

    // ---------------------------------------------------------------- birds

    void TapBird(float dt)
    {
        if (!LevelManager.HasInstance || !GameManager.HasInstance) return;
        var level = LevelManager.Ins;
        if (!GameManager.Ins.IsState(GameState.InGame) || level.initPhase || level.OnClick || level.levels.Count == 0 || level.TimeUp) return;
        _wait -= dt;
        if (_wait > 0f) return;
        var cam = Camera.main;
        var bird = Choose(level);
        if (cam == null || bird == null) return;
        Vector3 view = cam.WorldToScreenPoint(bird.tf.TransformPoint(new Vector3(0f, 0.55f, 0f)));
        Press(new Vector2(view.X, view.Y));
        _wait = tapInterval;
    }

    /// <summary>
    /// The bird to tap: of the colour that needs the fewest more birds to make three (counting the rack)
    /// and has that many free, so the rack empties again; failing that, the colour with the most birds in
    /// the rack and free. A three that leaves a key's bird without partners outside the cages waits for
    /// the key, and the key's bird goes first among its colour. With the rack full it still taps, as a
    /// player would, and gets the full-rack offer.
    /// </summary>
    Bird? Choose(LevelManager level)
    {
        if (level.canvasGame == null) return null;
        Array.Clear(_rackCount);
        Array.Clear(_freeCount);
        Array.Clear(_poolCount);
        Array.Clear(_keyOut);
        Array.Clear(_freeKey);
        var slots = level.canvasGame.slots;
        int filled = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b == null) continue;
            filled++;
            if ((uint)b.color < (uint)_rackCount.Length) _rackCount[(int)b.color]++;
        }
        // A full rack with a bird still flying in may merge yet.
        if (filled >= slots.Count && level.CheckMoving()) return null;
        int room = slots.Count - filled;
        // Threes still flying in merge as they land: their slots count as room already.
        for (int c = 0; c < _rackCount.Length; c++) room += _rackCount[c] / 3 * 3;

        var list = level.objList;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if ((uint)o.color >= (uint)_freeCount.Length || o.state == STATE.FINISH) continue;
            int c = (int)o.color;
            if (o.objectType == TYPE.BIRD || o.objectType == TYPE.EGG) _poolCount[c]++;
            if (o.hasKey && o.state != STATE.LANDED) _keyOut[c] = true;
            if (!IsFree(o)) continue;
            _freeCount[c]++;
            if (o.hasKey) _freeKey[c] = true;
        }

        int bestColor = -1, bestScore = int.MinValue;
        for (int c = 0; c < _freeCount.Length; c++)
        {
            if (_freeCount[c] == 0) continue;
            int need = 3 - _rackCount[c] % 3;
            bool completes = need <= room && _freeCount[c] >= need;
            int score;
            if (completes)
            {
                // Three without the key's bird, leaving it fewer than two partners: a last resort.
                bool strandsKey = _keyOut[c] && !_freeKey[c] && _poolCount[c] - 3 < 3;
                score = strandsKey ? -1000 + _freeCount[c] : 1000 - need * 10 + _freeCount[c];
            }
            // A colour whose three no longer fits the room left only wastes a slot.
            else score = need <= room ? _rackCount[c] * 10 + _freeCount[c] : -500 + _freeCount[c];
            if (score > bestScore) { bestScore = score; bestColor = c; }
        }
        if (bestColor < 0) return null;
        Bird? pick = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!IsFree(list[i]) || (int)list[i].color != bestColor) continue;
            if (list[i].hasKey) return (Bird)list[i];
            pick ??= (Bird)list[i];
        }
        return pick;
    }

    static bool IsFree(Objects o) =>
        o is Bird b && b.state == STATE.ACTIVE && b.birdCol.enabled && b.gameObject.activeInHierarchy;
}
