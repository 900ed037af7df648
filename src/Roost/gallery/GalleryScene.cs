using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;

namespace Roost.Gallery;

/// <summary>
/// The review scene ("Gallery"): every board piece in every colour and look on real branches with a rack
/// of baskets (page 1), the four backgrounds with every effect and trail playing (page 2), and the widget
/// kit (page 3). Tab / → next page, ← previous, B next background on page 1.
/// </summary>
public static class GalleryScene
{
    public const string SceneName = "Gallery";
    public const int PageCount = 3;

    /// <summary>The page the scene opens on (0..2).</summary>
    public static int StartPage { get; set; }

    public static void Register() => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        BoardArt.Warm();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -50);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.Hex("#A3DAF8");

        var controller = new GameObject("Gallery").AddComponent<GalleryController>();
        controller.pages = new[]
        {
            GalleryPieces.Build(controller),
            GalleryEffects.Build(controller),
            BuildWidgets(),
        };
        controller.ShowPage(StartPage);
    }

    static GameObject BuildWidgets()
    {
        var canvas = UIGallery.Build();
        return canvas.gameObject;
    }
}
