/*
 * Plays the first phases of levels 1 and 2 in the board simulation, without the running game.
 * Phase loads a level file and BoardSim.Build turns it into a board whose piece ids are the
 * numbers in each order array. The same arrays stand in both theories, so a changed layout needs
 * both updated.
 */
using Roost.Board;
using Roost.LevelGen.Sim;

namespace Roost.Tests.Content;

/// <summary>
/// Levels 1 and 2 are laid out for the pointing hand, which always shows on the first bird of its
/// order that is free. Following the hand must tap exactly that order and clear the phase.
/// </summary>
public class TutorialLayoutTests
{
    static string Folder() => LevelContentTests.LevelFolder();

    static LevelDataSO Phase(int level, int phase)
    {
        string text = File.ReadAllText(Path.Combine(Folder(), "Lvl_" + level + "_" + phase + ".json"));
        LevelDataSO? data = LevelDataLoader.Parse(text, out string? error);
        Assert.True(data != null, error);
        return data!;
    }

    [Theory]
    [InlineData(1, new[] { 0, 3, 4, 1, 2, 5 })]
    [InlineData(2, new[] { 0, 1, 2, 5, 4, 3, 6, 7, 8 })]
    public void Following_the_hand_taps_the_authored_order_and_clears_the_first_phase(int level, int[] order)
    {
        BoardSim s = BoardSim.Build(Phase(level, 1));
        Assert.Equal(order.Length, s.totalBird);
        var tapped = new List<int>();
        while (!s.Won)
        {
            // The scan restarts at the front each turn, so it relies on CanTap being false for
            // birds already taken. In level 1, if 3 were blocked after 0 while 4 was free, 4 would
            // be tapped and the final comparison would fail.
            int at = Array.FindIndex(order, id => s.CanTap(id));
            Assert.True(at >= 0, "the hand has no free bird to show after " + string.Join(",", tapped));
            Assert.True(s.Tap(order[at]));
            tapped.Add(order[at]);
        }
        Assert.Equal(order, tapped);
    }

    [Theory]
    [InlineData(1, new[] { 0, 3, 4, 1, 2, 5 })]
    [InlineData(2, new[] { 0, 1, 2, 5, 4, 3, 6, 7, 8 })]
    public void The_hand_order_names_every_bird_of_the_first_phase_and_only_birds(int level, int[] order)
    {
        BoardSim s = BoardSim.Build(Phase(level, 1));
        Assert.Equal(order.Length, s.PieceCount);
        for (int id = 0; id < s.PieceCount; id++) Assert.Equal(TYPE.BIRD, s[id].type);
        // Sorting the order must give 0 up to PieceCount - 1, which rules out gaps and repeats: 0,
        // 0, 2 has the right length for three pieces but fails.
        Assert.Equal(order.OrderBy(i => i), Enumerable.Range(0, s.PieceCount));
    }

    [Fact]
    public void Level_one_is_a_single_phase_because_its_hand_shows_on_every_phase()
    {
        // Phases are separate files named by level and phase, so a missing second file shows there
        // is no phase 2.
        Assert.False(File.Exists(Path.Combine(Folder(), "Lvl_1_2.json")));
    }

    [Fact]
    public void Level_one_has_no_sleeping_bird_and_level_two_introduces_them()
    {
        Assert.Equal(0, BoardSim.Build(Phase(1, 1)).SleepingBirds());
        Assert.True(BoardSim.Build(Phase(2, 1)).SleepingBirds() > 0);
    }
}
