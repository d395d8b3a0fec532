using System.Diagnostics;

namespace Tavelko.Tests.Audio;

/// A private PulseAudio server whose only output is a null sink, so a test can record what the
/// game plays from the sink's monitor. It runs in its own folder and stops with the test.
sealed class SoundServer : IDisposable
{
    public const string Sink = "tavelko_test";
    public static readonly string? Pulseaudio = OnPath("pulseaudio");
    public static readonly string? Parec = OnPath("parec");
    public static readonly string? Sox = OnPath("sox");
    public static readonly string? XvfbRun = OnPath("xvfb-run");

    /// Why the sound test cannot run here, or null when it can: the tools are there and a server
    /// really starts (a container may have the programs but refuse them).
    public static readonly Lazy<string?> Missing = new(() =>
    {
        if (Pulseaudio == null || Parec == null) return "needs PulseAudio (pulseaudio and parec; ./test.sh installs them)";
        if (Sox == null) return "needs sox to measure the recording";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbRun == null) return "needs a display or xvfb-run";
        try { using var probe = new SoundServer(); return null; }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { return "no audio server could be started: " + e.Message; }
    });

    public readonly string Folder;
    /// The address for PULSE_SERVER.
    public readonly string Address;
    readonly Process server;

    readonly bool ownsFolder;

    /// A new server; given the folder of one that died, a new server at the same address (as a
    /// desktop's sound server comes back after a crash).
    public SoundServer(string? folder = null)
    {
        ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tavelko-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        string socket = Path.Combine(Folder, "native");
        // a killed server leaves its socket behind: the new one takes its place
        if (folder != null) File.Delete(socket);
        Address = "unix:" + socket;
        var psi = new ProcessStartInfo(Pulseaudio!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -n: none of the machine's own configuration, only these modules
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit", "--log-target=stderr",
                     "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
                     "-L", $"module-null-sink sink_name={Sink} rate=44100 channels=2" })
            psi.ArgumentList.Add(a);
        Environ(psi.Environment);
        server = Process.Start(psi) ?? throw new InvalidOperationException("pulseaudio did not start");
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(socket))
        {
            if (server.HasExited || DateTime.UtcNow > until)
            {
                Dispose();
                throw new InvalidOperationException("pulseaudio did not open its socket");
            }
            Thread.Sleep(50);
        }
    }

    /// What a client of this server needs: its address and a home of its own.
    public void Environ(IDictionary<string, string?> env)
    {
        env["HOME"] = Folder;
        env["XDG_RUNTIME_DIR"] = Folder;
        env["PULSE_RUNTIME_PATH"] = Folder;
        env["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        env["PULSE_SERVER"] = Address;
    }

    /// Starts recording the sink to a raw file: 44.1 kHz, 16-bit, two channels.
    public Process Record(string path)
    {
        var psi = new ProcessStartInfo(Parec!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--raw", "--format=s16le", "--rate=44100", "--channels=2", "--latency-msec=20", path })
            psi.ArgumentList.Add(a);
        Environ(psi.Environment);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    public static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output + err.Result;
    }

    static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// Kills the server at once (SIGKILL), as a crash would; its socket stays behind.
    public void Kill()
    {
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
    }

    /// Stops (SIGSTOP) or continues (SIGCONT) the server: a server that hangs.
    public void Freeze(bool frozen)
    {
        using var p = Process.Start("kill", new[] { frozen ? "-STOP" : "-CONT", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        p.WaitForExit();
    }

    public void Dispose()
    {
        try { Freeze(false); } catch (InvalidOperationException) { }
        Kill();
        server.Dispose();
        if (ownsFolder)
            try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[Xunit.Sdk.TraitDiscoverer(Tier.Discoverer, Tier.Assembly)]
public sealed class SoundServerFactAttribute : SkippableFactAttribute, Xunit.Sdk.ITraitAttribute
{
    public SoundServerFactAttribute()
    {
        if (SoundServer.Missing.Value is { } why) Skip = why;
    }
}
