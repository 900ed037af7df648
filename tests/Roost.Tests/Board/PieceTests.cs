/*
 * Plays tiny boards written as text rows to pin down how houses, eggs, keys and cages turn into
 * tappable birds. Play builds the board, taps go in by object id, and the assertions read Level's
 * shared state: objList, the row slots and totalBird. Ids follow reading order with gaps skipped,
 * so in the rows "H>12 B0>" and "B0> _ B0>" the house is 0 and the birds are 1, 2 and 3. A
 * released bird is appended to objList under a new id, while a hatched egg or an opened cage is
 * replaced at its old id.
 */
using Roost.Board;
using Roost.Toolkit;

namespace Roost.Tests.Board;

public class PieceTests : BoardFixture
{
    [Fact]
    public void A_house_releases_one_bird_each_time_the_place_in_front_clears_then_finishes()
    {
        // Colour map of the early levels is the authored order: index 2 is yellow, 1 red.
        Play("H>12 B0>", "B0> _ B0>");
        var house = (House)Level.objList[0];
        Assert.Equal(2, house.stackList.Count);
        Assert.Equal(5, Level.totalBird); // two house birds and three birds
        Assert.Equal(("2", "2"), (house.birdNumTxt1.text, house.birdNumTxt2.text));

        // The digits after the house are its stack and the last one leaves first: with 12 the
        // yellow (2) comes out on this tap and the red (1) after the next.
        TapAndSettle(1);
        Assert.Equal(5, Level.objList.Count);
        var first = (Bird)Level.objList[4];
        Assert.Equal(COLOR.YELLOW, first.color);
        Assert.Equal(1, first.slotId);
        Assert.Equal(STATE.ACTIVE, first.state);
        Assert.True(first.birdCol.enabled);
        Assert.Equal(Level.objList[1].startPos3D, first.startPos3D);
        Assert.Single(house.stackList);
        Assert.Equal(("1", "1"), (house.birdNumTxt1.text, house.birdNumTxt2.text));
        // INACTIVE here is a house that still holds a bird but has its way blocked by the one it
        // just released; it stays visible until its stack is empty.
        Assert.Equal(STATE.INACTIVE, house.state);
        Assert.True(house.gameObject.activeSelf);

        TapAndSettle(4);
        var second = (Bird)Level.objList[5];
        Assert.Equal(COLOR.RED, second.color);
        Assert.Empty(house.stackList);
        Assert.Equal(STATE.FINISH, house.state);
        Assert.False(house.gameObject.activeSelf);
    }

    [Fact]
    public void A_house_authored_empty_finishes_and_hides_at_the_first_update()
    {
        // With no digits the stack is empty, so the house adds nothing to totalBird: the 3 below
        // are the blue birds alone.
        Play("H> B0>", "B0> _ B0>");
        var house = (House)Level.objList[0];
        Assert.Equal(STATE.FINISH, house.state);
        Assert.False(house.gameObject.activeSelf);
        Assert.Equal(3, Level.totalBird);
    }

    [Theory]
    [InlineData("H>11 _ B0>", 1)]        // a gap, then a segment whose bird faces away from the house
    [InlineData("B0> H>11 _", 2)]        // a gap at the row's end
    [InlineData("<B0 _ H<11 B0>", 1)]    // facing left onto a gap
    public void A_house_facing_a_gap_releases_its_birds_beside_it_free(string row, int gap)
    {
        Play(row, "B0> _ B0>");
        var house = (House)Level.objList.Find(o => o is House)!;
        // The first bird stands on the gap at once: nothing is in front of the house to wait for.
        var first = (Bird)Level.objList[^1];
        Assert.Equal(COLOR.RED, first.color);
        Assert.Equal(gap, first.slotId);
        Assert.Equal(first.objectId, Level.branchCells[0].branchData.branchSlots[gap].objId);
        Assert.Equal(STATE.ACTIVE, first.state);
        Assert.True(first.birdCol.enabled);
        Assert.Single(house.stackList);

        // Taking the first bird empties the gap again, so the house puts its last bird on the same
        // slot and finishes.
        TapAndSettle(first.objectId);
        var second = (Bird)Level.objList[^1];
        Assert.NotSame(first, second);
        Assert.Equal(gap, second.slotId);
        Assert.Equal(STATE.ACTIVE, second.state);
        Assert.Equal(STATE.FINISH, house.state);
        Assert.False(house.gameObject.activeSelf);
        Assert.Equal("R......", H.Rack());
    }

    [Fact]
    public void A_phase_whose_only_way_on_is_a_house_facing_a_gap_can_be_cleared()
    {
        Play("<B0 <B0 <B0 H>111 _");
        Assert.Equal(6, Level.totalBird);
        // Six taps are enough, one per bird, since each colour has exactly three; the cap of 12
        // keeps a stuck board from looping forever. totalBird falls by three at a merge, not by
        // one at a tap.
        for (int taps = 0; taps < 12 && Level.totalBird > 0; taps++)
        {
            var free = Level.objList.Find(o => o is Bird && o.state == STATE.ACTIVE);
            Assert.NotNull(free);
            TapAndSettle(free!.objectId);
        }
        Assert.Equal(0, Level.totalBird);
        Assert.True(H.StepUntil(() => H.Game.IsState(Roost.Shell.GameState.WinGame), 300));
    }

    [Fact]
    public void An_egg_that_becomes_free_hatches_into_a_free_bird_at_its_object_id()
    {
        Play("E1> B0>", "B0> _ B0>");
        var egg = Level.objList[0];
        Assert.IsType<Egg>(egg);
        // The egg counts as a bird before it hatches, so the total is still 4 afterwards.
        Assert.Equal(4, Level.totalBird);

        // Tapped without settling, so that the swap from egg to bird can be seen while the new
        // bird is still smaller than full size.
        H.Tap(1);
        // The bird grows in where the egg was, instead of appearing at once.
        var growing = Assert.IsType<Bird>(Level.objList[0]);
        Assert.True(growing.modelTf.localScale.X < 1f);
        H.Settle();
        H.StepSeconds(Bird.GROW_TIME);
        Assert.Equal(System.Numerics.Vector3.One, growing.modelTf.localScale);
        var hatched = Level.objList[0];
        Assert.IsType<Bird>(hatched);
        Assert.Equal(0, hatched.objectId);
        Assert.Equal(COLOR.RED, hatched.color);
        Assert.Equal(STATE.ACTIVE, hatched.state);
        Assert.Equal(0, Level.branchCells[0].branchData.branchSlots[0].objId);
        Assert.Equal(4, Level.totalBird);
        Assert.False(egg.gameObject.activeSelf);
    }

    [Fact]
    public void An_egg_free_at_the_phase_start_hatches_at_once()
    {
        Play("B0> E1>", "B0> _ B0>");
        // Nothing stands in front of the egg, so it is a bird before any tap; it still blocks the
        // blue behind it, which stays INACTIVE.
        Assert.IsType<Bird>(Level.objList[1]);
        Assert.Equal(STATE.ACTIVE, Level.objList[1].state);
        Assert.Equal(STATE.INACTIVE, Level.objList[0].state);
    }

    [Fact]
    public void A_merged_key_flies_to_the_cage_of_its_colour_and_opens_it()
    {
        Play("K0> _ B0> _ B0>", "C0> _ B1>");
        var cage = (Cage)Level.objList[3];
        // The caged bird is counted too: three blues, the cage and one red make 5, and the merge
        // of the blues leaves 2.
        Assert.Equal(5, Level.totalBird);
        TapAndSettle(0);
        Assert.False(cage.CheckKey()); // the key's bird sits in the rack, not merged yet
        TapAndSettle(1, 2);
        H.StepSeconds(1.5f);
        H.Settle();
        var opened = Level.objList[3];
        Assert.IsType<Bird>(opened);
        Assert.Equal(COLOR.BLUE, opened.color);
        Assert.False(opened.hasKey);
        Assert.Equal(STATE.ACTIVE, opened.state);
        Assert.Equal(2, Level.totalBird);
        Assert.Equal(0, ActiveKeys());
    }

    [Fact]
    public void A_key_with_no_cage_of_its_colour_goes_back_to_its_pool_at_once()
    {
        Play("K0> _ B0> _ B0>", "C1> _ B2>");
        TapAndSettle(0, 1);
        // The last tap is not settled, so the keys are counted as soon as the merge marks the
        // birds FINISH; a key on its way to a cage would still be active then.
        H.Tap(2);
        H.StepUntil(() => Level.objList[0].state == STATE.FINISH, 200);
        Assert.Equal(0, ActiveKeys());
        H.Settle();
        Assert.IsType<Cage>(Level.objList[3]);
    }

    [Fact]
    public void Two_keys_of_one_colour_open_two_cages()
    {
        // One merge frees both keys, and they must go to different cages: if both went to cage 3,
        // cage 4 would stay shut.
        Play("K0> _ K0> _ B0>", "C0> _ C0> _ B1>");
        TapAndSettle(0, 1, 2);
        H.StepSeconds(1.5f);
        H.Settle();
        Assert.IsType<Bird>(Level.objList[3]);
        Assert.IsType<Bird>(Level.objList[4]);
    }

    /// <summary>
    /// A pool that does not exist counts as zero active keys, so the helper also works when no key
    /// was spawned.
    /// </summary>
    int ActiveKeys() => SimplePool.TryGetPool(H.Pools.key3D, out var pool) ? pool.ActiveCount : 0;
}
