using Tavelko.Access;

namespace Tavelko.CameraRig;

/// The sense of speed: the camera's field of view widens a little as the run gets faster, and
/// past a speed thin streaks rush past the edges of the picture. It only reads the run's speed
/// (the runner's speed times the time scale); nothing of the run depends on it.
public sealed class SpeedView : GameComponent
{
    /// The field of view at a walking pace, and the most it widens (degrees).
    public float baseFov = 60f;
    public float widen = 8f;
    /// World speeds (units per second) where the widening starts and where it is full.
    public float fromSpeed = 13f, fullSpeed = 24f;
    /// Degrees per second the view eases toward its width.
    public float ease = 10f;
    /// Speed at which the streaks start to show, and where they are at their strongest.
    public float linesFrom = 16.5f, linesFull = 22f;
    /// The streaks: thin see-through shapes under this object, placed around the view's edge.
    public GameObject? lines;
    /// Their opacity at full speed; how fast they run past, as a share of the run's speed.
    public float lineOpacity = 0.65f, lineRate = 1.6f;
    /// Where the streaks run, in front of the camera: from `lineFar` to `lineNear`.
    public float lineFar = 9f, lineNear = 1.2f;
    /// The head-start flight shows streaks of its own: these stay away meanwhile.
    public GameObject? flightStreaks;

    Camera? cam;
    Shape[] streaks = Array.Empty<Shape>();
    Transform[] streakAt = Array.Empty<Transform>();
    float[] streakAlpha = Array.Empty<float>();

    /// The width the view has now, and the strength of the streaks (0 to 1; tests read them).
    public float Fov => cam != null ? cam.FieldOfView : baseFov;
    public float Lines { get; private set; }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = baseFov;
        if (lines == null) return;
        var found = new List<Shape>();
        lines.GetComponentsInChildren(found, includeInactive: true);
        streaks = found.ToArray();
        streakAt = new Transform[streaks.Length];
        streakAlpha = new float[streaks.Length];
        for (int i = 0; i < streaks.Length; i++)
        {
            streakAt[i] = streaks[i].Transform;
            streakAlpha[i] = streaks[i].Color.A;
        }
        lines.SetActive(false);
    }

    /// The run's speed over the ground, as the picture shows it.
    public float RunSpeed => Game.Playermuving.isplay ? MathF.Max(0f, Game.Playermuving.speedmuving) * World.Time.TimeScale : 0f;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (cam == null || dt <= 0f) return;
        float speed = RunSpeed;
        if (cam.Orthographic) speed = 0f;
        float want = baseFov + widen * Smooth(fromSpeed, fullSpeed, speed);
        cam.FieldOfView = Mathf.MoveTowards(cam.FieldOfView, want, ease * dt);

        bool flying = flightStreaks != null && flightStreaks.ActiveInHierarchy;
        float strength = flying ? 0f : Smooth(linesFrom, linesFull, speed);
        if (Game.ComfortAccess.CalmEffects) strength *= 0.35f;
        Lines = Mathf.MoveTowards(Lines, strength, 2f * dt);
        if (lines == null) return;
        bool on = Lines > 0.01f;
        if (lines.ActiveSelf != on) lines.SetActive(on);
        if (!on) return;
        // each streak runs toward the camera and starts again far ahead, brightest mid-way
        float run = speed * lineRate * dt, span = lineFar - lineNear;
        for (int i = 0; i < streaks.Length; i++)
        {
            var t = streakAt[i];
            var p = t.LocalPosition;
            p.Z -= run;
            if (p.Z < lineNear) p.Z += span;
            t.LocalPosition = p;
            float along = (p.Z - lineNear) / span;
            var c = streaks[i].Color;
            c.A = streakAlpha[i] * Lines * lineOpacity * MathF.Sin(MathF.PI * Mathf.Clamp01(along));
            streaks[i].Color = c;
        }
    }

    static float Smooth(float from, float to, float v)
    {
        float t = Mathf.Clamp01((v - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
