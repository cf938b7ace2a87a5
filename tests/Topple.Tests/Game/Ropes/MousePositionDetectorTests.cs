/*
 * Moves the scripted pointer over a 540 by 960 screen and checks the strict limit for cutting: 960
 * / 5 = 192, so 192 is refused, 192.1 is allowed, and NaN, which is greater than nothing, is
 * refused.
 */
using System.Numerics;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.Ropes;

public sealed class MousePositionDetectorTests : GameTest
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(191.9f, false)]
    [InlineData(192f, false)]
    [InlineData(192.1f, true)]
    [InlineData(960f, true)]
    [InlineData(float.NaN, false)]
    public void CanCut_PointerHeight_TrueOnlyStrictlyAboveOneFifth(float y, bool expected)
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Script.MoveTo(new Vector2(100f, y));
        Frames(1);
        Assert.Equal(new Vector2(100f, y), MousePositionDetector.MousePosition);
        Assert.Equal(expected, MousePositionDetector.CanCut);
    }
}
