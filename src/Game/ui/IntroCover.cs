namespace Tavelko.UI;

/// Keeps one logo on the screen: the menu's title and its line under it stand back while the
/// intro's letters spell the name, and come in as the letters fly off.
public sealed class IntroCover : GameComponent
{
    /// The intro's letters.
    public GameObject? intro;
    public Graphic[] parts = System.Array.Empty<Graphic>();
    /// Seconds of the fade in.
    public float fadeIn = 0.35f;

    float shown = 1f;

    // the menu comes up with the letters already on: no frame of both
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        bool cover = intro != null && intro.ActiveInHierarchy;
        float want = cover ? 0f : 1f;
        if (shown == want) return;
        shown = cover ? 0f : MathF.Min(1f, shown + Time.UnscaledDeltaTime / MathF.Max(0.01f, fadeIn));
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] != null) parts[i].Alpha = shown;
    }
}
