using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Physics;

/// <summary>Ray casts against the live box colliders, and trigger-enter events at every physics step.</summary>
public static class PhysicsWorld
{
    static readonly List<BoxCollider> Colliders = new(128);
    // Room for a busy board's overlapping pairs up front: the sets swap every step, so each would otherwise
    // grow in turn during play.
    static HashSet<long> _overlaps = new(128);
    static HashSet<long> _previous = new(128);
    static int _nextId = 1;
    static bool _hooked;

    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public static bool queriesHitTriggers = true;

    internal static void Register(BoxCollider c)
    {
        c.id = _nextId++;
        Colliders.Add(c);
        if (!_hooked)
        {
            _hooked = true;
            Engine.PhysicsStep += CheckTriggers;
            // The first pair that stays in touch is the first hit of a set lookup, whose comparer the runtime
            // makes at that moment: made here, not in a frame of play.
            _previous.Add(0);
            _previous.Contains(0);
            _previous.Clear();
            Engine.Resetting += () => { Colliders.Clear(); _overlaps.Clear(); _previous.Clear(); };
        }
    }

    internal static void Unregister(BoxCollider c) => Colliders.Remove(c);

    /// <summary>Nearest live collider along the ray, within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.IsLive || (c.isTrigger && !queriesHitTriggers)) continue;
            float d = c.Intersect(ray, maxDistance);
            if (d >= 0 && d < best)
            {
                best = d;
                hit.collider = c;
                hit.distance = d;
                hit.point = ray.GetPoint(d);
            }
        }
        return hit.collider != null;
    }

    static void CheckTriggers()
    {
        (_previous, _overlaps) = (_overlaps, _previous);
        _overlaps.Clear();
        int n = Colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = Colliders[i];
            if (!a.isTrigger || !a.IsLive) continue;
            a.GetWorldBounds(out var amin, out var amax);
            for (int j = 0; j < n; j++)
            {
                if (i == j) continue;
                var b = Colliders[j];
                if (!b.IsLive || b.gameObject == a.gameObject) continue;
                if (b.isTrigger && b.id < a.id) continue; // trigger pairs once
                b.GetWorldBounds(out var bmin, out var bmax);
                if (!Overlap(amin, amax, bmin, bmax)) continue;
                long key = a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
                if (!_overlaps.Add(key)) continue;
                if (_previous.Contains(key)) continue;
                Engine.SendTriggerEnter(a.gameObject, b);
                if (b.IsLive && a.IsLive) Engine.SendTriggerEnter(b.gameObject, a);
            }
        }
    }

    static bool Overlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
}
