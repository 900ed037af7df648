using System.Collections;
using System.Globalization;
using Roost.Platform.Core;
using Roost.Platform.Services;

namespace Roost.Analytics;

/// <summary>
/// The two network questions of the ad clients: is the device online, and what is the time in UTC. On the
/// device build both are answered at once from the device (the network interfaces, the clock). Off it, a
/// web request to the address in the settings is polled every 100 ms of real time from a routine, so the
/// frame never waits; the tasks finish on the main thread. An empty address asks nothing.
/// </summary>
public sealed class NetworkUtil : Behaviour
{
    public const float PollInterval = 0.1f;
    public const int MaxPolls = 10;
    public const string DateFormat = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    static NetworkUtil? _host;
    static readonly WaitForSecondsRealtime Poll = new(PollInterval);

    /// <summary>Stands in for the device's answer (tests of the offline paths); null asks as usual.</summary>
    internal static Func<bool>? reachabilityOverride;

    static NetworkUtil()
    {
        Engine.Resetting += () => { _host = null; reachabilityOverride = null; };
    }

    protected override void Awake()
    {
        if (_host != null && _host != this && !_host.IsDestroyed) { Destroy(gameObject); return; }
        _host = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_host == this) _host = null;
    }

    /// <summary>The component the polls run on; made when none was placed.</summary>
    static NetworkUtil Host
    {
        get
        {
            if (_host != null && !_host.IsDestroyed && _host.gameObject.activeInHierarchy) return _host;
            return new GameObject("NetworkUtil").AddComponent<NetworkUtil>();
        }
    }

    /// <summary>Whether the device is online; off the device build, whether the address answered within about 1 s.</summary>
    public static Task<bool> GetInternetStatus()
    {
        var over = reachabilityOverride;
        if (over != null) return Task.FromResult(over());
        if (DeviceInfo.isMobilePlatform)
            return Task.FromResult(DeviceInfo.internetReachability != NetworkReachability.NotReachable);
        var done = new TaskCompletionSource<bool>();
        if (!TryStart(ServiceSettings.Current.reachabilityUrl, out var request))
        {
            done.SetResult(false);
            return done.Task;
        }
        Host.StartCoroutine(PollReachability(request!, done));
        return done.Task;
    }

    static IEnumerator PollReachability(WebRequest request, TaskCompletionSource<bool> done)
    {
        for (int i = 0; i < MaxPolls && !request.isDone; i++) yield return Poll;
        bool online = request.isDone && request.error == null;
        request.Dispose();
        done.SetResult(online);
    }

    /// <summary>
    /// The time in UTC: the device clock, or off the device build the "Date" header of the time address
    /// when it answers within 1 s (the minimum date when that header is not in the expected form).
    /// </summary>
    public static Task<DateTime> GetUTCTime()
    {
        var now = DateTime.UtcNow;
        if (DeviceInfo.isMobilePlatform) return Task.FromResult(now);
        var done = new TaskCompletionSource<DateTime>();
        if (!TryStart(ServiceSettings.Current.timeUrl, out var request))
        {
            done.SetResult(now);
            return done.Task;
        }
        Host.StartCoroutine(PollTime(request!, now, done));
        return done.Task;
    }

    static IEnumerator PollTime(WebRequest request, DateTime deviceTime, TaskCompletionSource<DateTime> done)
    {
        for (int i = 0; i < MaxPolls && !request.isDone; i++) yield return Poll;
        var answer = deviceTime;
        if (request.isDone && request.error == null) answer = ParseDateHeader(request.GetResponseHeader("Date"));
        request.Dispose();
        done.SetResult(answer);
    }

    /// <summary>The instant of a "Date" header in exactly the form "ddd, dd MMM yyyy HH:mm:ss GMT"; the minimum date otherwise.</summary>
    public static DateTime ParseDateHeader(string? header)
    {
        if (header != null && DateTime.TryParseExact(header, DateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
            return DateTime.SpecifyKind(t, DateTimeKind.Utc);
        return DateTime.MinValue;
    }

    static bool TryStart(string url, out WebRequest? request)
    {
        request = null;
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        try
        {
            // Abandoned after the last poll; the time-out only frees the connection.
            request = WebRequest.Get(uri, TimeSpan.FromSeconds(PollInterval * (MaxPolls + 2)), 4096);
            return true;
        }
        catch (ArgumentException e)
        {
            Debug.LogWarning("Network check: " + e.Message);
            return false;
        }
    }
}
