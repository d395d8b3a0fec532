using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Runner;

/// The real game booted headless and played from its menu: the play button clicked as a player
/// clicks it, then frames until the runner really runs.
static class SceneRun
{
    public static Playermuving P => GameTest.Current.Game.Playermuving.player!;
    public static Vector3 Pos => P.Transform.Position;

    /// Boots to the menu (tutorial already seen unless asked) and taps play.
    public static GameTest Play(int seed = 1, Action<PreferenceStore>? prefs = null, bool tutorial = false, int width = 1280, int height = 720)
    {
        var g = GameTest.Boot(seed, p =>
        {
            if (!tutorial) p.SetInt("hd", 1);
            p.SetInt("firstStartgdbr", 1);
            prefs?.Invoke(p);
        }, width, height);
        Assert.True(g.Until(() => g.Game.UImanager.uimanager != null && g.Game.UImanager.uimanager!.panelmain.ActiveSelf
            && !g.Game.UImanager.uimanager!.paneloading.ActiveSelf, 600), "the main menu never showed");
        Assert.True(g.Press("play"), "no play button to click");
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f && Pos.Z > 2f, 900), "the run never took off");
        return g;
    }

    /// A tap on the middle of a UI object, through the pointer as a player taps (run it with Frames).
    public static void Tap(GameTest g, GameObject target)
    {
        var r = RectTransform.Of(target).GetScreenRect();
        g.Tap(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// Nothing on the track but the ground and the side walls: the builder stops and every other
    /// collider is switched off, so a test of the body meets only what it places itself.
    public static void ClearTrack()
    {
        var builder = GameTest.Current.World.FindObjectOfType<Makesupway>(true);
        if (builder != null) builder.enabled = false;
        var runner = P.Transform;
        var colliders = new List<Collider>();
        var all = new List<Collider>();
        foreach (var go in GameTest.Current.World.Objects) { go.GetComponents(colliders); all.AddRange(colliders); }
        foreach (var c in all)
        {
            string n = c.GameObject.Name;
            if (n is "floor" or "wallleft" or "wallright") continue;
            bool own = false;
            for (var t = c.Transform; t != null; t = t.Parent) own |= t == runner;
            if (!own) c.Enabled = false;
        }
    }

    /// A copy of a track template placed as the track builder places it: its origin at (x, y, z),
    /// where y is the template's own height above the rails.
    public static GameObject Place(GameObject template, float x, float z)
    {
        var mk = GameTest.Current.Game.Makesupway.makemap!;
        float y = template == mk.makeemtyshipdie1 || template == mk.makeemtyshipdie2 ? 1.6f
            : template == mk.makeemtyship ? 0.6f
            : template == mk.makeembars_smore ? 0.5f
            : template == mk.makeembars_big ? 1.4f
            : template == mk.makeembars_biger ? 2.0f
            : 0.8f;
        var go = EngineObject.Instantiate(template, new Vector3(x, y, z), Quaternion.Identity);
        go.SetActive(true);
        return go;
    }

    /// Steps frames of the given length (the host's clock at another frame rate).
    public static void FramesAt(float dt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            GameTest.Current.World.Input.BeginFrame();
            GameTest.Current.World.Step(dt);
        }
    }

    /// One frame of the given length with the input set by <paramref name="input"/> (after the
    /// last frame's state has become the previous one, as the host does it).
    public static void Frame(float dt, Action? input = null)
    {
        GameTest.Current.World.Input.BeginFrame();
        input?.Invoke();
        GameTest.Current.World.Step(dt);
    }

    /// One 60 fps frame with the pointer at (x, y), held or not.
    public static void Pointer(float x, float y, bool held) => Frame(GameTest.Dt, () => GameTest.Current.World.Input.SetPointer(new Vector2(x, y), held));
}
