using Tavelko.Runner;
using Tavelko.UI;
using Tavelko.Settings;
using Tavelko.Tests.Runner;

namespace Tavelko.Tests.Desktop;

/// The keys a player set, the layouts that work out of the box, and a game pad, all played
/// through the real game: the moves reach the runner through the same gates as swipes.
public class ControlsTests
{
    /// What the runner did in the 20 frames after the input.
    static string Move(RunnerRig r)
    {
        if (r.X > 1f) return "right";
        if (r.X < -1f) return "left";
        if (r.Flag("nam")) return "down";
        if (r.Y > 1.2f || !r.P.alowjupm) return "up";
        return "none";
    }

    static string AfterKey(Key key, string? storedKeys = null)
    {
        using var r = new RunnerRig(seed: 3, prefs: storedKeys == null ? null : p => p.SetString(KeyBindings.PrefKey, storedKeys));
        r.Frames(1);
        r.G.Key(key);
        r.Frames(20);
        return Move(r);
    }

    [Theory]
    // QWERTY and AZERTY out of the box, and the arrows
    [InlineData(Key.Up, "up")]
    [InlineData(Key.W, "up")]
    [InlineData(Key.Z, "up")]
    [InlineData(Key.Q, "left")]
    [InlineData(Key.A, "left")]
    [InlineData(Key.S, "down")]
    [InlineData(Key.D, "right")]
    [InlineData(Key.K, "none")]
    public void DefaultKeysSteer(Key key, string expected) => Assert.Equal(expected, AfterKey(key));

    [Theory]
    // a rebound jump: the new key jumps, the ones taken off do nothing
    [InlineData(Key.K, "up")]
    [InlineData(Key.Up, "none")]
    [InlineData(Key.W, "none")]
    // an action whose stored keys name a key the game does not know keeps its defaults; the
    // next one keeps what was stored
    [InlineData(Key.Left, "left")]
    [InlineData(Key.J, "right")]
    [InlineData(Key.D, "none")]
    public void StoredKeysSteer(Key key, string expected) =>
        Assert.Equal(expected, AfterKey(key, "jump=K,,;left=Bogus,A,;right=J,,"));

    /// One frame with the pad in this state (set after the frame's input start, as the host does).
    static void PadFrame(GameTest g, bool connected, Vector2 stick = default, params PadButton[] held)
    {
        g.World.Input.BeginFrame();
        g.World.Input.SetGamepad(connected, stick);
        for (var b = PadButton.None + 1; b < PadButton.StickUp; b++) g.World.Input.SetPadButton(b, Array.IndexOf(held, b) >= 0);
        g.World.Step(GameTest.Dt);
        _ = g;
    }

    static string AfterPad(Vector2 stick, params PadButton[] held)
    {
        using var r = new RunnerRig(seed: 3);
        PadFrame(r.G, true);
        PadFrame(r.G, true, stick, held);
        for (int i = 0; i < 20; i++) PadFrame(r.G, true);
        return Move(r);
    }

    public static IEnumerable<object[]> PadMoves() => new[]
    {
        new object[] { Vector2.Zero, PadButton.DpadLeft, "left" },
        new object[] { Vector2.Zero, PadButton.DpadRight, "right" },
        new object[] { Vector2.Zero, PadButton.South, "up" },
        new object[] { Vector2.Zero, PadButton.East, "down" },
        new object[] { new Vector2(0.9f, 0.1f), PadButton.None, "right" },
        new object[] { new Vector2(-0.7f, 0f), PadButton.None, "left" },
        new object[] { new Vector2(0f, 0.8f), PadButton.None, "up" },
        new object[] { new Vector2(0.1f, -0.9f), PadButton.None, "down" },
        // a stick barely pushed moves nothing
        new object[] { new Vector2(0.4f, 0f), PadButton.None, "none" },
    };

    [Theory]
    [MemberData(nameof(PadMoves))]
    public void GamePadSteers(Vector2 stick, PadButton button, string expected) =>
        Assert.Equal(expected, button == PadButton.None ? AfterPad(stick) : AfterPad(stick, button));

    [Fact]
    public void StickChangesOneLanePerPush()
    {
        using var r = new RunnerRig(seed: 3);
        PadFrame(r.G, true);
        // pushed and held past half way, wobbling between a third and a half: one lane
        foreach (float x in new[] { 0.6f, 0.9f, 0.45f, 0.35f, 0.8f, 0.4f })
            for (int i = 0; i < 4; i++) PadFrame(r.G, true, new Vector2(x, 0f));
        for (int i = 0; i < 30; i++) PadFrame(r.G, true);
        Assert.InRange(r.X, 2f, 3f);
    }

    [Fact]
    public void StartPausesAndResumesAndAnUnpluggedPadPauses()
    {
        using var r = new RunnerRig(seed: 3);
        var pause = GameTest.Current.Game.inthepanelpause.pauses!;
        PadFrame(r.G, true);
        PadFrame(r.G, true, default, PadButton.Start);
        PadFrame(r.G, true);
        Assert.True(pause.panelpause.ActiveSelf);
        Assert.Equal(0f, GameTest.Current.World.Time.TimeScale);
        PadFrame(r.G, true, default, PadButton.Start);
        PadFrame(r.G, true);
        Assert.False(pause.panelpause.ActiveSelf);
        Assert.True(pause.showtextwhait.ActiveSelf); // the countdown runs
        Assert.True(r.G.Until(() => GameTest.Current.Game.Playermuving.isplay, 600));

        r.Frames(30);
        PadFrame(r.G, true);
        PadFrame(r.G, false);
        Assert.True(pause.panelpause.ActiveSelf);
        Assert.False(GameTest.Current.Game.Playermuving.isplay);
    }

    [Fact]
    public void AReboundPauseKeyPausesToo()
    {
        using var r = new RunnerRig(seed: 3, prefs: p => p.SetString(KeyBindings.PrefKey, "pause=Escape,P,F1"));
        r.G.Key(Key.F1);
        r.Frames(3);
        Assert.True(GameTest.Current.Game.inthepanelpause.pauses!.panelpause.ActiveSelf);
    }
}
