using System.Globalization;
using System.Text.Json;
using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Platform.Services;

/// <summary>Outcome of the last fetch.</summary>
public enum LastFetchStatus
{
    NoFetchYet = 0,
    Success = 1,
    Failure = 2,
    Pending = 3,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    None = 0,
    /// <summary>No address is set: nothing was asked.</summary>
    NotConfigured = 1,
    /// <summary>No answer within the time-out.</summary>
    Timeout = 2,
    /// <summary>The address could not be reached, answered with an error or redirected elsewhere.</summary>
    Error = 3,
    /// <summary>The answer was not a JSON object of values.</summary>
    Invalid = 4,
}

/// <summary>Where a value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither a default nor a fetched value: empty text.</summary>
    Static = 0,
    Default = 1,
    Remote = 2,
}

/// <summary>A value of the remote configuration, read as text or as a number.</summary>
public readonly struct ConfigValue
{
    public readonly string StringValue;
    public readonly ValueSource Source;

    public ConfigValue(string text, ValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    /// <summary>The text as a number (invariant culture); false when it is not one.</summary>
    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>The text as a number, 0 when it is not one.</summary>
    public double DoubleValue => TryGetDouble(out double d) ? d : 0;
}

/// <summary>Where and how the remote configuration is fetched.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>http, https or file address of a JSON object of key → value; empty = never fetch.</summary>
    public string url = "";

    public double timeoutSeconds = 10;

    /// <summary>Largest answer read, in bytes.</summary>
    public int maxBytes = 64 * 1024;
}

/// <summary>
/// The remote configuration service: defaults registered by the game, values fetched from the address in
/// the settings (http, https or a file) with a cache expiration and a time-out, the last fetch's status and
/// time, activation of fetched values, and reading a value as text or a number. The last good answer is
/// kept in the data folder ("remote-config.json"): it is the active set at the next start and serves a
/// fetch whose cache has not expired. A redirect is followed only on the same host and never from https
/// to http. All tasks finish on worker threads; callers poll them from the main thread.
/// </summary>
public sealed class RemoteConfigService
{
    public const string CacheFileName = "remote-config.json";
    const int MaxRedirects = 3;

    readonly string _cachePath;
    readonly RemoteConfigSettings _settings;
    readonly object _gate = new();
    Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> _active = new(StringComparer.Ordinal);
    Dictionary<string, string>? _fetched;
    DateTime _fetchedAt;
    DateTime _cachedAt = DateTime.MinValue;
    Dictionary<string, string>? _cached;

    public LastFetchStatus LastFetchStatus { get; private set; }
    public FetchFailureReason LastFetchFailureReason { get; private set; }

    /// <summary>UTC time of the last successful fetch (the minimum date before any).</summary>
    public DateTime FetchTime { get; private set; } = DateTime.MinValue;

    /// <summary>Why the last fetch failed, in words (empty after a success).</summary>
    public string LastFetchError { get; private set; } = "";

    /// <summary>Requests sent over the network in this run.</summary>
    public int NetworkFetches { get; private set; }

    public RemoteConfigService(string dataFolder, RemoteConfigSettings settings)
    {
        _settings = settings;
        _cachePath = Path.Combine(dataFolder, CacheFileName);
        LoadCache();
    }

    // ---------------------------------------------------------------- defaults

    /// <summary>
    /// Registers the defaults (each value as its invariant text). Nothing here is slow, so it is done at
    /// once and the task is already complete: no worker is asked for, whose start would cost the frame.
    /// </summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        // None to register (the game's case): the service's own empty table stays, nothing is copied.
        if (defaults.Count == 0)
        {
            lock (_gate) if (_defaults.Count > 0) _defaults = new Dictionary<string, string>(StringComparer.Ordinal);
            return Task.CompletedTask;
        }
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in defaults) copy[k] = Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
        lock (_gate) _defaults = copy;
        return Task.CompletedTask;
    }

    // ---------------------------------------------------------------- fetching

    /// <summary>
    /// Fetches the values, or takes the kept answer when it is younger than <paramref name="cacheExpiration"/>.
    /// The task always ends normally; the outcome is in <see cref="LastFetchStatus"/>.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        LastFetchStatus = LastFetchStatus.Pending;
        return Task.Run(() => Fetch(cacheExpiration));
    }

    async Task Fetch(TimeSpan cacheExpiration)
    {
        string url = (_settings.url ?? "").Trim();
        if (url.Length == 0) { Fail(FetchFailureReason.NotConfigured, "no address is set"); return; }
        DateTime now = DateTime.UtcNow;
        Dictionary<string, string>? cached;
        DateTime cachedAt;
        lock (_gate) { cached = _cached; cachedAt = _cachedAt; }
        if (cached != null && cacheExpiration > TimeSpan.Zero && now - cachedAt < cacheExpiration)
        {
            Succeed(cached, cachedAt, keep: false);
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeFile))
        {
            Fail(FetchFailureReason.Invalid, "the address '" + url + "' is not an http, https or file address");
            return;
        }
        var timeout = TimeSpan.FromSeconds(Math.Max(0.1, _settings.timeoutSeconds));
        string? body;
        string? problem;
        FetchFailureReason reason;
        if (uri.Scheme == Uri.UriSchemeFile) (body, problem, reason) = ReadFile(uri);
        else (body, problem, reason) = await Download(uri, timeout);
        if (body == null) { Fail(reason, problem ?? "no answer"); return; }
        var values = ParseValues(body, out problem);
        if (values == null) { Fail(FetchFailureReason.Invalid, problem!); return; }
        Succeed(values, DateTime.UtcNow, keep: true);
    }

    (string?, string?, FetchFailureReason) ReadFile(Uri uri)
    {
        try
        {
            var info = new FileInfo(uri.LocalPath);
            if (!info.Exists) return (null, "no file " + uri.LocalPath, FetchFailureReason.Error);
            if (info.Length > _settings.maxBytes) return (null, "the file is over " + _settings.maxBytes + " bytes", FetchFailureReason.Invalid);
            return (File.ReadAllText(info.FullName), null, FetchFailureReason.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message, FetchFailureReason.Error);
        }
    }

    async Task<(string?, string?, FetchFailureReason)> Download(Uri uri, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var current = uri;
        for (int hop = 0; hop <= MaxRedirects; hop++)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return (null, "no answer within " + timeout.TotalSeconds + " s", FetchFailureReason.Timeout);
            NetworkFetches++;
            using var request = WebRequest.Get(current, left, _settings.maxBytes);
            await request.Completion;
            if (request.error != null)
            {
                bool timedOut = request.error.StartsWith("abandoned", StringComparison.Ordinal);
                return (null, current + ": " + request.error, timedOut ? FetchFailureReason.Timeout : FetchFailureReason.Error);
            }
            int code = request.responseCode;
            if (code is >= 300 and < 400)
            {
                string? location = request.GetResponseHeader("Location");
                if (location == null || !Uri.TryCreate(current, location, out var next))
                    return (null, current + ": redirect without a usable address", FetchFailureReason.Error);
                if (!SameHost(current, next))
                    return (null, current + ": redirect to another host (" + next.Host + ") is not followed", FetchFailureReason.Error);
                current = next;
                continue;
            }
            if (code is < 200 or >= 300) return (null, current + ": HTTP " + code, FetchFailureReason.Error);
            return (request.text, null, FetchFailureReason.None);
        }
        return (null, uri + ": more than " + MaxRedirects + " redirects", FetchFailureReason.Error);
    }

    static bool SameHost(Uri from, Uri to)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return false;
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return false;
        return string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The values of a JSON object (text, numbers and booleans as text); null with the reason otherwise.</summary>
    public static Dictionary<string, string>? ParseValues(string body, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { problem = "the answer is not JSON: " + e.Message; return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the answer is a JSON " + doc.RootElement.ValueKind.ToString().ToLowerInvariant() + ", not an object of values";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    default:
                        Debug.LogWarning("Remote configuration: key '" + p.Name + "' holds a " + p.Value.ValueKind.ToString().ToLowerInvariant() + "; ignored");
                        break;
                }
            }
            return values;
        }
    }

    void Succeed(Dictionary<string, string> values, DateTime at, bool keep)
    {
        lock (_gate)
        {
            _fetched = values;
            _fetchedAt = at;
            if (keep) { _cached = values; _cachedAt = at; }
        }
        FetchTime = at;
        LastFetchError = "";
        LastFetchFailureReason = FetchFailureReason.None;
        LastFetchStatus = LastFetchStatus.Success;
        if (keep) SaveCache(values, at);
    }

    void Fail(FetchFailureReason reason, string problem)
    {
        LastFetchError = problem;
        LastFetchFailureReason = reason;
        LastFetchStatus = LastFetchStatus.Failure;
    }

    // ---------------------------------------------------------------- activating and reading

    /// <summary>Makes the last fetched values the active ones; true when they were not active yet.</summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_fetched == null) return false;
            _active = _fetched;
            _fetched = null;
            return true;
        }
    });

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.Remote);
            if (_defaults.TryGetValue(key, out v)) return new ConfigValue(v, ValueSource.Default);
        }
        return new ConfigValue("", ValueSource.Static);
    }

    /// <summary>Whether the active set has a fetched value for the key.</summary>
    public bool HasRemoteValue(string key)
    {
        lock (_gate) return _active.ContainsKey(key);
    }

    // ---------------------------------------------------------------- the kept answer

    internal sealed class CacheFile
    {
        public DateTime fetchTime { get; set; }
        public Dictionary<string, string>? values { get; set; }
    }

    void LoadCache()
    {
        if (!File.Exists(_cachePath)) return;
        try
        {
            var c = JsonSerializer.Deserialize(File.ReadAllText(_cachePath), ServicesJson.Default.CacheFile);
            if (c?.values == null) throw new JsonException("no values");
            _cached = new Dictionary<string, string>(c.values, StringComparer.Ordinal);
            _cachedAt = c.fetchTime.ToUniversalTime();
            _active = _cached;
            FetchTime = _cachedAt;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning("Remote configuration: the kept values " + _cachePath + " cannot be read (" + e.Message + "); ignored");
        }
    }

    void SaveCache(Dictionary<string, string> values, DateTime at)
    {
        try
        {
            AtomicFile.Write(_cachePath, JsonSerializer.Serialize(new CacheFile { fetchTime = at, values = values }, ServicesJson.Default.CacheFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Remote configuration: the values cannot be kept in " + _cachePath + ": " + e.Message);
        }
    }
}
