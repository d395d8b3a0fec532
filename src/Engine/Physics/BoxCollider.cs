namespace Tavelko.Engine;

/// A box of the given size around its centre, turned and scaled with its object.
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = Transform;
        s.SetPoly(ColliderShape.Box, t.TransformPoint(Center), t.Rotation, SafeAbs(size * t.LossyScale) * 0.5f);
    }
}
