namespace Tavelko.Desktop;

/// Keeps frames on an even cadence under a frame cap, so the time the game steps with is the
/// time between two shown frames. A frame is handed to the screen at its slot's end (the window
/// waits for it), the next frame starts as soon as the hand-over is done, and the game steps it
/// by one slot. Stepping by the last frame's measured length instead moves the runner by the
/// previous frame's time while the screen shows the next one's: with uneven frames on a busy
/// machine the steps were off by half.
/// When frames keep missing their slot, and nothing else can make them smaller (the render
/// scale is at its floor or the player's own), the cadence falls to every second (third,
/// fourth) slot of the cap, and climbs back once nearly all frames would fit the faster one. Time lost to a missed slot
/// is made up in small parts over the next frames (a stall longer than two slots at once), so
/// the game keeps real time.
public sealed class FramePacer
{
    /// The most a step is lengthened or shortened to make up lost time, as a share of a slot:
    /// below what a player's eye (and the jitter measure) counts as uneven.
    public const double MakeUp = 0.02;
    public const int MaxDivisor = 4;
    /// Misses within the window that lower the cadence: one frame in six over two seconds. On a
    /// busy machine a few frames miss whatever their size, and now and then a burst of them (a
    /// build starting beside the game); each costs the picture a few milliseconds, while half the
    /// cadence costs every frame a whole slot for seconds.
    const int MissWindow = 120, MissesToDrop = 20;
    /// Seconds of frames that would fit the faster cadence before it is tried again (doubled, up
    /// to the most, after each climb that did not hold for the hold time).
    const double RoomTime = 1.5, MaxRoomTime = 24, HoldTime = 5;
    /// The share of those frames that may be too slow for the faster cadence: a little under the
    /// share that lowers it. On a busy machine the same frames measured slower at the slower
    /// cadence (12 ms a frame at 30 a second against 9 ms at 60), so a stricter share kept the
    /// cadence low on frames that fitted; a climb that does not hold waits longer before the next.
    const double Tight = 1.0 / 8;
    /// A frame shown this late after its slot counts as late, and the slots count from it (seconds).
    const double Tolerance = 0.001;
    /// Work above this share of a slot did not fit it; above this many slots it was a stall.
    const double Fits = 1, Stall = 4;

    int cap;
    bool started;
    double deadline, origin, gameTime;
    readonly bool[] missed = new bool[MissWindow];
    int missAt, missCount, seen;
    double roomTime, tightTime, roomNeeded = RoomTime, sinceClimb;
    bool climbed;
    // the last hand-overs' costs, for the usual one
    readonly double[] handOvers = new double[31], handOversSorted = new double[31];
    int handOverAt, handOverCount;

    /// Slots of the cap a frame takes: 1 at the full rate, 2 at half of it.
    public int Divisor { get; private set; } = 1;
    /// Frames shown more than a millisecond after their slot since the start.
    public int Misses { get; private set; }

    /// How long after its slot's end the last frame was shown (seconds; about 0 when on time).
    public double Late { get; private set; }

    /// The length of a frame at the current cadence, in seconds.
    public double Slot => Divisor / (double)cap;

    /// When the frame being drawn is to be shown.
    public double Deadline => deadline;

    public bool Started => started;

    /// Starts (again) at this frame cap: the frame begun at `frameStart` (just after the last
    /// one was shown) is due one slot later.
    public void Start(int framesPerSecond, double frameStart)
    {
        cap = Math.Max(1, framesPerSecond);
        Divisor = 1;
        started = true;
        origin = frameStart;
        gameTime = 0;
        deadline = frameStart + Slot;
        Array.Clear(missed);
        missAt = missCount = seen = 0;
        roomTime = tightTime = sinceClimb = 0;
        roomNeeded = RoomTime;
        climbed = false;
    }

    public void Stop() => started = false;

    /// The hand-over to the screen began at `start` and ended at `end`: when the frame counts as
    /// shown. A hand-over slower than usual (the X server kept waiting for a core) shows the frame
    /// late just as a late start does, so the slots count from it: else the next frame follows it
    /// early, two uneven frames instead of one.
    public double HandOver(double start, double end)
    {
        double cost = Math.Max(0, end - start);
        handOvers[handOverAt] = cost;
        handOverAt = (handOverAt + 1) % handOvers.Length;
        if (handOverCount < handOvers.Length) handOverCount++;
        Array.Copy(handOvers, handOversSorted, handOverCount);
        Array.Sort(handOversSorted, 0, handOverCount);
        double usual = handOversSorted[handOverCount / 2];
        return Math.Max(start, end - usual);
    }

    /// The frame was shown at `shown` and needed `work` seconds of its slot (everything but the
    /// waits), having stepped the game by `stepTaken`: the step for the next frame, in seconds.
    /// `mayDrop` false keeps the cadence up however slow the frames (the window can still make
    /// them smaller): slow frames then do not count toward a drop.
    public double Next(double shown, double work, double stepTaken, bool mayDrop = true)
    {
        gameTime += stepTaken;
        double slot = Slot;
        Late = shown - deadline;
        // Shown late, the next slot counts from now: holding the old grid would shorten the
        // next frame by as much, two uneven frames instead of one.
        bool late = Late > Tolerance;
        if (late) Misses++;
        // The cadence follows the work, not the waits: a frame shown late because the machine
        // woke the window late would be as late at any cadence.
        // A single long frame (a picture arriving, a panel built) is a stall, not a cadence the
        // machine cannot hold: it leaves the cadence alone.
        Track(mayDrop && work > Fits * slot && work < Stall * slot, work);

        slot = Slot;
        deadline = late ? shown + slot : deadline + slot;

        // game time behind real time: made up a little each frame, a stall at once
        double lag = (shown - origin) - gameTime;
        double step = slot;
        if (lag > 2 * slot) step += lag;
        else step += Math.Clamp(lag, -MakeUp * slot, MakeUp * slot);
        return step;
    }

    void Track(bool tooSlow, double work)
    {
        double slot = Slot;
        sinceClimb += slot;
        if (missed[missAt]) missCount--;
        missed[missAt] = tooSlow;
        if (tooSlow) missCount++;
        missAt = (missAt + 1) % MissWindow;

        // judged over a whole window of frames after a start or a drop: a burst then is no rate;
        // a climb is a try, and one that does not hold goes back after half as many misses
        if (seen < MissWindow) seen++;
        bool trying = climbed && sinceClimb < HoldTime;
        if ((trying ? missCount >= MissesToDrop / 2 : missCount >= MissesToDrop && seen >= MissWindow) && Divisor < MaxDivisor)
        {
            // a climb that did not hold waits longer before the next try
            if (trying) roomNeeded = Math.Min(roomNeeded * 2, MaxRoomTime);
            climbed = false;
            Divisor++;
            Array.Clear(missed);
            missCount = seen = 0;
            roomTime = tightTime = 0;
            return;
        }
        if (climbed && sinceClimb >= HoldTime) { climbed = false; roomNeeded = RoomTime; }
        if (Divisor == 1) return;
        // one step faster when nearly all the work would fit the faster slot
        if (work > Fits * (Divisor - 1) / cap) tightTime += slot;
        else roomTime += slot;
        if (roomTime + tightTime < roomNeeded) return;
        if (tightTime <= Tight * (roomTime + tightTime))
        {
            Divisor--;
            climbed = true;
            sinceClimb = 0;
            // a climb that does not hold shows it at once: its misses count from the first frame
            Array.Clear(missed);
            missCount = 0;
        }
        roomTime = tightTime = 0;
    }
}
