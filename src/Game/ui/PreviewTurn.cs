namespace Tavelko.UI;

/// Turns the shop's 3D preview slowly about the vertical axis, on real time.
public sealed class PreviewTurn : GameComponent
{
    public float degreesPerSecond = 25f;
    public float swing = 35f;
    /// The heading the sway is centred on.
    public float baseYaw;

    float t;

    protected override void Update()
    {
        t += Time.UnscaledDeltaTime;
        // sways to and fro so the face stays in view
        float a = MathF.Sin(t * degreesPerSecond * Mathf.Deg2Rad) * swing;
        Transform.LocalEulerAngles = new Vector3(0f, baseYaw + a, 0f);
    }
}
