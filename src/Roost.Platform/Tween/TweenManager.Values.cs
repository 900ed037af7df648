/*
 * Turns a tweener's progress into a value on its target, carrying values as a Vector4 so that
 * floats, vectors and colours share the same arithmetic. Render calls Startup once, after the
 * delay, to fix start and end in the slot, and then Apply with a loop number and a normalised
 * time. Apply eases that time, computes the value and writes it, mostly through Write or
 * WriteVector3. ApplyFrom can set both ends before the start, and fromApplied then tells Startup
 * to leave them alone. A getter or setter that throws sets faulted, which Render checks in order
 * to drop the tween.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;

namespace Roost.Platform.Tween;

// Values: reading the start value, computing the value at a point of the tween, writing it to the target.
internal static partial class TweenManager
{
    /// <summary>The eased progress at normalised time f (an ease curve is read over its own key range).</summary>
    internal static float EaseAt(ref TweenSlot s, float f)
    {
        var curve = s.curve;
        if (curve == null) return EaseFunction.Evaluate(s.ease, f);
        int n = curve.length;
        // A curve without keys has no range to read, so progress stays linear.
        if (n == 0) return f;
        float first = curve[0].time, last = curve[n - 1].time;
        // With keys from time 2 to 6, f = 0.25 reads the curve at 3. The result is not clamped, so
        // a curve may go below 0 or above 1.
        return curve.Evaluate(first + (last - first) * f);
    }

    /// <summary>Captures the start value when the tween starts (after its delay), as it is at that moment.</summary>
    static void Startup(ref TweenSlot s)
    {
        switch (s.prop)
        {
            case TweenProp.None:
            case TweenProp.FloatCallback:
                // There is no property to read here: start and end were stored beforehand, and
                // only their difference is needed.
                if (!s.fromApplied) s.change = s.end - s.start;
                return;
            case TweenProp.Path:
            case TweenProp.LocalPath:
                s.start = Read(ref s);
                PathGeometry.Build(ref s);
                return;
            case TweenProp.PunchPosition:
            case TweenProp.PunchScale:
            case TweenProp.PunchRotation:
            case TweenProp.ShakePosition:
            case TweenProp.ShakeScale:
            case TweenProp.ShakeRotation:
                // Only the resting value is needed, because Apply adds an offset to it and never
                // moves towards an end.
                s.start = Read(ref s);
                return;
            case TweenProp.Rotation:
            case TweenProp.LocalRotation:
                if (!s.fromApplied)
                {
                    s.start = Read(ref s);
                    // An absolute end is brought near the start: from 350 to 10 the end becomes
                    // 370, a turn of 20 and not of -340. A relative end is added as it is, so a
                    // turn of 720 keeps both its rounds.
                    s.end = s.relative ? s.start + s.end : ShortestEuler(s.start, s.end);
                }
                s.change = s.end - s.start;
                return;
            case TweenProp.RotationQuaternion:
                if (!s.fromApplied)
                {
                    s.start = Read(ref s);
                    // The product puts the given turn on the right, so it is applied about the
                    // object's own axes. No change is derived, because Apply interpolates between
                    // the two quaternions with Slerp.
                    if (s.relative) s.end = ToVector(ToQuaternion(s.start) * ToQuaternion(s.end));
                }
                return;
            default:
                if (!s.fromApplied)
                {
                    s.start = Read(ref s);
                    // If a getter failed in Read, this works on zeros, but Render sees faulted
                    // right after Startup and drops the tween before any value is written.
                    if (s.relative) s.end = s.start + s.end;
                }
                s.change = s.end - s.start;
                return;
        }
    }

    /// <summary>Sets a From tween's start now: the given end becomes the start and the current value the end.</summary>
    internal static void ApplyFrom(ref TweenSlot s)
    {
        // Once the tween has started, its start value is already captured, and a second call would
        // swap the ends again.
        if (s.started || s.fromApplied || s.kind != TweenKind.Tweener) return;
        switch (s.prop)
        {
            case TweenProp.None:
            case TweenProp.Jump: case TweenProp.LocalJump:
            case TweenProp.Path: case TweenProp.LocalPath:
            case TweenProp.PunchPosition: case TweenProp.PunchScale: case TweenProp.PunchRotation:
            case TweenProp.ShakePosition: case TweenProp.ShakeScale: case TweenProp.ShakeRotation:
                Debug.LogWarning("From() has no meaning for this tween; ignored");
                return;
        }
        var current = Read(ref s);
        // The ends stay untouched after a failed getter. The next Render finds faulted set and
        // drops the tween.
        if (s.faulted) return;
        Vector4 from;
        if (s.prop == TweenProp.RotationQuaternion)
            from = s.relative ? ToVector(ToQuaternion(current) * ToQuaternion(s.end)) : s.end;
        else from = s.relative ? current + s.end : s.end;
        s.start = from;
        // For an object at 5 with a relative end of 2, start becomes 7, end 5 and change -2.
        // Absolute angles are shortened from the new start; relative ones are not, so whole rounds
        // survive.
        s.end = s.prop is TweenProp.Rotation or TweenProp.LocalRotation && !s.relative ? ShortestEuler(from, current) : current;
        s.change = s.end - s.start;
        // The relative flag stays set, so without this mark Startup would read the value written
        // below as the start and add the end to it again.
        s.fromApplied = true;
        // Written at once, so the target shows the From value during the delay too, not only from
        // the first rendered frame.
        Write(ref s, from);
    }

    /// <summary>Writes the value at normalised time f of the given loop.</summary>
    static void Apply(ref TweenSlot s, int loop, float f)
    {
        // Callers pass f = 1 for a tween of zero duration, which lands it on its end, and Rewind
        // passes loop 0 with f = 0.
        float e = EaseAt(ref s, f);
        // Each finished loop shifts the value by one whole change: from 0 to 10, halfway through
        // loop 2 with linear easing, the result is 5 + 20 = 25.
        bool incremental = s.loopType == LoopType.Incremental && loop > 0;
        switch (s.prop)
        {
            case TweenProp.None:
                return;

            case TweenProp.RotationQuaternion:
            {
                // At exactly 1 the stored end is used, so the target lands on it without rounding
                // error from the interpolation.
                var q = e == 1f ? ToQuaternion(s.end) : Quaternion.Slerp(ToQuaternion(s.start), ToQuaternion(s.end), e);
                Write(ref s, ToVector(q));
                return;
            }

            case TweenProp.Jump:
            case TweenProp.LocalJump:
            {
                var v = e == 1f ? s.end : s.start + s.change * e;
                if (incremental) v += s.change * loop;
                // Hops: each a parabola of the jump power, landing when the progress reaches a whole jump.
                float hops = Mathf.Clamp01(e) * s.param.Y;
                // The fraction within the current hop. With param.X = 2, param.Y = 3 and e = 0.5,
                // hops is 1.5 and u is 0.5, so 2 is added to Y. At e = 1 with a whole param.Y, u
                // is 0 and nothing is added.
                float u = hops - MathF.Floor(hops);
                v.Y += s.param.X * 4f * u * (1f - u);
                WriteVector3(ref s, new Vector3(v.X, v.Y, v.Z));
                return;
            }

            case TweenProp.Path:
            case TweenProp.LocalPath:
            {
                // Progress is clamped for the path, so an ease that overshoots stops at the path's
                // ends.
                var p = PathGeometry.Evaluate(ref s, Mathf.Clamp01(e));
                if (incremental)
                {
                    var pts = Buffers(s.index).points!;
                    // A later loop continues where the last one ended: the path is shifted by the
                    // step from its first to its last point, once per finished loop.
                    p += (pts[s.count - 1] - pts[0]) * loop;
                }
                WriteVector3(ref s, p);
                return;
            }

            case TweenProp.PunchPosition:
            case TweenProp.PunchScale:
            case TweenProp.ShakePosition:
            case TweenProp.ShakeScale:
            {
                var o = Vibration.Offset(ref s, e);
                // The offset is added to the captured start, not to the current value, so offsets
                // do not pile up from frame to frame.
                WriteVector3(ref s, new Vector3(s.start.X, s.start.Y, s.start.Z) + o);
                return;
            }

            case TweenProp.PunchRotation:
            case TweenProp.ShakeRotation:
            {
                var o = Vibration.Offset(ref s, e);
                var q = ToQuaternion(s.start);
                // The offset turns about the object's own axes. A zero offset skips the product,
                // so the exact start rotation is put back.
                if (o != Vector3.Zero) q *= Mathf.Euler(o);
                ((Transform)s.obj!).localRotation = q;
                return;
            }

            default:
            {
                var v = e == 1f ? s.end : s.start + s.change * e;
                if (incremental) v += s.change * loop;
                Write(ref s, v);
                return;
            }
        }
    }

    /// <summary>
    /// Reads the property in the form Write expects, with unused components at 0. The space, world
    /// or local, must match the one Write or WriteVector3 uses for the same property, or the target
    /// would jump on the first frame.
    /// </summary>
    static Vector4 Read(ref TweenSlot s)
    {
        switch (s.prop)
        {
            case TweenProp.Custom:
                try { return new Vector4(s.getter!(), 0, 0, 0); }
                catch (Exception e)
                {
                    Debug.LogError("tween getter failed, tween stopped: " + e);
                    // Read cannot stop the tween itself; the flag leaves that to Render, and the
                    // zero returned is only a filler.
                    s.faulted = true;
                    return Vector4.Zero;
                }
            case TweenProp.FloatCallback:
                return s.start;
            case TweenProp.Position:
            case TweenProp.Jump:
            case TweenProp.Path:
                return new Vector4(((Transform)s.obj!).position, 0);
            case TweenProp.LocalPosition:
            case TweenProp.LocalJump:
            case TweenProp.LocalPath:
            case TweenProp.PunchPosition:
            case TweenProp.ShakePosition:
                return new Vector4(((Transform)s.obj!).localPosition, 0);
            case TweenProp.Scale:
            case TweenProp.PunchScale:
            case TweenProp.ShakeScale:
                return new Vector4(((Transform)s.obj!).localScale, 0);
            case TweenProp.AnchorPos:
                return new Vector4(((RectTransform)s.obj!).anchoredPosition, 0, 0);
            case TweenProp.SizeDelta:
                return new Vector4(((RectTransform)s.obj!).sizeDelta, 0, 0);
            case TweenProp.Rotation:
                return new Vector4(((Transform)s.obj!).eulerAngles, 0);
            case TweenProp.LocalRotation:
                return new Vector4(((Transform)s.obj!).localEulerAngles, 0);
            case TweenProp.RotationQuaternion:
                return ToVector(((Transform)s.obj!).rotation);
            case TweenProp.PunchRotation:
            case TweenProp.ShakeRotation:
                return ToVector(((Transform)s.obj!).localRotation);
            case TweenProp.CanvasAlpha:
                return new Vector4(((CanvasGroup)s.obj!).alpha, 0, 0, 0);
            case TweenProp.FillAmount:
                return new Vector4(((Image)s.obj!).fillAmount, 0, 0, 0);
            case TweenProp.GraphicColor:
                return ToVector(((Graphic)s.obj!).color);
            case TweenProp.MaterialColor:
                return ToVector(((Material)s.obj!).color);
            case TweenProp.RendererTint:
                return ToVector(((MeshRenderer)s.obj!).tint);
            default:
                return Vector4.Zero;
        }
    }

    /// <summary>
    /// Bits 1, 2, 4 and 8 of axes select X, Y, Z and W. Components left out are read back from the
    /// target on every write, so something else may move them meanwhile. Rotations ignore the mask.
    /// </summary>
    static void Write(ref TweenSlot s, Vector4 v)
    {
        switch (s.prop)
        {
            case TweenProp.Custom:
            case TweenProp.FloatCallback:
                // The setter runs even while _silent is set, since a rewind must still move the
                // value back. Only a throw marks the tween as faulted.
                if (s.setter != null && !InvokeSetter(s.setter, v.X)) s.faulted = true;
                return;
            case TweenProp.Position:
            {
                var t = (Transform)s.obj!;
                t.position = s.axes == 0xF ? new Vector3(v.X, v.Y, v.Z) : Merge(t.position, v, s.axes);
                return;
            }
            case TweenProp.LocalPosition:
            {
                var t = (Transform)s.obj!;
                t.localPosition = s.axes == 0xF ? new Vector3(v.X, v.Y, v.Z) : Merge(t.localPosition, v, s.axes);
                return;
            }
            case TweenProp.Scale:
            {
                var t = (Transform)s.obj!;
                t.localScale = s.axes == 0xF ? new Vector3(v.X, v.Y, v.Z) : Merge(t.localScale, v, s.axes);
                return;
            }
            case TweenProp.AnchorPos:
            {
                var rt = (RectTransform)s.obj!;
                var cur = rt.anchoredPosition;
                rt.anchoredPosition = new Vector2((s.axes & 1) != 0 ? v.X : cur.X, (s.axes & 2) != 0 ? v.Y : cur.Y);
                return;
            }
            case TweenProp.SizeDelta:
            {
                var rt = (RectTransform)s.obj!;
                var cur = rt.sizeDelta;
                rt.sizeDelta = new Vector2((s.axes & 1) != 0 ? v.X : cur.X, (s.axes & 2) != 0 ? v.Y : cur.Y);
                return;
            }
            case TweenProp.Rotation:
                ((Transform)s.obj!).rotation = Mathf.Euler(v.X, v.Y, v.Z);
                return;
            case TweenProp.LocalRotation:
                ((Transform)s.obj!).localRotation = Mathf.Euler(v.X, v.Y, v.Z);
                return;
            case TweenProp.RotationQuaternion:
                ((Transform)s.obj!).rotation = ToQuaternion(v);
                return;
            case TweenProp.CanvasAlpha:
                ((CanvasGroup)s.obj!).alpha = v.X;
                return;
            // Clamped, so an overshooting ease cannot push the fill outside 0 to 1.
            case TweenProp.FillAmount:
                ((Image)s.obj!).fillAmount = Mathf.Clamp01(v.X);
                return;
            case TweenProp.GraphicColor:
            {
                var g = (Graphic)s.obj!;
                g.color = MergeColor(g.color, v, s.axes);
                return;
            }
            case TweenProp.MaterialColor:
            {
                var m = (Material)s.obj!;
                m.color = MergeColor(m.color, v, s.axes);
                return;
            }
            case TweenProp.RendererTint:
            {
                var r = (MeshRenderer)s.obj!;
                r.tint = MergeColor(r.tint, v, s.axes);
                return;
            }
        }
    }

    /// <summary>Writes a position for jumps and paths (world or local) and punch/shake vectors.</summary>
    static void WriteVector3(ref TweenSlot s, Vector3 v)
    {
        var t = (Transform)s.obj!;
        switch (s.prop)
        {
            case TweenProp.Jump:
            case TweenProp.Path:
                t.position = v;
                return;
            case TweenProp.PunchScale:
            case TweenProp.ShakeScale:
                t.localScale = v;
                return;
            // The remaining callers are local jumps, local paths and position punches and shakes,
            // which Read also takes from localPosition.
            default:
                t.localPosition = v;
                return;
        }
    }

    /// <summary>
    /// With axes = 5, X and Z come from v and Y keeps its current value.
    /// </summary>
    static Vector3 Merge(Vector3 cur, Vector4 v, byte axes) =>
        new((axes & 1) != 0 ? v.X : cur.X, (axes & 2) != 0 ? v.Y : cur.Y, (axes & 4) != 0 ? v.Z : cur.Z);

    /// <summary>
    /// With axes = 8 only the alpha changes, and with 7 the colour changes while the alpha stays.
    /// </summary>
    static Color MergeColor(Color cur, Vector4 v, byte axes) =>
        axes == 0xF ? new Color(v.X, v.Y, v.Z, v.W)
            : new Color((axes & 1) != 0 ? v.X : cur.r, (axes & 2) != 0 ? v.Y : cur.g, (axes & 4) != 0 ? v.Z : cur.b, (axes & 8) != 0 ? v.W : cur.a);

    /// <summary>Moves each end angle to within 180° of its start angle, so the turn takes the short way.</summary>
    static Vector4 ShortestEuler(Vector4 start, Vector4 end) =>
        new(start.X + Mathf.DeltaAngle(start.X, end.X), start.Y + Mathf.DeltaAngle(start.Y, end.Y), start.Z + Mathf.DeltaAngle(start.Z, end.Z), 0);

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    /// <summary>
    /// Copies the four components without normalising. Such a vector must go through quaternion
    /// operations, as adding or scaling it does not give a rotation.
    /// </summary>
    static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
