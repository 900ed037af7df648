using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;
using Xunit.Abstractions;

namespace Roost.Tests.Robustness;

/// <summary>
/// A monkey at the game: random taps on birds, pieces, buttons and anywhere at all, and Esc presses, in
/// stretches over several levels, with the game's invariants checked after every frame: the rack holds
/// its birds in its slots without a gap and with each colour together, the bird count matches the birds
/// left, gold and lives are in range, nothing logs an error, and something (a screen, an overlay or the
/// board) always takes input again within a few seconds.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    readonly ITestOutputHelper _out;
    GameHarness H = null!;
    readonly Random _rng = new(Soak.Seed);
    readonly List<Button> _buttons = new();
    readonly List<Objects> _pieces = new();
    readonly Queue<string> _recent = new();
    readonly bool[] _colorDone = new bool[LevelManager.COLOR_COUNT];
    int _tap, _frame, _idleFrames, _longestIdle;
    string? _error;

    /// <summary>Game seconds in which nothing may take input: a scene change, a phase intro, a screen's entrance.</summary>
    const float MaxIdleSeconds = 8f;

    public MonkeyTests(ITestOutputHelper output) { _out = output; }

    public void Dispose()
    {
        Debug.ErrorLogged -= OnError;
        H?.Dispose();
    }

    void OnError(string message) => _error ??= message;

    [Fact]
    public void Random_taps_and_Esc_presses_over_several_levels_never_break_an_invariant()
    {
        GameRandom.InitState(Soak.Seed);
        H = GameHarness.Shipped();
        Debug.ErrorLogged += OnError;
        H.StartPlaying();

        int taps = Soak.MonkeyTaps;
        // Stretches of 4,000 taps, each from its own level: 1, 8, 15, 22, 29, then round again from 6.
        const int perStretch = 4000;
        var screensSeen = new HashSet<string>();
        int levelsPlayed = 0, wins = 0;
        int lastLevel = -1;

        for (_tap = 0; _tap < taps; _tap++)
        {
            if (_tap % perStretch == 0) Warp(_tap / perStretch * 7 % CONSTANTS.MAX_LEVEL);
            Act();
            // Mostly quick taps, now and then a pause that lets flights, merges and screens finish.
            int wait = _rng.Next(100) < 97 ? 0 : 10 + _rng.Next(30);
            for (int f = 0; f < wait; f++) Frame();

            var top = TopScreen();
            if (top != null) screensSeen.Add(top.GetType().Name);
            if (AdBreakOverlay.AnyShowing) screensSeen.Add("ad break");
            if (H.Level.levels.Count > 0 && DataManager.Ins.NormalLevelIndex != lastLevel)
            {
                if (lastLevel >= 0 && DataManager.Ins.NormalLevelIndex == lastLevel + 1) wins++;
                lastLevel = DataManager.Ins.NormalLevelIndex;
                levelsPlayed++;
            }
        }

        _out.WriteLine(taps + " taps in " + _frame + " frames; " + levelsPlayed + " levels entered, " + wins + " won; screens: "
            + string.Join(", ", screensSeen.OrderBy(s => s, StringComparer.Ordinal)) + "; longest wait for input "
            + (_longestIdle / 60f).ToString("0.0") + " s");
        Assert.True(screensSeen.Count >= 6, "the monkey saw only " + string.Join(", ", screensSeen));
    }

    /// <summary>Starts a stretch at a level (with lives to spend), through the game's own way into a level.</summary>
    void Warp(int levelIndex)
    {
        // An ad break on screen is watched to its close first; a scene change under way ends first.
        for (int f = 0; ; f++)
        {
            Assert.True(f < 60 * 120, "an ad break or a scene change never ended");
            bool ad = AdBreakOverlay.AnyShowing;
            if (!ad && SceneTransition.Ins.changeSceneCor is not { IsDone: false }) break;
            var overlay = AdBreakOverlay.Shared;
            if (ad && overlay.IsConfirmOpen && FindButton(overlay.gameObject, "Keep Watching") is { } keep)
                TapAt((RectTransform)keep.transform);
            else if (ad && overlay.AutoplayTarget is { } close && close.isActiveAndEnabled && close.IsInteractable())
                TapAt((RectTransform)close.transform);
            else Frame();
        }
        var user = H.Data.user;
        user.normalLevelIndex = levelIndex;
        user.health = 5;
        Roost.Platform.Tween.Tweens.KillAll();
        UIManager.Ins.CloseAll();
        H.Game.ChangeState(GameState.InGame);
        LevelFlow.PlaySavedLevel();
        Note("warp to level " + (levelIndex + 1));
        for (int f = 0; f < 30; f++) Frame();
    }

    // ---------------------------------------------------------------- the monkey's hand

    void Act()
    {
        int roll = _rng.Next(100);
        if (roll < 5)
        {
            H.Backend.PressKey(Roost.Platform.Input.Key.Escape);
            Note("Esc");
            Frame();
            return;
        }
        if (roll < 45 && TapPiece(freeOnly: true)) return;
        if (roll < 60 && TapPiece(freeOnly: false)) return;
        if (roll < 90 && TapButton()) return;
        var view = new System.Numerics.Vector2(_rng.Next(Screen.width), _rng.Next(Screen.height));
        Note("tap at " + view);
        Tap(view);
    }

    bool TapPiece(bool freeOnly)
    {
        if (!LevelManager.HasInstance) return false;
        _pieces.Clear();
        foreach (var o in H.Level.objList)
            if (o.gameObject.activeInHierarchy && (!freeOnly || o is Bird && o.state == STATE.ACTIVE)) _pieces.Add(o);
        if (_pieces.Count == 0) return false;
        var p = _pieces[_rng.Next(_pieces.Count)];
        Note("tap " + p.objectType + " " + p.color + " #" + p.objectId);
        Tap(GameHarness.ToView(p.tf.position + new System.Numerics.Vector3(0f, 0.55f, 0f)));
        return true;
    }

    bool TapButton()
    {
        _buttons.Clear();
        if (UIManager.HasInstance)
        {
            UIManager.Ins.canvasUI.gameObject.GetComponentsInChildren(_buttons);
            var hud = new List<Button>();
            UIManager.Ins.canvasGameplay.gameObject.GetComponentsInChildren(hud);
            _buttons.AddRange(hud);
        }
        if (AdBreakOverlay.AnyShowing)
        {
            var ad = new List<Button>();
            AdBreakOverlay.Shared.gameObject.GetComponentsInChildren(ad);
            _buttons.AddRange(ad);
        }
        _buttons.RemoveAll(b => !b.gameObject.activeInHierarchy);
        if (_buttons.Count == 0) return false;
        var b = _buttons[_rng.Next(_buttons.Count)];
        Note("tap button " + GameHarness.PathOf(b.gameObject));
        TapAt((RectTransform)b.transform);
        return true;
    }

    Button? FindButton(GameObject root, string name)
    {
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons);
        foreach (var b in _buttons)
            if (b.gameObject.name == name && b.gameObject.activeInHierarchy) return b;
        return null;
    }

    void TapAt(RectTransform rect)
    {
        var r = rect.rect;
        Tap(GameHarness.ToView(rect.TransformPoint(new System.Numerics.Vector3(r.center.X, r.center.Y, 0f))));
    }

    /// <summary>Pointer down in one frame, up in the next, both checked.</summary>
    void Tap(System.Numerics.Vector2 view)
    {
        H.Backend.Tap(view);
        Frame();
        Frame();
    }

    void Note(string action)
    {
        if (_recent.Count == 12) _recent.Dequeue();
        _recent.Enqueue("tap " + _tap + ", frame " + _frame + ": " + action);
    }

    // ---------------------------------------------------------------- after every frame

    void Frame()
    {
        H.Step();
        _frame++;
        string? broken = _error != null ? "an error was logged: " + _error : Broken();
        if (broken != null)
            Assert.Fail("frame " + _frame + ", tap " + _tap + ": " + broken + "\nlast actions:\n" + string.Join("\n", _recent) + GameHarness.LogTail());
    }

    string? Broken()
    {
        var user = DataManager.Ins.GameData.user;
        if (user.gold < 0) return "gold " + user.gold;
        if (user.health < 0 || user.health > LifeRegeneration.MaxHealth) return "lives " + user.health;

        var level = H.Level;
        if (level.canvasGame != null && level.levels.Count > 0)
        {
            var slots = level.canvasGame.slots;
            if (slots.Count > level.canvasGame.initSlots.Count + 1) return "the rack has " + slots.Count + " slots";
            Array.Clear(_colorDone);
            bool gap = false;
            COLOR run = COLOR.NONE;
            for (int i = 0; i < slots.Count; i++)
            {
                var b = slots[i].bird;
                if (b == null) { gap = true; continue; }
                if (gap) return "a gap in the rack before slot " + i + " (" + H.Rack() + ")";
                if (b.state != STATE.LANDED) return "a bird in slot " + i + " is " + b.state;
                if (b.color != run)
                {
                    if ((uint)b.color < (uint)_colorDone.Length && _colorDone[(int)b.color]) return "colour " + b.color + " is split in the rack (" + H.Rack() + ")";
                    if ((uint)run < (uint)_colorDone.Length) _colorDone[(int)run] = true;
                    run = b.color;
                }
                for (int j = 0; j < i; j++)
                    if (slots[j].bird == b) return "one bird in slots " + j + " and " + i;
            }

            int left = 0;
            foreach (var o in level.objList)
            {
                if (o.state == STATE.FINISH) continue;
                left += o.objectType == TYPE.HOUSE ? o.stackList.Count : 1;
            }
            if (left != level.totalBird) return "totalBird is " + level.totalBird + " with " + left + " birds left";
        }

        // Something takes input again before long (looked at every tenth frame: the limit is seconds).
        if (_frame % 10 != 0) return null;
        // A full-screen ad break is a screen of its own: it takes input while it offers a button.
        bool overlay = EventSystem.blockInput || AdBreakOverlay.AnyShowing && TakesTaps(AdBreakOverlay.Shared.gameObject);
        if (overlay || BoardTakesTaps(level) || !AdBreakOverlay.AnyShowing && TopScreenTakesTaps()) _idleFrames = 0;
        else if ((_idleFrames += 10) > MaxIdleSeconds * 60) return "nothing has taken input for " + MaxIdleSeconds + " s";
        _longestIdle = Math.Max(_longestIdle, _idleFrames);
        return null;
    }

    static bool BoardTakesTaps(LevelManager level)
    {
        if (!GameManager.Ins.IsState(GameState.InGame) || level.initPhase || level.levels.Count == 0) return false;
        foreach (var o in level.objList)
            if (o is Bird && o.state == STATE.ACTIVE) return true;
        return false;
    }

    static UICanvas? TopScreen()
    {
        var list = UIManager.Ins.BackCanvas;
        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsDestroyed && list[i].gameObject.activeInHierarchy) return list[i];
        return null;
    }

    bool TopScreenTakesTaps() => TopScreen() is { } top && TakesTaps(top.gameObject);

    bool TakesTaps(GameObject root)
    {
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons);
        foreach (var b in _buttons)
            if (b.gameObject.activeInHierarchy && b.IsInteractable()) return true;
        return false;
    }
}
