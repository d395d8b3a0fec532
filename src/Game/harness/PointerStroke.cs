namespace Tavelko.Harness;

/// A pointer stroke written into the input in place of a person's drag, one point a frame: down at
/// <see cref="From"/>, <see cref="Moves"/> even steps to <see cref="To"/>, up at <see cref="To"/>.
/// Scripts, the built-in player and the tests all swipe with it, so a swipe is the same stroke
/// wherever it comes from (and a recorded run holds the same points).
public struct PointerStroke
{
    public Vector2 From, To;
    public int Moves;
    int step;

    /// True from <see cref="Start"/> until the frame that lifts the pointer.
    public bool Active { get; private set; }

    /// True once the pointer is down (the first point was given).
    public bool Down => Active && step > 0;

    /// Ends of a swipe: from a bit below the screen centre, long enough for the swipe reader
    /// (longer than a fifteenth of the width) and kept below the top eighth, which it ignores.
    public static void SwipeEnds(SwipeWay way, float width, float height, out Vector2 from, out Vector2 to)
    {
        from = new Vector2(width * 0.5f, height * 0.4f);
        float across = width / 6f;
        float upDown = MathF.Max(height / 6f, width / 12f);
        float top = height - MathF.Floor(height / 8f) - 2f;
        to = way switch
        {
            SwipeWay.Left => from - new Vector2(across, 0f),
            SwipeWay.Right => from + new Vector2(across, 0f),
            SwipeWay.Up => new Vector2(from.X, MathF.Min(from.Y + upDown, top)),
            _ => new Vector2(from.X, MathF.Max(from.Y - upDown, 1f)),
        };
    }

    /// A swipe on a screen of this size, its moves spread over <paramref name="moves"/> frames.
    public static PointerStroke Swipe(SwipeWay way, float width, float height, int moves)
    {
        SwipeEnds(way, width, height, out var from, out var to);
        var s = new PointerStroke();
        s.Start(from, to, moves);
        return s;
    }

    public void Start(Vector2 from, Vector2 to, int moves)
    {
        From = from;
        To = to;
        Moves = moves;
        step = 0;
        Active = true;
    }

    /// The pointer for this frame; false (and nothing given) once the stroke is over.
    public bool Next(out Vector2 at, out bool held)
    {
        if (!Active) { at = default; held = false; return false; }
        held = true;
        if (step == 0) at = From;
        else if (step <= Moves) at = Vector2.Lerp(From, To, (float)step / Moves);
        else { at = To; held = false; Active = false; }
        step++;
        return true;
    }
}
