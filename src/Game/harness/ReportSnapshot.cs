using System.Collections.Frozen;
using Tavelko.Host;

namespace Tavelko.Harness;

/// What the state report says of a launch, read from its session in one go at report time: the
/// run, the saved balance, the screen (panels, buttons, texts), the stored preferences, the
/// display, the sound, the services, the flow of a run and the replay being played. A member is
/// null when it could not be read; that fault is counted and the rest of the report stands.
public sealed class ReportSnapshot
{
    public int? Frame;
    public float? TimeScale;
    public bool? IsPlay;
    public float? SpeedMuving;
    public Vector3? Runner;
    public int? Score, RunCoins, Best, Coins, Keys;
    public ChaserPart? Chaser;
    public PowerupsPart? Powerups;
    public string[]? ActivePanels;
    public ButtonPart[]? Buttons;
    /// The language in use; null also when the launch has none.
    public string? Language;
    public string[]? Texts;
    public KeyValuePair<string, PrefValue>[]? Prefs;
    public int? PatternsPlaced, Crashes, Exceptions, Seed;
    public string? Scene;
    public DisplayPart? Display;
    public PiecesPart? Pieces;
    public SoundPart? Sound;
    public ServicesPart? Services;
    public FlowPart? Flow;
    /// The replay being played; null when none is.
    public ReplayPart? Replay;
    /// The ghost race and the day's challenge.
    public RacePart? Race;

    public sealed record ChaserPart(int Die, float Distance);

    public sealed record PowerupsPart(bool Giay, bool X2coin, bool Hutcoin, bool Baycoin, bool Van, bool Baylongcoin, bool Box, bool Usingbayitembuy);

    /// A laid-out button or slider: its rectangle in window pixels with the origin at the top-left
    /// (as a desktop tool that moves the mouse counts them), and whether a press at its centre
    /// reaches it. <see cref="Value"/> and <see cref="Normalized"/> are a slider's.
    public sealed record ButtonPart(string Name, string Kind, string Text, float X, float Y, float W, float H, bool Clickable, float? Value, float? Normalized);

    /// The display settings and what the window made of them.
    public sealed record DisplayPart(bool Fullscreen, bool VSync, int FrameCap, float RenderScaleSetting, float RenderScale, float MasterVolume,
        bool ShowFps, string Keys, (int X, int Y, int W, int H)? Window);

    /// Where the three long track pieces lie (z), to find them in a run.
    public sealed record PiecesPart(float Map6hamcho, float Map5, float Map4);

    public sealed record SoundPart(float PitchSound, float CoinVolume, bool MenuMusic, bool RunMusic);

    public sealed record ServicesPart(bool ConfigFetched, bool UpdateAvailable, int AppVersion, bool AdsInitialised, bool AdsPersonalised,
        bool BannerShown, int AdOverlay, int CountAds, int Banners, int PendingNotifications, string LastOpened,
        bool PrefsLocked, bool PrefsFromBackup, string PrefsNotice, bool PrefsSaveFailing, string SaveFailureNotice);

    /// <see cref="Offer"/> is there while the run's flow controller is.
    public sealed record FlowPart(int SpeedUpAt, bool Paused, int Countdown, OfferPart? Offer, int AutoplayRuns, int AutoplayBest, int AutoplayCrashes);

    public sealed record OfferPart(int CrashesThisRun, int KeyPrice, bool OfferOpen, float Ring, int LastPrize);

    public sealed record RacePart(bool Set, bool Running, int GhostScore, float GhostDistance, int Ahead, bool Result, int Margin, float MarginMetres,
        string? Refused, int RunSeed, int DailyDay, int DailySeed);

    public sealed record ReplayPart(int Score, int Coins, bool Matched, int Frame, int ExpectedScore, int ExpectedCoins, int ExpectedFrame);

    /// Names of scene objects that count as UI panels, besides every object whose name starts with "panel".
    public static readonly FrozenSet<string> PanelNames = new[]
    {
        "paneloading", "panelmain", "gdbrpopup", "panelcoin", "panelseleckey", "panellost",
        "newcoinmaxmung", "panelbox", "shoppanel", "NotenoughCoins", "panelpause", "showsetting",
        "prateus", "Updatepanel", "Information", "connecttointernet", "showtextwhait", "notinapkey",
        "savenotice", "dailyreward", "savefailing",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// Reads the launch as it is now. Members are read in the report's order, so the count of
    /// faults includes those of the members read before it.
    public static ReportSnapshot Take(GameState game)
    {
        var world = game.World;
        var s = new ReportSnapshot();
        s.Frame = Value(game, "frame", g => g.World.Time.FrameCount);
        s.TimeScale = Value(game, "timeScale", g => g.World.Time.TimeScale);
        s.IsPlay = Value(game, "isplay", g => g.Playermuving.isplay);
        s.SpeedMuving = Value(game, "speedmuving", g => g.Playermuving.speedmuving);
        s.Runner = Value(game, "runner", g => g.Playermuving.player != null ? g.Playermuving.player.Transform.Position : Vector3.Zero);
        s.Score = Value(game, "score", g => g.UImanager.coinmuving);
        s.RunCoins = Value(game, "runCoins", g => g.UImanager.coin);
        s.Best = Value(game, "best", g => g.World.PlayerPrefs.GetInt("coinmuving"));
        s.Coins = Value(game, "coins", g => g.World.PlayerPrefs.GetInt("coin"));
        s.Keys = Value(game, "keys", g => g.World.PlayerPrefs.GetInt("key"));
        s.Chaser = Part(game, "chaser", g => new ChaserPart(g.emty.die, g.folow.distance));
        s.Powerups = Part(game, "powerups", g =>
        {
            var m = g.Manageritem;
            return new PowerupsPart(m.giay, m.x2coin, m.hutcoin, m.baycoin, m.van, m.baylongcoin, m.box, m.usingbayitembuy);
        });
        s.ActivePanels = Part(game, "activePanels", ReadActivePanels);
        s.Buttons = Part(game, "buttons", ReadButtons);
        s.Language = Part(game, "language", g => g.World.UiText.Language);
        s.Texts = Part(game, "texts", ReadTexts);
        s.Prefs = Part(game, "prefs", ReadPrefs);
        s.PatternsPlaced = Value(game, "patternsPlaced", g => g.Makesupway.makemap != null ? g.Makesupway.makemap.patternsPlaced : 0);
        s.Crashes = Value(game, "crashes", g => g.Playermuving.crashes);
        s.Exceptions = Value(game, "exceptions", g => g.World.ExceptionCount + g.GameHost.ErrorCount);
        s.Seed = Value(game, "seed", g => g.HostSettings.Seed);
        s.Scene = Part(game, "scene", g => g.World.SceneManager.ActiveScene);
        s.Display = Part(game, "display", ReadDisplay);
        s.Pieces = Part(game, "pieces", ReadPieces);
        s.Sound = Part(game, "sound", ReadSound);
        s.Services = Part(game, "services", ReadServices);
        s.Flow = Part(game, "flow", ReadFlow);
        s.Replay = Part(game, "replay", ReadReplay);
        s.Race = Part(game, "race", ReadRace);
        return s;
    }

    static T? Value<T>(GameState game, string field, Func<GameState, T> read) where T : struct
    {
        try { return read(game); }
        catch (Exception e) { Fault(game, field, e); return null; }
    }

    static T? Part<T>(GameState game, string field, Func<GameState, T?> read) where T : class
    {
        try { return read(game); }
        catch (Exception e) { Fault(game, field, e); return null; }
    }

    static void Fault(GameState game, string field, Exception e) => game.GameHost.CountError($"report field {field}: {e.GetType().Name}: {e.Message}");

    /// The active scene objects that are UI panels, in scene order, each once.
    static string[] ReadActivePanels(GameState game)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var names = new List<string>();
        foreach (var go in game.World.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            string name = go.Name;
            if (!name.StartsWith("panel", StringComparison.Ordinal) && !PanelNames.Contains(name)) continue;
            if (seen.Add(name)) names.Add(name);
        }
        return names.ToArray();
    }

    /// Every laid-out button and slider whose rectangle has an area.
    static ButtonPart[] ReadButtons(GameState game)
    {
        var ui = game.World.UiSystem;
        var nodes = ui.Nodes;
        var buttons = new List<ButtonPart>();
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            var sel = n.Selectable;
            if (sel == null || n.RectTransform == null || !ReferenceEquals(sel.GameObject, n.GameObject)) continue;
            var r = n.RectTransform.GetScreenRect();
            if (r.Width <= 0f || r.Height <= 0f) continue;
            int hit = ui.HitTest(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
            var label = n.GameObject.GetComponentInChildren<Label>();
            var slider = sel as Slider;
            buttons.Add(new ButtonPart(n.GameObject.Name, slider != null ? "slider" : sel.GetType().Name.ToLowerInvariant(), label?.Shown ?? "",
                r.X, game.World.Input.ScreenHeight - (r.Y + r.Height), r.Width, r.Height,
                hit >= 0 && ReferenceEquals(nodes[hit].Selectable, sel) && sel.IsInteractable() && n.Interactable,
                slider?.Value, slider?.NormalizedValue));
        }
        return buttons.ToArray();
    }

    /// The text of every label laid out and not faded away, in drawing order: what a player can read.
    static string[] ReadTexts(GameState game)
    {
        var nodes = game.World.UiSystem.Nodes;
        var texts = new List<string>();
        for (int i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Alpha <= 0.01f) continue;
            var label = nodes[i].GameObject.GetComponent<Label>();
            if (label != null && label.IsActiveAndEnabled && !string.IsNullOrEmpty(label.Text)) texts.Add(label.Shown);
        }
        return texts.ToArray();
    }

    /// Every stored preference with its value in its own type.
    static KeyValuePair<string, PrefValue>[] ReadPrefs(GameState game)
    {
        var store = game.World.PlayerPrefs.Store;
        var prefs = new List<KeyValuePair<string, PrefValue>>();
        foreach (var key in store.Keys)
            if (store.TryGetValue(key, out var v)) prefs.Add(new(key, v));
        return prefs.ToArray();
    }

    static DisplayPart ReadDisplay(GameState game)
    {
        // the settings, and what the window made of them (none headless)
        var d = game.World.Display;
        var window = game.HostSettings.Window;
        return new DisplayPart(d.Fullscreen, d.VSync, d.FrameCap, d.RenderScale, window?.DrawnScale ?? 1f, d.MasterVolume,
            game.PcSettings.ShowFps, game.KeyBindings.Serialize(), window?.WindowedPlacement);
    }

    static PiecesPart? ReadPieces(GameState game)
    {
        var mk = game.World.FindObjectOfType<Makesupway>(true);
        if (mk == null) return null;
        return new PiecesPart(mk.Map6hamcho.Transform.Position.Z, mk.Map5.Transform.Position.Z, mk.Map4.Transform.Position.Z);
    }

    static SoundPart? ReadSound(GameState game)
    {
        var sounds = game.World.FindObjectOfType<Soundmanager>(true);
        if (sounds == null) return null;
        var menu = sounds.Transform.Find("menusound")?.GameObject.GetComponent<AudioSource>();
        var run = sounds.Transform.Find("backgroud")?.GameObject.GetComponent<AudioSource>();
        return new SoundPart(game.Soundmanager.pitchsound, game.Soundmanager.coinvolume, menu != null && menu.IsPlaying, run != null && run.IsPlaying);
    }

    static ServicesPart ReadServices(GameState game)
    {
        var s = game.GetmyJson.Instance;
        var ads = game.AdsService.Instance;
        var store = game.World.PlayerPrefs.Store;
        return new ServicesPart(
            s != null && s.configFetched,
            s != null && s.isUpdateaviable,
            s != null ? s.data.app_version : 0,
            ads != null && ads.IsInitialized,
            ads != null && ads.personalised,
            ads != null && ads.IsBannerShown,
            ads != null ? ads.showing : 0,
            s != null ? s.adsmanager.countads : 0,
            s != null ? s.Allmbannersgame.Length : 0,
            game.LocalNotifications.PendingCount,
            game.UrlHandler.LastOpened,
            store.Locked,
            store.LoadedFromBackup,
            store.Notice ?? "",
            store.SaveFailing,
            game.World.FindObjectOfType<SaveFailureNotice>()?.Shown ?? "");
    }

    static FlowPart ReadFlow(GameState game)
    {
        var ui = game.UImanager.uimanager;
        var offer = ui == null ? null
            : new OfferPart(ui.checkthedie, ui.needkey, ui.offeropen, ui.testmslider != null ? ui.testmslider.FillAmount : 0f, ui.lastprize);
        return new FlowPart(game.UImanager.coinforuplv, game.inthepanelpause.ispause, game.Delaystart.delaysecons, offer,
            game.Autoplay.RunsStarted, game.Autoplay.BestScore, game.Autoplay.Crashes);
    }

    static RacePart ReadRace(GameState game)
    {
        var r = game.GhostRace;
        var d = game.DailyChallenge;
        return new RacePart(r.Ghost != null, r.Running, r.GhostScore, r.GhostDistance, r.Running ? r.Ahead : 0, r.HasResult, r.Margin, r.MarginMetres,
            r.Refused, game.RunEvents.RunSeed, d.Today, d.TodaySeed);
    }

    static ReplayPart? ReadReplay(GameState game)
    {
        var p = game.ReplayPlayer;
        var f = p.File;
        if (f == null) return null;
        return new ReplayPart(p.Score, p.Coins, p.Checked && p.Matched, p.Frame, f.Score, f.Coins, f.EndFrame);
    }
}
