namespace Tavelko.Tests.EndToEnd;

/// Clicks as a touchpad tap or `xdotool click` makes them, press and release at once, on the
/// real window: they answer the consent prompt, start a run and, as a flick, change lanes.
[Collection(Alone.Name)]
public class ShortClickTests
{
    [LiveWindowFact]
    public void ClicksAndFlicksInsideOneFrameCount()
    {
        using var game = LiveGame.Start(seed: 5);
        game.Until("the consent prompt", 60, r => LiveGame.Panel(r, "gdbrpopup"));
        game.FocusWindow();
        game.QuickClick(game.Settled("gdpraccept"));
        game.Until("the consent prompt to close after a quick click", 10, r => !LiveGame.Panel(r, "gdbrpopup"));
        game.QuickClick(game.Settled("play"));
        var running = game.Until("the run to start after a quick click", 20, r => r.GetProperty("isplay").GetBoolean()
            && r.GetProperty("speedmuving").GetSingle() > 10f && r.GetProperty("runner").GetProperty("z").GetSingle() > 1.2f);
        float x = running.GetProperty("runner").GetProperty("x").GetSingle();
        game.QuickSwipe(640, 300, 400, 300);
        game.Until("a lane change after a flick", 5, r => MathF.Abs(r.GetProperty("runner").GetProperty("x").GetSingle() - x) > 1.5f);
    }
}
