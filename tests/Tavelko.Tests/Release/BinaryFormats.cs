using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tavelko.Tests.Release;

/// Just enough of the executable and picture formats to check what the packages hold, read here
/// since no otool, codesign or iconutil runs on Linux.
static class BinaryFormats
{
    /// The oldest macOS a thin 64-bit Mach-O file says it runs on, as (major, minor).
    public static (int Major, int Minor) MacMinimum(byte[] file)
    {
        Assert.Equal(0xfeedfacfu, BinaryPrimitives.ReadUInt32LittleEndian(file));
        foreach (var (cmd, at) in LoadCommands(file))
        {
            // LC_BUILD_VERSION: platform, then minos as xxxx.yy.zz; LC_VERSION_MIN_MACOSX: version
            uint v = cmd switch { 0x32 => Le(file, at + 12), 0x24 => Le(file, at + 8), _ => 0 };
            if (v != 0) return ((int)(v >> 16), (int)((v >> 8) & 0xff));
        }
        throw new Xunit.Sdk.XunitException("no macOS version in the file");
    }

    /// Checks the ad hoc signature's code directory: every page hash must match the file as it is,
    /// or macOS on Apple silicon refuses to start it. Returns the number of pages checked.
    public static int CheckCodeSignature(byte[] file)
    {
        int sig = -1;
        foreach (var (cmd, at) in LoadCommands(file))
            if (cmd == 0x1d) sig = (int)Le(file, at + 8); // LC_CODE_SIGNATURE: data offset
        Assert.True(sig > 0, "the executable is not signed");
        Assert.Equal(0xfade0cc0u, Be(file, sig)); // the signature's superblob
        uint count = Be(file, sig + 8);
        int pages = 0;
        for (int i = 0; i < count; i++)
        {
            int blob = sig + (int)Be(file, sig + 12 + 8 * i + 4);
            if (Be(file, blob) != 0xfade0c02) continue; // a code directory
            uint hashOffset = Be(file, blob + 16), codeSlots = Be(file, blob + 28), codeLimit = Be(file, blob + 32);
            int hashSize = file[blob + 36], hashType = file[blob + 37], pageSize = 1 << file[blob + 39];
            Assert.Equal(2, hashType); // SHA-256
            for (int p = 0; p < codeSlots; p++)
            {
                int start = p * pageSize, length = (int)Math.Min(pageSize, codeLimit - start);
                byte[] hash = SHA256.HashData(file.AsSpan(start, length));
                Assert.True(hash.AsSpan(0, hashSize).SequenceEqual(file.AsSpan(blob + (int)hashOffset + p * hashSize, hashSize)),
                    $"page {p} of the executable does not match its signature");
            }
            pages += (int)codeSlots;
        }
        Assert.True(pages > 0, "the signature has no code directory");
        return pages;
    }

    static IEnumerable<(uint Cmd, int At)> LoadCommands(byte[] file)
    {
        uint count = Le(file, 16);
        int at = 32;
        for (int i = 0; i < count; i++)
        {
            yield return (Le(file, at), at);
            at += (int)Le(file, at + 4);
        }
    }

    /// The subsystem a Windows executable asks for: 2 is a windowed program, 3 a console one.
    public static int PeSubsystem(byte[] file)
    {
        int pe = (int)Le(file, 0x3c);
        Assert.Equal(0x00004550u, Le(file, pe)); // "PE\0\0"
        return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 24 + 68));
    }

    /// A PNG picture's width and height.
    public static (int W, int H) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        return ((int)Be(png, 16), (int)Be(png, 20));
    }

    /// The entries of a macOS icon file: type and PNG size of each.
    public static List<(string Type, int Size)> IcnsEntries(byte[] icns)
    {
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal((uint)icns.Length, Be(icns, 4));
        var list = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)Be(icns, at + 4);
            var (w, h) = PngSize(icns.AsSpan(at + 8, length - 8));
            Assert.Equal(w, h);
            list.Add((type, w));
            at += length;
        }
        return list;
    }

    static uint Le(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
    static uint Be(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
