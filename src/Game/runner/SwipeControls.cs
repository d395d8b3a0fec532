namespace Tavelko.Runner;

/// Reads one swipe per touch during a run and turns it into a lane change, jump or roll.
public sealed class SwipeControls : Component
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

    protected override void Start() { }
    protected override void Update() { }

    public SwipeDirection swipeDirection() { return SwipeDirection.Null; }
}
