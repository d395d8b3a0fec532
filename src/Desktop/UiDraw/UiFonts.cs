using Raylib_cs;

namespace Tavelko.Desktop;

/// One loaded font atlas: the font at one pixel size, with a quick codepoint-to-glyph table.
internal sealed class UiFont
{
    public Font Font;
    public float BaseSize;
    public bool Owned;
    readonly short[] fast = new short[0x250];
    readonly Dictionary<int, int> slow = new();
    readonly int missing;

    public unsafe UiFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        BaseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        Array.Fill(fast, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < fast.Length) { if (fast[cp] < 0) fast[cp] = (short)i; }
            else slow.TryAdd(cp, i);
        }
        int q = '?';
        missing = fast[q] >= 0 ? fast[q] : 0;
    }

    /// The glyph for a codepoint ('?' when the atlas lacks it).
    public int Glyph(int cp)
    {
        if (cp >= 0 && cp < fast.Length) { int g = fast[cp]; return g >= 0 ? g : missing; }
        return slow.TryGetValue(cp, out int s) ? s : missing;
    }

    /// Advance of a glyph in units of the font size.
    public unsafe float AdvanceEm(int glyph)
    {
        var gi = Font.Glyphs[glyph];
        float adv = gi.AdvanceX != 0 ? gi.AdvanceX : Font.Recs[glyph].Width;
        return adv / BaseSize;
    }
}

/// The UI's fonts: DejaVu Sans and DejaVu Sans Bold, each loaded on first use at a few pixel
/// sizes (the nearest one at or above the asked size is drawn, slightly scaled), or raylib's
/// built-in font when the files are missing. A release carries them in fonts/ beside the
/// executable; a development build falls back to the system's copy.
internal static class UiFonts
{
    const string SystemDir = "/usr/share/fonts/truetype/dejavu/";
    static readonly string[] Names = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };
    static readonly string[] Files = { Find(Names[0]), Find(Names[1]) };

    static string Find(string name)
    {
        string own = Path.Combine(AppContext.BaseDirectory, "fonts", name);
        return File.Exists(own) ? own : SystemDir + name;
    }
    static readonly int[] Sizes = { 14, 20, 28, 40, 56, 80, 112 };

    static readonly UiFont?[,] fonts = new UiFont?[2, Sizes.Length];
    static readonly bool[,] tried = new bool[2, Sizes.Length];
    static readonly bool[] haveFile = new bool[2];
    static int[] codepoints = Array.Empty<int>();
    static UiFont? builtin;

    public static void Load()
    {
        haveFile[0] = File.Exists(Files[0]);
        haveFile[1] = File.Exists(Files[1]);
        codepoints = BuildCodepoints();
        builtin = new UiFont(Raylib.GetFontDefault(), false);
    }

    internal static int[] BuildCodepoints()
    {
        var list = new List<int>(512);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c < 0x180; c++) list.Add(c);          // Latin-1 and Latin Extended-A
        // Vietnamese letters with marks; the four capitals with two stacked marks stand taller
        // than the line and are left out (raylib warns about them at every size).
        for (int c = 0x1EA0; c < 0x1EFA; c++)
            if (c is not (0x1EAC or 0x1EB6 or 0x1EC6 or 0x1ED8)) list.Add(c);
        foreach (int c in "ƠơƯưĐđ–—‘’“”•…€×÷←↑→↓✓✔★☆♥♪▶●○")
            if (!list.Contains(c)) list.Add(c);
        // and every letter of every shipped language (the capitals with two marks included:
        // a language that writes them must show them)
        var have = new HashSet<int>(list);
        foreach (int c in Tavelko.Lang.Languages.Codepoints(Tavelko.Lang.Languages.DefaultFolder))
            if (have.Add(c)) list.Add(c);
        return list.ToArray();
    }

    /// The font atlas to draw text of this pixel size with.
    public static UiFont Get(bool bold, float px)
    {
        int face = bold && haveFile[1] ? 1 : 0;
        if (!haveFile[face]) return builtin!;
        int want = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= px * 0.92f) { want = i; break; }
        // Use the wanted size; if it failed to load, any other that did.
        var f = Load(face, want);
        if (f != null) return f;
        for (int i = Sizes.Length - 1; i >= 0; i--)
            if (fonts[face, i] is { } g) return g;
        return builtin!;
    }

    static int preloaded;

    /// Loads one atlas not loaded yet, a frame at a time while the loading bar shows, so the first
    /// panel that needs a new size does not stall its frame building it.
    public static void PreloadOne()
    {
        int total = 2 * Sizes.Length;
        while (preloaded < total)
        {
            int face = preloaded / Sizes.Length, size = preloaded % Sizes.Length;
            preloaded++;
            if (!haveFile[face] || tried[face, size]) continue;
            Load(face, size);
            return;
        }
    }

    static UiFont? Load(int face, int size)
    {
        if (tried[face, size]) return fonts[face, size];
        tried[face, size] = true;
        try
        {
            var font = Raylib.LoadFontEx(Files[face], Sizes[size], codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return null;
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            font.Texture = tex;
            return fonts[face, size] = new UiFont(font, true);
        }
        catch (Exception e)
        {
            Log.Warn($"UI font {Files[face]} at {Sizes[size]} px could not be loaded: {e.Message}");
            return null;
        }
    }

    public static void Unload()
    {
        preloaded = 0;
        for (int f = 0; f < 2; f++)
            for (int s = 0; s < Sizes.Length; s++)
            {
                if (fonts[f, s] is { Owned: true } u) Raylib.UnloadFont(u.Font);
                fonts[f, s] = null;
                tried[f, s] = false;
            }
        builtin = null;
    }
}
