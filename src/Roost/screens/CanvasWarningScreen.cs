/*
 * Holds the game in the Pause state while a "Hard Level!" caption plays two scale tweens, then
 * sets InGame and closes the screen. Register stores Build under PATH, and Build creates the
 * hierarchy and assigns hardTxtTf, which RunAnimSequence needs. The animation starts only when
 * RunAnimSequence is called.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>Announces a hard phase: the caption zooms in, then shrinks away; the level holds meanwhile.</summary>
public class CanvasWarningScreen : UICanvas
{
    public const string PATH = "UI/CanvasWarningScreen";

    public Transform hardTxtTf = null!;
    public Vector3 beginScale = new(4f, 4f, 4f);
    public Vector3 endScale = Vector3.One;
    /// <summary>
    /// Seconds for each of the two tweens, not a speed factor: at 0.5 the game is held for about
    /// one second.
    /// </summary>
    public float timeScale = 0.5f;
    /// <summary>
    /// Created on the first run and kept, so replays reuse one delegate.
    /// </summary>
    Action? _done;

    public void RunAnimSequence()
    {
        GameManager.Ins.ChangeState(GameState.Pause);
        // Drops tweens left on the caption, so none overwrites the start scale set next.
        hardTxtTf.DOKill();
        hardTxtTf.localScale = beginScale;
        _done ??= Done;
        var seq = Tweens.Sequence();
        seq.Append(hardTxtTf.DOScale(endScale, timeScale).SetEase(Ease.OutQuad));
        // InBack first pulls the other way, so the caption swells slightly past endScale before
        // shrinking to nothing.
        seq.Append(hardTxtTf.DOScale(Vector3.Zero, timeScale).SetEase(Ease.InBack));
        seq.OnComplete(_done);
    }

    void Done()
    {
        // Sets InGame whatever the state was before the pause.
        GameManager.Ins.ChangeState(GameState.InGame);
        Close();
    }

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasWarningScreen>("CanvasWarningScreen", Build));

    static CanvasWarningScreen Build(Transform? parent)
    {
        var root = GameObject.CreateUI("CanvasWarningScreen", parent);
        root.rectTransform!.Stretch();
        var ui = root.AddComponent<CanvasWarningScreen>();
        ui.SetUp(root.AddComponent<CanvasGroup>(), null, fade: false, animated: false);

        var caption = GameObject.CreateUI("Hard Level", root.transform);
        caption.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 260f), new Vector2(0f, 200f));
        var plate = caption.AddComponent<Image>();
        plate.color = Color.Hex("#E5484D");
        plate.cornerRadius = 90f;
        plate.raycastTarget = false;
        var label = GameObject.CreateUI("Caption", caption.transform);
        label.rectTransform!.Stretch();
        var text = label.AddComponent<Text>();
        text.text = "Hard Level!";
        text.fontSize = 120f;
        text.color = Color.white;
        // The plate, not the label, is animated; the label is its child, so both scale together.
        ui.hardTxtTf = caption.transform;
        return ui;
    }
}
