namespace Tavelko.UI;

/// Keeps its object (and children) alive when the scene is loaded again. Going home builds the
/// scene anew, with a new copy of the object: the first one stays and the new copy goes.
public sealed class DonDestroi : GameComponent
{
    /// What the launch keeps of the DonDestroi class: the first copy of each kept object (reached as Game.DonDestroi).
    public sealed class Shared
    {
        internal readonly Dictionary<string, GameObject> kept = new(StringComparer.Ordinal);
    }

    protected override void Awake()
    {
        string key = GameObject.Name;
        if (Game.DonDestroi.kept.TryGetValue(key, out var first) && first != null && !first.IsDestroyed && first != GameObject)
        {
            Destroy(GameObject);
            return;
        }
        Game.DonDestroi.kept[key] = GameObject;
        DontDestroyOnLoad(GameObject);
    }
}
