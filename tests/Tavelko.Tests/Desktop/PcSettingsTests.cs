/*
 * Checks the display, sound and key settings in a booted game, both as read from stored
 * preferences and as changed on the panel. Boot starts a game with chosen preferences, and Carry
 * copies one game's store into the next, which stands for closing and relaunching. The tests that
 * relaunch press the panel's buttons, keep the store, let the first game be disposed and boot a
 * second one. After that GameTest.Current means the second game, so the later asserts read what
 * was loaded and not what was left in memory.
 */
using Tavelko.Settings;
using Tavelko.UI;

namespace Tavelko.Tests.Desktop;

/// The settings a PC player looks for, set on the panel in the real game and read back by the
/// next launch from the same preference file.
public class PcSettingsTests
{
    /// <summary>
    /// Sets the first-start flag before the caller's preferences, so a test can still override it;
    /// null adds nothing.
    /// </summary>
    static GameTest Boot(Action<PreferenceStore>? prefs = null) =>
        GameTest.Boot(seed: 2, prefs: p => { p.SetInt("firstStartgdbr", 1); prefs?.Invoke(p); });

    /// A later launch on a copy of this launch's preferences.
    static Action<PreferenceStore> Carry(PreferenceStore from) => to =>
    {
        // Each value is written back with the setter of its own kind, so an int stays an int for
        // the next launch. A key that cannot be read is skipped.
        foreach (var k in from.Keys)
        {
            if (!from.TryGetValue(k, out var v)) continue;
            if (v.Kind == PrefKind.Int) to.SetInt(k, v.IntValue);
            else if (v.Kind == PrefKind.Float) to.SetFloat(k, v.FloatValue);
            else to.SetString(k, v.StringValue);
        }
    };

    /// <summary>
    /// Looked up on each use through GameTest.Current, so it follows the newest boot. Its Enabled
    /// state is what the showfps setting switches.
    /// </summary>
    static Label SHOW => GameTest.Current.Game.UImanager.uimanager!.SHOW;

    [Fact]
    public void AbsentValuesReadAsTheirDefaults()
    {
        using var g = Boot();
        g.Frames(2);
        Assert.False(g.World.Display.Fullscreen);
        Assert.False(g.World.Display.VSync);
        Assert.Equal(60, g.World.Display.FrameCap);
        Assert.Equal(0f, g.World.Display.RenderScale); // automatic
        Assert.Equal(1f, g.World.Display.MasterVolume);
        Assert.True(SHOW.Enabled);
        // Falling back to a default must not write it: the keys have to be still absent after the
        // frames above.
        foreach (var k in new[] { "fullscreen", "vsync", "framecap", "renderscale", "mastervolume", "showfps", "keys", "windoww" })
            Assert.False(g.World.PlayerPrefs.HasKey(k), k);
    }

    [Theory]
    [InlineData("framecap", 75, 60)]          // not a cap the panel offers
    [InlineData("framecap", -1, 60)]
    [InlineData("framecap", 144, 144)]
    [InlineData("framecap", 0, 0)]            // unlimited
    public void StoredFrameCapsAreChecked(string key, int stored, int expected)
    {
        using var g = Boot(p => p.SetInt(key, stored));
        Assert.Equal(expected, g.World.Display.FrameCap);
    }

    [Theory]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.83f, 0.8f)]                 // to the nearest step
    [InlineData(0.2f, 0.6f)]                  // never under 0.6
    [InlineData(7f, 0f)]                      // nonsense reads as automatic
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    public void StoredRenderScalesAreChecked(float stored, float expected)
    {
        using var g = Boot(p => p.SetFloat("renderscale", stored));
        // Compared to 3 decimals, since a value brought to the nearest step need not equal the
        // literal bit for bit.
        Assert.Equal(expected, g.World.Display.RenderScale, 3);
    }

    [Fact]
    public void ThePanelStoresEachSettingAndTheNextLaunchReadsIt()
    {
        // Declared outside the using block because the store is read again after the first game is
        // disposed.
        PreferenceStore first;
        using (var g = Boot())
        {
            g.Frames(2);
            g.Game.PcSettingsPanel.panel!.Open();
            g.Frames(1);
            Assert.True(g.Press("windowmodebutton"));
            Assert.True(g.Press("vsyncbutton"));
            Assert.True(g.Press("framecapbutton"));   // 60 -> 120
            Assert.True(g.Press("framecapbutton"));   // -> 144
            Assert.True(g.Press("renderscalebutton")); // auto -> 0.6
            Assert.True(g.Press("showfpsbutton"));
            // The slider's value is set directly instead of being dragged; the volume is checked
            // two frames after the panel closes.
            g.Game.PcSettingsPanel.panel!.master.Value = 0.25f;
            Assert.True(g.Press("closepcsettings"));
            g.Frames(2);
            Assert.False(SHOW.Enabled);
            Assert.Equal(0.25f, g.World.Display.MasterVolume);
            first = g.World.PlayerPrefs.Store;
        }

        using var g2 = Boot(Carry(first));
        g2.Frames(2);
        Assert.True(GameTest.Current.World.Display.Fullscreen);
        Assert.True(GameTest.Current.World.Display.VSync);
        Assert.Equal(144, GameTest.Current.World.Display.FrameCap);
        Assert.Equal(0.6f, GameTest.Current.World.Display.RenderScale);
        Assert.Equal(0.25f, GameTest.Current.World.Display.MasterVolume);
        Assert.False(SHOW.Enabled);
        Assert.Equal("Fullscreen", GameTest.Current.Game.PcSettingsPanel.panel!.windowText.Text);
        Assert.Equal("144 fps", GameTest.Current.Game.PcSettingsPanel.panel!.capText.Text);
    }

    [Fact]
    public void AKeyUsedByAnotherActionIsRefusedWithAMessage()
    {
        PreferenceStore first;
        using (var g = Boot())
        {
            g.Game.PcSettingsPanel.panel!.Open();
            g.Frames(1);
            Assert.True(g.Press("keyjump1"));       // the slot that holds the up arrow
            g.Frames(1);
            g.Key(Key.A, 1);                        // A is a left key
            g.Frames(3);
            Assert.Equal("A is already used for Left", g.Game.PcSettingsPanel.panel!.message.Text);
            // A refusal leaves the slot's old key in place, not an empty slot.
            Assert.Equal(Key.Up, g.Game.KeyBindings.Get(GameAction.Jump, 0));

            Assert.True(g.Press("keyjump1"));
            g.Frames(1);
            g.Key(Key.K, 1);
            g.Frames(3);
            Assert.Equal("", g.Game.PcSettingsPanel.panel!.message.Text);
            // The texts lie in one flat array, Slots entries to an action, so the first slot of an
            // action is at its number times Slots and the second is one further on.
            Assert.Equal("K", g.Game.PcSettingsPanel.panel!.slotTexts[(int)GameAction.Jump * KeyBindings.Slots].Text);

            // Esc keeps a slot as it was, Backspace empties it
            Assert.True(g.Press("keyroll2"));
            // Button names count slots from 1 and Get counts from 0, so keyroll2 is slot 1 of
            // Roll. The frame lets the slot start listening before the key arrives.
            g.Frames(1);
            g.Key(Key.Escape, 1);
            g.Frames(3);
            Assert.Equal(Key.S, g.Game.KeyBindings.Get(GameAction.Roll, 1));
            Assert.True(GameTest.Find("pcsettings")!.ActiveSelf); // the Esc that answered did not close the panel
            Assert.True(g.Press("keyroll2"));
            g.Frames(1);
            g.Key(Key.Backspace, 1);
            g.Frames(3);
            Assert.Equal(Key.None, g.Game.KeyBindings.Get(GameAction.Roll, 1));
            first = g.World.PlayerPrefs.Store;
        }
        using var g2 = Boot(Carry(first));
        Assert.Equal(Key.K, GameTest.Current.Game.KeyBindings.Get(GameAction.Jump, 0));
        // An emptied slot must be stored as empty: if it were merely absent, the default S would
        // come back. Jump's second slot was never touched and keeps W.
        Assert.Equal(Key.None, GameTest.Current.Game.KeyBindings.Get(GameAction.Roll, 1));
        Assert.Equal(Key.W, GameTest.Current.Game.KeyBindings.Get(GameAction.Jump, 1));
    }

    [Fact]
    public void TheSettingsShowTheProjectsVersion()
    {
        using var g = Boot();
        // The label is searched for by name under the settings panel, which this test never opens.
        var settings = GameTest.Find("showsetting")!;
        var label = settings.Transform.FindDeep("version")!.GameObject.GetComponent<Label>()!;
        Assert.Equal("Version " + ProjectVersion.Read(), label.Text);
    }
}
