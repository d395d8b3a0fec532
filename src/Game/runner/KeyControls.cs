using Tavelko.Settings;

namespace Tavelko.Runner;

/// Desktop keys and game pad for the runner's moves, as bound in the settings (arrows, W/A/S/D
/// and Z/Q/S/D out of the box), Space for the hoverboard and H for the head start. Each key
/// passes the same gates as the swipe or double tap it stands for and hands over the same move.
public sealed class KeyControls : GameComponent
{
    /// The double-tap reader whose board routine the Space key starts.
    public input? boardInput;

    protected override void Update()
    {
        if (SwipeControls.MovesAllowed(Game))
        {
            if (Game.KeyBindings.Pressed(GameAction.Jump)) SwipeControls.Dispatch(Game, SwipeControls.SwipeDirection.Jump);
            else if (Game.KeyBindings.Pressed(GameAction.Roll)) SwipeControls.Dispatch(Game, SwipeControls.SwipeDirection.Duck);
            else if (Game.KeyBindings.Pressed(GameAction.Right)) SwipeControls.Dispatch(Game, SwipeControls.SwipeDirection.Right);
            else if (Game.KeyBindings.Pressed(GameAction.Left)) SwipeControls.Dispatch(Game, SwipeControls.SwipeDirection.Left);
        }
        if (Game.KeyBindings.Pressed(GameAction.Board) && Game.Playermuving.isplay && input.BoardAllowed(Game) && boardInput != null)
            boardInput.StartCoroutine(boardInput.inthevanite());
        // the head start's key presses its button, so it takes it only while a click could
        if (Game.KeyBindings.Pressed(GameAction.HeadStart) && Game.Playermuving.isplay && Time.TimeScale > 0f)
        {
            var ui = Game.UImanager.uimanager;
            if (ui != null) UiSystem.Click(ui.btnitemfly);
        }
    }
}
