/*
 * Plays the far end of the network tests: a loop on a background task takes one request at a time,
 * reads its body, records it and answers with what Status, Headers and ResponseBody hold at that
 * moment. Start opens a listener and hands it to that loop; Stop closes the listener, which ends
 * the loop. Tests then read copies of what came in through Bodies and Paths, or parsed as log
 * records through Records.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Roost.Tests.Analytics;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the network tests: it records request bodies and answers with a
/// chosen status (or not at all, to play a hung server). It can be stopped and started again on the same port.
/// </summary>
public sealed class LoopbackCollector : IDisposable
{
    public readonly int Port;
    HttpListener? _listener;
    /// <summary>
    /// Both lists are guarded by the lock on _bodies and grow together, so entry i of each belongs
    /// to the same request.
    /// </summary>
    readonly List<string> _bodies = new();
    readonly List<string> _paths = new();

    /// <summary>Status of the next answers.</summary>
    public int Status = 200;

    /// <summary>Body of the answers.</summary>
    public string ResponseBody = "{}";

    /// <summary>Extra response headers.</summary>
    public readonly Dictionary<string, string> Headers = new();

    /// <summary>When set, requests are taken but never answered.</summary>
    public volatile bool Hang;

    public LoopbackCollector(bool start = true)
    {
        Port = FreePort();
        if (start) Start();
    }

    public string Url => "http://127.0.0.1:" + Port + "/";

    static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The probe is stopped before the return so
        // that HttpListener, whose prefix needs a known number, can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// A call while running does nothing. The field is set only once the listener has started, so a
    /// failed start leaves it null.
    /// </summary>
    public void Start()
    {
        if (_listener != null) return;
        var listener = new HttpListener();
        listener.Prefixes.Add(Url);
        listener.Start();
        _listener = listener;
        _ = Task.Run(() => Serve(listener));
    }

    public void Stop()
    {
        var l = _listener;
        _listener = null;
        if (l == null) return;
        try { l.Stop(); l.Close(); } catch (ObjectDisposedException) { }
    }

    /// <summary>
    /// The listener comes in as an argument, so after a Stop and a Start the old loop can't pick up
    /// the new listener.
    /// </summary>
    async Task Serve(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            // A hung request is dropped before it is recorded, so it shows up in neither Bodies
            // nor Paths.
            if (Hang) continue;
            // Recording comes before answering, so a client that has its answer finds its request
            // already in Bodies.
            lock (_bodies)
            {
                _bodies.Add(body);
                _paths.Add(ctx.Request.Url!.AbsolutePath);
            }
            try
            {
                ctx.Response.StatusCode = Status;
                foreach (var (k, v) in Headers) ctx.Response.AddHeader(k, v);
                var bytes = Encoding.UTF8.GetBytes(ResponseBody);
                ctx.Response.ContentType = "application/json";
                ctx.Response.ContentLength64 = bytes.Length;
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
        }
    }

    public List<string> Bodies { get { lock (_bodies) return new List<string>(_bodies); } }
    public List<string> Paths { get { lock (_bodies) return new List<string>(_paths); } }

    /// <summary>Every OTLP log record received, in arrival order, as (event name, attributes by key), of one stream or all.</summary>
    public List<(string name, Dictionary<string, JsonElement> attrs)> Records(string? stream = null)
    {
        var list = new List<(string, Dictionary<string, JsonElement>)>();
        foreach (var body in Bodies)
        {
            using var doc = JsonDocument.Parse(body);
            foreach (var rl in doc.RootElement.GetProperty("resourceLogs").EnumerateArray())
            {
            // Stays null for a resource without roost.stream, whose records are then returned only
            // when no stream is asked for.
            string? from = null;
            foreach (var a in rl.GetProperty("resource").GetProperty("attributes").EnumerateArray())
                if (a.GetProperty("key").GetString() == "roost.stream") from = a.GetProperty("value").GetProperty("stringValue").GetString();
            if (stream != null && from != stream) continue;
            foreach (var sl in rl.GetProperty("scopeLogs").EnumerateArray())
            foreach (var rec in sl.GetProperty("logRecords").EnumerateArray())
            {
                // A repeated key keeps its last value. The values are cloned because they outlive
                // doc, which is disposed after each body.
                var attrs = new Dictionary<string, JsonElement>();
                foreach (var a in rec.GetProperty("attributes").EnumerateArray())
                    attrs[a.GetProperty("key").GetString()!] = a.GetProperty("value").Clone();
                list.Add((rec.GetProperty("body").GetProperty("stringValue").GetString()!, attrs));
            }
            }
        }
        return list;
    }

    public void Dispose() => Stop();
}
