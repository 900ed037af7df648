/*
 * Checks how ad settings are read when their values make no sense, and what the game then does.
 * The first two theories parse small JSON sections without booting; the last two tests boot the
 * game on a changed copy of the shipped settings, put in place by GameSettings.Use before the
 * services start.
 */
using System.Text.Json.Nodes;
using Roost.Ads;
using Roost.Platform.Services.Ads;
using Roost.Platform.Storage;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Ads;

public class AdSettingsTests : AdsFixture
{
    /// <summary>
    /// Wraps the fragment under a key, since a section is read out of a whole settings file.
    /// </summary>
    static SettingsSection Section(string json) => SettingsFile.Parse("{ \"s\": " + json + " }", "test").Section("s");

    /// <summary>
    /// A value out of range takes the default and is not clamped: fill rates of -0.5 and 3 both
    /// give 0.9, and a minimum delay of -2 gives 1. In the last case the maximum of 1 lies below
    /// the minimum of 4 and has to end at 4 or more.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": -0.5 }", 0.9f, 1f)]
    [InlineData("{ \"fillRate\": 3, \"loadDelayMin\": -2 }", 0.9f, 1f)]
    [InlineData("{ \"fillRate\": 0.25, \"loadDelayMin\": 4, \"loadDelayMax\": 1 }", 0.25f, 4f)]
    public void A_service_takes_safe_values_for_nonsense(string json, float fill, float delayMin)
    {
        var s = AdServiceSettings.Read(Section(json));
        Assert.Equal(fill, s.fillRate);
        Assert.Equal(delayMin, s.loadDelayMin);
        Assert.True(s.loadDelayMax >= s.loadDelayMin);
    }

    [Theory]
    [InlineData("{ \"rewardedLength\": 0 }", 15f)]      // a video of no length would pay for nothing
    [InlineData("{ \"rewardedLength\": -4 }", 15f)]
    [InlineData("{ \"rewardedLength\": \"long\" }", 15f)]
    [InlineData("{ \"rewardedLength\": 6 }", 6f)]
    public void A_break_length_that_makes_no_sense_takes_its_default(string json, float length)
    {
        Assert.Equal(length, AdBreakSettings.Read(Section(json)).rewardedLength);
    }

    /// <summary>
    /// Changes the parsed tree in memory, so the shipped file stays as it is for other tests.
    /// </summary>
    static SettingsFile Shipped(Action<JsonNode> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(GameHarness.ShippedContent, GameSettings.FILE)))!;
        change(root);
        return SettingsFile.Parse(root.ToJsonString(), "test settings");
    }

    [Fact]
    public void Nonsense_in_the_ad_settings_is_warned_about_and_the_ads_still_work()
    {
        Boot(before: () => GameSettings.Use(Shipped(r =>
        {
            r["mediation"]!["fillRate"] = -1;
            r["mediation"]!["rewardedUnitId"] = "not a unit id";
            r["adBreaks"]!["quick"]!["rewardedLength"] = 0;
            r["adBreaks"]!["quick"]!["loadDelay"] = -3;
        })));
        Assert.Contains(Roost.Platform.Core.Debug.History, l => l.Contains("mediation.fillRate"));
        Assert.Equal("notused", Client.adsRVId);                       // a bad id switches the format off
        // The quick breaks come out at 2 s, not at the 15 s a bare section gives.
        Assert.Equal(2f, Mediation.Breaks.rewardedLength);
        // The rewarded unit is off: the backfill serves the video.
        Assert.True(H.StepUntil(() => BackfillClient.isRewardBackFillAvail, 600));
        int runs = 0;
        AdsManager.ShowVideo(AdsPos.HomeInGame, () => runs++);
        PlayToEndAndClose();
        H.StepSeconds(0.5f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Without_a_valid_sdk_key_there_are_no_ads_and_the_game_goes_on()
    {
        LoggedErrors.Expect("SDK key is missing or malformed");
        // Boot must not wait for the services here: they never initialise, and the wait would
        // throw.
        Boot(before: () => GameSettings.Use(Shipped(r => r["mediation"]!["sdkKey"] = "short")), waitForServices: false);
        H.StartPlaying();
        Assert.False(Mediation.IsInitialized);
        // Level and cap both allow an interstitial, so only the missing service can keep it away.
        H.Data.user.normalLevelIndex = 12;
        Client.interCappingTime = 0f;
        int inter = 0;
        AdsManager.ShowInter(AdsPos.HomeInGame, () => inter++);
        // No frame is stepped in between, so the continuation ran inside the call.
        Assert.Equal(1, inter);
        AssertGameRuns();
    }
}
