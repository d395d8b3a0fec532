namespace Tavelko.Engine;

/// A world's live components by class (and by each base class), for lookups and for the renderer.
public sealed class ComponentRegistry
{
    readonly Dictionary<Type, List<Component>> byType = new();
    // Read-only facts about classes, shared by every world (filled from any thread).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> chains = new();
    readonly List<Component> empty = new();
    // Removal is lazy: a destroyed component is only marked, and its lists are swept once at the
    // end of the frame's destroys (or when read). Removing one by one scanned thousands of shapes
    // for every part of every object destroyed.
    readonly List<List<Component>> dirty = new();
    readonly HashSet<List<Component>> dirtySet = new(ReferenceEqualityComparer.Instance);

    static Type[] Chain(Type t)
    {
        if (chains.TryGetValue(t, out var c)) return c;
        var list = new List<Type>();
        for (var x = t; x != null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType) list.Add(x);
        c = list.ToArray();
        chains.TryAdd(t, c);
        return c;
    }

    internal void Added(Component c)
    {
        foreach (var t in Chain(c.GetType()))
        {
            if (!byType.TryGetValue(t, out var list)) byType[t] = list = new List<Component>();
            list.Add(c);
        }
    }

    internal void Removed(Component c)
    {
        foreach (var t in Chain(c.GetType()))
            if (byType.TryGetValue(t, out var list) && dirtySet.Add(list)) dirty.Add(list);
    }

    /// Drops the destroyed components from every list that has some.
    internal void Sweep()
    {
        for (int i = 0; i < dirty.Count; i++) dirty[i].RemoveAll(static c => c.destroyed);
        dirty.Clear();
        dirtySet.Clear();
    }

    /// Every live component of the class or a subclass (including inactive ones). Do not modify.
    public List<Component> OfType<T>() where T : Component => OfType(typeof(T));

    public List<Component> OfType(Type t)
    {
        if (!byType.TryGetValue(t, out var list)) return empty;
        if (dirtySet.Count > 0 && dirtySet.Remove(list))
        {
            list.RemoveAll(static c => c.destroyed);
            dirty.Remove(list);
        }
        return list;
    }
}
