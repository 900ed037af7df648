/*
 * Turns a level's JSON text into one damaged copy per call. Mutate draws a kind of damage by name
 * and Apply runs it, either on the raw text or, through Structural, on the parsed tree, which is
 * then written back as text. The draws all come from the caller's Random, so the same source and
 * generator state give the same copy, and adding or reordering a draw changes the ones after it.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Roost.Tests.Robustness;

/// <summary>
/// Damaged copies of a level file: flipped bytes, a cut-off end, a member deleted, a value of another
/// type, a number out of range, an array grown huge, nesting too deep, and two of these at once.
/// </summary>
public static class LevelMutator
{
    /// <summary>
    /// "combined" must stay last: Apply draws its two parts from the first Kinds.Length - 1
    /// entries, which keeps it from calling itself without end.
    /// </summary>
    public static readonly string[] Kinds =
        { "flip", "truncate", "delete member", "type change", "out of range", "huge array", "deep nesting", "combined" };

    /// <summary>
    /// Pasted in as raw text, so an entry need not be valid JSON or fit a type: 00 breaks the
    /// number syntax, 2147483648 is one past int and 1e400 is beyond double.
    /// </summary>
    static readonly string[] Extremes =
        { "-1", "9", "4", "99", "100", "2147483647", "-2147483648", "2147483648", "1e308", "-1e308", "1e400", "1e-320", "0.5", "-0", "00", "1E+2" };

    static readonly Regex Number = new(@"-?\d+(\.\d+)?([eE][+-]?\d+)?", RegexOptions.CultureInvariant);

    /// <summary>
    /// The kind reported is the one drawn, even where the damage fell back to Flip.
    /// </summary>
    public static string Mutate(string source, Random rng, out string kind)
    {
        kind = Kinds[rng.Next(Kinds.Length)];
        return Apply(kind, source, rng);
    }

    /// <summary>
    /// The combined arm draws the outer kind before the inner one, but the inner damage is done
    /// first.
    /// </summary>
    static string Apply(string kind, string text, Random rng) => kind switch
    {
        "flip" => Flip(text, rng),
        "truncate" => text.Substring(0, rng.Next(text.Length)),
        "delete member" => Structural(text, rng, Delete),
        "type change" => Structural(text, rng, ChangeType),
        "out of range" => OutOfRange(text, rng),
        "huge array" => Structural(text, rng, Grow),
        "deep nesting" => Nest(text, rng),
        _ => Apply(Kinds[rng.Next(Kinds.Length - 1)], Apply(Kinds[rng.Next(Kinds.Length - 1)], text, rng), rng),
    };

    static string Flip(string text, Random rng)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return text;
        // One to six hits. Places can repeat and a random byte can equal the old one, so the copy
        // may come out unchanged.
        int flips = 1 + rng.Next(6);
        for (int i = 0; i < flips; i++)
        {
            int at = rng.Next(bytes.Length);
            bytes[at] = rng.Next(2) == 0 ? (byte)(bytes[at] ^ (1 << rng.Next(8))) : (byte)rng.Next(256);
        }
        // Broken UTF-8 sequences decode to replacement characters instead of throwing.
        return Encoding.UTF8.GetString(bytes);
    }

    static string OutOfRange(string text, Random rng)
    {
        // The match is on plain text, so digits inside strings and member names are hit too.
        var matches = Number.Matches(text);
        if (matches.Count == 0) return text;
        var m = matches[rng.Next(matches.Count)];
        return text.Substring(0, m.Index) + Extremes[rng.Next(Extremes.Length)] + text.Substring(m.Index + m.Length);
    }

    static string Nest(string text, Random rng)
    {
        int depth = 60 + rng.Next(3000);
        string deep = new string('[', depth) + "0" + new string(']', depth);
        int at = text.IndexOf("\"stackList\": [", StringComparison.Ordinal);
        // The markers need exactly one space after the colon. Compact text, such as Structural
        // returns, has none, and then the bare nesting replaces the whole level.
        if (at < 0 || rng.Next(2) == 0) at = text.IndexOf("\"branchSlots\": [", StringComparison.Ordinal);
        if (at < 0) return deep;
        int open = text.IndexOf('[', at);
        return text.Substring(0, open + 1) + deep + "," + text.Substring(open + 1);
    }

    // ------------------------------------------------------------------ on the parsed tree

    static string Structural(string text, Random rng, Func<JsonNode, Random, bool> change)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException) { return Flip(text, rng); }
        // A false from change means the tree had no suitable node and was left alone.
        if (root == null || !change(root, rng)) return Flip(text, rng);
        return root.ToJsonString();
    }

    /// <summary>
    /// Includes the root but no JSON nulls, which the tree holds as C# null.
    /// </summary>
    static List<JsonNode> AllNodes(JsonNode root)
    {
        var all = new List<JsonNode>();
        var stack = new Stack<JsonNode>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            all.Add(n);
            if (n is JsonObject o) foreach (var (_, v) in o) { if (v != null) stack.Push(v); }
            else if (n is JsonArray a) foreach (var v in a) { if (v != null) stack.Push(v); }
        }
        return all;
    }

    static bool Delete(JsonNode root, Random rng)
    {
        var objects = AllNodes(root).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (objects.Count == 0) return false;
        var obj = objects[rng.Next(objects.Count)];
        obj.Remove(obj.ElementAt(rng.Next(obj.Count)).Key);
        return true;
    }

    static JsonNode? RandomValue(Random rng) => rng.Next(7) switch
    {
        0 => JsonValue.Create("x"),
        1 => JsonValue.Create(7),
        2 => JsonValue.Create(true),
        3 => null,
        4 => new JsonObject(),
        5 => new JsonArray(),
        _ => JsonValue.Create("-1"),
    };

    static bool ChangeType(JsonNode root, Random rng)
    {
        // The root has no parent to replace it in, so it is left out.
        var nodes = AllNodes(root).Where(n => n.Parent != null).ToList();
        if (nodes.Count == 0) return false;
        var node = nodes[rng.Next(nodes.Count)];
        var replacement = RandomValue(rng);
        switch (node.Parent)
        {
            case JsonObject o: o[node.GetPropertyName()] = replacement; break;
            case JsonArray a: a[node.GetElementIndex()] = replacement; break;
        }
        return true;
    }

    static bool Grow(JsonNode root, Random rng)
    {
        var arrays = AllNodes(root).OfType<JsonArray>().Where(a => a.Count > 0).ToList();
        if (arrays.Count == 0) return false;
        var arr = arrays[rng.Next(arrays.Count)];
        var model = arr[rng.Next(arr.Count)];
        // Rows and pieces grow to thousands, plain entries (stacks) to a hundred thousand.
        int[] sizes = model is JsonValue ? new[] { 100, 1000, 100_000 } : new[] { 9, 100, 2000 };
        // A model of 3 objects and a target of 9 gives six clones; an array already at the target
        // stays as it is. Cloning is needed because a node can have only one parent.
        int target = sizes[rng.Next(sizes.Length)];
        while (arr.Count < target) arr.Add(model?.DeepClone());
        return true;
    }
}
