using Tavelko.Host;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Pickups;

/// Coins and pickups collected or left behind come back from their pools as new ones. The built-in
/// player plays the same seed with the pools and with every coin built anew: the two games must be
/// the same frame for frame (where the runner is, the coins counted, the score, the crashes), and
/// a pattern piece shown ahead is never first drawn somewhere else.
public sealed class CoinReuseTests
{
    const int Frames = 12000;

    sealed record Frame(Vector3 Runner, int Coins, int Score, int Crashes, int Live);

    static List<Frame> Play(int seed, bool reuse, out int reused, out List<string> faults)
    {
        var frames = new List<Frame>(Frames);
        faults = new List<string>();
        var pools = new HashSet<ObjectPool>(ReferenceEqualityComparer.Instance);
        var quiet = TestLog.Quiet();
        var dir = Path.Combine(Path.GetTempPath(), "tavelko-reuse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var session = HostSession.Start(new HostOptions { Headless = true, Seed = seed, PrefsPath = Path.Combine(dir, "p.json"), Autoplay = true });
            GameTest.Of(session);
            session.Game.Makesupway.reuse = reuse;
            // Pattern pieces switched on, and where they were in the frame they first showed.
            var on = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
            var appeared = new Dictionary<GameObject, float>(ReferenceEqualityComparer.Instance);
            for (int f = 1; f <= Frames; f++)
            {
                session.Frame();
                var map = session.Game.Makesupway.makemap!;
                if (map != null && map.PoolOf(map.makeitemcoin) is { } pool) pools.Add(pool);
                frames.Add(new Frame(GameTest.Current.Game.Playermuving.player!.Transform.Position, GameTest.Current.Game.UImanager.coin, GameTest.Current.Game.UImanager.coinmuving,
                    GameTest.Current.Game.Playermuving.crashes, GameTest.Current.World.ComponentRegistry.OfType<coin>().Count));
                if (map == null) continue;
                for (int i = 0; i < map.allemty.Count; i++)
                {
                    var o = map.allemty[i];
                    if (o == null) continue;
                    float z = o.Transform.Position.Z;
                    if (!o.ActiveInHierarchy) { on.Remove(o); appeared.Remove(o); continue; }
                    // Drawn in the frame it came on somewhere other than where it then stands.
                    if (appeared.Remove(o, out float first) && first != z)
                        faults.Add($"frame {f}: {o.Name} came on at z {first}, a frame later it is at {z}");
                    if (on.Add(o)) appeared[o] = z;
                }
            }
            if (GameTest.Current.World.ExceptionCount + GameTest.Current.Game.GameHost.ErrorCount > 0) faults.Add($"exceptions: {GameTest.Current.World.LastException?.Message}");
        }
        finally
        {
            quiet.Dispose();
            GameTest.NewWorld();
            try { Directory.Delete(dir, true); } catch { }
        }
        reused = 0;
        foreach (var p in pools) reused += p.Reused;
        return frames;
    }

    [Fact]
    public void A_long_autoplayed_game_is_the_same_with_coins_reused_as_with_coins_built_anew()
    {
        var pooled = Play(5, true, out int reused, out var faults);
        var fresh = Play(5, false, out int none, out _);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        Assert.Equal(0, none);
        Assert.True(reused > 300, $"only {reused} coins came back from the pool");
        int collected = 0;
        for (int i = 0; i < pooled.Count; i++)
        {
            if (pooled[i] != fresh[i]) Assert.Fail($"frame {i + 1}: with reuse {pooled[i]}, built anew {fresh[i]}");
            if (i > 0 && pooled[i].Coins > pooled[i - 1].Coins) collected += pooled[i].Coins - pooled[i - 1].Coins;
        }
        Assert.True(collected > 150, $"only {collected} coins collected");
    }
}
