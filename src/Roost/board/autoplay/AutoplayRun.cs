using System.Globalization;
using System.Text;
using Roost.Platform.Core;
using Roost.Shell;

namespace Roost.Board;

/// <summary>
/// What one autoplay run did, level by level, read from the saved progress as the game keeps it: a level
/// start counts an attempt, a raised level index is a win. It also decides when the run is over: every
/// level won and the player back home, a level that would not be won in <see cref="maxAttempts"/>
/// attempts, or a run in which nothing has happened for <see cref="stallSeconds"/> of game time: no level
/// started or won and no change on the board (a bird moved, a piece changed, the rack changed). Presses
/// that change nothing, animations and tweens do not count, so they cannot hide a stall, and a slow
/// player whose board moves on is never called stuck.
/// A run of the daily puzzle (<see cref="daily"/>) counts the puzzle's starts and ends once its day is
/// won and the player is back home.
/// </summary>
public sealed class AutoplayRun
{
    public sealed class LevelLine
    {
        public int level, phases, attempts, firstFrame, lastFrame;
        public bool won;
    }

    public readonly List<LevelLine> levels = new();
    public int maxAttempts = 10;
    public float stallSeconds = 300f;
    /// <summary>The run plays today's daily puzzle instead of the path.</summary>
    public bool daily;

    public bool Finished { get; private set; }
    /// <summary>The run ended without every level won (a level not won, or the player stuck).</summary>
    public bool Failed { get; private set; }
    public string? Reason { get; private set; }
    /// <summary>Levels won in the saved progress when the run was last observed.</summary>
    public int LevelsWon { get; private set; }
    /// <summary>Level starts seen in this run.</summary>
    public int Attempts { get; private set; }

    int _index = -1, _retry = -1, _starts = -1, _dailyDay = -1;
    DateOnly _dailyDate;
    double _lastChange;
    LevelLine? _current;
    ulong _board;

    /// <summary>Reads the saved progress once a frame; ends the run when it is over.</summary>
    public void Observe(GameData data, LevelManager? level, bool home)
    {
        if (Finished) return;
        if (daily)
        {
            ObserveDaily(data.daily, level, home);
            return;
        }
        GameData.UserData user = data.user;
        int frame = Time.frameCount;
        BoardChanged(level);
        if (_index < 0)
        {
            _index = user.normalLevelIndex;
            _retry = user.curLevelRetry;
            _lastChange = Time.unscaledTime;
        }
        LevelsWon = user.normalLevelIndex;
        if (user.normalLevelIndex > _index)
        {
            if (_current != null && _current.level == _index + 1)
            {
                _current.won = true;
                _current.lastFrame = frame;
            }
            _current = null;
            _lastChange = Time.unscaledTime;
        }
        else if (user.curLevelRetry > _retry && level != null && level.levels.Count > 0)
        {
            int number = user.normalLevelIndex + 1;
            if (_current == null || _current.level != number)
            {
                _current = new LevelLine { level = number, firstFrame = frame };
                levels.Add(_current);
            }
            _current.attempts++;
            _current.phases = level.levels.Count;
            _current.lastFrame = frame;
            Attempts++;
            _lastChange = Time.unscaledTime;
            if (_current.attempts > maxAttempts)
                Finish(true, "level " + number + " was not won in " + maxAttempts + " attempts");
        }
        _index = user.normalLevelIndex;
        _retry = user.curLevelRetry;
        if (_current != null && !_current.won) _current.lastFrame = frame;

        if (Finished) return;
        if (user.normalLevelIndex >= CONSTANTS.MAX_LEVEL && home) Finish(false, "every level is won");
        else if (Time.unscaledTime - _lastChange > stallSeconds) Stalled();
    }

    void ObserveDaily(DailyData record, LevelManager? level, bool home)
    {
        int frame = Time.frameCount;
        BoardChanged(level);
        double now = Time.unscaledTime;
        if (_dailyDay < 0)
        {
            _dailyDate = Roost.Daily.DailyClock.Today;
            _dailyDay = record.dailyDay;
            _lastChange = now;
            if (Roost.Daily.DailyProgress.Solved(record, _dailyDate.DayNumber))
            {
                Finish(true, "today's daily puzzle was already won: nothing to play");
                return;
            }
        }
        if (level != null && level.IsDaily && level.LevelStarts != _starts && level.levels.Count > 0)
        {
            _starts = level.LevelStarts;
            if (_current == null)
            {
                _current = new LevelLine { level = level.EventLevel, firstFrame = frame };
                levels.Add(_current);
            }
            _current.attempts++;
            _current.phases = level.levels.Count;
            Attempts++;
            _lastChange = now;
            if (_current.attempts > maxAttempts) Finish(true, "the daily puzzle was not won in " + maxAttempts + " attempts");
        }
        if (_current != null && !_current.won)
        {
            _current.lastFrame = frame;
            if (record.dailyDay != _dailyDay)
            {
                _current.won = true;
                LevelsWon = 1;
                _lastChange = now;
            }
        }
        if (Finished) return;
        if (_current is { won: true } && home) Finish(false, "the daily puzzle is won");
        else if (now - _lastChange > stallSeconds) Stalled();
    }

    void Stalled() => Finish(true, "nothing changed on the board for " + stallSeconds.ToString("0", CultureInfo.InvariantCulture) + " s");

    /// <summary>Starts the stall clock again when the board differs from the last frame's.</summary>
    void BoardChanged(LevelManager? level)
    {
        ulong board = BoardDigest(level);
        if (board == _board) return;
        _board = board;
        _lastChange = Time.unscaledTime;
    }

    /// <summary>
    /// What the board holds, as a number: the phase, each piece's kind, colour, state, key and place (and a
    /// house's birds left), and the birds in the rack's slots. Positions on screen are left out, so a
    /// flight, a tween or an idle animation changes nothing.
    /// </summary>
    public static ulong BoardDigest(LevelManager? level)
    {
        if (level == null || level.levels.Count == 0) return 0;
        ulong h = Mix(14695981039346656037UL, level.curPhase);
        var pieces = level.objList;
        h = Mix(h, pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            Objects o = pieces[i];
            h = Mix(h, o.objectId);
            h = Mix(h, (int)o.objectType | (int)o.color << 8 | (int)o.state << 16 | (o.hasKey ? 1 << 24 : 0));
            h = Mix(h, o.cellId << 16 ^ o.slotId);
            h = Mix(h, o.stackList.Count);
        }
        if (level.canvasGame is { } hud)
        {
            var slots = hud.slots;
            h = Mix(h, slots.Count);
            for (int i = 0; i < slots.Count; i++) h = Mix(h, slots[i].bird is { } bird ? bird.objectId : -1);
        }
        return h;
    }

    static ulong Mix(ulong h, int value) => (h ^ (uint)value) * 1099511628211UL;

    public void Finish(bool failed, string reason)
    {
        if (Finished) return;
        Finished = true;
        Failed = failed;
        Reason = reason;
        Debug.Log("autoplay: the run ends: " + reason);
    }

    /// <summary>One line per level played: level, phases, result, attempts, frames.</summary>
    public static string Line(LevelLine l, bool runOver) => Line("level " + Pad(l.level, 2), l, runOver);

    static string Line(string what, LevelLine l, bool runOver)
    {
        string result = l.won ? "won" : runOver ? "lost" : "unfinished";
        return what + "  phases " + l.phases + "  " + result.PadRight(10) +
               "  attempts " + Pad(l.attempts, 2) + "  frames " + Pad(l.lastFrame - l.firstFrame, 6);
    }

    /// <summary>The per-level lines and the last line "won W/30 levels in F frames, T s".</summary>
    public string Report(int frames, double seconds)
    {
        var sb = new StringBuilder();
        bool over = Finished && Failed;
        if (daily)
        {
            string date = _dailyDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            foreach (var l in levels)
                sb.Append(Line("daily " + date, l, over)).Append('\n');
            sb.Append(LevelsWon > 0 ? "won" : "did not win").Append(" the daily puzzle of ").Append(date).Append(" in ")
              .Append(frames).Append(" frames, ").Append(seconds.ToString("0.0", CultureInfo.InvariantCulture)).Append(" s");
            if (Reason != null && Failed) sb.Append("\nstopped: ").Append(Reason);
            return sb.ToString();
        }
        foreach (var l in levels) sb.Append(Line(l, over)).Append('\n');
        sb.Append("won ").Append(LevelsWon).Append('/').Append(CONSTANTS.MAX_LEVEL).Append(" levels in ")
          .Append(frames).Append(" frames, ").Append(seconds.ToString("0.0", CultureInfo.InvariantCulture)).Append(" s");
        if (Reason != null && Failed) sb.Append("\nstopped: ").Append(Reason);
        return sb.ToString();
    }

    static string Pad(int n, int width) => n.ToString(CultureInfo.InvariantCulture).PadLeft(width);
}
