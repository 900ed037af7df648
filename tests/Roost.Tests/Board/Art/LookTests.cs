/*
 * Builds birds, eggs, houses, branches, backgrounds and cages through BoardArt and checks what
 * each setter makes visible. Looks are meant to share cached meshes, so many tests compare mesh
 * references rather than contents. Animators are stepped by hand, which lets a test pick the exact
 * moment at which eyes, wings or scale are read. The allocation test runs all the setters of the
 * bird, egg and house together, because a board changes them during play.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Board.Art;

public class LookTests : CoreTestBase
{
    /// <summary>
    /// Counts mesh renderers that are visible, at any depth below the root; sprites such as the
    /// tutorial hand are left out.
    /// </summary>
    static int VisibleParts(Component root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list);
        return list.Count(r => r.IsVisible);
    }

    [Fact]
    public void Colour_and_sleep_pick_the_shared_meshes_of_that_look()
    {
        var a = BoardArt.BuildBird(null);
        var b = BoardArt.BuildBird(null);
        a.SetColor(COLOR.MAGENTA);
        b.SetColor(COLOR.MAGENTA);
        // Both birds advance by the same time, so their eyes and wings are in the same state and
        // the same mesh is due.
        a.animator.Step(0.01f);
        b.animator.Step(0.01f);
        Assert.Same(a.body.mesh, b.body.mesh); // one mesh per look, shared

        var awake = a.body.mesh;
        a.SetSleeping(true);
        Assert.NotSame(awake, a.body.mesh);
        // The expected mesh is asked for with the bird's own eye and wing state, so the test does
        // not depend on the animation's timing. The last flag is true when the wings are part of
        // the body mesh.
        Assert.Same(BirdMeshes.Body(COLOR.MAGENTA, true, a.EyesClosed, !a.WingsApart), a.body.mesh);
        a.SetColor(COLOR.CYAN);
        // No animator step comes between, so a change of colour must swap the mesh at once.
        Assert.Same(BirdMeshes.Body(COLOR.CYAN, true, a.EyesClosed, !a.WingsApart), a.body.mesh);
        Assert.NotSame(BirdMeshes.Body(COLOR.CYAN, true, true, true), BirdMeshes.Body(COLOR.BLUE, true, true, true));
    }

    /// <summary>
    /// Brightness weighted by channel, taken from the stored colour values as they are; enough for
    /// comparing two meshes of one colour.
    /// </summary>
    static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [Theory]
    [InlineData(DIRECTION.RIGHT)]
    [InlineData(DIRECTION.LEFT)]
    public void An_asleep_bird_keeps_its_colours_and_wears_a_bubble_turned_to_the_camera(DIRECTION facing)
    {
        var awake = BirdMeshes.Body(COLOR.GREEN, false, true, true);
        // Same colour, eyes and wings as the awake mesh, so sleep and the bubble are what differs.
        var asleep = BirdMeshes.Body(COLOR.GREEN, true, true, true, facing);
        Assert.True(asleep.HasColors);

        // Not darker: the feathers are the same colours, a touch lighter.
        float awakeLuma = 0, asleepLuma = 0;
        int n = 0;
        for (int i = 0; i < awake.vertices.Length; i++) awakeLuma += Luma(awake.ColorAt(i));
        awakeLuma /= awake.vertices.Length;
        var bubble = new List<Vector3>();
        // Mesh vertices are in the bird's own space. The bubble is flat towards the camera only
        // after the pose has turned them, so they are measured posed.
        var pose = BirdLook.PoseMatrix(facing, 0);
        for (int i = 0; i < asleep.vertices.Length; i++)
        {
            var c = asleep.ColorAt(i);
            if (c == BirdMeshes.BubbleFill) bubble.Add(Vector3.Transform(asleep.vertices[i], pose));
            else if (c != BirdMeshes.BubbleRim && c != BirdMeshes.BubbleInk) { asleepLuma += Luma(c); n++; }
        }
        Assert.True(asleepLuma / n >= awakeLuma - 0.01f, "the asleep bird is darker than the awake one");

        // The bubble floats over the head, on the side the bird faces, flat towards the camera in its pose.
        Assert.NotEmpty(bubble);
        float zMin = bubble.Min(p => p.Z), zMax = bubble.Max(p => p.Z);
        // A flat shape facing the camera has nearly one z for all its points.
        Assert.True(zMax - zMin < 0.01f, "the bubble is turned away from the camera");
        Assert.True(bubble.Min(p => p.Y) > 0.85f);
        float x = bubble.Average(p => p.X);
        Assert.True(facing == DIRECTION.RIGHT ? x > 0.15f : x < -0.15f, "the bubble is not on the facing side: " + x);
        // The bubble changes sides with the facing, so an asleep bird needs a separate mesh for
        // each direction.
        Assert.NotSame(asleep, BirdMeshes.Body(COLOR.GREEN, true, true, true, facing == DIRECTION.RIGHT ? DIRECTION.LEFT : DIRECTION.RIGHT));
    }

    [Fact]
    public void A_sleeping_bird_that_turns_round_wears_the_bubble_for_its_new_facing()
    {
        var bird = BoardArt.BuildBird(null);
        bird.SetColor(COLOR.PINK);
        bird.SetSleeping(true);
        bird.SetPose(DIRECTION.LEFT, 1);
        bird.animator.Step(0.02f);
        Assert.Same(BirdMeshes.Body(COLOR.PINK, true, bird.EyesClosed, !bird.WingsApart, DIRECTION.LEFT), bird.body.mesh);
        // Turning must swap the mesh straight away, as no step follows; otherwise the bubble would
        // stay on the old side.
        bird.SetFacing(DIRECTION.RIGHT);
        Assert.Same(BirdMeshes.Body(COLOR.PINK, true, bird.EyesClosed, !bird.WingsApart, DIRECTION.RIGHT), bird.body.mesh);
    }

    [Fact]
    public void A_bird_with_no_flag_dozes_with_closed_eyes_and_idles_with_open_ones()
    {
        var bird = BoardArt.BuildBird(null);
        bird.animator.Step(0.02f);
        Assert.True(bird.EyesClosed);

        bird.animator.SetBool(BirdLook.IdleState, true);
        // SnapWeights puts the new state in force at once, so a single short step is enough to
        // open the eyes.
        bird.animator.SnapWeights();
        bird.animator.Step(0.02f);
        Assert.False(bird.EyesClosed);
    }

    [Fact]
    public void A_resting_bird_is_one_draw_and_a_flying_one_draws_its_wings_apart()
    {
        var bird = BoardArt.BuildBird(null);
        bird.SetSleeping(true);
        bird.animator.Step(0.02f);
        // At rest the wings are part of the body mesh, which saves two draws for each bird.
        Assert.Equal(1, VisibleParts(bird));
        Assert.False(bird.WingsApart);

        bird.SetSleeping(false);
        bird.animator.SetBool(BirdLook.FlyState, true);
        bird.animator.SnapWeights();
        bird.animator.Step(0.02f);
        Assert.True(bird.WingsApart);
        // The body and two separate wings. Showing the key below adds a fourth part.
        Assert.Equal(3, VisibleParts(bird));
        Assert.NotEqual(Quaternion.Identity, bird.wingLeft.transform.localRotation);

        bird.ShowKey(true);
        bird.ShowTutorialHand(true);
        Assert.Equal(4, VisibleParts(bird)); // the hand is a sprite, not a mesh part
        Assert.True(bird.tutorialHand.IsVisible);
    }

    [Fact]
    public void Switching_looks_and_animating_allocate_nothing()
    {
        var bird = BoardArt.BuildBird(null);
        var egg = BoardArt.BuildEgg(null);
        var house = BoardArt.BuildHouse(null);
        // Readies the shared looks before measuring. The single pass below covers just i = 0, so
        // the other colours and states depend on this call.
        BoardArt.Warm();
        // One pass first, so lazy caches settle.
        Cycle(bird, egg, house, 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Cycle(bird, egg, house, i);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The second reading is already taken, so what the assertion itself allocates does not
        // count.
        Assert.Equal(0, after - before);
    }

    /// <summary>
    /// Each low bit of i drives one switch, so 16 passes in a row cover every mix of sleep, facing,
    /// flying and idling. For i = 5 the bird is awake, faces left, flies and does not idle. The
    /// colour and the house count run through their own ranges meanwhile.
    /// </summary>
    static void Cycle(BirdLook bird, EggLook egg, HouseLook house, int i)
    {
        var c = (COLOR)(i % BirdPalette.Count);
        bird.SetColor(c);
        bird.SetSleeping((i & 1) == 0);
        bird.SetFacing((i & 2) == 0 ? DIRECTION.LEFT : DIRECTION.RIGHT);
        bird.animator.SetBool(BirdLook.FlyState, (i & 4) != 0);
        bird.animator.SetBool(BirdLook.IdleState, (i & 8) != 0);
        bird.animator.Step(1f / 60f);
        egg.SetColor(c);
        egg.SetSleeping((i & 1) == 1);
        house.SetCount(i % 30);
        house.animator.SetBool(HouseLook.SpawnState, (i & 1) == 0);
        house.animator.Step(1f / 60f);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(42, "42")]
    [InlineData(-3, "0")]
    [InlineData(250, "99")]
    public void Both_house_labels_show_the_count(int count, string shown)
    {
        // The labels hold two digits at most: -3 is shown as 0 and 250 as 99.
        var house = BoardArt.BuildHouse(null);
        house.SetCount(count);
        Assert.Equal(shown, house.birdNumTxt1.text);
        Assert.Equal(shown, house.birdNumTxt2.text);
    }

    [Fact]
    public void The_house_pops_when_its_spawn_flag_is_set_and_settles_back()
    {
        var house = BoardArt.BuildHouse(null);
        house.animator.SetBool(HouseLook.SpawnState, true);
        house.animator.Step(0.05f);
        house.animator.Step(0.05f);
        Assert.NotEqual(Vector3.One, house.pivot.localScale);
        // The flag stays set during these 1.5 seconds, so the pop must run once and end by itself
        // at exact scale one.
        for (int i = 0; i < 30; i++) house.animator.Step(0.05f);
        Assert.Equal(Vector3.One, house.pivot.localScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void Branch_points_sit_at_the_row_spacing_centred_on_the_segment(int n)
    {
        // For n = 3 the points lie at -1.35, 0 and 1.35. Equal gaps and a sum of zero together
        // prove that the row is centred.
        var seg = BoardArt.BuildBranch(n, null);
        Assert.Equal(n, seg.points.Count);
        float sum = 0f;
        for (int j = 0; j < n; j++)
        {
            var p = seg.points[j].localPosition;
            sum += p.X;
            Assert.Equal(0f, p.Y);
            if (j > 0) Assert.Equal(1.35f, p.X - seg.points[j - 1].localPosition.X, 4);
        }
        Assert.Equal(0f, sum, 4);
        Assert.Same(BranchLook.MeshFor(n), seg.wood.mesh);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Branch_lengths_outside_1_to_8_are_refused(int n)
    {
        // 0 and 9 are the nearest values on either side of the allowed range.
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardArt.BuildBranch(n, null));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void Background_bands_are_clamped(int band, int shown)
    {
        // Bands run from 0 to 3, so -1 falls back to 0 and 7 to 3, and the scenery mesh must match
        // the clamped band.
        var bg = BoardArt.BuildBackground(null);
        bg.SetBand(band);
        Assert.Equal(shown, bg.band);
        Assert.Same(BackgroundLook.SceneryMesh(shown), bg.scenery.mesh);
    }

    [Fact]
    public void Every_colour_has_its_own_mark_and_bird_meshes_stay_low_poly()
    {
        // Collects the different vertex counts. Two marks of different shape may happen to have
        // equally many vertices, so 7 different counts are enough.
        var sizes = new HashSet<int>();
        for (int c = 0; c < BirdPalette.Count; c++)
        {
            var m = BirdMeshes.Body((COLOR)c, false, false, true);
            sizes.Add(m.vertices.Length);
            Assert.InRange(m.TriangleCount, 200, 1400);
        }
        // The head marks differ in shape, so the meshes differ in size.
        Assert.True(sizes.Count >= 7, "marks should differ between colours");
    }

    [Fact]
    public void A_cage_shows_its_colour_on_the_bird_and_the_lock_and_comes_back_closed()
    {
        var cage = BoardArt.BuildCage(null);
        cage.SetColor(COLOR.GREEN);
        Assert.Equal(COLOR.GREEN, cage.bird.color);
        Assert.Same(CageLook.MeshFor(COLOR.GREEN), cage.cage.mesh);
        // 40 frames are enough for the opening to finish and hide the cage mesh.
        cage.OpenAnim();
        Frames(40);
        Assert.False(cage.cage.gameObject.activeSelf);
        // Switching the whole object off and on stands for reuse: the lock must be visible again
        // and no opening may be under way.
        cage.gameObject.SetActive(false);
        cage.gameObject.SetActive(true);
        Assert.True(cage.cage.gameObject.activeSelf);
        Assert.False(cage.isOpening);
    }
}
