/*
 * Keeps an object's place in a tree of parents. The local position, rotation and scale are what is
 * stored; world values are worked out from them when read and then cached. Setters end up writing
 * local values and call MarkDirty, which flags the whole branch below, and the next world read
 * goes through Refresh, which brings the parents up to date first. World setters go the other way,
 * taking the parent's placement out of the given value. SetParent changes both ends of the parent
 * link together and then passes the active state down.
 */
namespace Tavelko.Engine;

public enum Space { Self, World }

/// Position, rotation and scale of a scene object, relative to its parent.
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    internal Transform? parent;
    internal readonly List<Transform> children = new(0);

    // World values cached until this transform or a parent changes.
    bool dirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;

    /// Bumped on every change of this transform's world placement (renderers and physics read it).
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>
    /// Does not stop at a child that is already dirty, so two writes with no read between them
    /// still raise Version twice through the whole branch. The cost of a move therefore grows with
    /// the number of descendants.
    /// </summary>
    void MarkDirty()
    {
        dirty = true;
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        // Returning early is sound because a change to a parent flags its descendants too: a clean
        // transform has clean parents.
        if (!dirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            // Multiplied axis by axis without regard to rotation: a child turned 90 degrees under
            // a parent scaled (2, 1, 1) is still stretched along its own x.
            worldScale = parent.worldScale * localScale;
            // Scale, then rotate, then shift. With an unrotated parent at x = 10 and scale 2,
            // local x = 1 lands at 12.
            worldPosition = parent.worldPosition + Vector3.Transform(parent.worldScale * localPosition, parent.worldRotation);
        }
        dirty = false;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => VecMath.ToEuler(localRotation);
        set => LocalRotation = VecMath.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (parent == null) localPosition = value;
            else
            {
                parent.Refresh();
                var rel = Vector3.Transform(value - parent.worldPosition, Quaternion.Inverse(parent.worldRotation));
                // The reverse of Refresh: asking for x = 12 under an unrotated parent at 10 with
                // scale 2 gives 2 / 2 = 1. On an axis where the parent's scale is 0 the local
                // value becomes 0.
                localPosition = SafeDivide(rel, parent.worldScale);
            }
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent == null) localRotation = Quaternion.Normalize(value);
            else
            {
                parent.Refresh();
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.worldRotation) * value);
            }
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => VecMath.ToEuler(Rotation);
        set => Rotation = VecMath.Euler(value);
    }

    public Vector3 LossyScale { get { Refresh(); return worldScale; } }

    public Vector3 Forward => Vector3.Transform(VecMath.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(VecMath.Right, Rotation);
    public Vector3 Up => Vector3.Transform(VecMath.Up, Rotation);

    /// <summary>
    /// Divides axis by axis and gives 0 where the divisor is 0, so a flattened parent does not put
    /// infinities or NaN into the stored values.
    /// </summary>
    internal static Vector3 SafeDivide(Vector3 a, Vector3 b)
        => new(b.X != 0 ? a.X / b.X : 0, b.Y != 0 ? a.Y / b.Y : 0, b.Z != 0 ? a.Z / b.Z : 0);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// Moves along the object's own axes (Self) or the world axes.
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // The delta is rotated but not scaled, so its length is in world units whatever the
        // object's scale.
        if (relativeTo == Space.Self) Position += Vector3.Transform(delta, Rotation);
        else Position += delta;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = VecMath.Euler(eulerDegrees);
        // The order of the product picks the axes: the turn on the right acts about the object's
        // own axes, on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// Turns the forward axis toward a world point.
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, VecMath.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // A point closer than about 1e-6 units gives no usable direction, so the rotation stays as
        // it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = VecMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(worldScale * local, worldRotation);
    }

    /// <summary>
    /// Undoes the steps of TransformPoint in reverse order; an axis with world scale 0 comes back
    /// as 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return SafeDivide(Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation)), worldScale);
    }

    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.world != world) throw new InvalidOperationException($"{Name} cannot go under {newParent.Name}: they are in different worlds");
        // The walk starts at the new parent itself, so a move under itself or a descendant is
        // silently refused, while a parent from another world throws.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) return; // would make a loop
        // Must be read before the link changes, since a refresh afterwards would use the new
        // parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        world.hierarchyStamp++;
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPosition = pos; localRotation = rot; localScale = scale;
            }
            else
            {
                newParent.Refresh();
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.worldRotation) * rot);
                localPosition = SafeDivide(Vector3.Transform(pos - newParent.worldPosition, Quaternion.Inverse(newParent.worldRotation)), newParent.worldScale);
                // World scale 3 under a parent of scale 2 is stored as 1.5. Without
                // worldPositionStays the local values are kept and the object moves to match its
                // new parent.
                localScale = SafeDivide(scale, newParent.worldScale);
            }
        }
        MarkDirty();
        var go = GameObject;
        if (!go.isTemplate)
        {
            // The object is active only if its own switch is on and its new parent is active; a
            // root needs only its own switch.
            bool parentActive = newParent == null || newParent.GameObject.activeInHierarchy;
            World.PropagateActive(go, go.activeSelf && parentActive);
        }
    }

    /// Direct child by name; a path "a/b/c" walks down several levels.
    public Transform? Find(string path)
    {
        if (path.IndexOf('/') < 0) return FindDirect(path);
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            t = t.FindDirect(part);
            if (t == null) return null;
        }
        return t;
    }

    Transform? FindDirect(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Destroyed children can still be in the list, so they are passed over; among equal
            // names the first in sibling order wins.
            if (!c.destroyed && c.GameObject.Name == name) return c;
        }
        return null;
    }

    /// Any descendant by name, depth first.
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.destroyed) continue;
            if (c.GameObject.Name == name) return c;
            // The whole branch of a child is searched before its next sibling, so a deeper match
            // under an earlier child beats a direct child further on.
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// A root reports 0, so the index does not tell roots apart.
    /// </summary>
    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(0, this);
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }
}
