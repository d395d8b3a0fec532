namespace Tavelko.Track;

/// The coin-collect effect: plays its chime at the climbing coin pitch and removes itself
/// 0.3 s later (back to its pool when it came from one).
public sealed class effectcoin : GameComponent
{
    internal EffectPool? pool;
    float left;

    protected override void OnEnable()
    {
        left = 0.3f;
        if (Name == "bum2") return;
        var data = Game.managerdata.manager;
        if (data == null || data.getsetting() != 1) return;
        var sound = GetComponent<AudioSource>();
        if (sound == null) return;
        sound.Volume = Game.Soundmanager.coinvolume;
        sound.Pitch = Game.Soundmanager.pitchsound;
        sound.Play();
    }

    protected override void Update()
    {
        left -= Time.DeltaTime;
        if (left > 0f) return;
        if (pool != null) pool.Release(GameObject);
        else Destroy(GameObject);
    }
}
