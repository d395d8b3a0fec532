namespace Tavelko.Runner;

/// Reads one swipe per touch during a run and turns it into a lane change, jump or roll.
public sealed class SwipeControls : GameComponent
{
    public enum SwipeDirection
    {
        Null = 0,
        Duck = 1,
        Jump = 2,
        Right = 3,
        Left = 4,
    }

    public float fSensitivity = 15;

    internal float fInitialX;
    internal float fInitialY;
    internal float fFinalX;
    internal float fFinalY;
    internal float inputX;
    internal float inputY;
    internal float slope;
    internal float fDistance;
    internal int iTouchStateFlag;
    internal SwipeDirection sSwipeDirection;

    protected override void Start()
    {
        iTouchStateFlag = 0;
        sSwipeDirection = SwipeDirection.Null;
        fInitialX = fInitialY = fFinalX = fFinalY = 0f;
        inputX = inputY = slope = fDistance = 0f;
    }

    /// Moves are read only while the runner is really running.
    internal static bool MovesAllowed(GameState Game)
    {
        var p = Game.Playermuving.player;
        return Game.Playermuving.isplay && p != null && p.Transform.Position.Z > 1f && Game.Playermuving.speedmuving > 10f;
    }

    protected override void Update()
    {
        // Outside a run nothing is read, and a touch that was going on is over.
        if (!MovesAllowed(Game))
        {
            iTouchStateFlag = 0;
            return;
        }
        var pointer = Input.PointerPosition;
        int h = Input.ScreenHeight;
        // The top eighth of the screen (pause button, HUD) is not read.
        bool inside = pointer.Y > 0f && pointer.Y < h - h / 8;

        if (Input.PointerDown)
        {
            // Every press begins a new touch, even if the end of the last one was never seen
            // (focus lost, a window resize); one that begins in the top eighth is not read at all.
            iTouchStateFlag = inside ? 1 : 0;
            if (inside)
            {
                fInitialX = pointer.X;
                fInitialY = pointer.Y;
            }
            sSwipeDirection = SwipeDirection.Null;
        }
        if (iTouchStateFlag == 1)
        {
            // While the finger is in the top eighth the stroke is not updated.
            if (inside)
            {
                fFinalX = pointer.X;
                fFinalY = pointer.Y;
                sSwipeDirection = swipeDirection();
                if (sSwipeDirection != SwipeDirection.Null) iTouchStateFlag = 2;
            }
            // A release ends the touch wherever it happens.
            if (iTouchStateFlag == 1 && Input.PointerUp) iTouchStateFlag = 0;
        }
        if (iTouchStateFlag == 2)
        {
            // One move per touch: it fires while the finger still moves.
            iTouchStateFlag = 0;
            Dispatch(Game, sSwipeDirection);
            sSwipeDirection = SwipeDirection.Null;
        }
    }

    /// Hands a move to the runner: Right is the lane change toward +x (Muvingleft), Left toward −x.
    internal static void Dispatch(GameState Game, SwipeDirection direction)
    {
        var p = Game.Playermuving.player;
        if (p == null) return;
        switch (direction)
        {
            case SwipeDirection.Duck: p.StartCoroutine(p.Muvingdow()); break;
            case SwipeDirection.Jump: p.Jump(); break;
            case SwipeDirection.Right: p.StartCoroutine(p.Muvingleft()); break;
            case SwipeDirection.Left: p.StartCoroutine(p.Muvingright()); break;
        }
    }

    /// The direction of the current stroke; exact diagonals and short strokes give none.
    public SwipeDirection swipeDirection()
    {
        inputX = fFinalX - fInitialX;
        inputY = fFinalY - fInitialY;
        slope = inputY / inputX;
        fDistance = MathF.Sqrt(inputX * inputX + inputY * inputY);
        float dx = inputX, dy = inputY;

        if (fDistance <= Input.ScreenWidth / fSensitivity) return SwipeDirection.Null;
        if ((dx >= 0 && dy > 0 && slope > 1) || (dx <= 0 && dy > 0 && slope < -1)) return SwipeDirection.Jump;
        if (dx > 0 && ((dy >= 0 && slope >= 0 && slope < 1) || (dy <= 0 && slope > -1 && slope <= 0))) return SwipeDirection.Right;
        if (dx < 0 && ((dy >= 0 && slope > -1 && slope <= 0) || (dy <= 0 && slope >= 0 && slope < 1))) return SwipeDirection.Left;
        if ((dx >= 0 && dy < 0 && slope < -1) || (dx <= 0 && dy < 0 && slope > 1)) return SwipeDirection.Duck;
        return SwipeDirection.Null;
    }
}
