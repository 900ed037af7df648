/*
 * Runs the level checker over the shipped level folder, which other content tests also find
 * through LevelFolder.
 */
using Roost.LevelLab.Check;

namespace Roost.Tests.Content;

public class LevelContentTests
{
    // The shipped files as they stand in the repository (the build copies them next to the game).
    internal static string LevelFolder()
    {
        // Climbs from the test binaries until one directory holds both the solution file and the
        // level folder; if none does, the copy beside the binaries is used.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Roost", "content", "LevelData");
            if (File.Exists(Path.Combine(d.FullName, "Roost.sln")) && Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content", "LevelData");
    }

    [Fact]
    public void Every_shipped_level_loads_and_every_phase_is_solvable_in_its_time()
    {
        FolderCheck check = FolderCheck.Run(LevelFolder());
        Assert.True(check.Ok, string.Join("\n", check.problems) + "\n" + check.Table());
        // Adding or removing a level means changing MAX_LEVEL with it.
        Assert.Equal(Roost.Board.CONSTANTS.MAX_LEVEL, check.levels);
    }
}
