namespace Tavelko.Track;

/// Hands out copies of a short-lived effect and takes them back switched off, so a long coin
/// line reuses a handful of sparkles instead of building a fresh one for every coin.
public sealed class EffectPool : GameComponent
{
    readonly List<GameObject> free = new();
    GameObject? source;

    /// A copy of `template` at the position, turned and parented as a fresh copy would be.
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        // Copies of another template are no use for this one.
        if (!ReferenceEquals(template, source)) { Clear(); source = template; }
        while (free.Count > 0)
        {
            var copy = free[free.Count - 1];
            free.RemoveAt(free.Count - 1);
            if (copy == null) continue;
            copy.Transform.SetParent(parent, true);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.SetActive(true);
            return copy;
        }
        var made = Instantiate(template, position, rotation, parent);
        var life = made.GetComponent<effectcoin>();
        if (life != null) life.pool = this;
        return made;
    }

    /// Takes a finished copy back; it waits switched off for the next spawn.
    public void Release(GameObject copy)
    {
        if (copy == null) return;
        copy.SetActive(false);
        free.Add(copy);
    }

    internal int FreeCount => free.Count;

    void Clear()
    {
        for (int i = 0; i < free.Count; i++)
            if (free[i] != null) Destroy(free[i]);
        free.Clear();
    }

    protected override void OnDestroy() => Clear();
}
