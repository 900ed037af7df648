namespace Roost.Platform.Services;

/// <summary>
/// The analytics service: a dependency check, events with typed parameters and user properties. Events and
/// property changes are appended to "analytics.jsonl" in the data folder; a user property is recorded as
/// the event "user_property" with the parameters "name" and "value".
/// </summary>
public sealed class AnalyticsService : EventRecorder
{
    public const string FileBaseName = "analytics";
    public const string UserPropertyEvent = "user_property";

    // Room for the few properties a run sets ("Day", "Level"), so setting the first allocates nothing.
    readonly Dictionary<string, string> _userProperties = new(8, StringComparer.Ordinal);

    /// <summary>The next this many dependency checks report a failure (tests set it).</summary>
    public static int FailNextChecks;

    /// <summary>Dependency checks answered so far in this run.</summary>
    public int ChecksRun => Volatile.Read(ref _checksRun);
    int _checksRun;

    public AnalyticsService(string dataFolder, string sessionId, long maxFileBytes = 4 << 20, int keepFiles = 8)
        : base(new EventLog(dataFolder, FileBaseName, maxFileBytes, keepFiles), sessionId) { }

    /// <summary>Checks (and would repair) what the service needs; answers on a worker thread, like the real ones.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        return Task.Run(() =>
        {
            Interlocked.Increment(ref _checksRun);
            if (Interlocked.Decrement(ref FailNextChecks) >= 0) return DependencyStatus.UnavailableOther;
            Interlocked.Exchange(ref FailNextChecks, 0);
            return DependencyStatus.Available;
        });
    }

    public void LogEvent(string name, params ReadOnlySpan<EventParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Record(name, parameters);
    }

    /// <summary>An event that happened earlier (kept while the service was starting), stamped with its own time.</summary>
    public void LogEventAt(DateTime utc, string name, params ReadOnlySpan<EventParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Record(name, parameters, utc);
    }

    public void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Enabled) return;
        lock (_userProperties) _userProperties[name] = value ?? "";
        Record(UserPropertyEvent, [new EventParameter("name", name), new EventParameter("value", value ?? "")]);
    }

    /// <summary>The last value set for a user property in this run, or null.</summary>
    public string? UserProperty(string name)
    {
        lock (_userProperties) return _userProperties.TryGetValue(name, out var v) ? v : null;
    }
}
