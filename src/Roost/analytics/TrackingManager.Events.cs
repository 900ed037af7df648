using System.Globalization;
using Roost.Ads;
using Roost.Platform.Core;
using Roost.Platform.Services;

namespace Roost.Analytics;

// The analytics events. Values are text unless said otherwise: integers in decimal, booleans as True or
// False, placements by their name. Nothing is sent while isCanFire is false, except that events of the
// first seconds, before the service is ready, are kept (a few dozen at most) and sent once it is: a new
// player's first level starts before then, and a funnel without it would begin with a win.
public partial class TrackingManager
{
    public const int EarlyEventCap = 64;

    readonly List<(DateTime at, string name, EventParameter[] parameters, bool attribution)> _early = new();

    /// <summary>Events kept from before the service was ready.</summary>
    public int EarlyEventCount => _early.Count;

    bool KeepEarly(string name, ReadOnlySpan<EventParameter> parameters, bool attribution)
    {
        if (initAnalytics || !DeviceInfo.isMobilePlatform || !IsTrackingAllowed || _early.Count >= EarlyEventCap) return false;
        _early.Add((DateTime.UtcNow, name, parameters.ToArray(), attribution));
        return true;
    }

    void SendEarlyEvents()
    {
        foreach (var (at, name, parameters, toAttribution) in _early)
        {
            if (!toAttribution) analytics.LogEventAt(at, name, parameters);
            else attribution.TrackEventAt(at, name, parameters);
        }
        _early.Clear();
    }

    // The parameters are built on the stack and numbers are kept as numbers until written, so an event
    // allocates nothing (ads report from steady frames: banner refreshes, a video's reward).
    static string Dec(int value) => value.ToString(CultureInfo.InvariantCulture);
    static EventParameter P(string key, string value) => new(key, value);
    static EventParameter P(string key, int value) => EventParameter.IntegerText(key, value);
    static EventParameter P(string key, bool value) => new(key, value ? "True" : "False");
    static EventParameter P(string key, AdsPos value) => new(key, AdsPosText.Of(value));

    static ServiceSettings Names => ServiceSettings.Current;

    void Send(string name, params ReadOnlySpan<EventParameter> parameters)
    {
        if (!isCanFire)
        {
            KeepEarly(name, parameters, attribution: false);
            return;
        }
        analytics.LogEvent(name, parameters);
    }

    // ---------------------------------------------------------------- levels

    public void LevelStart(int level, bool replay, string mode)
    {
        if (level == -1) return;
        BeginAttempt(level);
        Send("level_start", P("level", level), P("replay", replay), P("mode", mode));
    }

    public void LevelComplete(int level, int retryTime, int duration, bool skip, string mode)
    {
        if (level == -1) return;
        Send("level_complete", P("level", level), P("retry", retryTime), P("duration", duration),
            new EventParameter("duration_level", (long)duration), P("skip", skip), P("mode", mode));
        EndAttempt(level, "win", mode);
        SavePlayTime();
    }

    public void LevelLose(int level, string mode)
    {
        if (level == -1) return;
        Send("level_lose", P("level", level), P("mode", mode));
        EndAttempt(level, "lose", mode);
        SavePlayTime();
    }

    // ---------------------------------------------------------------- ads

    public void AdRewardLogicgame(AdsPos videoPos, int level) =>
        Send("ad_reward_logicgame", P("placement", videoPos), P("level", level));

    public void AdInterLogicgame(AdsPos videoPos, int level) =>
        Send("ad_inter_logicgame", P("placement", videoPos), P("level", level));

    public void InterAdsAvail(AdsPos videoPos, int level) =>
        Send("ad_inter_avail", P("placement", videoPos), P("level", level));

    public void InterDisplay() => Send("ad_inter_display");

    public void AdBannerDisplay() => Send("ad_banner_display");

    public void AdCollapsDisplay() => Send("ad_collaps_display");

    /// <summary>A rewarded video paid out: reported, counted in the record, and the first one also as "first_ads".</summary>
    public void AdsRewardComplete(AdsPos videoPos)
    {
        if (!isCanFire || userPeoperties == null) return;
        Send("ads_reward_complete", P("placement", videoPos));
        _attemptRewarded++;
        userPeoperties.UpdateRVTotal();
        RecordChanged();
        if (userPeoperties.rvTotal == 1) FirstAds(videoPos, userPeoperties.timePlay);
    }

    public void FirstAds(AdsPos videoPos, int duration) =>
        Send("first_ads", P("placement", videoPos), P("duration", duration));

    public void RevenueReward(string NetworkName, string AdUnitIdentifier, string Revenue, string Placement, string AdFormat) =>
        RevenueReward(NetworkName, AdUnitIdentifier, P("value", Revenue), Placement, AdFormat);

    /// <summary>The same event with the revenue as plain decimal text ("0.00001").</summary>
    public void RevenueReward(string NetworkName, string AdUnitIdentifier, double revenue, string Placement, string AdFormat) =>
        RevenueReward(NetworkName, AdUnitIdentifier, EventParameter.DecimalText("value", revenue), Placement, AdFormat);

    void RevenueReward(string NetworkName, string AdUnitIdentifier, EventParameter value, string Placement, string AdFormat) =>
        Send("ad_impression_paid",
            P("ad_platform", Names.adPlatformLower), P("ad_source", NetworkName), P("ad_unit_name", AdUnitIdentifier),
            P("currency", "USD"), value, P("placement", Placement), P("ad_format", AdFormat));

    public void RevenueDefault(string networkName, string adUnitIdentifier, string adFormat, double revenue) =>
        Send("ad_impression",
            P("ad_platform", Names.adPlatformTitle), P("ad_source", networkName), P("ad_unit_name", adUnitIdentifier),
            P("ad_format", adFormat), new EventParameter("value", revenue), P("currency", "USD"));

    // ---------------------------------------------------------------- event packs and special levels

    public void UnlockEventPack(string name) => Send("unlock_eventpack", P("name", name ?? ""));

    public void UnlockBetweenLevelEvent(string name, int level) =>
        Send("level_between_unlock_event_" + name, P("level", level));

    public void PlayLevelEvent(string name, int level) => Send("level_start_event_" + name, P("level", level));

    public void LevelEventComplete(string name, int level, int retryTime, int duration, bool skip) =>
        Send("level_completed_event_" + name, P("level", level), P("retry", retryTime), P("duration", duration), P("skip", skip));

    public void PlayLevelSpecial(string name, int level) => Send("level_special_start_event_" + name, P("level", level));

    public void LevelSpecialComplete(string name, int level, int retryTime, int duration, bool skip) =>
        Send("level_special_completed_event_" + name, P("level", level), P("retry", retryTime), P("duration", duration), P("skip", skip));

    public void PlayLevelP2P(int level) => Send("level_start_P2P_" + Dec(level), P("level", level));

    public void CompleteLevelP2P(int level, int retryTime, int duration, bool skip) =>
        Send("level_completed_P2P_" + Dec(level), P("level", level), P("retry", retryTime), P("duration", duration), P("skip", skip));

    // ---------------------------------------------------------------- user properties

    /// <summary>Sets the analytics user property to the number as decimal text.</summary>
    public void UserProperties(string name, int data)
    {
        if (!isCanFire) return;
        analytics.SetUserProperty(name, Dec(data));
    }

    public void UpdateUserPropertiesCompletedLevel(int level)
    {
        userPeoperties?.UpdateLevel(level);
        AttributionLevelAchieved(level);
    }

    // ---------------------------------------------------------------- attribution

    public void AttributionTrackEvent(string name)
    {
        var quantity = P("af_quantity", "1");
        if (!isCanFire)
        {
            KeepEarly(name, [quantity], attribution: true);
            return;
        }
        attribution.TrackEvent(name, quantity);
    }

    public void AttributionRevenue(string NetworkName, string AdUnitIdentifier, string Revenue, string Placement, string AdFormat) =>
        AttributionRevenue(NetworkName, AdUnitIdentifier, P("value", Revenue), Placement, AdFormat);

    /// <summary>The same event with the revenue as plain decimal text ("0.00001").</summary>
    public void AttributionRevenue(string NetworkName, string AdUnitIdentifier, double revenue, string Placement, string AdFormat) =>
        AttributionRevenue(NetworkName, AdUnitIdentifier, EventParameter.DecimalText("value", revenue), Placement, AdFormat);

    void AttributionRevenue(string NetworkName, string AdUnitIdentifier, EventParameter value, string Placement, string AdFormat)
    {
        if (!isCanFire) return;
        attribution.TrackEvent("ad_impression_paid",
            P("ad_platform", Names.adPlatformLower), P("ad_source", NetworkName), P("ad_unit_name", AdUnitIdentifier),
            P("currency", "USD"), value, P("placement", Placement), P("ad_format", AdFormat));
    }

    public void AttributionLevelAchieved(int level)
    {
        if (!isCanFire) return;
        attribution.TrackEvent("level_achieved_" + Dec(level));
    }

    /// <summary>
    /// One ad-revenue record for the attribution service's ad-revenue module, built by the mediation client
    /// for every paid rewarded impression. Sent whether or not analytics is ready (not on the editor set-up,
    /// and never when the player switched recording off).
    /// </summary>
    public void AttributionAdRevenueRecord(string monetizationNetwork, string mediationNetwork, string currency, double revenue,
        params ReadOnlySpan<EventParameter> parameters)
    {
        if (DeviceInfo.isEditor) return;
        attribution.LogAdRevenue(monetizationNetwork, mediationNetwork, currency, revenue, parameters);
    }

    /// <summary>One record to the attribution service's ad-revenue module.</summary>
    public void AttributionRevenueAds(string NetworkName, string AdUnitIdentifier, string Revenue, string Placement, string AdFormat)
    {
        if (!isCanFire) return;
        if (!double.TryParse(Revenue, NumberStyles.Float, CultureInfo.InvariantCulture, out double revenue) || !double.IsFinite(revenue))
        {
            Debug.LogWarning("Ad revenue '" + Revenue + "' is not a number; the record is not sent");
            return;
        }
        attribution.LogAdRevenue(Names.adRevenueNetwork, Names.adRevenueMediation, "USD", revenue,
        [
            P("ad_platform", Names.adPlatformLower), P("ad_source", NetworkName), P("ad_unit_name", AdUnitIdentifier),
            P("ad_format", AdFormat), P("placement", Placement), P("value", Revenue), P("currency", "USD"),
        ]);
    }
}
