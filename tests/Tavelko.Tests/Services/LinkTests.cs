using Tavelko.Services;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

/// Links from remote data (banner rows, the text file, the store button) open only as plain web
/// pages or a bare store page, handed to the desktop opener as one argument with no shell.
[Collection(Alone.Name)]
public sealed class LinkTests
{
    [Theory]
    [InlineData("market://details?id=com.ok&url=javascript:alert(1)")]
    [InlineData("market://details?id=com.ok&referrer=x")]
    [InlineData("market://details?id=com.ok#frag")]
    [InlineData("market://details?id=com.ok/../x")]
    [InlineData("market://details/x?id=com.ok")]
    [InlineData("market://user@details?id=com.ok")]
    [InlineData("market://details:99?id=com.ok")]
    [InlineData("market://details?id=ok")]
    [InlineData("market://details?id=1com.ok")]
    [InlineData("market://details?id=com..ok")]
    [InlineData("market://details?id=com.ok.")]
    [InlineData("market://details?id=com.ok%26x")]
    [InlineData("https://store.example@evil.example/app")]
    [InlineData("http://user:secret@example.com/")]
    [InlineData("https://@example.com/")]
    [InlineData("https://example.com\\@evil.example/")]
    [InlineData("intent://details?id=com.ok#Intent;scheme=market;end")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    public void A_hostile_link_from_a_banner_row_opens_nothing(string link)
    {
        using var server = new LocalServer()
            .Text("/c", Config("\"is_pub_inapp\":true,\"dropbox_adsapisharelink\":\"" + "http://127.0.0.1/none" + "\""))
            .Text("/b", "[{\"show_title_myads\":true,\"title_banner_myads\":\"A\",\"link_banner_myads\":" + System.Text.Json.JsonSerializer.Serialize(link) + "}]");
        using var g = Boot(config: server.Url("/c"), banners: server.Url("/b"));
        var opened = new List<string>();
        g.Game.UrlHandler.Launcher = opened.Add;
        Assert.True(g.Settle(() => Json.startupDone, 10));
        Assert.Single(Json.Allmbannersgame);
        Json.ItemClicked(0);
        Assert.Empty(opened);
        Assert.Null(UrlHandler.Normalise(link));
    }

    [Theory]
    [InlineData("market://details?id=com.tavelko.runner", "market://details?id=com.tavelko.runner")]
    [InlineData("market://details?id=org.example_2.Game", "market://details?id=org.example_2.Game")]
    [InlineData("https://example.com/app?ref=1", "https://example.com/app?ref=1")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    public void Plain_pages_and_bare_store_pages_open(string link, string opened) => Assert.Equal(opened, UrlHandler.Normalise(link));

    [Fact]
    public void The_opener_gets_the_address_as_its_one_argument_and_no_standard_input()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tavelko-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string log = Path.Combine(dir, "seen");
        // A stand-in opener that writes down what it was given and what its standard input held.
        File.WriteAllText(Path.Combine(dir, "xdg-open"),
            "#!/bin/sh\n{ echo \"$#\"; printf '%s\\n' \"$1\"; if timeout 2 cat >/dev/null; then echo eof; else echo open; fi; readlink /proc/$$/fd/0; } > '" + log + "'\n");
        File.SetUnixFileMode(Path.Combine(dir, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? oldPath = Environment.GetEnvironmentVariable("PATH");
        bool oldHeadless = GameTest.Current.World.Application.IsHeadless;
        var oldLauncher = GameTest.Current.Game.UrlHandler.Launcher;
        try
        {
            Environment.SetEnvironmentVariable("PATH", dir + ":" + oldPath);
            GameTest.Current.World.Application.IsHeadless = false;
            GameTest.Current.Game.UrlHandler.Launcher = null;
            string link = "https://example.com/a?b=1;echo$IFS'x'&c=$(id)";
            Assert.True(GameTest.Current.Game.UrlHandler.Open(link));
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < 10 && (!File.Exists(log) || File.ReadAllLines(log).Length < 4)) Thread.Sleep(20);
            var seen = File.ReadAllLines(log);
            Assert.Equal(new[] { "1", UrlHandler.Normalise(link)!, "eof" }, seen[..3]);
            // Not the game's own standard input (a terminal, or whatever started the game).
            Assert.NotEqual(new FileInfo("/proc/self/fd/0").LinkTarget, seen[3]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
            GameTest.Current.World.Application.IsHeadless = oldHeadless;
            GameTest.Current.Game.UrlHandler.Launcher = oldLauncher;
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
