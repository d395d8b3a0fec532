namespace Tavelko.UI;

/// Pads the HUD's score and coin labels with leading zeros.
public sealed class autoscale : Component
{
    public static autoscale atsc;
    public static bool playcoin;

    public Label distance;
    public Label valuecointxt;

    protected override void Start() { }

    public void toscale() { }
}
