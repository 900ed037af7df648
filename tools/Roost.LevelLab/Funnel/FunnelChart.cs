using System.Globalization;
using System.Text;

namespace Roost.LevelLab.Funnel;

/// <summary>What the campaign says about a level: the feature it introduces and whether it is marked hard.</summary>
public sealed class LevelNote
{
    public string? feature;
    public bool hard;
}

/// <summary>
/// The funnel as an SVG picture: the win rate per level as the main panel (hard levels in warm red, the
/// levels that bring a new feature marked above with its name, a dashed line for the running trend), then
/// three small panels under it on the same level axis: attempts per win, seconds per attempt, and boosters
/// and rewarded videos spent per attempt.
/// </summary>
public static class FunnelChart
{
    const int Width = 1280;
    const int Left = 78, Right = 30;
    const string Font = "font-family=\"Quicksand, 'DejaVu Sans', Verdana, sans-serif\"";
    const string Ink = "#34495E", Soft = "#8796A5", Grid = "#E3E8EE";
    const string Normal = "#4C9BE8", Hard = "#E8684C", Feature = "#F2A93B", Attempts = "#8E6CCF", Time = "#3FB58B", Booster = "#F2A93B", Video = "#E85C9B";

    static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    public static string Svg(FunnelData data, IReadOnlyDictionary<int, LevelNote> notes, string title)
    {
        int first = 1, last = 1;
        foreach (int l in data.levels.Keys) last = Math.Max(last, l);
        foreach (int l in notes.Keys) if (data.levels.Count == 0) last = Math.Max(last, l);
        int count = last - first + 1;
        double slot = (Width - Left - Right) / (double)count;
        double bar = slot * 0.68;
        double X(int level) => Left + (level - first) * slot + slot / 2;

        var sb = new StringBuilder();
        int height = 1020;
        sb.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"").Append(Width).Append("\" height=\"").Append(height)
          .Append("\" viewBox=\"0 0 ").Append(Width).Append(' ').Append(height).Append("\" ").Append(Font).Append(">\n");
        sb.Append("<rect width=\"100%\" height=\"100%\" fill=\"#FBFCFE\"/>\n");

        int attempts = 0, wins = 0;
        var players = new HashSet<string>();
        foreach (var s in data.levels.Values) { attempts += s.starts; wins += s.wins; players.UnionWith(s.players); }
        Text(sb, Left, 40, title, 26, Ink, weight: "bold");
        Text(sb, Left, 66, attempts + " attempts and " + wins + " wins by " + players.Count + " player" + (players.Count == 1 ? "" : "s") +
                           " over " + data.levels.Count + " levels", 15, Soft);
        Legend(sb, 66);

        // ---- win rate
        double top = 190, bottom = 500;
        PanelFrame(sb, "Win rate per attempt", top, bottom, 0, 100, 25, v => F(v) + "%");
        Dictionary<int, int> lanes = FeatureLanes(notes, first, last, X);
        for (int l = first; l <= last; l++)
        {
            notes.TryGetValue(l, out var note);
            double x = X(l);
            bool bars = data.levels.TryGetValue(l, out var s) && s.starts > 0;
            double y = bars ? Scale(s!.WinRate * 100, 0, 100, top, bottom) : bottom;
            if (note?.feature != null)
            {
                // The marker runs from the label down to the bar's figure; the bar covers the rest of it.
                double labelY = FeatureLabelY(top, lanes[l]);
                double end = bars ? y - 20 : bottom;
                if (end > labelY + 2)
                    sb.Append("<line x1=\"").Append(F(x)).Append("\" y1=\"").Append(F(labelY + 2)).Append("\" x2=\"").Append(F(x)).Append("\" y2=\"").Append(F(end))
                      .Append("\" stroke=\"").Append(Feature).Append("\" stroke-width=\"2\" stroke-dasharray=\"4 4\" opacity=\"0.7\"/>\n");
                Text(sb, x - 3, labelY, "new: " + note.feature, FeatureSize, "#B9770E", weight: "bold");
            }
            if (!bars) continue;
            double rate = s!.WinRate * 100;
            Rect(sb, x - bar / 2, y, bar, bottom - y, note?.hard == true ? Hard : Normal, 3);
            Text(sb, x, y - 6, F(Math.Round(rate)) + "%", 12, Ink, anchor: "middle");
        }
        TrendLine(sb, data, first, last, X, v => Scale(v * 100, 0, 100, top, bottom));
        LevelAxis(sb, first, last, X, bottom, notes);

        // ---- attempts per win
        double maxAtt = 2;
        foreach (var s in data.levels.Values) if (!double.IsNaN(s.AttemptsPerWin)) maxAtt = Math.Max(maxAtt, s.AttemptsPerWin);
        maxAtt = Math.Ceiling(maxAtt);
        SmallPanel(sb, data, "Attempts per win", 580, 690, maxAtt, first, last, X, bar, s => s.AttemptsPerWin, Attempts, "0.0");

        // ---- seconds per attempt
        double maxSec = 30;
        foreach (var s in data.levels.Values) if (!double.IsNaN(s.SecondsPerAttempt)) maxSec = Math.Max(maxSec, s.SecondsPerAttempt);
        maxSec = Math.Ceiling(maxSec / 30) * 30;
        SmallPanel(sb, data, "Seconds per attempt", 745, 855, maxSec, first, last, X, bar, s => s.SecondsPerAttempt, Time, "0");

        // ---- boosters and videos per attempt
        double maxSpend = 0.5;
        foreach (var s in data.levels.Values) if (s.starts > 0) maxSpend = Math.Max(maxSpend, (s.boosters + s.rewarded) / (double)s.starts);
        maxSpend = Math.Ceiling(maxSpend * 2) / 2;
        double t2 = 910, b2 = 990;
        PanelFrame(sb, "Boosters and rewarded videos per attempt", t2, b2, 0, maxSpend, maxSpend / 2, v => v.ToString("0.##", CultureInfo.InvariantCulture));
        for (int l = first; l <= last; l++)
        {
            if (!data.levels.TryGetValue(l, out var s) || s.starts == 0) continue;
            double xb = X(l) - bar / 2;
            double hb = (b2 - t2) * (s.boosters / (double)s.starts) / maxSpend;
            double hv = (b2 - t2) * (s.rewarded / (double)s.starts) / maxSpend;
            if (hb > 0) Rect(sb, xb, b2 - hb, bar, hb, Booster, 2);
            if (hv > 0) Rect(sb, xb, b2 - hb - hv, bar, hv, Video, 2);
        }
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    const int FeatureSize = 13, FeatureLaneCount = 4;
    const double FeatureLaneHeight = 17, FeatureGap = 10;

    /// <summary>A generous width for a bold feature label, so neighbours are kept apart even in a wide font.</summary>
    public static double FeatureLabelWidth(string feature) => ("new: " + feature).Length * FeatureSize * 0.64;

    /// <summary>The baseline of a feature label in its lane; lane 0 sits just above the tallest bar's figure.</summary>
    public static double FeatureLabelY(double top, int lane) => top - 24 - lane * FeatureLaneHeight;

    /// <summary>
    /// The lane of each feature label. Labels run right from their level, so a label that would reach the
    /// next one is lifted a lane above it: a run of close features climbs as a staircase to the left, and no
    /// marker line crosses another label. Four lanes hold a run of four labels that reach each other; a longer
    /// run shares the top lane.
    /// </summary>
    public static Dictionary<int, int> FeatureLanes(IReadOnlyDictionary<int, LevelNote> notes, int first, int last, Func<int, double> X)
    {
        var lanes = new Dictionary<int, int>();
        for (int l = last; l >= first; l--)
        {
            if (!notes.TryGetValue(l, out var note) || note.feature == null) continue;
            double right = X(l) + FeatureLabelWidth(note.feature) + FeatureGap;
            int lane = 0;
            foreach (var (other, otherLane) in lanes)
                if (X(other) < right) lane = Math.Max(lane, otherLane + 1);
            lanes[l] = Math.Min(lane, FeatureLaneCount - 1);
        }
        return lanes;
    }

    static void SmallPanel(StringBuilder sb, FunnelData data, string name, double top, double bottom, double max, int first, int last,
        Func<int, double> X, double bar, Func<LevelStats, double> value, string colour, string format)
    {
        PanelFrame(sb, name, top, bottom, 0, max, max / 2, v => v.ToString(format, CultureInfo.InvariantCulture));
        for (int l = first; l <= last; l++)
        {
            if (!data.levels.TryGetValue(l, out var s)) continue;
            double v = value(s);
            if (double.IsNaN(v)) continue;
            double y = Scale(Math.Min(v, max), 0, max, top, bottom);
            Rect(sb, X(l) - bar / 2, y, bar, bottom - y, colour, 2);
        }
    }

    /// <summary>Three-level running mean of the win rate, so the curve's shape reads past single levels.</summary>
    static void TrendLine(StringBuilder sb, FunnelData data, int first, int last, Func<int, double> X, Func<double, double> Y)
    {
        var pts = new StringBuilder();
        for (int l = first; l <= last; l++)
        {
            double sum = 0;
            int n = 0;
            for (int k = l - 1; k <= l + 1; k++)
                if (data.levels.TryGetValue(k, out var s) && s.starts > 0) { sum += s.WinRate; n++; }
            if (n == 0 || !data.levels.ContainsKey(l)) continue;
            pts.Append(F(X(l))).Append(',').Append(F(Y(sum / n))).Append(' ');
        }
        if (pts.Length == 0) return;
        sb.Append("<polyline points=\"").Append(pts).Append("\" fill=\"none\" stroke=\"").Append(Ink)
          .Append("\" stroke-width=\"2.5\" stroke-dasharray=\"7 5\" opacity=\"0.55\"/>\n");
    }

    static void PanelFrame(StringBuilder sb, string name, double top, double bottom, double min, double max, double step, Func<double, string> label)
    {
        // The win-rate panel leaves room above it for the feature labels.
        Text(sb, Left, top - 14 - (name.StartsWith("Win", StringComparison.Ordinal) ? 80 : 0), name, 17, Ink, weight: "bold");
        for (double v = min; v <= max + 1e-9; v += step)
        {
            double y = Scale(v, min, max, top, bottom);
            sb.Append("<line x1=\"").Append(Left).Append("\" y1=\"").Append(F(y)).Append("\" x2=\"").Append(Width - Right)
              .Append("\" y2=\"").Append(F(y)).Append("\" stroke=\"").Append(v == min ? Soft : Grid).Append("\" stroke-width=\"1\"/>\n");
            Text(sb, Left - 8, y + 4, label(v), 12, Soft, anchor: "end");
        }
    }

    static void LevelAxis(StringBuilder sb, int first, int last, Func<int, double> X, double bottom, IReadOnlyDictionary<int, LevelNote> notes)
    {
        for (int l = first; l <= last; l++)
        {
            bool hard = notes.TryGetValue(l, out var n) && n.hard;
            Text(sb, X(l), bottom + 18, l.ToString(CultureInfo.InvariantCulture), 13, hard ? Hard : Ink, anchor: "middle", weight: hard ? "bold" : null);
            if (hard) Text(sb, X(l), bottom + 32, "hard", 10, Hard, anchor: "middle");
        }
        Text(sb, Left - 8, bottom + 18, "level", 12, Soft, anchor: "end");
    }

    static void Legend(StringBuilder sb, double y)
    {
        (string colour, string label)[] items =
        {
            (Normal, "win rate"), (Hard, "hard level"), (Feature, "new feature, booster"), (Video, "rewarded video"),
        };
        double width = 60;
        foreach (var (_, label) in items) width += 34 + label.Length * 7.2;
        double x = Width - Right - width;
        foreach (var (colour, label) in items)
        {
            Rect(sb, x, y - 11, 14, 14, colour, 3);
            Text(sb, x + 20, y + 1, label, 13, Ink);
            x += 34 + label.Length * 7.2;
        }
        sb.Append("<line x1=\"").Append(F(x)).Append("\" y1=\"").Append(F(y - 4)).Append("\" x2=\"").Append(F(x + 24)).Append("\" y2=\"").Append(F(y - 4))
          .Append("\" stroke=\"").Append(Ink).Append("\" stroke-width=\"2.5\" stroke-dasharray=\"7 5\" opacity=\"0.55\"/>\n");
        Text(sb, x + 30, y + 1, "trend", 13, Ink);
    }

    static double Scale(double v, double min, double max, double top, double bottom) =>
        max <= min ? bottom : bottom - (v - min) / (max - min) * (bottom - top);

    static void Rect(StringBuilder sb, double x, double y, double w, double h, string fill, double r) =>
        sb.Append("<rect x=\"").Append(F(x)).Append("\" y=\"").Append(F(y)).Append("\" width=\"").Append(F(w)).Append("\" height=\"").Append(F(Math.Max(0, h)))
          .Append("\" rx=\"").Append(F(r)).Append("\" fill=\"").Append(fill).Append("\"/>\n");

    static void Text(StringBuilder sb, double x, double y, string text, int size, string fill, string? anchor = null, string? weight = null)
    {
        sb.Append("<text x=\"").Append(F(x)).Append("\" y=\"").Append(F(y)).Append("\" font-size=\"").Append(size).Append("\" fill=\"").Append(fill).Append('"');
        if (anchor != null) sb.Append(" text-anchor=\"").Append(anchor).Append('"');
        if (weight != null) sb.Append(" font-weight=\"").Append(weight).Append('"');
        sb.Append('>').Append(Esc(text)).Append("</text>\n");
    }

    static string Esc(string s) => s.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;");
}
