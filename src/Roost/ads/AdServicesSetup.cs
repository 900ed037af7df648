using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Platform.Storage;
using Roost.Shell;

namespace Roost.Ads;

/// <summary>
/// Puts the ad services in place before their clients start: their behaviour and the breaks' lengths from
/// the settings file, their generators seeded from the game's seed, and the game's own house ads as what
/// they show. Tests and the built-in player use the quick breaks; headless and seeded runs have the
/// backfill network's thread deliver in step with the frames, so they repeat.
/// </summary>
public static class AdServicesSetup
{
    /// <summary>Short breaks, quick fixed loads that always fill (tests, --autoplay).</summary>
    public static bool QuickBreaks;

    /// <summary>The backfill network's events are delivered within the frame they fall due in.</summary>
    public static bool SynchronousEvents;

    public static void Apply()
    {
        var settings = GameSettings.Current;
        var mediation = AdServiceSettings.Read(settings.Section("mediation"));
        var backfill = AdServiceSettings.Read(settings.Section("backfill"));
        var breaksSection = settings.Section("adBreaks");
        var breaks = AdBreakSettings.Read(breaksSection);
        if (QuickBreaks || Roost.Board.AutoPlayer.Enabled) ApplyQuick(breaksSection.Section("quick"), ref breaks, mediation, backfill);

        int seed = GameRandom.Seed;
        MediationService.Instance.Configure(mediation, breaks, unchecked(seed * 31 + 7));
        var bf = BackfillService.Instance;
        bf.Configure(backfill, breaks, unchecked(seed * 31 + 11));
        bf.SynchronousDelivery = SynchronousEvents;
        AdCreative.Current = HouseAdCreative.Instance;
    }

    static void ApplyQuick(SettingsSection quick, ref AdBreakSettings breaks, AdServiceSettings mediation, AdServiceSettings backfill)
    {
        var shortest = new AdBreakSettings { interstitialCloseAfter = 1f, rewardedLength = 2f, appOpenCloseAfter = 0.5f };
        breaks = AdBreakSettings.Read(quick, shortest);
        float delay = quick.GetFloat("loadDelay", 0.3f, 0f, 5f);
        float fill = quick.GetFloat("fillRate", 1f, 0f, 1f);
        float failure = quick.GetFloat("displayFailureRate", 0f, 0f, 1f);
        foreach (var s in new[] { mediation, backfill })
        {
            s.loadDelayMin = s.loadDelayMax = delay;
            s.fillRate = fill;
            s.displayFailureRate = failure;
        }
    }
}
