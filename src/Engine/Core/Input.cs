namespace Tavelko.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right, Space, Escape, Enter, Backspace, Tab, Delete, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count
}

/// Input state of the current frame, set by the host before the frame runs. The primary pointer's
/// position is in pixels with the origin at the bottom-left corner and y upward.
public static class Input
{
    static readonly bool[] held = new bool[(int)Key.Count];
    static readonly bool[] prevHeld = new bool[(int)Key.Count];
    static bool pointerHeld, prevPointerHeld;
    static readonly List<char> typed = new(8);

    public static Vector2 PointerPosition { get; private set; }
    /// The pointer went down this frame.
    public static bool PointerDown => pointerHeld && !prevPointerHeld;
    /// The pointer went up this frame.
    public static bool PointerUp => !pointerHeld && prevPointerHeld;
    public static bool PointerHeld => pointerHeld;
    public static float ScrollDelta { get; private set; }
    public static int ScreenWidth { get; private set; } = 1280;
    public static int ScreenHeight { get; private set; } = 720;
    /// Characters typed this frame (for input fields).
    public static IReadOnlyList<char> TypedChars => typed;

    public static bool GetKey(Key k) => held[(int)k];
    public static bool GetKeyDown(Key k) => held[(int)k] && !prevHeld[(int)k];
    public static bool GetKeyUp(Key k) => !held[(int)k] && prevHeld[(int)k];

    // Host side: call BeginFrame, then set what is held now.

    /// Starts a new input frame: what was held becomes the previous state.
    public static void BeginFrame()
    {
        Array.Copy(held, prevHeld, held.Length);
        prevPointerHeld = pointerHeld;
        typed.Clear();
        ScrollDelta = 0;
    }

    public static void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public static void SetPointer(Vector2 positionBottomLeft, bool isHeld)
    {
        PointerPosition = positionBottomLeft;
        pointerHeld = isHeld;
    }

    public static void SetPointerPosition(Vector2 positionBottomLeft) => PointerPosition = positionBottomLeft;
    public static void SetPointerHeld(bool isHeld) => pointerHeld = isHeld;
    public static void SetKey(Key k, bool isHeld) { if (k > Key.None && k < Key.Count) held[(int)k] = isHeld; }
    public static void AddTyped(char c) => typed.Add(c);
    public static void SetScroll(float delta) => ScrollDelta = delta;

    public static void Reset()
    {
        Array.Clear(held); Array.Clear(prevHeld);
        pointerHeld = prevPointerHeld = false;
        typed.Clear();
        PointerPosition = Vector2.Zero;
    }
}
