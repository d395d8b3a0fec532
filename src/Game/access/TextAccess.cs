namespace Tavelko.Access;

/// The reading aids of the settings: text size (100 to 200 %) and high-contrast text, kept in
/// the preference file and handed to the UI layer. The run itself does not change.
public static class TextAccess
{
    public const string ScaleKey = "textscale", ContrastKey = "highcontrast";
    static readonly int[] Steps = { 100, 125, 150, 175, 200 };

    public static int ScalePercent { get; private set; } = 100;
    public static bool HighContrast { get; private set; }

    /// Reads the stored choice; a value out of range is held to it.
    public static void Load()
    {
        ScalePercent = Math.Clamp(LaunchWorld.Current.PlayerPrefs.GetInt(ScaleKey, 100), 100, 200);
        HighContrast = LaunchWorld.Current.PlayerPrefs.GetInt(ContrastKey, 0) != 0;
        Apply();
    }

    public static void NextScale()
    {
        int next = Steps[0];
        foreach (int s in Steps) if (s > ScalePercent) { next = s; break; }
        ScalePercent = next;
        LaunchWorld.Current.PlayerPrefs.SetInt(ScaleKey, next);
        LaunchWorld.Current.PlayerPrefs.Flush();
        Apply();
    }

    public static void ToggleContrast()
    {
        HighContrast = !HighContrast;
        LaunchWorld.Current.PlayerPrefs.SetInt(ContrastKey, HighContrast ? 1 : 0);
        LaunchWorld.Current.PlayerPrefs.Flush();
        Apply();
    }

    static void Apply()
    {
        LaunchWorld.Current.UiAccess.TextScale = ScalePercent / 100f;
        LaunchWorld.Current.UiAccess.HighContrast = HighContrast;
    }
}

/// The two rows of the settings that show and step the reading aids.
public sealed class TextAccessRows : Component
{
    public Label? scale, contrast;

    protected override void Start() => Refresh();

    public void NextScale() { TextAccess.NextScale(); Refresh(); }
    public void ToggleContrast() { TextAccess.ToggleContrast(); Refresh(); }

    void Refresh()
    {
        if (scale != null) scale.Text = TextAccess.ScalePercent + " %";
        if (contrast != null) contrast.Text = TextAccess.HighContrast ? "On" : "Off";
    }
}
