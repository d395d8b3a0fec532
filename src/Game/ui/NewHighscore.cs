namespace Tavelko.UI;

/// The moving 3D sign of the new-high-score screen: it slides back along its forward axis until
/// it is within a unit of its resting mark.
public sealed class NewHighscore : GameComponent
{
    /// What the launch keeps of the NewHighscore class across its objects and scene loads
    /// (reached as Game.NewHighscore).
    public sealed class Shared
    {
        public NewHighscore? newhigh;
    }


    public GameObject? getnewPosition;

    protected override void Start() => Game.NewHighscore.newhigh = this;

    protected override void Update()
    {
        if (getnewPosition == null) return;
        if (Vector3.Distance(Transform.Position, getnewPosition.Transform.Position) > 1f)
            Transform.Translate(new Vector3(0f, 0f, -1f * Time.DeltaTime));
    }
}
