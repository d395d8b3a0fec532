/*
 * Drives a dynamic capsule through a physics world in fixed steps and checks where its feet end
 * up. Box and Capsule build the scene in a world that xUnit makes anew for each test case, Bottom
 * measures the lowest point, and Hits counts contact begins. Bodies held in z are moved forward by
 * writing their position before Step, so the step may lift the body or stop its fall but must
 * leave its z untouched.
 */
namespace Tavelko.Tests.Engine;

/// Fast falls onto thin floors, and a body held in z (moved along z by code only) meeting what
/// lies ahead: the runner's body in the physics step alone.
public class PhysicsSweepTests
{
    readonly World world = new();

    const float Dt = 0.02f;

    /// <summary>
    /// Counts contact begins only, so a body that bounced, or lost and regained its floor, would
    /// show a higher number than expected.
    /// </summary>
    sealed class Hits : Component
    {
        public int Enters;
        protected override void OnCollisionEnter(Collision c) => Enters++;
    }

    BoxCollider Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject(world, "box");
        go.Transform.Position = center;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    (Rigidbody rb, CapsuleCollider c, Hits hits) Capsule(Vector3 pos, bool holdZ)
    {
        var go = new GameObject(world, "body");
        go.Transform.Position = pos;
        var rb = go.AddComponent<Rigidbody>();
        rb.FreezePositionZ = holdZ;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.46f;
        c.Height = 1.77f;
        return (rb, c, go.AddComponent<Hits>());
    }

    /// <summary>
    /// Takes the feet from the world bounds, not the position: with Height 1.77 the centre stands
    /// 0.885 above them.
    /// </summary>
    float Bottom(CapsuleCollider c)
    {
        c.GetWorldBounds(out var mn, out _);
        return mn.Y;
    }

    /// <summary>
    /// At 200 units a second one step of 0.02 s covers 4 units, 80 times the 0.05 floor, so a look
    /// at end positions alone would miss it. The lowest point of all 60 steps is kept because a
    /// body that sank in and was pushed back would still pass the check at the end.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.2f)]
    [InlineData(40f, 0.2f)]
    [InlineData(80f, 1f)]
    [InlineData(200f, 0.05f)]
    public void A_fall_at_any_speed_comes_to_rest_on_top_of_a_thin_floor(float speed, float thickness)
    {
        Box(new Vector3(0f, -thickness * 0.5f, 0f), new Vector3(6f, thickness, 6f));
        var (rb, c, hits) = Capsule(new Vector3(0f, 8f, 0f), holdZ: false);
        rb.Velocity = new Vector3(0f, -speed, 0f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            world.Step(Dt);
            lowest = MathF.Min(lowest, Bottom(c));
        }
        Assert.True(lowest > -0.011f, $"at {speed}: the bottom went down to {lowest:0.000}");
        Assert.Equal(0f, Bottom(c), 0.02f);
        Assert.Equal(1, hits.Enters);

    }

    [Theory]
    // Contacts begun: the ground and the bar when running on the ground, the bar alone from above.
    [InlineData("head-on into a barrier", 0.8f, false, 2)]
    [InlineData("head-on under a high bar", 1.6f, false, 2)]
    [InlineData("down onto the top", 0.8f, true, 1)]
    public void A_body_held_in_z_runs_through_what_it_meets_head_on_and_lands_on_what_it_comes_down_on(string what, float barY, bool fromAbove, int enters)
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 200f)); // the ground
        Box(new Vector3(0f, barY, fromAbove ? 0f : 5f), new Vector3(2f, 0.8f, 0.5f));
        // From above, 0.8 + 0.4 + 0.965 + 1.5 = 3.665 puts the feet 1.58 over the bar's top at
        // 1.2. On the ground, 0.965 leaves them 0.08 above the floor.
        float start = fromAbove ? barY + 0.4f + 0.965f + 1.5f : 0.965f;
        var (rb, c, hits) = Capsule(new Vector3(0f, start, 0f), holdZ: true);
        float z = 0f, lowest = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            // Forward by code only, as the runner goes.
            if (!fromAbove)
            {
                z += 0.3f;
                var p = rb.Transform.Position;
                rb.Transform.Position = new Vector3(p.X, p.Y, z);
            }
            world.Step(Dt);
            Assert.Equal(z, rb.Transform.Position.Z);
            Assert.Equal(0f, rb.Velocity.Z);
            lowest = MathF.Min(lowest, Bottom(c));
        }
        Assert.True(lowest > -0.02f, $"{what}: pressed into the ground, bottom at {lowest:0.000}");
        Assert.Equal(0f, rb.Transform.Position.X, 0.001f);
        if (fromAbove) Assert.Equal(barY + 0.4f, Bottom(c), 0.02f);
        else Assert.Equal(0f, Bottom(c), 0.02f);
        Assert.Equal(enters, hits.Enters);

    }

    /// <summary>
    /// The wedge spans z 2.1 to 9.9 and rises to 3.5, and 40 moves of 0.25 end at z = 10. Gravity
    /// is off, so the slope is what changes the height.
    /// </summary>
    [Fact]
    public void A_body_held_in_z_is_lifted_by_a_slope_without_being_held_back()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 200f));
        var ramp = new GameObject(world, "ramp");
        ramp.Transform.Position = new Vector3(0f, 1.75f, 6f);
        var w = ramp.AddComponent<WedgeCollider>();
        w.Size = new Vector3(2f, 3.5f, 7.8f);
        var (rb, c, _) = Capsule(new Vector3(0f, 0.965f, 0f), holdZ: true);
        rb.UseGravity = false;
        float z = 0f;
        for (int i = 0; i < 40; i++)
        {
            z += 0.25f;
            var p = rb.Transform.Position;
            rb.Transform.Position = new Vector3(p.X, p.Y, z);
            world.Step(Dt);
            Assert.Equal(z, rb.Transform.Position.Z);
        }
        Assert.True(Bottom(c) > 3f, $"the slope lifted the body to {Bottom(c):0.00} only");

    }
}
