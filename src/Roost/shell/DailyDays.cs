namespace Roost.Shell;

/// <summary>The ranges of the saved days and streaks of the daily puzzle and the daily gift.</summary>
public static class DailyDays
{
    /// <summary>A day the save lost: the daily rules take it as today.</summary>
    public const int Unknown = -1;
    /// <summary>Day number of 31 December 9999, the last day a clock can show.</summary>
    public static readonly int Last = DateOnly.MaxValue.DayNumber;
    /// <summary>A streak longer than this many days cannot have been played.</summary>
    public const int MaxStreak = 36525;
    public const int CalendarDays = 7;
}
