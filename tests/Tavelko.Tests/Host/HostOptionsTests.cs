/*
 * Checks how the command line is read and what a launch does with it. Some tests call
 * HostOptions.Parse directly, which gives either options and a null error or null and a message.
 * Others go through HostRun to see the exit code and which stream the text goes to: 0 for help and
 * version, 2 for a command line or script that cannot be used, 1 when a window is needed and there
 * is none.
 */
using Tavelko.Host;

namespace Tavelko.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void NoArgumentsMeansAWindowAndDefaults()
    {
        var o = HostOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.False(o!.Headless);
        // -1 means that no frame count was given. It cannot be typed: "--frames -1" is refused as
        // below 0.
        Assert.Equal(-1, o.Frames);
        Assert.Null(o.Seed);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    /// <summary>
    /// Mixes the two spellings, "--name value" and "--name=value". The seed shows that a value may
    /// begin with a single dash.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = HostOptions.Parse(new[]
        {
            "--headless", "--frames", "120", "--seed", "-7", "--prefs", "/tmp/p.json", "--autoplay",
            "--script", "s.txt", "--report", "r.json", "--config-url", "http://127.0.0.1:8080/c.json",
            "--text-url", "https://example.org/t.txt", "--banners-url=http://localhost/b.json",
            "--width", "800", "--height=600",
        }, out var error);
        Assert.Null(error);
        Assert.True(o!.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/p.json", o.PrefsPath);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal("http://127.0.0.1:8080/c.json", o.ConfigUrl);
        Assert.Equal("https://example.org/t.txt", o.TextUrl);
        Assert.Equal("http://localhost/b.json", o.BannersUrl);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    /// <summary>
    /// A following word that starts with two dashes is not taken as a value, so "--frames
    /// --headless" lacks one. A number too large for an int gets the same message as a word, and
    /// the size limits 1 and 16384 are themselves allowed.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument stray")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--frames -1", "--frames: -1 is below 0")]
    [InlineData("--frames 99999999999", "--frames: '99999999999' is not a whole number")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--width 0", "--width: 0 is outside 1..16384")]
    [InlineData("--height 100000", "--height: 100000 is outside 1..16384")]
    [InlineData("--config-url ftp://x/y", "--config-url: 'ftp://x/y' is not an http or https address")]
    [InlineData("--text-url notaurl", "--text-url: 'notaurl' is not an http or https address")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--prefs=", "--prefs needs a value")]
    public void BadCommandLinesAreRefused(string line, string message)
    {
        var o = HostOptions.Parse(line.Split(' '), out var error);
        // One bad argument refuses the whole line; no partly filled options come back.
        Assert.Null(o);
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless --frames x")]
    [InlineData("--headless --width -5")]
    [InlineData("--headless --script /nonexistent/dir/script.txt")]
    public void RunExitsWithTwoAndSaysWhy(string line)
    {
        using var run = new HostRun();
        Assert.Equal(2, run.Run(line.Split(' ')));
        Assert.StartsWith("tavelko: ", run.Err);
        // When no session was started, run.World falls back on the bare world made by HostRun's
        // constructor, which holds no objects.
        Assert.Equal(0, run.World.ObjectCount); // nothing was built
        // a bad option or value: the one line that says why, then the options
        if (!line.Contains("--script"))
        {
            // The reason must be the first line and the usage the second, both in Err, leaving Out
            // empty. A missing script file is left out of this check because its options were well
            // formed.
            var lines = run.Err.Split('\n');
            Assert.StartsWith("usage: tavelko", lines[1]);
            Assert.Contains("--headless", run.Err);
            Assert.Equal("", run.Out);
        }
    }

    [Fact]
    public void VersionPrintsTheProjectsVersionAndExitsZero()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--version"));
        Assert.Equal("Tavelko " + ProjectVersion.Read(), run.Out.Trim());
        Assert.Equal(0, run.World.ObjectCount);
        // A switch given a value is refused even when it would otherwise just print and exit.
        Assert.Null(HostOptions.Parse(new[] { "--version=2" }, out var error));
        Assert.Equal("--version takes no value", error);
    }

    /// <summary>
    /// Either dimension alone sets SizeGiven, in both spellings. Width and Height hold defaults
    /// when neither is given, so they cannot tell a chosen 1280 x 720 from an untouched one; this
    /// flag can.
    /// </summary>
    [Theory]
    [InlineData("--width 800", true)]
    [InlineData("--height=600", true)]
    [InlineData("--headless --frames 3", false)]
    public void AGivenSizeWinsOverTheKeptOne(string line, bool given) =>
        Assert.Equal(given, HostOptions.Parse(line.Split(' '), out _)!.SizeGiven);

    [Fact]
    public void HelpListsTheOptionsAndExitsZero()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--help"));
        Assert.StartsWith("Tavelko " + ProjectVersion.Read(), run.Out);
        // An option added to the parser should be added here and to the help text, as nothing else
        // in this test would notice it missing.
        foreach (var opt in new[] { "--version", "--headless", "--frames", "--seed", "--prefs", "--autoplay", "--script", "--report", "--config-url", "--text-url", "--banners-url", "--width", "--height" })
            Assert.Contains(opt, run.Out);
    }

    [Fact]
    public void WindowModeWithoutAWindowFails()
    {
        using var run = new HostRun();
        // HostRun passes null as the second argument of GameHost.Run, and without --headless the
        // launch then fails with 1, not 2, since the options themselves are valid. The message has
        // to point to --headless.
        Assert.Equal(1, run.Run("--frames", "1"));
        Assert.Contains("--headless", run.Err);
    }
}
