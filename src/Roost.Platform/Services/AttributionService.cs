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
    public void TrackEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values, DateTime? utc)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var ps = new EventParameter[values?.Count ?? 0];
        for (int i = 0; i < ps.Length; i++) ps[i] = new EventParameter(values![i].Key, values[i].Value);
        Record(name, ps, utc);
    }

    public void LogAdRevenue(AdRevenue record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var extra = record.additionalParameters;
        var ps = new EventParameter[4 + extra.Count];
        ps[0] = new EventParameter("monetization_network", record.monetizationNetwork);
        ps[1] = new EventParameter("mediation_network", record.mediationNetwork);
        ps[2] = new EventParameter("currency", record.currency);
        ps[3] = new EventParameter("revenue", record.revenue);
        for (int i = 0; i < extra.Count; i++) ps[4 + i] = new EventParameter(extra[i].Key, extra[i].Value);
        Record(AdRevenueEvent, ps);
    }
}
