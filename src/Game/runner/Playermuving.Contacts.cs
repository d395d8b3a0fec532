namespace Tavelko.Runner;

/// The runner's contacts: what each tag does on a hit or a touch, crashes, death, revival and the reset.
public sealed partial class Playermuving
{
    protected override void OnCollisionEnter(Collision collision) { }
    protected override void OnCollisionStay(Collision collision) { }
    protected override void OnCollisionExit(Collision collision) { }
    protected override void OnTriggerEnter(Collider other) { }
    protected override void OnTriggerStay(Collider other) { }
    protected override void OnTriggerExit(Collider other) { }

    // --- crashes, death and revival ---
    public void enterthedie() { }
    public void Enterdieinfart() { }
    public void backtodie() { }
    public void playnowthehere() { }
    public IEnumerator playagain(int vlalue) { yield break; }
    public IEnumerator checkhaveitemvan() { yield break; }
    public IEnumerator backlastpositionright() { yield break; }
    public IEnumerator backlastpositionleft() { yield break; }
    public IEnumerator delayanimationwentouchtheship() { yield break; }
    public IEnumerator DelaytoFixAnimation() { yield break; }
    public void Inthecatch() { }
    public IEnumerator OntheCasth() { yield break; }
    public IEnumerator EffectWenHavaeItem() { yield break; }
    public void gamelost() { }
    public void Chết_Rồi() { }
}
