namespace Tavelko.Engine;

/// A dynamic body: velocity, mass and a gravity switch. Kinematic bodies are moved by code and
/// only carry trigger volumes.
public sealed class Rigidbody : Component
{
    public Vector3 Velocity;
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public bool FreezeRotation = true;
}
