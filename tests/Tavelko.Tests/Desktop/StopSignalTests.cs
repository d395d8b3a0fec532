/*
 * Starts the game as a separate process, waits until it has earned coins, sends it a stop signal
 * and then opens its preference file to see what was saved. A script inside the game earns the
 * coins and writes reports, and the report file is how the test knows when to signal. Window cases
 * run on their own X display, with a window manager only where the window must be minimised.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tavelko.Tests.Desktop;

/// A logout, a shutdown, Ctrl+C or a closed terminal: the game writes what it holds (the coins
/// just earned, the window's place) and exits 0 within a second, in a window (minimised too,
/// where the loop sleeps until the window system wakes it) and headless.
[Collection(Alone.Name)]
[Trait(Tier.Name, Tier.Slow)]
public class StopSignalTests
{
    [SkippableTheory]
    [InlineData("TERM", "window")]
    [InlineData("HUP", "window")]
    [InlineData("TERM", "minimised")]
    [InlineData("INT", "headless")]
    [InlineData("TERM", "headless")]
    public void AStopSignalSavesAndEndsTheGameWithinASecond(string signal, string how)
    {
        bool windowed = how != "headless";
        Skip.If(windowed && (DesktopSession.Xvfb == null || GameRun.FindOnPath("xdotool") == null), "needs Xvfb and xdotool (./test.sh installs them)");
        Skip.If(how == "minimised" && DesktopSession.Openbox == null, "needs openbox to minimise the window (./test.sh installs it)");
        using var run = new GameRun();
        // Null when headless, which using accepts; DISPLAY is then null as well.
        using var desk = windowed ? DesktopSession.Start(windowManager: how == "minimised") : null;
        string prefs = Path.Combine(run.Folder, "prefs.json");
        string live = Path.Combine(run.Folder, "live.json");
        // 500 coins earned at frame 30; a report every 10 frames tells the test how far it got
        var script = new System.Text.StringBuilder("30 call managerdata.savecoin 500\n");
        // The first report is due at frame 40, after the coins at frame 30, so the file's
        // existence shows the coins were earned. Reports run on to frame 200000 so the script
        // outlasts the test.
        for (int f = 40; f < 200000; f += 10) script.Append($"{f} report \"{live}\"\n");
        string scriptPath = run.Write("script.txt", script.ToString());
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = run.Folder,
            ["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "config"),
            ["DISPLAY"] = desk?.Display,
            ["WAYLAND_DISPLAY"] = null,
        };
        var args = new List<string> { "--prefs", prefs, "--script", scriptPath, "--seed", "2" };
        if (!windowed) args.Insert(0, "--headless");
        using var game = new GameProcess(env, args.ToArray());
        // Up to 90 s for a slow start, cut short if the game exits by itself.
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!File.Exists(live) && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(50);
        Assert.True(File.Exists(live), $"the game never reached frame 40\n{game.Output}");
        if (how == "minimised")
        {
            string window = desk!.Window(game);
            desk.Tool("xdotool", "windowminimize", "--sync", window);
            Thread.Sleep(800);
            // Proves the window is really hidden before the signal; otherwise this case would only
            // repeat the plain window one.
            Assert.Contains("_NET_WM_STATE_HIDDEN", desk.Tool("xprop", "-id", window, "_NET_WM_STATE"));
        }

        // Started before the signal is sent, so the second allowed includes the sending.
        var clock = Stopwatch.StartNew();
        game.Signal(signal);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(1)), $"still running 1 s after SIG{signal}\n{game.Output}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode} after SIG{signal}\n{game.Output}");
        Assert.True(clock.Elapsed.TotalSeconds < 1, $"took {clock.Elapsed.TotalSeconds:F2} s");

        var after = PreferenceStore.Open(prefs);
        // At least 500, not exactly, so coins from elsewhere do not matter. The file is opened
        // only after the process has ended, so nothing is still writing it.
        Assert.True(after.GetInt("coin") >= 500, $"the coins earned were not saved: {after.GetInt("coin")}");
        if (windowed) Assert.True(after.GetInt("windoww") > 0 && after.GetInt("windowh") > 0, "the window's place was not kept");
    }
}
