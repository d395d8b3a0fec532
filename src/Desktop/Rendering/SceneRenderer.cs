using Raylib_cs;
using Color = Tavelko.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tavelko.Desktop;

/// Draws the scene's shapes and 3D labels through the main camera: sky, lit low-poly geometry
/// and distance fog. The game's frame is left-handed (+x shown on the right), raylib's is
/// right-handed, so every point is drawn at (-x, y, z); the camera is mirrored the same way.
/// All geometry of a frame goes into one vertex buffer, so a frame costs a handful of draw calls.
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly VertexBatch batch = new();
    readonly Text3DPainter text;
    readonly ShadowPainter shadows;
    readonly UnitMesh box = UnitMesh.Box();
    // Few segments: software GL pays per triangle, and the look is low-poly anyway.
    readonly UnitMesh sphere = UnitMesh.Sphere(10, 7);
    readonly UnitMesh capsule = UnitMesh.Capsule(10, 3);
    readonly UnitMesh cylinder = UnitMesh.Cylinder(12);
    readonly UnitMesh disc = UnitMesh.Cylinder(10);
    readonly UnitMesh cone = UnitMesh.Cone(12);
    readonly UnitMesh plane = UnitMesh.Plane();
    readonly UnitMesh wedge = UnitMesh.Wedge();

    // Shapes are kept by their place in the frame's poses.
    int[] transparent = new int[64];
    float[] transparentKeys = new float[64];
    int transparentCount;
    // Solid shapes in view, drawn near to far: what is hidden behind them then fails the depth
    // test before it is shaded, which is most of the cost of a frame on a software rasterizer.
    int[] opaque = new int[1024];
    float[] opaqueKeys = new float[1024];
    int opaqueCount;
    // The runner's own solid shapes, drawn after the rest of the solid scene: first as a see-through
    // silhouette wherever something stands between it and the camera (a barrier it rolls under, a
    // train it drops behind), then as itself, so it is never lost from sight behind an obstacle.
    int[] runnerShapes = new int[128];
    int runnerCount;
    Tavelko.Engine.Transform? runnerRoot;
    // Set while the silhouette is written: every vertex takes this colour.
    bool silhouette;
    static readonly uint SilhouetteColor = Pack(new Vector3(0.78f, 0.9f, 1f)) | (140u << 24);

    // The view of the current frame, in the game's frame.
    internal Camera? View;
    internal Vector3 CamPos, CamForward, CamRight, CamUp;
    bool ortho;
    float halfWidth, halfHeight;
    float sinH, cosH, sinV, cosV;
    float near;

    // Light and fog of the current frame.
    Vector3 toSun, sunRgb, ambientRgb;
    internal bool CpuFog;
    internal Vector3 FogRgb;
    internal float FogStart, FogEnd;

    /// Shapes drawn in the last frame (after culling).
    public int ShapesDrawn { get; private set; }
    /// Whether the runner shows as a silhouette through what stands between it and the camera.
    public bool RunnerThroughObstacles = true;
    /// When set, each shape drawn is added to it (the benchmark redraws them with plain raylib calls).
    public List<Shape>? Collect;
    /// Draw calls of the last frame: the sky, each fill of the vertex buffer, the 3D labels.
    public int DrawCalls { get; private set; }
    /// Vertices sent in the last frame.
    public int VerticesDrawn { get; private set; }
    /// Milliseconds the last frame spent on the CPU placing and shading vertices, and handing
    /// them to the GPU (the GPU's own work is not in these).
    public double BuildMs { get; private set; }
    public double SubmitMs { get; private set; }

    public SceneRenderer()
    {
        text = new Text3DPainter(this);
        shadows = new ShadowPainter(this, batch);
    }

    // The world being drawn, its look and where its shapes are drawn this frame.
    World world = null!;
    DrawnPoses poses = null!;
    internal DrawnPoses Poses => poses;
    internal World World => world;
    RenderSettings RenderSettings => world.RenderSettings;

    /// Draws a world's sky and 3D scene into the current frame (the UI goes on top afterwards).
    public void Draw(World world, int width, int height)
    {
        this.world = world;
        poses = world.Poses;
        ShapesDrawn = 0;
        batch.Drawn = 0;
        batch.Draws = 0;
        var cam = world.MainCamera;
        if (cam is null || !cam.IsActiveAndEnabled)
        {
            Clear(ToRaylib(RenderSettings.SkyColor));
            DrawSky(width, height);
            VerticesDrawn = 0;
            DrawCalls = 1;
            return;
        }

        var rc = SetupView(cam, width, height);
        Clear(ToRaylib(RenderSettings.FogColor));
        int horizonY = HorizonY(width, height, rc);

        float far = cam.FarClip > near ? cam.FarClip : near + 1f;
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(rc);
        bool fog = RenderSettings.Fog && RenderSettings.FogEnd > RenderSettings.FogStart;
        FogRgb = new Vector3(RenderSettings.FogColor.R, RenderSettings.FogColor.G, RenderSettings.FogColor.B);
        FogStart = RenderSettings.FogStart;
        FogEnd = RenderSettings.FogEnd;
        CpuFog = fog && !batch.ShaderFog;
        batch.SetFog(Mirror(CamPos), RenderSettings.FogColor, fog ? FogStart : 0f, fog ? FogEnd : 0f);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        batch.SubmitTicks = 0;
        // Only the shapes on active objects: hidden pieces and pools are not walked at all.
        int shapes = poses.Count;
        transparentCount = 0;
        opaqueCount = 0;
        runnerCount = 0;
        runnerRoot = SeenThroughRoot();
        for (int i = 0; i < shapes; i++) DrawShape(i, firstPass: true);
        // Solid shapes and the sky replace what is behind them: blending them would only make a
        // software rasterizer read every pixel back for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (opaqueCount > 0)
        {
            Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
            for (int i = 0; i < opaqueCount; i++) DrawShape(opaque[i], firstPass: false);
        }
        if (runnerCount > 0) DrawRunner();
        batch.Flush();
        // The sky last of the solid things, at the far end of the view: the depth test leaves
        // out the pixels the scene already covers, most of the picture in a street.
        DrawSkyBehind(width, height, horizonY, far);
        Rlgl.EnableColorBlend();
        // blob shadows blend over the solid scene
        shadows.Draw();
        batch.Flush();

        if (transparentCount > 0)
        {
            // far to near, so nearer see-through shapes blend over farther ones
            Array.Sort(transparentKeys, transparent, 0, transparentCount);
            for (int i = transparentCount - 1; i >= 0; i--) DrawShape(transparent[i], firstPass: false);
            batch.Flush();
        }

        text.Draw();
        Raylib.EndMode3D();
        VerticesDrawn = batch.Drawn;
        DrawCalls = 1 + batch.Draws + (text.Drew ? 1 : 0);
        double total = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        SubmitMs = batch.SubmitTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        BuildMs = total - SubmitMs;
    }

    void DrawRunner()
    {
        batch.Flush();
        // Only where the runner lies behind what is drawn already; a little toward the camera,
        // so the soles on the ground they stand on show no speckles of it.
        GlInfo.DepthTest(GlInfo.Greater);
        GlInfo.PolygonOffset(true, -1f, -64f);
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        silhouette = true;
        for (int i = 0; i < runnerCount; i++) DrawShape(runnerShapes[i], firstPass: false);
        batch.Flush();
        silhouette = false;
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthMask();
        GlInfo.PolygonOffset(false, 0f, 0f);
        GlInfo.DepthTest(GlInfo.LessOrEqual);
        for (int i = 0; i < runnerCount; i++) DrawShape(runnerShapes[i], firstPass: false);
    }

    // The object drawn through what hides it (the runner), if one is active.
    Tavelko.Engine.Transform? SeenThroughRoot()
    {
        var marked = world.ComponentRegistry.OfType<SeenThrough>();
        for (int i = 0; i < marked.Count; i++)
        {
            var c = marked[i];
            if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) return c.Transform;
        }
        return null;
    }

    static bool Under(Tavelko.Engine.Transform t, Tavelko.Engine.Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    Camera3D SetupView(Camera cam, int width, int height)
    {
        View = cam;
        var tr = cam.Transform;
        CamPos = tr.Position;
        CamForward = tr.Forward;
        CamUp = tr.Up;
        CamRight = tr.Right;
        near = MathF.Max(0.01f, cam.NearClip);
        float aspect = height > 0 ? (float)width / height : 1f;
        ortho = cam.Orthographic;
        var rc = new Camera3D
        {
            Position = Mirror(CamPos),
            Target = Mirror(CamPos + CamForward),
            Up = Mirror(CamUp),
        };
        if (ortho)
        {
            halfHeight = MathF.Max(0.001f, cam.OrthographicSize);
            halfWidth = halfHeight * aspect;
            rc.FovY = halfHeight * 2f;
            rc.Projection = CameraProjection.Orthographic;
        }
        else
        {
            float fov = Math.Clamp(cam.FieldOfView, 1f, 179f);
            float halfV = fov * 0.5f * Mathf.Deg2Rad;
            float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
            sinV = MathF.Sin(halfV); cosV = MathF.Cos(halfV);
            sinH = MathF.Sin(halfH); cosH = MathF.Cos(halfH);
            rc.FovY = fov;
            rc.Projection = CameraProjection.Perspective;
        }

        var sun = RenderSettings.SunDirection;
        toSun = sun.LengthSquared() > 1e-12f ? -Vector3.Normalize(sun) : Vector3.UnitY;
        sunRgb = new Vector3(RenderSettings.SunColor.R, RenderSettings.SunColor.G, RenderSettings.SunColor.B);
        ambientRgb = new Vector3(RenderSettings.Ambient.R, RenderSettings.Ambient.G, RenderSettings.Ambient.B);
        return rc;
    }

    /// Clears the bound framebuffer to this colour: colour, depth and stencil in one.
    public static void Clear(RColor c)
    {
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlInfo.ClearAll();
    }

    RColor SkyTop => ToRaylib(RenderSettings.SkyColor);
    RColor SkyHorizon => RenderSettings.Fog ? ToRaylib(RenderSettings.FogColor) : ToRaylib(RenderSettings.SkyColor * 1.15f);

    /// With no view: the sky from its colour at the top of the screen to the horizon's at the bottom.
    void DrawSky(int width, int height)
    {
        if (height > 0) Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyHorizon);
    }

    /// The screen row of the horizon, far ahead along the ground.
    int HorizonY(int width, int height, Camera3D rc)
    {
        var flat = new Vector3(CamForward.X, 0, CamForward.Z);
        if (flat.LengthSquared() <= 1e-6f) return CamForward.Y > 0 ? height : 0;
        float far = View!.FarClip > 1f ? MathF.Min(View.FarClip, 2000f) : 1000f;
        var p = CamPos + Vector3.Normalize(flat) * (far * 0.9f);
        return (int)Math.Clamp(Raylib.GetWorldToScreenEx(Mirror(p), rc, width, height).Y, 0f, height);
    }

    /// The same sky as a picture across the view just inside the far clip, drawn after the solid
    /// scene so the depth test skips what the scene hides. Below the horizon the cleared fog
    /// colour already shows when it is the horizon's colour.
    void DrawSkyBehind(int width, int height, int horizonY, float far)
    {
        float d = far * 0.995f;
        Vector3 centre = CamPos + CamForward * d;
        float hw, hh;
        if (ortho) { hw = halfWidth; hh = halfHeight; }
        else
        {
            hh = d * sinV / cosV;
            hw = d * sinH / cosH;
        }
        Vector3 right = CamRight * hw, up = CamUp * hh;
        Vector3 tl = centre - right + up, tr = centre + right + up, bl = centre - right - up, br = centre + right - up;
        float t = height > 0 ? (float)horizonY / height : 1f;
        Vector3 hl = tl + (bl - tl) * t, hr = tr + (br - tr) * t;
        var top = SkyTop;
        var horizon = SkyHorizon;
        var fog = ToRaylib(RenderSettings.FogColor);
        bool below = horizonY < height && (horizon.R != fog.R || horizon.G != fog.G || horizon.B != fog.B);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        if (horizonY > 0)
        {
            SkyVertex(tl, top); SkyVertex(hl, horizon); SkyVertex(hr, horizon); SkyVertex(tr, top);
        }
        if (below)
        {
            SkyVertex(hl, horizon); SkyVertex(bl, horizon); SkyVertex(br, horizon); SkyVertex(hr, horizon);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void SkyVertex(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }

    /// Whether a bounding sphere of this layer is within the view; gives its distance.
    internal bool Visible(Vector3 centre, float radius, int layer, out float distance)
    {
        var d = centre - CamPos;
        distance = d.Length();
        if (BeyondFar(d, CamForward, radius, View!.CullDistance(layer))) return false;
        float vz = Vector3.Dot(d, CamForward);
        if (vz + radius < near) return false;
        // Coins and props sweeping past the lens are left out rather than cut open by the near plane.
        if (Tavelko.CameraRig.LensClearance.Hides(View, CamPos, centre, radius)) return false;
        float vx = Vector3.Dot(d, CamRight);
        float vy = Vector3.Dot(d, CamUp);
        if (ortho)
            return MathF.Abs(vx) - radius <= halfWidth && MathF.Abs(vy) - radius <= halfHeight;
        float hx = MathF.Abs(vx) * cosH - vz * sinH;
        float hy = MathF.Abs(vy) * cosV - vz * sinV;
        return hx <= radius && hy <= radius;
    }

    /// Whether a bounding sphere lies wholly past a cull distance. The far clip and the layer
    /// distances are depths along the view, as the clip plane is: measured straight from the eye
    /// they dropped the high parts of a figure seen up close (the shop's short far clip).
    internal static bool BeyondFar(Vector3 toCentre, Vector3 forward, float radius, float cull)
        => Vector3.Dot(toCentre, forward) - radius > cull;

    void DrawShape(int index, bool firstPass)
    {
        ref readonly var pose = ref poses[index];
        var s = pose.Shape;
        if (firstPass && s.Color.A <= 0.002f) return;
        Vector3 pos = pose.Position;
        Quaternion rot = pose.Rotation;
        Vector3 ls = pose.Scale;
        Vector3 size = s.Size;

        UnitMesh mesh;
        Vector3 k;
        float ext = 0f;
        switch (s.Kind)
        {
            case ShapeKind.Sphere: mesh = sphere; k = size; break;
            case ShapeKind.Cylinder: mesh = cylinder; k = new Vector3(size.X, size.Y, size.X); break;
            case ShapeKind.Disc: mesh = disc; k = new Vector3(size.X, size.Y, size.X); break;
            case ShapeKind.Cone: mesh = cone; k = new Vector3(size.X, size.Y, size.X); break;
            case ShapeKind.Plane: mesh = plane; k = new Vector3(size.X, 1f, size.Z); break;
            case ShapeKind.Wedge: mesh = wedge; k = size; break;
            case ShapeKind.Capsule:
                {
                    mesh = capsule;
                    float d = size.X, h = size.Y;
                    float dy = MathF.Min(h, d);
                    ext = MathF.Max(0f, h - d) * 0.5f;
                    k = new Vector3(d, dy, d);
                    break;
                }
            default: mesh = box; k = size; break;
        }

        // Placement: world = t + M v, with M = R · scale · Q · k (R the object's rotation,
        // Q the shape's own turn), columns c0..c2.
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 ay = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 az = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 o = s.Offset;
        Vector3 t = pos + ax * (ls.X * o.X) + ay * (ls.Y * o.Y) + az * (ls.Z * o.Z);
        Vector3 u0, u1, u2;
        var q = s.Rotation;
        if (q.IsIdentity)
        {
            u0 = ax * ls.X; u1 = ay * ls.Y; u2 = az * ls.Z;
        }
        else
        {
            Vector3 q0 = Vector3.Transform(Vector3.UnitX, q), q1 = Vector3.Transform(Vector3.UnitY, q), q2 = Vector3.Transform(Vector3.UnitZ, q);
            u0 = ax * (ls.X * q0.X) + ay * (ls.Y * q0.Y) + az * (ls.Z * q0.Z);
            u1 = ax * (ls.X * q1.X) + ay * (ls.Y * q1.Y) + az * (ls.Z * q1.Z);
            u2 = ax * (ls.X * q2.X) + ay * (ls.Y * q2.Y) + az * (ls.Z * q2.Z);
        }
        Vector3 c0 = u0 * k.X, c1 = u1 * k.Y, c2 = u2 * k.Z;
        Vector3 e = u1 * ext;

        if (firstPass)
        {
            float radius = 0.5f * (c0.Length() + c1.Length() + c2.Length()) + e.Length();
            if (radius < 1e-6f) return;
            if (!Visible(t, radius, s.GameObject.Layer, out float dist)) return;
            if (s.Transparent)
            {
                AddTransparent(index, dist);
                return;
            }
            if (runnerRoot != null && RunnerThroughObstacles && Under(s.Transform, runnerRoot))
            {
                if (runnerCount == runnerShapes.Length) Array.Resize(ref runnerShapes, runnerCount * 2);
                runnerShapes[runnerCount++] = index;
                return;
            }
            AddOpaque(index, dist);
            return;
        }
        if (!silhouette)
        {
            ShapesDrawn++;
            Collect?.Add(s);
        }

        // Handedness of the placement: the mirror flips it once more, so triangles are turned
        // round when the placement itself keeps it.
        float sgn = Sign(ls.X) * Sign(ls.Y) * Sign(ls.Z) * Sign(k.X) * Sign(k.Y) * Sign(k.Z);
        bool flip = sgn > 0f;
        Vector3 n0 = Vector3.Cross(c1, c2) * sgn, n1 = Vector3.Cross(c2, c0) * sgn, n2 = Vector3.Cross(c0, c1) * sgn;

        var col = s.Color;
        var baseRgb = new Vector3(col.R, col.G, col.B);
        uint alpha = (uint)(Mathf.Clamp01(col.A) * 255f + 0.5f) << 24;
        bool unlit = s.Unlit;
        uint unlitPacked = Pack(baseRgb) | alpha;
        float shade = unlit ? 0f : Mathf.Clamp01(s.Shade);
        bool fade = s.Fade && alpha != 0;
        float alphaF = Mathf.Clamp01(col.A);

        var mp = mesh.Pos;
        var mn = mesh.Normal;
        var mh = mesh.Half;
        var tri = mesh.Tri;
        int nv = mp.Length, ni = tri.Length;
        batch.Reserve(nv, ni);
        int first = batch.Count;
        float* dp = batch.Positions + first * 3;
        uint* dc = batch.Colors + first;
        for (int i = 0; i < nv; i++)
        {
            Vector3 v = mp[i];
            Vector3 w = t + c0 * v.X + c1 * v.Y + c2 * v.Z;
            if (ext != 0f) w += e * mh[i];
            dp[0] = -w.X; dp[1] = w.Y; dp[2] = w.Z;
            dp += 3;
            if (silhouette)
            {
                dc[i] = SilhouetteColor;
                continue;
            }
            if (unlit && !CpuFog && !fade)
            {
                dc[i] = unlitPacked;
                continue;
            }
            Vector3 rgb = baseRgb;
            if (!unlit)
            {
                Vector3 n = mn[i];
                Vector3 nw = n0 * n.X + n1 * n.Y + n2 * n.Z;
                float len2 = nw.LengthSquared();
                float diffuse = 0f, sky = 0.85f;
                if (len2 > 1e-24f)
                {
                    float inv = 1f / MathF.Sqrt(len2);
                    diffuse = MathF.Max(0f, Vector3.Dot(nw, toSun) * inv);
                    sky = 0.85f + 0.15f * nw.Y * inv;
                }
                rgb = baseRgb * (ambientRgb * sky + sunRgb * diffuse);
                if (shade > 0f) rgb *= 1f - shade * (0.5f - v.Y);
            }
            if (CpuFog) rgb = Fogged(rgb, Vector3.Distance(w, CamPos));
            dc[i] = Pack(rgb) | (fade ? (uint)(Mathf.Clamp01(alphaF * (0.5f - v.Z)) * 255f + 0.5f) << 24 : alpha);
        }

        ushort* di = batch.Indices + batch.IndexCount;
        if (flip)
        {
            for (int j = 0; j < ni; j += 3)
            {
                di[j] = (ushort)(first + tri[j]);
                di[j + 1] = (ushort)(first + tri[j + 2]);
                di[j + 2] = (ushort)(first + tri[j + 1]);
            }
        }
        else
        {
            for (int j = 0; j < ni; j++) di[j] = (ushort)(first + tri[j]);
        }
        batch.Count += nv;
        batch.IndexCount += ni;
    }

    void AddOpaque(int s, float distance)
    {
        if (opaqueCount == opaque.Length)
        {
            Array.Resize(ref opaque, opaque.Length * 2);
            Array.Resize(ref opaqueKeys, opaqueKeys.Length * 2);
        }
        opaque[opaqueCount] = s;
        opaqueKeys[opaqueCount] = distance;
        opaqueCount++;
    }

    void AddTransparent(int s, float distance)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparent.Length * 2);
            Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
        }
        transparent[transparentCount] = s;
        transparentKeys[transparentCount] = distance;
        transparentCount++;
    }

    internal Vector3 Fogged(Vector3 rgb, float distance)
    {
        float f = Mathf.Clamp01((distance - FogStart) / (FogEnd - FogStart));
        return rgb + (FogRgb - rgb) * f;
    }

    static float Sign(float v) => v < 0f ? -1f : 1f;

    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    internal static uint Pack(Vector3 rgb)
    {
        uint r = (uint)(Mathf.Clamp01(rgb.X) * 255f + 0.5f);
        uint g = (uint)(Mathf.Clamp01(rgb.Y) * 255f + 0.5f);
        uint b = (uint)(Mathf.Clamp01(rgb.Z) * 255f + 0.5f);
        return r | (g << 8) | (b << 16);
    }

    internal static RColor ToRaylib(Color c) => new(
        (byte)(Mathf.Clamp01(c.R) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose()
    {
        text.Dispose();
        batch.Dispose();
    }
}
