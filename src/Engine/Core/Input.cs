namespace Tavelko.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right, Space, Escape, Enter, Backspace, Tab, Delete, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // the other keys that type a character, by where they sit on a US keyboard (the key left of
    // 1, the two right of 0, ...); Oem102 is the extra key beside the left Shift of European ones
    Grave, Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Oem102,
    Count
}

/// Buttons of a game pad, by where they sit (South is the bottom face button: A on one maker's
/// pads, the cross on another's).
public enum PadButton
{
    None, DpadUp, DpadDown, DpadLeft, DpadRight, South, East, West, North,
    Start, Select, LeftShoulder, RightShoulder,
    // the left stick pushed past half way, read as four buttons (set from the stick itself)
    StickUp, StickDown, StickLeft, StickRight,
    Count
}

/// Input state of a world's current frame, set by the host before the frame runs. The primary pointer's
/// position is in pixels with the origin at the bottom-left corner and y upward.
public sealed class Input
{
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] prevHeld = new bool[(int)Key.Count];
    bool pointerHeld, prevPointerHeld;
    readonly List<char> typed = new(8);
    readonly bool[] padHeld = new bool[(int)PadButton.Count];
    readonly bool[] prevPadHeld = new bool[(int)PadButton.Count];
    bool padConnected, prevPadConnected;

    public Vector2 PointerPosition { get; private set; }
    /// The pointer went down this frame.
    public bool PointerDown => pointerHeld && !prevPointerHeld;
    /// The pointer went up this frame.
    public bool PointerUp => !pointerHeld && prevPointerHeld;
    public bool PointerHeld => pointerHeld;
    public float ScrollDelta { get; private set; }
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    /// Characters typed this frame (for input fields).
    public IReadOnlyList<char> TypedChars => typed;

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => held[(int)k] && !prevHeld[(int)k];
    public bool GetKeyUp(Key k) => !held[(int)k] && prevHeld[(int)k];

    /// The first key that went down this frame, or None.
    readonly string?[] labels = new string?[(int)Key.Count];

    /// What a key shows on the active keyboard layout ("Q" for the key that types q), set by the
    /// host; null where the host knows no better than the key's own name.
    public string? KeyLabel(Key k) => k > Key.None && k < Key.Count ? labels[(int)k] : null;

    public void SetKeyLabel(Key k, string? label)
    {
        if (k > Key.None && k < Key.Count) labels[(int)k] = label;
    }

    public Key AnyKeyDown()
    {
        for (int i = 1; i < (int)Key.Count; i++)
            if (held[i] && !prevHeld[i]) return (Key)i;
        return Key.None;
    }

    /// A game pad is plugged in (the first one the platform reports).
    public bool GamepadConnected => padConnected;
    /// The pad was unplugged this frame.
    public bool GamepadLost => prevPadConnected && !padConnected;
    /// The left stick, each axis -1..1, y up.
    public Vector2 LeftStick { get; private set; }
    public bool GetPad(PadButton b) => padHeld[(int)b];
    public bool GetPadDown(PadButton b) => padHeld[(int)b] && !prevPadHeld[(int)b];

    // Host side: call BeginFrame, then set what is held now.

    /// Starts a new input frame: what was held becomes the previous state.
    public void BeginFrame()
    {
        Array.Copy(held, prevHeld, held.Length);
        prevPointerHeld = pointerHeld;
        Array.Copy(padHeld, prevPadHeld, padHeld.Length);
        prevPadConnected = padConnected;
        typed.Clear();
        ScrollDelta = 0;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void SetPointer(Vector2 positionBottomLeft, bool isHeld)
    {
        PointerPosition = positionBottomLeft;
        pointerHeld = isHeld;
    }

    public void SetPointerPosition(Vector2 positionBottomLeft) => PointerPosition = positionBottomLeft;
    public void SetPointerHeld(bool isHeld) => pointerHeld = isHeld;
    public void SetKey(Key k, bool isHeld) { if (k > Key.None && k < Key.Count) held[(int)k] = isHeld; }
    public void AddTyped(char c) => typed.Add(c);

    /// The pad's state this frame; an unplugged pad holds nothing.
    public void SetGamepad(bool connected, Vector2 leftStickYUp)
    {
        padConnected = connected;
        var st = connected && float.IsFinite(leftStickYUp.X) && float.IsFinite(leftStickYUp.Y) ? leftStickYUp : Vector2.Zero;
        LeftStick = st;
        if (!connected) { Array.Clear(padHeld); return; }
        // a push counts past half way and lets go under a third, so a stick resting near the
        // threshold does not chatter
        StickAxis(PadButton.StickRight, st.X);
        StickAxis(PadButton.StickLeft, -st.X);
        StickAxis(PadButton.StickUp, st.Y);
        StickAxis(PadButton.StickDown, -st.Y);
    }

    public const float StickPress = 0.5f, StickRelease = 0.3f;

    void StickAxis(PadButton b, float v)
    {
        ref bool h = ref padHeld[(int)b];
        h = h ? v > StickRelease : v >= StickPress;
    }

    public void SetPadButton(PadButton b, bool isHeld)
    {
        if (b > PadButton.None && b < PadButton.Count) padHeld[(int)b] = isHeld && padConnected;
    }
    public void SetScroll(float delta) => ScrollDelta = delta;

    public void Reset()
    {
        Array.Clear(held); Array.Clear(prevHeld);
        pointerHeld = prevPointerHeld = false;
        Array.Clear(padHeld); Array.Clear(prevPadHeld);
        padConnected = prevPadConnected = false;
        LeftStick = Vector2.Zero;
        typed.Clear();
        PointerPosition = Vector2.Zero;
    }
}
