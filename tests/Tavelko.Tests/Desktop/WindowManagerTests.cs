using System.Globalization;

namespace Tavelko.Tests.Desktop;

/// The game's window under a real window manager (openbox), looked at with xprop, xwininfo and
/// xdotool: placed by the window manager on a first launch with its title bar on the screen,
/// named and iconed for task bars, fullscreen by F11 and Alt+Enter with the desktop's fullscreen
/// state, back maximised when it was left maximised, and a kept place on a screen that is gone
/// not taken.
[Collection(Alone.Name)]
[Trait(Tier.Name, Tier.Slow)]
public class WindowManagerTests
{
    static bool Tools => DesktopSession.Xvfb != null && DesktopSession.Openbox != null
        && GameRun.FindOnPath("xprop") != null && GameRun.FindOnPath("xwininfo") != null && GameRun.FindOnPath("xdotool") != null;

    const string Max1 = "_NET_WM_STATE_MAXIMIZED_VERT", Max2 = "_NET_WM_STATE_MAXIMIZED_HORZ", Full = "_NET_WM_STATE_FULLSCREEN";

    static string State(DesktopSession desk, string w) => desk.Tool("xprop", "-id", w, "_NET_WM_STATE");

    static void WaitState(DesktopSession desk, string w, string what, bool present, GameProcess game)
    {
        var until = DateTime.UtcNow.AddSeconds(8);
        while (DateTime.UtcNow < until)
        {
            if (State(desk, w).Contains(what, StringComparison.Ordinal) == present) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"{what} still {(present ? "missing" : "set")}: {State(desk, w)}\n{game.Output}");
    }

    static void TitleBarOnScreen(DesktopSession desk, string w, string when)
    {
        var g = desk.Geometry(w);
        Assert.True(g.Frame[2] > 0, $"{when}: openbox gave the window no title bar: {string.Join(',', g.Frame)}");
        int left = g.X - g.Frame[0], top = g.Y - g.Frame[2];
        Assert.True(left >= 0 && top >= 0 && left + 100 <= 1280 && top + g.Frame[2] <= 720,
            $"{when}: the title bar is off the screen: frame at {left},{top}, content {g.W}x{g.H} at {g.X},{g.Y}");
    }

    static void Close(DesktopSession desk, string w, GameProcess game)
    {
        desk.Close(w);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the close button did not end the game\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
    }

    [SkippableFact]
    public void UnderAWindowManagerTheWindowBehavesAsADesktopProgramDoes()
    {
        Skip.IfNot(Tools, "needs Xvfb, openbox, xprop, xwininfo and xdotool (./test.sh installs them)");
        using var run = new GameRun();
        using var desk = DesktopSession.Start(windowManager: true);
        string prefs = Path.Combine(run.Folder, "prefs.json");
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = run.Folder,
            ["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "config"),
            ["DISPLAY"] = desk.Display,
            ["WAYLAND_DISPLAY"] = null,
        };

        // A first launch: the window manager places the window.
        using (var game = new GameProcess(env, "--prefs", prefs, "--seed", "1"))
        {
            string w = desk.Window(game);
            Thread.Sleep(500);
            TitleBarOnScreen(desk, w, "first launch");
            Assert.Contains("WM_CLASS(STRING) = \"tavelko\", \"tavelko\"", desk.Tool("xprop", "-id", w, "WM_CLASS"));
            string icon = desk.Tool("xprop", "-id", w, "-f", "_NET_WM_ICON", "32c", "=$0,$1\n", "_NET_WM_ICON");
            var size = icon[(icon.IndexOf('=') + 1)..].Trim().Split(',');
            Assert.True(size.Length == 2 && int.TryParse(size[0], CultureInfo.InvariantCulture, out int iw) && iw >= 32
                && int.TryParse(size[1], CultureInfo.InvariantCulture, out int ih) && ih >= 32, $"no window icon: {icon}");

            desk.Tool("xdotool", "windowactivate", "--sync", w);
            foreach (var key in new[] { "F11", "alt+Return" })
            {
                desk.Tool("xdotool", "key", key);
                WaitState(desk, w, Full, true, game);
                Assert.DoesNotContain("_NET_WM_STATE_ABOVE", State(desk, w));
                var g = desk.Geometry(w);
                Assert.Equal((0, 0, 1280, 720), (g.X, g.Y, g.W, g.H));
                desk.Tool("xdotool", "key", key);
                WaitState(desk, w, Full, false, game);
            }
            TitleBarOnScreen(desk, w, "back from fullscreen");

            // maximised as a double click on the title bar does it, then closed by its close button
            desk.SetState(w, true, Max1, Max2);
            WaitState(desk, w, Max2, true, game);
            Thread.Sleep(300);
            Close(desk, w, game);
        }
        var kept = PreferenceStore.Open(prefs);
        Assert.Equal(1, kept.GetInt("windowmax"));
        Assert.True(kept.GetInt("windoww") < 1280, $"the window's place was taken while maximised: {kept.GetInt("windoww")}x{kept.GetInt("windowh")}");

        // The next launch comes back maximised.
        using (var game = new GameProcess(env, "--prefs", prefs, "--seed", "1"))
        {
            string w = desk.Window(game);
            WaitState(desk, w, Max1, true, game);
            Close(desk, w, game);
        }

        // A kept place on a screen that is no longer there is not taken.
        kept = PreferenceStore.Open(prefs);
        kept.SetInt("windowx", 3000);
        kept.SetInt("windowy", 300);
        kept.SetInt("windoww", 800);
        kept.SetInt("windowh", 600);
        kept.SetInt("windowmax", 0);
        Assert.True(kept.Flush());
        using (var game = new GameProcess(env, "--prefs", prefs, "--seed", "1"))
        {
            string w = desk.Window(game);
            Thread.Sleep(500);
            TitleBarOnScreen(desk, w, "a kept place off the screens");
            Assert.Contains("off the screens", game.Output);
            Close(desk, w, game);
        }
    }
}
