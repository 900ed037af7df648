using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

// Emission and motion. Particles live in world space: once emitted they no longer follow the effect.
// Child effects (nearest ParticleSystems below this one's object) play, stop and clear with it.
public partial class ParticleSystem
{
    // ---------------------------------------------------------------- emission

    /// <summary>Particles per second while the effect emits.</summary>
    public float rateOverTime;

    /// <summary>Particles per world unit the effect moves while it emits, spread along the way it went.</summary>
    public float rateOverDistance;

    /// <summary>Particles emitted at once at times into each cycle (a burst at 0 is emitted by Play itself).</summary>
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    /// <summary>Room for live particles; 0 sizes it from the emission settings when the effect wakes.</summary>
    public int maxParticles;

    // ---------------------------------------------------------------- a new particle

    public FloatRange startLifetime = 1f;
    public FloatRange startSpeed = 1f;
    public FloatRange startSize = 0.3f;

    /// <summary>Degrees about the view axis.</summary>
    public FloatRange startRotation;

    /// <summary>Degrees per second about the view axis.</summary>
    public FloatRange angularVelocity;

    /// <summary>Each particle takes a colour between these two.</summary>
    public Color startColor = Color.white;
    public Color startColorAlt = Color.white;

    // ---------------------------------------------------------------- shape

    public EmitterShape shape = EmitterShape.Circle;

    /// <summary>Radius of the disc or ball particles start in (0: at its centre).</summary>
    public float shapeRadius;

    /// <summary>Start on the rim (or surface) only.</summary>
    public bool emitFromEdge;

    /// <summary>For the circle: degrees of the fan of directions, and the angle of its middle (90 = up).</summary>
    public float arc = 360f;
    public float arcCenter = 90f;

    /// <summary>Where the shape sits in the effect's local space (raises an effect above a bird, or nearer the camera).</summary>
    public Vector3 shapeOffset;

    // ---------------------------------------------------------------- motion

    /// <summary>World acceleration, units per second squared (y up).</summary>
    public Vector3 gravity;

    /// <summary>Fraction of velocity lost per second (exponential).</summary>
    public float drag;

    /// <summary>Sideways drift in units per second that swings back and forth, as falling feathers do.</summary>
    public float swayAmplitude;
    public float swayFrequency = 3f;

    /// <summary>Seed of this effect's own random numbers (0: a fresh one per effect), apart from the game's.</summary>
    public int randomSeed;

    // ---------------------------------------------------------------- state

    /// <summary>One live particle.</summary>
    internal struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size, rotation, angularVelocity, swayPhase;
        public Color color;
    }

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    bool[] _burstDone = Array.Empty<bool>();
    float _cycleTime, _rateCarry, _distanceCarry;
    Vector3 _lastEmitterPosition;
    uint _rng;
    static uint _seedCounter = 0x9E3779B9u;

    /// <summary>The nearest ParticleSystems below this one; they play, stop and clear with it.</summary>
    readonly List<ParticleSystem> _subSystems = new(2);
    bool _familyResolved;

    /// <summary>Live particles of this effect itself (not its children).</summary>
    public int particleCount => _count;

    /// <summary>True while this effect or one of its children has live particles or emits.</summary>
    public bool IsAlive()
    {
        if (isPlaying || _count > 0) return true;
        for (int i = 0; i < _subSystems.Count; i++)
            if (_subSystems[i].IsAlive()) return true;
        return false;
    }

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    // ---------------------------------------------------------------- life cycle

    protected internal override void Awake()
    {
        EnsureCapacity();
        ResolveFamily();
    }

    protected internal override void OnDestroy() => UnregisterDrawable();

    /// <summary>
    /// Sizes the particle store and finds the child layers now (a pool does this when it makes a copy), so
    /// the copy's first play allocates nothing.
    /// </summary>
    public void Prepare()
    {
        SizeStore();
        ResolveFamily();
        _subSystems.Clear();
        CollectSubSystems(transform, _subSystems);
        for (int i = 0; i < _subSystems.Count; i++) _subSystems[i].Prepare();
        _subSystems.Clear();
    }

    /// <summary>Sizes the particle store from the emission settings (done when the effect wakes, not per frame).</summary>
    void EnsureCapacity()
    {
        SizeStore();
        if (_rng == 0) _rng = randomSeed != 0 ? (uint)randomSeed : NextSeed();
    }

    void SizeStore()
    {
        int want = maxParticles > 0 ? maxParticles : EstimateCapacity();
        if (_particles.Length < want) Array.Resize(ref _particles, want);
        if (_burstDone.Length != bursts.Length) _burstDone = new bool[bursts.Length];
    }

    int EstimateCapacity()
    {
        int burstTotal = 0;
        for (int i = 0; i < bursts.Length; i++) burstTotal += bursts[i].maxCount;
        // Live at once: every burst plus what the rates add over one particle life, with some room.
        float life = MathF.Max(startLifetime.max, 0.01f);
        if (loop && duration > 0f) burstTotal *= (int)MathF.Ceiling(life / duration) + 1;
        int fromRate = (int)MathF.Ceiling(rateOverTime * life * 1.2f);
        int fromDistance = rateOverDistance > 0f ? (int)MathF.Ceiling(rateOverDistance * life * 12f) : 0;
        return Math.Max(4, burstTotal + fromRate + fromDistance);
    }

    static uint NextSeed()
    {
        _seedCounter = _seedCounter * 747796405u + 2891336453u;
        return _seedCounter | 1u;
    }

    void ResolveFamily()
    {
        if (_familyResolved) return;
        _familyResolved = true;
        // A child that shares our blend is drawn with us in our draw.
        var parentSystem = FindParentSystem();
        _drawOwner = parentSystem != null && parentSystem.blend == blend ? parentSystem.DrawOwner : this;
        if (_drawOwner != this && !_drawOwner._drawMembers.Contains(this)) _drawOwner._drawMembers.Add(this);
    }

    static void CollectSubSystems(Transform t, List<ParticleSystem> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.gameObject.GetComponent<ParticleSystem>();
            if (ps != null) into.Add(ps);
            else CollectSubSystems(child, into);
        }
    }

    ParticleSystem? FindParentSystem()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var ps = t.gameObject.GetComponent<ParticleSystem>();
            if (ps != null) return ps;
        }
        return null;
    }

    // ---------------------------------------------------------------- hooks of the play/stop surface

    partial void OnPlayedPartial()
    {
        EnsureCapacity();
        ResolveFamily();
        // Children are looked up on every play (a cheap walk), so layers added after waking play too.
        _subSystems.Clear();
        CollectSubSystems(transform, _subSystems);
        for (int i = 0; i < _burstDone.Length; i++) _burstDone[i] = false;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _distanceCarry = 0f;
        _lastEmitterPosition = EmitterPosition();

        // The effect counts as playing until its last particle, or its children's, is gone. One that emits
        // nothing and has no children keeps the life it was given.
        bool emits = bursts.Length > 0 || rateOverTime > 0f || rateOverDistance > 0f;
        float end = emits ? duration + MathF.Max(startLifetime.max, startLifetime.min) : float.NegativeInfinity;
        for (int i = 0; i < _subSystems.Count; i++)
        {
            var sub = _subSystems[i];
            if (sub.IsDestroyed) continue;
            sub.Play();
            if (!sub.loop) end = MathF.Max(end, sub.duration + sub.maxLifetime);
        }
        if (end > float.NegativeInfinity) maxLifetime = MathF.Max(0f, end - duration);

        EmitBursts(-1f, 0f);
        DrawOwner.RegisterDrawable();
    }

    partial void OnStoppedPartial(bool clear)
    {
        if (clear) _count = 0;
        for (int i = 0; i < _subSystems.Count; i++)
        {
            var sub = _subSystems[i];
            if (!sub.IsDestroyed && (sub.isPlaying || clear)) sub.Stop(clear);
        }
        if (_count == 0) DrawOwner.UnregisterWhenIdle();
    }

    partial void SimulatePartial(float dt)
    {
        Integrate(dt);
        EmitStep(dt);
    }

    partial void LingerPartial(float dt)
    {
        if (_count == 0) return;
        Integrate(dt);
        if (_count == 0) DrawOwner.UnregisterWhenIdle();
    }

    /// <summary>Removes every live particle of the effect and its children, without stopping it.</summary>
    public void Clear()
    {
        _count = 0;
        for (int i = 0; i < _subSystems.Count; i++)
            if (!_subSystems[i].IsDestroyed) _subSystems[i].Clear();
        if (!isPlaying) DrawOwner.UnregisterWhenIdle();
    }

    /// <summary>Emits particles now, as a burst would.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var at = EmitterPosition();
        for (int i = 0; i < count; i++) Spawn(at);
        if (count > 0) DrawOwner.RegisterDrawable();
    }

    // ---------------------------------------------------------------- simulation

    void Integrate(float dt)
    {
        if (dt <= 0f) return;
        float keep = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        var g = gravity * dt;
        int w = 0;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + g) * keep;
            var step = p.velocity * dt;
            if (swayAmplitude != 0f) step.X += MathF.Cos(p.age * swayFrequency + p.swayPhase) * swayAmplitude * dt;
            p.position += step;
            p.rotation += p.angularVelocity * dt;
            // Compact in place: the survivors keep their order, so overlaps never swap.
            if (w != i) ps[w] = p;
            w++;
        }
        _count = w;
    }

    void EmitStep(float dt)
    {
        var now = EmitterPosition();
        float from = _cycleTime;
        _cycleTime += dt;
        if (loop && duration > 0f && _cycleTime >= duration)
        {
            EmitWindow(from, duration, now);
            _cycleTime -= duration * MathF.Floor(_cycleTime / duration);
            for (int i = 0; i < _burstDone.Length; i++) _burstDone[i] = false;
            EmitBursts(-1f, 0f);
            EmitWindow(0f, _cycleTime, now);
        }
        else if (from < duration) EmitWindow(from, MathF.Min(_cycleTime, duration), now);

        EmitAlongPath(now);
        _lastEmitterPosition = now;
    }

    void EmitWindow(float from, float to, Vector3 at)
    {
        EmitBursts(from, to);
        if (rateOverTime <= 0f || to <= from) return;
        _rateCarry += rateOverTime * (to - from);
        int n = (int)_rateCarry;
        _rateCarry -= n;
        for (int i = 0; i < n; i++) Spawn(at);
    }

    /// <summary>Bursts whose time falls in (from, to].</summary>
    void EmitBursts(float from, float to)
    {
        if (_burstDone.Length != bursts.Length) _burstDone = new bool[bursts.Length];
        var at = EmitterPosition();
        for (int b = 0; b < bursts.Length; b++)
        {
            if (_burstDone[b]) continue;
            float t = bursts[b].time;
            if (t > to || t <= from && from >= 0f) continue;
            _burstDone[b] = true;
            int n = bursts[b].minCount + (int)(Next01() * (bursts[b].maxCount - bursts[b].minCount + 1));
            n = Math.Min(n, bursts[b].maxCount);
            for (int i = 0; i < n; i++) Spawn(at);
        }
    }

    void EmitAlongPath(Vector3 now)
    {
        if (rateOverDistance <= 0f || !isPlaying) return;
        if (!loop && _cycleTime > duration) return;
        float d = Vector3.Distance(now, _lastEmitterPosition);
        if (d <= 0f) return;
        _distanceCarry += d * rateOverDistance;
        int n = (int)_distanceCarry;
        _distanceCarry -= n;
        for (int i = 0; i < n; i++)
            Spawn(Vector3.Lerp(_lastEmitterPosition, now, (i + 1f) / n));
    }

    Vector3 EmitterPosition() => transform.TransformPoint(shapeOffset);

    void Spawn(Vector3 origin)
    {
        if (_count >= _particles.Length) return;
        float scale = transform.lossyScale.X;
        Vector3 dir;
        Vector3 offset;
        if (shape == EmitterShape.Sphere)
        {
            dir = RandomUnitVector();
            float rr = emitFromEdge ? shapeRadius : shapeRadius * MathF.Cbrt(Next01());
            offset = dir * rr;
        }
        else
        {
            float angle = (arcCenter + (Next01() - 0.5f) * arc) * Mathf.Deg2Rad;
            dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            float rr = emitFromEdge ? shapeRadius : shapeRadius * MathF.Sqrt(Next01());
            offset = dir * rr;
        }
        var rot = transform.rotation;
        dir = Vector3.Transform(dir, rot);
        offset = Vector3.Transform(offset, rot) * scale;

        ref var p = ref _particles[_count++];
        p.position = origin + offset;
        p.velocity = dir * (startSpeed.At(Next01()) * scale);
        p.age = 0f;
        p.lifetime = MathF.Max(0.001f, startLifetime.At(Next01()));
        p.size = startSize.At(Next01()) * scale;
        p.rotation = startRotation.At(Next01());
        p.angularVelocity = angularVelocity.At(Next01());
        // Half the spinning particles turn the other way.
        if (angularVelocity.min >= 0f && Next01() < 0.5f) p.angularVelocity = -p.angularVelocity;
        p.swayPhase = Next01() * MathF.Tau;
        p.color = startColor == startColorAlt ? startColor : Color.LerpUnclamped(startColor, startColorAlt, Next01());
    }

    Vector3 RandomUnitVector()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    /// <summary>xorshift32: cheap, allocation-free, and independent of the game's seeded random numbers.</summary>
    float Next01()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
