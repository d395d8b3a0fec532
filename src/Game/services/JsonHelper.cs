using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavelko.Services;

/// Reads a bare JSON array of records by wrapping it in an object with one member, "data".
public static class JsonHelper
{
    /// Throws when the text is not a JSON array of records.
    public static T[] GetArray<T>(string json)
    {
        string wrapped = "{\"data\":" + json + "}";
        var w = JsonSerializer.Deserialize<Wrapper<T>>(wrapped, new JsonSerializerOptions { MaxDepth = 16 });
        if (w?.data == null) throw new JsonException("no array");
        return w.data;
    }

    sealed class Wrapper<T>
    {
        [JsonInclude] public T[]? data = null;
    }
}
