namespace Tavelko.Audio;

/// The settings panel: music and effects sliders, their icons and saving them.
public sealed class settings_panel : Component
{
    public static settings_panel settings_Panel;

    public GameObject SoundFxOn;
    public GameObject SoundFxOff;
    public GameObject MusicOn;
    public GameObject MusicOff;
    public AudioSource Backgroundmuasic;
    public AudioSource Menumusic;
    public AudioSource[] Soundfx = Array.Empty<AudioSource>();
    public Slider backhgroundSlider;
    public Slider soundSlider;

    protected override void Awake() { }
    protected override void Start() { }
    protected override void OnApplicationFocus(bool hasFocus) { }

    public void savesoundsettings() { }
    public void UpdateSound() { }
    public void updateicons(float backhgroundSlidervalue, float soundSlidervalue) { }
}
