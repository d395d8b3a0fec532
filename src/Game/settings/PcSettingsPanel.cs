using Tavelko.Host;

namespace Tavelko.Settings;

/// The display, sound and keys panel ("pcsettings"), opened from the settings popup: each row
/// shows its value and a click steps it; a key slot waits for the next key pressed (Esc keeps
/// the old key, Backspace or Delete empties the slot). Every change is stored at once.
public sealed class PcSettingsPanel : Component
{
    public static PcSettingsPanel panel;

    public GameObject root;
    public Label windowText, vsyncText, capText, scaleText, fpsText, message;
    /// The game pad's line, which gives its place to a message while one shows.
    public GameObject padHint;
    public Slider master;
    /// One label a key slot, action by action.
    public Label[] slotTexts = Array.Empty<Label>();

    int captureAction = -1, captureSlot;
    int captureFrame;
    Label? shownFps;

    protected override void Awake()
    {
        panel = this;
        PcSettings.Load();
    }

    protected override void Start()
    {
        master?.SetValueWithoutNotify(PcSettings.MasterVolume);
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
            KeyBindings.Clear(action, captureSlot);
            PcSettings.SaveKeys();
            Say("");
        }
        else if (KeyBindings.TryBind(action, captureSlot, k, out string? why))
        {
            PcSettings.SaveKeys();
            Say("");
        }
        else Say(why ?? "");
        EndCapture();
    }

    /// The frame-rate label of the run shows only when the player wants it (its own switch, so
    /// the HUD may still show and hide the object as it likes).
    void ApplyFpsLabel()
    {
        var ui = UImanager.uimanager;
        shownFps = ui != null ? ui.SHOW : null;
        if (shownFps != null && shownFps.Enabled != PcSettings.ShowFps) shownFps.Enabled = PcSettings.ShowFps;
    }

    void EndCapture()
    {
        captureAction = -1;
        KeyBindings.Capturing = false;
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
        master?.SetValueWithoutNotify(PcSettings.MasterVolume);
        Say("");
        Refresh();
        root.SetActive(true);
    }

    public void Close()
    {
        if (captureAction >= 0) EndCapture();
        PcSettings.SaveMasterVolume();
        root?.SetActive(false);
    }

    public void ToggleWindow() { PcSettings.SetFullscreen(!PcSettings.Fullscreen); Refresh(); }
    public void ToggleVSync() { PcSettings.SetVSync(!PcSettings.VSync); Refresh(); }
    public void NextFrameCap() { PcSettings.SetFrameCap(PcSettings.NextFrameCap(PcSettings.FrameCap)); Refresh(); }
    public void NextRenderScale() { PcSettings.SetRenderScale(PcSettings.NextRenderScale(PcSettings.RenderScale)); Refresh(); }
    public void ToggleFps() { PcSettings.SetShowFps(!PcSettings.ShowFps); Refresh(); ApplyFpsLabel(); }
    public void MasterChanged(float v) => PcSettings.SetMasterVolume(v);

    public void ResetKeys()
    {
        if (captureAction >= 0) EndCapture();
        KeyBindings.ResetToDefaults();
        PcSettings.SaveKeys();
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
        KeyBindings.Capturing = true;
        // what to do on one line, how to keep or clear the key on the next
        Say($"Press a key for {KeyBindings.Title((GameAction)action)}\n(Esc keeps it, Backspace clears it)");
        Refresh();
    }

    public bool IsCapturing => captureAction >= 0;

    public void Refresh()
    {
        if (windowText != null) windowText.Text = PcSettings.Fullscreen ? "Fullscreen" : "Windowed";
        if (vsyncText != null) vsyncText.Text = PcSettings.VSync ? "On" : "Off";
        if (capText != null) capText.Text = PcSettings.FrameCap > 0 ? PcSettings.FrameCap + " fps" : "Unlimited";
        if (scaleText != null) scaleText.Text = PcSettings.RenderScale > 0f ? (int)MathF.Round(PcSettings.RenderScale * 100f) + " %" : "Auto";
        if (fpsText != null) fpsText.Text = PcSettings.ShowFps ? "On" : "Off";
        for (int a = 0; a < KeyBindings.ActionCount; a++)
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int i = a * KeyBindings.Slots + s;
                if (i >= slotTexts.Length || slotTexts[i] == null) continue;
                slotTexts[i].Text = a == captureAction && s == captureSlot ? "…" : KeyBindings.KeyName(KeyBindings.Get((GameAction)a, s));
            }
    }

    public static string VersionText => "Version " + GameVersion.Text;
}
