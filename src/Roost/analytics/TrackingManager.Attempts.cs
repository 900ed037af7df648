using Roost.Platform.Core;
using Roost.Platform.Services;

namespace Roost.Analytics;

// The game's own events beside the tables, for the level funnel: "booster_use" each time a booster is
// spent, and "level_end" when an attempt is won or lost, with the game seconds it took and the boosters
// and rewarded videos spent in it.
public partial class TrackingManager
{
    int _attemptLevel = -1;
    float _attemptStart;
    int _attemptBoosters;
    int _attemptRewarded;

    void BeginAttempt(int level)
    {
        _attemptLevel = level;
        _attemptStart = Time.time;
        _attemptBoosters = 0;
        _attemptRewarded = 0;
    }

    void EndAttempt(int level, string result, string mode)
    {
        if (_attemptLevel != level) return;
        long seconds = (long)MathF.Max(0f, Time.time - _attemptStart);
        Send("level_end", P("level", level), P("result", result), new EventParameter("seconds", seconds),
            new EventParameter("boosters", (long)_attemptBoosters), new EventParameter("rewarded", (long)_attemptRewarded), P("mode", mode));
        _attemptLevel = -1;
    }

    /// <summary>A booster was spent on the level (by its resource name: UNDO, ADDSLOT, SHUFFLE, MAGNET).</summary>
    public void BoosterUse(int level, string booster, string mode)
    {
        if (level == -1) return;
        if (_attemptLevel == level) _attemptBoosters++;
        Send("booster_use", P("level", level), P("booster", booster), P("mode", mode));
    }
}
