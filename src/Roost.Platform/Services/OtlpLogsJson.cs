/*
 * Builds in memory the bytes that OtlpLogSender posts for one batch of log lines. Encode writes
 * the fixed envelope and hands each line to WriteRecord, which parses it and either maps its
 * fields or falls back to WriteMalformed. Parameters go through ValueAttribute, which picks the
 * value's type from how EventRecorder spelled it in the line. No state is kept between calls, and
 * each call makes its own writer and buffer.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Roost.Platform.Services;

/// <summary>
/// Turns event lines into an OTLP/HTTP JSON logs request (the body of POST /v1/logs): one resource with
/// the service name and the stream, one scope, one log record per line. A record's body is the event name;
/// its attributes are "event.name", "session.id", "device.id" and then the event's parameters, text as
/// stringValue, integers as intValue (decimal text, as the protocol's JSON form asks) and floating-point
/// values as doubleValue. A line that does not parse is still sent, as a text body marked "roost.malformed".
/// </summary>
public static class OtlpLogsJson
{
    public const string ServiceName = "roost";

    public static byte[] Encode(IReadOnlyList<string> lines, string stream, string serviceVersion)
    {
        // The size is only a starting guess, 3,456 bytes for ten lines; the buffer grows when the
        // records need more.
        var buffer = new ArrayBufferWriter<byte>(256 + lines.Count * 320);
        // The writer holds back output until it is flushed, and disposing it does that, so the
        // buffer is read only after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("resourceLogs");
            w.WriteStartObject();
            w.WriteStartObject("resource");
            w.WriteStartArray("attributes");
            StringAttribute(w, "service.name", ServiceName);
            StringAttribute(w, "service.version", serviceVersion);
            StringAttribute(w, "roost.stream", stream);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartArray("scopeLogs");
            w.WriteStartObject();
            w.WriteStartObject("scope");
            w.WriteString("name", "roost." + stream);
            w.WriteEndObject();
            w.WriteStartArray("logRecords");
            foreach (var line in lines) WriteRecord(w, line);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static void WriteRecord(Utf8JsonWriter w, string line)
    {
        // Stays null when the line is not JSON. The exception must not escape: it would pass
        // through Encode and end the sender's loop, which catches only cancellation.
        JsonDocument? doc = null;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException) { }
        using (doc)
        {
            var root = doc?.RootElement;
            // Checked before anything is written, so a rejected line never leaves a half-written
            // record. JSON of the wrong shape, such as 42 or {"name":5}, is rejected too.
            if (root is not { ValueKind: JsonValueKind.Object } obj
                || !obj.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String)
            {
                WriteMalformed(w, line);
                return;
            }
            w.WriteStartObject();
            // A missing or unreadable time only leaves this field out; the observed time below is
            // still written. Text without an offset is read as UTC.
            if (obj.TryGetProperty("time", out var timeEl) && timeEl.ValueKind == JsonValueKind.String
                && DateTime.TryParse(timeEl.GetString(), CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
                w.WriteString("timeUnixNano", UnixNanos(time));
            // Taken while encoding, so a batch that is sent again carries a later observed time
            // but the same event time.
            w.WriteString("observedTimeUnixNano", UnixNanos(DateTime.UtcNow));
            w.WriteNumber("severityNumber", 9);
            w.WriteString("severityText", "INFO");
            w.WriteStartObject("body");
            w.WriteString("stringValue", nameEl.GetString());
            w.WriteEndObject();
            w.WriteStartArray("attributes");
            StringAttribute(w, "event.name", nameEl.GetString()!);
            if (obj.TryGetProperty("session", out var s) && s.ValueKind == JsonValueKind.String) StringAttribute(w, "session.id", s.GetString()!);
            if (obj.TryGetProperty("device", out var d) && d.ValueKind == JsonValueKind.String) StringAttribute(w, "device.id", d.GetString()!);
            if (obj.TryGetProperty("params", out var ps) && ps.ValueKind == JsonValueKind.Object)
                foreach (var p in ps.EnumerateObject()) ValueAttribute(w, p.Name, p.Value);
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    static void WriteMalformed(Utf8JsonWriter w, string line)
    {
        w.WriteStartObject();
        w.WriteString("observedTimeUnixNano", UnixNanos(DateTime.UtcNow));
        w.WriteNumber("severityNumber", 13);
        w.WriteString("severityText", "WARN");
        w.WriteStartObject("body");
        w.WriteString("stringValue", line);
        w.WriteEndObject();
        w.WriteStartArray("attributes");
        w.WriteStartObject();
        w.WriteString("key", "roost.malformed");
        w.WriteStartObject("value");
        w.WriteBoolean("boolValue", true);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void ValueAttribute(Utf8JsonWriter w, string key, JsonElement value)
    {
        w.WriteStartObject();
        w.WriteString("key", key);
        w.WriteStartObject("value");
        switch (value.ValueKind)
        {
            // 42 becomes intValue "42", while 42.0 becomes a doubleValue. An integer too large for
            // 64 bits, such as 9223372036854775808, fails TryGetInt64 and falls to the next case.
            case JsonValueKind.Number when IsInteger(value) && value.TryGetInt64(out long l):
                w.WriteString("intValue", l.ToString(CultureInfo.InvariantCulture));
                break;
            case JsonValueKind.Number:
                w.WriteNumber("doubleValue", value.GetDouble());
                break;
            case JsonValueKind.True or JsonValueKind.False:
                w.WriteBoolean("boolValue", value.GetBoolean());
                break;
            // NaN and infinities also arrive here, since EventRecorder writes them as strings.
            case JsonValueKind.String:
                w.WriteString("stringValue", value.GetString());
                break;
            default:
                // Null, arrays and objects are kept as their JSON text, so [1,2] becomes the
                // string "[1,2]".
                w.WriteString("stringValue", value.GetRawText());
                break;
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Whether a JSON number was written as an integer (no point, no exponent).</summary>
    public static bool IsInteger(JsonElement number)
    {
        // The raw text keeps the spelling that the parsed value would lose: 7 passes, 7.0 and
        // 7E+20 do not. This relies on EventRecorder.DoubleText adding ".0" to whole doubles.
        string raw = number.GetRawText();
        return raw.IndexOfAny(['.', 'e', 'E']) < 0;
    }

    static void StringAttribute(Utf8JsonWriter w, string key, string value)
    {
        w.WriteStartObject();
        w.WriteString("key", key);
        w.WriteStartObject("value");
        w.WriteString("stringValue", value);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// A tick is 100 nanoseconds, so one second past the epoch is 10,000,000 ticks and gives
    /// "1000000000". It is returned as text because the protocol's JSON form writes 64-bit integers
    /// as strings.
    /// </summary>
    static string UnixNanos(DateTime utc)
    {
        long ticks = utc.ToUniversalTime().Ticks - DateTime.UnixEpoch.Ticks;
        return (ticks * 100).ToString(CultureInfo.InvariantCulture);
    }
}
