/*
 * Publishes the game once, then checks the result as a player would receive it. xUnit builds the
 * PublishedGame fixture before the tests of the class and hands the same instance to each of them,
 * so they share its folders and each works in its own subfolder or only reads. The fixture copies
 * the sources to a temporary root, runs dotnet publish there and keeps the exit code and output;
 * Dispose removes the root. Child processes, from the build to the installed game, go through
 * PublishedGame.Run.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tavelko.Tests.Release;

/// Publishes the linux-x64 release once for the tests of this class, from a copy of the sources
/// (so the build the other tests run stays untouched), and starts the published executable.
public sealed class PublishedGame : IDisposable
{
    public readonly string Root;
    public readonly string Folder;
    public readonly string Output = "";
    public readonly int ExitCode;

    public PublishedGame()
    {
        Root = Path.Combine(Path.GetTempPath(), "tavelko-publish-" + Guid.NewGuid().ToString("N"));
        string src = ProjectVersion.RepoRoot();
        // The scripts folder is not needed for the publish itself. The install test takes the
        // desktop entry, icon and shell scripts from this copy.
        foreach (var dir in new[] { "src", "scripts" }) Copy(Path.Combine(src, dir), Path.Combine(Root, dir));
        File.Copy(Path.Combine(src, "Directory.Build.props"), Path.Combine(Root, "Directory.Build.props"));
        Folder = Path.Combine(Root, "out");
        // Allows ten minutes. The project path is relative and resolves against the copied root,
        // the working folder of the command. A failed publish does not throw here; the code is
        // kept for the test class to report.
        var (code, output) = Run("dotnet", Root, 600, "publish", "src/Desktop", "-c", "Release", "-r", "linux-x64", "-o", Folder, "-nologo");
        ExitCode = code;
        Output = output;
    }

    /// <summary>
    /// Copies a tree and leaves out bin and obj at each depth, so results of an earlier build do
    /// not get into the published one. The target must be new, since File.Copy refuses to
    /// overwrite.
    /// </summary>
    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(d);
            if (name is "bin" or "obj") continue;
            Copy(d, Path.Combine(to, name));
        }
    }

    /// <summary>
    /// Runs a program and returns its exit code with standard output followed by standard error,
    /// not interleaved. A run past the limit gives code -1 and whatever was printed, so callers
    /// need only check the code.
    /// </summary>
    public static (int Code, string Output) Run(string file, string dir, int seconds, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Hides the tester's display from the child, so the game behaves the same on a desktop as
        // on a build server.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills one pipe while nobody reads it
        // would block, and the wait would then run to its limit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            // Kills the children too, because dotnet starts helper processes that could hold the
            // pipes open and keep the reads below from finishing.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out\n" + o.Result + e.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, o.Result + e.Result);
    }

    public void Dispose()
    {
        // Files still in use or protected leave the folder behind rather than turning passed tests
        // into a failure.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// The release tests publish and start the linux-x64 build: elsewhere they are skipped.
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped with this reason. The check looks at
        // the system's architecture, not that of the test process.
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
            Skip = "publishes and runs the linux-x64 build";
    }
}

public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Repeats the condition of LinuxFactAttribute, since a theory needs its own base class. The
    /// two have to be changed together.
    /// </summary>
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
            Skip = "publishes and runs the linux-x64 build";
    }
}

public class PublishedGameTests : IClassFixture<PublishedGame>
{
    readonly PublishedGame game;

    public PublishedGameTests(PublishedGame game)
    {
        this.game = game;
        // xUnit creates the class anew for each test, so after a failed publish each test stops
        // here and shows the build output, not a confusing missing-file error.
        Assert.True(game.ExitCode == 0, "publish failed:\n" + game.Output);
    }

    string Exe => Path.Combine(game.Folder, "tavelko");

    [LinuxFact]
    public void TheFolderHoldsOneExecutableItsNativeLibraryAndFonts()
    {
        Assert.True(File.Exists(Exe));
        if (OperatingSystem.IsLinux()) Assert.True((File.GetUnixFileMode(Exe) & UnixFileMode.UserExecute) != 0);
        Assert.True(File.Exists(Path.Combine(game.Folder, "libraylib.so")));
        Assert.True(File.Exists(Path.Combine(game.Folder, "fonts", "DejaVuSans.ttf")));
        Assert.True(File.Exists(Path.Combine(game.Folder, "fonts", "DejaVuSans-Bold.ttf")));
        Assert.True(File.Exists(Path.Combine(game.Folder, "lang", "en.json")));
        Assert.True(File.Exists(Path.Combine(game.Folder, "lang", "vi.json")));
        // self-contained in one file: no loose assemblies, no runtime to install, no symbols
        Assert.Empty(Directory.GetFiles(game.Folder, "*.dll"));
        Assert.Empty(Directory.GetFiles(game.Folder, "*.pdb"));
    }

    [LinuxFact]
    public void ThePublishedGamePlaysHeadless()
    {
        string dir = Path.Combine(game.Root, "run");
        Directory.CreateDirectory(dir);
        string report = Path.Combine(dir, "r.json");
        // Preferences and report go into the test's own folder, so the run starts without saved
        // progress and does not touch the tester's. The fixed seed gives the built-in player the
        // same random numbers each time.
        var (code, output) = PublishedGame.Run(Exe, dir, 180, "--headless", "--autoplay", "--frames", "600", "--seed", "4",
            "--prefs", Path.Combine(dir, "prefs.json"), "--report", report, "--lang", "vi");
        Assert.True(code == 0, output);
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("vi", r.GetProperty("language").GetString());   // its language files are beside it
        // The run must stop at exactly the frame count asked for, and the next check requires that
        // no exception was counted on the way.
        Assert.Equal(600, r.GetProperty("frame").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.True(r.GetProperty("isplay").GetBoolean(), "the built-in player did not get a run going");
    }

    /// The Linux package's install and uninstall scripts, run on the published folder into a
    /// private home, as the package script lays them out.
    [LinuxFact]
    public void TheLinuxPackageInstallsADesktopEntryAndUninstallsCleanly()
    {
        string stage = Path.Combine(game.Root, "stage");
        string home = Path.Combine(game.Root, "home");
        Directory.CreateDirectory(stage);
        Directory.CreateDirectory(home);
        // GetFiles does not descend into subfolders, so fonts and lang are copied separately
        // below.
        foreach (var f in Directory.GetFiles(game.Folder)) File.Copy(f, Path.Combine(stage, Path.GetFileName(f)), true);
        Directory.CreateDirectory(Path.Combine(stage, "fonts"));
        foreach (var f in Directory.GetFiles(Path.Combine(game.Folder, "fonts"))) File.Copy(f, Path.Combine(stage, "fonts", Path.GetFileName(f)), true);
        Directory.CreateDirectory(Path.Combine(stage, "lang"));
        foreach (var f in Directory.GetFiles(Path.Combine(game.Folder, "lang"))) File.Copy(f, Path.Combine(stage, "lang", Path.GetFileName(f)), true);
        foreach (var f in new[] { "tavelko.desktop", "tavelko.png", "install.sh", "uninstall.sh" })
            File.Copy(Path.Combine(game.Root, "scripts", f), Path.Combine(stage, f), true);

        // HOME points to the private folder and an inherited XDG_DATA_HOME is blanked, so the
        // script installs under .local/share there and not in the tester's own account.
        var (code, output) = PublishedGame.Run("sh", stage, 60, "-c", $"HOME='{home}' XDG_DATA_HOME= sh ./install.sh");
        Assert.True(code == 0, output);
        string data = Path.Combine(home, ".local", "share");
        string installed = Path.Combine(data, "tavelko", "tavelko");
        string entry = File.ReadAllText(Path.Combine(data, "applications", "tavelko.desktop"));
        // The entry must hold the full installed path in quotes, since a desktop launcher does not
        // start in the install folder.
        Assert.Contains($"Exec=\"{installed}\"", entry);
        Assert.Contains("Icon=tavelko", entry);
        Assert.Contains("Type=Application", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "tavelko.png")));
        Assert.True(File.Exists(Path.Combine(data, "tavelko", "lang", "vi.json")));

        // the command the entry starts works, through the link in ~/.local/bin as well
        var (vcode, version) = PublishedGame.Run(Path.Combine(home, ".local", "bin", "tavelko"), home, 60, "--version");
        Assert.Equal(0, vcode);
        // Compares with the version read from the project file, so a publish that lost or changed
        // the version fails here.
        Assert.Equal("Tavelko " + ProjectVersion.Read(), version.Trim());

        Directory.CreateDirectory(Path.Combine(home, ".config", "tavelko"));
        // Plants a progress file before the uninstall, so the last check can tell that the script
        // removes the program but keeps the player's progress.
        File.WriteAllText(Path.Combine(home, ".config", "tavelko", "prefs.json"), "{}");
        (code, output) = PublishedGame.Run("sh", home, 60, "-c", $"HOME='{home}' XDG_DATA_HOME= XDG_CONFIG_HOME= sh '{Path.Combine(data, "tavelko", "uninstall.sh")}'");
        Assert.True(code == 0, output);
        Assert.False(File.Exists(installed));
        Assert.False(File.Exists(Path.Combine(data, "applications", "tavelko.desktop")));
        Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "tavelko")));
        Assert.True(File.Exists(Path.Combine(home, ".config", "tavelko", "prefs.json")), "the progress should stay");
    }

    /// <summary>
    /// Code 0 is for an answered question and 2 for a refused command line, such as a frame count
    /// that is not a number. Apart from --version, the output must mention --headless; Run joins
    /// both streams, so it does not matter which one carries the text.
    /// </summary>
    [LinuxTheory]
    [InlineData(0, "--version")]
    [InlineData(0, "--help")]
    [InlineData(2, "--frames", "lots")]
    [InlineData(2, "--fullscreen")]
    public void TheCommandLineAnswers(int expected, params string[] args)
    {
        var (code, output) = PublishedGame.Run(Exe, game.Root, 60, args);
        Assert.Equal(expected, code);
        if (args[0] == "--version") Assert.Equal("Tavelko " + ProjectVersion.Read(), output.Trim());
        else Assert.Contains("--headless", output);
    }
}
