using Tavelko.Host;

namespace Tavelko.Settings;

/// The settings a PC player looks for: window mode, vertical sync, frame cap, render scale,
/// master volume, the frame-rate label, the window's place and the keys. They live in the same
/// preference file as everything else; an absent or unusable value reads as its default.
public sealed class PcSettings
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public PcSettings(GameState game)
    {
        Game = game;
    }

    public const string FullscreenKey = "fullscreen";
    public const string VSyncKey = "vsync";
    public const string FrameCapKey = "framecap";
    public const string RenderScaleKey = "renderscale";
    public const string MasterVolumeKey = "mastervolume";
    public const string ShowFpsKey = "showfps";
    public const string WindowXKey = "windowx", WindowYKey = "windowy", WindowWKey = "windoww", WindowHKey = "windowh";
    public const string WindowMaxKey = "windowmax";

    // Off out of the box: the frame cap paces the frames, and the render scale can see how much
    // room a frame leaves (a wait for the screen hides it).
    public const bool DefaultVSync = false;
    public const int DefaultFrameCap = 60;

    /// The render scales the panel steps through; 0 is automatic.
    public static readonly float[] RenderScales = { 0f, 0.6f, 0.7f, 0.8f, 0.9f, 1f };

    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; } = DefaultVSync;
    public int FrameCap { get; private set; } = DefaultFrameCap;
    public float RenderScale { get; private set; }
    public float MasterVolume { get; private set; } = 1f;
    /// The run's frame-rate label shows (it does out of the box).
    public bool ShowFps { get; private set; } = true;

    bool placementAsked;

    /// The window was maximised when the last launch ended (it comes back so).
    public bool WindowMaximised { get; private set; }


    /// Reads every value from the store and hands the display ones to the window. The stored
    /// window place is asked for once a launch (a scene reload keeps the window where it is).
    public void Load()
    {
        var p = Game.World.PlayerPrefs.Store;
        Fullscreen = p.GetInt(FullscreenKey, 0) == 1;
        VSync = p.GetInt(VSyncKey, DefaultVSync ? 1 : 0) != 0;
        int cap = p.GetInt(FrameCapKey, DefaultFrameCap);
        FrameCap = Array.IndexOf(Display.FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
        RenderScale = NearestScale(p.GetFloat(RenderScaleKey, 0f));
        float master = p.GetFloat(MasterVolumeKey, 1f);
        MasterVolume = float.IsFinite(master) ? Math.Clamp(master, 0f, 1f) : 1f;
        ShowFps = p.GetInt(ShowFpsKey, 1) != 0;
        int fell = Game.KeyBindings.Load(p.GetString(KeyBindings.PrefKey, ""));
        if (fell > 0) Log.Warn($"stored keys: {fell} action(s) named unknown or clashing keys and use their defaults");
        Apply();

        if (!placementAsked)
        {
            placementAsked = true;
            WindowMaximised = !Game.HostSettings.Options.SizeGiven && p.GetInt(WindowMaxKey, 0) == 1;
            if (!Game.HostSettings.Options.SizeGiven && p.HasKey(WindowWKey) && p.HasKey(WindowHKey))
                Game.World.Display.RequestPlacement(p.GetInt(WindowXKey, int.MinValue), p.GetInt(WindowYKey, int.MinValue),
                    p.GetInt(WindowWKey, 0), p.GetInt(WindowHKey, 0));
        }
    }

    void Apply() => Game.World.Display.Set(Fullscreen, VSync, FrameCap, RenderScale, MasterVolume);

    /// A stored scale that is not one of the steps reads as the nearest step; nonsense as automatic.
    static float NearestScale(float v)
    {
        if (!float.IsFinite(v) || v <= 0f || v > 1.5f) return 0f;
        float best = 0f, dist = float.MaxValue;
        for (int i = 1; i < RenderScales.Length; i++)
        {
            float d = MathF.Abs(RenderScales[i] - v);
            if (d < dist) { dist = d; best = RenderScales[i]; }
        }
        return best;
    }

    public void SetFullscreen(bool on) { Fullscreen = on; SaveInt(FullscreenKey, on ? 1 : 0); }
    public void SetVSync(bool on) { VSync = on; SaveInt(VSyncKey, on ? 1 : 0); }

    public void SetFrameCap(int cap)
    {
        FrameCap = Array.IndexOf(Display.FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
        SaveInt(FrameCapKey, FrameCap);
    }

    public void SetRenderScale(float scale)
    {
        RenderScale = NearestScale(scale);
        Game.World.PlayerPrefs.SetFloat(RenderScaleKey, RenderScale);
        Saved();
    }

    public void SetMasterVolume(float v)
    {
        MasterVolume = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        // the slider moves often: the file is written when the panel closes (or the game ends)
        Game.World.PlayerPrefs.SetFloat(MasterVolumeKey, MasterVolume);
        Apply();
    }

    public void SaveMasterVolume()
    {
        Game.World.PlayerPrefs.SetFloat(MasterVolumeKey, MasterVolume);
        Game.World.PlayerPrefs.Flush();
    }

    public void SetShowFps(bool on) { ShowFps = on; SaveInt(ShowFpsKey, on ? 1 : 0); }

    public void SaveKeys()
    {
        Game.World.PlayerPrefs.SetString(KeyBindings.PrefKey, Game.KeyBindings.Serialize());
        Game.World.PlayerPrefs.Flush();
    }

    /// The window's place while windowed, and whether it was maximised, kept for the next launch
    /// (the host calls it at exit).
    public void SaveWindow(int x, int y, int width, int height, bool maximised = false)
    {
        var p = Game.World.PlayerPrefs.Store;
        p.SetInt(WindowXKey, x);
        p.SetInt(WindowYKey, y);
        p.SetInt(WindowWKey, width);
        p.SetInt(WindowHKey, height);
        p.SetInt(WindowMaxKey, maximised ? 1 : 0);
        p.Flush();
    }

    public static int NextFrameCap(int cap)
    {
        int i = Array.IndexOf(Display.FrameCaps, cap);
        return Display.FrameCaps[(i + 1) % Display.FrameCaps.Length];
    }

    public static float NextRenderScale(float scale)
    {
        int i = Array.IndexOf(RenderScales, NearestScale(scale));
        return RenderScales[(i + 1) % RenderScales.Length];
    }

    void SaveInt(string key, int v)
    {
        Game.World.PlayerPrefs.SetInt(key, v);
        Saved();
    }

    void Saved()
    {
        Game.World.PlayerPrefs.Flush();
        Apply();
    }
}
