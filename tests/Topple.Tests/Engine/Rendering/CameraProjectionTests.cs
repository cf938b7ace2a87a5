/*
 * Checks that the matrices used for drawing and WorldToScreenPoint put a point on the same pixel.
 * MakeCamera poses a camera, and DrawnPixel repeats by hand what the graphics card does with its
 * matrices. Both results depend on the static Screen size, so the test that changes it does so
 * before it makes the camera.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed class CameraProjectionTests : EngineTest
{
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>The drawing matrices' pixel for a world point, origin bottom left.</summary>
    static Vector3 DrawnPixel(Camera camera, Vector3 world)
    {
        // System.Numerics multiplies row vectors from the left, so the view matrix has to come
        // before the projection.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Maps -1..1 to 0..width and 0..height, so 0 lands on pixel 270 of a screen 540 wide. The
        // depth stays in -1..1.
        return new Vector3((ndc.X + 1f) * 0.5f * Screen.Width, (ndc.Y + 1f) * 0.5f * Screen.Height, ndc.Z);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f)]
    [InlineData(540, 960, 20f, 35f, 0f)]
    [InlineData(720, 1280, -10f, 200f, 15f)]
    [InlineData(1000, 800, 45f, -90f, -30f)]
    public void ViewProjection_AnyPose_DrawsWherePointsProject(int width, int height, float rx, float ry, float rz)
    {
        Screen.Width = width;
        Screen.Height = height;
        var camera = MakeCamera(new Vector3(3, 5, -12), new Vector3(rx, ry, rz), 55f);
        var points = new[] { new Vector3(0, 0, 0), new Vector3(4, -2, 3), new Vector3(-6, 8, 1), new Vector3(1, 1, 9) };
        foreach (var p in points)
        {
            // Builds each point from the camera's own axes, 10 to 19 units ahead, so it is in
            // front of the camera whatever the pose.
            var world = camera.Transform.Position + camera.Transform.Forward * 10f
                        + camera.Transform.Right * p.X * 0.4f + camera.Transform.Up * p.Y * 0.4f + camera.Transform.Forward * p.Z;
            var expected = camera.WorldToScreenPoint(world);
            var drawn = DrawnPixel(camera, world);
            Assert.Equal(expected.X, drawn.X, 0.05f);
            Assert.Equal(expected.Y, drawn.Y, 0.05f);
            Assert.InRange(drawn.Z, -1f, 1f);
        }
    }

    [Fact]
    public void ViewMatrix_CameraRightAndUp_LandOnScreenRightAndTop()
    {
        var camera = MakeCamera(new Vector3(0, 2, -10), new Vector3(10, 30, 0));
        var ahead = camera.Transform.Position + camera.Transform.Forward * 8f;
        var right = DrawnPixel(camera, ahead + camera.Transform.Right);
        var up = DrawnPixel(camera, ahead + camera.Transform.Up);
        Assert.True(right.X > Screen.Width / 2f + 10f, "the camera's right axis is drawn right of centre");
        Assert.Equal(Screen.Height / 2f, right.Y, 0.5f);
        Assert.True(up.Y > Screen.Height / 2f + 10f, "the camera's up axis is drawn above centre");
    }

    [Fact]
    public void ProjectionMatrix_NearAndFarPlanes_MapToDepthEnds()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // An unturned camera at the origin looks along +z, so z is the distance itself. The near
        // plane maps to -1 and the far plane to 1, as OpenGL expects.
        Assert.Equal(-1f, DrawnPixel(camera, new Vector3(0, 0, camera.NearClip)).Z, 0.001f);
        Assert.Equal(1f, DrawnPixel(camera, new Vector3(0, 0, camera.FarClip)).Z, 0.001f);
    }
}
