namespace Tavelko.Engine;

/// <summary>
/// ParseLoop matches these names with case. Only none ends by itself and calls Done; loop starts
/// over and pingPong turns round at each end.
/// </summary>
public enum TweenLoop { none, loop, pingPong }

/// A small tween service: moves, rotates and scales scene objects (local to their parent) toward
/// a target over a time with a named easing curve and loop mode, or drives any float.
/// Tweens can run on unscaled time, so menus still move while the game is frozen. Each world
/// has its own, stepped at the end of its frames.
public sealed class Tween
{
    sealed class Item
    {
        public GameObject? Target;
        public int Kind; // 0 move axis, 1 rotate, 2 scale, 3 value, 4 rotate by
        /// <summary>
        /// For a value tween this holds the setter's hash instead, so starting one again with an
        /// equal setter on the same owner replaces the first.
        /// </summary>
        public int Axis;
        /// <summary>
        /// Move and value tweens use X alone. For rotate by, To is an amount until Begin turns it
        /// into an end angle.
        /// </summary>
        public Vector3 From, To;
        public float Duration, Delay, Elapsed;
        public Easing.Curve Curve;
        public TweenLoop Loop;
        public bool Unscaled;
        public bool Forward = true;
        public Action<float>? Setter;
        public Action? Done;
        public bool Started;
        public bool Dead;
    }

    readonly World world;
    readonly List<Item> items = new();
    // Steps only once a first tween was made, as the frame loop has always had it.
    internal bool hooked;

    internal Tween(World world) { this.world = world; }

    /// Default duration of a rotate-by, which takes no time of its own.
    public const float DefaultTime = 1f;

    public int Count => items.Count;

    Item Add(Item it)
    {
        hooked = true;
        // A new tween of the same kind and axis on an object replaces the old one.
        if (it.Target != null)
            for (int i = 0; i < items.Count; i++)
            {
                var o = items[i];
                if (!o.Dead && ReferenceEquals(o.Target, it.Target) && o.Kind == it.Kind && o.Axis == it.Axis) o.Dead = true;
            }
        items.Add(it);
        return it;
    }

    /// Moves one axis (0 x, 1 y, 2 z) of the object's local position to a value.
    public void MoveLocal(GameObject go, int axis, float to, float time, float delay = 0f, string ease = "linear", string loop = "none", bool unscaled = false, Action? done = null)
        => Add(new Item { Target = go, Kind = 0, Axis = axis, To = new Vector3(to, 0, 0), Duration = time, Delay = delay, Curve = Easing.Parse(ease), Loop = ParseLoop(loop), Unscaled = unscaled, Done = done });

    public void RotateTo(GameObject go, Vector3 euler, float time, string ease = "linear", string loop = "none", bool unscaled = false, float delay = 0f)
        => Add(new Item { Target = go, Kind = 1, To = euler, Duration = time, Delay = delay, Curve = Easing.Parse(ease), Loop = ParseLoop(loop), Unscaled = unscaled });

    /// Rotates by an amount in degrees about z, over the default time.
    public void RotateBy(GameObject go, float degreesZ, string ease = "linear", string loop = "none", bool unscaled = false)
        => Add(new Item { Target = go, Kind = 4, To = new Vector3(0, 0, degreesZ), Duration = DefaultTime, Curve = Easing.Parse(ease), Loop = ParseLoop(loop), Unscaled = unscaled });

    public void ScaleTo(GameObject go, Vector3 scale, float time, string ease = "linear", string loop = "none", bool unscaled = false, float delay = 0f)
        => Add(new Item { Target = go, Kind = 2, To = scale, Duration = time, Delay = delay, Curve = Easing.Parse(ease), Loop = ParseLoop(loop), Unscaled = unscaled });

    /// Drives a float from one value to another; the setter gets each step's value.
    public void Value(GameObject? owner, float from, float to, float time, Action<float> setter, string ease = "linear", bool unscaled = false, Action? done = null)
        => Add(new Item { Target = owner, Kind = 3, Axis = setter.GetHashCode(), From = new Vector3(from, 0, 0), To = new Vector3(to, 0, 0), Duration = time, Curve = Easing.Parse(ease), Unscaled = unscaled, Setter = setter, Done = done });

    /// Stops every tween on an object.
    public void Stop(GameObject go)
    {
        foreach (var it in items)
            if (ReferenceEquals(it.Target, go)) it.Dead = true;
    }

    public bool IsTweening(GameObject go)
    {
        foreach (var it in items)
            if (!it.Dead && ReferenceEquals(it.Target, go)) return true;
        return false;
    }

    public static TweenLoop ParseLoop(string? name)
        => name != null && Enum.TryParse<TweenLoop>(name, false, out var l) ? l : TweenLoop.none;

    /// <summary>
    /// Runs when the delay is over, not when the tween is created, so the start is where the object
    /// is by then. A value tween keeps the From its caller gave.
    /// </summary>
    static void Begin(Item it)
    {
        it.Started = true;
        if (it.Target == null) return;
        var t = it.Target.Transform;
        switch (it.Kind)
        {
            case 0:
            {
                var p = t.LocalPosition;
                float from = it.Axis == 0 ? p.X : it.Axis == 1 ? p.Y : p.Z;
                it.From = new Vector3(from, 0, 0);
                break;
            }
            case 1: it.From = t.LocalEulerAngles; break;
            case 2: it.From = t.LocalScale; break;
            case 4: it.From = t.LocalEulerAngles; it.To = it.From + it.To; break;
        }
        // From 350 to 10 degrees the difference is 20, so To becomes 370 and the turn does not go
        // back through 180.
        if (it.Kind == 1)
        {
            // turn the short way round
            it.To = new Vector3(it.From.X + Mathf.DeltaAngle(it.From.X, it.To.X), it.From.Y + Mathf.DeltaAngle(it.From.Y, it.To.Y), it.From.Z + Mathf.DeltaAngle(it.From.Z, it.To.Z));
        }
    }

    /// <summary>
    /// k is not clamped here, so curves that overshoot carry the object past its target and back.
    /// </summary>
    static void Apply(Item it, float k)
    {
        if (it.Kind == 3)
        {
            it.Setter?.Invoke(it.From.X + (it.To.X - it.From.X) * k);
            return;
        }
        if (it.Target == null) return;
        var t = it.Target.Transform;
        switch (it.Kind)
        {
            case 0:
            {
                float v = it.From.X + (it.To.X - it.From.X) * k;
                // Read afresh each step so that only one axis changes; tweens on x and y of the
                // same object can run together.
                var p = t.LocalPosition;
                if (it.Axis == 0) p.X = v; else if (it.Axis == 1) p.Y = v; else p.Z = v;
                t.LocalPosition = p;
                break;
            }
            case 1:
            case 4:
                t.LocalRotation = VecMath.Euler(it.From + (it.To - it.From) * k);
                break;
            case 2:
                t.LocalScale = it.From + (it.To - it.From) * k;
                break;
        }
    }

    internal void Tick()
    {
        if (items.Count == 0) return;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var it = items[i];
            if (it.Dead) continue;
            if (it.Kind != 3 && (it.Target == null || it.Target.IsDestroyed)) { it.Dead = true; continue; }
            float dt = it.Unscaled ? world.Time.UnscaledDeltaTime : world.Time.deltaTime;
            if (it.Delay > 0f) { it.Delay -= dt; if (it.Delay > 0f) continue; dt = -it.Delay; it.Delay = 0f; }
            if (!it.Started) Begin(it);
            it.Elapsed += dt;
            float p = it.Duration <= 0f ? 1f : Mathf.Clamp01(it.Elapsed / it.Duration);
            float along = it.Forward ? p : 1f - p;
            float k = Easing.Evaluate(it.Curve, along);
            Apply(it, k);
            if (p < 1f) continue;
            switch (it.Loop)
            {
                case TweenLoop.none:
                    it.Dead = true;
                    it.Done?.Invoke();
                    break;
                case TweenLoop.loop:
                    it.Elapsed = 0f;
                    if (it.Kind == 4) { var d = it.To - it.From; it.From = it.To; it.To = it.From + d; }
                    break;
                case TweenLoop.pingPong:
                    it.Elapsed = 0f;
                    it.Forward = !it.Forward;
                    break;
            }
        }
        items.RemoveAll(x => x.Dead);
    }
}
