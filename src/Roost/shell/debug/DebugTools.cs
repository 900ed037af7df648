/*
 * Builds the debug overlay: a frame-rate panel at the top left and a log panel along the bottom.
 * InitManager instantiates Template when the frame-rate switch is on, and Build gives both panel
 * objects to the DebugManager it returns. FpsCounter and LogConsole then write the text
 * themselves, through the labels assigned here.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Shell;

/// <summary>The debug tools object: an overlay canvas above every screen with the frame-rate counter and the log console.</summary>
public static class DebugTools
{
    /// <summary>Above the screens and the splash; nothing on it takes a press.</summary>
    public const int SortingOrder = 1000;

    public static readonly Template<DebugManager> Template = new("DebugTools", Build);

    static DebugManager Build(Transform? parent)
    {
        var root = GameObject.CreateUI("DebugTools", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = SortingOrder;
        var group = root.AddComponent<CanvasGroup>();
        // Presses have to reach the screens below, since this canvas sorts above them and the log
        // panel spans the width.
        group.interactable = false;
        group.blocksRaycasts = false;

        var fps = UIFactory.Node(root.transform, "FpsDebug", new Vector2(230, 64));
        // Anchor and pivot share the top left corner, so the position reads as 16 in from the left
        // and 150 down from the top.
        fps.anchorMin = fps.anchorMax = fps.pivot = new Vector2(0f, 1f);
        fps.anchoredPosition = new Vector2(16, -150);
        var fpsBack = fps.gameObject.AddComponent<Image>();
        fpsBack.color = new Color(0f, 0f, 0f, 0.55f);
        fpsBack.cornerRadius = 14;
        fpsBack.raycastTarget = false;
        var fpsText = UIFactory.Fill(fps, "Label", 14, 0, 14, 0).gameObject.AddComponent<Text>();
        fpsText.fontSize = 40;
        fpsText.color = Color.Hex("#7CFC7C");
        fpsText.alignment = TextAnchor.MiddleLeft;
        fps.gameObject.AddComponent<FpsCounter>().label = fpsText;

        var log = UIFactory.Node(root.transform, "LogDebug", new Vector2(0, 300));
        log.anchorMin = new Vector2(0f, 0f);
        log.anchorMax = new Vector2(1f, 0f);
        log.pivot = new Vector2(0.5f, 0f);
        // With the anchors stretched across the parent, the width is relative to it: -32 leaves 16
        // free on each side, so a 1080 wide canvas gives a 1048 wide panel.
        log.sizeDelta = new Vector2(-32, 300);
        log.anchoredPosition = new Vector2(0, 16);
        var logBack = log.gameObject.AddComponent<Image>();
        logBack.color = new Color(0f, 0f, 0f, 0.45f);
        logBack.cornerRadius = 18;
        logBack.raycastTarget = false;
        var logText = UIFactory.Fill(log, "Lines", 20, 14, 20, 14).gameObject.AddComponent<Text>();
        logText.fontSize = 28;
        logText.color = Color.white;
        logText.alignment = TextAnchor.LowerLeft;
        log.gameObject.AddComponent<LogConsole>().label = logText;

        var manager = root.AddComponent<DebugManager>();
        manager.FpsDebug = fps.gameObject;
        manager.LogDebug = log.gameObject;
        return manager;
    }
}
