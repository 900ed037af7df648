using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Toolkit;

/// <summary>Pulses the alpha of the UI graphic on its object along a curve, one cycle every <see cref="cycleDuration"/> s.</summary>
public sealed class LoopAnimUIFade : Behaviour
{
    public float cycleDuration = 1f;
    public AnimationCurve alphaCurve = new();

    /// <summary>Real time instead of game time.</summary>
    public bool isUseUnscaledTime;

    Graphic? _graphic;
    Color _color;

    protected override void Awake()
    {
        _graphic = GetComponent<Graphic>();
        if (_graphic == null) Debug.LogWarning("LoopAnimUIFade on " + name + " has no graphic to fade");
        else _color = _graphic.color;
    }

    protected override void Update()
    {
        if (_graphic == null) return;
        _color.a = alphaCurve.Evaluate(LoopPhase.Of(LoopPhase.Now(!isUseUnscaledTime), 0f, cycleDuration));
        _graphic.color = _color;
    }
}
