using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavelko.Services;

/// Reads a bare JSON array of records by wrapping it in an object with one member, "data".
public static class JsonHelper
{
    static readonly JsonSerializerOptions options = new() { MaxDepth = 16 };

    /// Throws when the text is not a JSON array of records.
    public static T[] GetArray<T>(string json)
    {
        // The text must be one array and nothing else: otherwise text after it could close the
        // wrapper and name another "data" (e.g. `[], "data": [...]`), and that would be read instead.
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json ?? ""), new JsonReaderOptions { MaxDepth = 15 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) throw new JsonException("not a JSON array");
        reader.Skip();
        if (reader.Read()) throw new JsonException("text after the array");

        string wrapped = "{\"data\":" + json + "}";
        var w = JsonSerializer.Deserialize<Wrapper<T>>(wrapped, options);
        if (w?.data == null) throw new JsonException("no array");
        return w.data;
    }

    sealed class Wrapper<T>
    {
        [JsonInclude] public T[]? data = null;
    }
}
