/*
 * Boots the real game for each test and works its menus with key or pad presses, then checks what
 * the menu focus can reach and what the game did. AtMenu boots and waits for the main menu, TabTo
 * walks the focus to a named widget, and Press sends one key and lets a few frames pass. Reachable
 * and Focused read the outcome back from the world's UiFocus. They go through GameTest.Current, so
 * a game must be booted before they are called. Slow changes are awaited with Until, whose limit
 * turns a menu that never comes into a failure.
 */
using Tavelko.Settings;
using Tavelko.UI;

namespace Tavelko.Tests.Desktop;

/// Every menu driven from the keyboard alone, or a game pad: a focus moved with Tab and the
/// arrows over what a click could reach, Enter to press, Esc to go back.
public class MenuKeysTests
{
    static GameTest AtMenu()
    {
        var g = GameTest.Boot(seed: 5, prefs: p => p.SetInt("firstStartgdbr", 1));
        Assert.True(g.Until(() => Reachable("btnsetting"), 900), "the main menu did not come up");
        return g;
    }

    /// <summary>
    /// Matches the exact GameObject name against the widgets UiFocus lists now, and is false for an
    /// empty list. Validate runs first on every call, so polling this through Until does not depend
    /// on a list read earlier.
    /// </summary>
    static bool Reachable(string name)
    {
        GameTest.Current.World.UiFocus.Validate();
        for (int i = 0; i < GameTest.Current.World.UiFocus.Count; i++)
            if (GameTest.Current.World.UiFocus.WidgetAt(i).GameObject.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Null while no widget has the focus, which the tests use to check that no focus shows.
    /// </summary>
    static string? Focused => GameTest.Current.World.UiFocus.Current?.GameObject.Name;

    /// Tabs until the widget of that name has the focus (each Tab a separate press).
    static void TabTo(GameTest g, string name)
    {
        // Presses nothing if the widget already has the focus. The limit of 40 presses stops an
        // unreachable name from looping for ever, and the assert after it then reports where the
        // focus ended up.
        for (int i = 0; i < 40 && Focused != name; i++)
        {
            g.Key(Key.Tab, 1);
            g.Frames(3);
        }
        Assert.Equal(name, Focused);
    }

    static void Press(GameTest g, Key k)
    {
        g.Key(k, 1);
        g.Frames(3);
    }

    [Theory]
    [InlineData("btnsetting", "closesetting")]
    [InlineData("btnshop", "closeshop")]
    [InlineData("btncharacters", "backtomenu")]
    [InlineData("btndaily", "closedaily")]
    public void EnterOpensAMenuAndEscGoesBack(string open, string back)
    {
        using var g = AtMenu();
        TabTo(g, open);
        Press(g, Key.Enter);
        Assert.True(g.Until(() => Reachable(back), 120), $"{back} did not come up");
        // the menu behind the panel is out of reach of the focus while it is open
        Assert.False(Reachable(open));
        Press(g, Key.Escape);
        // Both halves matter: the menu button must be back in reach and the panel's own button
        // gone, or a panel left open over the menu would pass.
        Assert.True(g.Until(() => Reachable(open) && !Reachable(back), 240), "Esc did not go back to the menu");
    }

    /// In the character shop the arrows and Enter step and buy while no focus shows; once Tab has
    /// shown one, they are the focus's alone: Enter on "back" must not also buy the centred item.
    [Theory]
    [InlineData(null)]
    [InlineData("backtomenu")]
    [InlineData("prev")]
    public void ShopKeysAndTheMenuFocusNeverBothAct(string? focus)
    {
        using var g = AtMenu();
        var data = g.Game.managerdata.manager!;
        // Plenty of coins, so that a character left unbought below cannot be put down to a lack of
        // money.
        data.savecoin(1_000_000);
        Assert.True(g.Press("btncharacters"));
        Assert.True(g.Until(() => Reachable("backtomenu"), 120));
        var shop = GameTest.Get<Canvatbuyshop>()!;
        g.Frames(30);
        string before = shop.Centred!.Name, offered = before;
        // Steps right at least once, and at most 4 times, until the centred item is neither the
        // last one nor the character in use. With items A, B, C and B in use, the first press
        // offers B, which is passed over; the second leaves before at B and offered at C, so
        // "prev" must later return to B.
        for (int i = 0; i < 4 && (offered == before || offered == data.Getnowcharacter()); i++)
        {
            before = offered;
            Press(g, Key.Right);
            // The arrows that step the list must not bring up a focus, or the null case would no
            // longer test Enter without one.
            Assert.Null(Focused);
            g.Frames(40);
            offered = shop.Centred!.Name;
        }
        Assert.NotEqual(before, offered);
        if (focus != null) TabTo(g, focus);
        // Read just before Enter, so a difference afterwards can only come from that press.
        int coins = data.Getcoin();
        Assert.NotEqual(offered, data.Getnowcharacter());
        Press(g, Key.Enter);
        g.Frames(10);
        // With no focus Enter takes the centred character; with one, neither the coins nor the
        // character in use may change.
        if (focus == null) Assert.Equal(offered, data.Getnowcharacter());
        else
        {
            Assert.Equal(coins, data.Getcoin());
            Assert.NotEqual(offered, data.Getnowcharacter());
        }
        if (focus == "prev")
        {
            // the focused arrow stepped the list back; Right now moves the focus, not the list
            g.Frames(40);
            Assert.Equal(before, shop.Centred!.Name);
            Press(g, Key.Right);
            g.Frames(40);
            Assert.Equal(before, shop.Centred!.Name);
            Assert.NotEqual("prev", Focused);
        }
    }

    /// <summary>
    /// Tab only reaches the starting button; from there the arrows must follow the order btnshop,
    /// btncharacters, btnsetting, and Left must undo Right.
    /// </summary>
    [Fact]
    public void ArrowsMoveTheFocusAcrossTheBottomBar()
    {
        using var g = AtMenu();
        TabTo(g, "btnshop");
        Press(g, Key.Right);
        Assert.Equal("btncharacters", Focused);
        Press(g, Key.Right);
        Assert.Equal("btnsetting", Focused);
        Press(g, Key.Left);
        Assert.Equal("btncharacters", Focused);
    }

    [Fact]
    public void TheDisplayPanelOpensOverTheSettingsAndClosesBackToThem()
    {
        using var g = AtMenu();
        TabTo(g, "btnsetting");
        Press(g, Key.Enter);
        Assert.True(g.Until(() => Reachable("pcsettingsopen"), 120));
        TabTo(g, "pcsettingsopen");
        Press(g, Key.Enter);
        Assert.True(g.Until(() => Reachable("closepcsettings"), 60));
        // The settings below are still open but out of reach, so the Esc that follows can close
        // only the upper panel.
        Assert.False(Reachable("closesetting"));
        Press(g, Key.Escape);
        Assert.True(g.Until(() => Reachable("closesetting"), 60));
        Assert.False(GameTest.Find("pcsettings")!.ActiveSelf);
    }

    [Fact]
    public void APadDrivesTheMenus()
    {
        using var g = AtMenu();
        // One pad press over two steps, down in the first and up in the second. BeginFrame comes
        // before each change so that press and release belong to different frames, and the zero
        // stick leaves the button as the only pad input.
        void Pad(PadButton b)
        {
            GameTest.Current.World.Input.BeginFrame();
            GameTest.Current.World.Input.SetGamepad(true, Vector2.Zero);
            GameTest.Current.World.Input.SetPadButton(b, true);
            GameTest.Current.World.Step(GameTest.Dt);
            GameTest.Current.World.Input.BeginFrame();
            GameTest.Current.World.Input.SetPadButton(b, false);
            GameTest.Current.World.Step(GameTest.Dt);
        }
        Pad(PadButton.DpadDown);               // the first press shows the focus
        Assert.NotNull(Focused);
        // Tab moves the same focus the pad has just shown, so keyboard and pad can be mixed.
        TabTo(g, "btnsetting");
        Pad(PadButton.South);
        Assert.True(g.Until(() => Reachable("closesetting"), 120));
        Pad(PadButton.East);
        Assert.True(g.Until(() => Reachable("btnsetting") && !Reachable("closesetting"), 240));
    }

    [Fact]
    public void ThePausePanelAndItsSettingsByKeyboard()
    {
        using var g = AtMenu();
        Assert.True(g.Press("play"));
        // Waits for speed as well as isplay, so that the pause falls in a run that is well under
        // way.
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f, 600));
        Press(g, Key.P);
        var pause = g.Game.inthepanelpause.pauses!;
        Assert.True(pause.panelpause.ActiveSelf);
        TabTo(g, "btnsettingpause");
        Press(g, Key.Enter);
        Assert.True(g.Until(() => Reachable("closesetting"), 120));
        // Esc leaves the settings for the pause panel; the game stays frozen
        Press(g, Key.Escape);
        Assert.True(g.Until(() => Reachable("btnresume"), 120));
        Assert.True(pause.panelpause.ActiveSelf);
        Assert.Equal(0f, g.World.Time.TimeScale);
        // and Esc on the pause panel resumes after the countdown
        Press(g, Key.Escape);
        // The panel goes at once, but isplay and the time scale return only after the countdown,
        // hence the wait that follows.
        Assert.False(pause.panelpause.ActiveSelf);
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.World.Time.TimeScale > 0f, 600));
    }

    [Fact]
    public void TheRevivalOfferTakesKeysByKeyboard()
    {
        using var g = AtMenu();
        // Three keys in hand; the revival spends one, so 2 must be left at the end.
        g.Game.managerdata.manager!.savekey(3);
        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f, 600));
        g.Frames(30);
        g.Game.Playermuving.player!.enterthedie();   // as a deadly obstacle would
        Assert.True(g.Until(() => Reachable("btnselectkey"), 120), "no revival offer");
        TabTo(g, "btnselectkey");
        Press(g, Key.Enter);
        Assert.True(g.Until(() => g.Game.Playermuving.isplay, 300), "the keys did not revive the runner");
        Assert.Equal(2, g.Game.managerdata.manager!.getkey());
    }

    [Fact]
    public void OneEnterLeavesTheNewHighScoreScreen()
    {
        // Boots directly because AtMenu has no way to take the extra preference.
        using var g = GameTest.Boot(seed: 5, prefs: p => { p.SetInt("firstStartgdbr", 1); p.SetInt("hd", 1); });
        Assert.True(g.Until(() => Reachable("play"), 900));
        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f, 600));
        g.Frames(60);
        g.Game.Playermuving.player!.enterthedie();
        var ui = g.Game.UImanager.uimanager!;
        // The screen is itself the widget that the focus can reach, so it must be both shown and
        // listed before Enter is sent.
        Assert.True(g.Until(() => ui.newcoinmaxmung.ActiveInHierarchy && Reachable("newcoinmaxmung"), 1200), "no new-best screen");
        Assert.Null(Focused);
        Press(g, Key.Enter);
        Assert.True(g.Until(() => !ui.newcoinmaxmung.ActiveInHierarchy, 240), "Enter did not leave the new-best screen");
    }

    [Fact]
    public void InARunTheArrowsSteerAndNoFocusShows()
    {
        using var g = AtMenu();
        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay, 300));
        // Tab would show a focus in a menu; during a run neither it nor an arrow may.
        Press(g, Key.Tab);
        Press(g, Key.Left);
        Assert.Null(g.World.UiFocus.Current);
    }
}
