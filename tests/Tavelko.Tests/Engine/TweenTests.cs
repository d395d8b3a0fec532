/*
 * Checks the easing curves at both ends and runs tweens by stepping the world at 60 frames a
 * second. Curves feeds the curve names to the theory, while the movement test changes the world's
 * time scale midway, so its two halves depend on their order.
 */
namespace Tavelko.Tests.Engine;

public class TweenTests
{
    readonly World world = new();

    public static IEnumerable<object[]> Curves()
    {
        foreach (Easing.Curve c in Enum.GetValues<Easing.Curve>()) yield return new object[] { c.ToString() };
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_start_at_0_and_end_at_1(string name)
    {
        var c = Easing.Parse(name);
        Assert.Equal(name, c.ToString());
        Assert.Equal(0f, Easing.Evaluate(c, 0f), 4);
        // punch shakes and comes back to where it started
        Assert.Equal(c == Easing.Curve.punch ? 0f : 1f, Easing.Evaluate(c, 1f), 4);
    }

    [Fact]
    public void There_are_33_curve_names_and_unknown_is_linear()
    {
        Assert.Equal(33, Enum.GetValues<Easing.Curve>().Length);
        Assert.Equal(Easing.Curve.linear, Easing.Parse("wobble"));
    }

    [Fact]
    public void Move_runs_on_unscaled_time_while_frozen_and_ping_pong_returns()
    {
        var go = new GameObject(world, "w");
        go.Transform.LocalPosition = new Vector3(0, -820, 0);
        world.Time.TimeScale = 0f;
        // With the time scale at 0 the move can advance on unscaled time alone; 20 frames are
        // 0.333 s, just past its 0.3 s.
        world.Tween.MoveLocal(go, 1, 0f, 0.3f, 0f, "easeOutExpo", "none", unscaled: true);
        for (int i = 0; i < 20; i++) world.Step(1f / 60f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3);
        world.Time.TimeScale = 1f;

        world.Tween.ScaleTo(go, new Vector3(2, 2, 2), 0.5f, "linear", "pingPong");
        // 30 frames make 0.5 s, one leg from 1 to 2, and the next 30 play the way back.
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(2f, go.Transform.LocalScale.X, 1);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 1);
        Assert.True(world.Tween.IsTweening(go));
    }
}
