using Roost.Board;
using Roost.Shell;

namespace Roost.Tests.Board.Rules;

public class MagnetTests : RulesFixture
{
    [Fact]
    public void The_magnet_takes_the_first_three_birds_of_a_colour_sleeping_ones_included()
    {
        // Ids 0-3: four greens, all asleep behind the yellow at 4; 5 and 6: two free reds.
        Play("B3> B3> B3> B3> <B2", "B1> _ B1>");
        // The false passed to the booster below makes it draw on this stock, which goes from 2 to
        // 1.
        User.boosterMagnet = 2;
        Assert.Equal("IIIII", States()[..5]);
        // Green is the only colour with three birds on the board: there are two reds and one
        // yellow.
        Assert.Equal(COLOR.GREEN, Level.GetMagnetColor());
        int total = Level.totalBird;

        Level.MagnetBooster(false);
        // Greens 0 to 2 are gone, but green 3 and yellow 4 still face each other, so both stay
        // asleep.
        Assert.Equal("FFFIIAA", States());
        Assert.Equal(total - 3, Level.totalBird);
        Assert.Equal(1, User.boosterMagnet);
        // The magnet takes an undo snapshot like an accepted tap does, yet its birds never pass
        // through the rack.
        Assert.Single(Level.undoQueue);
        Assert.Equal(".......", H.Rack());
        Assert.True(Level.objList[0].animator!.GetBool(CONSTANTS.FLY_ANIM));

        H.StepSeconds(1.2f);
        var exit = H.Hud.finalPointRight.position;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(exit.X, Level.objList[i].tf.position.X, 2);
            Assert.Equal(exit.Y, Level.objList[i].tf.position.Y, 2);
            Assert.True(Level.objList[i].gameObject.activeSelf); // they wait at the exit, not hidden
        }
        // One magnet is still in stock here, so the refusal comes from the board alone.
        Assert.False(Level.CheckMagnet());                        // one green and two reds are left
    }

    [Fact]
    public void A_bird_the_magnet_uncovers_wakes_and_can_be_tapped()
    {
        // Id 0, a red, sleeps behind the blue 1; the blues 1, 2 and 3 are the only three of a colour.
        Play("B1> B0> _ B0> _ B0>");
        User.boosterMagnet = 1;
        Assert.Equal("IAAA", States());
        Level.MagnetBooster(false);
        // No step has run yet: the red wakes within the booster call itself, not when the blues
        // have finished flying.
        Assert.Equal("AFFF", States());
        H.Settle();
        TapAndSettle(0);
        Assert.Equal("R......", H.Rack());
    }

    [Fact]
    public void Without_three_of_a_colour_on_the_board_or_while_locked_the_magnet_is_refused()
    {
        Play("B0> _ B0> _ B1>", "B1> _ B2> _ B3>");
        User.boosterMagnet = 1;
        Assert.Equal(COLOR.NONE, Level.GetMagnetColor());
        Assert.False(Level.CheckMagnet());
        // The refused call must leave both the stock and the undo history as they were; a snapshot
        // here would give the player an undo step that changes nothing.
        Level.MagnetBooster(false);
        Assert.Equal(1, User.boosterMagnet);
        Assert.Empty(Level.undoQueue);

        TapAndSettle(0);                                           // birds in the rack do not count
        Assert.Equal(COLOR.NONE, Level.GetMagnetColor());
    }

    [Fact]
    public void A_locked_magnet_does_nothing()
    {
        // Three free blues and a magnet in stock would allow the booster, so the lock is the only
        // thing that can refuse it.
        Play("B0> _ B0> _ B0> _ B1>");
        Lock(FEATURE.BOOSTER_MAGNET);
        User.boosterMagnet = 1;
        Assert.False(Level.CheckMagnet());
        Level.MagnetBooster(false);
        Assert.Equal("AAAA", States());
        Assert.Equal(1, User.boosterMagnet);
    }

    [Fact]
    public void A_magnet_that_takes_the_last_birds_moves_the_phase_on_for_free()
    {
        PlayPhases(Harness.LevelText.Phase("B2> _ B2> _ B2>"), Harness.LevelText.Phase("B0> _ B1>"));
        User.boosterMagnet = 1;
        Level.MagnetBooster(false);
        Assert.Equal(0, Level.totalBird);
        // The phase index moves on at once, but OnClick stays set until the next phase's two birds
        // are in place, so curPhase alone does not mean the board is ready.
        Assert.True(Level.OnClick);
        Assert.Equal(1, Level.curPhase);
        // The stock is still 1: a magnet that ends the phase is not charged, unlike one that
        // leaves birds behind.
        Assert.Equal(1, User.boosterMagnet);
        Assert.True(H.StepUntil(() => Level.objList.Count == 2 && !Level.initPhase, 400));
        Assert.False(Level.OnClick);
    }
}

public class ShuffleTests : RulesFixture
{
    [Theory]
    [InlineData("shuffle")]
    [InlineData("magnet")]
    [InlineData("undo")]
    public void A_booster_right_after_a_magnet_waits_until_the_board_is_at_rest(string second)
    {
        // Ids: 0 the house (red, then yellow) behind the three blues 1-3; 4-6 three greens, 7 a red.
        Play("H>21 B0> B0> B0>", "B3> _ B3> _ B3> _ B1>");
        User.boosterMagnet = 2;
        User.boosterShuffle = 1;
        User.boosterUndo = 1;
        // Blue and green both have three birds; the blues are taken, which also opens the way for
        // the house.
        Level.MagnetBooster(false);
        H.Step();
        // The blues fly off and the house's first bird glides out into their place.
        Assert.True(Level.OnAction);
        // Taken in mid-movement, so the comparison shows that the second booster changed no state.
        // The magnet stock reads 1 because the first use already took one of the two, and the
        // single snapshot is that first magnet's own.
        string states = States();
        Use(second);
        Assert.Equal((1, 1, 1), (User.boosterMagnet, User.boosterShuffle, User.boosterUndo));
        Assert.Equal(states, States());
        Assert.Single(Level.undoQueue);

        H.StepSeconds(1.5f);
        H.Settle();
        Assert.False(Level.OnAction);
        // The same call again with the board at rest. A booster that ran too early could record a
        // place the gliding bird had not reached, which the check of homes and positions below
        // would show.
        Use(second);
        H.StepSeconds(1.5f);
        H.Settle();
        AssertEveryBirdAtItsOwnPlace();
    }

    /// <summary>
    /// A name other than "magnet" or "shuffle" runs the undo. All three calls pass false, so a
    /// booster that acts is paid from stock.
    /// </summary>
    void Use(string booster)
    {
        if (booster == "magnet") Level.MagnetBooster(false);
        else if (booster == "shuffle") Level.Shuffle(false);
        else Level.Undo(false);
    }

    /// <summary>Every bird on the board stands at its own position, with a home of its own and not inside a house.</summary>
    void AssertEveryBirdAtItsOwnPlace()
    {
        var homes = new List<System.Numerics.Vector3>();
        foreach (var o in Level.objList)
        {
            // Birds in the rack or already merged have left their branch, so only those still
            // standing on the board are checked.
            if (o is not Bird b || b.state == STATE.LANDED || b.state == STATE.FINISH) continue;
            // The link must hold both ways: the bird names its row and slot, and that slot names
            // the bird's id.
            Assert.Equal(b.objectId, Level.branchCells[b.cellId].branchData.branchSlots[b.slotId].objId);
            Assert.Equal(b.startPos3D, b.tf.position);
            Assert.DoesNotContain(b.startPos3D, homes);
            // Only a visible house takes up its place; one that has released its last bird is
            // hidden and is left out.
            foreach (var h in Level.objList)
                if (h is House house && house.gameObject.activeSelf) Assert.NotEqual(house.startPos3D, b.startPos3D);
            homes.Add(b.startPos3D);
        }
    }

    [Fact]
    public void A_shuffle_swaps_places_of_birds_keeps_colours_and_keys_and_empties_the_undo_history()
    {
        Play("B0> B1> B2> B3>", "K4> B5> B6> B7>", "B8> . _ B0<");
        User.boosterShuffle = 1;
        User.boosterUndo = 3;
        // This tap puts the green bird 3 in the rack and leaves one snapshot, so there is an undo
        // history for the shuffle to empty.
        TapAndSettle(3);
        Assert.True(Level.CheckUndo());
        // Homes and places are keyed by the object, not by its id or slot, so each bird can be
        // followed through the shuffle.
        var homes = new Dictionary<Objects, System.Numerics.Vector3>();
        foreach (var o in Level.objList) homes[o] = o.startPos3D;
        var places = Level.objList.ToDictionary(o => o, o => (o.cellId, o.slotId));

        Level.Shuffle(false);
        Assert.Equal(0, User.boosterShuffle);
        Assert.False(Level.CheckUndo());
        Assert.Empty(Level.undoQueue);

        // Every position holds exactly one bird again, each bird knows its position and stands at its home.
        var seen = new HashSet<int>();
        for (int r = 0; r < Level.branchCells.Count; r++)
        {
            var positions = Level.branchCells[r].branchData.branchSlots;
            for (int p = 0; p < positions.Count; p++)
            {
                int id = positions[p].objId;
                // A negative id marks a position with nothing on it.
                if (id < 0) continue;
                // Add returns false for an id met before, so one bird entered at two positions
                // fails here.
                Assert.True(seen.Add(id));
                var o = Level.objList[id];
                // The landed bird's id is still held by its old slot, which is why it is counted
                // above, but it is drawn in the rack and so skips the position checks.
                if (o.state == STATE.LANDED) continue;
                Assert.Equal(r, o.cellId);
                Assert.Equal(p, o.slotId);
                Assert.Same(positions[p], o.branchSlot);
                Assert.Equal(o.startPos3D, o.tf.position);
            }
        }
        // At least one bird must really have moved; a shuffle that dealt out the old arrangement
        // again would fail here.
        Assert.Contains(Level.objList, o => o.state != STATE.LANDED && places[o] != (o.cellId, o.slotId));
        Assert.Equal(Level.objList.Count, seen.Count);
        // The homes are the same set, handed round.
        var before = homes.Values.Select(v => (v.X, v.Y)).OrderBy(v => v).ToList();
        // Sorting drops who stands where and leaves only the set of homes: a lost or doubled home
        // shows up, a swap does not.
        var after = Level.objList.Select(o => (o.startPos3D.X, o.startPos3D.Y)).OrderBy(v => v).ToList();
        Assert.Equal(before, after);
        // Id 4 is the pink bird with the key. Its colour and key belong to the object, so they
        // travel with it to its new place.
        Assert.True(Level.objList[4].hasKey);
        Assert.Equal(COLOR.PINK, Level.objList[4].color);
        // The landed bird kept its seat.
        Assert.Same(Level.objList[3], H.SlotBird(0));
        Assert.Equal(homes[Level.objList[3]], Level.objList[3].startPos3D);
    }

    [Fact]
    public void Birds_only_on_rows_authored_with_a_cage_keep_their_places_but_the_shuffle_is_spent()
    {
        // Both rows hold a cage, so none of the four birds may move, yet four birds are enough for
        // CheckShuffle to allow the booster.
        Play("B0> B1> C2>", "B3< . C4> B5>");
        User.boosterShuffle = 2;
        string before = Positions();
        var homes = Level.objList.Select(o => o.startPos3D).ToList();
        Assert.True(Level.CheckShuffle());
        Level.Shuffle(false);
        Assert.Equal(before, Positions());
        Assert.Equal(homes, Level.objList.Select(o => o.startPos3D).ToList());
        Assert.Equal(1, User.boosterShuffle);
    }

    [Fact]
    public void The_shuffle_button_spends_nothing_while_locked_while_a_bird_flies_or_with_one_bird_left()
    {
        Play("B0> _ B1> _ B2> _ B3>");
        // One shuffle is in stock at each refused press, so an empty stock is never the reason for
        // the refusal.
        User.boosterShuffle = 1;
        H.Hud.UpdateUIButton();
        H.Step(30);                                                // the bands have faded in
        var button = (Roost.Platform.Core.RectTransform)H.Hud.uiBoosterShuffle.transform;
        string before = Positions();

        Lock(FEATURE.BOOSTER_SHUFFLE);
        H.Hud.UpdateUIButton();
        H.TapUI(button);
        Assert.Equal(1, User.boosterShuffle);
        DataManager.Ins.TutorialData.unlockDatas[(int)FEATURE.BOOSTER_SHUFFLE].unlock = true;
        H.Hud.UpdateUIButton();

        H.Tap(0);                                                  // in flight
        H.TapUI(button);
        Assert.Equal(1, User.boosterShuffle);
        H.Settle();
        Assert.Equal(before, Positions());

        H.TapUI(button);                                           // now it acts
        Assert.Equal(0, User.boosterShuffle);
        // The press above used up the stock; without a refill the last refusal would prove nothing
        // about the single bird.
        User.boosterShuffle = 1;
        H.Hud.UpdateUIButton();
        TapAndSettle(1, 2);
        string last = Positions();
        H.TapUI(button);                                           // one bird left
        Assert.Equal(1, User.boosterShuffle);
        Assert.Equal(last, Positions());
    }

    [Theory]
    [InlineData("B0> _ C1>", false)]           // one bird on the board
    [InlineData("B0> _ B1>", true)]
    public void The_shuffle_needs_two_birds_on_the_board(string row, bool allowed)
    {
        // A cage does not count as a bird here, so "B0> _ C1>" has one bird to shuffle and is
        // refused.
        Play(row);
        Assert.Equal(allowed, Level.CheckShuffle());
        Lock(FEATURE.BOOSTER_SHUFFLE);
        Assert.False(Level.CheckShuffle());
    }
}

public class AddSlotTests : RulesFixture
{
    [Fact]
    public void The_bonus_slot_is_added_once_per_phase_and_the_next_phase_takes_it_away()
    {
        PlayPhases(Harness.LevelText.Phase("B0> _ B0> _ B0>"), Harness.LevelText.Phase("B1> _ B2>"));
        User.boosterAdd = 1;
        Assert.True(Level.CheckAddSlot());

        // Kept in a local because Level drops its own reference once the slot is added, and the
        // hidden marker is still checked afterwards.
        var marker = Level.bonusMarker;
        Assert.NotNull(marker);
        Level.AddSlot(true);
        Assert.Equal(8, H.Hud.slots.Count);
        Assert.Same(H.Hud.bonusSlot, H.Hud.slots[7]);
        Assert.Null(Level.bonusMarker);          // the marker makes way for the slot's own basket
        Assert.False(marker!.gameObject.activeSelf);
        Assert.True(H.Hud.bonusSlot.gameObject.activeSelf);
        Assert.NotNull(H.Hud.bonusSlot.basket);
        Assert.True(Level.useAddSlot);
        Assert.False(Level.CheckAddSlot());
        Assert.Equal(1, User.boosterAdd);        // a granted slot uses no stock

        // There is one in stock, so this refusal comes from the bonus slot already in the rack,
        // and the stock must stay at 1.
        Level.AddSlot(false);                    // refused: the rack has one bonus slot
        Assert.Equal(8, H.Hud.slots.Count);
        Assert.Equal(1, User.boosterAdd);

        TapAndSettle(0, 1, 2);
        // curPhase changes before the new board is ready, so the wait also needs OnClick and
        // initPhase to clear before the slots are counted.
        Assert.True(H.StepUntil(() => Level.curPhase == 1 && !Level.OnClick && !Level.initPhase, 400));
        Assert.Equal(7, H.Hud.slots.Count);
        Assert.False(H.Hud.bonusSlot.gameObject.activeSelf);
        Assert.True(Level.CheckAddSlot());

        // The new phase allows the slot again, and this time the false argument takes the stock
        // from 1 to 0.
        Level.AddSlot(false);                    // from stock
        Assert.Equal(0, User.boosterAdd);
        Assert.Equal(8, H.Hud.slots.Count);
    }
}
