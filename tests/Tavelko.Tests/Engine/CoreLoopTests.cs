/*
 * Checks the engine's frame loop by building small object trees in a World and reading what
 * happened to them between steps. Game time moves only when a test calls World.Step, directly or
 * through Frames, so waits and delays are counted in frames rather than measured on a clock.
 * Nested components serve as recorders: Probe logs lifecycle calls, Counter counts finished waits
 * and Holder carries fields for copying. Other tests cover scene reloads and the thread on which
 * awaited code resumes.
 */
namespace Tavelko.Tests.Engine;

/// Frame loop, timed routines and time scale as the game relies on them.
public class CoreLoopTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so objects, frame count and time
    /// scale never carry over from one case to the next.
    /// </summary>
    readonly World world = new();

    sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        public int Fixed;
        public int Frames;
        protected override void Awake() => Log.Add("awake");
        protected override void OnEnable() => Log.Add("enable");
        protected override void Start() => Log.Add("start");
        protected override void Update() { Frames++; Log.Add("update"); }
        protected override void LateUpdate() => Log.Add("late");
        protected override void FixedUpdate() => Fixed++;
        protected override void OnDisable() => Log.Add("disable");
        protected override void OnDestroy() => Log.Add("destroy");
    }

    sealed class Counter : Component
    {
        public int Done;
        public int Steps;
        /// <summary>
        /// Steps rises only after a wait has ended, so an unfinished wait is not counted. Done
        /// stores the absolute frame number, which callers compare with the frame count taken
        /// before the start.
        /// </summary>
        public IEnumerator WaitLoop(int count, float seconds)
        {
            for (int i = 0; i < count; i++)
            {
                yield return Wait.Seconds(seconds);
                Steps++;
            }
            Done = Time.FrameCount;
        }
    }

    const float Frame60 = 1f / 60f;

    void Frames(int n, float dt = Frame60)
    {
        for (int i = 0; i < n; i++) world.Step(dt);
    }

    [Fact]
    public void Lifecycle_runs_in_loop_order()
    {
        Probe p;
        using (world.Building())
        {
            p = new GameObject(world, "a").AddComponent<Probe>();
            Assert.Empty(p.Log); // creation waits for the build to end
        }
        Assert.Equal(new[] { "awake", "enable" }, p.Log);
        world.Step(Frame60);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, p.Log);
        p.GameObject.SetActive(false);
        // The last entry must still be "disable" after a whole frame, which shows that an inactive
        // object gets no further update or late call.
        world.Step(Frame60);
        Assert.Equal("disable", p.Log[^1]);
        EngineObject.Destroy(p.GameObject);
        Assert.True(p.GameObject != null); // gone only at the end of the frame
        world.Step(Frame60);
        Assert.Equal("destroy", p.Log[^1]);
        // The variable still holds a reference, and its Log was read just above; comparison with
        // null reports that the engine object is destroyed.
        Assert.True(p.GameObject == null);
        Assert.True(p == null);
    }

    /// <summary>
    /// A wait ends on the first frame that reaches its length, and each wait costs at least one
    /// frame. At 60 fps a frame is about 0.0167 s, so 0.02 s needs two frames, while twenty waits
    /// of 0.0001 s take twenty frames although they add up to only 0.002 s.
    /// </summary>
    [Theory]
    // wait length, count, frames it takes at 60 fps
    [InlineData(0.001f, 1, 1)]
    [InlineData(0.0001f, 20, 20)]
    [InlineData(0.001f, 1000, 1000)]
    [InlineData(0.02f, 1, 2)]
    [InlineData(0.5f, 1, 30)]
    [InlineData(0f, 3, 3)]
    public void Waits_last_at_least_one_frame(float seconds, int count, int frames)
    {
        var c = new GameObject(world, "c").AddComponent<Counter>();
        world.Step(Frame60);
        int start = world.Time.FrameCount;
        c.StartCoroutine(c.WaitLoop(count, seconds));
        // Five spare frames let a late routine finish too, so it fails on the exact frame number
        // in Done.
        Frames(frames + 5);
        Assert.Equal(count, c.Steps);
        Assert.Equal(start + frames, c.Done);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits_and_fixed_steps()
    {
        var p = new GameObject(world, "p").AddComponent<Probe>();
        var c = p.GameObject.AddComponent<Counter>();
        world.Step(Frame60);
        c.StartCoroutine(c.WaitLoop(1, 0.1f));
        world.Time.TimeScale = 0f;
        int fixedBefore = p.Fixed;
        // At normal scale 200 frames are over 3 s, far beyond the 0.1 s wait.
        Frames(200);
        Assert.Equal(0, c.Steps);
        Assert.Equal(fixedBefore, p.Fixed);
        Assert.Equal(0f, world.Time.DeltaTime);
        world.Time.TimeScale = 1f;
        // Seven frames give about 0.117 s; six would land right on 0.1 s, where float rounding
        // could decide the result.
        Frames(7);
        Assert.Equal(1, c.Steps);
    }

    /// <summary>
    /// Expected steps are frames / 60 * scale / 0.02. For 0.6 that is 10 s * 0.6 = 6 s, or 300
    /// steps.
    /// </summary>
    [Theory]
    // time scale, frames, fixed steps expected over them at 60 fps (0.02 s per step)
    [InlineData(0.6f, 600, 300)]
    [InlineData(1f, 600, 500)]
    [InlineData(1.15f, 600, 575)]
    public void Fixed_steps_follow_scaled_time(float scale, int frames, int steps)
    {
        var p = new GameObject(world, "p").AddComponent<Probe>();
        world.Time.TimeScale = scale;
        Frames(frames);
        // One step fewer is accepted because summed float frame times may end just short of the
        // last step.
        Assert.InRange(p.Fixed, steps - 1, steps);
    }

    [Fact]
    public void Routine_ends_with_its_object()
    {
        var c = new GameObject(world, "c").AddComponent<Counter>();
        world.Step(Frame60);
        c.StartCoroutine(c.WaitLoop(10, 0.01f));
        // Each 0.01 s wait fills a whole frame, so the ten-wait routine is still under way when
        // its object is switched off.
        Frames(3);
        int stepsAtStop = c.Steps;
        c.GameObject.SetActive(false);
        Frames(20);
        Assert.Equal(stepsAtStop, c.Steps);
        c.GameObject.SetActive(true);
        c.StartCoroutine(c.WaitLoop(10, 0.01f));
        EngineObject.Destroy(c.GameObject);
        Frames(20);
        // Destroy takes effect at the end of the frame, so the new routine may still advance once.
        // The zero count below then proves that routines are removed, not merely paused.
        Assert.True(c.Steps <= stepsAtStop + 1);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        var go = new GameObject(world, "x");
        world.Step(Frame60);
        EngineObject.Destroy(go, 0.5f);
        // The delay equals 30 frames: 29 give about 0.483 s, and two more pass 0.5 s without
        // testing the exact boundary.
        Frames(29);
        Assert.True(go != null);
        Frames(2);
        Assert.True(go == null);
    }

    /// <summary>
    /// Each field is a different case for copying: a reference inside the tree, one to the
    /// component itself, one outside the tree, a plain value, and lists of both kinds. AwakeValue
    /// stays at -1 until Awake runs.
    /// </summary>
    sealed class Holder : Component
    {
        public GameObject? Child;
        public Holder? Self;
        public GameObject? Outside;
        public int Value;
        public List<GameObject> Items = new();
        public List<int> Numbers = new();
        public int AwakeValue = -1;
        protected override void Awake() => AwakeValue = Value;
    }

    [Fact]
    public void Instantiate_copies_fields_and_children_and_remaps_inner_references()
    {
        var outside = new GameObject(world, "outside");
        var template = GameObject.CreateTemplate(world, "coin");
        template.Tag = "coin";
        var child = new GameObject(world, "Coincon");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var h = template.AddComponent<Holder>();
        h.Value = 7; h.Child = child; h.Self = h; h.Outside = outside;
        h.Items.Add(child); h.Numbers.Add(3);
        Assert.Equal(-1, h.AwakeValue); // templates are not live

        var copy = EngineObject.Instantiate(template, new Vector3(2, 0, 10), Quaternion.Identity);
        var hc = copy.GetComponent<Holder>()!;
        Assert.Equal("coin", copy.Tag);
        Assert.Equal(7, hc.Value);
        Assert.Equal(7, hc.AwakeValue); // creation step saw the copied value
        Assert.NotSame(child, hc.Child);
        Assert.Same(copy.Transform.Find("Coincon")!.GameObject, hc.Child);
        Assert.Same(hc, hc.Self);
        Assert.Same(outside, hc.Outside);
        Assert.Same(hc.Child, hc.Items[0]);
        Assert.NotSame(h.Numbers, hc.Numbers);
        // The copy's position (2, 0, 10) plus the child's local offset (0, 1, 0) gives (2, 1, 10).
        Assert.Equal(new Vector3(2, 1, 10), hc.Child!.Transform.Position);
    }

    /// <summary>
    /// Static, so it outlives the world and the test instance; the test therefore compares it with
    /// an earlier reading, not with a fixed number.
    /// </summary>
    static int staticCounter;

    [Fact]
    public void Scene_reload_keeps_statics_and_survivors()
    {
        int builds = 0;
        world.SceneManager.Register("T", w =>
        {
            builds++;
            _ = new GameObject(world, "piece");
            staticCounter++;
        });
        world.SceneManager.LoadSceneNow("T");
        var keeper = new GameObject(world, "keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Holds the first build's object, so that after the reload it can be told apart from the
        // new one of the same name.
        var piece = world.Find("piece");
        int before = staticCounter;
        world.SceneManager.LoadScene("T");
        world.Step(Frame60);
        Assert.Equal(2, builds);
        Assert.Equal(before + 1, staticCounter);
        Assert.True(piece == null);
        Assert.True(keeper != null);
        Assert.NotNull(world.Find("piece"));
    }

    [Fact]
    public async Task Awaited_continuations_run_on_the_frame_loop()
    {
        var old = SynchronizationContext.Current;
        // Must come before Work is called, since await captures the context that is current when
        // it suspends.
        world.SyncContext.Install();
        try
        {
            int mainThread = Environment.CurrentManagedThreadId;
            int ranOn = -1, ranAtFrame = -1;
            var done = new TaskCompletionSource();
            async Task Work()
            {
                await done.Task;
                ranOn = Environment.CurrentManagedThreadId;
                ranAtFrame = world.Time.FrameCount;
            }
            var t = Work();
            // The awaited task ends on another thread, between frames.
            var other = new Thread(() => done.SetResult());
            other.Start();
            other.Join();
            // Gives a continuation wrongly sent to another thread time to run and be caught by the
            // next check.
            Thread.Sleep(20);
            Assert.Equal(-1, ranOn); // nothing runs between frames
            world.Step(Frame60);
            Assert.Equal(mainThread, ranOn);
            Assert.Equal(world.Time.FrameCount, ranAtFrame);
            await t.WaitAsync(TimeSpan.FromSeconds(1));
        }
        finally { SynchronizationContext.SetSynchronizationContext(old); }
    }
}
