namespace Tavelko.Engine;

/// What a solid contact report carries: the other collider, the contact normal and a point.
/// The object is reused for the same contact from its begin to its end.
public sealed class Collision
{
    public Collider Collider = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    public string Name => Collider.GameObject.Name;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// Normal pointing from the other collider toward the receiver.
    public Vector3 Normal;
    public Vector3 Point;
}
