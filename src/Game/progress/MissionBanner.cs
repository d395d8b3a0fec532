namespace Tavelko.Progress;

/// The short banner at the top of the run when a mission is done.
public sealed class MissionBanner : Component
{
    public static MissionBanner? banner;

    public GameObject? box;
    public Label? text;
    public float showFor = 2.5f;
    /// Panels whose card fills the middle of the screen up to its top (the revival offer, the
    /// results): while one shows, the banner stands at the bottom edge instead, clear of its title.
    public GameObject[] clearOf = System.Array.Empty<GameObject>();
    public Vector2 topAt = new(0f, -104f), bottomAt = new(0f, 14f);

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
        Settle();
    }

    void Settle()
    {
        if (box == null) return;
        bool low = false;
        for (int i = 0; i < clearOf.Length; i++) low |= clearOf[i] != null && clearOf[i].ActiveInHierarchy;
        var r = RectTransform.Of(box);
        var anchor = low ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        if (r.AnchorMin != anchor) r.Place(anchor, low ? bottomAt : topAt, r.SizeDelta);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        Settle();
        left -= Time.UnscaledDeltaTime;
        if (left > 0f) return;
        if (waiting.Count > 0) Begin(waiting.Dequeue());
        else box?.SetActive(false);
    }
}
