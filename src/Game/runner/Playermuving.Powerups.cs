namespace Tavelko.Runner;

/// The runner's side of the power-ups: pickups, flights, the hoverboard and their ends.
public sealed partial class Playermuving
{
    /// A power-up pickup touched (tags "iteamgiay", "x2coin", "namcham", "bay", "baycao", "van");
    /// the trigger handler hands these over.
    public void TakePickup(string tag, Collider other) { }

    // --- power-ups ---
    public void GetGiay() { }
    public void GetIkmagnet() { }
    public IEnumerator delaydestroiitem() { yield break; }
    public IEnumerator exitdelaydestroiitem() { yield break; }
    public IEnumerator delaydestroiitemlong() { yield break; }
    public IEnumerator exitdelaydestroiitemlong() { yield break; }
    public IEnumerator delayfordestroiitemmain() { yield break; }
    public void setalowvan() { }
    public void stopanimationitem(string nameitemanimation, string nameitem) { }
    public void ExitAllItem() { }
}
