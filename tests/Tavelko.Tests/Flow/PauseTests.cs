/*
 * Checks that a pause freezes a run and that resuming counts down before giving back the same time
 * scale and position. Each test stages a menu, then watches the pause panel, the countdown text,
 * isplay or the time scale; PauseTests calls the pause object or changes the application's focus,
 * while PauseKeyTests goes through the keyboard. Leaving a pause takes two stages: Resume or a
 * second key press starts the countdown with time still at 0, and the run goes on when that ends.
 */
using Tavelko.Runner;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

public class PauseTests
{
    /// <summary>
    /// Takes the countdown text being active as the sign that a count is running; it reads
    /// GameTest.Current, so a stage must be live.
    /// </summary>
    static bool Counting => GameTest.Current.Game.inthepanelpause.pauses!.showtextwhait.ActiveSelf;

    /// <summary>
    /// One scale lies above 1 and one below, so a resume that simply wrote 1 would fail both cases.
    /// </summary>
    [Theory]
    [InlineData(1.1f)]
    [InlineData(0.8f)]
    public void ResumeGivesBackTheTimeScaleAndThePlaceOfThePause(float scale)
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        FlowStage.Run(g);
        g.World.Time.TimeScale = scale;
        var pauses = g.Game.inthepanelpause.pauses!;
        pauses.pause();
        var at = g.Game.Playermuving.player!.Transform.Position;
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(pauses.panelpause.ActiveSelf);
        g.Frames(30);
        // The runner is lifted by 0.5 during the pause so that the last check proves the saved
        // place is restored, and not just that nothing moved.
        g.Game.Playermuving.player!.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        pauses.Resume();
        Assert.True(Counting);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(g.Until(() => !Counting, 400));
        Assert.Equal(scale, g.World.Time.TimeScale);
        Assert.True(g.Game.Playermuving.isplay);
        Assert.Equal(at, g.Game.Playermuving.player!.Transform.Position);
    }

    [Fact]
    public void LosingFocusPausesARunAndDuringTheCountdownPausesItAgain()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        FlowStage.Run(g);
        var pauses = g.Game.inthepanelpause.pauses!;
        float scale = g.World.Time.TimeScale;
        g.World.Application.SetFocus(false);
        Assert.True(pauses.panelpause.ActiveSelf);
        var at = g.Game.Playermuving.player!.Transform.Position;
        g.World.Application.SetFocus(true);
        pauses.Resume();
        g.Frames(50); // the count is under way: 3 then 2
        Assert.True(Counting);
        // The count starts at 3, so another value shows that focus is lost in mid-count.
        Assert.NotEqual(3, g.Game.Delaystart.delaysecons);
        g.World.Application.SetFocus(false);
        // the count stops, the pause panel is back, and nothing moves however long it stays away
        Assert.True(pauses.panelpause.ActiveSelf);
        Assert.False(Counting);
        g.Frames(300);
        Assert.False(g.Game.Playermuving.isplay);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal(at, g.Game.Playermuving.player!.Transform.Position);
        // back and resumed: a full count, then the run goes on from where it was
        g.World.Application.SetFocus(true);
        pauses.Resume();
        // Back at 3 although the interrupted count had moved on: the second resume starts afresh
        // instead of using up what was left.
        Assert.Equal(3, g.Game.Delaystart.delaysecons);
        Assert.True(g.Until(() => !Counting, 400));
        Assert.True(g.Game.Playermuving.isplay);
        Assert.Equal(scale, g.World.Time.TimeScale);
        Assert.Equal(at, g.Game.Playermuving.player!.Transform.Position);
    }

    [Fact]
    public void SettingsFromThePausePanelCloseBackToItStillFrozen()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        var ui = FlowStage.Ui;
        // A dummy panel is supplied if the stage has none, because the checks below need one to be
        // switched on and off.
        ui.showsetting ??= FlowStage.Dummy("showsetting");
        FlowStage.Run(g);
        var pauses = g.Game.inthepanelpause.pauses!;
        pauses.pause();
        ui.opensettingspause();
        Assert.False(pauses.panelpause.ActiveSelf);
        Assert.True(ui.showsetting.ActiveSelf);
        g.Frames(20);
        ui.closeonthesetting();
        Assert.True(pauses.panelpause.ActiveSelf);
        Assert.False(ui.showsetting.ActiveSelf);
        Assert.False(ui.panelmain.ActiveSelf);
        Assert.Equal(0f, g.World.Time.TimeScale);
    }

    [Fact]
    public void APauseBeforeTheTakeOffOrOutsideARunLeavesTheGameRunning()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        var ui = FlowStage.Ui;
        var pauses = g.Game.inthepanelpause.pauses!;
        pauses.pause(); // main menu
        Assert.False(pauses.panelpause.ActiveSelf);
        Assert.NotEqual(0f, g.World.Time.TimeScale);
        ui.play();
        Assert.True(g.Until(() => g.Game.Playermuving.isplay, 120));
        // A pause is refused up to and including speed 10. The branch is skipped if the first
        // playing frame is already faster, since a pause would then be accepted.
        if (g.Game.Playermuving.speedmuving <= 10f)
        {
            pauses.pause();
            Assert.True(g.Game.Playermuving.isplay);
            Assert.False(pauses.panelpause.ActiveSelf);
        }
        Assert.True(g.Until(() => g.Game.Playermuving.speedmuving > 10f, 900));
        Assert.True(g.Game.Playermuving.isplay);
    }
}

public class PauseKeyTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void TheKeyPausesARunAndAgainStartsTheCountdown(Key key)
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        FlowStage.Run(g);
        var pauses = g.Game.inthepanelpause.pauses!;
        g.Key(key, 2);
        g.Frames(4);
        Assert.True(pauses.panelpause.ActiveSelf);
        Assert.Equal(0f, g.World.Time.TimeScale);
        g.Key(key, 2);
        g.Frames(4);
        Assert.False(pauses.panelpause.ActiveSelf);
        Assert.True(g.Until(() => !pauses.showtextwhait.ActiveSelf, 400));
        Assert.True(g.Game.Playermuving.isplay);
    }

    [Fact]
    public void APauseKeyDuringTheCountdownLeavesNoPausedFlagOnceTheRunGoesOn()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        FlowStage.Run(g);
        var pauses = g.Game.inthepanelpause.pauses!;
        g.Key(Key.Escape, 2);
        g.Frames(4);
        pauses.Resume();
        // Waits for the count to leave 3, so the next Escape lands inside the countdown and not
        // before it.
        Assert.True(g.Until(() => g.Game.Delaystart.delaysecons != 3, 200)); // the count has begun
        g.Key(Key.Escape, 2); // during the countdown: noted, the countdown still ends the pause
        g.Frames(2);
        Assert.False(pauses.panelpause.ActiveSelf);
        Assert.True(g.Until(() => !pauses.showtextwhait.ActiveSelf, 400));
        Assert.True(g.Game.Playermuving.isplay);
        Assert.NotEqual(0f, g.World.Time.TimeScale);
        // Time running again does not prove the pause is over everywhere: the noted key press must
        // leave neither flag set.
        Assert.False(g.Game.inthepanelpause.ispause);
        Assert.False(g.Game.managerdata.manager!.timescale);
    }
}
