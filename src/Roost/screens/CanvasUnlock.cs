using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>
/// A win that leads home just before a level that brings a new feature presents that feature here
/// first; continue goes home.
/// </summary>
public class CanvasUnlock : UICanvas
{
    public const string PATH = "UI/CanvasUnlock";

    public Text txtItemUnlock = null!;
    public Image imgItemUnlock = null!;
    /// <summary>The line under the name: the level where the feature comes in.</summary>
    public Text txtWhen = null!;
    public RectTransform sunburst = null!;
    Button _continue = null!;

    public override Button? AutoplayTarget => _continue;

    /// <summary>
    /// Shows the next feature to come: the first locked entry, which is the one at the saved count of
    /// unlocked features. The flags are rebuilt from the saved level, so a save whose count is off (a
    /// debug start) still shows the right feature.
    /// </summary>
    public void SetData()
    {
        var list = DataManager.Ins.TutorialData.unlockDatas;
        int i = Next();
        if (i <= 0) return;
        var entry = list[i];
        txtItemUnlock.text = entry.featureName;
        var kind = FeatureIcons.Of(entry.featureSprite);
        imgItemUnlock.sprite = Sprites.Icon(kind, FeatureIcons.Colored(kind));
        txtWhen.text = "It joins the game in level " + entry.level + ".";
    }

    /// <summary>
    /// Whether the level after the saved one brings the feature this screen would show (the screen comes
    /// between such a win and home).
    /// </summary>
    public static bool NextLevelBringsFeature()
    {
        var dm = DataManager.Ins;
        int i = Next();
        return i > 0 && dm.TutorialData.unlockDatas[i].level == dm.NormalLevelIndex + 1;
    }

    /// <summary>Index of the next locked feature; 0 when every one is unlocked.</summary>
    static int Next() => DataManager.Ins.TutorialData.GetCurFeatureUnlocking();

    public void ClickContinue()
    {
        if (!_continue.interactable) return;
        _continue.interactable = false;
        Close();
        LevelFlow.GoHome();
    }

    protected override void OnEnable() => _continue.interactable = true;


    // ---------------------------------------------------------------- look

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasUnlock>("CanvasUnlock", Build));

    static CanvasUnlock Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasUnlock>(parent, "CanvasUnlock", out var ui, new Vector2(860f, 860f), "New Feature!", UIPalette.Purple, closeButton: false);
        var card = frame.card;
        ui.sunburst = PopupKit.Sunburst(frame, 300f);
        var well = UIFactory.Image(card, "Feature", new Vector2(300f, 300f), Color.Hex("#EFE4FF"), Sprites.CircleCard);
        well.rectTransform.anchoredPosition = new Vector2(0f, 170f);
        well.raycastTarget = false;
        ui.imgItemUnlock = UIFactory.Icon(well.transform, IconKind.Cage, 200f, colored: true);
        ui.imgItemUnlock.detailColor = UIPalette.Purple;
        ui.txtItemUnlock = UIFactory.Title(card, "Cages", 84f, UIPalette.TextEdge(UIPalette.Purple), new Vector2(720f, 110f));
        ui.txtItemUnlock.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        ui.txtWhen = PopupKit.Body(card, "It joins the game in level 11.", new Vector2(720f, 80f), new Vector2(0f, -140f), 46f);
        ui._continue = PopupKit.Button(card, new Vector2(460f, 150f), new Vector2(0f, -290f), UIPalette.Green, "Continue");
        ui._continue.onClick.AddListener(ui.ClickContinue);
        return ui;
    }
}
