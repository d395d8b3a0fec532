using System.Reflection;

namespace Tavelko.Engine;

/// A behaviour attached to a scene object. Override the lifecycle steps that the behaviour needs;
/// the frame loop only visits components whose class overrides a step.
public abstract class Component : EngineObject
{
    internal GameObject gameObject = null!;
    internal World world = null!;
    internal bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal ComponentCaps caps;
    internal int worldIndex = -1;

    public GameObject GameObject => gameObject;
    /// The world the component's object lives in.
    public World World => world;

    // The world's services, by the names component code uses for them (Time.DeltaTime,
    // Input.GetKey, Physics.Raycast...): each is this component's world's own.
    protected Time Time => world.Time;
    protected Input Input => world.Input;
    protected Display Display => world.Display;
    protected Application Application => world.Application;
    protected Physics Physics => world.Physics;
    protected Rng Rng => world.Rng;
    protected Tween Tween => world.Tween;
    protected PlayerPrefs PlayerPrefs => world.PlayerPrefs;
    protected SceneManager SceneManager => world.SceneManager;
    protected UiSystem UiSystem => world.UiSystem;
    protected UiFocus UiFocus => world.UiSystem.Focus;
    protected UiText UiText => world.UiText;
    protected UiAccess UiAccess => world.UiAccess;
    protected RenderSettings RenderSettings => world.RenderSettings;
    protected ComponentRegistry ComponentRegistry => world.ComponentRegistry;
    public Transform Transform => gameObject.Transform;
    public string Name { get => gameObject.Name; set => gameObject.Name = value; }
    public string Tag { get => gameObject.Tag; set => gameObject.Tag = value; }
    public bool CompareTag(string tag) => gameObject.Tag == tag;

    /// Switch for the component (a disabled component gets no frame steps and no contacts).
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!gameObject.isTemplate) world.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && gameObject.activeInHierarchy;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Lifecycle, in the order the frame loop calls them.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Contact reports from the physics step.
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    // Window focus and the host pausing the game.
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }


    // The loop reaches the lifecycle steps through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallOnCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallOnCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallOnTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallOnTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallOnTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallOnApplicationFocus(bool b) => OnApplicationFocus(b);
    internal void CallOnApplicationPause(bool b) => OnApplicationPause(b);
    internal void CallOnCloned() => OnCloned();

    /// Starts a timed routine on this component's object; it ends when the object is destroyed or deactivated.
    public Coroutine? StartCoroutine(IEnumerator routine) => world.Routines.Start(this, routine);

    /// Starts a routine by the name of one of this component's methods that returns IEnumerator.
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Warn($"{GetType().Name}: no routine named {methodName}");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine) => Routines.Stop(routine);
    public void StopAllCoroutines() => world.Routines.StopAll(this);

    /// Calls a method by name after a delay of scaled game time.
    public void Invoke(string methodName, float delay) => StartCoroutine(InvokeLater(methodName, delay));

    IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return Wait.Seconds(delay);
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        m?.Invoke(this, null);
    }

    /// Copies this component for Instantiate. Fields are copied as they stand; references to objects inside
    /// the copied hierarchy are remapped by the cloner afterwards.
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.PrepareCopy(null!);
        return c;
    }

    /// What a copy starts with that is not the template's: its own object, no steps run yet.
    internal void PrepareCopy(GameObject owner)
    {
        gameObject = owner;
        if (owner != null) world = owner.world;
        awoken = false;
        started = false;
        enabledCalled = false;
        worldIndex = -1;
        destroyed = false;
        destroyQueued = false;
    }

    /// Lets a component class deep-copy its own private containers when it is instantiated.
    protected virtual void OnCloned() { }

    public override string ToString() => $"{gameObject?.Name}:{GetType().Name}";
}

[Flags]
internal enum ComponentCaps
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Contacts = 8,
    Triggers = 16,
    Focus = 32,
    /// Overrides a per-step contact report (OnTriggerStay or OnCollisionStay): the others are
    /// not called every step for every touching pair.
    Stay = 64,
}

internal static class CapsCache
{
    // Read-only facts about classes, shared by every world (filled from any thread).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentCaps> cache = new();

    public static ComponentCaps Get(Type t)
    {
        if (cache.TryGetValue(t, out var caps)) return caps;
        caps = ComponentCaps.None;
        if (Overrides(t, "Update")) caps |= ComponentCaps.Update;
        if (Overrides(t, "LateUpdate")) caps |= ComponentCaps.LateUpdate;
        if (Overrides(t, "FixedUpdate")) caps |= ComponentCaps.FixedUpdate;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision)) || Overrides(t, "OnCollisionStay", typeof(Collision)) || Overrides(t, "OnCollisionExit", typeof(Collision)))
            caps |= ComponentCaps.Contacts;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider)) || Overrides(t, "OnTriggerStay", typeof(Collider)) || Overrides(t, "OnTriggerExit", typeof(Collider)))
            caps |= ComponentCaps.Triggers;
        if (Overrides(t, "OnTriggerStay", typeof(Collider)) || Overrides(t, "OnCollisionStay", typeof(Collision)))
            caps |= ComponentCaps.Stay;
        if (Overrides(t, "OnApplicationFocus", typeof(bool)) || Overrides(t, "OnApplicationPause", typeof(bool)))
            caps |= ComponentCaps.Focus;
        cache[t] = caps;
        return caps;
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
