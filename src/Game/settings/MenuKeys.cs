namespace Tavelko.Settings;

/// Drives every menu from the keyboard or a game pad: arrows, Tab or the pad's stick and d-pad
/// move a focus over the widgets a click could reach, Enter or the pad's bottom button presses
/// the focused one, Esc or the pad's right button goes back. It also pauses a run from the pad's
/// start button or a rebound pause key, and pauses when the pad is unplugged mid-run.
public sealed class MenuKeys : GameComponent
{
    /// Buttons that close their panel or step back, in the order they are tried.
    public static readonly string[] BackButtons =
    {
        "confirmno", "btnprivacyclose", "missionsclose", "bestclose",
        "closepcsettings", "closesetting", "closeshop", "closedaily", "closeprateus", "closerateus",
        "backtomenu", "btnclosenotinapkey", "updatelater", "ok", "adclose",
    };

    protected override void Update()
    {
        var pause = Game.inthepanelpause.pauses;
        if (Input.GamepadLost && Game.Playermuving.isplay && pause != null)
        {
            Log.Info("game pad unplugged: the run pauses");
            pause.pause();
            return;
        }
        if (PauseAsked() && pause != null)
        {
            if (pause.panelpause != null && pause.panelpause.ActiveSelf && !SettingsOpen()) pause.Resume();
            else if (Game.Playermuving.isplay) pause.pause();
            return;
        }

        // In a run the keys steer the runner; while a key is being rebound or text typed, they are the player's.
        var ui = Game.UImanager.uimanager;
        bool offer = ui != null && ui.panelseleckey != null && ui.panelseleckey.ActiveInHierarchy;
        if ((Game.Playermuving.isplay && !offer) || Game.KeyBindings.Capturing || UiSystem.FocusedField != null)
        {
            UiFocus.Clear();
            return;
        }
        // Checking what a click could reach walks the whole layout: done on a key press, and a few
        // times a second while a focus shows (a popup opened by the mouse may have covered it).
        if (UiFocus.Current != null && (Input.AnyKeyDown() != Key.None || AnyPadDown() || (Time.FrameCount & 7) == 0)) UiFocus.Validate();
        else UiFocus.Invalidate();

        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) UiFocus.Next(shift);
        else if (Game.ShopKeys.TakesKeys && ShopKey()) { }
        else if (Down(Key.Up, PadButton.DpadUp, PadButton.StickUp)) UiFocus.Move(new Vector2(0f, 1f));
        else if (Down(Key.Down, PadButton.DpadDown, PadButton.StickDown)) UiFocus.Move(new Vector2(0f, -1f));
        else if (Down(Key.Left, PadButton.DpadLeft, PadButton.StickLeft)) { if (!UiFocus.Nudge(-1)) UiFocus.Move(new Vector2(-1f, 0f)); }
        else if (Down(Key.Right, PadButton.DpadRight, PadButton.StickRight)) { if (!UiFocus.Nudge(1)) UiFocus.Move(new Vector2(1f, 0f)); }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetPadDown(PadButton.South))
        {
            // the first press shows the focus; on a screen with one thing to press (a "TAP TO
            // CONTINUE" screen, a lone OK) it presses it, and on the menu and the box it does what
            // their prompt says (PRESS ENTER TO PLAY, ... TO OPEN THE BOX)
            if (UiFocus.Current == null) { if (!PressPrompted() && UiFocus.EnsureFocus() && UiFocus.Count == 1) UiFocus.Activate(); }
            else UiFocus.Activate();
        }
        else if (Input.GetPadDown(PadButton.East)) Back(fromPad: true);
        else if (Input.GetKeyDown(Key.Escape)) Back(fromPad: false);
    }

    /// The one control a screen's prompt names, when a click could reach it now: the menu's play
    /// button, the mystery box (or, with its prize shown, the panel that closes it).
    bool PressPrompted()
    {
        var ui = Game.UImanager.uimanager;
        if (ui == null) return false;
        GameObject? target = null;
        if (ui.panelbox != null && ui.panelbox.ActiveInHierarchy)
            target = ui.showtexbox != null && ui.showtexbox.ActiveInHierarchy ? ui.panelbox : ui.panelbox.Transform.Find("box")?.GameObject;
        else if (ui.panelmain != null && ui.panelmain.ActiveInHierarchy && !Game.Playermuving.isplay)
            target = ui.panelmain.Transform.Find("play")?.GameObject;
        if (target == null || !target.ActiveInHierarchy) return false;
        int n = World.UiFocus.Count;
        for (int i = 0; i < n; i++)
            if (World.UiFocus.WidgetAt(i).GameObject == target) return World.UiSystem.Click(target);
        return false;
    }

    /// The keys the open shop reads itself while no focus shows.
    bool ShopKey() => World.Input.GetKeyDown(Key.Enter) || World.Input.GetKeyDown(Key.Left) || World.Input.GetKeyDown(Key.Right);

    bool AnyPadDown()
    {
        for (var b = PadButton.None + 1; b < PadButton.Count; b++)
            if (World.Input.GetPadDown(b)) return true;
        return false;
    }

    bool Down(Key k, PadButton a, PadButton b) => World.Input.GetKeyDown(k) || World.Input.GetPadDown(a) || World.Input.GetPadDown(b);

    /// The pad's start button, or a pause key other than Esc and P (the pause panel reads those itself).
    bool PauseAsked()
    {
        if (Game.KeyBindings.Capturing) return false;
        if (Game.KeyBindings.PadPressed(GameAction.Pause)) return true;
        for (int s = 0; s < KeyBindings.Slots; s++)
        {
            var k = Game.KeyBindings.Get(GameAction.Pause, s);
            if (k != Key.None && k != Key.Escape && k != Key.P && World.Input.GetKeyDown(k)) return true;
        }
        return false;
    }

    bool SettingsOpen()
    {
        var ui = Game.UImanager.uimanager;
        return ui != null && ui.showsetting != null && ui.showsetting.ActiveInHierarchy;
    }

    /// Presses the back or close button of the panel on top. On the open pause panel Esc is the
    /// panel's own (it resumes); the pad's back button resumes too.
    void Back(bool fromPad)
    {
        var pause = Game.inthepanelpause.pauses;
        if (pause != null && pause.panelpause != null && pause.panelpause.ActiveInHierarchy && !SettingsOpen())
        {
            if (fromPad) pause.Resume();
            return;
        }
        // the mystery box, its prize shown, closes as its tap would
        var ui = Game.UImanager.uimanager;
        if (ui != null && ui.panelbox != null && ui.panelbox.ActiveInHierarchy && ui.showtexbox != null && ui.showtexbox.ActiveInHierarchy)
        {
            World.UiFocus.Clear();
            World.UiSystem.Click(ui.panelbox);
            return;
        }
        int n = World.UiFocus.Count;
        for (int b = 0; b < BackButtons.Length; b++)
            for (int i = 0; i < n; i++)
            {
                var w = World.UiFocus.WidgetAt(i);
                if (w is Button && w.GameObject.Name == BackButtons[b])
                {
                    World.UiFocus.Clear();
                    World.UiSystem.Click(w.GameObject);
                    return;
                }
            }
    }
}
