/*
 * Runs the repository's package script for three platforms and checks what comes out, from file
 * contents and binary headers to installing, upgrading, uninstalling and playing the Linux build.
 * PublishedGame does the slow work once in its constructor and keeps a script failure as ExitCode
 * and Output; the constructor of PublishedGameTests then asserts on them, so a failed build
 * reports the script's output in place of a test's own result. The tests share the fixture's Root,
 * and those that need to write make their own folders under it, which Dispose removes at the end.
 * Outside programs go through Run and RunWith, except the windowed game, which has to stay alive
 * while its test works on it. The Linux attributes and Tools decide beforehand whether a test can
 * run on this machine.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using System.Xml.Linq;

namespace Tavelko.Tests.Release;

/// Builds the three release packages once for the tests of this class, with the package script,
/// each from its own copy of the sources (side by side, and so the build the other tests run
/// stays untouched), and unpacks the Linux one as a player would.
public sealed class PublishedGame : IDisposable
{
    /// <summary>
    /// Each name is handed to scripts/package and used again in the name of the source copy and in
    /// Package, so these must be identifiers the script accepts.
    /// </summary>
    public static readonly string[] Platforms = { "linux-x64", "win-x64", "osx-arm64" };
    public readonly string Root;
    public readonly string Version;
    /// The Linux package, unpacked.
    public readonly string Folder;
    /// <summary>
    /// What the builds printed, joined in the order of Platforms, then what tar printed.
    /// </summary>
    public readonly string Output = "";
    /// <summary>
    /// The first nonzero exit code in the order of Platforms, or tar's when the builds succeeded; 0
    /// means the packages were built and the Linux one unpacked.
    /// </summary>
    public readonly int ExitCode;

    public PublishedGame()
    {
        Root = Path.Combine(Path.GetTempPath(), "tavelko-publish-" + Guid.NewGuid().ToString("N"));
        Version = ProjectVersion.Read();
        string src = ProjectVersion.RepoRoot();
        string packages = Path.Combine(Root, "packages");
        Directory.CreateDirectory(packages);
        // ToArray starts the builds at once and keeps their tasks; the query is lazy, so
        // enumerating it a second time would start them again.
        var builds = Platforms.Select(rid => Task.Run(() =>
        {
            string copy = Path.Combine(Root, "src-" + rid);
            // These two folders and the four files below are the whole input of a build. Something
            // new that the script or the projects read from elsewhere in the repository has to be
            // added here.
            foreach (var dir in new[] { "src", "scripts" }) Copy(Path.Combine(src, dir), Path.Combine(copy, dir));
            foreach (var f in new[] { "Directory.Build.props", ".editorconfig", "README.md", "LICENSE" }) File.Copy(Path.Combine(src, f), Path.Combine(copy, f));
            // After 900 seconds Run kills the script and returns -1, which ends up in ExitCode
            // like a failure of the script itself.
            var result = Run("bash", copy, 900, "scripts/package", rid);
            string built = Path.Combine(copy, "out", "packages");
            // The builds gather their results in one folder, and File.Move throws when the name is
            // taken, so two platforms must not produce a file of the same name.
            if (Directory.Exists(built))
                foreach (var p in Directory.GetFiles(built)) File.Move(p, Path.Combine(packages, Path.GetFileName(p)));
            return result;
        })).ToArray();
        // A failing script comes back as an exit code, but an exception inside a task, such as a
        // file that could not be copied, is thrown from here and the fixture is not created.
        Task.WaitAll(builds);
        foreach (var b in builds)
        {
            // Keeps the first failure: codes 0, 3 and 5 leave ExitCode at 3, while the output of
            // all three is still collected.
            if (ExitCode == 0) ExitCode = b.Result.Code;
            Output += b.Result.Output;
        }
        string unpacked = Path.Combine(Root, "unpacked");
        Directory.CreateDirectory(unpacked);
        // The archive must hold this one top folder. The path is set even when nothing was
        // unpacked, so ExitCode has to be checked before it is used.
        Folder = Path.Combine(unpacked, $"tavelko-{Version}-linux-x64");
        if (ExitCode == 0)
        {
            var (code, output) = Run("tar", unpacked, 120, "-xzf", Package("linux-x64"));
            ExitCode = code;
            Output += output;
        }
    }

    /// <summary>
    /// Only puts the path together, without looking whether the file exists: linux-x64 ends in
    /// .tar.gz, win-x64 and osx-arm64 in .zip.
    /// </summary>
    public string Package(string rid) =>
        Path.Combine(Root, "packages", $"tavelko-{Version}-{rid}" + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

    /// <summary>
    /// Copies a tree recursively. File.Copy does not overwrite, so the target must not already hold
    /// files of the same names. The upgrade test uses it too, to make two versions of the unpacked
    /// package.
    /// </summary>
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(d);
            // Skipped at every depth, so build results lying in the repository do not get into the
            // fresh build.
            if (name is "bin" or "obj") continue;
            Copy(d, Path.Combine(to, name));
        }
    }

    public static (int Code, string Output) Run(string file, string dir, int seconds, params string[] args) =>
        RunWith(null, file, dir, seconds, args);

    /// Runs a program with no display; <paramref name="env"/> sets (or, with null, removes) variables.
    public static (int Code, string Output) RunWith(IDictionary<string, string?>? env, string file, string dir, int seconds, params string[] args)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting here.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Applied after the display variables are removed, so a caller can set DISPLAY again
        // through env. A null value makes a variable unset, which a script can tell from an empty
        // one.
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // program that filled a pipe would block on writing and never exit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            // The whole tree has to go: a surviving child would hold the pipes open, and reading
            // Result below would wait for it.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out\n" + o.Result + e.Result);
        }
        p.WaitForExit();
        // All of standard output comes first, then all of standard error, so the text does not
        // show how the two were interleaved.
        return (p.ExitCode, o.Result + e.Result);
    }

    public void Dispose()
    {
        // Cleaning up is best effort: a file that cannot be deleted leaves the folder in the temp
        // directory rather than failing the tests.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// The release tests build the packages and start the linux-x64 build: elsewhere they are skipped.
[Xunit.Sdk.TraitDiscoverer(Tier.Discoverer, Tier.Assembly)]
public sealed class LinuxFactAttribute : FactAttribute, Xunit.Sdk.ITraitAttribute
{
    /// <summary>
    /// xUnit runs the test when Skip is null and otherwise shows the text as the reason. The tools
    /// are the programs a test calls, looked up on PATH.
    /// </summary>
    public LinuxFactAttribute(params string[] tools) => Skip = Tools.Missing(tools);

    /// The test mounts a small disk of its own, which takes root.
    public bool AsRoot
    {
        get => false;
        // Named attribute arguments are assigned after the constructor has run, so Skip already
        // holds the answer about platform and tools, and a reason found there is kept.
        set { if (value && Skip == null && Environment.UserName != "root") Skip = "mounts a small disk of its own, which takes root"; }
    }
}

/// <summary>
/// The same rule as LinuxFact for tests with inline data; a skipped theory is skipped for all its
/// rows.
/// </summary>
[Xunit.Sdk.TraitDiscoverer(Tier.Discoverer, Tier.Assembly)]
public sealed class LinuxTheoryAttribute : TheoryAttribute, Xunit.Sdk.ITraitAttribute
{
    public LinuxTheoryAttribute(params string[] tools) => Skip = Tools.Missing(tools);
}

static class Tools
{
    /// Why a test cannot run here, or null when it can.
    public static string? Missing(string[] tools)
    {
        // Checked before the tools, so on another system the reason names the platform and not a
        // missing program.
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
            return "builds and runs the linux-x64 package";
        foreach (var t in tools)
            if (OnPath(t) == null) return $"needs {t} (./test.sh installs it)";
        return null;
    }

    /// <summary>
    /// Returns the first match in the order of PATH, or null. An unset PATH counts as empty and
    /// finds nothing. The colon separator fits because Missing has already ruled out everything but
    /// Linux.
    /// </summary>
    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}

public class PublishedGameTests : IClassFixture<PublishedGame>
{
    readonly PublishedGame game;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands every one the same fixture,
    /// so the assertion runs before each test and the packages are built just once.
    /// </summary>
    public PublishedGameTests(PublishedGame game)
    {
        this.game = game;
        Assert.True(game.ExitCode == 0, "the package script failed:\n" + game.Output);
    }

    string Exe => Path.Combine(game.Folder, "tavelko");
    /// <summary>
    /// The sizes expected both as loose files in the package and, after an install, in the icon
    /// theme folders.
    /// </summary>
    static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    [LinuxFact]
    public void TheLinuxPackageHoldsOneExecutableItsLibraryDataAndLicence()
    {
        Assert.True(File.Exists(Exe));
        // Compares the whole mode, 755: an extra bit such as group write fails just as a missing
        // one does.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                     | UnixFileMode.OtherRead | UnixFileMode.OtherExecute, File.GetUnixFileMode(Path.Combine(game.Folder, "libraylib.so")));
        foreach (var f in new[] { "libraylib.so", "fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf", "fonts/LICENSE-DejaVu.txt", "lang/en.json", "lang/vi.json",
                                  "LICENSE.txt", "README.md", "install.sh", "uninstall.sh", "tavelko.desktop", "com.tavelko.runner.metainfo.xml" })
            Assert.True(File.Exists(Path.Combine(game.Folder, f)), f + " is missing");
        Assert.StartsWith("MIT License", File.ReadAllText(Path.Combine(game.Folder, "LICENSE.txt")));
        // the player's README: no pictures or pages that only a clone of the source holds
        string readme = File.ReadAllText(Path.Combine(game.Folder, "README.md"));
        Assert.Contains("## Controls", readme);
        Assert.DoesNotContain("](docs/", readme);
        foreach (var n in IconSizes)
            Assert.Equal((n, n), BinaryFormats.PngSize(File.ReadAllBytes(Path.Combine(game.Folder, "icons", $"tavelko-{n}.png"))));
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
        // A fixed seed and a preferences file in the test's own folder keep the run independent of
        // whoever runs the tests. The game writes its final state to the report, which the
        // assertions below read.
        var (code, output) = PublishedGame.Run(Exe, dir, 180, "--headless", "--autoplay", "--frames", "600", "--seed", "4",
            "--prefs", Path.Combine(dir, "prefs.json"), "--report", report, "--lang", "vi");
        Assert.True(code == 0, output);
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("vi", r.GetProperty("language").GetString());   // its language files are beside it
        Assert.Equal(600, r.GetProperty("frame").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.True(r.GetProperty("isplay").GetBoolean(), "the built-in player did not get a run going");
    }

    /// <summary>
    /// Exit code 0 is for a question that was answered, 2 for arguments the game does not accept,
    /// such as a frame count that is no number.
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
        // Apart from --version, each row must print text that mentions --headless, so a refused
        // command line also has to show the options.
        if (args[0] == "--version") Assert.Equal("Tavelko " + game.Version, output.Trim());
        else Assert.Contains("--headless", output);
    }

    [LinuxFact]
    public void TheWindowsPackageIsAWindowedProgramWithItsLibraryDataAndLicence()
    {
        using var zip = ZipFile.OpenRead(game.Package("win-x64"));
        // Entry names in a zip use forward slashes and include this top folder, so the lookups
        // need the full path from it.
        string top = $"tavelko-{game.Version}-win-x64/";
        foreach (var f in new[] { "tavelko.exe", "raylib.dll", "fonts/DejaVuSans.ttf", "lang/en.json", "LICENSE.txt", "README.md" })
            Assert.True(zip.GetEntry(top + f) != null, f + " is missing");
        // 2: the windowed subsystem, so no console opens beside the game (3 would be a console program)
        Assert.Equal(2, BinaryFormats.PeSubsystem(Read(zip, top + "tavelko.exe")));
    }

    [LinuxFact]
    public void TheMacPackageIsAnAppBundleThatAsksForTheMacOSItsLibraryNeeds()
    {
        using var zip = ZipFile.OpenRead(game.Package("osx-arm64"));
        string top = $"tavelko-{game.Version}-osx-arm64/";
        string contents = top + "Tavelko.app/Contents/";
        foreach (var f in new[] { "Tavelko.app/Contents/MacOS/fonts/DejaVuSans.ttf", "Tavelko.app/Contents/MacOS/lang/en.json", "LICENSE.txt", "README.md" })
            Assert.True(zip.GetEntry(top + f) != null, f + " is missing");

        var plist = new Dictionary<string, string>();
        var dict = XDocument.Parse(System.Text.Encoding.UTF8.GetString(Read(zip, contents + "Info.plist"))).Root!.Element("dict")!.Elements().ToList();
        // A plist dict alternates key and value elements: with CFBundlePackageType at index 0 and
        // APPL at index 1, the first step stores that pair and the next starts at index 2. Only
        // the text of a value is kept, so an element without text gives an empty string.
        for (int i = 0; i + 1 < dict.Count; i += 2) plist[dict[i].Value] = dict[i + 1].Value;
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("com.tavelko.runner", plist["CFBundleIdentifier"]);
        Assert.Equal(game.Version, plist["CFBundleShortVersionString"]);

        var exeEntry = zip.GetEntry(contents + "MacOS/" + plist["CFBundleExecutable"]);
        Assert.NotNull(exeEntry);
        // The upper 16 bits of the attributes hold the Unix mode. The mask picks the three execute
        // bits: 755 & 111 (octal) is 111 and passes, 644 & 111 is 0 and fails.
        Assert.True(((exeEntry!.ExternalAttributes >> 16) & 0b001_001_001) == 0b001_001_001, "the executable lost its execute bits in the zip");
        byte[] exe = Read(zip, exeEntry.FullName);
        byte[] lib = Read(zip, contents + "MacOS/libraylib.dylib");
        // The library sets the minimum, and the executable and the plist must both state the same:
        // (11, 0) read from the library calls for "11.0" in the plist.
        var needs = BinaryFormats.MacMinimum(lib);
        Assert.Equal(needs, BinaryFormats.MacMinimum(exe));
        Assert.Equal($"{needs.Major}.{needs.Minor}", plist["LSMinimumSystemVersion"]);
        // raising the version must not have broken the signature macOS checks at start
        Assert.True(BinaryFormats.CheckCodeSignature(exe) > 1000);

        // The plist value is used as the entry name as it stands, so it must include the file's
        // extension. IcnsEntries also fails on any entry that is not a square PNG.
        var icons = BinaryFormats.IcnsEntries(Read(zip, contents + "Resources/" + plist["CFBundleIconFile"]));
        foreach (var n in new[] { 16, 32, 64, 128, 256, 512 }) Assert.Contains(icons, e => e.Size == n);
    }

    /// <summary>
    /// Unpacks one entry into memory, because the format checks jump to offsets and a zip entry's
    /// stream can only be read forwards. A missing entry fails the test by name.
    /// </summary>
    static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name);
        Assert.True(entry != null, name + " is missing");
        using var s = entry!.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    // ---------------------------------------------------------------- install and uninstall

    /// A private home holding things that are not the game's, as a player's would.
    string NewHome(bool empty = false)
    {
        // Lies under Root, so Dispose removes it. Tests reuse the random last part to name related
        // folders such as disk- or run-, which keeps those unique as well.
        string home = Path.Combine(game.Root, "homes", Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(home);
        if (empty) return home;
        Write(home, "notes.txt", "my notes");
        // Stands for the player's progress. Snapshot leaves this folder out, so the tests read the
        // file back on its own.
        Write(home, ".config/tavelko/prefs.json", "{\"coin\": 1234}");
        // This file and the two below sit in folders the install also writes to, so an uninstall
        // that cleared a whole folder would show in Snapshot.
        Write(home, ".local/share/applications/other.desktop", "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");
        Write(home, ".local/share/icons/hicolor/48x48/apps/other.png", "not really a picture");
        Write(home, ".local/bin/other", "#!/bin/sh\necho other\n");
        return home;
    }

    static void Write(string root, string rel, string text)
    {
        string path = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// Everything under a folder, with each file's checksum and each link's target. The game's
    /// own data folders are left out: they belong to the player and are checked on their own.
    static string Snapshot(string root)
    {
        // Two equal snapshots mean the same names, contents and link targets; modes and times are
        // not compared. Folders have lines of their own, so an empty one left behind shows up too.
        var lines = new List<string>();
        void Walk(string dir)
        {
            foreach (var e in new DirectoryInfo(dir).EnumerateFileSystemInfos())
            {
                string rel = Path.GetRelativePath(root, e.FullName);
                // Only the game's own folder is passed over. Its parent, .config for example, is
                // still listed, so a parent that appears or vanishes counts as a change.
                if (rel is ".config/tavelko" or ".local/share/tavelko" or ".local/state/tavelko") continue;
                // Links are tested before folders, so a link to a folder is recorded by its target
                // and not followed, which keeps the walk inside root and free of loops.
                if (e.LinkTarget != null) lines.Add(rel + " -> " + e.LinkTarget);
                else if (e is DirectoryInfo) { lines.Add(rel + "/"); Walk(e.FullName); }
                else lines.Add(rel + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(e.FullName)))[..16]);
            }
        }
        Walk(root);
        // The file system gives entries in no promised order; sorting makes equal trees give equal
        // text.
        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Put in front of a command, this runs it as user and group 65534 with no further groups.
    /// </summary>
    static readonly string[] NobodyPrefix = { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" };

    /// Runs one of the package's scripts as the player would, with a private home.
    static (int Code, string Output) Script(string home, string script, string? prefix = null, bool asNobody = false, params string[] args)
    {
        // A null value unsets the variable, so PREFIX or XDG folders set on the test machine
        // cannot lead the scripts out of the private home.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["PREFIX"] = prefix, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null,
        };
        var all = new List<string> { "sh", script };
        all.AddRange(args);
        // Changing user takes root; an ordinary user already lacks the rights the prefix is meant
        // to drop, so the command then stays as it is.
        if (asNobody && Environment.UserName == "root") all.InsertRange(0, NobodyPrefix);
        return PublishedGame.RunWith(env, all[0], home, 120, all.Skip(1).ToArray());
    }

    /// The executable a desktop entry starts: its Exec value, unquoted as the entry format says.
    static string ExecPath(string entry)
    {
        // Single throws unless the entry has exactly one Exec line.
        string line = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..];
        // Undoes the layers in the reverse of the order they were written: string escapes, then
        // quoting, then percent signs. The value "/a\\$b%%c" becomes "/a\$b%%c" here, /a$b%%c in
        // the loop and /a$b%c at the end.
        string value = line.Replace("\\\\", "\\");
        // The whole value must be one quoted path, so an entry with arguments after the closing
        // quote fails here.
        Assert.True(value.Length > 1 && value[0] == '"' && value[^1] == '"', "the path is not quoted: " + line);
        var path = new System.Text.StringBuilder();
        for (int i = 1; i < value.Length - 1; i++)
        {
            // Steps over the backslash, and the character after it is taken literally, even if it
            // is a quote or another backslash.
            if (value[i] == '\\') i++;
            path.Append(value[i]);
        }
        return path.ToString().Replace("%%", "%");
    }

    /// <summary>
    /// The menu entry is expected under the home even when PREFIX puts the game elsewhere.
    /// </summary>
    static string Entry(string home) => File.ReadAllText(Path.Combine(home, ".local/share/applications/tavelko.desktop"));

    [LinuxFact("desktop-file-validate", "appstreamcli")]
    public void TheInstalledEntryAndDescriptionPassTheirValidators()
    {
        string home = NewHome();
        var (code, output) = Script(home, Path.Combine(game.Folder, "install.sh"));
        Assert.True(code == 0, output);
        string share = Path.Combine(home, ".local/share");
        (code, output) = PublishedGame.Run("desktop-file-validate", home, 60, Path.Combine(share, "applications/tavelko.desktop"));
        // Any output fails the test, so a warning counts even when the validator exits with 0.
        Assert.True(code == 0 && output.Trim() == "", output);
        // the tree check also finds the desktop entry the description names
        string tree = Path.Combine(home, "..", "tree-" + Path.GetFileName(home));
        // The validator expects a system root with usr/share inside, so a link makes the player's
        // share folder look like one.
        Directory.CreateDirectory(Path.Combine(tree, "usr"));
        File.CreateSymbolicLink(Path.Combine(tree, "usr", "share"), share);
        (code, output) = PublishedGame.Run("appstreamcli", home, 60, "validate-tree", "--no-net", "--pedantic", "--explain", tree);
        Assert.True(code == 0, output);

        var info = XDocument.Load(Path.Combine(share, "metainfo/com.tavelko.runner.metainfo.xml")).Root!;
        Assert.Equal("tavelko.desktop", info.Element("launchable")!.Value);
        // The newest release must stand first in the description, so raising the project's version
        // also takes a new entry at the top of that list.
        Assert.Equal(game.Version, info.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
        Assert.Equal("MIT", info.Element("project_license")!.Value);
    }

    /// Where PREFIX points, what is there already, and where the game must go (null: refused).
    [LinuxTheory]
    [InlineData("a folder with other files", "My Games", "My Games/tavelko")]
    [InlineData("the home folder", "~", "tavelko")]
    [InlineData("an empty home folder", "~", "tavelko")]
    [InlineData("a new folder with spaces", "Games dir/Tavelko 1", "Games dir/Tavelko 1")]
    [InlineData("an empty folder of its own", "Tavelko", "Tavelko")]
    [InlineData("a folder whose tavelko folder is someone else's", "Shared", null)]
    [InlineData("the root folder", "/", null)]
    public void APrefixGetsTheGameWhereItBelongsAndUninstallLeavesEverythingElse(string what, string prefixRel, string? destRel)
    {
        // The what texts are more than labels: they choose the setup here and below and the
        // expected preferences at the end, so rewording a row means changing these comparisons
        // too.
        string home = NewHome(empty: what == "an empty home folder");
        if (what == "a folder with other files") Write(home, "My Games/Other/save.dat", "someone's save");
        if (what == "an empty folder of its own") Directory.CreateDirectory(Path.Combine(home, "Tavelko"));
        if (what == "a folder whose tavelko folder is someone else's") Write(home, "Shared/tavelko/mine.txt", "not the game's");
        string prefix = prefixRel switch { "~" => home, "/" => "/", _ => Path.Combine(home, prefixRel) };
        bool asNobody = prefixRel == "/"; // as root a mistake there would reach the real system
        // Taken after the setup above, so files and folders made for the case count as the
        // player's and must survive.
        string before = Snapshot(home);

        // with nothing installed there, uninstall finds nothing and removes nothing
        var (code, output) = Script(home, Path.Combine(game.Folder, "uninstall.sh"), prefix, asNobody);
        Assert.True(code != 0, output);
        Assert.Equal(before, Snapshot(home));

        (code, output) = Script(home, Path.Combine(game.Folder, "install.sh"), prefix, asNobody);
        if (destRel == null)
        {
            Assert.True(code != 0, what + " was taken:\n" + output);
            // The two refusals differ in wording: the root folder is turned down as such, a
            // tavelko folder with foreign files is left untouched.
            Assert.Contains(prefixRel == "/" ? "refusing" : "nothing was changed", output);
            Assert.Equal(before, Snapshot(home));
            // Lies outside the home, where the snapshot would not show it.
            Assert.False(Directory.Exists("/tavelko"));
            return;
        }
        Assert.True(code == 0, output);
        string dest = Path.Combine(home, destRel);
        Assert.Contains("installed in " + dest, output);
        Assert.True(File.Exists(Path.Combine(dest, "tavelko")));
        Assert.True(File.Exists(Path.Combine(dest, ".install-manifest")));
        // the menu entry starts that executable
        string exec = ExecPath(Entry(home));
        Assert.Equal(Path.Combine(dest, "tavelko"), exec);
        // Starts the path read from the menu entry, which proves that its escaping leads back to a
        // real executable.
        var (vcode, version) = PublishedGame.Run(exec, home, 60, "--version");
        Assert.True(vcode == 0, version);
        Assert.Equal("Tavelko " + game.Version, version.Trim());

        // the unpacked folder's uninstall.sh, given the same PREFIX, finds the install there
        (code, output) = Script(home, Path.Combine(game.Folder, "uninstall.sh"), prefix);
        Assert.True(code == 0, output);
        // Covers folders as well: the new "Games dir" must be gone again, while the empty
        // "Tavelko" folder that was there before must remain.
        Assert.Equal(before, Snapshot(home));
        Assert.Equal(what == "an empty home folder" ? "" : "{\"coin\": 1234}", ReadIfThere(home, ".config/tavelko/prefs.json"));
    }

    /// <summary>
    /// A missing file reads as an empty string, which is what the case with an empty home expects.
    /// </summary>
    static string ReadIfThere(string root, string rel) => File.Exists(Path.Combine(root, rel)) ? File.ReadAllText(Path.Combine(root, rel)) : "";

    /// Install, then upgrade while the game really runs from the install in a window, then uninstall:
    /// the running game plays on, the install holds the new files and none of the old ones, and
    /// at the end the home is as it was, the player's progress kept.
    [LinuxFact("xvfb-run", "xprop")]
    public void AnUpgradeWhileTheGameRunsAndTheUninstallTouchNothingElse()
    {
        string home = NewHome();
        // Both versions are the same build and differ in two files: v1 has a font note that v2
        // lacks, and v2 has a longer licence. That is enough to see old files removed and new ones
        // put in place.
        string v1 = Path.Combine(game.Root, "v1-" + Path.GetFileName(home)), v2 = Path.Combine(game.Root, "v2-" + Path.GetFileName(home));
        PublishedGame.Copy(game.Folder, v1);
        PublishedGame.Copy(game.Folder, v2);
        File.WriteAllText(Path.Combine(v1, "fonts", "notes-old.txt"), "a file the next version drops");
        File.AppendAllText(Path.Combine(v2, "LICENSE.txt"), "\n(the next version)\n");
        string before = Snapshot(home);

        var (code, output) = Script(home, Path.Combine(v1, "install.sh"));
        Assert.True(code == 0, output);
        // Where the install goes when PREFIX is unset.
        string dest = Path.Combine(home, ".local/lib/tavelko"), share = Path.Combine(home, ".local/share");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(Path.Combine(dest, "lang/en.json")));
        foreach (var n in IconSizes)
            Assert.Equal((n, n), BinaryFormats.PngSize(File.ReadAllBytes(Path.Combine(share, $"icons/hicolor/{n}x{n}/apps/tavelko.png"))));
        var (vcode, version) = PublishedGame.Run(Path.Combine(home, ".local/bin/tavelko"), home, 60, "--version");
        Assert.True(vcode == 0, version);
        Assert.Equal("Tavelko " + game.Version, version.Trim());

        // the game, started through its command, in a window; what it and the sound library keep
        // goes into a home of its own, so the player's shows only what the scripts did
        string run = Path.Combine(game.Root, "run-" + Path.GetFileName(home));
        Directory.CreateDirectory(run);
        // Sends sound to a null device, so the game runs on a machine without a sound card.
        File.WriteAllText(Path.Combine(run, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string script = Path.Combine(run, "script.txt"), started = Path.Combine(run, "started.json"), report = Path.Combine(run, "report.json");
        // Makes the game write a report while it is still running; the appearance of that file is
        // the sign that it is up.
        File.WriteAllText(script, $"20 report \"{started}\"\n");
        // Started directly, because PublishedGame.Run returns only once a program has ended and
        // the upgrade has to happen while this one runs.
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = home };
        foreach (var a in new[] { "-a", Path.Combine(home, ".local/bin/tavelko"), "--frames", "420", "--seed", "3", "--prefs", Path.Combine(run, "prefs.json"),
                                  "--script", script, "--report", report })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = run;
        psi.Environment.Remove("DISPLAY");
        using var xvfb = Process.Start(psi)!;
        var gameOutput = xvfb.StandardOutput.ReadToEndAsync();
        var gameErrors = xvfb.StandardError.ReadToEndAsync();
        try
        {
            // Waiting ends when the file appears, when the process exits early or after 90
            // seconds; the assertion below tells the cases apart.
            var until = DateTime.UtcNow.AddSeconds(90);
            while (!File.Exists(started) && !xvfb.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            // The output is read only after an exit, since Result would otherwise block until the
            // running game closed its pipes.
            Assert.True(File.Exists(started), "the game did not start:\n" + (xvfb.HasExited ? gameOutput.Result + gameErrors.Result : "still waiting"));
            // The started process is the xvfb-run wrapper, so the game's own id has to be looked
            // up. This must come before the upgrade, after which the link no longer equals the
            // plain path.
            int pid = RunningFrom(Path.Combine(dest, "tavelko"));
            Assert.True(pid > 0, "no process runs the installed executable");

            // the window's class is the one the desktop entry names, so the task bar ties them
            var gameEnv = File.ReadAllText($"/proc/{pid}/environ").Split('\0').Where(v => v.Contains('=')).ToDictionary(v => v[..v.IndexOf('=')], v => (string?)v[(v.IndexOf('=') + 1)..]);
            // xvfb-run picks the display and its authority file itself, so both are taken from the
            // game's environment; without them xprop could not reach the window.
            var xenv = new Dictionary<string, string?> { ["XAUTHORITY"] = gameEnv.GetValueOrDefault("XAUTHORITY") };
            var (xcode, wmClass) = PublishedGame.RunWith(xenv, "xprop", home, 30, "-display", gameEnv["DISPLAY"]!, "-name", "Tavelko", "WM_CLASS");
            Assert.True(xcode == 0, wmClass);
            string startupClass = Entry(home).Split('\n').Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))[15..];
            // xprop prints two names, instance and class, as in "x", "y"; the class comes last and
            // is the one compared.
            Assert.EndsWith($", \"{startupClass}\"", wmClass.Trim());

            // Added after the first install, so the scripts have no record of it and must leave it
            // alone in both the upgrade and the uninstall.
            Write(dest, "my-notes.txt", "the player's own file in the game's folder");
            (code, output) = Script(home, Path.Combine(v2, "install.sh"));
            Assert.True(code == 0, output);
            Assert.False(xvfb.HasExited, "the game stopped during the upgrade");
            // Linux adds this suffix once the file a process runs from has been unlinked, so it
            // shows that the upgrade put a new file in place and did not write into the old one.
            Assert.EndsWith("(deleted)", File.ResolveLinkTarget($"/proc/{pid}/exe", false)!.FullName); // still running the old file

            Assert.Equal(File.ReadAllText(Path.Combine(v2, "LICENSE.txt")), File.ReadAllText(Path.Combine(dest, "LICENSE.txt")));
            Assert.False(File.Exists(Path.Combine(dest, "fonts", "notes-old.txt")), "the file the new version dropped is still there");
            Assert.True(File.Exists(Path.Combine(dest, "my-notes.txt")));
            // No temporary copies may be left beside the installed files.
            Assert.Empty(Directory.GetFiles(home, "*.tavelko-new", SearchOption.AllDirectories));

            Assert.True(xvfb.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not finish its frames");
            xvfb.WaitForExit();
            Assert.True(xvfb.ExitCode == 0, gameOutput.Result + gameErrors.Result);
            var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            // Reaching the full count shows that the game played to its end across the upgrade.
            Assert.Equal(420, r.GetProperty("frame").GetInt32());
            Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        }
        finally
        {
            // Reached with the game still running when an assertion above failed; without the
            // kill, the game and its display server would outlive the test.
            if (!xvfb.HasExited) xvfb.Kill(entireProcessTree: true);
        }

        (code, output) = Script(home, Path.Combine(dest, "uninstall.sh"));
        Assert.True(code == 0, output);
        // The folder survives only because of the player's file, which must be the one thing left
        // in it.
        Assert.Equal(new[] { "my-notes.txt" }, Directory.GetFileSystemEntries(dest).Select(Path.GetFileName));
        File.Delete(Path.Combine(dest, "my-notes.txt"));
        // Deleting without recursion throws on a folder that is not empty, so this line and the
        // next also check that nothing else was left there.
        Directory.Delete(dest);
        Directory.Delete(Path.GetDirectoryName(dest)!); // .local/lib, made by the install, kept for the player's file
        Assert.Equal(before, Snapshot(home));
        Assert.Equal("{\"coin\": 1234}", ReadIfThere(home, ".config/tavelko/prefs.json"));
    }

    /// An upgrade that runs out of room stops before it changes anything: the install as it was,
    /// no half-written copies left about, and the game still starts.
    [LinuxFact("mount", "umount", AsRoot = true)]
    public void AnUpgradeThatRunsOutOfRoomLeavesTheInstallAsItWas()
    {
        string home = NewHome();
        string disk = Path.Combine(game.Root, "disk-" + Path.GetFileName(home));
        Directory.CreateDirectory(disk);
        // room for one copy of the game (about 92 MB) but not for a second beside it
        var (code, output) = PublishedGame.Run("mount", game.Root, 30, "-t", "tmpfs", "-o", "size=130m", "tmpfs", disk);
        Assert.True(code == 0, "could not mount a small disk: " + output);
        // Begins after the mount has succeeded, so the finally block unmounts only a disk that is
        // there.
        try
        {
            string prefix = Path.Combine(disk, "Games");
            (code, output) = Script(home, Path.Combine(game.Folder, "install.sh"), prefix);
            Assert.True(code == 0, output);
            // The home is compared as well as the disk, because the menu entry and icons live
            // there even though the game is on the disk.
            string homeBefore = Snapshot(home), diskBefore = Snapshot(disk);

            (code, output) = Script(home, Path.Combine(game.Folder, "install.sh"), prefix);
            Assert.True(code != 0, "the upgrade did not notice the full disk:\n" + output);
            // The system's own message for a full disk, which shows that the upgrade failed for
            // the intended reason and not some other one.
            Assert.Contains("No space left", output);
            Assert.Equal(diskBefore, Snapshot(disk));
            Assert.Equal(homeBefore, Snapshot(home));
            var (vcode, version) = PublishedGame.Run(Path.Combine(prefix, "tavelko"), home, 60, "--version");
            Assert.True(vcode == 0, version);

            (code, output) = Script(home, Path.Combine(prefix, "uninstall.sh"));
            Assert.True(code == 0, output);
            // The Games folder was made by the install, so it has to be gone along with its
            // contents.
            Assert.Empty(Directory.GetFileSystemEntries(disk));
        }
        finally
        {
            // Has to happen before the fixture's Dispose, which cannot remove a folder that is
            // still a mount point.
            PublishedGame.Run("umount", game.Root, 30, disk);
        }
    }

    /// The process whose executable is this file, or 0.
    static int RunningFrom(string exe)
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            // Processes are the folders with numeric names; the rest of /proc is skipped.
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                // A process may end between the listing and this read, or belong to another user;
                // both surface as the exceptions caught below, and the search goes on.
                if (File.ResolveLinkTarget(Path.Combine(dir, "exe"), false)?.FullName == exe) return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return 0;
    }
}
