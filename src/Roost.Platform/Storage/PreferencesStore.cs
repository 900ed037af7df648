using System.Text.Json;
using Roost.Platform.Core;

namespace Roost.Platform.Storage;

/// <summary>
/// Strings and integers by key, kept as one JSON object in a file and written atomically
/// (<see cref="AtomicFile"/>), so a crash mid-write leaves the previous file intact.
/// A file that was read but does not parse is kept aside under a ".corrupt-…" name and the store starts
/// empty. A file that cannot be read at all (permissions, a lock) is left alone and never written over:
/// the store then keeps its values in memory only and says why in <see cref="SaveProblem"/>.
/// A failed save keeps the previous file and is tried again at the next save.
/// </summary>
public sealed class PreferencesStore
{
    readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    bool _dirty;
    string? _blocked;
    string? _lastFailure;

    public string FilePath { get; }

    /// <summary>The folder the file lives in.</summary>
    public string Folder { get; }

    /// <summary>Where an unreadable file was moved to on load, if that happened.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Why the values are not on disk: the last save failed, or the file must not be written over. Null when all is well.</summary>
    public string? SaveProblem => _blocked ?? _lastFailure;

    /// <summary>Saves are refused for the whole run, to leave a file that could not be read (or kept aside) as it is.</summary>
    public bool SavesBlocked => _blocked != null;

    public PreferencesStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Folder = Path.GetDirectoryName(FilePath) ?? ".";
        Load();
    }

    void Load()
    {
        var fs = FileSystem.Current;
        string text;
        try
        {
            if (!fs.FileExists(FilePath)) return;
            text = fs.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // Not damage: the file may be perfectly good. Leave it for a later run that can read it.
            _blocked = "the file " + FilePath + " cannot be read (" + e.Message + ")";
            Debug.LogError("Preferences " + FilePath + " cannot be read: " + e.Message + "; playing on without saving, the file is left as it is");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                // Any value is kept as it stands (a record stored as an object rather than text included); a later duplicate wins.
                if (prop.Value.ValueKind == JsonValueKind.Null) _values.Remove(prop.Name);
                else _values[prop.Name] = prop.Value.Clone();
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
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
            KeptAsidePath = KeptAside.MoveAside(FilePath);
            Debug.LogWarning("Preferences file kept aside as " + KeptAsidePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blocked = "the damaged file " + FilePath + " could not be kept aside (" + e.Message + ")";
            Debug.LogError("Preferences file could not be kept aside: " + e.Message + "; it is left as it is and nothing is saved over it");
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        return e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
        if (e.ValueKind == JsonValueKind.String && int.TryParse(e.GetString(), out i)) return i;
        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = JsonSerializer.SerializeToElement(value ?? "", StorageJson.Default.String);
        _dirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = JsonSerializer.SerializeToElement(value, StorageJson.Default.Int32);
        _dirty = true;
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); _dirty = true; } }

    static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>The file's text: every value as it stands, whatever its kind (text, number, object, list).</summary>
    string ToText()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values)
            {
                w.WritePropertyName(k);
                v.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes the store to disk when anything changed; true when the values are on disk. A failure is
    /// logged once (until a save works again) and leaves the previous file untouched.
    /// </summary>
    public bool Save()
    {
        if (_blocked != null) return false;
        if (!_dirty) return true;
        string text = ToText();
        try
        {
            AtomicFile.Write(FilePath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (_lastFailure == null) Debug.LogError("Preferences could not be saved to " + FilePath + ": " + e.Message + "; the previous file is kept");
            _lastFailure = e.Message;
            return false;
        }
        if (_lastFailure != null) Debug.Log("Preferences saved to " + FilePath + " again");
        _lastFailure = null;
        _dirty = false;
        return true;
    }

    /// <summary>Temp file, flush to disk, rename over the target, flush the folder.</summary>
    public static void WriteAtomic(string path, string text) => AtomicFile.Write(path, text);
}
