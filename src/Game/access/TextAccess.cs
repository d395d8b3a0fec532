namespace Tavelko.Access;

/// The reading aids of the settings: text size (100 to 200 %) and high-contrast text, kept in
/// the preference file. The choice itself lives in the world's <see cref="UiAccess"/>, where
/// labels are drawn from; this reads it from the file and stores what the player changes. The
/// run itself does not change.
public sealed class TextAccess
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public TextAccess(GameState game) { Game = game; }

    public const string ScaleKey = "textscale", ContrastKey = "highcontrast";
    static readonly int[] Steps = { 100, 125, 150, 175, 200 };

    UiAccess Ui => Game.World.UiAccess;
    public int ScalePercent => (int)MathF.Round(Ui.TextScale * 100f);
    public bool HighContrast => Ui.HighContrast;

    /// Reads the stored choice; a value out of range is held to it.
    public void Load()
    {
        Ui.TextScale = Math.Clamp(Game.World.PlayerPrefs.GetInt(ScaleKey, 100), 100, 200) / 100f;
        Ui.HighContrast = Game.World.PlayerPrefs.GetInt(ContrastKey, 0) != 0;
    }

    public void NextScale()
    {
        int next = Steps[0];
        foreach (int s in Steps) if (s > ScalePercent) { next = s; break; }
        Ui.TextScale = next / 100f;
        Game.World.PlayerPrefs.SetInt(ScaleKey, next);
        Game.World.PlayerPrefs.Flush();
    }

    public void ToggleContrast()
    {
        Ui.HighContrast = !Ui.HighContrast;
        Game.World.PlayerPrefs.SetInt(ContrastKey, Ui.HighContrast ? 1 : 0);
        Game.World.PlayerPrefs.Flush();
    }
}

/// The two rows of the settings that show and step the reading aids.
public sealed class TextAccessRows : GameComponent
{
    public Label? scale, contrast;

    protected override void Start() => Refresh();

    public void NextScale() { Game.TextAccess.NextScale(); Refresh(); }
    public void ToggleContrast() { Game.TextAccess.ToggleContrast(); Refresh(); }

    void Refresh()
    {
        if (scale != null) scale.Text = Game.TextAccess.ScalePercent + " %";
        if (contrast != null) contrast.Text = Game.TextAccess.HighContrast ? "On" : "Off";
    }
}
