using System.Text;
using System.Text.Json;

namespace Roost.Board;

/// <summary>
/// Reads and writes the level assets. A level's phases are the assets "LevelData/Lvl_{level}_{phase}"
/// (content/LevelData/Lvl_3_2.json is the second phase of level 3), phases counted from 1.
///
/// File format (JSON, enumerations as their integer values, unknown fields ignored):
/// <code>
/// {
///   "branchDatas": [                       // rows, top row first; at least one
///     { "id": 0,                           // authoring id of the row (optional, default 0)
///       "branchSlots": [                   // 1 to 8 positions, index = position index
///         { "active": true,                // the position exists (false = a gap)
///           "obj": {                       // optional; omitted = empty position
///             "color": 0,                  // COLOR 0..8, a colour-map index (optional for houses)
///             "type": 0,                   // TYPE -1 none, 0 bird, 1 egg, 2 house, 3 cage
///             "dir": 0,                    // DIRECTION 0 right, 1 left (optional, default right)
///             "state": 1, "linkId": -1,    // optional; ignored by the board, every piece starts inactive
///             "stackList": [2, 0],         // required for a house (may be empty): released last entry first;
///                                          // a house with birds never faces off an end of its row
///             "hasKey": false }            // optional; only an authored bird hands its key on
///         } ] } ],
///   "isHard": false,                       // optional: the phase opens with the hard-level warning
///   "totalTime": 90                        // optional: seconds; under 20 gives 60 s
/// }
/// </code>
/// A file that breaks these rules (or has no piece that counts as a bird, which could never be cleared)
/// is logged with its path and the reason and treated as missing. So is one larger than a phase can be
/// on screen: over <see cref="MAX_FILE_BYTES"/> (refused before it is read), over <see cref="MAX_ROWS"/>
/// rows or <see cref="MAX_POSITIONS"/> positions a row, or a house stack over <see cref="MAX_STACK"/>
/// (refused before its entries are read). A phase that loads but can never be won (a colour whose count
/// is not a multiple of three, a cage no key opens) is logged as a warning naming the file and the colour.
/// </summary>
public static class LevelDataLoader
{
    public const string FOLDER = "LevelData/";
    public const int MAX_POSITIONS = 8;
    /// <summary>Rows that fit between the top and bottom bars of the gameplay screen.</summary>
    public const int MAX_ROWS = 8;
    /// <summary>Birds a house can hold: the most its counter shows.</summary>
    public const int MAX_STACK = 99;
    /// <summary>Far above any phase that fits the screen (a full one is about 10 KB).</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;

    /// <summary>Asset path of one phase; numbers are plain decimals ("LevelData/Lvl_10_1").</summary>
    public static string AssetPath(int level, int phase) => FOLDER + "Lvl_" + level + "_" + phase;

    /// <summary>Bound of the phase loading loop: phase numbers stay below it.</summary>
    public const int PHASE_BOUND = 5;

    /// <summary>
    /// The phases of a level over a text source (asset path → text, null when missing), phase 1 first:
    /// phases 1, 2, ... while below <see cref="PHASE_BOUND"/>, stopping at the first one that is missing or
    /// malformed. Empty when the level has no phase 1. Malformed phases are reported to
    /// <paramref name="onError"/>, phases that can never be won to <paramref name="onWarning"/>.
    /// </summary>
    public static List<LevelDataSO> LoadLevel(int level, Func<string, string?> loadText, Action<string> onError, Action<string>? onWarning = null)
    {
        var phases = new List<LevelDataSO>();
        for (int phase = 1; phase < PHASE_BOUND; phase++)
        {
            LevelDataSO? data = LoadPhase(level, phase, loadText, onError, onWarning);
            if (data == null) break;
            phases.Add(data);
        }
        return phases;
    }

    public static LevelDataSO? LoadPhase(int level, int phase, Func<string, string?> loadText, Action<string> onError, Action<string>? onWarning = null)
    {
        string path = AssetPath(level, phase);
        string? text = loadText(path);
        if (text == null) return null;
        LevelDataSO? data = Parse(text, out string? error);
        if (data == null) onError("Level asset " + path + ": " + error);
        else if (onWarning != null)
            foreach (string w in Unwinnable(data)) onWarning("Level asset " + path + ": " + w + "; the phase can never be cleared");
        return data;
    }

    public static string FileTooLarge(long bytes) => "the file is " + bytes + " bytes, at most " + MAX_FILE_BYTES + " for a phase";

    /// <summary>
    /// Why a phase that loads could never be cleared: a colour (level-data index) whose birds, eggs, cages
    /// and house birds are not a multiple of three, or a colour with more cages than key birds.
    /// </summary>
    public static List<string> Unwinnable(LevelDataSO data)
    {
        Span<int> perColor = stackalloc int[9];
        Span<int> keys = stackalloc int[9];
        Span<int> cages = stackalloc int[9];
        foreach (BranchData row in data.branchDatas)
            foreach (BranchSlot slot in row.branchSlots)
            {
                BranchObject o = slot.obj;
                if (!slot.active || o.type == TYPE.NONE) continue;
                if (o.type == TYPE.HOUSE)
                {
                    foreach (COLOR c in o.stackList) perColor[(int)c]++;
                    continue;
                }
                perColor[(int)o.color]++;
                if (o.type == TYPE.CAGE) cages[(int)o.color]++;
                else if (o.type == TYPE.BIRD && o.hasKey) keys[(int)o.color]++;
            }
        var problems = new List<string>();
        for (int c = 0; c < 9; c++)
        {
            if (perColor[c] % 3 != 0) problems.Add(NotAMultipleOfThree(c, perColor[c]));
            if (cages[c] > keys[c]) problems.Add(CageWithoutKey(c));
        }
        return problems;
    }

    public static string NotAMultipleOfThree(int color, int count) => "colour " + color + " has " + count + " birds, not a multiple of three";
    public static string CageWithoutKey(int color) => "colour " + color + " has a cage and no key";

    /// <summary>Parses one phase; on failure returns null with the reason.</summary>
    public static LevelDataSO? Parse(string json, out string? error)
    {
        error = null;
        if (json.Length > MAX_FILE_BYTES)
        {
            error = "the text is " + json.Length + " characters, at most " + MAX_FILE_BYTES + " for a phase";
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            error = "malformed JSON: " + e.Message;
            return null;
        }
        using (doc)
        {
            try
            {
                return ReadPhase(doc.RootElement);
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
    }

    static LevelDataSO ReadPhase(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Bad("the document is not an object");
        var data = new LevelDataSO();
        if (!root.TryGetProperty("branchDatas", out JsonElement rows)) throw Bad("no branchDatas");
        if (rows.ValueKind != JsonValueKind.Array) throw Bad("branchDatas is not a list");
        int rowCount = rows.GetArrayLength();
        if (rowCount == 0) throw Bad("branchDatas has no rows");
        if (rowCount > MAX_ROWS) throw Bad("branchDatas has " + rowCount + " rows, at most " + MAX_ROWS + " fit the screen");
        data.isHard = OptionalBool(root, "isHard", "phase", false);
        data.totalTime = OptionalFloat(root, "totalTime", "phase", 0f);

        int birds = 0;
        int r = 0;
        foreach (JsonElement row in rows.EnumerateArray())
        {
            data.branchDatas.Add(ReadRow(row, r, ref birds));
            r++;
        }
        if (birds == 0) throw Bad("the phase holds no birds, eggs, cages or house stacks, so it could never be cleared");
        return data;
    }

    static BranchData ReadRow(JsonElement row, int r, ref int birds)
    {
        string where = "row " + r;
        if (row.ValueKind != JsonValueKind.Object) throw Bad(where + " is not an object");
        int id = OptionalInt(row, "id", where, 0);
        if (!row.TryGetProperty("branchSlots", out JsonElement slots)) throw Bad(where + " has no branchSlots");
        if (slots.ValueKind != JsonValueKind.Array) throw Bad(where + ": branchSlots is not a list");
        int count = slots.GetArrayLength();
        if (count == 0) throw Bad(where + " has no positions");
        if (count > MAX_POSITIONS) throw Bad(where + " has " + count + " positions, at most " + MAX_POSITIONS + " fit a row");

        var list = new List<BranchSlot>(count);
        int p = 0;
        foreach (JsonElement slot in slots.EnumerateArray())
        {
            list.Add(ReadSlot(slot, where + " position " + p, ref birds));
            p++;
        }
        // A house at an end of its row facing off it has nowhere to put a bird: its stack could never be
        // released and the phase never cleared.
        CheckRowEndHouse(list, 0, DIRECTION.LEFT, where);
        CheckRowEndHouse(list, count - 1, DIRECTION.RIGHT, where);
        return new BranchData(id, list);
    }

    static void CheckRowEndHouse(List<BranchSlot> row, int p, DIRECTION outwards, string where)
    {
        BranchObject o = row[p].obj;
        if (o.type == TYPE.HOUSE && o.dir == outwards && o.stackList.Count > 0)
            throw Bad(where + " position " + p + ": a house at the end of its row faces off it, so its birds could never be released");
    }

    static BranchSlot ReadSlot(JsonElement slot, string where, ref int birds)
    {
        if (slot.ValueKind != JsonValueKind.Object) throw Bad(where + " is not an object");
        if (!slot.TryGetProperty("active", out JsonElement activeEl)) throw Bad(where + " has no active flag");
        bool active = ReadBool(activeEl, where + ": active");
        BranchObject obj = slot.TryGetProperty("obj", out JsonElement objEl) && objEl.ValueKind != JsonValueKind.Null
            ? ReadObject(objEl, where)
            : new BranchObject(TYPE.NONE);
        if (obj.type != TYPE.NONE)
        {
            // The board never places a piece on a gap: it would silently vanish from the phase.
            if (!active) throw Bad(where + " is a gap but holds a piece");
            birds += obj.type == TYPE.HOUSE ? obj.stackList.Count : 1;
        }
        return new BranchSlot(active, obj);
    }

    static BranchObject ReadObject(JsonElement el, string where)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Bad(where + ": obj is not an object");
        if (!el.TryGetProperty("type", out JsonElement typeEl)) throw Bad(where + ": obj has no type");
        var type = (TYPE)ReadEnum(typeEl, -1, 3, where + ": type");
        bool pieceColour = type == TYPE.BIRD || type == TYPE.EGG || type == TYPE.CAGE;

        COLOR color;
        if (el.TryGetProperty("color", out JsonElement colorEl))
            color = (COLOR)ReadEnum(colorEl, pieceColour ? 0 : -1, 8, where + ": color");
        else if (pieceColour) throw Bad(where + ": " + type + " has no color");
        else color = COLOR.BLUE;

        var dir = (DIRECTION)(el.TryGetProperty("dir", out JsonElement dirEl) ? ReadEnum(dirEl, 0, 1, where + ": dir") : 0);
        var state = (STATE)(el.TryGetProperty("state", out JsonElement stateEl) ? ReadEnum(stateEl, 0, 3, where + ": state") : (int)STATE.INACTIVE);
        int linkId = OptionalInt(el, "linkId", where, -1);
        bool hasKey = OptionalBool(el, "hasKey", where, false);

        var stack = new List<COLOR>();
        if (el.TryGetProperty("stackList", out JsonElement stackEl) && stackEl.ValueKind != JsonValueKind.Null)
        {
            if (stackEl.ValueKind != JsonValueKind.Array) throw Bad(where + ": stackList is not a list");
            int length = stackEl.GetArrayLength();
            if (length > MAX_STACK) throw Bad(where + ": stackList holds " + length + " birds, at most " + MAX_STACK);
            int i = 0;
            foreach (JsonElement c in stackEl.EnumerateArray())
            {
                stack.Add((COLOR)ReadEnum(c, 0, 8, where + ": stackList entry " + i));
                i++;
            }
        }
        else if (type == TYPE.HOUSE) throw Bad(where + ": house has no stackList");
        if (type != TYPE.HOUSE && stack.Count > 0) throw Bad(where + ": only a house has a stack");

        var obj = new BranchObject(color, type, dir, state, linkId, stack, hasKey);
        return obj;
    }

    static int ReadEnum(JsonElement el, int min, int max, string what)
    {
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out int v)) throw Bad(what + " is not an integer");
        if (v < min || v > max) throw Bad(what + " has unknown value " + v + " (expected " + min + ".." + max + ")");
        return v;
    }

    static bool ReadBool(JsonElement el, string what)
    {
        if (el.ValueKind == JsonValueKind.True) return true;
        if (el.ValueKind == JsonValueKind.False) return false;
        throw Bad(what + " is not true or false");
    }

    static bool OptionalBool(JsonElement parent, string name, string where, bool fallback)
        => parent.TryGetProperty(name, out JsonElement el) ? ReadBool(el, where + ": " + name) : fallback;

    static int OptionalInt(JsonElement parent, string name, string where, int fallback)
    {
        if (!parent.TryGetProperty(name, out JsonElement el)) return fallback;
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out int v)) throw Bad(where + ": " + name + " is not an integer");
        return v;
    }

    static float OptionalFloat(JsonElement parent, string name, string where, float fallback)
    {
        if (!parent.TryGetProperty(name, out JsonElement el)) return fallback;
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetDouble(out double v) || double.IsNaN(v) || double.IsInfinity(v) || v < 0)
            throw Bad(where + ": " + name + " is not a non-negative number");
        return (float)v;
    }

    static FormatException Bad(string reason) => new FormatException(reason);

    /// <summary>
    /// The file text of one phase in the format above, one position per line so that diffs of
    /// authored levels stay readable. Run-time fields (state, linkId, objId) are not written.
    /// </summary>
    public static string ToJson(LevelDataSO data)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"branchDatas\": [\n");
        for (int r = 0; r < data.branchDatas.Count; r++)
        {
            BranchData row = data.branchDatas[r];
            sb.Append("    { \"id\": ").Append(row.id).Append(", \"branchSlots\": [\n");
            for (int p = 0; p < row.branchSlots.Count; p++)
            {
                BranchSlot slot = row.branchSlots[p];
                sb.Append("      { \"active\": ").Append(slot.active ? "true" : "false");
                BranchObject o = slot.obj;
                if (o.type != TYPE.NONE)
                {
                    sb.Append(", \"obj\": { \"color\": ").Append((int)o.color)
                      .Append(", \"type\": ").Append((int)o.type)
                      .Append(", \"dir\": ").Append((int)o.dir);
                    if (o.type == TYPE.HOUSE)
                    {
                        sb.Append(", \"stackList\": [");
                        for (int i = 0; i < o.stackList.Count; i++)
                        {
                            if (i > 0) sb.Append(", ");
                            sb.Append((int)o.stackList[i]);
                        }
                        sb.Append(']');
                    }
                    if (o.hasKey) sb.Append(", \"hasKey\": true");
                    sb.Append(" }");
                }
                sb.Append(" }").Append(p < row.branchSlots.Count - 1 ? ",\n" : "\n");
            }
            sb.Append("    ] }").Append(r < data.branchDatas.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ],\n  \"isHard\": ").Append(data.isHard ? "true" : "false")
          .Append(",\n  \"totalTime\": ").Append(data.totalTime.ToString(System.Globalization.CultureInfo.InvariantCulture))
          .Append("\n}\n");
        return sb.ToString();
    }
}
