namespace Tavelko.Scene;

/// Stand-in loading screen: fills its bar over <see cref="Duration"/> seconds of game time, then
/// hides its panel. The run flow's own loading routine takes its place.
public sealed class LoadingPlaceholder : Component
{
    public Image? Fill;
    public float Duration = 5f;
    float elapsed;

    protected override void Start()
    {
        elapsed = 0f;
        if (Fill != null) Fill.FillAmount = 0f;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        float k = Duration > 0f ? elapsed / Duration : 1f;
        if (Fill != null) Fill.FillAmount = k;
        if (k >= 1f) GameObject.SetActive(false);
    }
}
