namespace Tavelko.Engine;

/// Frame timing of one world. Game time runs at real time × <see cref="TimeScale"/>; waits of timed routines use it.
public sealed class Time
{
    /// Longest real frame time that is passed on to the game, so a stall does not become one huge step.
    public const float MaxRealDelta = 0.1f;

    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal double time;
    internal double unscaledTime;
    internal double fixedTime;
    internal double runningRealTime;
    internal bool inFixedStep;
    float timeScale = 1f;

    /// Scaled frame time in seconds; inside a fixed step it is the fixed step length.
    public float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime => unscaledDeltaTime;
    /// Scaled game time since the world started.
    public float TimeSinceStart => (float)time;
    public double TimeAsDouble => time;
    public float UnscaledTime => (float)unscaledTime;
    /// Real time since the world started, not counting frames at time scale 0.
    public double RunningRealTime => runningRealTime;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}


/// What a launch asks of its host and the host tells it: frame rate, focus, quitting, where its
/// files go.
public sealed class Application
{
    readonly World world;
    internal Application(World world) { this.world = world; }

    /// Frames per second the host should aim for; the headless clock steps at this rate (60 when unset).
    public int TargetFrameRate { get; set; } = -1;
    public bool IsFocused { get; internal set; } = true;
    public bool IsHeadless { get; set; } = true;
    public string Platform { get; set; } = "desktop";
    public bool QuitRequested { get; private set; }
    /// Folder for files the game keeps beside its preferences (set by the host).
    public string DataFolder { get; set; } = Path.GetTempPath();

    public void Quit() => QuitRequested = true;

    /// While set, the host's focus changes are not passed on: a replay plays its recorded ones.
    public bool HoldFocus { get; set; }

    /// Called by the host when the window gains or loses focus.
    public void SetFocus(bool focused)
    {
        if (HoldFocus || IsFocused == focused) return;
        IsFocused = focused;
        world.BroadcastFocus(focused);
    }
}
