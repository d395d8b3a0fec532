/*
 * Answers ray and overlap queries by walking the world's whole collider registry, so the cost
 * grows with the number of colliders. Each query skips colliders that are not live or are unwanted
 * triggers, refreshes the shape through PhysicsWorld.EnsureShape, rejects by bounds, and only then
 * runs the Narrow test. Results therefore follow transforms as they stand at the call, even
 * between steps. Gravity is read at the start of each physics step, where a non-finite vector
 * counts as zero.
 */
namespace Tavelko.Engine;

/// A world's physics settings and its scene queries.
public sealed class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly World world;
    internal Physics(World world) { this.world = world; }

    /// The world's gravity vector, shared by every body.
    public Vector3 Gravity = DefaultGravity;

    /// The nearest collider surface along a ray within maxDistance. Colliders the ray starts inside
    /// are not hit; triggers only when asked.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparisons also turn away NaN, which fails every comparison. An infinite
        // maxDistance passes, but a direction too short to normalise does not.
        if (!(len > 1e-8f) || !float.IsFinite(len) || !(maxDistance >= 0f)
            || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
            return false;
        // With a unit direction, t is a world distance: (0, 0, 5) becomes (0, 0, 1), so t = 3
        // means three units away.
        Vector3 d = direction / len;
        var list = world.ComponentRegistry.OfType<Collider>();
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Collider)list[i];
            if (!PhysicsWorld.IsLive(c) || (c.IsTrigger && !hitTriggers)) continue;
            PhysicsWorld.EnsureShape(c);
            // Passing best rather than maxDistance shortens the ray after each hit, so boxes
            // beyond the nearest surface drop out before the Narrow test.
            if (!c.shape.Valid || !RayHitsBounds(c.shape.Min, c.shape.Max, origin, d, best)) continue;
            if (!Narrow.Ray(c.shape, origin, d, best, out float t, out var n)) continue;
            // Equal distances go to the earlier collider.
            if (found && t == best) continue;
            best = t;
            found = true;
            hit.Collider = c;
            hit.Distance = t;
            hit.Normal = n;
            hit.Point = origin + d * t;
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
        => Raycast(origin, direction, maxDistance, out _, hitTriggers);

    /// Fills results (cleared first; may be null to only count) with the colliders that overlap an
    /// axis-aligned box, in creation order, and returns how many there are.
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider>? results, bool includeTriggers)
        => OverlapBox(center, halfExtents, Quaternion.Identity, results, includeTriggers);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider>? results, bool includeTriggers)
    {
        var probe = new WorldShape();
        // SafeAbs makes negative half extents positive and non-finite ones zero.
        probe.SetPoly(ColliderShape.Box, center, Quaternion.Normalize(orientation), Collider.SafeAbs(halfExtents));
        return Overlap(probe, results, includeTriggers);
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider>? results, bool includeTriggers)
    {
        var probe = new WorldShape();
        // A sphere is a round shape whose two end points coincide.
        probe.SetRound(ColliderShape.Sphere, center, center, Collider.SafeAbs(radius));
        return Overlap(probe, results, includeTriggers);
    }

    int Overlap(in WorldShape probe, List<Collider>? results, bool includeTriggers)
    {
        // Cleared before the validity check, so an invalid probe leaves no results from an earlier
        // query.
        results?.Clear();
        if (!probe.Valid) return 0;
        var list = world.ComponentRegistry.OfType<Collider>();
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Collider)list[i];
            if (!PhysicsWorld.IsLive(c) || (c.IsTrigger && !includeTriggers)) continue;
            PhysicsWorld.EnsureShape(c);
            if (!c.shape.Valid || !Narrow.BoundsOverlap(probe, c.shape, 0f)) continue;
            if (!Narrow.Test(probe, c.shape, 0f, out _, out _, out _)) continue;
            results?.Add(c);
            count++;
        }
        return count;
    }

    /// <summary>
    /// Narrows the stretch [t0, t1] of the ray axis by axis until it is empty or all three are
    /// done. With z bounds 2 to 4, o.Z = 0 and d.Z = 1, the stretch is [2, 4]; a maxDist of 1.5
    /// cuts t1 to 1.5, and the box is missed.
    /// </summary>
    static bool RayHitsBounds(Vector3 min, Vector3 max, Vector3 o, Vector3 d, float maxDist)
    {
        float t0 = 0f, t1 = maxDist;
        for (int axis = 0; axis < 3; axis++)
        {
            float oo = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float dd = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray almost parallel to these two faces never crosses them usefully, and dividing
            // could give NaN, so only the origin's position between them counts.
            if (MathF.Abs(dd) < 1e-12f)
            {
                if (oo < lo || oo > hi) return false;
                continue;
            }
            float a = (lo - oo) / dd, b = (hi - oo) / dd;
            // A negative direction meets the high face first.
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }
}
