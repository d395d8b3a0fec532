namespace Tavelko.UI;

/// Spells out the tutorial's moving arrow in big words on a dark plate ("SWIPE RIGHT", and the
/// key under it), so a first-time player knows at a glance what the arrow asks for. The words pop
/// in when a lesson starts, pulse while its arrow slides, and go soon after the arrow stops: a
/// finished lesson leaves its faded arrow where it ended, but not its words.
public sealed class HintCaption : Component
{
    public Image arrow;
    public Label caption;
    public Label? keys;
    public Image? plate;
    /// The hint that slides; while it moves, its lesson is on.
    public GameObject? hint;

    const float Linger = 0.45f, FadeOut = 0.25f, Pop = 0.2f;
    const float PlateAlpha = 0.62f;

    static readonly string Right = "SWIPE RIGHT", Left = "SWIPE LEFT", Up = "SWIPE UP TO JUMP", Down = "SWIPE DOWN TO ROLL";
    static readonly string RightKey = "or press →", LeftKey = "or press ←", UpKey = "or press ↑", DownKey = "or press ↓";

    Vector2 lastAt;
    float hold, age;
    string? shown;

    protected override void OnEnable()
    {
        hold = 0f;
        shown = null;
        if (hint != null) lastAt = RectTransform.Of(hint).GetCanvasPivot();
    }

    protected override void Update()
    {
        if (arrow == null || caption == null) return;
        float dt = Time.DeltaTime;
        if (hint != null)
        {
            var at = RectTransform.Of(hint).GetCanvasPivot();
            if (at != lastAt) hold = Linger;
            lastAt = at;
        }
        else hold = Linger;
        hold -= dt;

        float angle = arrow.Transform.LocalEulerAngles.Z;
        if (angle > 180f) angle -= 360f;
        string words = angle > 45f && angle < 135f ? Up
            : angle < -45f && angle > -135f ? Down
            : angle >= 135f || angle <= -135f ? Left
            : Right;
        float alpha = Mathf.Clamp01(hold / FadeOut) * Mathf.Clamp01(arrow.Color.A * 4f);
        if (alpha <= 0f) shown = null;
        else if (!ReferenceEquals(words, shown))
        {
            shown = words;
            age = 0f;
            caption.Text = words;
            if (keys != null) keys.Text = words == Up ? UpKey : words == Down ? DownKey : words == Left ? LeftKey : RightKey;
        }
        age += dt;

        SetAlpha(caption, alpha);
        caption.OutlineColor.A = 0.9f * alpha;
        if (keys != null)
        {
            SetAlpha(keys, alpha);
            keys.OutlineColor.A = 0.9f * alpha;
        }
        if (plate != null)
        {
            var c = plate.Color;
            c.A = PlateAlpha * alpha;
            plate.Color = c;
            // a pop as the lesson starts, then a gentle pulse
            float k = age < Pop ? 1f + 0.3f * (1f - age / Pop) * (1f - age / Pop) : 1f + 0.05f * MathF.Sin((age - Pop) * MathF.PI * 4f);
            // calm effects: the caption just stands
            if (Tavelko.Access.ComfortAccess.CalmEffects) k = 1f;
            var scale = new Vector3(k, k, 1f);
            plate.Transform.LocalScale = scale;
            caption.Transform.LocalScale = scale;
            if (keys != null) keys.Transform.LocalScale = scale;
        }
    }

    static void SetAlpha(Label l, float alpha)
    {
        var c = l.Color;
        c.A = alpha;
        l.Color = c;
    }
}
