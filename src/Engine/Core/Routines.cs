namespace Tavelko.Engine;

/// What a timed routine can wait for. `yield return null` waits one frame.
public static class Wait
{
    /// Waits until at least <paramref name="seconds"/> of scaled game time have passed (never less than one frame).
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);
    /// Waits in real time, unaffected by the time scale.
    public static WaitSeconds Realtime(float seconds) => new(seconds, true);
    /// Waits for the next fixed physics step.
    public static readonly WaitFixedStep FixedStep = new();
    /// Waits one frame (the same as yielding null).
    public static readonly object? NextFrame;
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds
{
    public readonly float Duration;
    public readonly bool Unscaled;
    public WaitSeconds(float seconds, bool unscaled) { Duration = seconds; Unscaled = unscaled; }
}

public sealed class WaitFixedStep { }

public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// The routine and the routines it waits inside: almost always one or two deep, so those are
/// kept inline and a start allocates no stack.
internal struct RoutineStack
{
    IEnumerator? first, second;
    IEnumerator[]? more;
    int count;

    public readonly int Count => count;

    public void Push(IEnumerator e)
    {
        if (count == 0) first = e;
        else if (count == 1) second = e;
        else
        {
            more ??= new IEnumerator[4];
            if (count - 2 == more.Length) Array.Resize(ref more, more.Length * 2);
            more[count - 2] = e;
        }
        count++;
    }

    public readonly IEnumerator Peek()
    {
        if (count == 0) throw new InvalidOperationException("no routine");
        return count == 1 ? first! : count == 2 ? second! : more![count - 3];
    }

    public IEnumerator Pop()
    {
        var top = Peek();
        count--;
        if (count == 0) first = null;
        else if (count == 1) second = null;
        else more![count - 2] = null!;
        return top;
    }

    public void Clear()
    {
        first = second = null;
        if (more != null) Array.Clear(more);
        count = 0;
    }
}

/// Handle of a running routine.
public sealed class Coroutine
{
    internal Component owner = null!;
    internal RoutineStack stack;
    internal int mode; // 0 frame, 1 scaled time, 2 unscaled time, 3 fixed step, 4 until, 5 other routine
    internal double resumeAt;
    internal int startFrame;
    internal Func<bool>? until;
    internal Coroutine? waitingOn;
    internal bool fixedSeen;
    public bool Finished { get; internal set; }
}

/// Runs a world's timed routines: started on a component, stepped by the frame loop after the frame steps.
public sealed class Routines
{
    readonly World world;
    readonly List<Coroutine> running = new(64);
    int processing;

    internal Routines(World world) { this.world = world; }

    public int Count => running.Count;

    internal Coroutine? Start(Component owner, IEnumerator? routine)
    {
        if (routine == null || owner == null) return null;
        if (!owner.GameObject.activeInHierarchy)
        {
            Log.Warn($"routine not started: {owner} is inactive");
            return null;
        }
        var co = new Coroutine { owner = owner };
        co.stack.Push(routine);
        running.Add(co);
        // A routine runs at once up to its first wait.
        Advance(co);
        return co;
    }

    internal static void Stop(Coroutine? co)
    {
        if (co == null) return;
        co.Finished = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.owner == (object)owner) co.Finished = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in running)
            if (ReferenceEquals(co.owner.gameObject, go)) co.Finished = true;
    }

    static bool OwnerAlive(Coroutine co) => !co.owner.destroyed && co.owner.gameObject.activeInHierarchy && !co.owner.gameObject.destroyed;

    /// Steps every routine that waits for a frame or a time; called once per frame after the frame steps.
    internal void StepFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var co = running[i];
            if (co.Finished) continue;
            if (!OwnerAlive(co)) { co.Finished = true; continue; }
            if (co.startFrame == world.Time.FrameCount && co.mode != 4 && co.mode != 5) continue; // began this frame
            bool ready = co.mode switch
            {
                0 => true,
                1 => world.Time.time >= co.resumeAt,
                2 => world.Time.unscaledTime >= co.resumeAt,
                3 => false,
                4 => SafeUntil(co),
                5 => co.waitingOn == null || co.waitingOn.Finished,
                _ => true,
            };
            if (ready) Advance(co);
        }
        running.RemoveAll(c => c.Finished);
    }

    bool SafeUntil(Coroutine co)
    {
        try { return co.until == null || co.until(); }
        catch (Exception e) { world.ReportException(e); return true; }
    }

    /// Resumes routines that waited for the fixed step; called after each physics step.
    internal void StepFixed()
    {
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var co = running[i];
            if (co.Finished || co.mode != 3) continue;
            if (!OwnerAlive(co)) { co.Finished = true; continue; }
            Advance(co);
        }
    }

    void Advance(Coroutine co)
    {
        processing++;
        try
        {
            while (co.stack.Count > 0)
            {
                var top = co.stack.Peek();
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    world.ReportException(e);
                    co.Finished = true;
                    return;
                }
                if (!more)
                {
                    co.stack.Pop();
                    continue;
                }
                co.startFrame = world.Time.FrameCount;
                switch (top.Current)
                {
                    case null:
                        co.mode = 0; return;
                    case WaitSeconds w:
                        co.mode = w.Unscaled ? 2 : 1;
                        co.resumeAt = (w.Unscaled ? world.Time.unscaledTime : world.Time.time) + w.Duration;
                        return;
                    case WaitFixedStep:
                        co.mode = 3; return;
                    case WaitUntil u:
                        co.mode = 4; co.until = u.Condition;
                        if (SafeUntil(co)) continue;
                        return;
                    case IEnumerator nested:
                        co.stack.Push(nested);
                        continue;
                    case Coroutine other:
                        co.mode = 5; co.waitingOn = other;
                        if (other.Finished) continue;
                        return;
                    default:
                        co.mode = 0; return;
                }
            }
            co.Finished = true;
        }
        finally { processing--; }
    }
}
