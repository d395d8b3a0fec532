namespace Tavelko.UI;

/// Where on the screen there is room: rectangles in canvas units that cover no title, caption or
/// sign (see <see cref="KeepClear"/>) and, during a run, not the runner.
public static class ScreenRoom
{
    /// Whether the rectangle covers any visible mark it must keep clear of. Signs only keep clear
    /// of titles; messages of everything.
    public static bool Covers(GameState game, Rect area, GameObject? self, bool titlesOnly)
    {
        var all = game.KeepClear.All;
        for (int i = 0; i < all.Count; i++)
        {
            var k = all[i];
            if (titlesOnly && k.kind != KeepClear.Kind.Title) continue;
            if (self != null && IsUnder(k.Transform, self.Transform)) continue;
            if (!k.Visible) continue;
            if (k.Area.Overlaps(area)) return true;
        }
        return false;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// The runner's body on the canvas while a run shows (its HUD up): from the feet to over the
    /// head, as the camera draws it. False when no run shows or the runner is behind the camera.
    public static bool Runner(Canvas canvas, out Rect area)
    {
        area = default;
        var game = GameState.Of(canvas.World);
        var p = game.Playermuving.player;
        var ui = game.UImanager.uimanager;
        if (p == null || p.IsDestroyed || ui == null || ui.panelcoin == null || !ui.panelcoin.ActiveInHierarchy) return false;
        var at = p.Transform.Position;
        if (p.rb != null) at += p.rb.RenderOffset;
        bool any = false;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        // the body's box: half a lane across, from the feet to a little over the head
        for (int corner = 0; corner < 8; corner++)
        {
            var w = at + new Vector3((corner & 1) == 0 ? -0.6f : 0.6f, (corner & 2) == 0 ? -1.1f : 1.2f, (corner & 4) == 0 ? -0.5f : 0.5f);
            if (!Project(canvas.World, w, out var pixel)) continue;
            any = true;
            min = Vector2.Min(min, pixel);
            max = Vector2.Max(max, pixel);
        }
        if (!any) return false;
        float k = canvas.Scale > 0f ? 1f / canvas.Scale : 1f;
        area = Rect.FromMinMax(min * k, max * k);
        return true;
    }

    /// A point of the scene in window pixels (origin bottom-left) through the world's main camera.
    public static bool Project(World world, Vector3 point, out Vector2 pixel)
    {
        pixel = default;
        var cam = world.MainCamera;
        if (cam == null) return false;
        var tr = cam.Transform;
        var d = point - tr.Position;
        float z = Vector3.Dot(d, tr.Forward);
        if (z <= 0.05f) return false;
        float x = Vector3.Dot(d, tr.Right), y = Vector3.Dot(d, tr.Up);
        float w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        float tv = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = h > 0f ? w / h : 1f;
        pixel = new Vector2((0.5f + 0.5f * x / (z * tv * aspect)) * w, (0.5f + 0.5f * y / (z * tv)) * h);
        return true;
    }
}
