/*
 * Runs the game in a window on its own X display, presses F12 with xdotool and looks for the
 * picture on disk. Each case has a temporary home, with or without a pictures folder named in it.
 * The game must report the save before it is stopped, and only then are the folders counted.
 */
using System.Text.RegularExpressions;

namespace Tavelko.Tests.Desktop;

/// F12 in the real window: the picture goes into the pictures folder the desktop names (set and
/// read with xdg-user-dirs-update and xdg-user-dir), named by the date, and into the game's data
/// folder where there is no pictures folder; never into the working folder.
[Collection(Alone.Name)]
[Trait(Tier.Name, Tier.Slow)]
public class ScreenshotKeyTests
{
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void F12PutsADatedPictureInThePicturesFolder(bool hasPictures)
    {
        Skip.If(DesktopSession.Xvfb == null || GameRun.FindOnPath("xdotool") == null, "needs Xvfb and xdotool (./test.sh installs them)");
        Skip.If(hasPictures && GameRun.FindOnPath("xdg-user-dirs-update") == null, "needs xdg-user-dirs-update to name a pictures folder (./test.sh installs it)");
        using var run = new GameRun();
        string config = Path.Combine(run.Folder, "config");
        string shots = Path.Combine(run.Folder, "My Shots");
        // Home and configuration point into the run's folder, so the user's own pictures setting
        // is neither read nor changed. Without WAYLAND_DISPLAY the game has only the X display to
        // open on.
        var env = new Dictionary<string, string?> { ["HOME"] = run.Folder, ["XDG_CONFIG_HOME"] = config, ["WAYLAND_DISPLAY"] = null };
        if (hasPictures)
        {
            Directory.CreateDirectory(shots);
            var set = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdg-user-dirs-update", new[] { "--set", "PICTURES", shots })
            { Environment = { ["HOME"] = run.Folder, ["XDG_CONFIG_HOME"] = config } })!;
            set.WaitForExit();
            var ask = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdg-user-dir", "PICTURES")
            { RedirectStandardOutput = true, Environment = { ["HOME"] = run.Folder, ["XDG_CONFIG_HOME"] = config } })!;
            // Confirms that the desktop tools name the new folder, space included, so that a
            // failed setup is not mistaken for a fault in the game.
            Assert.Equal(shots, ask.StandardOutput.ReadToEnd().Trim());
            ask.WaitForExit();
        }
        string data = Path.Combine(run.Folder, "data");
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, "prefs.json");
        string cwd = Directory.GetCurrentDirectory();
        // Leftovers from earlier runs would fail the last assert, which expects no such picture in
        // the working folder.
        foreach (var stale in Directory.GetFiles(cwd, "screenshot*.png")) File.Delete(stale);

        using var desk = DesktopSession.Start();
        env["DISPLAY"] = desk.Display;
        using var game = new GameProcess(env, "--prefs", prefs, "--seed", "1");
        string window = desk.Window(game);
        // The key goes to whichever window has the focus, so the game's window must have it before
        // F12 is sent.
        desk.Tool("xdotool", "windowfocus", "--sync", window);
        Thread.Sleep(1500);
        desk.Tool("xdotool", "key", "F12");
        Assert.True(game.WaitFor("screenshot saved to", 20), game.Output);
        game.Signal("TERM");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));

        // The fallback is the folder that holds the preference file.
        string folder = hasPictures ? shots : data;
        var pictures = Directory.GetFiles(folder, "tavelko-*.png");
        Assert.True(pictures.Length == 1, $"pictures in {folder}: {pictures.Length}\n{game.Output}");
        Assert.Matches(new Regex(@"tavelko-\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.png$"), pictures[0]);
        Assert.True(new FileInfo(pictures[0]).Length > 10_000, "the picture looks empty");
        Assert.Empty(Directory.GetFiles(cwd, "screenshot*.png"));
    }
}
