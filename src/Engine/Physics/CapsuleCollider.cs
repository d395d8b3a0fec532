namespace Tavelko.Engine;

/// A capsule: a cylinder with round ends along one local axis (Direction 0 = x, 1 = y, 2 = z).
/// Height is the whole length, ends included; a height below twice the radius gives a ball.
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    /// Axis of the capsule; values other than 0, 1 and 2 read as 1 (y).
    public int Direction { get => direction; set { direction = value is >= 0 and <= 2 ? value : 1; ShapeChanged(); } }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = Transform;
        Vector3 sc = SafeAbs(t.LossyScale);
        Vector3 local;
        float along, across;
        switch (direction)
        {
            case 0: local = Vector3.UnitX; along = sc.X; across = MathF.Max(sc.Y, sc.Z); break;
            case 2: local = Vector3.UnitZ; along = sc.Z; across = MathF.Max(sc.X, sc.Y); break;
            default: local = Vector3.UnitY; along = sc.Y; across = MathF.Max(sc.X, sc.Z); break;
        }
        float r = SafeAbs(radius) * across;
        float half = MathF.Max(0f, SafeAbs(height) * along * 0.5f - r);
        Vector3 c = t.TransformPoint(Center);
        Vector3 axis = Vector3.Transform(local, t.Rotation) * half;
        s.SetRound(ColliderShape.Capsule, c - axis, c + axis, r);
    }
}
