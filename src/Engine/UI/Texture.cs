namespace Tavelko.Engine;

/// A picture for UI images: raw RGBA bytes, or an encoded PNG / JPEG file that the desktop
/// decodes when it first draws it. The desktop keeps its GPU copy in <see cref="BackendData"/>.
public sealed class Texture
{
    public string Name = "";
    /// Size in pixels; for encoded data read from the file header (0 when it cannot be read).
    public int Width { get; set; }
    public int Height { get; set; }
    /// Width × Height × 4 bytes, rows from the top, or null for encoded data.
    public byte[]? Pixels { get; private set; }
    /// PNG or JPEG file bytes, or null for raw pixels.
    public byte[]? Encoded { get; private set; }
    /// Bumped when the pixels change, so the GPU copy is made again.
    public int Version { get; private set; }
    /// The desktop could not decode or upload it (it then draws nothing).
    public bool Failed { get; set; }
    public object? BackendData;

    Texture() { }

    public static Texture FromRgba(int width, int height, byte[] rgba, string name = "")
    {
        var t = new Texture { Name = name };
        t.SetPixels(width, height, rgba);
        return t;
    }

    /// From the bytes of a PNG or JPEG file (an HTTP download).
    public static Texture FromEncoded(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        var t = new Texture { Name = name, Encoded = data };
        if (TryReadSize(data, out int w, out int h)) { t.Width = w; t.Height = h; }
        return t;
    }

    /// One pixel of a colour (stretched, it is a flat fill).
    public static Texture Solid(Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return FromRgba(1, 1, new[] { B(c.R), B(c.G), B(c.B), B(c.A) }, "solid");
    }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
            throw new ArgumentException("pixel data does not match the size");
        Width = width;
        Height = height;
        Pixels = rgba;
        Encoded = null;
        Failed = false;
        Version++;
    }

    /// Call after changing <see cref="Pixels"/> in place.
    public void MarkChanged() => Version++;

    public bool IsPng => Encoded is { Length: > 8 } e && e[0] == 0x89 && e[1] == (byte)'P' && e[2] == (byte)'N' && e[3] == (byte)'G';
    public bool IsJpeg => Encoded is { Length: > 3 } e && e[0] == 0xFF && e[1] == 0xD8;

    /// The pixel size written in a PNG or JPEG header, without decoding the picture.
    public static bool TryReadSize(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        // PNG: signature, then the IHDR chunk with big-endian width and height.
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G' && d[12] == 'I' && d[13] == 'H' && d[14] == 'D' && d[15] == 'R')
        {
            width = (d[16] << 24) | (d[17] << 16) | (d[18] << 8) | d[19];
            height = (d[20] << 24) | (d[21] << 16) | (d[22] << 8) | d[23];
            return width > 0 && height > 0;
        }
        // JPEG: walk the segments to the first start-of-frame marker.
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < d.Length)
            {
                if (d[i] != 0xFF) { i++; continue; }
                byte m = d[i + 1];
                if (m == 0xFF) { i++; continue; }
                if (m == 0xD8 || m == 0x01 || (m >= 0xD0 && m <= 0xD7)) { i += 2; continue; }
                int len = (d[i + 2] << 8) | d[i + 3];
                bool sof = m >= 0xC0 && m <= 0xCF && m != 0xC4 && m != 0xC8 && m != 0xCC;
                if (sof)
                {
                    height = (d[i + 5] << 8) | d[i + 6];
                    width = (d[i + 7] << 8) | d[i + 8];
                    return width > 0 && height > 0;
                }
                if (len < 2) return false;
                i += 2 + len;
            }
        }
        return false;
    }
}
