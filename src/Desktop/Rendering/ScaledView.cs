using Raylib_cs;

namespace Tavelko.Desktop;

/// How the smaller picture is brought up to the window's size.
public enum Upscale
{
    /// The nearest pixel: cheapest, but at 0.6 every edge shows uneven steps.
    Nearest,
    /// Filtered between the four nearest pixels.
    Filtered,
    /// Filtered, and smoothed along the picture's edges where they show steps.
    EdgeAware,
}

/// The 3D view drawn at a share of the window's size into a picture of its own, then copied over
/// the whole window. The copy is a quad whose shader only samples (raylib's own also tints by a
/// colour and the vertices' colours), unblended, with the picture clamped at its edges rather
/// than repeated, which a software sampler works out for every pixel; a framebuffer-to-framebuffer
/// copy costs a software rasterizer the same as the quad (measured).
public sealed class ScaledView : IDisposable
{
    RenderTexture2D target;
    int width, height;
    Upscale filterOf;

    static Shader copyShader, edgeShader;
    static int edgeTexel = -1;
    static bool shadersTried;

    public bool Ready => width > 0;

    /// Starts drawing into the picture of this size (made again when the size changes).
    public void Begin(int w, int h, Upscale upscale)
    {
        if (w != width || h != height)
        {
            Free();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            width = w;
            height = h;
            filterOf = (Upscale)(-1);
        }
        if (upscale != filterOf)
        {
            Raylib.SetTextureFilter(target.Texture, upscale == Upscale.Nearest ? TextureFilter.Point : TextureFilter.Bilinear);
            filterOf = upscale;
        }
        Raylib.BeginTextureMode(target);
    }

    public void End() => Raylib.EndTextureMode();

    /// Copies the picture over the window's w x h pixels.
    public void Show(int w, int h) => Show(target, w, h, filterOf);

    public static void Show(RenderTexture2D picture, int w, int h, Upscale upscale)
    {
        LoadShaders();
        int rw = picture.Texture.Width, rh = picture.Texture.Height;
        var shader = upscale == Upscale.EdgeAware && edgeShader.Id != 0 ? edgeShader : copyShader;
        // a render target is stored bottom-up: the source rectangle flips it; the copy covers
        // the window, so it is not blended
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (shader.Id != 0)
        {
            Raylib.BeginShaderMode(shader);
            if (shader.Id == edgeShader.Id)
            {
                var texel = new System.Numerics.Vector2(1f / rw, 1f / rh);
                Raylib.SetShaderValue(shader, edgeTexel, texel, ShaderUniformDataType.Vec2);
            }
        }
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (shader.Id != 0) Raylib.EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static void LoadShaders()
    {
        if (shadersTried) return;
        shadersTried = true;
        copyShader = Load(CopyFragment);
        edgeShader = Load(EdgeFragment);
        if (edgeShader.Id != 0) edgeTexel = Raylib.GetShaderLocation(edgeShader, "texel");
    }

    static Shader Load(string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(CopyVertex, fragment);
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault()) return default;
        return s;
    }

    /// The shaders go with the window's context.
    public static void UnloadShaders()
    {
        if (copyShader.Id != 0) Raylib.UnloadShader(copyShader);
        if (edgeShader.Id != 0) Raylib.UnloadShader(edgeShader);
        copyShader = edgeShader = default;
        edgeTexel = -1;
        shadersTried = false;
    }

    void Free()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(target);
        target = default;
        width = height = 0;
    }

    public void Dispose() => Free();

    const string CopyVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
out vec2 uv;
void main()
{
    uv = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    const string CopyFragment = @"#version 330
in vec2 uv;
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    finalColor = vec4(texture(texture0, uv).rgb, 1.0);
}
";

    // Four filtered taps on the corners of the source pixel tell the direction of an edge
    // through it; where there is one, the picture is averaged along the edge, not across it.
    const string EdgeFragment = @"#version 330
in vec2 uv;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
void main()
{
    vec3 m = texture(texture0, uv).rgb;
    vec3 nw = texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb;
    vec3 ne = texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb;
    vec3 sw = texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb;
    vec3 se = texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb;
    vec3 w = vec3(0.299, 0.587, 0.114);
    float a = dot(nw, w), b = dot(ne, w), c = dot(sw, w), d = dot(se, w);
    vec2 dir = vec2(-((a + b) - (c + d)), (a + c) - (b + d));
    float reduce = max((a + b + c + d) * 0.03125, 0.0078125);
    dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -2.0, 2.0) * texel;
    vec3 along = 0.5 * (texture(texture0, uv - dir * 0.1667).rgb + texture(texture0, uv + dir * 0.1667).rgb);
    float lo = min(min(a, b), min(c, d)), hi = max(max(a, b), max(c, d));
    float l = dot(along, w);
    finalColor = vec4((l < lo || l > hi) ? m : along, 1.0);
}
";
}
