using Tavelko.Settings;

namespace Tavelko.Tests.Desktop;

/// The stored form of the keys: what a damaged or hand-edited entry falls back to.
public class KeyBindingsTests
{
    static string Keys(GameAction a) =>
        $"{GameTest.Current.Game.KeyBindings.Get(a, 0)},{GameTest.Current.Game.KeyBindings.Get(a, 1)},{GameTest.Current.Game.KeyBindings.Get(a, 2)}";

    [Theory]
    [InlineData("", "Left,A,Q", "Up,W,Z", 0)]
    [InlineData("left=J,,;jump=K,,", "J,None,None", "K,None,None", 0)]
    [InlineData("LEFT = left , a ,", "Left,A,None", "Up,W,Z", 0)]             // case and spaces do not matter
    [InlineData("left=Bogus,A,;jump=K,,", "Left,A,Q", "K,None,None", 1)]        // that action only keeps its defaults
    [InlineData("left=42,,;jump=K,,", "Left,A,Q", "K,None,None", 1)]            // a number is not a key name
    [InlineData("left=J,J,", "Left,A,Q", "Up,W,Z", 1)]                          // one key twice
    [InlineData("left=J,K,L,M", "Left,A,Q", "Up,W,Z", 1)]                       // more slots than there are
    [InlineData("left=K,,;jump=K,,", "K,None,None", "Up,W,Z", 1)]               // a key already taken: the later action falls back
    [InlineData("jump=Bogus;left=W,,", "W,None,None", "Up,None,Z", 1)]         // its defaults give up the key another action stored
    [InlineData("garbage;;=;jump", "Left,A,Q", "Up,W,Z", 0)]
    public void StoredKeysAreRead(string stored, string left, string jump, int fellBack)
    {
        Assert.Equal(fellBack, GameTest.Current.Game.KeyBindings.Load(stored));
        Assert.Equal(left, Keys(GameAction.Left));
        Assert.Equal(jump, Keys(GameAction.Jump));
        GameTest.Current.Game.KeyBindings.ResetToDefaults();
    }

    [Fact]
    public void WhatIsStoredReadsBackTheSame()
    {
        GameTest.Current.Game.KeyBindings.ResetToDefaults();
        Assert.True(GameTest.Current.Game.KeyBindings.TryBind(GameAction.Board, 1, Key.B, out _));
        GameTest.Current.Game.KeyBindings.Clear(GameAction.Left, 2);
        string stored = GameTest.Current.Game.KeyBindings.Serialize();
        GameTest.Current.Game.KeyBindings.ResetToDefaults();
        Assert.Equal(0, GameTest.Current.Game.KeyBindings.Load(stored));
        Assert.Equal("Space,B,None", Keys(GameAction.Board));
        Assert.Equal("Left,A,None", Keys(GameAction.Left));
        Assert.Equal(stored, GameTest.Current.Game.KeyBindings.Serialize());
        GameTest.Current.Game.KeyBindings.ResetToDefaults();
    }

    [Theory]
    [InlineData(GameAction.Jump, 0, Key.A, false, "A is already used for Left")]
    [InlineData(GameAction.Jump, 0, Key.W, false, "W is already used for Jump")]
    [InlineData(GameAction.Jump, 1, Key.W, true, null)]                         // the key the slot holds
    [InlineData(GameAction.Roll, 2, Key.C, true, null)]
    public void ABindingTakenElsewhereIsRefused(GameAction a, int slot, Key k, bool ok, string? message)
    {
        GameTest.Current.Game.KeyBindings.ResetToDefaults();
        Assert.Equal(ok, GameTest.Current.Game.KeyBindings.TryBind(a, slot, k, out var why));
        Assert.Equal(message, why);
        GameTest.Current.Game.KeyBindings.ResetToDefaults();
    }
}
