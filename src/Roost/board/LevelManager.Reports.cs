using Roost.Analytics;
using Roost.Shell;

namespace Roost.Board;

// The level's analytics reports that the screens send too.
public partial class LevelManager
{
    /// <summary>Reports a lost attempt of the level in play.</summary>
    public void ReportLevelLose() => TrackingManager.instance?.LevelLose(EventLevel, Mode);

    /// <summary>Reports a booster taken from the player's stock on the level in play.</summary>
    void ReportBoosterUse(RESOURCES booster) => TrackingManager.instance?.BoosterUse(EventLevel, booster.ToString(), Mode);
}
