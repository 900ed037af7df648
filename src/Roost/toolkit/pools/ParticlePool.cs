using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Toolkit;

/// <summary>
/// One ring of effect copies per particle-effect template. Each play uses the next copy in turn; when the
/// copy whose turn it is still plays, one new copy is inserted in its place, so a pool grows by exactly
/// one copy each time it runs short.
/// </summary>
public static class ParticlePool
{
    /// <summary>Copies made for every effect template.</summary>
    public const int DEFAULT_POOL = 10;

    static readonly Dictionary<Template, Particle> particlePools = new();
    static readonly List<Particle> poolList = new();

    static ParticlePool()
    {
        Engine.Resetting += static () =>
        {
            particlePools.Clear();
            poolList.Clear();
        };
    }

    /// <summary>The copies of one effect and the cursor of the copy used last.</summary>
    public sealed class Particle
    {
        internal readonly List<ParticleSystem> particleSystems = new(DEFAULT_POOL + 1);
        internal readonly Template particle;
        internal readonly Transform? parent;
        internal int index;

        internal Particle(Template particle, int count, Transform? parent)
        {
            this.particle = particle;
            this.parent = parent;
            for (int i = 0; i < count; i++) particleSystems.Add(MakeCopy());
            index = 0;
        }

        public Template Template => particle;
        public int Count => particleSystems.Count;
        public int Index => index;
        public IReadOnlyList<ParticleSystem> Copies => particleSystems;

        internal ParticleSystem MakeCopy()
        {
            var go = particle.InstantiateObject(parent);
            var ps = go.GetComponent<ParticleSystem>() ?? go.GetComponentInChildren<ParticleSystem>(true);
            if (ps == null)
            {
                GameObject.Destroy(go);
                throw new ArgumentException(particle + " builds no ParticleSystem");
            }
            // Copies at the scene root would die with the scene while the pool still holds them.
            if (parent == null) GameObject.DontDestroyOnLoad(go);
            ps.Prepare();
            return ps;
        }

        internal ParticleSystem Next()
        {
            index++;
            if (index >= particleSystems.Count) index = 0;
            var ps = particleSystems[index];
            if (ps.IsDestroyed)
            {
                ps = MakeCopy();
                particleSystems[index] = ps;
            }
            else if (ps.isPlaying)
            {
                ps = MakeCopy();
                particleSystems.Insert(index, ps);
            }
            return ps;
        }

        internal void Collect()
        {
            for (int i = 0; i < particleSystems.Count; i++)
                if (!particleSystems[i].IsDestroyed) particleSystems[i].Stop();
        }

        internal void Release()
        {
            while (particleSystems.Count > 0)
            {
                var ps = particleSystems[0];
                particleSystems.RemoveAt(0);
                if (!ps.IsDestroyed) GameObject.Destroy(ps.gameObject);
            }
        }
    }

    /// <summary>
    /// Builds the pool of an effect ahead of use. Every effect pool starts with <see cref="DEFAULT_POOL"/>
    /// copies (it grows on demand); <paramref name="amount"/> does not change that.
    /// </summary>
    public static void Preload(Template particle, int amount, Transform? parent) => PreloadCopies(particle, DEFAULT_POOL, parent);

    /// <summary>
    /// Builds the pool of an effect ahead of use with <paramref name="copies"/> copies (at least one), for
    /// an effect known to need fewer than <see cref="DEFAULT_POOL"/> at once; it grows on demand as any
    /// pool. A template that has a pool keeps it unchanged.
    /// </summary>
    public static void PreloadCopies(Template particle, int copies, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(particle);
        if (particlePools.ContainsKey(particle)) return;
        Record(particle, new Particle(particle, Math.Max(1, copies), parent));
    }

    /// <summary>Plays the next copy of the effect at a world position and rotation, and returns it.</summary>
    public static ParticleSystem Play(Template particle, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(particle);
        if (!particlePools.TryGetValue(particle, out var pool))
        {
            pool = new Particle(particle, DEFAULT_POOL, null);
            Record(particle, pool);
        }
        var ps = pool.Next();
        ps.PlayAt(position, rotation);
        return ps;
    }

    /// <summary>Stops every copy of every effect (each stops emitting).</summary>
    public static void CollectAll()
    {
        for (int i = 0; i < poolList.Count; i++) poolList[i].Collect();
    }

    /// <summary>Destroys every copy and forgets every effect pool.</summary>
    public static void ReleaseAll()
    {
        for (int i = 0; i < poolList.Count; i++) poolList[i].Release();
        poolList.Clear();
        particlePools.Clear();
    }

    /// <summary>The pool of an effect template, when it has one.</summary>
    public static bool TryGetPool(Template particle, out Particle pool) => particlePools.TryGetValue(particle, out pool!);

    static void Record(Template particle, Particle pool)
    {
        particlePools[particle] = pool;
        poolList.Add(pool);
    }
}
