using System.Collections.Frozen;
using System.Globalization;

namespace Tavelko.Harness;

public enum ScriptCommandKind { Press, Call, Swipe, Drag, Key, Screenshot, Report, Tap }

public enum SwipeWay { Up, Down, Left, Right }

/// One parsed action of a script line.
public sealed class ScriptCommand
{
    public ScriptCommandKind Kind;
    /// Line number in the script file (1-based), for messages.
    public int Line;
    /// Object name (press, tap), class name (call) or file path (screenshot, report).
    public string Target = "";
    /// Method name of a call.
    public string Method = "";
    /// Arguments of a call, as written.
    public string[] Args = Array.Empty<string>();
    public SwipeWay Swipe;
    public Vector2 From, To;
    public int DragFrames;
    public Key Key;

    /// Screenshots and reports look at a finished frame; everything else acts before the frame runs.
    public bool RunsAfterFrame => Kind is ScriptCommandKind.Screenshot or ScriptCommandKind.Report;
}

/// A line of a script: a command at a frame number, or one that fires whenever an object turns active.
public sealed class ScriptAction
{
    /// Frame at which the command runs; -1 for a "when" line.
    public int Frame = -1;
    /// Scene object name of a "when" line.
    public string? WhenObject;
    public ScriptCommand Command = null!;
}

/// A parsed input script. Lines:
///   FRAME command...       run the command on that frame (0 and 1 both mean the first frame)
///   when NAME command...   run it on each frame at which the scene object NAME turns active
///   # comment              blank lines and lines starting with # are skipped
/// Commands: press NAME, tap NAME, call Class.method [args], swipe up|down|left|right,
/// drag X1 Y1 X2 Y2 FRAMES, key NAME, screenshot FILE, report FILE. Tokens may be quoted with "".
/// "press" clicks a control directly; "tap" puts the pointer down on its middle and lifts it the
/// frame after, as a player would, so a launch with taps is recorded (one with presses or calls is not).
public sealed class Script
{
    public const int MaxDragFrames = 100000;

    public readonly List<ScriptAction> Timed = new();
    public readonly List<ScriptAction> Whens = new();

    /// Parses the whole text. Every line is checked; each fault gives one message "script line N: why".
    public static Script Parse(string text, out List<string> errors)
    {
        var script = new Script();
        errors = new List<string>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var tokens = Tokenize(line, out string? tokError);
            if (tokError != null) { errors.Add($"script line {lineNo}: {tokError}"); continue; }
            var action = ParseLine(tokens, lineNo, out string? why);
            if (action == null) errors.Add($"script line {lineNo}: {why}");
            else if (action.WhenObject != null) script.Whens.Add(action);
            else script.Timed.Add(action);
        }
        // Stable: lines of the same frame keep their order in the file.
        var sorted = script.Timed.OrderBy(a => a.Frame).ToList();
        script.Timed.Clear();
        script.Timed.AddRange(sorted);
        return script;
    }

    static ScriptAction? ParseLine(List<string> t, int lineNo, out string? why)
    {
        why = null;
        var action = new ScriptAction();
        int at;
        if (t[0] == "when")
        {
            if (t.Count < 2) { why = "when needs an object name and a command"; return null; }
            if (t.Count < 3) { why = $"when {t[1]}: a command must follow the object name"; return null; }
            if (t[2] == "when") { why = "when cannot hold another when"; return null; }
            action.WhenObject = t[1];
            at = 2;
        }
        else
        {
            if (!int.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                why = t[0].StartsWith('-') && int.TryParse(t[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                    ? $"frame number {t[0]} is negative"
                    : $"a line starts with a frame number or \"when\", not '{t[0]}'";
                return null;
            }
            if (t.Count < 2) { why = $"frame {frame}: a command must follow the frame number"; return null; }
            action.Frame = frame;
            at = 1;
        }
        var cmd = ParseCommand(t, at, lineNo, out why);
        if (cmd == null) return null;
        action.Command = cmd;
        return action;
    }

    static ScriptCommand? ParseCommand(List<string> t, int at, int lineNo, out string? why)
    {
        why = null;
        string verb = t[at];
        int argc = t.Count - at - 1;
        var c = new ScriptCommand { Line = lineNo };
        switch (verb)
        {
            case "press":
            case "tap":
                if (argc != 1) { why = $"{verb} takes one object name"; return null; }
                c.Kind = verb == "tap" ? ScriptCommandKind.Tap : ScriptCommandKind.Press;
                c.Target = t[at + 1];
                return c;

            case "call":
            {
                if (argc < 1) { why = "call needs Class.method"; return null; }
                string target = t[at + 1];
                int dot = target.LastIndexOf('.');
                if (dot <= 0 || dot == target.Length - 1) { why = $"call: '{target}' is not Class.method"; return null; }
                c.Kind = ScriptCommandKind.Call;
                c.Target = target[..dot];
                c.Method = target[(dot + 1)..];
                c.Args = t.GetRange(at + 2, argc - 1).ToArray();
                return c;
            }

            case "swipe":
                if (argc != 1) { why = "swipe takes one direction: up, down, left or right"; return null; }
                switch (t[at + 1].ToLowerInvariant())
                {
                    case "up": c.Swipe = SwipeWay.Up; break;
                    case "down": c.Swipe = SwipeWay.Down; break;
                    case "left": c.Swipe = SwipeWay.Left; break;
                    case "right": c.Swipe = SwipeWay.Right; break;
                    default: why = $"swipe: '{t[at + 1]}' is not up, down, left or right"; return null;
                }
                c.Kind = ScriptCommandKind.Swipe;
                return c;

            case "drag":
            {
                if (argc != 5) { why = "drag takes x1 y1 x2 y2 frames"; return null; }
                var v = new float[4];
                for (int k = 0; k < 4; k++)
                {
                    if (!float.TryParse(t[at + 1 + k], NumberStyles.Float, CultureInfo.InvariantCulture, out v[k]) || !float.IsFinite(v[k]))
                    { why = $"drag: '{t[at + 1 + k]}' is not a number"; return null; }
                }
                if (!int.TryParse(t[at + 5], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames > MaxDragFrames)
                { why = $"drag: frames '{t[at + 5]}' is not a whole number from 0 to {MaxDragFrames}"; return null; }
                c.Kind = ScriptCommandKind.Drag;
                c.From = new Vector2(v[0], v[1]);
                c.To = new Vector2(v[2], v[3]);
                c.DragFrames = frames;
                return c;
            }

            case "key":
                if (argc != 1) { why = "key takes one key name"; return null; }
                if (!KeyNames.TryParse(t[at + 1], out c.Key)) { why = $"key: unknown key '{t[at + 1]}'"; return null; }
                c.Kind = ScriptCommandKind.Key;
                return c;

            case "screenshot":
            case "report":
                if (argc != 1) { why = $"{verb} takes one file path"; return null; }
                c.Kind = verb == "report" ? ScriptCommandKind.Report : ScriptCommandKind.Screenshot;
                c.Target = t[at + 1];
                return c;

            case "when":
                why = "when starts a line; it cannot follow a frame number";
                return null;

            default:
                why = $"unknown command '{verb}'";
                return null;
        }
    }

    /// Splits on blanks; "double quotes" keep blanks inside one token.
    internal static List<string> Tokenize(string line, out string? error)
    {
        error = null;
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            if (line[i] == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) { error = "a quote is not closed"; return tokens; }
                tokens.Add(line.Substring(i + 1, end - i - 1));
                i = end + 1;
                if (i < line.Length && !char.IsWhiteSpace(line[i])) { error = "a quoted word must end at a blank"; return tokens; }
            }
            else
            {
                int start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
                tokens.Add(line[start..i]);
            }
        }
        return tokens;
    }
}

/// Key names for scripts: the engine's key names in any case, plus a few everyday aliases.
public static class KeyNames
{
    static readonly FrozenDictionary<string, Key> aliases = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape, ["return"] = Key.Enter, ["bksp"] = Key.Backspace, ["del"] = Key.Delete,
        ["arrowup"] = Key.Up, ["arrowdown"] = Key.Down, ["arrowleft"] = Key.Left, ["arrowright"] = Key.Right,
        ["shift"] = Key.LeftShift, ["ctrl"] = Key.LeftControl, ["control"] = Key.LeftControl,
        ["0"] = Key.D0, ["1"] = Key.D1, ["2"] = Key.D2, ["3"] = Key.D3, ["4"] = Key.D4,
        ["5"] = Key.D5, ["6"] = Key.D6, ["7"] = Key.D7, ["8"] = Key.D8, ["9"] = Key.D9,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    public static bool TryParse(string name, out Key key)
    {
        if (aliases.TryGetValue(name, out key)) return true;
        // Names only: "5" must not become the fifth enum member.
        if (name.Length > 0 && char.IsLetter(name[0]) && IsWord(name) && Enum.TryParse(name, true, out key) && key > Key.None && key < Key.Count)
            return true;
        key = Key.None;
        return false;
    }

    // Enum parsing also accepts "A,B" lists; a key name is one plain word.
    static bool IsWord(string s)
    {
        foreach (char ch in s) if (!char.IsLetterOrDigit(ch)) return false;
        return true;
    }
}
