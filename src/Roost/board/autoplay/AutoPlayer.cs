using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Platform.Physics;
using Roost.Platform.Services.Ads;
using Roost.Screens;
using Roost.Shell;
using Input = Roost.Platform.Input.Input;

namespace Roost.Board;

/// <summary>
/// A built-in player for demos and smoke runs (--autoplay). It plays through the real input path: at
/// the start of a frame it presses the pointer, and releases it in the next, at a view point, so the UI
/// event system, the camera ray and the tap detector see it as they see a mouse.
/// Each frame, first: while an ad break shows it waits for its close (a rewarded break to its end) and
/// presses it; while a screen is open over the board, it presses that screen's
/// <see cref="UICanvas.AutoplayTarget"/> a moment after the button shows (a screen without one is waited
/// out); otherwise, while the level is played, it carries out the moves its <see cref="Model"/> chooses. It keeps the run's record (<see cref="Run"/>) and quits
/// the app once the run is over: every level won, a level that would not be won, or a player stuck.
/// </summary>
public class AutoPlayer : Behaviour
{
    public static bool Enabled;

    /// <summary>The run plays today's daily puzzle (--daily): home's target is the Daily button and the run ends once it is won.</summary>
    public static bool Daily;

    /// <summary>Chooses the moves on the board; set another model before the run to play differently.</summary>
    public static PlayerModel Model = new ExpertPlayer();

    /// <summary>The record of this run: a line per level played and how it ended.</summary>
    public static AutoplayRun Run { get; private set; } = new();

    /// <summary>Seconds a button is shown before it is pressed, like a player reading the screen.</summary>
    public float buttonDelay = 0.4f;

    static AutoPlayer? _active;
    float _wait;
    Button? _waitingOn, _lastPressed;
    // The press's log line is put together here, so logging it makes no strings in play.
    readonly System.Text.StringBuilder _line = new(256);
    bool _releasePending, _quitAsked, _givingUp;
    Vector2 _releaseAt;
    int _phaseKey = -1;
    float _giveUpAt;
    Func<Bird, bool> _canTap = null!;

    /// <summary>Points over a bird's body, from its feet up, that a tap may aim at.</summary>
    static readonly float[] AimHeights = { 0.55f, 0.8f, 0.3f, 1.0f };

    static AutoPlayer()
    {
        Engine.InputStep += static () => _active?.StepInput();
        Engine.Resetting += static () =>
        {
            _active = null;
            Daily = false;
            Run = new AutoplayRun();
            Model.Reset();
        };
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _canTap = CanTap;
    }

    protected override void OnEnable() => _active = this;

    protected override void OnDisable()
    {
        if (_active == this) _active = null;
    }

    /// <summary>Presses this frame (down) what was chosen, or lets go of last frame's press (up).</summary>
    void StepInput()
    {
        if (!Enabled) return;
        if (_releasePending)
        {
            _releasePending = false;
            Input.Frame.SetPointer(_releaseAt, false);
            return;
        }
        Observe();
        if (Run.Finished)
        {
            if (!_quitAsked) Application.Quit();
            _quitAsked = true;
            return;
        }
        float dt = Time.unscaledDeltaTime;
        // An ad break covers everything: a rewarded one is watched to its end, then closed.
        if (AdBreakOverlay.AnyShowing)
        {
            var ad = AdBreakOverlay.Shared;
            PressWhenShown(ad.gameObject.name, ad.AutoplayTarget, dt);
            return;
        }
        var screen = TopScreen();
        if (screen != null)
        {
            PressWhenShown(screen.gameObject.name, TargetOf(screen), dt);
            return;
        }
        _waitingOn = _lastPressed = null;
        PlayBoard(Time.deltaTime);
    }

    void Press(Vector2 view)
    {
        Input.Frame.SetPointer(view, true);
        _releaseAt = view;
        _releasePending = true;
    }

    /// <summary>The run's record from the saved progress; the home screen counts as home once it is up and no scene change runs.</summary>
    void Observe()
    {
        if (!DataManager.HasInstance || !GameManager.HasInstance) return;
        bool home = GameManager.Ins.IsState(GameState.MainMenu) && UIManager.HasInstance && UIManager.Ins.IsOpened<CanvasHome>()
            && (!SceneTransition.HasInstance || SceneTransition.Ins.changeSceneCor is not { IsDone: false });
        Run.daily = Daily;
        Run.Observe(DataManager.Ins.GameData, LevelManager.HasInstance ? LevelManager.Ins : null, home);
        // A give-up ends with the attempt, or is called off when play still goes on a while later.
        if (!_givingUp) return;
        var gm = GameManager.Ins;
        if (gm.IsState(GameState.LoseGame) || gm.IsState(GameState.MainMenu) || gm.IsState(GameState.WinGame)
            || (gm.IsState(GameState.InGame) && TopScreen() == null && Time.unscaledTime - _giveUpAt > 2f))
            _givingUp = false;
    }

    // ---------------------------------------------------------------- screens

    /// <summary>The last screen opened that is still open, the gameplay HUD aside; null when the board is in front.</summary>
    static UICanvas? TopScreen() => UIManager.HasInstance ? UIManager.Ins.TopScreenOverBoard() : null;

    /// <summary>The target of the screen, or of a popup it opened inside itself (the deepest one open).</summary>
    Button? TargetOf(UICanvas screen)
    {
        var shown = InnerPopup(screen.transform, screen);
        var target = (_givingUp || Model.DeclinesOffer(shown) ? shown.AutoplayGiveUp : null) ?? shown.AutoplayTarget;
        return target != null && !target.IsDestroyed ? target : null;
    }

    static UICanvas InnerPopup(Transform t, UICanvas outer)
    {
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var inner = child.gameObject.GetComponent<UICanvas>();
            if (inner != null && inner.isActiveAndEnabled) return InnerPopup(child, inner);
            var deeper = InnerPopup(child, outer);
            if (deeper != outer) return deeper;
        }
        return outer;
    }

    void PressWhenShown(string screen, Button? button, float dt)
    {
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable())
        {
            _waitingOn = null;
            return;
        }
        if (button != _waitingOn)
        {
            _waitingOn = button;
            _wait = buttonDelay;
            return;
        }
        _wait -= dt;
        if (_wait > 0f) return;
        // A press the screen did not take (it stays up) is tried again after the same pause.
        _wait = buttonDelay;
        if (button != _lastPressed)
        {
            _line.Clear().Append("autoplay: presses ").Append(button.gameObject.name).Append(" on ").Append(screen)
                .Append(" (frame ").Append(Time.frameCount).Append(')');
            Debug.Log(_line);
        }
        _lastPressed = button;
        Press(RectTransformUtility.ScreenCenter((RectTransform)button.transform));
    }

    // ---------------------------------------------------------------- the board

    void PlayBoard(float dt)
    {
        if (!LevelManager.HasInstance || !GameManager.HasInstance) return;
        var level = LevelManager.Ins;
        if (!GameManager.Ins.IsState(GameState.InGame) || level.initPhase || level.OnClick || level.levels.Count == 0 || level.TimeUp) return;
        int key = Run.Attempts * CONSTANTS.MAX_PHASE_PER_LEVEL + level.curPhase;
        if (key != _phaseKey)
        {
            _phaseKey = key;
            Model.PhaseStarted(level);
        }
        _wait -= dt;
        if (_wait > 0f || _givingUp) return;
        var move = Model.NextMove(level, _canTap);
        if (move.IsWait)
        {
            _wait = 0.1f;
            return;
        }
        if (move.bird != null)
        {
            if (!Aim(move.bird, out var view)) return;
            Press(view);
        }
        else if (move.giveUp)
        {
            var pause = level.canvasGame.settingsBtn;
            if (pause == null || !pause.isActiveAndEnabled || !pause.IsInteractable()) return;
            _givingUp = true;
            _giveUpAt = Time.unscaledTime;
            Press(RectTransformUtility.ScreenCenter((RectTransform)pause.transform));
        }
        else if (!PressBooster(level, move.booster)) return;
        Model.MoveMade(move);
        _wait = Model.MoveInterval;
    }

    bool CanTap(Bird bird) => Aim(bird, out _);

    /// <summary>
    /// A view point where a tap reaches the bird: no widget over it and its own box the nearest the camera
    /// ray meets. False when no point over its body does (a popup's edge or another bird in front).
    /// </summary>
    static bool Aim(Bird bird, out Vector2 view)
    {
        view = default;
        var cam = Camera.main;
        if (cam == null) return false;
        for (int i = 0; i < AimHeights.Length; i++)
        {
            // The board is scaled to fit each phase: heights are in the bird's own space.
            Vector3 p = cam.WorldToScreenPoint(bird.tf.TransformPoint(new Vector3(0f, AimHeights[i], 0f)));
            view = new Vector2(p.X, p.Y);
            if (EventSystem.Raycast(view) != null) continue;
            if (PhysicsWorld.Raycast(cam.ScreenPointToRay(view), out var hit) && hit.collider == bird.birdCol) return true;
        }
        return false;
    }

    /// <summary>Presses a booster's button on the gameplay screen; false when it cannot be pressed now.</summary>
    static bool PressBooster(LevelManager level, RESOURCES booster)
    {
        var hud = level.canvasGame;
        UIBoosterButton? button = booster switch
        {
            RESOURCES.UNDO => hud.uiBoosterUndo,
            RESOURCES.MAGNET => hud.uiBoosterMagnet,
            RESOURCES.SHUFFLE => hud.uiBoosterShuffle,
            RESOURCES.ADDSLOT => hud.uiBoosterAdd,
            _ => null,
        };
        if (button == null || !button.boosterBtn.isActiveAndEnabled || !button.boosterBtn.IsInteractable()) return false;
        _active?.Press(RectTransformUtility.ScreenCenter((RectTransform)button.boosterBtn.transform));
        return true;
    }
}
