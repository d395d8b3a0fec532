using Tavelko.Track;

namespace Tavelko.Audio;

/// Plays the game's music and effects; effects stay silent while the sound setting is off.
public sealed class Soundmanager : GameComponent
{
    /// What the launch keeps of the Soundmanager class across its objects and scene loads
    /// (reached as Game.Soundmanager).
    public sealed class Shared
    {
        public Soundmanager? soundmanager;
        public float pitchsound = 0.75f;
        public float coinvolume = 0.75f;
    }


    // One child per sound, looked up by name at start.
    public GameObject menusound = null!;
    public GameObject backgrod = null!;
    public GameObject police = null!;
    public GameObject slide = null!;
    public GameObject? coin;
    public GameObject rung = null!;
    public GameObject Getitem = null!;
    public GameObject UIclick = null!;
    public GameObject PlayAgian = null!;
    public GameObject newhighscore = null!;
    // Our own additions: a key and a mystery box sound apart from a power-up, and a death ends on a fall.
    public GameObject? Getkey;
    public GameObject? Getbox;
    public GameObject? fall;

    // The audio source of each child, cached at start.
    AudioSource? sMenu, sBack, sPolice, sSlide, sCoin, sRung, sItem, sClick, sAgain, sHigh, sKey, sBox, sFall;

    // A pickup asks for its sound before the contact has been handled (the key is counted and the
    // box flag set just after), so which sound it is waits for the end of the frame.
    bool itemPending;
    int keysBefore;
    bool boxBefore;

    protected override void Start()
    {
        Game.Soundmanager.soundmanager = this;
        menusound = Child("menusound", out sMenu);
        backgrod = Child("backgroud", out sBack);
        police = Child("police", out sPolice);
        slide = Child("slide", out sSlide);
        coin = Child("coin", out sCoin);
        rung = Child("rung", out sRung);
        Getitem = Child("Getitem", out sItem);
        UIclick = Child("Uiclick", out sClick);
        PlayAgian = Child("PlayAgian", out sAgain);
        newhighscore = Child("newhighscore", out sHigh);
        Getkey = Child("Getkey", out sKey);
        Getbox = Child("Getbox", out sBox);
        fall = Child("fall", out sFall);
        itemPending = false;
        // the in-run music stays silent until a run starts
        sBack?.Pause();
    }

    GameObject Child(string name, out AudioSource? source)
    {
        var t = Transform.Find(name);
        var go = t?.GameObject;
        source = go?.GetComponent<AudioSource>();
        return go!;
    }

    bool EffectsOn()
    {
        var data = Game.managerdata.manager;
        return data != null && data.getsetting() == 1;
    }

    float MusicVolume()
    {
        var data = Game.managerdata.manager;
        return data != null ? data.getbackgroundmusic() : 0.4f;
    }

    public void PlayMenuSound()
    {
        if (sMenu == null) return;
        sMenu.Volume = MusicVolume();
        sMenu.Play();
    }

    public void PauseMenuSound() => sMenu?.Stop();

    public void PlayBackgroudSound()
    {
        if (sBack == null) return;
        sBack.Volume = MusicVolume();
        sBack.Play();
    }

    /// The run ends: its music stops, and a run that was still playing ends on the fall.
    public void PauseBackgroudSound()
    {
        if (sBack == null) return;
        bool wasPlaying = sBack.IsPlaying;
        sBack.Stop();
        if (wasPlaying && EffectsOn()) sFall?.Play();
    }

    public void Pause() => sBack?.Pause();

    public void Continued()
    {
        if (!EffectsOn() || sBack == null) return;
        // a paused source goes on where it stopped; a stopped one starts again
        if (sBack.IsPaused) sBack.UnPause();
        else sBack.Play();
    }

    public void PlayPoliceSound() { if (EffectsOn()) sPolice?.Play(); }
    public void PlaySwipe() { if (EffectsOn()) sSlide?.Play(); }
    public void Playruang() { if (EffectsOn()) sRung?.Play(); }
    public void Getitemplay()
    {
        if (!EffectsOn()) return;
        if (sKey == null && sBox == null) { sItem?.Play(); return; }
        if (itemPending) return; // two pickups in one step: one sound
        itemPending = true;
        keysBefore = Game.managerdata.manager != null ? Game.managerdata.manager.getkey() : 0;
        boxBefore = Game.Manageritem.box;
    }

    protected override void LateUpdate()
    {
        if (!itemPending) return;
        itemPending = false;
        // The pickup taken is on its way out this frame: its tag says what it was. The counts are
        // the fallback (a second box of a run leaves the box flag as it was).
        string? taken = null;
        var items = ComponentRegistry.OfType<Intheitem>();
        for (int i = 0; i < items.Count; i++)
        {
            var go = items[i].GameObject;
            if (!go.destroyQueued || go.IsTemplate) continue;
            taken = go.Tag;
            if (taken == "key" || taken == "hopqua") break;
        }
        int keys = Game.managerdata.manager != null ? Game.managerdata.manager.getkey() : 0;
        if ((taken == "key" || keys > keysBefore) && sKey != null) sKey.Play();
        else if ((taken == "hopqua" || Game.Manageritem.box && !boxBefore) && sBox != null) sBox.Play();
        else sItem?.Play();
    }
    public void OpenSoundClic() { if (EffectsOn()) sClick?.Play(); }
    public void PlayAgain() { if (EffectsOn()) sAgain?.Play(); }
    public void PlaynewHighscore() { if (EffectsOn()) sHigh?.Play(); }

    /// Raises the coin pitch a step; the coin effect plays its ping at it. Single precision on purpose:
    /// the steps add up to 55 rising pitches and then start low again.
    public void PlayCoinSound()
    {
        if (!EffectsOn()) return;
        Game.Soundmanager.pitchsound += 0.01f;
        if (Game.Soundmanager.pitchsound >= 1.3f) Game.Soundmanager.pitchsound = 0.75f;
    }

    public void PlayOnCoin() => sCoin?.Play();

    public void coinvolum(float value) => Game.Soundmanager.coinvolume = value;
}
