/*
 * Keeps one ad of each enabled full-screen format loaded ahead of need, shows it on request, and
 * loads the next once it has closed or failed to open. Awake builds the event delegates, Start
 * reads the unit ids and initialises the network, and the initialised callback starts the loads;
 * each step needs the one before it. A loaded ad passes through a Hold method that stores it and
 * wires its events. A show method parks the caller's callback in a field, and the ad's events take
 * it out and run it. Update drives the banner timers.
 */
using System.Collections;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Platform.Storage;
using Roost.Shell;

namespace Roost.Ads;

/// <summary>
/// The client of the backfill ad network: interstitial and rewarded videos (configured), app-open ads
/// and two banners (off by their unit ids). The network answers on its own thread; every answer and
/// event is moved to the main thread through <see cref="HProcess.Add"/> before anything is touched. A
/// failed load of a full-screen format waits for the network, then tries again 10 s after it is back.
/// </summary>
public class BackfillAdsManager : Behaviour
{
    public static BackfillAdsManager? instance;

    public string adNativeAds = "notused";
    public string adCollapsBannerAds = "notused";
    public string adBannerSmallAds = "notused";
    public string adAppOpenAds = "notused";
    public string adInterUnitId = "notused";
    public string adRewardUnitId = "notused";
    public string adDefaultNotUsed = "notuse";
    public bool isBackfillInited;
    public BackfillBannerView? bannerCollaps;
    public BackfillBannerView? bannerStandar;
    public float intervalRefreshBanner = 10f;
    public float adsTimeCounterBannerSmall;
    public float adsTimeCounterCollaps;
    public float timeScheduleToCloseCollaps;
    public float limitTimeScheduleToCloseCollaps = 2f;
    /// <summary>
    /// Follows the latest collapsible banner answer handled: true after a failed load, false after
    /// a successful one.
    /// </summary>
    public bool isLoadBannerByFailed;
    public bool isScheduleToCloseCollaps;
    public bool isBannerSmallShowing;
    public BackfillAppOpenAd? appOpenAd;
    public bool isIntesLoading;
    public BackfillInterstitialAd? _interstitialAd;
    /// <summary>
    /// Continuation of the interstitial now on show; null when none is pending. RunInterAction
    /// empties it.
    /// </summary>
    public Action? actInterBackFill;
    public BackfillRewardedAd? rewardedAd;
    public Action? actVideoBackFill;
    /// <summary>
    /// Placement of the latest rewarded request, read when the paid event is reported rather than
    /// captured with the ad.
    /// </summary>
    public AdsPos rewardPos;

    /// <summary>Seconds between network checks while offline, and the wait before a load once it is back.</summary>
    public const float OFFLINE_CHECK = 2f, RELOAD_DELAY = 10f;

    /// <summary>Network checks made by reloads since start (tests of the offline cycle).</summary>
    public int networkChecks;

    static BackfillAdsManager()
    {
        // The static reference outlives the component, so an engine reset has to drop it.
        Engine.Resetting += () => instance = null;
    }

    static BackfillService Service => BackfillService.Instance;

    /// <summary>
    /// Unlike the two checks below, this one also waits for isBackfillInited, which is set after
    /// the first loads have been requested.
    /// </summary>
    public bool isAdsOpenAppAvail => isBackfillInited && appOpenAd != null && appOpenAd.CanShowAd();

    public bool isIntersBackFillAvail => _interstitialAd != null && _interstitialAd.CanShowAd();

    public bool isRewardBackFillAvail => rewardedAd != null && rewardedAd.CanShowAd();

    // ---------------------------------------------------------------- start

    protected override void Awake()
    {
        instance = this;
        // Must come before any ad is held: the Hold methods pass these delegates on with
        // null-forgiving operators, and loading starts only after Start.
        MakeEventPosts();
        DontDestroyOnLoad(gameObject);
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    protected override void Start()
    {
        // The load methods compare the ids with the off value, so the ids must be in place before
        // the initialised callback can run.
        AsignID();
        Service.Initialize(() => HProcess.Add(OnInitialized));
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older component does
        // not drop a newer one.
        if (instance == this) instance = null;
    }

    /// <summary>Every unit id before anything loads: the banners, app-open and native off; interstitial and rewarded from the settings.</summary>
    public void AsignID()
    {
        var s = GameSettings.Section("backfill");
        // Set to off directly; no settings key is read for it.
        adNativeAds = adDefaultNotUsed;
        adCollapsBannerAds = UnitId(s, "collapsibleBannerUnitId");
        adAppOpenAds = UnitId(s, "appOpenUnitId");
        adBannerSmallAds = UnitId(s, "smallBannerUnitId");
        adInterUnitId = UnitId(s, "interstitialUnitId");
        adRewardUnitId = UnitId(s, "rewardedUnitId");
    }

    /// <summary>
    /// The off value is both the default and an accepted setting, so a format can be switched off
    /// by name; other text must pass the mediation service's id check.
    /// </summary>
    string UnitId(SettingsSection s, string key) =>
        s.GetString(key, adDefaultNotUsed, v => v == adDefaultNotUsed || MediationService.IsValidUnitId(v), "a unit id or \"" + adDefaultNotUsed + "\"");

    void OnInitialized()
    {
        LoadAOA();
        LoadInterstitialAd();
        // The mediation client hands rewarded requests here when its own video is not ready: have one.
        LoadRewardedAd();
        isBackfillInited = true;
    }

    // ---------------------------------------------------------------- loads

    public void LoadAOA()
    {
        if (adAppOpenAds == adDefaultNotUsed) return;
        // The old ad goes before the new request, so isAdsOpenAppAvail is false until an answer
        // arrives. The other two loads work the same way.
        appOpenAd?.Destroy();
        appOpenAd = null;
        // Only an ad without an error counts as loaded. Any other answer goes to ReloadAds with
        // this same method, so the retry repeats the whole load.
        Service.LoadAppOpen(adAppOpenAds, new BackfillRequest(), (ad, error) =>
            HProcess.Add(() => { if (ad != null && error == null) HoldAppOpen(ad); else ReloadAds(LoadAOA); }));
    }

    public void LoadInterstitialAd()
    {
        if (adInterUnitId == adDefaultNotUsed) return;
        _interstitialAd?.Destroy();
        _interstitialAd = null;
        Service.LoadInterstitial(adInterUnitId, new BackfillRequest(), (ad, error) =>
            HProcess.Add(() => { if (ad != null && error == null) HoldInterstitial(ad); else ReloadAds(LoadInterstitialAd); }));
    }

    public void LoadRewardedAd()
    {
        if (adRewardUnitId == adDefaultNotUsed) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        Service.LoadRewarded(adRewardUnitId, new BackfillRequest(), (ad, error) =>
            HProcess.Add(() => { if (ad != null && error == null) HoldRewarded(ad); else ReloadAds(LoadRewardedAd); }));
    }

    /// <summary>After a failed load: online, wait 10 s and load; offline, ask again every 2 s.</summary>
    void ReloadAds(Action load)
    {
        // An inactive or disabled component starts no retry.
        if (isActiveAndEnabled) StartCoroutine(Reload(load));
    }

    IEnumerator Reload(Action load)
    {
        while (true)
        {
            networkChecks++;
            // The check is a task, polled once a frame so that the main thread never blocks on it.
            var status = NetworkUtil.GetInternetStatus();
            while (!status.IsCompleted) yield return null;
            // A faulted or cancelled check counts as offline; testing the status first keeps
            // Result from throwing.
            bool online = status.Status == TaskStatus.RanToCompletion && status.Result;
            if (online)
            {
                // Real time, so a game paused at time scale 0 does not hold the retry up. If
                // checks at 0 s and 2 s find no network and the one at 4 s does, the load starts
                // at about 14 s, plus the time the checks take.
                yield return new WaitForSecondsRealtime(RELOAD_DELAY);
                load();
                // One routine makes one load; if that fails too, its answer starts a new routine
                // through ReloadAds.
                yield break;
            }
            yield return new WaitForSecondsRealtime(OFFLINE_CHECK);
        }
    }

    // ---------------------------------------------------------------- held ads and their events (arriving on the network's thread)

    // What the held ads' events post to the main thread, made once (the network's thread raises them for
    // every ad): an event, a video's pay-out among them, allocates nothing on either thread.
    Action? _onHold, _onAppOpenClosed, _onInterImpression, _onInterClosed, _onRewardClosed, _onCallBackReward;
    Action<BackfillAdValue>? _onInterPaidPost, _onRewardPaidPost;
    Action<AdError>? _onAppOpenFailedPost, _onInterFailedPost, _onRewardFailedPost;
    Action<AdReward>? _onEarnedPost;

    /// <summary>
    /// Builds each handler in two layers: the outer delegate is what the ad raises and only queues,
    /// the inner one does the work on the main thread.
    /// </summary>
    void MakeEventPosts()
    {
        _onHold = () => HProcess.Add(AdsGamePause.Hold);
        var appOpenClosed = new Action(() =>
        {
            AdsGamePause.Release();
            // Starts the hold-off, so the resume rule does not ask for another app-open ad
            // straight after this one.
            AdsManager.DelayShowAOA();
            LoadAOA();
        });
        _onAppOpenClosed = () => HProcess.Add(appOpenClosed);
        var loadAppOpen = new Action(LoadAOA);
        _onAppOpenFailedPost = _ => HProcess.Add(loadAppOpen);

        // The continuation is offered at the paid event, on closing and on a failed open.
        // RunInterAction empties the field, so whichever comes first runs it and the others find
        // null.
        var interPaid = new Action(RunInterAction);
        _onInterPaidPost = _ => HProcess.Add(interPaid);
        var interImpression = new Action(() =>
        {
            TrackingManager.instance?.AttributionTrackEvent("af_inters_displayed");
            TrackingManager.instance?.InterDisplay();
        });
        _onInterImpression = () => HProcess.Add(interImpression);
        var interClosed = new Action(() =>
        {
            // Game time and sound come back before the continuation, which may run game code that
            // depends on them.
            AdsGamePause.Release();
            RunInterAction();
            LoadInterstitialAd();
        });
        _onInterClosed = () => HProcess.Add(interClosed);
        var interFailed = new Action(() =>
        {
            RunInterAction();
            // Waits 5 s of real time before asking again, where a closed ad is replaced at once.
            if (isActiveAndEnabled) StartCoroutine(After(5f, LoadInterstitialAd));
        });
        _onInterFailedPost = _ => HProcess.Add(interFailed);

        var rewardPaid = new Action(() => TrackingManager.instance?.AdsRewardComplete(rewardPos));
        _onRewardPaidPost = _ => HProcess.Add(rewardPaid);
        // Closing pays nothing by itself and leaves the parked reward alone, so an earned event
        // handled after the close still pays.
        var rewardClosed = new Action(() =>
        {
            AdsGamePause.Release();
            LoadRewardedAd();
        });
        _onRewardClosed = () => HProcess.Add(rewardClosed);
        var rewardFailed = new Action(() =>
        {
            // A video that cannot open still pays the player who asked for it, once.
            RunVideoAction();
            LoadRewardedAd();
        });
        _onRewardFailedPost = _ => HProcess.Add(rewardFailed);
        _onCallBackReward = CallBackReward;
        _onEarnedPost = _ => HProcess.Add(_onCallBackReward);
    }

    void HoldAppOpen(BackfillAppOpenAd ad)
    {
        appOpenAd = ad;
        // App-open ads have no paid or impression handler, hence the two nulls.
        Subscribe(ad, null, null, _onAppOpenClosed!, _onAppOpenFailedPost!);
    }

    void HoldInterstitial(BackfillInterstitialAd ad)
    {
        _interstitialAd = ad;
        Subscribe(ad, _onInterPaidPost, _onInterImpression, _onInterClosed!, _onInterFailedPost!);
    }

    void HoldRewarded(BackfillRewardedAd ad)
    {
        rewardedAd = ad;
        Subscribe(ad, _onRewardPaidPost, null, _onRewardClosed!, _onRewardFailedPost!);
    }

    void Subscribe(BackfillFullScreenAd ad, Action<BackfillAdValue>? paid, Action? impression, Action closed, Action<AdError> failed)
    {
        ad.Opened += _onHold;
        if (paid != null) ad.Paid += paid;
        if (impression != null) ad.Impression += impression;
        ad.Closed += closed;
        ad.OpenFailed += failed;
    }

    void RunInterAction()
    {
        // The field is cleared before the call, so a callback that requests another ad can park a
        // new action without it being wiped afterwards.
        var act = actInterBackFill;
        actInterBackFill = null;
        Run(act);
    }

    void RunVideoAction()
    {
        // Taken out before it runs, so an earned event followed by a failure pays once, not twice.
        var act = actVideoBackFill;
        actVideoBackFill = null;
        Run(act);
    }

    /// <summary>The network says the reward is earned.</summary>
    void CallBackReward() => RunVideoAction();

    static void Run(Action? act)
    {
        if (act == null) return;
        // An exception stops here, so the steps after the callback, such as loading the next ad,
        // still run.
        try { act(); }
        catch (Exception e) { Debug.LogError("Backfill ads: a caller's callback failed: " + e); }
    }

    static IEnumerator After(float seconds, Action act)
    {
        yield return new WaitForSecondsRealtime(seconds);
        act();
    }

    // ---------------------------------------------------------------- shows

    public bool ShowAOA()
    {
        // The result says whether a show was requested, not whether the ad opened; a failed open
        // is reported later by its event.
        if (!isAdsOpenAppAvail) return false;
        appOpenAd!.Show();
        return true;
    }

    public void OnForceCloseAOA()
    {
        // Needed although LoadAOA also destroys the held ad: with the unit off, LoadAOA returns
        // before reaching that step.
        appOpenAd?.Destroy();
        appOpenAd = null;
        LoadAOA();
    }

    public void ShowIntersAd(AdsPos videoPost, Action? act)
    {
        if (isIntersBackFillAvail)
        {
            // Parked before Show, so the events that Show leads to find it.
            actInterBackFill = act;
            _interstitialAd!.Show();
            return;
        }
        // With no ad ready the continuation runs within this call, so the caller's flow is not
        // left waiting.
        Run(act);
    }

    public void ShowRewardedAd(AdsPos adsPos, Action? actReward)
    {
        rewardPos = adsPos;
        // Unlike an interstitial request, nothing is run here: the callback is the reward, and no
        // video was shown.
        if (!isRewardBackFillAvail) return;
        actVideoBackFill = actReward;
        rewardedAd!.Show(_onEarnedPost!);
    }

    // ---------------------------------------------------------------- banners

    public void ShowBannerCollaps(BannerPos bannerPos)
    {
        if (!isBackfillInited || adCollapsBannerAds == adDefaultNotUsed) return;
        adsTimeCounterBannerSmall = 0f;
        bannerCollaps?.Destroy();
        var service = Service;
        var banner = service.CreateBanner(adCollapsBannerAds, service.AdaptiveBannerSize(service.FullWidthDp));
        bannerCollaps = banner;
        // The handlers are attached before Load, so no answer can arrive unheard.
        banner.Loaded += () => HProcess.Add(() => isLoadBannerByFailed = false);
        banner.LoadFailed += _ => HProcess.Add(() =>
        {
            isLoadBannerByFailed = true;
            // Falls back to the mediation banner at the position the caller asked for.
            MediationAdsManager.instance?.ShowBanner(bannerPos);
        });
        banner.Impression += () => HProcess.Add(() =>
        {
            TrackingManager.instance?.AdCollapsDisplay();
            HProcess.InvokeActStartAdsShow(AdsType.Collaps, HProcess.arrEmpty);
        });
        banner.Opened += () => HProcess.Add(() => MediationAdsManager.instance?.HidenMrec());
        var request = new BackfillRequest();
        request.Extras["collapsible"] = "bottom";
        // A fresh id is made for each banner request.
        request.Extras["collapsible_request_id"] = RandomIDForBannerCollap();
        banner.Load(request);
    }

    public void ShowBannerSmall()
    {
        if (!isBackfillInited || adBannerSmallAds == adDefaultNotUsed) return;
        adsTimeCounterBannerSmall = 0f;
        // Removes both banners and clears isBannerSmallShowing, so the refresh timer rests until
        // the new banner's impression.
        DestroyBannerView();
        var service = Service;
        var banner = service.CreateBanner(adBannerSmallAds, service.AdaptiveBannerSize(service.FullWidthDp));
        bannerStandar = banner;
        banner.Impression += () => HProcess.Add(() =>
        {
            // The impression was queued, so this banner may since have been replaced or destroyed;
            // a stale one must not be reported or restart the refresh timer.
            if (banner != bannerStandar) return;
            TrackingManager.instance?.AdBannerDisplay();
            isBannerSmallShowing = true;
            HProcess.InvokeActStartAdsShow(AdsType.Banner, new object[] { 0, banner.HeightInPixels });
        });
        banner.Load(new BackfillRequest());
    }

    public void DestroyBannerView()
    {
        isBannerSmallShowing = false;
        bannerCollaps?.Destroy();
        bannerCollaps = null;
        bannerStandar?.Destroy();
        bannerStandar = null;
    }

    /// <summary>25 random digits in five groups of five: "12345-67890-...".</summary>
    public static string RandomIDForBannerCollap()
    {
        // 5 groups of 5 digits plus 4 dashes make 29 characters; the first dash lands at index 5,
        // the second at 11.
        var chars = new char[29];
        int at = 0;
        for (int g = 0; g < 5; g++)
        {
            if (g > 0) chars[at++] = '-';
            for (int i = 0; i < 5; i++) chars[at++] = (char)('0' + GameRandom.Range(0, 10));
        }
        return new string(chars);
    }

    protected override void Update()
    {
        if (isScheduleToCloseCollaps)
        {
            // Game time, so the countdown stands still while a full-screen ad holds the time scale
            // at 0.
            timeScheduleToCloseCollaps += Time.deltaTime;
            if (timeScheduleToCloseCollaps >= limitTimeScheduleToCloseCollaps)
            {
                timeScheduleToCloseCollaps = 0f;
                isScheduleToCloseCollaps = false;
                ShowBannerSmall();
            }
        }
        if (isBannerSmallShowing)
        {
            adsTimeCounterBannerSmall += Time.deltaTime;
            // With the default interval, a refresh comes 10 s of game time after the impression;
            // ShowBannerSmall resets the counter.
            if (adsTimeCounterBannerSmall >= intervalRefreshBanner) ShowBannerSmall();
        }
    }
}
