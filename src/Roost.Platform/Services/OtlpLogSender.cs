using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Roost.Platform.Core;

namespace Roost.Platform.Services;

/// <summary>Timing and size of the background sender.</summary>
public sealed class SenderOptions
{
    /// <summary>Lines per request at most.</summary>
    public int batchLines = 200;

    /// <summary>About this many bytes of lines per request at most.</summary>
    public int batchBytes = 256 * 1024;

    /// <summary>Seconds to wait after a new line before sending, so lines travel together.</summary>
    public double lingerSeconds = 2;

    /// <summary>First wait after a failed request; it doubles with each failure up to <see cref="retryMaxSeconds"/>.</summary>
    public double retryMinSeconds = 1;

    public double retryMaxSeconds = 300;

    /// <summary>A request that takes longer counts as failed.</summary>
    public double requestTimeoutSeconds = 15;

    /// <summary>Seconds between looks at the file when nothing signalled a new line.</summary>
    public double idlePollSeconds = 10;
}

/// <summary>
/// Ships an <see cref="EventLog"/>'s unsent lines to an OpenTelemetry collector as OTLP/HTTP JSON logs, on
/// a background task that never touches the frame. A batch counts as delivered only when the collector
/// answers 2xx; then the log's place moves past it. Anything else (no answer, a time-out, an error status,
/// a redirect) leaves the place where it was, and the same lines are sent again after a back-off that
/// doubles up to a limit (or the collector's Retry-After). Delivery is at least once: a collector that took
/// a batch but whose answer was lost receives it again.
/// </summary>
public sealed class OtlpLogSender : IDisposable
{
    public readonly EventLog Log;
    public readonly Uri Endpoint;
    readonly SenderOptions _options;
    readonly string _stream;
    readonly string _version;
    readonly HttpClient _http;
    readonly SemaphoreSlim _wake = new(0, 1);
    readonly CancellationTokenSource _stop = new();
    Task? _loop;
    int _failures;
    long _sentLines, _requests;

    public OtlpLogSender(EventLog log, Uri endpoint, SenderOptions options, string stream, string serviceVersion)
    {
        Log = log;
        Endpoint = endpoint;
        _options = options;
        _stream = stream;
        _version = serviceVersion;
        _http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(Math.Min(10, options.requestTimeoutSeconds)),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            UseProxy = false,
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        log.Appended += OnAppended;
    }

    /// <summary>The collector's logs address for a configured collector URL ("http://host:4318" → ".../v1/logs").</summary>
    public static Uri LogsEndpoint(Uri collector)
    {
        string path = collector.AbsolutePath.TrimEnd('/');
        if (path.EndsWith("/v1/logs", StringComparison.Ordinal)) return collector;
        var b = new UriBuilder(collector) { Path = path + "/v1/logs" };
        return b.Uri;
    }

    /// <summary>Lines the collector has acknowledged since start.</summary>
    public long SentLines => Interlocked.Read(ref _sentLines);

    /// <summary>Requests made since start, delivered or not.</summary>
    public long Requests => Interlocked.Read(ref _requests);

    /// <summary>Failed requests in a row right now.</summary>
    public int Failures => Volatile.Read(ref _failures);

    public bool Running => _loop is { IsCompleted: false };

    public void Start()
    {
        if (_loop != null) return;
        _loop = Task.Run(Loop);
    }

    void OnAppended()
    {
        if (_wake.CurrentCount == 0)
        {
            try { _wake.Release(); }
            catch (SemaphoreFullException) { }
            catch (ObjectDisposedException) { }
        }
    }

    async Task Loop()
    {
        var ct = _stop.Token;
        try
        {
            while (!ct.IsCancellationRequested)
            {
                EventLog.Batch? batch;
                try { batch = Log.ReadBatch(_options.batchLines, _options.batchBytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning("Analytics sender cannot read " + Log.ActivePath + ": " + e.Message);
                    await Delay(RetryDelay(++_failures), ct);
                    continue;
                }
                if (batch == null)
                {
                    await _wake.WaitAsync(TimeSpan.FromSeconds(_options.idlePollSeconds), ct);
                    // Let the lines of one moment travel together.
                    await Delay(TimeSpan.FromSeconds(_options.lingerSeconds), ct);
                    continue;
                }
                var (ok, retryAfter, reason) = await Post(batch, ct);
                if (ok)
                {
                    Log.Acknowledge(batch);
                    Interlocked.Add(ref _sentLines, batch.Lines.Count);
                    if (_failures > 0) Debug.Log("Analytics collector " + Endpoint + " reached again after " + _failures + " failed attempts");
                    Volatile.Write(ref _failures, 0);
                    continue;
                }
                int failures = Interlocked.Increment(ref _failures);
                var wait = RetryDelay(failures);
                if (retryAfter is TimeSpan ra && ra > wait) wait = TimeSpan.FromSeconds(Math.Min(ra.TotalSeconds, _options.retryMaxSeconds));
                if (failures == 1 || failures % 20 == 0)
                    Debug.LogWarning("Analytics collector " + Endpoint + " did not take " + batch.Lines.Count + " lines (" + reason +
                                     "); they stay on disk and are sent again in " + wait.TotalSeconds.ToString("0.#") + " s");
                await Delay(wait, ct);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested) { }
        catch (ObjectDisposedException) when (ct.IsCancellationRequested) { }
    }

    static Task Delay(TimeSpan wait, CancellationToken ct) => wait > TimeSpan.Zero ? Task.Delay(wait, ct) : Task.CompletedTask;

    TimeSpan RetryDelay(int failures)
    {
        double s = _options.retryMinSeconds * Math.Pow(2, Math.Min(30, Math.Max(0, failures - 1)));
        return TimeSpan.FromSeconds(Math.Min(s, _options.retryMaxSeconds));
    }

    async Task<(bool ok, TimeSpan? retryAfter, string reason)> Post(EventLog.Batch batch, CancellationToken ct)
    {
        Interlocked.Increment(ref _requests);
        byte[] body = OtlpLogsJson.Encode(batch.Lines, _stream, _version);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(_options.requestTimeoutSeconds));
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await _http.PostAsync(Endpoint, content, timeout.Token);
            int code = (int)response.StatusCode;
            if (code is >= 200 and < 300)
            {
                await ReportPartialSuccess(response, timeout.Token);
                return (true, null, "");
            }
            TimeSpan? retryAfter = response.Headers.RetryAfter?.Delta;
            return (false, retryAfter, "HTTP " + code + (code is >= 300 and < 400 ? ", a redirect, which is not followed" : ""));
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return (false, null, "no answer within " + _options.requestTimeoutSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            return (false, null, e.Message);
        }
    }

    async Task ReportPartialSuccess(HttpResponseMessage response, CancellationToken ct)
    {
        // A collector may refuse some records for good; they are not sent again, but it is worth a line.
        try
        {
            string text = await response.Content.ReadAsStringAsync(ct);
            if (text.Length == 0 || text.Length > 64 * 1024) return;
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("partialSuccess", out var ps) && ps.ValueKind == JsonValueKind.Object
                && ps.TryGetProperty("rejectedLogRecords", out var rej) && rej.ValueKind is JsonValueKind.String or JsonValueKind.Number)
            {
                string n = rej.ValueKind == JsonValueKind.String ? rej.GetString()! : rej.GetRawText();
                if (n != "0") Debug.LogWarning("Analytics collector refused " + n + " records: " +
                                               (ps.TryGetProperty("errorMessage", out var m) ? m.ToString() : ""));
            }
        }
        catch (Exception e) when (e is JsonException or HttpRequestException or IOException or OperationCanceledException) { }
    }

    /// <summary>Waits (for tests and tools) until every line on disk was acknowledged; false on time-out.</summary>
    public bool WaitUntilSent(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Log.CountUnsent() == 0) return true;
            OnAppended();
            Thread.Sleep(20);
        }
        return Log.CountUnsent() == 0;
    }

    public void Dispose()
    {
        Log.Appended -= OnAppended;
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { }
        _http.Dispose();
        _stop.Dispose();
    }
}
