using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Screens;

/// <summary>
/// A dialog of the settings screen (give up, privacy, contact): built inside it, it takes the place of
/// the settings card while open (one popup at a time) and gives it back when dismissed.
/// </summary>
public abstract class SettingsPanel : UICanvas
{
    public CanvasSetting canvasSetting = null!;

    /// <summary>The dialog goes and the settings card comes back.</summary>
    public void Dismiss()
    {
        gameObject.SetActive(false);
        canvasSetting.ShowCard(true);
    }

    // Opened and closed by the settings screen itself, not listed with the screen manager's screens.
    public override void Setup(object? param) { }

    /// <summary>The frame of a dialog inside the settings screen, hidden until asked for; its X dismisses it.</summary>
    protected static PopupKit.Frame Frame<T>(Transform parent, CanvasSetting owner, string name, Vector2 size, string title, Color ribbon, out T panel)
        where T : SettingsPanel, new()
    {
        // The settings screen's dim stays behind it.
        var frame = PopupKit.Build<T>(parent, name, out panel, size, title, ribbon, closeButton: true, dim: false);
        panel.canvasSetting = owner;
        frame.close!.onClick.AddListener(panel.Dismiss);
        panel.gameObject.SetActive(false);
        return frame;
    }
}
