namespace Tavelko.Progress;

/// The banner of a finished mission: its words go through the one message queue, which picks
/// its time and its place.
public sealed class MissionBanner : GameComponent
{
    /// What the launch keeps of the MissionBanner class across its objects and scene loads
    /// (reached as Game.MissionBanner).
    public sealed class Shared(GameState game)
    {
        GameState Game => game;
        public MissionBanner? banner;

        /// A mission done; <paramref name="priority"/> 2 for the set done, before the single ones.
        public void Show(string message, int priority = 1) => Game.MessageQueue.Post(banner?.box, message, priority);
    }


    /// The banner's box (a queued message) and its words.
    public GameObject? box;
    public Label? text;

    protected override void Awake() => Game.MissionBanner.banner = this;

}
