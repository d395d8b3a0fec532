namespace Tavelko.CameraRig;

/// The camera rig: intro move, the start sequence of a run, the damped follow of the runner and the flight effect.
public sealed class Perencamera : Component
{
    public static Perencamera managerscen;
    public static float heightDamping = 2;
    public static float heightDamping2 = 3;
    public static bool isfolowwenstartnew;

    public Transform target;
    internal float distance = 5;
    public float height;
    public float height1;
    public float height2 = -5;
    public float heightDamping1 = 2;
    internal bool isfolowsoll = true;
    internal bool alow = true;
    public Animator amin;
    public GameObject EffctsFly;

    protected override void Start() { }
    protected override void LateUpdate() { }

    public void playallgame() { }
    public void GetItemFly() { }
    public void DeleteIItemFly() { }
    public void ShowEffcts(bool value) { }
    public void OpenUIAnimation() { }
    public void HidemapItro() { }
    public void locktheagain() { }
    public IEnumerator delayfolowcameradie() { yield break; }
}
