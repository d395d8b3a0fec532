#pragma warning disable CS8981 // the game's own lower-case class names
namespace Tavelko.Progress;

/// Every saved value of the game goes through here. It keeps no copies: each read asks the store and
/// each write goes to the store and is flushed to disk before returning, so a crash right after a
/// purchase or a pickup cannot lose it.
public sealed class managerdata : GameComponent
{
    /// What the launch keeps of the managerdata class across its objects and scene loads
    /// (reached as Game.managerdata).
    public sealed class Shared
    {
        /// The one instance; set again each time the scene loads.
        public managerdata? manager;
    }


    /// True while the pause panel holds the game frozen; never saved.
    public bool timescale;

    const string kCoin = "coin";
    const string kKey = "key";
    const string kBest = "coinmuving";
    const string kVan = "van";
    const string kFly = "fly";
    const string kItemFly = "itemfly";
    const string kGiay = "giay";
    const string kMagnet = "magnet";
    const string kX2 = "x2";
    const string kSetting = "setting";
    const string kMusic = "Backgroundmusic";
    const string kSoundfx = "Soundfx";
    const string kNvchinh = "nvchinh";
    const string kNvgirl = "nvgirl";
    const string kNvgau = "nvgau";
    const string kSanta = "santa";
    const string kNowCharacter = "nowcharacter";
    const string kVanchinh = "vanchinh";
    const string kVantron = "vantron";
    const string kVancamap = "vancamap";
    const string kSelectedVan = "selectedvan";
    const string kNotification = "notificationnum";
    const string kNotificationId = "notificationmid";

    const float DefaultMusic = 0.4f;
    const float DefaultSoundfx = 1.0f;

    // First-start values: only keys the store lacks are written, each check on its own, so a store that
    // lost one key gets back just that one.
    protected override void Awake()
    {
        InitInt(kKey, 0);
        InitInt(kCoin, 0);
        InitInt(kBest, 0);
        InitInt(kVan, 0);
        InitInt(kSetting, 1);
        InitInt(kFly, 0);

        Game.managerdata.manager = this;

        InitInt(kItemFly, 0);
        InitInt(kGiay, 0);
        InitInt(kMagnet, 0);
        InitInt(kX2, 0);

        InitInt(kVanchinh, 1);
        InitInt(kVantron, 0);
        InitInt(kVancamap, 0);
        InitString(kSelectedVan, "vanchinh");

        InitInt(kNvchinh, 0);
        InitInt(kNvgirl, 1);
        InitInt(kNvgau, 0);
        InitString(kNowCharacter, "nvgirl");

        foreach (var key in Counts) NoDebt(key);
        PlayerPrefs.Flush();
    }

    // What the player holds or has reached: never below nothing, whatever a file says.
    static readonly string[] Counts = { kCoin, kKey, kBest, kVan, kFly, kItemFly, kGiay, kMagnet, kX2 };

    void NoDebt(string key)
    {
        int v = World.PlayerPrefs.GetInt(key);
        if (v >= 0) return;
        // The file keeps the value as it was, in a copy beside it.
        World.PlayerPrefs.Store.KeepCopyOfFile(key, $"\"{key}\" was {v} and is now 0");
        World.PlayerPrefs.SetInt(key, 0);
    }

    void InitInt(string key, int value)
    {
        if (World.PlayerPrefs.HasKey(key)) return;
        World.PlayerPrefs.SetInt(key, value);
        World.PlayerPrefs.Flush();
    }

    void InitString(string key, string value)
    {
        if (World.PlayerPrefs.HasKey(key)) return;
        World.PlayerPrefs.SetString(key, value);
        World.PlayerPrefs.Flush();
    }

    int Read(string key) => World.PlayerPrefs.GetInt(key);

    void Store(string key, int value)
    {
        World.PlayerPrefs.SetInt(key, value);
        World.PlayerPrefs.Flush();
    }

    void Store(string key, float value)
    {
        World.PlayerPrefs.SetFloat(key, value);
        World.PlayerPrefs.Flush();
    }

    void Store(string key, string value)
    {
        World.PlayerPrefs.SetString(key, value);
        World.PlayerPrefs.Flush();
    }

    // Counters only ever move by a signed amount. The sum stops at the ends of the int range rather than
    // wrapping round, which would turn a huge balance into a debt.
    void Add(string key, int amount)
    {
        long sum = (long)World.PlayerPrefs.GetInt(key) + amount;
        Store(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    public int Getcoin() => Read(kCoin);
    public void savecoin(int coin) => Add(kCoin, coin);

    public int getkey() => Read(kKey);
    public void savekey(int value) => Add(kKey, value);

    public int getmuving() => Read(kBest);

    /// The best score only goes up; an equal or lower score leaves the store untouched.
    public void savemuving(int maxmuving)
    {
        if (maxmuving > Read(kBest)) Store(kBest, maxmuving);
    }

    public int getvan() => Read(kVan);
    public void savevan(int value) => Add(kVan, value);

    public int GetFly() => Read(kFly);
    public void SaveFly(int value) => Add(kFly, value);

    public int GetDataItemFly() => Read(kItemFly);
    public void SaveDataItemFly(int value) => Add(kItemFly, value);

    public int GetDataItemGiay() => Read(kGiay);
    public void SaveDataItemGiay(int value) => Add(kGiay, value);

    public int GetDataItemMagnet() => Read(kMagnet);
    public void SaveDataItemMagnet(int value) => Add(kMagnet, value);

    public int GetDataItemX2() => Read(kX2);
    public void SaveDataItemX2(int value) => Add(kX2, value);

    /// Coins asked for the next upgrade from level <paramref name="valuelv"/>; nothing past the top level.
    public int Getprice(int valuelv) => valuelv switch
    {
        0 => 500,
        1 => 1500,
        2 => 3000,
        3 => 10000,
        4 => 30000,
        5 => 100000,
        _ => 0,
    };

    public int getsetting() => Read(kSetting);
    public void savesetting(int value) => Store(kSetting, value);

    public float getbackgroundmusic() => PlayerPrefs.GetFloat(kMusic, DefaultMusic);
    public void savebackgroundmusic(float value) => Store(kMusic, value);

    public float getsoundfx() => PlayerPrefs.GetFloat(kSoundfx, DefaultSoundfx);
    public void savesoundfx(float value) => Store(kSoundfx, value);

    public int GetCharacternvchinh() => Read(kNvchinh);
    public void SetCharacternvchinh(int value) => Store(kNvchinh, value);

    public int GetCharacternvgirl() => Read(kNvgirl);
    public void SetCharacternvgirl(int value) => Store(kNvgirl, value);

    public int GetCharacternvGau() => Read(kNvgau);
    public void SetCharacternvGau(int value) => Store(kNvgau, value);

    public int GetCharactersaNta() => Read(kSanta);
    public void SetCharactersaNta(int value) => Store(kSanta, value);

    public string Getnowcharacter() => PlayerPrefs.GetString(kNowCharacter);
    public void Setnowcharacter(string value) => Store(kNowCharacter, value);

    public int Getvanchinh() => Read(kVanchinh);
    public void Savevanchinh(int value) => Store(kVanchinh, value);

    public int Getvantron() => Read(kVantron);
    public void Savevantron(int value) => Store(kVantron, value);

    public int Getvancamap() => Read(kVancamap);
    public void Savevancamap(int value) => Store(kVancamap, value);

    public string Getvanuser() => PlayerPrefs.GetString(kSelectedVan);
    public void Savevanuser(string value) => Store(kSelectedVan, value);

    public int getnotification() => Read(kNotification);
    public void savenotification(int notification) => Store(kNotification, notification);

    public int getnotificationid() => Read(kNotificationId);
    public void savenotificationid(int notification) => Store(kNotificationId, notification);

    public bool gettimescale() => timescale;
    public void settimescale(bool value) => timescale = value;
}
