/*
 * Boots the whole game instead of a PickupRig and checks that the real scene content matches what
 * the pickup code depends on. The first test inspects templates and the references Makesupway
 * holds to them; the second steps the game to check the trigger volume that travels with the
 * runner. A renamed child, a changed tag or a lost trigger flag in the content is caught here.
 */
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.Scene;

namespace Tavelko.Tests.Pickups;

public class PickupContentTests
{
    [Fact]
    public void TemplatesCarryTheirTagsTriggersAndSpinningChildren()
    {
        using var g = GameTest.Boot();
        var scene = g.Game.MainGameScene.Last!;
        var coin = scene.Get("makeitemcoin")!;
        Assert.Equal("coin", coin.Tag);
        Assert.True(coin.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal("Coincon", coin.Transform.GetChild(0).GameObject.Name);
        Assert.False(coin.GetComponent<Chekdestroi>()!.Enabled);

        // The two arrays are paired by index, so an entry added to one needs its partner at the
        // same place in the other. The tags are the strings that TakePickup is given to choose a
        // power-up, and they often differ from the template's key.
        string[] keys = { "makeitemx2coin", "makeitemnhay", "makeitemhutcoin", "makeitembay", "makeitembaylong", "makeitemkey", "makeitembox", "makeitemvan" };
        string[] tags = { "x2coin", "iteamgiay", "namcham", "bay", "baycao", "key", "hopqua", "van" };
        for (int i = 0; i < keys.Length; i++)
        {
            var p = scene.Get(keys[i])!;
            Assert.Equal(tags[i], p.Tag);
            Assert.True(p.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal("conitem", p.Transform.GetChild(0).GameObject.Name);
            Assert.False(p.GetComponent<Intheitem>()!.Enabled);
        }

        var map = GameTest.Get<Makesupway>()!;
        Assert.Same(coin, map.makeitemcoin);
        Assert.Same(scene.Get("makeitemvan"), map.makeitemvan);
        var train = map.makeemtyshipdiemuving;
        Assert.NotNull(train.GetComponent<Shipmuving>());
        // Shipmuving drives the child of this name, so the train template must contain it.
        Assert.NotNull(train.Transform.Find("tauchetdi"));
    }

    [Fact]
    public void VolumesTravelWithTheRunnerAndSwitchOffQuietly()
    {
        using var g = GameTest.Boot();
        g.Frames(2);
        var cpu = GameTest.Get<goodCPU>()!;
        Assert.Same(cpu, g.Game.goodCPU.intance!);
        var body = cpu.GetComponentInParent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        var runner = g.Game.Playermuving.player!;
        if (runner != null) Assert.Same(runner.Transform, body.Transform.Parent);
        var volume = cpu.GetComponent<BoxCollider>()!;
        Assert.True(volume.IsTrigger);
        Assert.False(volume.ReportExitWhenOff);

        // The coin lies 20 ahead of the moving body and gets three frames before the volume is
        // switched off. It must survive that: with ReportExitWhenOff false, switching off is not
        // to be taken for the coin leaving the volume.
        var mainCoin = new GameObject(g.World, "c") { Tag = "coin" };
        mainCoin.Transform.Position = body.Transform.Position + new Vector3(0f, 0f, 20f);
        mainCoin.AddComponent<SphereCollider>().IsTrigger = true;
        g.Frames(3);
        cpu.GetStartrotay(false);
        g.Frames(3);
        Assert.True(mainCoin);
        Assert.False(volume.Enabled);
    }
}
