using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tavelko.Tests.EndToEnd;

/// A test that drives the game in a real window with input from outside the process. It runs
/// under $DISPLAY, or on a private Xvfb when there is none; it needs xdotool either way.
[Xunit.Sdk.TraitDiscoverer(Tier.Discoverer, Tier.Assembly)]
public sealed class LiveWindowFactAttribute : FactAttribute, Xunit.Sdk.ITraitAttribute
{
    public LiveWindowFactAttribute()
    {
        if (LiveGame.Xdotool == null)
            Skip = "needs xdotool to send real mouse and key input (install xdotool)";
        else if (!LiveGame.HasDisplay && LiveGame.Xvfb == null)
            Skip = "needs a display: DISPLAY is not set and Xvfb (xvfb-run) is not installed";
    }
}

/// The built game running in a window, watched through the reports its script writes every few
/// frames and steered with xdotool, the way a person at the machine would play it.
sealed class LiveGame : IDisposable
{
    public static readonly string? Xdotool = FindOnPath("xdotool");
    public static readonly string? Xvfb = FindOnPath("Xvfb");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    // A report every few frames tells the test what is on screen; a report and a screenshot of the
    // same frame every ShotEvery frames give the step pictures.
    const int ReportEvery = 3;
    const int ShotEvery = 15;
    const int MaxFrames = 9000;

    public readonly string Folder;
    /// Where the step pictures are kept after the run (for a person to look at).
    public readonly string ShotFolder;
    readonly string live, frameReports, frameShots;
    readonly Process game;
    readonly Process? server;
    readonly string display;
    readonly StringBuilder output = new();
    string? window;
    int shotCount;

    LiveGame(int seed, string scriptExtra)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tavelko-live-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // One folder per run: runs side by side (two test sessions) must not mix their pictures.
        ShotFolder = Path.Combine(Path.GetTempPath(), "tavelko-journeys", DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(ShotFolder);
        KeepNewestRuns(Path.GetDirectoryName(ShotFolder)!, 5);
        live = Path.Combine(Folder, "live.json");
        frameReports = Path.Combine(Folder, "reports");
        frameShots = Path.Combine(Folder, "shots");
        Directory.CreateDirectory(frameReports);
        Directory.CreateDirectory(frameShots);

        var script = new StringBuilder(scriptExtra);
        for (int f = ReportEvery; f < MaxFrames; f += ReportEvery)
        {
            if (f % ShotEvery == 0)
            {
                script.Append(CultureInfo.InvariantCulture, $"{f} report \"{Path.Combine(frameReports, f + ".json")}\"\n");
                script.Append(CultureInfo.InvariantCulture, $"{f} screenshot \"{Path.Combine(frameShots, f + ".png")}\"\n");
            }
            script.Append(CultureInfo.InvariantCulture, $"{f} report \"{live}\"\n");
        }
        string scriptPath = Path.Combine(Folder, "script.txt");
        File.WriteAllText(scriptPath, script.ToString());

        if (HasDisplay) display = Environment.GetEnvironmentVariable("DISPLAY")!;
        else (server, display) = Tavelko.Tests.Desktop.DesktopSession.StartXvfb();

        string dll = Path.Combine(AppContext.BaseDirectory, "tavelko.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--frames", MaxFrames.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                                  "--prefs", Path.Combine(Folder, "prefs.json"), "--script", scriptPath })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["HOME"] = Folder;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        game = new Process { StartInfo = psi };
        // The script's own lines ("script: report ...") would bury everything else.
        game.OutputDataReceived += (_, e) => { if (e.Data != null && !e.Data.Contains("] script: ", StringComparison.Ordinal)) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    // Pictures of the last few runs are kept for a person to look at; older ones go.
    static void KeepNewestRuns(string root, int keep)
    {
        var runs = Directory.GetDirectories(root);
        Array.Sort(runs, StringComparer.Ordinal); // the names start with the time
        for (int i = 0; i < runs.Length - keep; i++)
            try { Directory.Delete(runs[i], true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static LiveGame Start(int seed, string scriptExtra = "") => new(seed, scriptExtra);

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public string Output { get { lock (output) return output.ToString(); } }

    // ---------------------------------------------------------------- what is on screen

    /// The latest report, or null before the first one.
    public JsonElement? Now()
    {
        for (int tries = 0; tries < 5; tries++)
        {
            try
            {
                if (!File.Exists(live)) return null;
                using var doc = JsonDocument.Parse(File.ReadAllBytes(live));
                return doc.RootElement.Clone();
            }
            catch (IOException) { Thread.Sleep(10); }
            catch (JsonException) { Thread.Sleep(10); }
        }
        return null;
    }

    public static int Frame(JsonElement r) => r.GetProperty("frame").GetInt32();

    public static bool Panel(JsonElement r, string name)
    {
        foreach (var p in r.GetProperty("activePanels").EnumerateArray()) if (p.GetString() == name) return true;
        return false;
    }

    public static string Panels(JsonElement r)
    {
        var names = new List<string>();
        foreach (var p in r.GetProperty("activePanels").EnumerateArray()) names.Add(p.GetString()!);
        return string.Join(", ", names);
    }

    public static bool Shows(JsonElement r, string text)
    {
        foreach (var t in r.GetProperty("texts").EnumerateArray()) if (t.GetString() == text) return true;
        return false;
    }

    public readonly record struct Widget(string Name, string Text, float X, float Y, float W, float H, bool Clickable, float Normalized)
    {
        public int CentreX => (int)MathF.Round(X + W * 0.5f);
        public int CentreY => (int)MathF.Round(Y + H * 0.5f);
    }

    public static Widget? Find(JsonElement r, string name)
    {
        foreach (var b in r.GetProperty("buttons").EnumerateArray())
        {
            if (b.GetProperty("name").GetString() != name) continue;
            return new Widget(name, b.GetProperty("text").GetString() ?? "",
                b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("w").GetSingle(), b.GetProperty("h").GetSingle(),
                b.GetProperty("clickable").GetBoolean(), b.TryGetProperty("normalized", out var v) ? v.GetSingle() : 0f);
        }
        return null;
    }

    public static int Int(JsonElement r, string field) => r.GetProperty(field).GetInt32();

    /// Waits until the game shows what <paramref name="ready"/> looks for, and returns that report.
    public JsonElement Until(string what, double seconds, Func<JsonElement, bool> ready)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        JsonElement? last = null;
        while (true)
        {
            if (game.HasExited) Assert.Fail($"the game stopped (exit code {game.ExitCode}) while waiting for {what}\n{Tail()}");
            var r = Now();
            if (r != null)
            {
                last = r;
                if (ready(r.Value)) return r.Value;
            }
            if (DateTime.UtcNow > until)
                Assert.Fail($"after {seconds} s still waiting for {what}; on screen: [{(last == null ? "no report yet" : Panels(last.Value))}] at frame {(last == null ? -1 : Frame(last.Value))}\n{Tail()}");
            Thread.Sleep(30);
        }
    }

    /// Waits until the widget is laid out, reachable by the pointer and no longer moving (popups
    /// slide in), then returns it.
    public Widget Settled(string name, double seconds = 20)
    {
        Widget? before = null;
        int beforeFrame = -1;
        Widget found = default;
        Until($"the widget '{name}' to settle where it can be clicked", seconds, r =>
        {
            var w = Find(r, name);
            if (w == null || !w.Value.Clickable) { before = null; return false; }
            int f = Frame(r);
            if (before != null && f >= beforeFrame + 6)
            {
                if (before.Value == w.Value) { found = w.Value; return true; }
                before = w; beforeFrame = f;
                return false;
            }
            if (before == null) { before = w; beforeFrame = f; }
            return false;
        });
        return found;
    }

    string Tail()
    {
        var text = Output;
        return text.Length > 3000 ? text[^3000..] : text;
    }

    // ---------------------------------------------------------------- input from outside

    void Tool(params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {err}");
    }

    string? ToolOutput(params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? text.Trim() : null;
    }

    /// Finds the game's window and gives it the keyboard; pointer positions are then taken in
    /// window pixels, wherever a window manager put it.
    public void FocusWindow()
    {
        var ids = ToolOutput("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture));
        if (string.IsNullOrEmpty(ids)) ids = ToolOutput("search", "--onlyvisible", "--name", "Tavelko");
        window = ids?.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        if (window != null) ToolOutput("windowfocus", window);
    }

    void MoveTo(int x, int y)
    {
        if (window != null) Tool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        else Tool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    // A press held well past a frame (a frame here can take 40 ms or more), as a person's is; a
    // press and release inside one frame count too (QuickClick).
    const int HoldMs = 140;

    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(80);
        Tool("mousedown", "1");
        Thread.Sleep(HoldMs);
        Tool("mouseup", "1");
        Thread.Sleep(80);
    }

    public void Click(Widget w) => Click(w.CentreX, w.CentreY);

    /// Clicks a widget once it has settled and waits for the answer; a click the game did not
    /// answer is tried again (up to three times) and reported in <paramref name="retries"/>.
    public JsonElement ClickFor(string name, string what, Func<JsonElement, bool> answered, List<string> retries, double seconds = 5)
    {
        for (int attempt = 1; ; attempt++)
        {
            var w = Settled(name, 30);
            Click(w);
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until)
            {
                if (game.HasExited) Assert.Fail($"the game stopped while waiting for {what}\n{Tail()}");
                if (Now() is { } r && answered(r)) return r;
                Thread.Sleep(30);
            }
            if (attempt == 3) return Until(what, 0.1, answered);
            retries.Add($"{name} (click {attempt} at {w.CentreX},{w.CentreY} brought no {what}; on screen [{(Now() is { } n ? Panels(n) : "")}])");
        }
    }

    /// A click as `xdotool click` makes it: press and release at once (inside one frame).
    public void QuickClick(Widget w)
    {
        var x = w.CentreX.ToString(CultureInfo.InvariantCulture);
        var y = w.CentreY.ToString(CultureInfo.InvariantCulture);
        if (window != null) Tool("mousemove", "--window", window, x, y, "click", "1");
        else Tool("mousemove", x, y, "click", "1");
        Thread.Sleep(80);
    }

    /// A flick: press, move and release in one go, all inside one frame.
    public void QuickSwipe(int x1, int y1, int x2, int y2)
    {
        string S(int v) => v.ToString(CultureInfo.InvariantCulture);
        Assert.NotNull(window);
        Tool("mousemove", "--window", window!, S(x1), S(y1), "mousedown", "1", "mousemove", "--window", window!, S(x2), S(y2), "mouseup", "1");
        Thread.Sleep(80);
    }

    /// Presses at one point, moves in steps to another and lets go: a swipe or a slider drag.
    public void Drag(int x1, int y1, int x2, int y2, int steps = 6, int stepMs = 30)
    {
        MoveTo(x1, y1);
        Thread.Sleep(80);
        Tool("mousedown", "1");
        Thread.Sleep(90);
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(x1 + (x2 - x1) * i / steps, y1 + (y2 - y1) * i / steps);
            Thread.Sleep(stepMs);
        }
        Thread.Sleep(90);
        Tool("mouseup", "1");
        Thread.Sleep(80);
    }

    /// Holds a key (an X key name such as Left, Up, Escape) and lets it go.
    public void Key(string name)
    {
        Tool("keydown", name);
        Thread.Sleep(HoldMs);
        Tool("keyup", name);
        Thread.Sleep(60);
    }

    // ---------------------------------------------------------------- step pictures

    /// The next screenshot the game takes, with the report of that same frame: the report must
    /// show <paramref name="panel"/> active. The picture is kept as "NN-step.png" in <see cref="ShotFolder"/>.
    public (string Path, JsonElement Report) Shot(string step, string panel, double seconds = 10)
        => TakeShot(step, panel, seconds, true)!.Value;

    /// A picture of a screen that may go away by itself (a short notice): null when it has gone
    /// by the next screenshot.
    public (string Path, JsonElement Report)? TryShot(string step, string panel, double seconds = 10)
        => TakeShot(step, panel, seconds, false);

    (string Path, JsonElement Report)? TakeShot(string step, string panel, double seconds, bool required)
    {
        var now = Now();
        int after = now == null ? 0 : Frame(now.Value);
        int f = (after / ShotEvery + 1) * ShotEvery;
        string report = Path.Combine(frameReports, f + ".json"), shot = Path.Combine(frameShots, f + ".png");
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The picture is complete once the following report is out.
        while (!(File.Exists(report) && File.Exists(shot) && Now() is { } n && Frame(n) > f))
        {
            if (game.HasExited) Assert.Fail($"the game stopped before the picture of '{step}'\n{Tail()}");
            if (DateTime.UtcNow > until) Assert.Fail($"no screenshot of frame {f} for '{step}' after {seconds} s\n{Tail()}");
            Thread.Sleep(40);
        }
        JsonElement r;
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(report))) r = doc.RootElement.Clone();
        if (!required && !Panel(r, panel)) { Prune(f); return null; }
        Assert.True(Panel(r, panel), $"step '{step}': expected {panel} on screen at frame {f}, saw [{Panels(r)}]");
        Assert.True(new FileInfo(shot).Length > 10_000, $"step '{step}': the screenshot of frame {f} looks empty");
        string kept = Path.Combine(ShotFolder, $"{++shotCount:00}-{step}.png");
        File.Copy(shot, kept, true);
        Prune(f);
        return (kept, r);
    }

    // Pictures of frames already passed are not needed: a long run would fill the disk.
    void Prune(int upTo)
    {
        foreach (var dir in new[] { frameShots, frameReports })
            foreach (var file in Directory.GetFiles(dir))
                if (int.TryParse(Path.GetFileNameWithoutExtension(file), out int n) && n <= upTo)
                    try { File.Delete(file); } catch (IOException) { }
    }

    public void Dispose()
    {
        try { if (!game.HasExited) { game.Kill(); game.WaitForExit(5000); } } catch (InvalidOperationException) { }
        game.Dispose();
        if (server != null)
        {
            Tavelko.Tests.Desktop.DesktopSession.Stop(server);
            server.Dispose();
        }
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
