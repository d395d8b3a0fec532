namespace Tavelko.Services;

/// A notice that goes away on a tap or by itself a few seconds (of real time) after it shows.
public sealed class AutoHidePanel : Component
{
    /// Seconds it stays up.
    public float seconds = 2.5f;
    float shownFor;

    protected override void OnEnable() => shownFor = 0f;

    protected override void Update()
    {
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= seconds) Hide();
    }

    /// The panel's tap.
    public void Hide() => GameObject.SetActive(false);
}
