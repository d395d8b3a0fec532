using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Runner;

/// Lengths of time in the real scene at other frame rates and time scales than the 60 fps the
/// game asks for: power-ups, the revival ring, and the drawn runner between physics steps.
public class TimingInSceneTests
{
    static Playermuving P => SceneRun.P;
    static Vector3 Pos => SceneRun.Pos;

    [Theory]
    [InlineData(60, 0.8f)]
    [InlineData(60, 0.95f)]
    [InlineData(60, 1.15f)]
    [InlineData(20, 0.95f)]
    [InlineData(30, 0.95f)]
    [InlineData(144, 0.95f)]
    [InlineData(144, 1.1f)]
    public void The_board_lasts_its_30_seconds_within_a_frame(int fps, float timeScale)
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("van", 2));
        SceneRun.ClearTrack();
        // The run's own speed-ups are kept out, so the time scale stays the one under test.
        g.Game.UImanager.coinforuplv = int.MaxValue;
        g.World.Time.TimeScale = timeScale;
        float dt = 1f / fps;
        SceneRun.Frame(dt, () => g.World.Input.SetKey(Key.Space, true));
        SceneRun.Frame(dt, () => g.World.Input.SetKey(Key.Space, false));
        double on = 0, off = 0;
        for (int i = 0; i < fps * 60 && off == 0; i++)
        {
            SceneRun.Frame(dt);
            if (on == 0 && g.Game.Manageritem.van) on = g.World.Time.TimeAsDouble;
            if (on != 0 && !g.Game.Manageritem.van) off = g.World.Time.TimeAsDouble;
        }
        Assert.True(on > 0 && off > 0, "the board never came or never went");
        Assert.InRange(off - on, 30.0 - dt * timeScale - 1e-4, 30.0 + dt * timeScale + 1e-4);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_revival_ring_runs_200_steps_in_200_sixtieths_of_a_second(int fps)
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, Pos.Z + 8f);
        var ui = g.Game.UImanager.uimanager!;
        float dt = 1f / fps;
        for (int i = 0; i < fps * 5 && !ui.offeropen; i++) SceneRun.Frame(dt);
        Assert.True(ui.offeropen, "no revival offer");
        double opened = g.World.Time.UnscaledTime;
        float lowest = 1f;
        int changes = 0;
        float last = ui.testmslider.FillAmount;
        while (ui.offeropen && g.World.Time.UnscaledTime - opened < 10f)
        {
            SceneRun.Frame(dt);
            float fill = ui.testmslider.FillAmount;
            if (fill < last) changes++;
            if (fill < lowest) lowest = fill;
            last = fill;
        }
        double took = g.World.Time.UnscaledTime - opened;
        Assert.False(ui.offeropen, "the offer never ran out");
        Assert.InRange(took, 200.0 / 60 - dt - 1e-3, 200.0 / 60 + dt + 1e-3);
        // All 200 steps of 0.005 were taken: the last one runs the offer out and refills the ring in
        // the same frame, so the lowest fill seen is one step (two at 30 fps, three at 20) above empty.
        Assert.InRange(lowest, 0.004f, 0.005f * MathF.Ceiling(60f / fps) + 0.001f);
        // Frames at 60 fps or faster show every step, slower ones take two at a time.
        Assert.InRange(changes, Math.Min(fps, 60) * 200 / 60 - 2, 201);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void The_drawn_runner_moves_on_every_frame_of_a_lane_change(int fps)
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        float dt = 1f / fps;
        // A quick stroke to the right, at this frame rate.
        SceneRun.Frame(dt, () => g.World.Input.SetPointer(new Vector2(600f, 300f), true));
        SceneRun.Frame(dt, () => g.World.Input.SetPointer(new Vector2(800f, 300f), true));
        SceneRun.Frame(dt, () => g.World.Input.SetPointer(new Vector2(800f, 300f), false));
        float drawn = Pos.X + P.rb.RenderOffset.X, raw = Pos.X;
        int still = 0, moved = 0;
        for (int i = 0; i < fps * 2 && drawn < 2.2f; i++)
        {
            SceneRun.Frame(dt);
            float d = Pos.X + P.rb.RenderOffset.X;
            if (drawn > 0f)
            {
                // Under way: every frame draws it further on, though the body moves only on physics steps.
                Assert.True(d > drawn, $"frame {i}: drawn at {d:0.0000} after {drawn:0.0000}");
                if (Pos.X == raw) still++;
                moved++;
            }
            raw = Pos.X;
            drawn = d;
        }
        SceneRun.FramesAt(dt, fps / 2);
        Assert.Equal(2.5f, Pos.X, 0.01f);
        Assert.Equal(0f, P.rb.RenderOffset.X, 0.001f);
        Assert.True(moved >= 3);
        // The body itself moves only on physics steps, which some frames lack.
        if (fps > 60) Assert.True(still > 0, "no frame without a physics step: the test shows nothing");
    }

    /// Ten seconds of running cover the same ground at every frame rate the host may run at:
    /// speed times time, whatever the frame length.
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Ten_seconds_of_running_cover_the_same_ground_at_every_frame_rate(int fps)
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        g.Game.UImanager.coinforuplv = int.MaxValue;
        float dt = 1f / fps;
        double start = g.World.Time.TimeAsDouble;
        float z0 = Pos.Z, speed = g.Game.Playermuving.speedmuving;
        SceneRun.FramesAt(dt, fps * 10);
        double took = g.World.Time.TimeAsDouble - start;
        Assert.Equal(10.0 * g.World.Time.TimeScale, took, 3);
        Assert.True(g.Game.Playermuving.isplay, "the run ended");
        // The 60 fps run is the measure; at any rate the runner is within a frame's step of it.
        float expected = speed * (float)took;
        Assert.InRange(Pos.Z - z0, expected - speed * dt - 0.05f, expected + speed * dt + 0.05f);
    }

    /// A frame that took seconds (the window dragged or hidden, the machine asleep) moves the run
    /// on by one short step, not by the time that went by.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(5f)]
    [InlineData(600f)]
    public void A_long_stall_moves_the_run_on_by_one_short_step(float stall)
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        g.Game.UImanager.coinforuplv = int.MaxValue;
        SceneRun.FramesAt(GameTest.Dt, 30);
        float z0 = Pos.Z, speed = g.Game.Playermuving.speedmuving;
        double t0 = g.World.Time.TimeAsDouble;
        SceneRun.FramesAt(stall, 1);
        Assert.InRange(g.World.Time.TimeAsDouble - t0, 0.0, Time.MaxRealDelta * g.World.Time.TimeScale + 1e-4);
        Assert.InRange(Pos.Z - z0, 0f, speed * Time.MaxRealDelta * g.World.Time.TimeScale + 0.2f);
        // and the run goes on at its pace afterwards
        SceneRun.FramesAt(GameTest.Dt, 60);
        Assert.True(g.Game.Playermuving.isplay, "the run ended after the stall");
    }
}
