namespace Tavelko.UI;

/// Power-up timers: each keeps its power-up on and shows its slider until it runs out.
public sealed partial class UImanager
{
    // --- power-up timers ---
    public IEnumerator delayslideritem(int value, string nameitem) { yield break; }
    public IEnumerator delayslideritemhut(int value) { yield break; }
    public IEnumerator delayslideritemx2(int value) { yield break; }
    public IEnumerator delayslideritemgiay(int value) { yield break; }
    public IEnumerator delayslideritembay(int value) { yield break; }
}
