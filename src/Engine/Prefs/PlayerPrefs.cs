namespace Tavelko.Engine;

/// A world's way to its preference store. The host picks the file with <see cref="Open"/>;
/// when nothing was picked, the first use opens <see cref="PreferenceStore.DefaultPath"/>.
/// Tests call <see cref="UseInMemory"/> (or <see cref="Open"/> on a temp file) before the scene is built.
public sealed class PlayerPrefs
{
    PreferenceStore? current;

    public PreferenceStore Store => current ??= PreferenceStore.Open(PreferenceStore.DefaultPath);

    // The store given up first finishes its saves: the next one may open the same file.
    public PreferenceStore Open(string path) { Settle(); return current = PreferenceStore.Open(path); }
    public PreferenceStore UseInMemory() { Settle(); return current = PreferenceStore.InMemory(); }
    public PreferenceStore Use(PreferenceStore store) { Settle(); return current = store ?? PreferenceStore.InMemory(); }

    // A store given up that keeps failing stops trying on its own; a save asked of it later wakes it.
    void Settle()
    {
        var s = current;
        if (s == null) return;
        s.WaitForSaves(TimeSpan.FromSeconds(10));
        s.Retire();
    }

    public bool HasKey(string key) => Store.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public IReadOnlyList<string> Keys => Store.Keys;
    /// Hands the store to its writer and returns at once (the file work is off the frame). False when
    /// nothing will reach the disk: the file may not be touched, or saving has been failing.
    public bool Flush()
    {
        var s = Store;
        return s.Save() != 0 || s.FilePath == null;
    }

    /// Saves and waits until the file is written: at quit.
    public bool FlushNow() => Store.Flush();
}
