using Tavelko.Runner;
using Tavelko.Track;

namespace Tavelko.Tests.Runner;

/// The real scene, booted headless, with a run under way: the runner on the floor in the
/// middle lane at full speed, past the point (z > 1) from which moves are read.
sealed class RunnerRig : IDisposable
{
    public readonly GameTest G;

    public RunnerRig(int seed = 1, Action<PreferenceStore>? prefs = null, bool run = true)
    {
        G = GameTest.Boot(seed, prefs);
        G.Frames(2);
        ClearTrack();
        if (!run) return;
        RunStart.Begin();
        Assert.True(G.Until(() => Z > 2f && Grounded, 600), "the run did not get going");
    }

    /// The runner's moves are measured on an empty track: the builder is stopped and every collider
    /// but the floor and the runner's own is switched off, so no obstacle or coin gets in the way.
    void ClearTrack()
    {
        var builder = GameTest.Current.World.FindObjectOfType<Makesupway>(true);
        if (builder != null) builder.GameObject.SetActive(false);
        var runner = GameTest.Current.Game.Playermuving.player!.Transform;
        var colliders = new List<Collider>();
        foreach (var go in GameTest.Current.World.Objects) go.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (c.GameObject.Name == "floor") continue;
            bool own = false;
            for (var t = c.Transform; t != null; t = t.Parent) own |= t == runner;
            if (!own) c.Enabled = false;
        }
    }

    public Playermuving P => GameTest.Current.Game.Playermuving.player!;
    public Rigidbody Body => P.rb;
    public Vector3 Pos => P.Transform.Position;
    public float X => Pos.X;
    public float Y => Pos.Y;
    public float Z => Pos.Z;
    public bool Grounded => MathF.Abs(Body.Velocity.Y) < 0.01f && Y < 0.9f;
    public bool Flag(string name) => P.animationPlayer.GetBool(name);

    public void Frames(int n = 1) => G.Frames(n);
    public void Seconds(float s) => G.Frames((int)MathF.Ceiling(s / GameTest.Dt));

    /// Runs a routine of the runner the way the swipe reader does.
    public void Start(IEnumerator routine) => P.StartCoroutine(routine);

    /// Lets a lane change finish and the snap happen.
    public void Settle() => Seconds(0.6f);

    public void Dispose() => G.Dispose();
}
