/*
 * Turns the collected samples into the printed table and its verdict. Print writes one row per
 * figure through Row, which also tallies the judged ones; Ms, Mb and Kb format a figure's median,
 * and the first two append its spread over the runs. The closing count comes after the rows
 * because it rests on that tally. The samples must be complete by then, so Run calls Print last.
 */
using System.Globalization;

namespace Roost.Bench;

// The table itself, in Markdown so the README can show it as printed.
sealed partial class BudgetTable
{
    /// <summary>
    /// Raised by Row and not reset by Print, so a second Print on the same instance would count on
    /// from the first.
    /// </summary>
    int _met, _missed;

    int Print(TextWriter o, bool window)
    {
        o.WriteLine("| figure | measured | target | met |");
        o.WriteLine("|---|---|---|---|");
        // Must be the flag the rounds ran with: rows for figures that were not measured would show
        // n/a and count as missed.
        if (window)
        {
            // With no samples Median gives NaN, and these comparisons are false for NaN, so a
            // judged row then counts as missed instead of passing unmeasured.
            double p50 = Median("board.frame.p50"), floor = Median("meshes.frame.p50");
            Row(o, "level 30 last phase in play, frame p50", Ms("board.frame.p50"), "≤ 8 ms", p50 <= 8);
            Row(o, "level 30 last phase in play, frame p99", Ms("board.frame.p99"), "≤ 16.7 ms", Median("board.frame.p99") <= 16.7);
            Row(o, "same board idle, frame p50 / p99", Ms("board.idle.p50") + " / " + Ms("board.idle.p99"), "p99 ≤ 16.7 ms",
                Median("board.idle.p99") <= 16.7);
            Row(o, "game update in play, p50", Ms("board.update.p50"), "≤ 1 ms", Median("board.update.p50") <= 1);
            Row(o, "floor: bare window, clear and swap, p50", Ms("floor.frame.p50"), "(reference)", null);
            Row(o, "floor: " + Children.FloorMeshes + " separate low-poly meshes, p50", Ms("meshes.frame.p50"), "(reference)", null);
            Row(o, "board ÷ floor (p50 ÷ " + Children.FloorMeshes + "-mesh p50)", Fmt(p50 / floor, "0.00") + "×", "≤ 1.0×", p50 / floor <= 1.0);
            Row(o, "mesh draw calls per frame in play (floor: " + Children.FloorMeshes + ")", Fmt(Median("board.draws"), "0"),
                "< " + Children.FloorMeshes, Median("board.draws") < Children.FloorMeshes);
            Row(o, "in play: presenting the frame (the rasteriser's pixels, the swap), p50", Ms("board.present.p50"), "(reference)", null);
            Row(o, "in play: triangles sent per frame (most, mean), backdrop pictures shown", Fmt(Median("board.triangles"), "0") + ", "
                + Fmt(Median("board.triangles.mean"), "0") + ", " + Fmt(Median("board.pictures"), "0"), "(reference)", null);
            Row(o, "in play: resting pieces shown from kept pictures, and pictures made again, per frame (mean)",
                Fmt(Median("board.kept.mean"), "0.0") + ", " + Fmt(Median("board.kept.drawn.mean"), "0.0"), "(reference)", null);
            // Targets are judged on the unrounded median: 400.4 prints as 400 ms and still misses.
            Row(o, "process start to the end of the first frame", Ms("game.start", "0") + " (bare window " + Ms("floor.start.ms", "0") + ")",
                "≤ 400 ms", Median("game.start") <= 400);
            Row(o, "peak resident memory, window", Mb("game.peak") + " (bare window " + Mb("floor.peak.mb") + ")", "≤ 150 MB",
                Median("game.peak") <= 150);
            // What the software rasteriser itself holds once it draws: its LLVM, its driver and a .NET runtime.
            Row(o, "floor: " + Children.FloorMeshes + "-mesh window, peak resident memory", Mb("meshes.peak.mb"), "(reference)", null);
        }
        Row(o, "peak resident memory, headless", Mb("headless.peak"), "≤ 80 MB", Median("headless.peak") <= 80);
        // One value per screen, not a median, in ordinal name order, so headless rows come before
        // window ones. Below half a byte counts as none: 0.4 B per frame meets the target, 0.5
        // misses.
        foreach (var (name, bytes) in _screens)
            Row(o, "bytes per frame, " + name, Fmt(bytes, "0.#") + " B", "0", bytes < 0.5);
        Row(o, "64,000 tweens started from a cold pool", Ms("tweens.cold.ms") + ", " + Kb("tweens.cold.bytes") + " allocated"
            + " (warm " + Ms("tweens.warm.ms") + ")", "≤ 3 ms", Median("tweens.cold.ms") <= 3);
        Row(o, "headless autoplay of all 30 levels", Fmt(Median("autoplay.s"), "0.0") + " s" + Range("autoplay.s"), "≤ 10 s",
            Median("autoplay.s") <= 10);
        o.WriteLine();
        o.WriteLine(_missed == 0 ? "every target met (" + _met + ")" : _missed + " target(s) missed, " + _met + " met");
        foreach (var p in _problems) o.WriteLine("problem: " + p);
        return 0;
    }

    /// <summary>
    /// A null met marks a row as reference only: its last cell stays empty and neither tally moves.
    /// </summary>
    void Row(TextWriter o, string figure, string measured, string target, bool? met)
    {
        string mark = met switch { true => "yes", false => "**no**", null => "" };
        if (met == true) _met++;
        else if (met == false) _missed++;
        o.WriteLine("| " + figure + " | " + measured + " | " + target + " | " + mark + " |");
    }

    string Ms(string key, string format = "0.00") => Fmt(Median(key), format) + " ms" + Range(key);

    string Mb(string key) => Fmt(Median(key), "0") + " MB" + Range(key);

    string Kb(string key) => Fmt(Median(key) / 1024, "0") + " KB";

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale.
    /// </summary>
    static string Fmt(double v, string format) => double.IsNaN(v) ? "n/a" : v.ToString(format, CultureInfo.InvariantCulture);
}
