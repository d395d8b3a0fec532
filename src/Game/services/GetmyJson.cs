namespace Tavelko.Services;

/// Online services: remote configuration, ads, cross-promotion banners, reminders and the store link.
public sealed class GetmyJson : Component
{
    public static GetmyJson Instance;

    // Remote configuration.
    public string json_URL = "";
    public string urlbackup = "";
    public mydtatajson data = new();
    /// The request in flight; its type is the HTTP layer's.
    internal object? requestjson;
    public Label updateMessage;
    public GameObject Updatepanel;
    internal bool isUpdateaviable;

    // Ads.
    public Adsmanagergame adsmanager = new();
    public Label keytext;
    public Label cointext;

    // Cross-promotion banners.
    public string Banners_jsonUrlbackup = "";
    internal mbannersdtatajson[] Allmbannersgame = Array.Empty<mbannersdtatajson>();
    /// The icon request in flight; its type is the HTTP layer's.
    internal object? requestmbannersicons;
    public GameObject[] mbannercontent = Array.Empty<GameObject>();
    public GameObject buttonTemplate;
    public GameObject bannerpanel;
    public GameObject bannerpanelshop;
    internal GameObject g;

    // Reminders.
    internal int m_id;
    internal string Titlenotifi = "";
    internal string Messagenotifi = "";

    protected override void Awake() { }
    protected override void Start() { }

    // --- remote configuration ---
    public Task<bool> Fetchappinfo(bool type, string url) { return Task.FromResult(false); }
    public void showupdatepopup() { }
    public bool isNetworkaviable() { return default; }
    public void sethashid(InputField inputField) { }

    // --- ads ---
    public void showbanner() { }
    public void Hidebanner() { }
    public void showinteradmoborfb() { }
    public void showRewardvideo(int ck) { }
    public bool IsRewardVideoAvailable() { return default; }
    public void showInformation(int ck) { }
    public void StartAnimationconnect() { }
    public void showhidegameobject(GameObject obj) { }
    public void updatecoinkeytext() { }
    public void CompleteMethod(bool completed, string advertiser) { }
    public IEnumerator delayshow(int ck) { yield break; }

    // --- cross-promotion banners ---
    public Task<bool> Fetshmbannersdata(bool type, string url) { return Task.FromResult(false); }
    public Task GetmbannersIcons() { return Task.CompletedTask; }
    public void DrawUI() { }
    public void ItemClicked(int itemIndex) { }

    // --- reminders, rating ---
    public void ScheduleCustom(int hours) { }
    public void sentrewaeddailynotify() { }
    public void CancalNotification(int id) { }
    public void rateUs() { }
    public void OpenURL(string url) { }
}
