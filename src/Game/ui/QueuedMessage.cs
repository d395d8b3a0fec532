namespace Tavelko.UI;

/// One kind of message the queue shows (a mission banner, a shop notice, the save notice): its
/// object is up only while the queue shows it.
public sealed class QueuedMessage : GameComponent
{
    public MessageQueue.Kind kind = MessageQueue.Kind.Toast;
    /// Higher first; messages of one priority show in the order they came.
    public int priority;
    /// The part placed on the screen (the object itself when not set); its parent fills the canvas.
    public GameObject? card;
    /// Where its words go.
    public Label? text;

    /// The message's tap: it goes at once.
    public void Dismiss() => Game.MessageQueue.Dismiss(this);
}
