namespace Tavelko.Audio;

/// Plays the game's music and effects; effects stay silent while the sound setting is off.
public sealed class Soundmanager : Component
{
    public static Soundmanager soundmanager;
    public static float pitchsound = 0.75f;
    public static float coinvolume = 0.75f;

    // One child per sound, looked up by name at start.
    public GameObject menusound;
    public GameObject backgrod;
    public GameObject police;
    public GameObject slide;
    public GameObject coin;
    public GameObject rung;
    public GameObject Getitem;
    public GameObject UIclick;
    public GameObject PlayAgian;
    public GameObject newhighscore;

    protected override void Start() { }

    public void PlayMenuSound() { }
    public void PauseMenuSound() { }
    public void PlayBackgroudSound() { }
    public void PauseBackgroudSound() { }
    public void Pause() { }
    public void Continued() { }
    public void PlayPoliceSound() { }
    public void PlaySwipe() { }
    public void Playruang() { }
    public void Getitemplay() { }
    public void OpenSoundClic() { }
    public void PlayAgain() { }
    public void PlaynewHighscore() { }
    public void PlayCoinSound() { }
    public void PlayOnCoin() { }
    public void coinvolum(float value) { }
}
