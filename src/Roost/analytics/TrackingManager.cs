using Roost.Ads;
using Roost.Platform.Core;

namespace Roost.Analytics;

/// <summary>
/// The analytics sender. Minimal until analytics lands: events go to the debug log, and only once an
/// instance has been placed in a scene.
/// </summary>
public class TrackingManager : Behaviour
{
    public static TrackingManager? instance;

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LevelStart(int level, bool replay, string mode)
    {
        Debug.Log("level_start level=" + level + " replay=" + replay + " mode=" + mode);
    }

    public void LevelComplete(int level, int retryTime, int duration, bool skip, string mode)
    {
        Debug.Log("level_complete level=" + level + " retry=" + retryTime + " duration=" + duration + " skip=" + skip + " mode=" + mode);
    }

    public void LevelLose(int level, string mode)
    {
        Debug.Log("level_lose level=" + level + " mode=" + mode);
    }

    // ---------------------------------------------------------------- ad events

    public void AdRewardLogicgame(AdsPos videoPos, int level) => Debug.Log("ad_reward_logicgame placement=" + videoPos + " level=" + level);

    public void AdInterLogicgame(AdsPos videoPos, int level) => Debug.Log("ad_inter_logicgame placement=" + videoPos + " level=" + level);

    public void InterAdsAvail(AdsPos videoPos, int level) => Debug.Log("ad_inter_avail placement=" + videoPos + " level=" + level);

    public void InterDisplay() => Debug.Log("ad_inter_display");

    public void AdBannerDisplay() => Debug.Log("ad_banner_display");

    public void AdCollapsDisplay() => Debug.Log("ad_collaps_display");

    public void AdsRewardComplete(AdsPos videoPos) => Debug.Log("ads_reward_complete placement=" + videoPos);

    public void RevenueReward(string NetworkName, string AdUnitIdentifier, string Revenue, string Placement, string AdFormat) =>
        Debug.Log("ad_impression_paid ad_source=" + NetworkName + " ad_unit_name=" + AdUnitIdentifier + " value=" + Revenue + " placement=" + Placement + " ad_format=" + AdFormat);

    public void RevenueDefault(string networkName, string adUnitIdentifier, string adFormat, double revenue) =>
        Debug.Log("ad_impression ad_source=" + networkName + " ad_unit_name=" + adUnitIdentifier + " ad_format=" + adFormat + " value=" + revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // ---------------------------------------------------------------- attribution

    public void AttributionTrackEvent(string name) => Debug.Log("attribution " + name);

    public void AttributionRevenue(string NetworkName, string AdUnitIdentifier, string Revenue, string Placement, string AdFormat) =>
        Debug.Log("attribution ad_impression_paid ad_source=" + NetworkName + " ad_unit_name=" + AdUnitIdentifier + " value=" + Revenue + " placement=" + Placement + " ad_format=" + AdFormat);

    /// <summary>
    /// One ad-revenue record for the attribution service's ad-revenue module, built by the mediation client
    /// for every paid rewarded impression. Sent whether or not analytics is ready.
    /// </summary>
    public void AttributionAdRevenueRecord(string monetizationNetwork, string mediationNetwork, string currency, double revenue,
        IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Debug.Log("attribution ad_revenue network=" + monetizationNetwork + " mediation=" + mediationNetwork + " revenue=" + revenue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + currency + " (" + parameters.Count + " parameters)");
}
