using System.Reflection;

namespace Tavelko.CameraRig;

/// Plays the rig's camera moves (our engine has no animation clips): the intro when the rig's
/// controller is switched on, the run-start move when its "play" flag rises. A move carries the
/// rig along a curve through its keys, turns the camera toward the keyed look points, makes its
/// calls at their times and always makes its end call: when a move is cut short (the controller
/// goes off under the intro, another move starts, <see cref="Skip"/>), every call it still owes is
/// made at once, in order, and the camera is put on the move's last pose. A run-start move's end
/// call waits (boundedly) for the run flow to have set the run on, so its speed-up is not undone.
public sealed class CameraMove : GameComponent
{
    public Animator amin = null!;
    /// The camera the moves turn; the rig (this object) is moved so that the camera lands on the keys.
    public Transform view = null!;
    /// What relative keys are offsets from (the runner).
    public Transform? follow;
    public List<CameraMoveClip> clips = new();

    int playing = -1;
    float clock;
    // A move whose end call waits for the run to be on.
    int pendingEnd = -1;
    float held;
    int nextEvent;
    bool wasOn;
    bool[] flagWas = Array.Empty<bool>();
    Action?[][] calls = Array.Empty<Action?[]>();
    Action?[] ends = Array.Empty<Action?>();
    Vector3 startPos, startLook;

    /// Name of the move being played, or null.
    public string? Playing => playing >= 0 ? clips[playing].Name : null;

    protected override void Start()
    {
        if (amin == null) amin = GetComponent<Animator>()!;
        if (view == null) view = Transform;
        flagWas = new bool[clips.Count];
        calls = new Action?[clips.Count][];
        ends = new Action?[clips.Count];
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            c.Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
            c.Events.Sort((a, b) => a.Time.CompareTo(b.Time));
            calls[i] = new Action?[c.Events.Count];
            for (int e = 0; e < c.Events.Count; e++) calls[i][e] = Resolve(c.Events[e].Method);
            ends[i] = c.End == null ? null : Resolve(c.End);
        }
    }

    // Finds the receiver of a call among the rig's components, once.
    Action? Resolve(string method)
    {
        foreach (var comp in GameObject.Components)
        {
            var m = comp.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void))
                return (Action)Delegate.CreateDelegate(typeof(Action), comp, m);
        }
        Log.Warn($"camera move: nothing on {Name} answers {method}");
        return null;
    }

    protected override void Update()
    {
        if (amin == null) return;
        bool on = amin.Enabled;
        // The intro belongs to the menu: a controller switched on again during a run plays nothing.
        if (on && !wasOn && !Game.Playermuving.isplay && !Game.Perencamera.isfolowwenstartnew)
        {
            int intro = FindIntro();
            if (intro >= 0) Play(intro);
        }
        wasOn = on;

        for (int i = 0; i < clips.Count; i++)
        {
            var flag = clips[i].Flag;
            if (flag == null) continue;
            bool f = amin.GetBool(flag);
            // A run-start move plays even with the controller off: nothing else starts the run.
            if (f && !flagWas[i]) Play(i);
            flagWas[i] = f;
        }

        if (pendingEnd >= 0)
        {
            held += Time.DeltaTime;
            if (Game.Playermuving.isplay || held >= clips[pendingEnd].HoldEndForRun) CallEnd();
        }

        if (playing < 0) return;
        if (clips[playing].Flag == null && !on) { Skip(); return; }
        Advance(Time.DeltaTime);
    }

    int FindIntro()
    {
        for (int i = 0; i < clips.Count; i++) if (clips[i].Flag == null) return i;
        return -1;
    }

    /// Starts a move by name (a move already playing is finished first).
    public void Play(string name)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Name == name) { Play(i); return; }
    }

    void Play(int index)
    {
        if (index < 0 || index >= clips.Count || clips[index].Keys.Count == 0) return;
        if (playing >= 0) Skip();
        if (pendingEnd >= 0) CallEnd();
        playing = index;
        clock = 0f;
        nextEvent = 0;
        if (view != null)
        {
            startPos = view.Position;
            float d = follow != null ? Vector3.Distance(follow.Position, startPos) : 5f;
            startLook = startPos + view.Forward * MathF.Max(1f, d);
        }
        Pose(0f);
        FireUpTo(0f);
    }

    /// Ends the move now: the calls it still owes are made in order and the camera takes its last pose.
    public void Skip()
    {
        if (playing < 0) return;
        var c = clips[playing];
        Pose(c.Duration);
        Complete();
    }

    void Advance(float dt)
    {
        var c = clips[playing];
        float duration = c.Duration;
        clock += dt;
        if (clock < duration)
        {
            Pose(clock);
            FireUpTo(clock);
            return;
        }
        Pose(duration);
        FireUpTo(duration);
        Complete();
    }

    void FireUpTo(float t)
    {
        if (playing < 0) return;
        var c = clips[playing];
        int clip = playing;
        while (playing == clip && nextEvent < c.Events.Count && c.Events[nextEvent].Time <= t)
        {
            var call = calls[clip][nextEvent++];
            try { call?.Invoke(); } catch (Exception e) { World.ReportException(e); }
        }
    }

    void Complete()
    {
        int clip = playing;
        if (clip < 0) return;
        playing = -1;
        var c = clips[clip];
        for (int e = nextEvent; e < c.Events.Count; e++)
            try { calls[clip][e]?.Invoke(); } catch (Exception ex) { World.ReportException(ex); }
        pendingEnd = clip;
        held = 0f;
        if (c.HoldEndForRun <= 0f || Game.Playermuving.isplay) CallEnd();
    }

    void CallEnd()
    {
        int clip = pendingEnd;
        if (clip < 0) return;
        pendingEnd = -1;
        try { ends[clip]?.Invoke(); } catch (Exception ex) { World.ReportException(ex); }
    }

    /// True while a move has ended and its end call still waits for the run.
    public bool EndPending => pendingEnd >= 0;

    // Puts the rig and camera on the move's curve at time t (eased in and out over the whole move).
    void Pose(float t)
    {
        if (playing < 0 || view == null) return;
        var c = clips[playing];
        var keys = c.Keys;
        float duration = c.Duration;
        float te = duration > 0f ? duration * Mathf.SmoothStep(0f, 1f, t / duration) : 0f;
        int n = keys.Count;
        int i = 0;
        while (i < n - 2 && keys[i + 1].Time <= te) i++;
        float span = n > 1 ? keys[i + 1].Time - keys[i].Time : 0f;
        float u = span > 0f ? Mathf.Clamp01((te - keys[i].Time) / span) : 1f;
        int j = Math.Min(i + 1, n - 1);
        Vector3 p = CatmullRom(KeyPos(c, i - 1, false), KeyPos(c, i, false), KeyPos(c, j, false), KeyPos(c, j + 1, false), u);
        Vector3 l = CatmullRom(KeyPos(c, i - 1, true), KeyPos(c, i, true), KeyPos(c, j, true), KeyPos(c, j + 1, true), u);
        if (n == 1) { p = KeyPos(c, 0, false); l = KeyPos(c, 0, true); }

        // Move the rig so that the camera lands on the curve.
        Transform.Position += p - view.Position;
        var dir = l - p;
        if (dir.LengthSquared() > 1e-8f) view.Rotation = VecMath.LookRotation(dir);
    }

    Vector3 KeyPos(CameraMoveClip c, int index, bool look)
    {
        int n = c.Keys.Count;
        if (index < 0) index = 0;
        if (index >= n) index = n - 1;
        if (index == 0 && c.FromCurrent) return look ? startLook : startPos;
        var k = c.Keys[index];
        var v = look ? k.LookAt : k.Position;
        if (k.Relative && follow != null) v.Z += follow.Position.Z;
        return v;
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
