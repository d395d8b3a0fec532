using Tavelko.Services;
using Tavelko.Progress;
using Tavelko.UI;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

public class AdsTests
{
    /// A launch whose configuration turned ads on, with one network that has every id.
    static GameTest BootWithAds(Action<mydtatajson>? tweak = null)
    {
        var g = Boot();
        g.Game.HttpFetch.ReachabilityOverride = () => true;
        g.Frames(2);
        var d = new mydtatajson
        {
            canshowads = true, canshow_inter = true, canshowbanner = true, canshow_rewardvideo = true,
            is_unityads_ads = true, unityads_id = "app", unityads_banner = "b", unityads_interstital = "i", unityads_video = "v",
            count_showinterstitial = 3,
        };
        tweak?.Invoke(d);
        Json.data = d;
        var ads = g.Game.AdsService.Instance!;
        ads.Initialize(d);
        ads.interstitialSeconds = 0.1f;
        ads.rewardedSeconds = 0.5f;
        return g;
    }

    static AdsService Ads => GameTest.Current.Game.AdsService.Instance!;

    [Theory]
    [InlineData(3, 7, "3,6")]
    [InlineData(1, 3, "1,2,3")]
    [InlineData(0, 4, "")]
    [InlineData(-2, 4, "")]
    public void Interstitials_show_on_every_nth_request(int every, int requests, string shownAt)
    {
        using var g = BootWithAds(d => d.count_showinterstitial = every);
        var shown = new List<int>();
        for (int i = 1; i <= requests; i++)
        {
            Json.showinteradmoborfb();
            if (Ads.showing == 1)
            {
                shown.Add(i);
                g.Frames(12);
                g.Press("adclose");
                Assert.Equal(0, Ads.showing);
            }
        }
        Assert.Equal(shownAt, string.Join(",", shown));
        Assert.Equal(requests, Json.adsmanager.countads);
    }

    [Fact]
    public void Switched_off_interstitials_still_count_so_the_spacing_holds()
    {
        using var g = BootWithAds(d => d.canshow_inter = false);
        for (int i = 0; i < 5; i++) Json.showinteradmoborfb();
        Assert.Equal(0, Ads.showing);
        Json.data.canshow_inter = true;
        Json.showinteradmoborfb(); // the 6th
        Assert.Equal(1, Ads.showing);
    }

    [Theory]
    [InlineData(1, true, 300, 0, "Get 300 Coins")]
    [InlineData(2, true, 0, 3, "Get 3 keys")]
    [InlineData(1, false, 0, 0, null)]
    [InlineData(2, false, 0, 0, null)]
    public void A_video_grants_its_reward_only_when_watched_to_the_end(int ck, bool watch, int coins, int keys, string? notice)
    {
        using var g = BootWithAds();
        int coin0 = g.Game.managerdata.manager!.Getcoin(), key0 = g.Game.managerdata.manager!.getkey();
        float scale = g.World.Time.TimeScale;
        Json.showRewardvideo(ck);
        Assert.Equal(2, Ads.showing);
        Assert.Equal(0f, g.World.Time.TimeScale); // the game is held under the video
        g.Frames(watch ? 40 : 5);
        g.Press("adskip");
        Assert.Equal(0, Ads.showing);
        Assert.Equal(scale, g.World.Time.TimeScale);
        g.Frames(2);
        Assert.Equal(coin0 + coins, g.Game.managerdata.manager!.Getcoin());
        Assert.Equal(key0 + keys, g.Game.managerdata.manager!.getkey());
        var info = Json.adsmanager.Information;
        Assert.Equal(notice != null, info.ActiveSelf);
        if (notice != null) Assert.Equal(notice, Json.adsmanager.Informationtext.Text);
    }

    [Fact]
    public void A_revival_video_closed_early_does_not_turn_a_later_coin_video_into_a_revival()
    {
        using var g = BootWithAds();
        int coin0 = g.Game.managerdata.manager!.Getcoin();
        Json.showRewardvideo(0);
        g.Frames(3);
        g.Press("adskip");
        Assert.True(Json.adsmanager.issavemeads); // still pending, as before
        Json.showRewardvideo(1);
        g.Frames(40);
        g.Press("adskip");
        g.Frames(2);
        Assert.False(Json.adsmanager.issavemeads);
        Assert.Equal(coin0 + 300, g.Game.managerdata.manager!.Getcoin());
    }

    [Fact]
    public void Without_a_connection_the_panel_shows_and_the_service_is_not_asked()
    {
        using var g = BootWithAds();
        g.Game.HttpFetch.ReachabilityOverride = () => false;
        Json.showRewardvideo(1);
        Assert.Equal(0, Ads.showing);
        Assert.True(Json.adsmanager.connecttointernet.ActiveSelf);
        Assert.False(Json.isNetworkaviable());
        // The notice goes by itself.
        g.Frames(200);
        Assert.False(Json.adsmanager.connecttointernet.ActiveSelf);
    }

    [Fact]
    public void A_video_offered_while_ads_are_off_says_try_again_later()
    {
        using var g = BootWithAds();
        Json.data.canshowads = false; // a later record switched ads off
        Assert.True(Json.IsRewardVideoAvailable());
        Json.showRewardvideo(0);
        Assert.Equal(0, Ads.showing);
        Assert.Equal("Try again later!", Json.adsmanager.Informationtext.Text);
        Assert.False(Json.adsmanager.issavemeads);
        Assert.True(g.Press("Information")); // a tap closes the notice
        Assert.False(Json.adsmanager.Information.ActiveSelf);
    }

    [Fact]
    public void The_banner_pushes_the_top_piece_aside_and_it_comes_back_when_hidden()
    {
        using var g = BootWithAds();
        var top = new GameObject(g.World, "top");
        var mark = new GameObject(g.World, "mark");
        top.Transform.Position = new Vector3(0f, 300f, 0f);
        mark.Transform.Position = new Vector3(0f, 240f, 0f);
        Json.adsmanager.topbanner = top;
        Json.adsmanager.newtopbanner = mark;
        Json.showbanner();
        Assert.True(Ads.IsBannerShown);
        Assert.Equal(240f, top.Transform.Position.Y);
        Json.Hidebanner();
        Assert.False(Ads.IsBannerShown);
        Assert.Equal(300f, top.Transform.Position.Y);
    }

    [Fact]
    public void The_service_takes_only_networks_switched_on_with_their_ids()
    {
        using var g = Boot();
        g.Frames(1);
        var ads = g.Game.AdsService.Instance!;
        ads.Initialize(new mydtatajson { canshowads = false, is_facebook_ads = true, fb_banner = "fbb" });
        Assert.False(ads.IsInitialized); // ads switched off: a later record may start them
        ads.Initialize(new mydtatajson { canshowads = true, is_unityads_ads = true, unityads_id = "", unityads_video = "v", is_facebook_ads = true, fb_banner = "fbb" });
        Assert.Equal(new[] { "facebook" }, ads.networks);
        Assert.True(ads.IsBannerAvailable());
        Assert.False(ads.IsRewardedVideoAvailable());
        ads.Initialize(new mydtatajson { canshowads = true, is_applovin_ads = true, applovin_id = "k" }); // a second call changes nothing
        Assert.Equal(new[] { "facebook" }, ads.networks);
    }

    // The two-step popup stores consent only: the ads service starts at the next start-up.
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Both_consent_paths_store_consent_and_only_the_flow_path_starts_ads(bool twoStep, bool canshowads, bool started)
    {
        using var g = Boot();
        g.Frames(1);
        Json.data = new mydtatajson { canshowads = canshowads, is_facebook_ads = true, fb_video = "v" };
        var popup = GameTest.Get<btngdbrpopup>()!;
        if (twoStep)
        {
            popup.buttonAccept1();
            Assert.True(popup.btnok2.ActiveSelf);
            popup.buttonOk2();
        }
        else g.Game.UImanager.uimanager!.Gdpraccept();
        Assert.True(g.World.PlayerPrefs.HasKey("firstStartgdbr"));
        Assert.False(popup.btnok2.ActiveInHierarchy);
        Assert.Equal(started, g.Game.AdsService.Instance!.IsInitialized);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, true)] // accepted at once, without the options step
    public void The_personalised_ads_choice_reaches_the_ads_that_show(int stored, bool personalised)
    {
        using var server = new LocalServer().Text("/c", Config("\"canshowads\":true,\"canshowbanner\":true,\"is_facebook_ads\":true,\"fb_banner\":\"b\",\"fb_video\":\"v\",\"canshow_rewardvideo\":true"));
        using var g = Boot(config: server.Url("/c"), prefs: p =>
        {
            p.SetInt("firstStartgdbr", 1);
            if (stored >= 0) p.SetInt(ConsentChoice.Key, stored);
        });
        Assert.True(g.Settle(() => Json.startupDone, 10));
        var ads = g.Game.AdsService.Instance!;
        Assert.True(ads.IsInitialized);
        Assert.Equal(personalised, ads.personalised);
        Json.showbanner();
        Assert.Equal(!personalised, ads.bannerText.Text.Contains("not personalised"));

        // A later answer counts from the next ad on.
        g.World.PlayerPrefs.SetInt(ConsentChoice.Key, personalised ? 0 : 1);
        Json.showRewardvideo(1);
        Assert.Equal(!personalised, ads.personalised);
        Assert.Equal(personalised, ads.rewardedAdvertiser.Text.Contains("not personalised"));
    }
}
