/*
 * Drives a booted game through loading, consent, tutorial, crash, revival offer, results and
 * play-again, and checks what each stage shows and credits. FlowStage holds the shared steps:
 * ToMenu boots a game and waits for the menu, and after it Run starts a run or CrashToOffer
 * reports a crash. These steps reach the UI through GameTest.Current, so a game must be booted
 * before them. Game time advances only through Frames and Until, so calls made back to back fall
 * in one frame. The speed and label checks need no booted menu and call the code directly.
 */
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

/// Boots the game to its main menu and reaches the run flow's pieces.
static class FlowStage
{
    /// <summary>
    /// Looked up on each use, so it follows a scene load that puts another UImanager in place,
    /// which a copy in a local would not. It is null until the UI exists.
    /// </summary>
    public static UImanager Ui => GameTest.Current.Game.UImanager.uimanager!;

    /// <summary>
    /// The prefs are handed to the boot, so the game starts with them already stored. The menu
    /// counts as reached only when its panel is active and the loading panel is gone, within 600
    /// frames (10 s at 60 frames a second).
    /// </summary>
    public static GameTest ToMenu(int seed = 1, Action<PreferenceStore>? prefs = null)
    {
        var g = GameTest.Boot(seed, prefs);
        Assert.True(g.Until(() => g.Game.UImanager.uimanager != null && g.Game.UImanager.uimanager!.panelmain.ActiveSelf
            && !g.Game.UImanager.uimanager!.paneloading.ActiveSelf, 600), "the main menu never showed");
        return g;
    }

    /// A run under way: play, then the take-off past the start speed.
    public static void Run(GameTest g)
    {
        // Waiting for isplay alone would return before the runner is up to speed, so the speed
        // must pass 10 as well.
        Ui.play();
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f, 900), "the run never took off");
    }

    /// A crash report and the frames until its offer shows.
    public static void CrashToOffer(GameTest g)
    {
        // Reports the crash directly, with no obstacle needed, so it works from the menu as well
        // as from a run.
        Ui.Lost();
        Assert.True(g.Until(() => Ui.offeropen, 60), "no revival offer");
    }

    /// <summary>
    /// An empty, inactive object for a UI field that is null, enough for a test that reads only its
    /// ActiveSelf.
    /// </summary>
    public static GameObject Dummy(string name)
    {
        var go = new GameObject(GameTest.Current.World, name);
        go.SetActive(false);
        return go;
    }
}

public class RunFlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ConsentPromptComesOneSecondAfterTheBarOnlyOnAFreshInstall(bool answeredBefore)
    {
        // A stored firstStartgdbr of 1 marks the question as answered; passing null leaves the
        // prefs of a fresh install.
        using var g = GameTest.Boot(1, answeredBefore ? p => p.SetInt("firstStartgdbr", 1) : null);
        var ui = FlowStage.Ui;
        Assert.True(g.Until(() => !ui.paneloading.ActiveSelf, 600));
        Assert.Equal("Loading...99%", ui.loading_text.Text);
        Assert.Equal(0.99f, ui.loading_slider.Value, 3);
        Assert.True(ui.panelmain.ActiveSelf);
        Assert.False(ui.gdbrpopup.ActiveSelf);
        // The two waits bracket the one-second mark: 54 frames are 0.9 s, still too early, and 10
        // more make 64, about 1.07 s, when the popup must be up.
        g.Frames(54);
        Assert.False(ui.gdbrpopup.ActiveSelf);
        g.Frames(10);
        Assert.Equal(!answeredBefore, ui.gdbrpopup.ActiveSelf);
    }

    [Fact]
    public void ConsentPromptWaitsForTheMenuWhenARunStartedBeforeIt()
    {
        using var g = GameTest.Boot(1);
        var ui = FlowStage.Ui;
        Assert.True(g.Until(() => !ui.paneloading.ActiveSelf, 600));
        Assert.True(g.Press("play"));
        // Three seconds, well past the one second after which the popup would have come at the
        // menu, so its absence shows that the run holds it back.
        g.Frames(180);
        Assert.True(g.Game.Playermuving.isplay);
        Assert.False(ui.gdbrpopup.ActiveSelf, "the consent popup came up over the run");
        Assert.True(g.Press("BtnPause"));
        g.Frames(5);
        Assert.True(g.Press("btnhomepause"));
        // From here the UI is read through FlowStage.Ui instead of the local, since going home may
        // leave another UImanager current.
        Assert.True(g.Until(() => FlowStage.Ui.panelmain.ActiveSelf && !FlowStage.Ui.paneloading.ActiveSelf, 900));
        Assert.True(g.Until(() => FlowStage.Ui.gdbrpopup.ActiveSelf, 120), "the consent popup never came at the menu");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TutorialOverlayShowsOnlyBeforeTheFirstCrash(bool crashedBefore, bool shown)
    {
        using var g = FlowStage.ToMenu(1, crashedBefore ? p => p.SetInt("hd", 1) : null);
        var ui = FlowStage.Ui;
        ui.UIHowToPlay ??= FlowStage.Dummy("UIHowToPlay");
        // Hidden first, so that an overlay found active after play was switched on by play.
        ui.UIHowToPlay.SetActive(false);
        ui.play();
        g.Frames(60);
        Assert.Equal(shown, ui.UIHowToPlay.ActiveSelf);
    }

    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void OnlyAScoreAboveTheBestOpensTheNewBestScreen(int score, bool newBest)
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        // Stores 300 as the best. A crash at 300 only equals it and must lead to the ordinary end
        // panel; 301 beats it and must open the new best screen.
        g.Game.managerdata.manager!.savemuving(300);
        g.Game.UImanager.coinmuving = score;
        FlowStage.CrashToOffer(g);
        // Waits for either screen, so a wrong one fails on the checks below and not as a timeout.
        Assert.True(g.Until(() => ui.panellost.ActiveSelf || ui.newcoinmaxmung.ActiveSelf, 400));
        Assert.Equal(newBest, ui.newcoinmaxmung.ActiveSelf);
        Assert.Equal(!newBest, ui.panellost.ActiveSelf);
    }

    [Theory]
    [InlineData(0.8f, 1000, new[] { 1000, 2000, 4000, 8000, 16000, 32000, 64000 })]
    [InlineData(1f, 5000, new[] { 5000, 10000, 20000 })]
    public void SpeedRisesEachTimeTheScorePassesTheDoublingThresholdUpTo115(float start, int threshold, int[] rises)
    {
        // A bare world is enough, because SpeedUp is static and works on the game passed to it.
        GameTest.NewWorld();
        GameTest.Current.World.Time.TimeScale = start;
        GameTest.Current.Game.UImanager.coinforuplv = threshold;
        var seen = new List<int>();
        // Steps through each score one by one, so no threshold can be jumped over and the exact
        // score of each rise is known.
        for (int score = 0; score <= 200000; score++)
        {
            GameTest.Current.Game.UImanager.coinmuving = score;
            float before = GameTest.Current.World.Time.TimeScale;
            UImanager.SpeedUp(GameTest.Current.Game);
            // A rise comes only once the score is above the threshold: the change seen at 1001 is
            // recorded as 1000. Seven rises take 0.8 to 1.15 and three take 1 to 1.15, an average
            // of 0.05 each.
            if (GameTest.Current.World.Time.TimeScale != before) seen.Add(score - 1);
        }
        Assert.Equal(rises, seen.ToArray());
        Assert.Equal(1.15f, GameTest.Current.World.Time.TimeScale, 4);
        GameTest.Current.World.Time.TimeScale = 1f;
    }

    [Fact]
    public void TwoCrashReportsInOneFrameCreditTheCoinsOnceAndOpenOneOffer()
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        int before = g.Game.managerdata.manager!.Getcoin();
        g.Game.UImanager.coin = 7;
        // Both reports come with no frame between them, so the second meets the state the first
        // left behind. The balance must grow by 7, not 14.
        ui.Lost();
        ui.Lost();
        Assert.Equal(before + 7, g.Game.managerdata.manager!.Getcoin());
        Assert.Equal(1, ui.checkthedie);
        Assert.Equal(1, ui.offergen);
        g.Frames(30);
        Assert.True(ui.panelseleckey.ActiveSelf);
    }

    [Fact]
    public void ARevivedRunCreditsOnlyTheCoinsSinceItsLastCrash()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("key", 5));
        var ui = FlowStage.Ui;
        g.Game.managerdata.manager!.savekey(5);
        int before = g.Game.managerdata.manager!.Getcoin();
        g.Game.UImanager.coin = 10;
        FlowStage.CrashToOffer(g);
        // Accepts the offer by setting the flag directly; the wait below lasts until the offer is
        // closed and alowcall is set again.
        g.Game.UImanager.selectkey = true;
        Assert.True(g.Until(() => !ui.offeropen && ui.alowcall, 120));
        // The run's counter goes on from 10 to 15. The first crash has credited 10 already, so the
        // second adds only 5, which makes 15 over the starting balance.
        g.Game.UImanager.coin = 15;
        ui.Lost();
        Assert.Equal(before + 15, g.Game.managerdata.manager!.Getcoin());
    }

    [Theory]
    [InlineData(19, 0)]
    [InlineData(1000, 50)]
    public void CountUpShowsTwentyEqualStepsThenTheExactValue(int value, int step)
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        // Both labels count to the same value here, so the end of each can be checked against it.
        ui.StartCoroutine(ui.delayforcoinmuving(value, value));
        var shown = new List<string>();
        string last = ui.yourcoinnow.Text;
        for (int f = 0; f < 120; f++)
        {
            g.Frames(1);
            // Records the label only when it changes, as one step may stay up for several frames.
            if (ui.yourcoinnow.Text != last) { last = ui.yourcoinnow.Text; shown.Add(last); }
        }
        Assert.Equal(value.ToString(), ui.yourcoinnow.Text);
        Assert.Equal(value.ToString(), ui.yourcoinmuvingnow.Text);
        // Only changes are recorded: a step of 0 shows "0" then the value.
        var expected = new List<string>();
        // The step is the value divided by 20 in whole numbers: 1000 gives 50, so 50, 100 and so
        // on to 950, then 1000. For 19 the step is 0, so the nineteen equal steps fold into one
        // "0" before 19.
        for (int i = 1; i < 20; i++) { var s = (step * i).ToString(); if (expected.Count == 0 || expected[^1] != s) expected.Add(s); }
        if (expected[^1] != value.ToString()) expected.Add(value.ToString());
        // If the label already read "0" before the count began, that step makes no visible change
        // and must not be expected.
        if (expected[0] == "0" && shown.Count > 0 && shown[0] != "0") expected.RemoveAt(0);
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void TwoPlayAgainTapsWithinASecondStartOneRun()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        var ui = FlowStage.Ui;
        FlowStage.CrashToOffer(g);
        Assert.True(g.Until(() => ui.Playagainshowhide.ActiveSelf, 600));
        ui.playAgain();
        g.Frames(20);
        // The second tap comes 20 frames, a third of a second, after the first, while the first
        // restart is still under way.
        ui.playAgain();
        Assert.True(g.Until(() => !ui.waitblackscreen.ActiveSelf, 120));
        // Mark the run: a second start, due 20 frames later, would zero its coins again.
        g.Game.UImanager.coin = 500;
        g.Frames(40);
        // At least 500 and not exactly, since the run may pick up coins in these frames.
        Assert.True(g.Game.UImanager.coin >= 500);
        Assert.True(ui.calll);
    }

    [Theory]
    [InlineData("", "000000")]
    [InlineData("12", "000012")]
    [InlineData("7", "000007")]
    [InlineData("123", "000123")]
    [InlineData("12345", "012345")]
    [InlineData("123456", "123456")]
    public void ScoreLabelGetsLeadingZeros(string text, string padded)
        => Assert.Equal(padded, autoscale.ScorePrefix(text.Length) + text);

    /// <summary>
    /// Unlike the score, the coins have no fixed width: one or two digits are filled up to four,
    /// four digits get one zero and become five, and five stay as they are.
    /// </summary>
    [Theory]
    [InlineData("35", "0035")]
    [InlineData("1234", "01234")]
    [InlineData("5", "0005")]
    [InlineData("12345", "12345")]
    public void CoinLabelGetsLeadingZeros(string text, string padded)
        => Assert.Equal(padded, autoscale.CoinPrefix(text.Length) + text);

    [Fact]
    public void TheHudShowsPaddedNumbersAndNeverANegativeScore()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        var ui = FlowStage.Ui;
        FlowStage.Run(g);
        g.Game.UImanager.coin = 35;
        // The runner far behind the start of its score, as after a play-again from far down the
        // track (which starts the score at 0).
        var p = g.Game.Playermuving.player!.Transform;
        // Moves the runner 200 units back along the track, so a score taken from the distance
        // would come out negative if it were not held at 0.
        p.Position -= new Vector3(0f, 0f, 200f);
        g.Game.UImanager.coinmuving = 0;
        g.Frames(1);
        // The score counts from where the runner now is, never below 0.
        Assert.Equal(0, g.Game.UImanager.coinmuving);
        Assert.Equal("000000", ui.runtxt.Text);
        Assert.Equal("0035", ui.coinmain.Text);
        Assert.StartsWith("FPS : ", ui.SHOW.Text);
    }
}

public class SurvivorTests
{
    [Fact]
    public void ASurvivingObjectKeepsItsFirstCopyAcrossAReload()
    {
        using var g = FlowStage.ToMenu();
        var first = new GameObject(g.World, "keptacrossloads");
        first.AddComponent<DonDestroi>();
        g.World.SceneManager.LoadSceneNow(Tavelko.Scene.MainGameScene.Name);
        g.Frames(1);
        Assert.False(first.IsDestroyed);
        // The newcomer has the same name as the object that survived the load. It must be the one
        // destroyed, so that references to the first stay valid.
        var second = new GameObject(g.World, "keptacrossloads");
        second.AddComponent<DonDestroi>();
        g.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }
}
