using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavelko.Desktop;

/// What a desktop expects of a program's window before it shows: a stable class (task bars
/// and desktop entries group by it), an icon, and no position of its own on a first launch, so
/// the window manager places it as it places every new window.
internal static unsafe partial class DesktopWindow
{
    /// The window's WM_CLASS, both parts (a desktop entry's StartupWMClass names it).
    public const string WindowClass = "tavelko";

    [StructLayout(LayoutKind.Sequential)]
    struct ClassHint { public byte* Name, Class; }

    const long USPosition = 1, PPosition = 4;

    [LibraryImport("libX11.so.6")] private static partial int XSetClassHint(nint dpy, ulong w, ClassHint* hint);
    [LibraryImport("libX11.so.6")] private static partial nint XAllocSizeHints();
    [LibraryImport("libX11.so.6")] private static partial int XGetWMNormalHints(nint dpy, ulong w, nint hints, long* supplied);
    [LibraryImport("libX11.so.6")] private static partial void XSetWMNormalHints(nint dpy, ulong w, nint hints);
    [LibraryImport("libX11.so.6")] private static partial int XFree(nint p);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint dpy);

    /// Gives the (still hidden) window its class and icon, and on a first launch takes back the
    /// position raylib gave it, so the window manager chooses.
    public static void Prepare(bool placeByManager)
    {
        SetIcon();
        var (dpy, win) = RaylibInternals.X11();
        if (dpy == 0 || win == 0) return;
        try
        {
            fixed (byte* name = "tavelko\0"u8)
            {
                var hint = new ClassHint { Name = name, Class = name };
                _ = XSetClassHint(dpy, win, &hint);
            }
            if (placeByManager)
            {
                nint hints = XAllocSizeHints();
                long supplied;
                if (hints != 0 && XGetWMNormalHints(dpy, win, hints, &supplied) != 0)
                {
                    *(long*)hints &= ~(USPosition | PPosition); // flags come first
                    XSetWMNormalHints(dpy, win, hints);
                }
                if (hints != 0) _ = XFree(hints);
            }
            _ = XFlush(dpy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// The game's icon, at the sizes task bars and window switchers ask for (drawn for each size).
    static void SetIcon()
    {
        int[] sizes = { 256, 128, 64, 48, 32, 24, 16 };
        var images = stackalloc Raylib_cs.Image[sizes.Length];
        int n = 0;
        var assembly = typeof(DesktopWindow).Assembly;
        foreach (int size in sizes)
        {
            using var stream = assembly.GetManifestResourceStream($"icon-tavelko-{size}.png");
            if (stream == null) continue;
            var png = new byte[stream.Length];
            stream.ReadExactly(png);
            var image = Raylib.LoadImageFromMemory(".png", png);
            if (!Raylib.IsImageValid(image)) continue;
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            images[n++] = image;
        }
        if (n == 0) return;
        Raylib.SetWindowIcons(images, n);
        for (int i = 0; i < n; i++) Raylib.UnloadImage(images[i]);
    }
}
