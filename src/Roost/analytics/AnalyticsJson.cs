using System.Text.Json.Serialization;

namespace Roost.Analytics;

/// <summary>The analytics record's JSON, made when the game is built (no reflection at run time).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UserPeoperties))]
internal sealed partial class AnalyticsJson : JsonSerializerContext
{
}
