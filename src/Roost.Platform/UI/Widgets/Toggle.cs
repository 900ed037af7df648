using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// An on/off widget: a click flips it and reports the new value. It shows its state through any of: a
/// graphic faded in when on (a check mark), a pair of objects for on and off, and a switch look (a knob
/// sliding along a track whose colour follows the state).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool _isOn;

    public readonly GameEvent<bool> onValueChanged = new();

    /// <summary>Shown (faded in) while on.</summary>
    public Graphic? graphic;

    /// <summary>Objects shown while on and while off.</summary>
    public GameObject? onObject, offObject;

    /// <summary>Switch look: the knob moves between two anchored positions; the track takes the on or off colour.</summary>
    public RectTransform? knob;
    public Vector2 knobOffPosition, knobOnPosition;
    public Image? track;
    public Color trackOnColor = new(0.3f, 0.8f, 0.4f, 1f);
    public Color trackOffColor = new(0.72f, 0.74f, 0.8f, 1f);

    /// <summary>Seconds the switch look takes to move (real time).</summary>
    public float switchDuration = 0.12f;

    float _shown = -1f; // 0 = off look, 1 = on look; -1 = not shown yet

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without reporting it.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (!isActiveAndEnabled) ShowNow();
        else ShowObjects();
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    /// <summary>Enter or Space while it has the keyboard's focus flips it, as a click does.</summary>
    public virtual void OnSubmit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        ShowKeyPress();
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowNow();
    }

    /// <summary>Jumps the look to the current state.</summary>
    public void ShowNow()
    {
        _shown = _isOn ? 1f : 0f;
        Apply();
    }

    protected internal override void Update()
    {
        base.Update();
        float target = _isOn ? 1f : 0f;
        if (_shown == target) return;
        float step = switchDuration > 0 ? Time.unscaledDeltaTime / switchDuration : 1f;
        _shown = _shown < target ? MathF.Min(target, _shown + step) : MathF.Max(target, _shown - step);
        Apply();
    }

    // The on and off objects switch at once; the switch look moves over a few frames.
    void ShowObjects()
    {
        if (onObject != null) onObject.SetActive(_isOn);
        if (offObject != null) offObject.SetActive(!_isOn);
    }

    void Apply()
    {
        float t = _shown < 0 ? (_isOn ? 1 : 0) : _shown;
        float e = t * t * (3 - 2 * t);
        if (graphic != null && graphic != targetGraphic) graphic.transitionTint = Color.white.WithAlpha(e);
        ShowObjects();
        if (knob != null) knob.anchoredPosition = Vector2.Lerp(knobOffPosition, knobOnPosition, e);
        if (track != null) track.color = Color.Lerp(trackOffColor, trackOnColor, e);
    }
}
