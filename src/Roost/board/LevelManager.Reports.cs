using Roost.Analytics;
using Roost.Shell;

namespace Roost.Board;

// The level's analytics reports that the screens send too.
public partial class LevelManager
{
    /// <summary>Reports a lost attempt of the saved level.</summary>
    public void ReportLevelLose() => TrackingManager.instance?.LevelLose(LevelNumber, CONSTANTS.NORMAL_MODE);

    /// <summary>Reports a booster taken from the player's stock on the saved level.</summary>
    void ReportBoosterUse(RESOURCES booster) => TrackingManager.instance?.BoosterUse(LevelNumber, booster.ToString(), CONSTANTS.NORMAL_MODE);
}
