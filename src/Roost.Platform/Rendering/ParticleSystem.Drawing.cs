using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

// The look over a particle's life and its camera-facing quads. An effect and the children that share its
// blend are drawn together in one draw, registered with the render pipeline only while something is alive.
public partial class ParticleSystem : IWorldDrawable
{
    public ParticleSprite sprite = ParticleSprite.SoftDot;
    public ParticleBlend blend = ParticleBlend.Alpha;

    /// <summary>Size multiplier over the particle's life (0..1); none = constant.</summary>
    public AnimationCurve? sizeOverLifetime;

    /// <summary>Colour multiplier over the particle's life (0..1); none = white.</summary>
    public Gradient? colorOverLifetime;

    /// <summary>Turn each particle so its sprite's +y points along its motion on screen.</summary>
    public bool alignToVelocity;

    /// <summary>Lengthens aligned particles along their motion: extra length per unit of speed.</summary>
    public float velocityStretch;

    ParticleSystem? _drawOwner;
    readonly List<ParticleSystem> _drawMembers = new(0);
    bool _registered;

    /// <summary>Scratch for the quads of one draw; grows to the largest effect once, then is reused.</summary>
    static ParticleVertex[] _scratch = new ParticleVertex[256];

    internal ParticleSystem DrawOwner => _drawOwner ?? this;

    /// <summary>Registered with the render pipeline (as the drawer of itself and its same-blend children).</summary>
    public bool IsDrawRegistered => _registered;

    void RegisterDrawable()
    {
        if (_registered || IsDestroyed) return;
        _registered = true;
        RenderPipeline.Add(this);
    }

    void UnregisterDrawable()
    {
        if (!_registered) return;
        _registered = false;
        RenderPipeline.Remove(this);
    }

    void UnregisterWhenIdle()
    {
        if (!_registered || AnyLive()) return;
        UnregisterDrawable();
    }

    bool AnyLive()
    {
        if (_count > 0 || isPlaying) return true;
        for (int i = 0; i < _drawMembers.Count; i++)
        {
            var m = _drawMembers[i];
            if (!m.IsDestroyed && (m._count > 0 || m.isPlaying)) return true;
        }
        return false;
    }

    public bool IsVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            if (_count > 0) return true;
            for (int i = 0; i < _drawMembers.Count; i++)
                if (_drawMembers[i]._count > 0 && _drawMembers[i].isActiveAndEnabled) return true;
            return false;
        }
    }

    public float WorldZ => transform.TransformPoint(shapeOffset).Z;

    public bool IsTransparent => true;

    public void Draw(IGraphics g)
    {
        if (g is IParticleGraphics pg) DrawTo(pg);
    }

    /// <summary>Writes the quads of this effect and its same-blend children and draws them at once.</summary>
    internal int DrawTo(IParticleGraphics g)
    {
        CameraAxes(out var right, out var up);
        int needed = _count;
        for (int i = 0; i < _drawMembers.Count; i++) needed += _drawMembers[i]._count;
        if (_scratch.Length < needed * 4) _scratch = new ParticleVertex[Math.Max(needed * 4, _scratch.Length * 2)];

        int quads = WriteQuads(_scratch, 0, right, up);
        for (int i = 0; i < _drawMembers.Count; i++)
        {
            var m = _drawMembers[i];
            if (m._count > 0 && m.isActiveAndEnabled) quads = m.WriteQuads(_scratch, quads, right, up);
        }
        if (quads > 0) g.DrawParticleQuads(_scratch.AsSpan(0, quads * 4), blend);
        return quads;
    }

    internal static void CameraAxes(out Vector3 right, out Vector3 up)
    {
        var cam = Camera.main;
        if (cam == null) { right = Vector3.UnitX; up = Vector3.UnitY; return; }
        var q = cam.transform.rotation;
        right = Vector3.Transform(Vector3.UnitX, q);
        up = Vector3.Transform(Vector3.UnitY, q);
    }

    /// <summary>Appends one quad per visible particle at quad index <paramref name="quad"/>; returns the new quad count.</summary>
    internal int WriteQuads(ParticleVertex[] into, int quad, Vector3 right, Vector3 up)
    {
        var uv = ParticleAtlas.UvRect(sprite);
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref ps[i];
            float t = p.age / p.lifetime;
            EvaluateLook(in p, t, out float size, out var color);
            if (size <= 0f || color.a <= 0.002f) continue;

            float half = size * 0.5f, halfLong = half;
            Vector3 axisX, axisY;
            if (alignToVelocity || velocityStretch > 0f)
            {
                float vx = Vector3.Dot(p.velocity, right), vy = Vector3.Dot(p.velocity, up);
                float speed = MathF.Sqrt(vx * vx + vy * vy);
                if (speed > 1e-4f)
                {
                    float inv = 1f / speed;
                    // The sprite's +y follows the motion; its +x is a quarter turn clockwise from it.
                    axisY = right * (vx * inv) + up * (vy * inv);
                    axisX = right * (vy * inv) - up * (vx * inv);
                    halfLong = half * (1f + speed * velocityStretch);
                }
                else RotatedAxes(p.rotation, right, up, out axisX, out axisY);
            }
            else RotatedAxes(p.rotation, right, up, out axisX, out axisY);

            var ex = axisX * half;
            var ey = axisY * halfLong;
            int v = quad * 4;
            into[v].Set(p.position - ex + ey, new Vector2(uv.X, uv.Y), color);
            into[v + 1].Set(p.position - ex - ey, new Vector2(uv.X, uv.W), color);
            into[v + 2].Set(p.position + ex - ey, new Vector2(uv.Z, uv.W), color);
            into[v + 3].Set(p.position + ex + ey, new Vector2(uv.Z, uv.Y), color);
            quad++;
        }
        return quad;
    }

    /// <summary>Size and colour of a particle at life fraction t.</summary>
    internal void EvaluateLook(in Particle p, float t, out float size, out Color color)
    {
        size = p.size * (sizeOverLifetime?.Evaluate(t) ?? 1f);
        color = colorOverLifetime != null ? p.color * colorOverLifetime.Evaluate(t) : p.color;
    }

    static void RotatedAxes(float degrees, Vector3 right, Vector3 up, out Vector3 axisX, out Vector3 axisY)
    {
        float a = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        axisX = right * c + up * s;
        axisY = up * c - right * s;
    }
}
