namespace Tavelko.Harness;

/// The built-in player of --autoplay. Each frame, before the world steps, it looks at the screen
/// the game shows and answers it as a person would: taps play, reads the track ahead of the
/// runner and swipes (strokes written into Input, the same pointer path a person's drag takes),
/// pays keys for a revival when the offer shows the key button and the balance covers it, taps
/// through the box and the end panels and plays again. Its reactions are not perfect, so it
/// crashes now and then.
public sealed class Autoplay
{
    /// What the launch keeps of the Autoplay class across its objects and scene loads
    /// (reached as Game.Autoplay).
    public sealed class Shared
    {
        /// Runs it started (play and play again) and the best score it reached, in this process.
        public int RunsStarted { get; set; }
        public int BestScore { get; set; }
        public int Crashes { get; set; }
    }


    // How a person plays: a lane change every so often for coins, a small chance to react late.
    public float missChance = 0.07f;
    public float coinChance = 0.5f;

    readonly Random random;
    readonly List<Collider> hits = new(64);

    // The stroke being written: press, a few moves, release.
    PointerStroke stroke;
    bool tapActive;
    int tapStep;
    Vector2 tapAt;

    int cooldown;          // frames until the next move may be made
    int screenWait;        // frames a screen has been up before it is tapped
    GameObject? lastScreen;
    bool wasOffer;
    int lateFrames;        // a late reaction: frames still to wait before answering a danger
    bool dangerSeen;
    int lastKeys;

    const float LaneWidth = 2.5f;
    const float FeetBelowCentre = 0.97f;

    static readonly bool debug = Environment.GetEnvironmentVariable("TAVELKO_AUTOPLAY_DEBUG") == "1";

    void DumpCrash()
    {
        var p = Game.Playermuving.player;
        if (p == null) return;
        var pos = p.Transform.Position;
        Log.Info($"autoplay crash at {pos} speed {Game.Playermuving.speedmuving} frame {Game.World.Time.FrameCount}");
        Game.World.Physics.OverlapBox(pos + new Vector3(0, 0, 2f), new Vector3(3.5f, 3f, 5f), hits, false);
        foreach (var c in hits)
        {
            c.GetWorldBounds(out var mn, out var mx);
            Log.Info($"   {c.GameObject.Name} tag={c.GameObject.Tag} min={mn} max={mx}");
        }
    }

    /// The game state of the launch it plays.
    readonly GameState Game;

    public Autoplay(GameState game, int seed)
    {
        Game = game;
        random = new Random(seed ^ 0x5A17);
    }

    /// One frame of play: called after the window's input and before the world steps.
    public void BeforeFrame()
    {
        if (StepStroke() || StepTap()) return;
        if (cooldown > 0) { cooldown--; }

        bool running = Game.Playermuving.isplay;
        bool offer = Game.UImanager.uimanager != null && Game.UImanager.uimanager.offeropen;
        if (offer && !wasOffer) { Game.Autoplay.Crashes++; if (debug) DumpCrash(); }
        wasOffer = offer;
        if (Game.UImanager.coinmuving > Game.Autoplay.BestScore) Game.Autoplay.BestScore = Game.UImanager.coinmuving;
        if (debug && Game.managerdata.manager != null)
        {
            int k = Game.managerdata.manager.getkey();
            if (k != lastKeys) { Log.Info($"autoplay keys {lastKeys} -> {k} frame {Game.World.Time.FrameCount}"); lastKeys = k; }
        }

        if (AnswerScreens()) return;
        if (running && Game.Playermuving.speedmuving > 10f && cooldown == 0) Steer();
    }

    // ---- Screens ----

    bool AnswerScreens()
    {
        var ui = Game.UImanager.uimanager;
        if (ui == null) return false;

        // Ads overlays first: they sit over everything.
        var ads = Game.AdsService.Instance;
        if (ads != null && ads.interstitialClose != null && ads.interstitialClose.ActiveInHierarchy)
            return TapWhenSettled(ads.interstitialClose, 20);

        if (Active(ui.paneloading)) return true;
        if (Active(ui.gdbrpopup)) return TapWhenSettled(FindButton(ui.gdbrpopup, "accept"), 30);
        if (Active(ui.prateus)) return TapWhenSettled(FindButton(ui.prateus, "close"), 30);

        if (Active(ui.panelbox))
        {
            if (ui.yourrandumitembox != null && ui.yourrandumitembox.GameObject.ActiveInHierarchy)
            {
                // Read the prize, then tap the panel away from the box.
                if (!Settle(ui.panelbox, 100)) return true;
                var r = RectTransform.Of(ui.panelbox).GetScreenRect();
                Tap(new Vector2(r.X + r.Width * 0.12f, r.Y + r.Height * 0.2f));
                return true;
            }
            return TapWhenSettled(FindChild(ui.panelbox, "box"), 40);
        }

        if (Active(ui.panelseleckey))
        {
            if (Active(ui.notinapkey)) return TapWhenSettled(FindButton(ui.notinapkey, "close"), 20);
            var key = Game.Playermuving.player?.savemekeybtn ?? FindChild(ui.panelseleckey, "btnselectkey");
            var data = Game.managerdata.manager;
            if (Active(key) && data != null && data.getkey() >= ui.needkey && ui.needkey > 0 && !Game.UImanager.selectkey)
                return TapWhenSettled(key, 25);
            return true;
        }

        if (Active(ui.newcoinmaxmung)) return TapWhenSettled(ui.newcoinmaxmung, 90);

        if (Active(ui.panellost))
        {
            if (Active(ui.Playagainshowhide) && !Active(ui.waitblackscreen))
            {
                bool tapped = TapWhenSettled(ui.Playagainshowhide, 60);
                if (tapped && strokeOrTapStarted) { Game.Autoplay.RunsStarted++; strokeOrTapStarted = false; }
            }
            return true;
        }

        if (Active(ui.panelmain) && !Game.Playermuving.isplay)
        {
            var play = FindChild(ui.panelmain, "play");
            if (Active(play) && (ui.showsetting == null || !ui.showsetting.ActiveInHierarchy))
            {
                bool tapped = TapWhenSettled(play, 100);
                if (tapped && strokeOrTapStarted) { Game.Autoplay.RunsStarted++; strokeOrTapStarted = false; }
            }
            return true;
        }
        lastScreen = null;
        return false;
    }

    bool strokeOrTapStarted;

    static bool Active(GameObject? go) => go != null && !go.IsDestroyed && go.ActiveInHierarchy;

    /// True once the screen has been up for the given frames (a person takes a moment to read).
    bool Settle(GameObject screen, int frames)
    {
        if (!ReferenceEquals(lastScreen, screen)) { lastScreen = screen; screenWait = 0; }
        return ++screenWait >= frames;
    }

    bool TapWhenSettled(GameObject? target, int frames)
    {
        if (target == null) return true;
        if (!Settle(target, frames)) return true;
        var r = RectTransform.Of(target).GetScreenRect();
        if (r.Width <= 0f || r.Height <= 0f) return true;
        Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        lastScreen = null;
        strokeOrTapStarted = true;
        return true;
    }

    static GameObject? FindChild(GameObject? root, string name)
    {
        if (root == null) return null;
        var t = root.Transform.FindDeep(name);
        return t?.GameObject;
    }

    /// A button under a popup: the one whose caption is the hint, else the one whose name holds
    /// it, else the first one.
    static GameObject? FindButton(GameObject? root, string hint)
    {
        if (root == null) return null;
        GameObject? first = null, named = null;
        var found = FindButtonIn(root.Transform, hint, ref first, ref named);
        return found ?? named ?? first;
    }

    static GameObject? FindButtonIn(Transform t, string hint, ref GameObject? first, ref GameObject? named)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            if (c.GameObject.GetComponent<Button>() != null)
            {
                first ??= c.GameObject;
                if (named == null && c.GameObject.Name.Contains(hint, StringComparison.OrdinalIgnoreCase)) named = c.GameObject;
                var label = c.GameObject.GetComponentInChildren<Label>();
                if (label != null && string.Equals(label.Text, hint, StringComparison.OrdinalIgnoreCase)) return c.GameObject;
            }
            var deeper = FindButtonIn(c, hint, ref first, ref named);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- Steering ----

    void Steer()
    {
        var p = Game.Playermuving.player;
        if (p == null) return;
        var pos = p.Transform.Position;
        int lane = Math.Clamp((int)MathF.Round(pos.X / LaneWidth) + 1, 0, 2);
        float feet = pos.Y - FeetBelowCentre;
        float speed = Game.Playermuving.speedmuving;
        // On a slow machine each frame covers more track while a stroke is still being drawn:
        // react that much earlier (nothing changes at 60 frames per second).
        float lag = MathF.Max(0f, speed * Game.World.Time.TimeScale * (Game.World.Time.UnscaledDeltaTime - 1f / 60f) * 5f);
        float look = 5f + speed * 0.55f + lag;

        Danger(lane, pos.Z, feet, look, out float lowAt, out float highAt, out float fullAt);
        float near = MathF.Min(lowAt, MathF.Min(highAt, fullAt));
        if (near > look)
        {
            dangerSeen = false;
            lateFrames = 0;
            ChaseCoins(lane, pos.Z, feet, look);
            return;
        }

        // A late reaction now and then: the cause of most crashes.
        if (!dangerSeen)
        {
            dangerSeen = true;
            lateFrames = random.NextDouble() < missChance ? Frames(5 + random.Next(12)) : 0;
        }
        if (lateFrames > 0) { lateFrames--; return; }

        bool blocked = fullAt <= near + 0.01f || (lowAt < look && highAt < look && MathF.Abs(lowAt - highAt) < 1f);
        if (blocked)
        {
            // Pick the neighbour lane that is clear, or that a jump or a roll gets through.
            int best = -1;
            float bestScore = near + 1.5f;
            for (int d = -1; d <= 1; d += 2)
            {
                int other = lane + d;
                if (other < 0 || other > 2) continue;
                if (SideBlocked(other, pos.Z, feet)) continue;
                float score = LaneScore(other, pos.Z, feet, look * 1.6f, near);
                if (score > bestScore) { bestScore = score; best = other; }
            }
            // Both neighbours shut but the far lane open: head for it through the middle.
            if (best < 0 && lane != 1 && !SideBlocked(1, pos.Z, feet))
            {
                int far = 2 - lane;
                Danger(1, pos.Z, feet, look, out float ml, out float mh, out float mf);
                if (mf >= near - 0.2f && LaneScore(far, pos.Z, feet, look * 1.6f, near) > near + 1.5f) best = 1;
            }
            if (best >= 0)
            {
                Swipe(best < lane ? SwipeWay.Left : SwipeWay.Right);
                cooldown = Frames(9);
                return;
            }
            // Boxed in: a jump is the last chance.
            if (near < 3f + speed * 0.12f + lag) { Swipe(SwipeWay.Up); cooldown = Frames(20); }
            return;
        }
        if (lowAt <= highAt)
        {
            if (lowAt < 2.5f + speed * 0.14f + lag) { Swipe(SwipeWay.Up); cooldown = Frames(22); }
        }
        else if (highAt < 2.5f + speed * 0.12f + lag) { Swipe(SwipeWay.Down); cooldown = Frames(22); }
    }

    /// How good a lane is to move into: its distance to a solid block, or a high mark when a
    /// jump or a roll gets through what stands in it first.
    float LaneScore(int lane, float z, float feet, float look, float near)
    {
        Danger(lane, z, feet, look, out float l, out float h, out float f);
        float first = MathF.Min(f, MathF.Min(l, h));
        if (first > look) return 1000f;
        if (f > first + 0.5f && MathF.Abs(l - h) > 1f && first >= near - 0.5f) return 100f + first;
        return f;
    }

    static bool Dangerous(Collider c)
    {
        if (c.IsTrigger) return false;
        switch (c.GameObject.Tag)
        {
            case "ship": case "shipnotdie": case "thanhchan": case "cau": case "die": return true;
            default: return false;
        }
    }

    /// Distances ahead to the nearest danger in the low band (a jump clears it), the high band
    /// (a roll clears it) and both (only a lane change does).
    void Danger(int lane, float z, float feet, float look, out float lowAt, out float highAt, out float fullAt)
    {
        lowAt = highAt = fullAt = float.PositiveInfinity;
        float rampAt = float.PositiveInfinity;
        float x = (lane - 1) * LaneWidth;
        var centre = new Vector3(x, feet + 1f, z + 0.5f + look * 0.5f);
        Game.World.Physics.OverlapBox(centre, new Vector3(0.8f, 0.95f, look * 0.5f), hits, false);
        for (int i = 0; i < hits.Count; i++)
        {
            var c = hits[i];
            if (!c.IsTrigger && c.GameObject.Tag == "upcamera")
            {
                c.GetWorldBounds(out var rmin, out _);
                float rd = MathF.Max(0f, rmin.Z - z);
                if (rd < rampAt) rampAt = rd;
                continue;
            }
            if (!Dangerous(c)) continue;
            c.GetWorldBounds(out var min, out var max);
            float dist = MathF.Max(0f, min.Z - z);
            bool low = min.Y < feet + 0.75f;
            bool high = max.Y > feet + 1.15f;
            if (low && high) { if (dist < fullAt) fullAt = dist; }
            else if (low) { if (dist < lowAt) lowAt = dist; }
            else if (high) { if (dist < highAt) highAt = dist; }
        }
        // A ramp in front of the trains carries the runner up onto their roofs.
        if (rampAt < fullAt) fullAt = float.PositiveInfinity;
    }

    /// Something solid right beside the runner in that lane (a train it is passing).
    bool SideBlocked(int lane, float z, float feet)
    {
        float x = (lane - 1) * LaneWidth;
        Game.World.Physics.OverlapBox(new Vector3(x, feet + 1f, z + 0.5f), new Vector3(0.8f, 0.8f, 2.2f), hits, false);
        for (int i = 0; i < hits.Count; i++) if (Dangerous(hits[i])) return true;
        return false;
    }

    /// What a lane ahead is worth: a coin 1, a power-up 6, a key (it buys a revival) 30.
    int ValueAhead(int lane, float z, float feet, float look)
    {
        float x = (lane - 1) * LaneWidth;
        Game.World.Physics.OverlapBox(new Vector3(x, feet + 1f, z + look * 0.6f), new Vector3(0.8f, 1.2f, look * 0.6f), hits, true);
        int n = 0;
        for (int i = 0; i < hits.Count; i++)
        {
            var tag = hits[i].GameObject.Tag;
            if (tag == "coin") n++;
            else if (tag == "key") n += 30;
            else if (goodCPU.IsPickupTag(tag)) n += 6;
        }
        return n;
    }

    void ChaseCoins(int lane, float z, float feet, float look)
    {
        if ((Game.World.Time.FrameCount & 3) != 0) return; // a look round every few frames
        int here = ValueAhead(lane, z, feet, look);
        int best = lane, bestValue = here;
        for (int d = -1; d <= 1; d += 2)
        {
            int other = lane + d;
            if (other < 0 || other > 2) continue;
            if (SideBlocked(other, z, feet)) continue;
            Danger(other, z, feet, look * 1.4f, out float ol, out float oh, out float of);
            if (MathF.Min(of, MathF.Min(ol, oh)) < look * 1.4f) continue;
            int n = ValueAhead(other, z, feet, look);
            if (n > bestValue + 2) { best = other; bestValue = n; }
        }
        if (best == lane) return;
        // A key or a power-up is always worth the move; coins only now and then.
        if (bestValue - here < 6 && random.NextDouble() > coinChance * 0.4) return;
        Swipe(best < lane ? SwipeWay.Left : SwipeWay.Right);
        cooldown = Frames(16);
    }

    /// A wait given in frames at 60 per second, as frames of this machine: a person's pauses
    /// last the same time however fast the window draws.
    int Frames(int at60)
    {
        float dt = MathF.Max(Game.World.Time.UnscaledDeltaTime, 1f / 240f);
        if (dt <= 1f / 59f) return at60;
        return Math.Max(1, (int)MathF.Round(at60 / (60f * dt)));
    }

    // ---- Pointer ----

    void Swipe(SwipeWay way)
    {
        stroke = PointerStroke.Swipe(way, Game.World.Input.ScreenWidth, Game.World.Input.ScreenHeight, Math.Clamp(Frames(4), 2, 4));
    }

    bool StepStroke()
    {
        if (!stroke.Next(out var p, out bool held)) return false;
        Game.World.Input.SetPointer(p, held);
        return true;
    }

    void Tap(Vector2 at)
    {
        tapAt = at;
        tapStep = 0;
        tapActive = true;
    }

    bool StepTap()
    {
        if (!tapActive) return false;
        // Held for three frames, then let go over the same spot.
        bool held = tapStep < 3;
        Game.World.Input.SetPointer(tapAt, held);
        if (!held) tapActive = false;
        tapStep++;
        return true;
    }
}
