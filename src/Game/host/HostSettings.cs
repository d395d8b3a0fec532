namespace Tavelko.Host;

/// What this launch was started with, for the game code that needs it. Set by <see cref="GameHost.Run"/>
/// before the scene is built.
public static class HostSettings
{
    public static HostOptions Options { get; internal set; } = new();
    public static bool Headless => Options.Headless;
    public static bool Autoplay => Options.Autoplay;
    /// The preference file in use (the --prefs path or the progress file of the desktop's folders).
    public static string? PrefsPath { get; internal set; }
    /// Where this launch keeps its files; null while nothing of this machine is used (a replay).
    public static SaveLayout? Layout { get; internal set; }
    /// The seed given to <see cref="Rng"/> for this launch.
    public static int Seed { get; internal set; }
}

/// Remote addresses given on the command line for this launch; null keeps the game's own.
public static class RemoteAddresses
{
    public static string? ConfigUrl { get; internal set; }
    public static string? TextUrl { get; internal set; }
    public static string? BannersUrl { get; internal set; }

    internal static void Set(HostOptions o)
    {
        ConfigUrl = o.ConfigUrl;
        TextUrl = o.TextUrl;
        BannersUrl = o.BannersUrl;
    }
}
