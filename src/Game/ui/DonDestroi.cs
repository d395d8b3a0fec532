namespace Tavelko.UI;

/// Keeps its object (and children) alive when the scene is loaded again. Going home builds the
/// scene anew, with a new copy of the object: the first one stays and the new copy goes.
public sealed class DonDestroi : Component
{
    static readonly Dictionary<string, GameObject> kept = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        string key = GameObject.Name;
        if (kept.TryGetValue(key, out var first) && first != null && !first.IsDestroyed && first != GameObject)
        {
            Destroy(GameObject);
            return;
        }
        kept[key] = GameObject;
        DontDestroyOnLoad(GameObject);
    }
}
