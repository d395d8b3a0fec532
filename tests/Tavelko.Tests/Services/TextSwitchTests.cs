/*
 * Checks how the lines of a remote text file become switches, saved preferences and menu state in
 * a booted game. Most cases start a local server for the text and the picture, pass its address to
 * Boot, then use Settle to step frames until a flag or counter on WebTextFileChecker shows the
 * stage is over. One case skips the network and hands split lines straight to ApplyLines. Boot has
 * to come before any use of Checker, which looks in the current world.
 */
using Tavelko.Services;
using Tavelko.Progress;
using Tavelko.UI;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

public class TextSwitchTests
{
    /// <summary>
    /// Looked up again on each access, so it follows whichever world the running test booted last.
    /// </summary>
    static WebTextFileChecker Checker => GameTest.Get<WebTextFileChecker>()!;

    /// <summary>
    /// The separators are chosen so a CRLF must count as one break and each lone CR as its own.
    /// After "true\r" the three further CRs give three empty lines, which land in banercode,
    /// fulladscode and videoadscode; the next "true" is then the seventh line and "false" the
    /// ninth.
    /// </summary>
    [Fact]
    public void Mixed_line_endings_split_into_the_nine_switches()
    {
        using var server = new LocalServer();
        string text = server.Url("/p.png") + "\r\n" + "https://apps.example/promo" + "\n" + "true\r" + "\r\r\r" + "true\n" + "\n" + "false";
        server.Text("/t", text).Bytes("/p.png", LocalServer.PngHeader());
        using var g = Boot(text: server.Url("/t"));
        var c = Checker;
        // Moved off its place first, so the later check for zero proves that loading brings the
        // menu back.
        c.maingui.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        Assert.True(g.Settle(() => c.LoadingTxtIsDone, 10));
        g.Frames(1);

        Assert.Equal(server.Url("/p.png"), c.imgLink);
        Assert.Equal("https://apps.example/promo", c.appLink);
        Assert.Equal("true", c.myicongo);
        Assert.Equal(("", "", ""), (c.banercode, c.fulladscode, c.videoadscode));
        Assert.Equal("true", c.myrateusbtn);
        Assert.Equal("", c.mydowanloadadsapp);
        Assert.Equal("false", c.onoffadmob);
        Assert.Equal(Vector3.Zero, c.maingui.Transform.LocalPosition);
        // An empty line leaves no saved key behind, while the non-empty switches are written to
        // the preferences.
        Assert.False(g.World.PlayerPrefs.HasKey("banercode"));
        Assert.Equal("true", g.World.PlayerPrefs.GetString("myrateusbtn"));
        Assert.Equal("false", g.World.PlayerPrefs.GetString("onoffadmob"));

        // The switches apply once the picture is in, and the picture reaches the menu.
        Assert.True(g.Settle(() => c.imageChnagedSuccessfully, 10));
        g.Frames(2);
        Assert.True(c.botnrateus.ActiveSelf);
        Assert.True(c.showicon.ActiveSelf);
        Assert.Equal(3f, c.itsok);
        Assert.NotNull(c.img.Texture);
        // Pressing the picture opens the second line's address; the launcher that Boot installs
        // does nothing, so only LastOpened records it.
        GameTest.Find("imgads")!.GetComponent<GoToUrl>()!.goToGamePage();
        Assert.Equal("https://apps.example/promo", g.Game.UrlHandler.LastOpened);
    }

    /// <summary>
    /// The comparison is case-sensitive: "True" hides the button just as an empty line does. The
    /// value under test is the seventh of the nine lines.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("", false)]
    public void Rate_us_button_shows_only_for_exact_true(string line, bool shown)
    {
        using var server = new LocalServer();
        server.Text("/t", string.Join("\n", server.Url("/p.png"), "", "", "b", "f", "v", line, "", "")).Bytes("/p.png", LocalServer.PngHeader());
        using var g = Boot(text: server.Url("/t"));
        Assert.True(g.Settle(() => Checker.itsok == 3f, 10));
        Assert.Equal(shown, Checker.botnrateus.ActiveSelf);
        Assert.Equal("b", g.World.PlayerPrefs.GetString("banercode"));
    }

    /// <summary>
    /// A file whose entire text is "0" finishes loading with errorYes set, fills no link and starts
    /// no picture load. The menu is moved by hand afterwards to show that a single frame is enough
    /// to return it to zero.
    /// </summary>
    [Fact]
    public void Whole_text_zero_is_an_error_that_keeps_the_menu_home()
    {
        using var server = new LocalServer().Text("/t", "0");
        using var g = Boot(text: server.Url("/t"));
        Assert.True(g.Settle(() => Checker.LoadingTxtIsDone, 10));
        Assert.True(Checker.errorYes);
        Assert.Equal("", Checker.imgLink);
        Checker.maingui.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        g.Frames(1);
        Assert.Equal(Vector3.Zero, Checker.maingui.Transform.LocalPosition);
        Assert.False(Checker.startLoadImage);
    }

    /// <summary>
    /// The count is how many lines the text really has, and the loop checks those from that index
    /// on. Splitting an empty text still gives one empty line, hence 1 for it.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("https://x.example/a.png\nhttps://x.example/app", 2)]
    [InlineData("a\nb\nc\nd", 4)]
    public void Short_files_read_missing_lines_as_empty(string text, int present)
    {
        using var g = Boot();
        g.Frames(1);
        var c = Checker;
        c.ApplyLines(System.Text.RegularExpressions.Regex.Split(text, "\r\n|\r|\n"));
        var lines = new[] { c.imgLink, c.appLink, c.myicongo, c.banercode, c.fulladscode, c.videoadscode, c.myrateusbtn, c.mydowanloadadsapp, c.onoffadmob };
        for (int i = present; i < lines.Length; i++) Assert.Equal("", lines[i]);
    }

    /// <summary>
    /// Both kinds of bad bytes must end the wait with LoadingImageIsDone, or the switches would
    /// never be applied. The seventh line is "true", so the rate button appearing shows they were.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a few bytes that declare a picture too big to decode
    public void A_broken_picture_counts_as_done_and_failed(bool huge)
    {
        using var server = new LocalServer();
        var bytes = huge ? LocalServer.PngHeader(40000, 40000) : "not a picture"u8.ToArray();
        server.Text("/t", string.Join("\n", server.Url("/p.png"), "", "true", "b", "", "", "true", "", "")).Bytes("/p.png", bytes);
        using var g = Boot(text: server.Url("/t"));
        Assert.True(g.Settle(() => Checker.LoadingImageIsDone, 10));
        g.Frames(2);
        Assert.True(Checker.errorYes);
        Assert.False(Checker.imageChnagedSuccessfully);
        Assert.True(Checker.botnrateus.ActiveSelf); // the switches still apply
        Assert.Equal(Vector3.Zero, Checker.maingui.Transform.LocalPosition);
    }
}
