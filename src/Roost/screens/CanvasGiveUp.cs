using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// The pause screen's confirmation before a level is given up for a life. It takes the place of the
/// pause card (one popup at a time) and gives it back when the player stays.
/// </summary>
public class CanvasGiveUp : SettingsPanel
{
    Button? _giveUp, _stay;

    public override Button? AutoplayGiveUp => _giveUp;

    /// <summary>Keep playing, until the give-up is carried out; then nothing is pressed here.</summary>
    public override Button? AutoplayTarget
    {
        get => canvasSetting.isClickGiveUp ? null : _stay;
        set => _stay = value;
    }

    public void ClickGiveUp() => canvasSetting.ClickGiveUp();

    /// <summary>Builds the dialog inside the settings screen that owns it (hidden until asked for).</summary>
    public static CanvasGiveUp Build(Transform parent, CanvasSetting owner)
    {
        var frame = Frame<CanvasGiveUp>(parent, owner, "CanvasGiveUp", new Vector2(820f, 620f), "Give Up?", UIPalette.Pink, out var ui);
        PopupKit.Body(frame.card, "You will lose a life if you leave the level now.", new Vector2(680f, 150f), new Vector2(0f, 40f), 48f);
        var give = PopupKit.Button(frame.card, new Vector2(340f, 130f), new Vector2(-185f, -170f), UIPalette.Pink, "Give Up", IconKind.HeartBroken);
        give.onClick.AddListener(ui.ClickGiveUp);
        ui._giveUp = give;
        var stay = PopupKit.Button(frame.card, new Vector2(340f, 130f), new Vector2(185f, -170f), UIPalette.Green, "Keep Playing");
        stay.onClick.AddListener(ui.Dismiss);
        ui._stay = stay;
        return ui;
    }
}
