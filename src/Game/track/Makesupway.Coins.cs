/*
 * Turns the layout tables into coins and pickups, and lays the other coin lines by rule.
 * Createcoinformap walks one layout and starts a coroutine per step; these move a shared cursor
 * through PlaceShape or PlacePickup. MakeAt supplies the objects, from one pool per template when
 * reuse is on. A pooled object can return under the same reference, so the flight lines compare
 * Generation before touching a coin laid some frames ago. Layout coroutines likewise compare
 * layoutgen with the value they started from and stop when it has moved on.
 */
namespace Tavelko.Track;

/// Coins and pickups laid over the placed patterns, the flight coin lines and the revival coins.
public sealed partial class Makesupway
{
    const float CoinLineY = 14.5f;

    /// One step of a coin layout: a shape (0..3), a pickup spot (Spot) or nothing (Skip).
    readonly struct LayoutStep
    {
        /// <summary>
        /// Position has two meanings: a stylecreatecoinposisition value for a coin shape, a
        /// createitemposition value when Kind is Spot. Count matters only to the line and up
        /// shapes, since the two slanted ones lay three coins whatever it says.
        /// </summary>
        public readonly int Kind, Count, Position;
        public readonly float Offset;
        public LayoutStep(int kind, int count, int position, float offset) { Kind = kind; Count = count; Position = position; Offset = offset; }
    }

    /// <summary>
    /// Kept clear of the shape numbers 0 to 3, because all of them share the Kind field and
    /// Createcoinformap casts whatever is neither Spot nor Skip to stylecreatecoin.
    /// </summary>
    const int Spot = 10, Skip = 11;
    /// <summary>
    /// These are cast straight to stylecreatecoinposisition, and the shape numbers below to
    /// stylecreatecoin, so their values must stay in step with those enums.
    /// </summary>
    const int L = 0, B = 1, R = 2, LU = 3, BU = 4, RU = 5;
    const int line = 0, backl = 1, backr = 2, up = 3;

    static LayoutStep S(int shape, int count, int pos, float offset) => new(shape, count, pos, offset);
    static LayoutStep P(createitemposition spot, float offset) => new(Spot, 0, (int)spot, offset);

    /// The coin layout of each pattern, offsets from the pattern's first row.
    static readonly LayoutStep[][] layouts = BuildLayouts();

    /// <summary>
    /// The index is the map number given to Createcoinformap. Every slot is first filled with an
    /// empty array, so maps 0 and 16, which get no entry below, lay nothing and need no null check.
    /// </summary>
    static LayoutStep[][] BuildLayouts()
    {
        var t = new LayoutStep[18][];
        for (int i = 0; i < t.Length; i++) t[i] = Array.Empty<LayoutStep>();
        // Steps can join into one trail. With the first row at 100, the middle line puts coins at
        // Z 94, 96 and 98, the slant at 100, 102 and 104 moves X from 0 to 2.5, the right-hand
        // line runs from 106 to 114, and the second slant returns to the middle at 120.
        t[1] = new[] { S(line, 3, B, -6), S(backr, 3, B, 0), S(line, 5, R, 6), S(backl, 3, R, 16), S(up, 8, L, 35), S(up, 8, RU, 45) };
        t[2] = new[] { S(line, 5, B, 0), S(line, 5, L, 31), S(backl, 3, B, 25), S(up, 8, B, 10), S(line, 8, R, 0), P(createitemposition.righ, 0) };
        t[3] = new[] { S(line, 8, LU, 25), S(line, 15, R, 0), S(line, 8, RU, 50) };
        t[4] = new[] { S(up, 8, BU, 19), S(line, 6, BU, 6), S(line, 6, BU, 46), S(up, 8, RU, 19), S(up, 8, LU, 19), P(createitemposition.jumpupbetten, 26) };
        t[5] = new[] { S(line, 4, B, 15), S(line, 4, L, 15), S(line, 10, R, 3), S(up, 8, R, 25), P(createitemposition.betten, 18), S(line, 8, L, 40) };
        t[6] = new[] { S(line, 8, BU, 10), S(up, 8, RU, 10), S(up, 8, LU, 10), S(line, 8, BU, 40), S(up, 8, RU, 44), S(up, 8, LU, 44), P(createitemposition.jumpupbetten, 50) };
        t[7] = new[] { S(line, 5, B, 20), S(line, 10, R, 35), S(line, 12, L, 35), P(createitemposition.betten, 26) };
        // The Skip places nothing but still takes an index and a wait. Pickups are drawn by step
        // index, so removing it would move the last step from index 4 to 3 and change its draw.
        t[8] = new[] { S(line, 3, L, 20), S(line, 3, R, 20), new LayoutStep(Skip, 0, 0, 0), S(up, 8, B, 25), P(createitemposition.betten, 26) };
        t[9] = new[] { S(line, 3, L, 20), S(line, 3, R, 20), S(line, 3, B, 6), S(up, 8, B, 25), P(createitemposition.betten, 26) };
        t[10] = new[] { S(line, 3, B, 20), S(backr, 3, L, 6), P(createitemposition.betten, 26), S(line, 8, L, 30), S(line, 8, R, 30) };
        t[11] = new[] { S(line, 4, B, 10), S(up, 8, B, 18), S(line, 8, L, 50) };
        t[12] = new[] { S(line, 3, L, 11), S(line, 8, B, 40), S(up, 8, B, 24) };
        t[13] = new[] { S(line, 4, BU, 30), S(backl, 3, B, 6), P(createitemposition.jumpupbetten, 40), S(up, 8, B, -6) };
        t[14] = new[] { S(line, 4, R, 34), S(backl, 3, R, 42), S(line, 4, L, 34), S(line, 8, B, 48), S(backr, 3, L, 42), S(line, 3, RU, 4), S(line, 3, LU, 4), S(line, 3, RU, 4) };
        t[15] = new[] { S(line, 3, B, -4), S(backl, 3, B, 1), S(line, 3, L, 8), S(backr, 3, L, 12), S(line, 3, B, 18), S(backr, 3, B, 22), S(line, 6, R, 28), S(backl, 3, R, 38), S(line, 3, B, 44), P(createitemposition.lef, 50) };
        t[17] = new[] { S(line, 8, B, 1), S(up, 8, B, 18), S(line, 8, RU, 10), S(line, 8, LU, 10) };
        return t;
    }

    internal static int LayoutStepCount(int map) => map >= 0 && map < layouts.Length ? layouts[map].Length : 0;

    // Coins and pickups are laid by the hundred all through a run: the ones collected or left
    // behind come back from these as new ones, instead of being built again.
    readonly Dictionary<GameObject, ObjectPool> pools = new();

    /// <summary>
    /// Gives null for a null template, a plain copy when the template is not marked as one or reuse
    /// is off, and otherwise an object from the template's pool, which is made on first use. It
    /// adds nothing to the lists; a caller that wants the object listed must do so itself.
    /// </summary>
    GameObject? MakeAt(GameObject? template, Vector3 position)
    {
        if (template == null) return null;
        if (!template.IsTemplate || !Game.Makesupway.reuse) return EngineObject.Instantiate(template, position, Transform.Rotation);
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new ObjectPool(template);
        var made = pool.Take(position, Transform.Rotation);
        // One back from its pool may still be listed from its last life (which its caller may not list).
        if (made.Generation > 0) (ReferenceEquals(template, makeitemcoin) ? ManagerAllcoin : ManagerAllitem).Remove(made);
        return made;
    }

    internal ObjectPool? PoolOf(GameObject? template) => template != null && pools.TryGetValue(template, out var p) ? p : null;

    protected override void OnDestroy()
    {
        // Each pool is closed before the dictionary lets go of it, as the dictionary is where this
        // class keeps its pools.
        foreach (var p in pools.Values) p.Close();
        pools.Clear();
    }

    static readonly Predicate<GameObject> isGone = o => !o;

    /// A coin or pickup as it was laid: once destroyed it may come back from its pool as another.
    readonly struct Laid
    {
        public readonly GameObject? Go;
        readonly int generation;
        /// <summary>
        /// The generation is copied at this moment, so wrap an object right after MakeAt returns
        /// it, before any yield. A default Laid holds null and is never Here, which lets the end
        /// markers start out unset.
        /// </summary>
        public Laid(GameObject? go) { Go = go; generation = go != null ? go.Generation : 0; }
        /// Still the one laid, not gone and not handed out again since.
        public bool Here => Go != null && Go.Generation == generation;
    }

    GameObject? MakeCoin(Vector3 position)
    {
        var c = MakeAt(makeitemcoin, position);
        // A missing coin template ends here, so the list never receives a null from this method.
        if (c == null) return null;
        // Collected and passed coins stay listed until the next clearing; drop them now and then
        // so a long run does not pile them up.
        if (ManagerAllcoin.Count >= 1024) ManagerAllcoin.RemoveAll(isGone);
        ManagerAllcoin.Add(c);
        return c;
    }

    /// <summary>
    /// Gives the X and Y where a shape begins: lanes at -2.5, 0 and 2.5, heights 0.5 and 3.6. For
    /// any other value it returns false, and PlaceShape then goes on from where its cursor last
    /// stopped.
    /// </summary>
    static bool StartPoint(stylecreatecoinposisition p, out float x, out float y)
    {
        switch (p)
        {
            case stylecreatecoinposisition.left: x = -2.5f; y = 0.5f; return true;
            case stylecreatecoinposisition.bettwen: x = 0f; y = 0.5f; return true;
            case stylecreatecoinposisition.right: x = 2.5f; y = 0.5f; return true;
            case stylecreatecoinposisition.leftup: x = -2.5f; y = 3.6f; return true;
            case stylecreatecoinposisition.betwenup: x = 0f; y = 3.6f; return true;
            case stylecreatecoinposisition.rightup: x = 2.5f; y = 3.6f; return true;
            default: x = 0; y = 0; return false;
        }
    }

    /// Places one coin shape from the shared cursor, all in one frame.
    public IEnumerator Createitem(int value, float tranformz, stylecreatecoin style, stylecreatecoinposisition styleposison)
    {
        // Remembered before the frame's wait, so that a clearing during that frame is noticed and
        // no coins are laid for a pattern that is gone.
        int gen = layoutgen;
        yield return null;
        if (gen != layoutgen) yield break; // its pattern was cleared away
        PlaceShape(value, tranformz, style, styleposison);
    }

    /// <summary>
    /// Runs without a yield, which is what makes the shared cursor workable: shapes started by
    /// different coroutines cannot mix their steps. Z is always set anew, so shapes do not depend
    /// on each other's length.
    /// </summary>
    internal void PlaceShape(int value, float tranformz, stylecreatecoin style, stylecreatecoinposisition styleposison)
    {
        tranformcoin.Z = tranformz;
        if (StartPoint(styleposison, out float x, out float y))
        {
            tranformcoin.X = x;
            tranformcoin.Y = y;
        }
        switch (style)
        {
            case stylecreatecoin.line:
                for (int i = 0; i < value; i++)
                {
                    MakeCoin(tranformcoin);
                    tranformcoin.Z += 2f;
                }
                break;
            case stylecreatecoin.backtolef:
            case stylecreatecoin.backtoright:
                // Three coins at 1.25 each cross exactly one lane. From the middle going left, X
                // runs 0, -1.25, -2.5 while Z grows by 2 per coin; value is not used.
                float side = style == stylecreatecoin.backtolef ? -1.25f : 1.25f;
                for (int i = 0; i < 3; i++)
                {
                    MakeCoin(tranformcoin);
                    tranformcoin.Z += 2f;
                    tranformcoin.X += side;
                }
                break;
            case stylecreatecoin.up:
                // Number of coins on the climb. For 8 it is ceil(4.5) - 1 = 4: from Y 0.5 the
                // coins rise through 0.5, 1.5, 2.5 and 3.5. The cursor is then at 4.5, and since
                // the falling half lowers it before placing, the rest lie at 3.5, 2.5, 1.5 and
                // 0.5.
                int rising = (int)MathF.Ceiling((value + 1) / 2f) - 1;
                for (int i = 0; i < value; i++)
                {
                    if (i < rising)
                    {
                        MakeCoin(tranformcoin);
                        tranformcoin.Z += 1.6f;
                        tranformcoin.Y += 1f;
                    }
                    else
                    {
                        tranformcoin.Y -= 1f;
                        MakeCoin(tranformcoin);
                        tranformcoin.Z += 1.6f;
                    }
                }
                break;
        }
    }

    /// Draws one pickup (or none, half of the time) at a pickup spot.
    public IEnumerator createallitem(float transformz, createitemposition stylecreate, int draw)
    {
        // The draw is made by the caller, and the pickup is placed before the first yield, whereas
        // Createitem waits a frame and checks layoutgen again.
        PlacePickup(transformz, stylecreate, draw);
        yield return null;
    }

    /// Places the pickup of kind `draw` (as drawn by createallitem) at a pickup spot.
    public GameObject? PlacePickup(float transformz, createitemposition stylecreate, int draw)
    {
        tranformitem.Z = transformz;
        switch (stylecreate)
        {
            case createitemposition.lef: tranformitem.X = -2.5f; tranformitem.Y = 0.7f; break;
            case createitemposition.righ: tranformitem.X = 2.5f; tranformitem.Y = 0.7f; break;
            case createitemposition.betten: tranformitem.X = 0f; tranformitem.Y = 0.7f; break;
            case createitemposition.lefup: tranformitem.X = -2.5f; tranformitem.Y = 4f; break;
            case createitemposition.righup: tranformitem.X = 2.5f; tranformitem.Y = 4f; break;
            case createitemposition.bettenup: tranformitem.X = 0f; tranformitem.Y = 4f; break;
            case createitemposition.jumpleft: tranformitem.X = -2.5f; break;
            case createitemposition.jupmrifht: tranformitem.X = 2.5f; break;
            case createitemposition.jumpbetten: tranformitem.X = 0f; break;
            case createitemposition.jumpupleft: tranformitem.X = -2.5f; tranformitem.Y = 6.7f; break;
            case createitemposition.jumpupright: tranformitem.X = 2.5f; tranformitem.Y = 6.7f; break;
            case createitemposition.jumpupbetten: tranformitem.X = 0f; tranformitem.Y = 6.7f; break;
            default: return null;
        }
        // Draws of 8 and above give no template, so MakeAt returns null and the spot stays empty.
        // Createcoinformap passes 16 as the limit of its draw, which is where the empty spots come
        // from; adding a pickup here makes them rarer.
        GameObject? template = draw switch
        {
            0 => makeitemx2coin,
            1 => makeitemnhay,
            2 => makeitemhutcoin,
            3 => makeitembay,
            4 => makeitembaylong,
            5 => makeitemkey,
            6 => makeitembox,
            7 => makeitemvan,
            _ => null,
        };
        var made = MakeAt(template, tranformitem);
        if (made != null) ManagerAllitem.Add(made);
        return made;
    }

    /// Lays coin layout `map` with pickups from a seed of its own (drawn here: a layout outside a run's draws).
    public IEnumerator Createcoinformap(int map, float tranormzz) => Createcoinformap(map, tranormzz, RunRandom.NextSeed(Game.RunRandom.Clearing));

    /// Lays coin layout `map` over the pattern whose first row is at `tranormzz`; its pickups are
    /// drawn from `seed`, step by step, so they are the same whenever the layout is laid.
    public IEnumerator Createcoinformap(int map, float tranormzz, int seed)
    {
        // A map number outside the table ends quietly without laying anything.
        if (map < 0 || map >= layouts.Length) yield break;
        var steps = layouts[map];
        var wait = Wait.Seconds(timedelay);
        int gen = layoutgen;
        for (int i = 0; i < steps.Length; i++)
        {
            // A clearing pushed this layout's pattern away: no more of its coins.
            if (gen != layoutgen) yield break;
            var s = steps[i];
            // The draw depends only on the seed and the step's index, not on earlier draws or
            // timing. Inserting or reordering steps in a layout therefore changes which pickups it
            // shows for the same seed.
            if (s.Kind == Spot)
                StartCoroutine(createallitem(tranormzz + s.Offset, (createitemposition)s.Position, RunRandom.Pick(seed, i, 16)));
            else if (s.Kind != Skip)
                StartCoroutine(Createitem(s.Count, tranormzz + s.Offset, (stylecreatecoin)s.Kind, (stylecreatecoinposisition)s.Position));
            // Every step waits, Skip included, which spreads a layout over time and gives the
            // layoutgen check above a chance to stop it midway.
            yield return wait;
        }
    }

    /// The short jetpack line: 19 rows of three coins high above the track, three pickups at its end.
    public IEnumerator creacoinforitemfly(float tranformzst)
    {
        tranformiteflybt = new Vector3(0f, CoinLineY, tranformzst);
        tranformiteflyl = new Vector3(-2.5f, CoinLineY, tranformzst);
        tranformiteflyr = new Vector3(2.5f, CoinLineY, tranformzst);
        var rowWait = Wait.Seconds(0.005f);
        // Holds 19 rows of 3. The coins stay out of ManagerAllcoin until the whole line is laid,
        // and AddLaid then lists only those still in the same life.
        var coins = new List<Laid>(57);
        Laid endMiddle = default, endLeft = default, endRight = default;
        for (int row = 1; row <= 19; row++)
        {
            yield return rowWait;
            var m = MakeAt(makeitemcoin, tranformiteflybt);
            var l = MakeAt(makeitemcoin, tranformiteflyl);
            var r = MakeAt(makeitemcoin, tranformiteflyr);
            if (m != null) coins.Add(new Laid(m));
            if (l != null) coins.Add(new Laid(l));
            if (r != null) coins.Add(new Laid(r));
            // The last row is kept apart because its coins become the end markers once the pickups
            // are placed.
            if (row == 19) { endMiddle = new Laid(m); endLeft = new Laid(l); endRight = new Laid(r); }
            tranformiteflybt.Z += 2f;
            tranformiteflyl.Z += 2f;
            tranformiteflyr.Z += 2f;
        }
        yield return rowWait;
        // One draw picks a fixed set of three. The cursors have moved on 2 past the last row by
        // now, so with a start at 100 the last coins lie at 136 and the pickups at 138. These
        // pickups are not added to ManagerAllitem.
        int k = Game.RunRandom.Flight.Range(0, 4);
        GameObject? middle, left, right;
        switch (k)
        {
            case 0: middle = makeitemhutcoin; left = makeitembaylong; right = makeitemx2coin; break;
            case 1: middle = makeitembaylong; left = makeitemx2coin; right = makeitemvan; break;
            case 2: middle = makeitemx2coin; left = makeitemvan; right = makeitembox; break;
            default: middle = makeitemvan; left = makeitembox; right = makeitemkey; break;
        }
        MakeAt(middle, tranformiteflybt);
        MakeAt(left, tranformiteflyl);
        MakeAt(right, tranformiteflyr);

        // Chekdestroi looks for this exact name: when such a coin falls behind the runner it
        // starts exitdelaydestroiitem and destroys the coin. Naming all three keeps a marker when
        // one or two have been taken. A coin that has since begun another life must not be
        // renamed, hence the Here checks.
        if (endMiddle.Here) endMiddle.Go!.Name = "coinend";
        if (endLeft.Here) endLeft.Go!.Name = "coinend";
        if (endRight.Here) endRight.Go!.Name = "coinend";
        if (endMiddle.Here)
        {
            // Reaches from far below the line to above it, across all three lanes.
            var box = endMiddle.Go!.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(-0.177f, -120f, 2.467f);
            box.Size = new Vector3(18f, 273f, 4f);
        }
        AddLaid(coins);
    }

    // The coins of a flight line still lying where they were laid (a destroyed one may already
    // be back elsewhere, listed in its new life).
    void AddLaid(List<Laid> coins)
    {
        for (int i = 0; i < coins.Count; i++)
            if (coins[i].Here) ManagerAllcoin.Add(coins[i].Go!);
    }

    /// The long jetpack line: one bending coin trail, longer with each level of the flight.
    public IEnumerator createcoinforitemflylong(float tranformzst)
    {
        int level = Game.managerdata.manager != null ? Game.managerdata.manager.GetDataItemFly() : 0;
        // 150 coins at level 0 and 45 more per level, so level 2 gives 240. With 2 units between
        // coins, that is a trail of 298 or 478 units.
        int n = 45 * level + 150;
        // Only one long line is laid at a time: a call made while another is running ends here,
        // and the flag opens again in the last statement.
        if (!AlowlcreatecoinforFly) yield break;
        AlowlcreatecoinforFly = false;

        var mid = new Vector3(0f, CoinLineY, tranformzst);
        var lef = new Vector3(-2.5f, CoinLineY, tranformzst);
        var rig = new Vector3(2.5f, CoinLineY, tranformzst);
        var cursor = mid;
        var coins = new List<GameObject?>(n);
        // Runs parallel to coins, one entry per coin, with 0 for a null one. Both lists must grow
        // together, as the check after the loop pairs them by index.
        var lives = new List<int>(n);
        var step = Wait.Seconds(0.01f);
        for (int i = 0; i < n; i++)
        {
            float fromx = cursor.X;
            bool changed = false;
            if (i > 0 && i % 10 == 0)
            {
                int k = Game.RunRandom.Flight.Range(0, 3);
                // All three lane cursors advance with the trail, so the jump keeps the right Z.
                // The draw may pick the current lane again, in which case BendBefore matches no
                // case and the trail stays straight.
                cursor = k == 2 ? rig : k == 1 ? mid : lef;
                changed = true;
            }
            var c = MakeAt(makeitemcoin, cursor);
            coins.Add(c);
            lives.Add(c != null ? c.Generation : 0);
            // Must come after the new coin is added, because BendBefore counts back from the end
            // of the list.
            if (changed) BendBefore(coins, fromx, cursor.X);
            cursor.Z += 2f;
            mid.Z += 2f;
            lef.Z += 2f;
            rig.Z += 2f;
            if (i == n - 1)
            {
                int k = Game.RunRandom.Flight.Range(0, 4);
                GameObject? m, l, r;
                switch (k)
                {
                    case 0: m = makeitemhutcoin; l = makeitemx2coin; r = makeitemx2coin; break;
                    case 1: m = makeitembox; l = makeitemx2coin; r = makeitemvan; break;
                    case 2: m = makeitemx2coin; l = makeitemvan; r = makeitembox; break;
                    default: m = makeitemvan; l = makeitembox; r = makeitemkey; break;
                }
                // Placed after the cursors have advanced, one step beyond the last coin: for 150
                // coins from 100, the last coin is at 398 and the pickups at 400.
                MakeAt(m, mid);
                MakeAt(l, lef);
                MakeAt(r, rig);
            }
            yield return step;
        }

        // Only the coins still in the life they were laid in: one taken meanwhile may be back elsewhere.
        for (int i = 0; i < coins.Count; i++)
            if (coins[i] is { } laid && laid.Generation != lives[i]) coins[i] = null;
        // Null when the last coin was taken and handed out again during the laying; then no end
        // marker or trigger is set up, and coinend below becomes null too.
        var last = coins.Count > 0 ? coins[coins.Count - 1] : null;
        if (last != null)
        {
            // Differs from the short line's name so that Chekdestroi starts
            // exitdelaydestroiitemlong instead. The two strings must be changed together.
            last.Name = "coinendtem2";
            var box = last.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(-0.389f, -100f, 9.8f);
            box.Size = new Vector3(20f, 307f, 20.1f);
            var sphere = last.GetComponent<SphereCollider>();
            if (sphere != null) sphere.Center = new Vector3(0f, 0f, 4.4f);
        }
        coinend = last!;
        for (int i = 0; i < coins.Count; i++)
        {
            var c = coins[i];
            // Listed only now, so none of the trail is in ManagerAllcoin while it is still being
            // laid.
            if (c != null) ManagerAllcoin.Add(c);
        }
        AlowlcreatecoinforFly = true;
    }

    /// Turns the coins before a lane change into a diagonal toward the new lane.
    internal static void BendBefore(List<GameObject?> coins, float fromx, float tox)
    {
        // The last coin already stands in the new lane, so only those before it move. A
        // neighbouring lane needs one coin halfway; from -2.5 to 2.5 the three before it go to
        // -1.25, 0 and 1.25. Comparing floats exactly works because both values come from the lane
        // cursors, which only hold -2.5, 0 and 2.5.
        int last = coins.Count - 1;
        if (fromx == -2.5f && tox == 0f) MoveX(coins, last - 1, -1.25f);
        else if (fromx == 0f && tox == -2.5f) MoveX(coins, last - 1, -1.25f);
        else if (fromx == 0f && tox == 2.5f) MoveX(coins, last - 1, 1.25f);
        else if (fromx == 2.5f && tox == 0f) MoveX(coins, last - 1, 1.25f);
        else if (fromx == -2.5f && tox == 2.5f)
        {
            MoveX(coins, last - 1, 1.25f);
            MoveX(coins, last - 2, 0f);
            MoveX(coins, last - 3, -1.25f);
        }
        else if (fromx == 2.5f && tox == -2.5f)
        {
            MoveX(coins, last - 1, -1.25f);
            MoveX(coins, last - 2, 0f);
            MoveX(coins, last - 3, 1.25f);
        }
    }

    static void MoveX(List<GameObject?> coins, int index, float x)
    {
        // Lets a bend reach past the start of a short list; a null coin is passed over in the same
        // way.
        if (index < 0) return;
        var c = coins[index];
        if (c == null) return;
        var p = c.Transform.Position;
        c.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// The coins laid in front of the runner after a revival.
    public IEnumerator CreateCoinWenDie(float ztranform)
    {
        // Chooses between plain lines in two or three lanes and mixes with arcs. Every shape
        // starts at the same Z, so they lie side by side. PlaceShape is called directly, so the
        // first shape appears without the frame's wait of Createitem, and layoutgen is not
        // consulted.
        int k = Game.RunRandom.Revival.Range(0, 6);
        var wait = Wait.Seconds(timedelay);
        const stylecreatecoinposisition r = stylecreatecoinposisition.right, b = stylecreatecoinposisition.bettwen, l = stylecreatecoinposisition.left;
        switch (k)
        {
            case 0:
                PlaceShape(5, ztranform, stylecreatecoin.line, r); yield return wait;
                PlaceShape(5, ztranform, stylecreatecoin.line, b); yield return wait;
                PlaceShape(5, ztranform, stylecreatecoin.line, l); yield return wait;
                break;
            case 1:
                PlaceShape(5, ztranform, stylecreatecoin.line, r); yield return wait;
                PlaceShape(5, ztranform, stylecreatecoin.line, l); yield return wait;
                break;
            case 2:
                PlaceShape(5, ztranform, stylecreatecoin.line, b); yield return wait;
                PlaceShape(5, ztranform, stylecreatecoin.line, l); yield return wait;
                break;
            case 3:
                PlaceShape(5, ztranform, stylecreatecoin.line, b); yield return wait;
                PlaceShape(5, ztranform, stylecreatecoin.line, r); yield return wait;
                break;
            case 4:
                PlaceShape(8, ztranform, stylecreatecoin.up, b); yield return wait;
                PlaceShape(8, ztranform, stylecreatecoin.line, r); yield return wait;
                break;
            default:
                PlaceShape(8, ztranform, stylecreatecoin.up, b); yield return wait;
                PlaceShape(8, ztranform, stylecreatecoin.up, l); yield return wait;
                PlaceShape(8, ztranform, stylecreatecoin.up, r); yield return wait;
                break;
        }
    }

    /// A few coins inside the start piece, at most once every 10 s.
    public IEnumerator CreaTeCoinInmap5()
    {
        // The flag is cleared before the first yield, so calls that overlap end here. It is set
        // again 10 s after the third line, not after the call began.
        if (!ismakecoin) yield break;
        ismakecoin = false;
        // Read once, so all three lines are measured from where Map4 stood at the start, or from 0
        // without it. At Z 100 they begin at 127, 144 and 159.
        float z = Map4 != null ? Map4.Transform.Position.Z : 0f;
        var wait = Wait.Seconds(timedelay);
        PlaceShape(3, z + 27, stylecreatecoin.line, stylecreatecoinposisition.bettwen);
        yield return wait;
        PlaceShape(3, z + 44, stylecreatecoin.line, stylecreatecoinposisition.bettwen);
        yield return wait;
        PlaceShape(3, z + 59, stylecreatecoin.line, stylecreatecoinposisition.bettwen);
        yield return Wait.Seconds(10f);
        ismakecoin = true;
    }
}
