using Tavelko.Access;

namespace Tavelko.Scene;

/// The camera rig: a root that carries the camera through the scene (its follow, start sequence
/// and camera moves), the follow anchor, the flight streaks and the camera itself as its third
/// child, the smoothed look-at point on the runner, and the revival burst template.
public static partial class MainGameScene
{
    static partial void BuildCamera(SceneBuild scene)
    {
        var rig = scene.Root("camerarig", CameraContent.IntroStart);
        var rigAnim = rig.AddComponent<Animator>();
        // Switched on by the loading sequence when the bar is full: that plays the intro.
        rigAnim.Enabled = false;
        var perencamera = rig.AddComponent<Perencamera>();
        perencamera.height = 3f;
        perencamera.height1 = 0f;
        perencamera.heightDamping1 = 3f;
        perencamera.amin = rigAnim;

        var anchor = SceneBuild.Node("folowtofly", rig, Vector3.Zero);
        var streaks = CameraContent.FlightStreaks(rig);
        streaks.SetActive(false);
        perencamera.EffctsFly = streaks;

        var camGo = SceneBuild.Node("Main Camera", rig, Vector3.Zero);
        camGo.Tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        // a little narrower than the usual 60: the runner stands larger in the picture
        cam.FieldOfView = 56f;
        cam.FarClip = 100f;
        cam.LayerCullDistances[10] = 15f;
        cam.LayerCullDistances[TrackContent.DetailLayer] = TrackContent.DetailDistance;
        cam.LayerCullDistances[EnvironmentContent.FacadeLayer] = EnvironmentContent.FacadeDistance;
        cam.Background = scene.World.RenderSettings.SkyColor;
        camGo.Transform.LookAt(CameraContent.IntroStartLook);
        scene.MainCamera = cam;
        var speedView = camGo.AddComponent<SpeedView>();
        speedView.baseFov = cam.FieldOfView;
        speedView.lines = CameraContent.SpeedLines(camGo);
        speedView.flightStreaks = streaks;
        var follow = camGo.AddComponent<Camerafolow>();
        follow.folowtofly = anchor;
        follow.Effects = CameraContent.RevivalBurst(scene.World);

        var lookAt = scene.Root("camlookat", CameraContent.MenuLook);
        var lockAt = lookAt.AddComponent<TagetLockAT>();
        lockAt.height = CameraContent.LookHeight;
        lockAt.height1 = 0f;
        // High enough that a flying runner stays in the picture.
        lockAt.maxHeight = 30f;
        follow.tagetlockat = lookAt.Transform;

        var move = rig.AddComponent<CameraMove>();
        move.amin = rigAnim;
        move.view = camGo.Transform;
        move.clips.Add(CameraContent.IntroMove());
        move.clips.Add(CameraContent.RunStartMove());

        // The flash of a death, over the picture and under the HUD built after it.
        var flashGo = SceneBuild.UiObject("crashflash", scene.UiCanvas().GameObject);
        flashGo.GetComponent<RectTransform>()!.Stretch();
        var flash = flashGo.AddComponent<Image>();
        flash.RaycastTarget = false;
        flash.Color = Color.Clear;
        var crash = camGo.AddComponent<CrashFeedback>();
        crash.flash = flash;
        scene.Keep(flashGo);

        scene.Keep(rig);
        // The run flow knows the rig as its follow camera object.
        scene.Keep(rig, "camerafolow");
        scene.Keep(camGo);
        scene.Keep(lookAt);

        scene.AfterBuild(() =>
        {
            var runner = scene.World.FindObjectOfType<Playermuving>(true);
            if (runner == null) return;
            perencamera.target = runner.Transform;
            lockAt.TAGETPLAYER = runner.Transform;
            move.follow = runner.Transform;
            var ui = scene.World.FindObjectOfType<UImanager>(true);
            if (ui != null && ui.camerafolow == null) ui.camerafolow = rig;
        });
    }
}

public static class CameraContent
{
    /// The menu view: behind the start, a little above the character, which stands turned toward
    /// the camera with the track running off behind it.
    public static readonly Vector3 MenuView = new(0.35f, 1.65f, -10.7f);
    public static readonly Vector3 MenuLook = new(-0.9f, 1.05f, -7f);
    /// First pose of the intro: high over the crossing behind the start, looking down the track.
    public static readonly Vector3 IntroStart = new(-7f, 12f, -26f);
    public static readonly Vector3 IntroStartLook = new(0f, 0f, -8f);
    /// Height of the look-at point above the runner; the rig rides 3 above and 5 behind.
    public const float LookHeight = 1.6f;
    /// The runner's height while running (its feet are 1 below).
    public const float RunnerHeight = 0.8f;

    /// The intro, played when the loading bar is full: a swoop from high over the crossing down
    /// onto the character; the menu's button bar comes up as it settles.
    public static CameraMoveClip IntroMove()
    {
        var c = new CameraMoveClip { Name = "intro" };
        c.Keys.Add(new CameraKey(0f, IntroStart, IntroStartLook));
        c.Keys.Add(new CameraKey(1.2f, new Vector3(4.5f, 5.5f, -17f), new Vector3(-1f, 0.6f, -7f)));
        c.Keys.Add(new CameraKey(2.4f, MenuView, MenuLook));
        c.Events.Add(new CameraEvent(2.2f, "OpenUIAnimation"));
        return c;
    }

    /// The run-start move, played when the rig's "play" flag rises: up over the character as it
    /// turns and sets off, then down behind it into the run view. Its end starts the run.
    public static CameraMoveClip RunStartMove()
    {
        float y = RunnerHeight;
        var c = new CameraMoveClip { Name = "runstart", Flag = "play", FromCurrent = true, End = "playallgame", HoldEndForRun = 3f };
        c.Keys.Add(new CameraKey(0f, MenuView, MenuLook));
        c.Keys.Add(new CameraKey(0.7f, new Vector3(1.4f, 4.6f, -6.6f), new Vector3(-0.4f, y, 2f), true));
        c.Keys.Add(new CameraKey(1.7f, new Vector3(0f, y + 3f, -5f), new Vector3(0f, y + LookHeight, 0f), true));
        c.Events.Add(new CameraEvent(0f, "locktheagain"));
        c.Events.Add(new CameraEvent(1.0f, "HidemapItro"));
        return c;
    }

    /// Speed streaks around the view, shown during the head-start flight.
    public static GameObject FlightStreaks(GameObject rig)
    {
        var root = SceneBuild.Node("EffctsFly", rig, Vector3.Zero);
        var white = new Color(1f, 1f, 1f, 0.45f);
        var blue = new Color(0.75f, 0.9f, 1f, 0.4f);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14f + 0.2f;
            float r = 2.3f + (i % 3) * 0.35f;
            var at = new Vector3(MathF.Cos(a) * r * 1.5f, MathF.Sin(a) * r, 4f + (i % 4) * 1.5f);
            var s = SceneBuild.Box("streak", root, at, new Vector3(0.03f, 0.03f, 2.2f + (i % 3) * 0.8f), i % 2 == 0 ? white : blue);
            s.GetComponent<Shape>()!.Unlit = true;
        }
        var calm = root.AddComponent<CalmLook>();
        calm.opacity = 0.5f;
        return root;
    }

    /// Speed lines: thin streaks round the top and the sides of the view (never across the track
    /// below, where the runner is), run toward the camera by the speed view.
    public static GameObject SpeedLines(GameObject camera)
    {
        var root = SceneBuild.Node("speedlines", camera, Vector3.Zero);
        var white = new Color(1f, 1f, 1f, 0.7f);
        const int count = 18;
        for (int i = 0; i < count; i++)
        {
            // from a little below the horizontal on one side, over the top, to the other side
            float a = -0.45f + (MathF.PI + 0.9f) * i / (count - 1);
            float r = 1f + 0.18f * ((i * 7) % 5) / 4f;
            var at = new Vector3(MathF.Cos(a) * 4.4f * r, 0.3f + MathF.Sin(a) * 2.4f * r, 1.2f + 7.8f * ((i * 5) % count) / count);
            var s = SceneBuild.Box("speedline", root, at, new Vector3(0.03f, 0.03f, 1.4f + 0.6f * (i % 3)), white);
            s.GetComponent<Shape>()!.Unlit = true;
        }
        root.SetActive(false);
        return root;
    }

    /// The revival burst: a ring of gold and white sparks that grows and tumbles in front of the camera.
    public static GameObject RevivalBurst(World world)
    {
        var root = GameObject.CreateTemplate(world, "revivaleffect");
        var ring = new GameObject("sparks", root.Transform);
        ring.Transform.LocalScale = new Vector3(0.5f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var at = new Vector3(MathF.Cos(a) * 1.2f, MathF.Sin(a) * 1.2f, 0f);
            var color = i % 2 == 0 ? new Color(1f, 0.85f, 0.25f, 0.9f) : new Color(1f, 1f, 1f, 0.85f);
            var spark = SceneBuild.Solid("spark", ring, ShapeKind.Sphere, at, new Vector3(0.2f), color);
            spark.GetComponent<Shape>()!.Unlit = true;
        }
        // a faint glow only: grown, it stands where the runner is
        var glow = SceneBuild.Solid("glow", ring, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.7f), new Color(1f, 0.95f, 0.6f, 0.16f));
        glow.GetComponent<Shape>()!.Unlit = true;
        ring.AddComponent<BollEffcts>().speed = 2.5f;
        root.AddComponent<CalmLook>();
        return root;
    }
}
