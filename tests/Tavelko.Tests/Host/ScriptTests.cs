/*
 * Covers the reader of timed scripts from both sides: what Script.Parse makes of good and bad
 * lines, and what a host run does with a script that has errors. Parse returns timed commands and
 * commands that wait for a named object, and hands out its errors as a list, which the first two
 * tests compare directly. The last test goes through HostRun to show that bad lines stop the
 * script before the scene exists.
 */
using Tavelko.Host;
using Tavelko.Harness;

namespace Tavelko.Tests.Host;

public class ScriptTests
{
    [Fact]
    public void ParsesEveryCommand()
    {
        // The report stands last in the text with the earliest frame, so its place in Timed proves
        // the sorting.
        var s = Script.Parse(string.Join("\n",
            "# a comment, then a blank line",
            "",
            "60 press play",
            "60 call UImanager.play",
            "61 call managerdata.savecoin 500 \"two words\"",
            "400 swipe RIGHT",
            "400 drag 640 300 740.5 300 6",
            "410 key up",
            "411 key Esc",
            "when panelseleckey call UImanager.ontheseleckey",
            "900 screenshot a.png",
            "5 report r.json"), out var errors);
        Assert.Empty(errors);
        Assert.Equal(9, s.Timed.Count);
        Assert.Equal(5, s.Timed[0].Frame); // sorted by frame
        Assert.Equal(ScriptCommandKind.Report, s.Timed[0].Command.Kind);
        // Two commands share frame 60 and two share frame 400; the indexes below hold because such
        // ties keep their order in the script.
        Assert.Equal("play", s.Timed[1].Command.Target);
        var save = s.Timed[3].Command;
        Assert.Equal(("managerdata", "savecoin"), (save.Target, save.Method));
        Assert.Equal(new[] { "500", "two words" }, save.Args);
        Assert.Equal(5, save.Line);
        Assert.Equal(SwipeWay.Right, s.Timed[4].Command.Swipe);
        var drag = s.Timed[5].Command;
        Assert.Equal((new Vector2(640, 300), new Vector2(740.5f, 300), 6), (drag.From, drag.To, drag.DragFrames));
        Assert.Equal(Key.Up, s.Timed[6].Command.Key);
        Assert.Equal(Key.Escape, s.Timed[7].Command.Key);
        var when = Assert.Single(s.Whens);
        Assert.Equal("panelseleckey", when.WhenObject);
        Assert.Equal(("UImanager", "ontheseleckey"), (when.Command.Target, when.Command.Method));
    }

    /// <summary>
    /// The message is compared word for word. Note that -3 is read as a number and refused for its
    /// sign, while +3 does not count as a number.
    /// </summary>
    [Theory]
    [InlineData("press", "a line starts with a frame number or \"when\", not 'press'")]
    [InlineData("-3 press play", "frame number -3 is negative")]
    [InlineData("+3 press play", "a line starts with a frame number or \"when\", not '+3'")]
    [InlineData("12", "frame 12: a command must follow the frame number")]
    [InlineData("12 jump", "unknown command 'jump'")]
    [InlineData("12 press", "press takes one object name")]
    [InlineData("12 press a b", "press takes one object name")]
    [InlineData("12 call", "call needs Class.method")]
    [InlineData("12 call UImanager", "call: 'UImanager' is not Class.method")]
    [InlineData("12 call UImanager.", "call: 'UImanager.' is not Class.method")]
    [InlineData("12 swipe sideways", "swipe: 'sideways' is not up, down, left or right")]
    [InlineData("12 drag 1 2 3 4", "drag takes x1 y1 x2 y2 frames")]
    [InlineData("12 drag 1 2 x 4 5", "drag: 'x' is not a number")]
    [InlineData("12 drag 1 2 3 4 -1", "drag: frames '-1' is not a whole number from 0 to 100000")]
    [InlineData("12 key Hyper", "key: unknown key 'Hyper'")]
    [InlineData("12 key Up,Down", "key: unknown key 'Up,Down'")]
    [InlineData("12 key None", "key: unknown key 'None'")]
    [InlineData("12 screenshot", "screenshot takes one file path")]
    [InlineData("12 report a b", "report takes one file path")]
    [InlineData("12 when x press y", "when starts a line; it cannot follow a frame number")]
    [InlineData("when panelmain", "when panelmain: a command must follow the object name")]
    [InlineData("when a when b press c", "when cannot hold another when")]
    [InlineData("when a fly", "unknown command 'fly'")]
    [InlineData("12 call A.b \"open", "a quote is not closed")]
    public void BadLinesSayWhy(string line, string why)
    {
        // A good line goes first, so the test also shows that the error carries the right line
        // number and that the good line adds none.
        Script.Parse("1 press ok\n" + line, out var errors);
        Assert.Equal(new[] { $"script line 2: {why}" }, errors);
    }

    [Fact]
    public void EveryBadLineIsReportedAndNothingRuns()
    {
        using var run = new HostRun();
        int code = run.RunScript("1 call HostProbe.Spawn\n2 hop\n\n4 key Nope\n5 call HostProbe.Mark\n", 10);
        Assert.Equal(2, code);
        Assert.Contains("script line 2: unknown command 'hop'", run.Err);
        Assert.Contains("script line 4: key: unknown key 'Nope'", run.Err);
        Assert.DoesNotContain("script line 5", run.Err);
        Assert.Equal(0, HostProbe.Spawned);
        Assert.Equal(0, run.World.ObjectCount);
    }
}
