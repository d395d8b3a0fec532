namespace Tavelko.Tests.Host;

/// A component that scripts call into: it records what reached it and what the input looked like.
public sealed class HostProbe : Component
{
    // What the probes of the running test saw: each test (and the launches it runs) has its own,
    // so tests that run at the same time never see each other's.
    sealed class Seen
    {
        public HostProbe? Last;
        public int Spawned;
        public readonly List<string> Calls = new();
        public readonly List<int> Marks = new();
        public readonly List<int> RoutineSteps = new();
        public HashSet<int> FlagFrames = new();
        public readonly List<string> InputLog = new();
        public bool LogInput;
    }

    static readonly AsyncLocal<Seen> seen = new();
    static Seen S => seen.Value ??= new Seen();

    public static HostProbe? Last { get => S.Last; private set => S.Last = value; }
    public static int Spawned { get => S.Spawned; private set => S.Spawned = value; }
    public static List<string> Calls => S.Calls;
    public static List<int> Marks => S.Marks;
    public static List<int> RoutineSteps => S.RoutineSteps;
    /// Frames (1-based) on which the child "flag" is shown.
    public static HashSet<int> FlagFrames { get => S.FlagFrames; set => S.FlagFrames = value; }
    public static List<string> InputLog => S.InputLog;
    public static bool LogInput { get => S.LogInput; set => S.LogInput = value; }

    public GameObject? Flag;

    public static void Clear() => seen.Value = new Seen();

    /// Puts a probe into the scene, with an inactive child "flag".
    public static void Spawn()
    {
        Spawned++;
        var go = new GameObject(GameTest.Current.World, "probe");
        var flag = new GameObject(GameTest.Current.World, "flag");
        flag.Transform.SetParent(go.Transform, false);
        flag.SetActive(false);
        Last = go.AddComponent<HostProbe>();
        Last.Flag = flag;
    }

    /// A canvas with one button, "probebutton", that records its clicks.
    public static void SpawnButton()
    {
        var canvas = new GameObject(GameTest.Current.World, "probecanvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(GameTest.Current.World, "probebutton");
        go.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(go).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        go.AddComponent<Image>();
        go.AddComponent<Button>().OnClick.AddListener(() => Calls.Add($"click @{GameTest.Current.World.Time.FrameCount}"));
    }

    public static void HideButton() => GameTest.Current.World.Find("probecanvas")!.Transform.Find("probebutton")!.GameObject.SetActive(false);

    public static void LockButton() => GameTest.Current.World.Find("probebutton")!.GetComponent<Button>()!.Interactable = false;

    public void Take(int count, float share, bool on, string word) =>
        Calls.Add($"Take {count} {share.ToString(System.Globalization.CultureInfo.InvariantCulture)} {on} {word} @{Time.FrameCount}");

    public void Take(string word) => Calls.Add($"Take {word} @{Time.FrameCount}");

    public void Mark() => Marks.Add(Time.FrameCount);

    public void Fail() => throw new InvalidOperationException("probe failure");

    public IEnumerator Count(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            RoutineSteps.Add(Time.FrameCount);
            yield return null;
        }
    }

    protected override void Update()
    {
        // Update of frame N: the flag shows from this frame on when N is listed.
        Flag?.SetActive(FlagFrames.Contains(Time.FrameCount));
        if (!LogInput) return;
        var p = Input.PointerPosition;
        string keys = "";
        if (Input.GetKeyDown(Key.Up)) keys += " upDown";
        if (Input.GetKey(Key.Up)) keys += " up";
        if (Input.GetKeyUp(Key.Up)) keys += " upUp";
        InputLog.Add($"{Time.FrameCount}: {(Input.PointerDown ? "down " : "")}{(Input.PointerUp ? "up " : "")}{(Input.PointerHeld ? "held " : "")}{p.X:0.#},{p.Y:0.#}{keys}");
    }
}
