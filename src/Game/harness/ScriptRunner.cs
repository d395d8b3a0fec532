namespace Tavelko.Harness;

/// Plays a parsed <see cref="Script"/> into the frame loop. The host calls, each frame:
/// <see cref="BeforeFrame"/> after the window's input poll (scripted pointer and keys override the
/// real ones while they last), <see cref="AfterFrame"/> after the world step, and
/// <see cref="AfterPresent"/> after the window drew the frame.
public sealed class ScriptRunner
{
    const int KeyHoldFrames = 3;
    const int SwipeMoveFrames = 4;

    readonly ScriptAction[] before;
    readonly ScriptAction[] after;
    readonly Watch[] watches;
    readonly IWindowHost? window;
    int nextBefore, nextAfter;

    // The scripted pointer stroke, and where it was last (a stroke still down is let go there
    // before the next one starts).
    PointerStroke stroke;
    bool strokeReleaseFirst;
    Vector2 strokeLast;

    readonly int[] keyFrames = new int[(int)Key.Count];
    readonly bool[] keyRelease = new bool[(int)Key.Count];
    bool keysBusy;

    readonly List<string> pendingShots = new();

    sealed class Watch
    {
        public readonly string Name;
        public readonly ScriptCommand Command;
        public GameObject? Seen;
        public bool WasActive;
        public int Fired;
        public Watch(string name, ScriptCommand command) { Name = name; Command = command; }
    }

    /// The game state of the launch it plays into.
    readonly GameState Game;

    public ScriptRunner(GameState game, Script script, IWindowHost? window)
    {
        Game = game;
        this.window = window;
        var b = new List<ScriptAction>();
        var a = new List<ScriptAction>();
        foreach (var act in script.Timed) (act.Command.RunsAfterFrame ? a : b).Add(act);
        before = b.ToArray();
        after = a.ToArray();
        watches = new Watch[script.Whens.Count];
        for (int i = 0; i < watches.Length; i++) watches[i] = new Watch(script.Whens[i].WhenObject!, script.Whens[i].Command);
    }

    /// Commands run so far (timed lines and when-firings).
    public int CommandsRun { get; private set; }

    /// Times the "when" line at this index (in file order among when lines) has fired.
    public int WhenFired(int index) => watches[index].Fired;

    /// Frame <paramref name="frame"/> is about to run: the window has polled its input.
    public void BeforeFrame(int frame)
    {
        while (nextBefore < before.Length && before[nextBefore].Frame <= frame)
            Execute(before[nextBefore++].Command);
        ApplyStroke();
        ApplyKeys();
    }

    /// Frame <paramref name="frame"/> has run: watched objects that turned active fire their commands,
    /// and reports due at this frame are written.
    public void AfterFrame(int frame)
    {
        for (int i = 0; i < watches.Length; i++)
        {
            var w = watches[i];
            bool active = IsActive(w);
            if (active && !w.WasActive)
            {
                w.Fired++;
                Execute(w.Command);
            }
            w.WasActive = active;
        }
        while (nextAfter < after.Length && after[nextAfter].Frame <= frame)
            Execute(after[nextAfter++].Command);
    }

    /// The window has shown frame <paramref name="frame"/>: screenshots due now are taken.
    public void AfterPresent(int frame)
    {
        if (pendingShots.Count == 0) return;
        foreach (var path in pendingShots)
        {
            try { window!.Screenshot(path); Log.Info($"script: screenshot {path}"); }
            catch (Exception e) { Game.GameHost.CountError($"script: screenshot {path} failed: {e.Message}"); }
        }
        pendingShots.Clear();
    }

    // The watched object: the last one seen while it is alive and active, else any active one of that name.
    bool IsActive(Watch w)
    {
        var seen = w.Seen;
        if (seen is not null && !seen.IsDestroyed && seen.ActiveInHierarchy && seen.Name == w.Name) return true;
        var objects = Game.World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == w.Name)
            {
                w.Seen = go;
                return true;
            }
        }
        return false;
    }

    void Execute(ScriptCommand c)
    {
        CommandsRun++;
        if (c.Kind is ScriptCommandKind.Press or ScriptCommandKind.Call)
            Game.ReplayRecorder.NotInput($"script line {c.Line} gives a {(c.Kind == ScriptCommandKind.Press ? "press" : "call")}");
        try
        {
            switch (c.Kind)
            {
                case ScriptCommandKind.Press: Press(c); break;
                case ScriptCommandKind.Tap: Tap(c); break;
                case ScriptCommandKind.Call:
                {
                    string? why = ScriptInvoker.Call(Game.World, c.Target, c.Method, c.Args);
                    if (why != null) Game.GameHost.CountError($"script line {c.Line}: call {c.Target}.{c.Method}: {why}");
                    break;
                }
                case ScriptCommandKind.Swipe: StartSwipe(c.Swipe); break;
                case ScriptCommandKind.Drag: StartStroke(c.From, c.To, c.DragFrames); break;
                case ScriptCommandKind.Key:
                    keyFrames[(int)c.Key] = KeyHoldFrames;
                    keysBusy = true;
                    break;
                case ScriptCommandKind.Screenshot:
                    if (window == null) Log.Info($"script line {c.Line}: screenshot {c.Target} skipped (no window)");
                    else if (SafeFile.WriteTarget(c.Target, out string? problem) == null) Game.GameHost.CountError($"script line {c.Line}: screenshot {c.Target}: {problem}");
                    else pendingShots.Add(c.Target);
                    break;
                case ScriptCommandKind.Report:
                    if (Game.ReportWriter.WriteFile(c.Target)) Log.Info($"script: report {c.Target}");
                    else Game.GameHost.CountError($"script line {c.Line}: report {c.Target} was not written");
                    break;
            }
        }
        catch (Exception e)
        {
            Game.GameHost.CountError($"script line {c.Line}: {e.GetType().Name}: {e.Message}");
        }
    }

    void Press(ScriptCommand c)
    {
        string? why = UiPress.Press(Game.World, c.Target);
        if (why != null) Game.GameHost.CountError($"script line {c.Line}: press {c.Target}: {why}");
    }

    // Down on the middle of the control and up the frame after: a click through the input.
    void Tap(ScriptCommand c)
    {
        var go = Game.World.UiSystem.FindButton(c.Target)?.GameObject ?? Game.World.Find(c.Target);
        var rect = go?.GetComponent<RectTransform>();
        if (go == null || rect == null)
        {
            string why = go != null ? "the object is not on a canvas" : Game.World.FindAnyByName(c.Target) != null ? "the object is not active" : "no object of that name";
            Game.GameHost.CountError($"script line {c.Line}: tap {c.Target}: {why}");
            return;
        }
        var r = rect.GetScreenRect();
        var middle = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        StartStroke(middle, middle, 0);
    }

    void StartSwipe(SwipeWay way)
    {
        PointerStroke.SwipeEnds(way, Game.World.Input.ScreenWidth, Game.World.Input.ScreenHeight, out var from, out var to);
        StartStroke(from, to, SwipeMoveFrames);
    }

    void StartStroke(Vector2 from, Vector2 to, int moves)
    {
        // A stroke still held must be let go first, or the new press would not read as a press.
        strokeReleaseFirst = stroke.Down;
        stroke.Start(from, to, moves);
    }

    void ApplyStroke()
    {
        if (!stroke.Active) return;
        if (strokeReleaseFirst)
        {
            strokeReleaseFirst = false;
            Game.World.Input.SetPointer(strokeLast, false);
            return;
        }
        stroke.Next(out var p, out bool held);
        strokeLast = p;
        Game.World.Input.SetPointer(p, held);
    }

    void ApplyKeys()
    {
        if (!keysBusy) return;
        bool busy = false;
        for (int k = 1; k < keyFrames.Length; k++)
        {
            if (keyRelease[k])
            {
                keyRelease[k] = false;
                if (keyFrames[k] == 0) Game.World.Input.SetKey((Key)k, false);
            }
            if (keyFrames[k] > 0)
            {
                Game.World.Input.SetKey((Key)k, true);
                if (--keyFrames[k] == 0) keyRelease[k] = true;
                busy = true;
            }
            else if (keyRelease[k]) busy = true;
        }
        keysBusy = busy;
    }
}
