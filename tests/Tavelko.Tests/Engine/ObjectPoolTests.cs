namespace Tavelko.Tests.Engine;

/// Copies handed out again by a pool are new ones in every way the scene can see.
public class ObjectPoolTests
{
    readonly World world = new();

    static readonly List<string> Heard = new();

    /// State a life changes, and the steps each life runs.
    sealed class Token : Component
    {
        public int Value = 7;
        public GameObject? Part;
        public bool Woken, Started;
        protected override void Awake() => Woken = true;
        protected override void Start() => Started = true;
    }

    sealed class Volume : Component
    {
        protected override void OnTriggerEnter(Collider o) => Heard.Add("enter " + o.GameObject.Generation);
        protected override void OnTriggerExit(Collider o) => Heard.Add("exit");
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Step(world.Time.FixedDeltaTime);
    }

    GameObject Template()
    {
        var t = GameObject.CreateTemplate(world, "coin");
        t.Tag = "coin";
        t.AddComponent<SphereCollider>().IsTrigger = true;
        var part = new GameObject(world, "part");
        part.Transform.SetParent(t.Transform, false);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        part.SetActive(false);
        t.AddComponent<Token>().Part = part;
        return t;
    }

    /// A kinematic trigger volume around the origin (a mover, so it hears static triggers).
    void VolumeAtOrigin()
    {
        var v = new GameObject(world, "volume");
        v.AddComponent<Rigidbody>().IsKinematic = true;
        var box = v.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        v.AddComponent<Volume>();
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_a_new_one_after_a_physics_step()
    {
        Heard.Clear();
        var pool = new ObjectPool(Template());
        VolumeAtOrigin();
        var a = pool.Take(Vector3.Zero, Quaternion.Identity);
        Frames(1);
        Assert.Equal(new[] { "enter 0" }, Heard);

        // A life that changes what it can.
        var token = a.GetComponent<Token>()!;
        token.Value = 99;
        token.Part!.SetActive(true);
        token.Part.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        a.Name = "renamed";
        a.Tag = "other";
        EngineObject.Destroy(a);
        Frames(1);
        Assert.True(a == null);
        Assert.Equal(1, pool.FreeCount);
        // Kept back until a physics step has ended its contacts, as any destroyed one's.
        Assert.NotSame(a, pool.Take(new Vector3(0f, 0f, 80f), Quaternion.Identity));
        Frames(1);
        Assert.Equal(new[] { "enter 0", "exit" }, Heard);

        // Handed out again far from the volume: no word of its old contact reaches the new life.
        var b = pool.Take(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(1, b.Generation);
        var again = b.GetComponent<Token>()!;
        Assert.Same(token, again);
        Assert.Equal(7, again.Value);
        Assert.True(again.Woken);
        Assert.False(again.Started);
        Assert.Equal("coin(Clone)", b.Name);
        Assert.Equal("coin", b.Tag);
        Assert.Same(b.Transform.GetChild(0).GameObject, again.Part); // points into its own tree
        Assert.False(again.Part!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 1f, 50f), again.Part.Transform.Position);
        Frames(2);
        Assert.True(again.Started);
        Assert.Equal(new[] { "enter 0", "exit" }, Heard);

        // Moved into the volume it is heard as a new arrival.
        b.Transform.Position = Vector3.Zero;
        Frames(1);
        Assert.Equal(new[] { "enter 0", "exit", "enter 1" }, Heard);
    }

    [Fact]
    public void A_copy_made_over_in_its_life_is_destroyed_for_good()
    {
        var pool = new ObjectPool(Template());
        var a = pool.Take(Vector3.Zero, Quaternion.Identity);
        var b = pool.Take(Vector3.One, Quaternion.Identity);
        b.AddComponent<BoxCollider>();
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        Frames(2);
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(a, pool.Take(Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(b, pool.Take(Vector3.Zero, Quaternion.Identity));
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void A_body_handed_out_again_is_drawn_where_it_is_not_on_its_way_from_its_old_place()
    {
        var t = GameObject.CreateTemplate(world, "ball");
        var rb = t.AddComponent<Rigidbody>();
        rb.Interpolate = true;
        rb.UseGravity = false;
        t.AddComponent<SphereCollider>();
        var pool = new ObjectPool(t);
        var a = pool.Take(Vector3.Zero, Quaternion.Identity);
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 60f);
        Frames(3);
        EngineObject.Destroy(a);
        Frames(2);
        var b = pool.Take(new Vector3(0f, 0f, 1.5f), Quaternion.Identity);
        Assert.Same(a, b);
        var body = b.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.RenderOffset);
        world.Step(world.Time.FixedDeltaTime * 0.5f); // half way to the next step
        Assert.Equal(Vector3.Zero, body.RenderOffset);
    }
}
