using System.Security.Cryptography;
using System.Text.Json;
using Tavelko.Host;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Reliability;

/// The desktop's folders: settings in the config folder, progress and best runs in the data folder,
/// backups, reminders and the window's place in the state folder. A launch that finds the one folder
/// of an earlier version moves everything over without losing a thing, and leaves the old files as
/// they were; --prefs keeps the one folder.
[Collection(Alone.Name)]
public sealed class SaveFoldersTests : IDisposable
{
    readonly HostRun run = new();
    readonly Dictionary<string, string?> env = new();
    readonly string home;

    public SaveFoldersTests()
    {
        home = run.File("home");
        Directory.CreateDirectory(home);
        foreach (var v in new[] { "HOME", "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" }) env[v] = Environment.GetEnvironmentVariable(v);
        Environment.SetEnvironmentVariable("HOME", home);
        foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" }) Environment.SetEnvironmentVariable(v, null);
    }

    public void Dispose()
    {
        foreach (var (k, v) in env) Environment.SetEnvironmentVariable(k, v);
        run.Dispose();
    }

    string Config => Path.Combine(home, ".config", "tavelko");
    string Data => Path.Combine(home, ".local", "share", "tavelko");
    string State => Path.Combine(home, ".local", "state", "tavelko");

    [Fact]
    public void The_folders_follow_the_base_folder_variables()
    {
        var l = SaveLayout.Desktop();
        Assert.Equal((Config, Data, State), (l.ConfigFolder, l.DataFolder, l.StateFolder));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/srv/c");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/d");
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", "relative/s"); // not absolute: ignored
        l = SaveLayout.Desktop();
        Assert.Equal(("/srv/c/tavelko", "/srv/d/tavelko", State), (l.ConfigFolder, l.DataFolder, l.StateFolder));
        Assert.Equal("/srv/d/tavelko/prefs.json", l.ProgressFile);
        Assert.Equal("/srv/c/tavelko/settings.json", l.SettingsFile);
        Assert.Equal(Path.Combine(State, "window.json"), l.WindowFile);
        Assert.Equal(Path.Combine(State, "prefs.json.bak"), l.BackupOf(l.ProgressFile));
        Assert.Equal(Path.Combine(State, "notifications.json"), l.NotificationsFile);
        Assert.Equal((SaveLayout.Progress, SaveLayout.Settings, SaveLayout.Window, SaveLayout.Progress),
            (SaveLayout.PartOf("coin"), SaveLayout.PartOf("mastervolume"), SaveLayout.PartOf("windowx"), SaveLayout.PartOf("something new")));
    }

    /// An earlier version's folder, as it wrote it: a long autoplayed launch on --prefs there.
    Dictionary<string, string> EarlierFolder()
    {
        Directory.CreateDirectory(Config);
        string prefs = Path.Combine(Config, "prefs.json");
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "11", "--prefs", prefs));
        Assert.True(run.World.PlayerPrefs.Store.WaitForSaves(TimeSpan.FromSeconds(30)));
        run.World.PlayerPrefs.UseInMemory();
        // What an earlier version kept there besides: reminders and a window place.
        File.WriteAllText(Path.Combine(Config, "notifications.json"), "[{\"id\":4,\"due\":\"2999-01-01T00:00:00Z\",\"title\":\"t\",\"message\":\"m\"}]");
        var store = PreferenceStore.Open(prefs);
        store.SetInt("coin", store.GetInt("coin") + 4000);
        store.SetInt("windowx", 33);
        store.SetInt("mastervolume", 70);
        Assert.True(store.Flush());
        File.Delete(prefs + ".bak");
        // A kept run of the first rules, set aside by a version that refused other rules.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Replays", "EarlierRules", Rules1), Path.Combine(Config, "bestruns", Rules1 + ".bad"));
        return Hashes(Config);
    }

    const string Rules1 = "best-0639346571882174678-11-002.json";

    static Dictionary<string, string> Hashes(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
        .Where(f => !f.EndsWith(SaveFolderLock.FileName, StringComparison.Ordinal))
        .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    JsonElement Launch(params string[] more)
    {
        string report = run.File("r-" + Guid.NewGuid().ToString("N") + ".json");
        var args = new List<string> { "--headless", "--frames", "60", "--seed", "1", "--script", run.Script("30 call managerdata.savecoin 500\n"), "--report", report };
        args.AddRange(more);
        int code = Hostile.Within(TimeSpan.FromSeconds(90), () => run.RunAsGiven(args.ToArray()), "launch");
        Assert.True(code == 0, run.Err);
        Assert.True(run.World.PlayerPrefs.Store.WaitForSaves(TimeSpan.FromSeconds(30)));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void A_launch_that_finds_an_earlier_folder_moves_every_value_and_leaves_the_old_files_as_they_were()
    {
        var before = EarlierFolder();
        var old = PreferenceStore.Open(Path.Combine(Config, "prefs.json"));
        int coins = old.GetInt("coin");
        var oldBest = Directory.GetFiles(Path.Combine(Config, "bestruns"), "best-*.json").Select(Path.GetFileName).Order().ToArray();
        Assert.NotEmpty(oldBest);

        var report = Launch();

        Assert.Equal(coins + 500, report.GetProperty("coins").GetInt32());
        Assert.Equal(before, Hashes(Config).Where(kv => before.ContainsKey(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value));
        var progress = PreferenceStore.Open(Path.Combine(Data, "prefs.json"));
        var settings = PreferenceStore.Open(Path.Combine(Config, "settings.json"));
        var window = PreferenceStore.Open(Path.Combine(State, "window.json"));
        Assert.Equal(coins + 500, progress.GetInt("coin"));
        Assert.Equal(70, settings.GetInt("mastervolume"));
        Assert.Equal(33, window.GetInt("windowx"));
        Assert.False(progress.HasKey("mastervolume") || progress.HasKey("windowx") || settings.HasKey("coin"));
        // Every value of the old store is in the new one, the earned coins aside.
        foreach (var key in old.Keys)
        {
            if (key == "coin") continue;
            var part = SaveLayout.PartOf(key) switch { SaveLayout.Settings => settings, SaveLayout.Window => window, _ => progress };
            Assert.True(part.TryGetValue(key, out var now) && old.TryGetValue(key, out var was) && now.ToString() == was.ToString(), $"{key} did not move");
        }
        Assert.Equal(oldBest, Directory.GetFiles(Path.Combine(Data, "bestruns"), "best-*.json").Select(Path.GetFileName).Order().ToArray());
        // The run set aside came along, and is listed again from its new place.
        Assert.True(File.Exists(Path.Combine(Data, "bestruns", Rules1 + ".bad")));
        run.Game.BestRuns.Forget();
        Assert.Contains(run.Game.BestRuns.List, e => e.path == Path.Combine(Data, "bestruns", Rules1) && !e.replay.Playable);
        Assert.True(File.Exists(Path.Combine(State, "notifications.json")));
        Assert.True(File.Exists(Path.Combine(State, "prefs.json.bak")));
        Assert.Contains("left as they were", File.ReadAllText(Path.Combine(State, "moved-from-config.txt")));
        Assert.Contains("moved from", run.Err);

        // Later launches go on in the new folders and never move again.
        Assert.Equal(coins + 1000, Launch().GetProperty("coins").GetInt32());
        Assert.DoesNotContain("moved from", run.Err);
        Assert.Equal(coins, PreferenceStore.Open(Path.Combine(Config, "prefs.json")).GetInt("coin"));
    }

    [Fact]
    public void A_move_cut_short_is_made_again_in_full()
    {
        EarlierFolder();
        int coins = PreferenceStore.Open(Path.Combine(Config, "prefs.json")).GetInt("coin");
        // What a launch killed in the middle of the move leaves: a half-written copy, no progress file.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json.moving"), "{\"tavelko-prefs\":1,\"val");
        File.WriteAllText(Path.Combine(Config, "settings.json.moving"), "");
        Assert.Equal(coins + 500, Launch().GetProperty("coins").GetInt32());
        Assert.Empty(Directory.GetFiles(home, "*.moving", SearchOption.AllDirectories));
    }

    [Fact]
    public void With_prefs_everything_stays_beside_the_one_file()
    {
        string folder = run.File("one");
        string prefs = Path.Combine(folder, "prefs.json");
        Assert.Equal(0, run.RunAsGiven("--headless", "--autoplay", "--frames", "6000", "--seed", "11", "--prefs", prefs));
        Assert.Equal(0, run.RunAsGiven("--headless", "--frames", "10", "--prefs", prefs));
        Assert.True(File.Exists(prefs) && File.Exists(prefs + ".bak"));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "bestruns")));
        Assert.False(Directory.Exists(Path.Combine(home, ".local")));
        Assert.False(File.Exists(Path.Combine(folder, "settings.json")));
    }

    [RootTheory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void A_disk_that_cannot_take_the_move_loses_nothing_and_the_old_place_is_used(string disk)
    {
        var before = EarlierFolder();
        int coins = PreferenceStore.Open(Path.Combine(Config, "prefs.json")).GetInt("coin");
        // The new folders are on a disk of their own: read-only, or full to the last byte.
        string local = Path.Combine(home, ".local");
        using (var mount = Hostile.Tmpfs(local, "1m"))
        {
            if (disk == "read-only") Hostile.Tool("mount", "-o", "remount,ro", local);
            else Hostile.Fill(local);

            var report = Launch();

            Assert.Equal(coins + 500, report.GetProperty("coins").GetInt32());
            Assert.Contains("could not move", run.Err);
            // The old place was used and saved; the new folders hold nothing half made.
            Assert.Equal(coins + 500, PreferenceStore.Open(Path.Combine(Config, "prefs.json")).GetInt("coin"));
            Assert.DoesNotContain(Directory.GetFiles(local, "*", SearchOption.AllDirectories), f => !f.EndsWith("filler", StringComparison.Ordinal) && !f.EndsWith(SaveFolderLock.FileName, StringComparison.Ordinal));
            Assert.Equal(before.Keys.Where(k => k.StartsWith("bestruns", StringComparison.Ordinal)).Order(), Hashes(Config).Keys.Where(k => k.StartsWith("bestruns", StringComparison.Ordinal)).Order());
        }
        // With room again, the next launch moves everything, the coins of the launch before too.
        Assert.Equal(coins + 1000, Launch().GetProperty("coins").GetInt32());
        Assert.Equal(coins + 1000, PreferenceStore.Open(Path.Combine(Data, "prefs.json")).GetInt("coin"));
    }
}
