using Roost.Platform.Core;
using Roost.Shell;

namespace Roost.Ads;

/// <summary>
/// The ad facade the game calls, in its minimal form until the ad clients are in: no ad network is
/// reached, an interstitial request continues at once and a rewarded request grants its reward at once.
/// Callers already follow the real contract (the interstitial callback always runs exactly once; the
/// reward callback runs only when a reward was earned), so the full facade drops in behind the same calls.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>Whether a rewarded video is ready.</summary>
    public static bool isRewardAvail => true;

    /// <summary>Whether a banner has been asked for and not hidden since.</summary>
    public static bool isBannerShowing;

    /// <summary>Interstitial request: <paramref name="callback"/> is the caller's continuation and always runs once.</summary>
    public static void ShowInter(AdsPos adsPos, Action? callback)
    {
        callback?.Invoke();
    }

    /// <summary>Rewarded request: <paramref name="callback"/> is the reward and runs only when a video earned it.</summary>
    public static void ShowVideo(AdsPos adsPos, Action? callback)
    {
        callback?.Invoke();
    }

    public static void ShowBanner(BannerPos bannerPos)
    {
        isBannerShowing = true;
    }

    public static void HidenBanner()
    {
        isBannerShowing = false;
    }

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
    public static float BannerSpacePixels => BANNER_HEIGHT_DP * (Screen.width / 360f);

    public const float BANNER_HEIGHT_DP = 50f;

    static AdsManager()
    {
        Engine.Resetting += () => isBannerShowing = false;
    }
}
