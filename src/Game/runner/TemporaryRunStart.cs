namespace Tavelko.Runner;

/// Stand-in for the camera rig's take-off until the rig brings its own: a run started by the
/// run flow stays at its start speed of 5 with nothing to raise it, so after a short wait this
/// sets the runner running at 16 in the middle lane. Remove this file and its line in
/// RunnerContent once the rig calls intheplaysceenmain itself.
public sealed class TemporaryRunStart : Component
{
    /// How long a run may sit at its start speed before this takes over.
    public float waitAtStartSpeed = 3f;
    float waited;

    protected override void Update()
    {
        // A camera rig in the scene takes the run off itself.
        if (Perencamera.managerscen != null || !Playermuving.isplay || Playermuving.speedmuving != 5f) { waited = 0f; return; }
        waited += Time.DeltaTime;
        if (waited >= waitAtStartSpeed)
        {
            waited = 0f;
            Begin();
        }
    }

    /// Sets a run going at once: run on, speed 16, runner in the middle lane in its run pose.
    public static void Begin()
    {
        var p = Playermuving.player;
        if (p == null) return;
        Playermuving.isplay = true;
        Playermuving.speedmuving = 16f;
        p.intheplaysceenmain();
    }
}
