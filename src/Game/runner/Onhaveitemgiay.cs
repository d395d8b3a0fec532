namespace Tavelko.Runner;

/// Bounces the runner up a little when the sneakers land on something.
public sealed class Onhaveitemgiay : GameComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag("coin") || o.Tag == Tag || !Game.Playermuving.isplay) return;
        var runner = Game.Playermuving.player;
        if (runner == null || runner.rb == null) return;
        runner.rb.Velocity = new Vector3(0f, 5f, 0f);
        Physics.Gravity = new Vector3(0f, -15f, 0f);
    }
}
