using System.Text;
using Roost.Board;

namespace Roost.Tests.Harness;

/// <summary>
/// Writes level files from a compact row notation, so a test shows its board at a glance.
/// A row is tokens separated by spaces, one per position:
/// <c>_</c> a gap, <c>.</c> an empty position, <c>B0&gt;</c> a bird of colour 0 facing right,
/// <c>&lt;B0</c> or <c>B0&lt;</c> facing left, <c>K0&gt;</c> a bird carrying a key, <c>E0&gt;</c> an egg,
/// <c>C0&gt;</c> a cage, <c>H&gt;12</c> (or <c>H&lt;12</c> facing left) a house releasing colour 2 then colour 1.
/// Colours are colour-map indexes (0 blue, 1 red, 2 yellow, 3 green, ...).
/// </summary>
public static class LevelText
{
    public static string Phase(float totalTime, bool isHard, params string[] rows)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"branchDatas\": [");
        for (int r = 0; r < rows.Length; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append("{ \"id\": ").Append(r).Append(", \"branchSlots\": [");
            string[] tokens = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int t = 0; t < tokens.Length; t++)
            {
                if (t > 0) sb.Append(',');
                sb.Append(Slot(tokens[t]));
            }
            sb.Append("] }");
        }
        sb.Append("], \"isHard\": ").Append(isHard ? "true" : "false");
        sb.Append(", \"totalTime\": ").Append(totalTime.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" }");
        return sb.ToString();
    }

    public static string Phase(params string[] rows) => Phase(90f, false, rows);

    static string Slot(string token)
    {
        if (token == "_") return "{ \"active\": false }";
        if (token == ".") return "{ \"active\": true }";
        bool left = token.Contains('<');
        string body = token.Trim('<', '>');
        int arrow = token.IndexOfAny(new[] { '<', '>' }, 1);
        char kind = body[0];
        int dir = left ? 1 : 0;
        switch (kind)
        {
            case 'H':
            {
                string stack = arrow >= 0 && arrow + 1 < token.Length ? token[(arrow + 1)..] : "";
                var list = new StringBuilder();
                foreach (char c in stack)
                {
                    if (list.Length > 0) list.Append(',');
                    list.Append(c - '0');
                }
                return "{ \"active\": true, \"obj\": { \"type\": 2, \"dir\": " + dir + ", \"stackList\": [" + list + "] } }";
            }
            case 'B':
            case 'K':
            case 'E':
            case 'C':
            {
                int type = kind switch { 'E' => 1, 'C' => 3, _ => 0 };
                int color = body[1] - '0';
                string key = kind == 'K' ? ", \"hasKey\": true" : "";
                return "{ \"active\": true, \"obj\": { \"color\": " + color + ", \"type\": " + type + ", \"dir\": " + dir + key + " } }";
            }
            default:
                throw new FormatException("unknown level token " + token);
        }
    }

    static readonly string Letters = "BRYGPOCML";

    /// <summary>One letter per colour, in colour order: Blue, Red, Yellow, Green, Pink, Orange, Cyan, Magenta, Lightgreen.</summary>
    public static char Letter(COLOR c) => c >= 0 && (int)c < Letters.Length ? Letters[(int)c] : '?';

    /// <summary>The colour of a letter of <see cref="Letter"/>.</summary>
    public static COLOR Parse(char letter)
    {
        int i = Letters.IndexOf(letter);
        if (i < 0) throw new FormatException("unknown colour letter " + letter);
        return (COLOR)i;
    }
}
