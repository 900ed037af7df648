using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Pulses the scale of its object: every axis takes the curve's value (an absolute scale, not a factor).
/// Deactivating restores the scale it had when activated.
/// </summary>
public sealed class LoopAnimTransformScale : Behaviour
{
    public float cycleDuration = 1f;
    public AnimationCurve scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Game time (true) or real time (false).</summary>
    public bool isUseScaleTime;
    public float timeOffset;

    Transform _transform = null!;
    Vector3 _originScale = Vector3.One;

    protected override void Awake()
    {
        _transform = transform;
    }

    protected override void OnEnable()
    {
        _originScale = _transform.localScale;
    }

    protected override void Update()
    {
        float s = scaleCurve.Evaluate(LoopPhase.Of(LoopPhase.Now(isUseScaleTime), timeOffset, cycleDuration));
        _transform.localScale = new Vector3(s, s, s);
    }

    protected override void OnDisable()
    {
        _transform.localScale = _originScale;
    }
}
