using System.Text.Json;

namespace Tavelko.Tests.Desktop;

/// The real window minimised in the middle of a run and brought back, as a window manager does
/// it: the window marked iconic, then normal again. Raylib holds the game's loop meanwhile; the
/// run must come back paused where it was, not jump on or go on unseen.
[Collection(Alone.Name)]
public class MinimisedWindowTests
{
    // Runs the game; once a report shows a run under way, marks its window iconic for a while,
    // then normal, and writes down the frame of that report. Once the report 200 frames later is
    // out, the game is stopped (SIGTERM, which ends it with exit 0) rather than left to its last frame.
    const string Minimiser = """
        import ctypes, json, os, subprocess, sys, time
        folder, seconds = sys.argv[1], float(sys.argv[2])
        game = subprocess.Popen(sys.argv[3:])
        x = ctypes.CDLL("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XChangeProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_void_p, ctypes.c_int]
        x.XFlush.argtypes = [ctypes.c_void_p]
        dpy = x.XOpenDisplay(None)
        wm_state = x.XInternAtom(dpy, b"WM_STATE", 0)
        def mark(win, state):
            data = (ctypes.c_long * 2)(state, 0)
            x.XChangeProperty(dpy, win, wm_state, wm_state, 32, 0, ctypes.cast(data, ctypes.c_void_p), 2)
            x.XFlush(dpy)
            print(f"minimiser: window {win} state {state}", flush=True)
        def running(frame):
            try:
                with open(os.path.join(folder, f"r{frame}.json")) as f: d = json.load(f)
            except (OSError, ValueError): return None
            return d["isplay"] and d["speedmuving"] > 10 and d["crashes"] == 0
        frame = 10
        while game.poll() is None:
            state = running(frame)
            if state is None: time.sleep(0.01); continue
            if state: break
            frame += 10
        if game.poll() is None:
            ids = subprocess.run(["xdotool", "search", "--name", "^Tavelko$"], capture_output=True, text=True).stdout.split()
            if ids:
                mark(int(ids[0]), 3)
                with open(os.path.join(folder, "minimised-at"), "w") as f: f.write(str(frame))
                time.sleep(seconds)
                mark(int(ids[0]), 1)
                # the last report the test reads is out: the game is asked to stop as a logout does
                while game.poll() is None and running(frame + 200) is None: time.sleep(0.05)
                if game.poll() is None: game.terminate()
        sys.exit(game.wait())
        """;

    static bool Tools => GameRun.FindOnPath("python3") != null && GameRun.FindOnPath("xdotool") != null;

    [WindowFact]
    public void AMinimisedRunComesBackPausedWhereItWas()
    {
        Skip.IfNot(Tools, "needs python3 and xdotool beside the display (./test.sh installs xdotool)");
        using var run = new GameRun();
        string prefs = Path.Combine(run.Folder, "prefs.json");
        var store = PreferenceStore.Open(prefs);
        store.SetInt("firstStartgdbr", 1);
        store.SetInt("hd", 1);
        Assert.True(store.Flush());
        string folder = Path.Combine(run.Folder, "reports");
        Directory.CreateDirectory(folder);
        // The built-in player plays, a report every 10 frames; the window goes away in the first
        // run and comes back 2.5 s later.
        var lines = new System.Text.StringBuilder();
        for (int f = 10; f <= 1400; f += 10) lines.Append($"{f} report \"{Path.Combine(folder, $"r{f}.json")}\"\n");
        string script = run.Write("script.txt", lines.ToString());
        string minimiser = run.Write("minimiser.py", Minimiser);
        var result = run.StartThrough(true, new[] { "python3", minimiser, folder, "2.5" },
            "--autoplay", "--seed", "3", "--frames", "1405", "--script", script, "--prefs", prefs);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("state 3", result.Output);
        Assert.Contains("state 1", result.Output);

        int at = int.Parse(File.ReadAllText(Path.Combine(folder, "minimised-at")));
        Assert.True(at + 200 <= 1400, $"the run took too long to start: frame {at}");
        static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
        var before = Read(Path.Combine(folder, $"r{at}.json"));
        var back = Read(Path.Combine(folder, $"r{at + 100}.json"));
        var later = Read(Path.Combine(folder, $"r{at + 200}.json"));
        Assert.True(before.GetProperty("isplay").GetBoolean() && before.GetProperty("speedmuving").GetSingle() > 10f,
            $"not in a run when the window went: {before}");
        float z0 = before.GetProperty("runner").GetProperty("z").GetSingle();
        float z1 = back.GetProperty("runner").GetProperty("z").GetSingle();
        float z2 = later.GetProperty("runner").GetProperty("z").GetSingle();
        // paused on coming back: nothing moves, nothing crashed, the pause panel is up
        Assert.Contains("panelpause", back.GetProperty("activePanels").ToString());
        Assert.Equal(0f, back.GetProperty("timeScale").GetSingle());
        Assert.Equal(z1, z2);
        Assert.Equal(before.GetProperty("crashes").GetInt32(), later.GetProperty("crashes").GetInt32());
        // and the frames around the minimised time moved the runner by a few frames' steps, not 2.5 s worth
        Assert.InRange(z1 - z0, 0f, 30f * 0.3f);
    }
}
