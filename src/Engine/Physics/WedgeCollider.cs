namespace Tavelko.Engine;

/// A ramp: the box of the given size cut by a slope. Its bottom is flat; its top surface rises
/// along local +z from the bottom (height 0 at the −z end) to the full height Size.y at the +z
/// end, where a vertical back face closes it. A body moving along +z into its low end is lifted.
public sealed class WedgeCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = Transform;
        s.SetPoly(ColliderShape.Wedge, t.TransformPoint(Center), t.Rotation, SafeAbs(size * t.LossyScale) * 0.5f);
    }
}
