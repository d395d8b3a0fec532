using Tavelko.Desktop;

namespace Tavelko.Tests.Desktop;

/// The renderer culls back faces, so a triangle wound the wrong way is a hole in the picture.
public class UnitMeshTests
{
    public static TheoryData<string> Solids => new() { "box", "sphere", "capsule", "cylinder", "cone", "wedge" };

    static UnitMesh Make(string kind) => kind switch
    {
        "box" => UnitMesh.Box(),
        "sphere" => UnitMesh.Sphere(12, 8),
        "capsule" => UnitMesh.Capsule(12, 4),
        "cylinder" => UnitMesh.Cylinder(14),
        "cone" => UnitMesh.Cone(14),
        "wedge" => UnitMesh.Wedge(),
        _ => UnitMesh.Plane(),
    };

    // a capsule's caps moved apart as the renderer does for a tall one
    static Vector3 At(UnitMesh m, int i) => m.Pos[i] + new Vector3(0, m.Half[i] * 0.7f, 0);

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedAndFaceOutward(string kind)
    {
        var m = Make(kind);
        // every solid here is convex: each face must point away from a point inside it
        Vector3 inside = kind == "wedge" ? new Vector3(0, -0.2f, 0.2f) : Vector3.Zero;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Tri.Length; t += 3)
        {
            Vector3 a = At(m, m.Tri[t]), b = At(m, m.Tri[t + 1]), c = At(m, m.Tri[t + 2]);
            Vector3 n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - inside) > 0, $"{kind}: triangle {t / 3} faces inward");
            // lighting normals agree with the face they light
            Assert.True(Vector3.Dot(n, m.Normal[m.Tri[t]]) > 0, $"{kind}: triangle {t / 3} has a normal against its face");
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Round(e.Item1), Round(e.Item2));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // closed and consistently wound: each edge is run once each way
        foreach (var (edge, count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((edge.Item2, edge.Item1)), $"{kind}: an open edge at {edge.Item1} - {edge.Item2}");
        }
    }

    [Fact]
    public void PlaneFacesUpAndFillsTheUnitSquare()
    {
        var m = Make("plane");
        float area = 0;
        for (int t = 0; t < m.Tri.Length; t += 3)
        {
            Vector3 n = Vector3.Cross(m.Pos[m.Tri[t + 1]] - m.Pos[m.Tri[t]], m.Pos[m.Tri[t + 2]] - m.Pos[m.Tri[t]]);
            Assert.True(n.Y > 0);
            area += n.Length() / 2;
        }
        Assert.Equal(1f, area, 4);
    }

    [Fact]
    public void WedgeRisesTowardPositiveZ()
    {
        var m = Make("wedge");
        float highNear = float.MinValue, highFar = float.MinValue;
        foreach (var p in m.Pos)
        {
            if (p.Z < 0) highNear = MathF.Max(highNear, p.Y);
            else highFar = MathF.Max(highFar, p.Y);
        }
        Assert.Equal(-0.5f, highNear);
        Assert.Equal(0.5f, highFar);
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
