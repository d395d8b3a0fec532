namespace Tavelko.Services;

/// The desktop's ads service: a banner strip across the top, and interstitials and rewarded videos
/// drawn as overlay panels with a countdown and a close button. At initialisation it reads which of
/// the four networks take part, and their ids, from the configuration record; a kind of ad is
/// available when a taking part network has an id for it. While an interstitial or a video is on
/// screen the game is held (time scale 0, music paused) and it goes on when the overlay closes. A
/// rewarded video reports completed only when it ran to its end before it was closed.
public sealed class AdsService : GameComponent
{
    /// What the launch keeps of the AdsService class across its objects and scene loads
    /// (reached as Game.AdsService).
    public sealed class Shared
    {
        public AdsService? Instance;
    }


    // Scene values.
    public GameObject? bannerStrip;
    public Label bannerText = null!;
    public GameObject? interstitialPanel;
    public Label? interstitialCountdown;
    public GameObject? interstitialClose;
    public GameObject? rewardedPanel;
    public Label? rewardedCountdown;
    public Image? rewardedProgress;
    public Label? rewardedCloseText;
    public Label? interstitialAdvertiser;
    public Label rewardedAdvertiser = null!;
    /// Shows once a rewarded video has run to its end.
    public GameObject? rewardReady;
    /// Seconds before an interstitial can be closed.
    public float interstitialSeconds = 5f;
    /// Length of a rewarded video in seconds.
    public float rewardedSeconds = 15f;

    internal bool initialised;
    internal string bannerNetwork = "";
    internal string interstitialNetwork = "";
    internal string videoNetwork = "";
    internal string[] networks = Array.Empty<string>();
    /// The player's answer on the consent popup: may the ads be picked using data about this
    /// device? Read when the service starts and again before each ad, so a later answer counts.
    internal bool personalised = true;

    // The overlay on screen: 0 none, 1 interstitial, 2 rewarded video.
    internal int showing;
    float remaining;
    int shownSecond = -1;
    bool watchedToEnd;
    Action<bool, string>? videoDone;
    float heldTimeScale = 1f;
    AudioSource? heldMenu, heldBack;

    /// Called when the banner goes away, so the piece it pushed aside can go back.
    public Action? BannerHidden;

    static readonly string[] seconds = MakeSeconds();
    static readonly string[] secondsLeft = MakeSecondsLeft();
    const string CloseText = "Close";
    const string SkipText = "Close and lose the reward";
    const string RewardReady = "Reward earned!";

    static string[] MakeSecondsLeft()
    {
        var s = new string[121];
        for (int i = 0; i < s.Length; i++) s[i] = "Reward in " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        return s;
    }

    static string[] MakeSeconds()
    {
        var s = new string[121];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    protected override void Awake()
    {
        Game.AdsService.Instance = this;
        bannerStrip?.SetActive(false);
        interstitialPanel?.SetActive(false);
        rewardedPanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (showing != 0) Release();
        if (Game.AdsService.Instance == this) Game.AdsService.Instance = null;
    }

    /// Starts the mediation with the record's networks; a second call does nothing, and nothing
    /// starts while the record switches ads off (a later record may allow them).
    public void Initialize(mydtatajson d)
    {
        if (initialised || d == null) return;
        if (!d.canshowads) return;
        initialised = true;
        var taking = new List<string>();
        void Network(bool on, string name, string banner, string inter, string video)
        {
            if (!on) return;
            taking.Add(name);
            if (bannerNetwork.Length == 0 && banner.Length > 0) bannerNetwork = name;
            if (interstitialNetwork.Length == 0 && inter.Length > 0) interstitialNetwork = name;
            if (videoNetwork.Length == 0 && video.Length > 0) videoNetwork = name;
        }
        string id(string? s) => s?.Trim() ?? "";
        // Each network counts only with its own ids; none is built into the game.
        bool unity = id(d.unityads_id).Length > 0;
        Network(d.is_unityads_ads && unity, "unityads", id(d.unityads_banner), id(d.unityads_interstital), id(d.unityads_video));
        string lovin = id(d.applovin_id);
        Network(d.is_applovin_ads, "applovin", lovin, lovin, lovin);
        bool iron = id(d.ironsrc_appkey).Length > 0;
        Network(d.is_ironsrc_ads && iron, "ironsource", id(d.ironsrc_banner), id(d.ironsrc_interstital), id(d.ironsrc_video));
        Network(d.is_facebook_ads, "facebook", id(d.fb_banner), id(d.fb_interstital), id(d.fb_video));
        networks = taking.ToArray();
        personalised = ConsentChoice.Allowed(World);
        Log.Info($"ads: initialised with [{string.Join(", ", networks)}], {(personalised ? "personalised" : "not personalised")}" + (id(d.adorder_link).Length > 0 ? $", order file {d.adorder_link}" : ""));
    }

    public bool IsInitialized => initialised;

    public bool IsBannerAvailable() => initialised && bannerNetwork.Length > 0;
    public bool IsBannerShown => bannerStrip != null && bannerStrip.ActiveSelf;

    public void ShowBanner()
    {
        if (!IsBannerAvailable() || bannerStrip == null) return;
        ReadConsent();
        if (bannerText != null) bannerText.Text = AdTag("Ad · ", bannerNetwork);
        bannerStrip.SetActive(true);
    }

    public void HideBanner()
    {
        if (bannerStrip == null || !bannerStrip.ActiveSelf) return;
        bannerStrip.SetActive(false);
        BannerHidden?.Invoke();
    }

    public bool IsInterstitialAvailable() => initialised && interstitialNetwork.Length > 0 && showing == 0 && interstitialPanel != null;

    public void ShowInterstitial()
    {
        if (!IsInterstitialAvailable()) return;
        ReadConsent();
        Open(1, interstitialSeconds);
        if (interstitialAdvertiser != null) interstitialAdvertiser.Text = AdTag("Ad · ", interstitialNetwork);
        interstitialClose?.SetActive(false);
        interstitialPanel!.SetActive(true);
        Log.Info($"ads: interstitial from {interstitialNetwork}");
    }

    public bool IsRewardedVideoAvailable() => initialised && videoNetwork.Length > 0 && showing == 0 && rewardedPanel != null;

    /// Shows a video; <paramref name="done"/> is called once, after it closes.
    public void ShowRewardedVideo(Action<bool, string> done)
    {
        if (!IsRewardedVideoAvailable()) return;
        videoDone = done;
        watchedToEnd = false;
        ReadConsent();
        Open(2, rewardedSeconds);
        if (rewardedAdvertiser != null) rewardedAdvertiser.Text = AdTag("Rewarded video · ", videoNetwork);
        if (rewardedProgress != null) rewardedProgress.FillAmount = 0f;
        if (rewardedCloseText != null) rewardedCloseText.Text = SkipText;
        rewardReady?.SetActive(false);
        rewardedPanel!.SetActive(true);
    }

    void ReadConsent()
    {
        bool now = ConsentChoice.Allowed(World);
        if (now != personalised) Log.Info($"ads: {(now ? "personalised" : "not personalised")} from now on");
        personalised = now;
    }

    // Shown on the ad, as a network shows its own ad-choice mark; built only when an ad opens.
    string AdTag(string kind, string network) => personalised ? kind + network : kind + network + " · not personalised";

    /// The close button of either overlay.
    public void CloseAd()
    {
        if (showing == 1)
        {
            if (remaining > 0f) return; // not yet
            interstitialPanel?.SetActive(false);
            Release();
            return;
        }
        if (showing != 2) return;
        rewardedPanel?.SetActive(false);
        bool completed = watchedToEnd;
        var cb = videoDone;
        videoDone = null;
        Release();
        Log.Info($"ads: rewarded video closed, completed {completed}");
        cb?.Invoke(completed, videoNetwork);
    }

    void Open(int kind, float length)
    {
        showing = kind;
        remaining = MathF.Max(0f, length);
        shownSecond = -1;
        heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        var sm = Game.Soundmanager.soundmanager;
        heldMenu = Hold(sm != null ? sm.menusound : null);
        heldBack = Hold(sm != null ? sm.backgrod : null);
        ShowCountdown();
    }

    static AudioSource? Hold(GameObject? go)
    {
        var src = go != null ? go.GetComponent<AudioSource>() : null;
        if (src == null || !src.IsPlaying || src.IsPaused) return null;
        src.Pause();
        return src;
    }

    void Release()
    {
        showing = 0;
        // A pause that came meanwhile keeps the game frozen; the pause's resume restores it.
        if (!Game.inthepanelpause.ispause) Time.TimeScale = heldTimeScale;
        heldMenu?.UnPause();
        heldBack?.UnPause();
        heldMenu = heldBack = null;
    }

    protected override void Update()
    {
        if (showing == 0) return;
        if (remaining > 0f)
        {
            remaining -= Time.UnscaledDeltaTime;
            if (remaining <= 0f)
            {
                remaining = 0f;
                if (showing == 1) interstitialClose?.SetActive(true);
                else
                {
                    watchedToEnd = true;
                    if (rewardedCloseText != null) rewardedCloseText.Text = CloseText;
                    rewardReady?.SetActive(true);
                }
            }
        }
        if (showing == 2 && rewardedProgress != null && rewardedSeconds > 0f)
            rewardedProgress.FillAmount = 1f - remaining / rewardedSeconds;
        ShowCountdown();
    }

    void ShowCountdown()
    {
        int s = (int)MathF.Ceiling(remaining);
        if (s == shownSecond) return;
        shownSecond = s;
        int i = Math.Min(Math.Max(s, 0), seconds.Length - 1);
        string text = s <= 0 ? (showing == 2 ? RewardReady : "") : showing == 2 ? secondsLeft[i] : seconds[i];
        if (showing == 1 && interstitialCountdown != null) interstitialCountdown.Text = text;
        if (showing == 2 && rewardedCountdown != null) rewardedCountdown.Text = text;
    }
}
