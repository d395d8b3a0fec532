namespace Tavelko.Scene;

/// Shared state of one build of the scene: what one content builder made that another needs
/// (the camera, the canvas, named objects), wiring that must wait for every builder, and small
/// helpers for objects made of shapes.
public sealed class SceneBuild
{
    readonly Dictionary<string, GameObject> named = new(StringComparer.Ordinal);

    public SceneBuild(World world) { World = world; }

    /// The world the scene is built in.
    public readonly World World;
    /// The game state of the world's launch.
    public GameState Game => GameState.Of(World);
    readonly List<Action> afterBuild = new();
    bool finished;

    /// The camera the scene is seen through.
    public Camera? MainCamera;
    /// The UI canvas of the scene, made by the first builder that asks for it (<see cref="UiCanvas"/>).
    public Canvas? Canvas;
    /// The run flow controller ("UImanager"), made with the HUD; the builders after it wire their
    /// screens into it.
    public UImanager? Flow;
    /// Roots of the scenery pieces laid along the track, nearest first.
    public readonly List<GameObject> Scenery = new();

    /// Keeps an object under a key for later builders (usually its name).
    public GameObject Keep(GameObject go, string? key = null)
    {
        named[key ?? go.Name] = go;
        return go;
    }

    public GameObject? Get(string key) => named.TryGetValue(key, out var go) ? go : null;

    public T? Get<T>(string key) where T : class => Get(key)?.GetComponent<T>();

    public IReadOnlyDictionary<string, GameObject> Named => named;

    /// Runs after every content builder: for wiring one builder's objects into another's components.
    public void AfterBuild(Action wire)
    {
        if (finished) wire();
        else afterBuild.Add(wire);
    }

    internal void Finish()
    {
        finished = true;
        foreach (var wire in afterBuild)
        {
            try { wire(); }
            catch (Exception e) { World.ReportException(e); }
        }
        afterBuild.Clear();
    }

    /// The scene's one UI canvas ("Canvas", laid out at 1280 x 720 reference units).
    public Canvas UiCanvas()
    {
        if (Canvas != null) return Canvas;
        var go = new GameObject(World, "Canvas");
        Canvas = go.AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        Keep(go);
        return Canvas;
    }

    // Helpers.

    /// A UI object with a rect transform under a UI parent.
    public static GameObject UiObject(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// An object under a parent (in the parent's world), placed in the parent's space.
    public static GameObject Node(string name, GameObject parent, Vector3 localPosition, int layer = 0)
    {
        var go = new GameObject(name, parent.Transform) { Layer = layer };
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// An object at the root of the scene, at a position.
    public GameObject Root(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(World, name) { Layer = layer };
        go.Transform.LocalPosition = position;
        return go;
    }

    /// An object under a parent drawn as one shape of the given size, centred at its position.
    public static GameObject Solid(string name, GameObject parent, ShapeKind kind, Vector3 localPosition, Vector3 size, Color color, int layer = 0)
    {
        var go = Node(name, parent, localPosition, layer);
        Shape.Add(go, kind, size, color);
        return go;
    }

    public static GameObject Box(string name, GameObject parent, Vector3 localPosition, Vector3 size, Color color, int layer = 0)
        => Solid(name, parent, ShapeKind.Box, localPosition, size, color, layer);

    /// A root object drawn as one shape.
    public GameObject RootSolid(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, int layer = 0)
    {
        var go = Root(name, position, layer);
        Shape.Add(go, kind, size, color);
        return go;
    }
}
