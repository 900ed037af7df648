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
    /// <summary>Newest events kept in memory.</summary>
    public const int RecentCap = 2000;

    public readonly EventLog Log;

    /// <summary>A random id per start of the app.</summary>
    public readonly string SessionId;

    readonly object _gate = new();
    readonly ArrayBufferWriter<byte> _buffer = new(512);
    readonly Utf8JsonWriter _json;
    readonly List<RecordedEvent> _recent = new();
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
        lock (_gate) return new List<RecordedEvent>(_recent);
    }

    public void ClearRecent()
    {
        lock (_gate) _recent.Clear();
    }

    /// <summary>Records one event: the in-memory list and one line on disk.</summary>
    protected void Record(string name, EventParameter[] parameters, DateTime? at = null)
    {
        if (!Enabled) return;
        lock (_gate)
        {
            if (_recent.Count >= RecentCap) _recent.RemoveRange(0, RecentCap / 4);
            _recent.Add(new RecordedEvent(name, parameters));
            _buffer.Clear();
            _json.Reset(_buffer);
            _json.WriteStartObject();
            _json.WriteString("time", (at ?? _clock()).ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            _json.WriteString("session", SessionId);
            _json.WriteString("device", DeviceInfo.deviceUniqueIdentifier);
            _json.WriteString("name", name);
            _json.WriteStartObject("params");
            foreach (var p in parameters) WriteParameter(_json, p);
            _json.WriteEndObject();
            _json.WriteEndObject();
            _json.Flush();
            Log.Append(_buffer.WrittenSpan);
        }
    }

    static void WriteParameter(Utf8JsonWriter json, in EventParameter p)
    {
        switch (p.kind)
        {
            case ParameterKind.Integer:
                json.WriteNumber(p.name, p.integer);
                break;
            case ParameterKind.Double:
                json.WritePropertyName(p.name);
                if (double.IsFinite(p.number)) json.WriteRawValue(DoubleText(p.number));
                else json.WriteStringValue(p.ValueText); // JSON has no NaN or infinity
                break;
            default:
                json.WriteString(p.name, p.text);
                break;
        }
    }

    /// <summary>Round-trip text of a finite double that always reads back as a floating-point number.</summary>
    public static string DoubleText(double value)
    {
        string s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains('e') ? s : s + ".0";
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        _json.Dispose();
    }

    /// <summary>A fresh random session id (one per start of the app, shared by both services).</summary>
    public static string NewSessionId() => Guid.NewGuid().ToString("N");
}
