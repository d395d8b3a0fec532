namespace Tavelko.CameraRig;

/// Small things (coins, pickups, props of a pattern) that come within reach of the lens are not
/// drawn: the follow camera rides low behind the runner, so coins of the next lane and props
/// on a train's roof sweep past it, fill the picture for a frame and are cut open by the near
/// plane. Big shapes (ground, rails, walls, buildings) reach the eye's sphere from afar and are
/// left to the depth test.
public static class LensClearance
{
    /// Bounding spheres up to this radius count as small.
    public const float SmallRadius = 1.5f;
    /// How close to the eye the nearest point of a small thing may come (world units).
    public const float Clearance = 0.9f;

    /// Whether a shape's bounding sphere (centre, radius) is to be left out of the picture.
    public static bool Hides(Camera cam, Vector3 eye, Vector3 centre, float radius)
    {
        if (radius > SmallRadius || cam.Orthographic) return false;
        float reach = MathF.Max(Clearance, NearReach(cam)) + radius;
        return Vector3.DistanceSquared(centre, eye) < reach * reach;
    }

    /// Distance from the eye to the corners of the near plane (the aspect of the screen).
    public static float NearReach(Camera cam)
    {
        float tv = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float th = tv * cam.World.Input.ScreenWidth / Math.Max(1, cam.World.Input.ScreenHeight);
        return cam.NearClip * MathF.Sqrt(1f + tv * tv + th * th);
    }
}
