namespace Tavelko.Track;

/// Whether the run has really stopped (a crash or a reset). A pause also clears the run flag, but
/// what lies ahead must survive it; and before the scene's first run nothing is over yet, so the
/// pickups laid around the start are kept for it.
public static class RunOver
{
    /// Set once a run has been seen in this scene; cleared when the scene is built.
    public static bool begun;

    public static bool Now
    {
        get
        {
            if (Playermuving.isplay) { begun = true; return false; }
            return begun && !inthepanelpause.ispause && LaunchWorld.Current.Time.TimeScale > 0f;
        }
    }
}
