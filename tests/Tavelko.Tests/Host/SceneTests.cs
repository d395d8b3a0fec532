using System.Reflection;
using System.Text.Json;
using Tavelko.Track;
using Tavelko.Host;
using Tavelko.Scene;
using Tavelko.Runner;
using Tavelko.UI;
using Tavelko.Progress;
using Tavelko.CameraRig;
using Tavelko.Audio;
using Tavelko.Services;

namespace Tavelko.Tests.Host;

/// The scene as the host builds it: camera, sky, scenery pieces and the loading screen.
public class SceneTests
{
    [Fact]
    public void TheCameraSeesTheSceneWithItsClipDistances()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", "1"));
        var cam = run.World.MainCamera;
        Assert.NotNull(cam);
        Assert.Equal("MainCamera", cam!.Tag);
        Assert.Equal(100f, cam.FarClip);
        Assert.Equal(15f, cam.CullDistance(10));
        Assert.Equal(100f, cam.CullDistance(0));
        Assert.True(run.World.RenderSettings.Fog && run.World.RenderSettings.FogEnd <= cam.FarClip);
    }

    [Fact]
    public void SceneryCoversTheTrackWellAheadInPieces()
    {
        using var run = new HostRun();
        // The track builder lays the opening pieces during the first second.
        Assert.Equal(0, run.Run("--headless", "--frames", "120"));
        var track = run.Game.Makesupway.makemap!;
        Assert.NotNull(track);
        var pieces = new List<GameObject> { track.Map1, track.Map2 };
        pieces.AddRange(track.map2);
        pieces.AddRange(track.map21);
        pieces.AddRange(track.map22);
        float end = 0f;
        foreach (var piece in pieces)
        {
            Assert.Null(piece.Transform.Parent);
            Assert.True(piece.ActiveInHierarchy);
            Assert.InRange(piece.Transform.Position.Z, end - 10.01f, end + 0.01f);
            end = piece.Transform.Position.Z + (piece == track.Map1 || piece == track.Map2 ? 80f : 40f);
        }
        Assert.True(end >= 400f, $"scenery ends at {end}");
        // Rails of the three tracks are on each stretch of each piece.
        foreach (var piece in pieces)
        {
            var stretch = piece.Transform.Find("track0")!.GameObject;
            var shapes = new List<Shape>();
            stretch.GetComponents(shapes);
            foreach (float lane in EnvironmentContent.Lanes)
            {
                Assert.Contains(shapes, s => MathF.Abs(s.Offset.X - (lane - EnvironmentContent.Gauge / 2)) < 1e-4f && s.Size.X < 0.2f);
                Assert.Contains(shapes, s => MathF.Abs(s.Offset.X - (lane + EnvironmentContent.Gauge / 2)) < 1e-4f && s.Size.X < 0.2f);
            }
        }
    }

    [Fact]
    public void TheLoadingScreenFillsForFiveSecondsThenGoes()
    {
        using var run = new HostRun();
        string early = run.File("early.json"), late = run.File("late.json");
        Assert.Equal(0, run.RunScript($"150 report \"{early}\"\n330 report \"{late}\"", 330));
        var ui = run.World.FindObjectOfType<Tavelko.UI.UImanager>(includeInactive: true)!;
        Assert.Equal(0.99f, ui.loading_slider.Value, 3);
        Assert.False(run.World.FindAnyByName("paneloading")!.ActiveInHierarchy);
        Assert.Contains("paneloading", Panels(early));
        Assert.DoesNotContain("paneloading", Panels(late));
    }

    /// The one instance each class publishes for the others to call.
    static readonly (string name, Func<EngineObject?> get)[] NamedInstances =
    {
        ("Playermuving.player!", () => GameTest.Current.Game.Playermuving.player!),
        ("Makesupway.makemap!", () => GameTest.Current.Game.Makesupway.makemap!),
        ("Manageritem.mngitem", () => GameTest.Current.Game.Manageritem.mngitem),
        ("emty.emtyplayer!", () => GameTest.Current.Game.emty.emtyplayer!),
        ("UImanager.uimanager!", () => GameTest.Current.Game.UImanager.uimanager!),
        ("managerdata.manager!", () => GameTest.Current.Game.managerdata.manager!),
        ("Camerafolow.camfolowplayer!", () => GameTest.Current.Game.Camerafolow.camfolowplayer!),
        ("Perencamera.managerscen!", () => GameTest.Current.Game.Perencamera.managerscen!),
        ("Soundmanager.soundmanager!", () => GameTest.Current.Game.Soundmanager.soundmanager!),
        ("GetmyJson.Instance!", () => GameTest.Current.Game.GetmyJson.Instance!),
        ("inthepanelpause.pauses!", () => GameTest.Current.Game.inthepanelpause.pauses!),
        ("goodCPU.intance!", () => GameTest.Current.Game.goodCPU.intance!),
        ("mapitro.instance", () => GameTest.Current.Game.mapitro.instance),
        ("autoscale.atsc!", () => GameTest.Current.Game.autoscale.atsc!),
        ("settings_panel.settings_Panel!", () => GameTest.Current.Game.settings_panel.settings_Panel!),
        ("IKanimation.IKMAGNET!", () => GameTest.Current.Game.IKanimation.IKMAGNET!),
        ("IkEmty.IKMAGNET!", () => GameTest.Current.Game.IkEmty.IKMAGNET!),
        ("AdsService.Instance", () => GameTest.Current.Game.AdsService.Instance),
    };

    // Public references that the scene leaves empty on purpose, each filled by the game itself when
    // it is needed (or never read).
    static readonly HashSet<string> FilledLater = new()
    {
        "Camerafolow.child",          // the copy of the revival effect, made at each revival
        "UImanager.layoutamin",       // the upgrade cell the player chose last
        "Showandhide.cam",            // taken when the shop's 3D view opens
        "PopupUI.bg",                 // a popup with no shade behind it (the character shop)
        "rotaychilditem.child",       // found when the cell first shows
        "Chekdestroi.coin",           // found when the coin wakes in the activation volume
        "Chekdestroi.target",         // never read
        "coin.rotaychidcoimian",      // the coins spin through Chekdestroi's "Coincon"
    };

    [Fact]
    public void EveryNamedInstanceAndSceneReferenceIsThereAfterTheHostBoots()
    {
        using var run = new HostRun();
        // Past the loading bar, with the main menu up: every scene-start step has run.
        Assert.Equal(0, run.Run("--headless", "--frames", "420"));
        var missing = new List<string>();
        foreach (var (name, get) in NamedInstances)
            if (get() == null) missing.Add(name);

        var asm = typeof(Tavelko.Scene.MainGameScene).Assembly;
        foreach (var go in run.World.Objects)
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components)
            {
                var t = c.GetType();
                if (t.Assembly != asm) continue;
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (!typeof(EngineObject).IsAssignableFrom(f.FieldType)) continue;
                    string key = t.Name + "." + f.Name;
                    if (FilledLater.Contains(key)) continue;
                    if ((f.GetValue(c) as EngineObject) == null) missing.Add($"{key} on {go.Name}");
                }
            }
        }
        Assert.Empty(missing.Distinct());
    }

    static List<string> Panels(string reportPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(reportPath));
        var list = new List<string>();
        foreach (var e in doc.RootElement.GetProperty("activePanels").EnumerateArray()) list.Add(e.GetString()!);
        return list;
    }
}
