/*
 * Pins down how pooled game units are made, handed out, returned and destroyed. A pool belongs to
 * a template and keeps idle copies in a queue and handed-out ones in an active list. Spawn and
 * Spawn3D move a unit from the first to the second, Despawn and CollectAll move it back, and
 * Reserve and Preload fill the queue ahead of time. The helper templates give their units an
 * unusual scale or depth, so a test can tell which parts of the placement a spawn touches.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit.Pools;

public class SimplePoolTests : CoreTestBase
{
    /// <summary>
    /// Piece sits on the templates below. Other is on none of them, which makes it the type a typed
    /// spawn cannot deliver.
    /// </summary>
    sealed class Piece : GameUnit { }
    sealed class Other : GameUnit { }

    static Template<Piece> PieceTemplate(string name = "piece") => new(name, parent =>
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // A scale other than one shows whether a spawn keeps the template's placement or resets
        // it.
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        return go.AddComponent<Piece>();
    });

    static Template<Piece> RowTemplate() => new("row", parent =>
    {
        var go = GameObject.CreateUI("row", parent);
        // The depth of 7 differs from the z passed to Spawn in the test, so an overwritten z would
        // show.
        go.transform.localPosition = new Vector3(0f, 0f, 7f);
        return go.AddComponent<Piece>();
    });

    static SimplePool.Pool PoolOf(Template t)
    {
        Assert.True(SimplePool.TryGetPool(t, out var pool));
        return pool;
    }

    [Fact]
    public void A_template_never_preloaded_gets_ten_copies_at_the_scene_root_and_hands_out_one()
    {
        var t = PieceTemplate();
        var unit = SimplePool.Spawn3D(t, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var pool = PoolOf(t);
        // Ten copies are made on first use and one is handed out at once, which leaves nine.
        Assert.Equal(9, pool.IdleCount);
        Assert.Equal(new GameUnit[] { unit }, pool.ActiveObjects);
        Assert.True(unit.gameObject.activeSelf);
        Assert.Null(unit.tf.parent);
        Assert.Same(unit.transform, unit.Tf);
        Assert.Equal(new Vector3(1f, 2f, 3f), unit.tf.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), unit.tf.localScale); // the template's placement is kept
    }

    [Fact]
    public void A_second_preload_changes_neither_count_nor_parent()
    {
        var holder = new GameObject("holder").transform;
        var t = PieceTemplate();
        SimplePool.Preload(t, 3, holder);
        // The later amount and the null parent are both ignored, because the first preload fixed
        // them.
        SimplePool.Preload(t, 20, null);
        var pool = PoolOf(t);
        Assert.Equal(3, pool.IdleCount);
        Assert.Same(holder, pool.Parent);
        Assert.Equal(3, holder.childCount);
        Assert.All(pool.pools, u => Assert.False(u.gameObject.activeSelf));
    }

    /// <summary>
    /// Traced: with no pool, 5 are made. With 3 made and 1 out, 2 are idle and 2 more are needed,
    /// giving 4 idle. With 6 made and 2 out, the total of 5 is already passed and the 4 idle ones
    /// stay.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 5)]   // no pool yet: one is made holding the total
    [InlineData(3, 1, 5, 4)]   // copies handed out count toward the total
    [InlineData(6, 2, 5, 4)]   // a pool already larger keeps its copies
    public void Reserve_makes_idle_copies_up_to_a_total_and_spawning_that_many_makes_none(int preload, int out_, int total, int idleAfter)
    {
        var holder = new GameObject("holder").transform;
        var t = PieceTemplate();
        if (preload > 0) SimplePool.Preload(t, preload, holder);
        for (int i = 0; i < out_; i++) SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        SimplePool.Reserve(t, total, holder);
        var pool = PoolOf(t);
        Assert.Equal(idleAfter, pool.IdleCount);
        Assert.All(pool.pools, u => Assert.False(u.gameObject.activeSelf));
        // Idle and handed-out copies both stay under the holder, so its child count is the number
        // of copies made. If the loop below had to make one, the count would rise.
        int copies = holder.childCount;
        while (pool.ActiveCount < total) SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(copies, holder.childCount);
    }

    [Fact]
    public void An_empty_queue_makes_one_more_copy_under_the_pool_parent_which_then_joins_the_queue()
    {
        var holder = new GameObject("holder").transform;
        var t = PieceTemplate();
        SimplePool.Preload(t, 1, holder);
        var first = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        // The only copy is out, so this call has to build a new one, and it goes under the parent
        // given to Preload.
        var extra = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, extra);
        Assert.Same(holder, extra.tf.parent);
        Assert.Equal(0, PoolOf(t).IdleCount);
        SimplePool.Despawn(extra);
        Assert.False(extra.gameObject.activeSelf);
        Assert.Equal(new GameUnit[] { extra }, PoolOf(t).pools);
        // The queue holds just the returned extra, as first is still out, so the same object must
        // come back.
        Assert.Same(extra, SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void After_collect_all_the_idle_copies_come_first_then_the_collected_ones_in_hand_out_order()
    {
        var t = PieceTemplate();
        SimplePool.Preload(t, 5, null);
        var handed = new List<GameUnit>();
        for (int i = 0; i < 3; i++) handed.Add(SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity));
        // Snapshot of the two copies never handed out, taken in queue order before the collect
        // appends to the queue.
        var idle = PoolOf(t).pools.ToList();
        var other = PieceTemplate("other");
        // A second pool with a unit out shows that CollectAll reaches beyond one template.
        var otherUnit = SimplePool.Spawn3D(other, Vector3.Zero, Quaternion.Identity);

        SimplePool.CollectAll();
        Assert.Equal(0, PoolOf(t).ActiveCount);
        Assert.False(otherUnit.gameObject.activeSelf);

        var next = new List<GameUnit>();
        for (int i = 0; i < 5; i++) next.Add(SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity));
        // Collected units join the back of the queue in the order they left it, so the two idle
        // ones are followed by the three handed out. Code that depends on which copy comes next
        // relies on this.
        Assert.Equal(idle.Concat(handed), next);
    }

    [Fact]
    public void The_2D_spawn_sets_the_anchored_position_only_and_the_3D_spawn_the_position_only()
    {
        var row = SimplePool.Spawn(RowTemplate(), new Vector3(10f, 20f, 30f), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        // Only x and y of the given point are used. The z of 30 is dropped, the template's 7
        // remains, and the yaw passed in has no effect.
        Assert.Equal(new Vector2(10f, 20f), row.rectTf!.anchoredPosition);
        Assert.Equal(7f, row.tf.localPosition.Z);
        Assert.Equal(Quaternion.Identity, row.tf.localRotation);

        var piece = SimplePool.Spawn3D(PieceTemplate(), new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        // The 3D spawn likewise ignores the rotation argument, so callers must turn the unit
        // themselves.
        Assert.Equal(Quaternion.Identity, piece.tf.rotation);
    }

    [Fact]
    public void A_copy_comes_back_as_game_code_left_it_and_only_its_position_is_set_again()
    {
        var t = PieceTemplate();
        SimplePool.Preload(t, 1, null);
        var u = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        var elsewhere = new GameObject("elsewhere").transform;
        // Moves and rescales the unit while it is out. Despawn undoes neither, so whoever changes
        // a pooled unit has to restore it if the next user depends on it.
        u.tf.SetParent(elsewhere, false);
        u.tf.localScale = Vector3.One;
        SimplePool.Despawn(u);
        var again = SimplePool.Spawn3D(t, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        Assert.Same(u, again);
        Assert.Same(elsewhere, again.tf.parent);
        Assert.Equal(Vector3.One, again.tf.localScale);
        // The new parent sits at the origin with no turn or scale, so the world position equals
        // the point asked for.
        Assert.Equal(new Vector3(4f, 0f, 0f), again.tf.position);
    }

    [Fact]
    public void Typed_spawns_return_the_unit_as_the_asked_type_or_null()
    {
        var t = PieceTemplate();
        // The unit type is inferred from Template<Piece>, so no cast is needed here.
        Piece p = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(p);
        // The cast to the untyped Template loses that type, and the caller has to name it.
        Assert.NotNull(SimplePool.Spawn3D<Piece>((Template)t, Vector3.Zero, Quaternion.Identity));
        // A unit of another type gives null rather than a cast exception, so callers of the typed
        // form must check the result.
        Assert.Null(SimplePool.Spawn3D<Other>(t, Vector3.Zero, Quaternion.Identity));
        Assert.Null(SimplePool.Spawn<Other>(RowTemplate(), Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Despawn_of_a_unit_no_pool_made_destroys_it_and_a_second_despawn_queues_nothing_twice()
    {
        var stray = new GameObject("stray").AddComponent<Piece>();
        SimplePool.Despawn(stray);
        Assert.True(stray.IsDestroyed);

        var t = PieceTemplate();
        SimplePool.Preload(t, 1, null);
        var u = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        SimplePool.Despawn(u);
        // If this call queued the unit again, the two spawns below would return the same object to
        // two owners.
        SimplePool.Despawn(u);
        Assert.Equal(1, PoolOf(t).IdleCount);
        var a = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        // The queue is empty after the first spawn, so this one must build a new copy.
        var b = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Copies_survive_a_scene_change_and_a_destroyed_copy_is_never_handed_out()
    {
        SceneManager.Register("next", _ => { });
        var t = PieceTemplate();
        var kept = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        SceneManager.LoadScene("next");
        Assert.False(kept.IsDestroyed);
        // Still the nine left by the first spawn: neither the idle copies nor the handed-out one
        // went with the old scene.
        Assert.Equal(9, PoolOf(t).IdleCount);

        // The head of the queue is the copy the next spawn would take, so destroying it forces the
        // pool to pass over a dead entry.
        var victim = PoolOf(t).pools.Peek();
        GameObject.Destroy(victim.gameObject);
        var next = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(victim, next);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void A_unit_made_under_a_scene_object_leaves_that_tree_in_its_scene()
    {
        SceneManager.Register("next", _ => { });
        var screen = new GameObject("screen");
        var row = PieceTemplate().Instantiate(screen.transform);
        // Instantiating under a parent must not move the parent's tree out of its scene. If it
        // did, the screen and its row would outlive the scene change below.
        Assert.Equal("Untitled", screen.Scene!.name);
        SceneManager.LoadScene("next");
        Assert.True(screen.IsDestroyed);
        Assert.True(row.IsDestroyed);
    }

    [Fact]
    public void Release_all_destroys_every_copy_and_forgets_every_pool()
    {
        var t = PieceTemplate();
        var u = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        // Idle copies are listed before the release, since the pool cannot be looked up
        // afterwards.
        var idle = PoolOf(t).pools.ToList();
        SimplePool.ReleaseAll();
        Assert.True(u.IsDestroyed);
        Assert.All(idle, c => Assert.True(c.IsDestroyed));
        Assert.False(SimplePool.TryGetPool(t, out _));
        // The unit itself is forgotten along with the pool, not only the template's entry.
        Assert.False(SimplePool.IsPooled(u));
        // The template stays usable: the next spawn starts a new pool instead of returning a
        // destroyed copy.
        var fresh = SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void A_2D_spawn_of_a_world_template_is_refused_and_keeps_the_copy()
    {
        var t = PieceTemplate();
        SimplePool.Preload(t, 2, null);
        Assert.Throws<InvalidOperationException>(() => SimplePool.Spawn(t, Vector3.Zero, Quaternion.Identity));
        // Both counts are unchanged by the exception, so a refused spawn does not lose the copy it
        // would have handed out.
        Assert.Equal(2, PoolOf(t).IdleCount);
        Assert.Equal(0, PoolOf(t).ActiveCount);
    }

    [Fact]
    public void A_template_without_a_unit_on_its_root_is_refused()
    {
        // The template's root is a plain Transform with no GameUnit, so there is nothing the pool
        // could track.
        var t = new Template<Transform>("bare", p => new GameObject("bare").transform);
        Assert.Throws<ArgumentException>(() => SimplePool.Spawn3D(t, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Steady_spawn_and_despawn_allocates_nothing()
    {
        var t = PieceTemplate();
        // Preloading 64 matches the 64 spawns of a cycle, so the pool never has to build a copy
        // while bytes are being counted.
        SimplePool.Preload(t, 64, null);
        var handed = new List<GameUnit>(64);
        void Cycle()
        {
            for (int i = 0; i < 64; i++) handed.Add(SimplePool.Spawn3D(t, new Vector3(i, 0f, 0f), Quaternion.Identity));
            // Half the units go back one at a time and the rest through CollectAll, so both ways
            // of returning are measured.
            for (int i = 0; i < 32; i++) SimplePool.Despawn(handed[i]);
            SimplePool.CollectAll();
            handed.Clear();
            Engine.Update(1f / 60f);
            Engine.EndOfFrame();
        }
        // Warm-up cycles let collections reach their final size and code be compiled before the
        // count starts.
        for (int i = 0; i < 50; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
