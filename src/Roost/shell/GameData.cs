namespace Roost.Shell;

/// <summary>The one saved record: settings switches and the player's progress.</summary>
public sealed class GameData
{
    public SettingData setting;
    public UserData user;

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

        /// <summary>
        /// UTC day (days since 1 January of year 1) of the last daily puzzle won; 0 never, -1 not known
        /// (a damaged value, taken as today when next seen, so nothing is paid twice).
        /// </summary>
        public int dailyDay;
        /// <summary>Daily puzzles won on consecutive days, ending with <see cref="dailyDay"/>.</summary>
        public int dailyStreak;
        /// <summary>UTC day of the last daily gift claimed; 0 never, -1 not known (as for <see cref="dailyDay"/>).</summary>
        public int giftDay;
        /// <summary>Gifts of the seven-day calendar claimed in a row, 1 to 7, ending with <see cref="giftDay"/>.</summary>
        public int giftStreak;
    }
}
