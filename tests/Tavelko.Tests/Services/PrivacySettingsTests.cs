using Tavelko.Services;
using Tavelko.UI;

namespace Tavelko.Tests.Services;

/// The settings' privacy panel: the personalised-ads answer, changed after the consent prompt.
public sealed class PrivacySettingsTests
{
    // The menu's bottom bar, where SETTINGS is, rises a moment after the menu.
    static void ToMenu(GameTest g) => Assert.True(g.Until(() => g.Game.UImanager.uimanager?.mainmenu?.buttom_buttons?.ActiveInHierarchy == true, 900));

    [Fact]
    public void The_settings_turn_personalised_ads_off_only_when_saved_and_show_the_stored_answer_again()
    {
        using (var g = GameTest.Boot(1, p => p.SetInt("firstStartgdbr", 1)))
        {
            ToMenu(g);
            Assert.True(g.Press("btnsetting"));
            g.Frames(30);
            var panel = g.Game.UImanager.uimanager!.ppgdpr;
            Assert.NotNull(panel);
            Assert.False(panel.ActiveSelf);
            Assert.True(g.Press("btnprivacy"));
            g.Frames(2);
            Assert.True(panel.ActiveInHierarchy);
            var choice = panel.GetComponentInChildren<ConsentChoice>()!;
            Assert.True(choice.personalised, "an answer never given reads as allowed");

            // Flipped but closed: nothing is stored.
            Assert.True(g.Press("privacychoice"));
            g.Frames(2);
            Assert.True(g.Press("btnprivacyclose"));
            g.Frames(2);
            Assert.False(panel.ActiveSelf);
            Assert.True(ConsentChoice.Allowed(GameTest.Current.World));

            // Flipped and saved: stored, and the ads service reads it.
            Assert.True(g.Press("btnprivacy"));
            g.Frames(2);
            Assert.True(choice.personalised, "the panel shows the stored answer again");
            Assert.True(g.Press("privacychoice"));
            g.Frames(2);
            Assert.True(g.Press("btnprivacysave"));
            g.Frames(2);
            Assert.False(panel.ActiveSelf);
            Assert.False(ConsentChoice.Allowed(GameTest.Current.World));
            Assert.Equal(0, g.World.PlayerPrefs.GetInt(ConsentChoice.Key, 1));

            // Opened again, it starts from the stored "off"; closing the settings takes it away.
            Assert.True(g.Press("btnprivacy"));
            g.Frames(2);
            Assert.False(choice.personalised);
            Assert.True(g.Press("closesetting"));
            g.Frames(30);
            Assert.False(panel.ActiveInHierarchy);
        }
    }
}
