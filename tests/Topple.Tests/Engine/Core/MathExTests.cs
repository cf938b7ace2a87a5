using System.Numerics;
using Topple.Engine;
using Xunit;

namespace Topple.Tests.Engine.Core;

public sealed class MathExTests
{
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]      // forward to right: a positive turn about up
    [InlineData(0, 0, 1, -1, 0, 0, -90)]
    [InlineData(0, 0, -1, 1, 0, 1, -135)]
    [InlineData(1, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]    // opposite: the plain angle, sign of a zero cross product is positive
    [InlineData(0, 0, 0, 1, 0, 0, 0)]       // a zero vector has no angle
    [InlineData(1, 5, 0, 0, -3, 1, -90)]    // the size is the plain angle between the vectors, not their projections
    public void SignedAngle_AboutUp(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        float angle = MathEx.SignedAngle(from, to, MathEx.Up);
        if (fy == 0 && ty == 0) Assert.Equal(expected, angle, 2);
        else Assert.Equal(MathF.Sign(expected) * MathEx.Angle(from, to), angle, 2);
    }

    [Theory]
    [InlineData(90, 1, 0, 0)]
    [InlineData(-90, -1, 0, 0)]
    [InlineData(180, 0, 0, -1)]
    public void RotateAbout_Up_TurnsForwardTheWaySignedAngleMeasures(float degrees, float x, float y, float z)
    {
        var turned = MathEx.RotateAbout(MathEx.Forward * 2f, MathEx.Up, degrees);
        Assert.True(Vector3.Distance(new Vector3(x, y, z) * 2f, turned) < 1e-4f, $"{turned}");
        float measured = MathEx.SignedAngle(MathEx.Forward, turned, MathEx.Up);
        // Half a turn has no side: float noise picks the sign.
        Assert.Equal(degrees, degrees == 180 ? MathF.Abs(measured) : measured, 2);
    }
}
