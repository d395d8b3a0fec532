/*
 * Sets up the shared references that the power-up and track code reads through
 * GameTest.Current.Game, then offers the ways to move time forward. A test creates the rig,
 * changes flags or calls methods on Runner, Ui or Map, and steps with Frames, Seconds or Run,
 * which all advance the whole world by Dt. The constructor replaces the current world, so a rig
 * has to exist before the test creates any object of its own, and a second rig leaves the first
 * one behind.
 */
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;
using Tavelko.Progress;
namespace Tavelko.Tests.Pickups;

/// A small world for the coin, pickup and power-up code: saved progress, a runner (its own frame
/// step switched off, so only the power-up code moves it), the run flow holding the item timers,
/// and a track builder with plain coin and pickup templates.
sealed class PickupRig
{
    public const float Dt = 1f / 60f;

    public readonly Playermuving Runner;
    public readonly Animator Anim;
    public readonly GameObject Model;
    public readonly UImanager Ui;
    public readonly Makesupway Map;
    /// <summary>
    /// The same object as Runner.giayleft, kept here so that tests can see whether the sneakers are
    /// shown.
    /// </summary>
    public readonly GameObject Sneaker;

    public PickupRig(int seed = 1, Action? prefs = null)
    {
        GameTest.NewWorld();
        GameTest.Current.World.PlayerPrefs.UseInMemory();
        GameTest.Current.World.Rng.SetSeed(seed);
        new GameObject(GameTest.Current.World, "progress").AddComponent<managerdata>();
        // Runs after managerdata has been added and before the runner, the item timers and the
        // track exist, so those already find the stored levels and counts.
        prefs?.Invoke();

        var runner = new GameObject(GameTest.Current.World, "runner");
        var body = runner.AddComponent<Rigidbody>();
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Height = 1.77f;
        capsule.Radius = 0.46f;
        Runner = runner.AddComponent<Playermuving>();
        // Only the per-frame step is off. Methods can still be called and coroutines still run on
        // it, which the tests rely on; the same goes for Ui and Map below.
        Runner.Enabled = false;
        Runner.rb = body;
        Model = new GameObject(GameTest.Current.World, "model");
        Model.Transform.SetParent(runner.Transform, false);
        Anim = Model.AddComponent<Animator>();
        Runner.playermodol = Model;
        Runner.animationPlayer = Anim;
        Sneaker = Child(runner, "giayleft");
        Runner.giayleft = Sneaker;
        Runner.giayrigh = Child(runner, "giayrigh");
        Runner.santagiayleft = Child(runner, "santagiayleft");
        Runner.santagiayrigh = Child(runner, "santagiayrigh");
        Runner.magnet = Child(runner, "magnet");
        Runner.baycao = Child(runner, "baycao");
        Runner.baycaodai = Child(runner, "baycaodai");
        Runner.van = Child(runner, "van");
        Runner.downvan = Child(runner, "downvan");
        GameTest.Current.Game.Playermuving.player = Runner;

        var flow = new GameObject(GameTest.Current.World, "flow");
        Ui = flow.AddComponent<UImanager>();
        Ui.Enabled = false;
        GameTest.Current.Game.UImanager.uimanager = Ui;

        var track = new GameObject(GameTest.Current.World, "track");
        Map = track.AddComponent<Makesupway>();
        Map.Enabled = false;
        GameTest.Current.Game.Makesupway.makemap = Map;
        // The second argument, the tag, is what tells pickups apart in the tests; the name is only
        // a label. These templates have no behaviour component, so coins and pickups stay exactly
        // where the track builder puts them.
        Map.makeitemcoin = Template("coin", "coin");
        Map.makeitemx2coin = Template("x2", "x2coin");
        Map.makeitemnhay = Template("giay", "iteamgiay");
        Map.makeitemhutcoin = Template("hut", "namcham");
        Map.makeitembay = Template("bay", "bay");
        Map.makeitembaylong = Template("baylong", "baycao");
        Map.makeitemkey = Template("key", "key");
        Map.makeitembox = Template("box", "hopqua");
        Map.makeitemvan = Template("van", "van");
    }

    /// <summary>
    /// Starts hidden, so a test that later finds the object active knows that a power-up switched
    /// it on.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(GameTest.Current.World, name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(false);
        return go;
    }

    static GameObject Template(string name, string tag)
    {
        var t = GameObject.CreateTemplate(GameTest.Current.World, name);
        t.Tag = tag;
        t.AddComponent<SphereCollider>().IsTrigger = true;
        return t;
    }

    /// A pickup lying in the world, to hand to the runner.
    public static Collider Pickup(string tag, float z = 20f)
    {
        var go = new GameObject(GameTest.Current.World, tag) { Tag = tag };
        go.Transform.Position = new Vector3(0f, 0.7f, z);
        var c = go.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        return c;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) GameTest.Current.World.Step(Dt); }

    /// <summary>
    /// Rounds up to whole frames: 0.12 s is 7.2 frames and becomes 8. A wait is therefore never
    /// shorter than asked, but may be a frame longer, which is why the tests keep some distance
    /// from the exact end of a timer.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    /// <summary>
    /// Steps until the coroutine has finished or maxFrames is used up. Reaching the limit raises no
    /// error, so the caller has to check the result of the routine itself.
    /// </summary>
    public void Run(IEnumerator routine, int maxFrames = 5000)
    {
        var co = Map.StartCoroutine(routine);
        for (int i = 0; i < maxFrames && co != null && !co.Finished; i++) GameTest.Current.World.Step(Dt);
    }
}
