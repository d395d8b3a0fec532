using Tavelko.Desktop;
using Tavelko.Settings;

namespace Tavelko.Tests.Desktop;

public class WindowPlacementTests
{
    static readonly ScreenRect Main = new(0, 0, 1920, 1080);
    static readonly ScreenRect LeftOfMain = new(-1280, 0, 1280, 1024);

    [Theory]
    [InlineData(100, 80, 1280, 720, true)]          // a good place is kept
    [InlineData(-1200, 100, 1000, 700, true)]       // on the screen left of the main one
    [InlineData(5000, 5000, 1280, 720, false)]      // off every screen
    [InlineData(1900, 100, 1280, 720, false)]       // only a sliver on a screen
    [InlineData(100, -500, 1280, 720, false)]       // the title bar above every screen
    [InlineData(100, 80, -640, 480, false)]         // a negative size
    [InlineData(100, 80, 0, 0, false)]
    [InlineData(0, 0, 100000, 90000, false)]        // huge
    [InlineData(0, 0, 1920, 1080, true)]            // as large as the screen
    [InlineData(-1280, 0, 1200, 1050, false)]       // taller than the screen it is on
    [InlineData(-1280, 0, 1600, 900, true)]         // across two screens, its top on the main one
    public void AStoredPlaceIsKeptOnlyWhenItFitsAScreen(int x, int y, int w, int h, bool kept)
    {
        var stored = new ScreenRect(x, y, w, h);
        var got = WindowPlacement.Fit(stored, new[] { Main, LeftOfMain }, 1280, 720);
        Assert.Equal(kept ? stored : new ScreenRect(0, 0, 1280, 720), got);
    }

    [Fact]
    public void TheDefaultFitsASmallMainScreen()
    {
        var got = WindowPlacement.Fit(new ScreenRect(0, 0, -1, -1), new[] { new ScreenRect(10, 20, 1024, 600) }, 1280, 720);
        Assert.Equal(new ScreenRect(10, 20, 1024, 600), got);
        // no screen reported: the default size at the origin
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), WindowPlacement.Fit(new ScreenRect(9999, 0, 800, 600), Array.Empty<ScreenRect>(), 1280, 720));
    }
}

public class RenderScaleGovernorTests
{
    /// A fill-bound frame: a fixed part plus a part that follows the pixels drawn.
    static double Work(float scale, double fixedMs, double fullFillMs) => (fixedMs + fullFillMs * scale * scale) / 1000.0;

    [Theory]
    // fixed ms, fill ms at full size: the scale it settles at, and whether the frame then fits
    [InlineData(2.0, 8.0, 1.0f)]        // plenty of room: full size
    [InlineData(4.0, 16.0, 0.8f)]       // 20 ms at full size: smaller until it fits 16.7
    [InlineData(3.0, 30.0, 0.7f)]       // 33 ms at full size
    [InlineData(6.0, 40.0, 0.45f)]      // 46 ms at full size: under 0.6, as far as it must
    [InlineData(10.0, 60.0, 0.4f)]      // cannot fit: never under the floor
    public void TheScaleSettlesWhereTheFrameFits(double fixedMs, double fillMs, float atMost)
    {
        var g = new RenderScaleGovernor();
        double budget = 1.0 / 60;
        for (int i = 0; i < 1200; i++) g.Update(Work(g.Scale, fixedMs, fillMs), budget);
        Assert.InRange(g.Scale, RenderScaleGovernor.Min, atMost);
        if (Work(RenderScaleGovernor.Min, fixedMs, fillMs) <= budget)
            Assert.True(Work(g.Scale, fixedMs, fillMs) <= budget, $"at {g.Scale} the frame takes {Work(g.Scale, fixedMs, fillMs) * 1000:F1} ms");
        // and it holds there: no swinging up and down once settled
        float settled = g.Scale;
        for (int i = 0; i < 600; i++) g.Update(Work(g.Scale, fixedMs, fillMs), budget);
        Assert.Equal(settled, g.Scale);
    }

    [Fact]
    public void ItComesBackToFullSizeWhenTheLoadGoes()
    {
        var g = new RenderScaleGovernor();
        double budget = 1.0 / 60;
        for (int i = 0; i < 600; i++) g.Update(Work(g.Scale, 4, 60), budget);
        Assert.Equal(RenderScaleGovernor.Min, g.Scale);
        for (int i = 0; i < 900; i++) g.Update(Work(g.Scale, 2, 6), budget);
        Assert.Equal(RenderScaleGovernor.Max, g.Scale);
    }

    [Fact]
    public void StallsAndNonsenseDoNotThrowItOff()
    {
        var g = new RenderScaleGovernor();
        double budget = 1.0 / 60;
        for (int i = 0; i < 300; i++) g.Update(Work(g.Scale, 2, 8), budget);
        g.Update(double.NaN, budget);
        g.Update(-1, budget);
        g.Update(0.004, 0);
        g.Update(double.PositiveInfinity, budget);
        g.Update(2.0, budget);       // one two-second stall
        for (int i = 0; i < 200; i++) g.Update(Work(g.Scale, 2, 8), budget);
        Assert.Equal(1f, g.Scale);
    }
}

public class SyncedRenderScaleTests
{
    [Fact]
    public void WithTheScreensWaitOnlyMissedFramesLowerTheScaleAndItProbesBackUp()
    {
        var g = new RenderScaleGovernor();
        double budget = 1.0 / 60;
        // every frame takes the whole budget (the wait for the screen): no reason to lower it
        for (int i = 0; i < 600; i++) g.Update(budget, budget, waitsForScreen: true);
        Assert.Equal(1f, g.Scale);
        // frames miss the screen (two periods) above 0.8: it steps down to where they stop missing
        for (int i = 0; i < 600; i++) g.Update(g.Scale > 0.8f ? 2 * budget : budget, budget, waitsForScreen: true);
        Assert.InRange(g.Scale, 0.75f, 0.8f);
        // once the load goes it tries its way back up
        for (int i = 0; i < 6000; i++) g.Update(budget, budget, waitsForScreen: true);
        Assert.Equal(1f, g.Scale);
    }
}
