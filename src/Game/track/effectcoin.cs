namespace Tavelko.Track;

/// The coin-collect effect: plays its chime at the climbing coin pitch and removes itself.
public sealed class effectcoin : Component
{
    protected override void Start()
    {
        Destroy(GameObject, 0.3f);
        if (Name == "bum2") return;
        var data = managerdata.manager;
        if (data == null || data.getsetting() != 1) return;
        var sound = GetComponent<AudioSource>();
        if (sound == null) return;
        sound.Volume = Soundmanager.coinvolume;
        sound.Pitch = Soundmanager.pitchsound;
        sound.Play();
    }
}
