using System.Numerics;
using Roost.Ads;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// What the save-me and time-out offers share: a rewarded second chance, or giving up after an
/// interstitial at the price of a life, a broken heart and then the lose screen. One give-up is taken
/// per showing.
/// </summary>
public abstract class CanvasSecondChance : UICanvas
{
    public UIResourceDisplay resourceDisplay = null!;
    public GameObject heartbreakAnim = null!;
    public bool isClickGiveUp;
    Button? _keepPlaying, _giveUpBtn;

    /// <summary>The rewarded second chance while it is on offer, else giving up.</summary>
    public override Button? AutoplayTarget =>
        _keepPlaying != null && _keepPlaying.gameObject.activeInHierarchy && _keepPlaying.interactable ? _keepPlaying : _giveUpBtn;

    /// <summary>Giving up: a built-in player that turns the offer down presses it.</summary>
    public override Button? AutoplayGiveUp => _giveUpBtn;

    Action? _onReward, _giveUp, _delayedGiveUp;

    protected override void OnEnable()
    {
        isClickGiveUp = false;
        if (canvasGroup != null) canvasGroup.interactable = true;
        heartbreakAnim.SetActive(false);
    }

    public void OnClickKeepPlaying()
    {
        _onReward ??= OnReward;
        AdsManager.ShowVideo(AdsPos.HomeInGame, _onReward);
    }

    /// <summary>The second chance itself, once the video earned it.</summary>
    protected abstract void OnReward();

    /// <summary>After the reward: the HUD back, the record saved, play on.</summary>
    protected void ResumePlay()
    {
        LevelManager.Ins.canvasGame.SetUIAlpha(1f);
        DataManager.Ins.Save();
        GameManager.Ins.ChangeState(GameState.InGame);
        Close();
    }

    public void OnClickGiveUp()
    {
        if (isClickGiveUp) return;
        isClickGiveUp = true;
        // The attempt is over from here: no button of the offer may take the player back into it.
        if (canvasGroup != null) canvasGroup.interactable = false;
        // With no life left the attempt still ends (ignoring the tap would leave the player stuck here
        // whenever no video can be shown); there is just no life to take.
        _giveUp ??= GiveUp;
        AdsManager.ShowInter(AdsPos.HomeInGame, _giveUp);
    }

    void GiveUp()
    {
        if (DataManager.Ins.GameData.user.health > 0) ResourceManager.Ins.AddResource(RESOURCES.HEALTH, -1);
        resourceDisplay.UpdateResourceData();
        heartbreakAnim.SetActive(true);
        AudioManager.Ins?.PlaySfx(SfxType.Lose);
        GameManager.Ins.ChangeState(GameState.LoseGame);
        LevelManager.Ins.canvasGame.SetUIAlpha(0f);
        _delayedGiveUp ??= DelayedGiveUp;
        TimerManager.Inst.WaitForTime(1f, _delayedGiveUp, false);
        LevelManager.Ins.ReportLevelLose();
    }

    void DelayedGiveUp()
    {
        heartbreakAnim.SetActive(false);
        Close();
        UIManager.Ins.OpenUI<CanvasLose>();
    }

    // ---------------------------------------------------------------- look

    protected static T BuildOffer<T>(Transform? parent, string name, string title, Color ribbon, IconKind picture,
        string text, string keepLabel, out Button keepPlaying) where T : CanvasSecondChance, new()
    {
        var frame = PopupKit.Build<T>(parent, name, out var ui, new Vector2(880f, 1060f), title, ribbon, closeButton: false);
        var card = frame.card;
        PopupKit.Picture(card, picture, ribbon, 280f, new Vector2(0f, 200f));
        PopupKit.Body(card, text, new Vector2(720f, 150f), new Vector2(0f, -40f), 48f);

        keepPlaying = PopupKit.Button(card, new Vector2(560f, 150f), new Vector2(0f, -230f), UIPalette.Green, keepLabel, IconKind.Video);
        keepPlaying.onClick.AddListener(ui.OnClickKeepPlaying);
        var giveUp = PopupKit.Button(card, new Vector2(360f, 110f), new Vector2(0f, -400f), UIPalette.Secondary, "Give Up");
        giveUp.onClick.AddListener(ui.OnClickGiveUp);
        ui._keepPlaying = keepPlaying;
        ui._giveUpBtn = giveUp;

        ui.resourceDisplay = ResourceBar.BuildLive(frame.root.transform, gold: false, hearts: true);

        var broken = UIFactory.Icon(frame.root.transform, IconKind.HeartBroken, 420f, colored: true);
        broken.name = "Heartbreak";
        broken.rectTransform.anchoredPosition = new Vector2(0f, 120f);
        ui.heartbreakAnim = broken.gameObject;
        broken.gameObject.SetActive(false);
        return ui;
    }
}
