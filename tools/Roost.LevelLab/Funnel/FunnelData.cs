using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Roost.LevelLab.Funnel;

/// <summary>What the funnel counts for one level.</summary>
public sealed class LevelStats
{
    public int level;
    public readonly HashSet<string> players = new(StringComparer.Ordinal);
    public readonly HashSet<string> winners = new(StringComparer.Ordinal);
    public int starts, wins, losses;
    public long seconds;
    public int timedAttempts;
    public int boosters, rewarded;

    /// <summary>Wins per started attempt (0 when never started).</summary>
    public double WinRate => starts == 0 ? 0 : (double)wins / starts;

    /// <summary>Started attempts per win; NaN when never won.</summary>
    public double AttemptsPerWin => wins == 0 ? double.NaN : (double)starts / wins;

    /// <summary>Mean game seconds of a finished attempt; NaN when none was timed.</summary>
    public double SecondsPerAttempt => timedAttempts == 0 ? double.NaN : (double)seconds / timedAttempts;
}

/// <summary>
/// Reads analytics event files (JSON lines) and counts per level: players who reached it, started
/// attempts, wins, losses, the game seconds the finished attempts took, and boosters and rewarded
/// videos spent. Events are followed per session in file order, so a booster or a video counts for the
/// level being played when it happened. Lines that are not events are skipped and counted.
/// </summary>
public sealed class FunnelData
{
    public readonly SortedDictionary<int, LevelStats> levels = new();
    public int lines, events, skipped, files;

    sealed class Session
    {
        public int level = -1;
        public DateTime started;
        public bool ended;
        /// <summary>Seconds of the last ended attempt as measured by the clock, until its "level_end" says better.</summary>
        public long? clockEstimate;
    }

    readonly Dictionary<string, Session> _sessions = new(StringComparer.Ordinal);

    LevelStats At(int level)
    {
        if (!levels.TryGetValue(level, out var s)) levels[level] = s = new LevelStats { level = level };
        return s;
    }

    public static FunnelData Read(IEnumerable<string> paths)
    {
        var data = new FunnelData();
        foreach (string path in paths)
        {
            data.files++;
            using var reader = new StreamReader(path, Encoding.UTF8);
            string? line;
            while ((line = reader.ReadLine()) != null) data.Add(line);
        }
        return data;
    }

    /// <summary>Counts one line of an event file.</summary>
    public void Add(string line)
    {
        lines++;
        if (line.Length == 0) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException) { skipped++; return; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !Text(root, "name", out string name))
            {
                skipped++;
                return;
            }
            events++;
            Text(root, "device", out string device);
            Text(root, "session", out string sessionId);
            DateTime time = Text(root, "time", out string t)
                && DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var parsed) ? parsed : DateTime.MinValue;
            root.TryGetProperty("params", out var ps);
            string key = device + "/" + sessionId;
            if (!_sessions.TryGetValue(key, out var session)) _sessions[key] = session = new Session();

            // The funnel is the path of levels: the daily puzzle (another mode) and what is spent in it stay out.
            if (OtherMode(ps))
            {
                if (name == "level_start") session.level = -1;
                return;
            }
            switch (name)
            {
                case "level_start" when Level(ps, out int level):
                    var st = At(level);
                    st.starts++;
                    st.players.Add(device);
                    session.level = level;
                    session.started = time;
                    session.ended = false;
                    session.clockEstimate = null;
                    break;
                case "level_complete" when Level(ps, out int level):
                    At(level).wins++;
                    At(level).winners.Add(device);
                    EndByClock(session, level, time);
                    break;
                case "level_lose" when Level(ps, out int level):
                    At(level).losses++;
                    EndByClock(session, level, time);
                    break;
                case "level_end" when Level(ps, out int level):
                    if (Number(ps, "seconds", out long secs))
                    {
                        // The game's own count of an attempt's seconds replaces the clock's estimate.
                        var s = At(level);
                        if (session.level == level && session.clockEstimate is long est)
                        {
                            s.seconds -= est;
                            s.timedAttempts--;
                            session.clockEstimate = null;
                        }
                        s.seconds += secs;
                        s.timedAttempts++;
                    }
                    break;
                case "booster_use" when Level(ps, out int level):
                    At(level).boosters++;
                    break;
                case "ads_reward_complete" when session.level > 0:
                    At(session.level).rewarded++;
                    break;
            }
        }
    }

    void EndByClock(Session session, int level, DateTime time)
    {
        if (session.level != level || session.ended) return;
        session.ended = true;
        if (session.started == DateTime.MinValue || time < session.started) return;
        long est = (long)(time - session.started).TotalSeconds;
        var s = At(level);
        s.seconds += est;
        s.timedAttempts++;
        session.clockEstimate = est;
    }

    static bool Text(JsonElement obj, string key, out string value)
    {
        if (obj.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.String) { value = e.GetString()!; return true; }
        value = "";
        return false;
    }

    /// <summary>An event of a mode other than the path's ("Normal"); events without a mode belong to the path.</summary>
    static bool OtherMode(JsonElement ps) =>
        ps.ValueKind == JsonValueKind.Object && Text(ps, "mode", out string mode) && mode != "Normal";

    static bool Level(JsonElement ps, out int level)
    {
        level = 0;
        if (ps.ValueKind != JsonValueKind.Object || !ps.TryGetProperty("level", out var e)) return false;
        bool ok = e.ValueKind switch
        {
            JsonValueKind.String => int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out level),
            JsonValueKind.Number => e.TryGetInt32(out level),
            _ => false,
        };
        return ok && level > 0 && level < 100000;
    }

    static bool Number(JsonElement ps, string key, out long value)
    {
        value = 0;
        if (ps.ValueKind != JsonValueKind.Object || !ps.TryGetProperty(key, out var e)) return false;
        return e.ValueKind == JsonValueKind.Number ? e.TryGetInt64(out value)
            : e.ValueKind == JsonValueKind.String && long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The text table, one row per level.</summary>
    public string Table(IReadOnlyDictionary<int, string>? notes = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  players  starts  wins  losses   win%  att/win  s/attempt  boosters  rewarded  notes");
        foreach (var s in levels.Values)
        {
            string note = notes != null && notes.TryGetValue(s.level, out var n) ? n : "";
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture,
                "{0,5}  {1,7}  {2,6}  {3,4}  {4,6}  {5,5:0}%  {6,7}  {7,9}  {8,8}  {9,8}  {10}",
                s.level, s.players.Count, s.starts, s.wins, s.losses, s.WinRate * 100,
                double.IsNaN(s.AttemptsPerWin) ? "-" : s.AttemptsPerWin.ToString("0.00", CultureInfo.InvariantCulture),
                double.IsNaN(s.SecondsPerAttempt) ? "-" : s.SecondsPerAttempt.ToString("0", CultureInfo.InvariantCulture),
                s.boosters, s.rewarded, note).TrimEnd());
        }
        int starts = 0, wins = 0, losses = 0;
        foreach (var s in levels.Values) { starts += s.starts; wins += s.wins; losses += s.losses; }
        sb.Append(string.Format(CultureInfo.InvariantCulture, "{0} levels, {1} attempts, {2} wins, {3} losses; {4} events read from {5} file(s)",
            levels.Count, starts, wins, losses, events, files));
        if (skipped > 0) sb.Append("; " + skipped + " damaged line(s) skipped");
        return sb.ToString();
    }
}
