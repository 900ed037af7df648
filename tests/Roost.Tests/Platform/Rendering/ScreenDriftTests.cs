using System.Numerics;
using Roost.Platform.Rendering;

namespace Roost.Tests.Platform.Rendering;

/// <summary>
/// Whether a kept picture of a resting mesh still stands for it: the whole-pixel shift between two poses
/// and how far the mesh's corners stray from it decide between showing the picture and drawing it again.
/// </summary>
public class ScreenDriftTests
{
    // The game's view: 540 × 960 pixels over 10.8 × 19.2 units, 50 pixels a unit; depth over ±250.
    static readonly Matrix4x4 View = Matrix4x4.CreateScale(1f / 5.4f, 1f / 9.6f, 1f / 250f);
    const int W = 540, H = 960;
    static readonly Vector3 Min = new(-0.5f, 0f, -0.4f), Max = new(0.5f, 1.1f, 0.4f);

    public static TheoryData<string, float, float, float, float, int, int, float> Poses() => new()
    {
        // name, move x, move y (pixels), squash y, turn about z (degrees), shift x, shift y, stray
        { "the same pose", 0f, 0f, 1f, 0f, 0, 0, 0f },
        { "a move of whole pixels", 3f, -2f, 1f, 0f, 3, -2, 0f },
        { "a move between pixels", 3.3f, 0.4f, 1f, 0f, 3, 0, 0.4f },
        { "a bob of a third of a pixel", 0f, 0.3f, 1f, 0f, 0, 0, 0.3f },
        // 55 pixels tall, squashed by 3 % towards its feet: the centre comes down 0.8 px, the feet stay.
        { "a squash", 0f, 0f, 0.97f, 0f, 0, -1, 1f },
        // Turned about its feet: the centre goes 0.96 px to the left, the feet hardly move.
        { "a sway of 2 degrees", 0f, 0f, 1f, 2f, -1, 0, 1.015f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_pose_is_measured_as_a_whole_pixel_shift_and_what_strays_from_it(string name, float mx, float my, float squash, float turn,
        int shiftX, int shiftY, float stray)
    {
        var from = Matrix4x4.CreateTranslation(1.2f, -3f, 0f);
        var to = Matrix4x4.CreateScale(1f, squash, 1f) * Matrix4x4.CreateRotationZ(turn * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(1.2f + mx / 50f, -3f + my / 50f, 0f);
        float measured = ScreenDrift.Measure(Min, Max, from, to, View, W, H, out int dx, out int dy, out float dz);
        Assert.True(dx == shiftX && dy == shiftY, name + ": shift " + dx + ", " + dy);
        Assert.True(MathF.Abs(measured - stray) < 0.02f, name + ": stray " + measured);
        Assert.Equal(0f, dz, 5);
    }

    [Fact]
    public void A_move_in_depth_alone_keeps_the_picture_and_reports_the_depth_change()
    {
        var from = Matrix4x4.CreateTranslation(0f, 0f, -1f);
        var to = Matrix4x4.CreateTranslation(0f, 0f, -3.5f);
        float stray = ScreenDrift.Measure(Min, Max, from, to, View, W, H, out int dx, out int dy, out float dz);
        Assert.Equal(0f, stray, 5);
        Assert.Equal((0, 0), (dx, dy));
        // Clip depth −2.5 / 250 is a window depth change of half that.
        Assert.Equal(-0.005f, dz, 6);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.37f, -4.81f)]
    public void The_bounds_cover_every_corner_with_a_pixel_to_spare(float x, float y)
    {
        var world = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(x, y, 0f);
        var (bx, by, bw, bh) = ScreenDrift.Bounds(Min, Max, world, View, W, H);
        var m = world * View;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) != 0 ? Max.X : Min.X, (i & 2) != 0 ? Max.Y : Min.Y, (i & 4) != 0 ? Max.Z : Min.Z);
            var p = Vector3.Transform(c, m);
            float px = (p.X + 1f) * 0.5f * W, py = (p.Y + 1f) * 0.5f * H;
            Assert.InRange(px, bx + 1f, bx + bw - 1f);
            Assert.InRange(py, by + 1f, by + bh - 1f);
        }
        // Not much more than that: the box is about 0.5 × 1.1 units turned, so about 60 × 57 pixels.
        Assert.InRange(bw, 50, 70);
        Assert.InRange(bh, 55, 60);
    }

    // An octahedron inside the box: its points reach the box's faces but none of its corners.
    static readonly Vector3[] Diamond =
    {
        new(-0.5f, 0.55f, 0f), new(0.5f, 0.55f, 0f), new(0f, 0f, 0f), new(0f, 1.1f, 0f), new(0f, 0.55f, -0.4f), new(0f, 0.55f, 0.4f),
    };

    [Fact]
    public void Points_are_bounded_by_their_own_reach_not_their_box()
    {
        var world = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1.1f, -2f, 0f);
        var (bx, by, bw, bh) = ScreenDrift.Bounds(Diamond, world, View, W, H);
        var m = world * View;
        foreach (var v in Diamond)
        {
            var p = Vector3.Transform(v, m);
            Assert.InRange((p.X + 1f) * 0.5f * W, bx + 1f, bx + bw - 1f);
            Assert.InRange((p.Y + 1f) * 0.5f * H, by + 1f, by + bh - 1f);
        }
        var (_, _, boxW, _) = ScreenDrift.Bounds(Min, Max, world, View, W, H);
        // Turned 40 degrees the box's corners reach about 60 px across, the diamond's points about 43.
        Assert.InRange(bw, 40, 48);
        Assert.True(boxW > bw + 10, "box " + boxW + " against " + bw);
    }

    [Fact]
    public void Points_that_spread_unevenly_are_shifted_by_the_middle_of_their_moves()
    {
        // Stretched up from its base by 4 %: the bottom point stays, the top one rises 2.2 px, the middle
        // of the moves is 1.1 px: one whole pixel, and no point strays more than 1.2 px from it.
        var base_ = new Vector3[] { new(0f, 0f, 0f), new(-0.3f, 0.2f, 0f), new(0.3f, 0.2f, 0f), new(0f, 1.1f, 0f) };
        var from = Matrix4x4.CreateTranslation(0.4f, 1f, 0f);
        var to = Matrix4x4.CreateScale(1f, 1.04f, 1f) * from;
        float stray = ScreenDrift.Measure(base_, new Vector3(0f, 0.55f, 0f), from, to, View, W, H, out int dx, out int dy, out _);
        Assert.Equal((0, 1), (dx, dy));
        Assert.Equal(1.2f, stray, 2);
    }
}
