using System.Globalization;
using System.Reflection;
using Raylib_cs;

namespace Tavelko.Tests.Desktop;

/// The picture itself, in the real window under a display: a moment of a run set up by a small
/// program (tests/StageChild) that opens the game's window and saves what it shows.
[Collection(Alone.Name)]
public class LookWindowTests
{
    static readonly string StageChild = typeof(LookWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "StageChildPath").Value!;

    [WindowFact]
    public void TheRunnerShowsThroughABarrierBetweenItAndTheCamera()
    {
        using var run = new GameRun { Program = StageChild };
        var (code, output) = run.Start(true, run.Folder);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        var line = output.Split('\n').First(l => l.StartsWith("runner ", StringComparison.Ordinal)).Split(' ');
        int x0 = (int)float.Parse(line[1], CultureInfo.InvariantCulture), y0 = (int)float.Parse(line[2], CultureInfo.InvariantCulture);
        int x1 = (int)float.Parse(line[3], CultureInfo.InvariantCulture), y1 = (int)float.Parse(line[4], CultureInfo.InvariantCulture);

        // The same frame drawn twice, with and without the runner shown through: inside the
        // runner's box a good part of it shows through the board; outside it nothing changes.
        var shown = Raylib.LoadImage(Path.Combine(run.Folder, "shown.png"));
        var plain = Raylib.LoadImage(Path.Combine(run.Folder, "plain.png"));
        try
        {
            Assert.Equal((1280, 720), (shown.Width, shown.Height));
            int inside = 0, insideChanged = 0, outside = 0, outsideChanged = 0;
            for (int y = 0; y < 720; y += 2)
                for (int x = 0; x < 1280; x += 2)
                {
                    var a = Raylib.GetImageColor(shown, x, y);
                    var b = Raylib.GetImageColor(plain, x, y);
                    bool changed = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40;
                    if (x >= x0 && x <= x1 && y >= y0 && y <= y1) { inside++; if (changed) insideChanged++; }
                    else if (x < x0 - 16 || x > x1 + 16 || y < y0 - 16 || y > y1 + 16) { outside++; if (changed) outsideChanged++; }
                }
            Assert.True(insideChanged > inside / 8, $"only {insideChanged} of {inside} pixels of the runner's box at ({x0},{y0})-({x1},{y1}) show it through the barrier");
            // a hand or the hair swinging out of the box is the runner too; nothing else may change
            Assert.True(outsideChanged <= 12, $"{outsideChanged} pixels away from the runner changed");
        }
        finally
        {
            Raylib.UnloadImage(shown);
            Raylib.UnloadImage(plain);
        }
    }
}
