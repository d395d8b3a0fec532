using Tavelko.Access;

namespace Tavelko.CameraRig;

/// The follow camera: damped look-at, impact shake, drop after flights and the revival effect.
public sealed class Camerafolow : GameComponent
{
    /// What the launch keeps of the Camerafolow class across its objects and scene loads
    /// (reached as Game.Camerafolow).
    public sealed class Shared
    {
        public Camerafolow? camfolowplayer;
        public float speed = 1.5f;
    }


    public Transform tagetlockat = null!;
    public GameObject folowtofly = null!;
    public GameObject? Effects;
    public GameObject? child;
    internal bool alowcall = true;
    /// How long a revival effect stays (seconds of game time).
    public float effectLife = 1.5f;

    /// Part of the picture's half-height and half-width the drawn runner is kept inside.
    public float frameBand = 0.86f;
    /// How far above the middle of the picture the runner's head may go, as a part of the
    /// half-height: the top quarter of the picture belongs to the HUD's banners and counters.
    public float topBand = 0.42f;
    /// The runner's feet and the top of its head, from its position (its centre).
    public float feetBelow = 1f, headAbove = 0.9f;

    Camera cam = null!;
    // Shake and drop are offsets in the camera's own axes, laid on top of wherever the rig and
    // the follow put the camera, so the follow does not swallow them and they leave nothing behind.
    internal Vector3 shake;
    internal Vector3 drop;
    Vector3 applied, rest, shown;

    static readonly WaitSeconds shakeStep = Wait.Seconds(0.02f);
    static readonly WaitSeconds dropStep = Wait.Seconds(0.001f);

    protected override void Awake() => Game.Camerafolow.camfolowplayer = this;

    protected override void Start()
    {
        Game.Camerafolow.camfolowplayer = this;
        alowcall = true;
        // A flight cut short by going home must not hand its look-at rate to the new scene.
        Game.Camerafolow.speed = 1.5f;
        cam = GetComponent<Camera>()!;
        if (cam != null) cam.LayerCullDistances[10] = 15f;
    }

    protected override void LateUpdate()
    {
        TakeOffset();

        var p = Game.Playermuving.player;
        if (p != null)
        {
            var ppos = p.Transform.Position;
            if (Game.Playermuving.isplay)
            {
                if (Game.Perencamera.isfolowwenstartnew && folowtofly != null) Transform.Position = folowtofly.Transform.Position;
                if (Game.Manageritem.baycoin || Game.Manageritem.baylongcoin)
                {
                    Game.Manageritem.giay = false;
                    float vy = p.rb != null ? p.rb.Velocity.Y : 0f;
                    if (ppos.Y <= 4.1f && vy < -1f)
                    {
                        if (Game.Manageritem.baycoin) Game.Manageritem.baycoin = false;
                        if (Game.Manageritem.baylongcoin) Game.Manageritem.baylongcoin = false;
                    }
                }
            }

            bool holdHigh = Game.Manageritem.baylongcoin && ppos.Y >= 12f;
            if (ppos.Z > -2f && tagetlockat != null && !holdHigh)
            {
                var dir = tagetlockat.Position - Transform.Position;
                if (dir.LengthSquared() > 1e-8f)
                    Transform.Rotation = VecMath.Slerp(Transform.Rotation, VecMath.LookRotation(dir), Game.Camerafolow.speed * Time.DeltaTime);
            }
        }

        var offset = shake + drop;
        if (offset != Vector3.Zero)
        {
            rest = Transform.LocalPosition;
            applied = Vector3.Transform(offset, Transform.LocalRotation);
            shown = rest + applied;
            Transform.LocalPosition = shown;
        }

        // framed from where the camera is shown, its shake and drop included: the drop after a
        // take-off lowers it by nearly two units, which sent a flying runner up into the HUD
        if (p != null && Game.Playermuving.isplay && Game.Perencamera.isfolowwenstartnew) KeepInFrame(p);
    }

    // The damped follow and look-at trail a runner that drops off a roof or shoots up a ramp far
    // enough to lose it off the edge. Wherever they leave the view, it is turned (the least it
    // takes) so that the runner, where it is drawn, stays inside this band of the picture.
    void KeepInFrame(Playermuving p)
    {
        if (cam == null || cam.Orthographic) return;
        var at = p.Transform.Position;
        if (p.rb != null) at += p.rb.RenderOffset;
        float tv = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float aspect = (float)Input.ScreenWidth / Math.Max(1, Input.ScreenHeight);
        float minY = -tv * frameBand, maxY = tv * topBand, maxX = tv * aspect * frameBand;
        // Twice: a turn for one point moves the other a little. The feet go last, so they win.
        for (int pass = 0; pass < 2; pass++)
        {
            Fit(at + new Vector3(0f, headAbove, 0f), maxX, minY, maxY);
            Fit(at - new Vector3(0f, feetBelow, 0f), maxX, minY, maxY);
        }
    }

    void Fit(Vector3 point, float maxX, float minY, float maxY)
    {
        var tr = Transform;
        var d = point - tr.Position;
        Vector3 f = tr.Forward, r = tr.Right, u = tr.Up;
        float z = Vector3.Dot(d, f);
        if (z < 0.5f) return;
        float x = Vector3.Dot(d, r), y = Vector3.Dot(d, u);
        float cx = Mathf.Clamp(x, -maxX * z, maxX * z), cy = Mathf.Clamp(y, minY * z, maxY * z);
        if (cx == x && cy == y) return;
        // Look that much further toward the point: it then sits on the band's edge.
        var look = f * z + r * (x - cx) + u * (y - cy);
        tr.Rotation = VecMath.LookRotation(look);
    }

    /// The look-at point onto the runner and the camera turned to it, with no easing.
    public void LookAtRunnerNow()
    {
        TakeOffset();
        var p = Game.Playermuving.player;
        if (tagetlockat == null || p == null) return;
        var look = tagetlockat.GameObject.GetComponent<TagetLockAT>();
        var at = p.Transform.Position;
        if (look != null)
            tagetlockat.Position = new Vector3(at.X + look.height1, Mathf.Clamp(at.Y + look.height, look.minHeight, look.maxHeight), at.Z);
        var dir = tagetlockat.Position - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = VecMath.LookRotation(dir);
    }

    // Takes last frame's offset off again; untouched since, the camera goes back exactly where it rested.
    void TakeOffset()
    {
        if (applied == Vector3.Zero) return;
        if (Transform.LocalPosition == shown) Transform.LocalPosition = rest;
        else Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        TakeOffset();
        shake = Vector3.Zero;
        drop = Vector3.Zero;
    }

    /// The revival effect, 2 below and 5 ahead of the camera, turned with it and carried by it.
    public void Intanceectff()
    {
        if (Effects == null) return;
        var at = Transform.TransformPoint(new Vector3(0f, -2f, 5f));
        child = Instantiate(Effects, at, Transform.Rotation, Transform);
        if (effectLife > 0f) Destroy(child, effectLife);
    }

    /// Impact shake: six moves of (0.2, 0.2) in the camera's own axes, the sign flipped after each
    /// (a small nudge only with calm effects on).
    public IEnumerator Effect()
    {
        Game.Soundmanager.soundmanager?.Playruang();
        float s = 1f, step = 0.2f * Game.ComfortAccess.ShakeScale;
        for (int i = 0; i < 6; i++)
        {
            shake += new Vector3(step * s, step * s, 0f);
            s = -s;
            yield return shakeStep;
        }
        // Six alternating moves cancel; make it exact whatever the float sums did.
        shake = Vector3.Zero;
    }

    /// The drop after a take-off from high up: 18 frames of 0.1 down, then back over the guard's second.
    public IEnumerator dowcamwenFly()
    {
        if (!alowcall) yield break;
        alowcall = false;
        for (int i = 0; i < 18; i++)
        {
            drop.Y -= 0.1f;
            yield return dropStep;
        }
        float from = drop.Y;
        float t = 0f;
        while (t < 1f)
        {
            yield return null;
            t += Time.DeltaTime;
            drop.Y = from * (1f - Mathf.Clamp01(t));
        }
        drop = Vector3.Zero;
        alowcall = true;
    }

    public void ShowShop3D()
    {
        if (cam == null) cam = GetComponent<Camera>()!;
        if (cam != null) cam.Orthographic = true;
    }

    public void HideShop3D()
    {
        if (cam == null) cam = GetComponent<Camera>()!;
        if (cam != null) cam.Orthographic = false;
    }
}
