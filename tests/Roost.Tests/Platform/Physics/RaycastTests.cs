/*
 * Checks ray queries and trigger events against box colliders. Most rays start at z -50 and run
 * along +Z, so a smaller z is nearer and x and y alone decide a hit. Boxes measure one unit a side
 * before scaling, and the expected distances and edges follow from that. The last test takes its
 * ray from a camera, to show that projecting to the screen and back meets the same box.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Physics;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.Physics;

public class RaycastTests : CoreTestBase
{
    static BoxCollider Box(string name, Vector3 at, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = trigger;
        return c;
    }

    static Ray Down(float x, float y) => new(new Vector3(x, y, -50), Vector3.UnitZ);

    [Fact]
    public void The_nearest_live_collider_is_hit()
    {
        var far = Box("far", new Vector3(0, 0, 0));
        var near = Box("near", new Vector3(0, 0, -15));
        Assert.True(PhysicsWorld.Raycast(Down(0, 0), out var hit));
        Assert.Same(near, hit.collider);
        // The near face lies half a unit before the centre: 50 - 15 - 0.5 = 34.5.
        Assert.Equal(34.5f, hit.distance, 3);

        near.enabled = false;
        Assert.True(PhysicsWorld.Raycast(Down(0, 0), out hit));
        Assert.Same(far, hit.collider);

        far.gameObject.SetActive(false);
        Assert.False(PhysicsWorld.Raycast(Down(0, 0), out _));
    }

    [Fact]
    public void Misses_beside_the_box_and_follows_scale_and_rotation()
    {
        var c = Box("b", Vector3.Zero);
        Assert.False(PhysicsWorld.Raycast(Down(0.6f, 0), out _));
        c.transform.localScale = new Vector3(2, 1, 1);
        // Doubling the width moves the edge from 0.5 to 1.0, so 0.9 now hits. The quarter turn
        // below swaps width and height, so 0.9 then hits on y only.
        Assert.True(PhysicsWorld.Raycast(Down(0.9f, 0), out _));
        c.transform.localRotation = Mathf.Euler(0, 0, 90);
        Assert.False(PhysicsWorld.Raycast(Down(0.9f, 0), out _));
        Assert.True(PhysicsWorld.Raycast(Down(0, 0.9f), out _));
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_skip_them_and_report_entering_once()
    {
        var t = Box("trigger", Vector3.Zero, trigger: true);
        Assert.True(PhysicsWorld.Raycast(Down(0, 0), out _));
        PhysicsWorld.queriesHitTriggers = false;
        try { Assert.False(PhysicsWorld.Raycast(Down(0, 0), out _)); }
        finally { PhysicsWorld.queriesHitTriggers = true; }

        var mover = Box("mover", new Vector3(5, 0, 0));
        var counter = t.gameObject.AddComponent<EnterCounter>();
        // Three frames make 0.05 s, room for two fixed steps of 0.02 s. A single frame of 1/60 s
        // may pass without one.
        Frames(3);
        Assert.Equal(0, counter.entered);
        mover.transform.position = new Vector3(0.5f, 0, 0);
        Frames(5);
        // At 0.5 the unit boxes overlap by half. Staying inside for five frames counts as one
        // entry, and only leaving and returning adds a second.
        Assert.Equal(1, counter.entered);
        mover.transform.position = new Vector3(5, 0, 0);
        Frames(3);
        mover.transform.position = Vector3.Zero;
        Frames(3);
        Assert.Equal(2, counter.entered);
    }

    sealed class EnterCounter : Behaviour
    {
        public int entered;
        protected internal override void OnTriggerEnter(BoxCollider other) => entered++;
    }

    [Fact]
    public void The_camera_ray_goes_through_the_screen_point()
    {
        Screen.SetViewport(540, 960);
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -50);
        var cam = camGo.AddComponent<Camera>();
        var target = Box("t", new Vector3(2.7f, -4.8f, -15));
        var screen = cam.WorldToScreenPoint(target.transform.position);
        // The view's centre is (270, 480) and a unit at this depth spans 50 pixels: 270 + 2.7 × 50
        // = 405 and 480 - 4.8 × 50 = 240. Screen y therefore grows upwards.
        Assert.Equal(405f, screen.X, 2);
        Assert.Equal(240f, screen.Y, 2);
        Assert.True(PhysicsWorld.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(target, hit.collider);
    }
}
