/*
 * Runs small scenes through a World and checks positions, velocities, queries and the contact
 * reports that components hear. Each test starts from Fresh, builds objects with helpers such as
 * StaticBox and Body, and advances time in fixed steps; Probe components write what they hear to
 * the shared Events list, which Heard filters by receiver. Movement by code means changing a
 * position before Step, so that the step meets the new overlap and reacts to it. The last tests
 * use seeded random shapes: one checks the narrow test pair by pair, the other compares the sorted
 * search with brute force over a whole track.
 */
namespace Tavelko.Tests.Engine;

/// Bodies, colliders, contact reports and queries as the runner, the track and the volumes use them.
public class PhysicsTests
{
    World world = new();

    const float Dt = 0.02f; // one fixed step per frame

    /// <summary>
    /// Static because the nested Probe has no reference to the test instance. The list outlives the
    /// instance that xUnit makes for each test case, so Fresh has to clear it before a scene is
    /// built.
    /// </summary>
    static readonly List<string> Events = new();

    /// Writes every contact report it hears as "receiver>kind:other".
    sealed class Probe : Component
    {
        /// <summary>
        /// Normal of the latest enter or stay report. It points from the other collider towards
        /// this one: a body resting on a roof hears +Y, one pressed against a face on its +X side
        /// hears −X.
        /// </summary>
        public Vector3 LastNormal;
        void Add(string kind, Collider other) => Events.Add($"{Name}>{kind}:{other.GameObject.Name}");
        protected override void OnCollisionEnter(Collision c) { LastNormal = c.Normal; Add("cEnter", c.Collider); }
        protected override void OnCollisionStay(Collision c) { LastNormal = c.Normal; Add("cStay", c.Collider); }
        protected override void OnCollisionExit(Collision c) => Add("cExit", c.Collider);
        protected override void OnTriggerEnter(Collider o) => Add("tEnter", o);
        protected override void OnTriggerStay(Collider o) => Add("tStay", o);
        protected override void OnTriggerExit(Collider o) => Add("tExit", o);
    }

    /// <summary>
    /// Replaces the world and empties the log together, since reports from an earlier scene would
    /// otherwise mix with the new ones. RunTrack depends on this to run twice inside one test.
    /// </summary>
    void Fresh()
    {
        world = new World();
        Events.Clear();
    }

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    /// <summary>
    /// Sets the trigger flag right after adding, before any step, so the first contact is already
    /// reported as the right kind.
    /// </summary>
    static T Shape<T>(GameObject go, bool trigger) where T : Collider, new()
    {
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    /// A static box (no body) with a probe.
    BoxCollider StaticBox(string name, Vector3 pos, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = pos;
        var b = Shape<BoxCollider>(go, trigger);
        b.Size = size;
        go.AddComponent<Probe>();
        return b;
    }

    /// A body with one collider of the named kind ("box" 1×1×1, "sphere" r 0.5, "capsule" r 0.5 h 2) and a probe.
    Rigidbody Body(string name, Vector3 pos, string kind = "box", bool kinematic = false, bool gravity = true, bool trigger = false)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = pos;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        // A name other than "sphere" or "capsule" falls to the default, so a mistyped kind gives a
        // box and no error.
        switch (kind)
        {
            case "sphere": Shape<SphereCollider>(go, trigger).Radius = 0.5f; break;
            case "capsule": var c = Shape<CapsuleCollider>(go, trigger); c.Radius = 0.5f; c.Height = 2f; break;
            default: Shape<BoxCollider>(go, trigger); break;
        }
        go.AddComponent<Probe>();
        return rb;
    }

    /// The events heard by one receiver, runs of the same event merged into one.
    List<string> Heard(string receiver)
    {
        var result = new List<string>();
        // The ">" in the prefix keeps receiver "b1" from matching "b10". A repeat is dropped only
        // when it directly follows its twin: enter, stay, stay, exit becomes enter, stay, exit,
        // while the stays of two colliders touched at once alternate and all remain.
        foreach (var e in Events)
            if (e.StartsWith(receiver + ">") && (result.Count == 0 || result[^1] != e)) result.Add(e);
        return result;
    }

    /// <summary>
    /// The tolerance is inclusive, and a NaN in either value fails because the comparison is then
    /// false.
    /// </summary>
    void Near(float expected, float actual, float tol = 0.02f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// From height 4 the body has 100 steps, two seconds, to land and settle. Its centre then rests
    /// half its height above the roof's top: 0.5 + 0.5 = 1 for the box and the sphere, 0.5 + 1 =
    /// 1.5 for the capsule.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    public void Falling_body_lands_on_a_box_and_stays_on_it(string kind, float halfHeight)
    {
        Fresh();
        StaticBox("roof", new Vector3(0, 0, 0), new Vector3(4, 1, 4)); // top at 0.5
        var rb = Body("body", new Vector3(0.3f, 4, 0.2f), kind);
        Steps(100);
        Near(0.5f + halfHeight, rb.Transform.Position.Y);
        // Compared exactly: landing has to cancel the fall speed, not leave a small remainder.
        Assert.Equal(0f, rb.Velocity.Y);
        Near(0.3f, rb.Transform.Position.X, 1e-4f); // landing pushes straight up
        Assert.True(Vector3.Distance(Vector3.UnitY, rb.GetComponent<Probe>()!.LastNormal) < 1e-3f);
        Assert.Equal(new[] { "body>cEnter:roof", "body>cStay:roof" }, Heard("body"));
        Assert.Equal(new[] { "roof>cEnter:body", "roof>cStay:body" }, Heard("roof"));

        // Thrown upward it leaves the roof: the contact ends once.
        rb.Velocity = new Vector3(0, 8, 0);
        Steps(5);
        Assert.Equal(new[] { "body>cEnter:roof", "body>cStay:roof", "body>cExit:roof" }, Heard("body"));
        Assert.Equal("roof>cExit:body", Heard("roof")[^1]);
    }

    /// <summary>
    /// At speed 6 the body would travel 3.6 in these 30 steps, but with half a width of 0.5 it has
    /// to stop at x = 1.5, against the face at 2. Its y and z are checked too, since a push along
    /// the wrong axis would spoil the forward moves, which add up to 3.
    /// </summary>
    [Fact]
    public void Body_moved_by_code_into_a_side_is_pushed_out_and_stopped()
    {
        Fresh();
        StaticBox("ship", new Vector3(3, 1, 0), new Vector3(2, 2, 10)); // side face at x = 2
        var rb = Body("runner", new Vector3(0, 1, 0), gravity: false);
        rb.Velocity = new Vector3(6, 0, 0);
        for (int i = 0; i < 30; i++)
        {
            // The runner goes forward by code, as the run controller does.
            rb.Transform.Position += new Vector3(0, 0, 0.1f);
            world.Step(Dt);
        }
        var p = rb.Transform.Position;
        Near(1.5f, p.X, 1e-3f);
        Near(1f, p.Y, 1e-4f);
        Near(3f, p.Z, 1e-3f);
        Assert.Equal(0f, rb.Velocity.X);
        Assert.True(Vector3.Distance(-Vector3.UnitX, rb.GetComponent<Probe>()!.LastNormal) < 1e-3f);
        Assert.Equal(new[] { "runner>cEnter:ship", "runner>cStay:ship" }, Heard("runner"));

        // Moved past the end of the box by code, it leaves it.
        rb.Transform.Position = new Vector3(1.5f, 1, 6);
        Steps(1);
        Assert.Equal("runner>cExit:ship", Heard("runner")[^1]);
    }

    /// <summary>
    /// The volume reaches 1 ahead and 1 behind and moves 1 per step. It touches the coin while its
    /// z is 4 to 6, the copy from 7 to 9 and the ship from 10 to 14. No two are touched in the same
    /// step, so Heard can merge the stays of each into a single entry.
    /// </summary>
    [Fact]
    public void Kinematic_volume_meets_static_colliders_and_both_sides_hear_it()
    {
        Fresh();
        // The volume sits on a child of the body's object: reports reach the child and the body's object.
        var carrier = new GameObject(world, "carrier");
        var rb = carrier.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        carrier.AddComponent<Probe>();
        var volume = new GameObject(world, "volume");
        volume.Transform.SetParent(carrier.Transform);
        Shape<BoxCollider>(volume, true).Size = new Vector3(6, 4, 2);
        volume.AddComponent<Probe>();

        var coin = new GameObject(world, "coin");
        coin.Transform.Position = new Vector3(1, 1, 5);
        Shape<SphereCollider>(coin, true).Radius = 0.3f;
        coin.AddComponent<Probe>();
        // A copy of a live coin gets its own contacts.
        var copy = EngineObject.Instantiate(coin, new Vector3(-1, 1, 8), Quaternion.Identity);
        copy.Name = "copy";
        var ship = StaticBox("ship", new Vector3(0, 1, 12), new Vector3(2, 2, 3));

        for (int i = 0; i < 25; i++)
        {
            carrier.Transform.Position += new Vector3(0, 0, 1f);
            world.Step(Dt);
        }
        Assert.Equal(new Vector3(0, 1, 12), ship.Transform.Position); // statics never move
        foreach (var other in new[] { "coin", "copy", "ship" })
        {
            // The others hear "volume" and not "carrier": a report names the object that holds the
            // collider, even when the body sits on its parent.
            Assert.Equal(new[] { $"{other}>tEnter:volume", $"{other}>tStay:volume", $"{other}>tExit:volume" }, Heard(other));
            foreach (var side in new[] { "volume", "carrier" })
            {
                var seen = Heard(side).FindAll(e => e.EndsWith(":" + other));
                Assert.Equal(new[] { $"{side}>tEnter:{other}", $"{side}>tStay:{other}", $"{side}>tExit:{other}" }, seen);
            }
        }
        // The volume passes them in z order, so their begins come in that order too.
        var begins = Heard("volume").FindAll(e => e.Contains("tEnter"));
        Assert.Equal(new[] { "volume>tEnter:coin", "volume>tEnter:copy", "volume>tEnter:ship" }, begins);
    }

    /// <summary>
    /// The two boxes overlap, x 0 to 2 against −2 to 2, and one is a trigger, but neither has a
    /// body, so no report may come.
    /// </summary>
    [Fact]
    public void Static_colliders_never_report_each_other()
    {
        Fresh();
        StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        StaticBox("wall", new Vector3(1, 0, 0), new Vector3(2, 2, 2));
        Steps(10);
        Assert.Empty(Events);
    }

    /// <summary>
    /// The body settles at y = 1 on the floor's top at 0.5, then one side of the contact is
    /// switched off in one of several ways. The exit has to reach the body even when its own
    /// collider is the one that went off. The quiet case clears ReportExitWhenOff before disabling
    /// and expects no exit.
    /// </summary>
    [Theory]
    [InlineData("floor", "disable")]
    [InlineData("floor", "deactivate")]
    [InlineData("floor", "destroy")]
    [InlineData("body", "disable")]
    [InlineData("floor", "quiet")]
    public void Switching_a_collider_off_ends_its_contacts(string which, string how)
    {
        Fresh();
        var floor = StaticBox("floor", Vector3.Zero, new Vector3(4, 1, 4));
        var rb = Body("body", new Vector3(0, 1.2f, 0));
        Steps(30);
        Assert.Equal(new[] { "body>cEnter:floor", "body>cStay:floor" }, Heard("body"));

        Collider target = which == "floor" ? floor : rb.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disable": target.Enabled = false; break;
            case "deactivate": target.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(target.GameObject); break;
            case "quiet": target.ReportExitWhenOff = false; target.Enabled = false; break;
        }
        Steps(3);
        var heard = Heard("body");
        if (how == "quiet") Assert.Equal(new[] { "body>cEnter:floor", "body>cStay:floor" }, heard);
        else Assert.Equal(new[] { "body>cEnter:floor", "body>cStay:floor", "body>cExit:floor" }, heard);
        // With the 3 steps before, this makes 0.46 s of free fall, about 1 unit, which takes an
        // unsupported body far below the 0.9 limit.
        Steps(20);
        Assert.True(rb.Transform.Position.Y < 0.9f); // nothing holds it any more

        if (how == "disable" || how == "quiet")
        {
            // Switched on again while overlapping: a new contact begins.
            rb.Transform.Position = new Vector3(0, 1, 0);
            target.Enabled = true;
            Steps(2);
            // A total of two shows that the old contact was dropped when the collider went off,
            // even in the quiet case where no exit was heard.
            Assert.Equal(2, Events.FindAll(e => e == "body>cEnter:floor").Count);
        }
    }

    /// <summary>
    /// Sizes change between steps while the transforms stay as they are, so contacts have to follow
    /// the shape itself. The floor's top grows from 0.5 to 1.5 around the resting body, whose
    /// centre must rise from 1 to 2.
    /// </summary>
    [Fact]
    public void Resized_colliders_change_their_contacts()
    {
        Fresh();
        var floor = StaticBox("floor", Vector3.Zero, new Vector3(4, 1, 4));
        var rb = Body("body", new Vector3(0, 1, 0));
        Steps(10);
        floor.Size = new Vector3(4, 3, 4); // top now at 1.5: the body is lifted onto it
        Steps(2);
        Near(2f, rb.Transform.Position.Y, 1e-3f);

        // Kinematic, so the volume stays at y = 10 and still reports, which two colliders without
        // bodies would not do. Its face is at x = 0.5 and the coin's centre at 1.5: radius 0.5
        // leaves a gap of 0.5, radius 1.2 reaches x = 0.3 and overlaps, and radius 0.3 parts them
        // again.
        var volume = Body("volume", new Vector3(0, 10, 0), kinematic: true, trigger: true);
        var coin = new GameObject(world, "coin");
        coin.Transform.Position = new Vector3(1.5f, 10, 0);
        var sphere = Shape<SphereCollider>(coin, true);
        sphere.Radius = 0.5f;
        Steps(2);
        Assert.Empty(Heard("volume"));
        sphere.Radius = 1.2f;
        Steps(2);
        sphere.Radius = 0.3f;
        Steps(1);
        Assert.Equal(new[] { "volume>tEnter:coin", "volume>tStay:coin", "volume>tExit:coin" }, Heard("volume"));
        // Moving the centre counts as well.
        sphere.Center = new Vector3(-1.2f, 0, 0);
        Steps(1);
        Assert.Equal("volume>tEnter:coin", Heard("volume")[^1]);
    }

    /// <summary>
    /// The ramp is placed and turned with the same rotation as the running direction, so a yaw of
    /// 90 repeats the climb along another axis. A slope handled only along world z would pass the
    /// first two cases and fail the third.
    /// </summary>
    [Theory]
    [InlineData(0f, "capsule")]
    [InlineData(0f, "box")]
    [InlineData(90f, "capsule")]
    public void Wedge_lifts_a_body_running_into_its_low_end(float yaw, string kind)
    {
        Fresh();
        var turn = VecMath.Euler(0, yaw, 0);
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, turn);
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)); // top at 0
        var ramp = new GameObject(world, "ramp");
        ramp.Transform.Position = ahead * 6 + new Vector3(0, 1, 0);
        ramp.Transform.Rotation = turn;
        var wedge = Shape<WedgeCollider>(ramp, false);
        wedge.Size = new Vector3(3, 2, 4); // rises from 0 at 4 ahead to 2 at 8 ahead
        float half = kind == "box" ? 0.5f : 1f;
        var rb = Body("runner", new Vector3(0, half, 0), kind);
        Steps(5);
        float lastY = rb.Transform.Position.Y;
        Near(half, lastY);
        // The break ends the loop once the body is more than 8 ahead, which takes 27 moves of 0.3
        // if nothing slows it. 400 is the limit for a body that gets stuck, which the checks after
        // the loop then report.
        for (int i = 0; i < 400; i++)
        {
            rb.Transform.Position += ahead * 0.3f; // 15 units a second, moved by code like the runner
            world.Step(Dt);
            float y = rb.Transform.Position.Y;
            Assert.True(y >= lastY - 0.02f, $"dropped from {lastY} to {y}");
            lastY = y;
            if (Vector3.Dot(rb.Transform.Position, ahead) > 8f) break;
        }
        // At the ramp's high end it stands on top of it.
        Assert.True(lastY > 2f + half - 0.3f, $"only reached {lastY}");
        Assert.True(Vector3.Dot(rb.Transform.Position, ahead) > 8f, "held back by the slope");
        Assert.Contains("runner>cEnter:ramp", Heard("runner"));
    }

    /// <summary>
    /// Ten steps at −40 give −40 × 10 × 0.02 = −8, and one more at −90 takes it to −9.8: a new
    /// gravity acts from the next step and leaves the speed gained earlier alone. Bodies a and b
    /// differ only in mass and x, so they must fall exactly alike.
    /// </summary>
    [Fact]
    public void Gravity_is_one_world_value()
    {
        Fresh();
        Assert.Equal(new Vector3(0, -9.81f, 0), world.Physics.Gravity);
        var a = Body("a", new Vector3(0, 100, 0));
        var b = Body("b", new Vector3(5, 100, 0));
        b.Mass = 0f; // flights set mass 0: still no harm
        var c = Body("c", new Vector3(10, 100, 0), gravity: false);
        world.Physics.Gravity = new Vector3(0, -40, 0);
        Steps(10);
        Near(-40f * 10 * Dt, a.Velocity.Y, 1e-3f);
        Assert.Equal(a.Velocity, b.Velocity);
        Assert.Equal(a.Transform.Position.Y, b.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, c.Velocity);
        Assert.Equal(100f, c.Transform.Position.Y);
        world.Physics.Gravity = new Vector3(0, -90, 0);
        Steps(1);
        Near(-40f * 10 * Dt - 90f * Dt, b.Velocity.Y, 1e-3f);

        // Two dynamic bodies meeting: the massless one gives way, nothing becomes NaN.
        b.Transform.Position = a.Transform.Position + new Vector3(0.5f, 0, 0);
        Steps(1);
        Assert.True(float.IsFinite(b.Transform.Position.X) && float.IsFinite(a.Transform.Position.X));
        Near(1f, b.Transform.Position.X - a.Transform.Position.X, 1e-3f);

        // Another world has gravity of its own.
        Assert.Equal(Physics.DefaultGravity, new World().Physics.Gravity);
    }

    /// <summary>
    /// On the z axis stand zone from 1.5 to 2.5, near from 4 to 6 and far from 9 to 11. A ray
    /// passes through triggers unless hitTriggers is set, so from the origin it meets near first,
    /// or zone when asked for triggers.
    /// </summary>
    [Fact]
    public void Raycast_and_overlap_queries()
    {
        Fresh();
        StaticBox("near", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        StaticBox("far", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        StaticBox("zone", new Vector3(0, 0, 2), new Vector3(2, 2, 1), trigger: true);
        var ramp = new GameObject(world, "ramp");
        ramp.Transform.Position = new Vector3(10, 1, 0);
        ramp.AddComponent<WedgeCollider>().Size = new Vector3(2, 2, 2);

        // The direction has length 3, yet the distance must be 4 and not 4/3: it is measured in
        // world units, whatever length is passed in.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3, 100f, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        Near(4f, hit.Distance, 1e-4f);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, hitTriggers: true));
        Assert.Equal("zone", hit.GameObject.Name);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, out _));
        // A zero direction is answered with no hit, not with an exception.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f, out _));
        // A ray that starts inside a collider passes out of it.
        Assert.True(world.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 100f, out hit));
        Assert.Equal("far", hit.GameObject.Name);
        // Down onto the middle of the slope (45°): the normal leans back toward −z.
        Assert.True(world.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, out hit));
        Near(4f, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, -1)), hit.Normal) < 1e-4f);

        // The null put in first shows that the query clears the list: left there, it would throw
        // in ConvertAll below. The second argument is a half size: z 3.3 ± 1 covers 2.3 to 4.3 and
        // touches both zone and near, where ± 0.5 would touch neither.
        var found = new List<Collider> { null! };
        Assert.Equal(2, world.Physics.OverlapBox(new Vector3(0, 0, 3.3f), new Vector3(0.5f, 0.5f, 1f), found, includeTriggers: true));
        Assert.Equal(new[] { "near", "zone" }, found.ConvertAll(c => c.GameObject.Name).ToArray());
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(0, 0, 3.3f), new Vector3(0.5f, 0.5f, 1f), found, includeTriggers: false));
        // With a null list the query only counts.
        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(0, 5, 3.5f), new Vector3(0.5f, 0.5f, 1f), null, true));
        // Above the low end of the ramp is empty, above the high end is not.
        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(10, 1.5f, -0.8f), new Vector3(0.1f, 0.1f, 0.1f), null, false));
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(10, 1.5f, 0.8f), new Vector3(0.1f, 0.1f, 0.1f), null, false));
    }

    /// Random shapes of every kind, turned and scaled, placed near each other.
    Collider RandomShape(Random rng, string name, Vector3 around, float spread)
    {
        // The order and number of draws decide what a seed builds, so a draw added here changes
        // the scenes of both random tests. Sizes run from 0.3 to 2.3, and each axis gets its own
        // scale from 0.5 to 1.5, so round shapes meet uneven scales too.
        var go = new GameObject(world, name);
        go.Transform.Position = around + new Vector3(R(rng, spread), R(rng, spread), R(rng, spread));
        go.Transform.Rotation = VecMath.Euler(R(rng, 180), R(rng, 180), R(rng, 180));
        go.Transform.LocalScale = new Vector3(0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble());
        Vector3 size = new(0.3f + 2 * (float)rng.NextDouble(), 0.3f + 2 * (float)rng.NextDouble(), 0.3f + 2 * (float)rng.NextDouble());
        switch (rng.Next(4))
        {
            case 0: return AddSized<BoxCollider>(go, size);
            case 1: return AddSized<WedgeCollider>(go, size);
            case 2: { var s = go.AddComponent<SphereCollider>(); s.Radius = size.X * 0.5f; return s; }
            default:
            {
                var c = go.AddComponent<CapsuleCollider>();
                // A capsule can come out shorter than it is wide: sizes 2 and 0.3 give a radius of
                // 0.8 and a height of 0.6.
                c.Radius = size.X * 0.4f; c.Height = size.Y * 2; c.Direction = rng.Next(3);
                return c;
            }
        }
    }

    /// <summary>
    /// Sets Size through a cast, for boxes and wedges only; another collider type would keep its
    /// default size.
    /// </summary>
    static Collider AddSized<T>(GameObject go, Vector3 size) where T : Collider, new()
    {
        var c = go.AddComponent<T>();
        if (c is BoxCollider b) b.Size = size;
        if (c is WedgeCollider w) w.Size = size;
        return c;
    }

    /// <summary>
    /// Maps a draw between 0 and 1 onto −half to half: 0.75 with half 2 gives (1.5 − 1) × 2 = 1.
    /// </summary>
    float R(Random rng, float half) => ((float)rng.NextDouble() * 2 - 1) * half;

    /// <summary>
    /// Calls the narrow test directly, without bodies. For an overlapping pair the normal has
    /// length 1 and points from b towards a, so moving a along it by the depth plus 0.002 must
    /// clear b, and swapping the pair must give the same depth. EnsureShape runs first and again
    /// after the move, because Narrow.Test is given the collider's shape and not its transform.
    /// </summary>
    [Fact]
    public void Push_out_along_the_reported_normal_separates_any_two_shapes()
    {
        Fresh();
        var rng = new Random(7);
        int overlapping = 0;
        for (int i = 0; i < 400; i++)
        {
            var a = RandomShape(rng, "a", Vector3.Zero, 1.2f);
            var b = RandomShape(rng, "b", Vector3.Zero, 1.2f);
            PhysicsWorld.EnsureShape(a);
            PhysicsWorld.EnsureShape(b);
            if (Narrow.Test(a.shape, b.shape, 0f, out var n, out float depth, out _))
            {
                overlapping++;
                Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f);
                Assert.True(Narrow.Test(b.shape, a.shape, 0f, out var nb, out float depthB, out _), $"pair {i} not symmetric");
                Assert.True(MathF.Abs(depth - depthB) < 2e-3f, $"pair {i}: {depth} vs {depthB}");
                a.Transform.Position += n * (depth + 2e-3f);
                PhysicsWorld.EnsureShape(a);
                Assert.False(Narrow.Test(a.shape, b.shape, 0f, out _, out float left, out _), $"pair {i} ({a.GetType().Name}/{b.GetType().Name}) still {left} deep");
            }
            EngineObject.Destroy(a.GameObject);
            EngineObject.Destroy(b.GameObject);
            world.Step(0f);
        }
        // Guards against a pass without work: if few pairs overlapped, the checks inside the loop
        // would hardly run.
        Assert.True(overlapping > 100, $"only {overlapping} overlapping pairs");
    }

    /// Builds a seeded track of static colliders and movers, runs it and returns every report heard.
    List<string> RunTrack(int seed, bool bruteForce)
    {
        Fresh();
        // Set after Fresh, because the switch belongs to the world that Fresh has just made.
        world.PhysicsWorld.BruteForce = bruteForce;
        // One seeded generator drives both the scene and the changes made to it. What is drawn
        // does not depend on where a body is or which contacts were found, so two runs with the
        // same seed go through the same changes and their reports can be compared.
        var rng = new Random(seed);
        var statics = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var c = RandomShape(rng, "s" + i, new Vector3(0, 0, (float)rng.NextDouble() * 300f), 3f);
            c.IsTrigger = rng.Next(2) == 0;
            c.GameObject.AddComponent<Probe>();
            statics.Add(c);
        }
        for (int i = 0; i < 6; i++)
        {
            // Long ground strips and tall zones, as the track has.
            var c = StaticBox("long" + i, new Vector3(0, -2, 50 * i + 20), new Vector3(8, 1, 30 + 10 * i), trigger: i % 2 == 1);
            statics.Add(c);
        }
        var volume = Body("volume", new Vector3(0, 0, -10), kinematic: true, trigger: true);
        volume.GetComponent<BoxCollider>()!.Size = new Vector3(8, 6, 12);
        var runner = Body("runner", new Vector3(0, 0, 0), "capsule");
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            var b = Body("b" + i, new Vector3(R(rng, 3), 4, (float)rng.NextDouble() * 300f), i % 3 == 0 ? "sphere" : i % 3 == 1 ? "box" : "capsule");
            b.Velocity = new Vector3(R(rng, 2), 0, R(rng, 8));
            bodies.Add(b);
        }
        world.Physics.Gravity = new Vector3(0, -4, 0);

        for (int frame = 0; frame < 300; frame++)
        {
            volume.Transform.Position += new Vector3(0, 0, 1.1f);
            runner.Transform.Position += new Vector3(0, 0, 1f);
            // The track changes under them: moves, jumps ahead, resizes and switches.
            for (int k = 0; k < 3; k++)
            {
                var s = statics[rng.Next(statics.Count)];
                switch (rng.Next(5))
                {
                    case 0: s.Transform.Position += new Vector3(0, 0, R(rng, 2)); break;
                    // A jump of 80 carries a collider past many others in z order, unlike the
                    // shift of at most 2 in the case above.
                    case 1: s.Transform.Position += new Vector3(0, 0, rng.Next(2) == 0 ? 80 : -80); break;
                    case 2: s.Enabled = !s.Enabled; break;
                    case 3: if (s is BoxCollider bx) bx.Size *= 1.3f; else s.Center += new Vector3(0, 0, 1); break;
                    default: s.GameObject.SetActive(!s.GameObject.ActiveSelf); break;
                }
            }
            // Taken out of the list as well, so that later draws cannot pick the destroyed object.
            if (frame == 150) { EngineObject.Destroy(statics[5].GameObject); statics.RemoveAt(5); }
            // Bodies that fell off are put back above the track at the same z, so they can go on
            // making contacts in later frames.
            foreach (var b in bodies)
                if (b.Transform.Position.Y < -10) { b.Transform.Position = new Vector3(0, 5, b.Transform.Position.Z); b.Velocity = Vector3.Zero; }
            world.Step(Dt);
        }
        // A copy, because Fresh clears Events at the start of the next run.
        return new List<string>(Events);
    }

    /// <summary>
    /// Runs the same seeded track twice and wants the same reports in the same order, not merely
    /// the same set. The checks before the comparison make sure that the track gave over 100
    /// begins, with solid begins and trigger ends among them, so two nearly empty logs cannot pass
    /// by agreeing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sorting_along_z_finds_the_same_contacts_as_testing_everything(int seed)
    {
        var sorted = RunTrack(seed, bruteForce: false);
        var brute = RunTrack(seed, bruteForce: true);
        world.PhysicsWorld.BruteForce = false;
        Assert.True(sorted.FindAll(e => e.Contains("Enter")).Count > 100, "too few contacts to compare");
        Assert.True(sorted.Exists(e => e.Contains("cEnter")) && sorted.Exists(e => e.Contains("tExit")));
        Assert.Equal(brute.Count, sorted.Count);
        for (int i = 0; i < brute.Count; i++) Assert.True(brute[i] == sorted[i], $"report {i}: {brute[i]} vs {sorted[i]}");
    }
}
