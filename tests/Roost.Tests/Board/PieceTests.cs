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

        TapAndSettle(1);
        Assert.Equal(5, Level.objList.Count);
        var first = (Bird)Level.objList[4];
        Assert.Equal(COLOR.YELLOW, first.color);
        Assert.Equal(1, first.slotId);
        Assert.Equal(STATE.ACTIVE, first.state);
        Assert.True(first.birdCol.enabled);
        Assert.Equal(Level.objList[1].startPos3D, first.startPos3D);
        Assert.Single(house.stackList);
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
        Play("H> B0>", "B0> _ B0>");
        var house = (House)Level.objList[0];
        Assert.Equal(STATE.FINISH, house.state);
        Assert.False(house.gameObject.activeSelf);
        Assert.Equal(3, Level.totalBird);
    }

    [Theory]
    [InlineData("B0> B0> H>1")]   // row end, facing outwards
    [InlineData("H<1 B0> B0>")]   // row start, facing outwards
    [InlineData("B0> H>1 _ B0>")] // facing a gap
    public void A_house_with_no_position_in_front_releases_nothing(string row)
    {
        Play(row, "B0> _ B1>");
        int pieces = Level.objList.Count;
        var house = Level.objList.Find(o => o is House) as House;
        Assert.NotNull(house);
        Assert.Single(house!.stackList);
        Assert.Equal(STATE.INACTIVE, house.state);
        Assert.True(house.gameObject.activeSelf);
        Level.UpdateObjectState();
        Assert.Equal(pieces, Level.objList.Count);
    }

    [Fact]
    public void An_egg_that_becomes_free_hatches_into_a_free_bird_at_its_object_id()
    {
        Play("E1> B0>", "B0> _ B0>");
        var egg = Level.objList[0];
        Assert.IsType<Egg>(egg);
        Assert.Equal(4, Level.totalBird);

        TapAndSettle(1);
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
        Assert.IsType<Bird>(Level.objList[1]);
        Assert.Equal(STATE.ACTIVE, Level.objList[1].state);
        Assert.Equal(STATE.INACTIVE, Level.objList[0].state);
    }

    [Fact]
    public void A_merged_key_flies_to_the_cage_of_its_colour_and_opens_it()
    {
        Play("K0> _ B0> _ B0>", "C0> _ B1>");
        var cage = (Cage)Level.objList[3];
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
        H.Tap(2);
        H.StepUntil(() => Level.objList[0].state == STATE.FINISH, 200);
        Assert.Equal(0, ActiveKeys());
        H.Settle();
        Assert.IsType<Cage>(Level.objList[3]);
    }

    [Fact]
    public void Two_keys_of_one_colour_open_two_cages()
    {
        Play("K0> _ K0> _ B0>", "C0> _ C0> _ B1>");
        TapAndSettle(0, 1, 2);
        H.StepSeconds(1.5f);
        H.Settle();
        Assert.IsType<Bird>(Level.objList[3]);
        Assert.IsType<Bird>(Level.objList[4]);
    }

    int ActiveKeys() => SimplePool.TryGetPool(H.Pools.key3D, out var pool) ? pool.ActiveCount : 0;
}
