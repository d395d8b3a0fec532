namespace Tavelko.Engine;

/// Frame timing. Game time runs at real time × <see cref="TimeScale"/>; waits of timed routines use it.
public static class Time
{
    /// Longest real frame time that is passed on to the game, so a stall does not become one huge step.
    public const float MaxRealDelta = 0.1f;

    internal static float deltaTime;
    internal static float unscaledDeltaTime;
    internal static double time;
    internal static double unscaledTime;
    internal static double fixedTime;
    internal static double runningRealTime;
    internal static bool inFixedStep;
    static float timeScale = 1f;

    /// Scaled frame time in seconds; inside a fixed step it is the fixed step length.
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime => unscaledDeltaTime;
    /// Scaled game time since the world started.
    public static float TimeSinceStart => (float)time;
    public static double TimeAsDouble => time;
    public static float UnscaledTime => (float)unscaledTime;
    /// Real time since the world started, not counting frames at time scale 0.
    public static double RunningRealTime => runningRealTime;
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static int FrameCount { get; internal set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0f;
        time = unscaledTime = fixedTime = runningRealTime = 0;
        inFixedStep = false;
        timeScale = 1f;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
    }
}

/// Process-wide settings a game asks of its host.
public static class Application
{
    /// Frames per second the host should aim for; the headless clock steps at this rate (60 when unset).
    public static int TargetFrameRate { get; set; } = -1;
    public static bool IsFocused { get; internal set; } = true;
    public static bool IsHeadless { get; set; } = true;
    public static string Platform { get; set; } = "desktop";
    public static bool QuitRequested { get; private set; }
    /// Folder for files the game keeps beside its preferences (set by the host).
    public static string DataFolder { get; set; } = Path.GetTempPath();

    public static void Quit() => QuitRequested = true;
    internal static void ResetQuit() => QuitRequested = false;

    /// While set, the host's focus changes are not passed on: a replay plays its recorded ones.
    public static bool HoldFocus { get; set; }

    /// Called by the host when the window gains or loses focus.
    public static void SetFocus(bool focused)
    {
        if (HoldFocus || IsFocused == focused) return;
        IsFocused = focused;
        World.BroadcastFocus(focused);
    }
}
