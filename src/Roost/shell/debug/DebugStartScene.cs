/*
 * Builds the debug start screen in code and wires it to the manager that acts on it. Build makes a
 * camera, lets BuildCanvas lay out the card with its level field, message line, switches and start
 * button, then hands the finished InitCanvas to a new InitManager. Input travels from the widgets
 * through InitCanvas's events to InitManager, which loads the next scene once the typed level is
 * accepted.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Shell;

/// <summary>The debug start scene: its own camera and the start screen with the manager that drives it.</summary>
public static class DebugStartScene
{
    public static void Build(Scene scene)
    {
        // The start-up scene brings the camera that lives for the run; this one goes with the scene.
        var camGo = new GameObject("Debug Camera");
        camGo.transform.position = new Vector3(0, 0, -50);
        camGo.AddComponent<Camera>().backgroundColor = Color.Hex("#8FD3F4");

        var canvas = BuildCanvas();
        var manager = new GameObject("InitManager").AddComponent<InitManager>();
        // InitManager.Awake subscribes to this canvas's events and pushes its flags into the
        // switches, so the field must be set before Awake runs.
        manager.debugCanvas = canvas;
    }

    static InitCanvas BuildCanvas()
    {
        var root = GameObject.CreateUI("InitCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = 10;
        var group = root.AddComponent<CanvasGroup>();

        var sky = UIFactory.Fill(root.transform, "Sky").gameObject.AddComponent<Image>();
        sky.color = Color.Hex("#8FD3F4");

        var card = UIFactory.Panel(root.transform, new Vector2(900, 1280), UIPalette.Cream).rectTransform;
        var title = UIFactory.Title(card, "Debug start", 96, UIPalette.TextEdge(UIPalette.Purple), new Vector2(800, 130));
        title.rectTransform.anchoredPosition = new Vector2(0, 520);

        var levelCaption = UIFactory.Label(card, "Start level index (0 - " + Roost.Board.CONSTANTS.MAX_LEVEL + ")", 46,
            UIPalette.Ink, new Vector2(760, 70), TextAnchor.MiddleLeft);
        levelCaption.rectTransform.anchoredPosition = new Vector2(0, 380);
        var field = UIFactory.InputField(card, new Vector2(760, 110), "level index", ContentType.IntegerNumber);
        ((RectTransform)field.transform).anchoredPosition = new Vector2(0, 280);
        // Four characters cap what can be typed at 9999; the check against MAX_LEVEL comes later,
        // in InitCanvas.TryGetStartLevel, when the start button is pressed.
        field.characterLimit = 4;

        var message = UIFactory.Label(card, "", 40, UIPalette.Pink, new Vector2(760, 70));
        message.rectTransform.anchoredPosition = new Vector2(0, 185);

        var screen = root.AddComponent<InitCanvas>();
        screen.SetUp(group, card, fade: false, animated: false);
        screen.levelInputField = field;
        screen.messageTxt = message;
        // The ids 0, 1 and 2 must match the cases in InitManager.OnSetDebug, which picks the flag
        // to change by id alone. Rows are 110 high and 130 apart, leaving gaps of 20.
        screen.fpsDebugToggle = SwitchRow(card, 0, "Frame-rate counter", 70);
        screen.logToggle = SwitchRow(card, 1, "Log console", -60);
        screen.showAdsToggle = SwitchRow(card, 2, "Show ads", -190);
        var start = UIFactory.Button(card, new Vector2(560, 150), UIPalette.Green, "Start");
        ((RectTransform)start.transform).anchoredPosition = new Vector2(0, -440);
        screen.startButton = start;
        return screen;
    }

    static DebugToggle SwitchRow(RectTransform card, int id, string caption, float y)
    {
        var row = UIFactory.Node(card, caption, new Vector2(760, 110), new Vector2(0, y));
        var label = UIFactory.Label(row, caption, 50, UIPalette.Ink, new Vector2(520, 100), TextAnchor.MiddleLeft);
        label.rectTransform.anchoredPosition = new Vector2(-120, 0);
        // Created off whatever the manager's flags say; InitCanvas.SetData sets the real state
        // without raising a change event.
        var sw = UIFactory.Switch(row, new Vector2(170, 90), false);
        ((RectTransform)sw.transform).anchoredPosition = new Vector2(295, 0);
        var debugToggle = sw.gameObject.AddComponent<DebugToggle>();
        debugToggle.id = id;
        debugToggle.toggle = sw;
        return debugToggle;
    }
}
