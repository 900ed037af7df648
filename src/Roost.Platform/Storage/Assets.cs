using System.Text.Json;
using Roost.Platform.Core;

namespace Roost.Platform.Storage;

/// <summary>
/// Authored content by path under the content folder: "LevelData/Lvl_3_2" reads content/LevelData/Lvl_3_2.json.
/// A missing asset is empty; a malformed one is logged with its path and the reason and is empty too.
/// </summary>
public static class Assets
{
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Full file path of an asset, or null when the path tries to leave the content folder.</summary>
    public static string? Resolve(string path, string extension)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return null;
        string full = Path.GetFullPath(Path.Combine(Root, path + extension));
        string root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    public static bool Exists(string path, string extension = ".json")
    {
        string? file = Resolve(path, extension);
        return file != null && File.Exists(file);
    }

    /// <summary>Size in bytes of an asset's file, or -1 when there is none.</summary>
    public static long Length(string path, string extension = ".json")
    {
        string? file = Resolve(path, extension);
        if (file == null) return -1;
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? info.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    /// <summary>Text of an asset, or null when there is none.</summary>
    public static string? LoadText(string path, string extension = ".json")
    {
        string? file = Resolve(path, extension);
        if (file == null)
        {
            Debug.LogError("Asset " + path + ": path outside the content folder");
            return null;
        }
        if (!File.Exists(file)) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e)
        {
            Debug.LogError("Asset " + path + ": cannot be read: " + e.Message);
            return null;
        }
    }

    public static byte[]? LoadBytes(string path, string extension)
    {
        string? file = Resolve(path, extension);
        if (file == null || !File.Exists(file)) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e)
        {
            Debug.LogError("Asset " + path + ": cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// A JSON asset read into T through its build-time type information (public fields and properties;
    /// the context should skip comments and allow trailing commas), or null when missing or malformed.
    /// </summary>
    public static T? LoadJson<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) where T : class
    {
        string? text = LoadText(path);
        if (text == null) return null;
        try
        {
            T? value = JsonSerializer.Deserialize(text, type);
            if (value == null) Debug.LogError("Asset " + path + ": empty document");
            return value;
        }
        catch (JsonException e)
        {
            Debug.LogError("Asset " + path + ": malformed JSON: " + e.Message);
            return null;
        }
    }
}
