namespace Tavelko.Engine;

/// The live scene and its frame loop, with every engine service a launch changes: its time,
/// input, display settings, physics, UI, routines, tweens, preferences, random source and
/// scene manager. The host owns one world per launch; two worlds share nothing and may run
/// side by side (on one thread taking turns, or each on a thread of its own). Every object
/// belongs to one world; a component reaches its services through it.
public sealed class World
{
    public World()
    {
        Time = new Time();
        Input = new Input();
        Display = new Display();
        Application = new Application(this);
        Rng = new Rng();
        PhysicsWorld = new PhysicsWorld(this);
        Physics = new Physics(this);
        Routines = new Routines(this);
        Tween = new Tween(this);
        UiSystem = new UiSystem(this);
        UiText = new UiText();
        UiAccess = new UiAccess();
        PlayerPrefs = new PlayerPrefs();
        SceneManager = new SceneManager(this);
        ComponentRegistry = new ComponentRegistry();
        RenderSettings = new RenderSettings();
        SyncContext = new MainLoopSyncContext(this);
        Poses = new DrawnPoses(this);
    }

    public Time Time { get; }
    public Input Input { get; }
    public Display Display { get; }
    public Application Application { get; }
    public Rng Rng { get; }
    public Physics Physics { get; }
    internal PhysicsWorld PhysicsWorld { get; }
    public Routines Routines { get; }
    public Tween Tween { get; }
    public UiSystem UiSystem { get; }
    public UiFocus UiFocus => UiSystem.Focus;
    public UiText UiText { get; }
    public UiAccess UiAccess { get; }
    public PlayerPrefs PlayerPrefs { get; }
    public SceneManager SceneManager { get; }
    public ComponentRegistry ComponentRegistry { get; }
    public RenderSettings RenderSettings { get; }
    /// Where the scene's shapes are drawn this frame (worked out after the step, for drawing).
    public DrawnPoses Poses { get; }
    /// Runs the continuations of tasks awaited by this world's code on its frame loop.
    public MainLoopSyncContext SyncContext { get; }
    /// The camera the scene is drawn through.
    public Camera? MainCamera { get; set; }
    /// The sound output of this world's sources (none headless).
    public IAudioBackend? Audio { get; set; }
    /// What the host keeps for this world (the game's part of the launch).
    public object? Owner { get; set; }

    /// Bumped whenever a transform of this world changes parent (the physics step re-finds a
    /// collider's body only when its placement and the hierarchy both changed).
    internal int hierarchyStamp;
    internal int canvasesCreated;
    // The shapes that are enabled on active objects, kept as they switch (see Shape).
    internal readonly List<Shape> activeShapes = new();
    // Working sets of Instantiate, reused between copies (a copy's creation steps may make
    // further copies, so a stack of them).
    internal readonly Stack<(Dictionary<object, object> Map, List<Component> Added)> clonerSpare = new();

    /// Enabled shapes of active objects, in no particular order. Do not modify.
    public List<Shape> ActiveShapes => activeShapes;

    readonly List<GameObject> objects = new(1024);
    readonly List<Component> all = new(2048);
    readonly List<Component> updaters = new(256);
    readonly List<Component> lateUpdaters = new(64);
    readonly List<Component> fixedUpdaters = new(64);
    readonly List<Component> focusListeners = new(16);
    readonly List<Component> pendingStart = new(256);
    readonly List<Component> startBatch = new(256);
    readonly List<EngineObject> destroyQueue = new(64);
    readonly List<(double at, EngineObject obj)> delayedDestroys = new(64);
    readonly List<Component> buildAwake = new(256);
    bool listsDirty;
    int building;
    double fixedAccumulator;

    /// Exceptions caught by the loop (logged, counted, and the loop carries on).
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }

    public IReadOnlyList<GameObject> Objects => objects;
    public int ObjectCount => objects.Count;

    /// Runs after input is set and before the fixed steps (the UI reads clicks here).
    public event Action? BeforeFrame;
    /// Runs after the end-of-frame destroys.
    public event Action? AfterFrame;

    /// When set (benchmarks only), the frame loop adds the stopwatch ticks each component type's
    /// steps take and the bytes they allocate, and those of the physics step and the routines.
    public Dictionary<string, (long Ticks, long Bytes)>? StepTicks;

    void Profiled(Component c, int which)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            if (which == 0) c.CallFixedUpdate();
            else if (which == 1) c.CallUpdate();
            else c.CallLateUpdate();
        }
        catch (Exception e) { ReportException(e); }
        ProfiledPart(c.GetType().Name, t0, b0);
    }

    void ProfiledPart(string key, long t0, long b0)
    {
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        StepTicks!.TryGetValue(key, out var sum);
        StepTicks[key] = (sum.Ticks + t1 - t0, sum.Bytes + b1 - b0);
    }

    public void ReportException(Exception e)
    {
        ExceptionCount++;
        LastException = e;
        Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// Scene building: components get their creation step only when the build ends, after every
    /// field has been set, in the order they were added.
    public IDisposable Building() { building++; return new BuildScope(this); }

    sealed class BuildScope(World world) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--world.building == 0) world.FlushBuildAwake();
        }
    }

    public bool IsBuilding => building > 0;

    // The same as a Building() scope, for copies made all through a run (no scope object).
    internal void EnterBuild() => building++;
    internal void LeaveBuild() { if (--building == 0) FlushBuildAwake(); }

    void FlushBuildAwake()
    {
        // Creation steps may add components of their own; those go through at once.
        // (A creation step may copy an object, which flushes again inside this one: a stack of lists.)
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<Component>(16);
        batch.AddRange(buildAwake);
        buildAwake.Clear();
        try
        {
            for (int i = 0; i < batch.Count; i++) RunAwake(batch[i]);
        }
        finally
        {
            batch.Clear();
            spareBatches.Push(batch);
        }
    }

    readonly Stack<List<Component>> spareBatches = new();

    internal void Register(GameObject go)
    {
        if (go.world != this) throw new InvalidOperationException($"{go.Name} belongs to another world");
        go.registered = true;
        objects.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        c.caps = CapsCache.Get(c.GetType());
        c.worldIndex = all.Count;
        all.Add(c);
        if ((c.caps & ComponentCaps.Update) != 0) updaters.Add(c);
        if ((c.caps & ComponentCaps.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((c.caps & ComponentCaps.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((c.caps & ComponentCaps.Focus) != 0) focusListeners.Add(c);
        c.world = this;
        ComponentRegistry.Added(c);
        if (c.gameObject.activeInHierarchy)
        {
            if (building > 0) buildAwake.Add(c);
            else RunAwake(c);
        }
    }

    void RunAwake(Component c)
    {
        if (c.destroyed || c.awoken || !c.gameObject.activeInHierarchy) return;
        c.awoken = true;
        try { c.CallAwake(); } catch (Exception e) { ReportException(e); }
        if (c.enabled && c.gameObject.activeInHierarchy && !c.destroyed) RunEnable(c);
    }

    void RunEnable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        try { c.CallOnEnable(); } catch (Exception e) { ReportException(e); }
        if (!c.started) pendingStart.Add(c);
    }

    void RunDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        try { c.CallOnDisable(); } catch (Exception e) { ReportException(e); }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        if (c.enabled)
        {
            if (!c.awoken) { if (building > 0) buildAwake.Add(c); else RunAwake(c); }
            else RunEnable(c);
        }
        else RunDisable(c);
    }

    internal void PropagateActive(GameObject go, bool active)
    {
        if (go.activeInHierarchy == active) return;
        go.activeInHierarchy = active;
        if (!active) Routines.StopAllOn(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (active)
            {
                if (!c.awoken) { if (building > 0) buildAwake.Add(c); else RunAwake(c); }
                else if (c.enabled) RunEnable(c);
            }
            else if (c.enabled) RunDisable(c);
        }
        var kids = go.Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            PropagateActive(child, active && child.activeSelf);
        }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((Time.time + delay, obj));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// One frame: fixed steps, scene-start steps, frame steps, routines, late steps, destroys.
    /// The host sets the input state before calling it.
    public void Step(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > Time.MaxRealDelta) realDelta = Time.MaxRealDelta;
        Time.FrameCount++;
        Time.unscaledDeltaTime = realDelta;
        Time.unscaledTime += realDelta;
        if (Time.TimeScale != 0f) Time.runningRealTime += realDelta;
        float scaled = realDelta * Time.TimeScale;
        Time.deltaTime = scaled;

        SyncContext.Enter();
        // what comes back from awaited work may change the scene before the pointer is read
        if (SyncContext.Pump()) UiSystem.ChangedOutsideStep();
        long f0 = System.Diagnostics.Stopwatch.GetTimestamp(), fa = StepTicks != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        if (UiSystem.hooked) { try { UiSystem.ProcessFrame(); } catch (Exception e) { ReportException(e); } }
        if (BeforeFrame != null) { try { BeforeFrame(); } catch (Exception e) { ReportException(e); } }
        if (StepTicks != null) ProfiledPart("(before-frame hooks)", f0, fa);

        // Fixed steps: as many as the scaled time owes (none while the time scale is 0).
        fixedAccumulator += scaled;
        float fdt = Time.FixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= fdt - 1e-7 && steps < 8)
        {
            fixedAccumulator -= fdt;
            steps++;
            Time.inFixedStep = true;
            Time.fixedTime += fdt;
            try
            {
                for (int i = 0; i < fixedUpdaters.Count; i++)
                {
                    var c = fixedUpdaters[i];
                    if (c.started && c.IsActiveAndEnabled)
                    {
                        if (StepTicks != null) Profiled(c, 0);
                        else try { c.CallFixedUpdate(); } catch (Exception e) { ReportException(e); }
                    }
                }
                long p0 = System.Diagnostics.Stopwatch.GetTimestamp(), a0 = StepTicks != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try { PhysicsWorld.Step(fdt); } catch (Exception e) { ReportException(e); }
                if (StepTicks != null) ProfiledPart("(physics step)", p0, a0);
                p0 = System.Diagnostics.Stopwatch.GetTimestamp();
                a0 = StepTicks != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                Routines.StepFixed();
                if (StepTicks != null) ProfiledPart("(routines)", p0, a0);
            }
            finally { Time.inFixedStep = false; }
        }
        if (steps == 8 && fixedAccumulator > fdt) fixedAccumulator = 0;
        LastFixedSteps = steps;
        StepAlpha = fdt > 0f ? Math.Clamp((float)(fixedAccumulator / fdt), 0f, 1f) : 1f;

        Time.time += scaled;

        RunStarts();

        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c.started && c.enabled && !c.destroyed && c.gameObject.activeInHierarchy)
            {
                if (StepTicks != null) Profiled(c, 1);
                else try { c.CallUpdate(); } catch (Exception e) { ReportException(e); }
            }
        }

        long r0 = System.Diagnostics.Stopwatch.GetTimestamp(), ra = StepTicks != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        Routines.StepFrame();
        if (StepTicks != null) ProfiledPart("(routines)", r0, ra);

        n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.enabled && !c.destroyed && c.gameObject.activeInHierarchy)
            {
                if (StepTicks != null) Profiled(c, 2);
                else try { c.CallLateUpdate(); } catch (Exception e) { ReportException(e); }
            }
        }

        long d0 = System.Diagnostics.Stopwatch.GetTimestamp(), da = StepTicks != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        ProcessDestroys();
        if (StepTicks != null) ProfiledPart("(destroys)", d0, da);
        SceneManager.ProcessPendingLoad();
        if (Tween.hooked) { try { Tween.Tick(); } catch (Exception e) { ReportException(e); } }
        if (AfterFrame != null) { try { AfterFrame(); } catch (Exception e) { ReportException(e); } }
        if (Poses.Wanted) { try { Poses.Compute(); } catch (Exception e) { ReportException(e); } }
        if (UiSystem.Drawn) { try { UiSystem.LayoutDrawn(); } catch (Exception e) { ReportException(e); } }
    }

    /// Fixed steps taken in the last frame.
    public int LastFixedSteps { get; private set; }
    /// How far the time of this frame has gone into the next fixed step (0 at a step, toward 1 just before one).
    public float StepAlpha { get; private set; } = 1f;

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBatch)
        {
            if (c.started || c.destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // starts when it is next enabled
            c.started = true;
            try { c.CallStart(); } catch (Exception e) { ReportException(e); }
        }
        startBatch.Clear();
    }

    void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (at, obj) = delayedDestroys[i];
                if (Time.time >= at)
                {
                    delayedDestroys.RemoveAt(i);
                    if (!obj.destroyed && !obj.destroyQueued) { obj.destroyQueued = true; destroyQueue.Add(obj); }
                }
            }
        }
        if (destroyQueue.Count == 0) { if (listsDirty) CompactLists(); return; }
        // Destroying can queue more (OnDestroy of a component destroying another object).
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj is GameObject go) DestroyGameObjectNow(go);
            else if (obj is Component c) DestroyComponentNow(c);
        }
        destroyQueue.Clear();
        CompactLists();
    }

    internal void DestroyGameObjectNow(GameObject go)
    {
        if (go.destroyed) return;
        var pool = go.pool;
        if (pool != null && pool.Keeps(go))
        {
            // Destroyed like any other, but its tree stays whole for the pool to hand out again.
            DestroyTreeNow(go, true);
            ForgetDelayed(go);
            pool.Add(go);
            return;
        }
        DestroyTreeNow(go, false);
    }

    void DestroyTreeNow(GameObject go, bool keepTree)
    {
        if (go.destroyed) return;
        // Children first, then the object itself.
        var kids = go.Transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTreeNow(kids[i].GameObject, keepTree);
        Routines.StopAllOn(go);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c.enabled && go.activeInHierarchy) RunDisable(c);
            if (c.awoken) try { c.CallOnDestroy(); } catch (Exception e) { ReportException(e); }
            c.destroyed = true;
            ComponentRegistry.Removed(c);
        }
        if (!keepTree)
        {
            go.Transform.parent?.children.Remove(go.Transform);
            go.Transform.parent = null;
        }
        go.activeInHierarchy = false;
        go.destroyed = true;
        listsDirty = true;
    }

    // A delayed destroy of a pooled copy (or of a part of it) must not reach its next life.
    void ForgetDelayed(GameObject root)
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var o = delayedDestroys[i].obj;
            var g = o as GameObject ?? (o as Component)?.gameObject;
            if (g != null && ReferenceEquals(g.Transform.Root.GameObject, root)) delayedDestroys.RemoveAt(i);
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Transform) { DestroyGameObjectNow(c.gameObject); return; }
        if (c.enabled && c.gameObject.activeInHierarchy) RunDisable(c);
        if (c.awoken) try { c.CallOnDestroy(); } catch (Exception e) { ReportException(e); }
        c.destroyed = true;
        ComponentRegistry.Removed(c);
        c.gameObject.components.Remove(c);
        listsDirty = true;
    }

    void CompactLists()
    {
        listsDirty = false;
        ComponentRegistry.Sweep();
        objects.RemoveAll(o => o.destroyed);
        all.RemoveAll(c => c.destroyed);
        updaters.RemoveAll(c => c.destroyed);
        lateUpdaters.RemoveAll(c => c.destroyed);
        fixedUpdaters.RemoveAll(c => c.destroyed);
        focusListeners.RemoveAll(c => c.destroyed);
        pendingStart.RemoveAll(c => c.destroyed);
    }

    /// Destroys every object that does not survive a scene load (scene loads call it).
    internal void DestroyScene()
    {
        foreach (var go in objects.ToArray())
            if (!go.destroyed && go.Transform.parent == null && !go.survivesLoad) DestroyGameObjectNow(go);
        delayedDestroys.RemoveAll(d => d.obj.destroyed || (d.obj is GameObject g && !g.SurvivesLoad) || (d.obj is Component c && !c.gameObject.SurvivesLoad));
        CompactLists();
    }

    /// Destroys every object now (their destroy steps run) and stops every routine: the world
    /// is left empty.
    public void DestroyAll()
    {
        foreach (var go in objects.ToArray())
            if (!go.destroyed && go.Transform.parent == null) DestroyGameObjectNow(go);
        destroyQueue.Clear();
        delayedDestroys.Clear();
        CompactLists();
    }

    internal void BroadcastFocus(bool focused)
    {
        UiSystem.ChangedOutsideStep();
        foreach (var c in focusListeners.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.CallOnApplicationFocus(focused); c.CallOnApplicationPause(!focused); }
            catch (Exception e) { ReportException(e); }
        }
    }

    /// First active scene object with this name (a path "a/b" walks children).
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            return root?.Transform.Find(name[(slash + 1)..])?.GameObject;
        }
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.Name == name) return go;
        return null;
    }

    /// Any scene object with this name, active or not.
    public GameObject? FindAnyByName(string name)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var c in ComponentRegistry.OfType<T>())
            if (!c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) return (T)c;
        return null;
    }
}
