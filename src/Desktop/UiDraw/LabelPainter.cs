/*
 * Turns label text into lines of codepoints and draws them as textured quads, with optional
 * outline, shadow and caret. Draw takes the layout stored in the label's BackendData, has Build
 * refresh it when Matches says it is stale, and settles on a pixel size that suits the rectangle.
 * It then calls Lines once for each pass, rim or shadow first and the text last. The layout's
 * arrays are reused between builds, so just the first Count and Lines entries are current.
 * Advances and widths are multiples of the font size and are multiplied by px when drawn.
 */
using Raylib_cs;
using Color = Tavelko.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tavelko.Desktop;

/// A label's glyph layout, kept on the label and rebuilt only when its text, face, font atlas
/// or wrap width changes. Positions are in units of the font size, so scaling a panel does not
/// rebuild it.
internal sealed class LabelLayout
{
    public int Version = -1;
    public string? Source;
    /// <summary>
    /// Null until the first Build, so a new layout fails Matches against a real atlas and is filled
    /// before it is read.
    /// </summary>
    public UiFont? Font;
    public bool Bold;
    public bool Wrap;
    public float WrapEm = -1f;

    /// <summary>
    /// Parallel to Advance, one entry for each codepoint laid out. Line breaks, carriage returns
    /// and surrogate pairs make these indices differ from those of the string.
    /// </summary>
    public int[] Codepoints = new int[16];
    public float[] Advance = new float[16];
    public int Count;
    public int[] LineStart = new int[2];
    public int[] LineLength = new int[2];
    public float[] LineWidth = new float[2];
    public int Lines;
    public float MaxWidth;

    /// <summary>
    /// The wrap width counts only for wrapping labels, and changes under 0.01 em are ignored. A new
    /// atlas forces a rebuild because the advances are read from it.
    /// </summary>
    public bool Matches(Label l, UiFont font, float wrapEm)
        => Version == l.Version && ReferenceEquals(Source, l.Shown) && ReferenceEquals(Font, font) && Bold == l.Bold
           && Wrap == l.Wrap && (!Wrap || MathF.Abs(WrapEm - wrapEm) < 0.01f);

    /// A combining mark (an accent written after its letter).
    public static bool IsMark(int cp)
    {
        // Unicode has no combining marks below U+0300, so plain Latin text skips the category
        // lookup.
        if (cp < 0x300) return false;
        var c = cp < 0x10000 ? System.Globalization.CharUnicodeInfo.GetUnicodeCategory((char)cp) : System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp);
        return c is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;
    }

    public void Build(Label l, UiFont font, float wrapEm)
    {
        Version = l.Version;
        Source = l.Shown;
        Font = font;
        Bold = l.Bold;
        Wrap = l.Wrap;
        WrapEm = wrapEm;

        string s = Source;
        // A string never holds more codepoints than UTF-16 units, so s.Length entries are enough.
        // Old contents need no copying, as filling restarts at zero.
        if (Codepoints.Length < s.Length) { Codepoints = new int[s.Length]; Advance = new float[s.Length]; }
        Count = 0;
        Lines = 0;
        MaxWidth = 0f;
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            // The ++i consumes the low half of the pair. An unpaired half stays as a codepoint of
            // its own.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                EndLine(lineStart, Count - lineStart, width);
                lineStart = Count;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (cp == '\t') cp = ' ';
            // A combining mark takes no room of its own: it is drawn over the letter before it.
            float adv = IsMark(cp) && Count > lineStart ? 0f : font.AdvanceEm(font.Glyph(cp));
            Codepoints[Count] = cp;
            Advance[Count] = adv;
            Count++;
            width += adv;
            // A space never causes a break itself; it may hang past the edge, and EndLine trims
            // it.
            if (cp == ' ') { lastSpace = Count - 1; continue; }
            // The count test leaves at least one glyph on a line. Without it, a letter wider than
            // the wrap width would first emit an empty line.
            if (!Wrap || width <= wrapEm || Count - lineStart <= 1) continue;
            // With advances of 1 and a wrap width of 4, "ab cde" overflows at d: the first line is
            // "ab" with width 2, and the next starts at c with "cd" already measured.
            if (lastSpace >= lineStart)
            {
                // Break at the last space: it ends this line and is not drawn.
                float w = 0f;
                for (int k = lineStart; k < lastSpace; k++) w += Advance[k];
                EndLine(lineStart, lastSpace - lineStart, w);
                lineStart = lastSpace + 1;
            }
            else
            {
                // One word longer than the line: break it before this letter.
                EndLine(lineStart, Count - 1 - lineStart, width - adv);
                lineStart = Count - 1;
            }
            width = 0f;
            for (int k = lineStart; k < Count; k++) width += Advance[k];
            // The carried letters came after the last space, so the new line has no break point
            // yet.
            lastSpace = -1;
        }
        // Runs for empty text too, so a built layout has at least one line, and text ending in a
        // newline gets an empty last one.
        EndLine(lineStart, Count - lineStart, width);
    }

    /// <summary>
    /// Tests one array's length for all three, so they must keep equal lengths and grow together.
    /// </summary>
    void EndLine(int start, int length, float width)
    {
        if (Lines == LineStart.Length)
        {
            Array.Resize(ref LineStart, Lines * 2);
            Array.Resize(ref LineLength, Lines * 2);
            Array.Resize(ref LineWidth, Lines * 2);
        }
        // Trailing spaces do not count toward the alignment.
        while (length > 0 && Codepoints[start + length - 1] == ' ') { width -= Advance[start + length - 1]; length--; }
        LineStart[Lines] = start;
        LineLength[Lines] = length;
        LineWidth[Lines] = width;
        Lines++;
        if (width > MaxWidth) MaxWidth = width;
    }
}

/// Draws labels glyph by glyph from their cached layout: no string is marshalled per frame.
internal static unsafe class LabelPainter
{
    /// <summary>
    /// The rectangle is in pixels with y down, and k turns the label's font size into pixels. With
    /// snap, each line starts on a whole pixel.
    /// </summary>
    public static void Draw(Label label, float x, float y, float w, float h, float k, float alpha, bool snap)
    {
        var c = label.DrawColor;
        float a = c.A * alpha;
        if (a <= 0.003f) return;
        float px = label.FontSize * k;
        if (px < 1f) return;
        // The size before the accessibility scale is kept as the floor for the first fitting step.
        // Scales of 1 or less change nothing.
        float ownPx = px;
        float grow = label.World.UiAccess.TextScale;
        if (grow > 1f) px *= grow;
        bool contrast = label.World.UiAccess.HighContrast;
        if (contrast)
        {
            // pure white or pure black, whichever the colour was nearer, and opaque
            float l0 = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
            c = l0 > 0.6f ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 1f);
            // Drops the colour's own alpha but keeps the group fade. Labels with an almost clear
            // colour have already returned above.
            a = alpha;
        }

        var layout = label.BackendData as LabelLayout;
        if (layout == null) label.BackendData = layout = new LabelLayout();

        var font = UiFonts.Get(label.Bold, px);
        float wrapEm = w / px;
        if (!layout.Matches(label, font, wrapEm)) layout.Build(label, font, wrapEm);

        float lineH = MathF.Max(0.5f, label.LineSpacing);
        if (px > ownPx && layout.Count > 0)
        {
            // larger text as far as the rectangle holds it, never below the label's own size
            float blockEm = 1f + (layout.Lines - 1) * lineH;
            // At 30 px with an own size of 20, a line of 10 em in 240 px gives 240 / 300 = 0.8, so
            // 24 px. In 150 px it would give 15, which is raised to 20.
            float fit = 1f;
            if (!label.Wrap && layout.MaxWidth > 0f) fit = MathF.Min(fit, w / (layout.MaxWidth * px));
            fit = MathF.Min(fit, h / (blockEm * px));
            if (fit < 1f)
            {
                px = MathF.Max(ownPx, px * fit);
                font = UiFonts.Get(label.Bold, px);
                wrapEm = w / px;
                // A smaller size widens the wrap width in em, so wrapped text may break
                // differently, and another atlas may have been picked.
                if (!layout.Matches(label, font, wrapEm)) layout.Build(label, font, wrapEm);
            }
        }
        if (label.AutoShrink && layout.Count > 0)
        {
            float blockEm = 1f + (layout.Lines - 1) * lineH;
            float fit = 1f;
            if (!label.Wrap && layout.MaxWidth > 0f) fit = MathF.Min(fit, w / (layout.MaxWidth * px));
            fit = MathF.Min(fit, h / (blockEm * px));
            if (fit < 1f)
            {
                // Unlike the step above, this may go below the label's own size, down to
                // MinFontSize. The layout is kept: its em widths shrink with px, so lines break
                // where they did.
                px = MathF.Max(label.MinFontSize * k, px * fit);
                font = UiFonts.Get(label.Bold, px);
            }
        }

        bool caret = IsCaretShown(label);
        // An empty field in focus must still go on to draw its caret.
        if (layout.Count == 0 && !caret) return;

        float blockH = px * (1f + (layout.Lines - 1) * lineH);
        float top = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => y,
            TextVerticalAlign.Bottom => y + h - blockH,
            _ => y + (h - blockH) * 0.5f,
        };

        var col = UiColors.Rl(c, a);
        float lum = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        if (label.Outline || (contrast && lum > 0.5f))
        {
            // The rim is 6% of the text size but at least a pixel, so 3 px at size 50. Eight
            // copies 45 degrees apart go down before the text, which covers their middle.
            float o = MathF.Max(1f, px * 0.06f);
            var rim = contrast ? new Color(0f, 0f, 0f, 1f) : label.OutlineColor;
            var oc = UiColors.Rl(rim, rim.A * a);
            for (int d = 0; d < 8; d++)
            {
                float ang = d * MathF.PI / 4f;
                Lines(label, layout, font, x + MathF.Cos(ang) * o, top + MathF.Sin(ang) * o, w, px, lineH, oc, snap);
            }
        }
        else if (label.Shadow && lum > 0.6f)
        {
            float o = MathF.Max(1f, px * 0.06f);
            Lines(label, layout, font, x + o * 0.5f, top + o, w, px, lineH, UiColors.Rl(new Color(0f, 0f, 0f, 1f), 0.32f * a), snap);
        }
        Lines(label, layout, font, x, top, w, px, lineH, col, snap);

        if (caret)
        {
            int last = Math.Max(0, layout.Lines - 1);
            float lw = layout.Lines > 0 ? layout.LineWidth[last] * px : 0f;
            float cx = LineX(label, x, w, lw) + lw + px * 0.04f;
            float cy = top + last * lineH * px;
            Raylib.DrawRectangleRec(new Rectangle(cx, cy + px * 0.05f, MathF.Max(1f, px * 0.07f), px * 0.95f), col);
        }
    }

    /// <summary>
    /// Shown while the count of half seconds is even: at 1.3 s the count is 2 and it shows, at 1.7
    /// s it is 3 and it is hidden.
    /// </summary>
    static bool IsCaretShown(Label label)
    {
        var f = label.World.UiSystem.FocusedField;
        if (f is null || !ReferenceEquals(f.TextComponent, label)) return false;
        return ((int)(label.World.Time.UnscaledTime * 2f) & 1) == 0;
    }

    static float LineX(Label label, float x, float w, float lineWidth) => label.Align switch
    {
        TextAlign.Left => x,
        TextAlign.Right => x + w - lineWidth,
        _ => x + (w - lineWidth) * 0.5f,
    };

    static void Lines(Label label, LabelLayout layout, UiFont font, float x, float top, float w, float px, float lineH, RColor col, bool snap)
    {
        var f = font.Font;
        // Atlas pixels to screen pixels: a 40 px atlas drawn at 30 px gives 0.75.
        float scale = px / font.BaseSize;
        float pad = f.GlyphPadding;
        for (int li = 0; li < layout.Lines; li++)
        {
            int start = layout.LineStart[li], len = layout.LineLength[li];
            float pen = LineX(label, x, w, layout.LineWidth[li] * px);
            float py = top + li * lineH * px;
            // Only the line's origin is rounded; glyphs within it keep fractional steps, so
            // spacing stays even.
            if (snap) { pen = MathF.Round(pen); py = MathF.Round(py); }
            for (int i = start; i < start + len; i++)
            {
                int cp = layout.Codepoints[i];
                if (cp != ' ')
                {
                    int g = font.Glyph(cp);
                    var r = f.Recs[g];
                    var gi = f.Glyphs[g];
                    // The source takes in the padding round the glyph, and the destination moves
                    // back and grows by the same amount, so the glyph itself stays in place.
                    var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
                    float gx = pen + (gi.OffsetX - pad) * scale;
                    if (layout.Advance[i] == 0f && i > start && LabelLayout.IsMark(cp))
                    {
                        // Centred over the letter it belongs to.
                        float letter = layout.Advance[i - 1] * px;
                        // The pen is already past the letter, so step back over it first. With the
                        // pen at 100, a letter 20 wide and a mark 8 wide, the mark starts at 86,
                        // less the padding.
                        gx = pen - letter + (letter - r.Width * scale) / 2f - pad * scale;
                    }
                    var dst = new Rectangle(gx, py + (gi.OffsetY - pad) * scale, (r.Width + 2f * pad) * scale, (r.Height + 2f * pad) * scale);
                    Raylib.DrawTexturePro(f.Texture, src, dst, Vector2.Zero, 0f, col);
                }
                pen += layout.Advance[i] * px;
            }
        }
    }
}
