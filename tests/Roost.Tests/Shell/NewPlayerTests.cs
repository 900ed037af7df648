using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Shell;

/// <summary>A first start on a new install goes straight into level 1 with a full stock of lives.</summary>
public sealed class NewPlayerTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Shipped();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_new_player_who_loses_level_1_has_lives_left_and_may_try_again()
    {
        Assert.True(_h.StepUntil(() => _h.Playable && _h.Game.IsState(GameState.InGame), 600), "level 1 never started" + GameHarness.LogTail());
        Assert.Equal(0, _h.Data.user.normalLevelIndex);
        Assert.Equal(5, _h.Data.user.health);

        _h.Level.CheckLose(true);
        Assert.True(_h.StepUntil(() => UIManager.Ins.IsOpened<CanvasLose>(), 300));
        Assert.Equal(4, _h.Data.user.health);
        Assert.Equal(4, Database.LoadData().user.health);
        Assert.True(UIManager.Ins.GetUI<CanvasLose>().tryAgainBtn.activeSelf);
    }
}
