namespace Tavelko.Engine;

public enum ShadowKind
{
    /// A round blob under a figure or a floating thing, smaller and fainter the higher it is.
    Blob,
    /// The outline of the collider on the object, laid on the rails under it (a train car).
    Footprint,
}

/// A soft shadow on the ground under its object, drawn while the object is active. The shadow
/// is the renderer's to draw; this only says what shape it has.
public sealed class ShadowCaster : Component
{
    public ShadowKind Kind;
    /// Blob: how far the object's origin is above its feet (0 for a thing that floats).
    public float StandHeight;
    /// Blob: half its width across and along the track, on the ground.
    public float RadiusX = 0.5f, RadiusZ = 0.5f;
    /// Blob: the share of its size and darkness it keeps at its highest.
    public float Lowest = 0.25f;
    /// Blob: the height is this transform's when set (a body that steps aside of its root, whose
    /// root keeps the height it rides at).
    public Transform? LevelFrom;

    /// Footprint: the collider whose outline the shadow takes (the one on the object).
    public Collider? Outline { get; private set; }

    protected override void Awake() => Outline = GetComponent<Collider>();
}
