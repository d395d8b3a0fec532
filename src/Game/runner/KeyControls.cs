using Tavelko.Settings;

namespace Tavelko.Runner;

/// Desktop keys and game pad for the runner's moves, as bound in the settings (arrows, W/A/S/D
/// and Z/Q/S/D out of the box), Space for the hoverboard and H for the head start. Each key
/// passes the same gates as the swipe or double tap it stands for and hands over the same move.
public sealed class KeyControls : Component
{
    /// The double-tap reader whose board routine the Space key starts.
    public input boardInput;

    protected override void Update()
    {
        if (SwipeControls.MovesAllowed())
        {
            if (KeyBindings.Pressed(GameAction.Jump)) SwipeControls.Dispatch(SwipeControls.SwipeDirection.Jump);
            else if (KeyBindings.Pressed(GameAction.Roll)) SwipeControls.Dispatch(SwipeControls.SwipeDirection.Duck);
            else if (KeyBindings.Pressed(GameAction.Right)) SwipeControls.Dispatch(SwipeControls.SwipeDirection.Right);
            else if (KeyBindings.Pressed(GameAction.Left)) SwipeControls.Dispatch(SwipeControls.SwipeDirection.Left);
        }
        if (KeyBindings.Pressed(GameAction.Board) && Playermuving.isplay && input.BoardAllowed() && boardInput != null)
            boardInput.StartCoroutine(boardInput.inthevanite());
        // the head start's key presses its button, so it takes it only while a click could
        if (KeyBindings.Pressed(GameAction.HeadStart) && Playermuving.isplay && Time.TimeScale > 0f)
        {
            var ui = Tavelko.UI.UImanager.uimanager;
            if (ui != null) UiSystem.Click(ui.btnitemfly);
        }
    }
}
