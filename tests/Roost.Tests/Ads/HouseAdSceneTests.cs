using System.Numerics;
using Roost.Ads;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.Services.Ads;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Ads;

public class HouseAdSceneTests : CoreTestBase
{
    /// <summary>Records the scene's meshes: those offered as kept pictures (with their owners) and those drawn as they are.</summary>
    sealed class MeshRecorder : IGraphics
    {
        public readonly List<IKeptMesh> owners = new();
        public int plainMeshes;

        public void DrawKeptMesh(IKeptMesh owner, Mesh mesh, in Matrix4x4 world, Material material, Color tint) => owners.Add(owner);
        public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) => plainMeshes++;
        public void SetDepthTest(bool on) { }
        public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0f) { }
        public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
        public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) { }
        public void PushClip(in Matrix4x4 world, Rect rect) { }
        public void PopClip() { }
    }

    [Theory]
    [InlineData(AdBreakKind.Banner)]
    [InlineData(AdBreakKind.Interstitial)]
    public void The_scenes_branches_and_birds_are_kept_pieces_that_stay_theirs_while_the_scene_is_drawn(AdBreakKind kind)
    {
        // The banner shows all through play: its resting birds can be pictures, but only if each keeps one owner.
        var world = Matrix4x4.CreateScale(0.01f);
        var area = new Rect(-200, -60, 400, 120);
        var first = new MeshRecorder();
        HouseAdCreative.Instance.DrawScene(first, world, area, kind, 1, 0.1f);
        Frames();
        var second = new MeshRecorder();
        HouseAdCreative.Instance.DrawScene(second, world, area, kind, 1, 0.2f);
        Assert.Equal(0, first.plainMeshes);
        Assert.True(first.owners.Count >= 3, "pieces: " + first.owners.Count);
        Assert.Equal(first.owners, second.owners);
        Assert.Equal(first.owners.Count, first.owners.Distinct().Count());
        foreach (var o in second.owners) Assert.True(o.GetKept(out _, out _, out _, out _));

        // Once the ad is no longer drawn its pieces have nothing to keep.
        Frames(3);
        foreach (var o in second.owners) Assert.False(o.GetKept(out _, out _, out _, out _));
    }
}
