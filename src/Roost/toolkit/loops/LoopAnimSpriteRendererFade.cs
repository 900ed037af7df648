using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Toolkit;

/// <summary>Pulses the alpha of the sprite on its object along a curve, one cycle every <see cref="cycleDuration"/> s of game time.</summary>
public sealed class LoopAnimSpriteRendererFade : Behaviour
{
    public float cycleDuration = 1f;
    public AnimationCurve alphaCurve = new();

    /// <summary>Seconds added to the time; a negative value asks for a random offset within one cycle.</summary>
    public float timeOffset;

    SpriteRenderer? _renderer;
    Color _color;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer == null) Debug.LogWarning("LoopAnimSpriteRendererFade on " + name + " has no sprite to fade");
        else _color = _renderer.color;
        if (timeOffset < 0f) timeOffset = GameRandom.Range(0f, cycleDuration);
    }

    protected override void Update()
    {
        if (_renderer == null) return;
        _color.a = alphaCurve.Evaluate(LoopPhase.Of(Time.time, timeOffset, cycleDuration));
        _renderer.color = _color;
    }
}
