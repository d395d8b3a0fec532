/*
 * Drives the text size and contrast buttons through the real menu, then checks the labels, the
 * live UiAccess values and the stored preferences against each other. Persistence is checked in
 * two halves: the first game must write the expected numbers, and a second game booted with those
 * numbers must read them back. A separate theory boots with odd stored sizes to pin down the
 * allowed range.
 */
using Tavelko.Access;
using Tavelko.Tests.Flow;

namespace Tavelko.Tests.Access;

/// Text size and high-contrast text, chosen on the settings' MORE panel as a player would.
public class TextAccessTests
{
    /// <summary>
    /// The caller's prefs run last, so they can override the two values set here. The caller
    /// disposes the returned game.
    /// </summary>
    static GameTest ToDisplaySettings(Action<PreferenceStore>? prefs = null)
    {
        var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); prefs?.Invoke(p); });
        Assert.True(g.Until(() => FlowStage.Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900));
        Assert.True(g.Press("btnsetting")); g.Frames(20);
        Assert.True(g.Press("pcsettingsopen")); g.Frames(5);
        return g;
    }

    static string Shown(string row) => GameTest.Find(row + "button")!.GetComponentInChildren<Label>()!.Shown;

    [Fact]
    public void TextSizeStepsTo200PercentAndBackAndHighContrastToggles_BothKeptForTheNextLaunch()
    {
        PreferenceStore store;
        using (var g = ToDisplaySettings())
        {
            store = g.World.PlayerPrefs.Store;
            Assert.Equal(("100 %", "Off"), (Shown("textscale"), Shown("highcontrast")));
            Assert.Equal((1f, false), (g.World.UiAccess.TextScale, g.World.UiAccess.HighContrast));
            var seen = new List<float>();
            // Five presses from 100 % pass 200 % and wrap round to 100 %.
            for (int i = 0; i < 5; i++) { Assert.True(g.Press("textscalebutton")); g.Frames(1); seen.Add(g.World.UiAccess.TextScale); }
            Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f, 1f }, seen);
            // Three more presses from 100 % land on 175 %, a value that differs from the default.
            for (int i = 0; i < 3; i++) { Assert.True(g.Press("textscalebutton")); g.Frames(1); }
            Assert.True(g.Press("highcontrastbutton")); g.Frames(1);
            Assert.Equal(("175 %", "On"), (Shown("textscale"), Shown("highcontrast")));
            // The size is stored as a whole percentage and contrast as 0 or 1; the next boot is
            // seeded with these same numbers.
            Assert.Equal((175, 1), (store.GetInt(TextAccess.ScaleKey), store.GetInt(TextAccess.ContrastKey)));
        }
        using (var g = GameTest.Boot(1, p => { p.SetInt(TextAccess.ScaleKey, 175); p.SetInt(TextAccess.ContrastKey, 1); }))
        {
            g.Frames(1);
            Assert.Equal((1.75f, true), (g.World.UiAccess.TextScale, g.World.UiAccess.HighContrast));
        }
        // a launch without the choice reads normal text again
        using (var g = GameTest.Boot(1)) Assert.Equal((1f, false), (g.World.UiAccess.TextScale, g.World.UiAccess.HighContrast));
    }

    /// <summary>
    /// 500 is held to 200 % and -3 to 100 %, while 130 stays 1.3 although the button never stops
    /// there.
    /// </summary>
    [Theory]
    [InlineData(500, 2f)]
    [InlineData(-3, 1f)]
    [InlineData(130, 1.3f)]
    public void AStoredTextSizeOutOfRangeIsHeldToIt(int stored, float scale)
    {
        using var g = GameTest.Boot(1, p => p.SetInt(TextAccess.ScaleKey, stored));
        Assert.Equal(scale, g.World.UiAccess.TextScale, 3);
    }
}
