using Tavelko.Services;
using Tavelko.Progress;
using Tavelko.UI;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

public class BannerTests
{
    static string List(LocalServer s, bool secondTitle = true) => "[" + string.Join(",",
        App(s, 1, true), App(s, 2, secondTitle), App(s, 3, true)) + "]";

    static string App(LocalServer s, int i, bool title) =>
        $"{{\"show_title_myads\":{(title ? "true" : "false")},\"title_banner_myads\":\"App {i}\",\"link_banner_myads\":\"https://apps.example/{i}\",\"urlimage_banner_myads\":\"{s.Url("/i" + i + ".png")}\"}}";

    static LocalServer Serve(string list)
    {
        var s = new LocalServer();
        s.Text("/c", Config("\"is_pub_inapp\":true,\"dropbox_adsapisharelink\":\"" + s.Url("/b") + "\""));
        s.Text("/b", list.Replace("SERVER", s.Url("")));
        s.Bytes("/i1.png", LocalServer.PngHeader()).Bytes("/i3.png", LocalServer.PngHeader());
        // icon 2 is missing: its buttons come without a picture
        return s;
    }

    [Fact]
    public void Three_apps_in_two_rows_give_six_buttons_and_the_second_opens_the_second_app()
    {
        using var s = Serve("");
        s.Text("/b", List(s, secondTitle: false));
        using var g = Boot(config: s.Url("/c"));
        Assert.True(g.Settle(() => Json.bannerpanel.ActiveSelf, 10));
        Assert.True(Json.bannerpanelshop.ActiveSelf);
        var opened = new List<string>();
        g.Game.UrlHandler.Launcher = opened.Add;
        foreach (var row in Json.mbannercontent)
        {
            Assert.Equal(3, row.Transform.ChildCount);
            var second = row.Transform.GetChild(1).GameObject;
            Assert.False(second.Transform.GetChild(1).GameObject.ActiveSelf); // no title for app 2
            Assert.Equal("App 1", row.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<Label>()!.Text);
            Assert.NotNull(row.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!.Texture);
            Assert.Null(second.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Texture);
            second.GetComponent<Button>()!.OnClick.Invoke(second.World);
        }
        Assert.Equal(new[] { "https://apps.example/2", "https://apps.example/2" }, opened);
    }

    [Fact]
    public void The_backup_list_is_drawn_when_it_is_the_one_that_answered()
    {
        using var s = Serve("");
        s.Text("/c", Config("\"is_pub_inapp\":true,\"dropbox_adsapisharelink\":\"" + s.Url("/gone") + "\""));
        s.Text("/backup", List(s));
        using var g = Boot(config: s.Url("/c"), banners: s.Url("/backup"));
        Assert.True(g.Settle(() => Json.bannerpanel.ActiveSelf, 10));
        Assert.Equal(1, s.Hits("/gone"));
        Assert.Equal(1, s.Hits("/backup"));
        foreach (var row in Json.mbannercontent) Assert.Equal(3, row.Transform.ChildCount);
    }

    [Theory]
    [InlineData("[]", true)]
    [InlineData("{\"not\":\"an array\"}", false)]
    [InlineData("[1, \"x\", null]", true)] // entries that are no records are left out: an empty list
    public void Lists_that_are_empty_or_not_arrays(string list, bool panelsShown)
    {
        using var s = Serve(list);
        using var g = Boot(config: s.Url("/c"));
        Assert.True(g.Settle(() => Json.startupDone, 10));
        g.Frames(2);
        Assert.Equal(panelsShown, Json.bannerpanel.ActiveSelf);
        Assert.Equal(0, Json.mbannercontent[0].Transform.ChildCount);
    }

    [Fact]
    public void Banners_switched_off_fetch_nothing()
    {
        using var s = new LocalServer();
        s.Text("/c", Config("\"is_pub_inapp\":false,\"dropbox_adsapisharelink\":\"" + s.Url("/b") + "\""));
        using var g = Boot(config: s.Url("/c"));
        Assert.True(g.Settle(() => Json.startupDone, 10));
        Assert.Equal(0, s.Hits("/b"));
        Assert.False(Json.bannerpanel.ActiveSelf);
    }
}
