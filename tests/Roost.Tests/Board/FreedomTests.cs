using Roost.Board;

namespace Roost.Tests.Board;

public class FreedomTests : BoardFixture
{
    [Theory]
    [InlineData("B0> B1>", "", "IA")]
    [InlineData("<B0 <B1 <B2", "", "AII")]
    [InlineData("B0> B1> _ B2> B3>", "", "IAIA")]        // a gap ends the segment: the next one may be full
    [InlineData("<B0 . . B1>", "", "AA")]                // empty positions block nothing
    [InlineData("B0> . . <B1", "", "II")]                // facing each other across empty positions
    [InlineData("B0> <B1 B2>", "", "IIA")]
    [InlineData("B0> B1>", "1", "AL")]                   // a landed bird no longer blocks
    [InlineData("B0> B1> B2>", "2 1", "ALL")]
    [InlineData("<B0 B1> B2>", "0", "LIA")]              // what stands behind a bird never matters
    public void A_bird_is_free_when_nothing_stands_in_front_of_it_up_to_the_end_of_its_segment(string row, string taps, string expected)
    {
        Play(row, "B5> _ B6> _ B7>");
        foreach (var t in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) TapAndSettle(int.Parse(t));
        Assert.Equal(expected, States()[..expected.Length]);
    }

    [Fact]
    public void Sleeping_birds_show_the_sleeping_look_and_ignore_taps()
    {
        Play("B0> B1>");
        var sleeper = (Bird)Level.objList[0];
        Assert.Equal(STATE.INACTIVE, sleeper.state);
        Assert.False(sleeper.animator!.GetBool(CONSTANTS.IDLE_ANIM));
        H.Tap(sleeper);
        H.Settle();
        Assert.Equal(STATE.INACTIVE, sleeper.state);
        Assert.Equal("..", H.Rack()[..2]);
        Assert.True(((Bird)Level.objList[1]).animator!.GetBool(CONSTANTS.IDLE_ANIM));
    }

    [Fact]
    public void Tapping_a_sleeping_bird_twice_within_two_seconds_stirs_it_once()
    {
        Play("B0> B1>");
        var sleeper = (Bird)Level.objList[0];
        int before = SleepPlays();
        H.Tap(sleeper);
        Assert.True(sleeper.playSleepFx);
        Assert.Equal(before + 1, SleepPlays());
        H.StepSeconds(0.5f);
        H.Tap(sleeper);
        Assert.Equal(before + 1, SleepPlays());
        H.StepSeconds(2.2f);
        Assert.False(sleeper.playSleepFx);
        H.Tap(sleeper);
        Assert.Equal(before + 2, SleepPlays());
    }

    /// <summary>The sleep effect pool's cursor moves on by one per play.</summary>
    int SleepPlays()
    {
        Assert.True(Roost.Toolkit.ParticlePool.TryGetPool(H.Pools.sleepFx, out var pool));
        return pool.Index;
    }
}
