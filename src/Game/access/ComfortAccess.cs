namespace Tavelko.Access;

/// Two more aids of the settings, kept in the preference file and off out of the box: calm
/// effects (the hit's camera shake down to a nudge, the death and pickup flashes and bursts
/// softened, no blinking or pulsing) and the colour-blind palette (pickups and the HUD's
/// power-up timers in colours told apart by every common colour vision, each kind with a shape
/// of its own). Neither touches a rule or a collider: the run is the same.
public sealed class ComfortAccess
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public ComfortAccess(GameState game) { Game = game; }

    public const string CalmKey = "calmeffects", PaletteKey = "safepalette";

    /// Share of the hit's camera shake left with calm effects on.
    public const float CalmShake = 0.15f;

    public bool CalmEffects { get; private set; }
    public bool SafePalette { get; private set; }

    /// Bumped when the palette changes, so pickups already on the track follow.
    public int PaletteVersion { get; private set; }

    /// How much of the hit's camera shake shows.
    public float ShakeScale => CalmEffects ? CalmShake : 1f;

    public void Load()
    {
        CalmEffects = Game.World.PlayerPrefs.GetInt(CalmKey, 0) != 0;
        bool palette = Game.World.PlayerPrefs.GetInt(PaletteKey, 0) != 0;
        if (palette != SafePalette) PaletteVersion++;
        SafePalette = palette;
    }

    public void ToggleCalm()
    {
        CalmEffects = !CalmEffects;
        Game.World.PlayerPrefs.SetInt(CalmKey, CalmEffects ? 1 : 0);
        Game.World.PlayerPrefs.Flush();
    }

    public void TogglePalette()
    {
        SafePalette = !SafePalette;
        PaletteVersion++;
        Game.World.PlayerPrefs.SetInt(PaletteKey, SafePalette ? 1 : 0);
        Game.World.PlayerPrefs.Flush();
        // Whatever is out already switches now; what comes later looks itself up as it wakes.
        var looks = Game.World.ComponentRegistry.OfType<SafeLook>();
        for (int i = 0; i < looks.Count; i++) ((SafeLook)looks[i]).Apply();
    }
}

/// The two rows of the settings that show and switch calm effects and the palette.
public sealed class ComfortRows : GameComponent
{
    public Label? calm, palette;

    protected override void Start() => Refresh();

    public void ToggleCalm() { Game.ComfortAccess.ToggleCalm(); Refresh(); }
    public void TogglePalette() { Game.ComfortAccess.TogglePalette(); Refresh(); }

    void Refresh()
    {
        if (calm != null) calm.Text = Game.ComfortAccess.CalmEffects ? "On" : "Off";
        if (palette != null) palette.Text = Game.ComfortAccess.SafePalette ? "On" : "Off";
    }
}
