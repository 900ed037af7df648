/*
 * Shows the support address in a settings popup. Build makes the frame and the label once, and
 * each enabling runs UpdateUI, which copies the address from the current service settings, so a
 * changed setting shows at the next opening.
 */
using System.Numerics;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>Settings → Contact: the support address from the settings file.</summary>
public class CanvasContact : SettingsPanel
{
    public Text txtAddress = null!;

    protected override void OnEnable() => UpdateUI();

    public override void UpdateUI() => txtAddress.text = ServiceSettings.Current.support;

    public static CanvasContact Build(Transform parent, CanvasSetting owner)
    {
        var frame = Frame<CanvasContact>(parent, owner, "CanvasContact", new Vector2(860f, 700f), "Contact Us", UIPalette.Blue, out var ui);
        var card = frame.card;
        PopupKit.Picture(card, IconKind.Envelope, UIPalette.Blue, 200f, new Vector2(0f, 150f));
        PopupKit.Body(card, "Questions, ideas or trouble? Write to us at", new Vector2(740f, 80f), new Vector2(0f, -10f), 44f);
        var well = UIFactory.Image(card, "Address", new Vector2(720f, 110f), UIPalette.Well, Sprites.Panel(36f, PanelStyle.Inset));
        well.rectTransform.anchoredPosition = new Vector2(0f, -110f);
        well.raycastTarget = false;
        // Left empty because UpdateUI fills it; Build must assign this field before UpdateUI runs.
        ui.txtAddress = UIFactory.Label(well.transform, "", 50f, UIPalette.Ink, new Vector2(680f, 90f));
        ui.txtAddress.autoShrink = true;
        // A long address shrinks from size 50 to no less than 28 to fit the well.
        ui.txtAddress.minFontSize = 28f;
        var ok = PopupKit.Button(card, new Vector2(340f, 130f), new Vector2(0f, -245f), UIPalette.Green, "OK");
        ok.onClick.AddListener(ui.Dismiss);
        // Autoplay leaves the popup by the same button as the player.
        ui.AutoplayTarget = ok;
        return ui;
    }
}
