using System.Text.Json;
using System.Text.Json.Serialization;

namespace Roost.Board;

/// <summary>The shipped JSON assets' readers, made when the game is built: comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TutorialData))]
internal sealed partial class ContentJson : JsonSerializerContext
{
}
