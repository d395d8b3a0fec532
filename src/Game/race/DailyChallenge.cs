using System.Globalization;
using Tavelko.Replay;
using Tavelko.Scene;

namespace Tavelko.Race;

/// One run seed a day, the same on every machine: taken from the date in UTC alone. The day
/// never goes back: a clock set back shows the latest day this profile has seen, so yesterday's
/// seed never comes twice as "today". The best attempt of each day is kept as its own replay
/// ("daily-YYYYMMDD.json" beside the best runs), so its ghost can be raced; the game never
/// removes one, and an attempt goes into the best runs like any other run.
public sealed class DailyChallenge
{
    /// The latest day seen, as YYYYMMDD.
    public const string LatestKey = "dailychallengelatest";
    const string Prefix = "daily-";

    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public DailyChallenge(GameState game)
    {
        Game = game;
        game.RunEvents.Started += OnRunStarted;
    }

    // The day whose challenge the run under way plays (0: none).
    int runDay;

    void OnRunStarted()
    {
        int today = Today;
        runDay = Game.RunEvents.ChosenRun && Game.RunEvents.RunSeed == SeedOf(today) ? today : 0;
    }

    /// The day a moment falls on, in UTC, as YYYYMMDD.
    public static int DayOf(DateTime moment)
    {
        var d = moment.Kind == DateTimeKind.Unspecified ? moment : moment.ToUniversalTime();
        return d.Year * 10000 + d.Month * 100 + d.Day;
    }

    /// The run seed of a day (YYYYMMDD).
    public static int SeedOf(int day) => RunEvents.SeedOf(day, 0x0DA11E);

    /// Today, as YYYYMMDD: the UTC date of the clock, or the latest day seen if the clock is behind it.
    public int Today
    {
        get
        {
            int now = DayOf(Game.DailyCalendar.Now());
            var prefs = Game.World.PlayerPrefs;
            int seen = prefs.GetInt(LatestKey, 0);
            if (now > seen)
            {
                prefs.SetInt(LatestKey, now);
                return now;
            }
            return seen;
        }
    }

    public int TodaySeed => SeedOf(Today);

    /// "YYYY-MM-DD" of a day.
    public static string Text(int day) => (day / 10000).ToString("D4", CultureInfo.InvariantCulture) + "-" + (day / 100 % 100).ToString("D2", CultureInfo.InvariantCulture) + "-" + (day % 100).ToString("D2", CultureInfo.InvariantCulture);

    /// "Play" on the challenge: the next run takes today's seed, from a freshly built menu (the
    /// track of a run is laid from its seed). Refused while a run is on.
    public bool Play()
    {
        // (A replay plays this press too: the day comes from its calendar and saved state.)
        if (Game.RunEvents.InRun || Game.Playermuving.isplay) return false;
        Game.GhostRace.Cancel();
        Game.RunEvents.ChooseNext(TodaySeed);
        Game.World.SceneManager.LoadScene(MainGameScene.Name);
        return true;
    }

    /// The next run is today's challenge.
    public bool Set => Game.RunEvents.Chosen && Game.RunEvents.NextRunSeed == TodaySeed && Game.GhostRace.Ghost == null;

    string Folder => Game.BestRuns.Folder;
    string PathOf(int day) => System.IO.Path.Combine(Folder, Prefix + day.ToString(CultureInfo.InvariantCulture) + ".json");

    // The best attempt shown, read once per day asked.
    int cachedDay = -1;
    ReplayFile? cached;

    /// The best attempt of a day (its result only), or null.
    public ReplayFile? Best(int day)
    {
        if (day == cachedDay) return cached;
        cachedDay = day;
        cached = null;
        string path = PathOf(day);
        if (!File.Exists(path)) return null;
        var r = ReplayFile.LoadShown(path, out string? error, out _);
        if (r == null) { Log.Warn($"daily: {error}"); return null; }
        // Only a file of that day's seed counts as its attempt.
        cached = r.RunSeed == SeedOf(day) ? r : null;
        return cached;
    }

    /// The whole replay of a day's best attempt, to race its ghost.
    public ReplayFile? BestReplay(int day)
    {
        if (Best(day) == null) return null;
        var r = ReplayFile.Load(PathOf(day), out string? error);
        if (r == null) Log.Warn($"daily: {error}");
        return r;
    }

    /// A run ended and was recorded: kept when it is its day's best attempt.
    public void Offer(ReplayFile r)
    {
        int day = runDay;
        if (day == 0 || r.RunSeed != SeedOf(day)) return;
        var best = Best(day);
        if (best != null && best.Playable && best.Score >= r.Score) return;
        string path = PathOf(day);
        try
        {
            Directory.CreateDirectory(Folder);
            r.Save(path);
            cachedDay = day;
            cached = r.Header();
            Log.Info($"daily: {Text(day)}: best attempt {r.Score} kept");
        }
        catch (Exception e) { Log.Warn($"daily: cannot write {path}: {e.Message}"); }
    }
}
