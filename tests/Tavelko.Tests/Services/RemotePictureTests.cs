using Tavelko.Services;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

/// Banner icons and the promoted picture from a real loopback server: decoded off the frame,
/// kept at the size they are drawn, and the set bounded in bytes and pixels whatever is served.
public sealed class RemotePictureTests : IDisposable
{
    readonly List<(int Thread, int W, int H)> decodes = new();

    public void Dispose() => GameTest.Current.Game.RemotePictures.Decoder = null;

    /// Stands in for the desktop's decoder: records where it ran and what size it was asked for.
    DecodedPicture? Decode(byte[] bytes, int w, int h)
    {
        lock (decodes) decodes.Add((Environment.CurrentManagedThreadId, w, h));
        return new DecodedPicture(w, h, new byte[w * h * 4]);
    }

    static string Apps(LocalServer s, int count) => "[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
        $"{{\"show_title_myads\":true,\"title_banner_myads\":\"App {i}\",\"link_banner_myads\":\"https://apps.example/{i}\",\"urlimage_banner_myads\":\"{s.Url("/i" + i + ".png")}\"}}")) + "]";

    static byte[] Png(int side, int bytes)
    {
        var b = new byte[Math.Max(33, bytes)];
        LocalServer.PngHeader(side, side).CopyTo(b, 0);
        return b;
    }

    GameTest BootWith(LocalServer s, int apps, Func<int, byte[]> icon, string? text = null)
    {
        s.Text("/c", Config("\"is_pub_inapp\":true,\"dropbox_adsapisharelink\":\"" + s.Url("/b") + "\""));
        s.Text("/b", Apps(s, apps));
        for (int i = 0; i < apps; i++) s.Bytes("/i" + i + ".png", icon(i));
        return Boot(config: s.Url("/c"), text: text, prefs: _ => GameTest.Current.Game.RemotePictures.Decoder = Decode);
    }

    [Fact]
    public void Thirty_two_huge_icons_are_decoded_off_the_frame_at_the_size_drawn()
    {
        using var s = new LocalServer();
        int frameThread = Environment.CurrentManagedThreadId;
        using var g = BootWith(s, 32, _ => Png(2048, 64 * 1024));
        Assert.True(g.Settle(() => Json.bannerpanel.ActiveSelf, 20));

        lock (decodes)
        {
            Assert.Equal(32, decodes.Count);
            Assert.DoesNotContain(decodes, d => d.Thread == frameThread);
            Assert.All(decodes, d => Assert.Equal((64, 64), (d.W, d.H))); // drawn at 64 x 64 on a 1280 x 720 window
        }
        foreach (var app in Json.Allmbannersgame)
        {
            Assert.NotNull(app.mbannersIcon);
            Assert.Equal((64, 64), (app.mbannersIcon!.Width, app.mbannersIcon.Height));
            Assert.Null(app.mbannersIcon.Encoded); // the file itself is not kept
        }
    }

    [Fact]
    public void The_set_stops_downloading_once_its_byte_allowance_is_spent()
    {
        using var s = new LocalServer();
        const int each = 1536 * 1024;
        using var g = BootWith(s, 32, _ => Png(512, each));
        Assert.True(g.Settle(() => Json.bannerpanel.ActiveSelf, 30));

        int withIcon = Json.Allmbannersgame.Count(a => a.mbannersIcon != null);
        Assert.Equal((int)(RemotePictures.SetBytes / each), withIcon);
        Assert.All(Json.Allmbannersgame.Take(withIcon), a => Assert.NotNull(a.mbannersIcon));
        // Once nothing is left, the later icons are not even asked for; their buttons come without.
        Assert.Equal(0, s.Hits("/i31.png"));
        Assert.Equal(32, Json.mbannercontent[0].Transform.ChildCount);
    }

    [Fact]
    public void The_set_stops_decoding_once_its_pixel_allowance_is_spent()
    {
        using var s = new LocalServer();
        int frameThread = Environment.CurrentManagedThreadId;
        // The promoted picture, scaled to its frame, and icons drawn far larger than usual.
        using var g = BootWith(s, 32, _ => Png(2048, 4096));
        Json.bannerIconSize = new Vector2(600f, 600f);
        Assert.True(g.Settle(() => Json.bannerpanel.ActiveSelf, 20));
        long pixels = Json.Allmbannersgame.Where(a => a.mbannersIcon != null).Sum(a => (long)a.mbannersIcon!.Width * a.mbannersIcon.Height);
        Assert.InRange(pixels, 1, RemotePictures.SetPixels);
        Assert.Contains(Json.Allmbannersgame, a => a.mbannersIcon == null);
        lock (decodes) Assert.DoesNotContain(decodes, d => d.Thread == frameThread);
    }

    [Fact]
    public void The_promoted_picture_is_kept_at_its_drawn_size()
    {
        using var s = new LocalServer();
        s.Bytes("/p.png", Png(2048, 2048));
        s.Text("/t", s.Url("/p.png") + "\nhttps://apps.example/x\ntrue\n\n\n\ntrue\n\ntrue");
        using var g = BootWith(s, 0, _ => Array.Empty<byte>(), text: s.Url("/t"));
        var checker = GameTest.Get<WebTextFileChecker>()!;
        Assert.True(g.Settle(() => checker.imageChnagedSuccessfully || checker.errorYes, 20));
        Assert.True(checker.imageChnagedSuccessfully);
        Assert.Equal((104, 104), (checker.img.Texture!.Width, checker.img.Texture.Height));
    }
}
