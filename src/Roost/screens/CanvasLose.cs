using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>The level is lost: back home, or, while lives remain, try the level again (the life is already spent).</summary>
public class CanvasLose : UICanvas
{
    public const string PATH = "UI/CanvasLose";

    /// <summary>The sad picture on the card.</summary>
    public GameObject bird = null!;
    public GameObject tryAgainBtn = null!;
    Button? _tryAgain, _home;

    /// <summary>Try again while lives remain, else home.</summary>
    public override Button? AutoplayTarget => tryAgainBtn.activeSelf ? _tryAgain : _home;
    public Text txtLives = null!;

    protected override void OnEnable()
    {
        bird.SetActive(true);
        bird.transform.DOKill();
        bird.transform.localScale = Vector3.One;
        bird.transform.DOPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.6f, 8, 1f);
        int lives = DataManager.Ins.GameData.user.health;
        tryAgainBtn.SetActive(lives > 0);
        txtLives.text = lives > 0 ? "You lost a life. Try again?" : "No lives left. Come back soon!";
    }

    public void OnClickHome()
    {
        bird.SetActive(false);
        UIManager.Ins.CloseAll();
        LevelFlow.GoHome();
    }

    public void OnClickTryAgain()
    {
        bird.SetActive(false);
        Tweens.KillAll();
        LevelFlow.PlaySavedLevel();
    }

    // ---------------------------------------------------------------- look

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasLose>("CanvasLose", Build));

    static CanvasLose Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasLose>(parent, "CanvasLose", out var ui, new Vector2(880f, 1000f), "Level Failed", UIPalette.Blue, closeButton: false);
        var card = frame.card;
        var picture = PopupKit.Picture(card, IconKind.HeartBroken, Color.Hex("#FFE1E6"), 300f, new Vector2(0f, 170f), colored: true);
        ui.bird = picture.transform.parent!.gameObject;
        ui.txtLives = PopupKit.Body(card, "You lost a life. Try again?", new Vector2(720f, 120f), new Vector2(0f, -70f), 50f);

        var again = PopupKit.Button(card, new Vector2(520f, 150f), new Vector2(0f, -230f), UIPalette.Green, "Try Again", IconKind.Retry);
        again.onClick.AddListener(ui.OnClickTryAgain);
        ui.tryAgainBtn = again.gameObject;
        var home = PopupKit.Button(card, new Vector2(360f, 120f), new Vector2(0f, -395f), UIPalette.Orange, "Home", IconKind.Home);
        home.onClick.AddListener(ui.OnClickHome);
        ui._tryAgain = again;
        ui._home = home;
        return ui;
    }
}
