namespace Tavelko.Track;

/// Keeps a shadow under its target during a run, lifted while the target is high up.
public sealed class shader : GameComponent
{
    public GameObject? playertaget;

    protected override void Update()
    {
        if (!Game.Playermuving.isplay || playertaget == null) return;
        var t = playertaget.Transform.Position;
        float y = t.Y > 4 ? 3f : 0.1f;
        Transform.Position = new Vector3(t.X, y, t.Z);
    }
}
