using Tavelko.Settings;

namespace Tavelko.UI;

/// Which of the desktop's inputs the player is using: the mouse, the keys or a game pad, by the
/// last one that pressed something. The prompts follow it ("CLICK TO PLAY", "PRESS ENTER TO
/// PLAY", "PRESS A TO PLAY") and name the keys as they are bound.
public sealed class InputInUse : GameComponent
{
    public enum Device { Mouse, Keys, Pad }

    /// What the launch keeps of the InputInUse class across its objects and scene loads
    /// (reached as Game.InputInUse).
    public sealed class Shared
    {
        /// The mouse until something else is pressed: a desktop game is first met with a click.
        public Device Current { get; set; } = Device.Mouse;
        /// Bumped on each change, so the prompts redo their words only then.
        public int Version { get; set; }

        public void Use(Device d)
        {
            if (d == Current) return;
            Current = d;
            Version++;
        }
    }


    protected override void Update()
    {
        var now = Game.InputInUse.Current;
        if (Input.PointerDown) now = Device.Mouse;
        else if (Input.AnyKeyDown() != Key.None) now = Device.Keys;
        else if (PadPressed()) now = Device.Pad;
        if (now != Game.InputInUse.Current) Game.InputInUse.Use(now);
    }

    bool PadPressed()
    {
        if (!World.Input.GamepadConnected) return false;
        for (var b = PadButton.None + 1; b < PadButton.Count; b++)
            if (World.Input.GetPadDown(b)) return true;
        return false;
    }

    /// How the first bound key of an action reads ("→", "D", "Space"), or empty when none is bound.
    public static string KeyOf(GameState Game, GameAction action)
    {
        for (int s = 0; s < KeyBindings.Slots; s++)
        {
            var k = Game.KeyBindings.Get(action, s);
            if (k != Key.None) return Game.KeyBindings.KeyName(k);
        }
        return "";
    }
}

/// A label whose words follow the input in use: one text for the mouse, one for the keys and one
/// for the pad (each an English text of the language files).
public sealed class InputWords : GameComponent
{
    public Label label = null!;
    public string mouse = "", keys = "", pad = "";

    int shown = -1;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (shown != Game.InputInUse.Version) Apply();
    }

    void Apply()
    {
        if (label == null) return;
        shown = Game.InputInUse.Version;
        label.Text = Game.InputInUse.Current switch
        {
            InputInUse.Device.Keys => keys,
            InputInUse.Device.Pad => pad,
            _ => mouse,
        };
    }
}
