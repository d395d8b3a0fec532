namespace Tavelko.Engine;

/// A node of the scene: name, tag, layer, active flag, a transform and components.
public sealed class GameObject : EngineObject
{
    public string Name;
    public string Tag = "Untagged";
    public int Layer;

    public Transform Transform { get; }
    internal readonly List<Component> components = new(2);
    internal readonly World world;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool survivesLoad;
    internal bool isTemplate;
    internal bool registered;
    // The pool that hands this copy out again once it is destroyed (see ObjectPool).
    internal ObjectPool? pool;

    /// Bumped each time a pool hands the object out again after it was destroyed: a reference
    /// taken in one life tells by it that the object it sees is in another.
    public int Generation { get; internal set; }

    /// A live scene object of a world, created active at the root.
    public GameObject(World world, string name = "GameObject") : this(world, name, false) { }

    /// A live scene object under a parent, in the parent's world (local placement at the
    /// parent's origin).
    public GameObject(string name, Transform parent) : this(parent.World, name, false)
    {
        Transform.SetParent(parent, false);
    }

    internal GameObject(World world, string name, bool template)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        Name = name;
        isTemplate = template;
        Transform = new Transform();
        Transform.gameObject = this;
        Transform.world = world;
        components.Add(Transform);
        if (!template) world.Register(this);
        activeInHierarchy = !template;
    }

    /// A stored template (prefab) for a world: never part of the scene, copied with Instantiate.
    public static GameObject CreateTemplate(World world, string name) => new(world, name, true);

    /// The world this object belongs to.
    public World World => world;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public bool IsTemplate => isTemplate;
    public bool SurvivesLoad => Transform.Root.GameObject.survivesLoad;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        if (isTemplate) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        world.PropagateActive(this, value && parentActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type t)
    {
        var c = (Component)Activator.CreateInstance(t)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.gameObject = this;
        c.world = world;
        components.Add(c);
        if (!isTemplate) world.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        GetComponents(result);
        foreach (var child in Transform.children)
            child.GameObject.GetComponentsInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
