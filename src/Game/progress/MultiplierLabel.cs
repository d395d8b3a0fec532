namespace Tavelko.Progress;

/// Shows the run's score multiplier ("×3") beside the score on the HUD and the results.
public sealed class MultiplierLabel : Component
{
    public Label? label;
    int shown = -1;

    protected override void Update()
    {
        int m = RunEvents.InRun || RunEvents.RunNumber > 0 ? RunEvents.Multiplier : MissionBook.Multiplier;
        if (m == shown || label == null) return;
        shown = m;
        label.Text = "×" + m;
    }
}
