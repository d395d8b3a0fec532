namespace Tavelko.UI;

/// The one queue of the short messages over the game: mission banners, shop and connection
/// toasts, the save notice. One shows at a time, the most urgent first, for a set time (a toast
/// about 2 s, a banner at most 4 s), at the first of its places where it covers no title,
/// caption, sign or HUD counter (<see cref="KeepClear"/>) and not the runner. A message with no
/// free place waits; one whose place is taken while it shows moves, or waits again.
public sealed class MessageQueue : GameComponent
{
    public enum Kind { Toast, Banner }

    /// What the launch keeps of the MessageQueue class across its objects and scene loads
    /// (reached as Game.MessageQueue).
    public sealed class Shared
    {
        public MessageQueue? queue;

        /// Queues a message object with its words (null: the words it has). Without a queue in the
        /// scene it just shows.
        public void Post(GameObject? message, string? text = null, int? priority = null)
        {
            if (message == null) return;
            var m = message.GetComponent<QueuedMessage>();
            var q = queue;
            if (m == null || q == null || q.IsDestroyed)
            {
                if (text != null && m?.text != null) m.text.Text = text;
                message.SetActive(true);
                return;
            }
            q.Add(m, text, priority ?? m.priority);
        }

        public void Dismiss(QueuedMessage m)
        {
            var q = queue;
            if (q != null && q.current == m) q.Hide();
            else m.GameObject.SetActive(false);
        }
    }


    /// Scene values: how long each kind stays up (seconds of real time) and the places to try,
    /// in order, as anchor and position on the canvas.
    public float toastFor = 2f, bannerFor = 3.5f;
    /// A breath between two messages, so one is not read as the other going on.
    public float gap = 0.25f;
    public Vector2[] anchors = { new(0.5f, 1f), new(0.5f, 0f) };
    public Vector2[] positions = { new(0f, -104f), new(0f, 14f) };
    /// At most this many wait; past it the oldest of the lowest priority goes.
    public int capacity = 8;

    struct Entry
    {
        public QueuedMessage message;
        public string? text;
        public int priority;
        public int order;
    }

    readonly List<Entry> waiting = new();
    QueuedMessage? current;
    float left, sinceHidden = float.MaxValue;
    int orders, currentPriority;

    /// What shows now (tests and the report read it).
    public QueuedMessage? Current => current;
    public int Waiting => waiting.Count;

    protected override void Awake() => Game.MessageQueue.queue = this;

    protected override void OnDestroy()
    {
        if (Game.MessageQueue.queue == this) Game.MessageQueue.queue = null;
    }

    void Add(QueuedMessage m, string? text, int priority)
    {
        // the same words already waiting or showing are not said twice
        if (current == m && (text == null || (m.text != null && m.text.Text == text))) return;
        for (int i = 0; i < waiting.Count; i++)
            if (waiting[i].message == m && waiting[i].text == text) return;
        if (waiting.Count >= capacity) DropOne();
        waiting.Add(new Entry { message = m, text = text, priority = priority, order = orders++ });
        if (current == null && sinceHidden >= gap) ShowNext();
    }

    void DropOne()
    {
        int worst = 0;
        for (int i = 1; i < waiting.Count; i++)
            if (waiting[i].priority < waiting[worst].priority) worst = i;
        waiting.RemoveAt(worst);
    }

    protected override void LateUpdate()
    {
        Game.ClearPlacer.SettleAll();
        if (current == null && sinceHidden < float.MaxValue) sinceHidden += Time.UnscaledDeltaTime;
        if (current != null)
        {
            if (current.IsDestroyed || !current.GameObject.ActiveInHierarchy) current = null;
            else
            {
                left -= Time.UnscaledDeltaTime;
                if (left <= 0f) Hide();
                else if (!Place(current))
                {
                    // its place was taken (a screen opened under it): back to the front of the queue
                    var m = current;
                    Hide();
                    waiting.Add(new Entry { message = m, text = null, priority = currentPriority, order = -1 - orders++ });
                }
            }
        }
        if (current == null && waiting.Count > 0 && sinceHidden >= gap) ShowNext();
    }

    void Hide()
    {
        current?.GameObject.SetActive(false);
        current = null;
        sinceHidden = 0f;
    }

    /// The most urgent message that has a free place now: one that has none (a toast too tall for
    /// the room a screen leaves) lets the next one by.
    void ShowNext()
    {
        for (int i = 0; i < waiting.Count; i++)
            if (waiting[i].message == null || waiting[i].message.IsDestroyed) waiting.RemoveAt(i--);
        ulong tried = 0;
        for (int round = 0; round < waiting.Count && round < 64; round++)
        {
            int best = -1;
            for (int i = 0; i < waiting.Count && i < 64; i++)
            {
                if ((tried & (1UL << i)) != 0) continue;
                var e = waiting[i];
                if (best < 0 || e.priority > waiting[best].priority
                    || (e.priority == waiting[best].priority && e.order < waiting[best].order))
                    best = i;
            }
            if (best < 0) return;
            tried |= 1UL << best;
            if (Show(best)) return;
        }
    }

    bool Show(int index)
    {
        var next = waiting[index];
        if (!Place(next.message)) return false;
        if (next.text != null && next.message.text != null) next.message.text.Text = next.text;
        waiting.RemoveAt(index);
        current = next.message;
        currentPriority = next.priority;
        left = next.message.kind == Kind.Banner ? bannerFor : toastFor;
        current.GameObject.SetActive(true);
        return true;
    }

    /// Puts the message at its first free place; false when every place is taken.
    bool Place(QueuedMessage m)
    {
        var card = m.card ?? m.GameObject;
        var rt = RectTransform.Of(card);
        var canvas = Canvas.RootOf(card.Transform);
        Rect body = default;
        bool runner = canvas != null && ScreenRoom.Runner(canvas, out body);
        var keepAnchor = rt.AnchorMin;
        var keepAt = rt.AnchoredPosition;
        int n = Math.Min(anchors.Length, positions.Length);
        for (int i = 0; i < n; i++)
        {
            if (rt.AnchorMin != anchors[i] || rt.AnchorMax != anchors[i] || rt.AnchoredPosition != positions[i])
                rt.Place(anchors[i], positions[i], rt.SizeDelta);
            var area = rt.GetCanvasRect();
            if (runner && area.Overlaps(body)) continue;
            if (ScreenRoom.Covers(Game, area, m.GameObject, false)) continue;
            return true;
        }
        if (rt.AnchoredPosition != keepAt || rt.AnchorMin != keepAnchor) rt.Place(keepAnchor, keepAt, rt.SizeDelta);
        return false;
    }
}
