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
        var cam = Camera.Main!;
        var tr = cam.Transform;
        var d = world - tr.Position;
        float z = Vector3.Dot(d, tr.Forward);
        float x = Vector3.Dot(d, tr.Right), y = Vector3.Dot(d, tr.Up);
        float aspect = (float)Input.ScreenWidth / Input.ScreenHeight;
        float tv = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        if (z <= 1e-4f) return (z, new Vector2(float.NaN));
        return (z, new Vector2(0.5f + 0.5f * x / (z * tv * aspect), 0.5f + 0.5f * y / (z * tv)));
    }

    public static bool Inside(Vector2 v, float margin = 0f) =>
        v.X >= margin && v.X <= 1f - margin && v.Y >= margin && v.Y <= 1f - margin;
}
