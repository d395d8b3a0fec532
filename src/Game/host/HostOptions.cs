using System.Globalization;

namespace Tavelko.Host;

/// The command line of one launch. Users start the game with no arguments; the options serve
/// tests, benchmarks and demos and stay stable.
public sealed class HostOptions
{
    public bool Headless;
    /// Stop after this many frames; -1 runs until the window closes or the game quits.
    public int Frames = -1;
    /// Seed of every random draw; null takes one from the clock.
    public int? Seed;
    public string? PrefsPath;
    public bool Autoplay;
    public string? ScriptPath;
    public string? ReportPath;
    public string? ConfigUrl;
    public string? TextUrl;
    public string? BannersUrl;
    public int Width = 1280;
    public int Height = 720;
    public bool Help;
    public bool Version;
    /// --width or --height was given: the size asked for wins over the one kept from the last launch.
    public bool SizeGiven;
    /// Shows the developer controls (the settings' game-speed slider).
    public bool Dev;
    /// Folder that gets one replay file per finished run.
    public string? RecordDir;
    /// Replay file to play back instead of playing.
    public string? ReplayPath;
    /// Replay file, or folder of them, whose history is played from a fresh profile and checked.
    public string? VerifyPath;
    /// The replay is played to its last frame and every run of it checked (a check of a history).
    internal bool CheckWhole;
    /// Replay file whose ghost the first run races, on its track.
    public string? RacePath;
    /// Language code for this launch (an unknown one falls back to English with a warning).
    public string? Lang;

    /// <summary>
    /// ReplayFile checks recorded screen sizes against this limit too, so lowering it also refuses
    /// replays made on larger screens.
    /// </summary>
    public const int MaxScreenSide = 16384;

    public const string Usage =
        "usage: tavelko [options]\n" +
        "  --headless             no window, no audio; a simulated clock at the target frame rate\n" +
        "  --frames N             stop after N frames\n" +
        "  --seed S               seed every random draw (default: from the clock)\n" +
        "  --prefs PATH           keep every file in one folder, beside this preference file\n" +
        "  --autoplay             let the built-in player play\n" +
        "  --script FILE          scripted input, one action a line\n" +
        "  --report PATH          write the state at exit as JSON\n" +
        "  --config-url URL       remote configuration address for this launch\n" +
        "  --text-url URL         remote text switches address for this launch\n" +
        "  --banners-url URL      backup cross-promotion list, drawn when the configuration's own list fails\n" +
        "  --width W --height H   window (or headless screen) size, default 1280 x 720\n" +
        "  --version              print the version and stop\n" +
        "  --dev                  show the developer controls (a game-speed slider in the settings)\n" +
        "  --record DIR           write a replay file of each finished run into DIR\n" +
        "  --replay FILE          play a replay file back and check its result (exit 3 if it differs)\n" +
        "  --verify PATH          play a replay, or a folder of them, from a fresh profile and say what it\n" +
        "                         proves (exit 3 if a launch does not follow the one before, 2 if unreadable)\n" +
        "  --race FILE            the first run races the ghost of a replay file, on its track\n" +
        "  --lang CODE            language of the texts for this launch (en, vi)\n" +
        "  --help                 this text\n";

    /// Reads the arguments; on failure <paramref name="error"/> says what is wrong and the result is null.
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // "--frames=60" reads the same as "--frames 60".
            int eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            if (eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            switch (name)
            {
                case "--headless": error = Flag(inline, name); o.Headless = true; break;
                case "--autoplay": error = Flag(inline, name); o.Autoplay = true; break;
                case "--dev": error = Flag(inline, name); o.Dev = true; break;
                case "--help": case "-h": case "-?": error = Flag(inline, name); o.Help = true; break;
                case "--version": case "-V": error = Flag(inline, name); o.Version = true; break;
                case "--frames":
                    if (Value(args, ref i, inline, name, out var f, out error))
                        error = ParseInt(f!, name, 0, int.MaxValue, out o.Frames);
                    break;
                case "--seed":
                    if (Value(args, ref i, inline, name, out var s, out error))
                    {
                        error = ParseInt(s!, name, int.MinValue, int.MaxValue, out int seed);
                        o.Seed = seed;
                    }
                    break;
                case "--width":
                    if (Value(args, ref i, inline, name, out var w, out error))
                        error = ParseInt(w!, name, 1, MaxScreenSide, out o.Width);
                    o.SizeGiven = true;
                    break;
                case "--height":
                    if (Value(args, ref i, inline, name, out var h, out error))
                        error = ParseInt(h!, name, 1, MaxScreenSide, out o.Height);
                    o.SizeGiven = true;
                    break;
                case "--prefs":
                    if (Value(args, ref i, inline, name, out var p, out error)) o.PrefsPath = p;
                    break;
                case "--script":
                    if (Value(args, ref i, inline, name, out var sc, out error)) o.ScriptPath = sc;
                    break;
                case "--record":
                    if (Value(args, ref i, inline, name, out var rd, out error)) o.RecordDir = rd;
                    break;
                case "--replay":
                    if (Value(args, ref i, inline, name, out var rp, out error)) o.ReplayPath = rp;
                    break;
                case "--verify":
                    if (Value(args, ref i, inline, name, out var vp, out error)) o.VerifyPath = vp;
                    break;
                case "--race":
                    if (Value(args, ref i, inline, name, out var rc, out error)) o.RacePath = rc;
                    break;
                case "--lang":
                    if (Value(args, ref i, inline, name, out var lg, out error)) o.Lang = lg!.Trim();
                    break;
                case "--report":
                    if (Value(args, ref i, inline, name, out var r, out error)) o.ReportPath = r;
                    break;
                case "--config-url":
                    if (Value(args, ref i, inline, name, out var cu, out error)) error = ParseUrl(cu!, name, out o.ConfigUrl);
                    break;
                case "--text-url":
                    if (Value(args, ref i, inline, name, out var tu, out error)) error = ParseUrl(tu!, name, out o.TextUrl);
                    break;
                case "--banners-url":
                    if (Value(args, ref i, inline, name, out var bu, out error)) error = ParseUrl(bu!, name, out o.BannersUrl);
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument {arg}";
                    break;
            }
            if (error != null) return null;
        }
        if (o.ReplayPath != null && (o.Autoplay || o.ScriptPath != null || o.RecordDir != null))
        {
            error = "--replay plays the file's own input; it does not go with --autoplay, --script or --record";
            return null;
        }
        if (o.VerifyPath != null && (o.ReplayPath != null || o.RacePath != null || o.Autoplay || o.ScriptPath != null || o.RecordDir != null || o.Frames >= 0))
        {
            error = "--verify plays the files' own input; it does not go with --replay, --race, --autoplay, --script, --record or --frames";
            return null;
        }
        if (o.RacePath != null && o.ReplayPath != null)
        {
            error = "--race plays a run live beside a ghost; it does not go with --replay";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Any inline part is refused, even an empty one: "--headless=" gives "--headless takes no
    /// value".
    /// </summary>
    static string? Flag(string? inline, string name) => inline == null ? null : $"{name} takes no value";

    /// <summary>
    /// Takes the inline value first, else the next argument, moving i so the loop does not read it
    /// again. "--frames --headless" fails with "--frames needs a value", while a single-dash word
    /// such as "-h" is taken as the value. Empty values are refused from both sources.
    /// </summary>
    static bool Value(string[] args, ref int i, string? inline, string name, out string? value, out string? error)
    {
        error = null;
        if (inline != null) value = inline;
        else if (i + 1 < args.Length && !IsOption(args[i + 1])) value = args[++i];
        else value = null;
        if (string.IsNullOrEmpty(value))
        {
            error = $"{name} needs a value";
            return false;
        }
        return true;
    }

    // A value may be a negative number ("--seed -5"), but not another option.
    static bool IsOption(string s) => s.StartsWith("--", StringComparison.Ordinal) && s.Length > 2;

    static string? ParseInt(string text, string name, int min, int max, out int value)
    {
        // Only digits with an optional leading sign pass, whatever the system's culture. Spaces,
        // separators and numbers too large for an int, such as 3000000000, get this same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return $"{name}: '{text}' is not a whole number";
        // With no real upper limit only the minimum can be broken, so the message names just that;
        // "--width 0" gives "0 is outside 1..16384".
        if (value < min || value > max)
            return max == int.MaxValue ? $"{name}: {value} is below {min}" : $"{name}: {value} is outside {min}..{max}";
        return null;
    }

    static string? ParseUrl(string text, string name, out string? value)
    {
        value = null;
        // The scheme is checked as well because other absolute addresses, such as file ones, also
        // parse.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"{name}: '{text}' is not an http or https address";
        // Keeps the text as typed, not the form Uri would normalise it to.
        value = text;
        return null;
    }
}
