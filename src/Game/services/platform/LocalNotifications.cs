using System.Diagnostics;
using System.Text.Json;

namespace Tavelko.Services;

/// Local reminders, sent with an id and a delay and cancelled by id. Every pending notification is
/// kept by id in a file beside the preference file, so one sent again with the same id replaces the
/// old one. In a window on a desktop with a user timer service, a transient timer named after the
/// id also shows it through the notification service when the game is closed; otherwise the game
/// shows due ones itself, at the next launch or while it runs.
public sealed class LocalNotifications
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public LocalNotifications(GameState game) { Game = game; }

    public const string FileName = "notifications.json";

    /// The clock (tests move it).
    public Func<DateTime> Now = () => DateTime.UtcNow;
    /// Tests watch what is shown.
    public Action<PendingNotification>? Shown;
    /// Where the pending list lives: the state folder of this launch (beside the preference file
    /// with --prefs) unless set; null keeps it in memory.
    public string? FilePath
    {
        get => pathSet ? filePath : DefaultFile();
        set { filePath = value; pathSet = true; }
    }
    string? filePath;
    bool pathSet;

    Dictionary<int, PendingNotification>? pending;
    readonly object gate = new();

    string? DefaultFile() => Game.HostSettings.Layout?.NotificationsFile;

    /// Sends (or replaces) the notification with this id.
    public void Send(PendingNotification n, TimeSpan delay)
    {
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        n.due = Now() + delay;
        n.systemTimer = false;
        lock (gate)
        {
            Load()[n.id] = n;
            Save();
        }
        if (UserTimers)
        {
            int seconds = (int)Math.Clamp(Math.Ceiling(delay.TotalSeconds), 1, int.MaxValue);
            InOrder(() => StartUserTimer(n, seconds));
        }
    }

    /// Tests stand in for the desktop's timer programs: true uses user timers (through
    /// <see cref="Runner"/>), false never does; null decides by the desktop.
    internal bool? UserTimersOverride;
    /// Runs a helper program (tests record what would run); null runs it for real.
    internal Func<string, List<string>, int>? Runner;

    bool UserTimers => UserTimersOverride ?? (!Game.World.Application.IsHeadless && FilePath != null);

    // Timer work runs off the frame, one job after another in the order it was asked: a cancel
    // must never overtake the create it meant to cancel, nor a create the cancel before it.
    readonly object chainGate = new();
    Task chain = Task.CompletedTask;

    void InOrder(Action job)
    {
        lock (chainGate)
            chain = chain.ContinueWith(_ =>
            {
                try { job(); }
                catch (Exception e) { Log.Warn($"notifications: {e.Message}"); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// Waits until the timer work asked so far is done (tests, and the way out).
    public bool WaitForTimers(TimeSpan timeout)
    {
        Task t;
        lock (chainGate) t = chain;
        return t.Wait(timeout);
    }

    /// Removes a pending notification; an id that is not pending is fine.
    public void Cancel(int id)
    {
        bool system;
        lock (gate)
        {
            var all = Load();
            system = all.TryGetValue(id, out var n) && n.systemTimer;
            if (all.Remove(id)) Save();
        }
        if (system || UserTimers) InOrder(() => StopUserTimer(id));
    }

    public bool IsPending(int id)
    {
        lock (gate) return Load().ContainsKey(id);
    }

    public PendingNotification? Get(int id)
    {
        lock (gate) return Load().TryGetValue(id, out var n) ? n : null;
    }

    public int[] PendingIds()
    {
        lock (gate) return Load().Keys.ToArray();
    }

    public int PendingCount
    {
        get { lock (gate) return Load().Count; }
    }

    /// Shows the notifications that are due and no user timer took, and forgets every due one.
    public int ShowDue()
    {
        List<PendingNotification>? due = null;
        lock (gate)
        {
            var all = Load();
            if (all.Count == 0) return 0;
            var now = Now();
            foreach (var n in all.Values)
                if (n.due <= now) (due ??= new()).Add(n);
            if (due == null) return 0;
            foreach (var n in due) all.Remove(n.id);
            Save();
        }
        int shown = 0;
        foreach (var n in due)
        {
            if (n.systemTimer)
            {
                // A user timer should have shown it. Timers are gone after a restart or a logout:
                // ask (off the frame) whether this one ran, and show it here when it did not.
                var late = n;
                InOrder(() =>
                {
                    if (TimerRan(late.id)) return;
                    Log.Info($"notification {late.id}: its timer is gone, shown by the game");
                    Show(late);
                });
                continue;
            }
            shown++;
            Show(n);
        }
        return shown;
    }

    void Show(PendingNotification n)
    {
        Log.Info($"notification {n.id}: {n.title} - {n.message}");
        Shown?.Invoke(n);
        if (!Game.World.Application.IsHeadless) Task.Run(() => NotifySend(n));
    }

    /// True when the timer's job ran (it stays "active" after it ran, until we clear it away).
    bool TimerRan(int id)
    {
        bool ran = Run("systemctl", new List<string> { "--user", "--quiet", "is-active", UnitName(id) + ".service" }) == 0;
        StopUserTimer(id);
        return ran;
    }

    /// Drops the list held in memory, so the file is read again as at a new launch.
    public void Reload()
    {
        lock (gate) pending = null;
    }

    Dictionary<int, PendingNotification> Load()
    {
        if (pending != null) return pending;
        pending = new();
        if (FilePath == null) return pending;
        var data = SafeFile.Read(FilePath, HttpFetch.DocumentCap, out string? problem, out var failure);
        if (data == null)
        {
            if (failure != ReadFailure.Missing) Log.Warn($"{FilePath}: {problem}; pending notifications dropped");
            return pending;
        }
        // Each notification is read on its own: one that does not read is dropped alone.
        try
        {
            using var doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not a list");
            List<string>? wrong = null;
            int dropped = 0;
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) { dropped++; continue; }
                var n = JsonHelper.Read<PendingNotification>(item, ref wrong);
                pending[n.id] = n;
            }
            if (wrong != null || dropped > 0) Log.Warn($"{FilePath}: {dropped} entries dropped, {wrong?.Count ?? 0} members not read");
        }
        catch (JsonException e) { Log.Warn($"{FilePath}: {e.Message}; pending notifications dropped"); }
        return pending;
    }

    void Save()
    {
        if (FilePath == null || pending == null) return;
        var list = pending.Values.ToArray();
        if (!SafeFile.Write(FilePath, s => JsonSerializer.Serialize(s, list), sync: false, out string? problem))
            Log.Warn($"{FilePath}: {problem}");
    }

    static string UnitName(int id) => "tavelko-notify-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// A user timer can only show the reminder when both programs are there; otherwise the game's
    /// own list is the scheduler.
    static readonly Lazy<bool> timersUsable = new(() => OnPath("systemd-run") && OnPath("notify-send"));

    internal static bool OnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var dir in path.Split(Path.PathSeparator))
        {
            try { if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true; }
            catch { }
        }
        return false;
    }

    bool TimersUsable => Runner != null || timersUsable.Value;

    void StartUserTimer(PendingNotification n, int seconds)
    {
        if (!TimersUsable) return;
        StopUserTimer(n.id);
        // The job stays "active" once it ran, so the game can tell a timer that ran from one that is gone.
        var args = new List<string>
        {
            "--user", "--collect", "--unit=" + UnitName(n.id), "--on-active=" + seconds + "s",
            "--timer-property=AccuracySec=1s", "--property=RemainAfterExit=yes", "notify-send", "--app-name=Tavelko", n.title, n.message,
        };
        if (Run("systemd-run", args) == 0)
        {
            lock (gate)
            {
                if (pending != null && pending.TryGetValue(n.id, out var cur) && ReferenceEquals(cur, n))
                {
                    n.systemTimer = true;
                    Save();
                }
            }
        }
    }

    void StopUserTimer(int id)
    {
        if (TimersUsable) Run("systemctl", new List<string> { "--user", "stop", UnitName(id) + ".timer", UnitName(id) + ".service" });
    }

    void NotifySend(PendingNotification n) => Run("notify-send", new List<string> { "--app-name=Tavelko", n.title, n.message });

    /// How long a helper program may take before it is given up (and the game's own shower is used).
    internal int RunDeadlineMs = 5000;

    /// Runs a program with its arguments as a list (no shell); its exit code, or -1 when it could not run.
    internal int Run(string program, List<string> args)
    {
        if (Runner != null) return Runner(program, args);
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return -1;
            p.StandardInput.Close();
            // Drain both pipes without blocking, so a program that hangs is killed at the deadline.
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(RunDeadlineMs)) { try { p.Kill(true); } catch { } return -1; }
            return p.ExitCode;
        }
        catch { return -1; }
    }
}
