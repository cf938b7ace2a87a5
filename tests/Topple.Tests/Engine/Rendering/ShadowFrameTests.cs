/*
 * Checks the light-space frame that ShadowFrame.Fit builds around the part of the world a camera
 * sees. The first test works out the corners of that camera slice with its own trigonometry, then
 * puts them through the frame's matrix and compares them with the bounding sphere. The second
 * walks a camera through twelve poses and follows one fixed world point through the resulting
 * matrices. Both count clip space as -1 to 1 on the axes they test.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed class ShadowFrameTests : EngineTest
{
    const int Resolution = 2048;

    /// <summary>
    /// Dividing by W turns the homogeneous result into clip coordinates, whatever scale the matrix
    /// leaves in W.
    /// </summary>
    static Vector3 Clip(ShadowFrame frame, Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), frame.ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>
    /// Yields eight corners, four at each distance. The field of view is vertical and in degrees,
    /// and the width follows from the aspect: at 50 degrees and distance 68 the half height is
    /// tan(25°) * 68, about 31.7, and with aspect 0.5625 the half width is about 17.8.
    /// </summary>
    static IEnumerable<Vector3> SliceCorners(Vector3 position, Quaternion rotation, float fov, float aspect, float near, float far)
    {
        var right = Vector3.Transform(MathEx.Right, rotation);
        var up = Vector3.Transform(MathEx.Up, rotation);
        var forward = Vector3.Transform(MathEx.Forward, rotation);
        float tanY = MathF.Tan(fov * MathEx.Deg2Rad * 0.5f), tanX = tanY * aspect;
        foreach (float d in new[] { near, far })
            foreach (float sx in new[] { -1f, 1f })
                foreach (float sy in new[] { -1f, 1f })
                    yield return position + forward * d + right * (sx * tanX * d) + up * (sy * tanY * d);
    }

    /// <summary>
    /// Distance between two fractions on a circle of length 1, so values on both sides of a whole
    /// texel count as close: 0.999 and 0.001 differ by 0.998, which wraps to 0.002.
    /// </summary>
    static float WrappedGap(float a, float b)
    {
        float d = MathF.Abs(a - b);
        return MathF.Min(d, 1f - d);
    }

    [Theory]
    [InlineData(50f, -30f, 50f, 0.5625f, 68f)]
    [InlineData(22f, -60f, 50f, 0.5625f, 68f)]
    [InlineData(90f, 0f, 60f, 1.6f, 40f)]
    [InlineData(-89.9f, 10f, 30f, 0.5f, 120f)]
    public void Fit_AnyLightAndLens_HoldsTheCameraSliceInsideTheMapAndTheSphere(float lightPitch, float lightYaw, float fov, float aspect, float distance)
    {
        var light = Vector3.Transform(MathEx.Forward, MathEx.Euler(new Vector3(lightPitch, lightYaw, 0f)));
        var position = new Vector3(3f, 11.5f, -32f);
        var rotation = MathEx.Euler(new Vector3(3.6f, 20f, 0f));
        var frame = ShadowFrame.Fit(light, position, Vector3.Transform(MathEx.Forward, rotation), fov, aspect, 0.3f, distance, Resolution, 100f);
        foreach (var corner in SliceCorners(position, rotation, fov, aspect, 0.3f, distance))
        {
            Assert.InRange(Vector3.Distance(corner, frame.Center), 0f, frame.Radius);
            var c = Clip(frame, corner);
            Assert.InRange(c.X, -1f, 1f);
            Assert.InRange(c.Y, -1f, 1f);
            Assert.InRange(c.Z, -1f, 1f);
        }
        // A caster up to the reach towards the light still lands in the depth range, nearer than what it shades.
        var caster = frame.Center - Vector3.Normalize(light) * (frame.Radius + 99f);
        Assert.InRange(Clip(frame, caster).Z, -1f, Clip(frame, frame.Center).Z);
        // The map spans the sphere's diameter, so one texel covers 2 * radius / 2048 world units.
        Assert.Equal(2f * frame.Radius / Resolution, frame.TexelSize, 5);
    }

    [Fact]
    public void Fit_CameraMovesAndTurns_KeepsTheTexelGridFixedInTheWorld()
    {
        var light = Vector3.Transform(MathEx.Forward, MathEx.Euler(new Vector3(50f, -30f, 0f)));
        var world = new Vector3(1.3f, 0f, 4.7f);
        Vector2? fraction = null;
        float radius = 0f;
        for (int i = 0; i < 12; i++)
        {
            // The steps are uneven on purpose of the check: position and heading change by amounts
            // that are not whole texels, so an unsnapped frame would shift the fraction.
            var position = new Vector3(MathF.Sin(i * 0.7f) * 3f, 11.5f + i * 0.013f, -32f + i * 0.37f);
            var forward = Vector3.Transform(MathEx.Forward, MathEx.Euler(new Vector3(3.6f, i * 4.1f, 0f)));
            var frame = ShadowFrame.Fit(light, position, forward, 50f, 0.5625f, 0.3f, 68f, Resolution, 100f);
            var c = Clip(frame, world);
            // The point's position in texels changes only by whole texels, so its shadow does not crawl.
            float tx = (c.X * 0.5f + 0.5f) * Resolution, ty = (c.Y * 0.5f + 0.5f) * Resolution;
            var f = new Vector2(tx - MathF.Floor(tx), ty - MathF.Floor(ty));
            // The first pass has nothing to compare with. After that each pass is held against the
            // one before it, because the stored fraction is overwritten at the end of the loop.
            if (fraction is Vector2 first)
            {
                // The radius must match exactly, since a changed radius would change the texel
                // size and move the whole grid.
                Assert.Equal(radius, frame.Radius);
                Assert.InRange(WrappedGap(first.X, f.X), 0f, 0.01f);
                Assert.InRange(WrappedGap(first.Y, f.Y), 0f, 0.01f);
            }
            fraction = f;
            radius = frame.Radius;
        }
    }
}
