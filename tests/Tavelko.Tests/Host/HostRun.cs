using Tavelko.Host;

namespace Tavelko.Tests.Host;

/// Runs the game in this process, headless, on a temporary preference file, and keeps what it printed.
public sealed class HostRun : IDisposable
{
    public readonly string Dir;
    public int Code;
    public string Err = "";
    public string Out = "";
    /// The launch of the last Run (null when it did not start), its world and game state.
    public HostSession? Session;
    /// Sets up each launch's game state before its scene is built.
    public Action<GameState>? Prepare;
    public World World => Session?.World ?? GameTest.Current.World;
    public GameState Game => Session?.Game ?? GameTest.Current.Game;

    public HostRun()
    {
        Dir = Path.Combine(Path.GetTempPath(), "tavelko-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        // Nothing of an earlier test is seen while nothing was launched.
        GameTest.NewWorld();
        HostProbe.Clear();
    }

    public string PrefsPath => Path.Combine(Dir, "prefs.json");
    public string File(string name) => Path.Combine(Dir, name);

    public string Script(string text)
    {
        string path = File("script.txt");
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// Runs with the given arguments; --prefs points into the temp folder unless given.
    public int Run(params string[] args)
    {
        var all = new List<string>(args);
        if (!all.Contains("--prefs")) { all.Add("--prefs"); all.Add(PrefsPath); }
        return RunAsGiven(all.ToArray());
    }

    /// Runs with exactly these arguments: without --prefs the game uses the desktop's folders.
    public int RunAsGiven(params string[] all)
    {
        var err = new StringWriter();
        var output = new StringWriter();
        // The log's lines of this launch go where its error lines go, as on a terminal.
        var console = new HostConsole(TextWriter.Synchronized(output), TextWriter.Synchronized(err));
        Session = null;
        using (TestLog.Also((level, msg) => console.Err.WriteLine($"[{level}] {msg}")))
            Code = GameHost.Run(all, null, s => { Session = s; GameTest.Of(s); }, Prepare, console);
        Err = err.ToString();
        Out = output.ToString();
        return Code;
    }

    /// Runs a headless script for a number of frames.
    public int RunScript(string script, int frames, params string[] more)
    {
        var args = new List<string> { "--headless", "--frames", frames.ToString(), "--seed", "1", "--script", Script(script) };
        args.AddRange(more);
        return Run(args.ToArray());
    }

    public void Dispose()
    {
        // Later tests must not write into a folder that is about to go.
        Session?.World.PlayerPrefs.UseInMemory();
        try { Directory.Delete(Dir, true); } catch { }
    }
}
