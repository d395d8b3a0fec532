using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Runner;

/// The real game booted headless and played from its menu: the play button clicked as a player
/// clicks it, then frames until the runner really runs.
static class SceneRun
{
    public static Playermuving P => Playermuving.player;
    public static Vector3 Pos => P.Transform.Position;

    /// Boots to the menu (tutorial already seen unless asked) and taps play.
    public static GameTest Play(int seed = 1, Action<PreferenceStore>? prefs = null, bool tutorial = false)
    {
        var g = GameTest.Boot(seed, p =>
        {
            if (!tutorial) p.SetInt("hd", 1);
            p.SetInt("firstStartgdbr", 1);
            prefs?.Invoke(p);
        });
        Assert.True(g.Until(() => UImanager.uimanager != null && UImanager.uimanager.panelmain.ActiveSelf
            && !UImanager.uimanager.paneloading.ActiveSelf, 600), "the main menu never showed");
        Assert.True(g.Press("play"), "no play button to click");
        Assert.True(g.Until(() => Playermuving.isplay && Playermuving.speedmuving > 10f && Pos.Z > 2f, 900), "the run never took off");
        return g;
    }

    /// Nothing on the track but the ground and the side walls: the builder stops and every other
    /// collider is switched off, so a test of the body meets only what it places itself.
    public static void ClearTrack()
    {
        var builder = GameObject.FindObjectOfType<Makesupway>(true);
        if (builder != null) builder.enabled = false;
        var runner = P.Transform;
        var colliders = new List<Collider>();
        var all = new List<Collider>();
        foreach (var go in World.Objects) { go.GetComponents(colliders); all.AddRange(colliders); }
        foreach (var c in all)
        {
            string n = c.GameObject.Name;
            if (n is "floor" or "wallleft" or "wallright") continue;
            bool own = false;
            for (var t = c.Transform; t != null; t = t.Parent) own |= t == runner;
            if (!own) c.Enabled = false;
        }
    }

    /// A copy of a track template placed at (x, z), its colliders on.
    public static GameObject Place(GameObject template, float x, float z)
    {
        var go = EngineObject.Instantiate(template);
        go.SetActive(true);
        var p = go.Transform.Position;
        go.Transform.Position = new Vector3(x, p.Y, z);
        return go;
    }

    /// Steps frames of the given length (the host's clock at another frame rate).
    public static void FramesAt(float dt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Input.BeginFrame();
            World.Step(dt);
        }
    }
}
