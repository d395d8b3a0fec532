namespace Tavelko.Progress;

/// The short banner at the top of the run when a mission is done.
public sealed class MissionBanner : Component
{
    public static MissionBanner? banner;

    public GameObject? box;
    public Label? text;
    public float showFor = 2.5f;

    float left;
    readonly Queue<string> waiting = new();

    protected override void Awake() => banner = this;

    public static void Show(string message)
    {
        var b = banner;
        if (b == null) return;
        if (b.left > 0f) { b.waiting.Enqueue(message); return; }
        b.Begin(message);
    }

    void Begin(string message)
    {
        if (text != null) text.Text = message;
        box?.SetActive(true);
        left = showFor;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left > 0f) return;
        if (waiting.Count > 0) Begin(waiting.Dequeue());
        else box?.SetActive(false);
    }
}
