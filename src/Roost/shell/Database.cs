using System.Text.Json;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Shell;

/// <summary>
/// Keeps <see cref="GameData"/> as compact JSON under the preferences key "GameData": members in field
/// order, dates in ISO 8601. The daily puzzle's and gift's state (<see cref="GameData.daily"/>) goes under
/// its own key, "daily", in the same save, so the two always reach the disk together. On load each text is
/// read member by member (<see cref="GameDataReader"/>): whatever had to be mended (a member that did not
/// parse, a value out of range, text that is no record at all) is logged once, the stored text is kept
/// aside as a backup file, and the mended record is saved in its place, so a damaged save never stops the
/// game and never loses what could be read.
/// </summary>
public static class Database
{
    public const string Key = "GameData";

    /// <summary>The stored text of a record; never throws (a countdown that is not a finite number is mended first).</summary>
    public static string Serialize(GameData data)
    {
        if (GameDataReader.MakeWritable(data))
            Debug.LogWarning("Game data held a countdown that is not a number; it is saved as a full interval");
        return JsonSerializer.Serialize(data, SaveJson.Default.GameData);
    }

    /// <summary>The stored text of the daily puzzle's and gift's state.</summary>
    public static string SerializeDaily(DailyData daily) => JsonSerializer.Serialize(daily, SaveJson.Default.DailyData);

    /// <summary>Writes the record and its daily state, then flushes the store once: one atomic save for both.</summary>
    public static void SaveData(GameData data)
    {
        PlayerPrefs.SetString(Key, Serialize(data));
        PlayerPrefs.SetString(DailyData.Key, SerializeDaily(data.daily));
        PlayerPrefs.Save();
    }

    public static GameData LoadData()
    {
        bool save = true, dailyInRecord = false;
        GameData data = PlayerPrefs.HasKey(Key) ? LoadRecord(out save, out dailyInRecord) : NewRecord();
        if (PlayerPrefs.HasKey(DailyData.Key))
        {
            // The key is what the game writes now; a copy left in the record is dropped with the next save.
            data.daily = LoadDaily(out bool mended);
            save |= mended || dailyInRecord;
        }
        else if (dailyInRecord)
        {
            Debug.Log("The daily puzzle's and gift's days and streaks move from the saved record to the key \"" + DailyData.Key + "\"");
            save = true;
        }
        if (save) SaveData(data);
        return data;
    }

    /// <summary>The stored record, mended where needed; whether it must be written again, and whether it held the daily state.</summary>
    static GameData LoadRecord(out bool save, out bool dailyInRecord)
    {
        string text = PlayerPrefs.GetString(Key);
        GameDataReadResult read = GameDataReader.Read(text);
        dailyInRecord = read.dailyInRecord;
        save = read.Changed;
        if (read.trackingOffInRecord && !PlayerPrefs.HasKey(TrackingManager.TrackingOffKey))
        {
            // A player who switched recording off in an earlier build keeps that choice; the record is
            // written again without the old member.
            PlayerPrefs.SetInt(TrackingManager.TrackingOffKey, 1);
            save = true;
        }
        if (!read.Changed) return read.data;

        // Nothing of the old record could be read: the player starts over as a new one does.
        if (read.unreadable) read.data.user.health = LifeRegeneration.MaxHealth;
        string kept = Kept(KeepAside("GameData", text));
        if (read.unreadable)
            Debug.LogError("Saved game data could not be read (" + read.Describe() + "); " + kept + "; starting a fresh record");
        else
            Debug.LogWarning("Saved game data mended on load: " + read.Describe() + "; " + kept + "; every other member carried over");
        return read.data;
    }

    /// <summary>The stored daily state, mended where needed (a text that is no record counts every day as played today).</summary>
    static DailyData LoadDaily(out bool mended)
    {
        string text = PlayerPrefs.GetString(DailyData.Key);
        GameDataReadResult read = GameDataReader.ReadDaily(text);
        mended = read.Changed;
        if (!mended) return read.data.daily;
        string kept = Kept(KeepAside(DailyData.Key, text));
        Debug.LogWarning("Saved daily data mended on load: " + read.Describe() + "; " + kept
            + (read.unreadable ? "; today's puzzle and gift count as had" : "; every other member carried over"));
        return read.data.daily;
    }

    static string Kept(string? backup) => backup != null ? "the stored text is kept aside as " + backup : "the stored text could not be kept aside";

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

    static string? KeepAside(string name, string text)
    {
        try
        {
            return KeptAside.WriteCopy(Application.persistentDataPath, name, ".json", text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Backup of the damaged " + name + " text failed: " + e.Message);
            return null;
        }
    }
}
