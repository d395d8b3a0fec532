using Raylib_cs;
using Tavelko.Desktop;
using Tavelko.UI;

namespace Tavelko.Tests.Desktop;

/// Pads as the host reads them, through stand-in devices (no pad is plugged into this machine):
/// the pad the system lists second drives the menus past a joystick-like device in the first
/// slot, a pad that sends buttons the game has no use for does no harm, and mapping strings
/// from SDL_GAMECONTROLLERCONFIG are taken when they parse.
[Collection(Alone.Name)]
public class GamePadTests
{
    sealed class StandIn : IPadReader
    {
        public readonly bool[] Plugged = new bool[4];
        public readonly HashSet<(int, GamepadButton)> Down = new();
        public readonly Dictionary<(int, GamepadAxis), float> Axes = new();
        public int Slots => 4;
        public bool Connected(int slot) => Plugged[slot];
        public float Axis(int slot, GamepadAxis axis) => Axes.TryGetValue((slot, axis), out var v) ? v : 0f;
        public bool Button(int slot, GamepadButton button) => Down.Contains((slot, button));
    }

    static void Frames(GameTest g, StandIn pads, int n)
    {
        for (int i = 0; i < n; i++)
        {
            g.World.Input.BeginFrame();
            GamePads.Poll(g.World.Input, pads);
            g.World.Step(GameTest.Dt);
        }
    }

    static void Press(GameTest g, StandIn pads, int slot, GamepadButton b)
    {
        pads.Down.Add((slot, b));
        Frames(g, pads, 2);
        pads.Down.Remove((slot, b));
        Frames(g, pads, 2);
    }

    [Fact]
    public void TheSecondDeviceDrivesTheMenusAndUnknownButtonsDoNoHarm()
    {
        using var g = GameTest.Boot(seed: 5, prefs: p => p.SetInt("firstStartgdbr", 1));
        Assert.True(g.Until(() => GameTest.Find("btnsetting") is { ActiveInHierarchy: true }, 900));
        g.Frames(60);
        var pads = new StandIn();
        // slot 0: a joystick-like device with no buttons the game knows, its axes at rest off
        // centre and then mad (a broken driver); slot 1: the game pad
        pads.Plugged[0] = pads.Plugged[1] = true;
        pads.Axes[(0, GamepadAxis.LeftX)] = float.NaN;
        pads.Down.Add((0, GamepadButton.Unknown));
        pads.Down.Add((0, (GamepadButton)99));
        Frames(g, pads, 5);
        Assert.True(g.World.Input.GamepadConnected);
        Assert.Equal(Vector2.Zero, g.World.Input.LeftStick);

        Press(g, pads, 1, GamepadButton.LeftFaceDown); // the first press shows the focus
        Assert.NotNull(GameTest.Current.World.UiFocus.Current);
        for (int i = 0; i < 40 && GameTest.Current.World.UiFocus.Current?.GameObject.Name != "btnsetting"; i++)
            Press(g, pads, 1, GamepadButton.LeftFaceRight);
        Assert.Equal("btnsetting", GameTest.Current.World.UiFocus.Current?.GameObject.Name);
        Press(g, pads, 1, GamepadButton.RightFaceDown);
        Assert.True(g.Until(() => GameTest.Find("closesetting") is { ActiveInHierarchy: true }, 120), "South on the second pad did not press the button");

        // the stick pushed furthest on any pad is the stick
        pads.Axes[(1, GamepadAxis.LeftX)] = 0.8f;
        Frames(g, pads, 1);
        Assert.Equal(0.8f, GameTest.Current.World.Input.LeftStick.X, 3);
        pads.Plugged[0] = pads.Plugged[1] = false;
        Frames(g, pads, 1);
        Assert.True(GameTest.Current.World.Input.GamepadLost);
        Assert.Equal(0, GameTest.Current.World.ExceptionCount);
    }

    public static readonly TheoryData<string, int, int> MappingTexts = new()
    {
        // a mapping as Steam writes it, taken whole
        { "03000000de2800000112000001000000,Steam Controller,a:b0,b:b1,x:b2,y:b3,back:b6,start:b7,leftx:a0,lefty:a1,dpup:h0.1,platform:Linux,", 1, 0 },
        // two lines, the second broken: only the first is taken
        { "03000000de2800000112000001000000,Pad,a:b0,b:b1,\nnot a mapping at all", 1, 1 },
        { "zz000000de2800000112000001000000,Bad GUID,a:b0,", 0, 1 },
        { "03000000de2800000112000001000000,Pad,a:q7,", 0, 1 },                     // a source that is no button, axis or hat
        { "03000000de2800000112000001000000,,a:b0,", 0, 1 },                        // no name
        { "03000000de2800000112000001000000,Pad,+a2~,-a1,h0.4", 0, 1 },             // elements without names
        { "03000000de2800000112000001000000,Pad,lefttrigger:+a2~,leftx:-a1,dpleft:h0.8,", 1, 0 },
        { "# a comment line\n\n", 0, 0 },
        { new string('0', 32) + ",Long," + string.Concat(Enumerable.Repeat("a:b0,", 300)), 0, 1 }, // longer than the library reads
    };

    [Theory]
    [MemberData(nameof(MappingTexts))]
    public void MappingStringsAreTakenOnlyWhenTheyParse(string text, int kept, int bad)
    {
        string good = GamePads.Mappings(text, out int broken);
        Assert.Equal(kept, good.Length == 0 ? 0 : good.Split('\n').Length);
        Assert.Equal(bad, broken);
    }

    /// The real window hands the good mapping to the pad library and says once what it left out.
    [WindowFact]
    public void TheWindowTakesTheMappingsOfTheEnvironment()
    {
        using var run = new GameRun();
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = run.Folder,
            ["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "config"),
            ["SDL_GAMECONTROLLERCONFIG"] = "03000000de2800000112000001000000,Stand-in pad,a:b0,b:b1,x:b2,y:b3,start:b7,leftx:a0,lefty:a1,platform:Linux,\nbroken,,,\n0300zz",
        };
        using var desk = DesktopSession.Xvfb != null ? DesktopSession.Start() : null;
        if (desk != null) env["DISPLAY"] = desk.Display;
        using var game = new GameProcess(env, "--frames", "5", "--prefs", Path.Combine(run.Folder, "prefs.json"));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), game.Output);
        Assert.True(game.ExitCode == 0, game.Output);
        Assert.Contains("pad mappings from SDL_GAMECONTROLLERCONFIG: 1", game.Output);
        Assert.Single(game.Output.Split('\n'), l => l.Contains("do not parse", StringComparison.Ordinal));
        Assert.Contains("2 pad mapping(s) that do not parse are ignored", game.Output);
    }
}
