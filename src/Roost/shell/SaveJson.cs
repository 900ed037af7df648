using System.Text.Json.Serialization;

namespace Roost.Shell;

/// <summary>
/// The stored record's and the daily state's JSON writers, made when the game is built: saving loads no
/// reflection-based serializer (several MB of code and type data resident for the whole run).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(DailyData))]
internal sealed partial class SaveJson : JsonSerializerContext
{
}
