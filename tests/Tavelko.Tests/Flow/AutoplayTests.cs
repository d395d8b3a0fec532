/*
 * Runs the game headless through HostRun for 9000 frames on each of four fixed seeds, then judges
 * the built-in player by its count of runs and its best score.
 */
using Tavelko.Host;
using Tavelko.Tests.Host;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

public class AutoplayTests
{
    [Fact]
    public void TheBuiltInPlayerPlaysWholeRunsAndGetsPastTheFirstSpeedUpOnMostSeeds()
    {
        int good = 0;
        int[] seeds = { 3, 4, 5, 6 };
        foreach (int seed in seeds)
        {
            using var run = new HostRun();
            Assert.Equal(0, run.Run("--headless", "--frames", "9000", "--seed", seed.ToString(), "--autoplay"));
            Assert.Equal(0, run.World.ExceptionCount);
            // It started a run, crashed at some point and came back for another.
            Assert.True(run.Game.Autoplay.RunsStarted >= 2, $"seed {seed}: {run.Game.Autoplay.RunsStarted} runs");
            if (run.Game.Autoplay.BestScore > 1000) good++;
        }
        // A strict majority: of 4 seeds, 2 good ones give 4 > 4 and fail, so 3 must pass.
        Assert.True(good * 2 > seeds.Length, $"only {good} of {seeds.Length} seeds passed a score of 1000");
    }
}
