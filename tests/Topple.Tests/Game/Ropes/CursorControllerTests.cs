using Topple.Game.Ropes;
using Xunit;

namespace Topple.Tests.Game.Ropes;

public sealed class CursorControllerTests : GameTest
{
    [Theory]
    [InlineData(10f, 0.6f)]
    [InlineData(2f, 3f)]
    [InlineData(0f, 6f)]    // not a divisor: the rope keeps its length
    [InlineData(-4f, 6f)]
    public void Start_Divisor_SetsRopeRestLengthOnceBeforeFirstFrame(float divisor, float expectedRest)
    {
        var rig = new RopeRig([0f], configure: (rope, _) =>
        {
            rope.GetComponent<RopeColorChanger>()!.targetColor = Color.Red;
            rope.GameObject.AddComponent<RopeCursor>();
            rope.GameObject.AddComponent<CursorController>().lenghtDivide = divisor;
        });
        Frames(3);
        var rope = rig.Ropes[0];
        Assert.Equal(expectedRest, rope.RestLength, 1e-3f);
        // The tint still measures against the length the rope was authored with.
        var colour = rope.Material.Color;
        Assert.True(colour.G > 0.99f && colour.B > 0.99f, $"tinted {colour}");
    }
}
