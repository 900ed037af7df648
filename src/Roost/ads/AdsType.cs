namespace Roost.Ads;

/// <summary>Ad format named by the ads-shown notification.</summary>
public enum AdsType
{
    Banner = 0,
    /// <summary>Collapsible banner.</summary>
    Collaps = 1,
    /// <summary>Interstitial.</summary>
    Inters = 2,
    /// <summary>Rewarded video.</summary>
    Reward = 3,
    /// <summary>App-open ad.</summary>
    AOA = 4,
}
