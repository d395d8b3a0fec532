using System.Runtime.InteropServices;

namespace Tavelko.Desktop;

/// The few OpenGL calls raylib does not offer, made on the window's current context.
internal static unsafe class GlInfo
{
    const uint GL_RENDERER = 0x1F01;
    const uint GL_MULTISAMPLE = 0x809D;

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

    /// Draws single-sampled from here on (the framebuffer keeps its samples).
    public static bool DisableMultisample()
    {
        nint fn = Export("glDisable");
        if (fn == 0) return false;
        ((delegate* unmanaged<uint, void>)fn)(GL_MULTISAMPLE);
        return true;
    }
}
