namespace Tavelko.Track;

/// Spins a pickup and removes it when the run stops.
public sealed class Intheitem : GameComponent
{
    internal GameObject? conitem;

    protected override void Start() => conitem = Transform.Find("conitem")?.GameObject;

    protected override void Update()
    {
        if (Game.RunOver.Now)
        {
            Destroy(GameObject);
            return;
        }
        if (conitem != null) conitem.Transform.Rotate(0f, 0f, 50f * Time.DeltaTime, Space.Self);
    }
}
