using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>
/// A camera-facing ribbon behind a moving object. It records its object's world position every frame it has
/// moved far enough; each point lives <see cref="time"/> seconds and the ribbon is cut to
/// <see cref="maxLength"/>, both smoothly (the tail end is interpolated, not dropped point by point).
/// Width and colour follow the distance along the ribbon, 0 at the head and 1 at the tail end, so the ribbon
/// keeps its taper while it grows and shrinks. One draw per trail; it clears itself when its object is activated.
/// </summary>
public sealed class TrailRenderer : Behaviour, IWorldDrawable
{
    /// <summary>Seconds a recorded point lives.</summary>
    public float time = 0.4f;

    /// <summary>Longest ribbon in world units; 0 = only the time limits it.</summary>
    public float maxLength;

    /// <summary>A new point is recorded once the object is this far from the last one.</summary>
    public float minVertexDistance = 0.06f;

    public float widthMultiplier = 0.4f;

    /// <summary>Width factor from head (0) to tail (1); none = constant.</summary>
    public AnimationCurve? widthCurve;

    /// <summary>Colour from head (0) to tail (1); none = white.</summary>
    public Gradient? colorGradient;

    /// <summary>Multiplies the gradient.</summary>
    public Color color = Color.white;

    public ParticleSprite sprite = ParticleSprite.Ribbon;
    public ParticleBlend blend = ParticleBlend.Alpha;

    /// <summary>Records new points; when off, the ribbon keeps shrinking until it is gone.</summary>
    public bool emitting = true;

    public bool useUnscaledTime;

    /// <summary>Capacity of the point store; when full the oldest point gives way.</summary>
    public int maxPoints = 64;

    // Ring of recorded points, oldest first from _tail.
    Vector3[] _points = Array.Empty<Vector3>();
    float[] _times = Array.Empty<float>();
    int _tail, _count;

    // The ribbon as drawn: the live head, then recorded points newest first, with the tail end cut.
    Vector3[] _line = Array.Empty<Vector3>();
    float[] _along = Array.Empty<float>();
    int _lineCount;
    float _lineLength;
    Vector3 _lastHead, _builtHead;

    static ParticleVertex[] _scratch = new ParticleVertex[256];

    /// <summary>Recorded points (the live head not included).</summary>
    public int positionCount => _count;

    /// <summary>A recorded point, 0 = the newest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[Slot(_count - 1 - index)];
    }

    /// <summary>Length of the ribbon as it was last built, in world units.</summary>
    public float length => _lineLength;

    /// <summary>Points of the ribbon as it was last built, head first.</summary>
    public int drawnPointCount => _lineCount;

    float Now => useUnscaledTime ? Time.unscaledTime : Time.time;

    int Slot(int i) => (_tail + i) % _points.Length;

    protected internal override void Awake() => EnsureCapacity();

    void EnsureCapacity()
    {
        int cap = Math.Max(2, maxPoints);
        if (_points.Length == cap) return;
        _points = new Vector3[cap];
        _times = new float[cap];
        _line = new Vector3[cap + 2];
        _along = new float[cap + 2];
        _tail = 0;
        _count = 0;
    }

    protected internal override void OnEnable()
    {
        Clear();
        RenderPipeline.Add(this);
    }

    protected internal override void OnDisable()
    {
        RenderPipeline.Remove(this);
        Clear();
    }

    /// <summary>Forgets every recorded point (for a trail moved somewhere new without a streak).</summary>
    public void Clear()
    {
        _tail = 0;
        _count = 0;
        _lineCount = 0;
        _lineLength = 0f;
    }

    // After the frame's movement and tweens: the point recorded is where the object is drawn.
    protected internal override void LateUpdate()
    {
        EnsureCapacity();
        float now = Now;
        var head = transform.position;
        if (emitting)
        {
            bool far = _count == 0 || Vector3.DistanceSquared(head, _points[Slot(_count - 1)]) >= minVertexDistance * minVertexDistance;
            // Where the object comes to rest becomes a point too, so a still trail ages away completely.
            bool settled = _count > 0 && Vector3.DistanceSquared(head, _lastHead) < 1e-8f
                && Vector3.DistanceSquared(head, _points[Slot(_count - 1)]) > 1e-10f;
            if (far || settled) AddPoint(head, now);
        }
        _lastHead = head;
        Rebuild(head, now);
    }

    void AddPoint(Vector3 p, float t)
    {
        if (_count == _points.Length) { _tail = (_tail + 1) % _points.Length; _count--; }
        int s = Slot(_count);
        _points[s] = p;
        _times[s] = t;
        _count++;
    }

    /// <summary>Builds the drawn line from the head back, cut where age or length runs out; drops the points beyond.</summary>
    void Rebuild(Vector3 head, float now)
    {
        _lineCount = 0;
        _lineLength = 0f;
        if (_count == 0) return;
        float life = MathF.Max(time, 1e-4f);
        float maxLen = maxLength > 0f ? maxLength : float.PositiveInfinity;

        // The line starts at the object itself while it emits and is ahead of the newest point.
        int newest = Slot(_count - 1);
        bool liveHead = emitting && Vector3.DistanceSquared(head, _points[newest]) > 1e-10f;
        int first = liveHead ? 0 : 1;
        Vector3 prev = liveHead ? head : _points[newest];
        float prevAge = liveHead ? 0f : now - _times[newest];
        if (prevAge >= life) { Clear(); return; }
        float dist = 0f;
        _line[0] = prev;
        _along[0] = 0f;
        _lineCount = 1;
        _builtHead = head;

        int used = first;
        for (int k = first; k < _count; k++)
        {
            int s = Slot(_count - 1 - k);
            var p = _points[s];
            float age = now - _times[s];
            float seg = Vector3.Distance(prev, p);
            // How far along this segment the ribbon ends (1 = it goes on past p).
            float cut = 1f;
            if (age >= life && age > prevAge) cut = MathF.Min(cut, (life - prevAge) / (age - prevAge));
            if (dist + seg >= maxLen && seg > 0f) cut = MathF.Min(cut, (maxLen - dist) / seg);
            used = k + 1;
            if (cut < 1f)
            {
                cut = MathF.Max(cut, 0f);
                var end = Vector3.Lerp(prev, p, cut);
                if (seg * cut > 1e-5f) AppendLine(end, ref dist, ref prev);
                break;
            }
            if (seg <= 1e-5f) { prevAge = age; continue; }
            AppendLine(p, ref dist, ref prev);
            prevAge = age;
        }
        _lineLength = dist;
        // Distances become positions along the ribbon: 0 at the head, 1 at the tail end.
        float inv = dist > 0f ? 1f / dist : 0f;
        for (int i = 0; i < _lineCount; i++) _along[i] *= inv;

        // Points past the cut can never be drawn again: drop them, keeping the one the cut lies before.
        int drop = _count - used;
        if (drop > 0) { _tail = (_tail + drop) % _points.Length; _count -= drop; }
        if (_lineCount < 2) _lineCount = 0;
    }

    void AppendLine(Vector3 p, ref float dist, ref Vector3 prev)
    {
        if (_lineCount >= _line.Length) return;
        dist += Vector3.Distance(prev, p);
        _line[_lineCount] = p;
        _along[_lineCount] = dist;
        _lineCount++;
        prev = p;
    }

    public bool IsVisible => _lineCount >= 2 && isActiveAndEnabled;

    public float WorldZ => transform.position.Z;

    public bool IsTransparent => true;

    public void Draw(IGraphics g)
    {
        if (g is IParticleGraphics pg) DrawTo(pg);
    }

    /// <summary>One quad per segment of the drawn line; returns the quad count.</summary>
    internal int DrawTo(IParticleGraphics g)
    {
        // Objects placed after this trail's late update (in the same frame) still get a ribbon up to them.
        var head = transform.position;
        if (emitting && head != _builtHead) Rebuild(head, Now);
        int n = _lineCount;
        if (n < 2) return 0;
        ParticleSystem.CameraAxes(out var right, out var up);
        if (_scratch.Length < (n - 1) * 4) _scratch = new ParticleVertex[Math.Max((n - 1) * 4, _scratch.Length * 2)];
        var uv = ParticleAtlas.UvRect(sprite);
        // The ribbon sprite is the same all along u, so sample its middle column.
        float u = (uv.X + uv.Z) * 0.5f;

        Side(0, right, up, out var l0, out var r0, out var c0);
        int quads = 0;
        for (int i = 1; i < n; i++)
        {
            Side(i, right, up, out var l1, out var r1, out var c1);
            int v = quads * 4;
            _scratch[v].Set(l0, new Vector2(u, uv.Y), c0);
            _scratch[v + 1].Set(r0, new Vector2(u, uv.W), c0);
            _scratch[v + 2].Set(r1, new Vector2(u, uv.W), c1);
            _scratch[v + 3].Set(l1, new Vector2(u, uv.Y), c1);
            quads++;
            l0 = l1; r0 = r1; c0 = c1;
        }
        g.DrawParticleQuads(_scratch.AsSpan(0, quads * 4), blend);
        return quads;
    }

    /// <summary>The two edge points and colour of the ribbon at line point i.</summary>
    void Side(int i, Vector3 right, Vector3 up, out Vector3 left, out Vector3 rightEdge, out Color c)
    {
        int n = _lineCount;
        var a = _line[i > 0 ? i - 1 : i];
        var b = _line[i < n - 1 ? i + 1 : i];
        var d = a - b;
        float dx = Vector3.Dot(d, right), dy = Vector3.Dot(d, up);
        float len = MathF.Sqrt(dx * dx + dy * dy);
        Vector3 normal = len > 1e-6f ? right * (-dy / len) + up * (dx / len) : up;
        float t = _along[i];
        float w = widthMultiplier * (widthCurve?.Evaluate(t) ?? 1f) * 0.5f;
        left = _line[i] + normal * w;
        rightEdge = _line[i] - normal * w;
        c = colorGradient != null ? color * colorGradient.Evaluate(t) : color;
    }
}
