namespace Roost.Ads;

/// <summary>Ad placement; its value name is the placement text of ad requests and events.</summary>
public enum AdsPos
{
    UnlockNormalLevel = 0,
    UnlockSpecialLevel = 1,
    SkipLevel = 2,
    NextLevel = 3,
    HomeInGame = 4,
    HomeWinLevel = 5,
    SkipAds = 6,
    UnlockPage = 7,
    UnlockHint = 8,
    SaveMe = 9,
    UnlockEventLevelPack = 10,
    HomeLoseLevel = 11,
    Retry = 12,
    UnlockBetweenEventLevelWhilePlay = 13,
    UnlockTheme = 14,
    UnlockLevelPvP = 15,
    RetryPvP = 16,
    HomeWinLevelPVP = 17,
    UnlockLevelExtra = 18,
    Spin = 19,
    SpecialBooster = 20,
    InterAOA = 21,
    EndGame = 22,
    GameStart = 23,
    GameSwitch = 24,
}
