namespace Tavelko.UI;

/// The tutorial overlay: four swipe lessons as the runner passes set distances on the first run.
public sealed class howtoplay : GameComponent
{
    /// What the launch keeps of the howtoplay class across its objects and scene loads
    /// (reached as Game.howtoplay).
    public sealed class Shared
    {
        public howtoplay? Howtoplay;
    }


    public GameObject howtostyle = null!;
    public GameObject howtostylerotay = null!;
    internal bool rightbol = true;
    internal bool Leftbol = true;
    internal bool upbol = true;
    internal bool downbol = true;

    static readonly WaitSeconds settle = Wait.Seconds(0.001f);
    static readonly WaitSeconds stepWait = Wait.Seconds(0.004f);
    static readonly WaitSeconds downStep = Wait.Seconds(0.0015f);

    Image? arrow;
    /// <summary>
    /// Only Apply makes a change here visible, so a reset to white shows with the next fade step.
    /// </summary>
    Color colour = Color.White;

    protected override void Start()
    {
        Game.howtoplay.Howtoplay = this;
        arrow = howtostylerotay?.GetComponent<Image>();
    }

    protected override void Update()
    {
        if (Game.Makesupway.isnewgame && Game.Playermuving.isplay && Game.Playermuving.player != null)
        {
            float z = Game.Playermuving.player.Transform.Position.Z;
            if (z > 7.89f && rightbol) { rightbol = false; StartCoroutine(ringht()); }
            if (z > 28f && Leftbol) { Leftbol = false; StartCoroutine(left()); }
            if (z > 40f && upbol) { upbol = false; StartCoroutine(up()); }
            if (z > 55f && downbol) { downbol = false; StartCoroutine(down()); }
        }
        // the overlay goes at the first crash
        if (!Game.Playermuving.isplay) GameObject.SetActive(false);
    }

    int W => World.Input.ScreenWidth;
    int H => World.Input.ScreenHeight;

    void Apply()
    {
        if (arrow != null) arrow.Color = colour;
    }

    void Place(Vector2 pixel, float angle)
    {
        if (howtostyle != null) ScreenSpace.Set(howtostyle, pixel);
        if (howtostylerotay != null) howtostylerotay.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>
    /// endEarly is tested after the move and the fade, so a lesson told to stop still takes that
    /// one step.
    /// </summary>
    IEnumerator Lesson(Vector2 start, float angle, Vector2 step, int steps, Func<bool>? endEarly)
    {
        Place(start, angle);
        yield return settle;
        colour = Color.White;
        yield return stepWait;
        int count = 0;
        while (true)
        {
            if (howtostyle != null) ScreenSpace.Move(howtostyle, step);
            colour.A -= 0.01f;
            Apply();
            if (endEarly != null && endEarly()) yield break;
            if (++count >= steps) yield break;
            yield return stepWait;
        }
    }

    /// <summary>
    /// Seventy steps of 20 pixels carry the arrow 1400 pixels from x = 0, while alpha falls by 0.01
    /// a step from 1 to about 0.3.
    /// </summary>
    public IEnumerator ringht() => Lesson(new Vector2(0, H / 2), 0f, new Vector2(20, 0), 70, () => !Leftbol);

    public IEnumerator left() => Lesson(new Vector2(W, H / 2), 180f, new Vector2(-20, 0), 70, () => !upbol);

    // The up hint also gives way to the down lesson: at a low frame rate its 100 steps outlast the
    // run to 55, and the two hints would pull the one arrow up and down and freeze it at the top.
    public IEnumerator up() => Lesson(new Vector2(W / 2, 0), 90f, new Vector2(0, 20), 100, () => !downbol);

    public IEnumerator down()
    {
        colour = Color.White;
        Place(new Vector2(W / 2, H), -90f);
        for (int count = 1; ; count++)
        {
            colour.A -= 0.005f;
            Apply();
            yield return downStep;
            if (howtostyle != null) ScreenSpace.Move(howtostyle, new Vector2(0, -20));
            // By the hundredth pass the arrow has moved 2000 pixels and alpha is down to about
            // 0.5; only then does time slow to 0.8 and the overlay close.
            if (count >= 100)
            {
                Time.TimeScale = 0.8f;
                GameObject.SetActive(false);
                yield break;
            }
        }
    }
}
