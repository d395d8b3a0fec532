namespace Tavelko.Engine;

/// A body that moves its object and the colliders on it and below it. A dynamic body falls with
/// the world gravity (when UseGravity is on), moves by its velocity and is pushed out of solids.
/// A kinematic body is moved only by code; it pushes dynamic bodies and carries trigger volumes.
/// A disabled body acts as a kinematic one.
public sealed class Rigidbody : Component
{
    public Vector3 Velocity;
    /// Only weighs two dynamic bodies against each other when they are pushed apart; gravity
    /// pulls every body alike. 0 is allowed (the body then gives way fully to another body).
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// Bodies never turn by themselves here; the flag is kept for the scene's settings.
    public bool FreezeRotation = true;
    /// The body never moves along z by itself: its z velocity stays 0, and contacts push it out
    /// across z only (a slope lifts it instead of holding it back). Code still moves it along z.
    public bool FreezePositionZ;

    /// How far the last physics step moved the body by its velocity (for the sweep against floors).
    internal Vector3 lastMove;

    /// Drawn between its last two physics steps: the steps come at their own rate, the frames at
    /// theirs, and a body drawn where the last step left it stutters whenever they disagree.
    public bool Interpolate;
    // Where the last physics step took the body from and to.
    internal Vector3 stepFrom, stepTo;

    /// A move of more than this in one step is a jump (a revival, a snap): drawn where it is.
    const float TeleportSquared = 4f;

    /// Where to draw the body's object in the world frame: its position less the part of the last
    /// step's motion that the time since that step has not caught up with yet.
    public Vector3 RenderOffset
    {
        get
        {
            if (!Interpolate || !Dynamic) return Vector3.Zero;
            Vector3 d = stepTo - stepFrom;
            if (d.LengthSquared() > TeleportSquared) return Vector3.Zero;
            return d * (World.StepAlpha - 1f);
        }
    }

    internal bool Dynamic => !IsKinematic && enabled && !destroyed && gameObject.activeInHierarchy;

    protected override void Awake() => world.PhysicsWorld.BodiesChanged();
    protected override void OnDestroy() => world.PhysicsWorld.BodiesChanged();
}
