using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Floats its object around the local position it had when activated: x and y offsets read from two curves
/// per cycle, times <see cref="positionCurveMul"/>. Deactivating puts the object back where it started.
/// </summary>
public sealed class LoopAnimTransformFloating : Behaviour
{
    public float cycleDuration = 1f;
    public float positionCurveMul = 1f;
    public AnimationCurve positionCurveX = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve positionCurveY = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Game time (true) or real time (false).</summary>
    public bool isUseScaleTime;
    public bool isRandomTimeOffset;

    /// <summary>Seconds added to the time: x for the x curve, y for the y curve.</summary>
    public Vector2 timeOffset;

    Transform _transform = null!;
    Vector3 _startPos;

    protected override void OnEnable()
    {
        _transform = transform;
        _startPos = _transform.localPosition;
        if (isRandomTimeOffset)
        {
            timeOffset.X = GameRandom.Range(0f, cycleDuration);
            timeOffset.Y = GameRandom.Range(0f, cycleDuration);
        }
    }

    protected override void Update()
    {
        float t = LoopPhase.Now(isUseScaleTime);
        float dx = positionCurveX.Evaluate(LoopPhase.Of(t, timeOffset.X, cycleDuration));
        float dy = positionCurveY.Evaluate(LoopPhase.Of(t, timeOffset.Y, cycleDuration));
        _transform.localPosition = new Vector3(_startPos.X + positionCurveMul * dx, _startPos.Y + positionCurveMul * dy, _startPos.Z);
    }

    protected override void OnDisable()
    {
        _transform.localPosition = _startPos;
    }
}
