using System.Collections;
using System.Globalization;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Platform.Services.Ads;
using Roost.Platform.Storage;
using Roost.Shell;

namespace Roost.Ads;

public delegate void HandleVideoAvail();

/// <summary>
/// The client of the ad-mediation service: it initialises the service, keeps one rewarded video and one
/// interstitial loaded (failed loads retried with a back-off), shows full-screen ads for the facade with
/// the game standing still under them, owns the bottom banner, reports every paid impression, and holds
/// the interstitial countdown on which the facade's placement rule rests. When its own rewarded video is
/// not ready it can hand the request to the backfill client.
/// </summary>
public class MediationAdsManager : Behaviour
{
    public static MediationAdsManager? instance;

    public string adsRVId = "notused";
    public string adsIntId = "notused";
    public string adsBannerId = "notused";
    public string adsAOAId = "notused";
    public string mrecAdUnitId = "notused";
    public string unitNotUsed = "notused";
    public HandleVideoAvail? handleVideoAvail;
    public HandleVideoAvail? handleInterClose;
    public bool isRewarded;
    public bool isClaim;
    public Action? endVideoAction;
    public Action? endInterAction;
    public int retryLoadVid;
    public int retryLoadInt;
    public bool isLoadingInter;
    public bool ShowingAd;
    public int interShowed;
    public float interCappingTime;
    public float DEFAULT_CAPPING_TIME;
    public float CAPPING_TIME_AFTER_REWARD;
    public int INTER_START_LEVEL;
    public bool isLoadingAOA;

    /// <summary>Real seconds an approved interstitial may take to appear before the caller's continuation runs without it.</summary>
    public const float INTER_CONTINUE_LIMIT = 4f;

    /// <summary>Whether the backfill client serves rewarded requests this one cannot (it does on iOS; a setting elsewhere).</summary>
    public bool rewardedBackfill;

    /// <summary>The delay of the last retry of a failed load (seconds), for reports and tests.</summary>
    public float lastRewardedRetryDelay, lastInterRetryDelay;

    bool _bannerWanted;
    Routine? _interGuard;
    MediationService? _service;

    static MediationAdsManager()
    {
        Engine.Resetting += () => instance = null;
    }

    /// <summary>The SDK key of the build (a setting).</summary>
    public static string SdkKey => GameSettings.Section("mediation").GetString("sdkKey", "", MediationService.IsValidSdkKey, "an 86-character key");

    MediationService Service => _service ??= MediationService.Instance;

    public bool IsRewardVideoAvailable => IsUsed(adsRVId) && Service.Rewarded.IsReady(adsRVId);

    public bool IsInterAvailable => IsUsed(adsIntId) && Service.Interstitial.IsReady(adsIntId);

    bool IsUsed(string unitId) => unitId != unitNotUsed;

    // ---------------------------------------------------------------- start

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        yield return null;
        AsignID();
        yield return null;
        Init();
    }

    /// <summary>Unit ids from the settings; the app-open and medium-rectangle ids too, so the settings can switch them on.</summary>
    public void AsignID()
    {
        var s = GameSettings.Section("mediation");
        adsRVId = UnitId(s, "rewardedUnitId");
        adsIntId = UnitId(s, "interstitialUnitId");
        adsBannerId = UnitId(s, "bannerUnitId");
        adsAOAId = UnitId(s, "appOpenUnitId");
        mrecAdUnitId = UnitId(s, "mrecUnitId");
        rewardedBackfill = Application.platform == RuntimePlatform.IPhonePlayer || s.GetBool("rewardedBackfillOnDesktop", false);
    }

    string UnitId(SettingsSection s, string key) =>
        s.GetString(key, unitNotUsed, v => v == unitNotUsed || MediationService.IsValidUnitId(v), "a unit id or \"" + unitNotUsed + "\"");

    void Init()
    {
        var service = Service;
        service.Initialized += OnSdkInitialized;
        service.Rewarded.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        service.SetSdkKey(SdkKey);
        service.SetUserId(Roost.Platform.Services.DeviceInfo.deviceUniqueIdentifier);
        service.InitializeSdk();
        INTER_START_LEVEL = 4;
        interCappingTime = 120f;
        DEFAULT_CAPPING_TIME = 120f;
        CAPPING_TIME_AFTER_REWARD = 120f;
    }

    void OnSdkInitialized()
    {
        InitBanner();
        InitRewardedAd();
        InitIntersAds();
        InitAOA();
        InitMrec();
    }

    protected override void Update()
    {
        interCappingTime -= Time.deltaTime;
        RunDueLater();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_service == null) return;
        var s = _service;
        s.Initialized -= OnSdkInitialized;
        var rv = s.Rewarded;
        rv.Loaded -= OnRewardedAdLoadedEvent;
        rv.LoadFailed -= OnRewardedAdLoadFailedEvent;
        rv.Displayed -= OnRewardedAdDisplayedEvent;
        rv.Clicked -= OnRewardedAdClickedEvent;
        rv.Hidden -= OnRewardedAdHiddenEvent;
        rv.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        rv.RewardReceived -= OnRewardedAdReceivedRewardEvent;
        rv.RevenuePaid -= OnRewardedAdRevenuePaidEvent;
        s.BannerLoaded -= OnBannerAdLoadedEvent;
        s.BannerLoadFailed -= OnBannerAdLoadFailedEvent;
        s.BannerRevenuePaid -= OnAdRevenuePaidEvent;
        var inter = s.Interstitial;
        inter.Loaded -= OnInterstitialLoadedEvent;
        inter.LoadFailed -= OnInterstitialLoadFailedEvent;
        inter.Displayed -= OnInterstitialDisplayedEvent;
        inter.Hidden -= OnInterstitialHiddenEvent;
        inter.DisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
        var aoa = s.AppOpen;
        aoa.Loaded -= OnAppOpenLoadedEvent;
        aoa.LoadFailed -= OnAppOpenLoadFailedEvent;
        aoa.Displayed -= OnAppOpenDisplayedEvent;
        aoa.Hidden -= OnAppOpenHiddenEvent;
        aoa.DisplayFailed -= OnAppOpenFailedToDisplayEvent;
        s.MRecLoaded -= OnMRecNothing;
        s.MRecLoadFailed -= OnMRecLoadFailed;
        s.MRecClicked -= OnMRecNothing;
    }

    // ---------------------------------------------------------------- rewarded

    void InitRewardedAd()
    {
        if (!IsUsed(adsRVId)) return;
        var rv = Service.Rewarded;
        rv.Loaded += OnRewardedAdLoadedEvent;
        rv.LoadFailed += OnRewardedAdLoadFailedEvent;
        rv.Displayed += OnRewardedAdDisplayedEvent;
        rv.Clicked += OnRewardedAdClickedEvent;
        rv.Hidden += OnRewardedAdHiddenEvent;
        rv.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        rv.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Service.Rewarded.Load(adsRVId);
        retryLoadVid++;
    }

    void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        retryLoadVid = 0;
        if (retryLoadInt != 0) handleVideoAvail?.Invoke();
        Tracking?.AttributionTrackEvent("af_rewarded_successfullyloaded");
    }

    void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        retryLoadVid++;
        float delay = MathF.Pow(2f, Math.Min(6, retryLoadVid));
        lastRewardedRetryDelay = delay;
        Debug.Log("Ads: rewarded load failed (" + error + "); next try in " + delay + " s");
        handleVideoAvail?.Invoke();
        After(delay, _loadRewarded ??= LoadRewardedAd);
    }

    void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Tracking?.AttributionTrackEvent("af_rewarded_displayed");
        isRewarded = false;
        // The game stands still, and is silent, under the video.
        AdsGamePause.Hold();
        ShowingAd = true;
    }

    void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }

    internal void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo) => isRewarded = true;

    internal void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        SendRevenueLogs(adInfo);
        isRewarded = true;
        // The revenue goes out as plain decimal text (RevenueText), written straight into each event.
        var t = Tracking;
        t?.AttributionRevenue(adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Revenue, adInfo.Placement, adInfo.AdFormat);
        t?.RevenueReward(adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Revenue, adInfo.Placement, adInfo.AdFormat);
        t?.RevenueDefault(adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.AdFormat, adInfo.Revenue);
        if (AdsPosText.TryParse(adInfo.Placement, out AdsPos pos)) t?.AdsRewardComplete(pos);
    }

    internal void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadRewardedAd();
        // Time and sound come back however the video ended, the reward only when it was earned.
        AdsGamePause.Release();
        if (isRewarded && !isClaim)
        {
            isClaim = true;
            var act = endVideoAction;
            endVideoAction = null;
            isRewarded = false;
            Run(act, "the reward");
        }
        handleVideoAvail?.Invoke();
        ShowingAd = false;
    }

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Debug.LogWarning("Ads: rewarded video failed to display (" + error + ")");
        Roost.Screens.Toast.Show(AdsManager.NO_VIDEO);
        handleVideoAvail?.Invoke();
        LoadRewardedAd();
        ShowingAd = false;
    }

    /// <summary>
    /// A rewarded request: the mediation video when one is ready, else the backfill video where the backfill
    /// serves rewarded requests; otherwise nothing is shown and <paramref name="action"/> never runs. On the
    /// development set-up (no ad service) the action runs at once.
    /// </summary>
    public void ShowVideoAds(AdsPos videoPos, Action? action)
    {
        // The development set-up has no ad service: the reward comes at once.
        if (Roost.Platform.Services.DeviceInfo.isEditor)
        {
            Run(action, "the reward");
            return;
        }
        ShowingAd = true;
        isClaim = false;
        if (IsRewardVideoAvailable)
        {
            interCappingTime = CAPPING_TIME_AFTER_REWARD;
            endVideoAction = () =>
            {
                action?.Invoke();
                ShowingAd = false;
            };
            Service.Rewarded.Show(adsRVId, AdsPosText.Of(videoPos));
        }
        else
        {
            var backfill = BackfillAdsManager.instance;
            if (backfill == null || !backfill.isRewardBackFillAvail)
            {
                // Nothing to show: nothing is on the screen either.
                ShowingAd = false;
                return;
            }
            interCappingTime = CAPPING_TIME_AFTER_REWARD;
            if (!rewardedBackfill)
            {
                ShowingAd = false;
                return;
            }
            backfill.ShowRewardedAd(videoPos, () =>
            {
                action?.Invoke();
                ShowingAd = false;
            });
        }
        HProcess.InvokeActStartAdsShow(AdsType.Reward, HProcess.arrEmpty);
    }

    // ---------------------------------------------------------------- interstitial

    void InitIntersAds()
    {
        if (!IsUsed(adsIntId)) return;
        var inter = Service.Interstitial;
        inter.Loaded += OnInterstitialLoadedEvent;
        inter.LoadFailed += OnInterstitialLoadFailedEvent;
        inter.Displayed += OnInterstitialDisplayedEvent;
        inter.Hidden += OnInterstitialHiddenEvent;
        inter.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        inter.RevenuePaid += OnAdRevenuePaidEvent;
        LoadIntersAds();
    }

    public void LoadIntersAds()
    {
        Service.Interstitial.Load(adsIntId);
        retryLoadInt++;
    }

    void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        retryLoadInt = 0;
        if (retryLoadVid != 0) handleVideoAvail?.Invoke();
        isLoadingInter = false;
        Tracking?.AttributionTrackEvent("af_inters_successfullyloaded");
    }

    void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        isLoadingInter = false;
        retryLoadInt++;
        lastInterRetryDelay = 1f;
        After(1f, _loadInters ??= LoadIntersAds);
    }

    /// <summary>
    /// An interstitial for the facade: shown when one is ready (the continuation then runs when it is on the
    /// screen), otherwise the continuation runs at once and a load starts. The continuation runs exactly once.
    /// </summary>
    public void ShowIntersAd(AdsPos adsPos, Action? act)
    {
        if (IsInterAvailable && !AdBreakOverlay.AnyShowing)
        {
            // A continuation still held from an ad that never came up is not lost.
            var earlier = endInterAction;
            endInterAction = act;
            Run(earlier, "an earlier interstitial's continuation");
            ShowingAd = true;
            Tracking?.InterAdsAvail(adsPos, SavedLevelIndex());
            Service.Interstitial.Show(adsIntId, AdsPosText.Of(adsPos));
            interCappingTime = DEFAULT_CAPPING_TIME;
            if (_interGuard != null) StopCoroutine(_interGuard);
            _interGuard = StartCoroutine(InterGuard());
            return;
        }
        Run(act, "the interstitial continuation");
        if (!isLoadingInter && IsUsed(adsIntId))
        {
            isLoadingInter = true;
            LoadIntersAds();
        }
    }

    /// <summary>The player never waits on an ad that does not come up: the continuation runs after a short while.</summary>
    IEnumerator InterGuard()
    {
        yield return new WaitForSecondsRealtime(INTER_CONTINUE_LIMIT);
        _interGuard = null;
        if (endInterAction == null) yield break;
        Debug.LogWarning("Ads: the interstitial did not come up in " + INTER_CONTINUE_LIMIT + " s; the game goes on");
        TakeInterAction();
    }

    void TakeInterAction()
    {
        var act = endInterAction;
        endInterAction = null;
        Run(act, "the interstitial continuation");
    }

    void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        ShowingAd = true;
        var t = Tracking;
        t?.AttributionTrackEvent("af_inters_displayed");
        t?.InterDisplay();
        AdsGamePause.Hold();
        TakeInterAction();
        interShowed++;
    }

    void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        AdsGamePause.Release();
        LoadIntersAds();
        handleVideoAvail?.Invoke();
        TakeInterAction();
        RaiseInterClose();
        ShowingAd = false;
    }

    void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Debug.LogWarning("Ads: interstitial failed to display (" + error + ")");
        handleVideoAvail?.Invoke();
        float delay = MathF.Pow(2f, Math.Min(6, retryLoadInt));
        lastInterRetryDelay = delay;
        After(delay, _loadInters ??= LoadIntersAds);
        TakeInterAction();
        RaiseInterClose();
        ShowingAd = false;
    }

    void RaiseInterClose()
    {
        var h = handleInterClose;
        handleInterClose = null;
        h?.Invoke();
    }

    // ---------------------------------------------------------------- app-open

    void InitAOA()
    {
        if (!IsUsed(adsAOAId)) return;
        var aoa = Service.AppOpen;
        aoa.Loaded += OnAppOpenLoadedEvent;
        aoa.LoadFailed += OnAppOpenLoadFailedEvent;
        aoa.RevenuePaid += OnAdRevenuePaidEvent;
        aoa.Displayed += OnAppOpenDisplayedEvent;
        aoa.Hidden += OnAppOpenHiddenEvent;
        aoa.DisplayFailed += OnAppOpenFailedToDisplayEvent;
        LoadAOA();
    }

    public void LoadAOA()
    {
        Debug.Log("Load AOA");
        Service.AppOpen.Load(adsAOAId);
        isLoadingAOA = true;
    }

    void OnAppOpenLoadedEvent(string adUnitId, AdInfo adInfo) => isLoadingAOA = false;

    void OnAppOpenLoadFailedEvent(string adUnitId, AdError error)
    {
        Debug.Log("Load AOA Failed");
        isLoadingAOA = false;
    }

    void OnAppOpenDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        ShowingAd = true;
        AdsGamePause.Hold();
    }

    void OnAppOpenHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        AdsGamePause.Release();
        ShowingAd = false;
        LoadAOA();
    }

    void OnAppOpenFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo) => LoadAOA();

    /// <summary>An app-open ad when one is ready; otherwise a load starts (unless one runs) and false. Off while its unit id is the marker.</summary>
    public bool ShowAOA()
    {
        if (!IsUsed(adsAOAId) || !Service.IsInitialized) return false;
        if (Service.AppOpen.IsReady(adsAOAId) && !AdBreakOverlay.AnyShowing)
        {
            Service.AppOpen.Show(adsAOAId, null);
            return true;
        }
        if (!isLoadingAOA) LoadAOA();
        return false;
    }

    // ---------------------------------------------------------------- banner

    void InitBanner()
    {
        if (!IsUsed(adsBannerId)) return;
        var s = Service;
        s.BannerLoaded += OnBannerAdLoadedEvent;
        s.BannerLoadFailed += OnBannerAdLoadFailedEvent;
        s.BannerRevenuePaid += OnAdRevenuePaidEvent;
        s.CreateBanner(adsBannerId);
        s.SetBannerBackgroundColor(adsBannerId, Color.black);
        s.StartBannerAutoRefresh(adsBannerId);
        Debug.Log("InitDone");
        // A banner asked for before the service was ready shows now.
        if (_bannerWanted) s.ShowBanner(adsBannerId);
    }

    // The banner-shown notice's values, reused from one refresh to the next (boxed again only when the height changes).
    static readonly object BannerSource = 1;
    readonly object[] _bannerShown = new object[2];
    float _bannerShownHeight = float.NaN;

    void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        var layout = Service.GetBannerLayout(adUnitId);
        float height = layout.height * (Screen.dpi / 160f);
        if (!(height == _bannerShownHeight))
        {
            _bannerShownHeight = height;
            _bannerShown[1] = height;
        }
        _bannerShown[0] = BannerSource;
        HProcess.InvokeActStartAdsShow(AdsType.Banner, _bannerShown);
    }

    void OnBannerAdLoadFailedEvent(string adUnitId, AdError error) { }

    public void ShowBanner(BannerPos bannerPos)
    {
        _bannerWanted = true;
        if (IsUsed(adsBannerId)) Service.ShowBanner(adsBannerId);
    }

    public void HidenBanner()
    {
        _bannerWanted = false;
        if (IsUsed(adsBannerId)) Service.HideBanner(adsBannerId);
    }

    public void DestroyBanner()
    {
        _bannerWanted = false;
        if (IsUsed(adsBannerId)) Service.DestroyBanner(adsBannerId);
    }

    /// <summary>The banner's view in the window, once created.</summary>
    public AdBannerView? BannerView => IsUsed(adsBannerId) ? Service.BannerView(adsBannerId) : null;

    /// <summary>The banner is on the screen with a creative.</summary>
    public bool IsBannerVisible => IsUsed(adsBannerId) && Service.IsBannerVisible(adsBannerId);

    /// <summary>Height of the banner in view pixels: its layout height at the view's density.</summary>
    public float BannerHeightPixels => Service.Settings.bannerHeightDp * (Screen.dpi / 160f);

    // ---------------------------------------------------------------- medium rectangle

    void InitMrec()
    {
        if (!IsUsed(mrecAdUnitId)) return;
        var s = Service;
        s.MRecLoaded += OnMRecNothing;
        s.MRecLoadFailed += OnMRecLoadFailed;
        s.MRecClicked += OnMRecNothing;
        s.MRecRevenuePaid += OnAdRevenuePaidEvent;
        float density = s.ScreenDensity;
        var safe = Screen.safeArea;
        float x = (safe.width / density - 300f) * 0.5f;
        float y = safe.height / density * 0.5f - safe.y + density * 20f;
        s.CreateMRec(mrecAdUnitId, x, y);
        s.StartMRecAutoRefresh(mrecAdUnitId);
    }

    void OnMRecNothing(string adUnitId, AdInfo adInfo) { }

    void OnMRecLoadFailed(string adUnitId, AdError error) { }

    public void ShowMrec()
    {
        if (IsUsed(mrecAdUnitId)) Service.ShowMRec(mrecAdUnitId);
    }

    public void HidenMrec()
    {
        if (IsUsed(mrecAdUnitId)) Service.HideMRec(mrecAdUnitId);
    }

    public void DestroyMrec()
    {
        if (IsUsed(mrecAdUnitId)) Service.DestroyMRec(mrecAdUnitId);
    }

    // ---------------------------------------------------------------- revenue

    void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) =>
        Tracking?.RevenueDefault(adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.AdFormat, adInfo.Revenue);

    /// <summary>The ad revenue of a paid rewarded impression, to the attribution service's ad-revenue module.</summary>
    public void SendRevenueLogs(AdInfo adInfo)
    {
        var names = ServiceSettings.Current;
        Tracking?.AttributionAdRevenueRecord(adInfo.NetworkName, names.adRevenueMediation, "USD", adInfo.Revenue,
            new("ad_platform", names.adPlatformCamel),
            new("ad_source", adInfo.NetworkName),
            new("ad_unit_name", adInfo.AdUnitIdentifier),
            new("ad_format", adInfo.AdFormat),
            new("placement", adInfo.Placement),
            EventParameter.DecimalText("value", adInfo.Revenue),
            new("currency", "USD"));
    }

    /// <summary>
    /// Revenue as plain decimal text ("0.00001", never "1E-05"): a tenth of a cent per thousand impressions
    /// is an ordinary figure, and the reports read the text as a decimal number.
    /// </summary>
    public static string RevenueText(double revenue) => EventParameter.DecimalText("value", revenue).ValueText;

    // ---------------------------------------------------------------- helpers

    static TrackingManager? Tracking => TrackingManager.instance;

    static int SavedLevelIndex()
    {
        var data = DataManager.Ins;
        return data != null ? data.NormalLevelIndex : 0;
    }

    /// <summary>Runs a caller's callback; a failing one is logged and does not stop the client.</summary>
    static void Run(Action? act, string what)
    {
        if (act == null) return;
        try { act(); }
        catch (Exception e) { Debug.LogError("Ads: " + what + " failed: " + e); }
    }

    // Retries of failed loads wait in a list made up front (a load without fill is common, and retried
    // every second for an interstitial), each with its own real time, instead of a routine per retry.
    readonly List<(double at, Action act)> _later = new(8);
    Action? _loadRewarded, _loadInters;

    /// <summary>Work after a number of real seconds (the game's clock may stand still under an ad).</summary>
    void After(float seconds, Action act)
    {
        if (!isActiveAndEnabled) return;
        _later.Add((Time.realtimeSinceStartupAsDouble + seconds, act));
    }

    void RunDueLater()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        for (int i = 0; i < _later.Count; i++)
        {
            if (_later[i].at > now) continue;
            var act = _later[i].act;
            _later.RemoveAt(i--);
            Run(act, "a retried load");
        }
    }
}
