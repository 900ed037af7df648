namespace Roost.Toolkit;

/// <summary>Sound effects by name.</summary>
public enum SfxType
{
    None = -1,
    Click = 0,
    ClickBird = 1,
    Win = 2,
    Lose = 3,
    OnBooster = 4,
    OnMerge = 5,
    Poof = 6,
    Intro = 7,
    BoosterShuffle = 8,
    Warning = 9,
    Coin = 10,
    BirdChirp = 11,
    BirdChirp2 = 12,
    BirdChirp3 = 13,
    JumpWinAnim = 14,
    LoseAnim = 15,
    /// <summary>The rack is one bird from full, or full, with nothing about to merge.</summary>
    RackAlert = 16,
    /// <summary>A tap the board saw but cannot act on (a blocked bird, an egg, a cage, a house).</summary>
    Refuse = 17,
    /// <summary>One soft tick for each of a phase's last seconds.</summary>
    Tick = 18,
}

/// <summary>Music by name.</summary>
public enum BgmType
{
    None = -1,
    MainMenu = 0,
    InGame = 1,
}

/// <summary>Ambient loops by name.</summary>
public enum EnvironmentType
{
    None = -1,
    Ocean = 0,
}
