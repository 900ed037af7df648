/*
 * Brings up the start-up scene: a camera that outlives it, then a splash of plain shapes and text,
 * then the managers. Build hands the camera to ManagerSetup, which puts the CameraController on it
 * and adds LaunchFlow, the component that leaves this scene. The splash is not marked to survive
 * the change.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Shell;

/// <summary>The start-up scene: the main camera and the splash shown while the managers come up.</summary>
public static class LoadStartScene
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -50);
        camGo.AddComponent<Camera>().backgroundColor = Color.Hex("#8FD3F4");
        // GameManager keeps this camera's controller for the whole run, so the camera must outlive
        // the scene.
        GameObject.DontDestroyOnLoad(camGo);

        BuildSplash();
        ManagerSetup.Build(camGo);
    }

    static void BuildSplash()
    {
        var root = GameObject.CreateUI("Splash");
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        // Keeps the splash above the loading screen that LaunchFlow opens while this scene is
        // still up.
        canvas.sortingOrder = 100;

        var sky = GameObject.CreateUI("Sky", root.transform);
        sky.rectTransform!.Stretch();
        sky.AddComponent<Image>().color = Color.Hex("#8FD3F4");

        var hill = GameObject.CreateUI("Hill", root.transform);
        hill.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1500, 700), new Vector2(0, -260), new Vector2(0.5f, 0f));
        var hillImg = hill.AddComponent<Image>();
        hillImg.color = Color.Hex("#7CC576");
        // Half the height of 700, so the ends are full semicircles with 800 flat units between
        // them.
        hillImg.cornerRadius = 350;

        var card = GameObject.CreateUI("Card", root.transform);
        card.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 420), new Vector2(0, 220));
        var shadow = GameObject.CreateUI("Shadow", card.transform);
        // Negative insets reach past the card: the shadow is 772 by 432 behind a face of 760 by
        // 420.
        shadow.rectTransform!.Stretch(-6, -18, -6, 6);
        var shadowImg = shadow.AddComponent<Image>();
        shadowImg.color = new Color(0.1f, 0.25f, 0.35f, 0.25f);
        shadowImg.cornerRadius = 70;
        var face = GameObject.CreateUI("Face", card.transform);
        face.rectTransform!.Stretch();
        var faceImg = face.AddComponent<Image>();
        faceImg.color = Color.Hex("#FFF8E7");
        faceImg.cornerRadius = 64;

        var title = GameObject.CreateUI("Title", card.transform);
        title.rectTransform!.Stretch(0, 120, 0, 30);
        var titleText = title.AddComponent<Text>();
        titleText.text = "Roost";
        titleText.fontSize = 190;
        titleText.color = Color.Hex("#F2994A");

        var sub = GameObject.CreateUI("Subtitle", card.transform);
        // Insets of 40 and 290 leave a strip 90 high on the 420 high card.
        sub.rectTransform!.Stretch(0, 40, 0, 290);
        var subText = sub.AddComponent<Text>();
        subText.text = "Loading...";
        subText.fontSize = 60;
        subText.color = Color.Hex("#5B7083");
    }
}
