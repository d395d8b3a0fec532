using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavelko.Desktop;
using Tavelko.Host;

namespace Tavelko.Bench;

/// The time from a key press to the end of the first shown frame in which its lane change can be
/// seen: the press is a real key event sent to the X server (XTest, on a connection of its own,
/// from a thread of its own) at a random moment of a frame, as a player's would arrive, and the
/// runner's drawn position is watched frame by frame until it moves off its lane that way.
static class KeyLatency
{
    const ulong XK_Left = 0xff51, XK_Right = 0xff53;

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(nint display, nuint keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    /// Median and 95th percentile in milliseconds, and the samples taken; NaN when no key could be sent.
    public static (double P50, double P95, int Samples, string Note) Measure(HostSession session, RaylibWindowHost window, int samples, double seconds)
    {
        nint display;
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return (double.NaN, double.NaN, 0, $"no XTest: {e.Message}"); }
        if (display == 0) return (double.NaN, double.NaN, 0, "no X display for XTest");
        byte left = XKeysymToKeycode(display, (nuint)XK_Left), right = XKeysymToKeycode(display, (nuint)XK_Right);
        var found = new List<double>(samples);
        int refused = 0;
        var rnd = new Random(7);
        var clock = Stopwatch.StartNew();
        long sentAt = 0;
        using var go = new SemaphoreSlim(0);
        int pendingKey = 0;
        double pendingDelayMs = 0;
        bool stop = false;
        var sender = new Thread(() =>
        {
            while (true)
            {
                go.Wait();
                if (Volatile.Read(ref stop)) return;
                long due = Stopwatch.GetTimestamp() + (long)(pendingDelayMs * Stopwatch.Frequency / 1000);
                while (Stopwatch.GetTimestamp() < due) Thread.SpinWait(20);
                _ = XTestFakeKeyEvent(display, (uint)pendingKey, 1, 0);
                _ = XFlush(display);
                Volatile.Write(ref sentAt, Stopwatch.GetTimestamp());
                Thread.Sleep(90);
                _ = XTestFakeKeyEvent(display, (uint)pendingKey, 0, 0);
                _ = XFlush(display);
            }
        }) { IsBackground = true, Name = "key latency" };
        sender.Start();
        try
        {
            while (found.Count < samples && clock.Elapsed.TotalSeconds < seconds)
            {
                session.Frame();
                var p = session.Game.Playermuving.player;
                if (p == null || !session.Game.Playermuving.isplay || session.Game.Playermuving.speedmuving <= 10f) continue;
                var pos = p.Transform.Position;
                // on a lane, running on the ground and still sideways: a clear start for a change
                float lane = MathF.Round(pos.X / 2.5f) * 2.5f;
                if (MathF.Abs(pos.X - lane) > 0.01f || (p.rb != null && MathF.Abs(p.rb.Velocity.X) > 0.01f) || pos.Y > 1f) continue;
                int dir = lane > 0.5f ? -1 : lane < -0.5f ? 1 : (rnd.Next(2) == 0 ? -1 : 1);
                float x0 = Drawn(p).X;
                Volatile.Write(ref sentAt, 0L);
                pendingKey = dir < 0 ? left : right;
                pendingDelayMs = rnd.NextDouble() * 1000.0 / 60;
                go.Release();
                long waitFrom = Stopwatch.GetTimestamp();
                bool seen = false;
                while (Stopwatch.GetElapsedTime(waitFrom).TotalMilliseconds < 600)
                {
                    session.Frame();
                    long sent = Volatile.Read(ref sentAt);
                    if (sent == 0) continue;
                    var q = session.Game.Playermuving.player;
                    if (q == null || !session.Game.Playermuving.isplay) break;
                    float moved = (Drawn(q).X - x0) * dir;
                    if (moved > 0.05f && window.ShownTicks > sent)
                    {
                        found.Add((window.ShownTicks - sent) * 1000.0 / Stopwatch.Frequency);
                        seen = true;
                        break;
                    }
                }
                if (!seen) refused++;
                // let the change finish and the key go up before the next one
                for (int i = 0; i < 30; i++) session.Frame();
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            go.Release();
            sender.Join(1000);
            _ = XCloseDisplay(display);
        }
        if (found.Count == 0) return (double.NaN, double.NaN, 0, $"no lane change seen ({refused} keys sent)");
        found.Sort();
        double p50 = found[found.Count / 2];
        double p95 = found[Math.Clamp((int)Math.Ceiling(0.95 * found.Count) - 1, 0, found.Count - 1)];
        return (p50, p95, found.Count, $"{found.Count} key presses, {refused} without a lane change seen, min {found[0]:0.0} max {found[^1]:0.0} ms");
    }

    static System.Numerics.Vector3 Drawn(Tavelko.Runner.Playermuving p) => p.Transform.Position + (p.rb != null ? p.rb.RenderOffset : default);
}
