namespace Tavelko.Host;

/// What this launch was started with, for the game code that needs it. Set by <see cref="GameHost.Run"/>
/// before the scene is built.
public sealed class HostSettings
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public HostSettings(GameState game) { Game = game; }

    public HostOptions Options { get; internal set; } = new();
    public bool Headless => Options.Headless;
    public bool Autoplay => Options.Autoplay;
    /// The preference file in use (the --prefs path or the progress file of the desktop's folders).
    public string? PrefsPath { get; internal set; }
    /// Where this launch keeps its files; null while nothing of this machine is used (a replay).
    public SaveLayout? Layout { get; internal set; }
    /// The seed given to <see cref="Rng"/> for this launch.
    public int Seed { get; internal set; }
    /// The window the launch is shown in (none headless): what it made of the display settings.
    public IWindowHost? Window { get; internal set; }
}

/// Remote addresses given on the command line for this launch; null keeps the game's own.
public sealed class RemoteAddresses
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public RemoteAddresses(GameState game) { Game = game; }

    public string? ConfigUrl { get; internal set; }
    public string? TextUrl { get; internal set; }
    public string? BannersUrl { get; internal set; }

    internal void Set(HostOptions o)
    {
        ConfigUrl = o.ConfigUrl;
        TextUrl = o.TextUrl;
        BannersUrl = o.BannersUrl;
    }
}
