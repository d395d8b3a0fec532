namespace Tavelko.Desktop;

/// A low-poly primitive in a unit box (-0.5..0.5 on each axis), built once at start. Triangles
/// are wound counter-clockwise seen from outside, in an ordinary right-handed reading of the axes;
/// the renderer reverses them when its placement flips handedness.
internal sealed class UnitMesh
{
    public readonly Vector3[] Pos;
    public readonly Vector3[] Normal;
    /// For capsules: +1 for the top cap, -1 for the bottom one (moved apart by the straight part).
    public readonly float[] Half;
    public readonly int[] Tri;

    public int VertexCount => Pos.Length;
    public int IndexCount => Tri.Length;

    UnitMesh(Builder b)
    {
        Pos = b.Pos.ToArray();
        Normal = b.Normal.ToArray();
        Half = b.Half.ToArray();
        Tri = b.Tri.ToArray();
    }

    sealed class Builder
    {
        public readonly List<Vector3> Pos = new();
        public readonly List<Vector3> Normal = new();
        public readonly List<float> Half = new();
        public readonly List<int> Tri = new();

        public int V(Vector3 p, Vector3 n, float half = 0f)
        {
            Pos.Add(p);
            Normal.Add(n);
            Half.Add(half);
            return Pos.Count - 1;
        }

        /// Adds a triangle, turning it so that it faces along the given outward direction.
        public void T(int a, int b, int c, Vector3 outward)
        {
            Vector3 pa = Pos[a] + new Vector3(0, Half[a], 0);
            Vector3 pb = Pos[b] + new Vector3(0, Half[b], 0);
            Vector3 pc = Pos[c] + new Vector3(0, Half[c], 0);
            Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
            if (cross.LengthSquared() < 1e-12f) return; // degenerate (a pole)
            if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
            Tri.Add(a); Tri.Add(b); Tri.Add(c);
        }

        /// A flat four-cornered face (corners in order around it).
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int ia = V(a, n), ib = V(b, n), ic = V(c, n), id = V(d, n);
            T(ia, ib, ic, n);
            T(ia, ic, id, n);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            int ia = V(a, n), ib = V(b, n), ic = V(c, n);
            T(ia, ib, ic, n);
        }

        public UnitMesh Build() => new(this);
    }

    public static UnitMesh Box()
    {
        var b = new Builder();
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b.Build();

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v)
        {
            Vector3 c = n * 0.5f;
            u *= 0.5f; v *= 0.5f;
            b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
        }
    }

    /// A flat square in the x-z plane, facing up.
    public static UnitMesh Plane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build();
    }

    /// A ramp: a triangular prism whose top rises from the near bottom edge (z = -0.5) to the
    /// full height at the far end (z = +0.5).
    public static UnitMesh Wedge()
    {
        var b = new Builder();
        const float h = 0.5f;
        // bottom
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
        // far upright face
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h), Vector3.UnitZ);
        // slope
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, h, h), new(-h, h, h), Vector3.Normalize(new Vector3(0, 1, -1)));
        // sides
        b.Triangle(new(h, -h, -h), new(h, -h, h), new(h, h, h), Vector3.UnitX);
        b.Triangle(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), -Vector3.UnitX);
        return b.Build();
    }

    /// A sphere of diameter 1 with smooth normals.
    public static UnitMesh Sphere(int segments, int rings) => Round(segments, rings, capsule: false);

    /// A capsule's two caps (half spheres of diameter 1) and the straight band between them;
    /// <see cref="Half"/> tells the renderer which cap a vertex belongs to.
    public static UnitMesh Capsule(int segments, int ringsPerCap) => Round(segments, ringsPerCap * 2, capsule: true);

    static UnitMesh Round(int segments, int rings, bool capsule)
    {
        var b = new Builder();
        // A grid of rows from the top pole down; for capsules the equator row is doubled,
        // one copy for each cap, so the band between them can stretch.
        var rows = new List<int[]>();
        for (int i = 0; i <= rings; i++)
        {
            float lat = MathF.PI * i / rings;
            float y = MathF.Cos(lat), r = MathF.Sin(lat);
            int copies = capsule && i == rings / 2 ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                float half = !capsule ? 0f : (i < rings / 2 || (i == rings / 2 && k == 0)) ? 1f : -1f;
                var row = new int[segments + 1];
                for (int j = 0; j <= segments; j++)
                {
                    float lon = MathF.Tau * j / segments;
                    var n = new Vector3(r * MathF.Cos(lon), y, r * MathF.Sin(lon));
                    row[j] = b.V(n * 0.5f, n, half);
                }
                rows.Add(row);
            }
        }
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            var top = rows[i];
            var bottom = rows[i + 1];
            for (int j = 0; j < segments; j++)
            {
                Vector3 outward = b.Normal[top[j]] + b.Normal[top[j + 1]] + b.Normal[bottom[j]] + b.Normal[bottom[j + 1]];
                b.T(top[j], bottom[j], bottom[j + 1], outward);
                b.T(top[j], bottom[j + 1], top[j + 1], outward);
            }
        }
        return b.Build();
    }

    /// A cylinder standing along y (diameter 1, height 1): smooth sides, flat caps.
    public static UnitMesh Cylinder(int segments)
    {
        var b = new Builder();
        var top = new int[segments + 1];
        var bottom = new int[segments + 1];
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            top[j] = b.V(n * 0.5f + new Vector3(0, 0.5f, 0), n);
            bottom[j] = b.V(n * 0.5f - new Vector3(0, 0.5f, 0), n);
        }
        for (int j = 0; j < segments; j++)
        {
            Vector3 outward = b.Normal[top[j]] + b.Normal[top[j + 1]];
            b.T(top[j], bottom[j], bottom[j + 1], outward);
            b.T(top[j], bottom[j + 1], top[j + 1], outward);
        }
        Cap(b, segments, 0.5f, Vector3.UnitY);
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    /// A cone standing along y: base of diameter 1 at y = -0.5, tip at y = +0.5.
    public static UnitMesh Cone(int segments)
    {
        var b = new Builder();
        // The side leans in by atan(0.5 / 1): its normal tilts up by that much.
        float ny = 0.5f, nr = 1f;
        float len = MathF.Sqrt(ny * ny + nr * nr);
        ny /= len; nr /= len;
        for (int j = 0; j < segments; j++)
        {
            float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments, am = (a0 + a1) * 0.5f;
            var n0 = new Vector3(MathF.Cos(a0) * nr, ny, MathF.Sin(a0) * nr);
            var n1 = new Vector3(MathF.Cos(a1) * nr, ny, MathF.Sin(a1) * nr);
            var nm = new Vector3(MathF.Cos(am) * nr, ny, MathF.Sin(am) * nr);
            int i0 = b.V(new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f), n0);
            int i1 = b.V(new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f), n1);
            int tip = b.V(new Vector3(0, 0.5f, 0), nm);
            b.T(i0, i1, tip, nm);
        }
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    static void Cap(Builder b, int segments, float y, Vector3 n)
    {
        int centre = b.V(new Vector3(0, y, 0), n);
        int first = -1, prev = -1;
        for (int j = 0; j < segments; j++)
        {
            float a = MathF.Tau * j / segments;
            int v = b.V(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n);
            if (prev >= 0) b.T(centre, prev, v, n);
            else first = v;
            prev = v;
        }
        b.T(centre, prev, first, n);
    }
}
