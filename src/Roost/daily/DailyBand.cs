using Roost.Board;

namespace Roost.Daily;

/// <summary>
/// The band of progress a daily puzzle is made for: one per ten levels of the path (levels 1–10 in play
/// are band 0, 11–20 band 1, 21–30 band 2) and band 3 once every level is won.
/// </summary>
public static class DailyBand
{
    public static int Of(int normalLevelIndex) =>
        normalLevelIndex >= CONSTANTS.MAX_LEVEL ? 3 : Math.Clamp(normalLevelIndex / 10, 0, 2);

    /// <summary>The shipped levels of a band (band 3, every level won, replays the last ten).</summary>
    public static (int first, int last) Levels(int band)
    {
        int b = Math.Clamp(band, 0, 2);
        return (b * 10 + 1, b * 10 + 10);
    }
}
