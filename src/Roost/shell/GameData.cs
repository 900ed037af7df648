using System.Text.Json.Serialization;

namespace Roost.Shell;

/// <summary>The one saved record: settings switches and the player's progress.</summary>
public sealed class GameData
{
    public SettingData setting;
    public UserData user;

    /// <summary>The daily puzzle's and gift's state, loaded and saved with the record but stored under a key of its own.</summary>
    [JsonIgnore]
    public DailyData daily = new();

    public GameData()
    {
        setting = new SettingData();
        user = new UserData();
    }

    public sealed class SettingData
    {
        public bool isHapticOff;
        public bool isBgmMute;
        public bool isSfxMute;
    }

    public sealed class UserData
    {
        /// <summary>Levels won; the level to play next is this + 1.</summary>
        public int normalLevelIndex;
        public int curLevelRetry;
        public int featuresUnlock;
        public int gold;
        public int health;
        public int boosterUndo;
        public int boosterAdd;
        public int boosterShuffle;
        public int boosterMagnet;

        /// <summary>Seconds until the next life while lives are below 5.</summary>
        public float remainingTime;

        /// <summary>UTC instant a resource display was last deactivated; the minimum date on a new install.</summary>
        public DateTime lastPlayDate = DateTime.MinValue;
    }
}
