namespace Roost.Platform.Core;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes entering and leaving it.</summary>
public struct Keyframe
{
    public float time;
    public float value;

    /// <summary>Slope arriving at the key from the left. An infinite slope holds the previous value (a step).</summary>
    public float inTangent;

    /// <summary>Slope leaving the key to the right. An infinite slope holds this value until the next key.</summary>
    public float outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"Key({time:0.###}: {value:0.###}, in {inTangent:0.###}, out {outTangent:0.###})";
}

/// <summary>What a curve reads outside its key range.</summary>
public enum WrapMode { Clamp, Loop, PingPong }

/// <summary>
/// A keyframed function of time. Between two keys the value follows the cubic Hermite spline given by
/// the keys' values and tangents; outside the key range it clamps, loops or ping-pongs.
/// Evaluate allocates nothing, so curves can be read every frame.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;
    int _count;

    public WrapMode preWrapMode = WrapMode.Clamp;
    public WrapMode postWrapMode = WrapMode.Clamp;

    public AnimationCurve()
    {
        _keys = new Keyframe[4];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = new Keyframe[Math.Max(4, keys.Length)];
        SetKeys(keys);
    }

    public int length => _count;

    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
    }

    /// <summary>A copy of the keys in time order; assigning replaces them all (they are sorted by time).</summary>
    public Keyframe[] keys
    {
        get
        {
            var copy = new Keyframe[_count];
            Array.Copy(_keys, copy, _count);
            return copy;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetKeys(value);
        }
    }

    void SetKeys(Keyframe[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (!float.IsFinite(keys[i].time)) throw new ArgumentException("key " + i + " has a time that is not a finite number", nameof(keys));
        if (_keys.Length < keys.Length) _keys = new Keyframe[keys.Length];
        Array.Copy(keys, _keys, keys.Length);
        _count = keys.Length;
        // Stable insertion sort: authored keys are nearly always in order already.
        for (int i = 1; i < _count; i++)
        {
            var k = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].time > k.time) { _keys[j + 1] = _keys[j]; j--; }
            _keys[j + 1] = k;
        }
    }

    /// <summary>
    /// Adds a key with smooth tangents (the slope through its neighbours). Returns its index, or -1 when a key
    /// already sits at that time.
    /// </summary>
    public int AddKey(float time, float value)
    {
        int i = AddKey(new Keyframe(time, value));
        if (i >= 0) SmoothTangents(i);
        return i;
    }

    /// <summary>Adds a key as given. Returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time)) throw new ArgumentException("key time must be a finite number", nameof(key));
        int at = 0;
        while (at < _count && _keys[at].time < key.time) at++;
        if (at < _count && _keys[at].time == key.time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        Array.Copy(_keys, at, _keys, at + 1, _count - at);
        _keys[at] = key;
        _count++;
        return at;
    }

    /// <summary>Replaces the key at index (which may move it in time order). Returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var old = _keys[index];
        RemoveKey(index);
        int i = AddKey(key);
        if (i < 0) { AddKey(old); return index; } // another key holds that time: keep the old one
        return i;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>Sets both tangents of a key to the slope between its neighbours (flat at the ends).</summary>
    public void SmoothTangents(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        float slope = 0f;
        if (index > 0 && index < _count - 1)
        {
            var a = _keys[index - 1];
            var b = _keys[index + 1];
            slope = (b.value - a.value) / (b.time - a.time);
        }
        _keys[index].inTangent = slope;
        _keys[index].outTangent = slope;
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        int n = _count;
        if (n == 0) return 0f;
        var keys = _keys;
        if (n == 1) return keys[0].value;

        float start = keys[0].time, end = keys[n - 1].time;
        if (time < start || time > end)
        {
            float span = end - start;
            var mode = time < start ? preWrapMode : postWrapMode;
            if (mode == WrapMode.Clamp || span <= 0f || !float.IsFinite(time))
                return time < start ? keys[0].value : keys[n - 1].value;
            float u = (time - start) / span;
            if (mode == WrapMode.Loop) u -= MathF.Floor(u);
            else
            {
                u = Mathf.Repeat(u, 2f);
                if (u > 1f) u = 2f - u;
            }
            time = start + u * span;
        }

        // Last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        return Segment(in keys[lo], in keys[hi], time);
    }

    static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return time < b.time ? a.value : b.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return Constant(timeStart, timeEnd, valueEnd);
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve between two points, flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return Constant(timeStart, timeEnd, valueEnd);
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from timeStart to timeEnd (and beyond, clamped).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }
}
