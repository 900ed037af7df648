/*
 * Covers scene loading, object lookup and transforms. Scenes are registered as delegates that
 * build their objects, and each leaves a Marker whose id tells which scene made it. The lookup
 * tests create the objects to be skipped first, so a wrong match would come up ahead of the right
 * one. The transform tests compare positions worked out by hand, in the 540 × 960 view that the
 * base class sets.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.Core;

public class SceneTests : CoreTestBase
{
    sealed class Marker : Behaviour { public string id = ""; }

    static void RegisterScenes()
    {
        SceneManager.Register("A", _ => new GameObject("inA").AddComponent<Marker>().id = "A");
        SceneManager.Register("B", _ => new GameObject("inB").AddComponent<Marker>().id = "B");
    }

    [Fact]
    public void Loading_a_scene_destroys_its_objects_but_keeps_the_survivors()
    {
        RegisterScenes();
        SceneManager.LoadScene("A");
        var keeper = new GameObject("keeper").AddComponent<Marker>();
        keeper.id = "keep";
        // Without this call the keeper would go with the other objects when scene B loads.
        GameObject.DontDestroyOnLoad(keeper.gameObject);
        var sceneObject = GameObject.FindFirstObjectByType<Marker>()!;
        Assert.Equal("A", sceneObject.id);

        SceneManager.LoadScene("B");
        Assert.True(sceneObject.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // The keeper also has a Marker and is older than B's, yet the scene's own object must be
        // found first.
        Assert.Equal("B", GameObject.FindFirstObjectByType<Marker>()!.id);
        Assert.Equal("B", SceneManager.ActiveScene.name);
    }

    [Fact]
    public void A_background_load_completes_on_a_later_frame()
    {
        RegisterScenes();
        SceneManager.LoadScene("A");
        bool completed = false;
        var op = SceneManager.LoadSceneAsync("B");
        // The handler is attached before any frame runs, and the load finishes only in a frame, so
        // it can't miss the event.
        op.completed += _ => completed = true;
        Assert.False(op.isDone);
        Assert.Equal("A", SceneManager.ActiveScene.name);
        Frames();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal("B", SceneManager.ActiveScene.name);
    }

    [Fact]
    public void An_unknown_scene_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void Find_first_skips_inactive_objects_and_disabled_behaviours()
    {
        var off = new GameObject("off").AddComponent<Marker>();
        off.gameObject.SetActive(false);
        var disabled = new GameObject("disabled").AddComponent<Marker>();
        disabled.enabled = false;
        var on = new GameObject("on").AddComponent<Marker>();
        // The first marker is enabled on an inactive object, the second disabled on an active one,
        // so each condition is tested alone.
        Assert.Same(on, GameObject.FindFirstObjectByType<Marker>());
    }

    [Fact]
    public void Tags_are_found_on_active_objects_only()
    {
        var hidden = new GameObject("h") { tag = "Bird" };
        hidden.SetActive(false);
        // The hidden object is the only one with the tag at this point, so the lookup must give
        // null rather than fall back on it.
        Assert.Null(GameObject.FindWithTag("Bird"));
        var shown = new GameObject("s") { tag = "Bird" };
        Assert.Same(shown, GameObject.FindWithTag("Bird"));
    }

    [Fact]
    public void A_rect_world_position_comes_through_its_camera_space_canvas()
    {
        var root = GameObject.CreateUI("canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.CameraSpace;
        // No frame runs in this test, so the canvas is scaled by hand before positions are read.
        canvas.UpdateScaler();
        var panel = GameObject.CreateUI("panel", root.transform);
        panel.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(200, 100), new Vector2(0, 300), new Vector2(0.5f, 0f));
        var child = GameObject.CreateUI("child", panel.transform);
        child.rectTransform!.Place(new Vector2(1f, 1f), new Vector2(10, 10), Vector2.Zero);

        // Bottom of the 1920-unit canvas is y -960; the panel's pivot is 300 above it.
        var p = panel.transform.position;
        // The panel sits at -960 + 300 = -660 units, and a unit is 0.01 in the world, giving -6.6.
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(-6.6f, p.Y, 4);
        // The child's anchor is the panel's top-right corner.
        var c = child.transform.position;
        // From the panel's bottom centre, its top-right corner is 100 units right and 100 up: 1.0
        // and -6.6 + 1.0 = -5.6.
        Assert.Equal(1.0f, c.X, 4);
        Assert.Equal(-5.6f, c.Y, 4);

        // Stretching follows the parent's size.
        var fill = GameObject.CreateUI("fill", panel.transform);
        fill.rectTransform!.Stretch(10, 10, 10, 10);
        // A margin of 10 on each side leaves 180 × 80 of the panel's 200 × 100, measured from the
        // centre.
        Assert.Equal(new Rect(-90, -40, 180, 80), fill.rectTransform.rect);
    }

    [Fact]
    public void Transforms_keep_their_world_pose_when_reparented()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 0, 0);
        a.transform.localScale = new Vector3(2, 2, 2);
        var b = new GameObject("b");
        b.transform.position = new Vector3(7, 1, 0);
        b.transform.SetParent(a.transform);
        // The local position is the world offset divided by the parent's scale: (7 - 5) / 2 = 1
        // and 1 / 2 = 0.5.
        Assert.Equal(new Vector3(1, 0.5f, 0), b.transform.localPosition);
        Assert.Equal(7f, b.transform.position.X, 4);
        a.transform.position = new Vector3(0, 0, 0);
        // The local x of 1 is kept and scaled by 2, so the child moves along with its parent.
        Assert.Equal(2f, b.transform.position.X, 4);
        // b is already a child of a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
