/*
 * Covers the scenery that moves or switches by itself: the carriage that drives at the runner, the
 * intro trains, the train spawner and the blinking pole lamp. The carriage tests share the Train
 * helper, which needs a PickupRig because the carriage reacts to the runner's position and speed.
 * The others start from GameTest.NewWorld and step it by hand at 60 steps a second. Names given to
 * the objects matter, since the components find children or choose a direction by them.
 */
using Tavelko.Runner;
using Tavelko.Track;

namespace Tavelko.Tests.Pickups;

public class MoverTests
{
    /// <summary>
    /// The car is named and parented before Shipmuving is added, and one frame is stepped, so that
    /// train.con already points to the car when the caller reads it. The anchor stands at Z 100,
    /// which makes the distance to the runner 100 - runnerZ.
    /// </summary>
    static (PickupRig rig, Shipmuving train, GameObject car) Train(float runnerZ, float speed)
    {
        var rig = new PickupRig();
        GameTest.Current.Game.Playermuving.isplay = true;
        GameTest.Current.Game.Playermuving.speedmuving = speed;
        rig.Runner.Transform.Position = new Vector3(0f, 0.5f, runnerZ);
        var anchor = new GameObject(GameTest.Current.World, "train");
        anchor.Transform.Position = new Vector3(0f, 1.6f, 100f);
        var car = new GameObject(GameTest.Current.World, "tauchetdi");
        car.Transform.SetParent(anchor.Transform, false);
        var train = anchor.AddComponent<Shipmuving>();
        rig.Frames(1);
        return (rig, train, car);
    }

    /// <summary>
    /// At Z 60 the runner is 40 from the anchor and at Z 40 it is 60 away. A moving car covers
    /// about 10 units in the second measured; in the other rows it must not move at all, which is
    /// why they compare exactly.
    /// </summary>
    [Theory]
    [InlineData(60f, 16f, true)]
    [InlineData(60f, 10f, false)]   // not really running
    [InlineData(40f, 16f, false)]   // still more than 50 away
    public void CarriageDrivesTowardTheRunnerOnlyWhenItIsNearAndRunning(float runnerZ, float speed, bool moves)
    {
        var (rig, train, car) = Train(runnerZ, speed);
        Assert.Same(car, train.con);
        float before = car.Transform.Position.Z;
        rig.Seconds(1f);
        if (moves) Assert.InRange(car.Transform.Position.Z, before - 10.5f, before - 9.5f);
        else Assert.Equal(before, car.Transform.Position.Z);
    }

    /// <summary>
    /// Two separate reasons send the car home to Z 100. First it is 45.5 from its anchor, just over
    /// the limit. Then it is only 30 away, but the runner at 179 is 79 past the anchor, so the
    /// distance rule alone could not explain the return.
    /// </summary>
    [Fact]
    public void CarriageBeyondFortyFiveSnapsBackAndReturnsOnceThePassIsDone()
    {
        var (rig, _, car) = Train(60f, 16f);
        car.Transform.Position = new Vector3(0f, 1.6f, 100f - 45.5f);
        rig.Frames(1);
        Assert.Equal(100f, car.Transform.Position.Z);

        car.Transform.Position = new Vector3(0f, 1.6f, 70f);
        rig.Runner.Transform.Position = new Vector3(0f, 0.5f, 179f);
        rig.Frames(1);
        Assert.Equal(100f, car.Transform.Position.Z);
    }

    /// <summary>
    /// After 60 steps, one second, the right train has gone 10 units backwards along Z, matching
    /// its speed of -10. The left one is turned by 90 degrees, so it travels along X, some 90 to
    /// 110 units in the same second, and its Z must stay at -18.
    /// </summary>
    [Fact]
    public void IntroTrainsDriveByTheirNamesAndComeRoundAgain()
    {
        GameTest.NewWorld();
        var right = new GameObject(GameTest.Current.World, "Shipmuvingright");
        var r = right.AddComponent<ShipMuvinginItro>();
        var left = new GameObject(GameTest.Current.World, "Shipmuvingleft");
        left.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        left.Transform.Position = new Vector3(9.9f, 1.6f, -18f);
        left.AddComponent<ShipMuvinginItro>();
        for (int i = 0; i < 60; i++) GameTest.Current.World.Step(1f / 60f);
        Assert.Equal(-10f, r.speed);
        Assert.InRange(right.Transform.Position.Z, -10.3f, -9.7f);
        Assert.InRange(left.Transform.Position.X, -100f, -80f);
        Assert.Equal(-18f, left.Transform.Position.Z, 3);
    }

    [Fact]
    public void IntroStartsTheTrainAndHidesItsSet()
    {
        GameTest.NewWorld();
        var holder = new GameObject(GameTest.Current.World, "mapitro");
        var intro = holder.AddComponent<mapitro>();
        var set = new GameObject(GameTest.Current.World, "set");
        var idle = new GameObject(GameTest.Current.World, "idle");
        var train = new GameObject(GameTest.Current.World, "Shipmuvingleft");
        var drive = train.AddComponent<ShipMuvinginItro>();
        // Switched off first, so that finding it enabled later proves Muvingship turned it on.
        drive.Enabled = false;
        intro.muvingship = train;
        intro.CSSidie = idle;
        intro.mapitroativer = set;
        // Adding the component is enough to register it as the shared instance; no frame is
        // stepped before this.
        Assert.Same(intro, GameTest.Current.Game.mapitro.instance);
        intro.Muvingship();
        Assert.True(drive.Enabled);
        Assert.False(idle.ActiveSelf);
        intro.HidemapItro();
        Assert.False(set.ActiveSelf);
    }

    [Fact]
    public void SpawnerPlacesItsTrainsAtSevenStepsFromZero()
    {
        GameTest.NewWorld();
        GameTest.Current.World.Rng.SetSeed(2);
        var ship = GameObject.CreateTemplate(GameTest.Current.World, "ship");
        var spawner = new GameObject(GameTest.Current.World, "spawner").AddComponent<Makeship>();
        spawner.ship = ship;
        spawner.locationship = new Vector3(0f, 1.6f, 0f);
        // Called directly and before any step, so only this one batch exists: five cars, 8 apart,
        // from Z 0 to 32, all in the left lane.
        spawner.Spawn(2, 1);
        var cars = GameTest.Current.World.Objects.Where(o => o.Name.StartsWith("ship") && !o.IsTemplate).Select(o => o.Transform.Position).ToList();
        Assert.Equal(new[] { 0f, 8f, 16f, 24f, 32f }, cars.Select(p => p.Z).ToArray());
        Assert.All(cars, p => Assert.Equal(-2.5f, p.X));

        // A new world drops everything made so far, so the template and the spawner have to be
        // created again. This time the spawner works by itself over 200 steps.
        GameTest.NewWorld();
        GameTest.Current.World.Rng.SetSeed(2);
        var counted = 0;
        ship = GameObject.CreateTemplate(GameTest.Current.World, "ship");
        spawner = new GameObject(GameTest.Current.World, "spawner").AddComponent<Makeship>();
        spawner.ship = ship;
        for (int i = 0; i < 200; i++) GameTest.Current.World.Step(1f / 60f);
        foreach (var o in GameTest.Current.World.Objects) if (o.Name.StartsWith("ship") && !o.IsTemplate) counted++;
        // The number of cars is only held to a range, while the spawner's own position must be
        // exactly 29 steps of 8, that is 232. Templates are left out of the count because their
        // names begin with "ship" too.
        Assert.InRange(counted, 7, 35);
        Assert.Equal(29 * 8f, spawner.datalocation);
    }

    /// <summary>
    /// Both switches are bracketed by a few frames: still on after 27 steps (0.45 s), off after 33
    /// (0.55 s) and on again after 63 (1.05 s). The lamp is found as the child named "cd", so it is
    /// attached before Cotdien is added.
    /// </summary>
    [Fact]
    public void PoleLampSwitchesFirstAtHalfASecondToOff()
    {
        GameTest.NewWorld();
        var pole = new GameObject(GameTest.Current.World, "pole");
        var lamp = new GameObject(GameTest.Current.World, "cd");
        lamp.Transform.SetParent(pole.Transform, false);
        pole.AddComponent<Cotdien>();
        for (int i = 0; i < 27; i++) GameTest.Current.World.Step(1f / 60f);
        Assert.True(lamp.ActiveSelf);
        for (int i = 0; i < 6; i++) GameTest.Current.World.Step(1f / 60f);
        Assert.False(lamp.ActiveSelf);
        for (int i = 0; i < 30; i++) GameTest.Current.World.Step(1f / 60f);
        Assert.True(lamp.ActiveSelf);
    }
}
