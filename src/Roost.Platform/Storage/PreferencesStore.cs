using System.Text.Json;
using System.Text.Json.Nodes;
using Roost.Platform.Core;

namespace Roost.Platform.Storage;

/// <summary>
/// Strings and integers by key, kept as one JSON object in a file. Writes are atomic: the new text goes to
/// a temporary file that is flushed to disk and then renamed over the old one, so a crash mid-write leaves
/// the previous file intact. A file that cannot be read is kept aside under a ".corrupt-…" name.
/// </summary>
public sealed class PreferencesStore
{
    readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    bool _dirty;

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved to on load, if that happened.</summary>
    public string? KeptAsidePath { get; private set; }

    public PreferencesStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception e)
        {
            Debug.LogError("Preferences " + FilePath + " cannot be read: " + e.Message);
            KeepAside();
            return;
        }
        try
        {
            var node = JsonNode.Parse(text);
            if (node is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (key, value) in obj)
            {
                if (value is JsonValue v && (v.TryGetValue<string>(out _) || v.TryGetValue<long>(out _)))
                    _values[key] = JsonValue.Create(v.GetValue<JsonElement>())!;
                else
                    Debug.LogWarning("Preferences " + FilePath + ": key '" + key + "' is neither text nor a whole number; dropped");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Debug.LogError("Preferences " + FilePath + " are not valid JSON (" + e.Message + "); starting fresh");
            _values.Clear();
            KeepAside();
        }
    }

    void KeepAside()
    {
        try
        {
            string aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            File.Move(FilePath, aside, overwrite: true);
            KeptAsidePath = aside;
            Debug.LogWarning("Preferences file kept aside as " + aside);
        }
        catch (Exception e)
        {
            Debug.LogError("Preferences file could not be kept aside: " + e.Message);
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        var e = v.GetValue<JsonElement>();
        return e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        var e = v.GetValue<JsonElement>();
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
        if (e.ValueKind == JsonValueKind.String && int.TryParse(e.GetString(), out i)) return i;
        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = JsonValue.Create(JsonSerializer.SerializeToElement(value ?? ""))!;
        _dirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = JsonValue.Create(JsonSerializer.SerializeToElement(value))!;
        _dirty = true;
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); _dirty = true; } }

    /// <summary>Writes the store to disk when anything changed.</summary>
    public void Save()
    {
        if (!_dirty) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = JsonValue.Create(v.GetValue<JsonElement>());
        string text = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            WriteAtomic(FilePath, text);
            _dirty = false;
        }
        catch (Exception e)
        {
            Debug.LogError("Preferences could not be saved to " + FilePath + ": " + e.Message);
        }
    }

    /// <summary>Temp file, flush to disk, rename over the target.</summary>
    public static void WriteAtomic(string path, string text)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
