namespace Tavelko.Engine;

/// The game's way to the current preference store. The host picks the file with <see cref="Open"/>;
/// when nothing was picked, the first use opens <see cref="PreferenceStore.DefaultPath"/>.
/// Tests call <see cref="UseInMemory"/> (or <see cref="Open"/> on a temp file) before the scene is built.
public static class PlayerPrefs
{
    static PreferenceStore? current;

    public static PreferenceStore Store => current ??= PreferenceStore.Open(PreferenceStore.DefaultPath);

    // The store given up first finishes its saves: the next one may open the same file.
    public static PreferenceStore Open(string path) { Settle(); return current = PreferenceStore.Open(path); }
    public static PreferenceStore UseInMemory() { Settle(); return current = PreferenceStore.InMemory(); }
    public static PreferenceStore Use(PreferenceStore store) { Settle(); return current = store ?? PreferenceStore.InMemory(); }

    // A store given up that keeps failing stops trying on its own; a save asked of it later wakes it.
    static void Settle()
    {
        var s = current;
        if (s == null) return;
        s.WaitForSaves(TimeSpan.FromSeconds(10));
        s.Retire();
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static IReadOnlyList<string> Keys => Store.Keys;
    /// Hands the store to its writer and returns at once (the file work is off the frame). False when
    /// nothing will reach the disk: the file may not be touched, or saving has been failing.
    public static bool Flush()
    {
        var s = Store;
        return s.Save() != 0 || s.FilePath == null;
    }

    /// Saves and waits until the file is written: at quit.
    public static bool FlushNow() => Store.Flush();
}
