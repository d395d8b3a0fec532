using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavelko.Desktop;

/// The window system's mouse button and key events, seen before raylib sees them. raylib reads
/// the button once a frame, so a press and release inside one frame (a touchpad tap, a quick
/// click) never reach the game: each press and release goes into <see cref="Pointer"/> instead,
/// one a frame. F12 (raylib's own screenshot key, which writes into the working folder) and
/// Alt+Enter are the game's: raylib does not see them. Every event is then handed on to raylib.
internal static unsafe class InputHooks
{
    const int Release = 0, Press = 1, ModAlt = 0x4;
    const int KeyEnter = 257, KeyKpEnter = 335, KeyF12 = 301;

    static nint raylibMouse, raylibKey;

    /// The left button's presses and releases, in order.
    public static readonly PointerEvents Pointer = new();

    /// The hooks are in place (else raylib reads the input on its own, as before).
    public static bool Installed { get; private set; }

    static bool screenshot, altEnter;

    public static void Install()
    {
        Installed = false;
        Pointer.Clear();
        nint window = (nint)Raylib.GetWindowHandle();
        nint setMouse = RaylibInternals.Find("glfwSetMouseButtonCallback"), setKey = RaylibInternals.Find("glfwSetKeyCallback");
        if (window == 0 || setMouse == 0 || setKey == 0) return;
        raylibMouse = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)setMouse)(window, &Mouse);
        raylibKey = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, nint>)setKey)(window, &Key);
        Installed = raylibMouse != 0 && raylibKey != 0;
    }

    /// F12 was pressed since the last look.
    public static bool TakeScreenshot() { bool s = screenshot; screenshot = false; return s; }

    /// Alt+Enter was pressed since the last look.
    public static bool TakeAltEnter() { bool s = altEnter; altEnter = false; return s; }

    [UnmanagedCallersOnly]
    static void Mouse(nint window, int button, int action, int mods)
    {
        if (button == 0 && (action == Press || action == Release))
        {
            // raylib's pointer position is where this event happened (the motion before it is in)
            var p = Raylib.GetMousePosition();
            Pointer.Add(action == Press, new Vector2(p.X, Raylib.GetScreenHeight() - p.Y));
        }
        if (raylibMouse != 0) ((delegate* unmanaged<nint, int, int, int, void>)raylibMouse)(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    static void Key(nint window, int key, int scancode, int action, int mods)
    {
        if (key == KeyF12)
        {
            if (action == Press) screenshot = true;
            return;
        }
        if ((key == KeyEnter || key == KeyKpEnter) && action == Press && (mods & ModAlt) != 0)
        {
            altEnter = true;
            return;
        }
        if (raylibKey != 0) ((delegate* unmanaged<nint, int, int, int, int, void>)raylibKey)(window, key, scancode, action, mods);
    }
}
