using System.Text.Json;
using Tavelko.Host;
using Tavelko.Scene;

namespace Tavelko.Tests.Host;

/// The scene as the host builds it: camera, sky, scenery pieces and the loading screen.
public class SceneTests
{
    [Fact]
    public void TheCameraLooksDownTheTrackFromBehindTheStart()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", "1"));
        var cam = Camera.Main;
        Assert.NotNull(cam);
        Assert.Equal("MainCamera", cam!.Tag);
        Assert.Equal(new Vector3(0, 3.2f, -5), cam.Transform.Position);
        var ahead = cam.Transform.Forward;
        Assert.True(ahead.Z > 0.95f && ahead.Y < -0.05f && MathF.Abs(ahead.X) < 1e-4f, $"forward {ahead}");
        Assert.Equal(100f, cam.FarClip);
        Assert.Equal(15f, cam.CullDistance(10));
        Assert.Equal(100f, cam.CullDistance(0));
        Assert.True(RenderSettings.Fog && RenderSettings.FogEnd <= cam.FarClip);
    }

    [Fact]
    public void SceneryCoversTheTrackWellAheadInPieces()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", "1"));
        var pieces = MainGameScene.Last!.Scenery;
        Assert.InRange(pieces.Count, 2, 4);
        float end = float.MinValue;
        foreach (var piece in pieces)
        {
            Assert.Null(piece.Transform.Parent);
            Assert.True(piece.ActiveInHierarchy);
            Assert.InRange(piece.Transform.Position.Z, end == float.MinValue ? -20f : end - 0.01f, end == float.MinValue ? 0f : end + 0.01f);
            end = piece.Transform.Position.Z + EnvironmentContent.PieceLength;
        }
        Assert.True(end >= 200f, $"scenery ends at {end}");
        // Rails of the three tracks are on each stretch of each piece.
        var stretch = pieces[0].Transform.Find("track0")!.GameObject;
        var shapes = new List<Shape>();
        stretch.GetComponents(shapes);
        foreach (float lane in EnvironmentContent.Lanes)
        {
            Assert.Contains(shapes, s => MathF.Abs(s.Offset.X - (lane - EnvironmentContent.Gauge / 2)) < 1e-4f && s.Size.X < 0.2f);
            Assert.Contains(shapes, s => MathF.Abs(s.Offset.X - (lane + EnvironmentContent.Gauge / 2)) < 1e-4f && s.Size.X < 0.2f);
        }
    }

    [Fact]
    public void TheLoadingScreenFillsForFiveSecondsThenGoes()
    {
        using var run = new HostRun();
        string early = run.File("early.json"), late = run.File("late.json");
        Assert.Equal(0, run.RunScript($"150 report \"{early}\"\n330 report \"{late}\"", 330));
        var fill = GameObject.FindObjectOfType<LoadingPlaceholder>(includeInactive: true)!.Fill!;
        Assert.Equal(1f, fill.FillAmount);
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
