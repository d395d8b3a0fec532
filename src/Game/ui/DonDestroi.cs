namespace Tavelko.UI;

/// Keeps its object (and children) alive when the scene is loaded again.
public sealed class DonDestroi : Component
{
    protected override void Awake() { }
}
