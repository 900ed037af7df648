using System.Numerics;
using Roost.Ads;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>Grants the bonus rack slot for a rewarded video (with an undo booster on top). The level holds meanwhile.</summary>
public class CanvasPopupAddSlot : UICanvas
{
    public const string PATH = "UI/CanvasPopupAddSlot";

    Action? _onReward;
    /// <summary>This opening has granted its slot; taps while the popup fades out grant nothing more.</summary>
    bool _granted;

    public override void Open(object? param)
    {
        _granted = false;
        base.Open(param);
    }

    public void ClickWatch()
    {
        if (_granted) return;
        _onReward ??= OnWatched;
        AdsManager.ShowVideo(AdsPos.HomeInGame, _onReward);
    }

    void OnWatched()
    {
        if (_granted) return;
        _granted = true;
        var level = LevelManager.Ins;
        level.AddSlot(true);
        ResourceManager.Ins.AddResource(RESOURCES.UNDO, 1);
        DataManager.Ins.Save();
        level.canvasGame.UpdateUIButton();
        GameManager.Ins.ChangeState(GameState.InGame);
        Close();
    }

    protected override void OnEnable()
    {
        if (LevelManager.HasInstance && LevelManager.Ins.canvasGame != null) LevelManager.Ins.canvasGame.HoldTop(this);
    }

    public override void Close()
    {
        base.Close();
        // Play resumes from the pause this popup holds, not from a state a way out has set meanwhile.
        var gm = GameManager.Ins;
        if (gm.IsState(GameState.Pause)) gm.ChangeState(GameState.InGame);
        LevelManager.Ins.canvasGame.ReleaseTop(this);
    }

    // ---------------------------------------------------------------- look

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasPopupAddSlot>("CanvasPopupAddSlot", Build));

    static CanvasPopupAddSlot Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasPopupAddSlot>(parent, "CanvasPopupAddSlot", out var ui, new Vector2(880f, 900f), "Extra Slot", UIPalette.Purple, closeButton: true);
        var card = frame.card;
        frame.close!.onClick.AddListener(ui.Close);
        PopupKit.Picture(card, IconKind.AddSlot, UIPalette.Purple, 280f, new Vector2(0f, 130f));
        PopupKit.Body(card, "Watch a short video for one more slot in the rack, and an undo for free!", new Vector2(720f, 170f), new Vector2(0f, -110f), 48f);
        var watch = PopupKit.Button(card, new Vector2(440f, 140f), new Vector2(0f, -300f), UIPalette.Green, "Get it", IconKind.Video);
        watch.onClick.AddListener(ui.ClickWatch);
        ui.AutoplayTarget = watch;
        return ui;
    }
}
