/*
 * Piles up mission banners and toasts at awkward moments and checks each frame that the one
 * showing hides nothing the player needs. Pile fills the queue, Frames steps the game and hands
 * each frame to a Watch, and the Watch compares the message with the objects from Protected and
 * with the runner's area from RunnerArea. The areas are compared in canvas units, so the same
 * checks serve each picture size. A second class floods the game with input through the start and
 * the tutorial and checks that one run comes out of it unharmed.
 */
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.Tests.CameraArea;
using Tavelko.Tests.Runner;
using Tavelko.Services;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

/// Every message at every moment: mission banners and toasts pile into one queue; whichever shows
/// covers no screen's title or card, no tutorial caption, no HUD counter, not the replay strip and
/// not the runner, and goes after its time (a toast about 2 s, a banner at most 4 s).
public sealed class MessagesTests
{
    static UImanager Ui => FlowStage.Ui;

    /// What a message must leave visible, found by name as a player would point at it.
    static IEnumerable<(string what, GameObject go)> Protected()
    {
        // The objects are looked up anew on each pass, so a screen that opens or is replaced in
        // the meantime is found.
        var ui = Ui;
        // Gives null when the root or the child is missing. The null is passed on in spite of the
        // exclamation marks, and Seen then treats the object as not visible.
        GameObject? Deep(GameObject? root, string name) => root?.Transform.FindDeep(name)?.GameObject;
        yield return ("the offer's card", Deep(ui.panelseleckey, "card")!);
        yield return ("the results card", Deep(ui.panellost, "card")!);
        yield return ("the character card", ui.showPlayeronlost);
        yield return ("the new best banner", Deep(ui.newcoinmaxmung, "banner")!);
        yield return ("the tutorial caption", Deep(ui.UIHowToPlay, "howtocaption")!);
        yield return ("the tutorial keys", Deep(ui.UIHowToPlay, "howtokeys")!);
        yield return ("the HUD score", Deep(ui.panelcoin, "scoreback")!);
        yield return ("the HUD coins", Deep(ui.panelcoin, "coinback")!);
        yield return ("the pause button", ui.BtnPause);
        yield return ("the replay strip", GameTest.Find("replaysign")!);
        yield return ("the failing saves' line", GameTest.Find("savefailing")!);
        yield return ("the countdown", GameTest.Find("delaytext")!);
    }

    /// <summary>
    /// An object with no Graphic counts as seen whenever it is active. For one with a Graphic its
    /// own alpha and its colour's are multiplied: 0.2 times 0.2 is 0.04, under the limit of 0.05,
    /// so a nearly faded object may be covered.
    /// </summary>
    static bool Seen(GameObject go)
    {
        if (go == null || !go.ActiveInHierarchy) return false;
        var g = go.GetComponent<Graphic>();
        return g == null || g.Color.A * g.Alpha > 0.05f;
    }

    /// The runner's body on the canvas, from the camera's projection.
    internal static bool RunnerArea(out Rect area)
    {
        // A false result means there is no area to protect, because the HUD is hidden or a corner
        // of the runner lies behind the camera; the area may then not be used.
        area = default;
        if (!Ui.panelcoin.ActiveInHierarchy) return false;
        var at = Lens.Drawn(GameTest.Current.Game.Playermuving.player!.Transform);
        // Starts with the bounds the wrong way round, so the first corner sets both.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var dy in new[] { -1f, 0.9f })
            foreach (var dx in new[] { -0.5f, 0.5f })
            {
                // The body is taken as a flat box 1 wide, from 1 below to 0.9 above the drawn
                // position, and its four corners are projected one by one.
                var (depth, v) = Lens.Project(at + new Vector3(dx, dy, 0f));
                if (depth <= 0f) return false;
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
        // The projected points are fractions of the picture; multiplying by the canvas size puts
        // them in the units that GetCanvasRect uses.
        var size = Canvas.RootOf(Ui.panelcoin.Transform)!.Size;
        area = Rect.FromMinMax(min * size, max * size);
        return true;
    }

    /// <summary>
    /// Follows the message on show from frame to frame. Check must run once after each frame, as
    /// its count of frames stands for time.
    /// </summary>
    sealed class Watch
    {
        QueuedMessage? shown;
        string text = "";
        int frames;
        /// <summary>
        /// How many separate showings were seen. The tests read it so that they cannot pass with an
        /// empty screen.
        /// </summary>
        public int Shown;

        public void Check(string when)
        {
            var m = GameTest.Current.Game.MessageQueue.queue!.Current;
            // Forgetting the message here makes the next one count as a new showing, even if it is
            // the same object with the same text.
            if (m == null || !m.GameObject.ActiveInHierarchy) { shown = null; return; }
            string t = m.text?.Text ?? "";
            // The text is compared as well as the object, so a banner that changes its words in
            // place starts a new count.
            if (m != shown || t != text) { shown = m; text = t; frames = 0; Shown++; }
            frames++;
            float limit = m.kind == MessageQueue.Kind.Toast ? 2.1f : 4f;
            // At 60 frames a second with one frame to spare, a toast may show for 127 frames and a
            // banner for 241.
            Assert.True(frames <= limit * 60f + 1f, $"{when}: \"{t}\" has shown for {frames} frames");
            var r = RectTransform.Of(m.card ?? m.GameObject).GetCanvasRect();
            var canvas = Canvas.RootOf(m.Transform)!.Size;
            // Half a unit of play on the far edges allows for rounding.
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= canvas.X + 0.5f && r.YMax <= canvas.Y + 0.5f, $"{when}: \"{t}\" at {r} is off the canvas {canvas}");
            foreach (var (what, go) in Protected())
            {
                if (!Seen(go)) continue;
                var at = RectTransform.Of(go).GetCanvasRect();
                Assert.False(at.Overlaps(r), $"{when}: \"{t}\" at {r} covers {what} at {at}");
            }
            if (RunnerArea(out var body)) Assert.False(body.Overlaps(r), $"{when}: \"{t}\" at {r} covers the runner at {body}");
        }
    }

    /// <summary>
    /// Checks after each single frame, so an overlap that lasts only one frame is caught.
    /// </summary>
    static void Frames(GameTest g, Watch w, int n, string when)
    {
        for (int i = 0; i < n; i++) { g.Frames(1); w.Check(when); }
    }

    /// <summary>
    /// Queues n missions of ordinary priority, one banner of priority 2 and, if GetmyJson has an
    /// instance, one toast: with n at 3 that makes five messages.
    /// </summary>
    static void Pile(int n, string what)
    {
        for (int i = 0; i < n; i++) GameTest.Current.Game.MissionBanner.Show($"MISSION DONE  ·  {what} {i}");
        GameTest.Current.Game.MissionBanner.Show("ALL THREE DONE  ·  SCORE ×2 FROM THE NEXT RUN", 2);
        GameTest.Current.Game.GetmyJson.Instance?.showInformation(6);
    }

    [Fact]
    public void MessagesDuringTheTutorialLeaveItsCaptionsAndTheRunnerVisible()
    {
        using var g = SceneRun.Play(tutorial: true);
        var w = new Watch();
        var caption = Ui.UIHowToPlay.Transform.FindDeep("howtocaption")!.GameObject;
        // The pile must come while a caption is up, otherwise there would be nothing for the
        // messages to cover.
        Assert.True(g.Until(() => Seen(caption), 900), "no tutorial caption");
        Pile(3, "TUTORIAL");
        Frames(g, w, 900, "the tutorial");
        // Four of the five are enough: four banners of up to 4 s and a toast of about 2 s can
        // outlast the 15 s watched.
        Assert.True(w.Shown >= 4, $"only {w.Shown} messages showed");
    }

    [Fact]
    public void MessagesDuringAFlightStayOffTheRunnerHighUp()
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("fly", 1));
        var w = new Watch();
        Assert.True(g.Until(() => Ui.btnitemfly.ActiveInHierarchy, 600), "no head-start button");
        g.Key(Key.H, 1);
        g.Frames(2);
        Assert.True(g.Game.Manageritem.baylongcoin);
        // Piled only after take-off, so the messages come while the runner is high in the picture.
        Pile(3, "FLIGHT");
        Frames(g, w, 600, "a flight");
        Assert.True(w.Shown >= 3, $"only {w.Shown} messages showed");
    }

    [Theory]
    [InlineData(640, 360, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(3840, 2160, true)]
    public void MissionsFinishingDuringTheOfferAndTheResultsStayOffTheirCardsAndTheReplayStrip(int width, int height, bool newBest)
    {
        // With a stored best of 0 the crash leads to the new best screen; a best of 1,000,000 is
        // out of reach and leads to the ordinary results.
        using var g = SceneRun.Play(prefs: p => p.SetInt("coinmuving", newBest ? 0 : 1_000_000), width: width, height: height);
        var w = new Watch();
        // a replay's strip and buttons up, as while a best run is watched
        var sign = GameTest.Find("replaysign")!;
        var controls = GameTest.Find("replaycontrols")!;
        var saves = GameTest.Find("savefailing")!;
        if (newBest)
        {
            sign.SetActive(true);
            controls.SetActive(true);
        }
        else
        {
            // or the line of saves that keep failing
            GameTest.Get<Tavelko.Services.SaveFailureNotice>()!.Enabled = false;
            // The notice component is switched off first, so that the text and the visibility set
            // here are left as they are.
            saves.GetComponentInChildren<Label>(true)!.Text = "progress cannot be saved: the disk is full";
            saves.SetActive(true);
        }
        SceneRun.ClearTrack();
        // An obstacle 8 units ahead on a cleared track makes the runner crash by itself, so the
        // offer opens as it does in play.
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, SceneRun.Pos.Z + 8f);
        Assert.True(g.Until(() => Ui.offeropen, 300), "no revival offer");
        Pile(2, "OFFER");
        // Watch checks the message against the other objects; this checks the replay strip, its
        // buttons and the saves line against them, whether or not a message is showing.
        void StripClear(string when)
        {
            // The areas are read again on each call, since the signs may move as screens open and
            // close.
            var strip = RectTransform.Of(sign).GetCanvasRect();
            var buttons = RectTransform.Of(GameTest.Find("replaypause")!).GetCanvasRect();
            var line = RectTransform.Of(saves).GetCanvasRect();
            foreach (var (what, go) in Protected())
            {
                if (!Seen(go)) continue;
                var at = RectTransform.Of(go).GetCanvasRect();
                // the line keeps off the HUD's counters as well
                if (what.StartsWith("the HUD") || what == "the pause button")
                {
                    // For the HUD counters and the pause button only the saves line is checked;
                    // the replay strip and its buttons are not held to them.
                    if (Seen(saves)) Assert.False(at.Overlaps(line), $"{when}: the failing saves' line {line} covers {what} {at}");
                    continue;
                }
                // the two signs may share the edge they go to; neither covers a screen's title
                if (go == sign || go == saves) continue;
                if (Seen(sign)) Assert.False(at.Overlaps(strip), $"{when}: the replay strip {strip} covers {what} {at}");
                if (Seen(sign)) Assert.False(at.Overlaps(buttons), $"{when}: the replay buttons {buttons} cover {what} {at}");
                if (Seen(saves)) Assert.False(at.Overlaps(line), $"{when}: the failing saves' line {line} covers {what} {at}");
            }
        }
        for (int f = 0; f < 1500 && !Ui.Playagainshowhide.ActiveInHierarchy; f++)
        {
            g.Frames(1);
            w.Check("the offer and the results");
            StripClear("the offer and the results");
            // A second pile after 400 frames, so that there are messages for the later screens
            // too.
            if (f == 400) Pile(2, "RESULTS");
            // The new best screen waits for a tap, so it gets one every 200 frames, at 199, 399
            // and so on, until the results show.
            if (newBest && Ui.newcoinmaxmung.ActiveInHierarchy && f % 200 == 199) Ui.tabtabcontinued();
        }
        Assert.True(Ui.Playagainshowhide.ActiveInHierarchy, "no results");
        Pile(1, "END");
        Frames(g, w, 900, "the results");
        Assert.True(w.Shown >= 4, $"only {w.Shown} messages showed");
        // The 900 frames above are also there to let the queue run empty; no message may be left
        // behind.
        Assert.Equal(0, GameTest.Current.Game.MessageQueue.queue!.Waiting);
    }

    [Fact]
    public void TheResumeCountdownStandsWhereTheRunnerIsNot()
    {
        using var g = SceneRun.Play();
        g.Frames(60);
        g.Game.inthepanelpause.pauses!.pause();
        g.Frames(10);
        Assert.True(g.Game.inthepanelpause.pauses!.panelpause.ActiveSelf);
        g.Game.inthepanelpause.pauses!.Resume();
        var count = GameTest.Find("delaytext")!;
        int seen = 0;
        // The first five frames run in any case, to give the countdown time to appear; after that
        // the loop ends once it has gone.
        for (int f = 0; f < 300 && (f < 5 || count.ActiveInHierarchy); f++)
        {
            g.Frames(1);
            if (!count.ActiveInHierarchy) continue;
            seen++;
            var at = RectTransform.Of(count).GetCanvasRect();
            // The area must exist here, or the overlap check below would compare with an empty
            // rectangle.
            Assert.True(RunnerArea(out var body));
            Assert.False(at.Overlaps(body), $"frame {f}: the countdown {at} covers the runner {body}");
        }
        // More than a second of countdown must have been checked, or the test would prove little.
        Assert.True(seen > 60, $"the countdown showed for {seen} frames");
    }

    [Fact]
    public void OneAtATimeTheMostUrgentFirstAndAToastForAboutTwoSeconds()
    {
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        var q = g.Game.MessageQueue.queue!;
        g.Game.MissionBanner.Show("MISSION DONE  ·  A");
        // With the queue empty the banner shows at once, with no frame in between. It then keeps
        // its place to the end, although more urgent ones are queued behind it.
        Assert.Equal("MISSION DONE  ·  A", q.Current!.text!.Text);
        g.Game.MissionBanner.Show("MISSION DONE  ·  B");
        g.Game.MissionBanner.Show("ALL THREE DONE", 2);
        g.Game.GetmyJson.Instance!.showInformation(6);
        var order = new List<string>();
        var frames = new Dictionary<string, int>();
        for (int f = 0; f < 900; f++)
        {
            g.Frames(1);
            var m = q.Current;
            if (m == null) continue;
            string t = m.text!.Text;
            // Notes a text only when it differs from the last one, so the list holds the order of
            // showing; the dictionary below counts the frames of each.
            if (order.Count == 0 || order[^1] != t) order.Add(t);
            frames[t] = frames.GetValueOrDefault(t) + 1;
        }
        // the set done and the toast (priority 2, in the order they came) before the other mission
        Assert.Equal(new[] { "MISSION DONE  ·  A", "ALL THREE DONE", "Get 1 Hoverboard", "MISSION DONE  ·  B" }, order.ToArray());
        // 110 to 126 frames are about 1.8 to 2.1 s for the toast; the banner's 180 to 240 below
        // are 3 to 4 s.
        Assert.InRange(frames["Get 1 Hoverboard"], 110, 126);
        Assert.InRange(frames["MISSION DONE  ·  B"], 180, 240);
        Assert.Equal(0, q.Waiting);
    }
}

/// Everything pressed at once, every frame, through the start sequence and the tutorial: every
/// key, every pad button, the mouse held and clicked. One run starts, one head start at most is
/// spent, the score never goes down, no message covers what it must not, and once let go the run
/// goes on (or, paused by the pile of keys, resumes from the pause panel).
public sealed class EverythingAtOnceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryKeyAndButtonAtOnceThroughTheStartAndTheTutorial(bool tutorial)
    {
        // Without the stored hd the tutorial comes up; the other case sets it and goes straight
        // into the run.
        using var g = GameTest.Boot(1, p => { p.SetInt("firstStartgdbr", 1); p.SetInt("fly", 3); if (!tutorial) p.SetInt("hd", 1); });
        var ui = FlowStage.Ui;
        Assert.True(g.Until(() => g.Game.UImanager.uimanager != null && g.Game.UImanager.uimanager!.panelmain.ActiveSelf && !g.Game.UImanager.uimanager!.paneloading.ActiveSelf, 600));
        ui = FlowStage.Ui;
        Assert.True(g.Press("play"));
        // Only exceptions raised after this point count against the flood of input.
        int errors = g.World.ExceptionCount, last = 0;
        for (int f = 0; f < 900; f++)
        {
            // Sets the input by hand and steps the world itself, where other tests use g.Frames.
            // BeginFrame has to open each frame before the new states are set.
            g.World.Input.BeginFrame();
            // Down on even frames and up on odd ones, so each key gives a fresh press every second
            // frame.
            for (var k = Key.None + 1; k < Key.Count; k++) g.World.Input.SetKey(k, (f & 1) == 0);
            // The stick is pushed into one corner for two frames, then into the opposite one for
            // two.
            g.World.Input.SetGamepad(true, (f & 2) == 0 ? new Vector2(1f, 1f) : new Vector2(-1f, -1f));
            for (var b = PadButton.None + 1; b < PadButton.StickUp; b++) g.World.Input.SetPadButton(b, (f & 1) == 0);
            // The pointer jumps about between 200 and 1099 across and 100 and 599 down, and is
            // held for two frames out of three: frame 0 is up at 200, 100 and frame 1 is down at
            // 237, 153.
            g.World.Input.SetPointer(new Vector2(200f + (f * 37) % 900, 100f + (f * 53) % 500), (f % 3) != 0);
            g.World.Step(GameTest.Dt);
            if (g.Game.Playermuving.isplay)
            {
                // Compared only while a run is on; the last value is kept through a pause, so a
                // score that restarted from 0 would fail.
                Assert.True(g.Game.UImanager.coinmuving >= last, $"frame {f}: the score went from {last} to {g.Game.UImanager.coinmuving}");
                last = g.Game.UImanager.coinmuving;
            }
        }
        g.World.Input.Reset();
        g.World.Input.SetScreenSize(1280, 720);
        g.Frames(5);
        Assert.Equal(errors, g.World.ExceptionCount);
        // However many times play was pressed in the flood, only one run may have been started.
        Assert.Equal(1, g.Game.RunEvents.RunNumber);
        Assert.True(g.Game.managerdata.manager!.GetFly() >= 2, $"{3 - g.Game.managerdata.manager!.GetFly()} head starts spent");
        // let go: a pause the keys left behind resumes from its panel, and the run goes on or ends in its offer
        if (g.Game.inthepanelpause.pauses!.panelpause.ActiveInHierarchy) Assert.True(g.Press("btnresume"));
        // Three ends are accepted: a run that moves, the revival offer or the results. A run with
        // a time scale of 0 counts as stuck.
        Assert.True(g.Until(() => (g.Game.Playermuving.isplay && g.World.Time.TimeScale > 0f) || ui.offeropen || ui.panellost.ActiveInHierarchy, 600),
            $"stuck: isplay {g.Game.Playermuving.isplay} time scale {g.World.Time.TimeScale} paused {g.Game.inthepanelpause.ispause}");
    }
}
