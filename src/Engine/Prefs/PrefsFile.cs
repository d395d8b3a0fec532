using System.Globalization;
using System.Text.Json;

namespace Tavelko.Engine;

/// The preference file: a JSON object that keeps each value's type.
///
///   { "tavelko-prefs": 1,
///     "values": { "coin": { "int": 250 }, "Soundfx": { "float": 0.8 }, "nowcharacter": { "string": "nvgirl" } } }
///
/// Floats that JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
internal static class PrefsFile
{
    public const string FormatName = "tavelko-prefs";
    public const int FormatVersion = 1;
    const string ValuesName = "values";
    const string IntName = "int";
    const string FloatName = "float";
    const string StringName = "string";

    public static void Write(Stream stream, Dictionary<string, PrefValue> values)
    {
        var entries = new KeyValuePair<string, PrefValue>[values.Count];
        ((ICollection<KeyValuePair<string, PrefValue>>)values).CopyTo(entries, 0);
        Write(stream, entries);
    }

    /// Writes a snapshot of the store; the entries are sorted here, in place.
    public static void Write(Stream stream, KeyValuePair<string, PrefValue>[] entries) => Write(stream, entries, entries.Length);

    /// Writes the first <paramref name="count"/> entries (a reused snapshot buffer), sorted here in place.
    public static void Write(Stream stream, KeyValuePair<string, PrefValue>[] entries, int count)
    {
        // Sorted so the file reads the same from one save to the next.
        Array.Sort(entries, 0, count, KeyOrder.Instance);

        // Compact: the file stays well under the size the reader takes.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        w.WriteStartObject();
        w.WriteNumber(FormatName, FormatVersion);
        w.WriteStartObject(ValuesName);
        for (int n = 0; n < count; n++)
        {
            var (key, v) = entries[n];
            // Out to the file as it goes: a large store must not grow one big buffer in memory.
            if (w.BytesPending > 32 * 1024) w.Flush();
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case PrefKind.Int:
                    w.WriteNumber(IntName, v.IntValue);
                    break;
                case PrefKind.Float:
                    if (float.IsFinite(v.FloatValue)) w.WriteNumber(FloatName, v.FloatValue);
                    else w.WriteString(FloatName, v.FloatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString(StringName, v.StringValue);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    sealed class KeyOrder : IComparer<KeyValuePair<string, PrefValue>>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare(KeyValuePair<string, PrefValue> a, KeyValuePair<string, PrefValue> b) => string.CompareOrdinal(a.Key, b.Key);
    }

    /// Reads a whole file into <paramref name="into"/>. False when the file is not JSON or not of our
    /// shape (the caller then keeps nothing of it). A single entry of the wrong type is skipped and counted.
    public static bool TryRead(byte[] data, Dictionary<string, PrefValue> into, out int skipped, out string problem)
    {
        skipped = 0;
        problem = "";
        // A file saved by hand in some editors starts with a byte order mark.
        var json = new ReadOnlyMemory<byte>(data);
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            problem = "not valid JSON (" + e.Message + ")";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            if (!root.TryGetProperty(ValuesName, out var list) || list.ValueKind != JsonValueKind.Object)
            {
                problem = "no \"values\" object";
                return false;
            }
            foreach (var entry in list.EnumerateObject())
            {
                // A name that is not valid text (a broken byte, half a surrogate pair) costs its entry only.
                string name;
                try { name = entry.Name; }
                catch (InvalidOperationException)
                {
                    skipped++;
                    continue;
                }
                if (TryReadEntry(entry.Value, out var value)) into[name] = value;
                else
                {
                    into.Remove(name); // a later bad duplicate must not leave an earlier value behind
                    skipped++;
                }
            }
        }
        return true;
    }

    static bool TryReadEntry(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        bool ok = false;
        foreach (var p in e.EnumerateObject())
        {
            if (++count > 1) return false;
            var v = p.Value;
            // Compared as bytes: a name that is not valid text matches none and never throws.
            if (p.NameEquals(IntName))
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { value = PrefValue.Of(i); ok = true; }
            }
            else if (p.NameEquals(FloatName))
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue)
                {
                    value = PrefValue.Of((float)d);
                    ok = true;
                }
                else if (v.ValueKind == JsonValueKind.String && TryString(v, out string? word) && TryNonFinite(word, out float f))
                {
                    value = PrefValue.Of(f);
                    ok = true;
                }
            }
            else if (p.NameEquals(StringName))
            {
                if (v.ValueKind == JsonValueKind.String && TryString(v, out string? text)) { value = PrefValue.Of(text); ok = true; }
            }
        }
        return ok;
    }

    // Text that is not valid (a broken byte, half a surrogate pair) reads as no value.
    static bool TryString(JsonElement v, out string text)
    {
        try { text = v.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    static bool TryNonFinite(string? s, out float f)
    {
        switch (s)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0; return false;
        }
    }
}
