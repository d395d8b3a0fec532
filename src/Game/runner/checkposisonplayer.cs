namespace Tavelko.Runner;

/// While a run is on, keeps its own x and follows the height and z of its target.
public sealed class checkposisonplayer : GameComponent
{
    public Transform? taget;

    protected override void Update()
    {
        if (!Game.Playermuving.isplay || taget == null) return;
        var t = taget.Position;
        Transform.Position = new Vector3(Transform.Position.X, t.Y, t.Z);
    }
}
