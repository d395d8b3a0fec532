using Tavelko.CameraRig;
using Tavelko.Host;
using Tavelko.Runner;
using Tavelko.Scene;
using Tavelko.UI;
using Xunit.Abstractions;
using Tavelko.Harness;

namespace Tavelko.Tests.CameraArea;

/// Whole sessions played by the built-in player (runs, deaths, play-agains, revivals, head-start
/// flights taken as soon as offered), looked at as a player sees them: from the first frame of
/// every start the camera is right behind the runner and shows it large; through jumps, ramps
/// and flights the runner stays under the HUD's top row; at every catch the chaser's body stands
/// beside the runner, never inside it, and it is never drawn ahead of the runner.
public class RunFramingTests(ITestOutputHelper log)
{
    // The runner's body as drawn: from its feet to the top of its head, a little across.
    const float Feet = 1f, Head = 0.9f, HalfWidth = 0.4f;

    [Theory]
    [InlineData(3, 1280, 720)]
    [InlineData(11, 800, 600)]
    [InlineData(4, 1920, 1080)]
    public void StartsTheHudAndCatchesAreFramedAsAPlayerSeesThem(int seed, int width, int height)
    {
        using var g = GameTest.Boot(seed, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); p.SetInt("fly", 3); }, width, height);
        var a = new Autoplay(g.Game, seed);
        var ui = g.Game.UImanager.uimanager!;
        bool wasPlay = false;
        int sinceStart = -1, starts = 0, startFrames = 0, hudFrames = 0, catchFrames = 0, chaseFrames = 0;
        string fault = "";
        void Fault(string what) { if (fault == "") fault = what; }

        for (int f = 0; f < 20000 && (starts < 6 || catchFrames == 0); f++)
        {
            GameTest.Current.World.Input.BeginFrame();
            a.BeforeFrame();
            // a head start the moment its button shows, in every other run
            if (starts % 2 == 1 && ui.btnitemfly != null && ui.btnitemfly.ActiveInHierarchy) GameTest.Current.World.Input.SetKey(Key.H, f % 2 == 0);
            GameTest.Current.World.Step(GameTest.Dt);

            var p = GameTest.Current.Game.Playermuving.player!;
            bool play = GameTest.Current.Game.Playermuving.isplay;
            if (play && !wasPlay) { sinceStart = 0; starts++; }
            wasPlay = play;
            var move = GameTest.Current.Game.Perencamera.managerscen!.GetComponent<CameraMove>()!;
            var at = Lens.Drawn(p.Transform);

            // the first two seconds of a start, once the menu's take-off move has ended
            if (play && sinceStart >= 0 && sinceStart < 120 && move.Playing == null && p.Transform.Position.Y < 2f)
            {
                startFrames++;
                float behind = at.Z - GameTest.Current.World.MainCamera!.Transform.Position.Z;
                var (_, feet) = Lens.Project(at - new Vector3(0f, Feet, 0f));
                var (_, head) = Lens.Project(at + new Vector3(0f, Head, 0f));
                float tall = head.Y - feet.Y;
                if (behind < 3f || behind > 8f || !(tall > 0.2f))
                    Fault($"start {starts}, frame {sinceStart} of it: the camera {behind:F1} behind the runner, which is {tall * height:F0} px tall");
            }
            if (sinceStart >= 0) sinceStart++;

            if (play && GameTest.Current.Game.Perencamera.isfolowwenstartnew && GameTest.Current.Game.Playermuving.speedmuving > 10f)
            {
                hudFrames++;
                var body = BodyOnScreen(at);
                if (body.Y + body.Height > height * 0.75f) Fault($"frame {f}: the runner's head at {(body.Y + body.Height) / height:P0} of the height, in the HUD's top row (runner at {at}, camera at {GameTest.Current.World.MainCamera!.Transform.Position} looking {GameTest.Current.World.MainCamera.Transform.Forward}, feet at {Lens.Project(at - new Vector3(0f, Feet, 0f)).at}, head at {Lens.Project(at + new Vector3(0f, Head, 0f)).at}, fov {GameTest.Current.World.MainCamera.FieldOfView})");
                foreach (var r in TopRow(width, height))
                    if (r.Overlaps(body)) Fault($"frame {f}: the HUD at {r} covers the runner at {body}");
            }

            var chaser = GameTest.Current.Game.emty.emtyplayer!;
            if (chaser != null && chaser.con != null && chaser.con.ActiveInHierarchy && (play || chaser.amin.GetBool("cut")))
            {
                var cbody = chaser.con.Transform.Position;
                if (chaser.amin.GetBool("cut"))
                {
                    catchFrames++;
                    var figure = p.playermodol.Transform.Position;
                    float apart = new Vector2(cbody.X - figure.X, cbody.Z - figure.Z).Length();
                    if (apart < 0.75f) Fault($"frame {f}: at the catch the chaser's body is {apart:F2} from the runner's");
                }
                else if (play)
                {
                    chaseFrames++;
                    if (cbody.Z > p.Transform.Position.Z - 0.5f) Fault($"frame {f}: the chaser's body at z {cbody.Z:F2}, the runner at {p.Transform.Position.Z:F2}");
                }
            }
        }
        log.WriteLine($"starts {starts} ({startFrames} frames), followed {hudFrames}, chase {chaseFrames}, catch {catchFrames}");
        Assert.True(starts >= 6 && startFrames > 200, $"only {starts} starts ({startFrames} frames)");
        Assert.True(catchFrames > 10, $"only {catchFrames} frames of a catch");
        Assert.True(hudFrames > 2000, $"only {hudFrames} frames of running");
        Assert.True(fault == "", fault);
    }

    /// The runner's body as a screen rectangle in pixels, origin bottom-left like the UI's.
    static Rect BodyOnScreen(Vector3 at)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var w = at + new Vector3((c & 1) == 0 ? -HalfWidth : HalfWidth, (c & 2) == 0 ? -Feet : Head, (c & 4) == 0 ? -0.3f : 0.3f);
            var (depth, v) = Lens.Project(w);
            if (depth <= 0f) continue;
            var px = new Vector2(v.X * GameTest.Current.World.Input.ScreenWidth, v.Y * GameTest.Current.World.Input.ScreenHeight);
            min = Vector2.Min(min, px);
            max = Vector2.Max(max, px);
        }
        return Rect.FromMinMax(min, max);
    }

    /// What the HUD shows along the top of the picture during a run: everything drawn and
    /// visible in its top quarter that does not cover the whole width (a full-screen flash).
    static IEnumerable<Rect> TopRow(int width, int height)
    {
        foreach (var c in GameTest.Current.World.ComponentRegistry.OfType<Graphic>())
        {
            var gr = (Graphic)c;
            if (gr.IsDestroyed || !gr.GameObject.ActiveInHierarchy || gr.Color.A < 0.05f || gr.Alpha < 0.05f) continue;
            var rt = gr.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var r = rt.GetScreenRect();
            if (r.Width <= 0f || r.Width > width * 0.9f || r.Y < height * 0.75f) continue;
            yield return r;
        }
    }
}
