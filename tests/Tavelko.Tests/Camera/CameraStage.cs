using Tavelko.CameraRig;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.CameraArea;

/// The game booted headless, with helpers to hold the runner still, start a run from the menu
/// through the run flow, and strike the way a hit on a train does.
static class CameraStage
{
    public static Perencamera Rig => GameTest.Current.Game.Perencamera.managerscen!;
    public static Camerafolow Cam => GameTest.Current.Game.Camerafolow.camfolowplayer!;
    public static Playermuving Runner => GameTest.Current.Game.Playermuving.player!;
    public static emty Chaser => GameTest.Current.Game.emty.emtyplayer!;
    public static CameraMove Move => Rig.GetComponent<CameraMove>()!;

    public static GameTest Boot(bool tutorialDone = false)
    {
        var g = GameTest.Boot(3, prefs =>
        {
            if (tutorialDone) prefs.SetInt("hd", 1);
        });
        g.Frames(2);
        return g;
    }

    /// Keeps the runner where a test puts it: no gravity, no forward motion.
    public static void HoldRunner(Vector3 at)
    {
        var p = Runner;
        if (p.rb != null) { p.rb.UseGravity = false; p.rb.Velocity = Vector3.Zero; }
        GameTest.Current.Game.Playermuving.speedmuving = 0;
        p.Transform.Position = at;
    }

    /// A run in progress with the follow on, the runner held at a place.
    public static void Running(GameTest g, Vector3 at)
    {
        HoldRunner(at);
        g.Game.Playermuving.isplay = true;
        g.Game.Perencamera.isfolowwenstartnew = true;
        g.Frames(1);
    }

    /// The loading bar is full: the rig's controller comes on (the intro plays).
    public static void LoadingDone(GameTest g)
    {
        Rig.amin.Enabled = true;
        g.Frames(1);
    }

    /// Tap on play: the run flow sends the chaser in, sets the rig's "play" flag 0.3 s later and
    /// the run on at speed 5 another 0.5 s later. <paramref name="duringMove"/> runs just after
    /// the flag is set, while the run-start move plays.
    public static void TapPlay(GameTest g, Action? duringMove = null)
    {
        g.Game.UImanager.uimanager!.play();
        Assert.True(g.Until(() => Rig.amin.GetBool("play"), 60), "the run flow did not set the rig's play flag");
        g.Frames(1);
        duringMove?.Invoke();
        g.Until(() => g.Game.Playermuving.isplay, 60);
    }

    /// What a hit on a train does to the chaser (when it may count one).
    public static void Strike()
    {
        var chaser = Chaser;
        if (!GameTest.Current.Game.emty.alowcallhere) return;
        chaser.startatact();
        chaser.StartCoroutine(chaser.alowcalltheactact());
        chaser.StartCoroutine(chaser.animationrunplay());
    }

    public static int FramesFor(float seconds) => (int)MathF.Round(seconds * 60f);
}
