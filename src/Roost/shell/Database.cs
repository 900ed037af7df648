using System.Text.Json;
using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Shell;

/// <summary>
/// Keeps <see cref="GameData"/> as compact JSON under the preferences key "GameData": members in field
/// order, dates in ISO 8601. Text that cannot be read is kept aside as a backup file and a fresh record
/// is used, so a damaged save never stops the game.
/// </summary>
public static class Database
{
    public const string Key = "GameData";

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Serialize(GameData data) => JsonSerializer.Serialize(data, Options);

    public static void SaveData(GameData data)
    {
        PlayerPrefs.SetString(Key, Serialize(data));
        PlayerPrefs.Save();
    }

    public static GameData LoadData()
    {
        if (PlayerPrefs.HasKey(Key))
        {
            string text = PlayerPrefs.GetString(Key);
            var parsed = TryParse(text, out string? problem);
            if (parsed != null) return parsed;
            string? backup = KeepAside(text);
            Debug.LogError("Saved game data could not be read (" + problem + "); " +
                           (backup != null ? "kept aside as " + backup : "it could not be kept aside") + "; starting a fresh record");
        }
        var fresh = new GameData();
        SaveData(fresh);
        return fresh;
    }

    /// <summary>The record in the text, or null with the reason when it is not a readable record.</summary>
    public static GameData? TryParse(string text, out string? problem)
    {
        problem = null;
        try
        {
            var data = JsonSerializer.Deserialize<GameData>(text, Options);
            if (data == null) { problem = "empty record"; return null; }
            // Members given as null keep their defaults, like missing ones.
            data.setting ??= new GameData.SettingData();
            data.user ??= new GameData.UserData();
            return data;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    static string? KeepAside(string text)
    {
        try
        {
            string path = Path.Combine(Application.persistentDataPath,
                "GameData.corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff") + ".json");
            PreferencesStore.WriteAtomic(path, text);
            return path;
        }
        catch (Exception e)
        {
            Debug.LogError("Backup of the unreadable game data failed: " + e.Message);
            return null;
        }
    }
}
