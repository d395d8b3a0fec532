using System.Text;

namespace Tavelko.Settings;

/// What a key or a game pad button can do in a run.
public enum GameAction { Left, Right, Jump, Roll, Board, Pause, HeadStart }

/// The keys bound to each action (up to <see cref="Slots"/> each), stored in the preference file
/// under "keys", and the game pad's fixed buttons. Out of the box the arrows, W/A/S/D and the
/// Z/Q/S/D of a French keyboard all steer; a player may rebind any slot in the settings.
public sealed class KeyBindings
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public KeyBindings(GameState game)
    {
        Game = game;
        ResetToDefaults();
    }

    public const int Slots = 3;
    public const string PrefKey = "keys";
    public static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    static readonly string[] ActionNames = { "left", "right", "jump", "roll", "board", "pause", "headstart" };
    static readonly string[] ActionTitles = { "Left", "Right", "Jump", "Roll", "Board", "Pause", "Head start" };

    static readonly Key[][] Defaults =
    {
        new[] { Key.Left, Key.A, Key.Q },
        new[] { Key.Right, Key.D, Key.None },
        new[] { Key.Up, Key.W, Key.Z },
        new[] { Key.Down, Key.S, Key.None },
        new[] { Key.Space, Key.None, Key.None },
        new[] { Key.Escape, Key.P, Key.None },
        new[] { Key.H, Key.None, Key.None },
    };

    /// The pad's buttons for each action: stick or d-pad for the lanes, the bottom face button
    /// jumps, the right one rolls, the left or top one puts the board on, start pauses, a shoulder
    /// button takes the head start.
    static readonly PadButton[][] Pad =
    {
        new[] { PadButton.DpadLeft, PadButton.StickLeft },
        new[] { PadButton.DpadRight, PadButton.StickRight },
        new[] { PadButton.DpadUp, PadButton.StickUp, PadButton.South },
        new[] { PadButton.DpadDown, PadButton.StickDown, PadButton.East },
        new[] { PadButton.West, PadButton.North },
        new[] { PadButton.Start },
        new[] { PadButton.LeftShoulder, PadButton.RightShoulder },
    };

    readonly Key[,] keys = new Key[Enum.GetValues<GameAction>().Length, Slots];


    /// A slot is waiting for the player's key in the settings: the keys do nothing else meanwhile,
    /// and the key that answers does nothing else in its frame either.
    public bool Capturing
    {
        get => capturing || answeredFrame == Game.World.Time.FrameCount;
        set
        {
            if (capturing && !value) answeredFrame = Game.World.Time.FrameCount;
            capturing = value;
        }
    }

    bool capturing;
    int answeredFrame = -1;

    public static string Title(GameAction a) => ActionTitles[(int)a];
    public Key Get(GameAction a, int slot) => keys[(int)a, slot];
    public static Key Default(GameAction a, int slot) => Defaults[(int)a][slot];

    /// The action's key (or pad button) went down this frame.
    public bool Pressed(GameAction a)
    {
        if (Capturing) return false;
        int i = (int)a;
        for (int s = 0; s < Slots; s++)
        {
            var k = keys[i, s];
            if (k != Key.None && Game.World.Input.GetKeyDown(k)) return true;
        }
        return PadPressed(a);
    }

    public bool PadPressed(GameAction a)
    {
        var pad = Pad[(int)a];
        for (int j = 0; j < pad.Length; j++)
            if (Game.World.Input.GetPadDown(pad[j])) return true;
        return false;
    }

    /// The key is bound to this action.
    public bool IsBound(GameAction a, Key k)
    {
        if (k == Key.None) return false;
        for (int s = 0; s < Slots; s++) if (keys[(int)a, s] == k) return true;
        return false;
    }

    public void ResetToDefaults()
    {
        for (int a = 0; a < ActionCount; a++) ResetAction(a);
    }

    void ResetAction(int a)
    {
        for (int s = 0; s < Slots; s++) keys[a, s] = Defaults[a][s];
    }

    /// Puts the key in the slot. A key already used by an action (another slot of the same one
    /// included) is refused and <paramref name="message"/> says where it is used.
    public bool TryBind(GameAction a, int slot, Key k, out string? message)
    {
        message = null;
        if (slot < 0 || slot >= Slots || k <= Key.None || k >= Key.Count)
        {
            message = "That key cannot be used";
            return false;
        }
        if (keys[(int)a, slot] == k) return true;
        for (int other = 0; other < ActionCount; other++)
            for (int s = 0; s < Slots; s++)
                if (keys[other, s] == k)
                {
                    message = $"{KeyName(k)} is already used for {ActionTitles[other]}";
                    return false;
                }
        keys[(int)a, slot] = k;
        return true;
    }

    public void Clear(GameAction a, int slot)
    {
        if (slot >= 0 && slot < Slots) keys[(int)a, slot] = Key.None;
    }

    // ---------------------------------------------------------------- stored form

    /// "left=Left,A,Q;right=Right,D,;..." — one entry an action, its slots in order.
    public string Serialize()
    {
        var sb = new StringBuilder(128);
        for (int a = 0; a < ActionCount; a++)
        {
            if (a > 0) sb.Append(';');
            sb.Append(ActionNames[a]).Append('=');
            for (int s = 0; s < Slots; s++)
            {
                if (s > 0) sb.Append(',');
                if (keys[a, s] != Key.None) sb.Append(keys[a, s].ToString());
            }
        }
        return sb.ToString();
    }

    /// Reads a stored form. An action that is missing, names a key this game does not know or
    /// takes a key an earlier action already has, keeps its own defaults (less any key another
    /// action took as stored); the others keep what was stored. Returns how many stored actions
    /// fell back.
    public int Load(string? stored)
    {
        ResetToDefaults();
        if (string.IsNullOrWhiteSpace(stored)) return 0;
        var found = new string?[ActionCount];
        foreach (var part in stored.Split(';'))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            int a = Array.IndexOf(ActionNames, part[..eq].Trim().ToLowerInvariant());
            if (a >= 0) found[a] = part[(eq + 1)..];
        }
        int fellBack = 0;
        var accepted = new bool[ActionCount];
        var read = new Key[Slots];
        for (int a = 0; a < ActionCount; a++)
        {
            if (found[a] == null) continue;
            if (!ParseSlots(found[a]!, read) || TakenByAccepted(accepted, read))
            {
                fellBack++;
                continue;
            }
            for (int s = 0; s < Slots; s++) keys[a, s] = read[s];
            accepted[a] = true;
        }
        // the actions on their defaults give up any key a stored action took
        for (int a = 0; a < ActionCount; a++)
        {
            if (accepted[a]) continue;
            for (int s = 0; s < Slots; s++)
                if (keys[a, s] != Key.None && TakenByAccepted(accepted, keys[a, s])) keys[a, s] = Key.None;
        }
        return fellBack;
    }

    static bool ParseSlots(string text, Key[] into)
    {
        Array.Clear(into);
        var names = text.Split(',');
        if (names.Length > Slots) return false;
        for (int s = 0; s < names.Length; s++)
        {
            string n = names[s].Trim();
            if (n.Length == 0) continue;
            if (!TryParseKey(n, out into[s])) return false;
            for (int t = 0; t < s; t++) if (into[t] == into[s]) return false;
        }
        return true;
    }

    bool TakenByAccepted(bool[] accepted, Key[] read)
    {
        for (int s = 0; s < Slots; s++)
            if (read[s] != Key.None && TakenByAccepted(accepted, read[s])) return true;
        return false;
    }

    bool TakenByAccepted(bool[] accepted, Key k)
    {
        for (int b = 0; b < ActionCount; b++)
        {
            if (!accepted[b]) continue;
            for (int t = 0; t < Slots; t++)
                if (keys[b, t] == k) return true;
        }
        return false;
    }

    /// A key by its name as stored ("Left", "A", "Space", "F5"); numbers and the two end markers are not names.
    public static bool TryParseKey(string name, out Key k)
    {
        k = Key.None;
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || name[0] == '+') return false;
        if (!Enum.TryParse(name, ignoreCase: true, out Key parsed)) return false;
        if (parsed <= Key.None || parsed >= Key.Count) return false;
        k = parsed;
        return true;
    }

    /// How a key reads on the settings panel.
    public string KeyName(Key k) => Game.World.Input.KeyLabel(k) ?? (k switch
    {
        Key.None => "-",
        Key.Grave => "`", Key.Minus => "-", Key.Equals => "=", Key.LeftBracket => "[", Key.RightBracket => "]",
        Key.Backslash => "\\", Key.Semicolon => ";", Key.Apostrophe => "'", Key.Comma => ",", Key.Period => ".",
        Key.Slash => "/", Key.Oem102 => "<",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        _ => k.ToString(),
    });
}
