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

    internal bool Dynamic => !IsKinematic && enabled && !destroyed && gameObject.activeInHierarchy;

    protected override void Awake() => PhysicsWorld.BodiesChanged();
    protected override void OnDestroy() => PhysicsWorld.BodiesChanged();
}
