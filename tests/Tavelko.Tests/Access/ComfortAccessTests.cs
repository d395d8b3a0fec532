using Tavelko.Access;
using Tavelko.CameraRig;
using Tavelko.Runner;
using Tavelko.Services;
using Tavelko.Tests.Flow;
using Tavelko.Tests.Runner;
using Tavelko.Track;

namespace Tavelko.Tests.Access;

/// Calm effects and the colour-blind palette, through the real game: chosen on the settings'
/// MORE panel, kept for the next launch, and seen in the camera, the flash and the pickups.
public class ComfortAccessTests(Xunit.Abstractions.ITestOutputHelper log)
{
    static string Shown(string row) => GameTest.Find(row + "button")!.GetComponentInChildren<Label>()!.Shown;

    /// Whether a pickup put on the track now shows its badge.
    static bool BadgeShown(GameObject template)
    {
        var copy = SceneRun.Place(template, 0f, 500f);
        bool shown = copy.Transform.FindDeep("badge")!.GameObject.ActiveInHierarchy;
        EngineObject.Destroy(copy);
        return shown;
    }

    [Fact]
    public void BothSettingsAreSwitchedOnThePanelKeptAndReadAtTheNextLaunch()
    {
        PreferenceStore store;
        using (var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); }))
        {
            store = g.World.PlayerPrefs.Store;
            Assert.True(g.Until(() => FlowStage.Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900));
            Assert.True(g.Press("btnsetting")); g.Frames(20);
            Assert.True(g.Press("pcsettingsopen")); g.Frames(5);
            Assert.Equal(("Off", "Off"), (Shown("calmeffects"), Shown("safepalette")));
            Assert.False(BadgeShown(g.Game.Makesupway.makemap!.makeitemkey));
            var out1 = SceneRun.Place(g.Game.Makesupway.makemap!.makeitemx2coin, 0f, 400f);
            g.Frames(1);
            Assert.True(g.Press("calmeffectsbutton")); g.Frames(1);
            Assert.True(g.Press("safepalettebutton")); g.Frames(1);
            Assert.Equal(("On", "On"), (Shown("calmeffects"), Shown("safepalette")));
            Assert.Equal((1, 1), (store.GetInt(ComfortAccess.CalmKey), store.GetInt(ComfortAccess.PaletteKey)));
            // a pickup already out switches at once, and what comes next has the new look
            Assert.True(BadgeShown(g.Game.Makesupway.makemap!.makeitemkey));
            Assert.True(out1.Transform.FindDeep("badge")!.GameObject.ActiveInHierarchy);
            Assert.False(out1.Transform.Find("conitem")!.Find("token")!.GameObject.ActiveInHierarchy);
        }
        using (var g = GameTest.Boot(1, p => { p.SetInt(ComfortAccess.CalmKey, store.GetInt(ComfortAccess.CalmKey)); p.SetInt(ComfortAccess.PaletteKey, store.GetInt(ComfortAccess.PaletteKey)); }))
        {
            g.Frames(2);
            Assert.Equal((true, true), (g.Game.ComfortAccess.CalmEffects, g.Game.ComfortAccess.SafePalette));
            Assert.True(BadgeShown(g.Game.Makesupway.makemap!.makeitembox));
        }
        using (var g = GameTest.Boot(1))
        {
            g.Frames(2);
            Assert.Equal((false, false), (g.Game.ComfortAccess.CalmEffects, g.Game.ComfortAccess.SafePalette));
            Assert.False(BadgeShown(g.Game.Makesupway.makemap!.makeitembox));
        }
    }

    /// A side hit on a train: the camera shakes away from its anchor, and with calm effects on it
    /// moves no more than a nudge.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHitShakesTheCameraUnlessCalmEffectsAreOn(bool calm)
    {
        using var g = SceneRun.Play(seed: 2, p => p.SetInt(ComfortAccess.CalmKey, calm ? 1 : 0));
        SceneRun.ClearTrack();
        Assert.True(g.Until(() => g.Game.emty.die == 0, 900), "the chaser never dropped back");
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie1, 2.5f, SceneRun.Pos.Z - 2f);
        var cam = g.World.MainCamera!.Transform;
        var anchor = g.Game.Camerafolow.camfolowplayer!.folowtofly.Transform;
        int crashes = g.Game.Playermuving.crashes;
        g.Swipe("right");
        Assert.True(g.Until(() => g.Game.Playermuving.crashes > crashes, 40), "the side of the train was not hit");
        float most = 0f;
        for (int i = 0; i < 40; i++)
        {
            most = MathF.Max(most, Vector3.Distance(cam.Position, anchor.Position));
            g.Frames(1);
        }
        log.WriteLine($"calm {calm}: the camera strayed up to {most:F3} from its anchor");
        if (calm) Assert.True(most < 0.07f, $"calm effects still shake: {most}");
        else Assert.True(most > 0.2f, $"no shake: {most}");
    }

    /// A death with calm effects on: the veil stays faint and comes up gently, no white flash.
    [Fact]
    public void WithCalmEffectsADeathGivesAFaintGentleVeilNotAFlash()
    {
        using var g = SceneRun.Play(seed: 2, p => p.SetInt(ComfortAccess.CalmKey, 1));
        SceneRun.ClearTrack();
        var crash = g.World.MainCamera!.GetComponent<CrashFeedback>()!;
        g.Frames(20);
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, SceneRun.Pos.Z + 8f);
        Assert.True(g.Until(() => !g.Game.Playermuving.isplay, 200), "no crash");
        float peak = 0f, jump = 0f, last = crash.flash.Color.A;
        for (int i = 0; i < 90; i++)
        {
            float a = crash.flash.Color.A;
            peak = MathF.Max(peak, a);
            jump = MathF.Max(jump, MathF.Abs(a - last));
            last = a;
            g.Frames(1);
        }
        log.WriteLine($"veil peak {peak:F3}, largest step between frames {jump:F3}");
        Assert.Equal(1, crash.Shown);
        Assert.InRange(peak, 0.02f, 0.15f);
        Assert.True(jump < 0.03f, $"the veil jumps by {jump} in a frame");
        Assert.Equal(0f, crash.flash.Color.A);
    }

    /// The pickup kinds as the runner's camera sees them, put on the track the way the track
    /// builder puts them and shown by the runner's volume as they come near: with the palette each
    /// outline, traced from the drawn shapes, differs clearly from every other kind's; without it
    /// no badge is drawn.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithThePaletteEveryPickupKindHasItsOwnOutline(bool palette)
    {
        using var g = SceneRun.Play(seed: 3, p => p.SetInt(ComfortAccess.PaletteKey, palette ? 1 : 0));
        SceneRun.ClearTrack();
        var mk = g.Game.Makesupway.makemap!;
        string[] names = { "coin doubler", "sneakers", "magnet", "jetpack", "long flight", "key", "mystery box", "hoverboard" };
        var lanes = new[] { Makesupway.createitemposition.lef, Makesupway.createitemposition.betten, Makesupway.createitemposition.righ };
        float z = SceneRun.Pos.Z + 16f;
        var placed = new List<GameObject>();
        for (int i = 0; i < names.Length; i++) placed.Add(mk.PlacePickup(z + (i / 3) * 4f, lanes[i % 3], i)!);
        var coin = SceneRun.Place(mk.makeitemcoin, 0f, z + 12f);
        placed.Add(coin);
        names = names.Append("coin").ToArray();
        g.Frames(2);
        var badges = new List<Shape>();
        foreach (var p in placed)
        {
            Assert.True(p.Transform.GetChild(0).GameObject.ActiveInHierarchy, $"{p.Name} was not shown by the volume");
            var b = p.Transform.FindDeep("badge");
            if (b != null) { b.GameObject.GetComponentsInChildren(badges, true); }
        }
        if (!palette)
        {
            Assert.DoesNotContain(badges, s => s.GameObject.ActiveInHierarchy);
            return;
        }
        var cam = g.World.MainCamera!.Transform;
        var masks = placed.Select(p => Silhouette.Trace(p, cam.Position)).ToList();
        for (int i = 0; i < masks.Count; i++) Assert.True(masks[i].Count(b => b) > 20, $"{names[i]} is not drawn");
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
            {
                float overlap = Silhouette.Overlap(masks[i], masks[j]);
                log.WriteLine($"{names[i]} / {names[j]}: {overlap:F2}");
                Assert.True(overlap < 0.8f, $"{names[i]} and {names[j]} share an outline ({overlap:F2})");
            }
    }

    /// A magnet run into with the palette on: its timer comes up with the magnet's outline and
    /// the badge's colour, for icon and bar alike.
    [Fact]
    public void WithThePaletteAPowerUpsTimerShowsItsPickupsShapeAndColour()
    {
        using var g = SceneRun.Play(seed: 2, p => p.SetInt(ComfortAccess.PaletteKey, 1));
        SceneRun.ClearTrack();
        var magnet = SceneRun.Place(g.Game.Makesupway.makemap!.makeitemhutcoin, SceneRun.Pos.X, SceneRun.Pos.Z + 10f);
        var look = magnet.GetComponent<SafeLook>()!;
        var fill = magnet.Transform.FindDeep("fill")!.GameObject.GetComponentInChildren<Shape>()!.Color;
        Assert.True(g.Until(() => g.Game.Manageritem.hutcoin, 120), "the magnet was not taken");
        g.Frames(2);
        var panel = g.Game.UImanager.uimanager!.panelsliderhut;
        Assert.True(panel.ActiveInHierarchy);
        var icon = panel.Transform.Find("icon")!.GameObject.GetComponent<Image>()!;
        Assert.Equal("badge" + look.shape, icon.Texture!.Name);
        Assert.Equal(fill, icon.Color);
        var bar = g.Game.UImanager.uimanager!.timeriteamhut.FillRect!.GameObject.GetComponent<Image>()!;
        Assert.Equal(fill, bar.Color);
    }

    /// The game's own 3D signs follow the reading aids: larger letters as far as the board holds
    /// them, and high contrast in pure white with a rim or pure black.
    [Fact]
    public void ThreeDSignsTakeTheTextSizeAndHighContrast()
    {
        using (var g = GameTest.Boot(1, p => { p.SetInt(TextAccess.ScaleKey, 200); p.SetInt(TextAccess.ContrastKey, 1); }))
        {
            g.Frames(2);
            var sign = FlowStage.Ui.ShowHighscor3D;
            float h = sign.ShownHeight(4f);
            Assert.True(h > sign.Height * 1.4f && h <= sign.MaxHeight, $"the sign's letters are {h} high");
            // a longer text grows only as far as the board is wide
            float wide = sign.ShownHeight(8f);
            Assert.True(wide > sign.Height && wide * 8f <= sign.MaxWidth + 1e-4f, $"a long text is {wide} high");
            Assert.Equal(new Color(1f, 1f, 1f, 1f), sign.ShownColor);
            Assert.True(sign.ShownRim);
        }
        using (var g = GameTest.Boot(1))
        {
            var sign = FlowStage.Ui.ShowHighscor3D;
            Assert.Equal((sign.Height, sign.Color, false), (sign.ShownHeight(4f), sign.ShownColor, sign.ShownRim));
        }
    }
}

/// Traces what a viewer sees of an object: a grid of rays from the eye through a square round
/// the object's centre, each marked where it meets one of the object's drawn (opaque enough)
/// shapes. Shapes are placed as the renderer places them.
static class Silhouette
{
    const int N = 40;
    const float Half = 1.3f;

    public static bool[] Trace(GameObject go, Vector3 eye)
    {
        var shapes = new List<Shape>();
        go.GetComponentsInChildren(shapes);
        shapes.RemoveAll(s => !s.Enabled || !s.GameObject.ActiveInHierarchy || s.Color.A < 0.5f);
        var centre = go.Transform.Position;
        var forward = Vector3.Normalize(centre - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var mask = new bool[N * N];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                var p = centre + right * ((x + 0.5f) / N * 2f - 1f) * Half + up * (1f - (y + 0.5f) / N * 2f) * Half;
                var dir = Vector3.Normalize(p - eye);
                foreach (var s in shapes)
                    if (Hits(s, p, dir)) { mask[y * N + x] = true; break; }
            }
        return mask;
    }

    /// Shared part of two outlines: the area both cover over the area either covers.
    public static float Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++) { if (a[i] && b[i]) both++; if (a[i] || b[i]) either++; }
        return either == 0 ? 1f : (float)both / either;
    }

    // Steps along the ray through a few units round the point, in the shape's own axes.
    static bool Hits(Shape s, Vector3 p, Vector3 dir)
    {
        var tr = s.Transform;
        var rot = tr.Rotation;
        var ls = tr.LossyScale;
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rot), ay = Vector3.Transform(Vector3.UnitY, rot), az = Vector3.Transform(Vector3.UnitZ, rot);
        var o = s.Offset;
        var t = tr.Position + ax * (ls.X * o.X) + ay * (ls.Y * o.Y) + az * (ls.Z * o.Z);
        var q = s.Rotation;
        Vector3 q0 = Vector3.Transform(Vector3.UnitX, q), q1 = Vector3.Transform(Vector3.UnitY, q), q2 = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 u0 = ax * (ls.X * q0.X) + ay * (ls.Y * q0.Y) + az * (ls.Z * q0.Z);
        Vector3 u1 = ax * (ls.X * q1.X) + ay * (ls.Y * q1.Y) + az * (ls.Z * q1.Z);
        Vector3 u2 = ax * (ls.X * q2.X) + ay * (ls.Y * q2.Y) + az * (ls.Z * q2.Z);
        var m = new Matrix4x4(u0.X, u0.Y, u0.Z, 0, u1.X, u1.Y, u1.Z, 0, u2.X, u2.Y, u2.Z, 0, t.X, t.Y, t.Z, 1);
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        for (int i = -60; i <= 60; i++)
        {
            var local = Vector3.Transform(p + dir * (i * 0.02f), inv);
            if (Inside(s, local)) return true;
        }
        return false;
    }

    static bool Inside(Shape s, Vector3 v)
    {
        var z = s.Size * 0.5f;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return MathF.Abs(v.X) <= z.X && MathF.Abs(v.Y) <= z.Y && MathF.Abs(v.Z) <= z.Z;
            case ShapeKind.Sphere:
                return Sq(v.X / z.X) + Sq(v.Y / z.Y) + Sq(v.Z / z.Z) <= 1f;
            case ShapeKind.Cylinder:
            case ShapeKind.Disc:
                return MathF.Abs(v.Y) <= z.Y && Sq(v.X / z.X) + Sq(v.Z / z.X) <= 1f;
            case ShapeKind.Cone:
                {
                    if (MathF.Abs(v.Y) > z.Y) return false;
                    float r = z.X * (0.5f - v.Y / s.Size.Y);
                    return Sq(v.X) + Sq(v.Z) <= r * r;
                }
            case ShapeKind.Wedge:
                return MathF.Abs(v.X) <= z.X && MathF.Abs(v.Z) <= z.Z && v.Y >= -z.Y && (v.Y + z.Y) / s.Size.Y <= (v.Z + z.Z) / s.Size.Z;
            case ShapeKind.Capsule:
                {
                    float r = z.X, straight = MathF.Max(0f, z.Y - r);
                    float dy = MathF.Max(0f, MathF.Abs(v.Y) - straight);
                    return Sq(v.X) + Sq(v.Z) + Sq(dy) <= r * r;
                }
            default:
                return false;
        }
    }

    static float Sq(float x) => x * x;
}
