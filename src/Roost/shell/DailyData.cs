namespace Roost.Shell;

/// <summary>
/// The daily puzzle's and the daily gift's days and streaks. They live beside <see cref="GameData"/>, not
/// in its stored text (whose members are fixed), under their own preferences key, and are written in
/// the same save as the record, so a daily win's gold and its streak reach the disk together.
/// Days are UTC day numbers (days since 1 January of year 1).
/// </summary>
public sealed class DailyData
{
    /// <summary>The preferences key of the stored text.</summary>
    public const string Key = "daily";

    /// <summary>UTC day of the last daily puzzle won; 0 never, -1 not known (a damaged value, taken as today when next seen, so nothing is paid twice).</summary>
    public int dailyDay;
    /// <summary>Daily puzzles won on consecutive days, ending with <see cref="dailyDay"/>.</summary>
    public int dailyStreak;
    /// <summary>UTC day of the last daily gift claimed; 0 never, -1 not known (as for <see cref="dailyDay"/>).</summary>
    public int giftDay;
    /// <summary>Gifts of the seven-day calendar claimed in a row, 1 to 7, ending with <see cref="giftDay"/>.</summary>
    public int giftStreak;

    /// <summary>Every day "not known" and no streak: what a record that was lost counts as, so it pays nothing twice.</summary>
    public static DailyData Lost() => new() { dailyDay = DailyDays.Unknown, giftDay = DailyDays.Unknown };
}
