/*
 * Saves, damages and reopens preference files in a temporary folder, and checks what
 * PreferenceStore reads back, writes and leaves untouched. The constructor gives each test case
 * its own folder and routes warnings into a list; Dispose undoes both. A test sets values in
 * memory, then calls Flush to save before going on, or Save to queue a save whose number WaitFor
 * can await. Opening the path again reads the disk and so plays the part of the next start. Later
 * tests cover a store combined from two files, the world's front to a store, and the default path.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Tavelko.Tests.Engine;

/// The preference store: types kept through the file, atomic saves that survive a killed process,
/// and damaged files that are kept aside while the game starts from defaults.
public sealed class PrefsTests : IDisposable
{
    readonly string dir;
    readonly string path;
    /// <summary>
    /// Filled by the log callback under a lock, since a warning may come from the thread that
    /// writes the saves.
    /// </summary>
    readonly List<string> warnings = new();
    readonly IDisposable log;

    public PrefsTests()
    {
        // A random name keeps tests that run side by side out of each other's folders.
        dir = Path.Combine(Path.GetTempPath(), "tavelko-prefs-" + Guid.NewGuid().ToString("N"));
        path = Path.Combine(dir, "cfg", "prefs.json"); // the folder does not exist yet
        log = TestLog.Route((level, msg) => { if (level == "warn") lock (warnings) warnings.Add(msg); });
    }

    public void Dispose()
    {
        // The log route is removed first. A folder that cannot be deleted must not fail a test
        // that has passed, so errors from the delete are ignored.
        log.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch { }
    }

    /// <summary>
    /// Lists files but not folders, in ordinal order, so that the result can be compared with a
    /// fixed array.
    /// </summary>
    string[] FilesBeside() => Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    void WriteRaw(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Picks values that a careless JSON writer would lose: NaN and infinity have no JSON number,
    /// the smallest normal float needs enough digits, and a lone surrogate has no UTF-8 form. The
    /// surrogate comes back as U+FFFD, from the file and from the store that wrote it alike, so
    /// memory and disk agree.
    /// </summary>
    [Fact]
    public void Values_keep_their_type_through_the_file()
    {
        var s = PreferenceStore.Open(path);
        Assert.False(File.Exists(path));
        s.SetInt("coin", -200);
        s.SetInt("max", int.MaxValue);
        s.SetInt("min", int.MinValue);
        s.SetFloat("Backgroundmusic", 0.4f);
        s.SetFloat("tiny", 1.17549435E-38f);
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.NegativeInfinity);
        s.SetString("nowcharacter", "nvgirl");
        s.SetString("empty", "");
        s.SetString("hashidd", "Xin chào \"bạn\" \\ \n 😀 </script>");
        s.SetString("odd key ü/\"", "x");
        s.SetString("broken", "a\uD800b"); // a lone surrogate cannot go into JSON as it stands
        Assert.True(s.Flush());

        var r = PreferenceStore.Open(path);
        Assert.Equal(s.Keys, r.Keys);
        Assert.Equal(-200, r.GetInt("coin"));
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(0.4f, r.GetFloat("Backgroundmusic"));
        Assert.Equal(1.17549435E-38f, r.GetFloat("tiny"));
        Assert.True(float.IsNaN(r.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, r.GetFloat("inf"));
        Assert.Equal("nvgirl", r.GetString("nowcharacter"));
        // An empty string counts as a stored value: the read must not fall back to "dflt".
        Assert.Equal("", r.GetString("empty", "dflt"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("Xin chào \"bạn\" \\ \n 😀 </script>", r.GetString("hashidd"));
        Assert.Equal("x", r.GetString("odd key ü/\""));
        Assert.Equal("a\uFFFDb", r.GetString("broken"));
        Assert.Equal(s.GetString("broken"), r.GetString("broken"));

        // The type is part of the value: a read of another type is that read's default.
        Assert.Equal(7, r.GetInt("Backgroundmusic", 7));
        // coin holds −200 as an int, and a float read of it gives 0, not −200: numbers are not
        // converted either.
        Assert.Equal(0f, r.GetFloat("coin"));
        Assert.Equal("", r.GetString("coin"));
        Assert.Equal(3, r.GetInt("nowcharacter", 3));
        Assert.Null(r.SetAsidePath);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Follows coin through three saves: memory has 2 while the file still has 1, then the file has
    /// 2 and the backup 1, then the key is gone from the file. Reading through a newly opened store
    /// shows what is on disk, not what the first store holds in memory.
    /// </summary>
    [Fact]
    public void Writes_change_memory_only_until_flush_and_saves_replace_the_file()
    {
        var s = PreferenceStore.Open(path);
        s.SetInt("coin", 1);
        Assert.True(s.IsDirty);
        Assert.Equal(1, s.GetInt("coin"));
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        Assert.True(s.Flush()); // first save: folder made, file moved in
        Assert.False(s.IsDirty);
        s.SetInt("coin", 2);
        s.DeleteKey("nothing");
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("coin"));

        Assert.True(s.Flush()); // later saves replace it and keep the previous one as a backup
        Assert.Equal(2, PreferenceStore.Open(path).GetInt("coin"));
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, FilesBeside());
        Assert.Equal(1, PreferenceStore.Open(path + ".bak").GetInt("coin"));

        s.DeleteKey("coin");
        Assert.True(s.Flush());
        Assert.False(PreferenceStore.Open(path).HasKey("coin"));
        // Each of the three flushes had a change to save and cost one write.
        Assert.Equal(3, s.WriteCount);
        Assert.Equal(3, s.FlushCount);
    }

    [Fact]
    public async Task A_flushed_value_survives_the_process_being_killed()
    {
        // The helper's location is read from the metadata of the test assembly. It has to be a
        // separate program, because killing the test's own process would end the test with it.
        string child = typeof(PrefsTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "PrefsChildPath").Value!;
        Assert.True(File.Exists(child), "helper program not built: " + child);

        // A known earlier save tells the outcomes apart: 350 means that the helper's flush reached
        // the file, 100 that it did not, and 0 that no value could be read.
        var seed = PreferenceStore.Open(path);
        seed.SetInt("coin", 100);
        Assert.True(seed.Flush());

        // DOTNET_HOST_PATH, when set, names the dotnet host in use; otherwise the one found on the
        // PATH is started.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        string? line;
        try
        {
            // The kill has to wait until the helper reports its flush, or there would be no saved
            // value to look for. After 60 seconds the wait ends in a TimeoutException, and the
            // finally block still kills the helper.
            line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            p.Kill(entireProcessTree: true); // no chance to save anything more on the way out
            await p.WaitForExitAsync();
        }
        if (line != "flushed") Assert.Fail($"helper said '{line}': {await p.StandardError.ReadToEndAsync()}");

        var s = PreferenceStore.Open(path);
        Assert.Equal(350, s.GetInt("coin"));
        Assert.Equal(0.25f, s.GetFloat("Soundfx"));
        Assert.Equal("nvgau", s.GetString("nowcharacter"));
        Assert.False(s.HasKey("key")); // set after the flush, so gone with the process
        Assert.Null(s.SetAsidePath);
    }

    /// <summary>
    /// A well-formed file with coin at 4200, from which the first two damaged cases are cut.
    /// </summary>
    static readonly byte[] GoodFile = Encoding.UTF8.GetBytes(
        "{ \"tavelko-prefs\": 1, \"values\": { \"coin\": { \"int\": 4200 }, \"nowcharacter\": { \"string\": \"nvchinh\" } } }");

    /// <summary>
    /// Each case must be refused as a whole. Some are not JSON at all, others are valid JSON of the
    /// wrong shape, such as an array or entries that sit outside a values object. The two documents
    /// parse one by one, but together they are not a single JSON document.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "truncated", GoodFile[..(GoodFile.Length / 2)] },
        { "cut before the last brace", GoodFile[..^1] },
        { "empty", Array.Empty<byte>() },
        { "plain text", Encoding.UTF8.GetBytes("coin=4200\nkey=3\n") },
        { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x01, 0x7B, 0x80 } },
        { "a JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a JSON string", Encoding.UTF8.GetBytes("\"coin\"") },
        { "no values object", Encoding.UTF8.GetBytes("{ \"coin\": { \"int\": 4200 } }") },
        { "values not an object", Encoding.UTF8.GetBytes("{ \"values\": [ { \"int\": 4200 } ] }") },
        { "two documents", Encoding.UTF8.GetBytes("{ \"values\": {} } { \"values\": {} }") },
    };

    /// <summary>
    /// The damaged file is moved, not copied: after Open the old path is free and the same bytes
    /// sit under a name that starts with .bad-. Nothing is rescued from the readable part of a cut
    /// file, so coin reads 0 and not 4200.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] bytes)
    {
        WriteRaw(bytes);
        var s = PreferenceStore.Open(path);

        Assert.True(s.Count == 0, what);
        Assert.Equal(0, s.GetInt("coin"));
        Assert.False(File.Exists(path));
        Assert.NotNull(s.SetAsidePath);
        Assert.StartsWith(path + ".bad-", s.SetAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(s.SetAsidePath!));
        Assert.Single(warnings);

        // The next save starts a clean file and leaves the player's copy alone.
        s.SetInt("coin", 5);
        Assert.True(s.Flush());
        Assert.Equal(5, PreferenceStore.Open(path).GetInt("coin"));
        Assert.Equal(bytes, File.ReadAllBytes(s.SetAsidePath!));
    }

    /// <summary>
    /// Builds a complete file by hand, not through a store, so that tests can compare exact bytes.
    /// </summary>
    static byte[] Saved(int coin) => Encoding.UTF8.GetBytes(
        "{ \"tavelko-prefs\": 1, \"values\": { \"coin\": { \"int\": " + coin + " }, \"nowcharacter\": { \"string\": \"nvchinh\" } } }");

    /// <summary>
    /// The backup has coin 4200 while the main file is noise or a stump, so the value read shows
    /// which one was used. The first save must spare the backup, the only good copy until a new
    /// main file is in place. After the second save the main file has key 4 and the backup key 3.
    /// </summary>
    [Theory]
    [InlineData("cut short")]
    [InlineData("garbage")]
    public void A_damaged_file_beside_a_good_backup_loads_the_backup_and_never_overwrites_it(string damage)
    {
        // The first 20 bytes end right after the 1, before the values, so the 9999 is no longer in
        // the file.
        byte[] bad = damage == "garbage" ? new byte[] { 0x00, 0x13, 0xFF, 0x7B } : Saved(9999)[..20];
        WriteRaw(bad);
        File.WriteAllBytes(path + ".bak", Saved(4200));

        var s = PreferenceStore.Open(path);
        Assert.True(s.LoadedFromBackup);
        Assert.Equal(4200, s.GetInt("coin"));
        Assert.Equal("nvchinh", s.GetString("nowcharacter"));
        Assert.Single(warnings);
        Assert.Contains("backup", warnings[0]);
        Assert.Equal(bad, File.ReadAllBytes(s.SetAsidePath!));
        Assert.Null(s.Notice);

        // The first save writes a new main file and leaves the backup as it was.
        s.SetInt("key", 3);
        Assert.True(s.Flush());
        Assert.Equal(Saved(4200), File.ReadAllBytes(path + ".bak"));
        // Later saves keep the previous one of ours as the backup: it still holds every coin.
        s.SetInt("key", 4);
        Assert.True(s.Flush());
        Assert.Equal(4200, PreferenceStore.Open(path + ".bak").GetInt("coin"));
        Assert.Equal(3, PreferenceStore.Open(path + ".bak").GetInt("key"));
        Assert.Equal(4, PreferenceStore.Open(path).GetInt("key"));
    }

    /// <summary>
    /// With neither file readable the saved values are not loaded at all, so Notice is set in
    /// addition to the warning. When a backup could be loaded, as in the test above, Notice stays
    /// null.
    /// </summary>
    [Fact]
    public void A_damaged_file_and_a_damaged_backup_start_from_defaults_and_say_so()
    {
        WriteRaw(Encoding.UTF8.GetBytes("{ \"values\": "));
        File.WriteAllText(path + ".bak", "nope");
        var s = PreferenceStore.Open(path);
        Assert.Equal(0, s.Count);
        Assert.False(s.LoadedFromBackup);
        Assert.NotNull(s.Notice);
        Assert.Single(warnings);
        s.SetInt("coin", 1);
        Assert.True(s.Flush());
        Assert.Equal("nope", File.ReadAllText(path + ".bak")); // not ours to replace on the first save
    }

    /// <summary>
    /// File permissions do not stop a privileged user such as root, so the store is opened and used
    /// inside Unprivileged.Run, and the test first makes sure that this works on the machine.
    /// </summary>
    [Fact]
    public void A_file_that_may_not_be_read_is_left_alone_and_nothing_is_saved_over_it()
    {
        WriteRaw(Saved(4200));
        Assert.True(Tavelko.Tests.Reliability.Unprivileged.Works(dir), "file permissions cannot be tested on this machine");
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            PreferenceStore? s = null;
            Tavelko.Tests.Reliability.Unprivileged.Run(() =>
            {
                s = PreferenceStore.Open(path);
                s.SetInt("coin", 5);
                Assert.False(s.Flush());
                // Zero means that no save was queued, so there is no number to wait for.
                Assert.Equal(0, s.Save());
            });
            Assert.True(s!.Locked);
            Assert.Null(s.SetAsidePath);
            Assert.Contains("permission", s.Notice);
            Assert.Equal(5, s.GetInt("coin")); // the game plays on from memory
            Assert.Equal(0, s.WriteCount);
            Assert.Single(warnings);
            Assert.Equal(new[] { "prefs.json" }, FilesBeside());
        }
        finally { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        // Possible only after the finally block has given the read permission back. Equal bytes
        // show that neither Open nor the refused saves changed the file.
        Assert.Equal(Saved(4200), File.ReadAllBytes(path));
    }

    /// <summary>
    /// The relative link is resolved from its own folder, cfg, and leads to synced. Moving a new
    /// file over the link would turn it into a plain file, so the store has to work at the target:
    /// the saved file and its backup appear in synced, and cfg keeps nothing but the link. After
    /// the two saves the target has 4400 and its backup 4300.
    /// </summary>
    [Fact]
    public void A_linked_file_is_written_through_to_its_target_in_the_target_folder()
    {
        string synced = Path.Combine(dir, "synced");
        Directory.CreateDirectory(synced);
        string real = Path.Combine(synced, "tavelko.json");
        File.WriteAllBytes(real, Saved(4200));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, Path.Combine("..", "synced", "tavelko.json"));

        var s = PreferenceStore.Open(path);
        Assert.Equal(4200, s.GetInt("coin"));
        Assert.Equal(real, s.TargetPath);
        s.SetInt("coin", 4300);
        Assert.True(s.Flush());
        s.SetInt("coin", 4400);
        Assert.True(s.Flush());

        Assert.NotNull(new FileInfo(path).LinkTarget); // still the player's link
        Assert.Equal(new[] { "prefs.json" }, FilesBeside());
        Assert.Equal(new[] { "tavelko.json", "tavelko.json.bak" }, Directory.GetFiles(synced).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(4400, PreferenceStore.Open(real).GetInt("coin"));
        Assert.Equal(4400, PreferenceStore.Open(path).GetInt("coin"));
        Assert.Equal(4300, PreferenceStore.Open(real + ".bak").GetInt("coin"));
    }

    /// <summary>
    /// With 60000 keys a write is slow, so the fifty requests pile up and one write can serve many
    /// of them. FlushCount counts the requests, 50, and WriteCount the writes, at most 10. Merged
    /// requests must still save the newest state, so the file has to end with coin at 50.
    /// </summary>
    [Fact]
    public void Saves_handed_to_the_writer_return_at_once_and_a_burst_costs_few_writes()
    {
        var s = PreferenceStore.Open(path);
        for (int i = 0; i < 60000; i++) s.SetInt("k" + i, i); // a large store: each write takes a while
        long last = 0;
        for (int i = 1; i <= 50; i++)
        {
            s.SetInt("coin", i);
            last = s.Save();
        }
        Assert.True(s.WaitFor(last, TimeSpan.FromSeconds(30)));
        Assert.Equal(last, s.CompletedSave);
        Assert.False(s.IsDirty);
        Assert.InRange(s.WriteCount, 1, 10);
        Assert.Equal(50, s.FlushCount);
        var r = PreferenceStore.Open(path);
        Assert.Equal(50, r.GetInt("coin"));
        Assert.Equal(59999, r.GetInt("k59999"));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Both files are set aside within a moment of each other, so names made from a coarse clock
    /// alone could clash and cost the first copy.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_gets_its_own_aside_name()
    {
        WriteRaw(Encoding.UTF8.GetBytes("one"));
        var a = PreferenceStore.Open(path).SetAsidePath;
        WriteRaw(Encoding.UTF8.GetBytes("two"));
        var b = PreferenceStore.Open(path).SetAsidePath;
        Assert.NotEqual(a, b);
        Assert.Equal("one", File.ReadAllText(a!));
        Assert.Equal("two", File.ReadAllText(b!));
    }

    /// <summary>
    /// Each bad entry breaks a rule: text or a fraction for an int, 99999999999 beyond the int
    /// range, 1e300 beyond float, two types at once, no type, an unknown type, or a bare number. A
    /// bad entry costs only itself, so the good ones load and the file stays in place.
    /// </summary>
    [Fact]
    public void A_value_of_the_wrong_type_reads_as_its_default_and_the_rest_loads()
    {
        // Written by hand, in an editor that puts a byte order mark first.
        WriteRaw(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("""
            { "tavelko-prefs": 1, "values": {
                "coin": { "int": 4200 },
                "key": { "int": "seven" },
                "van": { "int": 1.5 },
                "fly": { "int": 99999999999 },
                "Soundfx": { "float": true },
                "Backgroundmusic": { "float": 1e300 },
                "nowcharacter": { "string": 4 },
                "selectedvan": { "string": "vantron", "int": 2 },
                "giay": 3,
                "magnet": { "bool": true },
                "x2": { },
                "setting": { "int": 1 },
                "setting": { "int": "dup" },
                "vanchinh": { "float": "NaN" },
                "nvgirl": { "float": 0.5 }
            } }
            """)).ToArray());
        var s = PreferenceStore.Open(path);

        Assert.Equal(4200, s.GetInt("coin"));
        Assert.Equal(0.5f, s.GetFloat("nvgirl"));
        Assert.True(float.IsNaN(s.GetFloat("vanchinh")));
        foreach (var k in new[] { "key", "van", "fly", "Soundfx", "Backgroundmusic", "nowcharacter", "selectedvan", "giay", "magnet", "x2", "setting" })
            Assert.False(s.HasKey(k), k);
        Assert.Equal(1.0f, s.GetFloat("Soundfx", 1.0f));
        // The key "setting" occurs twice and counts once; its valid first entry is dropped along
        // with the second. Of 15 entries 3 are loaded, and the other 12 make 11 skipped keys.
        Assert.Equal(11, s.SkippedEntries);
        Assert.True(File.Exists(path));
        Assert.Null(s.SetAsidePath);
        // The next save drops those entries, so the file as it was is copied beside it.
        Assert.Contains(FilesBeside(), f => f.StartsWith("prefs.json.bad-", StringComparison.Ordinal));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_left_alone_and_the_store_plays_on_in_memory()
    {
        Directory.CreateDirectory(path);
        var s = PreferenceStore.Open(path);
        Assert.Equal(0, s.Count);
        Assert.True(s.Locked);
        Assert.Contains("is a folder", s.Notice);
        s.SetInt("coin", 3);
        Assert.False(s.Flush());
        Assert.Equal(0, s.Save());
        Assert.Single(warnings);
        Assert.Equal(3, s.GetInt("coin")); // the game plays on from memory
        Assert.Equal(0, s.WriteCount);
        Assert.Empty(Directory.GetFileSystemEntries(path));
        // FilesBeside would not list a folder, so all entries are read here. The folder must be
        // the only one, with no temporary file or set-aside copy next to it.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    /// <summary>
    /// A folder at the .tmp path keeps the temporary file from being created, so a save fails
    /// before it gets to the main file. The file keeps 4200, and the change stays dirty in memory,
    /// ready for the next try.
    /// </summary>
    [Fact]
    public void Failing_saves_warn_once_are_tried_again_and_touch_nothing_saved()
    {
        WriteRaw(Saved(4200));
        Directory.CreateDirectory(path + ".tmp"); // a folder where the temp file goes
        var s = PreferenceStore.Open(path);
        s.SetInt("coin", 4300);
        Assert.False(s.Flush());
        Assert.False(s.Flush());
        Assert.True(s.SaveFailing);
        Assert.Contains("folder", s.SaveProblem);
        Assert.Single(warnings); // one for the failing saves, however many fail
        Assert.Equal(Saved(4200), File.ReadAllBytes(path));
        Assert.True(s.IsDirty);

        // Out of the way again, the store saves by itself: no save needs to be asked for.
        Directory.Delete(path + ".tmp");
        // Polls for up to 20 seconds and stops as soon as a retry has worked; if none does, the
        // IsDirty check after the loop fails.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (s.IsDirty && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.False(s.IsDirty);
        Assert.False(s.SaveFailing);
        Assert.Null(s.SaveProblem);
        Assert.Equal(4300, PreferenceStore.Open(path).GetInt("coin"));
    }

    /// Three files, one store: keys live in the file of their kind, each with its backup elsewhere.
    PreferenceStore Combined() => PreferenceStore.Combine(new[]
    {
        PreferenceStore.Open(Path.Combine(dir, "data", "prefs.json"), Path.Combine(dir, "state", "prefs.json.bak")),
        PreferenceStore.Open(Path.Combine(dir, "config", "settings.json"), Path.Combine(dir, "state", "settings.json.bak")),
    }, key => key.StartsWith("set", StringComparison.Ordinal) ? 1 : 0);

    /// <summary>
    /// Combined puts the data store at index 0 and the settings store at index 1, and its rule
    /// sends keys that start with "set" to 1. Each call opens both files again, so the second call
    /// acts as a restart.
    /// </summary>
    [Fact]
    public void A_store_of_several_files_keeps_each_key_in_its_own_file_and_its_backups_apart()
    {
        var s = Combined();
        s.SetInt("coin", 10);
        s.SetFloat("setvolume", 0.5f);
        long gen = 0;
        // coin ends at 10 + 19 = 29. Saves may be merged into fewer writes, so the test cannot
        // tell which earlier value the backup will hold and asks only for 10 or more.
        for (int i = 0; i < 20; i++) { s.SetInt("coin", 10 + i); gen = s.Save(); }
        Assert.True(s.WaitFor(gen, TimeSpan.FromSeconds(30)));
        Assert.Equal(gen, s.CompletedSave);
        Assert.False(s.IsDirty);
        Assert.True(s.Flush());
        Assert.Equal(new[] { "coin", "setvolume" }, s.Keys);

        var data = PreferenceStore.Open(Path.Combine(dir, "data", "prefs.json"));
        Assert.Equal(29, data.GetInt("coin"));
        Assert.False(data.HasKey("setvolume"));
        Assert.Equal(0.5f, PreferenceStore.Open(Path.Combine(dir, "config", "settings.json")).GetFloat("setvolume"));
        Assert.True(PreferenceStore.Open(Path.Combine(dir, "state", "prefs.json.bak")).GetInt("coin") >= 10);
        // Has to come before the plain Open and Flush below, since a store opened without a backup
        // path keeps its backup beside the file.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(Path.Combine(dir, "data")).Select(Path.GetFileName).ToArray()); // no backup beside it

        // A key found in another file than its own (a rule changed between versions) is read, and
        // moves to its own file when set; a change of type on the way keeps the old file in a copy.
        var wrong = PreferenceStore.Open(Path.Combine(dir, "data", "prefs.json"));
        // By the rule setname belongs to the settings file, so writing it straight to the data
        // file puts the key in the wrong place on purpose.
        wrong.SetString("setname", "old");
        Assert.True(wrong.Flush());
        s = Combined();
        Assert.Equal("old", s.GetString("setname"));
        s.SetInt("setname", 3);
        Assert.True(s.Flush());
        Assert.False(PreferenceStore.Open(Path.Combine(dir, "data", "prefs.json")).HasKey("setname"));
        Assert.Equal(3, PreferenceStore.Open(Path.Combine(dir, "config", "settings.json")).GetInt("setname"));
        Assert.Equal("old", PreferenceStore.Open(Assert.Single(Directory.GetFiles(Path.Combine(dir, "data"), "prefs.json.bad-*"))).GetString("setname"));
        // Warnings about a copied file are expected here; a warning of another kind fails the
        // test.
        Assert.DoesNotContain(warnings, w => !w.Contains("copied", StringComparison.Ordinal));
    }

    /// <summary>
    /// The front passes calls on to the store it currently holds: what is set through prefs can be
    /// read from mem, and Open puts a file store in its place.
    /// </summary>
    [Fact]
    public void The_world_front_works_on_the_store_it_was_given()
    {
        var prefs = new World().PlayerPrefs;
        var mem = prefs.UseInMemory();
        prefs.SetInt("coin", 9);
        prefs.SetFloat("Soundfx", 0.5f);
        prefs.SetString("nowcharacter", "santa");
        Assert.Equal(9, mem.GetInt("coin"));
        Assert.Equal(0.5f, prefs.GetFloat("Soundfx"));
        Assert.Equal("santa", prefs.GetString("nowcharacter"));
        // The order is ordinal, so the capital S comes before the small c.
        Assert.Equal(new[] { "Soundfx", "coin", "nowcharacter" }, prefs.Keys);
        prefs.DeleteKey("coin");
        Assert.False(prefs.HasKey("coin"));
        Assert.True(prefs.Flush());

        var file = prefs.Open(path);
        prefs.SetInt("key", 2);
        Assert.True(prefs.Flush()); // handed to the writer: on disk once it says so
        // Flush on the front can return before the file is written, so the path may be opened and
        // read only after this wait.
        Assert.True(file.WaitForSaves(TimeSpan.FromSeconds(30)));
        Assert.Equal(path, file.FilePath);
        Assert.Equal(2, PreferenceStore.Open(path).GetInt("key"));
        // Lets go of the file store before Dispose deletes its folder.
        prefs.UseInMemory();
    }
}

/// The default preference file: it follows the environment, which the whole process shares.
[Collection(Alone.Name)]
public sealed class PrefsPathTests
{
    /// <summary>
    /// XDG_CONFIG_HOME counts only as an absolute path; a relative one is passed over in favour of
    /// .config under HOME. DefaultPath is read after each change, so it has to follow the variable
    /// and not keep the value it saw first.
    /// </summary>
    [Fact]
    public void The_default_file_follows_the_config_folder()
    {
        string? old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-here");
            Assert.Equal("/tmp/xdg-here/tavelko/prefs.json", PreferenceStore.DefaultPath);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/dir");
            Assert.Equal(Path.Combine(Environment.GetEnvironmentVariable("HOME")!, ".config", "tavelko", "prefs.json"), PreferenceStore.DefaultPath);
        }
        finally
        {
            // Puts the shared variable back even when a check has failed; a null old value removes
            // it again.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
