namespace Tavelko.Tests.Languages;

/// What a TrueType font file says about its letters: the codepoints it maps to glyphs (its
/// "cmap" table, formats 4 and 12) and how far each glyph advances the pen ("hmtx").
static class FontMap
{
    public static HashSet<int> Read(string path) => Glyphs(File.ReadAllBytes(path)).Keys.ToHashSet();

    /// The face the UI draws with (the game's own copy, else the system's).
    public static string UiFace(bool bold)
    {
        string face = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string own = Path.Combine(AppContext.BaseDirectory, "fonts", face);
        return File.Exists(own) ? own : "/usr/share/fonts/truetype/dejavu/" + face;
    }

    /// Measures texts set in one face, in units of the font size.
    public sealed class Metrics
    {
        readonly Dictionary<int, int> glyphs;
        readonly int[] advance;
        readonly float unitsPerEm;

        public Metrics(string path)
        {
            var b = File.ReadAllBytes(path);
            glyphs = Glyphs(b);
            unitsPerEm = U16(b, Table(b, "head") + 18);
            int metrics = U16(b, Table(b, "hhea") + 34);
            int hmtx = Table(b, "hmtx");
            advance = new int[metrics];
            for (int i = 0; i < metrics; i++) advance[i] = U16(b, hmtx + i * 4);
        }

        /// The width of one line of text (a letter the face lacks counts as its "?").
        public float WidthEm(string text)
        {
            int missing = glyphs.TryGetValue('?', out int q) ? q : 0;
            float w = 0f;
            foreach (var r in text.EnumerateRunes())
            {
                int g = glyphs.TryGetValue(r.Value, out int found) ? found : missing;
                w += advance[Math.Min(g, advance.Length - 1)] / unitsPerEm;
            }
            return w;
        }
    }

    static int U16(byte[] b, int o) => (b[o] << 8) | b[o + 1];
    static uint U32(byte[] b, int o) => (uint)((b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3]);

    static int Table(byte[] b, string tag)
    {
        int tables = U16(b, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (b[rec] == tag[0] && b[rec + 1] == tag[1] && b[rec + 2] == tag[2] && b[rec + 3] == tag[3]) return (int)U32(b, rec + 8);
        }
        return -1;
    }

    /// Codepoint to glyph index, for every codepoint with a glyph.
    static Dictionary<int, int> Glyphs(byte[] b)
    {
        var map = new Dictionary<int, int>();
        int cmap = Table(b, "cmap");
        if (cmap < 0) return map;
        int subtables = U16(b, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int at = cmap + (int)U32(b, cmap + 4 + i * 8 + 4);
            int format = U16(b, at);
            if (format == 4)
            {
                int segs = U16(b, at + 6) / 2;
                int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
                for (int s = 0; s < segs; s++)
                {
                    int end = U16(b, ends + s * 2), start = U16(b, starts + s * 2), delta = (short)U16(b, deltas + s * 2), ro = U16(b, offsets + s * 2);
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph = ro == 0 ? (c + delta) & 0xFFFF : U16(b, offsets + s * 2 + ro + (c - start) * 2);
                        if (ro != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                        if (glyph != 0) map.TryAdd(c, glyph);
                    }
                }
            }
            else if (format == 12)
            {
                uint groups = U32(b, at + 12);
                for (uint g = 0; g < groups; g++)
                {
                    int o = at + 16 + (int)g * 12;
                    uint start = U32(b, o), end = U32(b, o + 4), first = U32(b, o + 8);
                    for (uint c = start; c <= end; c++) if (first + (c - start) != 0) map.TryAdd((int)c, (int)(first + (c - start)));
                }
            }
        }
        return map;
    }
}
