using System.Numerics;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Physics;
using Roost.Tests.Harness;
using Roost.Shell;
using Roost.Screens;

namespace Roost.Tests.Board;

public class RackTests : BoardFixture
{
    // Every bird alone on its segment, so every bird is free: ids 0-3 on the first row, 4-7 on the second.
    const string Free4 = "{0}> _ {1}> _ {2}> _ {3}> _";

    static string Row(string a, string b, string c, string d) => string.Format(Free4, a, b, c, d);

    void PlayFree(string first, string second) =>
        Play(Row(first[0..2], first[2..4], first[4..6], first[6..8]), Row(second[0..2], second[2..4], second[4..6], second[6..8]));

    [Theory]
    [InlineData("B1B1B0B1", "B4B5B6B7", "0 1 2", 3, 2, "RRRB")]  // after the reds: blue shifts right
    [InlineData("B0B2B3B4", "B5B6B7B8", "0 1", 2, 2, "BYG")]     // no bird of the colour: first empty slot
    [InlineData("B0B2B0B4", "B5B6B7B8", "0 1", 2, 1, "BBY")]     // right after the last bird of the colour
    public void A_tapped_bird_goes_right_after_the_birds_of_its_colour(string first, string second, string before, int tap, int expectedSlot, string rackAfterTap)
    {
        PlayFree(first, second);
        foreach (var t in before.Split(' ')) TapAndSettle(int.Parse(t));
        var bird = (Bird)Level.objList[tap];
        H.Tap(bird);
        Assert.Same(bird, H.SlotBird(expectedSlot));
        Assert.True(bird.isMoving);
        Assert.Equal(STATE.LANDED, bird.state);
        Assert.StartsWith(rackAfterTap, H.Rack());
        H.Settle();
        AssertRackDrawnInPlace();
    }

    /// <summary>Every bird in the rack is drawn at its own slot (the data and the picture agree).</summary>
    void AssertRackDrawnInPlace()
    {
        var slots = H.Hud.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].bird is not Bird b) continue;
            var at = slots[i].slotRect.position;
            Assert.True(MathF.Abs(b.tf.position.X - at.X) < 0.01f && MathF.Abs(b.tf.position.Y - at.Y) < 0.01f,
                "the " + b.color + " bird of slot " + i + " is drawn at " + b.tf.position + ", the slot is at " + at);
        }
    }

    [Theory]
    [InlineData("0 1 3 2 4")]   // blue, red, yellow, red → the third red lands between them: B R R R Y
    [InlineData("0 3 1 2 4")]   // blue, yellow, then the reds at the end: B Y R R R
    public void Three_of_a_colour_merge_wherever_they_stand_in_the_rack(string taps)
    {
        // Ids: 0 blue, 1 and 2 red, 3 yellow, 4 red.
        PlayFree("B0B1B1B2", "B1B3B4B5");
        foreach (var t in taps.Split(' ')) TapAndSettle(int.Parse(t));
        Assert.Equal("BY.....", H.Rack());
        Assert.Equal("LFFLF", States()[..5]);
        AssertRackDrawnInPlace();
    }

    [Fact]
    public void A_bird_in_the_rack_keeps_its_box_in_the_basket_and_gets_it_back_on_its_branch_after_an_undo()
    {
        PlayFree("B0B1B2B3", "B4B5B6B7");
        var bird = (Bird)Level.objList[0];
        TapAndSettle(0);
        Assert.Same(bird, H.SlotBird(0));
        // Above the basket the box is gone (a tap there belongs to the lowest row); on the model it is still there.
        Assert.NotSame(bird.birdCol, HitAt(bird.tf.position + new Vector3(0f, 0.55f, 0f)));
        Assert.Same(bird.birdCol, HitAt(bird.modelTf.position + new Vector3(0f, 0.3f, 0f)));

        Level.Undo(true);
        H.Settle();
        Assert.Equal(STATE.ACTIVE, bird.state);
        Assert.Same(bird.birdCol, HitAt(bird.tf.position + new Vector3(0f, 0.55f, 0f)));
        H.Tap(bird);
        Assert.Same(bird, H.SlotBird(0));
    }

    static BoxCollider? HitAt(Vector3 world) =>
        PhysicsWorld.Raycast(Camera.main!.ScreenPointToRay(GameHarness.ToView(world)), out var hit) ? hit.collider : null;

    [Fact]
    public void Three_still_birds_of_a_colour_merge_when_the_third_lands_and_the_rack_closes_ranks()
    {
        PlayFree("B1B0B1B1", "B4B5B6B7");
        TapAndSettle(0, 1, 2);
        Assert.StartsWith("RRB", H.Rack());
        int total = Level.totalBird;
        var third = (Bird)Level.objList[3];
        H.Tap(third);
        Assert.StartsWith("RRRB", H.Rack());
        Assert.Equal(total, Level.totalBird);          // no merge while the third flies in
        H.StepUntil(() => !third.isMoving, 120);
        Assert.Equal(total - 3, Level.totalBird);
        Assert.Equal(STATE.FINISH, third.state);
        Assert.True(Level.OnMerge);
        H.Settle();
        Assert.Equal("B......", H.Rack());
        Assert.False(third.gameObject.activeSelf);
        Assert.Equal(1, Haptics.HeavyCount);
    }

    [Fact]
    public void Of_four_birds_of_a_colour_the_first_three_in_slot_order_merge_and_the_fourth_moves_left()
    {
        PlayFree("B1B1B1B1", "B4B5B6B7");
        TapAndSettle(0, 1);
        var third = (Bird)Level.objList[2];
        var fourth = (Bird)Level.objList[3];
        H.Tap(third);
        H.Tap(fourth);
        H.StepUntil(() => !third.isMoving, 120);
        Assert.Equal(STATE.FINISH, third.state);
        Assert.Equal(STATE.LANDED, fourth.state);
        H.Settle();
        Assert.Same(fourth, H.SlotBird(0));
        Assert.Equal("R......", H.Rack());
    }

    [Theory]
    [InlineData("RRRBBB", "B R")]   // both colours, in increasing colour value
    [InlineData("RRRR", "R")]       // four of a colour is returned once
    [InlineData("RRB", "")]
    [InlineData("RRr", "")]         // lower case: still flying in, not counted
    [InlineData("GGGrrr", "G")]
    public void The_merge_rule_counts_still_birds_per_colour(string rack, string expected)
    {
        PlayFree("B0B1B2B3", "B4B5B6B7");
        var slots = H.Hud.slots;
        for (int i = 0; i < rack.Length; i++)
        {
            var bird = (Bird)Level.objList[i % 8];
            bird = Roost.Toolkit.SimplePool.Spawn3D(H.Pools.birds3D, bird.startPos3D, System.Numerics.Quaternion.Identity);
            bird.state = STATE.LANDED;
            bird.SetColor(Harness.LevelText.Parse(char.ToUpperInvariant(rack[i])));
            bird.isMoving = char.IsLower(rack[i]);
            slots[i].bird = bird;
        }
        var colours = Level.CheckColor2();
        Assert.Equal(expected, string.Join(" ", colours.ConvertAll(c => Harness.LevelText.Letter(c).ToString())));
    }

    [Fact]
    public void A_bird_tapped_while_others_fly_and_merge_is_accepted()
    {
        PlayFree("B1B1B1B0", "B4B5B6B7");
        TapAndSettle(0, 1);
        H.Tap(2);             // the third red flies in and then merges
        H.Tap(3);
        Assert.Equal(STATE.LANDED, Level.objList[3].state);
        H.StepUntil(() => Level.OnMerge, 120);
        H.Tap(4);
        Assert.Equal(STATE.LANDED, Level.objList[4].state);
        H.Settle();
        Assert.Equal("BP.....", H.Rack());
    }

    [Fact]
    public void A_bird_flying_in_keeps_flapping_while_its_row_changes_and_another_colour_merges()
    {
        PlayFree("B1B1B1B0", "B4B5B6B7");
        TapAndSettle(0, 1);
        var red = (Bird)Level.objList[2];
        var blue = (Bird)Level.objList[3];
        H.Tap(red);
        H.Tap(blue);                               // the same row re-decides who is free
        Assert.True(red.isMoving);
        Assert.True(red.animator!.GetBool(CONSTANTS.FLY_ANIM));
        H.StepUntil(() => Level.OnMerge, 120);
        H.Step();
        Assert.True(blue.isMoving);
        Assert.True(blue.animator!.GetBool(CONSTANTS.FLY_ANIM));
        H.Settle();
        Assert.False(blue.animator.GetBool(CONSTANTS.FLY_ANIM));
        Assert.True(blue.animator.GetBool(CONSTANTS.IDLE_ANIM));
    }

    [Fact]
    public void A_full_rack_ignores_taps_while_a_bird_flies_in_and_then_holds_the_level_for_the_save_me()
    {
        // The last bird is blue like the first in the rack: full is full whatever the colour.
        PlayFree("B0B1B2B3", "B4B5B6B0");
        TapAndSettle(0, 1, 2, 3, 4, 5);
        H.Tap(6);                                  // the seventh slot fills, the bird still flying
        int snapshots = Level.undoQueue.Count;
        int light = Haptics.LightCount;
        H.Tap(7);
        Assert.Equal(STATE.ACTIVE, Level.objList[7].state);
        Assert.Equal(GameState.InGame, H.Game.gameState);
        // The tap was seen: the bird squashes with the soft "not yet" sound.
        Assert.True(Level.objList[7].IsRefusing);
        Assert.True(Sounded(Roost.Toolkit.SfxType.Refuse));
        H.Settle();
        H.Tap(7);
        Assert.Equal(STATE.ACTIVE, Level.objList[7].state);
        Assert.Equal(snapshots, Level.undoQueue.Count);  // no snapshot and no sound for a refused tap
        Assert.Equal(light, Haptics.LightCount);
        Assert.Equal(GameState.Pause, H.Game.gameState);
        Assert.True(Roost.Screens.UIManager.Ins.IsOpened<Roost.Screens.CanvasSaveMe>());
        Assert.Equal("BRYGPOC", H.Rack());
    }

    [Fact]
    public void Every_accepted_tap_takes_an_undo_snapshot_of_the_board_before_it_changes()
    {
        PlayFree("B0B1B2B3", "B4B5B6B7");
        TapAndSettle(0);
        var snap = Level.undoQueue.Peek();
        Assert.Equal(STATE.ACTIVE, snap.objMem[0].state);
        Assert.All(snap.slotMem, s => Assert.Null(s.bird));
        Assert.Equal(8, snap.totalBird);
        Assert.Equal(1, Haptics.LightCount);
    }

    bool AlertSounded() => Sounded(Roost.Toolkit.SfxType.RackAlert);

    static bool Sounded(Roost.Toolkit.SfxType type)
    {
        var audio = Roost.Toolkit.AudioManager.Ins;
        return audio.sfx.currentAudio != null && audio.sfx.currentAudio == audio.audioData!.SfxAudioDict[type];
    }

    [Fact]
    public void The_rack_warns_as_its_last_place_fills_and_stops_once_a_merge_makes_room()
    {
        // Eight colours alone on their segments, and a third blue for the merge.
        PlayFree("B0B1B2B3", "B4B5B6B7");
        TapAndSettle(0, 1, 2, 3, 4);
        Assert.Equal(-1, Level.rackAlertSlot);
        Assert.Null(H.Hud.rackAlert);

        // Six of seven places taken, nothing to merge: the last free place pulses and the warning sounds.
        H.Tap(5);
        Assert.True(AlertSounded());
        H.Settle();
        Assert.Equal(6, Level.rackAlertSlot);
        var glow = H.Hud.rackAlert;
        Assert.NotNull(glow);
        Assert.True(glow!.gameObject.activeInHierarchy);
        float a0 = glow.color.a;
        H.StepSeconds(0.3f);
        Assert.NotEqual(a0, glow.color.a, 2); // it pulses

        // Full: the last place warns harder and the sound comes again.
        H.Tap(6);
        Assert.True(AlertSounded());
        H.Settle();
        Assert.Equal(6, Level.rackAlertSlot);
        Assert.Equal(CanvasGameplay.AlertFullColor.r, H.Hud.rackAlert!.color.r, 3);

        // The bonus slot makes room: the warning moves to it; an undo that frees two places ends it.
        Level.AddSlot(true);
        H.Settle();
        Assert.Equal(7, Level.rackAlertSlot);
        Assert.Same(H.Hud.slotAlerts[^1], H.Hud.rackAlert);
        Level.Undo(true);
        Level.Undo(true);
        H.Step(2);
        Assert.Equal(-1, Level.rackAlertSlot);
        Assert.Null(H.Hud.rackAlert);
        Assert.False(glow.gameObject.activeSelf);
    }

    [Fact]
    public void Three_of_a_colour_in_the_rack_mean_no_warning_even_when_it_is_nearly_full()
    {
        PlayFree("B0B1B2B3", "B4B0B0B7");
        // Blue, red, yellow, green, pink, then two more blues flying in: the three blues will merge.
        TapAndSettle(0, 1, 2, 3, 4);
        H.Tap(5);
        H.Tap(6);
        Assert.Equal(-1, Level.FindRackAlertSlot(out _));
        H.Settle();
        Assert.Equal(-1, Level.rackAlertSlot);
    }
}
