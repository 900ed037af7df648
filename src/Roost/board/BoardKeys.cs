using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Input = Roost.Platform.Input.Input;
using KeyCode = Roost.Platform.Input.Key;

namespace Roost.Board;

/// <summary>
/// Keyboard play on the board, while it is in front (a level in play, no screen or ad over it): the arrows
/// move the highlight between the free birds in reading order (Left and Right one by one, Up and Down to the
/// nearest bird of the row above or below), Enter or Space taps the bird, and 1 to 4 press the boosters as
/// they stand left to right. After a tap the highlight goes to the free bird nearest the one that flew, so
/// Enter after Enter works down a branch. Tab leaves the birds for the screen's buttons; an arrow comes back.
/// </summary>
public class BoardKeys : Behaviour, IKeyboardField
{
    /// <summary>Seconds after a tap during which the highlight keeps to the free bird nearest the tapped one.</summary>
    const float Settle = 0.35f;

    Bird? _bird;
    Vector3 _lastAt;
    bool _hasLast;
    float _settle;
    readonly List<Bird> _order = new(32);

    /// <summary>The bird the keyboard is on, or null.</summary>
    public Bird? Focused => _bird;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void OnEnable() => KeyboardFocus.field = this;

    protected override void OnDisable()
    {
        if (KeyboardFocus.field == this) KeyboardFocus.field = null;
    }

    public bool TakesKeys
    {
        get
        {
            if (!LevelManager.HasInstance || !GameManager.HasInstance || !UIManager.HasInstance || AdBreakOverlay.AnyShowing) return false;
            if (!GameManager.Ins.IsState(GameState.InGame)) return false;
            var level = LevelManager.Ins;
            if (level.levels.Count == 0 || level.canvasGame == null || !level.canvasGame.isActiveAndEnabled) return false;
            return UIManager.Ins.TopScreenOverBoard() == null;
        }
    }

    protected override void Update()
    {
        if (!TakesKeys)
        {
            _bird = null;
            _hasLast = false;
            return;
        }
        PressBoosters();
        if (KeyboardFocus.current != null || !KeyboardFocus.highlightShown) return;
        var level = LevelManager.Ins;

        if (_settle > 0f)
        {
            _settle -= Time.unscaledDeltaTime;
            _bird = Nearest(level, _lastAt);
        }
        else if (_bird == null || !_bird.IsFree) _bird = _hasLast ? Nearest(level, _lastAt) : First(level);
        if (_bird != null)
        {
            _lastAt = _bird.startPos3D;
            _hasLast = true;
        }
        if (KeyboardFocus.revealedThisFrame || _bird == null) return;

        if (Input.GetKeyDown(KeyCode.Right)) Go(level, 1);
        else if (Input.GetKeyDown(KeyCode.Left)) Go(level, -1);
        else if (Input.GetKeyDown(KeyCode.Up)) GoRow(level, up: true);
        else if (Input.GetKeyDown(KeyCode.Down)) GoRow(level, up: false);
        else if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space)) Tap();
    }

    void Tap()
    {
        var bird = _bird!;
        _lastAt = bird.startPos3D;
        bird.OnClick();
        // A bird that flew hands the highlight on; a sleeping one keeps it (it only stirs).
        if (!bird.IsFree) _settle = Settle;
    }

    static void PressBoosters()
    {
        var hud = LevelManager.Ins.canvasGame;
        if (Input.GetKeyDown(KeyCode.Alpha1)) KeyboardFocus.Press(hud.uiBoosterUndo.boosterBtn);
        else if (Input.GetKeyDown(KeyCode.Alpha2)) KeyboardFocus.Press(hud.uiBoosterAdd.boosterBtn);
        else if (Input.GetKeyDown(KeyCode.Alpha3)) KeyboardFocus.Press(hud.uiBoosterShuffle.boosterBtn);
        else if (Input.GetKeyDown(KeyCode.Alpha4)) KeyboardFocus.Press(hud.uiBoosterMagnet.boosterBtn);
    }

    // ---------------------------------------------------------------- order

    /// <summary>Row tolerance in world units: birds of one branch row stand within it of each other.</summary>
    static float RowBand(LevelManager level) => LevelManager.CELL_HEIGHT * Canvas.UnitsToWorld * level.boardScale * 0.4f;

    /// <summary>Reading order: a higher row first, then further left.</summary>
    static bool Before(Bird a, Bird b, float band)
    {
        float dy = a.startPos3D.Y - b.startPos3D.Y;
        if (MathF.Abs(dy) > band) return dy > 0f;
        return a.startPos3D.X < b.startPos3D.X;
    }

    static Bird? First(LevelManager level)
    {
        float band = RowBand(level);
        Bird? best = null;
        var list = level.objList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Bird b && b.IsFree && (best == null || Before(b, best, band))) best = b;
        return best;
    }

    static Bird? Nearest(LevelManager level, Vector3 at)
    {
        Bird? best = null;
        float bestD = float.MaxValue;
        var list = level.objList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Bird b || !b.IsFree) continue;
            float d = Vector3.DistanceSquared(b.startPos3D, at);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    void Go(LevelManager level, int step)
    {
        Order(level);
        int n = _order.Count;
        if (n == 0) return;
        int i = _bird != null ? _order.IndexOf(_bird) : -1;
        _bird = i < 0 ? _order[0] : _order[(i + step + n) % n];
        _settle = 0f;
    }

    /// <summary>The nearest free bird of the next row up or down (round to the other end past the last row).</summary>
    void GoRow(LevelManager level, bool up)
    {
        if (_bird == null) return;
        float band = RowBand(level);
        var from = _bird.startPos3D;
        Bird? best = null, wrap = null;
        float bestRow = 0f, bestX = 0f, wrapRow = 0f, wrapX = 0f;
        var list = level.objList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Bird b || !b.IsFree) continue;
            float dy = b.startPos3D.Y - from.Y;
            float dx = MathF.Abs(b.startPos3D.X - from.X);
            if (MathF.Abs(dy) <= band) continue;
            float row = up ? dy : -dy;
            if (row > 0f)
            {
                // The next row: the smallest step past the band; in it, the nearest sideways.
                if (best == null || row < bestRow - band || (MathF.Abs(row - bestRow) <= band && dx < bestX)) { best = b; bestRow = row; bestX = dx; }
            }
            else if (wrap == null || row < wrapRow - band || (MathF.Abs(row - wrapRow) <= band && dx < wrapX)) { wrap = b; wrapRow = row; wrapX = dx; }
        }
        var next = best ?? wrap;
        if (next != null) _bird = next;
        _settle = 0f;
    }

    void Order(LevelManager level)
    {
        float band = RowBand(level);
        _order.Clear();
        var list = level.objList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Bird b || !b.IsFree) continue;
            int j = _order.Count;
            _order.Add(b);
            while (j > 0 && Before(b, _order[j - 1], band)) { _order[j] = _order[j - 1]; j--; }
            _order[j] = b;
        }
    }

    // ---------------------------------------------------------------- highlight

    public bool TryGetHighlight(out Rect viewRect, out float roundness)
    {
        viewRect = default;
        roundness = 1f;
        var cam = Camera.main;
        if (_bird == null || !_bird.IsFree || cam == null) return false;
        _bird.birdCol.GetWorldBounds(out var min, out var max);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = cam.WorldToScreenPoint(corner);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        viewRect = Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
        return true;
    }
}
