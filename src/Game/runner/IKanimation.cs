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

    protected override void Start() => IKMAGNET = this;

    // Each character model carries one; the one shown is the one in use.
    protected override void OnEnable() => IKMAGNET = this;

    // The reach pass: runs before the figure's pose step, which lays the arms on these weights.
    protected override void Update()
    {
        if (animationPlayer == null) return;
        animationPlayer.SetIKPositionWeight(AvatarIKGoal.RightHand, iklegth);
        animationPlayer.SetIKPositionWeight(AvatarIKGoal.LeftHand, iklegth1);
        if (positionRighHand != null) animationPlayer.SetIKPosition(AvatarIKGoal.RightHand, positionRighHand.Position);
        if (positionLeftHand != null) animationPlayer.SetIKPosition(AvatarIKGoal.LeftHand, positionLeftHand.Position);
    }

    public void SetIKnamCham() => positionRighHand = positionmangnetl;

    public void SetIKBay() { }

    public void Deleteikbay()
    {
        if (!Manageritem.hutcoin) iklegth = 0;
        iklegth1 = 0;
    }
}
