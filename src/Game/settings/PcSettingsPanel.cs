using Tavelko.Host;

namespace Tavelko.Settings;

/// The display, sound and keys panel ("pcsettings"), opened from the settings popup: each row
/// shows its value and a click steps it; a key slot waits for the next key pressed (Esc keeps
/// the old key, Backspace or Delete empties the slot). Every change is stored at once.
public sealed class PcSettingsPanel : GameComponent
{
    /// What the launch keeps of the PcSettingsPanel class across its objects and scene loads
    /// (reached as Game.PcSettingsPanel).
    public sealed class Shared
    {
        public PcSettingsPanel? panel;
    }


    public GameObject? root;
    public Label? vsyncText, scaleText, fpsText;
    public Label windowText = null!, capText = null!, message = null!;
    /// The game pad's line, which gives its place to a message while one shows.
    public GameObject? padHint;
    public Slider master = null!;
    /// One label a key slot, action by action.
    public Label[] slotTexts = Array.Empty<Label>();

    int captureAction = -1, captureSlot;
    int captureFrame;
    Label? shownFps;

    protected override void Awake()
    {
        Game.PcSettingsPanel.panel = this;
        Game.PcSettings.Load();
    }

    protected override void Start()
    {
        master?.SetValueWithoutNotify(Game.PcSettings.MasterVolume);
        Refresh();
        ApplyFpsLabel();
    }

    protected override void Update()
    {
        ApplyFpsLabel();
        if (captureAction < 0) return;
        if (root == null || !root.ActiveInHierarchy) { EndCapture(); return; }
        // the key or click that started the wait is not the answer
        if (Time.FrameCount <= captureFrame) return;
        // a pad's back or start button gives up the wait (a pad has no keys to offer)
        if (Input.GetPadDown(PadButton.East) || Input.GetPadDown(PadButton.Start))
        {
            Say("");
            EndCapture();
            return;
        }
        var k = Input.AnyKeyDown();
        if (k == Key.None) return;
        var action = (GameAction)captureAction;
        if (k == Key.Escape) Say("");
        else if (k is Key.Backspace or Key.Delete)
        {
            Game.KeyBindings.Clear(action, captureSlot);
            Game.PcSettings.SaveKeys();
            Say("");
        }
        else if (Game.KeyBindings.TryBind(action, captureSlot, k, out string? why))
        {
            Game.PcSettings.SaveKeys();
            Say("");
        }
        else Say(why ?? "");
        EndCapture();
    }

    /// The frame-rate label of the run shows only when the player wants it (its own switch, so
    /// the HUD may still show and hide the object as it likes).
    void ApplyFpsLabel()
    {
        var ui = Game.UImanager.uimanager;
        shownFps = ui != null ? ui.SHOW : null;
        if (shownFps != null && shownFps.Enabled != Game.PcSettings.ShowFps) shownFps.Enabled = Game.PcSettings.ShowFps;
    }

    void EndCapture()
    {
        captureAction = -1;
        Game.KeyBindings.Capturing = false;
        Refresh();
    }

    void Say(string text)
    {
        if (message != null) message.Text = text;
        padHint?.SetActive(text.Length == 0);
    }

    public void Open()
    {
        if (root == null) return;
        master?.SetValueWithoutNotify(Game.PcSettings.MasterVolume);
        Say("");
        Refresh();
        root.SetActive(true);
    }

    public void Close()
    {
        if (captureAction >= 0) EndCapture();
        Game.PcSettings.SaveMasterVolume();
        root?.SetActive(false);
    }

    public void ToggleWindow() { Game.PcSettings.SetFullscreen(!Game.PcSettings.Fullscreen); Refresh(); }
    public void ToggleVSync() { Game.PcSettings.SetVSync(!Game.PcSettings.VSync); Refresh(); }
    public void NextFrameCap() { Game.PcSettings.SetFrameCap(PcSettings.NextFrameCap(Game.PcSettings.FrameCap)); Refresh(); }
    public void NextRenderScale() { Game.PcSettings.SetRenderScale(PcSettings.NextRenderScale(Game.PcSettings.RenderScale)); Refresh(); }
    public void ToggleFps() { Game.PcSettings.SetShowFps(!Game.PcSettings.ShowFps); Refresh(); ApplyFpsLabel(); }
    public void MasterChanged(float v) => Game.PcSettings.SetMasterVolume(v);

    public void ResetKeys()
    {
        if (captureAction >= 0) EndCapture();
        Game.KeyBindings.ResetToDefaults();
        Game.PcSettings.SaveKeys();
        Say("Keys set back to their defaults");
        Refresh();
    }

    /// Waits for the key of one slot.
    public void Capture(int action, int slot)
    {
        if (action < 0 || action >= KeyBindings.ActionCount || slot < 0 || slot >= KeyBindings.Slots) return;
        if (captureAction >= 0) EndCapture();
        captureAction = action;
        captureSlot = slot;
        captureFrame = Time.FrameCount;
        Game.KeyBindings.Capturing = true;
        // what to do on one line, how to keep or clear the key on the next
        Say($"Press a key for {KeyBindings.Title((GameAction)action)}\n(Esc keeps it, Backspace clears it)");
        Refresh();
    }

    public bool IsCapturing => captureAction >= 0;

    public void Refresh()
    {
        if (windowText != null) windowText.Text = Game.PcSettings.Fullscreen ? "Fullscreen" : "Windowed";
        if (vsyncText != null) vsyncText.Text = Game.PcSettings.VSync ? "On" : "Off";
        if (capText != null) capText.Text = Game.PcSettings.FrameCap > 0 ? Game.PcSettings.FrameCap + " fps" : "Unlimited";
        if (scaleText != null) scaleText.Text = Game.PcSettings.RenderScale > 0f ? (int)MathF.Round(Game.PcSettings.RenderScale * 100f) + " %" : "Auto";
        if (fpsText != null) fpsText.Text = Game.PcSettings.ShowFps ? "On" : "Off";
        for (int a = 0; a < KeyBindings.ActionCount; a++)
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int i = a * KeyBindings.Slots + s;
                if (i >= slotTexts.Length || slotTexts[i] == null) continue;
                slotTexts[i].Text = a == captureAction && s == captureSlot ? "…" : Game.KeyBindings.KeyName(Game.KeyBindings.Get((GameAction)a, s));
            }
    }

    public static string VersionText => "Version " + GameVersion.Text;
}
