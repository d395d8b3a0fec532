using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.Progress;
using Tavelko.UI;

namespace Tavelko.Tests.Track;

/// The runner's contacts with what the track lays: obstacles met at a height, with or without a
/// power-up, side hits, and pickups touched with no run on.
public sealed class ContactsTests
{
    const float At = -40f; // behind the start line: nothing of the track lies there

    /// A later run, the start patterns in place, the runner held still in a run at (x, y, At).
    static GameTest BootRunner(float x = 0f, float y = 0.8f, bool play = true)
    {
        var g = GameTest.Boot(1, prefs => prefs.SetInt("hd", 1));
        Assert.True(g.Until(() => g.Game.Makesupway.makemap != null && g.Game.Makesupway.makemap!.patternsPlaced >= 2, 900));
        var p = g.Game.Playermuving.player!;
        g.Game.Playermuving.isplay = play;
        g.Game.Playermuving.speedmuving = 0;
        // Past the chase window of the run's start: a first strike only brings the chaser close.
        g.Game.emty.die = 0;
        p.rb.UseGravity = y < 1f;
        p.rb.Velocity = Vector3.Zero;
        p.Transform.Position = new Vector3(x, y, At);
        g.Frames(2);
        return g;
    }

    /// A static block with a tag, put where the runner stands.
    static GameObject Block(string tag, Vector3 at, bool trigger = false)
    {
        var go = new GameObject(GameTest.Current.World, tag) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 0.6f, 0.6f);
        box.IsTrigger = trigger;
        return go;
    }

    static bool Flag(string name) => GameTest.Current.Game.Playermuving.player!.animationPlayer.GetBool(name);

    [Theory]
    // tag, runner y, power-up on, still running after a second, crashes counted, dead
    [InlineData("thanhchan", 7.5f, "", true, 0, false)]   // on the roofs a barrier is only a landing
    [InlineData("ship", 7.5f, "", true, 0, false)]
    [InlineData("die", 0.8f, "baycoin", true, 0, false)]  // flying: only the police sound
    [InlineData("die", 0.8f, "baylongcoin", true, 0, false)]
    [InlineData("die", 0.8f, "", false, 1, true)]
    [InlineData("die", 0.8f, "van", true, 1, false)]      // the board takes the crash and the run goes on
    [InlineData("thanhchan", 0.8f, "", true, 1, false)]   // a stumble, not a death
    public void WhatAnObstacleDoesDependsOnItsTagAndTheRunnersHeight(string tag, float y, string power, bool running, int crashes, bool dead)
    {
        using var g = BootRunner(0, y);
        var p = g.Game.Playermuving.player!;
        if (power == "baycoin") g.Game.Manageritem.baycoin = true;
        if (power == "baylongcoin") g.Game.Manageritem.baylongcoin = true;
        if (power == "van") g.Game.Manageritem.van = true;
        p.alowjupm = false;
        int before = g.Game.Playermuving.crashes;
        Block(tag, p.Transform.Position);
        g.Frames(2);
        Assert.True(p.alowjupm);
        Assert.True(Flag("down"));
        g.Frames(60);
        Assert.Equal(running, g.Game.Playermuving.isplay);
        Assert.Equal(crashes, g.Game.Playermuving.crashes - before);
        Assert.Equal(dead, Flag("die"));
        if (power == "van") Assert.False(g.Game.Manageritem.van);
    }

    [Fact]
    public void ASideHitBeforeAnyLaneChangeStopsTheBodyWithoutABounce()
    {
        using var g = BootRunner(0, 0.8f);
        var p = g.Game.Playermuving.player!;
        p.lastvectoryx = 0;
        p.rb.Velocity = new Vector3(4, 0, 0);
        Block("ship", p.Transform.Position);
        g.Frames(2);
        Assert.Equal(0f, p.rb.Velocity.X);
        Assert.True(p.touchtheship || Flag("touchship"));
    }

    [Theory]
    [InlineData(15f, 1.1f)]    // hit during a change toward +x: back to where it began
    [InlineData(-15f, -1.1f)]
    public void ASideHitDuringALaneChangeBouncesBackToTheLaneItCameFrom(float lastvectoryx, float x)
    {
        using var g = BootRunner(x, 0.8f);
        var p = g.Game.Playermuving.player!;
        p.poinstart = 0;
        p.lastvectoryx = lastvectoryx;
        Block("shipnotdie", p.Transform.Position + new Vector3(Math.Sign(lastvectoryx) * 0.7f, 0, 0));
        g.Frames(60);
        Assert.Equal(0f, p.Transform.Position.X, 3);
        Assert.Equal(0f, p.rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData("coin", false, 1)]
    [InlineData("coin", true, 2)]
    [InlineData("coinend", true, 2)]   // the jetpack line's last coin counts doubled too
    public void ACoinCountsTwoWhileTheDoublerIsOn(string name, bool doubler, int counted)
    {
        using var g = BootRunner();
        var p = g.Game.Playermuving.player!;
        g.Game.Manageritem.x2coin = doubler;
        int coins = g.Game.UImanager.coin;
        var coin = Block("coin", p.Transform.Position, trigger: true);
        coin.Name = name;
        g.Frames(3);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(coins + counted, g.Game.UImanager.coin);
    }

    [Fact]
    public void ALongCoinLineReusesAFewSparklesThatStartAfreshEachTime()
    {
        using var g = BootRunner();
        var p = g.Game.Playermuving.player!;
        int sparkles() => CountNamed(p.Transform, "destroicoin");
        // One coin every fifth of a second: at most two sparkles are ever alive at once.
        for (int i = 0; i < 20; i++)
        {
            Block("coin", p.Transform.Position, trigger: true);
            g.Frames(12);
        }
        Assert.InRange(sparkles(), 1, 3);
        var pool = p.GetComponent<EffectPool>()!;
        Assert.True(pool.FreeCount >= 1);
        // A reused sparkle starts from its first size and plays its ping again.
        Block("coin", p.Transform.Position, trigger: true);
        g.Frames(2);
        var spark = FindActiveNamed(p.Transform, "spark")!;
        Assert.True(spark.Transform.LocalScale.X < 0.7f);
        g.Frames(30);
        Assert.Null(FindActiveNamed(p.Transform, "spark"));
    }

    static int CountNamed(Transform t, string name)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).GameObject.Name.StartsWith(name)) n++;
        return n;
    }

    static GameObject? FindActiveNamed(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            var f = c.Find(name);
            if (f != null && f.GameObject.ActiveInHierarchy) return f.GameObject;
        }
        return null;
    }

    [Fact]
    public void AKeyOrACoinTouchedWithNoRunOnStillCounts()
    {
        using var g = BootRunner(0, 0.8f, play: false);
        var p = g.Game.Playermuving.player!;
        int keys = g.Game.managerdata.manager!.getkey();
        int coins = g.Game.UImanager.coin;
        var key = Block("key", p.Transform.Position, trigger: true);
        var coin = Block("coin", p.Transform.Position, trigger: true);
        g.Frames(3);
        Assert.Equal(keys + 1, g.Game.managerdata.manager!.getkey());
        Assert.Equal(coins + 1, g.Game.UImanager.coin);
        Assert.True(key.IsDestroyed);
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void ALaneChangeFromTheRightLaneTowardTheWallEndsBackInTheLane()
    {
        using var g = BootRunner(2.5f, 0.8f);
        var p = g.Game.Playermuving.player!;
        g.Game.Playermuving.speedmuving = 16;
        p.Transform.Position = new Vector3(2.5f, 0.8f, At);
        int strikes = g.Game.emty.die;
        p.StartCoroutine(p.Muvingleft());
        float maxX = 0;
        for (int i = 0; i < 90; i++)
        {
            g.Frames(1);
            maxX = MathF.Max(maxX, p.Transform.Position.X);
        }
        Assert.InRange(maxX, 2.51f, EnvironmentWallReach);
        Assert.Equal(2.5f, p.Transform.Position.X, 3);
        // A wall is no train: no stumble, the chaser stays where it was, the run goes on.
        Assert.Equal(strikes, g.Game.emty.die);
        Assert.True(g.Game.Playermuving.isplay);
    }

    // The runner's centre can get no closer to the wall's inner face than its radius.
    const float EnvironmentWallReach = 3.8f - 0.46f + 0.05f;
}
