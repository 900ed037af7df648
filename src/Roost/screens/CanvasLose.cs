using System.Numerics;
using Roost.Platform.Core;
using Roost.Board;
using Roost.Platform.Tween;
using Roost.Toolkit;
using Roost.Platform.UI;
using Roost.Shell;

namespace Roost.Screens;

/// <summary>
/// The level (or the daily puzzle, under its own title) is lost: a sad bird, then back home or, while
/// lives remain, try it again (the life is already spent).
/// </summary>
public class CanvasLose : UICanvas
{
    public const string PATH = "UI/CanvasLose";

    /// <summary>Seconds from the bird's "lose" animation to its "idle".</summary>
    public const float IDLE_DELAY = 0.5f;

    public SimpleUIBird bird = null!;
    public GameObject tryAgainBtn = null!;
    Button? _tryAgain, _home;

    /// <summary>Try again while lives remain, else home.</summary>
    public override Button? AutoplayTarget => tryAgainBtn.activeSelf ? _tryAgain : _home;
    public Text txtLives = null!;
    public Text txtTitle = null!;

    public const string LEVEL_TITLE = "Level Failed";
    public const string DAILY_TITLE = "Puzzle Failed";

    Action? _toIdle;

    protected override void OnEnable()
    {
        bird.look.SetColor(LostBirdColor());
        bird.gameObject.SetActive(true);
        bird.ChangeAnim(SimpleUIBird.LOSE);
        _toIdle ??= ToIdle;
        TimerManager.Inst.WaitForTime(IDLE_DELAY, _toIdle, false);
        txtTitle.text = LevelManager.HasInstance && LevelManager.Ins.IsDaily ? DAILY_TITLE : LEVEL_TITLE;
        int lives = DataManager.Ins.GameData.user.health;
        tryAgainBtn.SetActive(lives > 0);
        txtLives.text = lives > 0 ? "You lost a life. Try again?" : "No lives left. Come back soon!";
    }

    /// <summary>The colour of a bird of the level just lost (one still in the rack or on the board, picked at random); blue with none.</summary>
    static COLOR LostBirdColor()
    {
        if (!LevelManager.HasInstance) return COLOR.BLUE;
        var pieces = LevelManager.Ins.objList;
        int count = 0;
        for (int i = 0; i < pieces.Count; i++)
            if (InPlay(pieces[i])) count++;
        if (count == 0) return COLOR.BLUE;
        int pick = GameRandom.Range(0, count);
        for (int i = 0; i < pieces.Count; i++)
            if (InPlay(pieces[i]) && pick-- == 0) return pieces[i].color;
        return COLOR.BLUE;
    }

    static bool InPlay(Objects piece) =>
        piece is Bird && piece.state != STATE.FINISH && piece.gameObject.activeInHierarchy && piece.color != COLOR.NONE;

    void ToIdle()
    {
        if (gameObject.activeInHierarchy) bird.ChangeAnim(SimpleUIBird.IDLE);
    }

    public void OnClickHome()
    {
        bird.gameObject.SetActive(false);
        UIManager.Ins.CloseAll();
        LevelFlow.GoHome();
    }

    public void OnClickTryAgain()
    {
        bird.gameObject.SetActive(false);
        Tweens.KillAll();
        LevelFlow.PlaySavedLevel();
    }

    // ---------------------------------------------------------------- look

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasLose>("CanvasLose", Build));

    /// <summary>Canvas units per world unit of the bird on the card.</summary>
    const float BirdScale = 190f;

    static CanvasLose Build(Transform? parent)
    {
        var frame = PopupKit.Build<CanvasLose>(parent, "CanvasLose", out var ui, new Vector2(880f, 1000f), LEVEL_TITLE, UIPalette.Blue, closeButton: false);
        ui.txtTitle = frame.title;
        var card = frame.card;
        var view = PopupKit.ModelWell(card, new Vector2(560f, 400f), new Vector2(0f, 190f));
        ui.bird = view.Adopt(SimpleUIBird.Build(view.stage, COLOR.BLUE));
        ui.bird.transform.localPosition = new Vector3(0f, -140f, 0f);
        ui.bird.transform.localScale = new Vector3(BirdScale);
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
