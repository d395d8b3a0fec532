namespace Tavelko.Engine;

/// Base of scene objects and components. A destroyed object compares equal to null,
/// so lists and fields that still hold it see it as gone.
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool an = a is null || a.destroyed;
        bool bn = b is null || b.destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// Destroys an object or component at the end of this frame, or after <paramref name="delay"/>
    /// seconds of scaled game time.
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        var world = obj is GameObject go ? go.world : ((Component)obj).world;
        world?.QueueDestroy(obj, delay);
    }

    /// A copy of an object and its children, in the original's world (a template's copies go
    /// into the world the template was made for), or under a parent in the parent's world.
    public static GameObject Instantiate(GameObject original) => Cloner.Instantiate(original, null, null, null);
    public static GameObject Instantiate(GameObject original, Transform? parent) => Cloner.Instantiate(original, null, null, parent);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
        => Cloner.Instantiate(original, position, rotation, null);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent)
        => Cloner.Instantiate(original, position, rotation, parent);

    /// Keeps a root object (and its children) alive across scene loads.
    public static void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.survivesLoad = true;
}
