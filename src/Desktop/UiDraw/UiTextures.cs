using Raylib_cs;
using Texture = Tavelko.Engine.Texture;
using RImage = Raylib_cs.Image;

namespace Tavelko.Desktop;

/// GPU copies of UI pictures, made on first draw and again when a picture's pixels change.
/// Copies of pictures nobody holds any more are released now and then.
internal static unsafe class UiTextures
{
    sealed class Gpu
    {
        public Texture2D Tex;
        public int Version = int.MinValue;
        public bool Ok;
    }

    static readonly List<(WeakReference<Texture> Owner, Gpu Gpu)> all = new();
    static int framesToSweep = 600;

    public static bool TryGet(Texture t, out Texture2D tex)
    {
        tex = default;
        if (t.Failed) return false;
        var g = t.BackendData as Gpu;
        if (g != null && g.Version == t.Version)
        {
            tex = g.Tex;
            return g.Ok;
        }
        if (g == null)
        {
            g = new Gpu();
            t.BackendData = g;
            all.Add((new WeakReference<Texture>(t), g));
        }
        else if (g.Ok)
        {
            Raylib.UnloadTexture(g.Tex);
            g.Ok = false;
        }
        g.Version = t.Version;
        g.Ok = Upload(t, out g.Tex);
        if (!g.Ok) t.Failed = true;
        tex = g.Tex;
        return g.Ok;
    }

    static bool Upload(Texture t, out Texture2D tex)
    {
        tex = default;
        RImage img;
        bool decoded = false;
        if (t.Pixels is { } px)
        {
            fixed (byte* p = px)
            {
                img = new RImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        else if (t.Encoded is { } enc)
        {
            string? kind = t.IsPng ? ".png" : t.IsJpeg ? ".jpg" : null;
            if (kind == null) { Log.Warn($"picture {t.Name}: not a PNG or JPEG file"); return false; }
            img = Raylib.LoadImageFromMemory(kind, enc);
            if (img.Data == null || img.Width <= 0 || img.Height <= 0)
            {
                Log.Warn($"picture {t.Name}: could not be decoded");
                return false;
            }
            decoded = true;
            t.Width = img.Width;
            t.Height = img.Height;
            tex = Raylib.LoadTextureFromImage(img);
        }
        else return false;
        if (decoded) Raylib.UnloadImage(img);
        if (!Raylib.IsTextureValid(tex)) return false;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return true;
    }

    /// Called once a frame: every few seconds, frees GPU copies whose picture is gone.
    public static void Sweep()
    {
        if (--framesToSweep > 0) return;
        framesToSweep = 600;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Owner.TryGetTarget(out _)) continue;
            if (all[i].Gpu.Ok) Raylib.UnloadTexture(all[i].Gpu.Tex);
            all.RemoveAt(i);
        }
    }

    public static void Unload()
    {
        foreach (var (owner, gpu) in all)
        {
            if (gpu.Ok) Raylib.UnloadTexture(gpu.Tex);
            gpu.Ok = false;
            if (owner.TryGetTarget(out var t)) t.BackendData = null;
        }
        all.Clear();
    }
}
