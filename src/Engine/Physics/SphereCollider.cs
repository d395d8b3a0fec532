namespace Tavelko.Engine;

/// A ball around its centre; its radius grows with the largest scale axis of its object.
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = Transform;
        Vector3 sc = SafeAbs(t.LossyScale);
        Vector3 c = t.TransformPoint(Center);
        s.SetRound(ColliderShape.Sphere, c, c, SafeAbs(radius) * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z)));
    }
}
