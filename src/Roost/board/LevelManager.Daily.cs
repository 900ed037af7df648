using Roost.Analytics;
using Roost.Daily;
using Roost.Platform.Core;
using Roost.Shell;

namespace Roost.Board;

// The daily puzzle on the board: the same rules, screens, timer and boosters as a level of the path,
// but its phases come from the puzzle, it brings no tutorial, and a win pays the puzzle's gold and
// moves the daily streak on instead of the saved level.
public partial class LevelManager
{
    /// <summary>The daily puzzle being played; null while the board plays the saved level of the path.</summary>
    public DailyPuzzle? daily;
    /// <summary>Starts of the daily puzzle in this run, for the win report.</summary>
    int _dailyStarts;
    /// <summary>What the last daily win paid (0 when that day was already paid).</summary>
    public int DailyPaid { get; private set; }

    public bool IsDaily => daily != null;

    /// <summary>The mode the analytics events carry.</summary>
    public string Mode => IsDaily ? CONSTANTS.DAILY_MODE : CONSTANTS.NORMAL_MODE;

    /// <summary>The level number the analytics events carry: the level, or the daily puzzle's date as yyyymmdd.</summary>
    public int EventLevel => daily != null ? daily.EventLevel : LevelNumber;

    /// <summary>Plays the daily puzzle from here on (null: the path again); the next <see cref="LoadLevel"/> builds it.</summary>
    public void SetDaily(DailyPuzzle? puzzle)
    {
        if (puzzle != daily) _dailyStarts = 0;
        daily = puzzle;
    }

    void LoadDaily(DailyPuzzle puzzle)
    {
        List<LevelDataSO> phases = puzzle.LoadPhases();
        if (phases.Count == 0)
        {
            Debug.LogError("The daily puzzle of " + puzzle.date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + " cannot be played: it has no phase");
            return;
        }
        TrackingManager.instance?.LevelStart(puzzle.EventLevel, _dailyStarts > 0, CONSTANTS.DAILY_MODE);
        _dailyStarts++;
        BeginLevel(phases, DataManager.Ins.NormalLevelIndex + 1, tutorials: false);
    }

    /// <summary>The daily win: reported, paid once for its day, the streak moved on, all in one save. The saved level stays as it is.</summary>
    void StoreDailyWin(DailyPuzzle puzzle)
    {
        var data = DataManager.Ins;
        var user = data.GameData.user;
        TrackingManager.instance?.LevelComplete(puzzle.EventLevel, Math.Max(0, _dailyStarts - 1), 0, false, CONSTANTS.DAILY_MODE);
        DailyPaid = DailyProgress.Win(data.GameData.daily, puzzle.DayNumber);
        user.gold = Toolkit.Saturating.Add(user.gold, DailyPaid);
        data.Save();
        _dailyStarts = 0;
    }
}
