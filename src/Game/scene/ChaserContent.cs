using Tavelko.Host;

namespace Tavelko.Scene;

/// The chaser: a uniformed policeman ("police", the visible body) on an object that keeps a gap
/// behind the runner, with its own controller for the run-up, jump and grab; the grab points on
/// the runner's characters and the runner's hand targets for the magnet and the jetpack.
public static partial class MainGameScene
{
    static partial void BuildChaser(SceneBuild scene)
    {
        var chaser = scene.Root("chaser", ChaserContent.Start);
        var anim = chaser.AddComponent<Animator>();
        var e = chaser.AddComponent<emty>();
        e.amin = anim;
        var f = chaser.AddComponent<folow>();
        // The chaser's root rides at the runner's height; its feet are where the runner's are.
        f.height = 0f;

        var police = Figures.Build("police", chaser, new Vector3(0f, -1f, 0f), FigureStyle.Police());
        var pose = police.GetComponent<FigurePose>()!;
        // The body is posed from the chaser's controller, where the chase sets its flags.
        pose.anim = anim;
        // Nobody clears the chaser's "jump": its pose lets it go after a runner's jump time.
        pose.clearJumpAfter = 0.7f;
        var own = police.GetComponent<Animator>();
        if (own != null) own.Enabled = false;
        // Its shadow goes with the body, which steps aside of its spot, at the height the root rides.
        var shadow = police.AddComponent<ShadowCaster>();
        shadow.StandHeight = 0.8f;
        shadow.RadiusX = 0.6f;
        shadow.RadiusZ = 0.8f;
        shadow.LevelFrom = chaser.Transform;
        // Left shown: it waits far behind the start, out of the menu's view, until a run calls it in.
        e.con = police;

        // A step to the side while chasing, so the camera right behind the runner sees past it.
        var side = police.AddComponent<ChaserSideStep>();
        side.anim = anim;

        var reach = police.AddComponent<IkEmty>();
        reach.animationPlayer = anim;

        scene.Keep(chaser);

        scene.AfterBuild(() => ChaserContent.Wire(e, f, reach, side));
    }
}

public static class ChaserContent
{
    /// Far behind the start until the first run calls it in.
    public static readonly Vector3 Start = new(0f, 0.8f, -30f);

    /// Grab point on a character: the upper back, where the chaser's hands close.
    public static readonly Vector3 GrabPoint = new(0f, 0.34f, -0.05f);
    /// Jetpack handles on the spine, either side of the chest, and the raised hand that holds the magnet.
    public static readonly Vector3 RightHandle = new(0.34f, 0.12f, 0.3f);
    public static readonly Vector3 LeftHandle = new(-0.34f, 0.12f, 0.3f);
    public static readonly Vector3 MagnetHand = new(0.3f, 0.62f, 0.55f);

    internal static void Wire(emty e, folow f, IkEmty reach, ChaserSideStep side)
    {
        var runner = e.World.FindObjectOfType<Playermuving>(true);
        if (runner == null) return;
        e.playertaget = runner.GameObject;
        f.target = runner.Transform;
        side.runner = runner.Transform;

        // Every character under the runner gets a grab point and its own hand-reach component.
        for (int i = 0; i < runner.Allplayer.Count; i++)
        {
            var model = runner.Allplayer[i];
            if (model == null) continue;
            var spine = model.Transform.FindDeep("spine");
            var holder = spine != null ? spine.GameObject : model;
            var grab = SceneBuild.Node("grabpoint", holder, GrabPoint).Transform;
            switch (model.Name)
            {
                case "nvchinh": reach.positionmangnetl = grab; break;
                case "nvgau": reach.positionmangnetlgau = grab; break;
                case "nvgirl": reach.positionmangnetlgirl = grab; break;
                case "santa": reach.positionmangnetlsanta = grab; break;
            }
            if (reach.maintaget == null) reach.maintaget = grab;

            var hands = model.AddComponent<IKanimation>();
            hands.animationPlayer = model.GetComponent<Animator>()!;
            hands.positionRighHand = SceneBuild.Node("ikhandright", holder, RightHandle).Transform;
            hands.positionLeftHand = SceneBuild.Node("ikhandleft", holder, LeftHandle).Transform;
            hands.positionmangnetl = SceneBuild.Node("ikmagnet", holder, MagnetHand).Transform;
        }
    }
}
