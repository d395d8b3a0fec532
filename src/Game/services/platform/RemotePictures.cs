namespace Tavelko.Services;

/// Pictures from remote data (banner icons, the promoted app's picture). They are checked from
/// their header, scaled down to the size they are drawn at and decoded off the frame, one at a
/// time, and the whole set of one scene load is bounded in downloaded bytes and in pixels: a list
/// of many huge pictures costs no more than a few small ones, and never a frame.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "its SemaphoreSlim is never asked for a wait handle: nothing to release")]
public sealed class RemotePictures
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public RemotePictures(GameState game) { Game = game; }

    /// Downloaded bytes of all the pictures of a set together.
    public const long SetBytes = 8L * 1024 * 1024;
    /// Decoded pixels of all the pictures of a set together (16 MB of RGBA).
    public const long SetPixels = 4L * 1024 * 1024;
    /// Drawn sizes are in canvas units; a large window draws them up to this many pixels a unit.
    public const float MaxUnitScale = 3f;

    /// Turns PNG or JPEG bytes into RGBA pixels no larger than the size asked (keeping the shape);
    /// null when they do not decode. Set by the desktop; it runs on a worker thread. Headless there
    /// is none and the picture is kept as it came (nothing draws it).
    public Func<byte[], int, int, DecodedPicture?>? Decoder;

    sealed class Budget
    {
        public long Bytes, Pixels;
    }

    Budget current = new();
    // Decodes run one after another: a burst of huge pictures never holds more than one full decode.
    readonly SemaphoreSlim decodeGate = new(1, 1);

    /// A new set for a new scene load: what the last one used no longer counts.
    public void NewSet() => current = new Budget();

    /// Bytes the set may still download in one picture (at most the per-file cap); 0 when it is spent.
    public int BytesLeft()
    {
        var b = current;
        long left;
        lock (b) left = SetBytes - b.Bytes;
        return (int)Math.Clamp(left, 0, HttpFetch.PictureCap);
    }

    public const string Spent = "the pictures of this screen used their download allowance";

    /// A GET within what the set has left; one that came back over that cap is charged the cap (it
    /// may have been read that far), so a server of oversized pictures soon gets nothing more asked.
    public async Task<FetchResult> Get(string? url)
    {
        int cap = BytesLeft();
        if (cap <= 0) return FetchResult.Fail(url ?? "", Spent);
        var r = await Game.HttpFetch.Get(url, cap, false);
        if (!r.ok && r.error != null && r.error.Contains("cap", StringComparison.Ordinal))
        {
            var b = current;
            lock (b) b.Bytes += cap;
        }
        return r;
    }

    /// Checks downloaded bytes, takes them and their pixels from the set, and decodes them off the frame.
    public async Task<PictureResult> Prepare(byte[] bytes, float drawWidth, float drawHeight, string name)
    {
        if (HttpFetch.PictureProblem(bytes) is { } problem) return PictureResult.Fail(problem);
        Texture.TryReadSize(bytes, out int w, out int h);
        var (tw, th) = Fit(w, h, drawWidth, drawHeight);
        var b = current;
        lock (b)
        {
            if (b.Bytes + bytes.Length > SetBytes) return PictureResult.Fail(Spent);
            if (b.Pixels + (long)tw * th > SetPixels) return PictureResult.Fail("the pictures of this screen used their pixel allowance");
            b.Bytes += bytes.Length;
            b.Pixels += (long)tw * th;
        }
        var decode = Decoder;
        if (decode == null) return new PictureResult(Texture.FromEncoded(bytes, name), null);
        var pixels = await Task.Run(async () =>
        {
            await decodeGate.WaitAsync().ConfigureAwait(false);
            try { return decode(bytes, tw, th); }
            catch (Exception e) { Log.Warn($"picture {name}: {e.Message}"); return null; }
            finally { decodeGate.Release(); }
        });
        if (pixels is not { } p || p.Width <= 0 || p.Height <= 0 || p.Rgba.Length < p.Width * p.Height * 4)
            return PictureResult.Fail("could not be decoded");
        return new PictureResult(Texture.FromRgba(p.Width, p.Height, p.Rgba, name), null);
    }

    /// The pixel size a picture of w x h is kept at: no larger than it is drawn, never enlarged.
    public (int Width, int Height) Fit(int w, int h, float drawWidth, float drawHeight)
    {
        if (w <= 0 || h <= 0) return (1, 1);
        float unit = Math.Clamp(Math.Max(Game.World.Input.ScreenWidth / 1280f, Game.World.Input.ScreenHeight / 720f), 1f, MaxUnitScale);
        float maxW = Math.Max(1f, drawWidth * unit), maxH = Math.Max(1f, drawHeight * unit);
        float k = Math.Min(1f, Math.Min(maxW / w, maxH / h));
        return (Math.Max(1, (int)MathF.Round(w * k)), Math.Max(1, (int)MathF.Round(h * k)));
    }
}

/// Pixels of a decoded picture, rows from the top, 4 bytes a pixel.
public readonly record struct DecodedPicture(int Width, int Height, byte[] Rgba);

/// A remote picture ready to show, or why there is none.
public readonly record struct PictureResult(Texture? Texture, string? Error)
{
    public static PictureResult Fail(string error) => new(null, error);
}
