using Tavelko.Settings;

namespace Tavelko.UI;

/// Spells out the tutorial's moving arrow in big words on a dark plate, with a line under it, in
/// the words of the input in use: "PRESS →" / "to move right" on the keys (the key as it is
/// bound), "DRAG RIGHT" / "or press →" with the mouse, "PUSH THE STICK RIGHT" on a pad. The words
/// pop in when a lesson starts, pulse while its arrow slides, and go soon after the arrow stops:
/// a finished lesson leaves its faded arrow where it ended, but not its words. During a flight
/// (a head start) there is nothing to steer: arrow and words stay away.
public sealed class HintCaption : GameComponent
{
    public Image? arrow;
    public Label caption = null!;
    public Label? keys;
    public Image? plate;
    /// The hint that slides; while it moves, its lesson is on.
    public GameObject? hint;

    const float Linger = 0.45f, FadeOut = 0.25f, Pop = 0.2f;
    const float PlateAlpha = 0.62f;

    // right, left, up (jump), down (roll)
    static readonly GameAction[] Actions = { GameAction.Right, GameAction.Left, GameAction.Jump, GameAction.Roll };
    static readonly string[] MouseWords = { "DRAG RIGHT", "DRAG LEFT", "DRAG UP TO JUMP", "DRAG DOWN TO ROLL" };
    static readonly string[] KeyLines = { "to move right", "to move left", "to jump", "to roll" };
    static readonly string[] PadWords = { "PUSH THE STICK RIGHT", "PUSH THE STICK LEFT", "PRESS A TO JUMP", "PRESS B TO ROLL" };
    const string PressKey = "PRESS {0}", OrPressKey = "or press {0}";

    Vector2 lastAt;
    float hold, age;
    int shown = -1, shownDevice = -1, shownLanguage = -1;

    protected override void OnEnable()
    {
        hold = 0f;
        shown = -1;
        if (hint != null) lastAt = RectTransform.Of(hint).GetCanvasPivot();
    }

    protected override void OnDisable()
    {
        if (arrow != null) arrow.Alpha = 1f;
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
        int move = angle > 45f && angle < 135f ? 2
            : angle < -45f && angle > -135f ? 3
            : angle >= 135f || angle <= -135f ? 1
            : 0;
        bool flying = Game.Manageritem.baylongcoin || Game.Manageritem.baycoin;
        arrow.Alpha = flying ? 0f : 1f;
        float alpha = flying ? 0f : Mathf.Clamp01(hold / FadeOut) * Mathf.Clamp01(arrow.Color.A * 4f);
        if (alpha <= 0f) shown = -1;
        else if (move != shown || (int)Game.InputInUse.Current != shownDevice || UiText.Version != shownLanguage)
        {
            if (move != shown) age = 0f;
            shown = move;
            Say(move);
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
            if (Game.ComfortAccess.CalmEffects) k = 1f;
            var scale = new Vector3(k, k, 1f);
            plate.Transform.LocalScale = scale;
            caption.Transform.LocalScale = scale;
            if (keys != null) keys.Transform.LocalScale = scale;
        }
    }

    /// The words of a lesson for the input in use, in the language in use (the labels show them as
    /// written: a key's name goes into the translated text).
    void Say(int move)
    {
        shownDevice = (int)Game.InputInUse.Current;
        shownLanguage = UiText.Version;
        string key = InputInUse.KeyOf(Game, Actions[move]);
        string big, line;
        switch (Game.InputInUse.Current)
        {
            case InputInUse.Device.Keys:
                big = Fill(PressKey, key);
                line = UiText.Translate(KeyLines[move]);
                break;
            case InputInUse.Device.Pad:
                big = UiText.Translate(PadWords[move]);
                line = "";
                break;
            default:
                big = UiText.Translate(MouseWords[move]);
                line = key.Length > 0 ? Fill(OrPressKey, key) : "";
                break;
        }
        caption.Translate = false;
        caption.Text = big;
        if (keys != null)
        {
            keys.Translate = false;
            keys.Text = line;
        }
    }

    string Fill(string template, string key) => World.UiText.Translate(template).Replace("{0}", key);

    static void SetAlpha(Label l, float alpha)
    {
        var c = l.Color;
        c.A = alpha;
        l.Color = c;
    }
}
