/*
 * Taps pieces where they are drawn and compares the board before and after the refusal. TapDrawn
 * goes through Centre to H.TapWorld, Sounded looks at the clip last given to the sound source, and
 * AtRest checks that the piece's look is back in its resting pose. The tests step 0.8 seconds
 * before AtRest, since the wiggle must be over by then.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Board;

/// <summary>Every tap on the board is answered: pieces that cannot be taken wiggle with a soft sound and change nothing.</summary>
public class TapFeedbackTests : BoardFixture
{
    [Theory]
    [InlineData("bird asleep", "B0> B1>", "B0> _ B0> _ B1> _ B1>")]
    [InlineData("egg", "E1> B0>", "B0> _ B0> _ B1> _ B1>")]
    [InlineData("cage", "C0> _ B1> _ B1> _ B1>", "K0> _ B0>")]
    [InlineData("house", "H>12 B0>", "B0> _ B0> _ B2> _ B1>")]
    public void A_tap_on_a_piece_that_cannot_be_taken_wiggles_it_with_the_soft_sound_and_changes_nothing(string kind, string first, string second)
    {
        Play(first, second);
        var piece = Level.objList[0];
        // Only the first row is checked here; its bird must start INACTIVE, or the tap would not
        // be a refused one.
        Assert.True(kind != "bird asleep" || piece.state == STATE.INACTIVE, kind);
        // Everything a real move could alter is recorded before the tap. The light haptic count is
        // included, so a refusal that buzzes lightly fails too.
        string states = States(), rack = H.Rack();
        int birds = Level.totalBird, snapshots = Level.undoQueue.Count, light = Haptics.LightCount;

        TapDrawn(piece);
        Assert.True(piece.IsRefusing, kind);
        Assert.True(Sounded(SfxType.Refuse), kind);

        H.StepSeconds(0.8f);
        Assert.False(piece.IsRefusing);
        Assert.Equal(states, States());
        Assert.Equal(rack, H.Rack());
        Assert.Equal((birds, snapshots, light), (Level.totalBird, Level.undoQueue.Count, Haptics.LightCount));
        AtRest(piece);
    }

    [Fact]
    public void A_tap_on_a_bird_at_rest_in_the_rack_squashes_it_and_leaves_it_there()
    {
        Play("B0> _ B1> _ B2>");
        TapAndSettle(0);
        var landed = (Bird)Level.objList[0];
        int snapshots = Level.undoQueue.Count;
        TapDrawn(landed);
        Assert.True(landed.IsRefusing);
        Assert.True(Sounded(SfxType.Refuse));
        H.StepSeconds(0.8f);
        Assert.Same(landed, H.SlotBird(0));
        Assert.Equal(STATE.LANDED, landed.state);
        Assert.Equal(snapshots, Level.undoQueue.Count);
        AtRest(landed);
    }

    [Fact]
    public void Hammering_a_piece_plays_one_wiggle_at_a_time_and_a_refused_tap_allocates_nothing()
    {
        Play("E1> B0>", "B0> _ B0> _ B1> _ B1>");
        var egg = Level.objList[0];
        TapDrawn(egg);
        // This first refusal is a warm-up: allocations made once on first use fall outside the
        // measurement, and the pause lets the wiggle end so that the measured call starts a new
        // one.
        H.StepSeconds(0.8f);

        Vector3 at = Centre(egg);
        // The ray is built before the counter is read, leaving RefuseTapAt alone between the two
        // readings for this thread.
        var ray = Camera.main!.ScreenPointToRay(Roost.Tests.Harness.GameHarness.ToView(at));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Level.RefuseTapAt(ray);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(egg.IsRefusing);
        Assert.Equal(0, used);

        // Taps during the wiggle neither restart it nor sound again.
        AudioManager.Ins.sfx.currentAudio = null;
        // With the clip cleared, a second sound would show as a non-null currentAudio; three steps
        // keep the next tap inside the running wiggle.
        H.Step(3);
        Level.RefuseTapAt(ray);
        Assert.Null(AudioManager.Ins.sfx.currentAudio);
        H.StepSeconds(0.8f);
        AtRest(egg);
    }

    [Fact]
    public void A_press_beside_the_pieces_or_outside_play_is_not_answered()
    {
        Play("E1> B0>", "B0> _ B0> _ B1> _ B1>");
        var egg = Level.objList[0];
        // Well above the top row: nothing there.
        H.TapWorld(Centre(egg) + new Vector3(0f, 3f * Level.boardScale, 0f));
        Assert.False(egg.IsRefusing);

        // The tap now lands on the egg itself, so only the changed game state can keep it from
        // answering.
        H.Game.ChangeState(Roost.Shell.GameState.Pause);
        TapDrawn(egg);
        Assert.False(egg.IsRefusing);
    }

    bool Sounded(SfxType type)
    {
        var audio = AudioManager.Ins;
        // The null check keeps silence from matching a type whose registered clip is null.
        return audio.sfx.currentAudio != null && audio.sfx.currentAudio == audio.audioData!.SfxAudioDict[type];
    }

    /// <summary>Taps the middle of what is drawn of the piece.</summary>
    void TapDrawn(Objects piece) => H.TapWorld(Centre(piece));

    static Vector3 Centre(Objects piece)
    {
        // If Measure returns false the test stops here, before min and max are used. The result is
        // the middle of the box: corners (0,0,0) and (2,4,0) give (1,2,0).
        Assert.True(LookBounds.Measure(piece.tf, Matrix4x4.Identity, out var min, out var max));
        return (min + max) / 2;
    }

    static void AtRest(Objects piece)
    {
        // A bird is judged by its model's scale, because its refusal squashes it; the other kinds
        // are judged by rotation.
        if (piece is Bird bird)
        {
            Assert.Equal(Vector3.One, bird.modelTf.localScale);
            return;
        }
        var look = piece switch
        {
            Egg e => e.look.transform,
            Cage c => c.look.transform,
            House h => h.look.transform,
            _ => throw new InvalidOperationException(),
        };
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.99999 allows a tilt of about half a degree.
        Assert.True(Quaternion.Dot(Quaternion.Identity, look.localRotation) > 0.99999f, "the look is back upright");
    }
}
