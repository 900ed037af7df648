using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Rocks its object about its local x and y axes from the rotation it had when activated: the angles in
/// degrees are read from two curves per cycle, times <see cref="rotationCurveMul"/>. Deactivating restores
/// the start rotation.
/// </summary>
public sealed class LoopAnimTransformRotate : Behaviour
{
    public float cycleDuration = 1f;
    public float rotationCurveMul = 1f;
    public AnimationCurve rotationCurveX = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve rotationCurveY = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Game time (true) or real time (false).</summary>
    public bool isUseScaleTime;
    public bool isRandomTimeOffset;

    /// <summary>Seconds added to the time: x for the x curve, y for the y curve.</summary>
    public Vector2 timeOffset;

    Transform _transform = null!;
    Quaternion _startRotation = Quaternion.Identity;

    protected override void OnEnable()
    {
        _transform = transform;
        _startRotation = _transform.localRotation;
        if (isRandomTimeOffset)
        {
            timeOffset.X = GameRandom.Range(0f, cycleDuration);
            timeOffset.Y = GameRandom.Range(0f, cycleDuration);
        }
    }

    protected override void Update()
    {
        float t = LoopPhase.Now(isUseScaleTime);
        float ax = rotationCurveMul * rotationCurveX.Evaluate(LoopPhase.Of(t, timeOffset.X, cycleDuration));
        float ay = rotationCurveMul * rotationCurveY.Evaluate(LoopPhase.Of(t, timeOffset.Y, cycleDuration));
        _transform.localRotation = _startRotation * Mathf.Euler(ax, ay, 0f);
    }

    protected override void OnDisable()
    {
        _transform.localRotation = _startRotation;
    }
}
