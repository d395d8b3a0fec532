namespace Tavelko.Engine;

/// The presses and releases of the pointer that came in since the last frame, in order. A host
/// that reads the button once a frame loses a press and release that both fall between two
/// looks (a touchpad tap, a quick click): fed from the window system's own events, this hands
/// the game one change a frame, so such a tap is a press one frame and a release the next, and
/// two of them (a double tap) come as two.
public sealed class PointerEvents
{
    const int Capacity = 16;
    readonly bool[] down = new bool[Capacity];
    readonly Vector2[] at = new Vector2[Capacity];
    int first, count;

    /// Events waiting for later frames.
    public int Pending => count;

    /// A press (<paramref name="isDown"/>) or a release at a point (bottom-left origin). Past
    /// the queue's room, events are dropped in pairs so presses and releases stay matched.
    public void Add(bool isDown, Vector2 positionBottomLeft)
    {
        if (count == Capacity) return;
        int i = (first + count) % Capacity;
        down[i] = isDown;
        at[i] = positionBottomLeft;
        count++;
    }

    /// This frame's pointer: the next waiting change, or, with none waiting, the state the host
    /// reads now.
    public void Next(bool heldNow, Vector2 positionNow, out bool held, out Vector2 position)
    {
        if (count == 0)
        {
            held = heldNow;
            position = positionNow;
            return;
        }
        held = down[first];
        position = at[first];
        first = (first + 1) % Capacity;
        count--;
    }

    public void Clear() => first = count = 0;
}
