namespace Tavelko.Track;

/// Activation volume ahead of the runner: wakes coins and pickups, removes them and hides passed pieces behind.
public sealed class goodCPU : GameComponent
{
    /// What the launch keeps of the goodCPU class across its objects and scene loads
    /// (reached as Game.goodCPU).
    public sealed class Shared
    {
        public goodCPU? intance;
    }


    public GameObject bum = null!;
    public GameObject bumleft = null!;
    public GameObject bumright = null!;

    protected override void Start() => Game.goodCPU.intance = this;

    internal static bool IsPickupTag(string tag) => tag is "bay" or "baycao" or "iteamgiay" or "hopqua" or "key" or "namcham" or "van";

    internal static bool IsObstacleTag(string tag) => tag is "die" or "ship" or "shipnotdie" or "thanhchan" or "cau" or "taucat";

    internal static bool NeverHidden(string name) => name is "map4" or "mainmap" or "maphd";

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        var t = o.Transform;
        if (o.CompareTag("hidecoin"))
        {
            if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(true);
        }
        if (o.CompareTag("coin"))
        {
            var pull = o.GetComponent<Chekdestroi>();
            if (pull != null) pull.Enabled = true;
            if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(true);
            var p = t.Position;
            if (p.X < -0.1f) Place(bumleft, p);
            else if (p.X > 0.1f) Place(bumright, p);
            else if (p.X > -0.1f && p.X < 0.1f) Place(bum, p);
        }
        if (IsPickupTag(o.Tag))
        {
            var spin = o.GetComponent<Intheitem>();
            if (spin != null) spin.Enabled = true;
        }
    }

    static void Place(GameObject? effect, Vector3 at)
    {
        if (effect == null) return;
        effect.SetActive(true);
        effect.Transform.Position = at;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag("coin") || IsPickupTag(o.Tag))
        {
            Destroy(o);
            return;
        }
        if (!IsObstacleTag(o.Tag)) return;
        var runner = Game.Playermuving.player;
        if (runner == null) return;
        float rz = runner.Transform.Position.Z;
        if (rz <= 30) return;
        // Only what the runner has passed: a pattern drawn again is carried out through the front of the
        // volume, and hiding it there would leave its rows missing when the runner gets to them.
        if (o.Transform.Position.Z >= rz) return;
        var root = o.Transform.Root.GameObject;
        if (!NeverHidden(root.Name)) root.SetActive(false);
    }

    public void GetStartrotay(bool value)
    {
        var volume = GetComponent<BoxCollider>();
        if (volume != null) volume.Enabled = value;
        if (!value) return;
        var cam = Game.Camerafolow.camfolowplayer?.GetComponent<Camera>();
        if (cam != null) cam.FarClip = 100;
    }
}
