/*
 * Offers a way on when the rack is full; the base class runs the video, the give-up path and the
 * shared layout, while this class supplies the reward and the wording.
 */
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>The rack is full: one more slot (and an undo) for a rewarded video, or give up.</summary>
public class CanvasSaveMe : CanvasSecondChance
{
    public const string PATH = "UI/CanvasSaveMe";

    public Button keepPlayingBtn = null!;

    protected override void OnReward()
    {
        var level = LevelManager.Ins;
        level.AddSlot(true);
        DataManager.Ins.GameData.user.boosterUndo = Saturating.Increment(DataManager.Ins.GameData.user.boosterUndo);
        level.canvasGame.UpdateUIButton();
        // Comes last because it saves the game data, so the undo added above is stored before play
        // resumes and the offer closes.
        ResumePlay();
    }

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasSaveMe>("CanvasSaveMe", Build));

    static CanvasSaveMe Build(Transform? parent)
    {
        var ui = BuildOffer<CanvasSaveMe>(parent, "CanvasSaveMe", "Out of Space!", UIPalette.Pink, IconKind.AddSlot,
            "The rack is full! Get one more slot and keep playing.", "Keep Playing", out var keep);
        ui.keepPlayingBtn = keep;
        return ui;
    }
}
