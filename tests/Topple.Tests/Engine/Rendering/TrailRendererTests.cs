/*
 * Drives a TrailRenderer through the frame loop and checks which points it lays, holds and drops.
 * The constructor gives every test a trail with a quarter-second life and a spacing of 0.1, and
 * most tests then alternate a move with one frame. The allocation test calls the late update
 * directly instead, to measure the trail alone.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Rendering;

public sealed class TrailRendererTests : EngineTest
{
    readonly TrailRenderer _trail;

    public TrailRendererTests()
    {
        _trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        _trail.Lifetime = 0.25f;
        _trail.MinVertexDistance = 0.1f;
    }

    /// <summary>
    /// The position is set before the frame runs, so that frame's late update sees the move.
    /// </summary>
    void MoveAndFrame(Vector3 to)
    {
        _trail.Transform.Position = to;
        Frames();
    }

    [Fact]
    public void LateUpdate_MovedFarEnough_LaysPointsOldestFirst()
    {
        MoveAndFrame(new Vector3(0, 0, 0));
        MoveAndFrame(new Vector3(0.05f, 0, 0)); // closer than the spacing: no point
        MoveAndFrame(new Vector3(0.2f, 0, 0));
        MoveAndFrame(new Vector3(0.4f, 0, 0));
        Assert.Equal(3, _trail.PositionCount);
        Assert.Equal(Vector3.Zero, _trail.GetPosition(0));
        Assert.Equal(new Vector3(0.2f, 0, 0), _trail.GetPosition(1));
        Assert.Equal(new Vector3(0.4f, 0, 0), _trail.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => _trail.GetPosition(3));
    }

    [Fact]
    public void LateUpdate_PointOlderThanLifetime_IsDropped()
    {
        // Each step of 0.2 exceeds the spacing, so every frame lays a point. At 0.25 s * 60 about
        // 15 of the 30 survive, which puts the oldest near index 15, past the 13 tested below.
        for (int i = 0; i < 30; i++) MoveAndFrame(new Vector3(i * 0.2f, 0, 0));
        // 60 frames a second and a quarter-second life: only the last 15 frames' points remain.
        Assert.InRange(_trail.PositionCount, 14, 16);
        Assert.Equal(new Vector3(29 * 0.2f, 0, 0), _trail.GetPosition(_trail.PositionCount - 1));
        Assert.True(_trail.GetPosition(0).X > 13 * 0.2f);
        // Twenty frames standing still outlast the 15-frame life and lay nothing new, so the trail
        // empties.
        Frames(20);
        Assert.Equal(0, _trail.PositionCount);
    }

    [Theory]
    [InlineData(0f, 0.5f)]      // shown for its whole life: half faded at half its life
    [InlineData(0.125f, 1f)]    // shown for half its life: gone from view, still held
    [InlineData(5f, 0.5f)]      // never shown longer than it lives
    public void GetAgeFraction_ShownTime_FadesThePointOverItWhileItLivesOn(float shownTime, float fraction)
    {
        // The age is divided by the shown time, but zero or anything above the lifetime counts as
        // the lifetime: 0.125 / 0.25 gives 0.5 for both 0 and 5, while 0.125 / 0.125 gives 1.
        _trail.ShownTime = shownTime;
        MoveAndFrame(Vector3.Zero);
        Seconds(0.125f);

        Assert.Equal(1, _trail.PositionCount);
        Assert.Equal(fraction, _trail.GetAgeFraction(0), 0.05f);
    }

    [Fact]
    public void ClearAndEmitting_StopTheTrail()
    {
        for (int i = 0; i < 5; i++) MoveAndFrame(new Vector3(0, i, 0));
        _trail.Clear();
        Assert.Equal(0, _trail.PositionCount);
        _trail.Emitting = false;
        for (int i = 0; i < 5; i++) MoveAndFrame(new Vector3(i, 0, 0));
        Assert.Equal(0, _trail.PositionCount);
        _trail.Emitting = true;
        // One move after switching back on lays one point; the moves made while off are not filled
        // in afterwards.
        MoveAndFrame(new Vector3(9, 0, 0));
        Assert.Equal(1, _trail.PositionCount);
    }

    [Fact]
    public void LateUpdate_LongTrail_GrowsAndKeepsOrder()
    {
        _trail.Lifetime = 10f;
        for (int i = 0; i < 200; i++) MoveAndFrame(new Vector3(i, 0, 0));
        Assert.Equal(200, _trail.PositionCount);
        for (int i = 0; i < 200; i++) Assert.Equal(i, _trail.GetPosition(i).X);
    }

    [Fact]
    public void LateUpdate_SteadyTrail_AllocatesNothing()
    {
        // One full frame gets start-up work done first. The hundred direct updates that follow
        // warm the trail before the byte count is read, and calling RunLateUpdate keeps the frame
        // loop's own allocations out of it.
        Frames();
        for (int i = 0; i < 100; i++) { _trail.Transform.Position = new Vector3(i * 0.2f, 0, 0); _trail.RunLateUpdate(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 400; i++) { _trail.Transform.Position = new Vector3(i * 0.2f, 0, 0); _trail.RunLateUpdate(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
