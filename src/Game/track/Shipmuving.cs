namespace Tavelko.Track;

/// A moving train: its carriage drives toward the runner once it comes near.
public sealed class Shipmuving : GameComponent
{
    internal Vector3 savetranform;
    public GameObject con = null!;
    internal bool alowmuving;
    internal bool alowcallgetposition = true;
    /// The carriage's look and colliders, built for an anchor at <see cref="seatheight"/>. A pattern may give
    /// the anchor another height (it keeps the one before it), so the seat is shifted to stand on the rails.
    public GameObject? seat;
    public float seatheight;

    protected override void Start()
    {
        alowmuving = true;
        con = Transform.Find("tauchetdi")?.GameObject!;
        if (seat != null) seat.Transform.LocalPosition = new Vector3(0f, seatheight - Transform.Position.Y, 0f);
    }

    // Hidden (passed, or pushed back by a clearing), the carriage goes back onto its anchor, so a
    // pattern drawn again starts its train at the full distance.
    protected override void OnDisable()
    {
        if (con != null) con.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        var runner = Game.Playermuving.player;
        if (runner == null || !Game.Playermuving.isplay || con == null) return;
        float z = Transform.Position.Z;
        float rz = runner.Transform.Position.Z;
        if (z - 50 < rz && rz < z + 80 && Game.Playermuving.speedmuving > 10)
            con.Transform.Translate(0f, 0f, -10f * Time.DeltaTime, Space.Self);
        float gap = Vector3.Distance(con.Transform.Position, Transform.Position);
        if (gap > 45 || (rz > z + 78 && rz < z + 80))
            con.Transform.Position = Transform.Position;
    }
}
