namespace Tavelko.Track;

/// Blinks a power pole's lamp: half a second off, half a second on (steady with calm effects).
public sealed class Cotdien : GameComponent
{
    public GameObject? Child;
    internal float time;
    internal bool onoff;

    protected override void Start() => Child = Transform.Find("cd")?.GameObject!;

    protected override void Update()
    {
        if (Game.ComfortAccess.CalmEffects)
        {
            if (Child != null && !Child.ActiveSelf) Child.SetActive(true);
            return;
        }
        time += Time.DeltaTime;
        if (time < 0.5f) return;
        if (Child != null) Child.SetActive(onoff);
        onoff = !onoff;
        time = 0;
    }
}
