namespace Tavelko.Engine;

/// Scenes are built in code and registered by name with a world. Loading one destroys every
/// object that does not survive a load and runs the builder on the world; what the game keeps
/// for the whole launch (outside the scene) keeps its values.
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, Action<World>> builders = new();
    string? pending;

    internal SceneManager(World world) { this.world = world; }

    public string ActiveScene { get; private set; } = "";
    public int LoadCount { get; private set; }
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> build) => builders[name] = build;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// Loads at the end of the current frame (as the game's scene loads do).
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Warn($"no scene named {name}");
            return;
        }
        pending = name;
    }

    /// Loads at once (the host's first load, and tests).
    public void LoadSceneNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"no scene named {name}");
        pending = null;
        world.SyncContext.Enter();
        world.DestroyScene();
        ActiveScene = name;
        LoadCount++;
        using (world.Building())
        {
            try { build(world); }
            catch (Exception e) { world.ReportException(e); }
        }
        SceneLoaded?.Invoke(name);
    }

    internal void ProcessPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadSceneNow(name);
    }
}
