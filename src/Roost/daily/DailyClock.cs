using Roost.Platform.Core;

namespace Roost.Daily;

/// <summary>
/// The calendar the daily puzzle and the daily gift go by: the UTC date of the device clock. Tests and
/// headless runs put a clock of their own in its place.
/// </summary>
public static class DailyClock
{
    static readonly Func<DateTime> System = static () => DateTime.UtcNow;

    public static Func<DateTime> UtcNow = System;

    static DailyClock()
    {
        Engine.Resetting += static () => UtcNow = System;
    }

    /// <summary>Today's UTC date.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(UtcNow());

    /// <summary>Today as the day number the save keeps (days since 1 January of year 1).</summary>
    public static int TodayNumber => Today.DayNumber;
}
