using Roost.Analytics;

namespace Roost.Board;

// The level's analytics reports that the screens send too.
public partial class LevelManager
{
    /// <summary>Reports a lost attempt of the saved level.</summary>
    public void ReportLevelLose() => TrackingManager.instance?.LevelLose(LevelNumber, CONSTANTS.NORMAL_MODE);
}
