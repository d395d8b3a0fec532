using System.Collections.Frozen;
using Tavelko.Access;
using Tavelko.Lang;
using Tavelko.Services;
using Tavelko.Settings;

namespace Tavelko.Host;

/// Where the game keeps its files. Out of the box, the desktop's own folders: the settings in the
/// config folder; progress, purchases and best runs in the data folder; the backups, pending
/// reminders and the window's place in the state folder (the XDG base folders on Linux, each with
/// a "tavelko" folder of its own; %APPDATA%\Tavelko on Windows and ~/Library/Application Support/
/// Tavelko on macOS hold all three). With --prefs PATH everything sits beside that one file, as in
/// earlier versions.
///
/// The three preference files share one format and form one store: each key lives in the file of
/// its kind (<see cref="PartOf"/>); a key the game does not know yet is progress.
public sealed class SaveLayout
{
    public const string ProgressName = "prefs.json", SettingsName = "settings.json", WindowName = "window.json";
    public const string App = "tavelko";

    public string ConfigFolder { get; }
    public string DataFolder { get; }
    public string StateFolder { get; }
    /// Everything beside one preference file (--prefs), as in earlier versions.
    public bool OneFolder { get; }

    readonly string progressFile;

    SaveLayout(string config, string data, string state, bool oneFolder, string progressFile)
    {
        ConfigFolder = config;
        DataFolder = data;
        StateFolder = state;
        OneFolder = oneFolder;
        this.progressFile = progressFile;
    }

    /// The progress file: coins, keys, upgrades, characters, missions, purchases...
    public string ProgressFile => progressFile;
    public string SettingsFile => Path.Combine(ConfigFolder, SettingsName);
    public string WindowFile => Path.Combine(StateFolder, WindowName);
    public string NotificationsFile => Path.Combine(StateFolder, LocalNotifications.FileName);
    public string BestRunsFolder => Path.Combine(DataFolder, "bestruns");
    /// Where a preference file's backup is kept: in the state folder, or beside it in one folder.
    public string? BackupOf(string file) => OneFolder ? null : Path.Combine(StateFolder, Path.GetFileName(file) + ".bak");
    /// Written once the files of an earlier version were moved here: they are never moved again.
    public string MovedNote => Path.Combine(StateFolder, "moved-from-config.txt");

    /// Everything beside the given preference file.
    public static SaveLayout Beside(string prefsFile)
    {
        string full = Path.GetFullPath(prefsFile);
        string dir = Path.GetDirectoryName(full) ?? ".";
        return new SaveLayout(dir, dir, dir, true, full);
    }

    /// The layout of a launch: --prefs keeps one folder, otherwise the desktop's folders.
    public static SaveLayout For(HostOptions options) => options.PrefsPath != null ? Beside(options.PrefsPath) : Desktop();

    /// The desktop's folders for this user.
    public static SaveLayout Desktop()
    {
        string config, data, state;
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData)) appData = Path.Combine(Home(), "AppData", "Roaming");
            config = data = state = Path.Combine(appData, "Tavelko");
        }
        else if (OperatingSystem.IsMacOS())
            config = data = state = Path.Combine(Home(), "Library", "Application Support", "Tavelko");
        else
        {
            config = Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), App);
            data = Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share")), App);
            state = Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(".local", "state")), App);
        }
        return new SaveLayout(config, data, state, false, Path.Combine(data, ProgressName));
    }

    /// The one folder of earlier versions: everything in $XDG_CONFIG_HOME/tavelko (~/.config/tavelko).
    public static string EarlierFolder => Path.GetDirectoryName(PreferenceStore.DefaultPath)!;

    // An XDG variable that is set to an absolute path, else its place under the home folder.
    static string Xdg(string variable, string underHome)
    {
        string? v = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine(Home(), underHome);
    }

    static string Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    public const int Progress = 0, Settings = 1, Window = 2;

    static readonly FrozenSet<string> settingsKeys = new[]
    {
        PcSettings.FullscreenKey, PcSettings.VSyncKey, PcSettings.FrameCapKey, PcSettings.RenderScaleKey,
        PcSettings.MasterVolumeKey, PcSettings.ShowFpsKey, KeyBindings.PrefKey, Languages.PrefKey,
        TextAccess.ScaleKey, TextAccess.ContrastKey, ComfortAccess.CalmKey, ComfortAccess.PaletteKey,
        ConsentChoice.Key, "firstStartgdbr", "Backgroundmusic", "Soundfx", "setting",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// The file a key belongs in: the player's choices are settings, the window's place and size
    /// are the window's, and everything else (what was earned, bought, reached) is progress.
    public static int PartOf(string key)
    {
        if (settingsKeys.Contains(key)) return Settings;
        if (key.StartsWith("window", StringComparison.Ordinal)) return Window;
        return Progress;
    }

    /// The store of this layout: one file, or the three files of their kinds as one store.
    public PreferenceStore Open()
    {
        if (OneFolder) return PreferenceStore.Open(progressFile);
        return PreferenceStore.Combine(new[]
        {
            PreferenceStore.Open(ProgressFile, BackupOf(ProgressFile)),
            PreferenceStore.Open(SettingsFile, BackupOf(SettingsFile)),
            PreferenceStore.Open(WindowFile, BackupOf(WindowFile)),
        }, PartOf);
    }
}
