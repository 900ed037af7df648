using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Roost.Platform.Services;

/// <summary>
/// What the analytics and attribution services share: each event becomes one JSON line
/// {"time", "session", "device", "name", "params"} appended to the stream's <see cref="EventLog"/>, and is
/// kept in a short in-memory list that tests read. Text parameters are JSON strings, 64-bit integers JSON
/// integers, and floating-point values JSON numbers that always carry a decimal point or an exponent, so
/// a reader can tell the two number kinds apart.
/// </summary>
public abstract class EventRecorder : IDisposable
{
    /// <summary>Newest events kept in memory (fewer when their parameters pass <see cref="RecentParameterCap"/>).</summary>
    public const int RecentCap = 512;

    /// <summary>Parameters of the newest events kept in memory.</summary>
    public const int RecentParameterCap = 2048;

    public readonly EventLog Log;

    /// <summary>A random id per start of the app.</summary>
    public readonly string SessionId;

    readonly object _gate = new();
    readonly ArrayBufferWriter<byte> _buffer = new(512);
    readonly Utf8JsonWriter _json;
    readonly RecentEvents _recent = new(RecentCap, RecentParameterCap);
    Func<DateTime> _clock = () => DateTime.UtcNow;

    protected EventRecorder(EventLog log, string sessionId)
    {
        Log = log;
        SessionId = sessionId;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>When false, nothing is recorded, in memory or on disk.</summary>
    public bool Enabled
    {
        get => Log.Enabled;
        set => Log.Enabled = value;
    }

    /// <summary>The clock stamped on lines (UTC); tests may fix it.</summary>
    public Func<DateTime> Clock
    {
        get => _clock;
        set => _clock = value ?? (() => DateTime.UtcNow);
    }

    /// <summary>A copy of the newest recorded events, oldest first.</summary>
    public List<RecordedEvent> Recent()
    {
        lock (_gate) return _recent.Snapshot();
    }

    public void ClearRecent()
    {
        lock (_gate) _recent.Clear();
    }

    /// <summary>Records one event: the in-memory list and one line on disk.</summary>
    protected void Record(string name, ReadOnlySpan<EventParameter> parameters, DateTime? at = null) => Record(name, parameters, default, null, at);

    /// <summary>
    /// Records one event whose parameters are <paramref name="head"/>, then <paramref name="more"/>, then the
    /// text values of <paramref name="tail"/>. Nothing is allocated: the line is written into a reused
    /// buffer, the in-memory copy into rings made up front.
    /// </summary>
    protected void Record(string name, ReadOnlySpan<EventParameter> head, ReadOnlySpan<EventParameter> more,
        IReadOnlyList<KeyValuePair<string, string>>? tail, DateTime? at)
    {
        if (!Enabled) return;
        lock (_gate)
        {
            _recent.Add(name, head, more, tail);
            _buffer.Clear();
            _json.Reset(_buffer);
            _json.WriteStartObject();
            Span<char> time = stackalloc char[32];
            (at ?? _clock()).ToUniversalTime().TryFormat(time, out int timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            _json.WriteString("time", time[..timeLength]);
            _json.WriteString("session", SessionId);
            _json.WriteString("device", DeviceInfo.deviceUniqueIdentifier);
            _json.WriteString("name", name);
            _json.WriteStartObject("params");
            foreach (ref readonly var p in head) WriteParameter(_json, p);
            foreach (ref readonly var p in more) WriteParameter(_json, p);
            if (tail != null)
                for (int i = 0; i < tail.Count; i++) _json.WriteString(tail[i].Key, tail[i].Value);
            _json.WriteEndObject();
            _json.WriteEndObject();
            _json.Flush();
            Log.Append(_buffer.WrittenSpan);
        }
    }

    static void WriteParameter(Utf8JsonWriter json, in EventParameter p)
    {
        Span<char> value = stackalloc char[EventParameter.MaxValueChars];
        switch (p.kind)
        {
            case ParameterKind.Integer:
                json.WriteNumber(p.name, p.integer);
                break;
            case ParameterKind.Double:
                json.WritePropertyName(p.name);
                if (double.IsFinite(p.number)) json.WriteRawValue(value[..DoubleText(p.number, value)]);
                else json.WriteStringValue(value[..p.FormatValue(value)]); // JSON has no NaN or infinity
                break;
            default:
                if (p.IsPlainText) json.WriteString(p.name, p.text);
                else json.WriteString(p.name, value[..p.FormatValue(value)]);
                break;
        }
    }

    /// <summary>
    /// Round-trip text of a finite double that always reads back as a floating-point number, written into a
    /// buffer of at least 64 characters; the number of characters written.
    /// </summary>
    public static int DoubleText(double value, Span<char> into)
    {
        value.TryFormat(into, out int n, "R", CultureInfo.InvariantCulture);
        var s = into[..n];
        if (s.Contains('.') || s.Contains('E') || s.Contains('e')) return n;
        ".0".AsSpan().CopyTo(into[n..]);
        return n + 2;
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        _json.Dispose();
    }

    /// <summary>A fresh random session id (one per start of the app, shared by both services).</summary>
    public static string NewSessionId() => Guid.NewGuid().ToString("N");
}
