namespace Tavelko.Runner;

/// Bounces the runner up a little when the sneakers land on something.
public sealed class Onhaveitemgiay : Component
{
    protected override void OnTriggerEnter(Collider other) { }
}
