/*
 * Checks where 3D models shown inside a popup fall in the drawing order, by running
 * RenderPipeline.Draw against a graphics sink that logs its calls. Part builds a mesh whose
 * material carries its name, Popup builds a canvas with a ModelView between two images, and the
 * tests compare the log with the expected sequence. A model reaches the view's stage either
 * through Adopt or by being parented to it directly.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.UI;

public class ModelViewTests : CoreTestBase
{
    /// <summary>
    /// Meshes are logged by material name, and meshZ gets one entry per mesh, so its indexes count
    /// meshes and not calls. Text and clipping leave no trace in the log.
    /// </summary>
    sealed class Log : IGraphics
    {
        public readonly List<string> calls = new();
        public readonly List<float> meshZ = new();
        public void SetDepthTest(bool on) => calls.Add(on ? "depth on" : "depth off");
        public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint)
        {
            calls.Add(material.name);
            meshZ.Add(world.Translation.Z);
        }
        public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0) => calls.Add("rect");
        public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size, size);
        public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) => calls.Add("shape");
        public void PushClip(in Matrix4x4 world, Rect rect) { }
        public void PopClip() { }
    }

    /// <summary>
    /// Name goes to both the object and its material, as the material's is what the log shows. With
    /// a parent, z is local to it.
    /// </summary>
    static MeshRenderer Part(Transform? parent, string name, float z)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshLibrary.Cube;
        r.material = new Material(name, Color.white);
        return r;
    }

    /// <summary>
    /// Sibling order matters: the model view lies inside Card, and Above comes after it, so the
    /// model has to be drawn between the two.
    /// </summary>
    static (Canvas canvas, ModelView view, CanvasGroup group) Popup()
    {
        var root = GameObject.CreateUI("Popup");
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        var group = root.AddComponent<CanvasGroup>();
        var card = UIFactory.Image(root.transform, "Card", new Vector2(400, 400), Color.white);
        var view = UIFactory.Fill(card.transform, "View").gameObject.AddComponent<ModelView>();
        UIFactory.Image(root.transform, "Above", new Vector2(100, 100), Color.white);
        return (canvas, view, group);
    }

    [Fact]
    public void Models_on_the_stage_draw_in_the_canvas_order_in_front_of_the_board_not_in_the_world_pass()
    {
        Part(null, "board bird", -15f);
        var (_, view, _) = Popup();
        var model = view.Adopt(Part(null, "popup bird", 0f));
        model.transform.localScale = new Vector3(100f);
        var g = new Log();
        RenderPipeline.Draw(g);
        // An image may take several triangle calls, so each run of consecutive "shape" entries is
        // folded into one before comparing. The board's mesh comes first, and the popup's sits
        // between the two images' shapes.
        Assert.Equal(new[] { "depth on", "depth off", "depth on", "board bird", "depth off", "shape", "depth on", "popup bird", "depth off", "shape" },
            g.calls.Where((c, i) => c != "shape" || i == 0 || g.calls[i - 1] != "shape").ToArray());
        // Nearer the camera (at z -50) than anything of the board.
        Assert.True(g.meshZ[1] < -30f && g.meshZ[1] > -49f, "popup model at z " + g.meshZ[1]);
    }

    [Fact]
    public void Models_added_later_join_the_stage_and_a_fading_screen_leaves_them_out()
    {
        var (_, view, group) = Popup();
        var later = Part(view.stage, "added later", 0f);
        var g = new Log();
        RenderPipeline.Draw(g);
        // Nothing here sets the layer by hand: a part parented straight to the stage has it once a
        // frame has been drawn.
        Assert.Equal(RenderPipeline.UI_MODEL_LAYER, later.gameObject.layer);
        g.calls.Clear();
        RenderPipeline.Draw(g);
        Assert.Single(g.calls, "added later");

        // The group is on the popup's root, so its alpha reaches the view below it. At 0.3 the
        // model is left out, not drawn faintly.
        group.alpha = 0.3f;
        g.calls.Clear();
        RenderPipeline.Draw(g);
        Assert.DoesNotContain("added later", g.calls);
    }
}
