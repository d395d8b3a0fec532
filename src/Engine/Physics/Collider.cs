namespace Tavelko.Engine;

/// Base of the collision shapes. A trigger reports overlaps; a solid pushes bodies out.
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// Centre of the shape in the object's local space.
    public Vector3 Center;

    /// The body this collider moves with (on its object or a parent), if any.
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();
}

/// What a solid contact report carries: the other object and the contact normal.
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
