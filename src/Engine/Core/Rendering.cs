namespace Tavelko.Engine;

public enum ShapeKind { Box, Sphere, Cylinder, Capsule, Plane, Wedge, Cone, Disc }

/// A visible primitive drawn at its object's transform: the scene's models are built from these.
/// Size is the extent along the object's local axes before its scale (a box of Size (1,2,3)
/// is 1 wide, 2 high, 3 long; a cylinder or disc stands along y with diameter Size.x).
public sealed class Shape : Component
{
    public ShapeKind Kind = ShapeKind.Box;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Quaternion Rotation = Quaternion.Identity;
    public Color Color = Color.White;
    /// Drawn at full brightness (lamps, effects), not shaded.
    public bool Unlit;
    /// How much darker the shape is at the bottom of its own height than at the top (0 to 1),
    /// a gradient along its local y: the light the ground takes away low down, and a slope's
    /// light growing up a ramp.
    public float Shade;
    /// A see-through shape fades out along its local z, from its colour at the back (-z) to
    /// nothing at the front: a soft edge for a shadow lying on the ground.
    public bool Fade;
    /// Alpha below 1 draws blended.
    public bool Transparent => Color.A < 0.999f;

    public static Shape Add(GameObject go, ShapeKind kind, Vector3 size, Color color, Vector3 offset = default)
    {
        var s = go.AddComponent<Shape>();
        s.Kind = kind; s.Size = size; s.Color = color; s.Offset = offset;
        return s;
    }

    // The world keeps the shapes that are enabled on active objects, as they switch: the renderer
    // walks these, not every registered shape (most of a long track sits hidden behind the runner).
    int activeIndex = -1;

    protected override void OnEnable()
    {
        var active = world.activeShapes;
        if (IsListed()) return;
        activeIndex = active.Count;
        active.Add(this);
    }

    protected override void OnDisable() => Unlist();
    protected override void OnDestroy() => Unlist();
    // A copy starts unlisted; it lists itself when it wakes up active.
    protected override void OnCloned() => activeIndex = -1;

    bool IsListed() => activeIndex >= 0 && activeIndex < world.activeShapes.Count && ReferenceEquals(world.activeShapes[activeIndex], this);

    void Unlist()
    {
        if (!IsListed()) { activeIndex = -1; return; }
        var active = world.activeShapes;
        int last = active.Count - 1;
        var moved = active[last];
        active[activeIndex] = moved;
        moved.activeIndex = activeIndex;
        active.RemoveAt(last);
        activeIndex = -1;
    }
}

/// A 3D text label facing along the object's forward axis (signs, 3D score boards).
public sealed class Text3D : Component
{
    public string Text = "";
    public float Height = 0.5f;
    public Color Color = Color.White;
    /// The room on its sign the label may grow into with a larger text size (0: it keeps its size).
    public float MaxWidth, MaxHeight;

    /// The letter height to draw at, for a text as wide as <paramref name="widthPerHeight"/>
    /// letter heights and a block as tall as <paramref name="blockPerHeight"/>: the reading aid's
    /// text size as far as the sign holds it, never below the label's own.
    public float ShownHeight(float widthPerHeight, float blockPerHeight = 1f)
    {
        float grow = world.UiAccess.TextScale;
        if (grow <= 1f || MaxWidth <= 0f || MaxHeight <= 0f) return Height;
        float h = Height * grow;
        if (widthPerHeight > 0f) h = MathF.Min(h, MaxWidth / widthPerHeight);
        if (blockPerHeight > 0f) h = MathF.Min(h, MaxHeight / blockPerHeight);
        return MathF.Max(Height, h);
    }

    float Lightness => 0.299f * Color.R + 0.587f * Color.G + 0.114f * Color.B;

    /// With high contrast: pure white or pure black, whichever is nearer, and opaque.
    public Color ShownColor => !world.UiAccess.HighContrast ? Color : Lightness > 0.6f ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 1f);

    /// White letters of high contrast get a dark rim.
    public bool ShownRim => world.UiAccess.HighContrast && Lightness > 0.6f;
}

/// Camera data: the renderer draws the scene through the main camera.
public sealed class Camera : Component
{
    public bool Orthographic;
    public float FieldOfView = 60f;
    public float OrthographicSize = 5f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// Per-layer draw distances; 0 means the far clip.
    public float[] LayerCullDistances = new float[32];
    public Color Background = new(0.55f, 0.78f, 0.95f);
    public int Depth;

    protected override void Awake()
    {
        if (World.MainCamera == null || Tag == "MainCamera") World.MainCamera = this;
    }

    protected override void OnDestroy()
    {
        if (World.MainCamera == (object)this) World.MainCamera = null;
    }

    /// The distance beyond which an object of this layer is not drawn.
    public float CullDistance(int layer)
    {
        float d = layer >= 0 && layer < 32 ? LayerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, FarClip) : FarClip;
    }
}

/// Scene-wide look of a world: sky, fog and light.
public sealed class RenderSettings
{
    public Color SkyColor = new(0.55f, 0.78f, 0.95f);
    public Color FogColor = new(0.72f, 0.84f, 0.95f);
    public float FogStart = 40f;
    public float FogEnd = 140f;
    public bool Fog = true;
    public Color Ambient = new(0.55f, 0.55f, 0.6f);
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    public Color SunColor = new(1f, 0.96f, 0.88f);
}
