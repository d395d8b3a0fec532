namespace Tavelko.UI;

/// The intro's timeline: starts the rising letters once the intro is up, and takes the intro
/// away when its letters have flown off (the "exir" flag, plus the length of the fly-off).
public sealed class IntroPlay : GameComponent
{
    public openitrotxt? intro;
    /// The intro waits while this cover (the loading screen) is up.
    public GameObject? waitFor;
    /// The main menu: once the player leaves it (taps play), the letters go at once rather than
    /// sweeping over the run.
    public GameObject? menu;
    /// Seconds from "exir" until the last letter has left.
    public float flyOff = 1.1f;

    bool begun;
    float sinceExit = -1f;

    protected override void Update()
    {
        if (intro == null) return;
        if (!begun)
        {
            if (waitFor != null && waitFor.ActiveInHierarchy) return;
            // a frame after start, so the intro has gathered its letters
            begun = true;
            intro.startopen();
            return;
        }
        if (menu != null && !menu.ActiveInHierarchy)
        {
            intro.off();
            return;
        }
        if (sinceExit < 0f)
        {
            if (intro.amin != null && intro.amin.GetBool("exir")) sinceExit = 0f;
            return;
        }
        sinceExit += Time.DeltaTime;
        if (sinceExit >= flyOff) intro.off();
    }
}
