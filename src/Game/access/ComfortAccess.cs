namespace Tavelko.Access;

/// Two more aids of the settings, kept in the preference file and off out of the box: calm
/// effects (the hit's camera shake down to a nudge, the death and pickup flashes and bursts
/// softened, no blinking or pulsing) and the colour-blind palette (pickups and the HUD's
/// power-up timers in colours told apart by every common colour vision, each kind with a shape
/// of its own). Neither touches a rule or a collider: the run is the same.
public static class ComfortAccess
{
    public const string CalmKey = "calmeffects", PaletteKey = "safepalette";

    /// Share of the hit's camera shake left with calm effects on.
    public const float CalmShake = 0.15f;

    public static bool CalmEffects { get; private set; }
    public static bool SafePalette { get; private set; }

    /// Bumped when the palette changes, so pickups already on the track follow.
    public static int PaletteVersion { get; private set; }

    /// How much of the hit's camera shake shows.
    public static float ShakeScale => CalmEffects ? CalmShake : 1f;

    public static void Load()
    {
        CalmEffects = LaunchWorld.Current.PlayerPrefs.GetInt(CalmKey, 0) != 0;
        bool palette = LaunchWorld.Current.PlayerPrefs.GetInt(PaletteKey, 0) != 0;
        if (palette != SafePalette) PaletteVersion++;
        SafePalette = palette;
    }

    public static void ToggleCalm()
    {
        CalmEffects = !CalmEffects;
        LaunchWorld.Current.PlayerPrefs.SetInt(CalmKey, CalmEffects ? 1 : 0);
        LaunchWorld.Current.PlayerPrefs.Flush();
    }

    public static void TogglePalette()
    {
        SafePalette = !SafePalette;
        PaletteVersion++;
        LaunchWorld.Current.PlayerPrefs.SetInt(PaletteKey, SafePalette ? 1 : 0);
        LaunchWorld.Current.PlayerPrefs.Flush();
        // Whatever is out already switches now; what comes later looks itself up as it wakes.
        var looks = LaunchWorld.Current.ComponentRegistry.OfType<SafeLook>();
        for (int i = 0; i < looks.Count; i++) ((SafeLook)looks[i]).Apply();
    }
}

/// The two rows of the settings that show and switch calm effects and the palette.
public sealed class ComfortRows : Component
{
    public Label? calm, palette;

    protected override void Start() => Refresh();

    public void ToggleCalm() { ComfortAccess.ToggleCalm(); Refresh(); }
    public void TogglePalette() { ComfortAccess.TogglePalette(); Refresh(); }

    void Refresh()
    {
        if (calm != null) calm.Text = ComfortAccess.CalmEffects ? "On" : "Off";
        if (palette != null) palette.Text = ComfortAccess.SafePalette ? "On" : "Off";
    }
}
