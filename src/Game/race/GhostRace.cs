using System.Globalization;
using System.Text;
using Tavelko.Host;
using Tavelko.Replay;
using Tavelko.Scene;

namespace Tavelko.Race;

/// A race against a recorded run's ghost. The next run is played on the ghost's run seed (so on
/// its track) while a second world plays the ghost's replay beside the live one, frame for frame,
/// unseen and silent: only its runner's place and pose are read from it, to draw the ghost, and
/// its score and distance, to say who is ahead. Nothing of the ghost's world reaches the live run
/// (its contacts, coins and sounds are its own), and it saves nothing.
public sealed class GhostRace
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public GhostRace(GameState game)
    {
        Game = game;
        game.RunEvents.Started += OnRunStarted;
        game.RunEvents.Ended += OnRunEnded;
        game.World.AfterFrame += AfterFrame;
    }

    /// The ghost's figure in the live scene.
    internal GhostFigure? Figure { get; set; }

    void AfterFrame()
    {
        if (GhostGame == null && Figure == null) return;
        AfterLiveFrame();
        Figure?.Follow();
    }

    /// The ghost raced (or to be raced by the next run).
    public ReplayFile? Ghost { get; private set; }
    /// The race's run is under way.
    public bool Running { get; private set; }
    /// This launch has set a race: its runs from then on depend on a file its replay does not hold.
    public bool Raced { get; private set; }
    /// The ghost's world, while a race is set or run.
    public GameState? GhostGame { get; private set; }
    /// The last race's result: the live run's score and distance less the ghost's.
    public int Margin { get; private set; }
    public float MarginMetres { get; private set; }
    /// A race ended since the last run started: its result stands.
    public bool HasResult { get; private set; }
    /// How a race asked for was refused, the last time one was.
    public string? Refused { get; private set; }

    /// Where the live runner and the ghost's stood when the race began (their runs may start at
    /// different places of their tracks: a play-again starts where the run before ended).
    public float LiveStartZ { get; private set; }
    public float GhostStartZ { get; private set; }

    // Seconds of play since the race began, live and in the ghost's world: real time that ran
    // (a paused frame, at time scale 0, does not count), so a pause on either side waits for the other.
    double liveTime, ghostTime, liveRunning;
    bool startPending;

    /// The most ghost frames one live frame may take (a live frame far longer than the ghost's),
    /// and the most of the ghost's paused frames it passes over at once.
    const int MaxGhostFramesPerFrame = 8, MaxPausedFramesPerFrame = 600;
    /// Lead-in frames (the ghost's menu, its launch's earlier runs) played per shown frame before the race.
    const int LeadInPerFrame = 120;

    /// How a race is refused, as the language files hold it.
    public const string OtherFormatText = "This ghost's file is of another format ({0}; this game reads {1})",
        OtherRulesText = "This ghost was recorded under other rules ({0}; this game races rules {1}): its track would not be the same",
        InRunText = "Finish the run first: a race starts from the menu", ReplayingText = "A replay is playing";
    static readonly CompositeFormat OtherFormat = CompositeFormat.Parse(OtherFormatText), OtherRules = CompositeFormat.Parse(OtherRulesText);

    /// Why this replay cannot be raced by this game; null when it can.
    public static string? WhyNot(ReplayFile f)
    {
        if (f.Playable) return null;
        var inv = CultureInfo.InvariantCulture;
        return f.Version != ReplayFile.FormatVersion
            ? string.Format(inv, OtherFormat, f.Version, ReplayFile.FormatVersion)
            : string.Format(inv, OtherRules, f.Rules, ReplayFile.RulesVersion);
    }

    /// "Race" in the game: the ghost is raced by the next run, from a freshly built menu. Refused
    /// (with why, also shown) while a run is on, paused or at the revival offer, and for a file
    /// this game cannot play.
    public bool Ask(ReplayFile f)
    {
        Refused = WhyNot(f);
        if (Refused == null && (Game.RunEvents.InRun || Game.Playermuving.isplay)) Refused = InRunText;
        if (Refused == null && Game.ReplayPlayer.Active) Refused = ReplayingText;
        if (Refused != null)
        {
            Log.Warn("race: " + Refused);
            Game.MessageQueue.Post(Game.GetmyJson.Instance?.adsmanager?.Information, Refused);
            return false;
        }
        Set(f);
        // The track of the race's run is laid from its seed when the scene is built: a fresh menu.
        Game.World.SceneManager.LoadScene(MainGameScene.Name);
        return true;
    }

    /// A launch that races this ghost (--race): set before its scene is built.
    public void SetAtLaunch(ReplayFile f) => Set(f);

    void Set(ReplayFile f)
    {
        Drop();
        Ghost = f;
        Raced = true;
        HasResult = false;
        Game.RunEvents.ChooseNext(f.RunSeed);
        var live = Game.World;
        var world = HostSession.NewWorld(null, f.Width, f.Height);
        try
        {
            var ghost = new GameState(world);
            ghost.ReplayPlayer.Prepare(f, watching: true);
            MainGameScene.Register(world);
            world.SceneManager.LoadSceneNow(MainGameScene.Name);
            GhostGame = ghost;
        }
        finally { live.SyncContext.Enter(); }
        Log.Info($"race: ghost of run {f.Run} (seed {f.RunSeed}, score {f.Score}) set for the next run");
    }

    /// Leaves the race: the ghost's world goes, the next run takes the launch's own seed.
    public void Cancel()
    {
        if (Ghost != null && !HasResult) Game.RunEvents.ClearChoice();
        Drop();
    }

    void Drop()
    {
        var g = GhostGame;
        GhostGame = null;
        Ghost = null;
        Running = false;
        startPending = false;
        if (g != null)
        {
            g.World.DestroyAll();
            Game.World.SyncContext.Enter();
        }
    }

    void OnRunStarted()
    {
        HasResult = false;
        if (Ghost == null || GhostGame == null) return;
        // A run that did not take the ghost's seed (the race was left) is no race.
        if (Game.RunEvents.RunSeed != Ghost.RunSeed || !Game.RunEvents.ChosenRun) { Drop(); return; }
        startPending = true;
    }

    void OnRunEnded(int score, int coins)
    {
        if (!Running || Ghost == null) return;
        Margin = score - Ghost.Score;
        MarginMetres = Game.RunEvents.Distance - Ghost.Distance;
        HasResult = true;
        Log.Info($"race: {(Margin > 0 ? "the ghost beaten" : Margin < 0 ? "the ghost won" : "level with the ghost")} by {Math.Abs(Margin)} points, {MathF.Abs(MarginMetres):F0} m");
        Drop();
    }

    /// The scene was built again: a race under way is over (the run was left); one set stays set.
    internal void SceneBuilt()
    {
        if (Running) Cancel();
    }

    /// The ghost's runner, while its world is there.
    public Playermuving? GhostRunner => GhostGame?.Playermuving.player;

    /// The ghost's score and distance now (its recorded result once its run is over).
    public int GhostScore
    {
        get
        {
            var g = GhostGame;
            if (g == null || Ghost == null) return 0;
            if (g.ReplayPlayer.Checked) return Ghost.Score;
            return g.RunEvents.InRun ? g.RunEvents.Scored(Math.Max(0, g.UImanager.coinmuving)) : 0;
        }
    }

    public float GhostDistance
    {
        get
        {
            var g = GhostGame;
            if (g == null || Ghost == null) return 0f;
            return g.ReplayPlayer.Checked ? Ghost.Distance : g.RunEvents.InRun ? g.RunEvents.Distance : 0f;
        }
    }

    /// The live run's score less the ghost's, now.
    public int Ahead => Game.RunEvents.Scored(Math.Max(0, Game.UImanager.coinmuving)) - GhostScore;
    public float AheadMetres => Game.RunEvents.Distance - GhostDistance;

    /// After the live world's frame (from its last step): the ghost's world catches up with it,
    /// the lead-in a little at a time before the race, then frame for frame during it.
    internal void AfterLiveFrame()
    {
        var g = GhostGame;
        if (g == null || Ghost == null) return;
        var live = Game.World;
        try
        {
            if (!Running)
            {
                int n = startPending ? int.MaxValue : LeadInPerFrame;
                for (int i = 0; i < n && !GhostRunStarted(g); i++)
                {
                    if (g.ReplayPlayer.Frame > Ghost.StartFrame + 600) { Fail("the ghost's run never started: the file does not play back here"); return; }
                    g.ReplayPlayer.StepGhost();
                }
                if (!startPending) return;
                startPending = false;
                Running = true;
                liveTime = ghostTime = 0;
                liveRunning = live.Time.RunningRealTime;
                LiveStartZ = Game.Playermuving.player != null ? Game.Playermuving.player.Transform.Position.Z : 0f;
                GhostStartZ = g.Playermuving.player != null ? g.Playermuving.player.Transform.Position.Z : 0f;
                return;
            }
            double now = live.Time.RunningRealTime;
            liveTime += now - liveRunning;
            liveRunning = now;
            int ran = 0, paused = 0;
            // (The same time steps on both sides give the same sums to the last bit but for rounding.)
            while (ghostTime < liveTime - 1e-6 && ran < MaxGhostFramesPerFrame && paused < MaxPausedFramesPerFrame && !g.ReplayPlayer.Checked)
            {
                double before = g.World.Time.RunningRealTime;
                g.ReplayPlayer.StepGhost();
                double step = g.World.Time.RunningRealTime - before;
                ghostTime += step;
                if (step > 0) ran++;
                else paused++;
            }
        }
        catch (Exception e) { Fail($"the ghost stopped: {e.GetType().Name}: {e.Message}"); }
        finally { if (GhostGame != null) live.SyncContext.Enter(); }
    }

    bool GhostRunStarted(GameState g) => g.RunEvents.RunNumber >= Ghost!.Run && g.RunEvents.InRun;

    void Fail(string why)
    {
        Game.GameHost.CountError("race: " + why);
        Refused = why;
        Drop();
        Game.World.SyncContext.Enter();
    }
}
