namespace Tavelko.Runner;

/// Keeps the chaser's visible body a step to the side of the runner's line while it chases. The
/// camera rides right behind the runner, so a chaser straight behind at a gap of 2 would stand
/// between them and hide the runner's legs. The step goes toward the middle of the track (away
/// from the side walls and the trains of the next lane) and eases off to nothing at the grab,
/// where the catch puts the chaser beside the runner itself. Only the body moves: the chaser's
/// own position, and so its gap and strike rules, are untouched.
///
/// At a grab the chaser's own spot eases from behind the runner round to its side over a second
/// or more; drawn there, the body walked straight through the runner's figure. The body goes to
/// the grab's side at once, and is kept clear of the figure. And the body is never drawn ahead
/// of the runner: a play-again moves the runner back after the chaser's follow has placed it
/// for the frame, which left the body in front of the runner for that frame.
///
/// The step is only taken on the track bed. The chaser rises with the runner, so when the runner
/// stands up on a train roof (or a ramp) the only footing at that height is the runner's own
/// line: a step to the side would leave the body hanging in the air beside the train.
public sealed class ChaserSideStep : GameComponent
{
    /// The chaser's controller: "cut" (the grab) brings the body back onto the chaser's spot.
    public Animator anim = null!;
    /// The runner whose lane decides the side.
    public Transform runner = null!;
    /// Sideways step in world units.
    public float step = 0.95f;
    /// Runners further out than this from the middle lane are stepped around on the inner side.
    public float outerLane = 1.25f;
    /// How fast the body moves to its side (units per second).
    public float rate = 3.5f;
    /// A runner whose footing is higher than this (its centre; 0.8 on the track bed, about 4.5 on
    /// a roof) is up on something only as wide as its lane: the body keeps to the runner's line.
    public float raisedAbove = 2f;

    /// The least distance across the ground between the body and the runner's figure at a grab.
    public float clearance = 0.8f;

    float offset;
    float footing = float.NegativeInfinity;
    Playermuving? mover;
    Transform? moverOf;

    /// The body's sideways offset now (tests read it).
    public float Offset => offset;

    /// The offset this frame aims at.
    public float Wanted()
    {
        if (runner == null || (anim != null && anim.GetBool("cut"))) return 0f;
        if (footing > raisedAbove) return 0f;
        return runner.Position.X > outerLane ? -step : step;
    }

    // The height the runner last stood at: followed while it has footing, held through a jump,
    // so a jump from the track bed keeps the step and a jump from a roof keeps it off.
    void TrackFooting()
    {
        if (runner == null) return;
        if (moverOf != runner)
        {
            mover = runner.GameObject.GetComponent<Playermuving>();
            moverOf = runner;
        }
        if (mover == null || mover.alowjupm || float.IsNegativeInfinity(footing)) footing = runner.Position.Y;
    }

    protected override void OnEnable()
    {
        // Shown again (called in after a strike): straight to its place, not a slide from where it
        // was when it went out of sight, which may be off a roof the runner has climbed since.
        TrackFooting();
        offset = Wanted();
        Place();
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        TrackFooting();
        // The grab turns the chaser toward the runner at once: the body is there at once too.
        bool grabbing = anim != null && anim.GetBool("cut");
        offset = grabbing ? 0f : Mathf.MoveTowards(offset, Wanted(), rate * dt);
        Place();
    }

    void Place()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(offset, p.Y, p.Z);
        if (runner == null) return;
        var at = Transform.Position;
        var r = runner.Position;
        if (anim != null && anim.GetBool("cut"))
        {
            // where the follow is taking the chaser's spot, and out of the runner's figure
            at.X = r.X + Game.folow.height1;
            var figure = mover != null && mover.playermodol != null ? mover.playermodol.Transform.Position : r;
            var apart = new Vector2(at.X - figure.X, at.Z - figure.Z);
            float d = apart.Length();
            if (d < clearance)
            {
                apart = d > 1e-4f ? apart / d : new Vector2(Game.folow.height1 >= 0f ? 1f : -1f, 0f);
                at.X = figure.X + apart.X * clearance;
                at.Z = figure.Z + apart.Y * clearance;
            }
            Transform.Position = at;
        }
        else if (at.Z > r.Z - clearance)
        {
            at.Z = r.Z - Game.folow.distance;
            Transform.Position = at;
        }
    }
}
