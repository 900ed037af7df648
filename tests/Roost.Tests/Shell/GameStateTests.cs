using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Shell;

/// <summary>The global state: its changes around the pause, and the managers the launch wires together.</summary>
public sealed class GameStateTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Shipped();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Pausing_toggles_the_bird_sequence_and_leaving_the_pause_resumes_it()
    {
        _h.Step(5);
        var holder = new GameObject("holder");
        var seq = Tweens.Sequence().Append(holder.transform.DOScale(2f, 10f)).SetLoops(-1).SetTarget(holder);
        LevelManager.Ins.birdSequence = seq;
        var gm = _h.Game;
        gm.ChangeState(GameState.InGame);

        var playing = new List<bool>();
        foreach (var next in new[] { GameState.Pause, GameState.Pause, GameState.Pause, GameState.InGame, GameState.LoseGame })
        {
            gm.ChangeState(next);
            Assert.Equal(next, gm.gameState);
            playing.Add(seq.IsPlaying());
        }
        // paused, resumed by the second pause, paused again, resumed on leaving, untouched from InGame
        Assert.Equal(new[] { false, true, false, true, true }, playing);
        LevelManager.Ins.birdSequence = default;
    }

    [Fact]
    public void The_game_manager_holds_the_scene_camera_component()
    {
        _h.Step(2);
        var cam = _h.Game.camControl;
        Assert.NotNull(cam);
        Assert.Same(Camera.main, cam!.cam);
    }
}
