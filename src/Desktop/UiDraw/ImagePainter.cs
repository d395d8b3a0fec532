/*
 * Paints one UI image per Draw call, given its rectangle, a scale k for the image's own lengths
 * and an extra alpha factor. Parts go down back to front: shadow, then either the picture or the
 * background and filled shape, then the outline. Without a texture, Shape draws a full fill, Slice
 * a radial one and Bar a straight one; with a texture, Picture cuts the image to the same fill.
 * Nothing is kept between calls, so what covers what depends on the order of drawing alone.
 */
using Raylib_cs;
using Color = Tavelko.Engine.Color;
using Image = Tavelko.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Tavelko.Desktop;

/// Draws UI images: rounded rectangles, discs and rings, pictures, fills, outlines and shadows.
/// Works in a frame whose origin is the rectangle's top-left corner on screen, y down.
internal static unsafe class ImagePainter
{
    public static void Draw(Image img, float x, float y, float w, float h, float k, float alpha)
    {
        var c = img.DrawColor;
        float a = c.A * alpha;
        float fade = img.Alpha;
        float backA = img.BackColor.A * alpha * fade;
        float outlineA = img.OutlineWidth > 0f ? img.OutlineColor.A * alpha * fade : 0f;
        // 0.003 is less than one step of an 8-bit alpha (1/255 is about 0.0039), so parts below it
        // are not worth a draw call.
        if (a <= 0.003f && backA <= 0.003f && outlineA <= 0.003f) return;

        bool radial = img.FillMethod == FillMethod.Radial360;
        float fill = img.FillAmount;
        // Limited to half the shorter side, where the ends become half circles: a radius of 30 on
        // a 100 by 40 rectangle becomes 20.
        float radius = MathF.Min(img.CornerRadius * k, MathF.Min(w, h) * 0.5f);
        float ring = img.RingThickness * k;

        // A pictured image keeps the rectangular shadow even with a radial fill, since its round
        // shape comes from the fill and not from a disc.
        if (img.Shadow && a > 0.02f) Shadow(x, y, w, h, radius, k, a, radial && img.Texture == null);

        if (img.Texture != null)
        {
            // When the texture cannot be had, no plain shape takes its place; the outline below is
            // still drawn.
            if (a > 0.003f && fill > 0.0005f && UiTextures.TryGet(img.Texture, out var tex))
                Picture(img, tex, x, y, w, h, fill, UiColors.Rl(c, a));
        }
        else
        {
            // The background shows only behind a partial fill. At a full fill it is left out, even
            // under a translucent colour.
            if (backA > 0.003f && fill < 0.999f) Shape(x, y, w, h, radius, radial, ring, UiColors.Rl(img.BackColor, backA));
            if (a > 0.003f && fill > 0.0005f)
            {
                var col = UiColors.Rl(c, a);
                if (fill >= 0.999f) Shape(x, y, w, h, radius, radial, ring, col);
                else if (radial) Slice(img, x, y, w, h, ring, fill, col);
                else Bar(img, x, y, w, h, radius, fill, col);
            }
        }

        if (outlineA > 0.003f)
        {
            float t = MathF.Max(1f, img.OutlineWidth * k);
            var oc = UiColors.Rl(img.OutlineColor, outlineA);
            if (radial && img.Texture == null)
            {
                float outer = MathF.Min(w, h) * 0.5f;
                Raylib.DrawRing(new Vector2(x + w * 0.5f, y + h * 0.5f), MathF.Max(0f, outer - t), outer, 0f, 360f, Segments(outer, 1f), oc);
            }
            else RoundedOutline(x, y, w, h, radius, t, oc);
        }
    }

    /// <summary>
    /// Segments for an arc that covers the given share of a circle. The count grows with the root
    /// of the radius: 25 gives 44 for a full circle and 14 for a quarter, within 6 to 96.
    /// </summary>
    static int Segments(float radius, float share) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(1f, radius)) * 8f * share) + 4, 6, 96);

    public static void RoundedRect(float x, float y, float w, float h, float r, RColor col)
    {
        if (w <= 0f || h <= 0f) return;
        var rect = new Rectangle(x, y, w, h);
        if (r < 0.5f) { Raylib.DrawRectangleRec(rect, col); return; }
        // raylib takes roundness as a share of half the shorter side, not in pixels: a radius of
        // 10 on a 100 by 40 rectangle gives 0.5.
        float m = MathF.Min(w, h) * 0.5f;
        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, r / m), Math.Clamp((int)(r * 0.5f) + 4, 4, 16), col);
    }

    static void RoundedOutline(float x, float y, float w, float h, float r, float t, RColor col)
    {
        // raylib draws the line outside the rectangle it gets: inset it so the outline stays inside.
        float iw = w - 2f * t, ih = h - 2f * t;
        // The two sides meet and leave no hollow, as with t = 5 on a height of 10, so the whole
        // shape is filled instead.
        if (iw <= 0f || ih <= 0f) { RoundedRect(x, y, w, h, r, col); return; }
        // The inner corner gives up the line's thickness so both arcs share a centre: r = 10 and t
        // = 2 leave 8.
        float ir = MathF.Max(0f, r - t);
        float m = MathF.Min(iw, ih) * 0.5f;
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x + t, y + t, iw, ih), ir < 0.5f ? 0f : MathF.Min(1f, ir / m), Math.Clamp((int)(r * 0.5f) + 4, 4, 16), t, col);
    }

    static void Shape(float x, float y, float w, float h, float radius, bool radial, float ring, RColor col)
    {
        if (!radial) { RoundedRect(x, y, w, h, radius, col); return; }
        float outer = MathF.Min(w, h) * 0.5f;
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        // A ring of zero thickness, or one that reaches the centre, is drawn as a full disc.
        if (ring > 0f && ring < outer) Raylib.DrawRing(centre, outer - ring, outer, 0f, 360f, Segments(outer, 1f), col);
        else Raylib.DrawCircleSector(centre, outer, 0f, 360f, Segments(outer, 1f), col);
    }

    static void Shadow(float x, float y, float w, float h, float radius, float k, float a, bool round)
    {
        float drop = 3f * k;
        // Three faint layers, widest first, overlap into a soft edge that is darkest in the
        // middle. With k = 1 they grow by 4.8, 3.2 and 1.6, each 3 lower than the image.
        for (int i = 3; i >= 1; i--)
        {
            float grow = i * 1.6f * k;
            var col = new RColor((byte)10, (byte)20, (byte)40, (byte)Math.Clamp((int)(a * 255f * 0.06f), 0, 255));
            if (round)
            {
                float outer = MathF.Min(w, h) * 0.5f + grow;
                Raylib.DrawCircleSector(new Vector2(x + w * 0.5f, y + h * 0.5f + drop), outer, 0f, 360f, Segments(outer, 1f), col);
            }
            else RoundedRect(x - grow, y - grow + drop, w + 2f * grow, h + 2f * grow, radius + grow, col);
        }
    }

    /// Where a radial fill starts, in raylib's angles (degrees, 0 = right, 90 = down the screen).
    static void SliceAngles(Image img, float fill, out float start, out float end)
    {
        // Angles grow clockwise on screen because y runs down, and start stays the smaller of the
        // two. A quarter fill from origin 2 (the top) runs from 270 to 360 clockwise, or from 180
        // to 270 the other way.
        float origin = img.FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sweep = 360f * fill;
        if (img.FillClockwise) { start = origin; end = origin + sweep; }
        else { start = origin - sweep; end = origin; }
    }

    static void Slice(Image img, float x, float y, float w, float h, float ring, float fill, RColor col)
    {
        SliceAngles(img, fill, out float start, out float end);
        float outer = MathF.Min(w, h) * 0.5f;
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        int seg = Segments(outer, fill);
        if (ring > 0f && ring < outer) Raylib.DrawRing(centre, outer - ring, outer, start, end, seg, col);
        else Raylib.DrawCircleSector(centre, outer, start, end, seg, col);
    }

    static void Bar(Image img, float x, float y, float w, float h, float radius, float fill, RColor col)
    {
        if (img.FillMethod == FillMethod.Horizontal)
        {
            // Origin 1 anchors the bar at the right here and at the top in the vertical case. The
            // radius shrinks with the filled length, so a sliver 10 wide gets corners of at most
            // 5.
            float fw = w * fill;
            float fx = img.FillOrigin == 1 ? x + w - fw : x;
            RoundedRect(fx, y, fw, h, MathF.Min(radius, fw * 0.5f), col);
        }
        else
        {
            float fh = h * fill;
            float fy = img.FillOrigin == 1 ? y : y + h - fh;
            RoundedRect(x, fy, w, fh, MathF.Min(radius, fh * 0.5f), col);
        }
    }

    static void Picture(Image img, Texture2D tex, float x, float y, float w, float h, float fill, RColor col)
    {
        float tw = tex.Width, th = tex.Height;
        if (img.PreserveAspect && tw > 0 && th > 0)
        {
            // The smaller ratio fits the whole picture in, centred: 200 by 100 in a 100 by 100
            // square becomes 100 by 50, moved down 25. Only these local values change, so the
            // outline still follows the full rectangle.
            float s = MathF.Min(w / tw, h / th);
            float nw = tw * s, nh = th * s;
            x += (w - nw) * 0.5f;
            y += (h - nh) * 0.5f;
            w = nw;
            h = nh;
        }
        if (fill >= 0.999f)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tw, th), new Rectangle(x, y, w, h), Vector2.Zero, 0f, col);
            return;
        }
        // Source and target are cut by the same share, so the fill uncovers the picture instead of
        // squeezing it. A quarter from the right reads the texture from 0.75 of its width.
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                if (img.FillOrigin == 1)
                    Raylib.DrawTexturePro(tex, new Rectangle(tw * (1f - fill), 0, tw * fill, th), new Rectangle(x + w * (1f - fill), y, w * fill, h), Vector2.Zero, 0f, col);
                else
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tw * fill, th), new Rectangle(x, y, w * fill, h), Vector2.Zero, 0f, col);
                break;
            case FillMethod.Vertical:
                if (img.FillOrigin == 1)
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tw, th * fill), new Rectangle(x, y, w, h * fill), Vector2.Zero, 0f, col);
                else
                    Raylib.DrawTexturePro(tex, new Rectangle(0, th * (1f - fill), tw, th * fill), new Rectangle(x, y + h * (1f - fill), w, h * fill), Vector2.Zero, 0f, col);
                break;
            default:
                PictureSlice(img, tex, x, y, w, h, fill, col);
                break;
        }
    }

    /// A pie slice of a picture: a fan of slivers from the centre to the rectangle's edge.
    static void PictureSlice(Image img, Texture2D tex, float x, float y, float w, float h, float fill, RColor col)
    {
        SliceAngles(img, fill, out float start, out float end);
        // 128 slivers to a full turn and at least 4, so a quarter fill uses 32 of about 2.8
        // degrees each.
        int n = Math.Max(4, (int)(128 * fill));
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hw = w * 0.5f, hh = h * 0.5f;
        // As raylib's own shapes do: quads with a repeated corner, since starting another
        // primitive kind would drop the texture just set.
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var prev = Edge(start);
        for (int i = 1; i <= n; i++)
        {
            var next = Edge(start + (end - start) * i / n);
            Vertex(cx, cy);
            Vertex(prev.X, prev.Y);
            Vertex(next.X, next.Y);
            Vertex(next.X, next.Y);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float deg)
        {
            float r = deg * MathF.PI / 180f;
            float dx = MathF.Cos(r), dy = MathF.Sin(r);
            // The ray stops at whichever side it meets first: with half sizes 50 and 30 at 45
            // degrees, min(70.7, 42.4) ends on the bottom edge. A ray nearly parallel to a side
            // skips it, which avoids dividing by almost zero.
            float t = MathF.Min(MathF.Abs(dx) > 1e-5f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-5f ? hh / MathF.Abs(dy) : float.MaxValue);
            return new Vector2(cx + dx * t, cy + dy * t);
        }

        void Vertex(float vx, float vy)
        {
            // Texture coordinates follow from the place in the rectangle, so the picture stands
            // still while the slice grows.
            Rlgl.TexCoord2f((vx - x) / w, (vy - y) / h);
            Rlgl.Vertex2f(vx, vy);
        }
    }
}
