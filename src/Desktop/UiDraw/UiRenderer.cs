/*
 * Draws the world's canvas nodes over the 3D frame, in the order DrawnNodes gives them. Load must
 * come first, as Draw does nothing before it, and Unload makes a later Load possible. Draw sets
 * the render state and keeps one scissor rectangle in step with the nodes' clips, while DrawNode
 * places each node and hands its components to ImagePainter or LabelPainter. Canvas space has y up
 * and its own scale, so conversions to the screen multiply by that scale and flip against screenH.
 */
using Raylib_cs;
using Image = Tavelko.Engine.Image;

namespace Tavelko.Desktop;

/// Draws every active canvas over the 3D view with raylib's 2D calls: each laid-out object's
/// images and labels in order (parents first, later siblings on top), clipped by masks and
/// faded by canvas groups. Objects turned or mirrored are drawn through a pushed transform.
public static class UiRenderer
{
    static bool loaded;

    /// After the window opens.
    public static void Load()
    {
        if (loaded) return;
        UiFonts.Load();
        loaded = true;
    }

    /// After the 3D pass, every frame: the world's canvases.
    public static void Draw(World world, int screenW, int screenH)
    {
        if (!loaded || screenW <= 0 || screenH <= 0) return;
        // Comes before the early return for no nodes, so atlases keep loading while no canvas is
        // shown.
        UiFonts.PreloadOne();
        var ui = world.UiSystem;
        UiTextures.Sweep();
        UiTextures.BeginFrame();
        var nodes = ui.DrawnNodes(screenW, screenH);
        if (nodes.Length == 0) return;

        // Batched geometry is drawn with the state in force at the flush, so the 3D pass must go
        // out before depth test and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        bool clipOn = false;
        Rect clip = default;

        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Alpha <= 0.003f || n.Canvas is null) continue;
            if (!HasGraphic(n.GameObject)) continue;

            if (n.Clipped)
            {
                if (!n.DrawnClip.Overlaps(n.DrawnBounds)) continue;
                // Changing the scissor flushes raylib's batch, so neighbouring nodes with the same
                // clip share one.
                if (!clipOn || clip != n.DrawnClip)
                {
                    if (clipOn) Raylib.EndScissorMode();
                    Scissor(n.DrawnClip, n.Canvas.Scale, screenH);
                    clip = n.DrawnClip;
                    clipOn = true;
                }
            }
            else if (clipOn)
            {
                Raylib.EndScissorMode();
                clipOn = false;
            }

            DrawNode(n, screenH);
        }

        if (clipOn) Raylib.EndScissorMode();
        // Drawn after the scissor ends, so a mask does not cut the ring.
        DrawFocus(ui.Focus, nodes, screenH);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// A ring round the widget the keyboard or game pad has in focus.
    static void DrawFocus(UiFocus focusing, ReadOnlySpan<UiNode> nodes, int screenH)
    {
        var focus = focusing.Current;
        if (focus is null || focus == null) return;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (!ReferenceEquals(n.GameObject, focus.GameObject) || n.Canvas is null) continue;
            var b = n.DrawnBounds;
            float s = n.Canvas.Scale, pad = 5f * s;
            var r = new Rectangle(b.XMin * s - pad, screenH - b.YMax * s - pad, b.Width * s + 2 * pad, b.Height * s + 2 * pad);
            // Raylib takes roundness as a share of the shorter side, so 24 / side keeps a corner
            // radius of 12 canvas units: a 96 px side at scale 1 gives 0.25. Below 48 the cap of
            // 0.5 holds.
            float round = Math.Min(0.5f, 24f * s / Math.Max(1f, Math.Min(r.Width, r.Height)));
            Raylib.DrawRectangleRoundedLinesEx(r, round, 8, 4f * MathF.Max(0.75f, s), new Raylib_cs.Color(255, 196, 28, 255));
            return;
        }
    }

    static bool HasGraphic(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) return true;
        return false;
    }

    /// <summary>
    /// Rounds outward so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to 21. An
    /// inverted rectangle gives size zero.
    /// </summary>
    static void Scissor(Rect r, float scale, int screenH)
    {
        int x0 = (int)MathF.Floor(r.XMin * scale), x1 = (int)MathF.Ceiling(r.XMax * scale);
        int y0 = (int)MathF.Floor(screenH - r.YMax * scale), y1 = (int)MathF.Ceiling(screenH - r.YMin * scale);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static void DrawNode(in UiNode n, int screenH)
    {
        // Local units (y up) to screen pixels (y down).
        float s = n.Canvas!.Scale;
        // The node's own transform applies first, then scale and flip: canvas y 100 at scale 2 on
        // a 720 px screen lands at 520.
        var m = n.DrawnToCanvas * new Matrix3x2(s, 0f, 0f, -s, 0f, screenH);
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float kx = ex.Length(), ky = ey.Length();
        // A collapsed axis has nothing to draw and would divide by zero below.
        if (kx < 1e-5f || ky < 1e-5f) return;
        var r = n.LocalRect;
        float w = r.Width * kx, h = r.Height * ky;
        if (w < 0.01f || h < 0.01f) return;
        var topLeft = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var ux = ex / kx;
        var uy = -ey / ky; // down the rectangle, on screen
        // True for an upright, unmirrored rectangle, which is drawn in screen coordinates.
        // Otherwise the matrix moves the origin to its top left corner and x and y stay 0.
        bool direct = MathF.Abs(ux.Y) < 1e-4f && MathF.Abs(uy.X) < 1e-4f && ux.X > 0f && uy.Y > 0f;

        float x = 0f, y = 0f;
        if (direct) { x = topLeft.X; y = topLeft.Y; }
        else
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
            Rlgl.Rotatef(MathF.Atan2(ux.Y, ux.X) * 180f / MathF.PI, 0f, 0f, 1f);
            // A negative cross product means a mirrored node. Mirrored left to right, it is turned
            // 180 degrees and then flipped in y, which leaves only x reversed.
            if (ux.X * uy.Y - ux.Y * uy.X < 0f) Rlgl.Scalef(1f, -1f, 1f);
        }

        var comps = n.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            // Components draw in list order, so later ones cover earlier ones. The vertical scale
            // ky sizes the contents.
            if (c is Image img) ImagePainter.Draw(img, x, y, w, h, ky, n.Alpha);
            else if (c is Label label) LabelPainter.Draw(label, x, y, w, h, ky, n.Alpha, direct);
        }

        if (!direct) Rlgl.PopMatrix();
    }

    /// At exit, before the window closes.
    public static void Unload()
    {
        if (!loaded) return;
        UiTextures.Unload();
        UiFonts.Unload();
        loaded = false;
    }
}
