namespace Roost.Platform.Services;

/// <summary>
/// The attribution service: events with a map of text values, and ad-revenue records. Both are appended
/// to "attribution.jsonl" in the data folder; an ad-revenue record is the line "ad_revenue" with
/// "monetization_network", "mediation_network", "currency", "revenue" (a floating-point value) and then
/// the record's extra values.
/// </summary>
public sealed class AttributionService : EventRecorder
{
    public const string FileBaseName = "attribution";
    public const string AdRevenueEvent = "ad_revenue";

    public AttributionService(string dataFolder, string sessionId, long maxFileBytes = 4 << 20, int keepFiles = 8)
        : base(new EventLog(dataFolder, FileBaseName, maxFileBytes, keepFiles), sessionId) { }

    public void TrackEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values) => TrackEvent(name, values, null);

    /// <summary>An event with a map of text values; <paramref name="utc"/> stamps one that happened earlier.</summary>
    public void TrackEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? values, DateTime? utc)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Record(name, default, default, values, utc);
    }

    /// <summary>An event with text values given as parameters (text, or numbers kept for their text).</summary>
    public void TrackEvent(string name, params ReadOnlySpan<EventParameter> values) => TrackEventAt(null, name, values);

    public void TrackEventAt(DateTime? utc, string name, params ReadOnlySpan<EventParameter> values)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        RequireText(values, nameof(values));
        Record(name, values, utc);
    }

    public void LogAdRevenue(AdRevenue record)
    {
        ArgumentNullException.ThrowIfNull(record);
        LogAdRevenue(record.monetizationNetwork, record.mediationNetwork, record.currency, record.revenue,
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(record.additionalParameters));
    }

    /// <summary>An ad-revenue record given by its parts; the extra values (text) follow the four fixed ones in order.</summary>
    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue, ReadOnlySpan<EventParameter> extra)
    {
        RequireText(extra, nameof(extra));
        ReadOnlySpan<EventParameter> fixedFour =
        [
            new EventParameter("monetization_network", monetizationNetwork),
            new EventParameter("mediation_network", mediationNetwork),
            new EventParameter("currency", currency),
            new EventParameter("revenue", revenue),
        ];
        Record(AdRevenueEvent, fixedFour, extra, null, null);
    }

    static void RequireText(ReadOnlySpan<EventParameter> values, string argument)
    {
        foreach (ref readonly var v in values)
            if (v.kind != ParameterKind.Text) throw new ArgumentException("attribution values are text: " + v.name, argument);
    }
}
