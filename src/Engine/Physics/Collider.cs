namespace Tavelko.Engine;

/// Base of the collision shapes. A trigger reports overlaps; a solid pushes dynamic bodies out.
/// The shape follows its object's position, rotation and lossy scale, and can be resized, moved
/// and switched off (Enabled, or the object's active state) at any time.
public abstract class Collider : Component
{
    Vector3 center;

    /// Only the engine's own shapes derive from this.
    private protected Collider() { }

    public bool IsTrigger;

    /// Centre of the shape in the object's local space.
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// Switching this collider off (disabled, object deactivated or destroyed) while it touches
    /// something reports the end of those contacts at the next physics step, so a handler that
    /// undoes on end what it did on begin cannot be left stuck. Clear it for a volume whose
    /// switching off must not look like everything inside it leaving.
    public bool ReportExitWhenOff = true;

    /// The body this collider moves with (on its object or a parent), if any.
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// World-space bounds of the shape as it stands now.
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        PhysicsWorld.EnsureShape(this);
        min = shape.Min;
        max = shape.Max;
    }

    // State kept by the physics step. Copies made by Instantiate start fresh (OnCloned).
    internal int physId;          // creation order, given when the step first sees the collider
    internal int seenStep;
    internal int shapeVersion;
    internal bool shapeValid;
    internal int shapeTransformVersion;
    internal int shapeBuiltVersion;
    internal WorldShape shape;
    internal Rigidbody? body;
    internal bool bodyValid;
    internal int bodyTransformVersion;
    internal int bodyStamp;
    internal int bodyHierarchy;
    internal bool inSorted;
    internal bool wantSorted;
    // Where a collider on a body stood along z at the end of the last step it was in, and that step.
    internal float prevZ;
    internal int prevStep;

    internal void ShapeChanged() => shapeVersion++;

    /// Places the shape in the world from the transform and the shape's own values.
    internal abstract void BuildShape(ref WorldShape s);

    protected override void OnCloned()
    {
        physId = 0;
        seenStep = 0;
        prevStep = 0;
        shapeValid = false;
        body = null;
        bodyValid = false;
        inSorted = false;
        wantSorted = false;
    }

    internal static float SafeAbs(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;
    internal static Vector3 SafeAbs(Vector3 v) => new(SafeAbs(v.X), SafeAbs(v.Y), SafeAbs(v.Z));
}
