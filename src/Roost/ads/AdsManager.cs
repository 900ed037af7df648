using System.Collections;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Shell;

namespace Roost.Ads;

/// <summary>
/// The ad facade the game calls, naming a placement and, for full-screen formats, a callback. It applies
/// the placement rules (an interstitial only from saved level index 9 on, outside its countdown, and only
/// when one is loaded), sends the request events and hands the request to the mediation client. The
/// interstitial callback is the caller's continuation and always runs exactly once; the rewarded callback
/// is the reward and runs only when a video earned it. When the app comes back to the front it may show
/// an app-open ad.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public static bool isDelayAOA;
    public static float timeDelayShowInter;
    public static int levelStartCounterForShowInter;
    public static int interShowCount;
    public static bool isBannerShowing;
    /// <summary>Hold-off for app-open ads, counted down by game time (it stands still under a full-screen ad).</summary>
    public static float delayShowAOA;
    public static int interCappingTime;
    public static float timeCounterCollapInGame;
    public int frame;

    static AdsManager? _live;
    const float Wait2 = 2f, Wait5 = 5f;

    // Real times at which a raised hold-off is cleared, one per raise (each clears it, as a timer of its
    // own would); kept in a list made up front, so a request or a reward starts no routine.
    static readonly List<double> ClearDelayAt = new(8);

    static AdsManager()
    {
        Engine.Resetting += () =>
        {
            isDelayAOA = false;
            timeDelayShowInter = 0f;
            levelStartCounterForShowInter = interShowCount = interCappingTime = 0;
            isBannerShowing = false;
            delayShowAOA = 0f;
            timeCounterCollapInGame = 0f;
            _awaySince = 0f;
            _live = null;
            ClearDelayAt.Clear();
        };
    }

    protected override void Awake()
    {
        _live = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_live == this) _live = null;
    }

    protected override void Update()
    {
        delayShowAOA -= Time.deltaTime;
        double now = Time.realtimeSinceStartupAsDouble;
        for (int i = ClearDelayAt.Count - 1; i >= 0; i--)
        {
            if (ClearDelayAt[i] > now) continue;
            ClearDelayAt.RemoveAt(i);
            isDelayAOA = false;
        }
    }

    static MediationAdsManager? Mediation => MediationAdsManager.instance;
    static TrackingManager? Tracking => TrackingManager.instance;

    static int SavedLevelIndex()
    {
        var data = DataManager.Ins;
        return data != null ? data.NormalLevelIndex : 0;
    }

    /// <summary>True when the mediation client has a rewarded video ready (the backfill is not asked).</summary>
    public static bool isRewardAvail => Mediation != null && Mediation.IsRewardVideoAvailable;

    /// <summary>A full-screen ad is on the screen: the game below takes no input.</summary>
    public static bool IsFullScreenAdShowing => AdBreakOverlay.AnyShowing;

    // ---------------------------------------------------------------- interstitial

    /// <summary>Interstitial request; <paramref name="callback"/> is the caller's continuation and runs exactly once.</summary>
    public static void ShowInter(AdsPos adsPos, Action? callback)
    {
        int level = SavedLevelIndex();
        var mediation = Mediation;
        if (level < Roost.Board.CONSTANTS.INTER_START_LEVEL_INDEX || mediation == null || mediation.interCappingTime > 0f)
        {
            Run(callback);
            return;
        }
        Tracking?.AdInterLogicgame(adsPos, level);
        Tracking?.AttributionTrackEvent("af_inters_logicgame");
        ShowInterWithConfig(adsPos, callback, level, mediation);
    }

    static void ShowInterWithConfig(AdsPos adsPos, Action? callback, int level, MediationAdsManager mediation)
    {
        Tracking?.InterAdsAvail(adsPos, level);
        mediation.ShowIntersAd(adsPos, callback);
        HProcess.InvokeActStartAdsShow(AdsType.Inters, HProcess.arrEmpty);
        Raise(Wait2);
    }

    // ---------------------------------------------------------------- rewarded

    /// <summary>Rewarded request; <paramref name="callback"/> is the reward and runs only when a video earned it.</summary>
    public static void ShowVideo(AdsPos adsPos, Action? callback)
    {
        Tracking?.AttributionTrackEvent("af_rewarded_logicgame");
        Tracking?.AdRewardLogicgame(adsPos, SavedLevelIndex());
        Raise(Wait2);
        var mediation = Mediation;
        if (mediation != null)
            mediation.ShowVideoAds(adsPos, () =>
            {
                Run(callback);
                Raise(Wait5);
            });
        // The offer stays as it was; the player learns why nothing happened.
        if ((mediation == null || !mediation.ShowingAd) && !Roost.Platform.Services.DeviceInfo.isEditor) Roost.Screens.Toast.Show(NO_VIDEO);
    }

    public const string NO_VIDEO = "No video right now. Try again in a moment!";

    /// <summary>Raises <see cref="isDelayAOA"/> for a while (after ad requests and rewards).</summary>
    static void Raise(float seconds)
    {
        isDelayAOA = true;
        if (_live != null && _live.isActiveAndEnabled) ClearDelayAt.Add(Time.realtimeSinceStartupAsDouble + seconds);
    }

    // ---------------------------------------------------------------- banner

    /// <summary>
    /// Ads are on unless the game came up through the debug start screen with its ads switch off: then no
    /// banner is asked for and no bottom space is kept for one.
    /// </summary>
    public static bool IsAdsOn
    {
        get
        {
            var init = InitManager.Ins;
            if (init != null && !init.isShowAds) return false;
            var debug = DebugManager.Ins;
            return debug == null || debug.isShowAds;
        }
    }

    /// <summary>Height of the banner in view pixels: its layout height in density-independent units at the view's density.</summary>
    public static float BannerSpacePixels => Mediation?.BannerHeightPixels ?? MediationService.Instance.Settings.bannerHeightDp * (Screen.dpi / 160f);

    /// <summary>Removes any backfill banner, then shows the mediation banner (never with ads switched off).</summary>
    public static void ShowBanner(BannerPos bannerPos)
    {
        if (!IsAdsOn) return;
        BackfillAdsManager.instance?.DestroyBannerView();
        var mediation = Mediation;
        mediation?.HidenBanner();
        mediation?.ShowBanner(bannerPos);
        isBannerShowing = true;
    }

    public static void HidenBanner()
    {
        if (InWindowsEditor) return;
        BackfillAdsManager.instance?.DestroyBannerView();
        Mediation?.HidenBanner();
        isBannerShowing = false;
    }

    /// <summary>Removes the backfill banners and hides the mediation banner (which stays created).</summary>
    public static void DestroyBanner()
    {
        BackfillAdsManager.instance?.DestroyBannerView();
        Mediation?.HidenBanner();
        isBannerShowing = false;
    }

    /// <summary>The in-game banner rule of the phone builds; a desktop build does nothing.</summary>
    public static void BannerOnlyInGame(BannerPos bannerPos, bool isPVP)
    {
        var platform = Application.platform;
        if (platform == RuntimePlatform.Android)
        {
            if (SavedLevelIndex() == 1)
            {
                HidenBanner();
                return;
            }
        }
        else if (platform != RuntimePlatform.IPhonePlayer) return;
        if (isPVP) HidenBanner();
        else ShowBanner(bannerPos);
    }

    // ---------------------------------------------------------------- app-open and medium rectangle

    /// <summary>Asks the mediation client for an app-open ad; whether one was shown.</summary>
    public static bool ShowAOA(AdsPos adsPos) => !InWindowsEditor && Mediation != null && Mediation.ShowAOA();

    /// <summary>The development set-up on Windows, where the banner stays and no app-open ad comes.</summary>
    static bool InWindowsEditor => Roost.Platform.Services.DeviceInfo.isEditor && OperatingSystem.IsWindows();

    /// <summary>Holds app-open ads off for 10 s (after the backfill's app-open ad closed).</summary>
    public static void DelayShowAOA() => delayShowAOA = 10f;

    public static void ShowMrec(BannerPos bannerPos) => Mediation?.ShowMrec();

    public static void HidenMrec() => Mediation?.HidenMrec();

    public static void DestroyMrec() => Mediation?.DestroyMrec();

    /// <summary>
    /// The app came back to the front (the window returned from minimised or regained focus): an app-open
    /// ad once the hold-off is over, never over another ad or right after one was asked for.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _awaySince = Time.realtimeSinceStartup;
            return;
        }
        // A glance at another window is not a return to the app.
        if (Time.realtimeSinceStartup - _awaySince < MIN_AWAY_SECONDS) return;
        ApplyResumeRule();
    }

    /// <summary>Seconds the window must have been away (minimised or without focus) for a return to count.</summary>
    public const float MIN_AWAY_SECONDS = 5f;

    static float _awaySince;

    /// <summary>Whether the resume rule asked for an app-open ad.</summary>
    public static bool ApplyResumeRule()
    {
        if (delayShowAOA > 0f || isDelayAOA || IsFullScreenAdShowing) return false;
        ShowAOA(AdsPos.InterAOA);
        return true;
    }

    static void Run(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogError("Ads: a caller's continuation failed: " + e); }
    }
}
