/*
 * Turns the desktop command line into one options object, or into null and a message about the
 * first argument that fails. The arguments are walked once from left to right: a plain switch sets
 * a flag, while an option with a value fetches it through a helper that also moves the shared
 * index past it. Numbers, sizes and names are checked as they are met, and a rule that ties two
 * options together waits until the whole list is read. When an option is repeated, the later value
 * replaces the earlier one.
 */
using System.Globalization;

namespace Roost.Shell;

/// <summary>The desktop build's command line. Anything unknown or malformed is refused with the usage text.</summary>
public sealed class DesktopOptions
{
    public string? DataDir;
    public bool DebugStart;
    public bool Headless;
    /// <summary>
    /// 0 when the option was not given; parsing refuses 0 as a value, so the two cannot be
    /// confused.
    /// </summary>
    public int Frames;
    public string? Screenshot;
    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, so no number is free to mean "not
    /// given".
    /// </summary>
    public int? Seed;
    public bool Gallery;
    public bool Autoplay;
    /// <summary>Open today's daily puzzle from home at start (with --autoplay, play it).</summary>
    public bool Daily;
    /// <summary>The built-in player: "expert" (the default) or "casual".</summary>
    public string Player = "expert";
    public bool Stats;
    public bool Help;
    /// <summary>Window size in pixels at start; the view inside stays letterboxed to portrait.</summary>
    public int WindowWidth = 540, WindowHeight = 960;
    /// <summary>
    /// Nullable because index 0 is a valid choice, distinct from leaving the saved progress alone.
    /// </summary>
    public int? Level;
    public string? Show;
    /// <summary>Print the version (and whether the native window library loads) and exit.</summary>
    public bool Version;
    /// <summary>Write the game's icon files into this folder and exit.</summary>
    public string? WriteIcon;

    /// <summary>
    /// The default window size and the level range are written out as plain text here, so they must
    /// be changed by hand along with the field defaults and MAX_LEVEL. The screen list is pulled in
    /// from its own constant, which the error for an unknown screen also prints.
    /// </summary>
    public const string Usage =
        "usage: roost [--data-dir DIR] [--debug-start] [--gallery] [--autoplay [--player expert|casual]] [--daily] [--headless] [--frames N] [--screenshot FILE] [--window WxH]\n" +
        "             [--seed N] [--stats] [--level N] [--show SCREEN] [--version] [--write-icon DIR] [--help]\n" +
        "  --data-dir DIR     keep saves, analytics logs and roost.log in DIR (default: the per-user data folder + Roost)\n" +
        "  --debug-start      open the debug start screen first: pick the start level (saved as progress) and\n" +
        "                     switch the fps counter, the log console and ads; the gameplay screen shows its debug buttons\n" +
        "  --gallery          open the art and widget gallery\n" +
        "  --autoplay         a built-in player plays levels and presses the screens' buttons; after the last level\n" +
        "                     it prints a line per level and the total, and exits (1 when a level was not won)\n" +
        "  --daily            start at home and open today's daily puzzle, as its button does; with --autoplay the\n" +
        "                     built-in player plays it, and the run ends at home once it is won (1 when it was not)\n" +
        "  --player NAME      the built-in player: expert (the default: knows the rules) or casual (plays as a\n" +
        "                     person might: sees what a person sees, looks one move ahead, slower, sometimes\n" +
        "                     wrong, takes half the second chances; the same --seed plays the same run)\n" +
        "  --headless         no window: fixed 1/60 s steps, as fast as it runs\n" +
        "  --frames N         stop after N frames\n" +
        "  --screenshot FILE  write the last frame as PNG (needs a window)\n" +
        "  --window WxH       open the window at this size in pixels (default 540x960)\n" +
        "  --seed N           seed the game's random numbers\n" +
        "  --stats            run uncapped and print frame-time figures at the end\n" +
        "  --level N          start with level index N (0-30) as the saved progress\n" +
        "  --show SCREEN      once started, open one screen and hold it still (for screenshots and reviews):\n" +
        "                     " + ScreenShowNames + "\n" +
        "  --version          print the version and whether the native raylib library loads, then exit\n" +
        "  --write-icon DIR   write the game's icon into DIR as icon.ico and icon.png, then exit\n" +
        "  --help             show this text";

    /// <summary>The screens --show opens, as its help lists them.</summary>
    public const string ScreenShowNames =
        "home, play, win, lose, saveme, timeout, pause, giveup, booster, addslot, unlock, heartshop, settings, privacy, contact, cheat,\n" +
        "                     daily, dailygift, dailyplay, dailywin, dailylose (today's daily puzzle), interstitial, rewarded, appopen (ad breaks)";

    /// <summary>Parses the arguments; on a bad one returns null and a message naming it.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                // Only sets the flag: parsing goes on, so a bad argument further along still
                // returns null.
                case "--help" or "-h": o.Help = true; break;
                case "--debug-start": o.DebugStart = true; break;
                case "--headless": o.Headless = true; break;
                case "--gallery": o.Gallery = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--daily": o.Daily = true; break;
                case "--player":
                    // On failure the helper has already filled in the error, so returning null is
                    // enough; the other options with a value rely on this too.
                    if (!TakeValue(args, ref i, a, out var player, out error)) return null;
                    if (player != "expert" && player != "casual")
                    {
                        error = "--player is expert or casual, not '" + player + "'";
                        return null;
                    }
                    o.Player = player!;
                    break;
                case "--stats": o.Stats = true; break;
                case "--version": o.Version = true; break;
                case "--write-icon":
                    if (!TakeValue(args, ref i, a, out o.WriteIcon, out error)) return null;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out o.DataDir, out error)) return null;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out o.Screenshot, out error)) return null;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, a, out var f, out error)) return null;
                    // NumberStyles.None takes digits only, so "+5", "-5", " 5" and "1e3" fail, as
                    // does a number too large for an int.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames <= 0)
                    {
                        error = "--frames needs a whole number above 0, got '" + f + "'";
                        return null;
                    }
                    break;
                case "--window":
                    if (!TakeValue(args, ref i, a, out var size, out error)) return null;
                    if (!ParseSize(size!, out o.WindowWidth, out o.WindowHeight))
                    {
                        error = "--window needs a size such as 1000x700 (each side 180 to 8192), got '" + size + "'";
                        return null;
                    }
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, a, out var lv, out error)) return null;
                    // No test for a negative index is needed, since a minus sign already fails to
                    // parse. MAX_LEVEL itself is accepted and stands for every level won.
                    if (!int.TryParse(lv, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > Roost.Board.CONSTANTS.MAX_LEVEL)
                    {
                        error = "--level needs a level index from 0 to " + Roost.Board.CONSTANTS.MAX_LEVEL + ", got '" + lv + "'";
                        return null;
                    }
                    o.Level = level;
                    break;
                case "--show":
                    if (!TakeValue(args, ref i, a, out o.Show, out error)) return null;
                    // The check asks ScreenShow, not the printed list, so a new screen has to be
                    // added to both.
                    if (!ScreenShow.IsKnown(o.Show!))
                    {
                        error = "--show does not know the screen '" + o.Show + "' (" + ScreenShowNames + ")";
                        return null;
                    }
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, a, out var s, out error)) return null;
                    // A leading sign is allowed here, and "-7" gets past the value helper because
                    // that refuses only a double dash.
                    if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number, got '" + s + "'";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                // Stray words end here as well: in "--stats 5" the switch takes no value, so "5"
                // is reported as an unknown option.
                default:
                    error = "unknown option '" + a + "'";
                    return null;
            }
        }
        // With every level won there is no saved level to enter: the screen would open over an empty board.
        if (o.Show != null && o.Level == Roost.Board.CONSTANTS.MAX_LEVEL && ScreenShow.IsLevelScreen(o.Show))
        {
            // Checked after the loop because the two options may come in either order. Without
            // --level the comparison with null is false, so this covers only a level given on the
            // command line.
            error = "--show " + o.Show + " opens over the saved level, and --level " + o.Level
                + " has every level won: give a level index from 0 to " + (Roost.Board.CONSTANTS.MAX_LEVEL - 1);
            return null;
        }
        return o;
    }

    static bool ParseSize(string text, out int w, out int h)
    {
        // Both sides need a value before the early return, and the height also when the width
        // fails to parse and the second TryParse is skipped.
        w = h = 0;
        // Splits at the first lower-case x: "1000x700" gives index 4, then 1000 and 700. "1000"
        // gives -1 and "x700" gives 0, both refused; "10x20x30" fails because "20x30" is not all
        // digits.
        int x = text.IndexOf('x');
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 180 and <= 8192 && h is >= 180 and <= 8192;
    }

    static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string? value, out string? error)
    {
        // A following option is not swallowed as a value: "--frames --stats" reports that --frames
        // needs a value. The price is that no value, not even a folder name, can begin with two
        // dashes.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = null;
            error = name + " needs a value";
            return false;
        }
        // Moves the caller's index onto the value, so the loop's own increment lands on the next
        // option: with the name at 3 and the value at 4, parsing resumes at 5.
        value = args[++i];
        error = null;
        return true;
    }
}
