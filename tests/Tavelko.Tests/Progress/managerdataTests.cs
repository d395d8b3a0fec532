/*
 * Pins down how saved progress is read from and written to the preference store: which keys exist
 * after a first launch, what each write leaves behind and when it is flushed. Most tests take an
 * empty in-memory store, create the component, call it and then look at the store directly. Values
 * seeded before the component is created test what it fills in at start, while values seeded
 * afterwards replace what it has just written. The store's change, flush and write counters show
 * whether a call touched it at all. Two tests use a real file in a temporary directory to follow
 * the values to disk.
 */
using Tavelko.Progress;

namespace Tavelko.Tests.Progress;

/// The saved-progress component: first-start values, counters, the best score and the price table.
public sealed class managerdataTests : IDisposable
{
    /// <summary>
    /// Directories made by the tests that save to a real file, listed as soon as they are named so
    /// that Dispose removes them even when an assertion fails.
    /// </summary>
    readonly List<string> tempDirs = new();

    /// <summary>
    /// The world leaves the file-backed store before the directories go. Each delete is tried on
    /// its own and a failure is ignored, so clean-up neither fails a test nor stops at the first
    /// directory.
    /// </summary>
    public void Dispose()
    {
        GameTest.Current.World.PlayerPrefs.UseInMemory();
        foreach (var d in tempDirs) try { Directory.Delete(d, true); } catch { }
    }

    /// <summary>
    /// No Step is needed: when the Building scope has closed, the component has registered itself
    /// as the manager and filled in the first-start values.
    /// </summary>
    static managerdata Create()
    {
        managerdata m;
        using (GameTest.Current.World.Building()) m = new GameObject(GameTest.Current.World, "data").AddComponent<managerdata>();
        return m;
    }

    /// <summary>
    /// The new world comes first, because the store is set on the current world. The store is
    /// returned so that a test can seed it before calling Create.
    /// </summary>
    static PreferenceStore FreshStore()
    {
        GameTest.NewWorld();
        return GameTest.Current.World.PlayerPrefs.UseInMemory();
    }

    /// <summary>
    /// The two text entries name keys that start at 1, selectedvan naming vanchinh and nowcharacter
    /// naming nvgirl, so each pair has to change together. Keys with only a read default, such as
    /// santa and Backgroundmusic, do not belong here.
    /// </summary>
    static readonly (string key, PrefValue value)[] FirstStart =
    {
        ("key", PrefValue.Of(0)), ("coin", PrefValue.Of(0)), ("coinmuving", PrefValue.Of(0)), ("van", PrefValue.Of(0)),
        ("setting", PrefValue.Of(1)), ("fly", PrefValue.Of(0)), ("itemfly", PrefValue.Of(0)), ("giay", PrefValue.Of(0)),
        ("magnet", PrefValue.Of(0)), ("x2", PrefValue.Of(0)), ("vanchinh", PrefValue.Of(1)), ("vantron", PrefValue.Of(0)),
        ("vancamap", PrefValue.Of(0)), ("selectedvan", PrefValue.Of("vanchinh")), ("nvchinh", PrefValue.Of(0)),
        ("nvgirl", PrefValue.Of(1)), ("nvgau", PrefValue.Of(0)), ("nowcharacter", PrefValue.Of("nvgirl")),
    };

    [Fact]
    public void First_launch_writes_exactly_the_first_start_values()
    {
        var store = FreshStore();
        var m = Create();

        Assert.Same(m, GameTest.Current.Game.managerdata.manager!);
        Assert.False(m.timescale);
        // Keys are compared as a whole sequence in ordinal order, so an extra key fails the test
        // as surely as a missing one.
        Assert.Equal(FirstStart.Select(e => e.key).Order(StringComparer.Ordinal), store.Keys);
        foreach (var (key, want) in FirstStart)
        {
            Assert.True(store.TryGetValue(key, out var got), key);
            Assert.Equal(want.ToString(), got.ToString());
        }
        Assert.False(store.IsDirty); // all of it flushed
        Assert.Equal(0, GameTest.Current.World.ExceptionCount);
    }

    [Fact]
    public void First_launch_values_reach_the_file()
    {
        GameTest.NewWorld();
        string dir = Path.Combine(Path.GetTempPath(), "tavelko-md-" + Guid.NewGuid().ToString("N"));
        tempDirs.Add(dir);
        string path = Path.Combine(dir, "prefs.json");
        GameTest.Current.World.PlayerPrefs.Open(path);
        var m = Create();
        m.savecoin(75); // no flush by the caller: every write saves at once (through the writer, off the frame)
        // Saving runs off the frame, so the file may lag behind the store until this wait ends.
        Assert.True(GameTest.Current.World.PlayerPrefs.Store.WaitForSaves(TimeSpan.FromSeconds(30)));

        var onDisk = PreferenceStore.Open(path);
        // The 18 keys are those of FirstStart. The coin write changes one of them and adds none.
        Assert.Equal(18, onDisk.Count);
        Assert.Equal(75, onDisk.GetInt("coin"));
        Assert.Equal("nvgirl", onDisk.GetString("nowcharacter"));
    }

    [Fact]
    public void Only_absent_keys_are_filled_and_a_reload_changes_nothing()
    {
        var store = FreshStore();
        // Each first-start key seeded here gets a value other than its default, so overwriting it
        // would show. The zeros in nvgirl and setting matter most: a stored 0 counts as present
        // and must not be filled in again.
        store.SetInt("nvchinh", 1);
        store.SetString("nowcharacter", "nvchinh");
        store.SetInt("nvgirl", 0);
        store.SetInt("coin", 4200);
        store.SetInt("setting", 0);
        store.SetString("selectedvan", "vantron");
        store.SetInt("santa", 1);

        var first = Create();
        Assert.Equal(1, first.GetCharacternvchinh());
        Assert.Equal("nvchinh", first.Getnowcharacter());
        Assert.Equal(0, first.GetCharacternvgirl());
        Assert.Equal(4200, first.Getcoin());
        Assert.Equal(0, first.getsetting());
        Assert.Equal("vantron", first.Getvanuser());
        Assert.Equal(1, first.GetCharactersaNta());
        Assert.Equal(1, first.Getvanchinh()); // this one was missing
        // The 18 first-start keys and santa, which a first launch does not write.
        Assert.Equal(19, store.Count);

        // The scene loads again: a new instance, the same store.
        int changes = store.ChangeCount;
        // The newer instance takes over as the manager.
        var second = Create();
        Assert.Same(second, GameTest.Current.Game.managerdata.manager!);
        Assert.Equal(changes, store.ChangeCount);
    }

    [Fact]
    public void Reads_of_absent_keys_give_their_defaults()
    {
        FreshStore();
        var m = Create();
        // A first launch leaves these keys out, so the getters supply the defaults themselves, and
        // reading must not create the keys.
        Assert.Equal(0.4f, m.getbackgroundmusic());
        Assert.Equal(1.0f, m.getsoundfx());
        Assert.Equal(0, m.GetCharactersaNta());
        Assert.Equal(0, m.getnotification());
        Assert.Equal(0, m.getnotificationid());
        Assert.False(GameTest.Current.World.PlayerPrefs.HasKey("Backgroundmusic"));
        Assert.False(GameTest.Current.World.PlayerPrefs.HasKey("santa"));

        // First-start values are filled in only when the component is created, so a key deleted
        // later reads as empty text, not as nvgirl.
        GameTest.Current.World.PlayerPrefs.DeleteKey("nowcharacter");
        Assert.Equal("", m.Getnowcharacter());
        Assert.Equal(0, m.Getcoin());
    }

    /// <summary>
    /// Only a strictly higher score is written: 120 over 119 costs one change and one flush, while
    /// 120 over 120 costs none.
    /// </summary>
    [Theory]
    [InlineData(120, 120, 120, false)]
    [InlineData(119, 120, 120, true)]
    [InlineData(121, 120, 121, false)]
    [InlineData(0, -5, 0, false)]
    public void The_best_score_only_goes_up(int stored, int score, int after, bool written)
    {
        var store = FreshStore();
        var m = Create();
        store.SetInt("coinmuving", stored);
        // Counted after the seeding, so that only savemuving can move the numbers.
        int flushes = store.FlushCount, changes = store.ChangeCount;

        m.savemuving(score);

        Assert.Equal(after, m.getmuving());
        Assert.Equal(written ? flushes + 1 : flushes, store.FlushCount);
        Assert.Equal(written ? changes + 1 : changes, store.ChangeCount);
    }

    [Fact]
    public void An_equal_best_score_does_not_touch_the_file()
    {
        GameTest.NewWorld();
        string dir = Path.Combine(Path.GetTempPath(), "tavelko-md-" + Guid.NewGuid().ToString("N"));
        tempDirs.Add(dir);
        var store = GameTest.Current.World.PlayerPrefs.Open(Path.Combine(dir, "prefs.json"));
        var m = Create();
        m.savemuving(120);
        // The first save must have finished before the count and the time stamp are read, or its
        // late write would be blamed on the calls below.
        Assert.True(store.WaitForSaves(TimeSpan.FromSeconds(30)));
        int writes = store.WriteCount;
        var stamp = File.GetLastWriteTimeUtc(store.FilePath!);

        m.savemuving(120);
        m.savemuving(3);
        // Waiting again gives a needless write time to show up in the count.
        Assert.True(store.WaitForSaves(TimeSpan.FromSeconds(30)));

        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(store.FilePath!));
        Assert.Equal(120, PreferenceStore.Open(store.FilePath!).GetInt("coinmuving"));
    }

    // Every write with its read: the key it goes to, the argument, and what the key then holds.
    // The counters start at 300 in this test.
    public static TheoryData<string, string, string, object, object> Writes => new()
    {
        { "savecoin", "Getcoin", "coin", -500, -200 },
        { "savekey", "getkey", "key", 2, 302 },
        { "savevan", "getvan", "van", -1, 299 },
        { "SaveFly", "GetFly", "fly", 1, 301 },
        { "SaveDataItemFly", "GetDataItemFly", "itemfly", 1, 301 },
        { "SaveDataItemGiay", "GetDataItemGiay", "giay", 1, 301 },
        { "SaveDataItemMagnet", "GetDataItemMagnet", "magnet", 1, 301 },
        { "SaveDataItemX2", "GetDataItemX2", "x2", 1, 301 },
        { "savesetting", "getsetting", "setting", 0, 0 },
        { "savebackgroundmusic", "getbackgroundmusic", "Backgroundmusic", 0.7f, 0.7f },
        { "savesoundfx", "getsoundfx", "Soundfx", 0f, 0f },
        { "SetCharacternvchinh", "GetCharacternvchinh", "nvchinh", 1, 1 },
        { "SetCharacternvgirl", "GetCharacternvgirl", "nvgirl", 0, 0 },
        { "SetCharacternvGau", "GetCharacternvGau", "nvgau", 1, 1 },
        { "SetCharactersaNta", "GetCharactersaNta", "santa", 1, 1 },
        { "Setnowcharacter", "Getnowcharacter", "nowcharacter", "santa", "santa" },
        { "Savevanchinh", "Getvanchinh", "vanchinh", 0, 0 },
        { "Savevantron", "Getvantron", "vantron", 1, 1 },
        { "Savevancamap", "Getvancamap", "vancamap", 1, 1 },
        { "Savevanuser", "Getvanuser", "selectedvan", "vancamap", "vancamap" },
        { "savenotification", "getnotification", "notificationnum", 2, 2 },
        { "savenotificationid", "getnotificationid", "notificationmid", 12345, 12345 },
    };

    /// <summary>
    /// Methods are found by name, so renaming one breaks its row when the test runs, not when it is
    /// compiled. The boxed argument must also have the type the method takes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_write_lands_on_its_key_and_is_flushed(string write, string read, string key, object arg, object expected)
    {
        var store = FreshStore();
        var m = Create();
        // Starting from 300 tells adding from replacing: savecoin(-500) must leave -200, which a
        // plain overwrite would not. It is done after Create, so the seeds replace the first-start
        // zeros.
        foreach (var k in new[] { "coin", "key", "van", "fly", "itemfly", "giay", "magnet", "x2" }) store.SetInt(k, 300);
        int flushes = store.FlushCount;

        typeof(managerdata).GetMethod(write)!.Invoke(m, new[] { arg });

        Assert.Equal(flushes + 1, store.FlushCount);
        Assert.False(store.IsDirty);
        var want = expected switch
        {
            int i => PrefValue.Of(i),
            float f => PrefValue.Of(f),
            _ => PrefValue.Of((string)expected),
        };
        Assert.Equal(want.ToString(), Stored(store, key));
        // Type.EmptyTypes picks the overload without parameters.
        Assert.Equal(expected, typeof(managerdata).GetMethod(read, Type.EmptyTypes)!.Invoke(m, null));
    }

    /// <summary>
    /// A missing key gives a word that matches no expected value, where a getter would hide it
    /// behind a default.
    /// </summary>
    static string Stored(PreferenceStore s, string key) => s.TryGetValue(key, out var v) ? v.ToString() : "absent";

    /// <summary>
    /// Sums stop at the ends of the int range: int.MaxValue - 1 plus 5 stays at int.MaxValue
    /// instead of turning negative. A result below zero, such as 300 - 500, is stored as it is.
    /// </summary>
    [Theory]
    [InlineData(300, -500, -200)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void Counters_add_a_signed_amount_without_wrapping(int stored, int amount, int after)
    {
        var store = FreshStore();
        var m = Create();
        store.SetInt("coin", stored);
        m.savecoin(amount);
        Assert.Equal(after, m.Getcoin());
    }

    [Fact]
    public void Counters_start_from_zero_when_their_key_is_gone()
    {
        var store = FreshStore();
        var m = Create();
        // Deleted after Create, which would otherwise have put the key back as 0. The addition
        // itself has to treat the absent key as zero.
        store.DeleteKey("key");
        m.savekey(3);
        Assert.Equal(3, m.getkey());
    }

    /// <summary>
    /// Levels 0 to 5 have a price. Anything outside, negative or huge, gives 0 instead of an
    /// exception, so a caller cannot take 0 for a real price.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 1500)]
    [InlineData(2, 3000)]
    [InlineData(3, 10000)]
    [InlineData(4, 30000)]
    [InlineData(5, 100000)]
    [InlineData(6, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MinValue, 0)]
    public void Upgrade_prices_follow_the_table(int level, int price)
    {
        var store = FreshStore();
        var m = Create();
        // Asking for a price is a pure read, so neither counter may move.
        int changes = store.ChangeCount, flushes = store.FlushCount;
        Assert.Equal(price, m.Getprice(level));
        Assert.Equal(changes, store.ChangeCount);
        Assert.Equal(flushes, store.FlushCount);
    }

    /// <summary>
    /// The flag is seen alike through the getter and the field, and switching it either way leaves
    /// the store unchanged and unflushed.
    /// </summary>
    [Fact]
    public void The_pause_flag_lives_in_memory_only()
    {
        var store = FreshStore();
        var m = Create();
        int changes = store.ChangeCount, flushes = store.FlushCount;
        m.settimescale(true);
        Assert.True(m.gettimescale());
        Assert.True(m.timescale);
        m.settimescale(false);
        Assert.False(m.gettimescale());
        Assert.Equal(changes, store.ChangeCount);
        Assert.Equal(flushes, store.FlushCount);
    }
}
