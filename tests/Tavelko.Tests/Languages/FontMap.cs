namespace Tavelko.Tests.Languages;

/// The codepoints a TrueType font file maps to glyphs (its "cmap" table, formats 4 and 12).
static class FontMap
{
    public static HashSet<int> Read(string path) => ReadGlyphs(path).Keys.ToHashSet();

    /// Each mapped codepoint with its glyph number.
    public static Dictionary<int, int> ReadGlyphs(string path)
    {
        var b = File.ReadAllBytes(path);
        int U16(int o) => (b[o] << 8) | b[o + 1];
        uint U32(int o) => (uint)((b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3]);
        var set = new Dictionary<int, int>();
        int tables = U16(4), cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (b[rec] == 'c' && b[rec + 1] == 'm' && b[rec + 2] == 'a' && b[rec + 3] == 'p') cmap = (int)U32(rec + 8);
        }
        if (cmap < 0) return set;
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int at = cmap + (int)U32(cmap + 4 + i * 8 + 4);
            int format = U16(at);
            if (format == 4)
            {
                int segs = U16(at + 6) / 2;
                int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
                for (int s = 0; s < segs; s++)
                {
                    int end = U16(ends + s * 2), start = U16(starts + s * 2), delta = (short)U16(deltas + s * 2), ro = U16(offsets + s * 2);
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph = ro == 0 ? (c + delta) & 0xFFFF : U16(offsets + s * 2 + ro + (c - start) * 2);
                        if (ro != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                        if (glyph != 0) set.TryAdd(c, glyph);
                    }
                }
            }
            else if (format == 12)
            {
                uint groups = U32(at + 12);
                for (uint g = 0; g < groups; g++)
                {
                    int o = at + 16 + (int)g * 12;
                    uint start = U32(o), end = U32(o + 4), first = U32(o + 8);
                    for (uint c = start; c <= end; c++) if (first + (c - start) != 0) set.TryAdd((int)c, (int)(first + (c - start)));
                }
            }
        }
        return set;
    }
}
