using Tavelko.Harness;
using Tavelko.Scene;

namespace Tavelko.Tests;

/// Boots "MainGame" headless as a fresh launch would: a session of its own (a world and a game
/// state, nothing shared with any other test), preferences in memory (or a given store), a seeded
/// random source, a 1280 x 720 screen. Step frames at 60 fps and feed pointer strokes and keys the
/// way a player would.
public sealed class GameTest : IDisposable
{
    public const float Dt = 1f / 60f;
    readonly Queue<(Vector2 pos, bool held)> pointer = new();
    readonly Dictionary<Key, int> keys = new();

    /// The launch's world (its engine part) and game state.
    public readonly World World;
    public readonly GameState Game;

    // The launch the running test made last: each test (and what it awaits) sees its own, so tests
    // that run at the same time never see each other's.
    static readonly AsyncLocal<GameTest?> current = new();

    /// The launch this test made last (by Boot, NewWorld or a host run); a bare one of its own
    /// (a world and game state, no scene) when it has made none.
    public static GameTest Current
    {
        get
        {
            if (current.Value == null) NewWorld();
            return current.Value!;
        }
    }

    GameTest(World world, GameState game)
    {
        World = world;
        Game = game;
        current.Value = this;
    }

    /// The test's view of a launch made by the host (a HostRun, a session the test starts).
    public static GameTest Of(Tavelko.Host.HostSession session) => new(session.World, session.Game);

    /// A fresh world and game state for a test that builds its own objects: preferences in memory.
    public static World NewWorld(int width = 1280, int height = 720)
    {
        var world = new World();
        world.Input.SetScreenSize(width, height);
        world.PlayerPrefs.UseInMemory();
        _ = new GameTest(world, new GameState(world));
        return world;
    }

    /// A fresh launch. <paramref name="prefs"/> can fill the store before the scene is built.
    public static GameTest Boot(int seed = 1, Action<PreferenceStore>? prefs = null, int width = 1280, int height = 720)
    {
        var world = NewWorld(width, height);
        prefs?.Invoke(world.PlayerPrefs.Store);
        world.Rng.SetSeed(seed);
        MainGameScene.Register(world);
        world.SceneManager.LoadSceneNow(MainGameScene.Name);
        return Current;
    }

    public int W => World.Input.ScreenWidth;
    public int H => World.Input.ScreenHeight;

    /// Steps frames; queued pointer moves and held keys are applied one frame at a time.
    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            var input = World.Input;
            input.BeginFrame();
            if (pointer.Count > 0)
            {
                var (pos, held) = pointer.Dequeue();
                input.SetPointer(pos, held);
            }
            foreach (var k in keys.Keys.ToArray())
            {
                input.SetKey(k, keys[k] > 0);
                if (--keys[k] < 0) keys.Remove(k);
            }
            World.Step(Dt);
        }
    }

    /// Steps until the condition holds or the frame budget runs out; true when it held.
    public bool Until(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// Queues a press at (x1, y1), a move to (x2, y2) over <paramref name="frames"/> frames and a release
    /// (pixels, origin bottom-left). Run it with <see cref="Frames"/>.
    public void Drag(float x1, float y1, float x2, float y2, int frames = 4)
    {
        pointer.Enqueue((new Vector2(x1, y1), true));
        for (int i = 1; i <= frames; i++)
        {
            float t = (float)i / frames;
            pointer.Enqueue((new Vector2(x1 + (x2 - x1) * t, y1 + (y2 - y1) * t), true));
        }
        pointer.Enqueue((new Vector2(x2, y2), false));
    }

    /// Queues a press at the first point, one move per frame through the others, and a release at the last.
    public void Stroke(params Vector2[] points)
    {
        for (int i = 0; i < points.Length; i++) pointer.Enqueue((points[i], true));
        if (points.Length > 0) pointer.Enqueue((points[^1], false));
    }

    /// A swipe as scripts and the built-in player make it: from a little below the screen centre,
    /// a sixth of the screen long, over four frames.
    public void Swipe(string direction)
    {
        var way = direction switch
        {
            "up" => SwipeWay.Up,
            "down" => SwipeWay.Down,
            "left" => SwipeWay.Left,
            "right" => SwipeWay.Right,
            _ => throw new ArgumentException(direction),
        };
        var stroke = PointerStroke.Swipe(way, W, H, 4);
        while (stroke.Next(out var at, out bool held)) pointer.Enqueue((at, held));
    }

    /// A press and release at one point (one frame down, one frame up).
    public void Tap(float x, float y)
    {
        pointer.Enqueue((new Vector2(x, y), true));
        pointer.Enqueue((new Vector2(x, y), false));
    }

    /// Holds a key for a few frames from the next frame on.
    public void Key(Key key, int frames = 3) => keys[key] = frames;

    /// Clicks the active button on the object of that name (as a player's click would).
    public bool Press(string objectName)
    {
        var b = World.UiSystem.FindButton(objectName);
        return b != null && World.UiSystem.Click(b.GameObject);
    }

    public static GameObject? Find(string name) => Current.World.FindAnyByName(name);
    public static T? Get<T>() where T : Component => Current.World.FindObjectOfType<T>(true);

    // The store finishes its saves (a test may remove its folder next), and the reminder timers
    // their work, as they do before a real game exits.
    public void Dispose()
    {
        World.PlayerPrefs.UseInMemory();
        Game.LocalNotifications.WaitForTimers(TimeSpan.FromSeconds(10));
    }
}
