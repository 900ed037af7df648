using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Platform.Storage;
using Roost.Shell;

namespace Roost.Analytics;

/// <summary>
/// What the analytics, remote configuration and network services read from the settings file: the
/// sections "app" (platform, support contact), "analytics", "remoteConfig" and "network", and the
/// mediation platform's name from "mediation". An address that is not of an allowed kind is warned about
/// and left empty, so nothing is asked. Read once per run from <see cref="GameSettings.Current"/>.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>"device" (the shipped build) or "editor" (the development set-up).</summary>
    public DevicePlatform platform = DevicePlatform.Device;

    /// <summary>Where players reach the team (the settings screen's Contact button).</summary>
    public string support = "support@roost.example";

    /// <summary>OpenTelemetry collector (http or https) whose /v1/logs takes the events; empty = nothing is sent.</summary>
    public string collectorUrl = "";

    /// <summary>Size at which analytics.jsonl and attribution.jsonl are rotated.</summary>
    public long maxFileBytes = 4096L * 1024;

    /// <summary>Rotated files kept beside each live file.</summary>
    public int keepFiles = 8;

    public SenderOptions sender = new();

    public RemoteConfigSettings remoteConfig = new();

    /// <summary>Plain-http address of the reachability check off the device build; empty = no request.</summary>
    public string reachabilityUrl = "http://example.com/";

    /// <summary>https address whose Date header gives the network time off the device build; empty = no request.</summary>
    public string timeUrl = "https://example.com/";

    /// <summary>The mediation platform's name, both words capitalised ("Roost Mediation").</summary>
    public string adPlatformTitle = "Roost Mediation";

    /// <summary>The ad-revenue module's short product name of the mediation SDK, and its code for it.</summary>
    public string adRevenueNetwork = "RoostMediation";
    public string adRevenueMediation = "roost_mediation";

    // The derived forms are made once per title: they go into every paid impression's events.
    string? _lowerOf, _lower, _camelOf, _camel;

    /// <summary>The platform name in lower case ("roost mediation").</summary>
    public string adPlatformLower
    {
        get
        {
            if (!ReferenceEquals(_lowerOf, adPlatformTitle)) { _lower = adPlatformTitle.ToLowerInvariant(); _lowerOf = adPlatformTitle; }
            return _lower!;
        }
    }

    /// <summary>The platform name in camel case: first word small, later words capitalised, no spaces ("roostMediation").</summary>
    public string adPlatformCamel
    {
        get
        {
            if (!ReferenceEquals(_camelOf, adPlatformTitle)) { _camel = Camel(adPlatformTitle); _camelOf = adPlatformTitle; }
            return _camel!;
        }
    }

    static string Camel(string title)
    {
        var words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < words.Length; i++)
        {
            string w = words[i];
            sb.Append(i == 0 ? char.ToLowerInvariant(w[0]) : char.ToUpperInvariant(w[0])).Append(w, 1, w.Length - 1);
        }
        return sb.ToString();
    }

    static ServiceSettings? _current;

    static ServiceSettings()
    {
        Engine.Resetting += () => _current = null;
    }

    /// <summary>The settings in force; tests may change its fields or put others in place.</summary>
    public static ServiceSettings Current
    {
        get => _current ??= Read(GameSettings.Current);
        set => _current = value;
    }

    public static ServiceSettings Read(SettingsFile file)
    {
        var s = new ServiceSettings();
        var app = file.Section("app");
        string platformName = app.GetString("platform", "device", n => DeviceInfo.ParsePlatform(n) != null, "\"device\" or \"editor\"");
        s.platform = DeviceInfo.ParsePlatform(platformName) ?? DevicePlatform.Device;
        s.support = app.GetString("support", s.support);

        var a = file.Section("analytics");
        s.collectorUrl = Address(a, "collectorUrl", allowFile: false);
        s.maxFileBytes = a.GetInt("maxFileKB", 4096, 4, 1 << 20) * 1024L;
        s.keepFiles = a.GetInt("keepFiles", 8, 0, 1000);
        var so = a.Section("sender");
        s.sender = new SenderOptions
        {
            batchLines = so.GetInt("batchLines", 200, 1, 10000),
            batchBytes = so.GetInt("batchBytes", 256 * 1024, 1024, 16 << 20),
            lingerSeconds = so.GetDouble("lingerSeconds", 2, 0, 3600),
            retryMinSeconds = so.GetDouble("retryMinSeconds", 1, 0.01, 3600),
            requestTimeoutSeconds = so.GetDouble("requestTimeoutSeconds", 15, 0.1, 600),
            idlePollSeconds = so.GetDouble("idlePollSeconds", 10, 0.05, 3600),
        };
        s.sender.retryMaxSeconds = so.GetDouble("retryMaxSeconds", Math.Max(300, s.sender.retryMinSeconds), s.sender.retryMinSeconds, 86400);
        s.adRevenueNetwork = a.GetString("adRevenueNetwork", s.adRevenueNetwork);
        s.adRevenueMediation = a.GetString("adRevenueMediation", s.adRevenueMediation);

        var r = file.Section("remoteConfig");
        s.remoteConfig = new RemoteConfigSettings
        {
            url = Address(r, "url", allowFile: true),
            timeoutSeconds = r.GetDouble("timeoutSeconds", 10, 0.1, 600),
            maxBytes = r.GetInt("maxBytes", 64 * 1024, 16, 16 << 20),
        };

        var n = file.Section("network");
        s.reachabilityUrl = Address(n, "reachabilityUrl", allowFile: false, fallback: s.reachabilityUrl);
        // The network time is only worth asking over TLS: a plain answer is anyone's to change.
        s.timeUrl = Address(n, "timeUrl", allowFile: false, fallback: s.timeUrl, httpsOnly: true);

        var m = file.Section("mediation");
        s.adPlatformTitle = m.GetString("platformName", s.adPlatformTitle, t => t.Trim().Length > 0, "a name");
        // Made while the settings are read, not in the frame of the first paid impression.
        _ = s.adPlatformLower;
        _ = s.adPlatformCamel;
        return s;
    }

    /// <summary>An http or https address (or a file one where allowed, only https where asked); anything else is warned about and empty.</summary>
    static string Address(SettingsSection section, string key, bool allowFile, string fallback = "", bool httpsOnly = false)
    {
        if (!section.Has(key)) return section.GetString(key, fallback);
        string url = section.GetString(key, "", u => IsAllowed(u, allowFile) && (!httpsOnly || IsHttpsOrEmpty(u)),
            "empty or an " + (httpsOnly ? "https" : allowFile ? "http, https or file" : "http or https") + " address");
        return url.Trim();
    }

    static bool IsHttpsOrEmpty(string url) =>
        url.Trim().Length == 0 || (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps);

    public static bool IsAllowed(string url, bool allowFile)
    {
        url = url.Trim();
        if (url.Length == 0) return true;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
               && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || (allowFile && uri.Scheme == Uri.UriSchemeFile));
    }
}
