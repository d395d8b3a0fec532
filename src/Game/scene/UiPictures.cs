using Tavelko.Access;

namespace Tavelko.Scene;

/// Small pictures for the popups, drawn once in code from distance fields so their edges stay
/// smooth at any size: a gold five-pointed star, a padlock and a tick.
internal static class UiPictures
{
    // Drawn once on first use, for every session: a picture is never changed once made.
    static readonly Lazy<Texture> star = new(MakeStar), padlock = new(MakeLock), tick = new(MakeTick);

    static readonly Color StarFill = new(1f, 0.8f, 0.16f, 1f);
    static readonly Color StarLight = new(1f, 0.91f, 0.5f, 1f);
    static readonly Color StarRim = new(0.86f, 0.54f, 0.02f, 1f);

    /// A gold star with a darker rim, point up.
    public static Texture Star() => star.Value;

    static Texture MakeStar()
    {
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2f + k * MathF.PI / 5f;
            float r = k % 2 == 0 ? 0.44f : 0.19f;
            points[k] = new Vector2(0.5f + r * MathF.Cos(a), 0.54f + r * MathF.Sin(a));
        }
        return Draw(128, "star", p =>
        {
            // slightly rounded tips
            float d = PolygonDistance(p, points) - 0.025f;
            var c = d > -0.05f ? StarRim : p.Y < 0.5f && p.X < 0.52f ? StarLight : StarFill;
            return (c, d);
        });
    }

    static readonly Color LockBody = new(0.42f, 0.46f, 0.53f, 1f);
    static readonly Color LockShackle = new(0.6f, 0.64f, 0.7f, 1f);
    static readonly Color LockHole = new(0.2f, 0.23f, 0.28f, 1f);

    /// A grey padlock: a shackle over a rounded body with a keyhole.
    public static Texture Lock() => padlock.Value;

    static Texture MakeLock()
    {
        return Draw(96, "lock", p =>
        {
            float body = RoundBox(p - new Vector2(0.5f, 0.66f), new Vector2(0.3f, 0.22f), 0.07f);
            var arc = new Vector2(0.5f, 0.4f);
            const float r = 0.19f, t = 0.055f;
            float shackle = p.Y < arc.Y
                ? MathF.Abs((p - arc).Length() - r) - t
                : MathF.Min(MathF.Abs(p.X - (arc.X - r)), MathF.Abs(p.X - (arc.X + r))) - t;
            float hole = MathF.Min((p - new Vector2(0.5f, 0.62f)).Length() - 0.055f,
                RoundBox(p - new Vector2(0.5f, 0.7f), new Vector2(0.025f, 0.07f), 0.01f));
            if (body < 0.01f) return (hole < 0f ? LockHole : LockBody, body);
            return (LockShackle, MathF.Min(body, shackle));
        });
    }

    /// A white tick, to be tinted by the image colour.
    public static Texture Tick() => tick.Value;

    static Texture MakeTick()
    {
        var a = new Vector2(0.2f, 0.52f);
        var b = new Vector2(0.42f, 0.74f);
        var c = new Vector2(0.82f, 0.28f);
        return Draw(96, "tick", p => (Color.White, MathF.Min(Segment(p, a, b), Segment(p, b, c)) - 0.08f));
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<BadgeShape, Texture> badges = new();

    /// A power-up's badge outline, white with a dark rim, to be tinted by the image colour: the
    /// HUD shows the same shapes the pickups carry with the colour-blind palette.
    public static Texture Badge(BadgeShape shape)
    {
        if (badges.TryGetValue(shape, out var t)) return t;
        var poly = shape switch
        {
            BadgeShape.TriangleUp => new[] { new Vector2(0.5f, 0.08f), new Vector2(0.94f, 0.86f), new Vector2(0.06f, 0.86f) },
            BadgeShape.Diamond => new[] { new Vector2(0.5f, 0.04f), new Vector2(0.96f, 0.5f), new Vector2(0.5f, 0.96f), new Vector2(0.04f, 0.5f) },
            BadgeShape.Arrow => new[] { new Vector2(0.5f, 0.05f), new Vector2(0.93f, 0.5f), new Vector2(0.69f, 0.5f), new Vector2(0.69f, 0.95f),
                new Vector2(0.31f, 0.95f), new Vector2(0.31f, 0.5f), new Vector2(0.07f, 0.5f) },
            BadgeShape.Star => Ring(12, 0.48f, 0.28f, 0f),
            _ => null,
        };
        // A shape without its own arm here falls through to poly, so a new BadgeShape needs an arm
        // in one of the two switches; with neither, poly is null and the first pixel throws.
        Func<Vector2, float> dist = shape switch
        {
            BadgeShape.TwoDiscs => p => MathF.Min((p - new Vector2(0.3f, 0.5f)).Length(), (p - new Vector2(0.7f, 0.5f)).Length()) - 0.27f,
            BadgeShape.Cross => p => MathF.Min(RoundBox(p - new Vector2(0.5f, 0.5f), new Vector2(0.45f, 0.16f), 0.02f), RoundBox(p - new Vector2(0.5f, 0.5f), new Vector2(0.16f, 0.45f), 0.02f)),
            BadgeShape.Square => p => RoundBox(p - new Vector2(0.5f, 0.5f), new Vector2(0.4f, 0.4f), 0.04f),
            BadgeShape.Pill => p => RoundBox(p - new Vector2(0.5f, 0.5f), new Vector2(0.24f, 0.46f), 0.24f),
            BadgeShape.Circle => p => (p - new Vector2(0.5f, 0.5f)).Length() - 0.45f,
            _ => p => PolygonDistance(p, poly!),
        };
        var rim = new Color(0.06f, 0.06f, 0.06f, 1f);
        t = Draw(64, "badge" + shape, p => { float d = dist(p); return (d > -0.07f ? rim : Color.White, d); });
        badges[shape] = t;
        return t;
    }

    /// <summary>
    /// n counts outer and inner corners together, so 12 gives six points. It must be even for the
    /// two radii to alternate all the way round.
    /// </summary>
    static Vector2[] Ring(int n, float outer, float inner, float turn)
    {
        var v = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            float a = -MathF.PI / 2f + turn + k * MathF.Tau / n;
            float r = k % 2 == 0 ? outer : inner;
            v[k] = new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
        }
        return v;
    }

    /// Fills an n x n picture; the shader gives a colour and a signed distance (negative inside,
    /// in picture widths) for each pixel, row 0 at the top.
    static Texture Draw(int n, string name, Func<Vector2, (Color color, float distance)> shade)
    {
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var (c, d) = shade(new Vector2((x + 0.5f) / n, (y + 0.5f) / n));
                // Fades over one pixel across the edge: alpha is 0.5 at d = 0, 1 from half a pixel
                // inside and 0 from half a pixel outside.
                float alpha = Mathf.Clamp01(0.5f - d * n) * c.A;
                int i = (y * n + x) * 4;
                px[i] = (byte)(c.R * 255f); px[i + 1] = (byte)(c.G * 255f); px[i + 2] = (byte)(c.B * 255f);
                px[i + 3] = (byte)(alpha * 255f);
            }
        return Texture.FromRgba(n, n, px, name);
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        // Clamping keeps the nearest point on the segment, which rounds the ends. a and b must
        // differ, or this divides zero by zero.
        float t = Mathf.Clamp01(Vector2.Dot(p - a, e) / Vector2.Dot(e, e));
        return (p - a - e * t).Length();
    }

    static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        // half includes the rounding, so radius must not exceed its smaller side. For half 0.4 and
        // radius 0.04, p = (0.5, 0) gives q.X = 0.14 and a distance of 0.14 - 0.04 = 0.10.
        var q = Vector2.Abs(p) - half + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i]));
            // Flips inside for each edge crossed by a ray going right from p. The first test also
            // skips horizontal edges, which would make the division below divide by zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y)
                && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }
}
