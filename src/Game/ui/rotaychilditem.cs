namespace Tavelko.UI;

/// Spins the picture of the shop cell that sits at the carousel's centre.
public sealed class rotaychilditem : GameComponent
{
    public GameObject? child;
    public bool istrue;

    protected override void Start() => child = Transform.Find("item")?.GameObject!;

    protected override void Update()
    {
        if (!istrue || child == null) return;
        float step = Game.Canvatbuyshop.openshopcharacter ? 1.5f : 4f;
        var e = child.Transform.LocalEulerAngles;
        child.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + step);
    }
}
