namespace Tavelko.Engine;

/// Scenes are built in code and registered by name. Loading one destroys every object that does
/// not survive a load and runs the builder; static fields keep their values.
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new();
    static string? pending;

    public static string ActiveScene { get; private set; } = "";
    public static int LoadCount { get; private set; }
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action build) => builders[name] = build;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// Loads at the end of the current frame (as the game's scene loads do).
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Warn($"no scene named {name}");
            return;
        }
        pending = name;
    }

    /// Loads at once (the host's first load, and tests).
    public static void LoadSceneNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"no scene named {name}");
        pending = null;
        World.DestroyScene();
        ActiveScene = name;
        LoadCount++;
        using (World.Building())
        {
            try { build(); }
            catch (Exception e) { World.ReportException(e); }
        }
        SceneLoaded?.Invoke(name);
    }

    internal static void ProcessPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadSceneNow(name);
    }

    internal static void ResetPending() { pending = null; ActiveScene = ""; }
}
