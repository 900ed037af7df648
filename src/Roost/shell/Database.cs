using System.Text.Json;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Shell;

/// <summary>
/// Keeps <see cref="GameData"/> as compact JSON under the preferences key "GameData": members in field
/// order, dates in ISO 8601. On load the text is read member by member (<see cref="GameDataReader"/>):
/// whatever had to be mended (a member that did not parse, a value out of range, text that is no record
/// at all) is logged once, the stored text is kept aside as a backup file, and the mended record is saved
/// in its place, so a damaged save never stops the game and never loses what could be read.
/// </summary>
public static class Database
{
    public const string Key = "GameData";

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The stored text of a record; never throws (a countdown that is not a finite number is mended first).</summary>
    public static string Serialize(GameData data)
    {
        if (GameDataReader.MakeWritable(data))
            Debug.LogWarning("Game data held a countdown that is not a number; it is saved as a full interval");
        return JsonSerializer.Serialize(data, Options);
    }

    public static void SaveData(GameData data)
    {
        PlayerPrefs.SetString(Key, Serialize(data));
        PlayerPrefs.Save();
    }

    public static GameData LoadData()
    {
        if (!PlayerPrefs.HasKey(Key))
        {
            var fresh = NewRecord();
            SaveData(fresh);
            return fresh;
        }
        string text = PlayerPrefs.GetString(Key);
        GameDataReadResult read = GameDataReader.Read(text);
        if (read.trackingOffInRecord && !PlayerPrefs.HasKey(TrackingManager.TrackingOffKey))
        {
            // A player who switched recording off in an earlier build keeps that choice; the record is
            // written again without the old member.
            PlayerPrefs.SetInt(TrackingManager.TrackingOffKey, 1);
            if (!read.Changed) SaveData(read.data);
        }
        if (!read.Changed) return read.data;

        // Nothing of the old record could be read: the player starts over as a new one does.
        if (read.unreadable) read.data.user.health = LifeRegeneration.MaxHealth;
        string? backup = KeepAside(text);
        string kept = backup != null ? "the stored text is kept aside as " + backup : "the stored text could not be kept aside";
        if (read.unreadable)
            Debug.LogError("Saved game data could not be read (" + read.Describe() + "); " + kept + "; starting a fresh record");
        else
            Debug.LogWarning("Saved game data mended on load: " + read.Describe() + "; " + kept + "; every other member carried over");
        SaveData(read.data);
        return read.data;
    }

    /// <summary>
    /// The record of a player who has none yet: the defaults, with a full stock of lives, since the first
    /// start goes straight into level 1 before any lives display has caught up the regeneration.
    /// </summary>
    public static GameData NewRecord()
    {
        var data = new GameData();
        data.user.health = LifeRegeneration.MaxHealth;
        return data;
    }

    /// <summary>The record in the text, or null with the reason when it is no record at all; mended members are named in the reason.</summary>
    public static GameData? TryParse(string text, out string? problem)
    {
        GameDataReadResult read = GameDataReader.Read(text);
        problem = read.Changed ? read.Describe() : null;
        return read.unreadable ? null : read.data;
    }

    static string? KeepAside(string text)
    {
        try
        {
            return KeptAside.WriteCopy(Application.persistentDataPath, "GameData", ".json", text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Backup of the damaged game data failed: " + e.Message);
            return null;
        }
    }
}
