namespace Tavelko.Track;

/// The intro train that crosses the start scene again and again once a run begins.
public sealed class ShipMuvinginItro : GameComponent
{
    public float speed = 10;

    protected override void Start()
    {
        if (Name == "Shipmuvingright") speed = -10;
        else if (Name == "Shipmuvingleft") speed = 10;
    }

    protected override void Update()
    {
        Transform.Translate(0f, 0f, speed * Time.DeltaTime, Space.Self);
        var p = Transform.Position;
        if (p.X >= 10) Transform.Position = new Vector3(p.X - 100, p.Y, p.Z);
    }
}
