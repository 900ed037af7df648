using Roost.Board;

namespace Roost.Tests.Board.Rules;

public class UndoTests : RulesFixture
{
    [Fact]
    public void Undo_right_after_a_tap_puts_the_bird_back_and_costs_one_undo()
    {
        Play("B0> _ B1> _ B2>", "B3> B3>");
        User.boosterUndo = 2;
        var bird = (Bird)Level.objList[1];
        var home = bird.startPos3D;
        string before = Positions();
        TapAndSettle(1);
        Assert.True(Level.CheckUndo());

        Level.Undo(false);
        Assert.Equal(STATE.ACTIVE, bird.state);
        Assert.Equal(home, bird.tf.position);
        Assert.Equal(".......", H.Rack());
        Assert.Equal(before, Positions());
        Assert.Equal(1, User.boosterUndo);
        Assert.False(Level.CheckUndo());
        Assert.Equal("IA", States()[3..]); // the blocked bird behind still sleeps

        TapAndSettle(1);                    // the bird can be played again
        Assert.Equal("R......", H.Rack());
    }

    [Fact]
    public void Undo_while_a_bird_flies_in_or_a_merge_flies_changes_nothing_and_costs_nothing()
    {
        Play("B0> _ B0> _ B0> _ B1>");
        User.boosterUndo = 1;
        TapAndSettle(0, 1);
        var third = (Bird)Level.objList[2];
        H.Tap(third);
        Assert.True(third.isMoving);
        Level.Undo(false);
        Assert.Equal(STATE.LANDED, third.state);
        Assert.Equal(3, Level.undoQueue.Count);

        H.StepUntil(() => Level.OnMerge, 120);
        Level.Undo(false);
        Assert.Equal(STATE.FINISH, third.state);
        Assert.Equal(1, User.boosterUndo);
        Assert.Equal(3, Level.undoQueue.Count);
    }

    [Fact]
    public void Undo_after_a_merge_brings_the_merged_birds_back_and_closes_the_cage_their_key_opened()
    {
        // Ids: 0 key-carrying blue, 1 and 2 blue, 3 the blue cage, 4 red.
        Play("K0> _ B0> _ B0>", "C0> _ B1>");
        User.boosterUndo = 1;
        var keyBird = (Bird)Level.objList[0];
        TapAndSettle(0, 1);
        int total = Level.totalBird;
        TapAndSettle(2);
        H.StepSeconds(1.5f);
        H.Settle();
        Assert.IsType<Bird>(Level.objList[3]);
        Assert.Equal(total - 3, Level.totalBird);

        Level.Undo(false);
        Assert.Equal(total, Level.totalBird);
        Assert.Equal("BB.....", H.Rack());
        Assert.Same(keyBird, H.SlotBird(0));
        Assert.True(keyBird.gameObject.activeSelf);
        Assert.True(keyBird.look.keyShown);
        Assert.Equal(STATE.ACTIVE, Level.objList[2].state);
        var cage = Assert.IsType<Cage>(Level.objList[3]);
        Assert.Equal(COLOR.BLUE, cage.color);
        Assert.Equal(3, Level.branchCells[1].branchData.branchSlots[0].objId);

        // The same merge opens the rebuilt cage again.
        TapAndSettle(2);
        H.StepSeconds(1.5f);
        H.Settle();
        Assert.IsType<Bird>(Level.objList[3]);
        Assert.Equal(total - 3, Level.totalBird);
    }

    [Fact]
    public void Undo_after_a_house_released_a_bird_removes_that_bird_and_refills_the_house()
    {
        // Ids: 0 the house (releases red, then blue), 1 the green bird in front of it, 2 a yellow bird.
        Play("H>01 B3> _ B2>");
        User.boosterUndo = 1;
        var house = (House)Level.objList[0];
        TapAndSettle(1);
        Assert.Equal(4, Level.objList.Count);
        var released = Level.objList[3];
        Assert.Equal(COLOR.RED, released.color);
        Assert.Single(house.stackList);

        Level.Undo(false);
        Assert.Equal(3, Level.objList.Count);
        Assert.False(released.gameObject.activeSelf);
        Assert.Equal(new[] { (COLOR)0, (COLOR)1 }, house.stackList);
        Assert.Equal(2, house.look.count);
        Assert.Equal(STATE.ACTIVE, Level.objList[1].state);
        Assert.Equal(1, Level.branchCells[0].branchData.branchSlots[1].objId);
        Assert.Equal(1, house.linkId);

        TapAndSettle(1);                    // the house releases again when its front leaves again
        Assert.Equal(4, Level.objList.Count);
        Assert.Equal(COLOR.RED, Level.objList[3].color);
    }

    [Fact]
    public void Undo_of_a_move_made_while_a_key_flew_opens_the_cage_the_key_was_heading_for()
    {
        // The tap of the red bird is taken while the merged key flies; that snapshot has the cage closed
        // and the key's bird merged. Undoing it must not leave a cage that no key can reach any more.
        Play("K0> _ B0> _ B0> _ B1>", "C0> _ B2>");
        User.boosterUndo = 1;
        TapAndSettle(0, 1);
        H.Tap(2);
        H.StepUntil(() => Level.OnMerge, 120);
        H.Tap(3);
        H.StepSeconds(1.5f);
        H.Settle();
        int total = Level.totalBird;

        Level.Undo(false);
        var opened = Assert.IsType<Bird>(Level.objList[4]);
        Assert.Equal(COLOR.BLUE, opened.color);
        Assert.Equal(STATE.ACTIVE, opened.state);
        Assert.Equal(total, Level.totalBird);
        Assert.Equal(STATE.ACTIVE, Level.objList[3].state); // only the red bird's move is undone
        Assert.Equal(".......", H.Rack());
        Assert.Equal(0, ActiveKeys());
    }

    [Fact]
    public void Undo_waits_while_the_magnet_pulls_a_key_bird_and_then_closes_the_cage_its_key_opened()
    {
        // The magnet pulls the three blues (one with the key); undo while they and the key fly is refused.
        Play("K0> _ B0> _ B0> _ B1>", "C0> _ B2>");
        User.boosterUndo = 1;
        User.boosterMagnet = 1;
        Level.MagnetBooster(false);
        H.Step(5);
        Assert.Equal(1, ActiveKeys());
        Level.Undo(false);
        Assert.Equal(1, User.boosterUndo);
        Assert.Equal(STATE.FINISH, Level.objList[0].state);

        H.StepSeconds(1.5f);
        H.Settle();
        Assert.IsType<Bird>(Level.objList[4]);
        Level.Undo(false);
        Assert.Equal(0, User.boosterUndo);
        var cage = Assert.IsType<Cage>(Level.objList[4]);
        Assert.False(cage.keyComing);
        var keyBird = (Bird)Level.objList[0];
        Assert.Equal(STATE.ACTIVE, keyBird.state);
        Assert.True(keyBird.look.keyShown);
        Assert.Equal(keyBird.startPos3D, keyBird.tf.position);

        TapAndSettle(0, 1, 2);
        H.StepSeconds(1.5f);
        H.Settle();
        Assert.IsType<Bird>(Level.objList[4]);
    }

    [Theory]
    [InlineData(false)] // the first key opened its cage before the undone move
    [InlineData(true)]  // the undone move was made while the first key flew
    public void Undo_opens_only_the_cages_whose_keys_were_spent(bool tapWhileKeyFlies)
    {
        // Ids: 0 the first blue key's bird, 1 and 2 blues, 3 a red; 4 and 5 blue cages, 6 a yellow;
        // 7 the second blue key's bird, which stays on its branch.
        Play("K0> _ B0> _ B0> _ B1>", "C0> _ C0> _ B2>", "K0> _ B3>");
        User.boosterUndo = 1;
        TapAndSettle(0, 1);
        H.Tap(2);
        if (tapWhileKeyFlies) H.StepUntil(() => Level.OnMerge, 120);
        else
        {
            H.StepSeconds(1.5f);
            H.Settle();
            Assert.IsType<Bird>(Level.objList[4]);
        }
        H.Tap(3);                                                  // the unrelated move
        H.StepSeconds(1.5f);
        H.Settle();
        Assert.IsType<Bird>(Level.objList[4]);
        Assert.IsType<Cage>(Level.objList[5]);

        Level.Undo(false);
        Assert.IsType<Bird>(Level.objList[4]);
        Assert.IsType<Cage>(Level.objList[5]);                      // its key has not come yet
        Assert.Equal(STATE.ACTIVE, Level.objList[3].state);
        Assert.Equal(STATE.ACTIVE, Level.objList[7].state);
        H.Settle();
        Assert.IsType<Cage>(Level.objList[5]);
    }

    [Fact]
    public void After_an_undo_the_clock_runs_the_next_undo_is_taken_and_clearing_the_phase_moves_on()
    {
        PlayPhases(Harness.LevelText.Phase("B0> _ B0> _ B0>"), Harness.LevelText.Phase("B2> _ B2> _ B2> _ B1>"));
        User.boosterUndo = 2;
        TapAndSettle(0);
        Level.Undo(false);
        TapAndSettle(0);
        Level.Undo(false);
        Assert.Equal(0, User.boosterUndo);
        Assert.Equal(".......", H.Rack());

        float left = Level.timeLeft;
        H.StepSeconds(1f);
        Assert.True(Level.timeLeft < left - 0.9f, "the clock stood still after the undo");

        TapAndSettle(0, 1);
        H.Tap(2);
        Assert.True(H.StepUntil(() => Level.curPhase == 1 && Level.objList.Count == 4 && !Level.initPhase, 400));
    }

    [Fact]
    public void Undo_after_the_bonus_slot_came_keeps_it_empty_and_the_bird_back_on_its_branch()
    {
        // Nine birds of nine colours, each free on its own segment.
        Play("B0> _ B1> _ B2>", "B3> _ B4> _ B5>", "B6> _ B7> _ B8>");
        User.boosterUndo = 1;
        TapAndSettle(0, 1, 2, 3, 4, 5, 6);
        Level.AddSlot(true);                          // after the snapshot of the seventh tap
        Level.Undo(false);

        Assert.Equal(8, H.Hud.slots.Count);
        Assert.Equal("BRYGPO..", H.Rack());
        var seventh = Level.objList[6];
        Assert.Equal(STATE.ACTIVE, seventh.state);
        Assert.Equal(seventh.startPos3D, seventh.tf.position);

        TapAndSettle(6, 7);                           // the bonus slot takes the eighth bird
        Assert.Equal("BRYGPOCM", H.Rack());
        Assert.Equal(Roost.Shell.GameState.InGame, H.Game.gameState);
    }

    [Fact]
    public void Undo_across_an_egg_hatch_brings_the_egg_back_and_it_hatches_again()
    {
        // Ids: 0 a yellow egg behind 1, a blue bird.
        Play("E2> B0>");
        User.boosterUndo = 1;
        TapAndSettle(1);
        Assert.IsType<Bird>(Level.objList[0]);

        Level.Undo(false);
        var egg = Assert.IsType<Egg>(Level.objList[0]);
        Assert.Equal(STATE.INACTIVE, egg.state);
        Assert.Equal(0, Level.branchCells[0].branchData.branchSlots[0].objId);
        Assert.Equal(STATE.ACTIVE, Level.objList[1].state);

        TapAndSettle(1);
        var hatched = Assert.IsType<Bird>(Level.objList[0]);
        Assert.Equal(STATE.ACTIVE, hatched.state);
        Assert.Equal(COLOR.YELLOW, hatched.color);
    }

    [Fact]
    public void Undo_across_a_cage_opening_and_a_house_release_leaves_the_house_releasing_again()
    {
        // Ids: 0 a house (red) behind 1, a blue bird with a key; 2 and 3 blue; 4 the blue cage, 5 green.
        Play("H>1 K0>", "B0> _ B0>", "C0> _ B3>");
        User.boosterUndo = 1;
        TapAndSettle(2, 3, 1);
        H.StepSeconds(1.5f);
        H.Settle();
        Assert.IsType<Bird>(Level.objList[4]);
        Assert.Equal(7, Level.objList.Count);         // the house released into the key bird's place

        Level.Undo(false);
        Assert.IsType<Cage>(Level.objList[4]);
        Assert.Equal(6, Level.objList.Count);

        TapAndSettle(1);
        Assert.Equal(7, Level.objList.Count);
        Assert.Equal(COLOR.RED, Level.objList[6].color);
        Assert.Same(Level.objList[6], Level.objList[Level.branchCells[0].branchData.branchSlots[1].objId]);
    }
}
