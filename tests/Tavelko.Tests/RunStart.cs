using Tavelko.Runner;

namespace Tavelko.Tests;

/// Sets a run going at once, without the menu and the camera's take-off: run on, speed 16,
/// runner in the middle lane in its run pose. For tests of what happens during a run.
public static class RunStart
{
    public static void Begin()
    {
        var p = GameTest.Current.Game.Playermuving.player!;
        if (p == null) return;
        GameTest.Current.Game.Playermuving.isplay = true;
        GameTest.Current.Game.Playermuving.speedmuving = 16f;
        p.intheplaysceenmain();
    }
}
