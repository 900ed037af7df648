using System.Collections;
using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Platform.Storage;
using Roost.Shell;

namespace Roost.Analytics;

/// <summary>
/// The one place that reports to the outside: analytics events and user properties, attribution events,
/// and the player's analytics record. Life cycle: Awake (services opened, nothing recorded yet) → Start →
/// after the first frame the record is loaded or made (behind the loading screen) → 1.5 s → dependency
/// check, retried every 0.5 s → ready: the day is reported, the senders start, remote configuration
/// starts and play time is counted. Events asked for
/// before ready are kept (a few dozen) and sent when it is. On the development set-up ("editor") nothing is ever recorded or sent.
/// The player can switch recording off (<see cref="SetTrackingAllowed"/>); then nothing is recorded or
/// sent, and the lines not yet sent are deleted.
/// </summary>
public partial class TrackingManager : Behaviour
{
    public static TrackingManager? instance;

    public const float InitDelay = 1.5f;
    public const float RetryDelay = 0.5f;

    /// <summary>The analytics service's dependencies are resolved.</summary>
    public bool initAnalytics;

    /// <summary>The player record, loaded or created during initialisation.</summary>
    public UserPeoperties? userPeoperties;

    public AnalyticsService analytics = null!;
    public AttributionService attribution = null!;
    OtlpLogSender? _analyticsSender, _attributionSender;

    /// <summary>Today's local date; tests may fix it.</summary>
    public static Func<DateTime> Today = () => DateTime.Today;

    /// <summary>Events and user properties go out: ready, on the device build, and allowed by the player.</summary>
    public bool isCanFire => initAnalytics && DeviceInfo.isMobilePlatform && IsTrackingAllowed;

    static TrackingManager()
    {
        Engine.Resetting += () => { instance = null; Today = () => DateTime.Today; };
    }

    // ---------------------------------------------------------------- life cycle

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        var settings = ServiceSettings.Current;
        string folder = Application.persistentDataPath;
        string session = EventRecorder.NewSessionId();
        analytics = new AnalyticsService(folder, session, settings.maxFileBytes, settings.keepFiles);
        attribution = new AttributionService(folder, session, settings.maxFileBytes, settings.keepFiles);
        bool allowed = IsTrackingAllowed;
        analytics.Enabled = allowed;
        attribution.Enabled = allowed;
    }

    protected override void Start()
    {
        // The event files are opened behind the loading screen, not in the frame the first event is written.
        if (DeviceInfo.isMobilePlatform && IsTrackingAllowed)
        {
            analytics.Log.Open();
            attribution.Log.Open();
        }
        StartCoroutine(StartUp());
        // Counts from the moment the service is ready; started here, so that its start is no cost in play.
        if (!DeviceInfo.isEditor) StartCoroutine(CounterTime());
    }

    /// <summary>
    /// Once the first frame is out: the record is read, or made and stored, behind the loading screen
    /// (storing it rewrites the preferences file, too much for a frame of play), and the first dependency
    /// check is asked for. Its answer is read after <see cref="InitDelay"/>; a failed check is asked again
    /// every <see cref="RetryDelay"/>. On the development set-up only an empty record is made.
    /// </summary>
    IEnumerator StartUp()
    {
        yield return null;
        if (DeviceInfo.isEditor)
        {
            yield return new WaitForSeconds(InitDelay);
            userPeoperties = new UserPeoperties();
            yield break;
        }
        PrepareRecord();
        var check = analytics.CheckAndFixDependenciesAsync();
        var retry = new WaitForSeconds(RetryDelay);
        yield return new WaitForSeconds(InitDelay);
        while (true)
        {
            // The answer comes from a worker thread; it is read here, on the main thread.
            while (!check.IsCompleted) yield return null;
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                OnReady();
                yield break;
            }
            Debug.LogError("Could not resolve all analytics dependencies: " + status);
            yield return retry;
            check = analytics.CheckAndFixDependenciesAsync();
        }
    }

    bool _reportDay;

    /// <summary>Loads the record, or makes and stores a new one; a new day of play is reported once the service is ready.</summary>
    void PrepareRecord()
    {
        var today = Today();
        userPeoperties = UserPeoperties.LoadOrCreate(today, out bool created);
        if (created)
        {
            userPeoperties.Save();
            _reportDay = true;
        }
        else _reportDay = userPeoperties.CheckDay(today);
    }

    void OnReady()
    {
        initAnalytics = true;
        if (_reportDay && userPeoperties != null) UserProperties("Day", userPeoperties.dayOpen);
        _reportDay = false;
        SendEarlyEvents();
        StartSenders();
        var remote = FindFirstObjectByType<RemoteConfigManager>();
        if (remote != null) remote.InitializeRemoteConfig();
    }

    /// <summary>
    /// Seconds of play after which the record is stored even when no level has ended. Storing it rewrites
    /// the whole preferences file, so it is otherwise left to the moments that matter: a level's end, the
    /// window going to the background and the quit.
    /// </summary>
    public const int PlayTimeSaveSeconds = 300;

    int _unsavedSeconds;
    bool _recordChanged;

    /// <summary>The record changed in memory (a video's reward counted); it is stored at the next save point.</summary>
    void RecordChanged() => _recordChanged = true;

    /// <summary>One second of play at a time, counted in the record in memory.</summary>
    IEnumerator CounterTime()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            if (!initAnalytics || userPeoperties == null) continue;
            userPeoperties.timePlay++;
            if (++_unsavedSeconds >= PlayTimeSaveSeconds) SavePlayTime();
        }
    }

    /// <summary>Stores the record when play time was counted, or it changed, since it was last stored.</summary>
    public void SavePlayTime()
    {
        if ((_unsavedSeconds == 0 && !_recordChanged) || userPeoperties == null) return;
        _unsavedSeconds = 0;
        _recordChanged = false;
        userPeoperties.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && initAnalytics) SavePlayTime();
    }

    protected override void OnApplicationQuit()
    {
        if (initAnalytics) userPeoperties?.Save();
        StopSenders();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        StopSenders();
        analytics?.Dispose();
        attribution?.Dispose();
    }

    // ---------------------------------------------------------------- shipping to a collector

    void StartSenders()
    {
        if (!IsTrackingAllowed || !DeviceInfo.isMobilePlatform) return;
        var settings = ServiceSettings.Current;
        if (settings.collectorUrl.Length == 0 || _analyticsSender != null) return;
        var endpoint = OtlpLogSender.LogsEndpoint(new Uri(settings.collectorUrl));
        string version = typeof(TrackingManager).Assembly.GetName().Version?.ToString() ?? "0";
        analytics.Log.HasCollector = true;
        attribution.Log.HasCollector = true;
        _analyticsSender = new OtlpLogSender(analytics.Log, endpoint, settings.sender, "analytics", version);
        _attributionSender = new OtlpLogSender(attribution.Log, endpoint, settings.sender, "attribution", version);
        _analyticsSender.Start();
        _attributionSender.Start();
        Debug.Log("Analytics: sending events to " + endpoint);
    }

    void StopSenders()
    {
        _analyticsSender?.Dispose();
        _attributionSender?.Dispose();
        _analyticsSender = null;
        _attributionSender = null;
    }

    /// <summary>The senders, while a collector is configured and recording is allowed (tests read them).</summary>
    public OtlpLogSender? AnalyticsSender => _analyticsSender;
    public OtlpLogSender? AttributionSender => _attributionSender;

    // ---------------------------------------------------------------- the player's choice

    /// <summary>
    /// Preferences key of the player's choice (1: recording off; missing: allowed). It is kept beside the
    /// saved game, not in its record, whose stored form stays as other builds read it.
    /// </summary>
    public const string TrackingOffKey = "tracking_off";

    /// <summary>Whether the player allows recording (allowed by default).</summary>
    public static bool IsTrackingAllowed => !PlayerPrefs.IsOpen || PlayerPrefs.GetInt(TrackingOffKey) == 0;

    /// <summary>
    /// Switches recording on or off and saves the choice. Off: nothing more is recorded or sent, and the
    /// event files with every line not yet sent are deleted. On: recording starts again with new lines.
    /// </summary>
    public static void SetTrackingAllowed(bool allowed)
    {
        if (IsTrackingAllowed == allowed) return;
        PlayerPrefs.SetInt(TrackingOffKey, allowed ? 0 : 1);
        PlayerPrefs.Save();
        var tm = instance;
        if (tm == null || tm.IsDestroyed) return;
        tm.analytics.Enabled = allowed;
        tm.attribution.Enabled = allowed;
        if (allowed)
        {
            if (tm.initAnalytics) tm.StartSenders();
            Debug.Log("Analytics: recording switched on by the player");
        }
        else
        {
            tm.StopSenders();
            tm._early.Clear();
            tm.analytics.Log.Erase();
            tm.attribution.Log.Erase();
            Debug.Log("Analytics: recording switched off by the player; unsent events deleted");
        }
    }

    /// <summary>The folder that holds the event files (the data folder).</summary>
    public static string RecordFolder => Application.persistentDataPath;
}
