using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed class FrustumTests : EngineTest
{
    // A camera at the origin looking along +z (the engine's forward), 60 degrees tall, on the default portrait screen.
    static Frustum View()
    {
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 5.5f, 10f, 0.5f, true)]   // just inside the top edge (tan 30 x 10 = 5.77)
    [InlineData(0f, 7f, 10f, 0.5f, false)]    // above the view
    [InlineData(0f, 7f, 10f, 2f, true)]       // above, but big enough to reach in
    [InlineData(-9f, 0f, 10f, 1f, false)]     // off to the side
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind the camera
    public void Intersects_SpheresAroundTheView(float x, float y, float z, float radius, bool expected)
    {
        Assert.Equal(expected, View().Intersects(new Vector3(x, y, z), radius));
    }
}
