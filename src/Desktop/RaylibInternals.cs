using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavelko.Desktop;

/// The windowing library's own functions inside the raylib library (GLFW is built into it and
/// not exported). raylib polls the mouse once a frame and names keys by the US layout; the
/// game needs the events themselves and the layout's names. The library ships its symbol
/// table, so a function's place is its exported neighbour's address moved by the distance
/// between the two in that table. Where the table is missing (another build, another system)
/// every lookup gives 0 and the callers keep raylib's own behaviour.
internal static unsafe class RaylibInternals
{
    static Dictionary<string, nint>? found;

    /// The address of a function of the library by its symbol name, or 0.
    public static nint Find(string name)
    {
        found ??= Load();
        return found.TryGetValue(name, out var p) ? p : 0;
    }

    static readonly string[] Wanted =
    {
        "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwGetKeyName", "glfwGetKeyScancode",
        "glfwGetX11Window", "glfwGetX11Display",
    };

    static Dictionary<string, nint> Load()
    {
        var result = new Dictionary<string, nint>();
        if (!OperatingSystem.IsLinux()) return result;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return result;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var anchor)) return result;
            string? path = MappedFile(anchor);
            if (path == null) return result;
            var symbols = FunctionSymbols(File.ReadAllBytes(path));
            if (!symbols.TryGetValue("InitWindow", out ulong anchorAt)) return result;
            foreach (var name in Wanted)
                if (symbols.TryGetValue(name, out ulong at))
                    result[name] = (nint)((long)anchor + (long)(at - anchorAt));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or FormatException)
        {
            Log.Info($"raylib's windowing functions are out of reach ({e.Message}): clicks and keys as raylib reads them");
        }
        return result;
    }

    /// The file that is mapped at the address in this process.
    static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong from = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong to = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (a < from || a >= to) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }

    /// Function names and values from a 64-bit little-endian ELF file's full symbol table.
    static Dictionary<string, ulong> FunctionSymbols(byte[] elf)
    {
        var map = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var f = elf.AsSpan();
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return map;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = f.Slice(checked((int)shoff + i * shentsize), 64);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != 2) continue; // SHT_SYMTAB
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var str = f.Slice(checked((int)shoff + (int)link * shentsize), 64);
            int strOff = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(str[0x18..]));
            int strSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(str[0x20..]));
            var strings = f.Slice(strOff, strSize);
            if (entsize < 24) return map;
            for (ulong s = 0; s + entsize <= size; s += entsize)
            {
                var sym = f.Slice(checked((int)(off + s)), 24);
                if ((sym[4] & 0xf) != 2) continue; // STT_FUNC
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (name == "InitWindow" || Array.IndexOf(Wanted, name) >= 0) map[name] = value;
            }
        }
        return map;
    }

    // ---------------------------------------------------------------- the functions

    /// raylib's window (its GLFW window on the desktop builds).
    static nint Window => (nint)Raylib.GetWindowHandle();

    /// The character a key types on the active keyboard layout (for raylib's key code), or null.
    public static string? KeyName(int key)
    {
        nint fn = Find("glfwGetKeyName");
        if (fn == 0) return null;
        byte* s = ((delegate* unmanaged<int, int, byte*>)fn)(key, 0);
        return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    /// The X window and display behind raylib's window, or zeros.
    public static (nint Display, ulong Window) X11()
    {
        nint d = Find("glfwGetX11Display"), w = Find("glfwGetX11Window");
        if (d == 0 || w == 0 || Window == 0) return (0, 0);
        return (((delegate* unmanaged<nint>)d)(), ((delegate* unmanaged<nint, ulong>)w)(Window));
    }
}
