/*
 * Checks rotation, movement and parenting of transforms by setting a value and reading back the
 * vector it should produce. The tests build their objects in the world field, which xUnit makes
 * anew for each test, and compare vectors through Near. No frame is stepped here, so a change has
 * to show as soon as it is read.
 */
namespace Tavelko.Tests.Engine;

/// Left-handed axes: +x right, +y up, +z ahead; Euler degrees applied z, x, then y.
public class TransformTests
{
    readonly World world = new();

    void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Yaw_turns_forward_toward_plus_x()
    {
        var go = new GameObject(world, "a");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), go.Transform.Forward);
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        Near(new Vector3(0, -1, 0), go.Transform.Forward); // pitch 90 looks down
    }

    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    public void Euler_round_trip(float x, float y, float z)
    {
        // The angles are compared as rotations because different triples can name the same one,
        // such as an x of 350 and of -10.
        var e = VecMath.ToEuler(VecMath.Euler(x, y, z));
        var q1 = VecMath.Euler(x, y, z);
        var q2 = VecMath.Euler(e);
        Assert.True(VecMath.Angle(q1, q2) < 0.01f, $"{e}");
    }

    [Fact]
    public void Own_axis_moves_and_look_at()
    {
        var go = new GameObject(world, "a");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the move follows the object's own axes: yawed by 90, its +z is
        // world +x, so 2 ahead lands at (2, 0, 0).
        go.Transform.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), go.Transform.Position);
        go.Transform.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(2, 0, 1), go.Transform.Position);
        go.Transform.LookAt(new Vector3(2, 0, 10));
        Near(new Vector3(0, 0, 1), go.Transform.Forward);
        // Seen from (2, 0, 1) the target lies at (-2, 0, 0), which normalises to -x.
        go.Transform.LookAt(new Vector3(0, 0, 1));
        Near(new Vector3(-1, 0, 0), go.Transform.Forward);
    }

    [Fact]
    public void Children_follow_parent_and_keep_world_place_when_reparented()
    {
        var p = new GameObject(world, "p");
        var c = new GameObject(world, "c");
        p.Transform.Position = new Vector3(1, 0, 5);
        c.Transform.SetParent(p.Transform, false);
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        p.Transform.EulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 0, 5), c.Transform.Position); // up turned to -x
        // Unlike the first SetParent, which passes false, this call keeps the world position.
        c.Transform.SetParent(null);
        Near(new Vector3(0, 0, 5), c.Transform.Position);
        p.SetActive(false);
        c.Transform.SetParent(p.Transform);
        Assert.False(c.ActiveInHierarchy);
        Assert.Same(c.Transform, p.Transform.Find("c"));
    }
}
