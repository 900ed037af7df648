using System.Text.Json.Serialization;

namespace Roost.Platform.Services;

/// <summary>The JSON of the services' own small files, made when the project is built (no reflection at run time).</summary>
[JsonSerializable(typeof(RemoteConfigService.CacheFile))]
[JsonSerializable(typeof(EventLog.SentState))]
internal sealed partial class ServicesJson : JsonSerializerContext
{
}
