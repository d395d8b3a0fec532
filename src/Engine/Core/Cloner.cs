/*
 * Builds a live copy of an object tree in two passes, because a reference can point to a part of
 * the tree that has not been copied yet. The first pass makes the objects and components and
 * records each original with its copy in a map; the second uses that map to redirect fields, then
 * calls OnCloned and registers the result with the world. Instantiate allocates a new tree through
 * CopyTree, while Reuse writes the template's state over an existing one through ResetTree; both
 * finish with Remap, OnCloned and Activate, in that order. The per-world working sets are borrowed
 * and handed back, and the reflection results are cached per class in static tables.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Tavelko.Engine;

/// Instantiate: a deep copy of an object and its children, components copied with their field values.
/// References that point inside the copied hierarchy are remapped to the copies.
internal static class Cloner
{
    // Read-only facts about classes, shared by every world (filled from any thread).
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Without a position, rotation or parent, the copy keeps the local placement of the original,
    /// except for the case handled in Copy. A null original throws, and so does a parent from
    /// another world.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        // The copy goes into the parent's world, or the original's.
        var world = parent is not null ? parent.world : original.world;
        // References that lead out of the copied tree are kept as they are, so a copy placed in
        // another world would still point at objects of this one.
        if (original.world != world) throw new InvalidOperationException($"{original.Name} cannot be copied into another world");
        // Working sets of the world reused between copies: coins and track pieces are copied all through a run.
        var spare = world.clonerSpare;
        // The set is off the stack while in use, so a creation step that instantiates something
        // itself gets a different one. Keys are compared by reference, so an Equals override
        // cannot merge two objects.
        var (map, newComponents) = spare.Count > 0 ? spare.Pop() : (new Dictionary<object, object>(ReferenceEqualityComparer.Instance), new List<Component>());
        try { return Copy(world, original, position, rotation, parent, map, newComponents); }
        finally
        {
            // Cleared before going back, also after an exception: the next copy must start with an
            // empty map, and a spare set must not keep objects alive.
            map.Clear();
            newComponents.Clear();
            spare.Push((map, newComponents));
        }
    }

    static GameObject Copy(World world, GameObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        Dictionary<object, object> map, List<Component> newComponents)
    {
        // Nothing is registered with the world yet, so the tree can be placed and rewired before
        // the world sees it.
        var copy = CopyTree(world, original, map, newComponents);
        copy.Name = CloneName(original.Name);
        if (parent != null) copy.Transform.SetParent(parent, false);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        // A live child copied without a parent becomes a root, where its local values would mean
        // something else. With the parent at x = 10 and the child at local x = 1, unrotated and
        // unscaled, the copy is put at 11 and not at 1.
        if (!position.HasValue && parent == null && !original.isTemplate && original.Transform.Parent != null)
        {
            copy.Transform.Position = original.Transform.Position;
            copy.Transform.Rotation = original.Transform.Rotation;
        }
        // Two separate loops, so that OnCloned on the first component already finds the references
        // of the last one pointing at copies.
        for (int i = 0; i < newComponents.Count; i++) Remap(newComponents[i], map);
        for (int i = 0; i < newComponents.Count; i++) newComponents[i].CallOnCloned();

        // Live now: the creation steps run after every field is in place, parents before children.
        world.EnterBuild();
        // The finally keeps EnterBuild and LeaveBuild paired when a creation step throws.
        try { Activate(world, copy, map, parent); }
        finally { world.LeaveBuild(); }
        return copy;
    }

    /// Makes a destroyed pooled copy new again: the same steps as Instantiate, into the objects and
    /// components it already has (their make-up is the template's, see ObjectPool.Keeps).
    internal static void Reuse(GameObject copy, GameObject template, Vector3 position, Quaternion rotation)
    {
        var world = copy.world;
        var spare = world.clonerSpare;
        var (map, newComponents) = spare.Count > 0 ? spare.Pop() : (new Dictionary<object, object>(ReferenceEqualityComparer.Instance), new List<Component>());
        try
        {
            // Brings back the template's field values, including references into the template's
            // own tree and its list instances, so Remap is needed here just as for a new copy.
            ResetTree(copy, template, map, newComponents);
            copy.Name = CloneName(template.Name);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            for (int i = 0; i < newComponents.Count; i++) Remap(newComponents[i], map);
            for (int i = 0; i < newComponents.Count; i++) newComponents[i].CallOnCloned();
            world.EnterBuild();
            try { Activate(world, copy, map, null); }
            finally { world.LeaveBuild(); }
        }
        finally
        {
            map.Clear();
            newComponents.Clear();
            spare.Push((map, newComponents));
        }
    }

    /// <summary>
    /// Walks both trees by index, so the copy must match the template in the number, order and
    /// class of its components and in its children. A component of another class would fail the
    /// cast in the copier.
    /// </summary>
    static void ResetTree(GameObject dst, GameObject src, Dictionary<object, object> map, List<Component> newComponents)
    {
        dst.Name = src.Name;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.activeSelf = src.activeSelf;
        // Stays false until Activate works it out from the parent.
        dst.activeInHierarchy = false;
        dst.survivesLoad = false;
        dst.destroyed = false;
        dst.destroyQueued = false;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.destroyed = false;
        dst.Transform.destroyQueued = false;
        dst.Transform.CopyLocalFrom(src.Transform);
        var from = src.components;
        var to = dst.components;
        for (int i = 0; i < from.Count; i++)
        {
            var c = from[i];
            if (c is Transform) continue;
            var cc = to[i];
            // The copier overwrites every instance field, also the owner, the world index and the
            // lifecycle flags. PrepareCopy must therefore come after it, or the component would
            // claim to belong to the template and to have run its steps already.
            CopierFor(c.GetType())(c, cc);
            cc.PrepareCopy(dst);
            map[c] = cc;
            newComponents.Add(cc);
        }
        var kids = src.Transform.children;
        for (int i = 0; i < kids.Count; i++) ResetTree(dst.Transform.children[i].GameObject, kids[i].GameObject, map, newComponents);
    }

    // Field-by-field copies of one component into another of its class, built once per class: a
    // copy made new again takes every value the template has, as a memberwise clone would.
    static readonly ConcurrentDictionary<Type, Action<Component, Component>> copiers = new();

    static Action<Component, Component> CopierFor(Type t)
    {
        if (copiers.TryGetValue(t, out var f)) return f;
        f = System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? EmitCopier(t) : ReflectionCopier(t);
        // Two threads may both build a copier for a class; GetOrAdd keeps one and gives it to
        // both.
        return copiers.GetOrAdd(t, f);
    }

    static IEnumerable<FieldInfo> AllFields(Type t)
    {
        // GetFields on a derived class leaves out the private fields of its bases, so each level
        // is asked for its own. The walk includes Component and EngineObject.
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return fi;
    }

    static Action<Component, Component> EmitCopier(Type t)
    {
        // The last argument skips visibility checks, which lets the generated code reach private
        // fields.
        var dm = new DynamicMethod("Copy" + t.Name, null, new[] { typeof(Component), typeof(Component) }, typeof(Cloner).Module, true);
        var il = dm.GetILGenerator();
        foreach (var fi in AllFields(t))
        {
            // Argument 1 is the destination and argument 0 the source. Stfld expects the target
            // object below the value on the stack, so the destination is pushed first.
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldfld, fi);
            il.Emit(OpCodes.Stfld, fi);
        }
        il.Emit(OpCodes.Ret);
        return (Action<Component, Component>)dm.CreateDelegate(typeof(Action<Component, Component>));
    }

    // Where code cannot be made at run time: slower, and values are boxed on the way.
    static Action<Component, Component> ReflectionCopier(Type t)
    {
        var fields = AllFields(t).ToArray();
        return (a, b) => { for (int i = 0; i < fields.Length; i++) fields[i].SetValue(b, fields[i].GetValue(a)); };
    }

    // The same few templates are copied all through a run: their copies' names are made once.
    static readonly ConcurrentDictionary<string, string> cloneNames = new();

    static string CloneName(string name)
    {
        if (cloneNames.TryGetValue(name, out var n)) return n;
        n = name + "(Clone)";
        // Past about 4096 entries, names are still built but no longer stored, so a run with many
        // different names cannot grow the table without end.
        if (cloneNames.Count < 4096) cloneNames.TryAdd(name, n);
        return n;
    }

    /// <summary>
    /// Depth first, skipping destroyed components and children. Component fields are copied
    /// shallowly, so until Remap runs the copies share lists and arrays with the originals.
    /// </summary>
    static GameObject CopyTree(World world, GameObject src, Dictionary<object, object> map, List<Component> newComponents)
    {
        var dst = new GameObject(world, src.Name, true) { Tag = src.Tag, Layer = src.Layer };
        // Sized once, not grown part by part.
        if (src.components.Count > dst.components.Capacity) dst.components.Capacity = src.components.Count;
        if (src.Transform.children.Count > 0) dst.Transform.children.Capacity = src.Transform.children.Count;
        dst.activeSelf = src.activeSelf;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.CopyLocalFrom(src.Transform);
        foreach (var c in src.components)
        {
            // The new object already has its own Transform, which takes its values through
            // CopyLocalFrom.
            if (c is Transform || c.destroyed) continue;
            var cc = c.CloneShallow();
            // CloneShallow leaves the owner null, so it has to be set here.
            cc.gameObject = dst;
            cc.world = world;
            dst.components.Add(cc);
            map[c] = cc;
            newComponents.Add(cc);
        }
        foreach (var child in src.Transform.children)
        {
            if (child.destroyed) continue;
            var cd = CopyTree(world, child.GameObject, map, newComponents);
            // Both ends of the link are written directly, the child's parent and the parent's
            // child list; they must agree.
            cd.Transform.parent = dst.Transform;
            dst.Transform.children.Add(cd.Transform);
        }
        return dst;
    }

    static void Activate(World world, GameObject go, Dictionary<object, object> map, Transform? parent)
    {
        go.isTemplate = false;
        // The object itself is registered before its components and its children.
        world.Register(go);
        // Reads the parent's activeInHierarchy, which is why a parent is handled before its
        // children. A child with activeSelf true under an inactive parent ends up inactive.
        bool parentActive = go.Transform.Parent == null || go.Transform.Parent.GameObject.activeInHierarchy;
        go.activeInHierarchy = go.activeSelf && parentActive;
        // Only the copied components: ones added by a creation step are registered by AddComponent.
        var comps = go.components;
        // The count taken at the start leaves out components appended during the loop, and the
        // second bound guards against the list getting shorter.
        for (int i = 0, n = comps.Count; i < n && i < comps.Count; i++)
            if (comps[i] is not Transform) world.OnComponentAdded(comps[i]);
        foreach (var child in go.Transform.children) Activate(world, child.GameObject, map, parent);
    }

    /// <summary>
    /// Chooses the fields Remap looks at: engine objects, arrays of them, and lists. Arrays of
    /// plain values and dictionaries are not among them and stay shared unless the class copies
    /// them in OnCloned, as Animator does. The walk stops before Component, so the owner and world
    /// set earlier are left alone.
    /// </summary>
    static FieldInfo[] Fields(Type t)
    {
        if (fieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (fi.IsInitOnly && !fi.FieldType.IsGenericType) continue;
                var ft = fi.FieldType;
                if (typeof(EngineObject).IsAssignableFrom(ft) || IsRefList(ft) || ft.IsArray && typeof(EngineObject).IsAssignableFrom(ft.GetElementType()))
                    list.Add(fi);
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                    list.Add(fi); // lists of plain values are copied so the copies do not share them
            }
        f = list.ToArray();
        return fieldCache.GetOrAdd(t, f);
    }

    static bool IsRefList(Type ft)
        => ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && typeof(EngineObject).IsAssignableFrom(ft.GetGenericArguments()[0]);

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var fi in Fields(c.GetType()))
        {
            var v = fi.GetValue(c);
            if (v == null) continue;
            if (v is EngineObject eo)
            {
                // A reference missing from the map points outside the tree and is kept, so
                // original and copy both refer to that same object.
                if (map.TryGetValue(eo, out var m)) fi.SetValue(c, m);
            }
            else if (v is Array arr && arr.GetType().GetElementType() is { } et && typeof(EngineObject).IsAssignableFrom(et))
            {
                // The shallow copy still holds the original's array, so writing into it would
                // redirect the original too.
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                    if (na.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                fi.SetValue(c, na);
            }
            else if (v is IList list && !fi.IsInitOnly)
            {
                // A new list of the same type keeps order and nulls. If A was copied as B and X
                // lies outside the tree, [A, X, null] becomes [B, X, null].
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list)
                    nl.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                fi.SetValue(c, nl);
            }
        }
    }
}
