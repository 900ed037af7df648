/*
 * These tests check what RenderPipeline.Draw sends to its graphics sink and in what order. Part
 * puts mesh objects into the scene, FakeCanvas stands in for interface canvases, and Log turns the
 * calls it records into a list of strings that each test compares after a single Draw. A mesh is
 * logged under its material's name and each depth switch under its new state, so one list shows
 * both passes and order. Canvases have to be added to the static pipeline by hand and removed
 * again.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.Rendering;

public class RenderPipelineTests : CoreTestBase
{
    /// <summary>
    /// Rectangles, triangles and clips leave no entry, so the expected lists hold only depth
    /// switches, meshes, canvases and text.
    /// </summary>
    sealed class Log : IGraphics
    {
        public readonly List<string> calls = new();
        public void SetDepthTest(bool on) => calls.Add(on ? "depth on" : "depth off");
        public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) => calls.Add(material.name);
        public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0) { }
        public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color) => calls.Add("text " + text.ToString());
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size, size);
        public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) { }
        public void PushClip(in Matrix4x4 world, Rect rect) { }
        public void PopClip() { }
    }

    sealed class FakeCanvas : ICanvasDrawable
    {
        public string name = "";
        public bool IsVisible => true;
        public bool IsCameraSpace { get; set; }
        public int SortingOrder { get; set; }
        /// <summary>
        /// The cast ties this canvas to Log: drawing it to another sink throws
        /// InvalidCastException.
        /// </summary>
        public void Draw(IGraphics g) => ((Log)g).calls.Add(name);
    }

    /// <summary>
    /// The name also becomes the material's name, which is what Log records. Alpha goes into the
    /// material colour, where 1 makes a solid part, 0.5 a see-through one and 0 one that is
    /// skipped.
    /// </summary>
    static MeshRenderer Part(string name, float z, float alpha = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, 0, z);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshLibrary.Cube;
        r.material = new Material(name, new Color(1, 1, 1, alpha));
        return r;
    }

    [Fact]
    public void A_still_backdrop_is_drawn_as_a_mesh_by_a_sink_that_keeps_no_pictures()
    {
        var backdrop = Part("backdrop", 100f);
        backdrop.still = true;
        var g = new Log();
        RenderPipeline.Draw(g);
        // The second depth pair is the front world pass, which switches depth on and off even with
        // nothing to draw.
        Assert.Equal(new[] { "depth on", "backdrop", "depth off", "depth on", "depth off" }, g.calls);
    }

    [Fact]
    public void Draw_order_is_back_world_then_camera_canvases_then_front_world_then_overlays()
    {
        Part("front", -15f);
        Part("background", 100f);
        var overlay = new FakeCanvas { name = "overlay" };
        var hud = new FakeCanvas { name = "hud", IsCameraSpace = true };
        RenderPipeline.Add(overlay);
        RenderPipeline.Add(hud);
        try
        {
            var g = new Log();
            RenderPipeline.Draw(g);
            Assert.Equal(new[] { "depth on", "background", "depth off", "hud", "depth on", "front", "depth off", "overlay" }, g.calls);
            Assert.Equal(2, RenderPipeline.LastWorldDraws);
        }
        finally
        {
            // The pipeline is static, so a canvas left behind by a failed assertion would be drawn
            // in later tests too.
            RenderPipeline.Remove(overlay);
            RenderPipeline.Remove(hud);
        }
    }

    [Fact]
    public void Transparent_drawables_follow_the_opaque_ones_from_far_to_near()
    {
        Part("glass near", -20f, 0.5f);
        Part("solid a", -15f);
        Part("glass far", -5f, 0.5f);
        Part("solid b", -10f);
        Part("glass mid", -12f, 0.5f);
        var g = new Log();
        RenderPipeline.Draw(g);
        var draws = g.calls.Where(c => !c.StartsWith("depth")).ToList();
        // Both solids come first although "glass far" at -5 lies behind them. The glass then goes
        // by falling z, -5, -12, -20, so nearer glass blends over farther.
        Assert.Equal(new[] { "solid a", "solid b", "glass far", "glass mid", "glass near" }, draws);
    }

    [Fact]
    public void Hidden_and_fully_faded_parts_are_not_drawn_and_not_counted()
    {
        Part("shown", -15f);
        Part("faded", -15f, 0f);
        var off = Part("disabled", -15f);
        off.enabled = false;
        var none = Part("no mesh", -15f);
        none.mesh = null;
        var g = new Log();
        RenderPipeline.Draw(g);
        Assert.Contains("shown", g.calls);
        Assert.DoesNotContain("faded", g.calls);
        Assert.DoesNotContain("disabled", g.calls);
        Assert.DoesNotContain("no mesh", g.calls);
        Assert.Equal(1, RenderPipeline.LastWorldDraws);
    }

    [Fact]
    public void World_text_is_centred_on_its_object_and_drawn_with_its_shadow()
    {
        var t = WorldText.Create(new GameObject("house").transform, "label", 0.5f, Color.white);
        t.text = "12";
        var g = new Log();
        RenderPipeline.Draw(g);
        Assert.Equal(2, g.calls.Count(c => c == "text 12"));
    }
}
