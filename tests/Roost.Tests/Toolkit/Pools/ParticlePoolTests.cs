/*
 * Covers the pool that plays particle effects from a list of copies kept for a template. Play
 * advances a cursor through the list and starts the copy it lands on; a busy copy makes the list
 * grow, while a destroyed one is replaced. Preload and PreloadCopies fill the list beforehand,
 * CollectAll stops the copies and ReleaseAll destroys them and forgets the pool. The duration
 * given to Effect decides whether a copy is still busy when its turn comes round.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit.Pools;

public class ParticlePoolTests : CoreTestBase
{
    /// <summary>
    /// With maxLifetime at zero the tests vary only the duration: 5 keeps a copy playing for the
    /// whole test, 0 lets it finish within a frame.
    /// </summary>
    static Template<ParticleSystem> Effect(float duration = 5f) => new("poof", parent =>
    {
        var go = new GameObject("poof");
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.duration = duration;
        ps.maxLifetime = 0f;
        return ps;
    });

    static ParticlePool.Particle PoolOf(Template t)
    {
        Assert.True(ParticlePool.TryGetPool(t, out var pool));
        return pool;
    }

    [Fact]
    public void Plays_use_the_copies_in_turn_starting_after_copy_zero()
    {
        var t = Effect(duration: 0f);
        var used = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            var ps = ParticlePool.Play(t, Vector3.Zero, Quaternion.Identity);
            used.Add(PoolOf(t).particleSystems.IndexOf(ps));
            Frames(); // each finishes in its frame, so no copy is busy at its next turn
        }
        // The cursor moves before it is used, so the first play takes copy 1, and copy 0 comes up
        // only when the cursor wraps on the tenth play.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 }, used);
        Assert.Equal(ParticlePool.DEFAULT_POOL, PoolOf(t).Count);
    }

    [Fact]
    public void A_busy_copy_at_the_cursor_gets_a_new_copy_inserted_in_its_place()
    {
        var t = Effect(duration: 5f);
        // Ten plays with no frame between them leave all ten copies busy and the cursor back at 0,
        // so the next turn falls on copy 1.
        for (int i = 0; i < 10; i++) ParticlePool.Play(t, Vector3.Zero, Quaternion.Identity);
        var pool = PoolOf(t);
        var busy = pool.particleSystems[1];
        Assert.True(busy.isPlaying);

        var played = ParticlePool.Play(t, new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(0f, 0f, 1f));
        Assert.Equal(11, pool.Count);
        Assert.Same(played, pool.particleSystems[1]);
        // Inserting at the cursor pushes the busy copy from 1 to 2 without interrupting it, and
        // Index stays on the new copy.
        Assert.Same(busy, pool.particleSystems[2]);
        Assert.Equal(1, pool.Index);
        Assert.True(played.isPlaying);
        Assert.Equal(new Vector3(1f, 2f, 3f), played.transform.position);
    }

    [Fact]
    public void Preload_always_makes_ten_copies_and_a_second_preload_changes_nothing()
    {
        var holder = new GameObject("holder").transform;
        var t = Effect();
        ParticlePool.Preload(t, 3, holder);
        // The pool already exists, so both the larger amount and the different parent are ignored.
        ParticlePool.Preload(t, 30, null);
        Assert.Equal(ParticlePool.DEFAULT_POOL, PoolOf(t).Count);
        Assert.Equal(ParticlePool.DEFAULT_POOL, holder.childCount);
        Assert.All(PoolOf(t).Copies, c => Assert.False(c.isPlaying));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 1)]
    public void A_sized_preload_makes_that_many_copies_and_grows_when_they_are_all_busy(int asked, int made)
    {
        var holder = new GameObject("holder").transform;
        var t = Effect(duration: 5f);
        ParticlePool.PreloadCopies(t, asked, holder);
        ParticlePool.Preload(t, 30, null);
        Assert.Equal(made, PoolOf(t).Count);
        Assert.Equal(made, holder.childCount);

        // Asked for 4, the plays take copies 1, 2, 3 and 0, and the fifth finds copy 1 busy and
        // adds one. Asked for 0, the single copy is taken first and the second play adds another.
        for (int i = 0; i < made + 1; i++) Assert.True(ParticlePool.Play(t, Vector3.Zero, Quaternion.Identity).isPlaying);
        Assert.Equal(made + 1, PoolOf(t).Count);
    }

    [Fact]
    public void Collect_all_stops_every_copy_and_release_all_destroys_them()
    {
        var t = Effect();
        for (int i = 0; i < 4; i++) ParticlePool.Play(t, Vector3.Zero, Quaternion.Identity);
        // The list is copied out first, because after ReleaseAll the pool can no longer be looked
        // up.
        var copies = PoolOf(t).Copies.ToList();
        ParticlePool.CollectAll();
        Assert.All(copies, c => Assert.False(c.isPlaying));

        ParticlePool.ReleaseAll();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.False(ParticlePool.TryGetPool(t, out _));
    }

    [Fact]
    public void Copies_at_the_scene_root_survive_a_scene_change()
    {
        SceneManager.Register("next", _ => { });
        var t = Effect();
        var ps = ParticlePool.Play(t, Vector3.Zero, Quaternion.Identity);
        SceneManager.LoadScene("next");
        Assert.False(ps.IsDestroyed);
        Assert.All(PoolOf(t).Copies, c => Assert.False(c.IsDestroyed));
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_is_replaced_at_its_turn()
    {
        var holder = new GameObject("holder");
        var t = Effect(duration: 0f);
        ParticlePool.Preload(t, 10, holder.transform);
        // Takes the ten copies down with their parent while the pool still lists them.
        GameObject.Destroy(holder);
        var ps = ParticlePool.Play(t, Vector3.Zero, Quaternion.Identity);
        Assert.False(ps.IsDestroyed);
        Assert.True(ps.isPlaying);
        // The count is still ten, so the new copy took over the dead one's slot instead of being
        // inserted beside it.
        Assert.Equal(ParticlePool.DEFAULT_POOL, PoolOf(t).Count);
    }
}
