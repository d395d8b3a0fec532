/*
 * Runs the whole game in-process and checks what comes out: exit codes, printed text, the JSON
 * report, the world's state and what script lines did to the scene. Most tests make a HostRun, run
 * a command line or script through it, then read its World, Game, Out and Err, which belong to the
 * last launch. Scripts act on HostProbe, whose static records are kept per test and emptied by
 * HostRun's constructor, so FlagFrames and LogInput must be set after making the HostRun and
 * before running. One test skips the host's run and builds a report from a booted scene.
 */
using System.Text.Json;
using Tavelko.Harness;
using Tavelko.Host;

namespace Tavelko.Tests.Host;

/// <summary>
/// The number before a script line is a 1-based frame, and a call runs before the world counts that
/// frame: a method called on frame 3 reads Time.FrameCount as 2. The expected values depend on that
/// offset. Swipes, drags and keys act on the input of the very frame named.
/// </summary>
public class GameHostTests
{
    /// <summary>
    /// With 0 frames the scene is still loaded, though nothing is stepped. The host's count and the
    /// world's are both checked, so they cannot drift apart.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(37)]
    public void FramesStopsTheRun(int frames)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", frames.ToString()));
        Assert.Equal(frames, run.Game.GameHost.FramesRun);
        Assert.Equal(frames, run.World.Time.FrameCount);
        Assert.Equal("MainGame", run.World.SceneManager.ActiveScene);
    }

    [Fact]
    public void RunsAgainInTheSameProcessFromAFreshWorld()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.RunScript("1 call HostProbe.Spawn", 5));
        int objects = run.World.ObjectCount;
        // RunScript puts its own --seed 1 first and the extra arguments last, so the later --seed
        // 99 has to win. From here on run.World is the second launch's world.
        Assert.Equal(0, run.RunScript("1 call HostProbe.Spawn", 3, "--seed", "99"));
        // Equal counts show that the first launch's probe and flag were not carried over, and a
        // frame count of 3 instead of 8 shows that time began again.
        Assert.Equal(objects, run.World.ObjectCount);
        Assert.Equal(3, run.World.Time.FrameCount);
        Assert.Equal(99, run.World.Rng.Seed);
    }

    [Fact]
    public void CallConvertsArgumentsAndStartsRoutines()
    {
        using var run = new HostRun();
        // Take has one overload with four parameters and one with a single string. Four words go
        // to the first, and the quoted phrase reaches the second as one argument with its space
        // kept.
        Assert.Equal(0, run.RunScript(string.Join("\n",
            "1 call HostProbe.Spawn",              // static
            "3 call HostProbe.Take 7 0.25 true hi", // picks the overload that the arguments fit
            "3 call HostProbe.take \"a word\"",     // case is forgiven when nothing matches exactly
            "4 call Tavelko.Tests.Host.HostProbe.Count 3"), 10));
        Assert.Equal(1, HostProbe.Spawned);
        // The capital in True is how C# prints a bool, so the script's "true" was converted and
        // not passed on as text.
        Assert.Equal(new[] { "Take 7 0.25 True hi @2", "Take a word @2" }, HostProbe.Calls);
        // Runs at once up to its first wait, then once a frame.
        Assert.Equal(new[] { 3, 4, 5 }, HostProbe.RoutineSteps);
        // The sum covers both kinds of failure: exceptions counted by the world and errors counted
        // by the host for script lines.
        Assert.Equal(0, run.World.ExceptionCount + run.Game.GameHost.ErrorCount);
    }

    /// <summary>
    /// A row holds one bad line and a part of the message it must log. Inherited methods such as
    /// GetType are refused like unknown ones, and an argument that does not fit is reported with
    /// the name and type of its parameter.
    /// </summary>
    [Theory]
    [InlineData("3 call NoSuchClass.play", "no scene component class named NoSuchClass")]
    // Nothing outside the scene's own component classes is reached, whatever a script names.
    [InlineData("3 call System.IO.File.WriteAllText {dir}/written.txt x", "no scene component class named System.IO.File")]
    [InlineData("3 call File.WriteAllText {dir}/written.txt x", "no scene component class named File")]
    [InlineData("3 call System.Environment.Exit 0", "no scene component class named System.Environment")]
    [InlineData("3 call System.Diagnostics.Process.Start /bin/sh", "no scene component class named System.Diagnostics.Process")]
    [InlineData("3 call System.Threading.Thread.Sleep 100000", "no scene component class named System.Threading.Thread")]
    [InlineData("3 call HostProbe.StartCoroutine Mark", "HostProbe has no public method StartCoroutine")]
    [InlineData("3 call HostProbe.Destroy", "HostProbe has no public method Destroy")]
    [InlineData("3 call HostProbe.GetType", "HostProbe has no public method GetType")]
    [InlineData("3 call HostProbe.fly", "HostProbe has no public method fly")]
    [InlineData("3 call HostProbe.Take 1 2", "HostProbe.Take: takes 1 argument(s), got 2")]
    [InlineData("3 call HostProbe.Take x 0.5 true w", "HostProbe.Take: 'x' does not fit parameter count (int)")]
    [InlineData("3 call HostProbe.Take 1 0.5 maybe w", "HostProbe.Take: 'maybe' does not fit parameter on (bool)")]
    [InlineData("3 call HostProbe.Count 2.5", "HostProbe.Count: '2.5' does not fit parameter steps (int)")]
    public void CallsThatCannotRunAreLoggedAndCounted(string line, string why)
    {
        using var run = new HostRun();
        string report = run.File("r.json");
        Assert.Equal(0, run.RunScript("1 call HostProbe.Spawn\n" + line.Replace("{dir}", run.Dir) + "\n5 call HostProbe.Mark", 8, "--report", report));
        Assert.False(System.IO.File.Exists(run.File("written.txt")));
        Assert.Contains($"script line 2: call", run.Err);
        Assert.Contains(why, run.Err);
        Assert.Equal(new[] { 4 }, HostProbe.Marks); // the run went on
        Assert.Equal(1, run.Game.GameHost.ErrorCount);
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(report));
        // The report's "exceptions" figure includes errors counted by the host, not just
        // exceptions thrown in the game.
        Assert.Equal(1, doc.RootElement.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void ExceptionsOfTheGameAreCountedAndTheRunGoesOn()
    {
        using var run = new HostRun();
        string report = run.File("r.json");
        // Fail throws on frames 3 and 4, yet all 6 frames run and the exit code stays 0, so a
        // caller has to read the report to learn of exceptions.
        Assert.Equal(0, run.RunScript("1 call HostProbe.Spawn\n3 call HostProbe.Fail\n4 call HostProbe.Fail", 6, "--report", report));
        Assert.Equal(6, run.Game.GameHost.FramesRun);
        Assert.Equal(2, run.World.ExceptionCount);
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(report));
        Assert.Equal(2, doc.RootElement.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void CallWithoutALiveInstanceIsAnError()
    {
        using var run = new HostRun();
        // Mark is an instance method and no Spawn came before it: the class is known, but there is
        // no object to call it on.
        Assert.Equal(0, run.RunScript("2 call HostProbe.Mark", 4));
        Assert.Contains("no live HostProbe in the scene", run.Err);
        Assert.Equal(1, run.Game.GameHost.ErrorCount);
    }

    [Fact]
    public void WhenFiresOnEachFrameTheObjectTurnsActive()
    {
        using var run = new HostRun();
        // Frames 5, 6 and 7 are one showing of the flag, 10 and 14 two more. Turning from hidden
        // to shown fires the line, staying shown does not.
        HostProbe.FlagFrames = new HashSet<int> { 5, 6, 7, 10, 14 };
        Assert.Equal(0, run.RunScript("1 call HostProbe.Spawn\nwhen flag call HostProbe.Mark\nwhen probe call HostProbe.Take seen", 15));
        // The first mark is 5, not 4: a "when" line fires after the Update that showed the flag
        // and before the count moves on, while a numbered call runs ahead of its frame.
        Assert.Equal(new[] { 5, 10, 14 }, HostProbe.Marks);
        // The probe is active from its first frame on: one firing.
        Assert.Equal(new[] { "Take seen @1" }, HostProbe.Calls);
    }

    [Fact]
    public void SwipeDragAndKeyReachTheInput()
    {
        using var run = new HostRun();
        HostProbe.LogInput = true;
        // The last swipe is pressed on 21, moves through 25 and is released on 26, so 26 frames
        // are the fewest that show it whole.
        Assert.Equal(0, run.RunScript("1 call HostProbe.Spawn\n3 swipe right\n12 drag 100 50 130 80 3\n20 key Up\n21 swipe up", 26));
        var log = HostProbe.InputLog;
        // The colon keeps frame 2 from matching frame 20. First throws if the probe logged nothing
        // for the frame.
        string At(int frame) => log.First(l => l.StartsWith(frame + ":"));
        // Swipe right: pressed a bit below the centre, a sixth of the width over four frames, let go.
        Assert.Equal("3: down held 640,288", At(3));
        // A step is 1280 / 6 / 4 = 53.33 pixels, so two frames after the press at 640 the pointer
        // is at 746.7, and after four at 853.3.
        Assert.Equal("5: held 746.7,288", At(5));
        Assert.Equal("7: held 853.3,288", At(7));
        // The release takes a frame of its own at the last point, with "held" already gone; the
        // pointer then stays where it was let go.
        Assert.Equal("8: up 853.3,288", At(8));
        Assert.Equal("9: 853.3,288", At(9));
        Assert.Equal("12: down held 100,50", At(12));
        // 30 pixels over 3 frames make 10 a frame on both axes. The press uses frame 12, so the
        // last move falls on 15 and the release on 16.
        Assert.Equal("13: held 110,60", At(13));
        Assert.Equal("15: held 130,80", At(15));
        Assert.Equal("16: up 130,80", At(16));
        // Up held three frames; the swipe up goes up by a sixth of the height.
        Assert.Equal("20: 130,80 upDown up", At(20));
        Assert.Equal("21: down held 640,288 up", At(21));
        // A step is 720 / 6 / 4 = 30 pixels. The key from frame 20 is still down here, as a key
        // and a stroke run side by side.
        Assert.Equal("22: held 640,318 up", At(22));
        Assert.Equal("23: held 640,348 upUp", At(23));
        Assert.Equal("25: held 640,408", At(25));
        Assert.Equal("26: up 640,408", At(26));
    }

    [Fact]
    public void ANewStrokeLetsGoOfTheOldOneFirst()
    {
        using var run = new HostRun();
        HostProbe.LogInput = true;
        // Left alone, the drag would move 1 pixel a frame and be released on frame 14; the swipe
        // cuts it short when it has reached 11,11.
        Assert.Equal(0, run.RunScript("1 call HostProbe.Spawn\n3 drag 10 10 20 20 10\n5 swipe left", 12));
        string At(int frame) => HostProbe.InputLog.First(l => l.StartsWith(frame + ":"));
        // Frame 5 goes to releasing the old stroke at its last point. The swipe's press therefore
        // slips to 6 and its release to 11, at 640 - 213.3 = 426.7.
        Assert.Equal("5: up 11,11", At(5));
        Assert.Equal("6: down held 640,288", At(6));
        Assert.Equal("11: up 426.7,288", At(11));
    }

    [Fact]
    public void ReportHoldsEveryField()
    {
        using var run = new HostRun();
        // The values must be flushed to disk before the launch, because the game opens this path
        // for itself.
        var store = PreferenceStore.Open(run.PrefsPath);
        store.SetInt("coin", 42);
        store.SetInt("key", 3);
        store.SetFloat("Soundfx", 0.5f);
        store.SetString("nowcharacter", "nvgirl");
        Assert.True(store.Flush());

        // The "out" folder does not exist yet, so writing the report has to create it.
        string atExit = run.File("out/exit.json");
        string midway = run.File("mid.json");
        Assert.Equal(0, run.RunScript($"7 report \"{midway}\"", 12, "--report", atExit, "--seed", "5"));

        using var mid = JsonDocument.Parse(System.IO.File.ReadAllBytes(midway));
        // A call on this script line would read 6; the report holds 7, so it is written once that
        // frame has been counted.
        Assert.Equal(7, mid.RootElement.GetProperty("frame").GetInt32());

        using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(atExit));
        var r = doc.RootElement;
        foreach (var field in new[] { "frame", "timeScale", "isplay", "speedmuving", "runner", "score", "runCoins", "best", "coins",
                     "keys", "chaser", "powerups", "activePanels", "prefs", "patternsPlaced", "crashes", "exceptions" })
            Assert.True(r.TryGetProperty(field, out _), $"report lacks {field}");
        Assert.Equal(12, r.GetProperty("frame").GetInt32());
        Assert.Equal(1f, r.GetProperty("timeScale").GetSingle());
        Assert.Equal(JsonValueKind.False, r.GetProperty("isplay").ValueKind);
        Assert.Equal(JsonValueKind.Number, r.GetProperty("runner").GetProperty("z").ValueKind);
        Assert.Equal(JsonValueKind.Number, r.GetProperty("chaser").GetProperty("distance").ValueKind);
        Assert.Equal(JsonValueKind.False, r.GetProperty("powerups").GetProperty("giay").ValueKind);
        Assert.Equal(JsonValueKind.Array, r.GetProperty("activePanels").ValueKind);
        // "coins" and "keys" come from the stored "coin" and "key" preferences, which are also
        // listed under "prefs".
        Assert.Equal(42, r.GetProperty("coins").GetInt32());
        Assert.Equal(3, r.GetProperty("keys").GetInt32());
        var prefs = r.GetProperty("prefs");
        Assert.Equal(42, prefs.GetProperty("coin").GetInt32());
        Assert.Equal(0.5f, prefs.GetProperty("Soundfx").GetSingle());
        Assert.Equal("nvgirl", prefs.GetProperty("nowcharacter").GetString());
        Assert.Equal(5, r.GetProperty("seed").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void ReportFieldsKeepTheirOrderAndFaultsGiveNull()
    {
        using var g = GameTest.Boot(seed: 3);
        g.Frames(3);
        var game = g.Game;
        // A part that cannot be read, a number that cannot be written where one must be, and one
        // that JSON cannot hold.
        game.GetmyJson.Instance!.data = null!;
        // NaN costs the whole "sound" section, while the infinite distance below turns to null
        // inside "chaser" and leaves that section standing.
        game.Soundmanager.pitchsound = float.NaN;
        game.folow.distance = float.PositiveInfinity;
        // Read after the three frames, so that the difference checked at the end holds just the
        // errors of building the report.
        int before = game.GameHost.ErrorCount;
        using var doc = JsonDocument.Parse(game.ReportWriter.Build());
        var r = doc.RootElement;
        string[] order = { "frame", "timeScale", "isplay", "speedmuving", "runner", "score", "runCoins", "best", "coins", "keys",
            "chaser", "powerups", "activePanels", "buttons", "language", "texts", "prefs", "patternsPlaced", "crashes", "exceptions",
            "seed", "scene", "display", "pieces", "sound", "services", "flow", "replay", "race" };
        Assert.Equal(order, r.EnumerateObject().Select(p => p.Name).ToArray());
        // A field added to the report or moved within it has to change in this list too, since
        // order is compared as well as names.
        Assert.Equal(order, ReportWriter.FieldNames);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("services").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("sound").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("chaser").GetProperty("distance").ValueKind);
        Assert.Equal(3, r.GetProperty("frame").GetInt32());
        Assert.Equal(JsonValueKind.Object, r.GetProperty("flow").ValueKind);
        // Three values are faulty but the count rises by two, matching the two sections that
        // became null; the distance is replaced without an error.
        Assert.Equal(before + 2, game.GameHost.ErrorCount);
    }

    [Fact]
    public void AHeadlessRunUsesTheTargetFrameRateAndTheGivenScreen()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", "30", "--width", "800", "--height", "480",
            "--config-url", "http://127.0.0.1:1/c.json"));
        Assert.Equal((800, 480), (run.World.Input.ScreenWidth, run.World.Input.ScreenHeight));
        int rate = run.World.Application.TargetFrameRate > 0 ? run.World.Application.TargetFrameRate : 60;
        // Headless time is counted in fixed steps, not measured: at a rate of 60, 30 frames give
        // 0.5 seconds however fast the machine is. A target rate of zero or less falls back to 60.
        Assert.Equal(30.0 / rate, run.World.Time.UnscaledTime, 3);
        Assert.Equal("http://127.0.0.1:1/c.json", run.Game.RemoteAddresses.ConfigUrl);
        Assert.Null(run.Game.RemoteAddresses.TextUrl);
        Assert.True(run.Game.HostSettings.Headless);
        Assert.Equal(Path.GetFullPath(run.PrefsPath), run.Game.HostSettings.PrefsPath);
    }

    [Fact]
    public void AutoplaySaysItIsPlaying()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", "3", "--autoplay"));
        Assert.Contains("autoplay: the built-in player is playing", run.Out);
    }

    [Fact]
    public void ScreenshotsAreSkippedHeadless()
    {
        using var run = new HostRun();
        string shot = run.File("a.png");
        Assert.Equal(0, run.RunScript($"2 screenshot \"{shot}\"", 3));
        Assert.False(System.IO.File.Exists(shot));
        // The skip is reported in Err but is not an error, so a script that takes screenshots can
        // run headless without raising the count.
        Assert.Contains("skipped", run.Err);
        Assert.Equal(0, run.Game.GameHost.ErrorCount);
    }
}

/// <summary>
/// Checks the "press" script line against the button that HostProbe.SpawnButton builds. No probe
/// needs to be spawned, since the HostProbe methods called here are static.
/// </summary>
public class ScriptPressTests
{
    [Fact]
    public void PressClicksTheActiveButtonOfThatName()
    {
        using var run = new HostRun();
        // Lines for the same frame run in the order written: on frame 5 the lock comes first, so
        // the press after it finds the button locked.
        Assert.Equal(0, run.RunScript(string.Join("\n",
            "1 call HostProbe.SpawnButton",
            "3 press probebutton",
            "4 press nothing",
            "5 call HostProbe.LockButton",
            "5 press probebutton",
            "6 call HostProbe.HideButton",
            "7 press probebutton",
            "8 press probecanvas"), 10));
        Assert.Equal(new[] { "click @2" }, HostProbe.Calls);
        Assert.Contains("script line 3: press nothing: no object of that name", run.Err);
        Assert.Contains("script line 5: press probebutton: the button does not take presses now", run.Err);
        // The button is still locked as well, but the hidden state is what gets reported, so being
        // active is tested before taking presses.
        Assert.Contains("script line 7: press probebutton: the object is not active", run.Err);
        Assert.Contains("script line 8: press probecanvas: the object has no button", run.Err);
        Assert.Equal(4, run.Game.GameHost.ErrorCount);
    }
}
