using System.Text.Json;
using System.Text.Json.Nodes;
using Roost.Platform.Core;

namespace Roost.Platform.Storage;

/// <summary>
/// A settings document: one JSON object whose members are sections (objects), one per service or
/// subsystem. Readers ask a section for a value with a safe default and, for numbers, the range that
/// makes sense; a missing, mistyped or out-of-range value yields the default and a logged warning, so a
/// bad file never stops the game. A missing or malformed file is an empty document (warned once).
/// </summary>
public sealed class SettingsFile
{
    static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    readonly JsonObject _root;

    /// <summary>Where the values came from, named in warnings.</summary>
    public string Origin { get; }

    SettingsFile(JsonObject root, string origin)
    {
        _root = root;
        Origin = origin;
    }

    /// <summary>An empty document: every read gives its default (without a warning per value).</summary>
    public static SettingsFile Empty(string origin) => new(new JsonObject(), origin) { Quiet = true };

    /// <summary>Missing values are expected (no file at all): their defaults are not warned about one by one.</summary>
    internal bool Quiet { get; private init; }

    /// <summary>Reads a settings file; a missing or unreadable file is an empty document, with a warning.</summary>
    public static SettingsFile Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Debug.LogWarning("Settings " + path + ": no such file; every setting takes its default");
                return Empty(path);
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Settings " + path + ": cannot be read (" + e.Message + "); every setting takes its default");
            return Empty(path);
        }
        return Parse(text, path);
    }

    /// <summary>Parses settings text; text that is not one JSON object is an empty document, with a warning.</summary>
    public static SettingsFile Parse(string json, string origin)
    {
        try
        {
            var node = JsonNode.Parse(json, documentOptions: ParseOptions);
            if (node is JsonObject obj) return new SettingsFile(obj, origin);
            Debug.LogWarning("Settings " + origin + ": not a JSON object; every setting takes its default");
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Settings " + origin + ": malformed JSON (" + e.Message + "); every setting takes its default");
        }
        return Empty(origin);
    }

    /// <summary>A section by name; a missing or mistyped one reads as empty (warned once, here).</summary>
    public SettingsSection Section(string name)
    {
        var node = _root[name];
        if (node is JsonObject obj) return new SettingsSection(this, name, obj);
        if (!Quiet)
        {
            if (node == null) Debug.LogWarning("Settings " + Origin + ": no section \"" + name + "\"; its settings take their defaults");
            else Debug.LogWarning("Settings " + Origin + ": section \"" + name + "\" is not an object; its settings take their defaults");
        }
        return new SettingsSection(this, name, null);
    }

    public bool HasSection(string name) => _root[name] is JsonObject;
}

/// <summary>One section of a settings document: named values read with defaults and ranges.</summary>
public sealed class SettingsSection
{
    readonly SettingsFile _file;
    readonly JsonObject? _values;

    /// <summary>The section's path in the document ("ads.mediation").</summary>
    public string Name { get; }

    internal SettingsSection(SettingsFile file, string name, JsonObject? values)
    {
        _file = file;
        Name = name;
        _values = values;
    }

    /// <summary>False for a section the document does not have (every read gives its default).</summary>
    public bool Exists => _values != null;

    public bool Has(string key) => _values?[key] != null;

    /// <summary>A nested section; missing reads as empty without a further warning.</summary>
    public SettingsSection Section(string name)
    {
        string path = Name + "." + name;
        var node = _values?[name];
        if (node is JsonObject obj) return new SettingsSection(_file, path, obj);
        if (node != null) Warn(name, "is not an object");
        return new SettingsSection(_file, path, null);
    }

    public string GetString(string key, string fallback, Func<string, bool>? valid = null, string? expected = null)
    {
        var node = Value(key);
        if (node == null) return Missing(key, fallback);
        if (node is JsonValue v && v.TryGetValue(out string? s) && s != null && (valid == null || valid(s))) return s;
        Warn(key, "should be " + (expected ?? "text") + ", not " + Shown(node) + "; using \"" + fallback + "\"");
        return fallback;
    }

    /// <summary>A number in [min, max]; anything else (text, NaN, out of range) gives the default.</summary>
    public double GetDouble(string key, double fallback, double min = double.MinValue, double max = double.MaxValue)
    {
        var node = Value(key);
        if (node == null) return Missing(key, fallback);
        if (node is JsonValue v && v.TryGetValue(out double d) && !double.IsNaN(d) && !double.IsInfinity(d) && d >= min && d <= max) return d;
        Warn(key, "should be a number from " + Num(min) + " to " + Num(max) + ", not " + Shown(node) + "; using " + Num(fallback));
        return fallback;
    }

    public float GetFloat(string key, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        (float)GetDouble(key, fallback, min, max);

    public int GetInt(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var node = Value(key);
        if (node == null) return Missing(key, fallback);
        if (node is JsonValue v && v.TryGetValue(out double d) && d == Math.Floor(d) && d >= min && d <= max) return (int)d;
        Warn(key, "should be a whole number from " + min + " to " + max + ", not " + Shown(node) + "; using " + fallback);
        return fallback;
    }

    public bool GetBool(string key, bool fallback)
    {
        var node = Value(key);
        if (node == null) return Missing(key, fallback);
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        Warn(key, "should be true or false, not " + Shown(node) + "; using " + (fallback ? "true" : "false"));
        return fallback;
    }

    JsonNode? Value(string key) => _values?[key];

    T Missing<T>(string key, T fallback)
    {
        // A whole section (or file) that is absent was warned about once already.
        if (_values != null) Warn(key, "is missing; using " + (fallback is string s ? "\"" + s + "\"" : fallback is bool b ? (b ? "true" : "false") : Convert.ToString(fallback, System.Globalization.CultureInfo.InvariantCulture)));
        return fallback;
    }

    void Warn(string key, string problem) =>
        Debug.LogWarning("Settings " + _file.Origin + ": " + Name + "." + key + " " + problem);

    static string Num(double d) => d == double.MinValue ? "-inf" : d == double.MaxValue ? "inf" : d.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string Shown(JsonNode node)
    {
        string s = node.ToJsonString();
        return s.Length > 40 ? s.Substring(0, 40) + "..." : s;
    }
}
