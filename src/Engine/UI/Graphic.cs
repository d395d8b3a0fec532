namespace Tavelko.Engine;

/// Something drawn in a UI rectangle (an image or a label). Its colour's alpha, a separate
/// fading alpha, and the alpha of the canvas groups above it multiply.
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// Catches the pointer: widgets under it (lower in drawing order) get no press there.
    public bool RaycastTarget = true;
    /// The desktop renderer's cache for this graphic (a glyph layout, a GPU texture).
    public object? BackendData;

    float fadeAlpha = 1f;
    float fadeFrom, fadeTo, fadeDuration, fadeElapsed;
    bool fadeUnscaled;
    internal bool fading;
    // Set every layout: the press or hover tint of the widget this graphic belongs to.
    internal Color tint = Color.White;

    /// The fading alpha (separate from <see cref="Color"/>), 1 unless set or cross-faded.
    public float Alpha
    {
        get => fadeAlpha;
        set { fadeAlpha = Mathf.Clamp01(value); fading = false; }
    }

    /// Fades <see cref="Alpha"/> to a target over a time (game time, or real time when
    /// <paramref name="ignoreTimeScale"/>). On an inactive object it jumps to the target; a fade
    /// stops where it is when its object is deactivated.
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        alpha = Mathf.Clamp01(alpha);
        if (duration <= 0f || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            fadeAlpha = alpha;
            fading = false;
            return;
        }
        fadeFrom = fadeAlpha;
        fadeTo = alpha;
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeUnscaled = ignoreTimeScale;
        if (!fading)
        {
            fading = true;
            UiSystem.StartFade(this);
        }
    }

    /// Moves a running fade on; false once it is over.
    internal bool StepFade()
    {
        if (!fading) return false;
        if (IsDestroyed || !GameObject.ActiveInHierarchy) { fading = false; return false; }
        fadeElapsed += fadeUnscaled ? Time.UnscaledDeltaTime : Time.deltaTime;
        float k = fadeDuration > 0f ? Mathf.Clamp01(fadeElapsed / fadeDuration) : 1f;
        fadeAlpha = fadeFrom + (fadeTo - fadeFrom) * k;
        if (k >= 1f) fading = false;
        return fading;
    }

    /// The colour as drawn this frame: <see cref="Color"/> times the widget tint, alpha times the fade.
    public Color DrawColor
    {
        get
        {
            var c = Color;
            var t = tint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * fadeAlpha);
        }
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    protected override void OnCloned()
    {
        BackendData = null;
        fading = false;
        tint = Color.White;
    }
}
