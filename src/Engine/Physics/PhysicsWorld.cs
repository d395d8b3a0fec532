namespace Tavelko.Engine;

/// The fixed physics step. Each step:
/// 1. dynamic bodies fall with the world gravity and move by their velocity;
/// 2. every collider's world shape is brought up to date (positions set by game code included);
/// 3. each collider on a body (a "mover") is tested against the colliders near it along z and
///    against the other movers; a solid contact pushes the dynamic side out along the axis of least
///    penetration and takes away its velocity into the surface;
/// 4. contacts are compared with the last step's and reported: first every begin, then every
///    continue, then every end. Within each group pairs go by the creation order of their first
///    collider, then of their second; each side hears its own report, first collider's side first.
/// Colliders without a body are static here: they are never tested against each other and never
/// moved by the step, though game code may move them. Triggers report when at least one side has a
/// body; solids when at least one side is a dynamic body.
/// A collider that is switched off, deactivated or destroyed while touching gets its contacts ended
/// (and reported, see Collider.ReportExitWhenOff) at the next step: a runner that turns gravity off
/// on a ramp and back on at the contact's end is never left floating.
/// Static colliders sit in an array sorted by the low end of their z extent; a mover searches only
/// the stretch of it that can reach its own z extent, plus the few statics longer than LongSpan.
internal sealed class PhysicsWorld
{
    readonly World world;

    internal PhysicsWorld(World world) { this.world = world; }

    /// Solids closer than this count as touching, so a body resting on a roof keeps its contact.
    internal const float Skin = 0.01f;
    /// Statics longer than this along z are kept apart, so they do not widen every search.
    const float LongSpan = 8f;

    int stamp;
    int nextId;
    int bodiesStamp = 1;

    // Static colliders sorted by the low end of their z extent.
    Collider?[] sorted = new Collider?[256];
    float[] sortedKey = new float[256];
    int sortedCount;
    float sortedMaxSpan;
    readonly List<Collider> longStatics = new(32);
    readonly List<Collider> movers = new(32);
    readonly List<Collider> allStatics = new(0);

    // Candidates of one mover, sorted by creation order before they are resolved.
    Collider?[] cand = new Collider?[64];
    int[] candKey = new int[64];
    int candCount;

    // Contacts found in this step.
    struct Contact
    {
        public Collider Lo, Hi;
        public Rigidbody? BodyLo, BodyHi;
        public bool Trigger;
        public Vector3 Normal; // from Hi toward Lo
        public Vector3 Point;
        public bool HeadOn;
    }

    Contact[] found = new Contact[64];
    ulong[] foundKey = new ulong[64];
    int[] foundOrder = new int[64];
    int foundCount;

    sealed class Pair
    {
        public ulong Key;
        public Collider Lo = null!, Hi = null!;
        public Rigidbody? BodyLo, BodyHi;
        public bool Trigger;
        /// A body held in z met this head-on: it runs through, unpushed, until the contact ends.
        public bool HeadOn;
        public readonly Collision ForLo = new(), ForHi = new();

        public void Fill(in Contact c)
        {
            Lo = c.Lo; Hi = c.Hi;
            BodyLo = c.BodyLo; BodyHi = c.BodyHi;
            Trigger = c.Trigger;
            HeadOn = c.HeadOn;
            ForLo.Collider = c.Hi; ForLo.Normal = c.Normal; ForLo.Point = c.Point;
            ForHi.Collider = c.Lo; ForHi.Normal = -c.Normal; ForHi.Point = c.Point;
        }

        public void Clear()
        {
            Lo = Hi = null!;
            BodyLo = BodyHi = null;
            ForLo.Collider = ForHi.Collider = null!;
        }
    }

    List<Pair> active = new(64), next = new(64);
    readonly List<Pair> began = new(64), stayed = new(64), ended = new(64);
    readonly Stack<Pair> pool = new(64);

    /// Tests only: test every mover against every static collider, skipping the sort along z.
    internal bool BruteForce;

    internal void BodiesChanged() => bodiesStamp++;

    internal int ActiveContactCount => active.Count;

    internal static bool IsLive(Collider c) => c.enabled && !c.destroyed && c.gameObject.activeInHierarchy;

    /// Brings the collider's world shape up to date when its transform or its size changed.
    internal static void EnsureShape(Collider c)
    {
        int tv = c.Transform.Version;
        if (c.shapeValid && c.shapeTransformVersion == tv && c.shapeBuiltVersion == c.shapeVersion) return;
        c.BuildShape(ref c.shape);
        c.shapeValid = true;
        c.shapeTransformVersion = tv;
        c.shapeBuiltVersion = c.shapeVersion;
    }

    void UpdateBody(Collider c)
    {
        // A new parent moves the collider (its version changes) and bumps the hierarchy stamp:
        // when either stayed the same, the body is still the one found last.
        int tv = c.Transform.Version, hs = world.hierarchyStamp;
        if (c.bodyValid && c.bodyStamp == bodiesStamp && (c.bodyTransformVersion == tv || c.bodyHierarchy == hs)) return;
        c.body = c.gameObject.GetComponentInParent<Rigidbody>();
        c.bodyValid = true;
        c.bodyTransformVersion = tv;
        c.bodyHierarchy = hs;
        c.bodyStamp = bodiesStamp;
    }

    /// Steps finished since the world started: a destroyed collider is out of every contact, and
    /// its ends reported, once one more step has finished.
    internal int StepsDone;

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        stamp++;
        if (world.StepTicks == null)
        {
            Integrate(dt);
            Refresh();
            FindContacts();
            Report();
            StepEnds();
            StepsDone++;
            return;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Integrate(dt);
        Refresh();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        FindContacts();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Add("(physics: refresh)", t1 - t0);
        Add("(physics: find contacts)", t2 - t1);
        Report();
        StepEnds();
        StepsDone++;
        Add("(physics: report)", System.Diagnostics.Stopwatch.GetTimestamp() - t2);
    }

    void Add(string key, long ticks)
    {
        world.StepTicks!.TryGetValue(key, out var sum);
        world.StepTicks[key] = (sum.Ticks + ticks, sum.Bytes);
    }

    /// Notes where each drawn-between body ends the step.
    void StepEnds()
    {
        var bodies = world.ComponentRegistry.OfType<Rigidbody>();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = (Rigidbody)bodies[i];
            if (rb.Interpolate && !rb.destroyed) rb.stepTo = rb.Transform.Position;
        }
    }

    void Integrate(float dt)
    {
        var bodies = world.ComponentRegistry.OfType<Rigidbody>();
        Vector3 g = world.Physics.Gravity;
        if (!Finite(g)) g = Vector3.Zero;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = (Rigidbody)bodies[i];
            if (rb.Interpolate && !rb.destroyed) rb.stepFrom = rb.Transform.Position;
            if (!rb.Dynamic) continue;
            if (rb.UseGravity) rb.Velocity += g * dt;
            if (!Finite(rb.Velocity)) rb.Velocity = Vector3.Zero;
            if (rb.FreezePositionZ) rb.Velocity.Z = 0f;
            rb.lastMove = rb.Velocity * dt;
            if (rb.Velocity != Vector3.Zero) rb.Transform.Position += rb.lastMove;
        }
    }

    void Refresh()
    {
        var list = world.ComponentRegistry.OfType<Collider>();
        movers.Clear();
        longStatics.Clear();
        allStatics.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Collider)list[i];
            if (c.physId == 0) c.physId = ++nextId;
            c.seenStep = stamp;
            c.wantSorted = false;
            if (!IsLive(c)) continue;
            UpdateBody(c);
            EnsureShape(c);
            if (!c.shape.Valid) continue;
            if (c.body is not null) { movers.Add(c); continue; }
            if (BruteForce) allStatics.Add(c);
            if (c.shape.Max.Z - c.shape.Min.Z > LongSpan) { longStatics.Add(c); continue; }
            c.wantSorted = true;
            if (!c.inSorted)
            {
                if (sortedCount == sorted.Length)
                {
                    Array.Resize(ref sorted, sortedCount * 2);
                    Array.Resize(ref sortedKey, sortedCount * 2);
                }
                sorted[sortedCount] = c;
                sortedKey[sortedCount] = float.NaN;
                sortedCount++;
                c.inSorted = true;
            }
        }

        // Drop what left (destroyed, switched off, now on a body or long) and take the new keys.
        int w = 0;
        float maxSpan = 0f;
        bool inOrder = true;
        for (int r = 0; r < sortedCount; r++)
        {
            var c = sorted[r]!;
            if (c.seenStep != stamp || !c.wantSorted) { c.inSorted = false; continue; }
            float k = c.shape.Min.Z;
            float span = c.shape.Max.Z - k;
            if (span > maxSpan) maxSpan = span;
            if (w > 0 && k < sortedKey[w - 1]) inOrder = false;
            sorted[w] = c;
            sortedKey[w] = k;
            w++;
        }
        for (int r = w; r < sortedCount; r++) sorted[r] = null;
        sortedCount = w;
        sortedMaxSpan = maxSpan;
        if (!inOrder) SortStatics();
    }

    /// Insertion sort: the order barely changes from one step to the next. A big reshuffle (the
    /// track moved wholesale) falls back to a full sort.
    void SortStatics()
    {
        int n = sortedCount;
        long budget = 16L * n + 64;
        for (int i = 1; i < n; i++)
        {
            float k = sortedKey[i];
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sortedKey[j] > k)
            {
                sortedKey[j + 1] = sortedKey[j];
                sorted[j + 1] = sorted[j];
                j--;
                if (--budget < 0) break;
            }
            sortedKey[j + 1] = k;
            sorted[j + 1] = c;
            if (budget < 0)
            {
                Array.Sort(sortedKey, sorted, 0, n);
                return;
            }
        }
    }

    int LowerBound(float z)
    {
        int lo = 0, hi = sortedCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sortedKey[mid] < z) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    void AddCandidate(Collider c)
    {
        if (candCount == cand.Length)
        {
            Array.Resize(ref cand, candCount * 2);
            Array.Resize(ref candKey, candCount * 2);
        }
        cand[candCount] = c;
        candKey[candCount] = c.physId;
        candCount++;
    }

    void FindContacts()
    {
        foundCount = 0;
        for (int mi = 0; mi < movers.Count; mi++)
        {
            var a = movers[mi];
            EnsureShape(a);
            if (!a.IsTrigger && a.body!.lastMove.Y < 0f && a.body.Dynamic) SweepDown(a);
            Vector3 lo = a.shape.Min - new Vector3(Skin), hi = a.shape.Max + new Vector3(Skin);

            // Candidates: bounds overlapping now, taken before any push of this mover.
            candCount = 0;
            if (BruteForce)
            {
                for (int i = 0; i < allStatics.Count; i++)
                    if (BoundsOverlap(allStatics[i].shape, lo, hi)) AddCandidate(allStatics[i]);
            }
            else
            {
                for (int i = LowerBound(lo.Z - sortedMaxSpan); i < sortedCount && sortedKey[i] <= hi.Z; i++)
                {
                    var b = sorted[i]!;
                    if (BoundsOverlap(b.shape, lo, hi)) AddCandidate(b);
                }
                for (int i = 0; i < longStatics.Count; i++)
                    if (BoundsOverlap(longStatics[i].shape, lo, hi)) AddCandidate(longStatics[i]);
            }
            for (int mj = mi + 1; mj < movers.Count; mj++)
            {
                var b = movers[mj];
                if (b.body == a.body) continue;
                EnsureShape(b);
                if (BoundsOverlap(b.shape, lo, hi)) AddCandidate(b);
            }
            if (candCount == 0) continue;

            var bodyA = a.body!;
            bool dynA = bodyA.Dynamic;
            // Pushes happen one after the other, so keep them in a fixed order.
            if (dynA && candCount > 1) Array.Sort(candKey, cand, 0, candCount);

            for (int ci = 0; ci < candCount; ci++)
            {
                var b = cand[ci]!;
                bool trigger = a.IsTrigger || b.IsTrigger;
                bool dynB = b.body is not null && b.body.Dynamic;
                if (!trigger && !dynA && !dynB) continue;
                EnsureShape(a);
                EnsureShape(b);
                float minDepth = trigger ? 0f : -Skin;
                if (!Narrow.BoundsOverlap(a.shape, b.shape, -minDepth)) continue;
                if (!Narrow.Test(a.shape, b.shape, minDepth, out var n, out float depth, out var point)) continue;
                bool headOn = false;
                if (!trigger && depth > 0f)
                {
                    // A body held in z that meets something head-on runs on through it: pushing it
                    // out over or under instead would lift it onto a barrier or press it into the ground.
                    if (dynA && bodyA.FreezePositionZ && HeadOn(a, b, n, depth)) headOn = true;
                    else Resolve(bodyA, dynA, b.body, dynB, n, depth);
                }
                Record(a, b, trigger, n, point, headOn);
            }
            Array.Clear(cand, 0, candCount);
        }
        for (int mi = 0; mi < movers.Count; mi++)
        {
            var a = movers[mi];
            EnsureShape(a);
            a.prevZ = a.shape.Center.Z;
            a.prevStep = stamp;
        }
    }

    /// Pushes out across z larger than this count as a head-on meeting (a step onto a roof of the
    /// same height, or a slope, are smaller).
    const float StepUp = 0.12f;

    /// Whether a body held in z met b head-on: it came in across b's front or back along z (where it
    /// cannot be pushed back), and getting it out over, under or beside b would take a big jump.
    bool HeadOn(Collider a, Collider b, Vector3 n, float depth)
    {
        if (WasHeadOn(a, b)) return true;
        if (b.shape.Kind == ColliderShape.Wedge) return false;
        float cross = MathF.Sqrt(n.X * n.X + n.Y * n.Y);
        if (cross < MinCrossZ) return true;
        if (depth / cross <= StepUp || a.prevStep != stamp - 1) return false;
        float shift = a.shape.Center.Z - a.prevZ;
        return a.shape.Max.Z - shift < b.shape.Min.Z || a.shape.Min.Z - shift > b.shape.Max.Z;
    }

    /// A fast fall can carry a body through a floor or a roof within one step (a fall from flight
    /// height moves a unit a step, the ground is a unit thick). The step's drop is swept: a body that
    /// passed the top of a flat static box on its way down is put back on that top, and its fall
    /// stops there. The contact itself is then found as usual.
    void SweepDown(Collider a)
    {
        var body = a.body!;
        float drop = -body.lastMove.Y;
        float bottom = a.shape.Min.Y, before = bottom + drop;
        // The footprint, a little narrower than the body, so a wall brushed on the way down is no floor.
        float sx = (a.shape.Max.X - a.shape.Min.X) * 0.25f, sz = (a.shape.Max.Z - a.shape.Min.Z) * 0.25f;
        Vector3 lo = new(a.shape.Min.X + sx, bottom, a.shape.Min.Z + sz);
        Vector3 hi = new(a.shape.Max.X - sx, before + Skin, a.shape.Max.Z - sz);
        float best = float.NegativeInfinity;
        if (BruteForce)
        {
            for (int i = 0; i < allStatics.Count; i++) best = FloorTop(allStatics[i], lo, hi, best);
        }
        else
        {
            for (int i = LowerBound(lo.Z - sortedMaxSpan); i < sortedCount && sortedKey[i] <= hi.Z; i++)
                best = FloorTop(sorted[i]!, lo, hi, best);
            for (int i = 0; i < longStatics.Count; i++) best = FloorTop(longStatics[i], lo, hi, best);
        }
        if (!(best > bottom)) return;
        float lift = best - bottom;
        body.Transform.Position += new Vector3(0f, lift, 0f);
        body.lastMove.Y += lift;
        if (body.Velocity.Y < 0f) body.Velocity.Y = 0f;
        EnsureShape(a);
    }

    /// The top of a flat solid box that the swept footprint crossed, when it is higher than the best so far.
    static float FloorTop(Collider b, Vector3 lo, Vector3 hi, float best)
    {
        if (b.IsTrigger) return best;
        ref readonly var s = ref b.shape;
        if (s.Kind != ColliderShape.Box || MathF.Abs(s.AY.Y) < 0.999f) return best;
        float top = s.Max.Y;
        if (top <= lo.Y || top > hi.Y || top <= best) return best;
        if (s.Max.X < lo.X || s.Min.X > hi.X || s.Max.Z < lo.Z || s.Min.Z > hi.Z) return best;
        return top;
    }

    static bool BoundsOverlap(in WorldShape s, Vector3 lo, Vector3 hi)
        => s.Min.X <= hi.X && s.Max.X >= lo.X && s.Min.Y <= hi.Y && s.Max.Y >= lo.Y && s.Min.Z <= hi.Z && s.Max.Z >= lo.Z;

    /// Pushes the dynamic side(s) out along n (which points from b toward a) and takes away the
    /// velocity that goes into the surface. Two dynamic bodies share the push by their masses.
    static void Resolve(Rigidbody a, bool dynA, Rigidbody? b, bool dynB, Vector3 n, float depth)
    {
        float shareA = dynA ? 1f : 0f, shareB = dynB ? 1f : 0f;
        if (dynA && dynB)
        {
            float ma = MathF.Max(0f, a.Mass), mb = MathF.Max(0f, b!.Mass);
            float sum = ma + mb;
            if (sum > 1e-6f && float.IsFinite(sum)) { shareA = mb / sum; shareB = ma / sum; }
            else shareA = shareB = 0.5f;
        }
        if (shareA > 0f) PushOut(a, n, depth * shareA);
        if (shareB > 0f) PushOut(b!, -n, depth * shareB);
    }

    /// Below this share of a normal across z, a body held in z is not pushed at all: it runs on
    /// into what it met head-on (the contact is still reported).
    const float MinCrossZ = 0.3f;

    /// Moves a body out along n (pointing away from what it met) and takes away the velocity into it.
    static void PushOut(Rigidbody body, Vector3 n, float depth)
    {
        if (body.FreezePositionZ)
        {
            // Out across z only: along the normal's part in x and y, far enough to free it as much.
            var m = new Vector3(n.X, n.Y, 0f);
            float len = m.Length();
            if (len < MinCrossZ) return;
            m /= len;
            body.Transform.Position += m * (depth / len);
            float intoM = Vector3.Dot(body.Velocity, m);
            if (intoM < 0f) body.Velocity -= m * intoM;
            body.Velocity.Z = 0f;
            return;
        }
        body.Transform.Position += n * depth;
        float into = Vector3.Dot(body.Velocity, n);
        if (into < 0f) body.Velocity -= n * into;
    }

    static ulong PairKey(Collider lo, Collider hi, bool trigger)
        => ((ulong)(uint)lo.physId << 32) | ((ulong)(uint)hi.physId << 1) | (trigger ? 1UL : 0UL);

    /// True when the two touched head-on in the last step and still do (the active pairs are sorted by key).
    bool WasHeadOn(Collider a, Collider b)
    {
        ulong key = a.physId < b.physId ? PairKey(a, b, false) : PairKey(b, a, false);
        int lo = 0, hi = active.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            ulong k = active[mid].Key;
            if (k == key) return active[mid].HeadOn;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    void Record(Collider a, Collider b, bool trigger, Vector3 n, Vector3 point, bool headOn = false)
    {
        if (foundCount == found.Length)
        {
            Array.Resize(ref found, foundCount * 2);
            Array.Resize(ref foundKey, foundCount * 2);
            Array.Resize(ref foundOrder, foundCount * 2);
        }
        ref var c = ref found[foundCount];
        if (a.physId < b.physId) { c.Lo = a; c.Hi = b; c.Normal = n; }
        else { c.Lo = b; c.Hi = a; c.Normal = -n; }
        c.BodyLo = c.Lo.body;
        c.BodyHi = c.Hi.body;
        c.Trigger = trigger;
        c.Point = point;
        c.HeadOn = headOn;
        foundKey[foundCount] = PairKey(c.Lo, c.Hi, trigger);
        foundOrder[foundCount] = foundCount;
        foundCount++;
    }

    void Report()
    {
        if (foundCount > 1) Array.Sort(foundKey, foundOrder, 0, foundCount);
        began.Clear(); stayed.Clear(); ended.Clear(); next.Clear();
        int p = 0, q = 0;
        while (p < active.Count || q < foundCount)
        {
            ulong pk = p < active.Count ? active[p].Key : ulong.MaxValue;
            ulong ck = q < foundCount ? foundKey[q] : ulong.MaxValue;
            if (pk == ck)
            {
                var pair = active[p++];
                pair.Fill(found[foundOrder[q++]]);
                stayed.Add(pair);
                next.Add(pair);
            }
            else if (ck < pk)
            {
                var pair = pool.Count > 0 ? pool.Pop() : new Pair();
                pair.Key = ck;
                pair.Fill(found[foundOrder[q++]]);
                began.Add(pair);
                next.Add(pair);
            }
            else ended.Add(active[p++]);
        }
        (active, next) = (next, active);
        next.Clear();
        Array.Clear(found, 0, foundCount);

        for (int i = 0; i < began.Count; i++) Deliver(began[i], 0);
        for (int i = 0; i < stayed.Count; i++) Deliver(stayed[i], 1);
        for (int i = 0; i < ended.Count; i++)
        {
            var pair = ended[i];
            // A contact that ended because a side was switched off is reported unless that side asked not to be.
            bool quiet = (!pair.Lo.ReportExitWhenOff && !IsLive(pair.Lo)) || (!pair.Hi.ReportExitWhenOff && !IsLive(pair.Hi));
            if (!quiet) Deliver(pair, 2);
        }
        for (int i = 0; i < ended.Count; i++) { ended[i].Clear(); pool.Push(ended[i]); }
        began.Clear(); stayed.Clear(); ended.Clear();
    }

    void Deliver(Pair pair, int phase)
    {
        if (pair.Lo is null) return; // the world was reset by an earlier handler
        var lo = pair.Lo; var hi = pair.Hi;
        var bodyLo = pair.BodyLo; var bodyHi = pair.BodyHi;
        var forLo = pair.ForLo; var forHi = pair.ForHi;
        bool trigger = pair.Trigger;
        DeliverSide(lo.gameObject, bodyLo?.gameObject, trigger, phase, hi, forLo);
        DeliverSide(hi.gameObject, bodyHi?.gameObject, trigger, phase, lo, forHi);
    }

    void DeliverSide(GameObject own, GameObject? bodyObject, bool trigger, int phase, Collider other, Collision col)
    {
        DeliverTo(own, trigger, phase, other, col);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) DeliverTo(bodyObject, trigger, phase, other, col);
    }

    void DeliverTo(GameObject go, bool trigger, int phase, Collider other, Collision col)
    {
        var comps = go.components;
        var need = trigger ? ComponentCaps.Triggers : ComponentCaps.Contacts;
        if (phase == 1) need |= ComponentCaps.Stay;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.destroyed || !go.activeInHierarchy) return;
            var c = comps[i];
            if (c.destroyed || !c.enabled || (c.caps & need) != need) continue;
            long t0 = world.StepTicks != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try
            {
                if (trigger)
                {
                    if (phase == 0) c.CallOnTriggerEnter(other);
                    else if (phase == 1) c.CallOnTriggerStay(other);
                    else c.CallOnTriggerExit(other);
                }
                else
                {
                    if (phase == 0) c.CallOnCollisionEnter(col);
                    else if (phase == 1) c.CallOnCollisionStay(col);
                    else c.CallOnCollisionExit(col);
                }
            }
            catch (Exception e) { world.ReportException(e); }
            if (world.StepTicks != null) Add(ContactKey(c), System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }

    // Read-only facts about classes, shared by every world (filled from any thread).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> contactKeys = new();

    static string ContactKey(Component c) => contactKeys.GetOrAdd(c.GetType(), static t => t.Name + " (contacts)");

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
