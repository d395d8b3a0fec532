using System.Text.Json;
using Tavelko.Tests.Desktop;

namespace Tavelko.Tests.Replays;

/// A run recorded headless plays back frame for frame in the real window, at normal speed.
[Collection(Alone.Name)]
public class WindowReplayTests
{
    [WindowFact]
    public void AHeadlessRunPlaysBackTheSameInTheWindow()
    {
        using var run = new GameRun();
        string rec = Path.Combine(run.Folder, "rec");
        var made = run.Start(false, "--headless", "--autoplay", "--frames", "3000", "--seed", "11", "--record", rec,
            "--prefs", Path.Combine(run.Folder, "prefs.json"));
        Assert.True(made.ExitCode == 0, made.Output);
        string file = Directory.GetFiles(rec, "*.json").OrderBy(f => f, StringComparer.Ordinal).First();

        string report = Path.Combine(run.Folder, "report.json");
        var played = run.Start(true, "--replay", file, "--report", report);

        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.Output}");
        Assert.Contains("played back exactly", played.Output);
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("replay");
        Assert.True(r.GetProperty("matched").GetBoolean(), r.ToString());
    }
}
