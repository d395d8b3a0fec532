namespace Tavelko.Runner;

/// Under the riding board: of the board holders (one per character build), shows the one whose
/// character is the one dressed now, so a single board sits under the feet.
public sealed class BoardStand : GameComponent
{
    /// Holder i belongs to rider i; a holder may be listed for several riders.
    public GameObject[] holders = Array.Empty<GameObject>();
    public GameObject[] riders = Array.Empty<GameObject>();

    protected override void OnEnable() => Pick();
    protected override void LateUpdate() => Pick();

    void Pick()
    {
        for (int i = 0; i < holders.Length; i++)
        {
            var holder = holders[i];
            if (holder == null) continue;
            bool show = false;
            for (int j = 0; j < holders.Length && j < riders.Length; j++)
                if (holders[j] == holder && riders[j] != null && riders[j].ActiveSelf) show = true;
            if (holder.ActiveSelf != show) holder.SetActive(show);
        }
    }
}
