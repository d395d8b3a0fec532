using System.Diagnostics;
using System.Globalization;
using Tavelko.Audio;
using Xunit.Abstractions;

namespace Tavelko.Tests.Audio;

/// The mix as a player hears it: the real game in a window plays into a PulseAudio null sink,
/// the sink's monitor is recorded, and the recording is measured. The game writes the sounds it
/// starts, with their times, to TAVELKO_SOUND_LOG; the first one (the menu music, out of
/// silence) lines that list up with the recording.
[Collection(Alone.Name)]
public sealed class MixTests
{
    const int Rate = 44100;
    readonly ITestOutputHelper log;

    public MixTests(ITestOutputHelper log) => this.log = log;

    sealed record Take(float[] Samples, List<(double at, string clip)> Played, double Offset)
    {
        public double First(string clip)
        {
            foreach (var (at, c) in Played) if (c == clip) return at;
            return double.NaN;
        }

        public bool Has(string clip) => !double.IsNaN(First(clip));

        /// RMS of the recording between two times of the game's list.
        public double Rms(double from, double to)
        {
            int a = Math.Max(0, (int)((from + Offset) * Rate)), b = Math.Min(Samples.Length, (int)((to + Offset) * Rate));
            if (b <= a) return 0;
            double e = 0;
            for (int i = a; i < b; i++) e += Samples[i] * Samples[i];
            return Math.Sqrt(e / (b - a));
        }
    }

    [SoundServerFact]
    public void Music_plays_from_the_menu_on_a_coin_and_a_crash_sound_above_it_and_nothing_clips()
    {
        using var server = new SoundServer();
        string work = Path.Combine(Path.GetTempPath(), "tavelko-mix-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // Runs without input: the runner keeps to the middle lane, and with these seeds it takes
            // coins before it runs into something. The first run that did both is measured.
            Take? take = null;
            foreach (int seed in new[] { 5, 8, 6, 2, 1, 3, 4, 7 })
            {
                take = Play(server, work, seed);
                if (take.Has("coinping") && take.Has("rumble")) break;
            }
            Assert.NotNull(take);
            string list = string.Join(", ", take.Played.ConvertAll(p => $"{p.at:F2} {p.clip}"));
            log.WriteLine("played: " + list);
            Assert.True(take.Has("coinping") && take.Has("rumble"), "no run took a coin and crashed: " + list);

            double menu = take.First("menumusic"), run = take.First("runmusic"), coin = take.First("coinping"), crash = take.First("rumble");
            Assert.True(menu < run && run < coin && coin < crash, list);

            // Music from the menu on: no quarter second from the menu to well after the crash is silent.
            for (double t = menu + 0.1; t < crash + 2.5; t += 0.25)
                Assert.True(take.Rms(t, t + 0.25) > 0.003, $"silence at {t:F2} s: {list}");

            // The run music alone: the stretches of the run where no effect sounds.
            var lengths = EffectLengths();
            double sum = 0, span = 0;
            for (double t = run; t + 0.05 <= crash; t += 0.05)
            {
                bool clear = true;
                foreach (var (at, clip) in take.Played)
                    if (lengths.TryGetValue(clip, out float len) && t + 0.05 > at - 0.03 && t < at + len + 0.05) { clear = false; break; }
                if (!clear) continue;
                double r = take.Rms(t, t + 0.05);
                sum += r * r * 0.05;
                span += 0.05;
            }
            Assert.True(span >= 0.3, $"only {span:F2} s of the run without effects: {list}");
            double music = Math.Sqrt(sum / span);
            double coinLevel = take.Rms(coin - 0.02, coin + 0.12), crashLevel = take.Rms(crash - 0.02, crash + 0.4);
            log.WriteLine($"run music {Db(music):F1} dBFS, coin {Db(coinLevel):F1}, crash {Db(crashLevel):F1}");
            Assert.True(music > 0.005, $"the run music is too quiet to hear: {Db(music):F1} dBFS");
            Assert.True(coinLevel > music * 2, $"the coin ({Db(coinLevel):F1} dBFS) is not 6 dB above the music ({Db(music):F1})");
            Assert.True(crashLevel > music * 2, $"the crash ({Db(crashLevel):F1} dBFS) is not 6 dB above the music ({Db(music):F1})");

            // Nothing clips: sox's peak stays below full scale, and no sample sits at the rail.
            string raw = Path.Combine(work, "take.raw");
            string stats = SoundServer.Run(SoundServer.Sox!, "-t", "raw", "-r", "44100", "-e", "signed", "-b", "16", "-c", "2", raw, "-n", "stats");
            log.WriteLine(stats);
            double peakDb = SoxValue(stats, "Pk lev dB");
            Assert.True(peakDb < -0.3, $"peak {peakDb} dBFS");
            int railed = 0;
            foreach (var v in take.Samples) if (MathF.Abs(v) >= 32766f / 32768f) railed++;
            Assert.Equal(0, railed);
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-9));

    static Dictionary<string, float> EffectLengths()
    {
        var d = new Dictionary<string, float>();
        foreach (var c in new[] { GameSounds.Siren, GameSounds.Whoosh, GameSounds.CoinPing, GameSounds.Rumble, GameSounds.Chime, GameSounds.Key,
                                  GameSounds.Box, GameSounds.Fall, GameSounds.Click, GameSounds.Revive, GameSounds.Fanfare })
            d[c.Name] = c.Length;
        return d;
    }

    static double SoxValue(string stats, string label)
    {
        foreach (var line in stats.Split('\n'))
        {
            if (!line.StartsWith(label, StringComparison.Ordinal)) continue;
            var parts = line[label.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return double.Parse(parts[0], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"sox printed no '{label}':\n{stats}");
    }

    /// One launch: loading, the menu, a tap on play, the run to its crash and the menu again.
    Take Play(SoundServer server, string work, int seed)
    {
        string prefs = Path.Combine(work, $"prefs{seed}.json");
        // not the first run, so no tutorial
        File.WriteAllText(prefs, "{\"tavelko-prefs\": 1, \"values\": {\"hd\": {\"int\": 1}}}");
        string script = Path.Combine(work, "script.txt");
        File.WriteAllText(script, "400 press play\n");
        string trace = Path.Combine(work, $"played{seed}.txt");
        string raw = Path.Combine(work, "take.raw");
        File.Delete(raw);

        using var recorder = server.Record(raw);
        Thread.Sleep(300);
        string dll = Path.Combine(AppContext.BaseDirectory, "tavelko.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(display ? dotnet : SoundServer.XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { dll, "--width", "640", "--height", "360", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                                  "--prefs", prefs, "--script", script, "--frames", "1000" })
            psi.ArgumentList.Add(a);
        server.Environ(psi.Environment);
        psi.Environment["TAVELKO_SOUND_LOG"] = trace;
        using (var game = Process.Start(psi)!)
        {
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            if (!game.WaitForExit(180_000)) { game.Kill(true); Assert.Fail("the game did not finish its frames in 3 minutes"); }
        }
        Thread.Sleep(300);
        recorder.Kill();
        recorder.WaitForExit();

        var played = new List<(double, string)>();
        if (File.Exists(trace))
            foreach (var line in File.ReadAllLines(trace))
            {
                var parts = line.Split(' ');
                if (parts.Length == 2) played.Add((double.Parse(parts[0], CultureInfo.InvariantCulture), parts[1]));
            }
        Assert.True(played.Count > 0 && played[0].Item2 == "menumusic", "the game played nothing, or something before the menu music");

        // the left channel (the game's sounds are mono), as floats
        var bytes = File.ReadAllBytes(raw);
        var samples = new float[bytes.Length / 4];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 4) / 32768f;
        int onset = Array.FindIndex(samples, v => MathF.Abs(v) > 0.003f);
        Assert.True(onset >= 0, "the recording is silent");
        return new Take(samples, played, (double)onset / Rate - played[0].Item1);
    }
}

/// The limiter on the whole mix: effects piled on the music never pass its ceiling, and a quiet
/// mix goes through untouched.
public sealed class LimiterTests
{
    [Fact]
    public void A_loud_pile_up_stays_under_the_ceiling_and_quiet_sound_passes_unchanged()
    {
        const int rate = 48000;
        // a second of quiet music, then the music with a hit and the alarm on top of it, then quiet again
        var mix = new float[rate * 3 * 2];
        for (int f = 0; f < rate * 3; f++)
        {
            float t = (float)f / rate;
            float music = 0.3f * MathF.Sin(MathF.Tau * 220f * t);
            float loud = t >= 1f && t < 1.5f ? 0.7f * MathF.Sin(MathF.Tau * 60f * t) + 0.45f * MathF.Sin(MathF.Tau * 800f * t) : 0f;
            mix[2 * f] = mix[2 * f + 1] = music + loud;
        }
        var before = (float[])mix.Clone();
        float env = Tavelko.Desktop.SoundMixer.Limit(new float[rate * 2], 0f); // a second of silence: whatever came before has let go
        Tavelko.Desktop.SoundMixer.Limit(mix, env);
        float peak = 0f;
        foreach (var v in mix) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.True(peak <= Tavelko.Desktop.SoundMixer.Ceiling + 1e-6f, $"peak {peak}");
        Assert.True(before.Max(MathF.Abs) > 1.2f, "the test mix is not loud enough to need the limiter");
        // the quiet second before the pile-up is untouched, and the music comes back to full level after it
        for (int i = 0; i < rate * 2; i++) Assert.Equal(before[i], mix[i]);
        int late = (int)(2.9f * rate) * 2;
        Assert.Equal(before[late], mix[late], 4);
    }
}
