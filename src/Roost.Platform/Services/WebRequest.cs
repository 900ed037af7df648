using System.Text;

namespace Roost.Platform.Services;

/// <summary>
/// One GET request running in the background, to be polled from the main thread: <see cref="isDone"/>,
/// then <see cref="error"/> (null when it finished without one), the status code, the response headers
/// as the server sent them, and the body text. Redirects are not followed (the caller decides), and the
/// body is read up to a limit. An HTTP status of 400 or above is an error.
/// </summary>
public sealed class WebRequest : IDisposable
{
    static readonly Lazy<HttpClient> Shared = new(() => new HttpClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        UseProxy = false,
    })
    { Timeout = Timeout.InfiniteTimeSpan });

    public readonly Uri uri;
    readonly CancellationTokenSource _cancel = new();
    readonly Task _task;
    volatile bool _done;
    string? _error;
    int _status;
    readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    string _text = "";

    WebRequest(Uri uri, TimeSpan timeout, int maxBodyBytes)
    {
        this.uri = uri;
        if (timeout > TimeSpan.Zero) _cancel.CancelAfter(timeout);
        _task = Task.Run(() => Run(maxBodyBytes));
    }

    /// <summary>Starts a GET of an http or https address; <paramref name="timeout"/> zero means none.</summary>
    public static WebRequest Get(Uri uri, TimeSpan timeout, int maxBodyBytes = 64 * 1024)
    {
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("only http and https addresses are requested, not " + uri.Scheme, nameof(uri));
        return new WebRequest(uri, timeout, maxBodyBytes);
    }

    public bool isDone => _done;

    /// <summary>Null when the request finished without error; read after <see cref="isDone"/>.</summary>
    public string? error => _done ? _error : null;

    public int responseCode => _done ? _status : 0;

    public string text => _done ? _text : "";

    /// <summary>A response header's raw text as sent (joined with ", " when repeated), or null.</summary>
    public string? GetResponseHeader(string name)
    {
        if (!_done) return null;
        return _headers.TryGetValue(name, out var value) ? value : null;
    }

    /// <summary>The task that ends when the request does (for code that is not polling).</summary>
    public Task Completion => _task;

    async Task Run(int maxBodyBytes)
    {
        try
        {
            using var response = await Shared.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
            _status = (int)response.StatusCode;
            foreach (var h in response.Headers.NonValidated) _headers[h.Key] = h.Value.ToString();
            foreach (var h in response.Content.Headers.NonValidated) _headers[h.Key] = h.Value.ToString();
            _text = await ReadLimited(response.Content, maxBodyBytes, _cancel.Token);
            if (_status >= 400) _error = "HTTP " + _status;
        }
        catch (OperationCanceledException)
        {
            _error = "abandoned (time-out)";
        }
        catch (HttpRequestException e)
        {
            _error = e.Message;
        }
        catch (BodyTooLargeException e)
        {
            _error = e.Message;
        }
        catch (IOException e)
        {
            _error = e.Message;
        }
        finally
        {
            _done = true;
        }
    }

    sealed class BodyTooLargeException(string message) : Exception(message);

    static async Task<string> ReadLimited(HttpContent content, int maxBytes, CancellationToken ct)
    {
        if (content.Headers.ContentLength is long declared && declared > maxBytes)
            throw new BodyTooLargeException("response of " + declared + " bytes is over the limit of " + maxBytes);
        await using var stream = await content.ReadAsStreamAsync(ct);
        var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
        using var collected = new MemoryStream();
        int n;
        while ((n = await stream.ReadAsync(buffer, ct)) > 0)
        {
            collected.Write(buffer, 0, n);
            if (collected.Length > maxBytes) throw new BodyTooLargeException("response is over the limit of " + maxBytes + " bytes");
        }
        return Encoding.UTF8.GetString(collected.GetBuffer(), 0, (int)collected.Length);
    }

    /// <summary>Gives the request up; it ends as an error.</summary>
    public void Abort()
    {
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Abort();
        if (_done) _cancel.Dispose();
    }
}
