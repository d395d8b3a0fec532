namespace Tavelko.Track;

/// Whether the run has really stopped (a crash or a reset). A pause also clears the run flag, but
/// what lies ahead must survive it; and before the scene's first run nothing is over yet, so the
/// pickups laid around the start are kept for it.
public sealed class RunOver
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public RunOver(GameState game) { Game = game; }

    /// Set once a run has been seen in this scene; cleared when the scene is built.
    public bool begun;

    public bool Now
    {
        get
        {
            if (Game.Playermuving.isplay) { begun = true; return false; }
            return begun && !Game.inthepanelpause.ispause && Game.World.Time.TimeScale > 0f;
        }
    }
}
