namespace Tavelko.Runner;

/// Desktop keys for the runner's moves: arrows or W/A/S/D, and Space for the hoverboard. Each key
/// passes the same gates as the swipe or double tap it stands for and hands over the same move.
public sealed class KeyControls : Component
{
    /// The double-tap reader whose board routine the Space key starts.
    public input boardInput;

    protected override void Update()
    {
        if (SwipeControls.MovesAllowed())
        {
            if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W)) SwipeControls.Dispatch(SwipeControls.SwipeDirection.Jump);
            else if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S)) SwipeControls.Dispatch(SwipeControls.SwipeDirection.Duck);
            else if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) SwipeControls.Dispatch(SwipeControls.SwipeDirection.Right);
            else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) SwipeControls.Dispatch(SwipeControls.SwipeDirection.Left);
        }
        if (Input.GetKeyDown(Key.Space) && Playermuving.isplay && input.BoardAllowed() && boardInput != null)
            boardInput.StartCoroutine(boardInput.inthevanite());
    }
}
