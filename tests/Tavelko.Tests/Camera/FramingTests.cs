using Tavelko.CameraRig;
using Tavelko.Host;
using Tavelko.Runner;
using Tavelko.Scene;
using Xunit.Abstractions;
using Tavelko.Harness;

namespace Tavelko.Tests.CameraArea;

/// Whole runs played by the built-in player, the camera checked at every frame: the drawn
/// runner inside the picture (ramps, roofs, flights, landings), nothing small cut open by the
/// near plane, and the chaser below the runner's feet on screen, off the lane ahead.
public class FramingTests(ITestOutputHelper log)
{
    static void Play(GameTest g, Autoplay a, int frames, Action<int> each)
    {
        for (int f = 0; f < frames; f++)
        {
            g.World.Input.BeginFrame();
            a.BeforeFrame();
            g.World.Step(GameTest.Dt);
            each(f);
        }
    }

    // The runner is being followed in a run (not in the menu, the take-off move or after a death).
    static bool Following => GameTest.Current.Game.Playermuving.isplay && GameTest.Current.Game.Perencamera.isfolowwenstartnew && GameTest.Current.Game.Playermuving.speedmuving > 10f;

    [Theory]
    [InlineData(3, 1280, 720)]
    [InlineData(4, 1280, 720)]
    [InlineData(7, 1280, 720)]
    [InlineData(5, 320, 240)]
    [InlineData(6, 2560, 1080)]
    public void TheRunnerStaysInThePictureAndNothingComesThroughTheLens(int seed, int width, int height)
    {
        using var g = GameTest.Boot(seed, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); }, width, height);
        var a = new Autoplay(g.Game, seed);
        int followed = 0, outside = 0, cut = 0, covered = 0;
        float lowest = 1f, highest = 0f, maxY = 0f;
        string firstOutside = "", firstCut = "", firstCover = "";
        Play(g, a, 5400, f =>
        {
            if (!Following) return;
            followed++;
            var p = GameTest.Current.Game.Playermuving.player!;
            var at = Lens.Drawn(p.Transform);
            maxY = MathF.Max(maxY, at.Y);
            var feet = Lens.Project(at - new Vector3(0f, 1f, 0f)).at;
            var head = Lens.Project(at + new Vector3(0f, 0.9f, 0f)).at;
            lowest = MathF.Min(lowest, feet.Y);
            highest = MathF.Max(highest, head.Y);
            if (!Lens.Inside(feet, 0.02f) || !Lens.Inside(head, 0.02f))
            {
                outside++;
                if (firstOutside == "") firstOutside = $"frame {f} runner {at} feet {feet} head {head}";
            }
            // The near plane cuts what reaches into the little pyramid between the eye and it.
            var near = Lens.NearReach();
            foreach (var s in GameTest.Current.World.ActiveShapes)
            {
                if (!s.GameObject.ActiveInHierarchy || !s.Enabled) continue;
                var (depth, r, inView) = Lens.Bounds(s);
                // small things only: the spheres of long rails and ground slabs take in the eye from afar
                if (!inView || !Lens.Drawable(s) || r > 1.5f) continue;
                if (LensClearance.Hides(GameTest.Current.World.MainCamera!, GameTest.Current.World.MainCamera!.Transform.Position, Lens.Centre(s), r)) continue;
                float eye = Lens.FromEye(s);
                if (eye - r < near)
                {
                    cut++;
                    if (firstCut == "") firstCut = $"frame {f} {s.GameObject.Name} of {s.Transform.Parent?.GameObject.Name} depth {depth} from eye {eye} r {r}";
                }
            }
            var chaser = GameTest.Current.Game.emty.emtyplayer?.con;
            if (chaser != null && chaser.ActiveInHierarchy)
            {
                // the top of the chaser's cap, where its body is drawn (it steps aside of its spot)
                var cTop = Lens.Project(Figures.Joint(chaser, "head").Position + new Vector3(0f, 0.4f, 0f)).at;
                var waist = Lens.Project(at).at;
                bool between = Figures.Joint(chaser, "head").Position.Z < at.Z;
                if (between && Lens.Inside(cTop) && cTop.Y > waist.Y && MathF.Abs(cTop.X - waist.X) < 0.1f)
                {
                    covered++;
                    if (firstCover == "") firstCover = $"frame {f} chaser top {cTop} runner waist {waist}";
                }
            }
        });
        log.WriteLine($"followed {followed} outside {outside} ({firstOutside}) cut {cut} ({firstCut}) covered {covered} ({firstCover}) feet lowest {lowest:F2} head highest {highest:F2} max y {maxY:F1}");
        Assert.True(followed > 1000, $"only {followed} frames of running");
        Assert.True(outside == 0, firstOutside);
        Assert.True(cut == 0, firstCut);
        Assert.True(covered == 0, firstCover);
    }
}
