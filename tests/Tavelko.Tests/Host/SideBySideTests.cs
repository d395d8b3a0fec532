using System.Globalization;
using System.Text;

namespace Tavelko.Tests.Host;

/// Two launches of the game in one process, stepped in turn frame by frame, each with its own seed
/// and its own player: each ends exactly as it ends when it runs alone.
public sealed class SideBySideTests
{
    /// One launch played from its menu: play is clicked once the menu shows, then swipes in the
    /// directions and at the frames its own plan picks.
    sealed class Player : IDisposable
    {
        static readonly string[] Directions = { "left", "right", "up", "down" };
        public readonly GameTest G;
        readonly Random plan;
        int frame, nextSwipe = 30;
        bool playing;

        public Player(int seed)
        {
            G = GameTest.Boot(seed, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
            plan = new Random(seed * 7919);
        }

        public void Frame()
        {
            frame++;
            var ui = G.Game.UImanager.uimanager!;
            if (!playing && ui != null && ui.panelmain.ActiveSelf && !ui.paneloading.ActiveSelf)
            {
                Assert.True(G.Press("play"));
                playing = true;
                nextSwipe = frame + 90;
            }
            else if (playing && frame >= nextSwipe)
            {
                G.Swipe(Directions[plan.Next(Directions.Length)]);
                nextSwipe = frame + 12 + plan.Next(40);
            }
            G.Frames(1);
        }

        /// What the launch ended with: its report, every object's state and place, its stored
        /// values, and the next number of its random source.
        public string End()
        {
            var sb = new StringBuilder();
            sb.Append(Encoding.UTF8.GetString(G.Game.ReportWriter.Build())).Append('\n');
            foreach (var go in G.World.Objects)
            {
                if (go.IsDestroyed) continue;
                var p = go.Transform.Position;
                sb.Append(go.Name).Append(go.ActiveSelf ? '+' : '-')
                    .Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                    .Append(p.Y.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                    .Append(p.Z.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
            }
            var store = G.World.PlayerPrefs.Store;
            foreach (var k in store.Keys) { store.TryGetValue(k, out var v); sb.Append(k).Append('=').Append(v).Append('\n'); }
            sb.Append("rng ").Append(G.World.Rng.Range(0, int.MaxValue));
            return sb.ToString();
        }

        public void Dispose() => G.Dispose();
    }

    const int Frames = 1500;

    static string Alone(int seed)
    {
        using var p = new Player(seed);
        for (int i = 0; i < Frames; i++) p.Frame();
        return p.End();
    }

    [Fact]
    public void Two_launches_stepped_in_turn_end_as_each_ends_alone()
    {
        string aloneA = Alone(3), aloneB = Alone(8);
        Assert.NotEqual(aloneA, aloneB); // two different runs, or the comparison below says nothing

        using var a = new Player(3);
        using var b = new Player(8);
        for (int i = 0; i < Frames; i++)
        {
            a.Frame();
            b.Frame();
        }
        Same(aloneA, a.End());
        Same(aloneB, b.End());
    }

    // The first line that differs, so a failure says what went another way.
    static void Same(string alone, string beside)
    {
        string[] x = alone.Split('\n'), y = beside.Split('\n');
        for (int i = 0; i < Math.Min(x.Length, y.Length); i++) Assert.Equal(x[i], y[i]);
        Assert.Equal(x.Length, y.Length);
    }
}
