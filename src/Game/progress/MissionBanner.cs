namespace Tavelko.Progress;

/// The banner of a finished mission: its words go through the one message queue, which picks
/// its time and its place.
public sealed class MissionBanner : Component
{
    public static MissionBanner? banner;

    /// The banner's box (a queued message) and its words.
    public GameObject? box;
    public Label? text;

    protected override void Awake() => banner = this;

    /// A mission done; <paramref name="priority"/> 2 for the set done, before the single ones.
    public static void Show(string message, int priority = 1) => MessageQueue.Post(banner?.box, message, priority);
}
