namespace Tavelko.Access;

/// The reading aids of the settings: text size (100 to 200 %) and high-contrast text, kept in
/// the preference file and handed to the UI layer. The run itself does not change.
public sealed class TextAccess
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public TextAccess(GameState game) { Game = game; }

    public const string ScaleKey = "textscale", ContrastKey = "highcontrast";
    static readonly int[] Steps = { 100, 125, 150, 175, 200 };

    public int ScalePercent { get; private set; } = 100;
    public bool HighContrast { get; private set; }

    /// Reads the stored choice; a value out of range is held to it.
    public void Load()
    {
        ScalePercent = Math.Clamp(Game.World.PlayerPrefs.GetInt(ScaleKey, 100), 100, 200);
        HighContrast = Game.World.PlayerPrefs.GetInt(ContrastKey, 0) != 0;
        Apply();
    }

    public void NextScale()
    {
        int next = Steps[0];
        foreach (int s in Steps) if (s > ScalePercent) { next = s; break; }
        ScalePercent = next;
        Game.World.PlayerPrefs.SetInt(ScaleKey, next);
        Game.World.PlayerPrefs.Flush();
        Apply();
    }

    public void ToggleContrast()
    {
        HighContrast = !HighContrast;
        Game.World.PlayerPrefs.SetInt(ContrastKey, HighContrast ? 1 : 0);
        Game.World.PlayerPrefs.Flush();
        Apply();
    }

    void Apply()
    {
        Game.World.UiAccess.TextScale = ScalePercent / 100f;
        Game.World.UiAccess.HighContrast = HighContrast;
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
