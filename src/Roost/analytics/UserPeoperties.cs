using System.Text.Json;
using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Platform.Storage;

namespace Roost.Analytics;

/// <summary>
/// The analytics record of the player, kept under the preferences key "properties" as JSON with its five
/// members in this order and the date in ISO 8601. "dateFO" is the local calendar day of the first open;
/// "dayOpen" is the player's day number since then (1 on the day of the install), reported as "Day".
/// </summary>
public sealed class UserPeoperties
{
    public const string Key = "properties";

    public DateTime dateFO;
    public int dayOpen;
    public int level;
    public int rvTotal;
    public int timePlay;

    /// <summary>A record as made on the first launch: opened today, day 1, nothing played.</summary>
    public static UserPeoperties CreateNew(DateTime today) => new()
    {
        dateFO = DateTime.SpecifyKind(today.Date, DateTimeKind.Unspecified),
        dayOpen = 1,
        level = 0,
        rvTotal = 0,
        timePlay = 0,
    };

    public string ToJson() => JsonSerializer.Serialize(this, AnalyticsJson.Default.UserPeoperties);

    /// <summary>The record in the text, or null with the reason when it does not parse as one.</summary>
    public static UserPeoperties? FromJson(string text, out string? problem)
    {
        problem = null;
        try
        {
            var r = JsonSerializer.Deserialize(text, AnalyticsJson.Default.UserPeoperties);
            if (r == null) { problem = "empty record"; return null; }
            if (r.dayOpen < 1 || r.level < 0 || r.rvTotal < 0 || r.timePlay < 0)
            {
                problem = "values out of range";
                return null;
            }
            return r;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Stores a higher completed level and reports it as the user property "Level".</summary>
    public void UpdateLevel(int level)
    {
        if (level <= this.level) return;
        this.level = level;
        TrackingManager.instance?.UserProperties("Level", level);
        Save();
    }

    /// <summary>
    /// Once per start: moves the day number on to the calendar day of today (counted from the first open)
    /// and reports it as "Day" (when the service is ready; true when it moved, so it can be reported
    /// later). A clock set back never lowers the count.
    /// </summary>
    public bool CheckDay(DateTime today)
    {
        if (dateFO == DateTime.MinValue)
        {
            // A record that never knew its first day starts counting today.
            dateFO = DateTime.SpecifyKind(today.Date, DateTimeKind.Unspecified);
            Save();
        }
        long days = (long)(today.Date - dateFO.Date).TotalDays + 1;
        if (days <= dayOpen) return false;
        dayOpen = days > int.MaxValue ? int.MaxValue : (int)days;
        TrackingManager.instance?.UserProperties("Day", dayOpen);
        Save();
        return true;
    }

    /// <summary>
    /// Counts a paid rewarded video in memory. The record is stored at the tracking manager's next save
    /// point (a level's end, the window going to the background, the quit), as play time is: storing it
    /// rewrites the whole preferences file, too much for the frame in which the video pays.
    /// </summary>
    public void UpdateRVTotal() => rvTotal++;

    /// <summary>Stores the record and flushes the preferences to disk (never in the development set-up).</summary>
    public void Save()
    {
        if (DeviceInfo.isEditor || !PlayerPrefs.IsOpen) return;
        PlayerPrefs.SetString(Key, ToJson());
        PlayerPrefs.Save();
    }

    /// <summary>The stored record; a new one (saved) when there is none or it does not parse.</summary>
    public static UserPeoperties LoadOrCreate(DateTime today, out bool created)
    {
        created = false;
        if (PlayerPrefs.HasKey(Key))
        {
            var r = FromJson(PlayerPrefs.GetString(Key), out string? problem);
            if (r != null) return r;
            Debug.LogError("The analytics record under '" + Key + "' cannot be read (" + problem + "); a new one replaces it");
        }
        created = true;
        return CreateNew(today);
    }
}
