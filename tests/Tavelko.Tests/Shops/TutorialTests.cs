/*
 * Boots the game, opens the tutorial overlay, moves the runner to chosen z distances and reads the
 * lesson flags, the arrow and the words. StartTutorial sets the speed to zero, so the runner's
 * distance, and with it the lesson, is picked through RunnerAt. The flags rightbol, Leftbol, upbol
 * and downbol are true until their lesson starts; a test clears one by hand to skip that lesson.
 * The lessons share one arrow and one hint object, so several tests check that an earlier lesson
 * lets go when a later one begins. The intro tests either build bare letters through Intro or
 * watch the booted menu.
 */
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Shops;

/// The tutorial's four lessons and the intro letters.
public sealed class TutorialTests
{
    /// <summary>
    /// The new game and play flags are set before the overlay is switched on, so its first frame
    /// already finds a run in progress. It returns with the overlay open and no lesson started, as
    /// the runner has not been moved yet.
    /// </summary>
    static howtoplay StartTutorial(GameTest g)
    {
        g.Frames(2);
        var overlay = GameTest.Find("UIHowToPlay")!;
        g.Game.Makesupway.isnewgame = true;
        g.Game.Playermuving.isplay = true;
        g.Game.Playermuving.speedmuving = 0f;
        overlay.SetActive(true);
        return overlay.GetComponent<howtoplay>()!;
    }

    /// <summary>
    /// Changes z alone, so lane and height stay as they were. The lessons notice the new distance
    /// in the next frame, so a call to Frames has to follow.
    /// </summary>
    static void RunnerAt(float z)
    {
        var t = GameTest.Current.Game.Playermuving.player!.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y, z);
    }

    /// <summary>
    /// Each distance lies just past a threshold, except 7.8, which lies just short of the first.
    /// The runner jumps there in one go, so at 55.1 a single frame has to start all four lessons.
    /// </summary>
    [Theory]
    [InlineData(7.8f, false, false, false, false)]
    [InlineData(7.9f, true, false, false, false)]
    [InlineData(28.1f, true, true, false, false)]
    [InlineData(40.1f, true, true, true, false)]
    [InlineData(55.1f, true, true, true, true)]
    public void Lessons_start_as_the_runner_passes_their_distances(float z, bool right, bool leftStarted, bool upStarted, bool downStarted)
    {
        using var g = GameTest.Boot(1);
        var lesson = StartTutorial(g);
        RunnerAt(z);
        g.Game.Playermuving.isplay = true;
        g.Frames(1);
        Assert.Equal(right, !lesson.rightbol);
        Assert.Equal(leftStarted, !lesson.Leftbol);
        Assert.Equal(upStarted, !lesson.upbol);
        Assert.Equal(downStarted, !lesson.downbol);
    }

    /// The words name the move in the words of the input in use and the language in use, with
    /// the key as it is bound.
    [Theory]
    [InlineData(8f, InputInUse.Device.Mouse, "en", "DRAG RIGHT", "or press →")]
    [InlineData(29f, InputInUse.Device.Keys, "en", "PRESS ←", "to move left")]
    [InlineData(41f, InputInUse.Device.Pad, "en", "PRESS A TO JUMP", "")]
    [InlineData(56f, InputInUse.Device.Keys, "en", "PRESS ↓", "to roll")]
    [InlineData(8f, InputInUse.Device.Mouse, "vi", "KÉO SANG PHẢI", "hoặc nhấn →")]
    [InlineData(29f, InputInUse.Device.Keys, "vi", "NHẤN ←", "để sang trái")]
    [InlineData(41f, InputInUse.Device.Pad, "vi", "NHẤN A ĐỂ NHẢY", "")]
    [InlineData(56f, InputInUse.Device.Mouse, "vi", "KÉO XUỐNG ĐỂ LĂN", "hoặc nhấn ↓")]
    public void The_words_under_the_arrow_name_the_move_it_points_to(float z, InputInUse.Device device, string lang, string words, string line)
    {
        // The language goes into the prefs before the boot, so the game comes up in it.
        using var g = GameTest.Boot(1, p => p.SetString(Tavelko.Lang.Languages.PrefKey, lang));
        var lesson = StartTutorial(g);
        // Sets the device directly; no press follows in this test that could change it back.
        g.Game.InputInUse.Use(device);
        var caption = GameTest.Find("howtocaption")!.GetComponent<Label>()!;
        var keys = GameTest.Find("howtokeys")!.GetComponent<Label>()!;
        // No lesson has started, so the words must still be invisible.
        Assert.Equal(0f, caption.Color.A);
        // earlier lessons are over, so only this one drives the arrow
        lesson.rightbol = z < 28f;
        // For z 41 these lines skip right and left and leave up waiting; for z 56 all three are
        // skipped and only down is left to start.
        lesson.Leftbol = z < 40f;
        lesson.upbol = z < 55f;
        RunnerAt(z);
        // Enough frames for the words to fade in past half.
        g.Frames(6);
        Assert.Equal(words, caption.Shown);
        Assert.Equal(line, keys.Shown);
        Assert.True(caption.Color.A > 0.5f);
    }

    [Fact]
    public void A_rebound_key_is_the_one_the_words_name()
    {
        using var g = GameTest.Boot(1);
        // The result is asserted because a refused binding would leave the default key in place,
        // and the caption check would then fail for the wrong reason.
        Assert.True(g.Game.KeyBindings.TryBind(Tavelko.Settings.GameAction.Right, 0, Key.L, out _));
        var lesson = StartTutorial(g);
        g.Game.InputInUse.Use(InputInUse.Device.Keys);
        RunnerAt(8f);
        g.Frames(6);
        Assert.Equal("PRESS L", GameTest.Find("howtocaption")!.GetComponent<Label>()!.Shown);
    }

    [Fact]
    public void During_a_flight_the_lesson_shows_neither_arrow_nor_words()
    {
        using var g = GameTest.Boot(1);
        var lesson = StartTutorial(g);
        var caption = GameTest.Find("howtocaption")!.GetComponent<Label>()!;
        var arrow = GameTest.Find("howtostylerotay")!.GetComponent<Image>()!;
        // This flag is what marks a flight for the lesson; it is raised before the runner reaches
        // the left lesson's distance.
        g.Game.Manageritem.baylongcoin = true;
        RunnerAt(29f);
        // Skips the right lesson, so the left one alone could show the arrow.
        lesson.rightbol = false;
        for (int f = 0; f < 30; f++)
        {
            g.Frames(1);
            Assert.Equal(0f, caption.Color.A);
            Assert.Equal(0f, arrow.Alpha);
        }
        g.Game.Manageritem.baylongcoin = false;
        g.Frames(2);
        // Full alpha so soon after the flight shows that the lesson did not spend its fade while
        // it was hidden.
        Assert.Equal(1f, arrow.Alpha);
    }

    /// The input in use is the one that pressed something last.
    [Fact]
    public void The_input_in_use_follows_the_last_press()
    {
        using var g = GameTest.Boot(1);
        g.Frames(2);
        Assert.Equal(InputInUse.Device.Mouse, g.Game.InputInUse.Current);
        g.Key(Key.F1, 2);
        g.Frames(3);
        Assert.Equal(InputInUse.Device.Keys, g.Game.InputInUse.Current);
        g.World.Input.SetGamepad(true, Vector2.Zero);
        // Keeps the pad's arrival apart from the button, so North goes down as a fresh press on a
        // pad that is already connected.
        g.World.Input.BeginFrame();
        g.World.Input.SetGamepad(true, Vector2.Zero);
        g.World.Input.SetPadButton(PadButton.North, true);
        g.World.Step(GameTest.Dt);
        Assert.Equal(InputInUse.Device.Pad, g.Game.InputInUse.Current);
        // North is let go first, which leaves the tap as the latest press.
        g.World.Input.SetPadButton(PadButton.North, false);
        g.Tap(10, 10);
        g.Frames(3);
        Assert.Equal(InputInUse.Device.Mouse, g.Game.InputInUse.Current);
    }

    /// A finished lesson leaves its faded arrow where it stopped; its words go soon after.
    [Fact]
    public void The_words_leave_once_the_lesson_arrow_has_stopped()
    {
        using var g = GameTest.Boot(1);
        var lesson = StartTutorial(g);
        var caption = GameTest.Find("howtocaption")!.GetComponent<Label>()!;
        RunnerAt(8f);
        g.Frames(30);
        Assert.Equal(1f, caption.Color.A, 2); // fully readable while the arrow slides
        g.Frames(45);                          // the 70 steps are over
        // The fade stops at about 0.3 after 70 steps and the arrow is not cleared, so it can't be
        // used to tell that the words should go.
        Assert.True(lesson.howtostylerotay.GetComponent<Image>()!.Color.A > 0.2f);
        // By now 115 frames have passed since the runner was moved, and the words must have faded
        // out by themselves.
        g.Frames(40);
        Assert.Equal(0f, caption.Color.A);
    }

    [Fact]
    public void The_right_hint_stops_as_soon_as_the_left_lesson_starts()
    {
        using var g = GameTest.Boot(1);
        var lesson = StartTutorial(g);
        RunnerAt(8f);
        g.Frames(10);
        var arrow = lesson.howtostylerotay.GetComponent<Image>()!;
        Assert.Equal(0f, lesson.howtostylerotay.Transform.LocalEulerAngles.Z, 1);
        float alpha = arrow.Color.A;
        // Ten frames in, the fade has begun but has taken less than a tenth.
        Assert.True(alpha < 1f && alpha > 0.9f);
        RunnerAt(29f);
        // More than the left lesson's 70 steps, so its final state is read. Two lessons fading the
        // one arrow together would bring it below 0.3.
        g.Frames(80);
        // the left lesson ran its course: its arrow points left and has faded by 70 steps
        Assert.Equal(180f, lesson.howtostylerotay.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(0.3f, arrow.Color.A, 2);
        // the right lesson stopped, so it did not go on fading the shared arrow
        Assert.True(lesson.howtostyle.GetComponent<RectTransform>()!.GetCanvasPivot().X < 1280f);
    }

    [Fact]
    public void The_up_hint_gives_way_to_the_down_lesson_so_the_down_arrow_really_slides_down()
    {
        using var g = GameTest.Boot(1);
        var lesson = StartTutorial(g);
        RunnerAt(41f);
        // The right and left lessons start in the same frame as the up lesson, since neither was
        // skipped; the up lesson must still end up setting the angle, 90.
        g.Frames(10);
        Assert.Equal(90f, lesson.howtostylerotay.Transform.LocalEulerAngles.Z, 1);
        // the down lesson starts while the up hint still has most of its 100 steps to go
        RunnerAt(56f);
        g.Frames(2);
        var hint = lesson.howtostyle.GetComponent<RectTransform>()!;
        // Taken two frames into the down lesson, so the fall measured next is that lesson's own
        // slide: over 200 in 20 frames, more than 10 a frame. An up hint still running would push
        // the shared object the other way.
        float y0 = hint.GetCanvasPivot().Y;
        g.Frames(20);
        Assert.True(hint.GetCanvasPivot().Y < y0 - 200f, $"the down hint stayed put: {y0} -> {hint.GetCanvasPivot().Y}");
    }

    [Fact]
    public void A_crash_before_28_ends_the_tutorial_after_the_right_lesson()
    {
        using var g = GameTest.Boot(1);
        var lesson = StartTutorial(g);
        RunnerAt(10f);
        g.Frames(5);
        // To the overlay a crash is simply play having stopped; one frame later it must have
        // closed itself.
        g.Game.Playermuving.isplay = false;
        g.Frames(1);
        Assert.False(lesson.GameObject.ActiveSelf);
        // Still true, so the left lesson never started.
        Assert.True(lesson.Leftbol);
    }

    [Fact]
    public void The_down_lesson_ends_the_overlay_and_restores_the_run_speed()
    {
        using var g = GameTest.Boot(1);
        var lesson = StartTutorial(g);
        // Set to something other than 0.8, so the value checked at the end must have been written
        // by the lesson.
        g.World.Time.TimeScale = 0.6f;
        lesson.rightbol = lesson.Leftbol = lesson.upbol = false;
        RunnerAt(56f);
        Assert.True(g.Until(() => !lesson.GameObject.ActiveSelf, 400));
        Assert.Equal(0.8f, g.World.Time.TimeScale);
        // The angle may read as 270 instead of -90; DeltaAngle treats the two as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(-90f, lesson.howtostylerotay.Transform.LocalEulerAngles.Z), 1);
    }

    /// <summary>
    /// Builds the intro without the rest of the game: the letters are children of load, which is
    /// itself a child of the root carrying the Animator and the openitrotxt. All letters start at
    /// the origin, so their end positions equal the distance moved. The caller has to call
    /// startopen.
    /// </summary>
    static (openitrotxt intro, List<GameObject> letters) Intro(int count)
    {
        GameTest.NewWorld();
        GameTest.Current.World.Input.Reset();
        GameTest.Current.World.Time.TimeScale = 1f;
        openitrotxt intro;
        var letters = new List<GameObject>();
        using (GameTest.Current.World.Building())
        {
            var root = new GameObject(GameTest.Current.World, "intro");
            root.AddComponent<Animator>();
            var load = new GameObject(GameTest.Current.World, "load");
            load.Transform.SetParent(root.Transform, false);
            for (int i = 0; i < count; i++)
            {
                var l = new GameObject(GameTest.Current.World, "letter" + i);
                l.Transform.SetParent(load.Transform, false);
                letters.Add(l);
            }
            intro = root.AddComponent<openitrotxt>();
            intro.load = load;
        }
        GameTest.Current.World.Step(1f / 60f);
        return (intro, letters);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Intro_letters_rise_pause_and_fly_left_once(int count)
    {
        var (intro, letters) = Intro(count);
        intro.startopen();
        // 360 frames have to cover 20 steps up, the pause and 100 steps left, with time to spare
        // in which a second pass would show.
        for (int i = 0; i < 60 * 6; i++) GameTest.Current.World.Step(1f / 60f);
        // Four tenths of 720 is 288; steps of 15 give 285, still short, and then 300, which is
        // where the rise stops.
        foreach (var l in letters)
        {
            // risen to 4/10 of the 720 screen in steps of 15, then 100 steps of 10 to the left, exactly once
            Assert.Equal(300f, l.Transform.Position.Y);
            Assert.Equal(-1000f, l.Transform.Position.X);
        }
        Assert.True(intro.amin.GetBool("exir"));
    }
    [Fact]
    public void The_intro_plays_over_the_menu_once_loading_is_done_and_then_goes()
    {
        using var g = GameTest.Boot();
        var intro = GameTest.Find("itrotext")!;
        var text = intro.GetComponent<openitrotxt>()!;
        var first = text.load.Transform.GetChild(0).GameObject;
        // Taken while the loading screen is still up, to compare with the height at the moment it
        // leaves.
        float startY = ScreenSpace.Get(first).Y;
        Assert.True(g.Until(() => !GameTest.Find("paneloading")!.ActiveSelf), "the loading screen never left");
        Assert.Equal(startY, ScreenSpace.Get(first).Y);   // nothing moved under the loading screen
        Assert.True(g.Until(() => ScreenSpace.Get(first).Y >= g.H / 10 * 4, 300), "the letters never rose");
        Assert.True(g.Until(() => !intro.ActiveSelf, 600), "the intro never went");
        Assert.True(text.amin.GetBool("exir"));
    }

    /// One logo at a time: while the intro's letters spell the name, the menu's title stands back,
    /// after a home as at a launch.
    [Fact]
    public void The_menu_title_waits_for_the_intro_letters_to_go()
    {
        using var g = GameTest.Boot(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        // The first pass follows the boot, the second follows gotohome at the end of the first.
        for (int load = 0; load < 2; load++)
        {
            // Looked up anew in each pass, because going home reloads the scene and brings new
            // objects.
            var intro = GameTest.Find("itrotext")!;
            bool sawIntro = false, sawTitleAfter = false;
            for (int f = 0; f < 1500; f++)
            {
                g.Frames(1);
                var title = g.Game.UImanager.uimanager!.panelmain.Transform.Find("title")!.GameObject.GetComponent<Label>()!;
                // Letters behind the loading screen can't be seen, so they don't count as a logo.
                bool letters = intro.ActiveInHierarchy && !g.Game.UImanager.uimanager!.paneloading.ActiveInHierarchy;
                // An alpha up to 0.05 counts as hidden, which leaves room for the very start of
                // the title's fade.
                bool logo = g.Game.UImanager.uimanager!.panelmain.ActiveInHierarchy && title.Alpha > 0.05f;
                Assert.False(letters && logo, $"frame {f}: two logos at once");
                sawIntro |= letters;
                // Needs the intro to have been seen first; otherwise a title at full alpha before
                // the letters appear would pass as the one after them.
                if (sawIntro && !intro.ActiveInHierarchy && title.Alpha >= 1f) { sawTitleAfter = true; break; }
            }
            Assert.True(sawIntro && sawTitleAfter, $"intro {sawIntro}, title after it {sawTitleAfter}");
            g.Game.UImanager.uimanager!.gotohome();
            g.Frames(2);
        }
    }
}
