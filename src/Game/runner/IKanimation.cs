namespace Tavelko.Runner;

/// Reaches the runner's hands for the magnet and the jetpack handles.
public sealed class IKanimation : GameComponent
{
    /// What the launch keeps of the IKanimation class across its objects and scene loads
    /// (reached as Game.IKanimation).
    public sealed class Shared
    {
        public IKanimation? IKMAGNET;
        public float iklegth;
        public float iklegth1;
    }


    public Animator animationPlayer = null!;
    public Transform positionmangnetl = null!;
    public Transform positionRighHand = null!;
    public Transform? positionLeftHand;

    protected override void Start() => Game.IKanimation.IKMAGNET = this;

    // Each character model carries one; the one shown is the one in use.
    protected override void OnEnable() => Game.IKanimation.IKMAGNET = this;

    // The reach pass: runs before the figure's pose step, which lays the arms on these weights.
    protected override void Update()
    {
        if (animationPlayer == null) return;
        animationPlayer.SetIKPositionWeight(AvatarIKGoal.RightHand, Game.IKanimation.iklegth);
        animationPlayer.SetIKPositionWeight(AvatarIKGoal.LeftHand, Game.IKanimation.iklegth1);
        if (positionRighHand != null) animationPlayer.SetIKPosition(AvatarIKGoal.RightHand, positionRighHand.Position);
        if (positionLeftHand != null) animationPlayer.SetIKPosition(AvatarIKGoal.LeftHand, positionLeftHand.Position);
    }

    public void SetIKnamCham() => positionRighHand = positionmangnetl;

    public void SetIKBay() { }

    public void Deleteikbay()
    {
        if (!Game.Manageritem.hutcoin) Game.IKanimation.iklegth = 0;
        Game.IKanimation.iklegth1 = 0;
    }
}
