/*
 * Gathers the samples behind the table and then has it printed. Run starts the child processes one
 * after another, round by round; Child, GameWindow, GameHeadless and Screens read each one's
 * figures or output lines and file them in _samples, _screens or _problems. Median and Range later
 * reduce _samples for the rows. A child that times out or exits with an error leaves a note in
 * _problems instead of ending the table, and whatever figures it did print still count.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roost.Bench;

/// <summary>
/// The budget table: every figure of the game's performance budget beside its target, each the median
/// of several runs in fresh processes, taken in rounds so the board and its floor meet the same load.
/// </summary>
sealed partial class BudgetTable
{
    readonly int _runs, _frames;
    /// <summary>
    /// Keyed as prefix.figure, such as board.frame.p50, with the values gathered over the rounds; a
    /// missing key means nothing was measured.
    /// </summary>
    readonly Dictionary<string, List<double>> _samples = new(StringComparer.Ordinal);
    readonly List<string> _problems = new();
    readonly SortedDictionary<string, double> _screens = new(StringComparer.Ordinal);

    static readonly TimeSpan WindowTimeout = TimeSpan.FromMinutes(3);
    // A fresh game for every screen: on a loaded machine that takes longer than one window run.
    static readonly TimeSpan ScreensTimeout = TimeSpan.FromMinutes(8);

    public BudgetTable(int runs, int frames)
    {
        _runs = runs;
        _frames = frames;
    }

    public int Run(TextWriter o)
    {
        // Windows need an X display: with DISPLAY unset or empty, the window runs and their rows
        // are left out.
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        o.WriteLine("Roost.Bench: the performance budget, medians of " + _runs + " runs (" + _frames + " frames per window run)");
        o.WriteLine("machine: " + Machine.Describe());
        o.WriteLine("load before: " + Machine.Load());
        if (!window) o.WriteLine("no display: the window figures are skipped (run under xvfb-run -a -s '-screen 0 1280x1024x24')");
        // The rounds can take minutes, so the heading is pushed out before they start.
        o.Flush();

        for (int round = 0; round < _runs; round++)
        {
            if (window)
            {
                Child("floor", ChildProcess.Bench("floor-clear", _frames, WindowTimeout));
                Child("meshes", ChildProcess.Bench("floor-meshes", _frames, WindowTimeout));
                Child("board", ChildProcess.Bench("board", _frames, WindowTimeout));
                GameWindow();
            }
            // Screen figures come from the first round only, since _screens holds a single value
            // per name.
            GameHeadless(collectScreens: round == 0);
            Child("tweens", ChildProcess.Bench("tweens", _frames, WindowTimeout));
            o.Write(round == 0 ? "runs: 1" : " " + (round + 1));
            o.Flush();
        }
        o.WriteLine();
        // Runs once, after the rounds, with a fixed 120 frames in place of _frames.
        if (window) Screens(ChildProcess.Bench("screens", 120, ScreensTimeout));
        o.WriteLine("load after: " + Machine.Load());
        o.WriteLine();
        return Print(o, window);
    }

    /// <summary>
    /// NaN is dropped because Array.Sort would put it first and shift the median.
    /// </summary>
    void Add(string key, double v)
    {
        if (double.IsNaN(v)) return;
        if (!_samples.TryGetValue(key, out var list)) _samples[key] = list = new List<double>();
        list.Add(v);
    }

    /// <summary>
    /// Sorts a copy, leaving the samples in round order. 9, 3, 4 gives the middle value 4; 9, 3, 4,
    /// 10 gives the mean of the middle two, (4 + 9) / 2 = 6.5. NaN stands for no samples.
    /// </summary>
    double Median(string key)
    {
        if (!_samples.TryGetValue(key, out var list) || list.Count == 0) return double.NaN;
        var s = list.ToArray();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>
    /// Lowest and highest sample with a leading space, ready to append: 7.9 and 8.25 give "
    /// (7.9–8.25)". A single sample has no spread, so the text is empty.
    /// </summary>
    string Range(string key)
    {
        if (!_samples.TryGetValue(key, out var list) || list.Count < 2) return "";
        return string.Format(CultureInfo.InvariantCulture, " ({0:0.##}–{1:0.##})", list.Min(), list.Max());
    }

    /// <summary>
    /// The prefix keeps equal keys apart: frame.p50 from the board and meshes children becomes
    /// board.frame.p50 and meshes.frame.p50.
    /// </summary>
    void Child(string prefix, ChildProcess c)
    {
        if (c.Failure != null) _problems.Add(prefix + ": " + c.Failure + "\n    " + c.Tail());
        foreach (var (k, v) in c.Figures) Add(prefix + "." + k, v);
    }

    [GeneratedRegex(@"peak resident ([0-9.]+) MB")]
    private static partial Regex PeakLine();

    [GeneratedRegex(@"update median ([0-9.]+) ms")]
    private static partial Regex UpdateLine();

    /// <summary>
    /// Group 1 is the screen's name and group 2 its bytes per frame; the frame count only has to be
    /// there.
    /// </summary>
    [GeneratedRegex(@"screen (\S+): ([0-9.]+) B/frame over (\d+) frames")]
    private static partial Regex ScreenLine();

    /// <summary>The game itself in a window: process start to the end of its first frame, and peak memory while playing level 30.</summary>
    void GameWindow()
    {
        // The index counts from 0, so 29 levels won puts level 30 next.
        string dir = SaveAt(29);
        var c = ChildProcess.Run(ChildProcess.GamePath, new[] { "--stats", "--autoplay", "--frames", "900", "--data-dir", dir },
            "stats: first frame ended", null, WindowTimeout);
        if (c.Failure != null) _problems.Add("game window: " + c.Failure + "\n    " + c.Tail());
        // MarkMs stays null when the marked line never appeared; the round then adds no start
        // time.
        if (c.MarkMs is double ms) Add("game.start", ms);
        foreach (var line in c.Output)
        {
            var m = PeakLine().Match(line);
            if (m.Success) Add("game.peak", Num(m.Groups[1].Value));
        }
        TryDelete(dir);
    }

    /// <summary>The built-in player through all 30 levels with no window, from a fresh install.</summary>
    void GameHeadless(bool collectScreens)
    {
        string dir = Directory.CreateTempSubdirectory("roost-bench-").FullName;
        // The run is ended by SIGTERM at the first line containing "Level 30 won", so its exit
        // code is not taken as a failure.
        var c = ChildProcess.Run(ChildProcess.GamePath,
            new[] { "--headless", "--autoplay", "--stats", "--seed", "1", "--frames", "1000000", "--data-dir", dir },
            null, "Level 30 won", TimeSpan.FromMinutes(4));
        if (c.Failure != null) _problems.Add("headless autoplay: " + c.Failure + "\n    " + c.Tail());
        // stop.ms is set only when that line appeared, so its absence means the level was not won
        // in time. 8500 ms is stored as 8.5 s.
        if (c.Figures.TryGetValue("stop.ms", out var at)) Add("autoplay.s", at / 1000.0);
        else _problems.Add("headless autoplay never finished level 30\n    " + c.Tail());
        bool peakSeen = false;
        foreach (var line in c.Output)
        {
            var m = PeakLine().Match(line);
            if (m.Success) { Add("headless.peak", Num(m.Groups[1].Value)); peakSeen = true; }
            var u = UpdateLine().Match(line);
            if (u.Success) Add("headless.update", Num(u.Groups[1].Value));
            var s = ScreenLine().Match(line);
            if (s.Success && collectScreens) NoteScreen("headless " + s.Groups[1].Value, Num(s.Groups[2].Value));
        }
        // Used only when no output line gave a peak: the value read from the process just before
        // it was told to stop.
        if (!peakSeen && c.Figures.TryGetValue("peak.stop.mb", out var peak)) Add("headless.peak", peak);
        TryDelete(dir);
    }

    void Screens(ChildProcess c)
    {
        if (c.Failure != null) _problems.Add("screens: " + c.Failure + "\n    " + c.Tail());
        foreach (var line in c.Output)
            if (line.StartsWith("could not open", StringComparison.Ordinal)) _problems.Add("screens: " + line);
        // Cuts 7 characters of "screen." and 6 of ".bytes", 13 in all: screen.a_b.bytes becomes
        // "window a b".
        foreach (var (k, v) in c.Figures)
            if (k.StartsWith("screen.", StringComparison.Ordinal) && k.EndsWith(".bytes", StringComparison.Ordinal))
                NoteScreen("window " + k.Substring(7, k.Length - 13).Replace('_', ' '), v);
    }

    void NoteScreen(string name, double bytes) => _screens[name] = bytes;

    static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>A data folder whose save has the given number of levels won.</summary>
    static string SaveAt(int levelIndex)
    {
        // The caller owns this folder and deletes it after the run.
        string dir = Directory.CreateTempSubdirectory("roost-bench-").FullName;
        Roost.Platform.Storage.PlayerPrefs.Open(dir);
        var data = new Roost.Shell.GameData();
        data.user.normalLevelIndex = levelIndex;
        data.daily.giftDay = Roost.Shell.DailyDays.Unknown; // the gift counts as claimed: no calendar over the board
        Roost.Shell.Database.SaveData(data);
        return dir;
    }

    static void TryDelete(string dir)
    {
        // A folder that cannot be removed is left behind rather than costing the measurements
        // already taken.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
