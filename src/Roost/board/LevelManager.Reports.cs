using Roost.Platform.Core;

namespace Roost.Board;

// The level's analytics reports that the screens send too.
public partial class LevelManager
{
    /// <summary>Reports a lost attempt of the saved level.</summary>
    public void ReportLevelLose()
    {
        Debug.Log("level_lose level=" + LevelNumber + " mode=" + CONSTANTS.NORMAL_MODE);
    }
}
