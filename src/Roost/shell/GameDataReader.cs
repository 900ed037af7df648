using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Roost.Board;

namespace Roost.Shell;

/// <summary>What reading a stored record found: the record, and what had to be mended to get it.</summary>
public sealed class GameDataReadResult
{
    public GameData data = new();
    /// <summary>The text held no record at all (not JSON, not an object); <see cref="data"/> is a fresh one.</summary>
    public bool unreadable;
    /// <summary>Members that did not parse (kept at their defaults) or appeared twice.</summary>
    public readonly List<string> problems = new();
    /// <summary>Values that parsed but were out of range, and were brought into it.</summary>
    public readonly List<string> corrections = new();

    /// <summary>The text carries the analytics switch that earlier builds kept in the settings, set to off.</summary>
    public bool trackingOffInRecord;

    /// <summary>
    /// The text carries the daily puzzle's or gift's members that earlier builds kept in the user section;
    /// they are read into <see cref="GameData.daily"/> with the same checks.
    /// </summary>
    public bool dailyInRecord;

    /// <summary>The stored text differs from what the game will use.</summary>
    public bool Changed => unreadable || problems.Count > 0 || corrections.Count > 0;

    public string Describe()
    {
        var all = new List<string>(problems.Count + corrections.Count);
        all.AddRange(problems);
        all.AddRange(corrections);
        return string.Join("; ", all);
    }
}

/// <summary>
/// Reads the stored text of <see cref="GameData"/> member by member, so one damaged member costs only
/// itself: a member of the wrong type keeps its default, a number in text is read as that number, and
/// every value is brought into the range the game can play with (level index 0–30, lives 0–5, other
/// counters at least 0, the next-life countdown a finite number within one interval either way).
/// The stored text of <see cref="DailyData"/> is read the same way, but its days and streaks are not
/// brought into range: they are reset, as they are when they do not parse (a streak to none, a day to
/// "not known", which the daily rules take as today), so a damaged save never pays a day twice.
/// Members missing from the text keep their defaults; members the record does not have are ignored.
/// </summary>
public static class GameDataReader
{
    /// <summary>The range a stored number is brought into; fields not listed take 0 to int.MaxValue.</summary>
    public static (double min, double max) RangeOf(string field) => field switch
    {
        nameof(GameData.UserData.normalLevelIndex) => (0, CONSTANTS.MAX_LEVEL),
        nameof(GameData.UserData.health) => (0, LifeRegeneration.MaxHealth),
        nameof(GameData.UserData.remainingTime) => (-LifeRegeneration.Interval, LifeRegeneration.Interval),
        nameof(DailyData.dailyDay) or nameof(DailyData.giftDay) => (DailyDays.Unknown, DailyDays.Last),
        nameof(DailyData.dailyStreak) => (0, DailyDays.MaxStreak),
        nameof(DailyData.giftStreak) => (0, DailyDays.CalendarDays),
        _ => (0, int.MaxValue),
    };

    /// <summary>The analytics switch as earlier builds stored it inside the settings.</summary>
    public const string LegacyTrackingOff = "isTrackingOff";

    /// <summary>The value a field is reset to when it is out of range or does not parse, or null for a field brought into range.</summary>
    public static double? ResetOf(string field) => field switch
    {
        nameof(DailyData.dailyDay) or nameof(DailyData.giftDay) => DailyDays.Unknown,
        nameof(DailyData.dailyStreak) or nameof(DailyData.giftStreak) => 0,
        _ => null,
    };

    static readonly FieldInfo[] SettingFields = typeof(GameData.SettingData).GetFields(BindingFlags.Public | BindingFlags.Instance);
    static readonly FieldInfo[] UserFields = typeof(GameData.UserData).GetFields(BindingFlags.Public | BindingFlags.Instance);
    static readonly FieldInfo[] DailyFields = typeof(DailyData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static GameDataReadResult Read(string text)
    {
        var result = new GameDataReadResult();
        using JsonDocument? doc = Parse(text, result);
        if (doc == null) return result;
        JsonElement root = doc.RootElement;
        ReadSection(root, "setting", result.data.setting, SettingFields, result);
        if (ReadSection(root, "user", result.data.user, UserFields, result) is JsonElement user)
            result.dailyInRecord = ReadMembers(user, result.data.daily, DailyFields, result) > 0;
        result.trackingOffInRecord = root.TryGetProperty("setting", out JsonElement setting)
            && setting.ValueKind == JsonValueKind.Object
            && setting.TryGetProperty(LegacyTrackingOff, out JsonElement off) && off.ValueKind == JsonValueKind.True;
        return result;
    }

    /// <summary>
    /// Reads the stored text of <see cref="DailyData"/> into the result's <see cref="GameData.daily"/>. Text
    /// that holds no record at all counts as lost: every day "not known", no streak.
    /// </summary>
    public static GameDataReadResult ReadDaily(string text)
    {
        var result = new GameDataReadResult();
        using JsonDocument? doc = Parse(text, result);
        if (doc == null)
        {
            result.data.daily = DailyData.Lost();
            return result;
        }
        ReadMembers(doc.RootElement, result.data.daily, DailyFields, result);
        return result;
    }

    /// <summary>The parsed text when it holds an object; otherwise null, with the result marked unreadable.</summary>
    static JsonDocument? Parse(string text, GameDataReadResult result)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text.TrimStart('\uFEFF'));
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            result.unreadable = true;
            result.problems.Add("not JSON (" + e.Message + ")");
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        result.unreadable = true;
        result.problems.Add("the record is " + Kind(doc.RootElement) + ", not an object");
        doc.Dispose();
        return null;
    }

    /// <summary>Reads one section of the record; the section when it is an object.</summary>
    static JsonElement? ReadSection(JsonElement root, string name, object target, FieldInfo[] fields, GameDataReadResult result)
    {
        if (!Last(root, name, result, out JsonElement section) || section.ValueKind == JsonValueKind.Null) return null;
        if (section.ValueKind != JsonValueKind.Object)
        {
            result.problems.Add(name + " is " + Kind(section) + ", not an object");
            return null;
        }
        ReadMembers(section, target, fields, result);
        return section;
    }

    /// <summary>Reads the fields of the target that the object holds; how many of them it holds (a null included).</summary>
    static int ReadMembers(JsonElement obj, object target, FieldInfo[] fields, GameDataReadResult result)
    {
        int found = 0;
        foreach (FieldInfo field in fields)
        {
            if (!Last(obj, field.Name, result, out JsonElement value)) continue;
            found++;
            if (value.ValueKind != JsonValueKind.Null) ReadField(target, field, value, result);
        }
        return found;
    }

    /// <summary>The last value of a member (as the serializer reads it); a repeated member is noted.</summary>
    static bool Last(JsonElement obj, string name, GameDataReadResult result, out JsonElement value)
    {
        value = default;
        int seen = 0;
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (p.Name != name) continue;
            value = p.Value;
            seen++;
        }
        if (seen > 1) result.problems.Add(name + " appears " + seen + " times; the last is used");
        return seen > 0;
    }

    static void ReadField(object target, FieldInfo field, JsonElement value, GameDataReadResult result)
    {
        string name = field.Name;
        Type t = field.FieldType;
        if (t == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) field.SetValue(target, value.GetBoolean());
            else result.problems.Add(name + " is " + Kind(value) + ", not true or false");
            return;
        }
        if (t == typeof(DateTime))
        {
            if (value.ValueKind == JsonValueKind.String && value.TryGetDateTime(out DateTime d)) field.SetValue(target, d);
            else result.problems.Add(name + " is " + Kind(value) + ", not a date");
            return;
        }
        if (t != typeof(int) && t != typeof(float)) return;

        double number;
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Beyond a double's range: as far as it goes that way, then into range below.
            if (!value.TryGetDouble(out number)) number = value.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
        }
        else if (value.ValueKind == JsonValueKind.String
                 && double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number)
                 && !double.IsNaN(number))
            result.problems.Add(name + " is a number written as text");
        else
        {
            result.problems.Add(name + " is " + Kind(value) + ", not a number" + Reset(target, field));
            return;
        }

        var (min, max) = RangeOf(name);
        double kept = Math.Clamp(number, min, max);
        if (t == typeof(int)) kept = Math.Truncate(kept);
        if (kept != number && ResetOf(name) is double reset)
        {
            SetNumber(target, field, reset);
            result.corrections.Add(name + " " + value.GetRawText() + " is out of range, reset to " + reset.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (kept != number)
            result.corrections.Add(name + " " + value.GetRawText() + " brought to " + kept.ToString(CultureInfo.InvariantCulture));
        SetNumber(target, field, kept);
    }

    static void SetNumber(object target, FieldInfo field, double value)
    {
        if (field.FieldType == typeof(int)) field.SetValue(target, (int)value);
        else field.SetValue(target, (float)value);
    }

    /// <summary>Resets a field that has a reset value; the note to add to its problem, or "" when it keeps its default.</summary>
    static string Reset(object target, FieldInfo field)
    {
        if (ResetOf(field.Name) is not double reset) return "";
        SetNumber(target, field, reset);
        return ", reset to " + reset.ToString(CultureInfo.InvariantCulture);
    }

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    /// <summary>
    /// Makes the live record writable whatever happened to it in memory: a countdown that is not a finite
    /// number becomes a full interval. True when something was mended.
    /// </summary>
    public static bool MakeWritable(GameData data)
    {
        data.setting ??= new GameData.SettingData();
        data.user ??= new GameData.UserData();
        data.daily ??= new DailyData();
        if (float.IsFinite(data.user.remainingTime)) return false;
        data.user.remainingTime = LifeRegeneration.Interval;
        return true;
    }
}
