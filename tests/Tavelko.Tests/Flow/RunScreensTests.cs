/*
 * Boots the game to its menu with chosen preferences, drives it by taps, named button presses,
 * keys and frame steps, and checks the labels, panels and saved counts that result. FlowStage
 * supplies the boot and the start of a run; the helpers at the top then place pickups or trains
 * ahead of the runner, crash it and carry it through to the results. State is shared through
 * GameTest.Current and the UImanager instance, so a test holds its game in a using and helpers
 * work only while one is booted. Input needs frames to take effect, which is why nearly every
 * action is followed by a wait.
 */
using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.Services;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

/// The run's screens as a player goes through them in the booted game: what the HUD shows and
/// hides, what the results and the shops show, and the controls of the menu and the settings.
public sealed class RunScreensTests
{
    /// <summary>
    /// Builds the preferences as an action for ToMenu to apply. The default best score of 1,000,000
    /// is out of reach of a short test run, so a new best does not come between the offer and the
    /// results.
    /// </summary>
    static Action<PreferenceStore> Prefs(int coins = 0, int keys = 0, int headStarts = 0, int best = 1_000_000) => p =>
    {
        p.SetInt("hd", 1);
        p.SetInt("firstStartgdbr", 1);
        p.SetInt("coin", coins);
        p.SetInt("key", keys);
        p.SetInt("fly", headStarts);
        p.SetInt("coinmuving", best);
    };

    /// <summary>
    /// Asked for again on each use, not kept in a local: the trip home waits for it to be non-null
    /// before reading its panels.
    /// </summary>
    static UImanager Ui => FlowStage.Ui;

    /// A tap at the middle of an object on screen.
    static void TapOn(GameTest g, GameObject go)
    {
        // Goes by screen position, so the object must be laid out and visible: a rect at X 100, 40
        // wide, is tapped at 120.
        var r = go.GetComponent<RectTransform>()!.GetScreenRect();
        g.Tap(r.X + r.Width / 2, r.Y + r.Height / 2);
        g.Frames(3);
    }

    /// <summary>
    /// The shop, characters, daily and settings buttons are pressed only after this wait of up to
    /// 900 frames.
    /// </summary>
    static void WaitForBar(GameTest g)
        => Assert.True(g.Until(() => Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900), "no menu bar");

    /// A copy of a track template just ahead of the runner, in its lane.
    static GameObject Ahead(GameObject template, float dz, float y)
    {
        // X comes from the runner, so the copy stands in the lane it is in at this moment; a lane
        // change before it arrives would miss it. dz is the distance ahead, y the height above the
        // world's zero.
        var p = GameTest.Current.Game.Playermuving.player!.Transform.Position;
        return EngineObject.Instantiate(template, new Vector3(p.X, y, p.Z + dz), Quaternion.Identity);
    }

    /// A train front across the runner's lane: the run ends against it. Where the track has the
    /// runner up a ramp or over a train just then, the next one does.
    static void CrashIntoATrain(GameTest g)
    {
        // Up to four trains, 120 frames each. The result of Until is dropped on purpose: a miss
        // leads to another try, and the assertion after the loop decides.
        for (int tries = 0; tries < 4 && !Ui.offeropen; tries++)
        {
            Ahead(g.Game.Makesupway.makemap!.makeemtyshipdie1, 4f, 1.6f);
            g.Until(() => Ui.offeropen, 120);
        }
        Assert.True(Ui.offeropen, "the runner never crashed");
    }

    /// From a crash to the results, opening and closing a mystery box on the way if the run won one.
    static void ToResults(GameTest g)
    {
        // Steps one frame at a time so that a box is noticed whenever it opens, for at most 1200
        // turns. The button to play again is the sign that the results are complete.
        for (int f = 0; f < 1200 && !Ui.Playagainshowhide.ActiveInHierarchy; f++)
        {
            if (Ui.panelbox.ActiveInHierarchy)
            {
                TapOn(g, Ui.panelbox.Transform.Find("box")!.GameObject);
                // A close soon after the prize is ignored, so 70 frames pass first. If the panel
                // is still up after the tap, the next turn of the loop tries again.
                g.Frames(70);
                // Away from the box, on the panel: closes it.
                g.Tap(g.W / 2f, 40f);
                g.Frames(3);
            }
            g.Frames(1);
        }
        // Before failing, lists the active objects directly under UImanager or Canvas, to show
        // which screen the game was stuck on.
        if (!Ui.Playagainshowhide.ActiveInHierarchy)
        {
            var up = new List<string>();
            foreach (var go in g.World.Objects)
                if (!go.IsDestroyed && go.ActiveInHierarchy && go.Transform.Parent != null && (go.Transform.Parent.GameObject.Name == "UImanager" || go.Transform.Parent.GameObject.Name == "Canvas"))
                    up.Add(go.Name);
            Assert.Fail("the results never came; up: " + string.Join(", ", up) + $"; offer {Ui.offeropen} isplay {g.Game.Playermuving.isplay} box {g.Game.Manageritem.box} alowcall {Ui.alowcall}");
        }
    }

    /// <summary>
    /// The flags that hold the power-ups themselves. The panels below are separate state and may go
    /// some frames later, so the tests check the two apart.
    /// </summary>
    static bool AnyPowerUp => GameTest.Current.Game.Manageritem.giay || GameTest.Current.Game.Manageritem.x2coin || GameTest.Current.Game.Manageritem.hutcoin || GameTest.Current.Game.Manageritem.baycoin
        || GameTest.Current.Game.Manageritem.van || GameTest.Current.Game.Manageritem.baylongcoin;

    /// <summary>
    /// Uses each panel's own ActiveSelf, so a panel left on is found even if a parent is hiding it.
    /// </summary>
    static bool AnyTimerPanel => Ui.panelslidervan.ActiveSelf || Ui.panelsliderhut.ActiveSelf || Ui.panelsliderx2.ActiveSelf
        || Ui.panelslidergiay.ActiveSelf || Ui.panelsliderbay.ActiveSelf;

    /// A magnet and a coin doubler picked up on the track, as the runner runs into them.
    static void PickUpMagnetAndDoubler(GameTest g)
    {
        // Placed 3 and 5 units ahead so the runner meets them one after the other. Both flags must
        // be on together before the panels are checked, which proves there is something for the
        // crash to end.
        var map = g.Game.Makesupway.makemap!;
        Ahead(map.makeitemhutcoin, 3f, 0.7f);
        Ahead(map.makeitemx2coin, 5f, 0.7f);
        Assert.True(g.Until(() => g.Game.Manageritem.hutcoin && g.Game.Manageritem.x2coin, 120), "the pickups were not taken");
        Assert.True(Ui.panelsliderhut.ActiveSelf && Ui.panelsliderx2.ActiveSelf);
    }

    [Theory]
    [InlineData("offer")]
    [InlineData("revived")]
    [InlineData("home")]
    public void PowerUpsEndAtTheCrashAndOnGoingHome(string way)
    {
        // Three keys are enough for the first revival, which costs 1; the other two ways do not
        // spend them.
        using var g = FlowStage.ToMenu(1, Prefs(keys: 3));
        FlowStage.Run(g);
        PickUpMagnetAndDoubler(g);
        if (way == "home")
        {
            Assert.True(g.Press("BtnPause"));
            g.Frames(5);
            Assert.True(g.Press("btnhomepause"));
            // Going home loads again: the main panel must be up and the loading panel gone before
            // the flags mean anything.
            Assert.True(g.Until(() => Ui != null && Ui.panelmain.ActiveSelf && !Ui.paneloading.ActiveSelf, 900));
            Assert.False(AnyPowerUp);
            Assert.False(g.Game.Playermuving.player!.magnet.ActiveSelf);
            // No crash and no HUD on this way, so the checks below do not apply.
            return;
        }
        CrashIntoATrain(g);
        g.Frames(2);
        Assert.False(AnyPowerUp, "power-ups still on at the offer");
        if (way == "revived")
        {
            Assert.True(g.Press("btnselectkey"));
            Assert.True(g.Until(() => !Ui.offeropen && g.Game.Playermuving.isplay, 200));
            // Half a minute is not needed, only 30 frames: enough for a flag restored late by the
            // revival to show up.
            g.Frames(30);
            Assert.False(AnyPowerUp, "power-ups back on after the revival");
        }
        // The timers see their flags gone and take their panels with them.
        Assert.True(g.Until(() => !AnyTimerPanel, 30), "a timer panel stayed on the HUD");
        // The magnet on the runner's model is switched separately from the flag and the panel.
        Assert.False(g.Game.Playermuving.player!.magnet.ActiveSelf);
    }

    [Fact]
    public void TheJetpackPanelGoesWhenItsFlightEndsAndStaysAwayInTheNextRun()
    {
        // One head start only, so the flight tested here is the only one the stock can pay for.
        using var g = FlowStage.ToMenu(1, Prefs(headStarts: 1));
        FlowStage.Run(g);
        Assert.True(g.Until(() => Ui.btnitemfly.ActiveInHierarchy, 300), "no head-start button");
        TapOn(g, Ui.btnitemfly);
        Assert.True(g.Until(() => Ui.panelsliderbay.ActiveSelf, 300), "no jetpack timer");
        // 10 s of timer, 3 s more, then the landing.
        Assert.True(g.Until(() => !g.Game.Manageritem.baylongcoin, 60 * 16), "the flight never ended");
        // The panel and its time label are separate objects, and either could be left behind.
        Assert.True(g.Until(() => !Ui.panelsliderbay.ActiveSelf && !Ui.timeriteambay.GameObject.ActiveSelf, 60), "the JETPACK box stayed");

        CrashIntoATrain(g);
        ToResults(g);
        TapOn(g, Ui.Playagainshowhide);
        // Checked in every frame, since a box that flashed up briefly would be gone by a single
        // check at the end.
        for (int f = 0; f < 240; f++)
        {
            g.Frames(1);
            Assert.False(Ui.panelsliderbay.ActiveInHierarchy, "the JETPACK box came back in the next run");
        }
    }

    /// <summary>
    /// With a stock of 1 the button must not show again after the tap; with 2 it may, and must then
    /// read 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheHeadStartButtonShowsOnlyWhileThereIsAHeadStartLeft(int stock)
    {
        using var g = FlowStage.ToMenu(1, Prefs(headStarts: stock));
        FlowStage.Run(g);
        Assert.True(g.Until(() => Ui.btnitemfly.ActiveInHierarchy, 300));
        TapOn(g, Ui.btnitemfly);
        // The stock drops as soon as the tap is handled, not at the end of the flight.
        Assert.Equal(stock - 1, g.Game.managerdata.manager!.GetFly());
        for (int f = 0; f < 300; f++)
        {
            g.Frames(1);
            // A hidden button passes: the rule covers only frames in which it shows, and the next
            // line holds its count to the saved stock.
            if (Ui.btnitemfly.ActiveInHierarchy) Assert.True(g.Game.managerdata.manager!.GetFly() > 0, "a HEAD START button with none left");
            if (Ui.btnitemfly.ActiveInHierarchy) Assert.Equal(g.Game.managerdata.manager!.GetFly().ToString(), Ui.CountItemFly.Text);
        }
    }

    /// The head start by keyboard or pad: only while its button shows, as a click would.
    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void TheHeadStartKeyTakesItOnlyWhileItsButtonShows(string how)
    {
        // Two in stock, so one is left after the first use. A later press that wrongly worked
        // would bring it to 0 and be seen; with one in stock it would prove nothing.
        using var g = FlowStage.ToMenu(1, Prefs(headStarts: 2));
        void Take()
        {
            if (how == "key") { g.Key(Key.H, 1); g.Frames(3); return; }
            // The pad has no helper, so press and release are fed by hand. Each gets its own
            // BeginFrame and Step, so the game sees the button go down once and finds it up again
            // before the next call.
            GameTest.Current.World.Input.BeginFrame();
            GameTest.Current.World.Input.SetGamepad(true, Vector2.Zero);
            GameTest.Current.World.Input.SetPadButton(PadButton.RightShoulder, true);
            GameTest.Current.World.Step(GameTest.Dt);
            GameTest.Current.World.Input.BeginFrame();
            GameTest.Current.World.Input.SetPadButton(PadButton.RightShoulder, false);
            GameTest.Current.World.Step(GameTest.Dt);
        }
        FlowStage.Run(g);
        Assert.True(g.Until(() => Ui.btnitemfly.ActiveInHierarchy, 300), "no head-start button");
        Take();
        Assert.Equal(1, GameTest.Current.Game.managerdata.manager!.GetFly());
        Assert.True(GameTest.Current.Game.Manageritem.usingbayitembuy, "the head start did not take off");
        Assert.Equal("1", Ui.CountItemFly.Text);
        // once its button has gone, the key does nothing
        Assert.True(g.Until(() => !Ui.btnitemfly.ActiveInHierarchy, 600), "the head-start button stayed");
        // The stock still holds one, so only the missing button can be what stops this press.
        Take();
        Assert.Equal(1, GameTest.Current.Game.managerdata.manager!.GetFly());
    }

    [Fact]
    public void TheHudCoinLabelKeepsItsFourDigitsWhileNoRunIsOn()
    {
        using var g = FlowStage.ToMenu(1, Prefs());
        Assert.True(g.Press("play"));
        // Up before the runner starts: this run's zeros, padded once.
        g.Frames(2);
        Assert.False(g.Game.Playermuving.isplay);
        Assert.Equal("0000", Ui.coinmain.Text);
        Assert.Equal("000000", Ui.runtxt.Text);
        // Waits for the runner to be up to speed as well as in play, so that the coins placed
        // ahead are reached in time.
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f, 900));
        var map = g.Game.Makesupway.makemap!;
        // Coins at 3, 4.5 and 6 units ahead, in a row the runner takes without steering.
        for (int i = 0; i < 3; i++) Ahead(map.makeitemcoin, 3f + i * 1.5f, 0.5f);
        Assert.True(g.Until(() => g.Game.UImanager.coin == 3, 120), "the coins were not taken");
        CrashIntoATrain(g);
        // The offer keeps the HUD up with no run on.
        for (int f = 0; f < 120; f++)
        {
            g.Frames(1);
            // The count must stay padded, "0003" and not "3", in every frame of the offer, where
            // isplay is off.
            Assert.Equal("0003", Ui.coinmain.Text);
        }
    }

    /// <summary>
    /// A first run leaves a score in the labels, and a second one checks that it does not show
    /// before the counting starts.
    /// </summary>
    [Fact]
    public void TheResultsCountUpFromZeroNotFromTheLastRun()
    {
        using var g = FlowStage.ToMenu(1, Prefs());
        FlowStage.Run(g);
        // Time to run up a score above zero; without it the old and the new label would both read
        // 0 and the test could not fail.
        g.Frames(120);
        CrashIntoATrain(g);
        ToResults(g);
        string lastScore = Ui.yourcoinmuvingnow.Text;
        Assert.NotEqual("0", lastScore);

        TapOn(g, Ui.Playagainshowhide);
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && !Ui.waitblackscreen.ActiveSelf, 200));
        g.Frames(30);
        CrashIntoATrain(g);
        // Waits for the panel itself and not through ToResults, which returns only once the replay
        // button shows and would miss the first frames.
        Assert.True(g.Until(() => Ui.panellost.ActiveInHierarchy, 600));
        // From the first frame the panel is up until the count-up's first step, the labels read 0.
        for (int f = 0; f < 50; f++)
        {
            // Read before stepping, so the frame in which the panel appears is checked too.
            Assert.Equal("0", Ui.yourcoinmuvingnow.Text);
            Assert.Equal("0", Ui.yourcoinnow.Text);
            g.Frames(1);
        }
    }

    [Fact]
    public void TheBoxPanelCoversTheScreenBehindItCompletely()
    {
        // 600 coins cover the box, which costs 500.
        using var g = FlowStage.ToMenu(1, Prefs(coins: 600));
        WaitForBar(g);
        Assert.True(g.Press("btnshop"));
        g.Frames(30);
        Assert.True(g.Press("mysteryboxcellbuy"));
        g.Frames(2);
        var panel = Ui.panelbox;
        Assert.True(panel.ActiveInHierarchy);
        // Opaque and over everything: no shop, results or revival card shows through it.
        Assert.Equal(1f, panel.GetComponent<Image>()!.Color.A);
        var r = panel.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal((0f, 0f, (float)g.W, (float)g.H), (r.X, r.Y, r.Width, r.Height));
        var canvas = panel.Transform.Parent!;
        // Later siblings draw over earlier ones, so those after the panel must be inactive. With
        // the panel at index 5 of 8 children, 6 and 7 are checked; those before it may stay on
        // underneath.
        for (int i = panel.Transform.GetSiblingIndex() + 1; i < canvas.ChildCount; i++)
            Assert.False(canvas.GetChild(i).GameObject.ActiveInHierarchy, canvas.GetChild(i).GameObject.Name + " draws over the box");
    }

    [Fact]
    public void TheClaimPillSitsOnTheCardAndATapOnItClaims()
    {
        using var g = FlowStage.ToMenu(1, Prefs());
        WaitForBar(g);
        Assert.True(g.Press("btndaily"));
        g.Frames(30);
        var day = GameTest.Find("day1")!;
        var pill = day.Transform.FindDeep("claimtab")!.GameObject;
        Assert.True(pill.ActiveInHierarchy);
        var card = day.GetComponent<RectTransform>()!.GetScreenRect();
        var p = pill.GetComponent<RectTransform>()!.GetScreenRect();
        // Compares the four edges on screen, so a pill that is active but sticks out on one side
        // fails.
        Assert.True(p.X >= card.X && p.XMax <= card.XMax && p.Y >= card.Y && p.YMax <= card.YMax, "the pill hangs off the card");
        // Taken before the tap: the first day pays 100, and the second tap must leave the sum
        // there.
        int coins = g.Game.managerdata.manager!.Getcoin();
        TapOn(g, pill);
        Assert.Equal(coins + 100, g.Game.managerdata.manager!.Getcoin());
        Assert.False(pill.ActiveInHierarchy);
        TapOn(g, pill); // taken: a second tap claims nothing more
        Assert.Equal(coins + 100, GameTest.Current.Game.managerdata.manager!.Getcoin());
    }

    /// <summary>
    /// The rows sit on the edges: 500 coins against a price of 500 can pay, 94999 against 95000
    /// cannot.
    /// </summary>
    [Theory]
    // balance, button, price shown, can pay, coin icon shown
    [InlineData(400, "mysteryboxcellbuy", "500", false, true)]
    [InlineData(400, "hoverboardcellbuy", "300", true, true)]
    [InlineData(500, "mysteryboxcellbuy", "500", true, true)]
    [InlineData(400, "imgjetpackbuy", "500", false, true)]
    [InlineData(100000, "buyorselect", "95000", true, true)]
    [InlineData(94999, "buyorselect", "95000", false, true)]
    public void PricesOutOfReachLookDifferentAndPricesShowACoin(int coins, string button, string price, bool canPay, bool coin)
    {
        using var g = FlowStage.ToMenu(1, Prefs(coins: coins));
        WaitForBar(g);
        // The character price is on its own screen; the other buttons are in the shop.
        Assert.True(g.Press(button == "buyorselect" ? "btncharacters" : "btnshop"));
        g.Frames(30);
        var b = g.World.UiSystem.FindButton(button)!;
        var look = b.GameObject.GetComponent<PriceLook>()!;
        Assert.Equal(price, look.caption.Text);
        Assert.Equal(canPay, look.affordable);
        Assert.Equal(coin, b.GameObject.Transform.Find("coin")!.GameObject.ActiveSelf);
        var face = b.GameObject.GetComponent<Image>()!.Color;
        // Works both ways: the normal colour when the price can be paid, and some other colour
        // when it cannot.
        Assert.Equal(canPay, face == look.normal);
        // Greyed, it still answers: a tap tells the player why nothing was bought.
        if (!canPay && button != "buyorselect")
        {
            TapOn(g, b.GameObject);
            Assert.True(Ui.NotenoughCoins.ActiveSelf);
            // The refused tap opens the notice and takes no coins.
            Assert.Equal(coins, g.Game.managerdata.manager!.Getcoin());
        }
    }

    [Fact]
    public void TheSelectedCharacterShowsNoPriceCoinAndTheOthersDo()
    {
        // 10 coins buy no character here, so a button that counts as affordable must do so for
        // another reason than the balance.
        using var g = FlowStage.ToMenu(1, Prefs(coins: 10));
        WaitForBar(g);
        Assert.True(g.Press("btncharacters"));
        g.Frames(30);
        var b = g.World.UiSystem.FindButton("buyorselect")!;
        var coin = b.GameObject.Transform.Find("coin")!.GameObject;
        var look = b.GameObject.GetComponent<PriceLook>()!;
        Assert.True(g.Press("next")); // Tia, the character chosen at install
        g.Frames(60);
        Assert.Equal("SELECTED", look.caption.Text);
        Assert.False(coin.ActiveSelf);
        // True with only 10 coins, because a selected character has nothing left to pay and must
        // not look greyed.
        Assert.True(look.affordable);
        Assert.True(g.Press("next")); // Bear, 66000
        g.Frames(60);
        Assert.Equal("66000", look.caption.Text);
        Assert.True(coin.ActiveSelf);
        Assert.False(look.affordable);
    }

    [Fact]
    public void QuitOnTheMenuEndsTheGame()
    {
        using var g = FlowStage.ToMenu(1, Prefs());
        var quit = g.World.UiSystem.FindButton("btnquit")!;
        Assert.True(quit.GameObject.ActiveInHierarchy);
        // it asks first: NO and Esc keep the game, YES ends it
        TapOn(g, quit.GameObject);
        Assert.False(g.World.Application.QuitRequested);
        Assert.True(g.Press("confirmno"));
        g.Frames(2);
        TapOn(g, quit.GameObject);
        g.Key(Key.Escape, 2);
        g.Frames(4);
        // Esc must close the popup as NO does; the quit flag is checked after it to show that it
        // did not count as YES.
        Assert.False(GameTest.Get<ConfirmPopup>()!.GameObject.ActiveSelf);
        Assert.False(g.World.Application.QuitRequested);
        TapOn(g, quit.GameObject);
        Assert.True(g.Press("confirmyes"));
        Assert.True(g.World.Application.QuitRequested);
    }

    /// <summary>
    /// Two marks tell the resets apart: the taken first day and the leftover coin count of 9. NO
    /// must leave both, and YES must change only the mark that belongs to the reset pressed.
    /// </summary>
    [Theory]
    [InlineData("btnresetmenu")]
    [InlineData("btnresetdaily")]
    public void EachResetAsksFirstAndOnlyYesResets(string reset)
    {
        using var g = FlowStage.ToMenu(1, Prefs());
        WaitForBar(g);
        var calendar = GameTest.Get<DailyCalendar>()!;
        // Day 1 taken, so a calendar reset has something to undo.
        Assert.True(g.Press("btndaily"));
        g.Frames(30);
        // Taps the day's card itself and not its claim pill; the state checked below shows that
        // this claims too.
        TapOn(g, GameTest.Find("day1")!);
        Assert.True(g.Press("closedaily"));
        g.Frames(5);
        Assert.Equal(DailyCalendar.DayState.Taken, calendar.StateOf(0));
        g.Game.UImanager.coin = 9; // left over, as a menu reset clears it

        Assert.True(g.Press("btnsetting"));
        g.Frames(30);
        var ask = GameTest.Get<ConfirmPopup>()!;
        Assert.True(g.Press(reset));
        g.Frames(20);
        Assert.True(ask.GameObject.ActiveSelf);
        Assert.True(g.Press("confirmno"));
        g.Frames(20);
        Assert.False(ask.GameObject.ActiveSelf);
        Assert.Equal(DailyCalendar.DayState.Taken, calendar.StateOf(0));
        Assert.Equal(9, g.Game.UImanager.coin);
        // NO returns to the settings, so the same reset can be pressed again without reopening
        // them.
        Assert.True(Ui.showsetting.ActiveSelf);

        Assert.True(g.Press(reset));
        g.Frames(20);
        // Fetched once while the popup is up, because both clicks below go to it with no frame in
        // between.
        var yes = g.World.UiSystem.FindButton("confirmyes")!;
        // Two taps in one frame: one reset.
        g.World.UiSystem.Click(yes.GameObject);
        g.World.UiSystem.Click(yes.GameObject);
        g.Frames(40);
        Assert.False(ask.GameObject.ActiveSelf);
        Assert.False(Ui.showsetting.ActiveInHierarchy);
        Assert.True(Ui.panelmain.ActiveSelf);
        if (reset == "btnresetdaily")
        {
            // back to the first day, whose claim waits for tomorrow: no second claim today
            Assert.Equal(0, calendar.CurrentDay);
            Assert.Equal(DailyCalendar.DayState.Waiting, calendar.StateOf(0));
            // The calendar reset leaves the run's count alone.
            Assert.Equal(9, g.Game.UImanager.coin);
        }
        else
        {
            Assert.Equal(0, g.Game.UImanager.coin);
            Assert.True(Ui.mainmenu.buttom_buttons.ActiveSelf);
            // The menu reset leaves the calendar alone, so the claimed day stays claimed.
            Assert.Equal(DailyCalendar.DayState.Taken, calendar.StateOf(0));
        }
    }

    [Fact]
    public void TheResetsStayOutOfTheSettingsOpenedFromThePause()
    {
        using var g = FlowStage.ToMenu(1, Prefs());
        FlowStage.Run(g);
        Assert.True(g.Press("BtnPause"));
        g.Frames(5);
        Assert.True(g.Press("btnsettingpause"));
        g.Frames(20);
        // Checked first, so that the missing buttons below cannot be explained by settings that
        // never opened.
        Assert.True(Ui.showsetting.ActiveInHierarchy);
        Assert.Null(g.World.UiSystem.FindButton("btnresetmenu"));
        Assert.Null(g.World.UiSystem.FindButton("btnresetdaily"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSpeedSliderShowsOnlyForALaunchWithDev(bool dev)
    {
        // Kept so that the finally block can put it back even when an assertion throws.
        var options = GameTest.Current.Game.HostSettings.Options;
        try
        {
            using var g = FlowStage.ToMenu(1, Prefs());
            // Set once the game is at the menu but before the settings open, so that the slider is
            // judged by this value.
            g.Game.HostSettings.Options = new HostOptions { Dev = dev };
            WaitForBar(g);
            Assert.True(g.Press("btnsetting"));
            g.Frames(20);
            Assert.Equal(dev, GameTest.Find("Slidertimerdowload")!.ActiveInHierarchy);
        }
        finally { GameTest.Current.Game.HostSettings.Options = options; }
    }
}
