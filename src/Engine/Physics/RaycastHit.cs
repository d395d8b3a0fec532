namespace Tavelko.Engine;

/// The nearest surface a ray met.
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    /// Surface normal at the point, facing the ray's origin side.
    public Vector3 Normal;
    public float Distance;

    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
