using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Platform.UI;
using Roost.Screens.Clips;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// Introduces a feature when a level start reaches it; for the three boosters it hands out a free one
/// ("Claim") to a player who has none. The level holds while it is open.
/// </summary>
public class CanvasPopupTutorial : UICanvas
{
    public const string PATH = "UI/CanvasPopupTutorial";

    public Image boosterIcon = null!;
    public Text actionTxt = null!;
    public Text desTxt = null!;
    /// <summary>Plays the feature's clip: the real pieces showing the feature at work, looping.</summary>
    public VideoPlayer vidPlayer = null!;
    /// <summary>The feature's picture, shown in the clip's place for a feature without a clip.</summary>
    public Image clipImg = null!;
    public BaseButton actionBtn = null!;

    readonly Dictionary<string, VideoClip?> _clips = new(StringComparer.Ordinal);

    Action? _resume;

    public void OnInit(string boosterIconSpr, FEATURE_ACTION featureAct, string desStr, string clip, FEATURE feature)
    {
        actionBtn.action.RemoveAllListeners();
        var kind = FeatureIcons.Of(boosterIconSpr);
        boosterIcon.sprite = Sprites.Icon(kind, FeatureIcons.Colored(kind));
        bool claim = featureAct == FEATURE_ACTION.CLAIM;
        actionTxt.text = claim ? "Claim" : "Continue";
        // The icon sits on a round badge on the button; both come and go together.
        (boosterIcon.transform.parent ?? boosterIcon.transform).gameObject.SetActive(claim);
        desTxt.text = desStr;
        if (!_clips.TryGetValue(clip, out var video)) _clips[clip] = video = FeatureClips.Create(clip);
        vidPlayer.clip = video;
        vidPlayer.Play();
        clipImg.gameObject.SetActive(video == null);
        var clipKind = FeatureIcons.Of(boosterIconSpr);
        clipImg.sprite = Sprites.Icon(clipKind, FeatureIcons.Colored(clipKind));
        switch (feature)
        {
            case FEATURE.BOOSTER_UNDO: actionBtn.action.AddListener(ClaimUndo); break;
            case FEATURE.BOOSTER_SHUFFLE: actionBtn.action.AddListener(ClaimShuffle); break;
            case FEATURE.BOOSTER_MAGNET: actionBtn.action.AddListener(ClaimMagnet); break;
            default: actionBtn.action.AddListener(ClickContinue); break;
        }
        GameManager.Ins.ChangeState(GameState.Pause);
        LevelManager.Ins.canvasGame.HoldTop(this);
    }

    void ClaimUndo() => ClickClaim(ref DataManager.Ins.GameData.user.boosterUndo, 1);
    void ClaimShuffle() => ClickClaim(ref DataManager.Ins.GameData.user.boosterShuffle, 1);
    void ClaimMagnet() => ClickClaim(ref DataManager.Ins.GameData.user.boosterMagnet, 1);

    /// <summary>One free booster for a player who owns none; a stock is left as it is.</summary>
    public void ClickClaim(ref int boosterNum, int amount)
    {
        if (boosterNum <= 0) boosterNum++;
        DataManager.Ins.Save();
        LevelManager.Ins.canvasGame.UpdateUIButton();
        Close();
    }

    public void ClickContinue() => Close();

    public override void Close()
    {
        base.Close();
        LevelManager.Ins.canvasGame.ReleaseTop(this);
        // Play resumes from the pause this popup holds; closed by a scene change on the way home, it
        // leaves the state the way out set.
        _resume ??= static () =>
        {
            var gm = GameManager.Ins;
            if (gm.IsState(GameState.Pause)) gm.ChangeState(GameState.InGame);
        };
        TimerManager.Inst.WaitForTime(0.2f, _resume, false);
    }

    // ---------------------------------------------------------------- look

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasPopupTutorial>("CanvasPopupTutorial", Build));

    static CanvasPopupTutorial Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasPopupTutorial>(parent, "CanvasPopupTutorial", out var ui, new Vector2(880f, 1080f), "New Feature!", UIPalette.Green, closeButton: false);
        var card = frame.card;
        var view = PopupKit.ModelWell(card, new Vector2(660f, 420f), new Vector2(0f, 185f));
        ui.vidPlayer = view.gameObject.AddComponent<VideoPlayer>();
        ui.vidPlayer.view = view;
        ui.clipImg = UIFactory.Icon(view.transform, IconKind.Star, 260f, colored: true);
        ui.desTxt = PopupKit.Body(card, "", new Vector2(740f, 200f), new Vector2(0f, -130f), 46f);

        var button = PopupKit.Button(card, new Vector2(480f, 150f), new Vector2(0f, -340f), UIPalette.Green, "Continue");
        ui.actionTxt = button.transform.Find("Label")!.GetComponent<Text>()!;
        ui.actionBtn = button.gameObject.AddComponent<BaseButton>();
        ui.actionBtn.button = button;
        ui.AutoplayTarget = button;
        var icon = UIFactory.Image(button.transform, "Booster", new Vector2(110f, 110f), UIPalette.Blue, Sprites.CircleCard);
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(70f, 6f), new Vector2(0.5f, 0.5f));
        icon.raycastTarget = false;
        ui.boosterIcon = UIFactory.Icon(icon.transform, IconKind.Undo, 70f);
        ui.boosterIcon.detailColor = UIPalette.Blue;
        return ui;
    }
}
