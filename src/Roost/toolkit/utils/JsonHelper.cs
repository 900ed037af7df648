using System.Text.Json;

namespace Roost.Toolkit;

/// <summary>JSON text for lists: an object whose single member "Items" holds the array.</summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public List<T> Items = new();
    }

    static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>The items of text written by <see cref="ToJson{T}(List{T})"/>; text without "Items" gives an empty list.</summary>
    public static List<T> FromJson<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new ArgumentException("no JSON text to read", nameof(json));
        Wrapper<T>? wrapper;
        try { wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, Compact); }
        catch (JsonException e)
        {
            throw new ArgumentException("not a JSON list wrapper of " + typeof(T).Name + ": " + e.Message, nameof(json), e);
        }
        return wrapper?.Items ?? new List<T>();
    }

    public static string ToJson<T>(List<T> list) => ToJson(list, false);

    public static string ToJson<T>(List<T> list, bool prettyPrint)
    {
        var wrapper = new Wrapper<T> { Items = list ?? new List<T>() };
        return JsonSerializer.Serialize(wrapper, prettyPrint ? Indented : Compact);
    }
}
