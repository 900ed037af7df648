using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// One pool of ready copies per template of a <see cref="GameUnit"/>. Copies are handed out placed on a UI
/// canvas (<see cref="Spawn"/>) or in the world (<see cref="Spawn3D"/>) and given back with
/// <see cref="Despawn"/>; they are never destroyed during play. A pool only sets a copy's position: any
/// other change game code made to a copy (parent, rotation, scale) comes back with it.
/// </summary>
public static class SimplePool
{
    /// <summary>Copies made for a template spawned without having been preloaded.</summary>
    public const int DEFAULT_AMOUNT = 10;

    static readonly Dictionary<Template, Pool> poolObjects = new();
    static readonly Dictionary<GameUnit, Pool> poolParents = new();
    // The pools in the order they were made, walked by index so a callback that makes a pool is safe.
    static readonly List<Pool> poolList = new();

    static SimplePool()
    {
        Engine.Resetting += static () =>
        {
            poolObjects.Clear();
            poolParents.Clear();
            poolList.Clear();
        };
    }

    /// <summary>The copies of one template: idle ones in a first-in first-out queue, handed-out ones in order.</summary>
    public sealed class Pool
    {
        internal readonly Queue<GameUnit> pools = new();
        internal List<GameUnit> activeObjs;
        internal readonly Transform? parent;
        internal readonly Template templateUnit;

        internal Pool(Template template, int amount, Transform? parent)
        {
            templateUnit = template;
            this.parent = parent;
            // Room to hand out every copy made now without growing the lists during play.
            activeObjs = new List<GameUnit>(amount);
            _collecting = new List<GameUnit>(amount);
            Reserve(amount);
        }

        public Template Template => templateUnit;
        public Transform? Parent => parent;
        public int IdleCount => pools.Count;
        public int ActiveCount => activeObjs.Count;

        /// <summary>The handed-out copies, in the order they were handed out.</summary>
        public IReadOnlyList<GameUnit> ActiveObjects => activeObjs;

        internal GameUnit MakeCopy()
        {
            var go = templateUnit.InstantiateObject(parent);
            var unit = UnitOf(go);
            if (unit == null)
            {
                GameObject.Destroy(go);
                throw new ArgumentException(templateUnit + " builds no GameUnit on its root object");
            }
            poolParents[unit] = this;
            return unit;
        }

        GameUnit? UnitOf(GameObject go)
        {
            var units = new List<GameUnit>(1);
            go.GetComponents(units);
            var wanted = templateUnit.ComponentType;
            for (int i = 0; i < units.Count; i++)
                if (wanted.IsInstanceOfType(units[i])) return units[i];
            return units.Count > 0 ? units[0] : null;
        }

        /// <summary>The front idle copy, or a new one under the pool's parent when none is idle.</summary>
        internal GameUnit Take()
        {
            while (pools.Count > 0)
            {
                var u = pools.Dequeue();
                if (!u.IsDestroyed)
                {
                    u.pooledIdle = false;
                    return u;
                }
                // Destroyed by someone else (it was moved under an object that went away): forget it.
                poolParents.Remove(u);
            }
            var copy = MakeCopy();
            copy.pooledIdle = false;
            return copy;
        }

        /// <summary>Makes idle copies until the pool holds <paramref name="total"/> (idle and handed out), with room in its lists.</summary>
        internal void Reserve(int total)
        {
            activeObjs.EnsureCapacity(total);
            _collecting.EnsureCapacity(total);
            pools.EnsureCapacity(total);
            while (pools.Count + activeObjs.Count < total)
            {
                var copy = MakeCopy();
                copy.pooledIdle = true;
                pools.Enqueue(copy);
                copy.gameObject.SetActive(false);
            }
        }

        internal void Despawn(GameUnit unit)
        {
            if (unit.pooledIdle) return; // given back already
            unit.pooledIdle = true;
            unit.gameObject.SetActive(false);
            // A copy is listed at most once; from the back, giving back the latest copies costs no search.
            int i = activeObjs.LastIndexOf(unit);
            if (i >= 0) activeObjs.RemoveAt(i);
            pools.Enqueue(unit);
        }

        // Swapped with the active list while collecting, so collecting is one pass instead of a removal
        // from the front per copy.
        List<GameUnit> _collecting;

        /// <summary>Gives back every handed-out copy, in the order they were handed out.</summary>
        internal void Collect()
        {
            // Copies handed out by a callback during the pass are collected by the next round.
            while (activeObjs.Count > 0)
            {
                var batch = activeObjs;
                activeObjs = _collecting;
                _collecting = batch;
                for (int i = 0; i < batch.Count; i++)
                {
                    var u = batch[i];
                    if (u.pooledIdle) continue;
                    u.pooledIdle = true;
                    u.gameObject.SetActive(false);
                    pools.Enqueue(u);
                }
                batch.Clear();
            }
        }

        internal void Release()
        {
            Collect();
            while (pools.Count > 0)
            {
                var u = pools.Dequeue();
                poolParents.Remove(u);
                GameObject.Destroy(u.gameObject);
            }
        }
    }

    // ---------------------------------------------------------------- operations

    /// <summary>Builds the pool of a template ahead of use; a template that has a pool keeps it unchanged.</summary>
    public static void Preload(Template template, int amount, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (poolObjects.ContainsKey(template)) return;
        Record(template, new Pool(template, Math.Max(0, amount), parent));
    }

    /// <summary>
    /// Grows a template's pool (made first when it has none) to hold <paramref name="total"/> copies, so a
    /// board that releases pieces as it is played (hatching eggs, opened cages, houses) takes them from it.
    /// </summary>
    public static void Reserve(Template template, int total, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!poolObjects.TryGetValue(template, out var pool)) Record(template, pool = new Pool(template, 0, parent));
        pool.Reserve(total);
    }

    /// <summary>Hands out a copy placed on its canvas at (position.x, position.y); z and the rotation are not used.</summary>
    public static GameUnit Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var pool = PoolFor(template);
        var unit = pool.Take();
        var rt = unit.rectTf;
        if (rt == null)
        {
            unit.pooledIdle = true;
            unit.gameObject.SetActive(false);
            pool.pools.Enqueue(unit);
            throw new InvalidOperationException(template + " is not a UI object: spawn it with Spawn3D");
        }
        rt.anchoredPosition = new Vector2(position.X, position.Y);
        unit.gameObject.SetActive(true);
        pool.activeObjs.Add(unit);
        return unit;
    }

    public static T Spawn<T>(Template<T> template, Vector3 position, Quaternion rotation) where T : GameUnit =>
        As<T>(Spawn((Template)template, position, rotation))!;

    /// <summary>The spawned copy as a <typeparamref name="T"/>, or null when it is not one.</summary>
    public static T? Spawn<T>(Template template, Vector3 position, Quaternion rotation) where T : GameUnit =>
        As<T>(Spawn(template, position, rotation));

    /// <summary>Hands out a copy placed at a world position; the rotation is not used.</summary>
    public static GameUnit Spawn3D(Template template, Vector3 position, Quaternion rotation)
    {
        var pool = PoolFor(template);
        var unit = pool.Take();
        unit.Tf.position = position;
        pool.activeObjs.Add(unit);
        unit.gameObject.SetActive(true);
        return unit;
    }

    public static T Spawn3D<T>(Template<T> template, Vector3 position, Quaternion rotation) where T : GameUnit =>
        As<T>(Spawn3D((Template)template, position, rotation))!;

    public static T? Spawn3D<T>(Template template, Vector3 position, Quaternion rotation) where T : GameUnit =>
        As<T>(Spawn3D(template, position, rotation));

    /// <summary>Gives a copy back to its pool; a unit that no pool made is destroyed instead.</summary>
    public static void Despawn(GameUnit? unit)
    {
        if (unit == null) return;
        if (poolParents.TryGetValue(unit, out var pool)) pool.Despawn(unit);
        else GameObject.Destroy(unit.gameObject);
    }

    /// <summary>Gives back every copy handed out by every pool.</summary>
    public static void CollectAll()
    {
        for (int i = 0; i < poolList.Count; i++) poolList[i].Collect();
    }

    /// <summary>Destroys every pooled copy and forgets every pool.</summary>
    public static void ReleaseAll()
    {
        for (int i = 0; i < poolList.Count; i++) poolList[i].Release();
        poolList.Clear();
        poolObjects.Clear();
    }

    /// <summary>The pool of a template, when it has one.</summary>
    public static bool TryGetPool(Template template, out Pool pool) => poolObjects.TryGetValue(template, out pool!);

    /// <summary>Whether the unit was made by a pool.</summary>
    public static bool IsPooled(GameUnit unit) => poolParents.ContainsKey(unit);

    static Pool PoolFor(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (poolObjects.TryGetValue(template, out var pool)) return pool;
        pool = new Pool(template, DEFAULT_AMOUNT, null);
        Record(template, pool);
        return pool;
    }

    static void Record(Template template, Pool pool)
    {
        poolObjects[template] = pool;
        poolList.Add(pool);
    }

    static T? As<T>(GameUnit unit) where T : GameUnit => unit as T ?? unit.GetComponent<T>();
}
