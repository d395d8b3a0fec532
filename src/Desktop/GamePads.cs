using Raylib_cs;

namespace Tavelko.Desktop;

/// What the host reads of one pad slot (raylib's, or a stand-in in tests).
internal interface IPadReader
{
    int Slots { get; }
    bool Connected(int slot);
    float Axis(int slot, GamepadAxis axis);
    bool Button(int slot, GamepadButton button);
}

/// Every connected pad drives the game, whichever slot the system gives it: a joystick-like
/// device listed first (a wheel, an accelerometer, a pad without a mapping) does not hide the
/// pad after it. Buttons held on any pad count; the stick pushed furthest is the stick.
internal static class GamePads
{
    static readonly (GamepadButton From, PadButton To)[] Buttons =
    {
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    static readonly bool[] held = new bool[(int)PadButton.Count];

    /// Reads every slot into the engine's pad state for this frame.
    public static void Poll(Input input, IPadReader pads)
    {
        bool any = false;
        var stick = Vector2.Zero;
        Array.Clear(held);
        for (int slot = 0; slot < pads.Slots; slot++)
        {
            if (!pads.Connected(slot)) continue;
            any = true;
            var s = new Vector2(pads.Axis(slot, GamepadAxis.LeftX), -pads.Axis(slot, GamepadAxis.LeftY));
            if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) s = Vector2.Zero;
            if (s.LengthSquared() > stick.LengthSquared()) stick = s;
            for (int i = 0; i < Buttons.Length; i++)
                if (pads.Button(slot, Buttons[i].From)) held[(int)Buttons[i].To] = true;
        }
        input.SetGamepad(any, stick);
        if (!any) return;
        for (int i = 0; i < Buttons.Length; i++) input.SetPadButton(Buttons[i].To, held[(int)Buttons[i].To]);
    }

    /// The pad slots raylib offers.
    internal sealed class RaylibPads : IPadReader
    {
        public int Slots => 4;
        public bool Connected(int slot) => Raylib.IsGamepadAvailable(slot);
        public float Axis(int slot, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(slot, axis);
        public bool Button(int slot, GamepadButton button) => Raylib.IsGamepadButtonDown(slot, button);
    }

    /// Hands the mappings in SDL_GAMECONTROLLERCONFIG (as Steam and players set them) to the
    /// library, for pads outside its own list. Lines that are not mappings are left out, with one
    /// line in the log.
    public static void AddMappingsFromEnvironment()
    {
        string? text = Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG");
        if (string.IsNullOrWhiteSpace(text)) return;
        var good = Mappings(text, out int bad);
        if (bad > 0) Log.Warn($"SDL_GAMECONTROLLERCONFIG: {bad} pad mapping(s) that do not parse are ignored");
        if (good.Length == 0) return;
        int taken = Raylib.SetGamepadMappings(good);
        if (taken <= 0) Log.Warn("SDL_GAMECONTROLLERCONFIG: the pad library took none of its mappings");
        else Log.Info($"pad mappings from SDL_GAMECONTROLLERCONFIG: {good.Split('\n').Length}");
    }

    /// The lines of a mapping text that are well formed ("GUID,name,element:source,..." with a
    /// 32-digit hex GUID and known sources), joined by new lines; <paramref name="bad"/> counts the rest.
    internal static string Mappings(string text, out int bad)
    {
        bad = 0;
        var keep = new List<string>();
        foreach (var raw in text.Split('\n', '\r'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (WellFormed(line)) keep.Add(line);
            else bad++;
        }
        return string.Join('\n', keep);
    }

    static bool WellFormed(string line)
    {
        // the pad library copies a line into a buffer of 1024 bytes
        if (line.Length >= 1024) return false;
        var parts = line.Split(',');
        if (parts.Length < 3 || parts[0].Length != 32) return false;
        foreach (char c in parts[0]) if (!char.IsAsciiHexDigit(c)) return false;
        if (parts[1].Trim().Length == 0) return false;
        int elements = 0;
        for (int i = 2; i < parts.Length; i++)
        {
            string e = parts[i].Trim();
            if (e.Length == 0) continue; // a trailing comma
            int colon = e.IndexOf(':');
            if (colon <= 0 || colon == e.Length - 1) return false;
            string name = e[..colon], source = e[(colon + 1)..];
            if (name == "platform") continue;
            if (!Source(source)) return false;
            elements++;
        }
        return elements > 0;
    }

    /// "b3", "a2", "-a1", "+a4~", "h0.4".
    static bool Source(string s)
    {
        int i = 0;
        if (i < s.Length && (s[i] == '+' || s[i] == '-')) i++;
        if (i >= s.Length) return false;
        char kind = s[i++];
        if (kind is not ('a' or 'b' or 'h')) return false;
        int digits = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i])) { i++; digits++; }
        if (digits == 0 || digits > 3) return false;
        if (kind == 'h')
        {
            if (i >= s.Length || s[i++] != '.') return false;
            int bits = 0;
            while (i < s.Length && char.IsAsciiDigit(s[i])) { i++; bits++; }
            if (bits == 0 || bits > 2) return false;
        }
        if (kind == 'a' && i < s.Length && s[i] == '~') i++;
        return i == s.Length;
    }
}
