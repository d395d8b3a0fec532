using Tavelko.Tests.Languages;

namespace Tavelko.Tests.Access;

/// Where a label's words land on the canvas, worked out as the window's painter sizes them (the
/// text size grows a label as far as its rectangle holds it, a shrinking label shrinks to fit), with
/// the advance widths of the game's own font file.
static class TextFit
{
    sealed class Face
    {
        readonly FontMap.Metrics metrics;
        readonly Dictionary<int, float> seen = new();
        public Face(bool bold) => metrics = new FontMap.Metrics(FontMap.UiFace(bold));

        public float Em(int cp)
        {
            if (!seen.TryGetValue(cp, out float w)) seen[cp] = w = metrics.WidthEm(char.ConvertFromUtf32(cp));
            return w;
        }
    }

    static Face? regular, bold;

    static Face Of(bool isBold) => isBold ? bold ??= new Face(true) : regular ??= new Face(false);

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
        float own = l.FontSize * k, px = own * GameTest.Current.World.UiAccess.TextScale;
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
