using System.Text.Json;
using Tavelko.Track;
using Tavelko.Host;
using Tavelko.Scene;

namespace Tavelko.Tests.Host;

/// The scene as the host builds it: camera, sky, scenery pieces and the loading screen.
public class SceneTests
{
    [Fact]
    public void TheCameraSeesTheSceneWithItsClipDistances()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", "1"));
        var cam = Camera.Main;
        Assert.NotNull(cam);
        Assert.Equal("MainCamera", cam!.Tag);
        Assert.Equal(100f, cam.FarClip);
        Assert.Equal(15f, cam.CullDistance(10));
        Assert.Equal(100f, cam.CullDistance(0));
        Assert.True(RenderSettings.Fog && RenderSettings.FogEnd <= cam.FarClip);
    }

    [Fact]
    public void SceneryCoversTheTrackWellAheadInPieces()
    {
        using var run = new HostRun();
        // The track builder lays the opening pieces during the first second.
        Assert.Equal(0, run.Run("--headless", "--frames", "120"));
        var track = Makesupway.makemap;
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
        var ui = GameObject.FindObjectOfType<Tavelko.UI.UImanager>(includeInactive: true)!;
        Assert.Equal(0.99f, ui.loading_slider.Value, 3);
        Assert.False(World.FindAnyByName("paneloading")!.ActiveInHierarchy);
        Assert.Contains("paneloading", Panels(early));
        Assert.DoesNotContain("paneloading", Panels(late));
    }

    static List<string> Panels(string reportPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(reportPath));
        var list = new List<string>();
        foreach (var e in doc.RootElement.GetProperty("activePanels").EnumerateArray()) list.Add(e.GetString()!);
        return list;
    }
}
