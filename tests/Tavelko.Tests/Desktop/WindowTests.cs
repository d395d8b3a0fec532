using System.Diagnostics;
using Raylib_cs;

namespace Tavelko.Tests.Desktop;

/// Runs the built game executable in a real window (the test's display, or a private Xvfb)
/// as a child process, the way a player or a benchmark starts it.
[Collection(Alone.Name)]
public class WindowTests
{
    [WindowFact]
    public void ScriptedScreenshotShowsADrawnScene()
    {
        using var run = new GameRun();
        string shot = Path.Combine(run.Folder, "shots", "shot.png");
        string script = run.Write("script.txt", $"100 screenshot \"{shot}\"\n");

        var result = run.Start(true, "--frames", "120", "--script", script, "--seed", "7", "--prefs", Path.Combine(run.Folder, "prefs.json"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.Output}");
        var (width, height, colours) = PictureStats(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours > 20, $"the screenshot looks blank: {colours} distinct colours");
        // the test points HOME at a null sound device, so the sound path runs for real
        Assert.DoesNotContain("no audio device", result.Output);
    }

    /// Each way the window system can be missing gives one line that names it, and exit 4.
    [SkippableTheory]
    [Trait(Tier.Name, Tier.Slow)]
    [InlineData("unset", "No display found")]
    [InlineData("wayland", "Wayland session without X")]
    [InlineData("dead", "Cannot open the X display")]
    [InlineData("noglx", "has no GLX")]
    public void AMissingWindowSystemIsOneLineAndExit4(string which, string says)
    {
        Skip.If(which == "noglx" && DesktopSession.Xvfb == null, "needs Xvfb to start an X server without GLX (./test.sh installs it)");
        using var run = new GameRun();
        using var desk = which == "noglx" ? DesktopSession.Start(false, "1280x720x24", "-extension", "GLX") : null;
        int dead = 299;
        while (File.Exists($"/tmp/.X11-unix/X{dead}") || File.Exists($"/tmp/.X{dead}-lock")) dead--;
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = run.Folder,
            ["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "config"),
            ["WAYLAND_DISPLAY"] = which == "wayland" ? "wayland-0" : null,
            ["DISPLAY"] = which switch { "dead" => $":{dead}", "noglx" => desk!.Display, _ => null },
        };
        using var game = new GameProcess(env, "--frames", "5", "--prefs", Path.Combine(run.Folder, "prefs.json"));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), game.Output);
        Assert.True(game.ExitCode == 4, $"exit code {game.ExitCode}\n{game.Output}");
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1 && lines[0].Contains(says, StringComparison.Ordinal), game.Output);
        if (which is "unset" or "dead") Assert.Contains("--headless", lines[0]);
    }

    /// Size and number of distinct colours of a PNG (decoded by raylib; no window needed).
    static (int Width, int Height, int Colours) PictureStats(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} could not be decoded");
            var seen = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    seen.Add(c.R | c.G << 8 | c.B << 16);
                }
            return (image.Width, image.Height, seen.Count);
        }
        finally { Raylib.UnloadImage(image); }
    }
}

/// A test that needs a display: it runs under $DISPLAY, or under xvfb-run when there is none,
/// and is skipped when neither exists (or, through <see cref="Skip.If"/>, when a tool it needs
/// beside the display is missing).
[Xunit.Sdk.TraitDiscoverer(Tier.Discoverer, Tier.Assembly)]
public sealed class WindowFactAttribute : SkippableFactAttribute, Xunit.Sdk.ITraitAttribute
{
    public WindowFactAttribute()
    {
        if (!GameRun.HasDisplay && GameRun.XvfbRun == null)
            Skip = "needs a display: DISPLAY is not set and xvfb-run is not installed";
    }
}

/// One child run of the game in a temporary folder that also serves as its HOME (with a null
/// sound device, so machines without a sound card still exercise the sound output).
sealed class GameRun : IDisposable
{
    public readonly string Folder;

    public GameRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tavelko-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Write(".asoundrc", "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
    }

    public static bool HasDisplay
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public string Write(string name, string text)
    {
        string p = Path.Combine(Folder, name);
        File.WriteAllText(p, text);
        return p;
    }

    public sealed record Result(int ExitCode, string Output);

    /// The program started: the game, or another built beside the tests (a window test's stage).
    public string Program = Path.Combine(AppContext.BaseDirectory, "tavelko.dll");

    /// Starts the game; with a display when <paramref name="withDisplay"/>, else with every display
    /// variable removed. The display is a private 1280 x 720 Xvfb whenever xvfb-run is there, since
    /// the tests count on that screen (a desktop's or `xvfb-run -a`'s own screen is another size).
    public Result Start(bool withDisplay, params string[] args) => StartThrough(withDisplay, Array.Empty<string>(), args);

    /// Starts the game as <see cref="Start"/> does, through a program that runs it (its command
    /// line follows <paramref name="through"/>), on the same display.
    public Result StartThrough(bool withDisplay, string[] through, params string[] args)
    {
        string game = Program;
        Assert.True(File.Exists(game), $"the game is not built next to the tests: {game}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withDisplay && XvfbRun != null)
        {
            psi.FileName = XvfbRun;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            foreach (var a in through) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(dotnet);
        }
        else if (through.Length > 0)
        {
            psi.FileName = through[0];
            for (int i = 1; i < through.Length; i++) psi.ArgumentList.Add(through[i]);
            psi.ArgumentList.Add(dotnet);
        }
        else psi.FileName = dotnet;
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Folder;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the game did not finish in time\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
