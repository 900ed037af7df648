/*
 * Gives the physics world its shape tests; a collider registers there when attached and leaves
 * when detached. Ray casts go through Intersect, which works in the object's local space, while
 * the trigger step compares the boxes from GetWorldBounds. Both read the transform on each call,
 * so a moved object needs no refresh.
 */
using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Physics;

/// <summary>An oriented box in its object's space: centre and size. Triggers report overlaps instead of blocking.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool isTrigger;
    bool _enabled = true;
    /// <summary>
    /// Assigned by PhysicsWorld.Register; the trigger step orders and keys pairs by it.
    /// </summary>
    internal int id;

    public bool enabled { get => _enabled; set => _enabled = value; }

    public bool IsLive => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal override void OnAttached() => PhysicsWorld.Register(this);
    protected internal override void OnDetached() => PhysicsWorld.Unregister(this);

    /// <summary>Distance along the ray to the box, or -1 when it misses.</summary>
    public float Intersect(in Ray ray, float maxDistance)
    {
        var m = transform.localToWorldMatrix;
        // A matrix without an inverse, such as one with a zero scale, counts as a miss.
        if (!Matrix4x4.Invert(m, out var inv)) return -1f;
        var o = Vector3.Transform(ray.origin, inv);
        var d = Vector3.TransformNormal(ray.direction, inv);
        var half = size * 0.5f;
        var min = center - half;
        var max = center + half;
        // Starting tmin at 0 rejects boxes behind the origin and gives distance 0 when the ray
        // starts inside.
        float tmin = 0f, tmax = float.MaxValue;
        if (!Slab(o.X, d.X, min.X, max.X, ref tmin, ref tmax)) return -1f;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref tmin, ref tmax)) return -1f;
        if (!Slab(o.Z, d.Z, min.Z, max.Z, ref tmin, ref tmax)) return -1f;
        // tmin is in local parameter units; convert through the hit point.
        var localHit = o + d * tmin;
        float dist = Vector3.Distance(ray.origin, Vector3.Transform(localHit, m));
        return dist <= maxDistance ? dist : -1f;
    }

    static bool Slab(float o, float d, float min, float max, ref float tmin, ref float tmax)
    {
        // A ray parallel to the faces can't be divided by d; it passes only if it starts between
        // them.
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        // Entering X at 2..5 and Y at 6..8 leaves tmin 6 above tmax 5: a miss.
        return tmin <= tmax;
    }

    /// <summary>World-space axis-aligned bounds of the box.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var m = transform.localToWorldMatrix;
        var half = size * 0.5f;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the side on X, Y and Z: i = 5 gives +X, -Y, +Z.
            var c = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }
}
