namespace Tavelko.Engine;

internal enum ColliderShape : byte { Sphere, Capsule, Box, Wedge }

/// A collider's shape placed in the world. Round shapes are a core segment (a point for a sphere)
/// grown by a radius; boxes and wedges are oriented boxes, a wedge cut by its slope plane.
internal struct WorldShape
{
    public ColliderShape Kind;
    public bool Valid;
    public Vector3 Center;
    public Vector3 AX, AY, AZ;   // unit axes of a box or wedge
    public Vector3 Half;         // half extents of a box or wedge
    public Vector3 SlopeN;       // wedge: outward normal of the slope
    public Vector3 SlopeDir;     // wedge: up-slope direction along the slope
    public Vector3 P0, P1;       // core segment of a round shape
    public float Radius;
    public Vector3 Min, Max;     // world bounds

    public readonly bool IsRound => Kind <= ColliderShape.Capsule;

    public void SetRound(ColliderShape kind, Vector3 p0, Vector3 p1, float radius)
    {
        Kind = kind;
        P0 = p0; P1 = p1;
        Center = (p0 + p1) * 0.5f;
        Radius = radius;
        Vector3 r = new(radius);
        Min = Vector3.Min(p0, p1) - r;
        Max = Vector3.Max(p0, p1) + r;
        Valid = Finite(Min) && Finite(Max);
    }

    public void SetPoly(ColliderShape kind, Vector3 center, Quaternion rotation, Vector3 half)
    {
        Kind = kind;
        Center = center;
        Half = half;
        Radius = 0f;
        AX = Vector3.Transform(Vector3.UnitX, rotation);
        AY = Vector3.Transform(Vector3.UnitY, rotation);
        AZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 e = Vector3.Abs(AX) * half.X + Vector3.Abs(AY) * half.Y + Vector3.Abs(AZ) * half.Z;
        Min = center - e;
        Max = center + e;
        P0 = P1 = center;
        if (kind == ColliderShape.Wedge)
        {
            float len = MathF.Sqrt(half.Y * half.Y + half.Z * half.Z);
            if (len > 1e-9f)
            {
                SlopeN = (AY * half.Z - AZ * half.Y) / len;
                SlopeDir = (AY * half.Y + AZ * half.Z) / len;
            }
            else { SlopeN = AY; SlopeDir = AZ; }
        }
        Valid = Finite(Min) && Finite(Max);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// Contact tests between world shapes. Every test gives the direction that moves the first shape
/// out of the second (unit), the depth along it (negative: apart by about that much) and a point
/// of contact.
internal static class Narrow
{
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b, float margin)
        => a.Min.X - margin <= b.Max.X && b.Min.X - margin <= a.Max.X
        && a.Min.Y - margin <= b.Max.Y && b.Min.Y - margin <= a.Max.Y
        && a.Min.Z - margin <= b.Max.Z && b.Min.Z - margin <= a.Max.Z;

    /// True when the shapes are closer than "overlapping by more than minDepth".
    public static bool Test(in WorldShape a, in WorldShape b, float minDepth, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (a.IsRound && b.IsRound) RoundRound(a, b, out normal, out depth, out point);
        else if (a.IsRound) RoundPoly(a, b, minDepth, out normal, out depth, out point);
        else if (b.IsRound)
        {
            RoundPoly(b, a, minDepth, out normal, out depth, out point);
            normal = -normal;
        }
        else PolyPoly(a, b, minDepth, out normal, out depth, out point);
        return depth > minDepth;
    }

    // ---- projections and closest points ----

    static void ProjectRound(in WorldShape s, Vector3 axis, out float min, out float max)
    {
        float p = Vector3.Dot(s.P0, axis), q = Vector3.Dot(s.P1, axis);
        min = MathF.Min(p, q) - s.Radius;
        max = MathF.Max(p, q) + s.Radius;
    }

    static void ProjectPoly(in WorldShape s, Vector3 axis, out float min, out float max)
    {
        float c = Vector3.Dot(s.Center, axis);
        float dx = Vector3.Dot(s.AX, axis) * s.Half.X;
        float dy = Vector3.Dot(s.AY, axis) * s.Half.Y;
        float dz = Vector3.Dot(s.AZ, axis) * s.Half.Z;
        float ax = MathF.Abs(dx);
        if (s.Kind == ColliderShape.Box)
        {
            float r = ax + MathF.Abs(dy) + MathF.Abs(dz);
            min = c - r; max = c + r;
            return;
        }
        // Wedge corners: the bottom four (±x, -y, ±z) and the top edge (±x, +y, +z).
        float adz = MathF.Abs(dz);
        max = c + ax + MathF.Max(-dy + adz, dy + dz);
        min = c - ax + MathF.Min(-dy - adz, dy + dz);
    }

    static void Project(in WorldShape s, Vector3 axis, out float min, out float max)
    {
        if (s.IsRound) ProjectRound(s, axis, out min, out max);
        else ProjectPoly(s, axis, out min, out max);
    }

    /// Closest point of a box or wedge (solid) to a point; the point itself when inside.
    public static Vector3 ClosestOnPoly(in WorldShape s, Vector3 q)
    {
        Vector3 d = q - s.Center;
        float lx = Vector3.Dot(d, s.AX), ly = Vector3.Dot(d, s.AY), lz = Vector3.Dot(d, s.AZ);
        float hx = s.Half.X, hy = s.Half.Y, hz = s.Half.Z;
        float cx = Math.Clamp(lx, -hx, hx), cy = Math.Clamp(ly, -hy, hy), cz = Math.Clamp(lz, -hz, hz);
        if (s.Kind == ColliderShape.Wedge && cy * hz - cz * hy > 0f)
        {
            // The nearest point of the whole box lies above the slope, so the nearest point of the
            // wedge lies on the slope: a rectangle across x and along the slope direction.
            float len = MathF.Sqrt(hy * hy + hz * hz);
            if (len > 1e-9f)
            {
                float sy = hy / len, sz = hz / len;
                float v = Math.Clamp(ly * sy + lz * sz, -len, len);
                cy = v * sy;
                cz = v * sz;
            }
        }
        return s.Center + s.AX * cx + s.AY * cy + s.AZ * cz;
    }

    /// Squared distance between a segment and a box or wedge, with the closest points.
    static float SegmentPoly(in WorldShape poly, Vector3 a, Vector3 b, out Vector3 onSeg, out Vector3 onPoly)
    {
        Vector3 ab = b - a;
        if (ab.LengthSquared() < 1e-12f)
        {
            onSeg = a;
            onPoly = ClosestOnPoly(poly, a);
            return Vector3.DistanceSquared(a, onPoly);
        }
        // Distance to a convex solid along a line is convex: a golden-section search finds the minimum.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g, x2 = lo + g;
        float f1 = SegDist(poly, a + ab * x1), f2 = SegDist(poly, a + ab * x2);
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = SegDist(poly, a + ab * x1);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = SegDist(poly, a + ab * x2);
            }
        }
        float t = f1 <= f2 ? x1 : x2;
        float best = MathF.Min(f1, f2);
        // The ends are never probed exactly by the search.
        float f0 = SegDist(poly, a), fEnd = SegDist(poly, b);
        if (f0 < best) { best = f0; t = 0f; }
        if (fEnd < best) { t = 1f; }
        onSeg = a + ab * t;
        onPoly = ClosestOnPoly(poly, onSeg);
        return Vector3.DistanceSquared(onSeg, onPoly);
    }

    static float SegDist(in WorldShape poly, Vector3 p) => Vector3.DistanceSquared(p, ClosestOnPoly(poly, p));

    /// Closest points of two segments (either may be a single point).
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float eps = 1e-12f;
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps) { s = t = 0f; }
        else if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- pair tests ----

    static void RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        Vector3 d = ca - cb;
        float len = d.Length();
        if (len > 1e-6f) normal = d / len;
        else
        {
            Vector3 cc = a.Center - b.Center;
            float cl = cc.Length();
            normal = cl > 1e-6f ? cc / cl : Vector3.UnitY;
        }
        depth = a.Radius + b.Radius - len;
        point = cb + normal * b.Radius;
    }

    static void RoundPoly(in WorldShape r, in WorldShape p, float minDepth, out Vector3 normal, out float depth, out Vector3 point)
    {
        float d2 = SegmentPoly(p, r.P0, r.P1, out var onSeg, out var onPoly);
        if (d2 > 1e-10f)
        {
            float d = MathF.Sqrt(d2);
            normal = (onSeg - onPoly) / d;
            depth = r.Radius - d;
            point = onPoly;
            return;
        }
        // The core is inside the solid: take the axis of least penetration.
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        point = onSeg;
        TryAxis(r, p, p.AX, 0f, ref normal, ref depth);
        TryAxis(r, p, p.AY, 0f, ref normal, ref depth);
        TryAxis(r, p, p.AZ, 0f, ref normal, ref depth);
        if (p.Kind == ColliderShape.Wedge) TryAxis(r, p, p.SlopeN, 0f, ref normal, ref depth);
        if (r.Kind == ColliderShape.Capsule)
        {
            Vector3 u = r.P1 - r.P0;
            TryAxis(r, p, Vector3.Cross(u, p.AX), 1e-4f, ref normal, ref depth);
            TryAxis(r, p, Vector3.Cross(u, p.AY), 1e-4f, ref normal, ref depth);
            TryAxis(r, p, Vector3.Cross(u, p.AZ), 1e-4f, ref normal, ref depth);
            if (p.Kind == ColliderShape.Wedge) TryAxis(r, p, Vector3.Cross(u, p.SlopeDir), 1e-4f, ref normal, ref depth);
        }
    }

    static void PolyPoly(in WorldShape a, in WorldShape b, float minDepth, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        // Face normals first; edge pairs must be clearly better to win, so flat contacts keep a face normal.
        if (!TryAxis(a, b, a.AX, 0f, ref normal, ref depth, minDepth)
            || !TryAxis(a, b, a.AY, 0f, ref normal, ref depth, minDepth)
            || !TryAxis(a, b, a.AZ, 0f, ref normal, ref depth, minDepth)
            || a.Kind == ColliderShape.Wedge && !TryAxis(a, b, a.SlopeN, 0f, ref normal, ref depth, minDepth)
            || !TryAxis(a, b, b.AX, 0f, ref normal, ref depth, minDepth)
            || !TryAxis(a, b, b.AY, 0f, ref normal, ref depth, minDepth)
            || !TryAxis(a, b, b.AZ, 0f, ref normal, ref depth, minDepth)
            || b.Kind == ColliderShape.Wedge && !TryAxis(a, b, b.SlopeN, 0f, ref normal, ref depth, minDepth))
        {
            point = a.Center;
            return;
        }
        int ea = a.Kind == ColliderShape.Wedge ? 4 : 3, eb = b.Kind == ColliderShape.Wedge ? 4 : 3;
        for (int i = 0; i < ea; i++)
        {
            Vector3 u = Edge(a, i);
            for (int j = 0; j < eb; j++)
                if (!TryAxis(a, b, Vector3.Cross(u, Edge(b, j)), 1e-4f, ref normal, ref depth, minDepth))
                {
                    point = a.Center;
                    return;
                }
        }
        // Middle of the overlap of the two bounds: good enough for the flat contacts of a track.
        point = (Vector3.Max(a.Min, b.Min) + Vector3.Min(a.Max, b.Max)) * 0.5f;
    }

    static Vector3 Edge(in WorldShape s, int i) => i switch { 0 => s.AX, 1 => s.AY, 2 => s.AZ, _ => s.SlopeDir };

    /// Overlap of the shapes along one axis; keeps it when it is the smallest so far. Returns false
    /// when the shapes are apart along it by more than allowed (no need to look further).
    static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 axis, float bias, ref Vector3 normal, ref float depth, float minDepth = float.NegativeInfinity)
    {
        float len2 = axis.LengthSquared();
        if (len2 < 1e-10f) return true;
        axis /= MathF.Sqrt(len2);
        Project(a, axis, out float amin, out float amax);
        Project(b, axis, out float bmin, out float bmax);
        float up = bmax - amin;    // moving a along +axis by this frees it
        float down = amax - bmin;  // moving a along -axis by this frees it
        float d; Vector3 n;
        if (up < down) { d = up; n = axis; } else { d = down; n = -axis; }
        if (d < depth - bias) { depth = d; normal = n; }
        return d > minDepth;
    }

    // ---- rays ----

    /// Distance along a unit ray to the shape's surface, for a ray that starts outside it.
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        switch (s.Kind)
        {
            case ColliderShape.Sphere: return RaySphere(s.P0, s.Radius, o, d, maxDist, out t, out normal);
            case ColliderShape.Capsule: return RayCapsule(s, o, d, maxDist, out t, out normal);
            default: return RayPoly(s, o, d, maxDist, out t, out normal);
        }
    }

    static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        Vector3 m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // starts inside
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;   // pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDist) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        float r = s.Radius;
        SegmentSegment(o, o, s.P0, s.P1, out _, out var near);
        if (Vector3.DistanceSquared(o, near) <= r * r) return false; // starts inside
        bool hit = false;
        float best = maxDist;
        if (RaySphere(s.P0, r, o, d, best, out float t0, out var n0)) { best = t0; normal = n0; hit = true; }
        if (RaySphere(s.P1, r, o, d, best, out float t1, out var n1)) { best = t1; normal = n1; hit = true; }
        Vector3 axis = s.P1 - s.P0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            Vector3 u = axis / len;
            Vector3 m = o - s.P0;
            Vector3 dp = d - u * Vector3.Dot(d, u);
            Vector3 mp = m - u * Vector3.Dot(m, u);
            float a = Vector3.Dot(dp, dp);
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mp, dp);
                float c = Vector3.Dot(mp, mp) - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    if (tc >= 0f && tc <= best)
                    {
                        Vector3 p = o + d * tc;
                        float along = Vector3.Dot(p - s.P0, u);
                        if (along >= 0f && along <= len)
                        {
                            best = tc;
                            normal = Vector3.Normalize(p - (s.P0 + u * along));
                            hit = true;
                        }
                    }
                }
            }
        }
        t = best;
        return hit;
    }

    static bool RayPoly(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        Vector3 m = o - s.Center;
        Vector3 lo = new(Vector3.Dot(m, s.AX), Vector3.Dot(m, s.AY), Vector3.Dot(m, s.AZ));
        Vector3 ld = new(Vector3.Dot(d, s.AX), Vector3.Dot(d, s.AY), Vector3.Dot(d, s.AZ));
        float tIn = float.NegativeInfinity, tOut = float.PositiveInfinity;
        Vector3 nIn = default;
        if (!Slab(lo.X, ld.X, s.Half.X, s.AX, ref tIn, ref tOut, ref nIn)) return false;
        if (!Slab(lo.Y, ld.Y, s.Half.Y, s.AY, ref tIn, ref tOut, ref nIn)) return false;
        if (!Slab(lo.Z, ld.Z, s.Half.Z, s.AZ, ref tIn, ref tOut, ref nIn)) return false;
        if (s.Kind == ColliderShape.Wedge)
        {
            // Slope plane through the centre: inside where y·hz − z·hy ≤ 0.
            float hy = s.Half.Y, hz = s.Half.Z;
            float dist = lo.Y * hz - lo.Z * hy;
            float den = ld.Y * hz - ld.Z * hy;
            if (MathF.Abs(den) < 1e-12f) { if (dist > 0f) return false; }
            else
            {
                float tp = -dist / den;
                if (den < 0f) { if (tp > tIn) { tIn = tp; nIn = s.SlopeN; } }
                else if (tp < tOut) tOut = tp;
            }
        }
        if (tIn > tOut || tIn < 0f || tIn > maxDist) return false; // missed, starts inside, or too far
        t = tIn;
        normal = nIn;
        return true;
    }

    static bool Slab(float o, float d, float h, Vector3 worldAxis, ref float tIn, ref float tOut, ref Vector3 nIn)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float t1 = (-h - o) / d, t2 = (h - o) / d;
        Vector3 n1 = -worldAxis;
        if (t1 > t2) { (t1, t2) = (t2, t1); n1 = worldAxis; }
        if (t1 > tIn) { tIn = t1; nIn = n1; }
        if (t2 < tOut) tOut = t2;
        return tIn <= tOut;
    }
}
