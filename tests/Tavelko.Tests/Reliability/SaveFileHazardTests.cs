/*
 * Puts hostile or damaged things where the save or the report goes, runs the game on them, and
 * checks the outcome. Save tests plant something at run.PrefsPath, call Launch, which scripts a
 * gain of 500 coins, then compare the JSON report and the folder with what was planted. The
 * expected coin total is thus whatever could be read plus 500. NotAFile and ReportRefused hold the
 * bodies shared by the ordinary theories and the ones marked RootTheory.
 */
using System.Text;
using System.Text.Json;
using Tavelko.Host;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Reliability;

/// Whatever anyone can put where the save lives, met by the real game started from the command
/// line: a link to a device, a FIFO, a folder, broken text, a lost main file, a huge store, a value
/// of the wrong type. The game always starts and plays, nothing is opened that could block, nothing
/// but its own regular files is written or renamed, and no value that could be read is lost.
[Collection(Alone.Name)]
public sealed class SaveFileHazardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share this run; launches
    /// within one case do, and find what the last one left.
    /// </summary>
    readonly HostRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Builds a valid compact store. The character name goes in unescaped, so it must need no JSON
    /// escaping.
    /// </summary>
    static byte[] Saved(int coin, int key, string character = "nvchinh") => Encoding.UTF8.GetBytes(
        "{\"tavelko-prefs\":1,\"values\":{\"coin\":{\"int\":" + coin + "},\"key\":{\"int\":" + key + "}," +
        "\"nvchinh\":{\"int\":1},\"nowcharacter\":{\"string\":\"" + character + "\"}}}");

    /// A short headless launch that earns 500 coins through the store's own operation; its report.
    JsonElement Launch(params string[] more)
    {
        // A fresh name per call keeps a later launch in the same test from meeting an earlier
        // report.
        string report = run.File("r-" + Guid.NewGuid().ToString("N") + ".json");
        var args = new List<string> { "--report", report };
        args.AddRange(more);
        // The time limit turns a launch stuck on opening a FIFO into a failure.
        int code = Hostile.Within(TimeSpan.FromSeconds(90), () => run.RunScript("30 call managerdata.savecoin 500\n", 60, args.ToArray()), "the launch");
        Assert.True(code == 0, $"exit {code}\n{run.Err}");
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    static JsonElement Services(JsonElement report) => report.GetProperty("services");

    /// <summary>
    /// Sorted names of the save and whatever shares its prefix, such as .bak or .bad- copies.
    /// Folders and links are listed too, so a planted thing of any kind shows up.
    /// </summary>
    string[] Beside() => Directory.GetFileSystemEntries(run.Dir, "prefs.json*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// Every kind of thing that is not a preference file, at the save's path or behind a link there.
    [Theory]
    [InlineData("a FIFO", 'p')]
    [InlineData("a folder", 'd')]
    [InlineData("a link to a FIFO", 'l')]
    [InlineData("a link to a folder", 'l')]
    [InlineData("a link to nothing outside the folder", 'l')]
    public void Something_that_is_no_file_is_never_opened_and_the_game_plays_on(string what, char kind) => NotAFile(what, kind);

    /// <summary>
    /// Making device nodes needs root on Linux, so these cases stand apart from the ones above.
    /// </summary>
    [RootTheory]
    [InlineData("a link to a zero device", 'l')]
    [InlineData("a link to a full device", 'l')]
    [InlineData("a zero device", 'c')]
    public void A_device_is_never_opened_renamed_or_written(string what, char kind) => NotAFile(what, kind);

    void NotAFile(string what, char kind)
    {
        string other = Path.Combine(run.Dir, "elsewhere");
        Directory.CreateDirectory(other);
        // Where the real object lives: the save path itself, or the place a link there will point
        // to.
        string thing = what switch
        {
            "a FIFO" or "a zero device" or "a folder" => run.PrefsPath,
            "a link to nothing outside the folder" => Path.Combine(run.Dir, "..", "tavelko-nowhere-" + Guid.NewGuid().ToString("N"), "prefs.json"),
            _ => Path.Combine(other, "target"),
        };
        // The order and the exclusion matter: "a link to nothing outside the folder" also contains
        // "folder", and without the "nothing" check its target would be created.
        if (what.Contains("FIFO")) Hostile.Fifo(thing);
        else if (what.Contains("zero")) Hostile.Device(thing, 1, 5);
        else if (what.Contains("full")) Hostile.Device(thing, 1, 7);
        else if (what.Contains("folder") && !what.Contains("nothing")) Directory.CreateDirectory(thing);
        if (what.StartsWith("a link", StringComparison.Ordinal)) File.CreateSymbolicLink(run.PrefsPath, thing);
        // Taken before the launch, so that the comparison afterwards shows whether the target was
        // replaced.
        char thingKind = Hostile.TypeOf(thing);

        var report = Launch();

        var s = Services(report);
        Assert.True(s.GetProperty("prefsLocked").GetBoolean(), what);
        Assert.Contains("Playing on without saving", s.GetProperty("prefsNotice").GetString());
        Assert.Equal(500, report.GetProperty("coins").GetInt32()); // played on defaults, in memory
        // For a link, kind is 'l', the link itself; the target is checked separately below.
        Assert.Equal(kind, Hostile.TypeOf(run.PrefsPath));
        Assert.Equal(thingKind, Hostile.TypeOf(thing));
        if (kind == 'l') Assert.Equal(thing, new FileInfo(run.PrefsPath).LinkTarget);
        if (thingKind == 'd') Assert.Empty(Directory.GetFileSystemEntries(thing));
        // Only the planted entry may remain: no backup, temporary file or set-aside copy.
        Assert.Equal(new[] { "prefs.json" }, Beside());
        Assert.DoesNotContain(Directory.GetFileSystemEntries(other), p => p != thing);
        Assert.False(Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(thing))) && !thing.StartsWith(run.Dir, StringComparison.Ordinal),
            "a missing target outside the folder was made");
    }

    /// <summary>
    /// Each entry holds 4200 coins and 7 keys in readable form, with one other name or text
    /// spoiled. The surrogates are unpaired JSON escapes; 0xFF and the pair 0xC0 0xAF are invalid
    /// UTF-8, so those files are joined from raw bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenText => new()
    {
        { "a lone surrogate in a text", Encoding.UTF8.GetBytes("{\"tavelko-prefs\":1,\"values\":{\"coin\":{\"int\":4200},\"key\":{\"int\":7},\"nowcharacter\":{\"string\":\"a\\ud800b\"}}}") },
        { "a lone surrogate in a name", Encoding.UTF8.GetBytes("{\"tavelko-prefs\":1,\"values\":{\"coin\":{\"int\":4200},\"key\":{\"int\":7},\"\\udc00x\":{\"int\":3}}}") },
        { "a broken byte in a text", [.. "{\"tavelko-prefs\":1,\"values\":{\"coin\":{\"int\":4200},\"key\":{\"int\":7},\"nowcharacter\":{\"string\":\"n"u8, 0xFF, .. "\"}}}"u8] },
        { "a broken byte in a name", [.. "{\"tavelko-prefs\":1,\"values\":{\"coin\":{\"int\":4200},\"key\":{\"int\":7},\""u8, 0xC0, 0xAF, .. "\":{\"int\":3}}}"u8] },
    };

    [Theory]
    [MemberData(nameof(BrokenText))]
    public void Broken_text_costs_its_own_value_only_with_or_without_a_backup(string what, byte[] file)
    {
        foreach (bool backup in new[] { false, true })
        {
            // Both passes use one folder; a set-aside copy left from the first would break the
            // Assert.Single below.
            foreach (var f in Directory.GetFiles(run.Dir, "prefs.json*")) File.Delete(f);
            File.WriteAllBytes(run.PrefsPath, file);
            // The backup differs on purpose: falling back to it would give 1500 coins and 1 key
            // instead of 4700 and 7.
            if (backup) File.WriteAllBytes(run.PrefsPath + ".bak", Saved(1000, 1));

            var report = Launch();

            Assert.True(report.GetProperty("coins").GetInt32() == 4700, $"{what}, backup {backup}: {report.GetProperty("coins")}");
            Assert.Equal(7, report.GetProperty("keys").GetInt32());
            Assert.False(Services(report).GetProperty("prefsFromBackup").GetBoolean());
            // The file as it was is kept beside, byte for byte; the save holds the rest.
            var aside = Assert.Single(Directory.GetFiles(run.Dir, "prefs.json.bad-*"));
            Assert.Equal(file, File.ReadAllBytes(aside));
            // Reopening proves that the rewritten save reads without being set aside again.
            var after = PreferenceStore.Open(run.PrefsPath);
            Assert.Equal(4700, after.GetInt("coin"));
            Assert.Null(after.SetAsidePath);
        }
    }

    [Fact]
    public void A_missing_save_beside_its_backup_loads_the_backup_and_keeps_it()
    {
        File.WriteAllBytes(run.PrefsPath + ".bak", Saved(4359, 7));
        var report = Launch();
        Assert.Equal(4859, report.GetProperty("coins").GetInt32());
        Assert.Equal(7, report.GetProperty("keys").GetInt32());
        Assert.True(Services(report).GetProperty("prefsFromBackup").GetBoolean());
        // The backup only ever gives way to a save of ours that holds all it held.
        Assert.True(PreferenceStore.Open(run.PrefsPath + ".bak").GetInt("coin") >= 4359);
        Assert.Equal(4859, PreferenceStore.Open(run.PrefsPath).GetInt("coin"));
        // This launch goes on from the new main save: 4859 + 500 = 5359.
        Assert.Equal(5359, Launch().GetProperty("coins").GetInt32());
    }

    [Fact]
    public void A_large_store_is_read_back_after_every_save()
    {
        // 3.6 MB as a person would lay it out, indented: the game's compact saves stay far smaller.
        var sb = new StringBuilder("{\n  \"tavelko-prefs\": 1,\n  \"values\": {\n    \"coin\": {\n      \"int\": 4200\n    },\n");
        // Ends as the number of notes written, which the check below compares. It is raised before
        // the fill letter is chosen, so note000000 holds forty b's.
        int n = 0;
        while (sb.Length < 3_600_000) sb.Append($"    \"note{n++:D6}\": {{\n      \"string\": \"{new string((char)('a' + n % 26), 40)}\"\n    }},\n");
        // Each note ends in a comma, so one last value has to close the object for the JSON to be
        // valid.
        sb.Append("    \"key\": {\n      \"int\": 7\n    }\n  }\n}\n");
        File.WriteAllText(run.PrefsPath, sb.ToString());

        // The second launch must read what the first one wrote: 4200, then 4700, then 5200.
        Assert.Equal(4700, Launch().GetProperty("coins").GetInt32());
        Assert.Equal(5200, Launch().GetProperty("coins").GetInt32());
        var after = PreferenceStore.Open(run.PrefsPath);
        Assert.Null(after.SetAsidePath);
        Assert.Equal(n, after.Keys.Count(k => k.StartsWith("note", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(run.Dir, "prefs.json.bad-*"));
        long size = new FileInfo(run.PrefsPath).Length;
        Console.WriteLine($"large store: {n} values, {sb.Length} bytes laid out, {size} bytes as saved");
        // A note takes 86 bytes indented and 67 compact, about 0.78 of the size, so 0.85 leaves
        // some room yet fails an indented save.
        Assert.True(size < sb.Length * 0.85, $"{size} bytes saved");
    }

    [Theory]
    [InlineData("{\"float\":4359.0}", "float 4359")]
    [InlineData("{\"string\":\"4359\"}", "string \"4359\"")]
    [InlineData("{\"int\":-4359}", "int -4359")]
    public void A_coin_value_the_game_cannot_use_is_kept_in_a_copy_before_it_is_replaced(string stored, string kept)
    {
        File.WriteAllText(run.PrefsPath, "{\"tavelko-prefs\":1,\"values\":{\"coin\":" + stored + ",\"key\":{\"int\":7}}}");
        var report = Launch();
        // 500 means the count began at zero: the stored value was neither converted nor added to.
        Assert.Equal(500, report.GetProperty("coins").GetInt32());
        Assert.Equal(7, report.GetProperty("keys").GetInt32());
        var aside = Assert.Single(Directory.GetFiles(run.Dir, "prefs.json.bad-*"));
        // The copy is itself opened as a store, and the old value must still have its type as well
        // as its number.
        Assert.True(PreferenceStore.Open(aside).TryGetValue("coin", out var old));
        Assert.Equal(kept, old.ToString());
        // Later launches keep that copy and make no more.
        Launch();
        Assert.Single(Directory.GetFiles(run.Dir, "prefs.json.bad-*"));
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a folder")]
    public void A_report_goes_to_a_regular_file_only(string what) => ReportRefused(what);

    [RootTheory]
    [InlineData("a full device")]
    [InlineData("a link to a zero device")]
    public void A_report_never_replaces_a_device(string what) => ReportRefused(what);

    void ReportRefused(string what)
    {
        string target = run.File("out");
        // The link's target is named dev-zero so that the search for "out*" at the end does not
        // pick it up.
        string thing = what.StartsWith("a link", StringComparison.Ordinal) ? run.File("dev-zero") : target;
        if (what.Contains("FIFO")) Hostile.Fifo(thing);
        else if (what.Contains("folder")) Directory.CreateDirectory(thing);
        else Hostile.Device(thing, 1, what.Contains("full") ? 7 : 5);
        if (thing != target) File.CreateSymbolicLink(target, thing);
        // For a link this is the link's own type, so swapping it for a regular file would show.
        char before = Hostile.TypeOf(target);

        int code = Hostile.Within(TimeSpan.FromSeconds(60), () => run.Run("--headless", "--frames", "5", "--report", target), what);

        Assert.Equal(GameHost.ExitUsage, code);
        // Exactly one line of error output is allowed, so a stack trace or a second message fails
        // the test.
        var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("regular file", line);
        Assert.Equal(before, Hostile.TypeOf(target));
        // A refused report must leave no temporary or partial file beside the target.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(run.Dir, "out*"), p => p != target);
    }
}
