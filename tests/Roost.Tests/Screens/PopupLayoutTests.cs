/*
 * Measures popups over a running level by comparing edges in world space and the colours of their
 * labels. PlayFrom brings a saved level into play, then the theory opens the entries of the Popups
 * table one after another, checks card, dim and labels, and closes each before the next. WorldY
 * puts edges from different parents on one scale, while Labels and Contrast find the visible texts
 * and rate them. A separate test covers the give-up dialog, which lives inside the pause screen
 * and swaps places with its card.
 */
using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>
/// Every popup over a level: one at a time, its card clear of the rack and inside the screen, its dim over
/// the whole window, every label readable (contrast at least 4.5 : 1 against its outline or what is behind it).
/// </summary>
public class PopupLayoutTests : IDisposable
{
    readonly GameHarness H = GameHarness.Shipped(boot: false);

    public void Dispose() => H.Dispose();

    /// <summary>
    /// Changes only the level index in the loaded data, then starts the level through LevelFlow
    /// instead of tapping home's button, since the way there is not under test.
    /// </summary>
    void PlayFrom(int levelIndex)
    {
        var data = Database.LoadData();
        data.user.normalLevelIndex = levelIndex;
        Database.SaveData(data);
        H.Boot();
        Assert.True(H.StepUntil(() => UIManager.HasInstance && UIManager.Ins.IsOpened<CanvasHome>(), 300));
        LevelFlow.PlaySavedLevel();
        H.StartPlaying();
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.InGame), 300));
        H.StepSeconds(0.5f);
    }

    /// <summary>
    /// Held as functions because UIManager.Ins and the screens exist only after a boot, while this
    /// table is built once for the class. The pause entry goes through the HUD's own click, so the
    /// game is paused as in play; entries that need content call SetData or OnInit before they are
    /// measured.
    /// </summary>
    static readonly (string name, Func<UICanvas> open)[] Popups =
    {
        ("win", () => UIManager.Ins.OpenUI<CanvasWin>()),
        ("lose", () => UIManager.Ins.OpenUI<CanvasLose>()),
        ("save me", () => UIManager.Ins.OpenUI<CanvasSaveMe>()),
        ("time out", () => UIManager.Ins.OpenUI<CanvasTimeOut>()),
        ("pause", () => { LevelManager.Ins.canvasGame.OnClickSetting(); return UIManager.Ins.GetUI<CanvasSetting>(); }),
        ("booster", () => { var p = UIManager.Ins.OpenUI<CanvasPopupBooster>(); p.SetData(RESOURCES.MAGNET); return p; }),
        ("add slot", () => UIManager.Ins.OpenUI<CanvasPopupAddSlot>()),
        ("feature", () =>
        {
            var p = UIManager.Ins.OpenUI<CanvasPopupTutorial>();
            // The table is indexed by the FEATURE value, so the entry and the feature passed to
            // OnInit must be the same one.
            var e = DataManager.Ins.TutorialData.unlockDatas[(int)FEATURE.CAGE];
            p.OnInit(e.featureSprite, e.featureAction, e.featureDes, e.clip, FEATURE.CAGE);
            return p;
        }),
        ("unlock", () => { var p = UIManager.Ins.OpenUI<CanvasUnlock>(); p.SetData(); return p; }),
        ("daily gift", () => UIManager.Ins.OpenUI<CanvasDailyGift>()),
    };

    [Theory]
    [InlineData(3)]       // no banner strip yet
    [InlineData(12)]      // the banner strip under everything
    public void Every_popup_stands_clear_of_the_rack_inside_the_screen_with_readable_labels(int levelIndex)
    {
        PlayFrom(levelIndex);
        var ui = UIManager.Ins;
        float strip = -ui.canvasUIParent.offsetMin.Y;
        // The area holding the screens is raised from the bottom exactly when the level index has
        // reached INTER_START_LEVEL_INDEX, which ties the two cases to the strip being absent or
        // present.
        Assert.Equal(levelIndex >= CONSTANTS.INTER_START_LEVEL_INDEX, ui.canvasUIParent.offsetMin.Y > 0f);
        // Found by its path in the hierarchy, so renaming or moving Bottom, Rack or Shelf breaks
        // this lookup.
        var shelf = (RectTransform)H.Hud.transform.Find("Bottom/Rack/Shelf")!;
        float rackTop = WorldY(shelf, shelf.rect.yMax);
        var window = ui.canvasUI.rect;
        // Taken from the whole canvas and not from the raised canvasUIParent, so the dim has to
        // cover the strip at the bottom as well.
        float windowTop = WorldY(ui.canvasUI, window.yMax), windowBottom = WorldY(ui.canvasUI, window.yMin);

        foreach (var (name, open) in Popups)
        {
            var popup = open();
            H.StepSeconds(0.5f);
            var fit = popup.GetComponent<PopupFit>()!;
            var card = (RectTransform)fit.holder.Find("Card")!;
            float bottom = WorldY(card, card.rect.yMin);
            Assert.True(bottom >= rackTop, name + ": the card reaches down over the rack");
            var (_, top) = fit.Extent();
            // Extent gives the top as a height above the popup's bottom edge, while WorldY wants
            // it from the pivot, taken as the centre. In a popup 960 high, a top of 900 becomes
            // 900 - 480 = 420.
            float topWorld = WorldY((RectTransform)popup.transform, top - ((RectTransform)popup.transform).rect.height * 0.5f);
            Assert.True(topWorld <= windowTop, name + ": the card leaves the top of the screen");

            var dim = (RectTransform)popup.transform.Find("Dim")!;
            Assert.True(WorldY(dim, dim.rect.yMin) <= windowBottom && WorldY(dim, dim.rect.yMax) >= windowTop, name + ": the dim stops short of the window");

            foreach (var label in Labels(popup.transform))
                Assert.True(Contrast(label) >= 4.5f, name + ": \"" + label.text + "\" reads at " + Contrast(label).ToString("0.0") + " : 1");

            popup.CloseDirectly(null);
            // The pause entry was opened by the HUD's click and is closed here without its
            // continue button, so the state is put back by hand for the next popup to open over a
            // running level.
            if (popup is CanvasSetting) H.Game.ChangeState(GameState.InGame);
            H.StepSeconds(0.4f);
        }
    }

    [Fact]
    public void Give_up_takes_the_pause_cards_place_and_gives_it_back()
    {
        PlayFrom(3);
        H.Hud.OnClickSetting();
        H.StepSeconds(0.4f);
        var pause = UIManager.Ins.GetUI<CanvasSetting>();
        var pauseCard = pause.GetComponent<PopupFit>()!.holder.gameObject;
        pause.ClickHome();
        var giveUp = (CanvasGiveUp)pause.canvasGiveUp;
        Assert.True(giveUp.gameObject.activeSelf);
        Assert.False(pauseCard.activeSelf);
        Assert.Null(giveUp.transform.Find("Dim"));             // the pause screen's dim is the one behind it
        giveUp.Dismiss();
        Assert.False(giveUp.gameObject.activeSelf);
        Assert.True(pauseCard.activeSelf);
        // Dismissing the dialog leads back to the pause screen, not into play, so the game must
        // still be paused.
        Assert.Equal(GameState.Pause, H.Game.gameState);
    }

    /// <summary>
    /// Turns a height in a rectangle's own space, such as rect.yMax, into world space, where edges
    /// of unrelated rectangles can be compared.
    /// </summary>
    static float WorldY(RectTransform rt, float localY) => rt.TransformPoint(new Vector3(0f, localY, 0f)).Y;

    static IEnumerable<Text> Labels(Transform t)
    {
        // Stops at an inactive object and so skips its whole subtree. Testing activeSelf is enough
        // below the root, because the walk only gets to a child through active parents.
        if (!t.gameObject.activeSelf) yield break;
        var text = t.GetComponent<Text>();
        if (text != null && text.enabled && text.text.Length > 0) yield return text;
        for (int i = 0; i < t.childCount; i++)
            foreach (var l in Labels(t.GetChild(i))) yield return l;
    }

    /// <summary>Against a firm outline when the label has one, else against the nearest solid picture behind it.</summary>
    static float Contrast(Text t)
    {
        // An outline counts as firm from 5% of the font size, so a 40 point label needs a width of
        // 2, and from 0.9 opacity. A thinner or fainter one is ignored and the background decides.
        if (t.outlineWidth >= t.fontSize * 0.05f && t.outlineColor.a >= 0.9f)
            return ColorUtil.Contrast(t.color, t.outlineColor.WithAlpha(1f));
        // Used when no ancestor has a solid picture. Only ancestors are searched, so a picture
        // that is a sibling of the label is not seen as its background.
        var back = UIPalette.Cream;
        for (var p = t.transform.parent; p != null; p = p.parent)
        {
            var img = p.GetComponent<Image>();
            if (img != null && img.enabled && img.color.a >= 0.9f) { back = img.color.WithAlpha(1f); break; }
        }
        // The text colour is first blended over the background, so a translucent label is rated by
        // the colour that shows.
        return ColorUtil.Contrast(ColorUtil.Over(t.color, back), back);
    }
}
