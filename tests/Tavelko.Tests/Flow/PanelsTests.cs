/*
 * Drives the menu, the revival offer and the results through named buttons, keys and a gamepad,
 * then checks which panels are active and what their labels say. Menu stages a menu with a chosen
 * number of keys, and Back sends one back command by Esc or pad. The revival and results tests use
 * SceneRun instead, to crash a run into a placed obstacle. Frames are stepped between an input and
 * its check, because the scene needs time to react.
 */
using Tavelko.Tests.Runner;
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

/// The menu's panels as a player meets them: Esc (and the pad's B) closes each, buttons that cost
/// keys look off and say why, the carousel's arrows stop at its ends, the results show the
/// character from the first run.
public sealed class PanelsTests
{
    static UImanager Ui => FlowStage.Ui;

    /// <summary>
    /// Returns only once the menu's button bar is active, so a test can press a button straight
    /// away; the caller has to dispose the result.
    /// </summary>
    static GameTest Menu(int keys = 0)
    {
        var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); p.SetInt("key", keys); p.SetInt("coinmuving", 1_000_000); });
        Assert.True(g.Until(() => Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900), "no menu bar");
        return g;
    }

    static void Back(GameTest g, bool pad)
    {
        if (pad)
        {
            // The pad is connected with a centred stick and given an input frame of its own before
            // East goes down, so the press arrives as a change on a pad already present. The
            // button is held for one step and released for the next, leaving nothing down for a
            // second call.
            g.World.Input.SetGamepad(true, Vector2.Zero);
            g.World.Input.BeginFrame();
            g.World.Input.SetGamepad(true, Vector2.Zero);
            g.World.Input.SetPadButton(PadButton.East, true);
            g.World.Step(GameTest.Dt);
            g.World.Input.BeginFrame();
            g.World.Input.SetPadButton(PadButton.East, false);
            g.World.Step(GameTest.Dt);
        }
        else
        {
            g.Key(Key.Escape, 2);
            g.Frames(4);
        }
        g.Frames(30);
    }

    [Theory]
    [InlineData("btnmissions", "panelmissions", false)]
    [InlineData("btnmissions", "panelmissions", true)]
    [InlineData("btnbestruns", "panelbestruns", false)]
    [InlineData("btnbestruns", "panelbestruns", true)]
    [InlineData("btndaily", "dailyreward", false)]
    [InlineData("btnshop", "shoppanel", true)]
    [InlineData("btnsetting", "showsetting", false)]
    public void EscOrThePadsBackClosesThePanel(string open, string panel, bool pad)
    {
        using var g = Menu();
        Assert.True(g.Press(open));
        g.Frames(30);
        var shown = GameTest.Find(panel)!;
        // Shows the panel was open first; otherwise the check after Back would pass on a panel
        // that had not opened.
        Assert.True(shown.ActiveInHierarchy, $"{panel} did not open");
        Back(g, pad);
        Assert.False(shown.ActiveInHierarchy, $"{panel} is still open");
        Assert.True(Ui.panelmain.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("btnresetmenu", false)]
    [InlineData("btnresetdaily", true)]
    public void EscClosesAResetQuestionAndResetsNothing(string reset, bool pad)
    {
        using var g = Menu();
        Assert.True(g.Press("btnsetting"));
        g.Frames(30);
        Assert.True(g.Press(reset));
        g.Frames(5);
        var ask = GameTest.Get<ConfirmPopup>()!;
        Assert.True(ask.Asking);
        int day = g.World.PlayerPrefs.GetInt(Tavelko.Services.DailyCalendar.DayKey);
        Back(g, pad);
        Assert.False(ask.GameObject.ActiveSelf);
        // the settings under the question are still there; a second Esc closes them
        Assert.True(Ui.showsetting.ActiveInHierarchy);
        Assert.Equal(day, g.World.PlayerPrefs.GetInt(Tavelko.Services.DailyCalendar.DayKey));
        Back(g, pad);
        Assert.False(Ui.showsetting.ActiveInHierarchy);
    }

    [Fact]
    public void ASkipWithTooFewKeysLooksOffAndSaysWhatIsMissing()
    {
        using var g = Menu(keys: 1);
        Assert.True(g.Press("btnmissions"));
        g.Frames(5);
        var skip = GameTest.Find("missionskip0")!;
        var look = skip.GetComponent<KeysLook>()!;
        Assert.False(look.affordable);
        Assert.NotEqual(look.normal, skip.GetComponent<Image>()!.Color);
        string mission = GameTest.Find("missiontext0")!.GetComponent<Label>()!.Text;
        // The press goes through although the button looks off: it has to stay pressable, because
        // the press is what brings up the explanation. The unchanged mission text and the key
        // count still at 1 show that nothing was bought.
        Assert.True(g.Press("missionskip0"));
        g.Frames(2);
        Assert.Equal(mission, GameTest.Find("missiontext0")!.GetComponent<Label>()!.Text);
        Assert.Equal($"Not enough keys: a skip costs {g.Game.MissionBook.SkipPrice}, you have 1", GameTest.Find("missionkeys")!.GetComponent<Label>()!.Text);
        Assert.Equal(1, g.World.PlayerPrefs.GetInt("key"));
        // with the keys it skips, and looks on again
        g.Game.managerdata.manager!.savekey(10);
        g.Frames(2);
        Assert.True(look.affordable);
        Assert.True(g.Press("missionskip0"));
        g.Frames(2);
        Assert.NotEqual(mission, GameTest.Find("missiontext0")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void UseKeysWithTooFewLooksOffAndSaysWhatIsMissing()
    {
        using var g = SceneRun.Play(prefs: p => { p.SetInt("key", 0); p.SetInt("coinmuving", 1_000_000); });
        SceneRun.ClearTrack();
        // With the track cleared, the obstacle placed 8 units ahead of the runner is what ends the
        // run, instead of one that happens to be generated.
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, SceneRun.Pos.Z + 8f);
        Assert.True(g.Until(() => Ui.offeropen, 300), "no revival offer");
        g.Frames(2);
        var pay = g.Game.Playermuving.player!.savemekeybtn;
        Assert.True(pay.ActiveInHierarchy);
        // The button stays visible and pressable with 0 keys; pressing it opens the notice, whose
        // text gives the 0 held and the 1 this first revival costs.
        Assert.False(pay.GetComponent<KeysLook>()!.affordable);
        Assert.True(g.Press("btnselectkey"));
        g.Frames(3);
        Assert.True(Ui.notinapkey.ActiveInHierarchy);
        Assert.Equal("You have 0, this revival needs 1", Ui.notinapkeywhy!.Text);
    }

    [Fact]
    public void TheCarouselsArrowsStopAtItsEnds()
    {
        using var g = Menu();
        Assert.True(g.Press("btncharacters"));
        g.Frames(60);
        var prev = g.World.UiSystem.FindButton("prev")!;
        var next = g.World.UiSystem.FindButton("next")!;
        // Holds when prev is off and next is on: either prev being on or next being off makes the
        // expression true and fails the test.
        Assert.False(prev.Interactable || !next.Interactable, "at the first character only → works");
        // Stops as soon as next turns off; the bound of 8 presses ends the loop if it does not,
        // and the following check then fails. The 40 frames let the list settle on a character
        // before the next press.
        for (int i = 0; i < 8 && next.Interactable; i++) { Assert.True(g.Press("next")); g.Frames(40); }
        Assert.False(next.Interactable, "→ still works at the last character");
        Assert.True(prev.Interactable);
        var list = GameTest.Get<Canvatbuyshop>()!.panebuycharacter.GetComponent<swipe_menu>()!;
        int last = list.posisi;
        Assert.False(g.Press("next"));
        g.Frames(10);
        Assert.Equal(last, list.posisi);
    }

    [Fact]
    public void TheResultsOfTheFirstRunFromTheMenuShowTheCharacterCard()
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("coinmuving", 1_000_000));
        SceneRun.ClearTrack();
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, SceneRun.Pos.Z + 8f);
        // The revival offer is not answered here, so the results have to open by themselves within
        // the limit.
        Assert.True(g.Until(() => Ui.panellost.ActiveInHierarchy, 900), "no results");
        Assert.True(Ui.showPlayeronlost.ActiveInHierarchy, "no character beside the first results");
    }

    /// The keys do what the prompts say: Enter plays from the menu, Enter opens a mystery box and
    /// Esc closes it once its prize shows.
    [Fact]
    public void EnterPlaysAndOpensTheBoxAndEscClosesIt()
    {
        // The 600 coins are there to pay for the mystery box, since the test buys it in the shop
        // before opening it.
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); p.SetInt("coin", 600); p.SetInt("coinmuving", 1_000_000); });
        Assert.True(g.Until(() => Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900), "no menu bar");
        Assert.True(g.Press("btnshop"));
        g.Frames(40);
        Assert.True(g.Press("mysteryboxcellbuy"));
        g.Frames(10);
        Assert.True(Ui.panelbox.ActiveInHierarchy);
        g.Key(Key.Enter, 2);
        g.Frames(4);
        // The Enter press makes the keyboard the current device, which is why the prompts compared
        // below name ENTER.
        Assert.Equal(InputInUse.Device.Keys, g.Game.InputInUse.Current);
        Assert.Equal("PRESS ENTER TO CONTINUE", Ui.showtexbox.GetComponent<Label>()!.Text);
        Assert.True(Ui.yourrandumitembox.GameObject.ActiveInHierarchy, "Enter did not open the box");
        g.Frames(70);
        g.Key(Key.Escape, 2);
        g.Frames(4);
        Assert.False(Ui.panelbox.ActiveInHierarchy, "Esc did not close the box");
        Assert.True(g.Press("closeshop"));
        g.Frames(40);
        Assert.Equal("PRESS ENTER TO PLAY", Ui.panelmain.Transform.Find("play")!.GetComponentInChildren<Label>()!.Text);
        g.Key(Key.Enter, 2);
        Assert.True(g.Until(() => g.Game.Playermuving.isplay, 300), "Enter did not start a run");
    }
}
