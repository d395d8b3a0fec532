namespace Tavelko.Engine;

/// Copies of one template that are handed out again after they are destroyed, instead of being
/// built anew: for things laid by the hundred all through a run (coins, pickups).
///
/// A copy from Take is an ordinary object: Destroy takes it out of the scene as it would any
/// other (disabled, destroyed steps run, it compares equal to null, its contacts end and are
/// reported at the next physics step). Only then, kept back until a physics step has passed, can
/// Take hand it out again: every field of every component is set from the template once more,
/// its objects are named, tagged, placed and switched as the template's, and its components get
/// their creation steps again, exactly as a fresh copy from Instantiate would.
/// A copy whose make-up changed since (a component added or removed, a child added, moved under
/// a parent) is not kept: it is destroyed for good. References held elsewhere to a destroyed copy
/// see it come back when it is handed out; Generation tells the two lives apart.
public sealed class ObjectPool
{
    readonly GameObject template;
    readonly Queue<(GameObject Copy, int Step)> free = new();
    readonly int capacity;
    bool closed;

    public ObjectPool(GameObject template, int capacity = 512)
    {
        this.template = template ?? throw new ArgumentNullException(nameof(template));
        this.capacity = Math.Max(0, capacity);
    }

    public GameObject Template => template;
    /// Destroyed copies waiting to be handed out again.
    public int FreeCount => free.Count;
    /// Copies built (Instantiate) and handed out again, since the pool was made.
    public int Built { get; private set; }
    public int Reused { get; private set; }

    /// A copy of the template at the position: a destroyed one made new, or a fresh one.
    public GameObject Take(Vector3 position, Quaternion rotation)
    {
        if (!closed && free.Count > 0 && free.Peek().Step < template.world.PhysicsWorld.StepsDone && template.isTemplate && !template.destroyed)
        {
            var copy = free.Dequeue().Copy;
            Cloner.Reuse(copy, template, position, rotation);
            copy.Generation++;
            Reused++;
            return copy;
        }
        var made = Cloner.Instantiate(template, position, rotation, null);
        if (!closed) made.pool = this;
        Built++;
        return made;
    }

    /// Forgets the waiting copies and keeps no more (the pool's owner is going away).
    public void Close()
    {
        closed = true;
        free.Clear();
    }

    /// Whether the world, about to destroy this copy, should keep it for the pool.
    internal bool Keeps(GameObject copy)
        => !closed && free.Count < capacity && copy.Transform.parent == null && !copy.survivesLoad && SameMakeUp(copy, template);

    /// The world destroyed a copy that Keeps accepted.
    internal void Add(GameObject copy) => free.Enqueue((copy, copy.world.PhysicsWorld.StepsDone));

    static bool SameMakeUp(GameObject a, GameObject b)
    {
        var ca = a.components;
        var cb = b.components;
        if (ca.Count != cb.Count) return false;
        for (int i = 0; i < ca.Count; i++)
            if (ca[i].destroyed || ca[i].GetType() != cb[i].GetType()) return false;
        var ka = a.Transform.children;
        var kb = b.Transform.children;
        if (ka.Count != kb.Count) return false;
        for (int i = 0; i < ka.Count; i++)
            if (ka[i].destroyed || !SameMakeUp(ka[i].GameObject, kb[i].GameObject)) return false;
        return true;
    }
}
