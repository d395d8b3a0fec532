/*
 * Swaps the menu panels and the world's main camera together: backcameratobehigh enters the shop
 * view and gotothemain leaves it. The camera drawn before is held in between, so that leaving can
 * put it back.
 */
namespace Tavelko.UI;

/// Switches the main menu into the shop's 3D view and back.
public sealed class Showandhide : GameComponent
{
    public GameObject? MEnubuy;
    public GameObject? thismenu;
    public GameObject map = null!;
    public GameObject cam = null!;

    // The renderer draws one camera: while the shop is open its camera is the one drawn.
    Camera? before;

    public void backcameratobehigh()
    {
        MEnubuy?.SetActive(true);
        thismenu?.SetActive(false);
        Game.Playermuving.player?.OpenMenu3D();
        map?.SetActive(false);
        // The third child is the shop camera's object. With fewer than three children cam becomes
        // null, and the method ends with the panels switched but the drawn camera unchanged.
        cam = Transform.ChildCount > 2 ? Transform.GetChild(2).GameObject : null!;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Enabled = false;
        var camera = cam?.GetComponent<Camera>();
        if (camera == null) return;
        camera.Orthographic = true;
        camera.FarClip = 1.81f;
        // Opening twice in a row must not record the shop camera as the one to return to.
        if (World.MainCamera != camera) before = World.MainCamera;
        World.MainCamera = camera;
    }

    public void gotothemain()
    {
        thismenu?.SetActive(true);
        Game.Playermuving.player?.loadinganimation();
        MEnubuy?.SetActive(false);
        map?.SetActive(true);
        var camera = cam?.GetComponent<Camera>();
        if (camera != null)
        {
            camera.Orthographic = false;
            camera.FarClip = 100f;
            if (World.MainCamera == camera && before != null) World.MainCamera = before;
        }
        before = null;
        var rootAnim = Transform.Root.GameObject.GetComponent<Animator>();
        if (rootAnim != null) rootAnim.Enabled = true;
    }
}
