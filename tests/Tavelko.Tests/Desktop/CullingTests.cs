using Tavelko.Desktop;

namespace Tavelko.Tests.Desktop;

public sealed class CullingTests
{
    // The shop's preview camera: 1.45 in front of the figure, 0.2 up, far clip 1.81.
    [Theory]
    [InlineData(0f, 1.4f, 1.29f, 0.02f, false)] // an eye high on the face: well inside the clip depth
    [InlineData(0f, 0f, 1.77f, 0.03f, false)]   // the backdrop just inside
    [InlineData(0f, 0f, 2.2f, 0.2f, true)]      // past the clip plane by more than its size
    [InlineData(3f, 0f, 1.9f, 0.2f, false)]     // off to the side but within the clip depth
    public void The_far_clip_cuts_by_depth_along_the_view(float x, float up, float ahead, float radius, bool culled)
    {
        var toCentre = new Vector3(x, up, ahead);
        Assert.Equal(culled, SceneRenderer.BeyondFar(toCentre, Vector3.UnitZ, radius, 1.81f));
    }
}
