namespace Tavelko.Engine;

/// World physics settings and the fixed step.
public static class Physics
{
    /// The one world gravity vector, shared by every body.
    public static Vector3 Gravity = DefaultGravity;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
}
