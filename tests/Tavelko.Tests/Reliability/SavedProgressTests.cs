using System.Text;
using System.Text.Json;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Reliability;

/// A player's save file that is damaged, locked or linked, met by the real game started from the
/// command line: every coin is kept, and nothing is written over a file the game could not read.
public sealed class SavedProgressTests : IDisposable
{
    readonly HostRun run = new();
    readonly List<string> warnings = new();
    readonly IDisposable log;

    public SavedProgressTests()
    {
        log = TestLog.Route((level, msg) => { if (level == "warn" && msg.StartsWith("prefs", StringComparison.Ordinal)) lock (warnings) warnings.Add(msg); });
    }

    public void Dispose()
    {
        log.Dispose();
        run.Dispose();
    }

    static byte[] Saved(int coin, int key) => Encoding.UTF8.GetBytes(
        "{ \"tavelko-prefs\": 1, \"values\": { \"coin\": { \"int\": " + coin + " }, \"key\": { \"int\": " + key + " }, " +
        "\"nvchinh\": { \"int\": 1 }, \"nowcharacter\": { \"string\": \"nvchinh\" } } }");

    /// Plays a short headless launch that earns 500 coins through the store's own operation, and reads its report.
    JsonElement Launch()
    {
        string report = run.File("r-" + Guid.NewGuid().ToString("N") + ".json");
        int code = run.RunScript("30 call managerdata.savecoin 500\n", 60, "--report", report);
        Assert.True(code == 0, run.Err);
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    static bool PanelShown(JsonElement report, string name)
    {
        foreach (var p in report.GetProperty("activePanels").EnumerateArray())
            if (p.GetString() == name) return true;
        return false;
    }

    [Fact]
    public void A_save_cut_short_beside_a_good_backup_keeps_every_coin_over_later_launches()
    {
        byte[] good = Saved(4200, 7);
        File.WriteAllBytes(run.PrefsPath + ".bak", good);
        File.WriteAllBytes(run.PrefsPath, good[..(good.Length / 2)]);

        var first = Launch();
        Assert.Equal(4700, first.GetProperty("coins").GetInt32());
        Assert.Equal(7, first.GetProperty("keys").GetInt32());
        Assert.True(first.GetProperty("services").GetProperty("prefsFromBackup").GetBoolean());
        Assert.Single(warnings, w => w.Contains("backup", StringComparison.Ordinal));
        var aside = Directory.GetFiles(run.Dir, "prefs.json.bad-*");
        Assert.Equal(good[..(good.Length / 2)], File.ReadAllBytes(Assert.Single(aside)));

        // The next launches read the file the first one wrote; the backup only ever holds our saves.
        var second = Launch();
        Assert.Equal(5200, second.GetProperty("coins").GetInt32());
        Assert.False(second.GetProperty("services").GetProperty("prefsFromBackup").GetBoolean());
        Assert.True(PreferenceStore.Open(run.PrefsPath + ".bak").GetInt("coin") >= 4200);
        Assert.Equal("nvchinh", PreferenceStore.Open(run.PrefsPath).GetString("nowcharacter"));
    }

    [Fact]
    public void A_save_the_game_may_not_read_is_played_on_in_memory_untouched_and_the_player_is_told()
    {
        byte[] good = Saved(4200, 7);
        File.WriteAllBytes(run.PrefsPath, good);
        Assert.True(Unprivileged.Works(run.Dir), "file permissions cannot be tested on this machine");
        File.SetUnixFileMode(run.PrefsPath, UnixFileMode.None);
        JsonElement report = default;
        try { Unprivileged.Run(() => report = Launch()); }
        finally { File.SetUnixFileMode(run.PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite); }

        Assert.True(report.GetProperty("services").GetProperty("prefsLocked").GetBoolean());
        Assert.Equal(500, report.GetProperty("coins").GetInt32()); // defaults, in memory
        Assert.True(PanelShown(report, "savenotice"));
        Assert.Contains("permission denied", report.GetProperty("services").GetProperty("prefsNotice").GetString());
        Assert.Equal(good, File.ReadAllBytes(run.PrefsPath));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(run.Dir, "prefs.json*").Select(Path.GetFileName).ToArray());

        // Readable again, the next launch finds every coin.
        Assert.Equal(4700, Launch().GetProperty("coins").GetInt32());
    }

    [Fact]
    public void A_save_that_is_a_link_into_a_synced_folder_stays_a_link_and_its_target_is_saved()
    {
        string synced = Path.Combine(run.Dir, "synced");
        Directory.CreateDirectory(synced);
        string real = Path.Combine(synced, "tavelko-save.json");
        File.WriteAllBytes(real, Saved(4200, 7));
        File.CreateSymbolicLink(run.PrefsPath, real);

        Assert.Equal(4700, Launch().GetProperty("coins").GetInt32());
        Assert.Equal(real, new FileInfo(run.PrefsPath).LinkTarget);
        Assert.Equal(4700, PreferenceStore.Open(real).GetInt("coin"));
        Assert.Empty(Directory.GetFiles(synced, "*.tmp"));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(run.Dir, "prefs.json*").Select(Path.GetFileName).ToArray()); // nothing beside the link
        Assert.Equal(5200, Launch().GetProperty("coins").GetInt32());
    }

    [Fact]
    public void A_change_not_yet_saved_reaches_the_disk_when_the_window_loses_focus()
    {
        // A value set without a save (as a direct store write of a component would) reaches the
        // disk when the window loses focus; the save is the writer's, so the frame does not wait.
        using var g = GameTest.Boot(prefs: _ => GameTest.Current.World.PlayerPrefs.Open(run.PrefsPath));
        g.Frames(5);
        var store = g.World.PlayerPrefs.Store;
        Assert.True(store.WaitForSaves(TimeSpan.FromSeconds(30)));
        g.World.PlayerPrefs.SetString("hashidd", "left the window");
        Assert.True(store.IsDirty);
        g.World.Application.SetFocus(false);
        g.Frames(1);
        g.World.Application.SetFocus(true);
        Assert.True(store.WaitForSaves(TimeSpan.FromSeconds(30)));
        Assert.Equal("left the window", PreferenceStore.Open(run.PrefsPath).GetString("hashidd"));
    }
}
