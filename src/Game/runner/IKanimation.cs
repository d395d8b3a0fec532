namespace Tavelko.Runner;

/// Reaches the runner's hands for the magnet and the jetpack handles.
public sealed class IKanimation : Component
{
    public static IKanimation IKMAGNET;
    public static float iklegth;
    public static float iklegth1;

    public Animator animationPlayer;
    public Transform positionmangnetl;
    public Transform positionRighHand;
    public Transform positionLeftHand;

    protected override void Start() { }

    public void SetIKnamCham() { }
    public void SetIKBay() { }
    public void Deleteikbay() { }
}
