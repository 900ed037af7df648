using Roost.Platform.Core;
using Roost.Shell;

namespace Roost.Daily;

/// <summary>
/// The daily puzzle's record: which day was last won and the streak of days won in a row. A day's
/// puzzle pays once, and only a day later than the last one won pays at all, so a clock moved back can
/// never pay a day again; a day more than one after the last one won starts the streak again at 1.
/// Days are UTC day numbers (<see cref="DateOnly.DayNumber"/>).
/// </summary>
public static class DailyProgress
{
    public const int BASE_GOLD = 50;
    public const int STREAK_GOLD = 10;
    /// <summary>Streak days beyond the first that raise the reward.</summary>
    public const int STREAK_GOLD_DAYS = 5;

    /// <summary>A day the save lost is taken as today: today's puzzle counts as won, the streak starts again. True when it changed the record.</summary>
    public static bool Resolve(DailyData daily, int today)
    {
        if (daily.dailyDay != DailyDays.Unknown) return false;
        daily.dailyDay = today;
        daily.dailyStreak = 0;
        Debug.LogWarning("Daily puzzle: the day of the last win was lost; today's puzzle counts as played and the streak starts again");
        return true;
    }

    /// <summary>Today's puzzle can pay no more: it was won, or the clock reads earlier than the last win.</summary>
    public static bool Solved(DailyData daily, int today) =>
        daily.dailyDay == DailyDays.Unknown || (daily.dailyDay != 0 && today <= daily.dailyDay);

    /// <summary>The streak as it stands today: the days won in a row, unless a day has been missed since.</summary>
    public static int CurrentStreak(DailyData daily, int today)
    {
        if (daily.dailyDay <= 0 || daily.dailyStreak <= 0) return 0;
        return today - daily.dailyDay <= 1 ? daily.dailyStreak : 0;
    }

    /// <summary>The streak a win of the puzzle of <paramref name="day"/> makes.</summary>
    public static int StreakAfterWin(DailyData daily, int day) =>
        daily.dailyDay > 0 && daily.dailyStreak > 0 && day == daily.dailyDay + 1 ? Math.Min(daily.dailyStreak + 1, DailyDays.MaxStreak) : 1;

    /// <summary>Gold a win pays with this streak: 50, and 10 more for each day of the streak after the first, up to 100.</summary>
    public static int Reward(int streak) => BASE_GOLD + STREAK_GOLD * Math.Clamp(streak - 1, 0, STREAK_GOLD_DAYS);

    /// <summary>
    /// A win of the puzzle of <paramref name="day"/>: moves the record on and returns the gold it pays, or 0
    /// (and changes nothing) when that day, or a later one, was already won.
    /// </summary>
    public static int Win(DailyData daily, int day)
    {
        Resolve(daily, day);
        if (daily.dailyDay != 0 && day <= daily.dailyDay) return 0;
        int streak = StreakAfterWin(daily, day);
        daily.dailyDay = day;
        daily.dailyStreak = streak;
        return Reward(streak);
    }
}
