using Tavelko.Host;
using Tavelko.Runner;
using Tavelko.Tests.CameraArea;
using Tavelko.Tests.Runner;
using Tavelko.UI;
using Tavelko.Harness;

namespace Tavelko.Tests.Flow;

/// The run at window sizes from 320 x 240 to 3840 x 2160 and through resizes mid-run, in the
/// booted game: every HUD element of a run inside the window and clear of the others, the drawn
/// runner inside the picture.
public sealed class WindowSizeTests
{
    static UImanager Ui => GameTest.Current.Game.UImanager.uimanager!;

    /// The run's HUD as a player sees it with a head start on offer and every power-up timer up.
    static List<(string name, Rect at)> Hud()
    {
        // The timers show only while their power-up lasts: all five up at once is the fullest HUD.
        foreach (var timer in new[] { Ui.panelslidervan, Ui.panelsliderhut, Ui.panelsliderx2, Ui.panelslidergiay, Ui.panelsliderbay })
            timer.SetActive(true);
        GameTest.Current.World.Step(0f);
        var parts = new List<(string, Rect)>();
        void Add(GameObject? go)
        {
            if (go == null || !go.ActiveInHierarchy) return;
            parts.Add((go.Name, RectTransform.Of(go).GetScreenRect()));
        }
        Add(Ui.BtnPause);
        Add(Ui.runtxt.Transform.Parent!.GameObject);
        Add(GameTest.Find("hudmultiplier"));
        Add(Ui.coinmain.Transform.Parent!.GameObject);
        Add(Ui.SHOW.GameObject);
        Add(Ui.btnitemfly);
        foreach (var timer in new[] { Ui.panelslidervan, Ui.panelsliderhut, Ui.panelsliderx2, Ui.panelslidergiay, Ui.panelsliderbay })
            Add(timer);
        return parts;
    }

    static void AssertLaidOut(int width, int height, string when)
    {
        var parts = Hud();
        Assert.True(parts.Count >= 10, $"{when}: only {parts.Count} HUD parts showed: {string.Join(", ", parts.ConvertAll(p => p.name))}");
        foreach (var (name, r) in parts)
        {
            Assert.True(r.Width > 0 && r.Height > 0, $"{when}: {name} has no size");
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{when}: {name} at {r} is not inside the {width} x {height} window");
        }
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].at.Overlaps(parts[j].at), $"{when}: {parts[i].name} {parts[i].at} overlaps {parts[j].name} {parts[j].at}");
    }

    /// The runner's feet and head, where they are drawn, inside the picture for a stretch of running.
    static float AssertRunnerFramed(Autoplay a, int frames, string when, float dt = GameTest.Dt)
    {
        int seen = 0;
        float highest = 0f;
        for (int f = 0; f < frames; f++)
        {
            GameTest.Current.World.Input.BeginFrame();
            a.BeforeFrame();
            GameTest.Current.World.Step(dt);
            if (!GameTest.Current.Game.Playermuving.isplay || GameTest.Current.Game.Playermuving.speedmuving <= 10f) continue;
            var at = Lens.Drawn(GameTest.Current.Game.Playermuving.player!.Transform);
            var feet = Lens.Project(at - new Vector3(0f, 1f, 0f)).at;
            var head = Lens.Project(at + new Vector3(0f, 0.9f, 0f)).at;
            Assert.True(Lens.Inside(feet, 0.02f) && Lens.Inside(head, 0.02f), $"{when}, frame {f}: the runner is drawn at feet {feet} head {head}");
            highest = MathF.Max(highest, at.Y);
            seen++;
        }
        Assert.True(seen > frames / 4, $"{when}: only {seen} frames of running");
        return highest;
    }

    [Theory]
    [InlineData(320, 240)]
    [InlineData(640, 480)]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void AtEverySizeTheHudFitsTheWindowAndTheRunnerStaysInThePicture(int width, int height)
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("fly", 2), width: width, height: height);
        Assert.True(g.Until(() => Ui.btnitemfly.ActiveInHierarchy, 300), "no head-start button");
        AssertLaidOut(width, height, $"{width} x {height}");
        AssertRunnerFramed(new Autoplay(GameTest.Current.Game, 1), 600, $"{width} x {height}");
    }

    /// The camera's follow is eased by the frame time: at a slow or a fast frame rate it still
    /// keeps the runner in the picture over ramps, roofs and jumps.
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    public void AtEveryFrameRateTheRunnerStaysInThePicture(int fps)
    {
        using var g = SceneRun.Play();
        float highest = AssertRunnerFramed(new Autoplay(g.Game, 2), fps * 40, $"{fps} fps", 1f / fps);
        Assert.True(highest > 4f, $"{fps} fps: no ramp or roof came by (highest {highest:F1}, z {g.Game.Playermuving.player!.Transform.Position.Z:F0}, crashes {g.Game.Autoplay.Crashes}, runs {g.Game.Autoplay.RunsStarted})");
    }

    [Fact]
    public void AResizeMidRunLaysTheHudOutAgainAndKeepsTheRunnerFramed()
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("fly", 2));
        Assert.True(g.Until(() => Ui.btnitemfly.ActiveInHierarchy, 300), "no head-start button");
        var a = new Autoplay(g.Game, 1);
        var sizes = new[] { (640, 480), (3840, 2160), (320, 240), (2560, 1080), (1280, 720) };
        foreach (var (w, h) in sizes)
        {
            // the window host tells the game its new size at the start of a frame
            g.World.Input.SetScreenSize(w, h);
            g.Frames(1);
            var pause = RectTransform.Of(Ui.BtnPause).GetScreenRect();
            var score = RectTransform.Of(Ui.runtxt.Transform.Parent!.GameObject).GetScreenRect();
            // still in their corners of the new window: the pause button top left, the score top right
            Assert.True(pause.X < w * 0.1f && pause.Y + pause.Height > h * 0.85f, $"{w} x {h}: pause at {pause}");
            Assert.True(score.X + score.Width > w * 0.9f && score.Y + score.Height > h * 0.85f, $"{w} x {h}: score at {score}");
            AssertLaidOut(w, h, $"resized to {w} x {h}");
            AssertRunnerFramed(a, 90, $"resized to {w} x {h}");
        }
    }

    /// A mission finished at the crash: its banner shows over the revival offer and the results
    /// without covering their cards.
    [Theory]
    [InlineData(320, 240)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void AMissionBannerStaysClearOfTheOfferAndTheResults(int width, int height)
    {
        // a best score out of reach, so the results come straight after the offer
        using var g = SceneRun.Play(prefs: p => p.SetInt("coinmuving", 1_000_000), width: width, height: height);
        SceneRun.ClearTrack();
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, SceneRun.Pos.Z + 8f);
        Assert.True(g.Until(() => Ui.offeropen, 300), "no revival offer");
        var box = GameTest.Find("missionbannerbox")!;
        void Clear(GameObject card, string what)
        {
            var banner = RectTransform.Of(box).GetScreenRect();
            var at = RectTransform.Of(card).GetScreenRect();
            Assert.True(box.ActiveInHierarchy, $"no banner over {what}");
            Assert.True(banner.Y >= 0f && banner.Y + banner.Height <= height, $"the banner {banner} is off the {width} x {height} window");
            Assert.False(banner.Overlaps(at), $"the banner {banner} covers {what} {at}");
        }
        GameTest.Current.Game.MissionBanner.Show("MISSION DONE");
        g.Frames(1);
        Clear(Ui.panelseleckey.Transform.Find("card")!.GameObject, "the offer's card");
        Assert.True(g.Until(() => Ui.panellost.ActiveInHierarchy, 600), "no results");
        GameTest.Current.Game.MissionBanner.Show("MISSION DONE");
        g.Frames(1);
        Clear(Ui.panellost.Transform.Find("card")!.GameObject, "the results card");
        Clear(Ui.showPlayeronlost, "the character card");
        // back in a run it stands at the top again
        Assert.True(g.Until(() => !box.ActiveInHierarchy, 600));
    }
}
