using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>The phase's time ran out: more time for a rewarded video, or give up.</summary>
public class CanvasTimeOut : CanvasSecondChance
{
    public const string PATH = "UI/CanvasTimeOut";

    public Button continueBtn = null!;
    /// <summary>Seconds the offer adds to the level timer.</summary>
    public float timeAdd = 30f;

    protected override void OnReward()
    {
        var level = LevelManager.Ins;
        level.AddTime(timeAdd);
        ResumePlay();
    }

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasTimeOut>("CanvasTimeOut", Build));

    static CanvasTimeOut Build(Transform? parent)
    {
        var ui = BuildOffer<CanvasTimeOut>(parent, "CanvasTimeOut", "Time's Up!", UIPalette.Orange, IconKind.Clock,
            "Out of time! Get 30 more seconds to finish the stage.", "+30 Seconds", out var keep);
        ui.continueBtn = keep;
        return ui;
    }
}
