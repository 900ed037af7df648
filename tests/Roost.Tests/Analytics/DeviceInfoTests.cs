/*
 * Checks the device id and how platform names and service settings are read. The id test moves
 * between data folders and resets the engine to stand for restarts. The settings tests parse small
 * JSON texts, or the shipped file, and look at the values that come out after unsuitable ones are
 * dropped.
 */
using Roost.Platform.Services;
using Roost.Analytics;
using Roost.Platform.Storage;

namespace Roost.Tests.Analytics;

public class DeviceInfoTests : AnalyticsFixture
{
    [Fact]
    public void The_device_id_is_random_made_once_and_kept()
    {
        string id = DeviceInfo.deviceUniqueIdentifier;
        // The id is 32 lowercase hexadecimal digits.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, PlayerPrefs.GetString(DeviceInfo.DeviceIdKey));
        Roost.Platform.Core.Engine.Reset(); // a new start of the app on the same folder
        PlayerPrefs.Open(Dir);
        Assert.Equal(id, DeviceInfo.deviceUniqueIdentifier);

        // An empty folder holds no id, so a new one must be made there.
        string other = Directory.CreateTempSubdirectory("roost-device-").FullName;
        PlayerPrefs.Open(other);
        Roost.Platform.Core.Engine.Reset();
        Assert.NotEqual(id, DeviceInfo.deviceUniqueIdentifier);
        // The preferences go back to the fixture's folder before the other one is deleted.
        PlayerPrefs.Open(Dir);
        Directory.Delete(other, true);
    }

    [Theory]
    [InlineData("device", DevicePlatform.Device, true)]
    [InlineData(" Editor ", DevicePlatform.Editor, false)]
    public void The_platform_setting_selects_the_branches(string name, DevicePlatform expected, bool mobile)
    {
        // ParsePlatform ignores case and outer spaces, as " Editor " shows; an unknown name would
        // give null and make Value throw.
        DeviceInfo.platform = DeviceInfo.ParsePlatform(name)!.Value;
        Assert.Equal(expected, DeviceInfo.platform);
        Assert.Equal(mobile, DeviceInfo.isMobilePlatform);
        Assert.Equal(!mobile, DeviceInfo.isEditor);
    }

    [Fact]
    public void An_unknown_platform_setting_falls_back_to_the_device_build()
    {
        // The parser reports an unknown name as null, and it is ServiceSettings.Read that turns
        // this into Device.
        Assert.Null(DeviceInfo.ParsePlatform("phone"));
        var s = ServiceSettings.Read(SettingsFile.Parse(
            "{\"app\": {\"platform\": \"phone\"}, \"analytics\": {\"collectorUrl\": \"ftp://x/\"}, \"remoteConfig\": {\"url\": \"javascript:alert(1)\"}," +
            " \"network\": {\"timeUrl\": \"file:///etc/passwd\"}}", "test"));
        // Reading does not throw on bad values: each address with an unsuitable scheme becomes
        // empty.
        Assert.Equal(DevicePlatform.Device, s.platform);
        Assert.Equal("", s.collectorUrl);
        Assert.Equal("", s.remoteConfig.url);
        Assert.Equal("", s.timeUrl);
        // The network time is asked over TLS only.
        Assert.Equal("", ServiceSettings.Read(SettingsFile.Parse("{\"network\": {\"timeUrl\": \"http://time.example/\"}}", "test")).timeUrl);
    }

    [Fact]
    public void The_shipped_settings_name_the_device_build_and_contact_no_collector_or_config_server()
    {
        // Reads the real shipped file, so a change to its platform, addresses or support contact
        // has to be matched here.
        var s = ServiceSettings.Read(SettingsFile.Load(Path.Combine(Roost.Tests.Harness.GameHarness.ShippedContent, "settings.json")));
        Assert.Equal(DevicePlatform.Device, s.platform);
        Assert.Equal("", s.collectorUrl);
        Assert.Equal("", s.remoteConfig.url);
        Assert.Equal("support@roost.example", s.support);
        Assert.StartsWith("https://", s.timeUrl);
        Assert.Equal("roostMediation", s.adPlatformCamel);
        Assert.Equal("roost mediation", s.adPlatformLower);
    }
}
