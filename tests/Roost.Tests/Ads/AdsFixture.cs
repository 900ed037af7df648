using Roost.Ads;
using Roost.Analytics;
using Roost.Platform.Audio;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Ads;

/// <summary>The shipped game booted with its ad services (quick breaks), and what the ad tests read.</summary>
public abstract class AdsFixture : IDisposable
{
    protected GameHarness H = null!;

    /// <summary>Boots at a saved level index; <paramref name="before"/> runs on the fresh services first (faults, handlers).</summary>
    protected void Boot(int levelIndex = 0, Action? before = null, int lives = 5, bool waitForServices = true)
    {
        H = GameHarness.Shipped(boot: false);
        // Backfill reloads ask the network: here it answers at once, without a request.
        NetworkUtil.reachabilityOverride = () => true;
        if (levelIndex > 0 || lives != 5)
        {
            var data = new GameData();
            data.user.normalLevelIndex = levelIndex;
            data.user.health = lives;
            data.user.remainingTime = 1800f;
            data.user.lastPlayDate = DateTime.UtcNow;
            Database.SaveData(data);
        }
        before?.Invoke();
        H.Boot();
        if (!waitForServices) return;
        if (!H.StepUntil(() => MediationAdsManager.instance != null && Mediation.IsInitialized, 600))
            throw new InvalidOperationException("the ad services never came up" + GameHarness.LogTail());
    }

    protected static MediationService Mediation => MediationService.Instance;
    protected static BackfillService Backfill => BackfillService.Instance;
    protected static MediationAdsManager Client => MediationAdsManager.instance!;
    protected static BackfillAdsManager BackfillClient => BackfillAdsManager.instance!;
    protected static AdBreakOverlay Overlay => AdBreakOverlay.Shared;

    /// <summary>From the home screen (a returning player's start) into the saved level, ready for taps.</summary>
    protected void PlayFromHome()
    {
        Assert.True(H.StepUntil(() => UIManager.HasInstance && Opened<CanvasHome>() && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600), "never home");
        H.Step(10);
        H.TapUI((Roost.Platform.Core.RectTransform)UIManager.Ins.GetUI<CanvasHome>().AutoplayTarget!.transform);
        H.StartPlaying();
    }

    protected void WaitForInterstitial()
    {
        if (!H.StepUntil(() => Client.IsInterAvailable, 600)) throw new InvalidOperationException("no interstitial loaded" + GameHarness.LogTail());
    }

    /// <summary>Waits until the analytics sender records events (it starts a moment after boot).</summary>
    protected void WaitForAnalytics()
    {
        if (!H.StepUntil(() => TrackingManager.instance is { isCanFire: true }, 600)) throw new InvalidOperationException("analytics never started");
        TrackingManager.instance!.analytics.ClearRecent();
        TrackingManager.instance.attribution.ClearRecent();
    }

    /// <summary>How many analytics (and attribution) events of a name were recorded since <see cref="WaitForAnalytics"/>.</summary>
    protected static int Sent(string name)
    {
        var t = TrackingManager.instance!;
        int n = 0;
        foreach (var e in t.analytics.Recent()) if (e.name == name) n++;
        foreach (var e in t.attribution.Recent()) if (e.name == name) n++;
        return n;
    }

    /// <summary>Steps until the break on screen offers its close (a rewarded one: has played to its end), then presses it.</summary>
    protected void PlayToEndAndClose()
    {
        Assert.True(H.StepUntil(() => AdBreakOverlay.AnyShowing, 300), "no ad break came up");
        Assert.True(H.StepUntil(() => Overlay.AutoplayTarget != null, 900), "the break never offered its close");
        Overlay.PressClose();
        H.Step(3);
    }

    /// <summary>Nothing holds the game: no break on screen, game time running, sound on.</summary>
    protected static void AssertGameRuns()
    {
        Assert.False(AdBreakOverlay.AnyShowing);
        Assert.False(AdsGamePause.Holding);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    protected static bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    public virtual void Dispose()
    {
        H?.Dispose();
    }
}
