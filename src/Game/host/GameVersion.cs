using System.Reflection;

namespace Tavelko.Host;

/// The game's version, as the project file sets it (one place for the executable, the help
/// text and the settings panel).
public static class GameVersion
{
    public static readonly string Text = Read();

    static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3);
        // a build stamp after '+' is for tools, not players
        int plus = v?.IndexOf('+') ?? -1;
        if (plus > 0) v = v![..plus];
        return string.IsNullOrEmpty(v) ? "0.0.0" : v!;
    }

    /// "Tavelko 1.2.3", as --version prints it.
    public static string Line => "Tavelko " + Text;
}
