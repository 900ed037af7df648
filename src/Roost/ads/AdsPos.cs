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

/// <summary>The placement texts, made once: events and ad requests name a placement without building a string.</summary>
public static class AdsPosText
{
    static readonly string[] Names = Build();

    static string[] Build()
    {
        var values = Enum.GetValues<AdsPos>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        var names = new string[max + 1];
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }

    /// <summary>The placement a text names (by the exact value name), without the enum parser's first-use costs.</summary>
    public static bool TryParse(string? text, out AdsPos pos)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] != null && string.Equals(Names[i], text, StringComparison.Ordinal)) { pos = (AdsPos)i; return true; }
        pos = default;
        return false;
    }

    /// <summary>The value's name ("SaveMe"); a value outside the enum as its number.</summary>
    public static string Of(AdsPos pos) => (uint)pos < (uint)Names.Length && Names[(int)pos] != null ? Names[(int)pos] : pos.ToString();
}
