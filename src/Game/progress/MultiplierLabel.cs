namespace Tavelko.Progress;

/// Shows the run's score multiplier ("×3") beside the score on the HUD and the results.
public sealed class MultiplierLabel : GameComponent
{
    public Label? label;
    int shown = -1;

    protected override void Update()
    {
        int m = Game.RunEvents.InRun || Game.RunEvents.RunNumber > 0 ? Game.RunEvents.Multiplier : Game.MissionBook.Multiplier;
        if (m == shown || label == null) return;
        shown = m;
        label.Text = "×" + m;
    }
}
