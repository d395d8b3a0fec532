namespace Tavelko.UI;

/// The moving 3D sign of the new-high-score screen.
public sealed class NewHighscore : Component
{
    public static NewHighscore newhigh;

    public GameObject getnewPosition;

    protected override void Start() { }
    protected override void Update() { }
}
