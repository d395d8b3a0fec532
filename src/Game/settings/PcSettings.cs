using Tavelko.Host;

namespace Tavelko.Settings;

/// The settings a PC player looks for: window mode, vertical sync, frame cap, render scale,
/// master volume, the frame-rate label, the window's place and the keys. They live in the same
/// preference file as everything else; an absent or unusable value reads as its default. The
/// window's settings are held by the world's <see cref="Display"/> alone, which the window reads:
/// this reads them from the file into it, and stores what the player changes.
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

    Display Display => Game.World.Display;
    public bool Fullscreen => Display.Fullscreen;
    public bool VSync => Display.VSync;
    public int FrameCap => Display.FrameCap;
    public float RenderScale => Display.RenderScale;
    public float MasterVolume => Display.MasterVolume;
    /// The run's frame-rate label shows (it does out of the box).
    public bool ShowFps { get; private set; } = true;

    bool placementAsked;

    /// The window was maximised when the last launch ended (it comes back so).
    public bool WindowMaximised => Display.KeptMaximised;

    /// Reads every value from the store and hands the display ones to the window. The stored
    /// window place is asked for once a launch (a scene reload keeps the window where it is).
    public void Load()
    {
        var p = Game.World.PlayerPrefs.Store;
        bool fullscreen = p.GetInt(FullscreenKey, 0) == 1;
        bool vsync = p.GetInt(VSyncKey, DefaultVSync ? 1 : 0) != 0;
        int cap = p.GetInt(FrameCapKey, DefaultFrameCap);
        float master = p.GetFloat(MasterVolumeKey, 1f);
        Display.Set(fullscreen, vsync, Array.IndexOf(Display.FrameCaps, cap) >= 0 ? cap : DefaultFrameCap,
            NearestScale(p.GetFloat(RenderScaleKey, 0f)), float.IsFinite(master) ? Math.Clamp(master, 0f, 1f) : 1f);
        ShowFps = p.GetInt(ShowFpsKey, 1) != 0;
        int fell = Game.KeyBindings.Load(p.GetString(KeyBindings.PrefKey, ""));
        if (fell > 0) Log.Warn($"stored keys: {fell} action(s) named unknown or clashing keys and use their defaults");

        if (!placementAsked)
        {
            placementAsked = true;
            bool mine = !Game.HostSettings.Options.SizeGiven;
            (int, int, int, int)? kept = mine && p.HasKey(WindowWKey) && p.HasKey(WindowHKey)
                ? (p.GetInt(WindowXKey, int.MinValue), p.GetInt(WindowYKey, int.MinValue), p.GetInt(WindowWKey, 0), p.GetInt(WindowHKey, 0))
                : null;
            Display.Keep(kept, mine && p.GetInt(WindowMaxKey, 0) == 1);
        }
    }

    void Set(bool? fullscreen = null, bool? vsync = null, int? frameCap = null, float? renderScale = null, float? masterVolume = null)
        => Display.Set(fullscreen ?? Fullscreen, vsync ?? VSync, frameCap ?? FrameCap, renderScale ?? RenderScale, masterVolume ?? MasterVolume);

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

    public void SetFullscreen(bool on) { Set(fullscreen: on); SaveInt(FullscreenKey, on ? 1 : 0); }
    public void SetVSync(bool on) { Set(vsync: on); SaveInt(VSyncKey, on ? 1 : 0); }

    public void SetFrameCap(int cap)
    {
        Set(frameCap: Array.IndexOf(Display.FrameCaps, cap) >= 0 ? cap : DefaultFrameCap);
        SaveInt(FrameCapKey, FrameCap);
    }

    public void SetRenderScale(float scale)
    {
        Set(renderScale: NearestScale(scale));
        Game.World.PlayerPrefs.SetFloat(RenderScaleKey, RenderScale);
        Game.World.PlayerPrefs.Flush();
    }

    public void SetMasterVolume(float v)
    {
        Set(masterVolume: float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f);
        // the slider moves often: the file is written when the panel closes (or the game ends)
        Game.World.PlayerPrefs.SetFloat(MasterVolumeKey, MasterVolume);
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
        Game.World.PlayerPrefs.Flush();
    }
}
