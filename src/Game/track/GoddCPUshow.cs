namespace Tavelko.Track;

/// A second volume that shows pickups' contents as they enter and removes pickups as they leave.
public sealed class GoddCPUshow : GameComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (!goodCPU.IsPickupTag(o.Tag) && o.Tag != "x2coin") return;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The coin doubler is left out on purpose: it stays in the scene.
        var o = other.GameObject;
        if (goodCPU.IsPickupTag(o.Tag)) Destroy(o);
    }
}
