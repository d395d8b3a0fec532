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
        if (OverBudget())
        {
            // Drawn next frame; a picture whose pixels changed keeps its old copy until then.
            if (g != null && g.Ok) { tex = g.Tex; return true; }
            return false;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { return Replace(t, ref g, out tex); }
        finally
        {
            frameUploads++;
            frameUploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
    }

    // Making a GPU copy costs milliseconds on a software rasterizer, and a row of 32 new icons in
    // one frame stalls it: a frame makes copies for about two milliseconds (always one), the rest
    // wait for the frames after.
    const double UploadBudgetMs = 2.0;
    static int frameUploads;
    static long frameUploadTicks;

    static bool OverBudget() => frameUploads > 0 && frameUploadTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency >= UploadBudgetMs;

    /// Each frame, before the interface is drawn.
    public static void BeginFrame()
    {
        frameUploads = 0;
        frameUploadTicks = 0;
    }

    const int MipmapAbove = 256;

    static bool Replace(Texture t, ref Gpu? g, out Texture2D tex)
    {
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
        // Small pictures (remote ones come scaled to the size drawn) are drawn near their own size:
        // filtering is enough. Making mipmaps renders on the GPU, and on a software rasterizer the
        // first time costs tens of milliseconds and each time waits for the frame drawn so far.
        if (tex.Width > MipmapAbove || tex.Height > MipmapAbove)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return true;
    }

    /// Decodes PNG or JPEG bytes and scales them down to fit <paramref name="maxW"/> x <paramref name="maxH"/>.
    /// Pure CPU work (no GL call), so it runs on a worker thread: remote pictures come through here
    /// and reach the frame as small pixel arrays.
    public static Tavelko.Services.DecodedPicture? DecodeScaled(byte[] data, int maxW, int maxH)
    {
        string? kind = data.Length > 8 && data[0] == 0x89 && data[1] == (byte)'P' ? ".png"
                     : data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8 ? ".jpg" : null;
        if (kind == null) return null;
        var img = Raylib.LoadImageFromMemory(kind, data);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            float k = MathF.Min(1f, MathF.Min((float)Math.Max(1, maxW) / img.Width, (float)Math.Max(1, maxH) / img.Height));
            if (k < 1f)
            {
                int w = Math.Max(1, (int)MathF.Round(img.Width * k)), h = Math.Max(1, (int)MathF.Round(img.Height * k));
                Raylib.ImageResize(ref img, w, h);
            }
            if (img.Data == null) return null;
            var rgba = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return new Tavelko.Services.DecodedPicture(img.Width, img.Height, rgba);
        }
        finally { Raylib.UnloadImage(img); }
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
