/*
 * Tests the planner that finds a swipe cutting one chosen rope and no other. A plan is queued as
 * scripted input and played through the real RopeCutter, so the result is judged by the ropes
 * actually reported cut. Further tests cover a rope with no possible plan and the segment distance
 * helper.
 */
using System.Numerics;
using Topple.Game.Ropes;
using Topple.Game.Tools;
using Xunit;

namespace Topple.Tests.Game.Ropes;

public sealed class SwipePlannerTests : GameTest
{
    readonly List<Rope> _cuts = new();

    public SwipePlannerTests() => RopeCutter.OnRopeCut += _cuts.Add;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Plan_CloseRopes_SwipeThroughCutterTearsOnlyTheTarget(int target)
    {
        // Ropes 0.4 m apart: about 37 pixels on screen.
        var rig = new RopeRig([-0.4f, 0f, 0.4f]);
        RopeRig.StartGame();
        Frames(2);

        var plan = SwipePlanner.Plan(rig.Camera, rig.Cutter.Ropes, rig.Ropes[target]);
        Assert.NotNull(plan);
        SwipePlanner.Queue(Script, plan.Value);
        // Four frames beyond the drag steps leave room for the press, the release and the cut to
        // be handled.
        Frames(SwipePlanner.DragSteps + 4);

        Assert.Equal(new[] { rig.Ropes[target] }, _cuts);
    }

    [Fact]
    public void Plan_RopeWhollyInCameraStrip_HasNoPlan()
    {
        var rig = new RopeRig([0f], z: 0f, configure: (rope, _) =>
        {
            // Configure runs while the group is inactive, so the rope is created already lying
            // along y = -5.5.
            rope.StartAttachment!.Position = new Vector3(-1f, -5.5f, 0f);
            rope.EndAttachment!.Position = new Vector3(1f, -5.5f, 0f);
            rope.Length = 2f;
        });
        Frames(2);

        Assert.Null(SwipePlanner.Plan(rig.Camera, rig.Cutter.Ropes, rig.Ropes[0]));
    }

    [Fact]
    public void Distance_Segments_IsShortestGap()
    {
        Assert.Equal(0f, SwipePlanner.Distance(new(0, 0), new(2, 2), new(0, 2), new(2, 0)));
        Assert.Equal(1f, SwipePlanner.Distance(new(0, 0), new(2, 0), new(1, 1), new(1, 3)), 1e-6f);
        // Zero-length segments act as points, giving the 3-4-5 triangle's distance.
        Assert.Equal(5f, SwipePlanner.Distance(new(0, 0), new(0, 0), new(3, 4), new(3, 4)), 1e-6f);
    }
}
