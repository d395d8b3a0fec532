using Tavelko.Host;

namespace Tavelko.Replay;

/// A replay watched beside a launch, from the best-runs panel. At the frame after it is asked for,
/// a session of its own is made from the file and stepped and shown in the launch's window instead
/// of the launch, whose sounds that were playing pause meanwhile; when the replay ends, that
/// session is dropped and the launch is shown again exactly as it was. The watched session plays
/// its file through its own <see cref="ReplayPlayer"/>, as a --replay launch does.
internal sealed class ReplayWatch
{
    readonly HostSession owner;
    readonly Func<ReplayFile, HostSession> open;
    readonly List<AudioSource> silenced = new();

    /// <paramref name="open"/> makes the watched session from the file.
    public ReplayWatch(HostSession owner, Func<ReplayFile, HostSession> open)
    {
        this.owner = owner;
        this.open = open;
    }

    /// The session being watched, if any.
    public HostSession? Session { get; private set; }

    /// True when this frame is the watch's: one is asked for, showing, or ending.
    public bool Busy => Session != null || owner.Game.ReplayPlayer.WatchAsked != null;

    /// The watch's frame: its start, one of its frames, or its end.
    public void Frame(IWindowHost? window)
    {
        var asked = owner.Game.ReplayPlayer.WatchAsked;
        if (Session == null && asked != null)
        {
            owner.Game.ReplayPlayer.WatchTaken();
            Silence(true);
            try { Session = open(asked); }
            catch (Exception e)
            {
                // The game goes on as it was rather than stop on a replay it cannot start.
                owner.Game.GameHost.CountError($"replay: the watch could not start: {e.GetType().Name}: {e.Message}");
                Silence(false);
            }
            owner.World.SyncContext.Enter();
            return;
        }
        var w = Session!;
        if (w.Game.ReplayPlayer.WatchDone)
        {
            Session = null;
            w.World.DestroyAll();
            Silence(false);
            owner.World.SyncContext.Enter();
            return;
        }
        bool shown = false;
        try { shown = w.Game.ReplayPlayer.HostFrame(window); }
        catch (Exception e) { owner.Game.GameHost.CountError($"replay frame {w.Game.ReplayPlayer.Frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        // Until the watched run starts, the game is shown as it stands.
        if (!shown && window != null)
        {
            try { window.Present(owner.World); }
            catch (Exception e) { owner.Game.GameHost.CountError($"window: {e.Message}"); }
        }
    }

    // While a watch shows, the launch's sounds that were playing pause, and play on after it.
    void Silence(bool on)
    {
        if (on)
        {
            silenced.Clear();
            foreach (var c in owner.World.ComponentRegistry.OfType<AudioSource>())
            {
                var a = (AudioSource)c;
                if (!a.IsDestroyed && a.IsPlaying) { a.Pause(); silenced.Add(a); }
            }
            return;
        }
        foreach (var a in silenced) if (a != null) a.UnPause();
        silenced.Clear();
    }
}
