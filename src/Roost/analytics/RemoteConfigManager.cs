using System.Collections;
using System.Globalization;
using Roost.Ads;
using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Toolkit;

namespace Roost.Analytics;

/// <summary>
/// Fetches the ad tuning once per start of the app, when analytics is ready, and writes it into the
/// mediation client's interstitial countdown: "inter_capping" → DEFAULT_CAPPING_TIME (the countdown
/// restarts at it), "inter_capping_after_reward" → CAPPING_TIME_AFTER_REWARD, "inter_start_level" →
/// INTER_START_LEVEL, each truncated to a whole number. A fetch that fails, a key that is missing and a
/// value that is not a sensible number are logged, and the start-up value stays.
/// </summary>
public sealed class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    /// <summary>Longest interstitial countdown a remote value may set (a day).</summary>
    public const int MaxCappingSeconds = 86400;
    public const int MaxStartLevel = 10000;

    public int MAX_LEVEL;
    public int level_time_enable = 1;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool isServiceInitialized;
    public Dictionary<string, object> dictValue = new(StringComparer.Ordinal);
    public bool isNextSession;
    public int DEFAULT_CAPPING_TIME;

    RemoteConfigService? _service;
    bool _started;

    /// <summary>The remote configuration service of this run.</summary>
    public RemoteConfigService Service =>
        _service ??= new RemoteConfigService(Application.persistentDataPath, ServiceSettings.Current.remoteConfig);

    /// <summary>True once the fetched values were applied in this run.</summary>
    public bool Applied { get; private set; }

    Routine? _initialize;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    // The service (which reads the values kept from the last run) and the routine that waits for the
    // start are made behind the loading screen, not in the frame of play analytics comes up in.
    protected override void Start()
    {
        _ = Service;
        _initialize ??= StartCoroutine(Initialize());
    }

    /// <summary>Registers the defaults, then fetches; only the first call of a run does anything.</summary>
    public void InitializeRemoteConfig()
    {
        if (_started) return;
        _started = true;
        if (_initialize == null || _initialize.IsDone) _initialize = StartCoroutine(Initialize());
    }

    IEnumerator Initialize()
    {
        while (!_started) yield return null;
        var defaults = Service.SetDefaultsAsync(dictValue);
        while (!defaults.IsCompleted) yield return null;
        isServiceInitialized = true;
        FetchDataAsync();
    }

    /// <summary>Fetches with a cache expiration of zero, so the values always come from the server.</summary>
    public Task FetchDataAsync()
    {
        if (ServiceSettings.Current.remoteConfig.url.Length == 0)
        {
            Debug.Log("Remote configuration: no address is set; the start-up values stay");
            return Task.CompletedTask;
        }
        var fetch = Service.FetchAsync(TimeSpan.Zero);
        StartCoroutine(FetchComplete(fetch));
        return fetch;
    }

    IEnumerator FetchComplete(Task fetch)
    {
        // The service keeps its own time-out; this wait only guards against a task that never ends.
        float limit = (float)ServiceSettings.Current.remoteConfig.timeoutSeconds + 5f, waited = 0f;
        while (!fetch.IsCompleted && waited < limit)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        if (!fetch.IsCompleted)
        {
            Debug.LogError("Retrieval hasn't finished.");
            yield break;
        }
        var service = Service;
        if (service.LastFetchStatus != LastFetchStatus.Success)
        {
            Debug.LogError(string.Format("{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", service.LastFetchStatus) +
                           " (" + service.LastFetchFailureReason + ": " + service.LastFetchError + "); the start-up values stay");
            yield break;
        }
        var activate = service.ActivateAsync();
        while (!activate.IsCompleted) yield return null;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready for use. Last fetch time {0}.", service.FetchTime));
        Apply();
    }

    void Apply()
    {
        Applied = true;
        var ads = MediationAdsManager.instance;
        if (ads == null)
        {
            Debug.LogWarning("Remote configuration: no mediation client to tune; the values wait in the service");
            return;
        }
        if (Read(TypeRemoteConfig.inter_capping, MaxCappingSeconds, out int capping))
        {
            ads.DEFAULT_CAPPING_TIME = capping;
            ads.interCappingTime = ads.DEFAULT_CAPPING_TIME;
        }
        if (Read(TypeRemoteConfig.inter_capping_after_reward, MaxCappingSeconds, out int afterReward))
            ads.CAPPING_TIME_AFTER_REWARD = afterReward;
        if (Read(TypeRemoteConfig.inter_start_level, MaxStartLevel, out int startLevel))
            ads.INTER_START_LEVEL = startLevel;
    }

    /// <summary>A fetched value as a whole number in [0, max], truncated toward zero; false (logged) otherwise.</summary>
    bool Read(TypeRemoteConfig type, int max, out int value)
    {
        value = 0;
        string key = type.ToString();
        if (!Service.HasRemoteValue(key))
        {
            Debug.Log("Remote configuration: no value for \"" + key + "\"; the start-up value stays");
            return false;
        }
        var v = Service.GetValue(key);
        string shown = v.StringValue.Length > 40 ? v.StringValue.Substring(0, 40) + "..." : v.StringValue;
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Debug.LogError("Remote configuration: \"" + key + "\" = '" + shown + "' is not a number; the start-up value stays");
            return false;
        }
        if (d < 0 || d >= max + 1.0)
        {
            Debug.LogError("Remote configuration: \"" + key + "\" = " + shown + " is outside 0-" + max + "; the start-up value stays");
            return false;
        }
        value = (int)Math.Truncate(d);
        return true;
    }

    /// <summary>A key's value as a whole number: the fetched one, else the registered default, else 0.</summary>
    public int GetValue(TypeRemoteConfig type)
    {
        string text = GetValueString(type);
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            && d > int.MinValue && d < int.MaxValue)
            return (int)Math.Truncate(d);
        if (text.Length > 0) Debug.LogError("Remote configuration: \"" + type + "\" = '" + text + "' is not a whole number; 0 is used");
        return 0;
    }

    /// <summary>A key's text: the service's when it is initialised, else the registered default's.</summary>
    public string GetValueString(TypeRemoteConfig type)
    {
        string key = type.ToString();
        if (isServiceInitialized) return Service.GetValue(key).StringValue;
        return dictValue.TryGetValue(key, out var d) ? Convert.ToString(d, CultureInfo.InvariantCulture) ?? "" : "";
    }
}
