/*
 * Turns the state of a running game into one indented JSON object, returned as UTF-8 bytes or
 * written to a file. Build() takes a ReportSnapshot and runs it through a static table that pairs
 * a field name with a write delegate; the table's order is the output order. A delegate writes
 * into a scratch buffer first, and the result joins the report once WriteOne has found it to be
 * one complete JSON value. The Write helpers work from the snapshot alone, while the game
 * reference serves to take the snapshot and to count faults. A new field needs a snapshot member
 * that Take fills and a row in the table.
 */
using System.Buffers;
using System.Text.Json;

namespace Tavelko.Harness;

/// The state report (--report, and "report FILE" in scripts): one JSON object written from a
/// <see cref="ReportSnapshot"/> of the launch, its fields always in the same order (tests and
/// scripts read them by name).
public sealed class ReportWriter
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    /// <summary>
    /// Keeps the reference and reads nothing yet: the state is read anew at each Build(), so one
    /// writer can report the same launch many times.
    /// </summary>
    public ReportWriter(GameState game) { Game = game; }

    /// Each field of the report, in the order it is written, and how it writes its value.
    static readonly (string Name, Action<Utf8JsonWriter, ReportSnapshot> Write)[] fields =
    {
        ("frame", (w, s) => WriteNumber(w, s.Frame)),
        ("timeScale", (w, s) => WriteFloat(w, s.TimeScale)),
        ("isplay", (w, s) => WriteBool(w, s.IsPlay)),
        ("speedmuving", (w, s) => WriteFloat(w, s.SpeedMuving)),
        ("runner", (w, s) => { if (s.Runner is { } v) WriteVector(w, v); else w.WriteNullValue(); }),
        ("score", (w, s) => WriteNumber(w, s.Score)),
        ("runCoins", (w, s) => WriteNumber(w, s.RunCoins)),
        ("best", (w, s) => WriteNumber(w, s.Best)),
        ("coins", (w, s) => WriteNumber(w, s.Coins)),
        ("keys", (w, s) => WriteNumber(w, s.Keys)),
        ("chaser", (w, s) => WriteChaser(w, s.Chaser)),
        ("powerups", (w, s) => WritePowerups(w, s.Powerups)),
        ("activePanels", (w, s) => WriteStrings(w, s.ActivePanels)),
        ("buttons", (w, s) => WriteButtons(w, s.Buttons)),
        ("language", (w, s) => WriteString(w, s.Language)),
        ("texts", (w, s) => WriteStrings(w, s.Texts)),
        ("prefs", (w, s) => WritePrefs(w, s.Prefs)),
        ("patternsPlaced", (w, s) => WriteNumber(w, s.PatternsPlaced)),
        ("crashes", (w, s) => WriteNumber(w, s.Crashes)),
        ("exceptions", (w, s) => WriteNumber(w, s.Exceptions)),
        ("seed", (w, s) => WriteNumber(w, s.Seed)),
        ("scene", (w, s) => WriteString(w, s.Scene)),
        ("display", (w, s) => WriteDisplay(w, s.Display)),
        ("pieces", (w, s) => WritePieces(w, s.Pieces)),
        ("sound", (w, s) => WriteSound(w, s.Sound)),
        ("services", (w, s) => WriteServices(w, s.Services)),
        ("flow", (w, s) => WriteFlow(w, s.Flow)),
        ("replay", (w, s) => WriteReplay(w, s.Replay)),
        ("race", (w, s) => WriteRace(w, s.Race)),
    };

    /// The report's field names, in order.
    public static IReadOnlyList<string> FieldNames { get; } = Array.ConvertAll(fields, f => f.Name);

    /// JSON cannot hold NaN or infinities: those are written as null.
    static void WriteFloat(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteNullValue();
    }

    static void WriteString(Utf8JsonWriter w, string? s)
    {
        if (s == null) w.WriteNullValue();
        else w.WriteStringValue(s);
    }

    /// <summary>
    /// Components go through WriteFloat one by one, so a bad one costs only itself: (1, NaN, 2)
    /// becomes {"x":1,"y":null,"z":2}.
    /// </summary>
    static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        w.WritePropertyName("x"); WriteFloat(w, v.X);
        w.WritePropertyName("y"); WriteFloat(w, v.Y);
        w.WritePropertyName("z"); WriteFloat(w, v.Z);
        w.WriteEndObject();
    }

    /// <summary>
    /// Null stands for a member that could not be read. The unwrapped value is a plain float, so
    /// the inner call binds to the non-nullable overload above and does not recurse; a NaN
    /// therefore also ends as null.
    /// </summary>
    static void WriteFloat(Utf8JsonWriter w, float? v)
    {
        if (v is float f) WriteFloat(w, f);
        else w.WriteNullValue();
    }

    /// <summary>
    /// Keeps an unread member apart from a real zero: null gives null, 0 gives 0.
    /// </summary>
    static void WriteNumber(Utf8JsonWriter w, int? v)
    {
        if (v is int i) w.WriteNumberValue(i);
        else w.WriteNullValue();
    }

    static void WriteBool(Utf8JsonWriter w, bool? v)
    {
        if (v is bool b) w.WriteBooleanValue(b);
        else w.WriteNullValue();
    }

    /// <summary>
    /// A null list means the read failed and gives null; an empty list was read and gives [], for
    /// instance when no panel is active.
    /// </summary>
    static void WriteStrings(Utf8JsonWriter w, string[]? list)
    {
        if (list == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var s in list) w.WriteStringValue(s);
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes the name and hands back the same writer, so that it can stand as the first argument
    /// of WriteFloat: arguments are evaluated before the call, which puts the name ahead of its
    /// value. One value must follow, or the writer throws at the next name.
    /// </summary>
    static Utf8JsonWriter Prop(Utf8JsonWriter w, string name) { w.WritePropertyName(name); return w; }

    static void WriteChaser(Utf8JsonWriter w, ReportSnapshot.ChaserPart? c)
    {
        if (c == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("die", c.Die);
        WriteFloat(Prop(w, "distance"), c.Distance);
        w.WriteEndObject();
    }

    static void WritePowerups(Utf8JsonWriter w, ReportSnapshot.PowerupsPart? p)
    {
        if (p == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteBoolean("giay", p.Giay);
        w.WriteBoolean("x2coin", p.X2coin);
        w.WriteBoolean("hutcoin", p.Hutcoin);
        w.WriteBoolean("baycoin", p.Baycoin);
        w.WriteBoolean("van", p.Van);
        w.WriteBoolean("baylongcoin", p.Baylongcoin);
        w.WriteBoolean("box", p.Box);
        w.WriteBoolean("usingbayitembuy", p.Usingbayitembuy);
        w.WriteEndObject();
    }

    /// <summary>
    /// Buttons keep the snapshot's order, which is that of the UI nodes. The coordinates were
    /// already turned to a top-left origin when the snapshot was taken, so they are written as they
    /// are.
    /// </summary>
    static void WriteButtons(Utf8JsonWriter w, ReportSnapshot.ButtonPart[]? buttons)
    {
        if (buttons == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var b in buttons)
        {
            w.WriteStartObject();
            w.WriteString("name", b.Name);
            w.WriteString("kind", b.Kind);
            w.WriteString("text", b.Text);
            WriteFloat(Prop(w, "x"), b.X);
            WriteFloat(Prop(w, "y"), b.Y);
            WriteFloat(Prop(w, "w"), b.W);
            WriteFloat(Prop(w, "h"), b.H);
            w.WriteBoolean("clickable", b.Clickable);
            // Value and Normalized are null for anything but a slider, and the property is then
            // left out rather than written as null. A slider whose value is not finite still gets
            // the property, with null in it.
            if (b.Value is float value) WriteFloat(Prop(w, "value"), value);
            if (b.Normalized is float normalized) WriteFloat(Prop(w, "normalized"), normalized);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// The preference's key becomes the property name, and its kind picks the JSON type: an Int 5
    /// is written as 5, a string "5" as "5". A kind other than Int or Float is written from
    /// StringValue.
    /// </summary>
    static void WritePrefs(Utf8JsonWriter w, KeyValuePair<string, PrefValue>[]? prefs)
    {
        if (prefs == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        foreach (var (key, v) in prefs)
        {
            w.WritePropertyName(key);
            switch (v.Kind)
            {
                case PrefKind.Int: w.WriteNumberValue(v.IntValue); break;
                case PrefKind.Float: WriteFloat(w, v.FloatValue); break;
                default: w.WriteStringValue(v.StringValue); break;
            }
        }
        w.WriteEndObject();
    }

    static void WriteDisplay(Utf8JsonWriter w, ReportSnapshot.DisplayPart? d)
    {
        if (d == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteBoolean("fullscreen", d.Fullscreen);
        w.WriteBoolean("vsync", d.VSync);
        w.WriteNumber("frameCap", d.FrameCap);
        WriteFloat(Prop(w, "renderScaleSetting"), d.RenderScaleSetting);
        WriteFloat(Prop(w, "renderScale"), d.RenderScale);
        WriteFloat(Prop(w, "masterVolume"), d.MasterVolume);
        w.WriteBoolean("showFps", d.ShowFps);
        w.WriteString("keys", d.Keys);
        // Without a window placement, as in a headless launch, the "window" property is absent, so
        // a reader must test for it before reading the sizes.
        if (d.Window is { } p)
        {
            w.WriteStartObject("window");
            w.WriteNumber("x", p.X);
            w.WriteNumber("y", p.Y);
            w.WriteNumber("width", p.W);
            w.WriteNumber("height", p.H);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Null also when the scene has no Makesupway object, which is not counted as a fault.
    /// WriteNumber throws on a float that is not finite, so one NaN position makes the whole
    /// "pieces" field null through WriteOne, unlike WriteFloat, which would lose just that number.
    /// </summary>
    static void WritePieces(Utf8JsonWriter w, ReportSnapshot.PiecesPart? p)
    {
        if (p == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("Map6hamcho", p.Map6hamcho);
        w.WriteNumber("Map5", p.Map5);
        w.WriteNumber("Map4", p.Map4);
        w.WriteEndObject();
    }

    /// <summary>
    /// Pitch and volume use WriteNumber, so a value that is not finite voids the whole "sound"
    /// field, music flags included.
    /// </summary>
    static void WriteSound(Utf8JsonWriter w, ReportSnapshot.SoundPart? s)
    {
        if (s == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("pitchsound", s.PitchSound);
        w.WriteNumber("coinvolume", s.CoinVolume);
        w.WriteBoolean("menuMusic", s.MenuMusic);
        w.WriteBoolean("runMusic", s.RunMusic);
        w.WriteEndObject();
    }

    /// <summary>
    /// The snapshot fills in false, 0 or "" when the service behind a member does not exist, so
    /// appVersion 0 can mean that there is no config object rather than a version read as 0.
    /// </summary>
    static void WriteServices(Utf8JsonWriter w, ReportSnapshot.ServicesPart? s)
    {
        if (s == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteBoolean("configFetched", s.ConfigFetched);
        w.WriteBoolean("updateAvailable", s.UpdateAvailable);
        w.WriteNumber("appVersion", s.AppVersion);
        w.WriteBoolean("adsInitialised", s.AdsInitialised);
        w.WriteBoolean("adsPersonalised", s.AdsPersonalised);
        w.WriteBoolean("bannerShown", s.BannerShown);
        w.WriteNumber("adOverlay", s.AdOverlay);
        w.WriteNumber("countads", s.CountAds);
        w.WriteNumber("banners", s.Banners);
        w.WriteNumber("pendingNotifications", s.PendingNotifications);
        w.WriteString("lastOpened", s.LastOpened);
        w.WriteBoolean("prefsLocked", s.PrefsLocked);
        w.WriteBoolean("prefsFromBackup", s.PrefsFromBackup);
        w.WriteString("prefsNotice", s.PrefsNotice);
        w.WriteBoolean("prefsSaveFailing", s.PrefsSaveFailing);
        w.WriteString("saveFailureNotice", s.SaveFailureNotice);
        w.WriteEndObject();
    }

    static void WriteFlow(Utf8JsonWriter w, ReportSnapshot.FlowPart? f)
    {
        if (f == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("speedUpAt", f.SpeedUpAt);
        w.WriteBoolean("paused", f.Paused);
        w.WriteNumber("countdown", f.Countdown);
        // The offer's members are written straight into the flow object, not nested under a name
        // of their own. The object thus has 11 members while the flow controller exists and 6
        // without it.
        if (f.Offer is { } o)
        {
            w.WriteNumber("crashesThisRun", o.CrashesThisRun);
            w.WriteNumber("keyPrice", o.KeyPrice);
            w.WriteBoolean("offerOpen", o.OfferOpen);
            w.WriteNumber("ring", o.Ring);
            w.WriteNumber("lastPrize", o.LastPrize);
        }
        w.WriteNumber("autoplayRuns", f.AutoplayRuns);
        w.WriteNumber("autoplayBest", f.AutoplayBest);
        w.WriteNumber("autoplayCrashes", f.AutoplayCrashes);
        w.WriteEndObject();
    }

    /// <summary>
    /// Null when no replay is being played. "matched" stays false until the replay has been
    /// checked, so false alone does not prove a mismatch; compare with "expected", which repeats
    /// the names score, coins and frame for the values from the replay file.
    /// </summary>
    static void WriteReplay(Utf8JsonWriter w, ReportSnapshot.ReplayPart? r)
    {
        if (r == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("score", r.Score);
        w.WriteNumber("coins", r.Coins);
        w.WriteBoolean("matched", r.Matched);
        w.WriteNumber("frame", r.Frame);
        w.WriteStartObject("expected");
        w.WriteNumber("score", r.ExpectedScore);
        w.WriteNumber("coins", r.ExpectedCoins);
        w.WriteNumber("frame", r.ExpectedFrame);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// "ahead" is 0 whenever no race is running, so read it together with "running". The distances
    /// go through WriteFloat and "refused" may be null, without losing the other members.
    /// </summary>
    static void WriteRace(Utf8JsonWriter w, ReportSnapshot.RacePart? r)
    {
        if (r == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteBoolean("set", r.Set);
        w.WriteBoolean("running", r.Running);
        w.WriteNumber("ghostScore", r.GhostScore);
        Prop(w, "ghostDistance"); WriteFloat(w, r.GhostDistance);
        w.WriteNumber("ahead", r.Ahead);
        w.WriteBoolean("result", r.Result);
        w.WriteNumber("margin", r.Margin);
        Prop(w, "marginMetres"); WriteFloat(w, r.MarginMetres);
        Prop(w, "refused"); WriteString(w, r.Refused);
        w.WriteNumber("runSeed", r.RunSeed);
        w.WriteNumber("dailyDay", r.DailyDay);
        w.WriteNumber("dailySeed", r.DailySeed);
        w.WriteEndObject();
    }

    /// The report of the launch as it is now, as UTF-8 JSON.
    public byte[] Build() => Build(ReportSnapshot.Take(Game));

    /// The report of this snapshot. A field that cannot be written as one JSON value (a number
    /// that is not finite where a number must be, say) is null; the fault is logged and counted,
    /// and the rest of the report stands.
    public byte[] Build(ReportSnapshot snapshot)
    {
        var output = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // One scratch buffer serves all the fields in turn; WriteOne clears it on entry and
            // returns a copy of its bytes.
            var scratch = new ArrayBufferWriter<byte>(256);
            foreach (var f in fields)
            {
                // The name goes out before the value is attempted, so a failed field still appears
                // in the report and readers find every name.
                w.WritePropertyName(f.Name);
                // A null array means the field failed. A field whose value is JSON null comes back
                // as the bytes of "null" and takes the raw path below, which can skip validation
                // because WriteOne has already parsed the bytes.
                byte[]? value = WriteOne(f.Name, f.Write, snapshot, scratch);
                if (value == null) w.WriteNullValue();
                else w.WriteRawValue(value, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        // Read after the using block, because disposing the writer flushes what it still buffers
        // into the output.
        return output.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Runs one delegate in isolation and returns its bytes, or null on failure. The fault is
    /// counted after the snapshot was taken, so this report's "exceptions" number does not include
    /// it; a later snapshot's can.
    /// </summary>
    byte[]? WriteOne(string name, Action<Utf8JsonWriter, ReportSnapshot> write, ReportSnapshot snapshot, ArrayBufferWriter<byte> scratch)
    {
        // Drops the previous field's bytes, including a partial value left by one that threw.
        scratch.Clear();
        try
        {
            // A writer of its own keeps a throw halfway through an object from leaving the
            // report's writer with that object open.
            using (var fw = new Utf8JsonWriter(scratch))
            {
                write(fw, snapshot);
                fw.Flush();
                // Disposing the writer does not complain about a missing end call, so a delegate
                // that wrote {"x":1 without closing it is caught here.
                if (fw.CurrentDepth != 0) throw new InvalidOperationException("left an object or array open");
            }
            if (scratch.WrittenCount == 0) throw new InvalidOperationException("wrote nothing");
            // Copied, since the next field reuses the scratch memory.
            var bytes = scratch.WrittenSpan.ToArray();
            // One complete value, nothing more.
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read()) throw new InvalidOperationException("wrote nothing");
            // Moves from an opening brace or bracket to its matching end and does nothing on a
            // plain value. For {"x":1} the reader goes to the closing brace, and the next Read
            // must then find the end of the data.
            reader.Skip();
            if (reader.Read()) throw new InvalidOperationException("wrote more than one value");
            return bytes;
        }
        catch (Exception e)
        {
            Game.GameHost.CountError($"report field {name}: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// Writes the report to a file (its folder is created when missing). Returns false and logs when it cannot.
    public bool WriteFile(string path)
    {
        // The overload with the out parameter does the work; this one adds the log line.
        if (WriteFile(path, out string? problem)) return true;
        Log.Error($"report: cannot write {path}: {problem}");
        return false;
    }

    /// The same without the log line; <paramref name="problem"/> says why it was not written. Only a
    /// regular file (or a link to one) is written: a device, a FIFO or a folder at the path is left alone.
    public bool WriteFile(string path, out string? problem)
    {
        byte[] bytes;
        // The report is built in full before the path is touched, so a failure here leaves an
        // existing file as it was.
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
