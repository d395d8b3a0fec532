/*
 * Builds one textured quad per visible character and sends them through raylib's immediate-mode
 * batch. The constructor settles the font and its glyph table, which measuring and drawing both
 * use later. Draw filters and translates the labels, opens the batch at the first usable one, and
 * closes it after the last. In between, DrawLabel measures the text, tests visibility, sets the
 * colour and calls Letters, which lays out quads in the label's own axes. Corner turns those into
 * world positions, so it must run between Begin and End.
 */
using Raylib_cs;
using Color = Tavelko.Engine.Color;

namespace Tavelko.Desktop;

/// Draws <see cref="Text3D"/> labels as flat text in their object's x-y plane, read by a viewer
/// looking along the object's forward axis, centred on the object.
internal sealed unsafe class Text3DPainter : IDisposable
{
    const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    const int FontSize = 64;

    readonly SceneRenderer scene;
    readonly Font font;
    readonly bool ownFont;
    /// <summary>
    /// Glyph indices for codes 0 to 127, looked up once so that the per-character loops skip
    /// raylib's search. They belong to the chosen font, so the table is filled after the fallback
    /// is settled.
    /// </summary>
    readonly int[] asciiGlyph = new int[128];

    public Text3DPainter(SceneRenderer scene)
    {
        this.scene = scene;
        if (File.Exists(FontPath))
        {
            // the letters of every shipped language, as the UI's font has them
            var codepoints = UiFonts.BuildCodepoints();
            font = Raylib.LoadFontEx(FontPath, FontSize, codepoints, codepoints.Length);
            // Stays false when the file is missing or fails to load; the default font then takes
            // over, and Dispose leaves that one alone because raylib owns it.
            ownFont = Raylib.IsFontValid(font) && font.GlyphCount > 0;
        }
        if (!ownFont) font = Raylib.GetFontDefault();
        else
        {
            // The texture is a struct, and generating mipmaps updates its mipmap count, so the
            // changed copy has to be stored back in the font.
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            font.Texture = tex;
        }
        for (int c = 0; c < asciiGlyph.Length; c++) asciiGlyph[c] = Raylib.GetGlyphIndex(font, c);
    }

    int Glyph(int codepoint) => codepoint < 128 ? asciiGlyph[codepoint] : Raylib.GetGlyphIndex(font, codepoint);

    /// <summary>
    /// In font pixels at the base size; a glyph with no advance of its own moves the pen by its
    /// atlas width.
    /// </summary>
    float Advance(int g) => font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width;

    /// Whether the last Draw drew any label (one batched draw call).
    public bool Drew { get; private set; }

    public void Draw()
    {
        Drew = false;
        var labels = scene.World.ComponentRegistry.OfType<Text3D>();
        if (labels.Count == 0) return;
        bool any = false;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = (Text3D)labels[i];
            if (!label.Enabled || label.IsDestroyed || !label.GameObject.ActiveInHierarchy) continue;
            string s = scene.World.UiText.Translate(label.Text);
            if (string.IsNullOrEmpty(s) || label.Height <= 0f || label.Color.A <= 0.002f) continue;
            if (!any)
            {
                // Set before DrawLabel tests visibility, so Drew can be true while the labels are
                // all out of view.
                any = true;
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin((int)DrawMode.Quads);
            }
            DrawLabel(label, s);
        }
        if (!any) return;
        Drew = true;
        Rlgl.End();
        Rlgl.SetTexture(0);
        // culling is read when the batch is drawn: draw it before turning culling back on
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawLabel(Text3D label, string s)
    {
        var tr = label.Transform;
        Vector3 pos = scene.Poses.PositionOf(tr);
        Quaternion rot = tr.Rotation;
        Vector3 ls = tr.LossyScale;
        float height = label.Height;
        float scale = height / font.BaseSize;
        float spacing = height * 0.02f;

        // size of the block, for centring and culling
        int lines = 1;
        // Must add up widths exactly as Letters does, or the centring and culling size drift from
        // what is drawn. For height 1, two lines give a block 2.1 high: 1 plus one line step of
        // 1.1.
        float widest = 0f, w = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\n') { widest = MathF.Max(widest, w); w = 0f; lines++; continue; }
            w += Advance(Glyph(ch)) * scale + spacing;
        }
        widest = MathF.Max(widest, w);
        float lineHeight = height * 1.1f;
        float blockHeight = height + lineHeight * (lines - 1);
        // the reading aid's text size, as far as the sign holds it
        float shown = label.ShownHeight(widest / height, blockHeight / height);
        if (shown != height)
        {
            float k = shown / height;
            scale *= k; spacing *= k; widest *= k; lineHeight *= k; blockHeight *= k;
        }

        // The axes carry rotation and scale, so layout below stays in unscaled label units.
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rot) * ls.X;
        Vector3 ay = Vector3.Transform(Vector3.UnitY, rot) * ls.Y;
        // Half the sum of the sides is never less than half the diagonal: a 3 by 4 block gives 3.5
        // against 2.5.
        float radius = 0.5f * (widest * ax.Length() + blockHeight * ay.Length());
        if (!scene.Visible(pos, radius, label.GameObject.Layer, out float distance)) return;

        var c = label.ShownColor;
        if (label.ShownRim)
        {
            // a dark rim just behind the letters (the viewer looks along the forward axis)
            SetColour(new Color(0f, 0f, 0f, 1f), distance);
            Vector3 back = Vector3.Transform(Vector3.UnitZ, rot) * (shown * 0.02f);
            float o = shown * 0.05f;
            // Eight copies, 45 degrees apart and 5% of the letter height out, go in before the
            // letters so that these blend over them.
            for (int d = 0; d < 8; d++)
            {
                float ang = d * MathF.PI / 4f;
                var at = pos + back + (ax * MathF.Cos(ang) + ay * MathF.Sin(ang)) * o;
                Letters(s, at, ax, ay, scale, spacing, lines, lineHeight, blockHeight);
            }
        }
        SetColour(c, distance);
        Letters(s, pos, ax, ay, scale, spacing, lines, lineHeight, blockHeight);
    }

    void SetColour(Color c, float distance)
    {
        var rgb = new Vector3(c.R, c.G, c.B);
        // labels are drawn without the fog shader: fog them whole by their distance
        if (scene.World.RenderSettings.Fog && scene.FogEnd > scene.FogStart) rgb = scene.Fogged(rgb, distance);
        // The packed bytes are read lowest first as red, green and blue; alpha comes from the
        // label, rounded, so 0.5 becomes 128.
        uint packed = SceneRenderer.Pack(rgb);
        Rlgl.Color4ub((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f));
    }

    void Letters(string s, Vector3 pos, Vector3 ax, Vector3 ay, float scale, float spacing, int lines, float lineHeight, float blockHeight)
    {
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        float top = blockHeight * 0.5f;
        int lineStart = 0;
        for (int line = 0; line < lines; line++)
        {
            // this line's width
            float lw = 0f;
            int end = lineStart;
            while (end < s.Length && s[end] != '\n') { lw += Advance(Glyph(s[end])) * scale + spacing; end++; }
            // Centres this line by its own width, not the widest one's.
            float penX = -lw * 0.5f;
            for (int i = lineStart; i < end; i++)
            {
                char ch = s[i];
                int g = Glyph(ch);
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                if (ch != ' ' && ch != '\t')
                {
                    // The padding widens the quad and its texture area alike, so the letter keeps
                    // its size: a 30-pixel glyph with padding 4 spans 38 pixels in both.
                    float x0 = penX + (info.OffsetX - pad) * scale;
                    float yTop = top - (info.OffsetY - pad) * scale;
                    float x1 = x0 + (rec.Width + 2f * pad) * scale;
                    float yBottom = yTop - (rec.Height + 2f * pad) * scale;
                    float u0 = (rec.X - pad) / texW, u1 = (rec.X + rec.Width + pad) / texW;
                    float v0 = (rec.Y - pad) / texH, v1 = (rec.Y + rec.Height + pad) / texH;
                    Corner(pos, ax, ay, x0, yTop, u0, v0);
                    Corner(pos, ax, ay, x0, yBottom, u0, v1);
                    Corner(pos, ax, ay, x1, yBottom, u1, v1);
                    Corner(pos, ax, ay, x1, yTop, u1, v0);
                }
                penX += Advance(g) * scale + spacing;
            }
            top -= lineHeight;
            // Steps over the newline; an empty line draws nothing but still moves down.
            lineStart = end + 1;
        }
    }

    static void Corner(Vector3 pos, Vector3 ax, Vector3 ay, float x, float y, float u, float v)
    {
        Vector3 p = pos + ax * x + ay * y;
        Rlgl.TexCoord2f(u, v);
        // X is negated as in ShadowPainter's vertices; without it labels would land mirrored from
        // the shadows.
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
    }
}
