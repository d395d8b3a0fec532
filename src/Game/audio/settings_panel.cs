namespace Tavelko.Audio;

/// The settings panel: music and effects sliders, their icons and saving them.
public sealed class settings_panel : GameComponent
{
    /// What the launch keeps of the settings_panel class across its objects and scene loads
    /// (reached as Game.settings_panel).
    public sealed class Shared
    {
        public settings_panel? settings_Panel;
    }


    public GameObject SoundFxOn = null!;
    public GameObject SoundFxOff = null!;
    public GameObject MusicOn = null!;
    public GameObject MusicOff = null!;
    public AudioSource? Backgroundmuasic;
    public AudioSource? Menumusic;
    public AudioSource[] Soundfx = Array.Empty<AudioSource>();
    public Slider backhgroundSlider = null!;
    public Slider soundSlider = null!;

    protected override void Awake() => Game.settings_panel.settings_Panel = this;

    protected override void Start()
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        if (backhgroundSlider != null) backhgroundSlider.Value = data.getbackgroundmusic();
        if (soundSlider != null)
        {
            soundSlider.Value = data.getsoundfx();
            Game.Soundmanager.coinvolume = soundSlider.Value;
        }
        // a slider already at its stored value sends no change: apply the values once here,
        // so an effects volume stored at 0 silences the effects from the start
        UpdateSound();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) savesoundsettings();
    }

    public void savesoundsettings()
    {
        var data = Game.managerdata.manager;
        if (data == null || backhgroundSlider == null || soundSlider == null) return;
        float music = backhgroundSlider.Value, fx = soundSlider.Value;
        data.savebackgroundmusic(music);
        data.savesoundfx(fx);
        data.savesetting(music > 0f || fx > 0f ? 1 : 0);
    }

    public void UpdateSound()
    {
        if (backhgroundSlider == null || soundSlider == null) return;
        float music = backhgroundSlider.Value, fx = soundSlider.Value;
        if (Backgroundmuasic != null) Backgroundmuasic.Volume = music;
        if (Menumusic != null) Menumusic.Volume = music;
        var list = Soundfx;
        if (list != null)
            for (int i = 0; i < list.Length; i++)
                if (list[i] != null) list[i].Volume = fx;
        updateicons(music, fx);
        Game.Soundmanager.coinvolume = fx;
    }

    public void updateicons(float backhgroundSlidervalue, float soundSlidervalue)
    {
        // Zero or below counts as off, so each pair shows one icon and hides the other.
        bool musicOff = backhgroundSlidervalue <= 0f, fxOff = soundSlidervalue <= 0f;
        MusicOff?.SetActive(musicOff);
        MusicOn?.SetActive(!musicOff);
        SoundFxOff?.SetActive(fxOff);
        SoundFxOn?.SetActive(!fxOff);
    }
}
