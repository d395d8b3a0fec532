using Raylib_cs;

namespace Tavelko.Desktop;

/// Which game key each key of the keyboard is, on the active layout. raylib numbers the keys by
/// where they sit on a US keyboard, so on AZERTY the key marked A arrives as Q. A key that types
/// a letter is that letter wherever it sits; a key that types a digit is that digit; any other
/// key that types a character is the punctuation key that types it on a US keyboard when that
/// one is free, else the key of its place; and every such key shows the character it types.
internal static class KeyboardLayout
{
    /// The keys that type a character, by raylib's (US) number, with the game key of that place.
    static readonly (KeyboardKey From, Key Place)[] Printable = BuildPrintable();

    static (KeyboardKey, Key)[] BuildPrintable()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        list.Add((KeyboardKey.Grave, Key.Grave));
        list.Add((KeyboardKey.Minus, Key.Minus));
        list.Add((KeyboardKey.Equal, Key.Equals));
        list.Add((KeyboardKey.LeftBracket, Key.LeftBracket));
        list.Add((KeyboardKey.RightBracket, Key.RightBracket));
        list.Add((KeyboardKey.Backslash, Key.Backslash));
        list.Add((KeyboardKey.Semicolon, Key.Semicolon));
        list.Add((KeyboardKey.Apostrophe, Key.Apostrophe));
        list.Add((KeyboardKey.Comma, Key.Comma));
        list.Add((KeyboardKey.Period, Key.Period));
        list.Add((KeyboardKey.Slash, Key.Slash));
        list.Add(((KeyboardKey)161, Key.Oem102)); // GLFW's "world 1": the key beside the left Shift
        return list.ToArray();
    }

    /// The punctuation key a character belongs to on a US keyboard.
    static Key OfCharacter(char c) => c switch
    {
        '`' => Key.Grave, '-' => Key.Minus, '=' => Key.Equals, '[' => Key.LeftBracket, ']' => Key.RightBracket,
        '\\' => Key.Backslash, ';' => Key.Semicolon, '\'' => Key.Apostrophe, ',' => Key.Comma, '.' => Key.Period,
        '/' => Key.Slash, _ => Key.None,
    };

    /// Gives a world's input the names the keys show on this layout.
    public static void Label(Input input, string?[] labels)
    {
        for (int k = 1; k < (int)Key.Count && k < labels.Length; k++) input.SetKeyLabel((Key)k, labels[k]);
    }

    /// The key map: every key raylib can report with the game key it is, the keys that do not
    /// type (arrows, Shift...) as they are. <paramref name="typed"/> gives the character a key
    /// types on the active layout (null when it cannot be known: the US layout is assumed).
    public static (KeyboardKey From, Key To)[] Build(Func<KeyboardKey, string?> typed, out string?[] labels)
    {
        var map = new List<(KeyboardKey, Key)>();
        var taken = new bool[(int)Key.Count];
        var label = new string?[(int)Key.Count];
        var chars = new string?[Printable.Length];
        var to = new Key[Printable.Length];
        for (int i = 0; i < Printable.Length; i++)
        {
            string? s = typed(Printable[i].From);
            chars[i] = s != null && s.Length > 0 && !char.IsControl(s[0]) ? s : null;
        }
        // letters and digits first: they are what the keys are called by
        for (int i = 0; i < Printable.Length; i++)
        {
            string? s = chars[i];
            if (s == null || s.Length != 1) continue;
            char c = char.ToLowerInvariant(s[0]);
            Key k = c is >= 'a' and <= 'z' ? Key.A + (c - 'a') : c is >= '0' and <= '9' ? Key.D0 + (c - '0') : Key.None;
            if (k != Key.None && !taken[(int)k]) { to[i] = k; taken[(int)k] = true; }
        }
        // then the US punctuation each types, then the key of its own place, then any that is free
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < Printable.Length; i++)
            {
                if (to[i] != Key.None) continue;
                Key k = pass switch
                {
                    0 => chars[i] is { Length: 1 } s ? OfCharacter(s[0]) : Key.None,
                    1 => Printable[i].Place,
                    _ => FirstFree(taken),
                };
                if (k == Key.None || taken[(int)k]) continue;
                to[i] = k;
                taken[(int)k] = true;
            }
        for (int i = 0; i < Printable.Length; i++)
        {
            if (to[i] == Key.None) continue;
            map.Add((Printable[i].From, to[i]));
            string? s = chars[i];
            label[(int)to[i]] = s == null ? null : s.ToUpperInvariant();
        }
        labels = label;

        // F12 is the screenshot key, F11 the fullscreen one
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Delete, Key.Delete));
        map.Add((KeyboardKey.Home, Key.Home));
        map.Add((KeyboardKey.End, Key.End));
        map.Add((KeyboardKey.LeftShift, Key.LeftShift));
        map.Add((KeyboardKey.RightShift, Key.RightShift));
        map.Add((KeyboardKey.LeftControl, Key.LeftControl));
        map.Add((KeyboardKey.RightControl, Key.RightControl));
        return map.ToArray();
    }

    /// A key name no other key has (a layout may leave a digit or a letter to no key).
    static Key FirstFree(bool[] taken)
    {
        for (int i = 0; i < Printable.Length; i++)
            if (!taken[(int)Printable[i].Place]) return Printable[i].Place;
        return Key.None;
    }
}
