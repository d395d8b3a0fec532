namespace Tavelko.CameraRig;

/// The follow camera: damped look-at, impact shake, drop after flights and the revival effect.
public sealed class Camerafolow : Component
{
    public static Camerafolow camfolowplayer;
    public static float speed = 1.5f;

    public Transform tagetlockat;
    public GameObject folowtofly;
    public GameObject Effects;
    public GameObject child;
    internal bool alowcall = true;

    protected override void Start() { }
    protected override void LateUpdate() { }

    public void Intanceectff() { }
    public IEnumerator Effect() { yield break; }
    public IEnumerator dowcamwenFly() { yield break; }
    public void ShowShop3D() { }
    public void HideShop3D() { }
}
