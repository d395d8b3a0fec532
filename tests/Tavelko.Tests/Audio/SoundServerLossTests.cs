/*
 * Runs the real game against a private PulseAudio server and takes it through one sequence: sound
 * playing, server killed, server back at the same address, server stopped, window closed. The
 * order matters, since each stage starts from the state the last one left. Three things are
 * watched: the game's console output, a report file it rewrites as its frames pass, and the
 * loudness recorded from the server's sink. The first server's folder holds the game's files and
 * the socket, so it has to outlive both servers.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavelko.Tests.Desktop;

namespace Tavelko.Tests.Audio;

/// The sound server of a desktop session dies under the game, comes back, then hangs, as a
/// crashed or restarted PulseAudio does. The frames go on throughout, the sound comes back with
/// the server, and closing the window ends the game at once even while the server hangs.
[Collection(Alone.Name)]
public sealed class SoundServerLossTests
{
    [SoundServerFact]
    public void A_lost_server_stops_neither_the_frames_nor_the_exit_and_its_return_brings_the_sound_back()
    {
        // The attribute accepts an existing display in place of xvfb-run; this test starts its
        // own, so it needs Xvfb itself.
        Skip.If(DesktopSession.Xvfb == null, "needs Xvfb for the game's window (./test.sh installs it)");
        using var desk = DesktopSession.Start();
        var first = new SoundServer();
        SoundServer? second = null;
        string work = Path.Combine(first.Folder, "game");
        Directory.CreateDirectory(work);
        try
        {
            string prefs = Path.Combine(work, "prefs.json");
            File.WriteAllText(prefs, "{\"tavelko-prefs\": 1, \"values\": {\"hd\": {\"int\": 1}, \"firstStartgdbr\": {\"int\": 1}}}");
            string live = Path.Combine(work, "live.json");
            var script = new StringBuilder();
            // One report every 10 frames, 10 to 29990, all to the same file, so the frame number
            // read back moves in steps of ten.
            for (int f = 10; f < 30000; f += 10) script.Append(CultureInfo.InvariantCulture, $"{f} report \"{live}\"\n");
            string scriptPath = Path.Combine(work, "script.txt");
            File.WriteAllText(scriptPath, script.ToString());
            var env = new Dictionary<string, string?>();
            first.Environ(env);
            env["DISPLAY"] = desk.Display;
            string played = Path.Combine(work, "played.txt");
            env["TAVELKO_SOUND_LOG"] = played;
            using var game = new GameProcess(env, "--width", "640", "--height", "360", "--prefs", prefs, "--script", scriptPath, "--seed", "3");
            string window = desk.Window(game);
            Assert.True(game.WaitFor("sound: playing through PulseAudio", 30), game.Output);
            // the menu music's first samples are out
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(played) && File.ReadAllText(played).Contains("menumusic")) && DateTime.UtcNow < until) Thread.Sleep(100);
            Thread.Sleep(300);
            double before = Level(first, work);
            // -45 dB is about 0.0056 of full scale; a silent take gives negative infinity and
            // fails.
            Assert.True(before > -45, $"no menu music before the server died: {before:F1} dB\n{game.Output}");

            first.Kill();
            Assert.True(game.WaitFor("PulseAudio is gone", 5), "the game did not notice the server die\n" + game.Output);
            int f0 = Frame(live);
            Thread.Sleep(1500);
            int f1 = Frame(live);
            // Twenty frames are two report steps, so a single late report cannot pass for running
            // frames.
            Assert.True(f1 >= f0 + 20, $"the frames stalled without a server: frame {f0} then {f1} 1.5 s later");

            var back = Stopwatch.StartNew();
            // The same folder gives the same socket path, so the address already in the game's
            // environment leads to the new server.
            second = new SoundServer(first.Folder);
            Assert.True(game.WaitFor("sound: back on PulseAudio", 5), "the sound did not come back within 5 s of the server\n" + game.Output);
            Thread.Sleep(300);
            double after = Level(second, work);
            Assert.True(after > -45, $"no sound {back.Elapsed.TotalSeconds:F1} s after the server came back: {after:F1} dB ({lastTake})\n{game.Output}");

            // A server that hangs (stopped) blocks its client's writes: the close button still ends the game.
            second.Freeze(true);
            Thread.Sleep(700);
            var closing = Stopwatch.StartNew();
            desk.Close(window);
            bool ended = game.WaitForExit(TimeSpan.FromSeconds(2));
            double took = closing.Elapsed.TotalSeconds;
            Assert.True(ended, $"the game still runs 2 s after its window was closed\n{game.Output}");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
            // This clock also covers the close request: 0.3 s for that and 1.8 s to exit pass the
            // wait above but fail here.
            Assert.True(took < 2, $"closing took {took:F2} s");
        }
        finally
        {
            // Disposing continues the stopped server before killing it, and leaves the folder,
            // which the first server owns.
            second?.Dispose();
            first.Dispose();
            try { Directory.Delete(first.Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static string lastTake = "";

    static int Frame(string live)
    {
        for (int tries = 0; tries < 20; tries++)
        {
            // A report that is missing or half written throws here and is read again, for about
            // 0.4 s in all.
            try { return JsonDocument.Parse(File.ReadAllBytes(live)).RootElement.GetProperty("frame").GetInt32(); }
            catch (Exception e) when (e is IOException or JsonException) { Thread.Sleep(20); }
        }
        return -1;
    }

    /// Records two seconds of the server's sink and gives its RMS level (dBFS) as sox measures it.
    static double Level(SoundServer server, string work)
    {
        string raw = Path.Combine(work, "take.raw");
        // Both takes use this path, so an old one must not be left to be measured.
        File.Delete(raw);
        using (var rec = server.Record(raw))
        {
            // a server's first recording takes about a second to start
            Thread.Sleep(2200);
            rec.Kill();
            rec.WaitForExit();
        }
        lastTake = $"{new FileInfo(raw).Length} bytes recorded";
        // Raw audio has no header: these values must match the format Record asks for.
        string stats = SoundServer.Run(SoundServer.Sox!, "-t", "raw", "-r", "44100", "-e", "signed", "-b", "16", "-c", "2", raw, "-n", "stats");
        foreach (var line in stats.Split('\n'))
            if (line.StartsWith("RMS lev dB", StringComparison.Ordinal))
            {
                var v = line["RMS lev dB".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                // Sox prints "-inf" for pure silence, which double.Parse would reject.
                return v == "-inf" ? double.NegativeInfinity : double.Parse(v, CultureInfo.InvariantCulture);
            }
        return double.NegativeInfinity;
    }
}
