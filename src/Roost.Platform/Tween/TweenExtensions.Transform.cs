using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Tween;

/// <summary>
/// Tweens started on the thing they animate. The start value is read when the tween starts (after its
/// delay), so tweens chained in a sequence or by callbacks continue from where the last one left off.
/// The target of each tween (for kill-by-target) is the object the method is called on.
/// </summary>
public static partial class TweenExtensions
{
    const byte X = 1, Y = 2, Z = 4, W = 8;

    static Vector4 V(Vector3 v) => new(v, 0);

    // ---------------------------------------------------------------- moves

    public static Tween DOMove(this Transform t, Vector3 endValue, float duration) => Make(TweenProp.Position, t, V(endValue), duration);
    public static Tween DOMoveX(this Transform t, float endValue, float duration) => Make(TweenProp.Position, t, new Vector4(endValue, 0, 0, 0), duration, X);
    public static Tween DOMoveY(this Transform t, float endValue, float duration) => Make(TweenProp.Position, t, new Vector4(0, endValue, 0, 0), duration, Y);
    public static Tween DOMoveZ(this Transform t, float endValue, float duration) => Make(TweenProp.Position, t, new Vector4(0, 0, endValue, 0), duration, Z);

    public static Tween DOLocalMove(this Transform t, Vector3 endValue, float duration) => Make(TweenProp.LocalPosition, t, V(endValue), duration);
    public static Tween DOLocalMoveX(this Transform t, float endValue, float duration) => Make(TweenProp.LocalPosition, t, new Vector4(endValue, 0, 0, 0), duration, X);
    public static Tween DOLocalMoveY(this Transform t, float endValue, float duration) => Make(TweenProp.LocalPosition, t, new Vector4(0, endValue, 0, 0), duration, Y);
    public static Tween DOLocalMoveZ(this Transform t, float endValue, float duration) => Make(TweenProp.LocalPosition, t, new Vector4(0, 0, endValue, 0), duration, Z);

    /// <summary>Moves to endValue (world) while hopping numJumps times, each jumpPower high; lands exactly on endValue.</summary>
    public static Tween DOJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(TweenProp.Jump, t, endValue, jumpPower, numJumps, duration);

    public static Tween DOLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(TweenProp.LocalJump, t, endValue, jumpPower, numJumps, duration);

    static Tween Jump(TweenProp prop, Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        ref var s = ref TweenManager.NewTweener(prop, t, V(endValue), duration, out var handle);
        s.param = new Vector3(jumpPower, Math.Max(1, numJumps), 0);
        return handle;
    }

    /// <summary>
    /// Moves through the points (world), starting from where the transform is when the tween starts.
    /// The points are copied, so the array may be reused at once. Resolution is the number of samples per
    /// segment that keep a Catmull-Rom path at constant speed.
    /// </summary>
    public static Tween DOPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Path(TweenProp.Path, t, path, duration, pathType, pathMode, resolution);

    public static Tween DOLocalPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Path(TweenProp.LocalPath, t, path, duration, pathType, pathMode, resolution);

    static Tween Path(TweenProp prop, Transform t, Vector3[] path, float duration, PathType type, PathMode mode, int resolution)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(path);
        ref var s = ref TweenManager.NewTweener(prop, t, default, duration, out var handle);
        PathGeometry.Store(ref s, path);
        s.p0 = (float)type;
        s.p1 = (float)mode;
        s.resolution = Math.Max(1, resolution);
        return handle;
    }

    // ---------------------------------------------------------------- rotation and scale

    /// <summary>Turns to world euler angles (degrees) the short way round each axis; relative turns may spin further.</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration) => Make(TweenProp.Rotation, t, V(endValue), duration);

    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration) => Make(TweenProp.LocalRotation, t, V(endValue), duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Make(TweenProp.RotationQuaternion, t, TweenManager.ToVector(Quaternion.Normalize(endValue)), duration);

    public static Tween DOScale(this Transform t, Vector3 endValue, float duration) => Make(TweenProp.Scale, t, V(endValue), duration);
    public static Tween DOScale(this Transform t, float endValue, float duration) => Make(TweenProp.Scale, t, new Vector4(endValue, endValue, endValue, 0), duration);
    public static Tween DOScaleX(this Transform t, float endValue, float duration) => Make(TweenProp.Scale, t, new Vector4(endValue, 0, 0, 0), duration, X);
    public static Tween DOScaleY(this Transform t, float endValue, float duration) => Make(TweenProp.Scale, t, new Vector4(0, endValue, 0, 0), duration, Y);
    public static Tween DOScaleZ(this Transform t, float endValue, float duration) => Make(TweenProp.Scale, t, new Vector4(0, 0, endValue, 0), duration, Z);

    // ---------------------------------------------------------------- punch and shake

    /// <summary>
    /// Swings the local position out by punch and back, vibrato swings per second, each weaker; elasticity
    /// (0..1) is how far it swings back past the start. Ends exactly where it started.
    /// </summary>
    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenProp.PunchPosition, t, punch, duration, vibrato, elasticity);

    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenProp.PunchScale, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by euler angles (degrees).</summary>
    public static Tween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenProp.PunchRotation, t, punch, duration, vibrato, elasticity);

    static Tween Punch(TweenProp prop, Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(t);
        ref var s = ref TweenManager.NewTweener(prop, t, default, duration, out var handle);
        s.param = punch;
        s.p0 = Mathf.Clamp01(elasticity);
        s.count = Vibration.Legs(duration, vibrato);
        return handle;
    }

    /// <summary>
    /// Shakes the local position by up to strength, vibrato moves per second, each in a direction within
    /// randomness degrees (0..180) of the opposite of the last; fadeOut weakens it towards the end.
    /// Ends exactly where it started.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenProp.ShakePosition, t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenProp.ShakePosition, t, duration, strength, vibrato, randomness, fadeOut);

    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenProp.ShakeScale, t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenProp.ShakeScale, t, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to strength degrees.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenProp.ShakeRotation, t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenProp.ShakeRotation, t, duration, strength, vibrato, randomness, fadeOut);

    static Tween Shake(TweenProp prop, Transform t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(t);
        ref var s = ref TweenManager.NewTweener(prop, t, default, duration, out var handle);
        s.param = strength;
        s.p0 = randomness;
        s.flag = fadeOut;
        Vibration.FillShake(ref s, strength, randomness, fadeOut, Vibration.Legs(duration, vibrato));
        return handle;
    }

    // ---------------------------------------------------------------- kill

    /// <summary>Kills the tweens whose target is this component (transform, graphic, canvas group, renderer). Returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(c);
        return TweenManager.KillTarget(c, complete);
    }

    static Tween Make(TweenProp prop, object target, Vector4 end, float duration, byte axes = 0xF)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenManager.NewTweener(prop, target, end, duration, out var handle, axes);
        return handle;
    }
}
