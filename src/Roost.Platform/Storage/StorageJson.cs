using System.Text.Json.Serialization;

namespace Roost.Platform.Storage;

/// <summary>
/// The JSON of stored values, made when the project is built: reading and writing them loads no
/// reflection-based serializer (several MB of code and type data resident for the whole run).
/// </summary>
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
internal sealed partial class StorageJson : JsonSerializerContext
{
}
