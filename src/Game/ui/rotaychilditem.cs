namespace Tavelko.UI;

/// Spins the picture of the shop cell that sits at the carousel's centre.
public sealed class rotaychilditem : Component
{
    public GameObject child;
    public bool istrue;

    protected override void Start() { }
    protected override void Update() { }
}
