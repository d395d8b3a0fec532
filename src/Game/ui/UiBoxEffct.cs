namespace Tavelko.UI;

/// Pieces of the mystery box burst: an emitter ("imgshow") that spawns pieces and the pieces
/// (tag "bum") that fly off and vanish.
public sealed class UiBoxEffct : GameComponent
{
    public GameObject intance = null!;
    public float delay = 0.1f;
    internal float timer;
    internal float speedx;
    internal float speedy;

    protected override void Start()
    {
        if (!CompareTag("bum")) return;
        speedx = Draw();
        speedy = Draw();
        Destroy(GameObject, 1.5f);
    }

    float Draw()
    {
        int v = Game.RunRandom.Look.Range(-15, 15);
        return v >= -1 && v <= 1 ? 10 : v;
    }

    protected override void Update()
    {
        if (Name == "imgshow")
        {
            timer += Time.DeltaTime;
            // calm effects: a thin trickle of pieces, not a spray
            float every = Game.ComfortAccess.CalmEffects ? delay * 4f : delay;
            if (timer >= every && intance != null)
            {
                EngineObject.Instantiate(intance, Transform.Position, Transform.Rotation, Transform);
                timer = 0f;
            }
        }
        if (CompareTag("bum")) Transform.Translate(new Vector3(speedx, speedy, 0f));
    }
}
