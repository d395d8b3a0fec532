using Tavelko.Access;

namespace Tavelko.CameraRig;

/// What a death looks like: the moment it happens the game runs slow for a blink and the
/// picture flashes, then everything goes on as the run flow has it. The slow-down is timed in
/// real seconds and short, so the waits of the death and the offer move by a fraction of a
/// second; the time scale is handed back exactly, and left alone if anything else (the pause,
/// an ad, a revival) has set it in the meantime.
public sealed class CrashFeedback : GameComponent
{
    /// The full-screen picture that flashes (transparent at rest).
    public Image flash = null!;
    public Color flashColor = new(1f, 0.97f, 0.9f, 1f);
    public float flashPeak = 0.7f;
    /// Real seconds the flash takes to fade.
    public float flashTime = 0.4f;
    /// With calm effects on: a faint veil that comes and goes over a longer while instead.
    public float calmPeak = 0.12f;
    public float calmTime = 0.7f;
    /// Part of the game's speed left during the slow-down, and its length in real seconds.
    public float slowScale = 0.35f;
    public float slowTime = 0.25f;

    bool wasRunning, wasDead;
    float flashLeft, flashLength;
    bool calmFlash;
    float slowLeft;
    float heldScale, setScale;

    /// Deaths shown since the scene started (tests read it).
    public int Shown { get; private set; }
    public bool Slowing => slowLeft > 0f;

    protected override void Start()
    {
        if (flash != null) flash.Color = Clear;
    }

    Color Clear => new(flashColor.R, flashColor.G, flashColor.B, 0f);

    protected override void LateUpdate()
    {
        var p = Game.Playermuving.player;
        bool dead = p != null && p.animationPlayer != null && p.animationPlayer.GetBool("die");
        if (dead && !wasDead && (wasRunning || Game.Playermuving.isplay)) Begin();
        wasDead = dead;
        wasRunning = Game.Playermuving.isplay;
        Step(Time.UnscaledDeltaTime);
    }

    void Begin()
    {
        Shown++;
        calmFlash = Game.ComfortAccess.CalmEffects;
        flashLength = calmFlash ? calmTime : flashTime;
        flashLeft = flashLength;
        float now = Time.TimeScale;
        if (now > 0f && slowLeft <= 0f)
        {
            heldScale = now;
            setScale = now * slowScale;
            Time.TimeScale = setScale;
            slowLeft = slowTime;
        }
    }

    void Step(float real)
    {
        if (flashLeft > 0f)
        {
            flashLeft = MathF.Max(0f, flashLeft - real);
            if (flash != null)
            {
                float t = flashLength > 0f ? flashLeft / flashLength : 0f;
                // calm: up and down again smoothly, never a sudden white
                float a = calmFlash ? calmPeak * MathF.Sin(t * MathF.PI) : flashPeak * t * t;
                flash.Color = new Color(flashColor.R, flashColor.G, flashColor.B, a);
            }
        }
        if (slowLeft <= 0f) return;
        // Someone else has the clock now: theirs stands.
        if (Time.TimeScale != setScale)
        {
            // A pause holds our slow value to hand back later: wait it out.
            if (Time.TimeScale == 0f) return;
            slowLeft = 0f;
            return;
        }
        slowLeft -= real;
        if (slowLeft <= 0f)
        {
            slowLeft = 0f;
            Time.TimeScale = heldScale;
        }
    }

    protected override void OnDisable()
    {
        if (slowLeft > 0f && Time.TimeScale == setScale) Time.TimeScale = heldScale;
        slowLeft = 0f;
        flashLeft = 0f;
        if (flash != null) flash.Color = Clear;
    }
}
