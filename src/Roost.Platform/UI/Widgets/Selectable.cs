using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>The look of a widget's states, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;

    /// <summary>Seconds to cross-fade between state colours (real time).</summary>
    public float fadeDuration;

    /// <summary>Saturation of the target graphic while disabled (1 = keep its colour, 0 = grey).</summary>
    public float disabledSaturation;

    public static ColorBlock Default => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.07f, 1.07f, 1.07f, 1f),
        pressedColor = new Color(0.84f, 0.84f, 0.84f, 1f),
        disabledColor = new Color(0.9f, 0.9f, 0.92f, 1f),
        fadeDuration = 0.08f,
        disabledSaturation = 0.15f,
    };
}

/// <summary>
/// Base of the widgets the pointer works (button, toggle, text input). Interactable unless switched off
/// or inside a canvas group that is not interactable. Feedback: the target graphic is tinted per state
/// (hover, pressed, disabled) and the widget's scale dips while pressed and springs back with a small
/// overshoot when released. Animations run on real time, so they work while the game is paused.
/// The keyboard reaches it too (see <see cref="KeyboardFocus"/>): while it has the focus it looks hovered,
/// and a key press shows the pressed look for a moment.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;

    /// <summary>The graphic tinted by the state colours (found on the same object when not set).</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.Default;

    /// <summary>Scale while pressed and while hovered (1 = no scale feedback).</summary>
    public float pressedScale = 0.92f;
    public float hoverScale = 1.03f;

    protected bool isPointerInside, isPointerDown;

    /// <summary>Whether the keyboard's focus can land on it (Tab, arrows); off for widgets meant for the pointer only.</summary>
    public bool navigable = true;

    /// <summary>Moves the widget in the keyboard's order: lower first; equal ones go in reading order (rows top to bottom, left to right).</summary>
    public int focusOrder;

    /// <summary>What the keyboard highlight goes round instead of the widget itself (a tile with its caption beneath), or null.</summary>
    public RectTransform? focusArea;

    /// <summary>The keyboard's focus is on it (set by <see cref="KeyboardFocus"/>).</summary>
    public bool hasKeyboardFocus { get; internal set; }

    float _keyPress;

    Color _tintFrom = Color.white, _tintTo = Color.white;
    float _tintT = 1f;
    float _satFrom = 1f, _satTo = 1f;
    Vector3 _baseScale = Vector3.One;
    float _scale = 1f, _scaleVelocity;
    bool _scaling;
    int _groupFrame = -1;
    bool _groupAllows = true;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) isPointerDown = false;
            if (isActiveAndEnabled) StartTint(instant: false);
        }
    }

    /// <summary>Interactable, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => _interactable && GroupsAllow();

    /// <summary>Whether a press while it is switched off still says something (why it is off).</summary>
    public virtual bool ExplainsWhenOff => false;

    /// <summary>
    /// Whether the keyboard's focus may rest on it: interactable, or switched off alone but able to say why,
    /// so a keyboard player gets the same explanation a click gives. A canvas group that forbids interaction
    /// (a screen fading out) keeps it out either way.
    /// </summary>
    public bool TakesFocus() => (_interactable || ExplainsWhenOff) && GroupsAllow();

    protected bool GroupsAllow()
    {
        if (_groupFrame == Time.frameCount) return _groupAllows;
        _groupFrame = Time.frameCount;
        _groupAllows = true;
        for (var t = transform; t != null && _groupAllows; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup cg && cg.enabled && !cg.interactable) { _groupAllows = false; break; }
        }
        return _groupAllows;
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        isPointerDown = isPointerInside = false;
        StartTint(instant: true);
    }

    protected internal override void OnDisable()
    {
        isPointerDown = isPointerInside = false;
        _keyPress = 0f;
        if (_scaling) { transform.localScale = _baseScale; _scaling = false; }
        _scale = 1f;
        _scaleVelocity = 0f;
        if (targetGraphic != null)
        {
            targetGraphic.transitionTint = Color.white;
            targetGraphic.transitionSaturation = 1f;
        }
    }

    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; StartTint(false); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; StartTint(false); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        StartTint(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        isPointerDown = false;
        StartTint(false);
    }

    enum State { Normal, Highlighted, Pressed, Disabled }

    State Current =>
        !IsInteractable() ? State.Disabled :
        _keyPress > 0f ? State.Pressed :
        isPointerDown && isPointerInside ? State.Pressed :
        isPointerDown ? State.Highlighted :
        isPointerInside || hasKeyboardFocus ? State.Highlighted : State.Normal;

    Color StateColor(State s) => s switch
    {
        State.Highlighted => colors.highlightedColor,
        State.Pressed => colors.pressedColor,
        State.Disabled => colors.disabledColor,
        _ => colors.normalColor,
    };

    float StateScale(State s) => s switch
    {
        State.Pressed => pressedScale,
        State.Highlighted => hoverScale,
        _ => 1f,
    };

    void StartTint(bool instant)
    {
        var target = StateColor(Current);
        if (instant || colors.fadeDuration <= 0f)
        {
            _tintFrom = _tintTo = target;
            _satFrom = _satTo = TargetSaturation();
            _tintT = 1f;
            if (targetGraphic != null)
            {
                targetGraphic.transitionTint = target;
                targetGraphic.transitionSaturation = TargetSaturation();
            }
            return;
        }
        if (target == _tintTo) return;
        _tintFrom = targetGraphic != null ? targetGraphic.transitionTint : _tintTo;
        _tintTo = target;
        _satFrom = targetGraphic != null ? targetGraphic.transitionSaturation : 1f;
        _satTo = TargetSaturation();
        _tintT = 0f;
    }

    float TargetSaturation() => Current == State.Disabled ? colors.disabledSaturation : 1f;

    /// <summary>Sets the look for the current state at once (after changing colours in code).</summary>
    public void RefreshState() => StartTint(instant: true);

    /// <summary>The pressed look for a moment, as a key press on the widget gives it.</summary>
    public void ShowKeyPress() => _keyPress = 0.12f;

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (_keyPress > 0f) _keyPress -= dt;
        var state = Current;
        if (StateColor(state) != _tintTo) StartTint(false);
        if (_tintT < 1f)
        {
            _tintT = colors.fadeDuration > 0 ? MathF.Min(1f, _tintT + dt / colors.fadeDuration) : 1f;
            if (targetGraphic != null)
            {
                targetGraphic.transitionTint = Color.LerpUnclamped(_tintFrom, _tintTo, _tintT);
                targetGraphic.transitionSaturation = Mathf.LerpUnclamped(_satFrom, _satTo, _tintT);
            }
        }
        StepScale(StateScale(state), dt);
    }

    // The press feedback is a damped spring on a scale factor over the scale the widget had at rest.
    void StepScale(float target, float dt)
    {
        if (!_scaling)
        {
            if (MathF.Abs(target - 1f) < 1e-4f) return;
            _baseScale = transform.localScale;
            _scaling = true;
        }
        const float Stiffness = 700f, Damping = 24f;
        int steps = Math.Clamp((int)MathF.Ceiling(dt / 0.008f), 1, 8);
        float h = dt / steps;
        for (int i = 0; i < steps; i++)
        {
            _scaleVelocity += (Stiffness * (target - _scale) - Damping * _scaleVelocity) * h;
            _scale += _scaleVelocity * h;
        }
        if (MathF.Abs(target - 1f) < 1e-4f && MathF.Abs(_scale - 1f) < 0.002f && MathF.Abs(_scaleVelocity) < 0.05f)
        {
            _scale = 1f;
            _scaleVelocity = 0f;
            _scaling = false;
            transform.localScale = _baseScale;
            return;
        }
        transform.localScale = _baseScale * _scale;
    }
}
