using System.Collections.Frozen;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavelko.Services;

/// Reads remote documents member by member into the game's records: a member of the wrong type,
/// or whose text is not valid (a lone surrogate escape), keeps its default and is named, while the
/// rest of the record applies; a list's entry that is not a record is left out alone.
public static class JsonHelper
{
    /// One record from a whole document that should be a JSON object; null (with why) when it is not.
    public static T? ReadObject<T>(byte[] data, out string? problem, out List<string>? wrong) where T : class, new()
    {
        problem = null;
        wrong = null;
        try
        {
            var json = new ReadOnlyMemory<byte>(data);
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            return Read<T>(doc.RootElement, ref wrong);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// Throws when the text is not one JSON array (and nothing after it).
    public static T[] GetArray<T>(string json) where T : new() => GetArray<T>(json, out _);

    public static T[] GetArray<T>(string json, out List<string>? wrong) where T : new()
    {
        wrong = null;
        // The text must be one array and nothing else: text after it must not stand in for it.
        var bytes = System.Text.Encoding.UTF8.GetBytes(json ?? "");
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 15 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) throw new JsonException("not a JSON array");
        reader.Skip();
        if (reader.Read()) throw new JsonException("text after the array");

        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        var list = new List<T>();
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                (wrong ??= new()).Add("an entry that is not a record");
                continue;
            }
            list.Add(Read<T>(item, ref wrong));
        }
        return list.ToArray();
    }

    /// One record from a JSON object: each member the record has is read on its own.
    public static T Read<T>(JsonElement obj, ref List<string>? wrong) where T : new()
    {
        object record = new T(); // boxed once, so the members of a struct are set on one copy
        var fields = Members<T>.Fields;
        foreach (var member in obj.EnumerateObject())
        {
            string name;
            try { name = member.Name; }
            catch (InvalidOperationException) { (wrong ??= new()).Add("a member whose name is not valid text"); continue; }
            if (!fields.TryGetValue(name, out var field)) continue;
            if (!TryReadMember(member.Value, field.FieldType, out object? value)) { (wrong ??= new()).Add(name); continue; }
            field.SetValue(record, value);
        }
        foreach (var field in fields.Values)
            if (field.FieldType == typeof(string) && field.GetValue(record) == null) field.SetValue(record, "");
        return (T)record;
    }

    static class Members<T>
    {
        public static readonly FrozenDictionary<string, FieldInfo> Fields = Make();

        static FrozenDictionary<string, FieldInfo> Make()
        {
            var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsDefined(typeof(JsonIgnoreAttribute), false)) map[f.Name] = f;
            return map.ToFrozenDictionary(StringComparer.Ordinal);
        }
    }

    static bool TryReadMember(JsonElement v, Type type, out object? value)
    {
        value = null;
        if (type == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = v.GetBoolean();
            return true;
        }
        if (type == typeof(int))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
            value = i;
            return true;
        }
        if (type == typeof(DateTime))
        {
            if (v.ValueKind != JsonValueKind.String || !v.TryGetDateTime(out var when)) return false;
            value = when.Kind == DateTimeKind.Local ? when.ToUniversalTime() : when;
            return true;
        }
        if (type == typeof(string))
        {
            // A member the document sets to null reads as empty.
            if (v.ValueKind == JsonValueKind.Null) { value = ""; return true; }
            if (v.ValueKind != JsonValueKind.String) return false;
            try { value = v.GetString() ?? ""; }
            catch (InvalidOperationException) { return false; }
            return true;
        }
        return false;
    }
}
