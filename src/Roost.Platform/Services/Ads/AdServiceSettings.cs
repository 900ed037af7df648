using Roost.Platform.Storage;

namespace Roost.Platform.Services.Ads;

/// <summary>
/// How an ad service stand-in behaves: how often a load fills, how long it takes, how often a show fails,
/// what an impression pays, and the banner's size and refresh. Read from the service's settings section;
/// anything missing or out of range takes the safe default (with a warning from the reader).
/// </summary>
public sealed class AdServiceSettings
{
    public string networkName = "House Ads";
    /// <summary>Share of loads that fill, 0..1.</summary>
    public float fillRate = 0.9f;
    /// <summary>Share of shows of a loaded ad that fail to display, 0..1.</summary>
    public float displayFailureRate;
    /// <summary>Seconds (real time) a load takes before it answers, drawn between the two.</summary>
    public float loadDelayMin = 1f, loadDelayMax = 2f;
    /// <summary>Revenue of one impression in US dollars, drawn between the two.</summary>
    public double revenueMin = 0.002, revenueMax = 0.02;
    /// <summary>Layout height of the bottom banner in density-independent units.</summary>
    public float bannerHeightDp = 50f;
    /// <summary>Seconds between banner reloads while auto-refresh is on.</summary>
    public float bannerRefreshSeconds = 30f;

    public static AdServiceSettings Read(SettingsSection s)
    {
        var d = new AdServiceSettings();
        d.networkName = s.GetString("networkName", d.networkName, v => v.Trim().Length > 0, "a name");
        d.fillRate = s.GetFloat("fillRate", d.fillRate, 0f, 1f);
        d.displayFailureRate = s.GetFloat("displayFailureRate", d.displayFailureRate, 0f, 1f);
        d.loadDelayMin = s.GetFloat("loadDelayMin", d.loadDelayMin, 0f, 60f);
        d.loadDelayMax = s.GetFloat("loadDelayMax", Math.Max(d.loadDelayMax, d.loadDelayMin), d.loadDelayMin, 120f);
        d.revenueMin = s.GetDouble("revenueMin", d.revenueMin, 0, 10);
        d.revenueMax = s.GetDouble("revenueMax", Math.Max(d.revenueMax, d.revenueMin), d.revenueMin, 10);
        d.bannerHeightDp = s.GetFloat("bannerHeightDp", d.bannerHeightDp, 32f, 90f);
        d.bannerRefreshSeconds = s.GetFloat("bannerRefreshSeconds", d.bannerRefreshSeconds, 5f, 600f);
        return d;
    }

    public AdServiceSettings Clone() => (AdServiceSettings)MemberwiseClone();
}

/// <summary>How long the breaks last, in real seconds.</summary>
public sealed class AdBreakSettings
{
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialCloseAfter = 5f;
    /// <summary>Seconds a rewarded break plays before its reward is earned.</summary>
    public float rewardedLength = 15f;
    /// <summary>Seconds before an app-open ad can be closed.</summary>
    public float appOpenCloseAfter = 3f;

    /// <summary>Reads the lengths; a missing or bad one takes its value from <paramref name="defaults"/>.</summary>
    public static AdBreakSettings Read(SettingsSection s, AdBreakSettings? defaults = null)
    {
        var d = defaults?.Clone() ?? new AdBreakSettings();
        d.interstitialCloseAfter = s.GetFloat("interstitialCloseAfter", d.interstitialCloseAfter, 0f, 60f);
        // A rewarded break of no length would pay for nothing watched.
        d.rewardedLength = s.GetFloat("rewardedLength", d.rewardedLength, 0.5f, 120f);
        d.appOpenCloseAfter = s.GetFloat("appOpenCloseAfter", d.appOpenCloseAfter, 0f, 60f);
        return d;
    }

    public AdBreakSettings Clone() => (AdBreakSettings)MemberwiseClone();
}

/// <summary>
/// Faults an ad service can be told to produce, to prove that its clients cope: every load failing, every
/// show failing, a reward that never comes, events arriving late or out of order.
/// </summary>
public sealed class AdFaults
{
    public bool failEveryLoad;
    public bool failEveryShow;
    /// <summary>A rewarded ad watched to its end sends no reward event.</summary>
    public bool withholdReward;
    /// <summary>Impressions send no revenue event.</summary>
    public bool withholdRevenue;
    /// <summary>Extra seconds (real time) before every event is delivered.</summary>
    public float eventDelay;
    /// <summary>Events falling due together are delivered newest first.</summary>
    public bool reverseOrder;

    public void Clear()
    {
        failEveryLoad = failEveryShow = withholdReward = withholdRevenue = reverseOrder = false;
        eventDelay = 0f;
    }
}
