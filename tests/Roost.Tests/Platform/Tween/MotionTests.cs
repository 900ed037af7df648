/*
 * Runs the tween shortcuts on transforms, UI parts, materials and renderers against a live engine
 * and checks where the targets end up. A test builds its objects, starts one or more tweens, steps
 * frames through the base class and compares the final state, often exactly. Where the route
 * matters as well as the end, Track records a position per frame and DistanceToPolyline measures
 * how far those samples stray from straight segments. Tweens do nothing until frames run, so
 * asserts on movement come after Frames or Seconds.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Tween;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.Tween;

public class MotionTests : TweenTestBase
{
    /// <summary>
    /// Makes a parentless object, so its local and world positions are the same until a test gives
    /// it a parent.
    /// </summary>
    static Transform NewTransform(Vector3 at)
    {
        var t = new GameObject("t").transform;
        t.position = at;
        return t;
    }

    /// <summary>Runs the tween to its end, recording the position after every frame.</summary>
    static List<Vector3> Track(Transform t, Roost.Platform.Tween.Tween tween, bool local = false)
    {
        var seen = new List<Vector3>();
        tween.OnUpdate(() => seen.Add(local ? t.localPosition : t.position));
        // Stops as soon as the tween dies, and after 1000 frames at the latest, so a tween that
        // never ends fails the asserts instead of hanging the run.
        for (int i = 0; i < 1000 && tween.IsActive(); i++) Frames(1);
        return seen;
    }

    /// <summary>
    /// Smallest distance from p to the segments joining neighbouring points. Neighbours must
    /// differ, since a zero-length segment would divide by zero; with fewer than two points the
    /// result stays float.MaxValue.
    /// </summary>
    static float DistanceToPolyline(Vector3 p, IReadOnlyList<Vector3> line)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            // Projects p onto the segment and clamps to its ends. For a = (0,0,0), ab = (1,0,0)
            // and p = (2,1,0), the raw 2 becomes 1, so the distance is taken to (1,0,0) and is
            // about 1.41.
            float u = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * u));
        }
        return best;
    }

    /// <summary>
    /// The parent sits at x = 10, so reaching world (1, 2, 3) means local (-9, 2, 3). The two
    /// tweens on the other transform run together, and its untouched x of 5 shows that an axis
    /// tween writes its own axis alone.
    /// </summary>
    [Fact]
    public void Moves_world_local_and_single_axes()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.DOMove(new Vector3(1, 2, 3), 0.2f);
        var other = NewTransform(new Vector3(5, 6, 7));
        other.DOMoveY(0, 0.2f);
        other.DOLocalMoveZ(1, 0.2f);
        Seconds(0.2f);
        Assert.Equal(new Vector3(1, 2, 3), child.position);
        Assert.Equal(new Vector3(-9, 2, 3), child.localPosition);
        Assert.Equal(new Vector3(5, 0, 1), other.position);
    }

    /// <summary>
    /// The start and end height is 1 and the hop height 2, so the peaks should come close to y = 3.
    /// Linear ease spreads the two hops evenly, which lets the samples be split in half, one hop to
    /// each.
    /// </summary>
    [Fact]
    public void A_jump_hops_and_lands_exactly_on_its_end_point()
    {
        var t = NewTransform(new Vector3(0, 1, -15));
        var end = new Vector3(4, 1, -15);
        var seen = Track(t, t.DOJump(end, 2, 2, 0.9f).SetEase(Ease.Linear));
        Assert.Equal(end, t.position);
        // Two hops about 2 high, with a touch-down near the middle.
        var firstHalf = seen.Take(seen.Count / 2).Max(p => p.Y);
        var secondHalf = seen.Skip(seen.Count / 2).Max(p => p.Y);
        Assert.InRange(firstHalf, 2.8f, 3f);
        Assert.InRange(secondHalf, 2.8f, 3f);
        Assert.InRange(seen[seen.Count / 2 - 1].Y, 1f, 1.4f);
    }

    [Fact]
    public void A_catmull_rom_path_passes_through_every_point_and_curves_between_them()
    {
        var t = NewTransform(Vector3.Zero);
        var points = new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(0, 2, 1) };
        // Taken before points is overwritten below, so the asserts compare with the values handed
        // to DOPath.
        var copy = (Vector3[])points.Clone();
        var tween = t.DOPath(points, 3f, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.Linear);
        points[0] = new Vector3(99, 99, 99); // the path keeps its own copy
        var seen = Track(t, tween);

        Assert.Equal(copy[^1], t.position);
        // Frames sample the curve at intervals, so a waypoint is rarely hit exactly. The path is a
        // little over 6 units long in about 180 frames, roughly 0.035 per frame, so the nearest
        // sample should be about half of that away.
        foreach (var p in copy)
            Assert.True(seen.Min(s => Vector3.Distance(s, p)) < 0.03f, "path misses " + p);
        // A spline bulges out of the straight segments; it never goes far from them.
        var polyline = new List<Vector3> { Vector3.Zero };
        polyline.AddRange(copy);
        float bulge = seen.Max(s => DistanceToPolyline(s, polyline));
        // The lower bound rules out plain straight segments, the upper one a spline that swings
        // wide.
        Assert.InRange(bulge, 0.05f, 0.6f);
    }

    /// <summary>
    /// Looks inside the tween's slot instead of sampling frames. With 3 points and a resolution of
    /// 10 the length table runs up to index 30, and point k sits at index k * 10.
    /// </summary>
    [Fact]
    public void Path_geometry_hits_each_point_exactly_at_its_arc_length()
    {
        var t = NewTransform(Vector3.Zero);
        var tween = t.DOPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(3, 1, 0) }, 1f, PathType.CatmullRom, PathMode.Full3D, 10);
        Frames(1); // the path is laid out when the tween starts
        ref var slot = ref TweenManager.Find(tween.id, tween.version);
        var buffers = TweenManager.Buffers(slot.index);
        var lengths = buffers.lengths!;
        float total = lengths[30];
        for (int k = 1; k <= 3; k++)
        {
            // Evaluate takes a fraction of the total length, not a point number, so the table
            // entry is divided by the total; for k = 3 that gives 1, the end of the path.
            var p = PathGeometry.Evaluate(ref slot, lengths[k * 10] / total);
            Assert.True(Vector3.Distance(buffers.points![k], p) < 1e-4f, $"point {k}: {p}");
        }
    }

    /// <summary>
    /// The waypoints carry z values of 9 and -2, yet the side-scroller mode must hold the starting
    /// z of 5. The top-down case does the same for y, which stays 7.
    /// </summary>
    [Fact]
    public void A_linear_path_stays_on_its_segments_at_constant_speed_and_2d_modes_keep_their_plane()
    {
        var t = NewTransform(new Vector3(0, 0, 5));
        var points = new[] { new Vector3(1, 0, 9), new Vector3(1, 3, -2) };
        var seen = Track(t, t.DOPath(points, 1f, PathType.Linear, PathMode.Sidescroller2D).SetEase(Ease.Linear));
        var flat = new List<Vector3> { new(0, 0, 5), new(1, 0, 5), new(1, 3, 5) };
        Assert.All(seen, p => Assert.True(DistanceToPolyline(p, flat) < 1e-4f));
        Assert.Equal(new Vector3(1, 3, 5), t.position);
        // Constant speed: a quarter of the time covers the first unit of the four.
        Assert.Equal(1f, seen[14].X, 1);
        // Index 14 is the 15th frame, 0.25 s into a 1 s path of length 1 + 3 = 4, so the mover is
        // at the corner (1, 0) and about to climb.
        Assert.Equal(0f, seen[14].Y, 1);

        var top = NewTransform(new Vector3(0, 7, 0));
        top.DOPath(new[] { new Vector3(2, 0, 2) }, 0.2f, PathType.Linear, PathMode.TopDown2D);
        Seconds(0.2f);
        Assert.Equal(new Vector3(2, 7, 2), top.position);
    }

    /// <summary>
    /// From 0 to 350 degrees the short way is 10 degrees backwards, so angles read during the turn
    /// must be 0 or lie just below 360.
    /// </summary>
    [Fact]
    public void Rotations_take_the_short_way_and_land_on_their_end()
    {
        var t = NewTransform(Vector3.Zero);
        var seenZ = new List<float>();
        var tw = t.DORotate(new Vector3(0, 0, 350), 0.5f).OnUpdate(() => seenZ.Add(t.eulerAngles.Z));
        Seconds(0.5f);
        Assert.False(tw.IsActive());
        Assert.All(seenZ, z => Assert.True(z == 0f || z >= 349.9f, "turned the long way: " + z));
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared: near 1 means equal, whatever the sign.
        Assert.True(MathF.Abs(Quaternion.Dot(Mathf.Euler(0, 0, 350), t.rotation)) > 0.99999f);

        var q = Mathf.Euler(30, 60, 0);
        t.DORotateQuaternion(q, 0.2f);
        Seconds(0.2f);
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.rotation)) > 0.99999f);

        var parent = NewTransform(Vector3.Zero);
        parent.localRotation = Mathf.Euler(0, 0, 90);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.DOLocalRotate(new Vector3(0, 0, 45), 0.2f);
        Seconds(0.2f);
        Assert.Equal(45f, child.localEulerAngles.Z, 3);
        // The parent is turned by 90 degrees, so a local 45 shows up as 135 in world space.
        Assert.Equal(135f, child.eulerAngles.Z, 3);
    }

    /// <summary>
    /// A single number scales all three axes. The X and Y tweens then overlap on the same
    /// transform, and z keeping its 2 shows neither writes back a whole vector.
    /// </summary>
    [Fact]
    public void Scales_whole_and_by_axis()
    {
        var t = NewTransform(Vector3.Zero);
        t.DOScale(2, 0.2f);
        Seconds(0.2f);
        Assert.Equal(new Vector3(2), t.localScale);
        t.DOScaleX(0.5f, 0.2f);
        t.DOScaleY(3, 0.2f);
        Seconds(0.2f);
        Assert.Equal(new Vector3(0.5f, 3, 2), t.localScale);
    }

    /// <summary>
    /// These names pick the arm of the switch in the test below. A new name needs its own arm
    /// there, because the default arm runs the rotation shake.
    /// </summary>
    public static TheoryData<string> Vibrations() => new() { "punch position", "punch scale", "punch rotation", "shake position", "shake scale", "shake rotation" };

    [Theory]
    [MemberData(nameof(Vibrations))]
    public void Punch_and_shake_move_the_target_and_end_exactly_where_it_started(string kind)
    {
        // A fixed seed keeps numbers drawn from GameRandom the same on each run.
        GameRandom.InitState(7);
        var t = NewTransform(new Vector3(1, 2, 3));
        t.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        t.localRotation = Mathf.Euler(0, 0, 20);
        // The rest pose is deliberately not zero, one and identity, so a tween that resets to
        // defaults instead of restoring the start fails.
        var (pos, scale, rot) = (t.localPosition, t.localScale, t.localRotation);
        var strength = new Vector3(0.3f, 0.3f, 0.3f);
        var tween = kind switch
        {
            "punch position" => t.DOPunchPosition(strength, 0.5f),
            "punch scale" => t.DOPunchScale(strength, 0.5f, 10, 1),
            "punch rotation" => t.DOPunchRotation(new Vector3(0, 0, 30), 0.5f),
            "shake position" => t.DOShakePosition(0.5f, strength),
            "shake scale" => t.DOShakeScale(0.5f, 0.2f, 10, 90, true),
            _ => t.DOShakeRotation(0.5f, 20f),
        };
        // Largest departure from rest over the frames, summed over position, scale and rotation so
        // one measure serves all the kinds. The rotation part is 1 - |cos(half the angle)|, so
        // passing 0.01 takes a turn of about 16 degrees.
        float moved = 0;
        tween.OnUpdate(() => moved = MathF.Max(moved,
            Vector3.Distance(t.localPosition, pos) + Vector3.Distance(t.localScale, scale) + (1 - MathF.Abs(Quaternion.Dot(t.localRotation, rot)))));
        Seconds(0.5f);
        Assert.False(tween.IsActive());
        Assert.True(moved > 0.01f, kind + " did not move");
        Assert.Equal(pos, t.localPosition);
        Assert.Equal(scale, t.localScale);
        Assert.Equal(rot, t.localRotation);
    }

    /// <summary>
    /// After about 1.5 s the punch is in the middle of its second loop and off its rest scale.
    /// Complete on an endless tween jumps to the end of the current loop, where a punch is back at
    /// rest.
    /// </summary>
    [Fact]
    public void An_endless_punch_returns_to_rest_when_killed_at_a_loop_end()
    {
        var t = NewTransform(Vector3.Zero);
        var tween = t.DOPunchScale(new Vector3(0.15f, 0.15f, 1), 1, 10, 1).SetLoops(-1);
        Seconds(1.5f);
        Assert.NotEqual(Vector3.One, t.localScale);
        tween.Complete();
        Assert.Equal(Vector3.One, t.localScale);
    }

    /// <summary>
    /// Several tweens run at once, two of them on the same image. The fade must change alpha and
    /// leave the red alone, and the fill must not write over the colour.
    /// </summary>
    [Fact]
    public void Ui_fades_colours_fill_and_layout()
    {
        var root = GameObject.CreateUI("root");
        var group = root.AddComponent<CanvasGroup>();
        var imageObject = GameObject.CreateUI("image", root.transform);
        var image = imageObject.AddComponent<Image>();
        image.color = new Color(1, 0, 0, 1);
        image.fillAmount = 0;
        var text = GameObject.CreateUI("text", root.transform).AddComponent<Text>();
        var rt = imageObject.rectTransform!;

        group.DOFade(0.25f, 0.2f);
        image.DOFade(0.5f, 0.2f);
        text.DOColor(new Color(0, 0, 1, 1), 0.2f);
        image.DOFillAmount(2f, 0.2f); // kept within 0..1
        rt.DOAnchorPos(new Vector2(100, -50), 0.2f);
        rt.DOSizeDelta(new Vector2(300, 40), 0.2f);
        Seconds(0.2f);

        Assert.Equal(0.25f, group.alpha);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.color);
        Assert.Equal(new Color(0, 0, 1, 1), text.color);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(new Vector2(100, -50), rt.anchoredPosition);
        Assert.Equal(new Vector2(300, 40), rt.sizeDelta);

        rt.DOAnchorPosY(0, 0.2f);
        Seconds(0.2f);
        Assert.Equal(new Vector2(100, 0), rt.anchoredPosition);
        Assert.True(image.DOFade(0, 1).IsActive());
        // A count of 1 shows that the image is the target of its own fade and that the earlier
        // fade and fill tweens are no longer registered.
        Assert.Equal(1, Tweens.Kill(image));
    }

    /// <summary>
    /// The renderer's colour tween writes tint, while the material's writes color. The
    /// endless-looking fade at the end is still running when it is looked up and killed by its
    /// target.
    /// </summary>
    [Fact]
    public void Material_and_renderer_colours()
    {
        var material = new Material("m", Color.white);
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        material.DOColor(new Color(0, 1, 0, 1), 0.2f);
        renderer.DOColor(new Color(0.5f, 0.5f, 0.5f, 1), 0.2f);
        Seconds(0.2f);
        Assert.Equal(new Color(0, 1, 0, 1), material.color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), renderer.tint);

        material.DOFade(0, 1);
        Assert.True(Tweens.IsTweening(material));
        Assert.Equal(1, material.DOKill());
    }
}
