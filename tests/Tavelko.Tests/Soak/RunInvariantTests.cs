using Tavelko.Host;
using Tavelko.Runner;
using Tavelko.Scene;
using Tavelko.UI;
using Xunit.Abstractions;

namespace Tavelko.Tests.Soak;

/// The built-in player plays several seeds for a few minutes of game time each, and the runner's body
/// is checked every frame of it: while a run is on its feet never sink below the ground and it moves
/// forward by the speed times the frame time (plus the small step of a jump or a lane change, and
/// except when it runs into something); the score is never negative; while the revival offer is open
/// the body stays where it fell; and nothing throws.
public sealed class RunInvariantTests
{
    const int Frames = 18000; // five minutes of play at 60 frames a second
    readonly ITestOutputHelper output;

    public RunInvariantTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<int> Seeds => new() { 3, 11, 29, 58, 101, 2024 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Autoplayed_runs_keep_the_body_on_the_ground_moving_at_speed_and_still_when_dead(int seed)
    {
        var faults = new List<string>();
        var quiet = TestLog.Quiet();
        var dir = Path.Combine(Path.GetTempPath(), "tavelko-inv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int runningFrames = 0, offerFrames = 0, checkedSteps = 0;
        try
        {
            using var session = HostSession.Start(new HostOptions { Headless = true, Seed = seed, PrefsPath = Path.Combine(dir, "p.json"), Autoplay = true });
            GameTest.Of(session);
            var runner = session.Game.Playermuving.player!;
            Vector3 last = runner.Transform.Position;
            bool wasRunning = false, wasOffer = false;
            float lastSpeed = session.Game.Playermuving.speedmuving;
            int lastCrashes = session.Game.Playermuving.crashes;
            for (int f = 1; f <= Frames && faults.Count < 12; f++)
            {
                session.Frame();
                // Home reloads the scene: a new runner.
                bool fresh = !ReferenceEquals(runner, session.Game.Playermuving.player!);
                runner = session.Game.Playermuving.player!;
                var capsule = runner.GetComponent<CapsuleCollider>()!;
                if (fresh) last = runner.Transform.Position;
                var ui = session.Game.UImanager.uimanager!;
                var pos = runner.Transform.Position;
                bool running = session.Game.Playermuving.isplay;
                bool offer = ui != null && ui.offeropen;
                float speed = session.Game.Playermuving.speedmuving;
                int crashes = session.Game.Playermuving.crashes;

                if (session.Game.UImanager.coinmuving < 0) faults.Add($"frame {f}: score {session.Game.UImanager.coinmuving} (runner {pos}, counted from z {runner.savethetranformcheckformuvingvoin}, running {session.Game.Playermuving.isplay})");
                if (running)
                {
                    runningFrames++;
                    float feet = pos.Y + capsule.Center.Y - capsule.Height * 0.5f;
                    if (feet < EnvironmentContent.FloorTop - 0.05f)
                        faults.Add($"frame {f}: feet at {feet:0.00}, below the ground (runner {pos})");
                }
                // The same run on both sides of the frame, at one speed, and no hit in it.
                if (!fresh && running && wasRunning && speed == lastSpeed && crashes == lastCrashes && speed > 10f)
                {
                    checkedSteps++;
                    float expected = speed * session.World.Time.DeltaTime;
                    float extra = pos.Z - last.Z - expected;
                    // A jump or a lane change steps 0.2 ahead; both in one frame step 0.4.
                    float nearest = MathF.Round(extra / 0.2f) * 0.2f;
                    if (nearest < -0.01f || nearest > 0.41f || MathF.Abs(extra - nearest) > 0.02f * expected + 0.002f)
                        faults.Add($"frame {f}: moved {pos.Z - last.Z:0.000} in z, speed x time is {expected:0.000} (runner {pos})");
                }
                if (!fresh && offer && wasOffer)
                {
                    offerFrames++;
                    if (pos.Z != last.Z || MathF.Abs(pos.X - last.X) > 0.001f)
                        faults.Add($"frame {f}: the dead runner moved from {last} to {pos} while the offer is open");
                }
                last = pos;
                wasRunning = running;
                wasOffer = offer;
                lastSpeed = speed;
                lastCrashes = crashes;
            }
            int errors = session.World.ExceptionCount + session.Game.GameHost.ErrorCount;
            if (errors > 0) faults.Add($"{errors} exceptions, the last: {session.World.LastException?.GetType().Name}: {session.World.LastException?.Message}");
        }
        finally
        {
            quiet.Dispose();
            GameTest.NewWorld();
            try { Directory.Delete(dir, true); } catch { }
        }
        output.WriteLine($"seed {seed}: {runningFrames} running frames ({checkedSteps} steps checked), {offerFrames} offer frames, {GameTest.Current.Game.Autoplay.Crashes} crashes, {GameTest.Current.Game.Autoplay.RunsStarted} runs");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(runningFrames > Frames / 3, $"the player hardly ran: {runningFrames} of {Frames} frames");
    }
}
