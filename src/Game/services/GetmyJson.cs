using System.Text.Json;

namespace Tavelko.Services;

/// Online services: remote configuration, ads, cross-promotion banners, reminders and the store link.
public sealed class GetmyJson : GameComponent
{
    /// What the launch keeps of the GetmyJson class across its objects and scene loads
    /// (reached as Game.GetmyJson).
    public sealed class Shared
    {
        public GetmyJson? Instance;
    }


    // Remote configuration.
    public string json_URL = "";
    public string urlbackup = "";
    public mydtatajson data = new();
    /// The request in flight.
    internal FetchResult? requestjson;
    public Label updateMessage = null!;
    /// Shows the message in its panel, clipped, with a scroll when it is long (scene value).
    public UpdateMessageView updateView = null!;
    public GameObject Updatepanel = null!;
    internal bool isUpdateaviable;

    // Ads.
    public Adsmanagergame adsmanager = new();
    public Label? keytext;
    public Label? cointext;

    // Cross-promotion banners.
    public string Banners_jsonUrlbackup = "";
    internal mbannersdtatajson[] Allmbannersgame = Array.Empty<mbannersdtatajson>();
    /// The icon request in flight.
    internal FetchResult? requestmbannersicons;
    public GameObject[] mbannercontent = Array.Empty<GameObject>();
    public GameObject buttonTemplate = null!;
    public GameObject bannerpanel = null!;
    public GameObject bannerpanelshop = null!;
    internal GameObject g = null!;
    /// Size an icon is drawn at, in canvas units (scene value): icons are kept no larger.
    public Vector2 bannerIconSize = new(64f, 64f);

    // Reminders.
    internal int m_id;
    internal string Titlenotifi = "";
    internal string Messagenotifi = "";

    // Store page and reminder settings (scene values; the settings file can replace them).
    /// The game's package id in the app store.
    public string packageid = "";
    /// Bounds of the remote reminder delay, in hours.
    public int minReminderHours = 1;
    public int maxReminderHours = 720;

    /// The start-up sequence has run to its end (whatever it found).
    internal bool startupDone;
    /// The primary configuration address answered in this scene load.
    internal bool configFetched;
    bool warnedSpacing;
    Vector3 topbannerHome;
    bool topbannerMoved;
    float notificationPoll;
    Action? restoreTopbanner;


    static readonly string[] reminderTitles = { "Tavelko", "Zuvia need your help!", "Tavelko" };
    static readonly string[] reminderMessages =
    {
        "The Zuvia are bored, come back today for a run with her!",
        "Your Zuvia need you! go for a run with her today!",
        "Why not hop back over and go running with your Zuvia today?",
    };
    const string RewardTitle = "Tavelko";
    const string RewardMessage = "Your Free Reward is ready to open!";
    const string StoreAddress = "market://details?id=";
    const int MaxBannerApps = 32;

    protected override void Awake()
    {
        // This scene load's remote pictures start a new allowance.
        Game.RemotePictures.NewSet();
        // Reminders that came due while the game was closed are shown now.
        Game.LocalNotifications.ShowDue();
        CancalNotification(PlayerPrefs.GetInt("notificationmid"));
        Game.GetmyJson.Instance = this;
    }

    protected override void Start()
    {
        // Awaited fetches must come back on the frame loop.
        if (SynchronizationContext.Current != World.SyncContext)
            SynchronizationContext.SetSynchronizationContext(World.SyncContext);
        restoreTopbanner = RestoreTopbanner;
        var ads = Game.AdsService.Instance;
        if (ads != null) ads.BannerHidden = restoreTopbanner;
        _ = Startup();
    }

    protected override void Update()
    {
        notificationPoll += Time.UnscaledDeltaTime;
        if (notificationPoll < 5f) return;
        notificationPoll = 0f;
        Game.LocalNotifications.ShowDue();
    }

    async Task Startup()
    {
        try
        {
            if (string.IsNullOrWhiteSpace(json_URL) && string.IsNullOrWhiteSpace(urlbackup))
            {
                // A check of a history plays many launches unseen: none says so.
                if (!Game.ReplayPlayer.Whole) Log.Info("services: no configuration address set, playing offline");
                return;
            }
            if (!await Fetchappinfo(true, json_URL)) return;
            configFetched = true;
            ScheduleCustom(data.notificationcounthoure);
            if (PlayerPrefs.HasKey("firstStartgdbr") && data.canshowads) InitialiseAds();
            if (data.app_version > 1)
            {
                isUpdateaviable = true;
                if (updateView != null) await updateView.ShowSoon(data.update_message);
                else if (updateMessage != null) updateMessage.Text = data.update_message ?? "";
                // An answer that comes after the loading screen still brings its notice.
                if (updateAsked && this != null) showupdatepopup();
            }
            if (data.is_pub_inapp)
            {
                if (await Fetshmbannersdata(true, data.dropbox_adsapisharelink)) await GetmbannersIcons();
            }
        }
        catch (Exception e) { Log.Warn($"start-up services: {e.Message}"); }
        finally { startupDone = true; }
    }

    // --- remote configuration ---

    public async Task<bool> Fetchappinfo(bool type, string url)
    {
        var r = await Game.HttpFetch.GetText(url);
        if (this == null) return false; // the scene went while we waited
        requestjson = r;
        if (!r.ok)
        {
            // A backup record that reads is stored, but the start-up steps still stop.
            if (type && !string.IsNullOrWhiteSpace(urlbackup))
            {
                await Fetchappinfo(false, urlbackup);
                return false;
            }
            Log.Warn($"configuration: {r.error}");
            return false;
        }
        // Read off the frame: a document near the size cap costs milliseconds to walk.
        string? problem = null;
        var record = await Task.Run(() => ReadConfiguration(r.text, out problem));
        if (this == null) return false;
        if (record == null)
        {
            Log.Warn($"configuration: {problem}");
            return false;
        }
        data = record;
        return true;
    }

    /// The first record of a configuration document, or null with the reason. Each member is read
    /// on its own: one of the wrong type keeps its default (and is named in the log) while the rest
    /// apply. Only a document that is not JSON, or has no first record, is refused as a whole.
    internal static mydtatajson? ReadConfiguration(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text ?? "", new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("game_settings", out var list)
                || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0 || list[0].ValueKind != JsonValueKind.Object)
            {
                problem = "no game_settings record";
                return null;
            }
            List<string>? wrong = null;
            var record = JsonHelper.Read<mydtatajson>(list[0], ref wrong);
            if (wrong != null) Log.Warn($"configuration: {string.Join(", ", wrong)} of the wrong type, kept at the default");
            return record;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
    }

    public void showupdatepopup()
    {
        updateAsked = true;
        if (!isUpdateaviable || Updatepanel == null || updateQueued) return;
        if (!ConsentAnswered() || !AtMainMenu())
        {
            // One popup at a time: the notice waits until the consent popup has been answered.
            updateQueued = true;
            StartCoroutine(UpdateWhenFree());
            return;
        }
        Updatepanel.SetActive(true);
    }

    bool updateQueued;
    // The loading screen has ended and asked for the notice (the configuration may come later).
    bool updateAsked;

    bool ConsentAnswered()
    {
        var popup = Game.UImanager.uimanager != null ? Game.UImanager.uimanager.gdbrpopup : null;
        return World.PlayerPrefs.HasKey("firstStartgdbr") && (popup == null || !popup.ActiveSelf);
    }

    bool AtMainMenu()
    {
        var menu = Game.UImanager.uimanager != null ? Game.UImanager.uimanager.panelmain : null;
        return !Game.Playermuving.isplay && (menu == null || menu.ActiveInHierarchy);
    }

    IEnumerator UpdateWhenFree()
    {
        while (!ConsentAnswered() || !AtMainMenu()) yield return null;
        updateQueued = false;
        Updatepanel?.SetActive(true);
    }

    public bool isNetworkaviable()
    {
        if (Game.HttpFetch.NetworkReachable()) return true;
        StartAnimationconnect();
        return false;
    }

    public void sethashid(InputField inputField)
    {
        if (inputField == null) return;
        PlayerPrefs.SetString("hashidd", inputField.Text ?? "");
        PlayerPrefs.Flush();
    }

    /// Starts the ads service when the configuration allows ads; the consent paths and the start-up
    /// sequence come through here. Harmless when it already runs.
    public void InitialiseAds()
    {
        if (data == null || !data.canshowads) return;
        Game.AdsService.Instance?.Initialize(data);
    }

    // --- ads ---

    public void showbanner()
    {
        var ads = Game.AdsService.Instance;
        if (!data.canshowbanner || !data.canshowads || ads == null || !ads.IsBannerAvailable()) return;
        var top = adsmanager.topbanner;
        var mark = adsmanager.newtopbanner;
        if (top != null && mark != null)
        {
            if (!topbannerMoved) { topbannerHome = top.Transform.Position; topbannerMoved = true; }
            top.Transform.Position = mark.Transform.Position;
        }
        ads.ShowBanner();
    }

    public void Hidebanner()
    {
        var ads = Game.AdsService.Instance;
        if (data.canshowbanner && data.canshowads && ads != null && ads.IsBannerShown) ads.HideBanner();
    }

    void RestoreTopbanner()
    {
        if (!topbannerMoved) return;
        topbannerMoved = false;
        var top = adsmanager.topbanner;
        if (top != null) top.Transform.Position = topbannerHome;
    }

    public void showinteradmoborfb()
    {
        adsmanager.countads++;
        if (!data.canshow_inter || !data.canshowads) return;
        int every = data.count_showinterstitial;
        if (every <= 0)
        {
            // A spacing below 1 means no interstitials at all.
            if (!warnedSpacing) { warnedSpacing = true; Log.Warn($"count_showinterstitial {every}: interstitials off"); }
            return;
        }
        var ads = Game.AdsService.Instance;
        if (adsmanager.countads % every == 0 && ads != null && ads.IsInterstitialAvailable()) ads.ShowInterstitial();
    }

    public void showRewardvideo(int ck)
    {
        if (!Game.HttpFetch.NetworkReachable())
        {
            StartAnimationconnect();
            return;
        }
        var ads = Game.AdsService.Instance;
        if (data.canshow_rewardvideo && data.canshowads && IsRewardVideoAvailable() && ads != null)
        {
            // The reward of a completed video is the one of the latest request.
            if (ck == 1 || ck == 2) { adsmanager.isCoinOrKey = ck; adsmanager.issavemeads = false; }
            else if (ck == 0) adsmanager.issavemeads = true;
            ads.ShowRewardedVideo(CompleteMethod);
        }
        else showInformation(5);
    }

    public bool IsRewardVideoAvailable()
    {
        var ads = Game.AdsService.Instance;
        return data.canshow_rewardvideo && ads != null && ads.IsRewardedVideoAvailable();
    }

    const string TextCoins = "Get 300 Coins";
    const string TextKeys = "Get 3 keys";
    const string TextLater = "Try again later!";
    const string TextBoard = "Get 1 Hoverboard";

    public void showInformation(int ck)
    {
        string text = ck switch { 1 => TextCoins, 5 => TextLater, 6 => TextBoard, _ => TextKeys };
        Game.MessageQueue.Post(adsmanager.Information, text);
        RefreshEarnPanel();
    }

    public void StartAnimationconnect()
    {
        Game.MessageQueue.Post(adsmanager.connecttointernet);
        RefreshEarnPanel();
    }

    void RefreshEarnPanel()
    {
        var p = Game.Playermuving.player;
        var shop = adsmanager.shopearm;
        if (p != null && p.Transform.Position.Z < -5f && shop != null && shop.ActiveSelf)
            Game.UImanager.uimanager?.onpenshopEarm();
    }

    public void showhidegameobject(GameObject obj)
    {
        if (obj != null) obj.SetActive(!obj.ActiveSelf);
    }

    public void updatecoinkeytext()
    {
        var m = Game.managerdata.manager;
        if (m == null) return;
        if (keytext != null) keytext.Text = m.getkey().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (cointext != null) cointext.Text = m.Getcoin().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void CompleteMethod(bool completed, string advertiser)
    {
        Log.Info($"ads: video from {advertiser}, completed {completed}");
        if (!completed) return;
        if (adsmanager.issavemeads)
        {
            adsmanager.issavemeads = false;
            Game.UImanager.uimanager?.ontheselectvideo();
            Game.Soundmanager.soundmanager?.PauseMenuSound();
            Game.Soundmanager.soundmanager?.PlayBackgroudSound();
        }
        else StartCoroutine(delayshow(adsmanager.isCoinOrKey));
    }

    public IEnumerator delayshow(int ck)
    {
        var m = Game.managerdata.manager;
        if (ck == 1) m?.savecoin(300);
        else m?.savekey(3);
        showInformation(ck);
        updatecoinkeytext();
        yield return Wait.Seconds(2f);
        var p = Game.Playermuving.player;
        var shop = adsmanager.shopearm;
        if (p != null && p.Transform.Position.Z < -5f && shop != null && shop.ActiveSelf)
            Game.UImanager.uimanager?.onpenshopEarm();
    }

    // --- cross-promotion banners ---

    public async Task<bool> Fetshmbannersdata(bool type, string url)
    {
        var r = await Game.HttpFetch.GetText(url);
        if (this == null) return false;
        requestjson = r;
        if (!r.ok)
        {
            Log.Warn($"banners: {r.error}");
            // The backup list stands in for the main one: when it answers, its rows are drawn.
            if (type && !string.IsNullOrWhiteSpace(Banners_jsonUrlbackup)) return await Fetshmbannersdata(false, Banners_jsonUrlbackup);
            return false;
        }
        mbannersdtatajson[] list;
        try
        {
            list = JsonHelper.GetArray<mbannersdtatajson>(r.text, out var wrong);
            if (wrong != null) Log.Warn($"banners: {string.Join(", ", wrong)} of the wrong type, left out");
        }
        catch (Exception e)
        {
            Log.Warn($"banners: {e.Message}");
            // A list that does not read is as good as none: the backup list stands in, as for a failed fetch.
            if (type && !string.IsNullOrWhiteSpace(Banners_jsonUrlbackup)) return await Fetshmbannersdata(false, Banners_jsonUrlbackup);
            return false;
        }
        // A list of thousands (a few bytes each fit in the size cap) would stall a frame building
        // the rows: keep the first ones, more than a row ever shows.
        if (list.Length > MaxBannerApps)
        {
            Log.Warn($"banners: {list.Length} apps listed, the first {MaxBannerApps} are shown");
            Array.Resize(ref list, MaxBannerApps);
        }
        Allmbannersgame = list;
        return true;
    }

    public async Task GetmbannersIcons()
    {
        var list = Allmbannersgame;
        for (int i = 0; i < list.Length; i++)
        {
            var r = await Game.RemotePictures.Get(list[i].urlimage_banner_myads);
            if (this == null) return;
            requestmbannersicons = r;
            if (!r.ok) { Log.Warn($"banner icon {i}: {r.error}"); continue; }
            // Scaled to the drawn size and decoded off the frame.
            var picture = await Game.RemotePictures.Prepare(r.bytes, bannerIconSize.X, bannerIconSize.Y, "banner" + i);
            if (this == null) return;
            if (picture.Texture == null) { Log.Warn($"banner icon {i}: {picture.Error}"); continue; }
            list[i].mbannersIcon = picture.Texture;
        }
        DrawUI();
        if (drawn != null) await drawn.Task;
    }

    /// Builds the button rows. Each button is a copy of the template with its picture and text to
    /// lay out and draw for the first time, so a long list is built a few buttons a frame (within a
    /// small time budget); the panels show once every row is complete.
    public void DrawUI()
    {
        drawn = new TaskCompletionSource();
        StartCoroutine(BuildRows(drawn));
    }

    TaskCompletionSource? drawn;

    /// Milliseconds of a frame the rows may take while they are built.
    public float rowBuildMsPerFrame = 2f;

    IEnumerator BuildRows(TaskCompletionSource done)
    {
        if (buttonTemplate != null)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            foreach (var container in mbannercontent)
            {
                if (container == null) continue;
                for (int i = 0; i < Allmbannersgame.Length; i++)
                {
                    if (clock.Elapsed.TotalMilliseconds >= rowBuildMsPerFrame)
                    {
                        yield return null;
                        clock.Restart();
                    }
                    if (container == null) break;
                    AddButton(container, i);
                }
            }
        }
        bannerpanel?.SetActive(true);
        bannerpanelshop?.SetActive(true);
        done.TrySetResult();
    }

    void AddButton(GameObject container, int i)
    {
        var rec = Allmbannersgame[i];
        g = Instantiate(buttonTemplate, container.Transform);
        g.SetActive(true);
        var icon = g.Transform.ChildCount > 0 ? g.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
        if (icon != null) icon.Texture = rec.mbannersIcon;
        if (g.Transform.ChildCount > 1)
        {
            var title = g.Transform.GetChild(1).GameObject;
            if (rec.show_title_myads)
            {
                var l = title.GetComponent<Label>();
                if (l != null) l.Text = rec.title_banner_myads ?? "";
            }
            else title.SetActive(false);
        }
        g.GetComponent<Button>()?.AddEventListener(i, ItemClicked);
    }

    public void ItemClicked(int itemIndex)
    {
        if (itemIndex < 0 || itemIndex >= Allmbannersgame.Length) return;
        Game.UrlHandler.Open(Allmbannersgame[itemIndex].link_banner_myads);
    }

    // --- reminders, rating ---

    public void ScheduleCustom(int hours)
    {
        // The delay comes from remote data: keep it within sane bounds.
        int lo = Math.Max(1, minReminderHours), hi = Math.Max(lo, maxReminderHours);
        hours = Math.Clamp(hours, lo, hi);
        // Its own generator: the fetch lands at no fixed frame, and a draw from the seeded one would
        // change the track of a seeded run.
        m_id = Random.Shared.Next(2, int.MaxValue); // 2 .. 2147483646
        var m = Game.managerdata.manager;
        if (m != null) m.savenotificationid(m_id);
        else { PlayerPrefs.SetInt("notificationmid", m_id); PlayerPrefs.Flush(); }
        int num = PlayerPrefs.GetInt("notificationnum");
        if (num < 0 || num > 2) num = 0;
        // in the language in use now: the reminder may show while the game is closed
        Titlenotifi = UiText.Translate(reminderTitles[num]);
        Messagenotifi = UiText.Translate(reminderMessages[num]);
        int next = (num + 1) % 3;
        if (m != null) m.savenotification(next);
        else { PlayerPrefs.SetInt("notificationnum", next); PlayerPrefs.Flush(); }
        Game.LocalNotifications.Send(new PendingNotification
        {
            id = m_id, title = Titlenotifi, message = Messagenotifi, ticker = "Ticker", largeIcon = "app_icon", r = 252, g = 212, b = 17,
        }, TimeSpan.FromHours(hours));
    }

    public void sentrewaeddailynotify()
    {
        Game.LocalNotifications.Send(new PendingNotification
        {
            id = 1, title = UiText.Translate(RewardTitle), message = UiText.Translate(RewardMessage), ticker = "Ticker", largeIcon = "app_icon", r = 248, g = 159, b = 2,
        }, TimeSpan.FromDays(1));
    }

    public void CancalNotification(int id) => Game.LocalNotifications.Cancel(id);

    /// The game's store page address, or "" when no package id is set.
    public string StorePage => string.IsNullOrWhiteSpace(packageid) ? "" : StoreAddress + packageid.Trim();

    public void rateUs()
    {
        string page = StorePage;
        if (page.Length == 0) { Log.Warn("rate: no package id set"); return; }
        Game.UrlHandler.Open(page);
    }

    public void OpenURL(string url) => Game.UrlHandler.Open(url);
}
