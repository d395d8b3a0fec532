namespace Tavelko.Desktop;

/// Soft blob shadows on the ground under the things that cast one (<see cref="ShadowCaster"/>:
/// the runner, the chaser, the trains and the pickups): dark
/// in the middle and fading to nothing at the rim, so they sit things on the ground and show
/// where a jump will land without any real shadow rendering. They are a handful of flat shapes
/// in the frame's one vertex buffer, drawn after the solid scene (they blend over it) and before
/// the see-through shapes; a shadow covers few pixels, so the fill-bound software rasterizer
/// hardly notices them.
internal sealed unsafe class ShadowPainter
{
    const int Rim = 14;          // segments of a round blob
    const float Lift = 0.015f;   // above the surface it lies on, against depth fighting
    const float MaxDistance = 60f;
    const float Darkness = 0.5f;
    const float Core = 0.45f;
    // The rails are the highest part of the bed; a shadow on the bed lies just over them.
    const float BedShadowY = 0.01f;

    readonly SceneRenderer scene;
    readonly VertexBatch batch;

    public ShadowPainter(SceneRenderer scene, VertexBatch batch)
    {
        this.scene = scene;
        this.batch = batch;
    }

    /// Shadows drawn in the last frame.
    public int Drawn { get; private set; }

    public void Draw()
    {
        Drawn = 0;
        var casters = scene.World.ComponentRegistry.OfType<ShadowCaster>();
        var poses = scene.Poses;
        // The blobs first, then the cars' outlines: where they overlap, the same one lies on top.
        for (int i = 0; i < casters.Count; i++)
        {
            var c = (ShadowCaster)casters[i];
            if (c.Kind != ShadowKind.Blob || !Casts(c)) continue;
            var at = poses.PositionOf(c.Transform);
            if (c.LevelFrom != null) at.Y = poses.PositionOf(c.LevelFrom).Y;
            Figure(at, c.StandHeight, c.RadiusX, c.RadiusZ, c.Lowest);
        }
        for (int i = 0; i < casters.Count; i++)
        {
            var c = (ShadowCaster)casters[i];
            if (c.Kind != ShadowKind.Footprint || !Casts(c) || c.Outline is not { } outline) continue;
            if (outline.IsDestroyed) continue;
            outline.GetWorldBounds(out var min, out var max);
            // a soft shadow round the car, and a darker one right under it where it meets the rails
            Box(min.X - 0.35f, max.X + 0.35f, min.Z - 0.3f, max.Z + 0.3f, BedShadowY, 0.45f, Darkness);
            Box(min.X + 0.02f, max.X - 0.02f, min.Z + 0.05f, max.Z - 0.05f, BedShadowY + 0.004f, 0.22f, 0.35f);
        }
    }

    static bool Casts(ShadowCaster c) => c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.GameObject.IsTemplate;

    /// A round blob under something standing or floating: found by a ray straight down, smaller
    /// and fainter the higher it is above what it would land on.
    void Figure(Vector3 at, float standHeight, float rx, float rz, float lowest)
    {
        if (!Near(at)) return;
        float groundY = BedShadowY;
        if (scene.World.Physics.Raycast(at, -Vector3.UnitY, 40f, out var hit) && hit.Point.Y > BedShadowY) groundY = hit.Point.Y;
        float height = MathF.Max(0f, at.Y - standHeight - groundY);
        float k = Math.Clamp(1f - height / 6f, lowest, 1f);
        Disc(at.X, at.Z, groundY, rx * (0.6f + 0.4f * k), rz * (0.6f + 0.4f * k), Darkness * k);
    }

    bool Near(Vector3 p) => scene.View != null && Vector3.DistanceSquared(p, scene.CamPos) < MaxDistance * MaxDistance;

    float Faded(Vector3 p, float alpha)
    {
        float d = Vector3.Distance(p, scene.CamPos);
        float fogStart = scene.FogEnd > scene.FogStart ? scene.FogStart : MaxDistance * 0.6f;
        float fogEnd = scene.FogEnd > scene.FogStart ? MathF.Min(scene.FogEnd, MaxDistance) : MaxDistance;
        if (fogEnd <= fogStart) return alpha;
        return alpha * Math.Clamp(1f - (d - fogStart) / (fogEnd - fogStart), 0f, 1f);
    }

    static uint Shade(float alpha) => (uint)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f) << 24; // black

    /// A round blob: an even dark core out to <see cref="Core"/> of the radius, then a fade to clear.
    void Disc(float x, float z, float y, float rx, float rz, float alpha)
    {
        var centre = new Vector3(x, y + Lift, z);
        alpha = Faded(centre, alpha);
        if (alpha < 0.01f) return;
        int nv = 1 + 2 * Rim, ni = Rim * 9;
        batch.Reserve(nv, ni);
        int first = batch.Count;
        float* p = batch.Positions + first * 3;
        uint* c = batch.Colors + first;
        p[0] = -centre.X; p[1] = centre.Y; p[2] = centre.Z;
        uint dark = Shade(alpha);
        c[0] = dark;
        for (int i = 0; i < Rim; i++)
        {
            float a = i * MathF.Tau / Rim, cos = MathF.Cos(a), sin = MathF.Sin(a);
            float* inner = p + (1 + i) * 3, outer = p + (1 + Rim + i) * 3;
            inner[0] = -(x + cos * rx * Core); inner[1] = centre.Y; inner[2] = z + sin * rz * Core;
            outer[0] = -(x + cos * rx); outer[1] = centre.Y; outer[2] = z + sin * rz;
            c[1 + i] = dark;
            c[1 + Rim + i] = 0; // clear at the rim: the colours blend into a soft edge
        }
        ushort* t = batch.Indices + batch.IndexCount;
        for (int i = 0; i < Rim; i++)
        {
            int j = (i + 1) % Rim;
            ushort ci = (ushort)(first + 1 + i), cj = (ushort)(first + 1 + j), oi = (ushort)(first + 1 + Rim + i), oj = (ushort)(first + 1 + Rim + j);
            t[0] = (ushort)first; t[1] = ci; t[2] = cj;
            t[3] = ci; t[4] = oi; t[5] = oj;
            t[6] = ci; t[7] = oj; t[8] = cj;
            t += 9;
        }
        batch.Count += nv;
        batch.IndexCount += ni;
        Drawn++;
    }

    /// A soft rectangle: dark inside, fading over <paramref name="edge"/> to its outer border.
    void Box(float x0, float x1, float z0, float z1, float y, float edge, float darkness)
    {
        var centre = new Vector3((x0 + x1) * 0.5f, y + Lift, (z0 + z1) * 0.5f);
        if (!Near(centre) && !Near(new Vector3(centre.X, y, z0))) return;
        float alpha = Faded(new Vector3(centre.X, y, MathF.Max(z0, MathF.Min(z1, scene.CamPos.Z))), darkness);
        if (alpha < 0.01f) return;
        batch.Reserve(8, 30);
        int first = batch.Count;
        float* p = batch.Positions + first * 3;
        uint* c = batch.Colors + first;
        float yy = centre.Y;
        // inner corners 0..3, outer corners 4..7, both in the order (x0,z0) (x1,z0) (x1,z1) (x0,z1)
        Span<float> xs = stackalloc float[] { x0 + edge, x1 - edge, x1 - edge, x0 + edge, x0, x1, x1, x0 };
        Span<float> zs = stackalloc float[] { z0 + edge, z0 + edge, z1 - edge, z1 - edge, z0, z0, z1, z1 };
        for (int i = 0; i < 8; i++)
        {
            p[i * 3] = -xs[i]; p[i * 3 + 1] = yy; p[i * 3 + 2] = zs[i];
            c[i] = i < 4 ? Shade(alpha) : 0;
        }
        ushort* t = batch.Indices + batch.IndexCount;
        int n = 0;
        void Tri(ushort* dst, ref int k, int a, int b, int d)
        {
            dst[k++] = (ushort)(first + a); dst[k++] = (ushort)(first + d); dst[k++] = (ushort)(first + b);
        }
        Tri(t, ref n, 0, 2, 1); Tri(t, ref n, 0, 3, 2);
        for (int i = 0; i < 4; i++)
        {
            int a = i, b = (i + 1) % 4;
            Tri(t, ref n, a, b, 4 + a);
            Tri(t, ref n, b, 4 + b, 4 + a);
        }
        batch.Count += 8;
        batch.IndexCount += n;
        Drawn++;
    }
}
