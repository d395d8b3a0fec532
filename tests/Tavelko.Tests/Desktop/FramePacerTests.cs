using Tavelko.Desktop;

namespace Tavelko.Tests.Desktop;

/// The window's cadence on a simulated clock: each frame works for a given time, is handed to the
/// screen at its slot (or when its work is done, if later), the next frame starts when the
/// hand-over is done, and the game steps it by what the pacer says.
public class FramePacerTests
{
    sealed class Sim
    {
        public readonly FramePacer Pacer = new();
        public double Now, Step = 1.0 / 60, GameTime;
        double lastShown;
        /// Per frame: the time since the last frame was on screen, and the step it was drawn with.
        public readonly List<(double Interval, double Step)> Frames = new();

        public Sim(int cap) => Pacer.Start(cap, 0);

        public void Run(int frames, Func<int, double> work, Func<int, double>? handOver = null)
        {
            for (int i = 0; i < frames; i++)
            {
                double w = work(i);
                double start = Math.Max(Now + w, Pacer.Deadline);
                double end = start + (handOver?.Invoke(i) ?? 0);
                double taken = Step;
                GameTime += taken;
                Step = Pacer.Next(Pacer.HandOver(start, end), w + (end - start), taken);
                Frames.Add((end - lastShown, taken));
                lastShown = end;
                Now = end;
            }
        }

        /// Per frame: |step the frame was drawn with − time since the last shown frame| / that time,
        /// as the bench measures it (the step of frame i against the interval ending frame i).
        public double Error(int i) => Math.Abs(Frames[i].Step - Frames[i].Interval) / Frames[i].Interval;
    }

    [Fact]
    public void FramesThatFitStepByExactlyTheirSlot()
    {
        var sim = new Sim(60);
        sim.Run(300, i => 0.004 + 0.008 * (i % 3) / 2.0);   // uneven work, always inside the slot
        for (int i = 1; i < sim.Frames.Count; i++)
        {
            Assert.Equal(1.0 / 60, sim.Frames[i].Interval, 9);
            Assert.True(sim.Error(i) < 1e-6, $"frame {i}: {sim.Error(i)}");
        }
        Assert.Equal(1, sim.Pacer.Divisor);
    }

    [Fact]
    public void AMissedSlotIsMadeUpInSmallStepsAndTheGameKeepsRealTime()
    {
        var sim = new Sim(60);
        sim.Run(400, i => i == 100 ? 0.030 : 0.005);
        // only the late frame itself is uneven; the time it lost comes back a little at a time
        int uneven = 0;
        for (int i = 1; i < sim.Frames.Count; i++)
            if (sim.Error(i) > FramePacer.MakeUp + 1e-9) uneven++;
        Assert.Equal(1, uneven);
        Assert.Equal(sim.Now, sim.GameTime, 6);
        Assert.Equal(1, sim.Pacer.Divisor);
    }

    [Fact]
    public void AHandOverSlowerThanUsualMakesOneUnevenFrameNotTwo()
    {
        // the X server takes half a millisecond, and now and then six while it waits for a core
        var sim = new Sim(60);
        sim.Run(600, i => 0.008, i => i % 50 == 25 ? 0.006 : 0.0005);
        int uneven = 0;
        for (int i = 2; i < sim.Frames.Count; i++)
        {
            if (sim.Error(i) > FramePacer.MakeUp + 1e-9) uneven++;
            Assert.True(sim.Frames[i].Interval > 1.0 / 60 - 1e-9, $"frame {i} shown {sim.Frames[i].Interval * 1000:F2} ms after the one before");
        }
        Assert.Equal(12, uneven);
        Assert.Equal(sim.Now - 0.0005, sim.GameTime, 3);
        Assert.Equal(1, sim.Pacer.Divisor);
    }

    [Fact]
    public void WorkThatKeepsMissingHalvesTheCadenceAndItClimbsBackWhenThereIsRoom()
    {
        var sim = new Sim(60);
        sim.Run(300, _ => 0.022);                           // 22 ms: no 60 fps slot holds it
        Assert.Equal(2, sim.Pacer.Divisor);
        int from = sim.Frames.Count - 100;
        for (int i = from; i < sim.Frames.Count; i++)
        {
            Assert.Equal(2.0 / 60, sim.Frames[i].Interval, 9);
            Assert.True(sim.Error(i) <= FramePacer.MakeUp + 1e-9);
        }
        sim.Run(600, _ => 0.004);
        Assert.Equal(1, sim.Pacer.Divisor);
        Assert.Equal(1.0 / 60, sim.Frames[^1].Interval, 9);
    }

    [Fact]
    public void ClimbsThatDoNotHoldAreTriedLessAndLessOften()
    {
        // 12 ms of work at half rate suggests the full rate fits, but at the full rate each frame
        // costs 20 ms (a busy machine): every climb fails. The first two seconds decide the first drop.
        var sim = new Sim(60);
        sim.Run(120, _ => 0.020);
        Assert.Equal(2, sim.Pacer.Divisor);
        int climbs = 0, last = sim.Pacer.Divisor, from = sim.Frames.Count;
        while (sim.Now < 60)                                // a minute
        {
            sim.Run(1, _ => sim.Pacer.Divisor == 1 ? 0.020 : 0.012);
            if (sim.Pacer.Divisor < last) climbs++;
            last = sim.Pacer.Divisor;
        }
        // tried after 1.5 s, then 3, 6, 12 and 24 s: five tries in the minute, not forty
        Assert.InRange(climbs, 3, 6);
        int uneven = 0;
        for (int i = from; i < sim.Frames.Count; i++)
            if (sim.Error(i) > 0.05) uneven++;
        Assert.True(uneven < (sim.Frames.Count - from) / 20, $"{uneven} of {sim.Frames.Count - from} frames uneven, {climbs} climbs");
    }

    [Fact]
    public void ABurstOfSlowFramesLeavesTheCadenceAlone()
    {
        // a build starting beside the game: fifteen frames of 22 ms every three seconds
        var sim = new Sim(60);
        sim.Run(1800, i => i % 180 < 15 ? 0.022 : 0.010);
        Assert.Equal(1, sim.Pacer.Divisor);
        Assert.True(sim.Frames.Count / sim.Now >= 57, $"{sim.Frames.Count / sim.Now:F1} frames a second");
    }

    [Fact]
    public void TheCadenceClimbsBackWhenTheFasterOneWouldHold()
    {
        // Frames measure slower at half the rate than the same frames at the full rate: at 30 a
        // second one in ten takes longer than a 60 fps slot, at 60 one in forty.
        var sim = new Sim(60);
        sim.Run(240, _ => 0.022);
        Assert.Equal(2, sim.Pacer.Divisor);
        int i = 0;
        while (sim.Now < 30)
            sim.Run(1, _ => sim.Pacer.Divisor == 1 ? (i++ % 40 == 0 ? 0.020 : 0.011) : (i++ % 10 == 0 ? 0.020 : 0.013));
        Assert.Equal(1, sim.Pacer.Divisor);
    }

    [Fact]
    public void LongOneOffFramesLeaveTheCadenceAlone()
    {
        var sim = new Sim(60);
        sim.Run(120, i => i % 20 == 5 ? 0.090 : 0.004);    // a picture or a panel now and then
        Assert.Equal(1, sim.Pacer.Divisor);
    }

    [Fact]
    public void AStallIsPaidBackAtOnce()
    {
        var sim = new Sim(60);
        sim.Run(10, _ => 0.004);
        sim.Run(1, _ => 1.0);                               // a window drag, the machine swapping
        sim.Run(1, _ => 0.004);
        Assert.True(sim.Frames[^1].Step > 0.9, $"step after the stall {sim.Frames[^1].Step}");
        sim.Run(5, _ => 0.004);
        Assert.Equal(sim.Now, sim.GameTime, 3);
    }
}

/// The window's two controls together, as it drives them each frame: the governor picks the
/// render scale from the frames' work, and the pacer may lower the cadence only once the scale
/// is at its floor.
public class FrameRateUnderLoadTests
{
    [Theory]
    // fixed ms, fill ms at full size, every how many frames one takes 6 ms longer (0: none), divisor at the end
    [InlineData(4.0, 30.0, 0, 1)]      // 34 ms at full size: it fits once smaller
    [InlineData(3.0, 20.0, 12, 1)]     // a busy machine: one frame in twelve is slow, the cadence stays
    [InlineData(3.0, 20.0, 10, 1)]     // one in ten: still far better than half the cadence
    [InlineData(4.0, 60.0, 0, 1)]      // fits only below 0.6
    [InlineData(14.0, 40.0, 0, 2)]     // over 20 ms even at the floor: half the cadence
    public void TheCadenceFallsOnlyWhenTheSmallestScaleCannotHoldIt(double fixedMs, double fillMs, int slowEvery, int divisor)
    {
        var pacer = new FramePacer();
        var governor = new RenderScaleGovernor();
        pacer.Start(60, 0);
        double now = 0, step = 1.0 / 60;
        int shown = 0;
        double from = 0;
        for (int i = 0; i < 2400; i++)
        {
            float s = governor.Scale;
            double work = (fixedMs + fillMs * s * s + (slowEvery > 0 && i % slowEvery == 0 ? 6.0 : 0.0)) / 1000.0;
            double end = Math.Max(now + work, pacer.Deadline);
            step = pacer.Next(end, work, step, mayDrop: governor.AtFloor);
            governor.Update(work, 1.0 / 60, mayGrow: pacer.Divisor == 1);
            now = end;
            if (i == 1200) { from = now; shown = 0; }
            else if (i > 1200) shown++;
        }
        Assert.Equal(divisor, pacer.Divisor);
        double rate = shown / (now - from);
        if (divisor == 1) Assert.True(rate >= 57, $"{rate:F1} frames a second at scale {governor.Scale}");
        else Assert.Equal(RenderScaleGovernor.Min, governor.Scale);
    }
}
