namespace Tavelko.Engine;

/// Live components by class (and by each base class), for lookups and for the renderer.
public static class ComponentRegistry
{
    static readonly Dictionary<Type, List<Component>> byType = new();
    static readonly Dictionary<Type, Type[]> chains = new();
    static readonly List<Component> empty = new();

    static Type[] Chain(Type t)
    {
        if (chains.TryGetValue(t, out var c)) return c;
        var list = new List<Type>();
        for (var x = t; x != null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType) list.Add(x);
        c = list.ToArray();
        chains[t] = c;
        return c;
    }

    internal static void Added(Component c)
    {
        foreach (var t in Chain(c.GetType()))
        {
            if (!byType.TryGetValue(t, out var list)) byType[t] = list = new List<Component>();
            list.Add(c);
        }
    }

    internal static void Removed(Component c)
    {
        foreach (var t in Chain(c.GetType()))
            if (byType.TryGetValue(t, out var list)) list.Remove(c);
    }

    internal static void Clear() => byType.Clear();

    /// Every live component of the class or a subclass (including inactive ones). Do not modify.
    public static List<Component> OfType<T>() where T : Component => OfType(typeof(T));

    public static List<Component> OfType(Type t) => byType.TryGetValue(t, out var list) ? list : empty;
}
