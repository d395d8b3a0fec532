namespace Tavelko.UI;

/// The 3-2-1 countdown that ends a pause.
public sealed class Delaystart : Component
{
    public static int delaysecons = 3;

    public Label delaysecon;

    protected override void Start() { }

    public void showdelaytext() { }
    public void Getvalue() { }
}
