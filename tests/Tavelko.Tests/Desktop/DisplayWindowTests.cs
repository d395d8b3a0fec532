using System.Text.Json;

namespace Tavelko.Tests.Desktop;

/// A test with a table of cases that needs a display (as <see cref="WindowFactAttribute"/>).
[Xunit.Sdk.TraitDiscoverer(Tier.Discoverer, Tier.Assembly)]
public sealed class WindowTheoryAttribute : SkippableTheoryAttribute, Xunit.Sdk.ITraitAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameRun.HasDisplay && GameRun.XvfbRun == null)
            Skip = "needs a display: DISPLAY is not set and xvfb-run is not installed";
    }
}

/// The display settings in the real window: the window's kept place, and the 3D view drawn at a
/// fraction of the window while the UI stays at full size.
[Collection(Alone.Name)]
public class DisplayWindowTests
{
    static string Prefs(GameRun run, Action<PreferenceStore> fill)
    {
        string path = Path.Combine(run.Folder, "prefs.json");
        var store = PreferenceStore.Open(path);
        store.SetInt("firstStartgdbr", 1);
        fill(store);
        Assert.True(store.Flush());
        return path;
    }

    static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    [WindowTheory]
    [InlineData(0, 0, 800, 600, 800, 600)]          // a good place is taken
    [InlineData(5000, 4000, 800, 600, 1280, 720)]   // off the screen
    [InlineData(0, 0, -640, -480, 1280, 720)]       // a negative size
    [InlineData(0, 0, 40000, 30000, 1280, 720)]     // huge
    public void TheKeptWindowPlaceIsTakenWhenItFitsTheScreen(int x, int y, int w, int h, int expectW, int expectH)
    {
        using var run = new GameRun();
        string prefs = Prefs(run, p =>
        {
            p.SetInt("windowx", x); p.SetInt("windowy", y);
            p.SetInt("windoww", w); p.SetInt("windowh", h);
        });
        string report = Path.Combine(run.Folder, "r.json");
        string shot = Path.Combine(run.Folder, "s.png");
        string script = run.Write("script.txt", $"40 screenshot \"{shot}\"\n41 report \"{report}\"\n");
        var result = run.Start(true, "--frames", "45", "--script", script, "--prefs", prefs);
        Assert.True(result.ExitCode == 0, result.Output);

        var window = Report(report).GetProperty("display").GetProperty("window");
        Assert.Equal((0, 0, expectW, expectH), (window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32(),
            window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32()));
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try { Assert.Equal((expectW, expectH), (image.Width, image.Height)); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }

        // the place the window had is what the next launch finds
        var after = PreferenceStore.Open(prefs);
        Assert.Equal((expectW, expectH), (after.GetInt("windoww"), after.GetInt("windowh")));
    }

    [WindowFact]
    public void FullscreenCoversTheScreenAndKeepsTheWindowedPlaceForLater()
    {
        using var run = new GameRun();
        string prefs = Prefs(run, p =>
        {
            p.SetInt("fullscreen", 1);
            p.SetInt("windowx", 0); p.SetInt("windowy", 0);
            p.SetInt("windoww", 800); p.SetInt("windowh", 600);
        });
        string shot = Path.Combine(run.Folder, "s.png");
        string script = run.Write("script.txt", $"60 screenshot \"{shot}\"\n");
        var result = run.Start(true, "--frames", "65", "--script", script, "--prefs", prefs);
        Assert.True(result.ExitCode == 0, result.Output);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try { Assert.Equal((1280, 720), (image.Width, image.Height)); }     // the test screen's size
        finally { Raylib_cs.Raylib.UnloadImage(image); }
        var after = PreferenceStore.Open(prefs);
        Assert.Equal((800, 600), (after.GetInt("windoww"), after.GetInt("windowh")));
        Assert.Equal(1, after.GetInt("fullscreen"));
    }

    /// A screenshot of the main menu with the 3D view at a fixed scale, and the scale reported.
    static (Raylib_cs.Image Shot, float Scale) Menu(float scale)
    {
        using var run = new GameRun();
        string prefs = Prefs(run, p => p.SetFloat("renderscale", scale));
        string report = Path.Combine(run.Folder, "r.json");
        string shot = Path.Combine(run.Folder, "s.png");
        string script = run.Write("script.txt", $"380 screenshot \"{shot}\"\n381 report \"{report}\"\n");
        var result = run.Start(true, "--frames", "385", "--script", script, "--prefs", prefs, "--seed", "3");
        Assert.True(result.ExitCode == 0, result.Output);
        return (Raylib_cs.Raylib.LoadImage(shot), Report(report).GetProperty("display").GetProperty("renderScale").GetSingle());
    }

    /// Mean difference of two pictures over a rectangle (top-left origin), 0..765 a pixel.
    static double Difference(Raylib_cs.Image a, Raylib_cs.Image b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var p = Raylib_cs.Raylib.GetImageColor(a, x, y);
                var q = Raylib_cs.Raylib.GetImageColor(b, x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n++;
            }
        return sum / n;
    }

    [WindowFact]
    public void TheSceneIsDrawnAtTheChosenScaleUnderAFullSizeInterface()
    {
        var (full, fullScale) = Menu(1f);
        var (small, smallScale) = Menu(0.6f);
        try
        {
            Assert.Equal(1f, fullScale, 3);
            Assert.Equal(0.6f, smallScale, 3);
            Assert.Equal((1280, 720), (small.Width, small.Height));
            // inside the play button only the interface shows: the same at both scales
            double button = Difference(full, small, 480, 505, 800, 565);
            Assert.True(button < 6, $"the interface changed with the scene's scale: {button:F1}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(full);
            Raylib_cs.Raylib.UnloadImage(small);
        }
    }
}
