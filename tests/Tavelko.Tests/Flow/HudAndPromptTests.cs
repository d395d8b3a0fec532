/*
 * Checks the numbers on the HUD, the rating prompts, the speed slider in the settings and what
 * play-again switches back on. A HUD number is made in two steps: WriteHud puts the plain number
 * in the label, then toscale adds the leading zeros, so the tests call them in that order. Apart
 * from the digit-writing test, which needs only a bare world and a label, the tests start from
 * FlowStage.ToMenu and call UI methods or press buttons by name.
 */
using Tavelko.Track;
using Tavelko.CameraRig;
using Tavelko.Runner;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

public class LabelDigitsTests
{
    [Fact]
    public void WritesNumbersAndPrefixesWithoutChangingATextAlreadyHandedOut()
    {
        GameTest.NewWorld();
        var label = new GameObject(GameTest.Current.World, "l").AddComponent<Label>();
        var digits = new LabelDigits();
        digits.Write(label, 12);
        // Keeps the string itself, to show below that a later write leaves it untouched. A writer
        // that reused its characters in place would turn this "12" into "34".
        string first = label.Text;
        Assert.Equal("12", first);
        digits.Write(label, 34);
        Assert.Equal("34", label.Text);
        Assert.Equal("12", first); // the string read before is not the one rewritten
        Assert.False(ReferenceEquals(first, label.Text));
        // The text to be prefixed is the label's own current text, so the write must read it in
        // full before replacing it: "0000" and "34" give "000034".
        digits.Write(label, "0000", label.Text);
        Assert.Equal("000034", label.Text);
        digits.Write(label, -5);
        Assert.Equal("-5", label.Text);
        // The version stands for changes of the label, so an unchanged number must leave it as it
        // is.
        int version = label.Version;
        digits.Write(label, -5);
        Assert.Equal(version, label.Version); // the same text is not written again
    }

    [Fact]
    public void TheHudFollowsAChangingScoreWithItsLeadingZeros()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        var ui = FlowStage.Ui;
        FlowStage.Run(g);
        // Searches inactive children too, and falls back to the whole world if the component is
        // not under the UI.
        var pad = ui.GetComponentInChildren<autoscale>(true) ?? GameTest.Get<autoscale>()!;
        // The scores go from two digits to six and back to one, so digits left from a longer
        // number would show. The last two rows keep the coins at 35 while the score changes, so
        // the coin padding must hold when its number stays the same.
        foreach (var (score, coins, shown, shownCoins) in new[] { (12, 7, "000012", "0007"), (123456, 1234, "123456", "01234"), (7, 35, "000007", "0035"), (9, 35, "000009", "0035") })
        {
            // The flow controller's write, then the padding after it, as in one frame.
            g.Game.UImanager.coinmuving = score;
            g.Game.UImanager.coin = coins;
            ui.WriteHud();
            pad.toscale();
            Assert.Equal(shown, ui.runtxt.Text);
            Assert.Equal(shownCoins, ui.coinmain.Text);
        }
        g.Frames(1);
        // A real frame works out its own score, so only the form can be checked: digits alone, six
        // or more.
        Assert.Matches("^[0-9]{6,}$", ui.runtxt.Text);
    }

    [Fact]
    public void AScoreWrittenInTheFrameOfAPauseIsStillPadded()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        var ui = FlowStage.Ui;
        FlowStage.Run(g);
        // the run stops after the flow controller wrote the plain number, before the padding
        g.Game.UImanager.coinmuving = 6;
        ui.WriteHud();
        g.Game.Playermuving.isplay = false;
        // The padding has to run in this frame although isplay is already false; otherwise the
        // label would stay at a bare "6" for the whole pause.
        g.Frames(1);
        Assert.Equal("000006", ui.runtxt.Text); // the same padding as during the run
    }
}

public class RatingPromptTests
{
    [Fact]
    public void ClosingThePromptRestartsItsCounterAtMinusEleven()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("canshowrateus", 3));
        var ui = FlowStage.Ui;
        ui.showprateus();
        Assert.True(ui.prateus.ActiveSelf);
        Assert.True(g.Press("closeprateus"));
        g.Frames(1);
        Assert.False(ui.prateus.ActiveSelf);
        // The counter started at 3, so -11 can only have been written by the closing.
        Assert.Equal(-11, g.World.PlayerPrefs.GetInt("canshowrateus"));
    }

    [Fact]
    public void TheRateUsButtonOpensOneCopyOfTheStoredPopupThatClosesItself()
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        Assert.True(g.Press("btnrateus"));
        g.Frames(1);
        // Tries the exact clone name at any depth first, then a direct child whose name only
        // begins with rateUS.
        var copy = ui.Transform.FindDeep("rateUS(Clone)") ?? FindCopy(ui.Transform);
        Assert.NotNull(copy);
        Assert.True(copy!.GameObject.ActiveInHierarchy);
        ui.rateus(); // a second tap while it is up makes no second copy
        g.Frames(1);
        Assert.Equal(1, CountCopies(ui.Transform));

        Assert.True(g.Press("gotorateus"));
        // Gives the popup two frames to close itself before the copies are counted.
        g.Frames(2);
        Assert.Equal(0, CountCopies(ui.Transform));
        Assert.Equal(1, g.World.PlayerPrefs.GetInt("israting"));

        ui.rateus(); // and it can be opened again after closing
        g.Frames(1);
        Assert.Equal(1, CountCopies(ui.Transform));
        Assert.True(g.Press("closerateus"));
        g.Frames(2);
        Assert.Equal(0, CountCopies(ui.Transform));
    }

    /// <summary>
    /// Looks at direct children only and returns the first match, or null if there is none.
    /// </summary>
    static Transform? FindCopy(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name.StartsWith("rateUS", StringComparison.Ordinal)) return t.GetChild(i);
        return null;
    }

    /// <summary>
    /// Counts direct children only and leaves out destroyed ones, so a closed popup that is still
    /// listed does not count as open.
    /// </summary>
    static int CountCopies(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (!c.IsDestroyed && c.Name.StartsWith("rateUS", StringComparison.Ordinal)) n++;
        }
        return n;
    }
}

public class SpeedSliderTests
{
    [Fact]
    public void TheSettingsSpeedSliderSetsTheTimeScaleAndIsHiddenWhenOpenedFromThePause()
    {
        // Kept so that the finally block can put the launch options back even when a check fails;
        // otherwise the developer setting could reach later tests.
        var options = GameTest.Current.Game.HostSettings.Options;
        try
        {
            using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
            // A developer launch (the boot puts the launch options back to a plain start).
            g.Game.HostSettings.Options = new Tavelko.Host.HostOptions { Dev = true };
            var ui = FlowStage.Ui;
            ui.cliconthesetting();
            g.Frames(1);
            var slider = GameTest.Find("Slidertimerdowload")!.GetComponent<Slider>()!;
            Assert.True(slider.GameObject.ActiveInHierarchy);
            var window = ui.showsetting.Transform.Find("Window")!.GameObject.GetComponent<RectTransform>()!;
            Assert.Equal(640f, window.SizeDelta.Y);
            // The slider works in percent: 150 gives a time scale of 1.5, and the 100 set below
            // brings it back to 1 before the run starts.
            slider.Value = 150f;
            Assert.Equal(1.5f, g.World.Time.TimeScale, 3);
            slider.Value = 100f;
            ui.closeonthesetting();

            FlowStage.Run(g);
            g.Game.inthepanelpause.pauses!.pause();
            ui.opensettingspause();
            g.Frames(1);
            Assert.False(slider.GameObject.ActiveInHierarchy);
            // Opening the settings must leave the pause's time scale of 0 alone, or the run would
            // move on behind the panel.
            Assert.Equal(0f, g.World.Time.TimeScale);
            // no empty row where the hidden slider would be
            Assert.Equal(540f, window.SizeDelta.Y);
        }
        finally { GameTest.Current.Game.HostSettings.Options = options; }
    }
}

public class PlayAgainRestoreTests
{
    [Fact]
    public void PlayAgainAfterARunOutSwitchesTheActivationVolumeAndTheFarViewBackOn()
    {
        // A best out of reach, so the run ends on the ordinary end panel.
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("coinmuving", 1_000_000); });
        var ui = FlowStage.Ui;
        FlowStage.Run(g);
        FlowStage.CrashToOffer(g);
        Assert.True(g.Until(() => ui.Playagainshowhide.ActiveSelf && ui.panellost.ActiveSelf, 900));
        var volume = g.Game.goodCPU.intance!.GetComponent<BoxCollider>()!;
        // The camera component may sit on the followed object itself or on a child, possibly an
        // inactive one.
        var cam = g.Game.Camerafolow.camfolowplayer!.GetComponent<Camera>() ?? g.Game.Camerafolow.camfolowplayer!.GetComponentInChildren<Camera>(true)!;
        Assert.False(volume.Enabled); // the run-out switched both off
        Assert.Equal(3f, cam.FarClip);
        ui.playAgain();
        // Waits for the black screen to go and for the run to start, as the restored values count
        // only once the new run is under way.
        Assert.True(g.Until(() => !ui.waitblackscreen.ActiveSelf && g.Game.Playermuving.isplay, 200));
        Assert.True(volume.Enabled);
        Assert.Equal(100f, cam.FarClip);
    }
}
