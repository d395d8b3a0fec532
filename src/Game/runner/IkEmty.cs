namespace Tavelko.Runner;

/// Reaches the chaser's hands for the grab point on the selected character.
public sealed class IkEmty : Component
{
    public static IkEmty IKMAGNET;
    public static float iklegth;
    public static float iklegth1;

    public Animator animationPlayer;
    public Transform maintaget;
    public Transform positionmangnetl;
    public Transform positionmangnetlgau;
    public Transform positionmangnetlgirl;

    protected override void Start() { }

    public void sEttaget() { }
}
