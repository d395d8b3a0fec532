using Tavelko.Access;
using Tavelko.Host;
using Tavelko.Lang;
using Tavelko.Scene;
using Tavelko.Settings;
using Tavelko.Harness;
using Tavelko.Replay;

namespace Tavelko;

/// The game's part of one launch: what the launch keeps outside its scene, from its start to its
/// end and across scene loads. Each class of the game that shares values across its objects (or
/// names the one object others find, such as Playermuving's player) keeps them in a group of its
/// own here, under the class's name: Game.Playermuving.isplay, Game.managerdata.manager. The
/// launch's services (its run events, settings, files and platform links) are here too, each
/// under its class's name. A session owns one, beside its world.
public sealed partial class GameState
{
    /// The launch's world (its engine part).
    public readonly World World;

    public GameState(World world)
    {
        World = world;
        world.Owner = this;
        MissionBanner = new(this);
        ShopKeys = new(this);
        ReplayBadge = new(this);
        // The report's own fields first, then the ones the services add, in this order.
        ReportWriter = new(this);
        HostSettings = new(this);
        RemoteAddresses = new(this);
        RunEvents = new(this);
        RunRandom = new(this);
        GhostRace = new(this);
        DailyChallenge = new(this);
        // The replay player hears a run's end before the recorder writes it.
        ReplayPlayer = new(this);
        ReplayRecorder = new(this);
        PcSettings = new(this);
        KeyBindings = new(this);
        TextAccess = new(this);
        ComfortAccess = new(this);
        Languages = new(this);
        MissionBook = new(this);
        LifetimeStats = new(this);
        BestRuns = new(this);
        RunOver = new(this);
        LocalNotifications = new(this);
        UrlHandler = new(this);
        HttpFetch = new(this);
        RemotePictures = new(this);
        Util = new(this);
    }

    // The launch: how it was started, its host's counts, its report, its replays.
    public readonly HostSettings HostSettings;
    public readonly RemoteAddresses RemoteAddresses;
    public readonly GameHost.Shared GameHost = new();
    public readonly Autoplay.Shared Autoplay = new();
    public readonly ReportWriter ReportWriter;
    public readonly ReplayPlayer ReplayPlayer;
    public readonly ReplayRecorder ReplayRecorder;
    public readonly MainGameScene.Shared MainGameScene = new();

    // The runs, missions and saved progress.
    public readonly RunEvents RunEvents;
    public readonly RunRandom RunRandom;
    public readonly Tavelko.Race.GhostRace GhostRace;
    public readonly Tavelko.Race.DailyChallenge DailyChallenge;
    public readonly MissionBook MissionBook;
    public readonly LifetimeStats LifetimeStats;
    public readonly BestRuns BestRuns;
    public readonly RunOver RunOver;

    // The player's settings and reading aids.
    public readonly PcSettings PcSettings;
    public readonly KeyBindings KeyBindings;
    public readonly TextAccess TextAccess;
    public readonly ComfortAccess ComfortAccess;
    public readonly Languages Languages;

    // The platform: reminders, links, the network and its pictures.
    public readonly LocalNotifications LocalNotifications;
    public readonly UrlHandler UrlHandler;
    public readonly HttpFetch HttpFetch;
    public readonly RemotePictures RemotePictures;

    // Helpers of the game flow (the popup templates the scene stores).
    public readonly Util Util;

    /// The game state of a world's launch.
    public static GameState Of(World world) => (GameState)world.Owner!;

    // The runner, its chaser and what they carry.
    public readonly Playermuving.Shared Playermuving = new();
    public readonly Manageritem.Shared Manageritem = new();
    public readonly emty.Shared emty = new();
    public readonly folow.Shared folow = new();
    public readonly IKanimation.Shared IKanimation = new();
    public readonly IkEmty.Shared IkEmty = new();

    // The track.
    public readonly Makesupway.Shared Makesupway = new();
    public readonly Makeship.Shared Makeship = new();
    public readonly mapitro.Shared mapitro = new();
    public readonly goodCPU.Shared goodCPU = new();

    // The camera.
    public readonly Camerafolow.Shared Camerafolow = new();
    public readonly Perencamera.Shared Perencamera = new();

    // The screens.
    public readonly UImanager.Shared UImanager = new();
    public readonly inthepanelpause.Shared inthepanelpause = new();
    public readonly Canvatbuyshop.Shared Canvatbuyshop = new();
    public readonly howtoplay.Shared howtoplay = new();
    public readonly NewHighscore.Shared NewHighscore = new();
    public readonly autoscale.Shared autoscale = new();
    public readonly Delaystart.Shared Delaystart = new();
    public readonly MessageQueue.Shared MessageQueue = new();
    public readonly ClearPlacer.Shared ClearPlacer = new();
    public readonly KeepClear.Shared KeepClear = new();
    public readonly DonDestroi.Shared DonDestroi = new();
    public readonly ShopKeys.Shared ShopKeys;
    public readonly InputInUse.Shared InputInUse = new();
    public readonly PcSettingsPanel.Shared PcSettingsPanel = new();

    // Sound.
    public readonly Soundmanager.Shared Soundmanager = new();
    public readonly settings_panel.Shared settings_panel = new();

    // Progress.
    public readonly managerdata.Shared managerdata = new();
    public readonly MissionsPanel.Shared MissionsPanel = new();
    public readonly MissionTracker.Shared MissionTracker = new();
    public readonly MissionBanner.Shared MissionBanner;
    public readonly BestRunsPanel.Shared BestRunsPanel = new();
    public readonly ReplayBadge.Shared ReplayBadge;

    // Services.
    public readonly GetmyJson.Shared GetmyJson = new();
    public readonly AdsService.Shared AdsService = new();
    public readonly SaveGuard.Shared SaveGuard = new();
    public readonly DailyCalendar.Shared DailyCalendar = new();
}

/// A component of the game: it reaches its launch's game state as <see cref="Game"/>, beside
/// the world's services the engine's Component gives it.
public abstract class GameComponent : Component
{
    GameState? game;

    /// The game state of the launch this component's world belongs to.
    protected GameState Game => game ??= GameState.Of(World);
}
