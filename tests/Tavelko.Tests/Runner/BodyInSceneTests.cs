/*
 * Plays the real game scene and checks the runner's position, feet height, crash count and run
 * state as it falls, flies, hits things, dies and comes back. Most tests open a run with
 * SceneRun.Play, empty the track with SceneRun.ClearTrack and then place their own obstacle or
 * pickup at a chosen lane and distance, so that what the runner meets is known. RunChecked is the
 * shared stepper: it advances the game one frame at a time and fails on the first frame whose
 * forward motion does not fit the speed. The static properties read the current scene, so they are
 * only meaningful while a test holds its game open.
 */
using Tavelko.Runner;
using Tavelko.Scene;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Runner;

/// The runner's body in the real scene, played from the menu: landings, forward motion, contacts,
/// the side walls, the dead body and the revived one.
public class BodyInSceneTests
{
    static Playermuving P => SceneRun.P;
    static Vector3 Pos => SceneRun.Pos;
    /// <summary>
    /// Height of the lowest point of the runner's capsule: the collider's centre offset is added to
    /// the position and half its height taken off. That makes it directly comparable with
    /// EnvironmentContent.FloorTop or the top of a train, which Pos.Y is not.
    /// </summary>
    static float Feet
    {
        get
        {
            var c = P.GetComponent<CapsuleCollider>()!;
            return Pos.Y + c.Center.Y - c.Height * 0.5f;
        }
    }

    /// Steps frame by frame, checking that every frame moved the runner on by speed × frame time
    /// (the small step of a jump or lane change aside).
    static float RunChecked(GameTest g, int frames, string what)
    {
        float highest = Pos.Y;
        for (int i = 0; i < frames; i++)
        {
            // Position and speed are read before the step, because the frame itself may change the
            // speed and the distance is compared with the speed the frame began with.
            float z0 = Pos.Z, speed = g.Game.Playermuving.speedmuving;
            g.Frames(1);
            // The frame in which the run ends is not measured, and the method returns without
            // failing. A test that needs the runner to survive has to check isplay itself.
            if (!g.Game.Playermuving.isplay) return highest;
            highest = MathF.Max(highest, Pos.Y);
            float extra = Pos.Z - z0 - speed * g.World.Time.DeltaTime;
            // What is left after speed × time must be zero, one or two steps of 0.2. A remainder
            // of 0.2004 rounds to 0.2 and passes with an error of 0.0004; 0.15 also rounds to 0.2
            // but is 0.05 off and fails; -0.2 fails because a step may not go backwards.
            float steps = MathF.Round(extra / 0.2f) * 0.2f;
            Assert.True(steps >= 0f && steps <= 0.4f && MathF.Abs(extra - steps) < 1e-3f,
                $"{what}: frame {i} moved {Pos.Z - z0:0.0000} in z at speed {speed} (speed x time {speed * g.World.Time.DeltaTime:0.0000})");
        }
        return highest;
    }

    /// <summary>
    /// The rows pair a start height with a gravity to vary the landing speed. A free fall of 25
    /// units at gravity 90 would reach about 67 units a second, more than one unit in a sixtieth of
    /// a second, which is where a body could pass through the floor between two frames.
    /// </summary>
    [Theory]
    [InlineData("from the cruise height", 14.9f, -40f, false)]
    [InlineData("from the cruise height with strong gravity", 14.9f, -90f, false)]
    [InlineData("from high up in sneakers", 20f, -90f, true)]
    [InlineData("from a sneaker jump's cap", 7f, -9.8f, true)]
    [InlineData("from the top of the clamp", 25f, -90f, false)]
    public void A_fall_from_any_height_ends_on_the_ground_and_the_runner_runs_on(string what, float height, float gravity, bool sneakers)
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        if (sneakers) P.GetGiay();
        g.World.Physics.Gravity = new Vector3(0f, gravity, 0f);
        P.Transform.Position = new Vector3(0f, height, Pos.Z);
        float lowest = float.MaxValue;
        // The feet are sampled after each single frame, so a runner that sinks into the floor and
        // is pushed out again still leaves its lowest point behind. Looking only at the final
        // height would miss that.
        for (int i = 0; i < 150; i++)
        {
            RunChecked(g, 1, what);
            lowest = MathF.Min(lowest, Feet);
        }
        Assert.True(lowest >= EnvironmentContent.FloorTop - 0.02f, $"{what}: the feet went down to {lowest:0.000}");
        // Down for good (sneakers keep hopping a little on the ground); a jump works again.
        if (!sneakers) Assert.Equal(EnvironmentContent.FloorTop, Feet, 0.02f);
        Assert.True(Feet < 1f, $"{what}: still up at {Feet:0.00}");
        // A jump only rises if the runner counts as landed again, so this checks the state after
        // the fall and not just the height.
        g.Key(Key.Up);
        g.Frames(4);
        Assert.True(Pos.Y > 1f, $"{what}: no jump after the landing");
    }

    [Fact]
    public void A_fall_onto_a_train_lands_on_its_roof()
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        // The train starts one unit behind the runner's z in the same lane, so the runner is above
        // it when it is lifted and dropped.
        var train = SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie1, 0f, Pos.Z - 1f);
        float roof = float.MinValue;
        var boxes = new List<BoxCollider>();
        train.GetComponentsInChildren(boxes, true);
        // The expected height comes from the top of the box tagged "headship" in world space.
        // Without such a box, roof stays at float.MinValue and the comparison below fails.
        foreach (var c in boxes) if (c.GameObject.Tag == "headship") { c.GetWorldBounds(out _, out var mx); roof = mx.Y; }
        g.World.Physics.Gravity = new Vector3(0f, -90f, 0f);
        P.Transform.Position = new Vector3(0f, 12f, Pos.Z);
        // The height condition matters: at 12 units up the runner may not have begun to fall, and
        // a vertical speed near zero alone would end the wait at once. The result of the wait is
        // not used, as the comparison with the roof decides.
        g.Until(() => MathF.Abs(P.rb.Velocity.Y) < 0.01f && Pos.Y < 11f, 120);
        Assert.Equal(roof, Feet, 0.03f);
    }

    [Fact]
    public void A_long_flight_picked_up_on_the_track_lands_on_the_ground()
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        SceneRun.Place(g.Game.Makesupway.makemap!.makeitembaylong, 0f, Pos.Z + 6f);
        Assert.True(g.Until(() => g.Game.Manageritem.baylongcoin, 120), "the pickup was not taken");
        // The flight has to be seen starting before its end can be waited for, since the flag is
        // also false before the pickup. The limit is 1800 frames.
        Assert.True(g.Until(() => !g.Game.Manageritem.baylongcoin, 60 * 30), "the flight never ended");
        float lowest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            RunChecked(g, 1, "landing after the long flight");
            lowest = MathF.Min(lowest, Feet);
        }
        Assert.True(lowest >= EnvironmentContent.FloorTop - 0.02f, $"the feet went down to {lowest:0.000}");
        Assert.Equal(EnvironmentContent.FloorTop, Feet, 0.02f);
        Assert.True(g.Game.Playermuving.isplay);
    }

    /// <summary>
    /// These names also steer the test. The ramp and barriers are placed by the switch, while both
    /// "train beside" rows are recognised by their beginning and get their train later; the ending
    /// "jump" adds a jump before the swipe.
    /// </summary>
    public static TheoryData<string> Meetings => new() { "ramp", "train beside", "train beside, in a jump", "low barrier", "high barrier" };

    /// Whatever the runner meets on its way, forward it goes by speed × time: a ramp does not slow it,
    /// a side hit only sends it sideways, a barrier it strikes does not hold it back.
    [Theory]
    [MemberData(nameof(Meetings))]
    public void Forward_motion_is_speed_times_time_through_what_the_runner_meets(string what)
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        var mk = g.Game.Makesupway.makemap!;
        float z = Pos.Z + 8f;
        switch (what)
        {
            case "ramp": SceneRun.Place(mk.makeemtyship, 0f, z); break;
            case "low barrier": SceneRun.Place(mk.makeembars_smore, 0f, z); break;
            case "high barrier": SceneRun.Place(mk.makeembars_big, 0f, z); break;
        }
        int crashes = g.Game.Playermuving.crashes;
        float highest = Pos.Y;
        if (what.StartsWith("train beside"))
        {
            // Past the chaser's window of the run's start, so the hit is a stumble and not its catch.
            Assert.True(g.Until(() => g.Game.emty.die == 0, 900), "the chaser never dropped back");
            // The train stands in the right lane and starts two units behind the runner, so the
            // swipe to the right runs into its side and not its front.
            SceneRun.Place(mk.makeemtyshipdie1, 2.5f, Pos.Z - 2f);
            if (what.EndsWith("jump")) { g.Key(Key.Up); highest = RunChecked(g, 4, what); }
            g.Swipe("right");
            // Taken before the hit, so the check on the jump applies only when the runner really
            // was rising as it changed lanes.
            bool rising = P.rb.Velocity.Y > 1f;
            // Single checked frames up to the first new crash, at most 30, so the vertical speed
            // below is read right after the hit and before gravity has changed it much.
            for (int i = 0; i < 30 && g.Game.Playermuving.crashes == crashes; i++) highest = MathF.Max(highest, RunChecked(g, 1, what));
            Assert.True(g.Game.Playermuving.crashes > crashes, "the side of the train was not hit");
            // The hit turns the runner back sideways and leaves its jump alone.
            if (rising) Assert.True(MathF.Abs(P.rb.Velocity.Y) > 1f, $"the jump stopped dead in the air at the hit ({P.rb.Velocity})");
        }
        highest = MathF.Max(highest, RunChecked(g, 90, what));
        // Up the ramp onto its top, 3.5 above the rails.
        if (what == "ramp") Assert.True(highest > 4f, $"the ramp lifted the runner to {highest:0.00} only");
        // After the 90 further frames the runner must be back in the middle lane. The isplay check
        // is needed because RunChecked returns quietly when a run ends.
        if (what.StartsWith("train beside"))
        {
            Assert.Equal(0f, Pos.X, 0.01f);
            Assert.True(g.Game.Playermuving.isplay, "a stumble ended the run");
        }
    }

    [Fact]
    public void The_run_starts_at_its_full_speed_from_the_first_frame()
    {
        // Boots to the menu and presses play instead of using SceneRun.Play, so checking begins as
        // soon as isplay turns true and the first frames of the run are covered.
        using var g = GameTest.Boot(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        Assert.True(g.Until(() => g.Game.UImanager.uimanager!.panelmain.ActiveSelf && !g.Game.UImanager.uimanager!.paneloading.ActiveSelf, 600));
        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay, 300));
        RunChecked(g, 240, "run start");
        Assert.True(g.Game.Playermuving.speedmuving > 15f);
    }

    public static TheoryData<string> Deaths => new() { "train front", "mid lane change", "train coming" };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void The_dead_runner_stays_where_it_fell_while_the_offer_is_open(string how)
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        var mk = g.Game.Makesupway.makemap!;
        switch (how)
        {
            case "train front": SceneRun.Place(mk.makeemtyshipdie, 0f, Pos.Z + 10f); break;
            case "mid lane change":
                // The side train is slightly nearer (3.9) than the one in the middle lane (4.2),
                // and the swipe starts at once, so the crash comes while the runner is between
                // lanes.
                SceneRun.Place(mk.makeemtyshipdie, 2.5f, Pos.Z + 3.9f);
                SceneRun.Place(mk.makeemtyshipdie, 0f, Pos.Z + 4.2f);
                g.Swipe("right");
                break;
            case "train coming": SceneRun.Place(mk.makeemtyshipdiemuving, 0f, Pos.Z + 40f); break;
        }
        var ui = g.Game.UImanager.uimanager!;
        Assert.True(g.Until(() => ui.offeropen, 400), $"{how}: no crash");
        // The place of death is taken once the offer is open. From then on z must stay exactly
        // equal, while x may differ by 0.001.
        var at = Pos;
        for (int i = 0; i < 150 && ui.offeropen; i++)
        {
            g.Frames(1);
            Assert.Equal(at.Z, Pos.Z);
            Assert.Equal(at.X, Pos.X, 0.001f);
        }
    }

    [Fact]
    public void Play_again_after_a_far_run_never_shows_a_negative_score()
    {
        // A best score far away, so the run ends on the plain end panel.
        using var g = SceneRun.Play(prefs: p => p.SetInt("coinmuving", 1000000));
        SceneRun.ClearTrack();
        var train = SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, Pos.Z + 30f);
        var ui = g.Game.UImanager.uimanager!;
        Assert.True(g.Until(() => ui.panellost.ActiveSelf && ui.Playagainshowhide.ActiveInHierarchy, 1500), "no end panel");
        // The train that ended the first run is removed so that it cannot end the new one too.
        EngineObject.Destroy(train);
        g.Frames(30);
        SceneRun.Tap(g, ui.Playagainshowhide);
        // The score is checked on each frame, because a negative value shown briefly after the
        // restart would be gone by the end.
        for (int i = 0; i < 300; i++)
        {
            g.Frames(1);
            Assert.True(g.Game.UImanager.coinmuving >= 0, $"score {g.Game.UImanager.coinmuving} at frame {i} of the new run");
        }
        Assert.True(g.Game.Playermuving.isplay && g.Game.UImanager.coinmuving > 0, $"isplay {g.Game.Playermuving.isplay} score {g.Game.UImanager.coinmuving} speed {g.Game.Playermuving.speedmuving} at {Pos} lost {ui.panellost.ActiveSelf}");
    }

    [Theory]
    [InlineData("right", 2.5f)]
    [InlineData("left", -2.5f)]
    public void A_side_wall_sends_a_lane_change_back_without_a_strike(string direction, float outer)
    {
        using var g = SceneRun.Play();
        SceneRun.ClearTrack();
        g.Swipe(direction);
        g.Frames(40);
        Assert.Equal(outer, Pos.X, 0.01f);
        // The baselines are taken in the outer lane, after the normal lane change. Three bumps
        // follow, so a strike counted or a chaser drawn nearer by any of them shows up in the
        // comparisons.
        int crashes = g.Game.Playermuving.crashes;
        int strikes = g.Game.emty.die;
        float chaser = g.Game.folow.distance;
        for (int bump = 0; bump < 3; bump++)
        {
            g.Swipe(direction);
            g.Frames(40);
            Assert.Equal(outer, Pos.X, 0.01f);
        }
        Assert.Equal(crashes, g.Game.Playermuving.crashes);
        Assert.Equal(strikes, g.Game.emty.die);
        Assert.Equal(chaser, g.Game.folow.distance);
        Assert.True(g.Game.Playermuving.isplay);
        // And a change back in works.
        g.Swipe(direction == "right" ? "left" : "right");
        g.Frames(40);
        Assert.Equal(0f, Pos.X, 0.01f);
    }

    [Fact]
    public void A_runner_revived_by_keys_right_after_the_catch_stands_up_at_once()
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("key", 5));
        SceneRun.ClearTrack();
        // The chaser is still close from the run's start: this hit is its catch.
        Assert.Equal(1, g.Game.emty.die);
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, Pos.Z + 10f);
        var ui = g.Game.UImanager.uimanager!;
        Assert.True(g.Until(() => ui.offeropen, 300), "no crash");
        Assert.True(g.Press("btnselectkey"));
        var pose = P.playermodol.GetComponent<FigurePose>()!;
        Assert.True(g.Until(() => !ui.offeropen, 30));
        // Three frames pass after the offer closes before the checks begin. The 200 frames after
        // that must each show the die flag off, a pose other than "dead" and a model within about
        // 8 degrees of upright (a dot product above 0.99).
        g.Frames(3);
        for (int i = 0; i < 200; i++)
        {
            g.Frames(1);
            Assert.False(P.animationPlayer.GetBool("die"), $"frame {i}: laid down again");
            Assert.NotEqual("dead", pose.CurrentPose);
            Assert.True(Vector3.Dot(P.playermodol.Transform.Up, Vector3.UnitY) > 0.99f, $"frame {i}: not upright");
        }
        Assert.True(g.Game.Playermuving.isplay);
    }
}
