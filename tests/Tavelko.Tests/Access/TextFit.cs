using Tavelko.Tests.Languages;

namespace Tavelko.Tests.Access;

/// Where a label's words land on the canvas, worked out as the window's painter sizes them (the
/// text size grows a label as far as its rectangle holds it, a shrinking label shrinks to fit), with
/// the advance widths of the game's own font file.
static class TextFit
{
    sealed class Face
    {
        public int UnitsPerEm;
        public int[] Advance = Array.Empty<int>();
        public Dictionary<int, int> Glyphs = new();

        public float Em(int cp) => Glyphs.TryGetValue(cp, out int g) ? Advance[Math.Min(g, Advance.Length - 1)] / (float)UnitsPerEm
            : Glyphs.TryGetValue('?', out int q) ? Advance[Math.Min(q, Advance.Length - 1)] / (float)UnitsPerEm : 0.6f;
    }

    static Face? regular, bold;

    static Face Load(bool isBold)
    {
        string name = isBold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string path = Path.Combine(AppContext.BaseDirectory, "fonts", name);
        if (!File.Exists(path)) path = "/usr/share/fonts/truetype/dejavu/" + name;
        var b = File.ReadAllBytes(path);
        int U16(int o) => (b[o] << 8) | b[o + 1];
        int Table(string tag)
        {
            int n = U16(4);
            for (int i = 0; i < n; i++)
            {
                int rec = 12 + i * 16;
                if (b[rec] == tag[0] && b[rec + 1] == tag[1] && b[rec + 2] == tag[2] && b[rec + 3] == tag[3])
                    return (b[rec + 8] << 24) | (b[rec + 9] << 16) | (b[rec + 10] << 8) | b[rec + 11];
            }
            throw new InvalidDataException($"{name} has no {tag} table");
        }
        var f = new Face { UnitsPerEm = U16(Table("head") + 18) };
        int metrics = U16(Table("hhea") + 34), hmtx = Table("hmtx");
        f.Advance = new int[metrics];
        for (int i = 0; i < metrics; i++) f.Advance[i] = U16(hmtx + i * 4);
        f.Glyphs = FontMap.ReadGlyphs(path);
        return f;
    }

    static Face Of(bool isBold) => isBold ? bold ??= Load(true) : regular ??= Load(false);

    /// The lines a text breaks into at a wrap width (in font sizes), as the painter breaks them;
    /// the widest line's width in font sizes and the line count.
    static (float widest, int lines) Layout(string s, Face face, bool wrap, float wrapEm)
    {
        float widest = 0f, width = 0f, sinceSpace = 0f;
        int lines = 1, inLine = 0;
        bool spaceSeen = false;
        foreach (var rune in s.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n') { widest = MathF.Max(widest, width); width = 0f; lines++; inLine = 0; spaceSeen = false; continue; }
            if (cp == '\t') cp = ' ';
            float adv = face.Em(cp);
            width += adv;
            inLine++;
            if (cp == ' ') { spaceSeen = true; sinceSpace = 0f; continue; }
            sinceSpace += adv;
            if (!wrap || width <= wrapEm || inLine <= 1) continue;
            // break at the last space, or before this letter
            float carried = spaceSeen ? sinceSpace : adv;
            widest = MathF.Max(widest, width - carried - (spaceSeen ? face.Em(' ') : 0f));
            width = carried;
            lines++;
            inLine = 1;
            spaceSeen = false;
        }
        return (MathF.Max(widest, width), lines);
    }

    /// The box the label's words take on the canvas (reference units, y up); empty for no words.
    public static Rect Drawn(Label l)
    {
        string s = l.Shown;
        var rt = RectTransform.Of(l.GameObject);
        var r = rt.GetCanvasRect();
        var local = rt.GetLocalRect();
        if (s.Length == 0 || r.Width <= 0f || r.Height <= 0f || local.Height <= 0f) return default;
        float k = r.Height / local.Height;
        float w = r.Width, h = r.Height;
        var face = Of(l.Bold);
        float own = l.FontSize * k, px = own * UiAccess.TextScale;
        float lineH = MathF.Max(0.5f, l.LineSpacing);
        var (widest, lines) = Layout(s, face, l.Wrap, w / px);
        if (px > own)
        {
            float fit = 1f;
            if (!l.Wrap && widest > 0f) fit = MathF.Min(fit, w / (widest * px));
            fit = MathF.Min(fit, h / ((1f + (lines - 1) * lineH) * px));
            if (fit < 1f)
            {
                px = MathF.Max(own, px * fit);
                (widest, lines) = Layout(s, face, l.Wrap, w / px);
            }
        }
        if (l.AutoShrink)
        {
            float fit = 1f;
            if (!l.Wrap && widest > 0f) fit = MathF.Min(fit, w / (widest * px));
            fit = MathF.Min(fit, h / ((1f + (lines - 1) * lineH) * px));
            if (fit < 1f) px = MathF.Max(l.MinFontSize * k, px * fit);
        }
        float tw = widest * px, th = px * (1f + (lines - 1) * lineH);
        float x = l.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.XMax - tw, _ => r.X + (w - tw) * 0.5f };
        float y = l.VerticalAlign switch { TextVerticalAlign.Top => r.YMax - th, TextVerticalAlign.Bottom => r.Y, _ => r.Y + (h - th) * 0.5f };
        return new Rect(x, y, tw, th);
    }
}
