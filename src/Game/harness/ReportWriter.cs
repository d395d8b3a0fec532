using System.Buffers;
using System.Text.Json;

namespace Tavelko.Harness;

/// The state report (--report, and "report FILE" in scripts): one JSON object whose fields come from
/// small provider functions, registered by name. <see cref="ReportFields"/> registers every field with
/// what exists today; a subsystem that owns a field registers its own provider under the same name
/// (from its scene content builder, say) and it replaces the old one in place, keeping the field order.
public sealed class ReportWriter
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public ReportWriter(GameState game)
    {
        Game = game;
        ReportFields.RegisterDefaults(this, game);
    }

    readonly struct Field
    {
        public readonly string Name;
        public readonly Action<Utf8JsonWriter> Write;
        public Field(string name, Action<Utf8JsonWriter> write) { Name = name; Write = write; }
    }

    readonly List<Field> fields = new();
    readonly object gate = new();

    /// Names of scene objects that count as UI panels for "activePanels", besides every object
    /// whose name starts with "panel". UI builders add theirs.
    public readonly HashSet<string> PanelNames = new(StringComparer.Ordinal)
    {
        "paneloading", "panelmain", "gdbrpopup", "panelcoin", "panelseleckey", "panellost",
        "newcoinmaxmung", "panelbox", "shoppanel", "NotenoughCoins", "panelpause", "showsetting",
        "prateus", "Updatepanel", "Information", "connecttointernet", "showtextwhait", "notinapkey",
    };


    /// Adds a field, or replaces the provider of a field of that name (keeping its place).
    /// The provider writes exactly one JSON value.
    public void Register(string name, Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(write);
        lock (gate)
        {
            for (int i = 0; i < fields.Count; i++)
                if (fields[i].Name == name) { fields[i] = new Field(name, write); return; }
            fields.Add(new Field(name, write));
        }
    }

    public void Register(string name, Func<bool> value) => Register(name, w => w.WriteBooleanValue(value()));
    public void Register(string name, Func<int> value) => Register(name, w => w.WriteNumberValue(value()));
    public void Register(string name, Func<float> value) => Register(name, w => WriteFloat(w, value()));
    public void Register(string name, Func<string?> value) => Register(name, w => WriteString(w, value()));
    public void Register(string name, Func<Vector3> value) => Register(name, w => WriteVector(w, value()));

    public bool Unregister(string name)
    {
        lock (gate) return fields.RemoveAll(f => f.Name == name) > 0;
    }

    public IReadOnlyList<string> FieldNames
    {
        get { lock (gate) { var n = new string[fields.Count]; for (int i = 0; i < n.Length; i++) n[i] = fields[i].Name; return n; } }
    }

    /// JSON cannot hold NaN or infinities: those are written as null.
    public static void WriteFloat(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteNullValue();
    }

    public static void WriteString(Utf8JsonWriter w, string? s)
    {
        if (s == null) w.WriteNullValue();
        else w.WriteStringValue(s);
    }

    public static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        w.WritePropertyName("x"); WriteFloat(w, v.X);
        w.WritePropertyName("y"); WriteFloat(w, v.Y);
        w.WritePropertyName("z"); WriteFloat(w, v.Z);
        w.WriteEndObject();
    }

    /// The report as UTF-8 JSON. A provider that throws or writes something other than one value
    /// gives null for its field; the fault is logged and counted, and the rest of the report stands.
    public byte[] Build()
    {
        Field[] snapshot;
        lock (gate) snapshot = fields.ToArray();
        var output = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var scratch = new ArrayBufferWriter<byte>(256);
            foreach (var f in snapshot)
            {
                w.WritePropertyName(f.Name);
                byte[]? value = WriteOne(f, scratch);
                if (value == null) w.WriteNullValue();
                else w.WriteRawValue(value, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        return output.WrittenSpan.ToArray();
    }

    byte[]? WriteOne(Field f, ArrayBufferWriter<byte> scratch)
    {
        scratch.Clear();
        try
        {
            using (var fw = new Utf8JsonWriter(scratch))
            {
                f.Write(fw);
                fw.Flush();
                if (fw.CurrentDepth != 0) throw new InvalidOperationException("left an object or array open");
            }
            if (scratch.WrittenCount == 0) throw new InvalidOperationException("wrote nothing");
            var bytes = scratch.WrittenSpan.ToArray();
            // One complete value, nothing more.
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read()) throw new InvalidOperationException("wrote nothing");
            reader.Skip();
            if (reader.Read()) throw new InvalidOperationException("wrote more than one value");
            return bytes;
        }
        catch (Exception e)
        {
            Game.GameHost.CountError($"report field {f.Name}: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// Writes the report to a file (its folder is created when missing). Returns false and logs when it cannot.
    public bool WriteFile(string path)
    {
        if (WriteFile(path, out string? problem)) return true;
        Log.Error($"report: cannot write {path}: {problem}");
        return false;
    }

    /// The same without the log line; <paramref name="problem"/> says why it was not written. Only a
    /// regular file (or a link to one) is written: a device, a FIFO or a folder at the path is left alone.
    public bool WriteFile(string path, out string? problem)
    {
        byte[] bytes;
        try { bytes = Build(); }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }
        // Written beside the target and renamed over it, so a reader never sees half a report.
        return SafeFile.Write(path, s => s.Write(bytes), sync: false, out problem);
    }
}
