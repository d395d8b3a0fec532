namespace Tavelko.Track;

/// Builds the endless track: recycles the scenery pieces, places obstacle patterns and lays coins and pickups.
public sealed partial class Makesupway : Component
{
    /// Lane of an obstacle.
    public enum stylecreate
    {
        left = 0,
        betten = 1,
        righ = 2,
    }

    /// Shape of a run of coins.
    public enum stylecreatecoin
    {
        line = 0,
        backtolef = 1,
        backtoright = 2,
        up = 3,
    }

    /// Where a run of coins starts.
    public enum stylecreatecoinposisition
    {
        left = 0,
        bettwen = 1,
        right = 2,
        leftup = 3,
        betwenup = 4,
        rightup = 5,
        foritemfle = 6,
    }

    /// Where a pickup goes.
    public enum createitemposition
    {
        lef = 0,
        righ = 1,
        betten = 2,
        lefup = 3,
        righup = 4,
        bettenup = 5,
        jumpleft = 6,
        jupmrifht = 7,
        jumpbetten = 8,
        jumpupleft = 9,
        jumpupright = 10,
        jumpupbetten = 11,
    }

    public static Makesupway makemap;
    public static float checkshowx = 100;
    public static float backtobehigh = 1;
    public static bool isnewgame;

    // Scenery pieces and start-up templates.
    public GameObject Map1;
    public GameObject Map2;
    public GameObject Map6hamcho;
    public GameObject Map5;
    public GameObject Map4;
    public GameObject MapHowToPlay;
    public GameObject makesupwaymap1;
    public GameObject makesupwaymap2;
    public GameObject makesupwaymap3;
    public GameObject makesupway;
    public GameObject main;
    public GameObject tha1;

    // Obstacle templates; makeemtyshipdie holds the train look in use.
    public GameObject makeemtyshipdie1;
    public GameObject makeemtyshipdie2;
    public GameObject makeemtyshipdie;
    public GameObject makeemtyship;
    public GameObject makeemtyshipdiemuving;
    public GameObject makeembars_smore;
    public GameObject makeembars_big;
    public GameObject makeembars_biger;
    public GameObject powerpoles;
    public GameObject makeembridge;
    public GameObject makeembridgeleft;
    public GameObject makeembridgerigh;

    // Coin and pickup templates.
    public GameObject makeitemcoin;
    public GameObject makeitemx2coin;
    public GameObject makeitemnhay;
    public GameObject makeitemhutcoin;
    public GameObject makeitembay;
    public GameObject makeitembaylong;
    public GameObject makeitemkey;
    public GameObject makeitembox;
    public GameObject makeitemvan;

    // Piece blocks and obstacle pools.
    internal List<GameObject> map2 = new();
    internal List<GameObject> map21 = new();
    internal List<GameObject> map22 = new();
    internal List<GameObject> mapmain = new();
    internal List<GameObject> mapemty1 = new();
    internal List<GameObject> mapemty2 = new();
    internal List<GameObject> mapemty3 = new();
    internal List<GameObject> mapemty4 = new();
    internal List<GameObject> mapemty5 = new();
    internal List<GameObject> mapemty6 = new();
    internal List<GameObject> mapemty7 = new();
    internal List<GameObject> mapemty8 = new();
    internal List<GameObject> mapemty9 = new();
    internal List<GameObject> mapemty10 = new();
    internal List<GameObject> mapemty11 = new();
    internal List<GameObject> mapemty12 = new();
    internal List<GameObject> mapemty13 = new();
    internal List<GameObject> mapemty14 = new();
    internal List<GameObject> mapemty15 = new();
    internal List<GameObject> mapemty16 = new();
    internal List<GameObject> mapemty17 = new();
    internal List<GameObject> mapemty18 = new();
    internal List<GameObject> mapemty19 = new();
    internal List<GameObject> mapemty20 = new();
    internal List<GameObject> allemty = new();

    // Everything laid during a run, removed by a clearing.
    internal List<GameObject> ManagerAllcoin = new();
    internal List<GameObject> ManagerAllitem = new();
    public List<GameObject> hidecoin = new();

    // Cursor and draw state.
    internal Vector3 location;
    internal float addlocation;
    internal int valueofmap;
    internal float checkshow;
    internal bool call = true;
    internal int lasrandum;
    internal float DistanceTranslate;
    internal float distinct;
    internal float distinctplayer = 30;
    internal bool alowback = true;
    internal bool callback = true;
    internal float muving = -300;
    internal float delayy;

    // Obstacle placement.
    internal Vector3 locationemty;
    internal int cchangeship;

    // Coin and pickup placement.
    internal Vector3 tranformcoin;
    internal Vector3 tranformitem;
    internal Vector3 tranformiteflybt;
    internal Vector3 tranformiteflyl;
    internal Vector3 tranformiteflyr;
    internal float timedelay = 0.2f;
    internal GameObject coinend;
    internal bool AlowlcreatecoinforFly = true;
    internal bool ismakecoin = true;

    protected override void Start() { }
    protected override void Update() { }

    // --- scenery cycle, pattern draw and clearing ---
    public void randumtheemty() { }
    public IEnumerator MuvingbackAllemtyWendie() { yield break; }
    public IEnumerator MuvingbackAllemtyWenhaveitemVan(bool checkvan) { yield break; }
    public void Deletecoin() { }
    public IEnumerator CheckshowGameOject(int value) { yield break; }
    public void RandumMapInThestartGame(List<GameObject> list, int value) { }
    public IEnumerator randumallmap(int value) { yield break; }
    public IEnumerator whatcallbackmap() { yield break; }
    public IEnumerator Randummap(List<GameObject> list, int mapformake) { yield break; }
    public void Getthac() { }
    public void createmainmap() { }
    public void Enable() { }
    public void Addallitem(List<GameObject> list) { }
    public void Hidemap(List<GameObject> list) { }
    public IEnumerator Delaydestroi() { yield break; }
    public IEnumerator delay(bool value) { yield break; }
    public IEnumerator delaycallback() { yield break; }

    // --- obstacle patterns ---
    public void createemty(string name, stylecreate style, string namemap) { }
    public IEnumerator emty1(float tranformz) { yield break; }
    public IEnumerator emty2(float ztranform) { yield break; }
    public IEnumerator emty3(float tranformz) { yield break; }
    public IEnumerator emty4(float tranformz) { yield break; }
    public IEnumerator emty5(float tranformz) { yield break; }
    public IEnumerator emty6(float tranformz) { yield break; }
    public IEnumerator emty7(float tranformz) { yield break; }
    public IEnumerator emty8(float tranformz) { yield break; }
    public IEnumerator emty9(float tranformz) { yield break; }
    public IEnumerator emty10(float tranformz) { yield break; }
    public IEnumerator emty11(float tranformz) { yield break; }
    public IEnumerator emty12(float tranformz) { yield break; }
    public IEnumerator emty13(float tranformz) { yield break; }
    public IEnumerator emty14(float tranformz) { yield break; }
    public IEnumerator emty15(float tranformz) { yield break; }
    public IEnumerator emty17(float tranformz) { yield break; }

    // --- coins and pickups ---
}
