/*
 * Shows the player what play data is recorded and where it goes, with a switch to stop it. Build
 * lays out the card and wires the switch to ClickRecord. On enable, UpdateUI reads the current
 * setting and rebuilds the storage text, so the dialog holds no setting of its own beyond what the
 * switch displays.
 */
using System.Numerics;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// Settings → Privacy: what the game records about play and where it keeps it, with the switch that
/// stops the recording (which also deletes what was not sent yet).
/// </summary>
public class CanvasPrivacy : SettingsPanel
{
    public Toggle recordToggle = null!;
    public Text txtWhat = null!, txtWhere = null!;

    public const string WHAT =
        "To make the game better, Roost records how you play: levels started, won and lost, the boosters you use and the ads you watch. Nothing about you beyond that.";

    protected override void OnEnable() => UpdateUI();

    public override void UpdateUI()
    {
        // Set without notifying: a normal change would raise onValueChanged and run ClickRecord,
        // popping its toast though the player touched nothing.
        recordToggle.SetIsOnWithoutNotify(TrackingManager.IsTrackingAllowed);
        txtWhere.text = Where();
    }

    /// <summary>Where the records go: the folder they are kept in and, when one is set, the collector they are sent to.</summary>
    public static string Where()
    {
        string url = ServiceSettings.Current.collectorUrl;
        // An empty address, or one that does not parse as absolute, gives the first sentence.
        // Otherwise just the host is named, leaving out scheme, port and path.
        string sent = url.Length == 0 || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? "They stay on this computer and are sent nowhere."
            : "They are sent to " + uri.Host + ".";
        return "Kept in " + TrackingManager.RecordFolder + ". " + sent;
    }

    /// <summary>
    /// Receives the switch's new value from onValueChanged; the setting is changed before the toast
    /// reports it.
    /// </summary>
    public void ClickRecord(bool on)
    {
        TrackingManager.SetTrackingAllowed(on);
        Toast.Show(on ? "Play records are on." : "Play records are off, and the unsent ones are deleted.");
    }

    public static CanvasPrivacy Build(Transform parent, CanvasSetting owner)
    {
        var frame = Frame<CanvasPrivacy>(parent, owner, "CanvasPrivacy", new Vector2(880f, 880f), "Privacy", UIPalette.Teal, out var ui);
        var card = frame.card;
        ui.txtWhat = PopupKit.Body(card, WHAT, new Vector2(760f, 280f), new Vector2(0f, 190f), 44f);
        var well = UIFactory.Image(card, "Where", new Vector2(760f, 240f), UIPalette.Well, Sprites.Panel(36f, PanelStyle.Inset));
        well.rectTransform.anchoredPosition = new Vector2(0f, -65f);
        well.raycastTarget = false;
        // Left blank because the text depends on settings read at run time; UpdateUI fills it on
        // enable.
        ui.txtWhere = PopupKit.Body(well.transform, "", new Vector2(700f, 200f), Vector2.Zero, 38f);

        var row = UIFactory.Node(card, "Record", new Vector2(760f, 120f), new Vector2(0f, -275f));
        var label = UIFactory.Label(row, "Record my play", 50f, UIPalette.Ink, new Vector2(520f, 100f), TextAnchor.MiddleLeft);
        label.rectTransform.anchoredPosition = new Vector2(-110f, 0f);
        ui.recordToggle = UIFactory.Switch(row, new Vector2(170f, 90f), true);
        ((RectTransform)ui.recordToggle.transform).anchoredPosition = new Vector2(285f, 0f);
        ui.recordToggle.onValueChanged.AddListener(ui.ClickRecord);
        ui.AutoplayTarget = frame.close;
        return ui;
    }
}
