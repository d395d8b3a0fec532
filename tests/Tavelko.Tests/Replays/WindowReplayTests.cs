using System.Text.Json;
using Tavelko.Tests.Desktop;

namespace Tavelko.Tests.Replays;

/// A run recorded headless plays back frame for frame in the real window. The player who
/// recorded it had the frame rate unlimited, so the window draws as fast as it can: its frames
/// are not the file's sixtieths of a second, and a replay that stepped by the window's own time
/// would go another way.
[Collection(Alone.Name)]
public class WindowReplayTests
{
    [WindowFact]
    public void AHeadlessRunPlaysBackTheSameInTheWindow()
    {
        using var run = new GameRun();
        string rec = Path.Combine(run.Folder, "rec");
        string prefs = run.Write("prefs.json", "{\"tavelko-prefs\":1,\"values\":{\"framecap\":{\"int\":0}}}");
        var made = run.Start(false, "--headless", "--autoplay", "--frames", "3000", "--seed", "11", "--record", rec, "--prefs", prefs);
        Assert.True(made.ExitCode == 0, made.Output);
        string file = Directory.GetFiles(rec, "*.json").OrderBy(f => f, StringComparer.Ordinal).First();

        string report = Path.Combine(run.Folder, "report.json");
        var played = run.Start(true, "--replay", file, "--report", report);

        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.Output}");
        Assert.Contains("played back exactly", played.Output);
        var root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        var r = root.GetProperty("replay");
        Assert.True(r.GetProperty("matched").GetBoolean(), r.ToString());
        Assert.Equal(0, root.GetProperty("display").GetProperty("frameCap").GetInt32()); // it did play unlimited
    }
}
