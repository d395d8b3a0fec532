using System.Collections.Frozen;
namespace Tavelko.Track;

/// Builds the endless track: recycles the scenery pieces, places obstacle patterns and lays coins and pickups.
public sealed partial class Makesupway : GameComponent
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

    /// What the launch keeps of the Makesupway class across its objects and scene loads
    /// (reached as Game.Makesupway).
    public sealed class Shared
    {
        /// Off, every coin and pickup is built anew (tests compare the two).
        internal bool reuse = true;
        public Makesupway? makemap;
        public float checkshowx = 100;
        public float backtobehigh = 1;
        public bool isnewgame;
    }


    // Scenery pieces and start-up templates.
    public GameObject Map1 = null!;
    public GameObject Map2 = null!;
    public GameObject Map6hamcho = null!;
    public GameObject Map5 = null!;
    public GameObject Map4 = null!;
    public GameObject MapHowToPlay = null!;
    public GameObject makesupwaymap1 = null!;
    public GameObject makesupwaymap2 = null!;
    public GameObject makesupwaymap3 = null!;
    public GameObject? makesupway;
    public GameObject? main;
    public GameObject? tha1;

    // Obstacle templates; makeemtyshipdie holds the train look in use.
    public GameObject makeemtyshipdie1 = null!;
    public GameObject makeemtyshipdie2 = null!;
    public GameObject makeemtyshipdie = null!;
    public GameObject makeemtyship = null!;
    public GameObject makeemtyshipdiemuving = null!;
    public GameObject makeembars_smore = null!;
    public GameObject makeembars_big = null!;
    public GameObject makeembars_biger = null!;
    public GameObject powerpoles = null!;
    public GameObject makeembridge = null!;
    public GameObject makeembridgeleft = null!;
    public GameObject makeembridgerigh = null!;

    // Coin and pickup templates.
    public GameObject makeitemcoin = null!;
    public GameObject makeitemx2coin = null!;
    public GameObject makeitemnhay = null!;
    public GameObject makeitemhutcoin = null!;
    public GameObject makeitembay = null!;
    public GameObject makeitembaylong = null!;
    public GameObject makeitemkey = null!;
    public GameObject makeitembox = null!;
    public GameObject makeitemvan = null!;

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
    internal GameObject? coinend;
    internal bool AlowlcreatecoinforFly = true;
    internal bool ismakecoin = true;

    // Patterns placed ahead of the runner so far (start patterns and draws), for the state report.
    internal int patternsPlaced;
    // The nearest z a drawn pattern's first row may take: past the revival coin line after a
    // clearing, and past the pattern before it otherwise.
    internal float minfirstrow = float.MinValue;
    // Bumped by every clearing: placements and coin layouts begun before it stop, so nothing of
    // the cleared track is laid afterwards in front of the runner.
    internal int layoutgen;
    // The last pattern drawn and the z of its first row, for the coins of a new run.
    internal int lastpattern;
    internal float lastpatternz;
    internal int lastpatternseed;
    // The pickups of the start-up layout.
    internal int StartLayoutSeed;
    bool placing;

    /// The revival coin line reaches 16 + 14 ahead of the runner; a pattern's own coins begin up to
    /// 6 before its first row, and 2 more keep them apart.
    internal const float RevivalClear = 16f + 14f + 6f + 2f;
    // Objects of an unknown pool name go here, where nothing else looks.
    readonly List<GameObject> throwaway = new();

    protected override void Start()
    {
        Getthac(Game.RunRandom.Start);
        StartLayoutSeed = RunRandom.NextSeed(Game.RunRandom.Start);
        StartCoroutine(CheckshowGameOject(0));
        Game.Makesupway.makemap = this;
        valueofmap = 0;
        createmainmap();
        Game.Makesupway.checkshowx = 100;
        AlowlcreatecoinforFly = true;
        if (!PlayerPrefs.HasKey("hd"))
        {
            Game.Makesupway.isnewgame = true;
            MapHowToPlay?.SetActive(true);
        }
    }

    protected override void Update()
    {
        var p = Game.Playermuving.player;
        if (p == null) return;
        checkshow = p.Transform.Position.Z;
        if (checkshow >= Game.Makesupway.checkshowx)
        {
            Game.Makesupway.checkshowx += 80;
            StartCoroutine(randumallmap(0));
        }
    }

    // --- scenery cycle, pattern draw and clearing ---

    /// The draw of one trigger of the scenery cycle. Its pattern and the seed of its pickups come
    /// from the track's own stream, always the same number of draws, taken whether or not the
    /// pattern can be placed now: a trigger skipped (the tunnel, a long flight, the draw gate)
    /// never changes the patterns of the triggers after it.
    void TriggerDraw()
    {
        var s = Game.RunRandom.Track;
        int r = s.Range(0, 15), other = s.Range(0, 14), seed = RunRandom.NextSeed(s);
        // Never the pattern just placed: one of the other fourteen instead.
        if (r == lasrandum) r = (r + 1 + other) % 15;
        if (CanDraw()) Place(r, seed);
    }

    /// Draws one obstacle pattern for a clearing and places it ahead, unless the tunnel piece, a
    /// long flight or the draw gate says no.
    public void randumtheemty()
    {
        if (!CanDraw()) return;
        var s = Game.RunRandom.Clearing;
        int r = s.Range(0, 15);
        while (r == lasrandum) r = s.Range(0, 15);
        Place(r, RunRandom.NextSeed(s));
    }

    bool CanDraw()
    {
        if (Map4 != null)
        {
            float z4 = Map4.Transform.Position.Z;
            if (z4 - 120 < checkshow && checkshow < z4 + 10) return false;
        }
        var p = Game.Playermuving.player;
        if (Game.Manageritem.baylongcoin && coinend != null && p != null && p.Transform.Position.Z < coinend.Transform.Position.Z - 120) return false;
        return call;
    }

    void Place(int r, int seed)
    {
        call = false;
        StartCoroutine(whatcallbackmap());
        lasrandum = r;
        int n = DrawTable[r];
        patternsPlaced++;
        StartCoroutine(Randummap(Pool(n), n, seed));
    }

    /// Clears the track after a reset: every obstacle 300 back and hidden, coins gone, a fresh pattern and coin line.
    public IEnumerator MuvingbackAllemtyWendie()
    {
        if (!callback) yield break;
        callback = false;
        Game.Playermuving.isplay = false;
        yield return null;
        PushBackAll();
        Enable();
        StartCoroutine(Delaydestroi());
        randumtheemty();
        StartCoroutine(delaycallback());
        MapHowToPlay?.SetActive(false);
        // The tunnel rule moves the runner first, so the revival coins are laid ahead of where it ends up.
        LeaveTunnel(85);
        var p = Game.Playermuving.player;
        if (p != null)
        {
            KeepClearOfRevivalCoins(p.Transform.Position.Z);
            StartCoroutine(CreateCoinWenDie(p.Transform.Position.Z + 16));
            p.StartCoroutine(p.backtotruposison());
        }
    }

    /// The same clearing after a board crash (checkvan true) or a revival through the offer (false); hands the run back.
    public IEnumerator MuvingbackAllemtyWenhaveitemVan(bool checkvan)
    {
        if (!alowback) yield break;
        alowback = false;
        if (!checkvan) Game.Playermuving.isplay = false;
        Game.Playermuving.backnowmuvingship = true;
        yield return Wait.Seconds(0.02f);
        Game.Playermuving.backnowmuvingship = false;
        PushBackAll();
        yield return Wait.Seconds(0.2f);
        Enable();
        StartCoroutine(Delaydestroi());
        randumtheemty();
        Game.Playermuving.isplay = true;
        MapHowToPlay?.SetActive(false);
        LeaveTunnel(90);
        var p = Game.Playermuving.player;
        if (p != null)
        {
            KeepClearOfRevivalCoins(p.Transform.Position.Z);
            StartCoroutine(CreateCoinWenDie(p.Transform.Position.Z + 16));
        }
        StartCoroutine(delay(true));
        if (p != null) p.StartCoroutine(p.backtotruposison());
    }

    /// The pattern drawn with a clearing is placed (one frame later) past the revival coin line.
    void KeepClearOfRevivalCoins(float runnerz) => minfirstrow = runnerz + RevivalClear;

    /// A new run in the same scene: the stop took the coins and pickups away (they go when no run is
    /// on), so the revival line and the coins of the pattern ahead are laid again.
    public void Coinsforrunagain()
    {
        var p = Game.Playermuving.player;
        if (p == null) return;
        float z = p.Transform.Position.Z;
        // Coins near the start are not taken by the stop: those stay, and none is laid twice.
        if (!CoinsBetween(z + 16, z + 31)) StartCoroutine(CreateCoinWenDie(z + 16));
        if (lastpattern > 0 && lastpatternz >= z + RevivalClear && !Game.Manageritem.baylongcoin && !CoinsBetween(lastpatternz - 6, lastpatternz + 72))
            StartCoroutine(Createcoinformap(lastpattern, lastpatternz, lastpatternseed));
    }

    bool CoinsBetween(float from, float to)
    {
        for (int i = 0; i < ManagerAllcoin.Count; i++)
        {
            var c = ManagerAllcoin[i];
            if (c == null || c.destroyQueued) continue;
            float cz = c.Transform.Position.Z;
            if (cz >= from && cz <= to) return true;
        }
        return false;
    }

    void PushBackAll()
    {
        layoutgen++;
        lastpattern = 0;
        // A draw cut short here placed nothing: the clearing's own draw may go ahead.
        if (placing) { call = true; placing = false; }
        for (int i = 0; i < allemty.Count; i++)
            if (allemty[i] != null) allemty[i].Transform.Translate(0, 0, muving, Space.World);
    }

    // A runner inside the tunnel piece is put just past it, in the middle lane.
    void LeaveTunnel(float past)
    {
        var p = Game.Playermuving.player;
        if (p == null || Map4 == null) return;
        float z4 = Map4.Transform.Position.Z;
        var pos = p.Transform.Position;
        if (z4 < pos.Z && pos.Z < z4 + 90) p.Transform.Position = new Vector3(0, pos.Y, z4 + past);
    }

    public void Deletecoin() => StartCoroutine(Delaydestroi());

    /// Start-up layout: the first scenery pieces, the obstacle build chain, then the start patterns.
    public IEnumerator CheckshowGameOject(int value)
    {
        for (int g = 0; g < 5; g++)
        {
            var template = g == 0 ? makesupwaymap1 : g == 1 ? makesupwaymap2 : makesupwaymap3;
            int m = g <= 1 ? 11 : 3;
            float step = m == 11 ? 8 : 40;
            for (int j = 1; j <= m - 1; j++)
            {
                yield return Wait.Seconds(0.01f);
                if (makesupway == null) continue;
                if (g == 0) PlaceIfBehindStart(Map1);
                else if (g == 1) PlaceIfBehindStart(Map2);
                else if (template != null)
                {
                    var copy = Instantiate(template, location, Transform.Rotation);
                    (g == 2 ? map2 : g == 3 ? map21 : map22).Add(copy);
                }
                location = new Vector3(0, 0, addlocation + j * step);
            }
            if (g == 0)
            {
                StartCoroutine(emty4(location.Z - 1000));
                yield return Wait.Seconds(0.5f);
            }
            addlocation = location.Z;
        }
        yield return Wait.Seconds(3f);
        Enable();

        var start = Game.RunRandom.Start;
        int r = start.Range(0, 13);
        for (int k = 0; k < 2; k++)
        {
            while (r == lasrandum) r = start.Range(0, 13);
            lasrandum = r;
            int seed = RunRandom.NextSeed(start);
            if (Game.Makesupway.isnewgame)
            {
                if (k == 0) continue;
                distinctplayer += 65;
            }
            int n = StartTable[r];
            patternsPlaced++;
            RandumMapInThestartGame(Pool(n), n, seed);
            distinctplayer += 90;
        }
    }

    void PlaceIfBehindStart(GameObject piece)
    {
        if (piece == null || piece.Transform.Position.Z >= 0) return;
        piece.SetActive(true);
        piece.Transform.Position = new Vector3(0, 0, location.Z);
    }

    /// Moves a start pattern from its build place to distinctplayer ahead of the builder.
    public void RandumMapInThestartGame(List<GameObject> list, int value, int seed)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o == null) continue;
            o.SetActive(true);
            if (i == 0) distinct = Vector3.Distance(o.Transform.Position, Transform.Position) + distinctplayer;
            o.Transform.Translate(0, 0, distinct, Space.World);
            if (i == 0) StartCoroutine(Createcoinformap(value, o.Transform.Position.Z, seed));
        }
    }

    /// One step of the scenery cycle: the next piece goes to the cursor if it lies far enough behind.
    public IEnumerator randumallmap(int value)
    {
        switch (valueofmap)
        {
            case 0: PlaceAtCursor(Map1, 90); break;
            case 1: PlaceAtCursor(Map2, 90); break;
            case 2:
            case 3:
            case 4:
            {
                var block = valueofmap == 2 ? map2 : valueofmap == 3 ? map21 : map22;
                if (block.Count > 0 && block[0] != null && block[0].Transform.Position.Z < checkshow - 80)
                {
                    for (int i = 0; i < block.Count; i++)
                    {
                        var piece = block[i];
                        if (piece == null) continue;
                        piece.SetActive(true);
                        piece.Transform.Position = new Vector3(0, 0, location.Z);
                        yield return Wait.Seconds(0.01f);
                        location.Z += 40;
                    }
                }
                break;
            }
            case 5: if (FarBehind(Map6hamcho)) PlaceAtCursor(Map6hamcho, 80); break;
            case 6: if (FarBehind(Map5)) PlaceAtCursor(Map5, 80); break;
            case 7:
                if (FarBehind(Map4))
                {
                    Map4.Transform.Position = new Vector3(0, 0, location.Z);
                    Map4.SetActive(true);
                    location.Z += 80;
                }
                Getthac(Game.RunRandom.Track);
                break;
        }
        valueofmap += 1;
        TriggerDraw();
        if (valueofmap >= 8) valueofmap = 0;
    }

    bool FarBehind(GameObject piece) => piece != null && piece.Transform.Position.Z < checkshow - 80;

    void PlaceAtCursor(GameObject piece, float length)
    {
        if (piece == null) return;
        piece.SetActive(true);
        piece.Transform.Position = new Vector3(0, 0, location.Z);
        location.Z += length;
    }

    public IEnumerator whatcallbackmap()
    {
        yield return Wait.Seconds(0.5f);
        call = true;
    }

    /// Places a drawn pattern: one object a frame, its first row brought to 16 past the next trigger.
    public IEnumerator Randummap(List<GameObject> list, int mapformake, int seed = 0)
    {
        int gen = layoutgen;
        placing = true;
        for (int i = 0; i < list.Count; i++)
        {
            yield return null;
            // A clearing came meanwhile: the rest of this pool stays hidden behind, where it was pushed.
            if (gen != layoutgen) yield break;
            var o = list[i];
            if (o == null) continue;
            o.SetActive(true);
            if (i == 0)
            {
                // 16 past the next trigger, but never over the revival coins or the pattern before.
                float target = Game.Makesupway.checkshowx + 16;
                if (target < minfirstrow) target = minfirstrow;
                minfirstrow = target + 80;
                // The signed z difference: a pool is only ever moved toward its target, never past it the wrong way.
                DistanceTranslate = target - o.Transform.Position.Z;
            }
            o.Transform.Translate(0, 0, DistanceTranslate * Game.Makesupway.backtobehigh, Space.World);
            if (i == 0)
            {
                lastpattern = mapformake;
                lastpatternz = o.Transform.Position.Z;
                lastpatternseed = seed;
                if (!Game.Manageritem.baylongcoin) StartCoroutine(Createcoinformap(mapformake, o.Transform.Position.Z, seed));
            }
        }
        if (gen == layoutgen) placing = false;
    }

    /// Shows the tunnel's decoration in one case out of three.
    public void Getthac(Rng from)
    {
        int r = from.Range(0, 3);
        tha1?.SetActive(r == 0);
    }

    public void createmainmap()
    {
        if (main != null) mapmain.Add(main);
    }

    /// Hides every obstacle of every pool.
    public void Enable()
    {
        for (int i = 0; i < allemty.Count; i++)
            if (allemty[i] != null) allemty[i].SetActive(false);
    }

    public void Addallitem(List<GameObject> list) => allemty.AddRange(list);

    public void Hidemap(List<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null) list[i].SetActive(true);
    }

    /// Removes every coin and pickup laid so far and hides the coin groups. What is laid while it waits
    /// its frame (the clearing's own revival coin line) stays.
    public IEnumerator Delaydestroi()
    {
        for (int i = 0; i < hidecoin.Count; i++)
            if (hidecoin[i] != null) hidecoin[i].SetActive(false);
        var coins = Snapshot(ManagerAllcoin);
        var items = Snapshot(ManagerAllitem);
        yield return null;
        // One destroyed meanwhile may already be back from its pool as a new one: that one stays.
        for (int i = 0; i < coins.Count; i++) if (coins[i].Here) Destroy(coins[i].Go);
        for (int i = 0; i < items.Count; i++) if (items[i].Here) Destroy(items[i].Go);
        ManagerAllcoin.RemoveAll(o => o == null || o.destroyQueued);
        ManagerAllitem.RemoveAll(o => o == null || o.destroyQueued);
    }

    static List<Laid> Snapshot(List<GameObject> list)
    {
        var s = new List<Laid>(list.Count);
        for (int i = 0; i < list.Count; i++) s.Add(new Laid(list[i]));
        return s;
    }

    public IEnumerator delay(bool value)
    {
        yield return Wait.Seconds(0.2f);
        alowback = true;
        Game.Playermuving.isplay = true;
    }

    public IEnumerator delaycallback()
    {
        yield return Wait.Seconds(0.5f);
        callback = true;
    }

    // Pattern numbers by draw index: the start draw uses the first 13, the running draw all 15.
    internal static readonly int[] StartTable = { 4, 2, 3, 1, 5, 6, 7, 8, 9, 10, 11, 12, 13 };
    internal static readonly int[] DrawTable = { 4, 2, 3, 1, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    internal List<GameObject> Pool(int n) => PoolByName(n switch
    {
        1 => "mapemty1", 2 => "mapemty2", 3 => "mapemty3", 4 => "mapemty4", 5 => "mapemty5",
        6 => "mapemty6", 7 => "mapemty7", 8 => "mapemty8", 9 => "mapemty9", 10 => "mapemty10",
        11 => "mapemty11", 12 => "mapemty12", 13 => "mapemty13", 14 => "mapemty14", 15 => "mapemty15",
        16 => "mapemty16", 17 => "mapemty17", 18 => "mapemty18", 19 => "mapemty19", 20 => "mapemty20",
        _ => "",
    }) ?? throwaway;

    internal List<GameObject>? PoolByName(string namemap) => namemap switch
    {
        "mapemty1" => mapemty1, "mapemty2" => mapemty2, "mapemty3" => mapemty3, "mapemty4" => mapemty4,
        "mapemty5" => mapemty5, "mapemty6" => mapemty6, "mapemty7" => mapemty7, "mapemty8" => mapemty8,
        "mapemty9" => mapemty9, "mapemty10" => mapemty10, "mapemty11" => mapemty11, "mapemty12" => mapemty12,
        "mapemty13" => mapemty13, "mapemty14" => mapemty14, "mapemty15" => mapemty15, "mapemty16" => mapemty16,
        "mapemty17" => mapemty17, "mapemty18" => mapemty18, "mapemty19" => mapemty19, "mapemty20" => mapemty20,
        _ => null,
    };

    // --- obstacle patterns ---

    /// Places one obstacle of a kind in a lane at the placement point and adds it to a pool.
    public void createemty(string name, stylecreate style, string namemap)
    {
        var pool = PoolByName(namemap) ?? throwaway;
        int lane = (int)style;
        bool known = lane >= 0 && lane <= 2;
        float laneX = lane == 0 ? -2.5f : lane == 1 ? 0f : 2.5f;
        GameObject? template = null;
        switch (name)
        {
            case "makeemtyshipdie":
                cchangeship += 1;
                makeemtyshipdie = cchangeship > 10 ? makeemtyshipdie2 : makeemtyshipdie1;
                if (cchangeship >= 20) cchangeship = 0;
                template = makeemtyshipdie;
                if (known) { locationemty.X = laneX; locationemty.Y = 1.6f; }
                break;
            case "makeemtyship":
                template = makeemtyship;
                if (known) { locationemty.X = laneX; locationemty.Y = 0.6f; }
                break;
            case "makeemtyshipdiemuving":
                template = makeemtyshipdiemuving;
                if (known) locationemty.X = laneX;
                break;
            case "makeembars_smore":
                template = makeembars_smore;
                if (known) { locationemty.X = laneX; locationemty.Y = 0.5f; }
                break;
            case "makeembars_big":
                template = makeembars_big;
                if (known) { locationemty.X = laneX; locationemty.Y = 1.4f; }
                break;
            case "makeembars_biger":
                template = makeembars_biger;
                if (known) { locationemty.X = laneX; locationemty.Y = 2.0f; }
                break;
            case "powerpoles":
                template = powerpoles;
                // Poles stand between the tracks: the middle lane's pole shares the right one's place.
                if (known) { locationemty.X = lane == 0 ? -1.25f : 1.25f; locationemty.Y = 2.0f; }
                break;
            case "makeembridge":
            case "makeembridgeleft":
            case "makeembridgerigh":
                template = name == "makeembridge" ? makeembridge : name == "makeembridgeleft" ? makeembridgeleft : makeembridgerigh;
                locationemty.X = 0;
                if (known) locationemty.Y = lane == 1 ? 2.4f : 6f;
                break;
            default:
                return;
        }
        if (template == null) return;
        pool.Add(Instantiate(template, locationemty, Transform.Rotation));
    }

    internal static FrozenDictionary<int, (string kind, stylecreate lane)[][]> PatternRows => PatternTable.Rows;

    /// The hand-made obstacle patterns, row by row.
    static class PatternTable
    {
        // Short names of the kinds, as the pattern rows below use them.
        const string T = "makeemtyshipdie", S = "makeemtyship", Mv = "makeemtyshipdiemuving";
        const string b1 = "makeembars_smore", b2 = "makeembars_big", b3 = "makeembars_biger", P = "powerpoles";
        const string Br = "makeembridge", BrL = "makeembridgeleft", BrR = "makeembridgerigh";
        const stylecreate L = stylecreate.left, M = stylecreate.betten, R = stylecreate.righ;

        static (string kind, stylecreate lane)[] Row(params (string, stylecreate)[] items) => items;
        static readonly (string kind, stylecreate lane)[] none = Array.Empty<(string, stylecreate)>();

        // Rows 1 to 9 of every pattern, objects in placement order.
        internal static readonly FrozenDictionary<int, (string kind, stylecreate lane)[][]> Rows = new Dictionary<int, (string kind, stylecreate lane)[][]>
        {
            [1] = new[] { Row((T, L)), Row((T, L), (T, M), (b2, R)), Row((T, L)), Row((b2, L), (b1, R), (b2, M)), none,
                          Row((b2, L), (T, M), (S, R)), Row((T, M), (T, R)), Row((T, M), (T, R)), none },
            [2] = new[] { Row((T, L)), Row((T, L)), Row((T, L), (b2, M)), none, Row((T, R), (b2, M)), Row((T, R)),
                          Row((Mv, M), (Mv, M), (T, R)), Row((T, R)), Row((Mv, M), (Mv, M), (T, R)) },
            [3] = new[] { Row((b2, L), (b2, R), (T, M)), Row((T, M)), Row((T, M), (b3, R), (S, L)), Row((T, M), (T, L)), Row((T, L)),
                          Row((T, L), (S, M)), Row((T, R), (T, M)), Row((T, R), (T, M)), none },
            [4] = new[] { Row((T, L), (S, M)), Row((T, R), (T, M), (T, L)), Row((T, L), (T, M), (T, R)), none, Row((T, M), (T, R)),
                          Row((S, M)), Row((T, L), (T, M), (T, R)), Row((T, L), (T, M), (T, R)), none },
            [5] = new[] { Row((b2, L)), Row((b3, R)), none, Row((b2, L), (b2, M), (b2, R)), Row((T, M), (b3, L), (b1, R)), none, none,
                          Row((T, M), (b3, L), (b1, R)), none },
            [6] = new[] { Row((T, M), (S, L), (S, R)), Row((T, M), (T, L), (T, R)), Row((T, M), (S, L), (S, R)), Row((T, M), (T, L), (T, R)), none,
                          Row((T, M), (S, L), (S, R)), Row((T, M), (T, L), (T, R)), Row((T, M), (T, L), (T, R)), none },
            [7] = new[] { Row((b1, M)), Row((Br, M)), none, Row((P, L), (P, R)), none, none, none, Row((Mv, L)), Row((Mv, M)) },
            [8] = new[] { Row((b1, M)), Row((P, L), (P, R)), none, none, none, none, Row((BrR, M)), none, none },
            [9] = new[] { Row((b1, M), (P, R)), Row((T, L), (T, R)), Row((b3, M)), none, Row((T, R)), none, Row((BrL, M)), none, none },
            [10] = new[] { Row((b1, M), (T, M), (T, R), (b1, L)), none, Row((T, L), (T, R), (b3, M)), none, Row((P, L), (P, R)), none,
                           Row((b1, M)), Row((Br, M)), none },
            [11] = new[] { Row((b1, M), (b1, R), (b1, L)), Row((b2, M), (b2, L)), Row((b3, R), (b3, L)), Row((b3, R), (b3, L)), Row((b2, M), (b3, L)),
                           Row((T, M), (T, L)), Row((b1, R)), Row((T, R), (b3, M)), none },
            [12] = new[] { Row((T, R), (T, L), (b1, M)), none, Row((T, M), (P, L)), Row((P, R)), Row((T, R), (b1, M), (b3, L)), Row((T, R), (b3, L)),
                           Row((T, R), (T, L)), Row((P, M)), none },
            [13] = new[] { Row((T, L), (b1, M), (b3, R)), Row((T, R)), Row((T, M), (S, L)), Row((T, L), (T, R)), Row((T, M)), Row((T, M)),
                           Row((T, M), (T, L), (T, R)), Row((T, L), (T, R)), none },
            [14] = new[] { Row((S, L), (S, R)), Row((T, L), (T, R)), none, Row((T, L), (T, R)), Row((Mv, M)), Row((Mv, M), (b2, L), (b3, R)),
                           Row((P, L), (b3, M), (P, R)), Row((T, R)), none },
            [15] = new[] { Row((T, R)), Row((T, M), (b3, L)), Row((T, R)), Row((T, L)), Row((T, M)), Row((T, L)), Row((T, R)), Row((T, M)), none },
            [17] = new[] { Row((S, R)), Row((T, R), (T, L)), Row((T, R), (T, L)), Row((T, R), (b1, M), (T, L)), Row((T, R), (T, L)),
                           Row((T, R), (T, L)), Row((T, L)), Row((T, M)), Row((T, M)) },
        }.ToFrozenDictionary();

    }

    // The build chain: each pattern starts the next one when its last row is laid.
    static readonly int[] chain = { 4, 2, 3, 1, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 17 };

    public IEnumerator emty1(float tranformz) => BuildPattern(1, tranformz);
    public IEnumerator emty2(float ztranform) => BuildPattern(2, ztranform);
    public IEnumerator emty3(float tranformz) => BuildPattern(3, tranformz);
    public IEnumerator emty4(float tranformz) => BuildPattern(4, tranformz);
    public IEnumerator emty5(float tranformz) => BuildPattern(5, tranformz);
    public IEnumerator emty6(float tranformz) => BuildPattern(6, tranformz);
    public IEnumerator emty7(float tranformz) => BuildPattern(7, tranformz);
    public IEnumerator emty8(float tranformz) => BuildPattern(8, tranformz);
    public IEnumerator emty9(float tranformz) => BuildPattern(9, tranformz);
    public IEnumerator emty10(float tranformz) => BuildPattern(10, tranformz);
    public IEnumerator emty11(float tranformz) => BuildPattern(11, tranformz);
    public IEnumerator emty12(float tranformz) => BuildPattern(12, tranformz);
    public IEnumerator emty13(float tranformz) => BuildPattern(13, tranformz);
    public IEnumerator emty14(float tranformz) => BuildPattern(14, tranformz);
    public IEnumerator emty15(float tranformz) => BuildPattern(15, tranformz);
    public IEnumerator emty17(float tranformz) => BuildPattern(17, tranformz);

    /// Lays one pattern row by row, one row a frame, then starts the next pattern of the chain.
    IEnumerator BuildPattern(int n, float tranformz)
    {
        if (n == 2) yield return null;
        var rows = PatternRows[n];
        string pool = n switch
        {
            1 => "mapemty1", 2 => "mapemty2", 3 => "mapemty3", 4 => "mapemty4", 5 => "mapemty5", 6 => "mapemty6",
            7 => "mapemty7", 8 => "mapemty8", 9 => "mapemty9", 10 => "mapemty10", 11 => "mapemty11", 12 => "mapemty12",
            13 => "mapemty13", 14 => "mapemty14", 15 => "mapemty15", _ => "mapemty17",
        };
        for (int r = 1; r <= 9; r++)
        {
            locationemty.Z = tranformz + 8 * r;
            yield return Wait.Seconds(delayy);
            var row = rows[r - 1];
            for (int i = 0; i < row.Length; i++) createemty(row[i].kind, row[i].lane, pool);
            // Pattern 4 carries a pickup over its ramp; it is not part of the pool.
            if (n == 4 && r == 6) StartCoroutine(createallitem(locationemty.Z - 15, createitemposition.jumpupbetten, RunRandom.Pick(StartLayoutSeed, 0, 16)));
        }
        int at = Array.IndexOf(chain, n);
        if (at >= 0 && at + 1 < chain.Length) StartCoroutine(StartPattern(chain[at + 1], location.Z - 500));
        else if (n == 17)
        {
            Addallitem(mapemty1); Addallitem(mapemty2); Addallitem(mapemty3); Addallitem(mapemty4);
            Addallitem(mapemty5); Addallitem(mapemty6); Addallitem(mapemty7); Addallitem(mapemty8);
            Addallitem(mapemty9); Addallitem(mapemty10); Addallitem(mapemty11); Addallitem(mapemty12);
            Addallitem(mapemty13); Addallitem(mapemty14); Addallitem(mapemty15); Addallitem(mapemty16);
            Addallitem(mapemty17);
        }
    }

    IEnumerator StartPattern(int n, float z) => n switch
    {
        1 => emty1(z), 2 => emty2(z), 3 => emty3(z), 4 => emty4(z), 5 => emty5(z), 6 => emty6(z),
        7 => emty7(z), 8 => emty8(z), 9 => emty9(z), 10 => emty10(z), 11 => emty11(z), 12 => emty12(z),
        13 => emty13(z), 14 => emty14(z), 15 => emty15(z), _ => emty17(z),
    };

    // --- coins and pickups ---
}
