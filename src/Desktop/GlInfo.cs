using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavelko.Desktop;

/// The few OpenGL calls raylib does not offer, made on the window's current context.
internal static unsafe class GlInfo
{
    const uint GL_RENDERER = 0x1F01;

    static nint Export(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsLinux() ? "libGL.so.1" : "";
        if (lib.Length == 0 || !NativeLibrary.TryLoad(lib, out var handle)) return 0;
        return NativeLibrary.TryGetExport(handle, name, out var fn) ? fn : 0;
    }

    /// The renderer's name, or null when it cannot be read.
    public static string? Renderer()
    {
        nint fn = Export("glGetString");
        if (fn == 0) return null;
        byte* s = ((delegate* unmanaged<uint, byte*>)fn)(GL_RENDERER);
        return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    /// Mesa's CPU renderers and Windows' built-in one.
    public static bool IsSoftwareRenderer()
    {
        string? r;
        try { r = Renderer(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return false; }
        if (r == null) return false;
        return r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || r.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || r.Contains("software", StringComparison.OrdinalIgnoreCase)
            || r.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
    }

    static nint finish = -1, clear = -1;
    const uint GL_DEPTH_BUFFER_BIT = 0x100, GL_STENCIL_BUFFER_BIT = 0x400, GL_COLOR_BUFFER_BIT = 0x4000;

    /// Clears colour, depth and stencil of the bound framebuffer. raylib clears colour and depth
    /// only: on a window with a stencil buffer a software rasterizer then clears each depth
    /// pixel by reading it and keeping its stencil bits, several times the cost of a plain fill.
    public static void ClearAll()
    {
        if (clear == -1) clear = Export("glClear");
        if (clear != 0) ((delegate* unmanaged<uint, void>)clear)(GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
        else Rlgl.ClearScreenBuffers();
    }

    public const uint Greater = 0x0204, LessOrEqual = 0x0203;
    const uint GL_POLYGON_OFFSET_FILL = 0x8037;
    static nint depthFunc = -1, polygonOffset = -1, enable = -1, disable = -1;

    /// The depth comparison of the draws that follow (raylib keeps less-or-equal).
    public static void DepthTest(uint func)
    {
        if (depthFunc == -1) depthFunc = Export("glDepthFunc");
        if (depthFunc != 0) ((delegate* unmanaged<uint, void>)depthFunc)(func);
    }

    /// Moves the depth of the draws that follow by factor x slope + units (negative: nearer).
    public static void PolygonOffset(bool on, float factor, float units)
    {
        if (enable == -1) { enable = Export("glEnable"); disable = Export("glDisable"); polygonOffset = Export("glPolygonOffset"); }
        if (enable == 0 || disable == 0 || polygonOffset == 0) return;
        if (on)
        {
            ((delegate* unmanaged<float, float, void>)polygonOffset)(factor, units);
            ((delegate* unmanaged<uint, void>)enable)(GL_POLYGON_OFFSET_FILL);
        }
        else ((delegate* unmanaged<uint, void>)disable)(GL_POLYGON_OFFSET_FILL);
    }

    /// Waits until the GPU (or the software rasterizer's threads) has done all drawing asked so far.
    public static void Finish()
    {
        if (finish == -1) finish = Export("glFinish");
        if (finish != 0) ((delegate* unmanaged<void>)finish)();
    }
}
