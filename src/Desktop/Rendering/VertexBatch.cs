using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Tavelko.Engine.Color;

namespace Tavelko.Desktop;

/// One dynamic indexed vertex buffer the scene is written into each frame (positions and colours
/// only), drawn with a single draw call per fill. Its shader adds the distance fog per pixel.
internal sealed unsafe class VertexBatch : IDisposable
{
    /// Vertices and indices one fill holds (indices are 16-bit); a frame that needs more draws
    /// the full buffer and starts filling it again.
    public const int Capacity = 65_535;
    public const int IndexCapacity = 3 * 65_535;

    Mesh mesh;
    Material material;
    readonly int locCamPos = -1, locFogColor = -1, locFogRange = -1;
    bool disposed;

    public readonly float* Positions;
    public readonly uint* Colors;
    public readonly ushort* Indices;
    public int Count;
    public int IndexCount;
    /// Vertices handed to the GPU since the counter was last cleared.
    public int Drawn;
    /// Draw calls made since the counter was last cleared.
    public int Draws;
    /// Stopwatch ticks spent handing vertices to the GPU since last cleared.
    public long SubmitTicks;
    /// False when the fog shader could not be built: callers then fog vertex colours themselves.
    public readonly bool ShaderFog;

    const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
out vec3 fragPos;
void main()
{
    fragColor = vertexColor;
    fragPos = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    const string FragmentShader = @"#version 330
in vec4 fragColor;
in vec3 fragPos;
uniform vec3 camPos;
uniform vec4 fogColor;
uniform vec2 fogRange;
out vec4 finalColor;
void main()
{
    float f = 0.0;
    if (fogRange.y > fogRange.x)
        f = clamp((length(fragPos - camPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    finalColor = vec4(mix(fragColor.rgb, fogColor.rgb, f), fragColor.a);
}
";

    public VertexBatch()
    {
        mesh = new Mesh
        {
            VertexCount = Capacity,
            TriangleCount = IndexCapacity / 3,
            // malloc'd memory: UnloadMesh frees it
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)Capacity * 3 * sizeof(float)),
            Colors = (byte*)NativeMemory.AllocZeroed((nuint)Capacity * 4),
            Indices = (ushort*)NativeMemory.AllocZeroed((nuint)IndexCapacity * sizeof(ushort)),
        };
        Raylib.UploadMesh(ref mesh, true);
        Positions = mesh.Vertices;
        Colors = (uint*)mesh.Colors;
        Indices = mesh.Indices;

        material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader))
        {
            material.Shader = shader;
            locCamPos = Raylib.GetShaderLocation(shader, "camPos");
            locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
            locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
            ShaderFog = true;
        }
        else Log.Warn("fog shader unavailable: fogging vertex colours instead");
    }

    /// Sets the fog for the draws that follow; positions are in the drawing frame.
    public void SetFog(Vector3 cameraPosition, Color fog, float start, float end)
    {
        if (!ShaderFog) return;
        var shader = material.Shader;
        Raylib.SetShaderValue(shader, locCamPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, new Vector4(fog.R, fog.G, fog.B, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locFogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
    }

    /// Makes room for this many more vertices and indices, drawing what is held when the buffer is full.
    public void Reserve(int vertices, int indices)
    {
        if (Count + vertices > Capacity || IndexCount + indices > IndexCapacity) Flush();
    }

    public void Flush()
    {
        if (IndexCount == 0) { Count = 0; return; }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.UpdateMeshBuffer(mesh, 0, Positions, Count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, Colors, Count * 4, 0);
        // the index buffer is updated through the array-buffer binding, which leaves every
        // vertex array's element binding alone
        Raylib.UpdateMeshBuffer(mesh, 6, Indices, IndexCount * sizeof(ushort), 0);
        var m = mesh;
        m.VertexCount = Count;
        m.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        Drawn += Count;
        Draws++;
        Count = 0;
        IndexCount = 0;
        SubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(material);
    }
}
