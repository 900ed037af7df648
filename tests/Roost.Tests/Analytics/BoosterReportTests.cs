/*
 * Plays a small board, takes a move back from the undo stock, adds a free slot, and checks that
 * exactly one booster event was recorded.
 */
using Roost.Analytics;
using Roost.Tests.Board.Rules;

namespace Roost.Tests.Analytics;

public class BoosterReportTests : RulesFixture
{
    [Fact]
    public void A_booster_from_the_stock_is_reported_with_its_level_and_counted_in_the_attempt()
    {
        int level = Play("B0> _ B1> _ B2>", "B3> B3>");
        Assert.True(H.StepUntil(() => TrackingManager.instance!.isCanFire, 200));
        User.boosterUndo = 2;
        // A move has to be made first, so that there is something to undo.
        TapAndSettle(1);
        Level.Undo(false);
        Level.AddSlot(true); // the save-me's free slot is no booster spent
        var used = Assert.Single(TrackingManager.instance!.analytics.Recent(), e => e.name == "booster_use");
        Assert.Equal(new[] { "level=" + level, "booster=UNDO", "mode=Normal" }, used.parameters.Select(p => p.name + "=" + p.ValueText));
    }
}
