namespace Tavelko.Engine;

/// A node of the scene: name, tag, layer, active flag, a transform and components.
public sealed class GameObject : EngineObject
{
    public string Name;
    public string Tag = "Untagged";
    public int Layer;

    public Transform Transform { get; }
    internal readonly List<Component> components = new(2);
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

    /// A live scene object, created active at the root.
    public GameObject(string name = "GameObject") : this(name, false) { }

    internal GameObject(string name, bool template)
    {
        Name = name;
        isTemplate = template;
        Transform = new Transform();
        Transform.gameObject = this;
        components.Add(Transform);
        if (!template) World.Register(this);
        activeInHierarchy = !template;
    }

    /// A stored template (prefab): never part of the scene, copied with Instantiate.
    public static GameObject CreateTemplate(string name) => new(name, true);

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
        World.PropagateActive(this, value && parentActive);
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
        components.Add(c);
        if (!isTemplate) World.OnComponentAdded(c);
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

    /// First active scene object with this name (a path "a/b" walks children).
    public static GameObject? Find(string name) => World.FindByName(name);
    public static GameObject? FindWithTag(string tag) => World.FindByTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => World.FindObjectOfType<T>(includeInactive);

    public override string ToString() => Name;
}
