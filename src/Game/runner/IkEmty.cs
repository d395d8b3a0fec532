namespace Tavelko.Runner;

/// Reaches the chaser's hands for the grab point on the selected character.
public sealed class IkEmty : GameComponent
{
    /// What the launch keeps of the IkEmty class across its objects and scene loads
    /// (reached as Game.IkEmty).
    public sealed class Shared
    {
        public IkEmty? IKMAGNET;
        public float iklegth;
        public float iklegth1;
    }


    public Animator animationPlayer = null!;
    public Transform maintaget = null!;
    public Transform positionmangnetl = null!;
    public Transform positionmangnetlgau = null!;
    public Transform positionmangnetlgirl = null!;
    /// The fourth character's grab point, so the chaser never reaches for a hidden model.
    public Transform? positionmangnetlsanta;

    protected override void Start() => sEttaget();

    public void sEttaget()
    {
        Game.IkEmty.IKMAGNET = this;
        var m = Game.managerdata.manager;
        string key = m != null ? m.Getnowcharacter() : "";
        switch (key)
        {
            case "nvchinh": maintaget = positionmangnetl; break;
            case "nvgau": maintaget = positionmangnetlgau; break;
            case "nvgirl": maintaget = positionmangnetlgirl; break;
            case "santa": if (positionmangnetlsanta != null) maintaget = positionmangnetlsanta; break;
        }
    }

    // The reach pass: runs before the figure's pose step, which lays the arms on these weights.
    protected override void Update()
    {
        if (animationPlayer == null) return;
        animationPlayer.SetIKPositionWeight(AvatarIKGoal.LeftHand, Game.IkEmty.iklegth);
        animationPlayer.SetIKPositionWeight(AvatarIKGoal.RightHand, Game.IkEmty.iklegth1);
        if (maintaget == null) return;
        var goal = maintaget.Position;
        animationPlayer.SetIKPosition(AvatarIKGoal.LeftHand, goal);
        animationPlayer.SetIKPosition(AvatarIKGoal.RightHand, goal);
    }
}
