namespace Tavelko.Tests.CameraArea;

/// Projects world points through the main camera the way the renderer draws them: positions of
/// bodies where they are drawn (between physics steps), a perspective view of the camera's field
/// of view over the screen's aspect.
static class Lens
{
    /// Where a body's object is drawn this frame.
    public static Vector3 Drawn(Transform t)
    {
        var rb = t.GameObject.GetComponent<Rigidbody>();
        return rb != null ? t.Position + rb.RenderOffset : t.Position;
    }

    /// Depth along the view and the point in viewport units (0..1 left to right, bottom to top).
    public static (float depth, Vector2 at) Project(Vector3 world)
    {
        var cam = GameTest.Current.World.MainCamera!;
        var tr = cam.Transform;
        var d = world - tr.Position;
        float z = Vector3.Dot(d, tr.Forward);
        float x = Vector3.Dot(d, tr.Right), y = Vector3.Dot(d, tr.Up);
        float aspect = (float)GameTest.Current.World.Input.ScreenWidth / GameTest.Current.World.Input.ScreenHeight;
        float tv = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        if (z <= 1e-4f) return (z, new Vector2(float.NaN));
        return (z, new Vector2(0.5f + 0.5f * x / (z * tv * aspect), 0.5f + 0.5f * y / (z * tv)));
    }

    public static bool Inside(Vector2 v, float margin = 0f) =>
        v.X >= margin && v.X <= 1f - margin && v.Y >= margin && v.Y <= 1f - margin;

    /// A shape's bounding sphere as the renderer takes it: depth of its centre along the view,
    /// its radius, and whether any of it is inside the view's side planes.
    public static (float depth, float radius, bool inView) Bounds(Shape s)
    {
        var tr = s.Transform;
        var ls = tr.LossyScale;
        var size = s.Size * new Vector3(MathF.Abs(ls.X), MathF.Abs(ls.Y), MathF.Abs(ls.Z));
        // as the renderer bounds it: half the sum of the sides
        float radius = 0.5f * (size.X + size.Y + size.Z);
        var o = s.Offset;
        var c = tr.Position + Vector3.Transform(o * ls, tr.Rotation);
        var rb = FindBody(tr);
        if (rb != null) c += rb.RenderOffset;
        var cam = GameTest.Current.World.MainCamera!;
        var ct = cam.Transform;
        var d = c - ct.Position;
        float z = Vector3.Dot(d, ct.Forward), x = MathF.Abs(Vector3.Dot(d, ct.Right)), y = MathF.Abs(Vector3.Dot(d, ct.Up));
        float aspect = (float)GameTest.Current.World.Input.ScreenWidth / GameTest.Current.World.Input.ScreenHeight;
        float halfV = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        bool inView = z + radius > 0f
            && x * MathF.Cos(halfH) - z * MathF.Sin(halfH) <= radius
            && y * MathF.Cos(halfV) - z * MathF.Sin(halfV) <= radius;
        return (z, radius, inView);
    }

    /// How far from the eye the near plane's corners are.
    public static float NearReach()
    {
        var cam = GameTest.Current.World.MainCamera!;
        float tv = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float th = tv * GameTest.Current.World.Input.ScreenWidth / GameTest.Current.World.Input.ScreenHeight;
        return cam.NearClip * MathF.Sqrt(1f + tv * tv + th * th);
    }

    /// Distance from the eye to a shape's centre where it is drawn.
    public static float FromEye(Shape s) => Vector3.Distance(Centre(s), GameTest.Current.World.MainCamera!.Transform.Position);

    /// A shape's centre where it is drawn.
    public static Vector3 Centre(Shape s)
    {
        var tr = s.Transform;
        var c = tr.Position + Vector3.Transform(s.Offset * tr.LossyScale, tr.Rotation);
        var rb = FindBody(tr);
        if (rb != null) c += rb.RenderOffset;
        return c;
    }

    /// Whether the renderer draws it at all.
    public static bool Drawable(Shape s) => s.Enabled && s.GameObject.ActiveInHierarchy && s.Color.A > 0.002f;

    static Rigidbody? FindBody(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var rb = p.GameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }
}
