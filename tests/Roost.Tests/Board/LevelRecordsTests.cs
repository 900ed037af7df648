using Roost.Board;

namespace Roost.Tests.Board;

public class LevelRecordsTests
{
    [Fact]
    public void The_records_copy_or_share_their_lists_as_the_board_relies_on()
    {
        // A record owns its stack: a snapshot must not change when the house releases a bird.
        var stack = new List<COLOR> { COLOR.RED, COLOR.BLUE };
        var full = new BranchObject(COLOR.GREEN, TYPE.HOUSE, DIRECTION.LEFT, STATE.ACTIVE, 4, stack, true);
        stack.RemoveAt(1);
        Assert.Equal(new[] { COLOR.RED, COLOR.BLUE }, full.stackList);
        Assert.Equal((COLOR.GREEN, TYPE.HOUSE, DIRECTION.LEFT, STATE.ACTIVE, 4, true),
            (full.color, full.type, full.dir, full.state, full.linkId, full.hasKey));

        var typed = new BranchObject(TYPE.EGG);
        Assert.Equal((COLOR.BLUE, DIRECTION.RIGHT, 0), (typed.color, typed.dir, typed.linkId));
        Assert.Empty(typed.stackList);

        // The authoring default is a row of 8 gaps.
        var row = new BranchData();
        Assert.Equal(8, row.branchSlots.Count);
        Assert.All(row.branchSlots, s => Assert.False(s.active));
        Assert.All(row.branchSlots, s => Assert.Equal(TYPE.NONE, s.obj.type));

        // A built row shares the asset's slots: object ids are written into the loaded data.
        var slots = new List<BranchSlot> { new(true, (object?)null) };
        var built = new BranchData(3, slots);
        Assert.Same(slots, built.branchSlots);
        Assert.Equal((true, TYPE.NONE, -1), (slots[0].active, slots[0].obj.type, slots[0].objId));
        Assert.Null(slots[0].objScript);
    }
}
