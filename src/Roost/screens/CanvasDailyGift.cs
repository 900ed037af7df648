using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>The daily gift's screen: its frame, picture and close button; the gift itself is not in the game yet.</summary>
public class CanvasDailyGift : UICanvas
{
    public const string PATH = "UI/CanvasDailyGift";

    Button _close = null!;

    public override Button? AutoplayTarget => _close;

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasDailyGift>("CanvasDailyGift", Build));

    static CanvasDailyGift Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasDailyGift>(parent, "CanvasDailyGift", out var ui, new Vector2(860f, 760f), "Daily Gift", UIPalette.Pink, closeButton: true);
        ui._close = frame.close!;
        ui._close.onClick.AddListener(ui.Close);
        PopupKit.Picture(frame.card, IconKind.Gift, Color.Hex("#FFE1E6"), 280f, new Vector2(0f, 120f), colored: true);
        PopupKit.Body(frame.card, "A new gift waits here every day.", new Vector2(720f, 120f), new Vector2(0f, -130f), 48f);
        return ui;
    }
}
