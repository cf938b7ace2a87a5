/*
 * Drives the rope cutter with scripted pointer input on a small rig of vertical ropes and checks
 * which ropes tear, at which element, how often the events fire and which sound plays. The usual
 * order is to build a RopeRig, raise the game start, run two frames and only then swipe, because
 * the cutter ignores the pointer before the start. Swipes are queued as pointer steps and take
 * effect only when frames run. The cutter's events are static, so the constructor hooks the two
 * recorders to them and Dispose unhooks them.
 */
using System.Numerics;
using Topple.Game.Ropes;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.Ropes;

public sealed class RopeCutterTests : GameTest
{
    /// <summary>
    /// One entry per raised event, in the order of tearing, so a rope torn twice appears twice.
    /// </summary>
    readonly List<Rope> _cuts = new();
    int _allCut;

    public RopeCutterTests()
    {
        RopeCutter.OnRopeCut += Record;
        RopeCutter.OnAllRopesCut += CountAllCut;
    }

    void Record(Rope rope) => _cuts.Add(rope);
    void CountAllCut() => _allCut++;

    /// <summary>
    /// Static events would keep this instance alive and recording after its test, so both handlers
    /// come off before the base teardown.
    /// </summary>
    public override void Dispose()
    {
        RopeCutter.OnRopeCut -= Record;
        RopeCutter.OnAllRopesCut -= CountAllCut;
        base.Dispose();
    }

    /// <summary>Press, move through the points one frame each, release at the last, and let the frames run.</summary>
    void Swipe(params Vector2[] points)
    {
        Script.Press(points[0]);
        for (int i = 1; i < points.Length; i++) Script.MoveTo(points[i]);
        Script.Release(points[^1]);
        // Press, Length - 1 moves and release make Length + 1 steps, so one frame is to spare: 13
        // points give 14 steps and 15 frames.
        Frames(points.Length + 2);
    }

    /// <summary>A straight swipe in many small steps, so the trail lays points all along it.</summary>
    void SwipeLine(Vector2 from, Vector2 to, int steps = 12)
    {
        var points = new Vector2[steps + 1];
        // The cast avoids integer division, which would put every point but the last at the start.
        // Both ends are included, hence steps + 1 points.
        for (int i = 0; i <= steps; i++) points[i] = Vector2.Lerp(from, to, i / (float)steps);
        Swipe(points);
    }

    /// <summary>
    /// Needs a snapshot taken before the cut, since tearing removes the element from the rope's own
    /// list. Fails unless exactly one element has gone; the index counts from the top anchor.
    /// </summary>
    static int TornElement(RopeElement[] before, Rope rope)
    {
        var missing = before.Where(e => !rope.Elements.Contains(e)).ToArray();
        Assert.Single(missing);
        return Array.IndexOf(before, missing[0]);
    }

    [Theory]
    [InlineData(192f, 0)]   // exactly one fifth of 960: the camera strip
    [InlineData(100f, 0)]
    [InlineData(193f, 3)]   // just above it
    public void Update_SwipeBegunAtHeight_CutsOnlyAboveCameraStrip(float pressY, int expectedCuts)
    {
        var rig = new RopeRig([-1f, 0f, 1f]);
        RopeRig.StartGame();
        Frames(2);

        // Only the press height differs between cases. The swipe ends at y = 620, far above the
        // strip, so no cuts from a press at 192 shows that the starting point decides for the
        // whole swipe.
        SwipeLine(new Vector2(40f, pressY), new Vector2(500f, 620f));

        Assert.Equal(expectedCuts, _cuts.Count);
        Assert.Equal(expectedCuts > 0 ? 1 : 0, rig.Audio.PlayCount);
        Assert.Equal(expectedCuts > 0, rig.Cutter.IsTeared);
    }

    [Fact]
    public void Update_OneSwipeAcrossThreeRopes_TearsAllInRopeOrderWithOneSound()
    {
        var rig = new RopeRig([-1f, 0f, 1f]);
        RopeRig.StartGame();
        Frames(2);

        // Right to left, so the swipe meets the ropes in the opposite order to the group's.
        SwipeLine(rig.OnRope(2, 0f) + new Vector2(60f, 0f), rig.OnRope(0, 0f) - new Vector2(60f, 0f));

        // The comparison is ordered: the swipe meets ropes 2, 1, 0, yet the cuts must be reported
        // as 0, 1, 2.
        Assert.Equal(rig.Ropes, _cuts);
        Assert.Equal(rig.Ropes, rig.Cutter.CuttedRopes);
        Assert.Equal(1, _allCut);
        Assert.Equal(1, rig.Audio.PlayCount);
        Assert.Contains(rig.Audio.Clip, rig.Clips);
        Assert.All(rig.Ropes, r => Assert.Equal(rig.ElementsPerRope - 1, r.Elements.Count));
    }

    [Fact]
    public void Update_ZigzagAcrossOneRope_TearsItOnceAtLowestCrossingElement()
    {
        var rig = new RopeRig([0f]);
        RopeRig.StartGame();
        Frames(2);
        var before = rig.Ropes[0].Elements.ToArray();
        var left = new Vector2(-80f, 0f);
        var right = new Vector2(80f, 0f);

        // Ten elements over 6 units are 0.6 each, so the middles of elements 7, 4 and 2 lie at y =
        // -1.5, 0.3 and 1.5.
        Vector2 At(int element) => rig.OnRope(0, rig.ElementMiddle(element));

        // Straight across element 7 first, then 4, then 2, climbing beside the rope in between.
        Swipe(At(7) + left, At(7) + right, At(4) + right, At(4) + left, At(2) + left, At(2) + right);

        Assert.Single(_cuts);
        Assert.Equal(2, TornElement(before, rig.Ropes[0]));
        Assert.Equal(1, rig.Audio.PlayCount);
    }

    [Fact]
    public void Update_RopeFarBehindOnScreen_IsCutAllTheSame()
    {
        // The rope hangs at z = 40 and the wall at z = 0 stands between it and the camera at z =
        // -10, so a cut here shows that neither depth nor an object in front matters.
        var rig = new RopeRig([0f], z: 40f);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 0);
        wall.Transform.LocalScale = new Vector3(20, 20, 1);
        wall.AddComponent<MeshRenderer>();
        RopeRig.StartGame();
        Frames(2);

        SwipeLine(rig.OnRope(0, 0f) - new Vector2(60f, 0f), rig.OnRope(0, 0f) + new Vector2(60f, 0f));

        Assert.Equal(rig.Ropes, _cuts);
    }

    [Fact]
    public void Update_TapOrSinglePointSwipe_TearsNothing()
    {
        var rig = new RopeRig([0f]);
        RopeRig.StartGame();
        Frames(2);
        var onRope = rig.OnRope(0, 0f);

        // Neither gesture moves the pointer, so although both touch the rope there is no stretch
        // of swipe to cross it.
        Script.Tap(onRope);
        Frames(3);
        Script.Press(onRope).Idle(3).Release(onRope);
        Frames(6);

        Assert.Empty(_cuts);
        Assert.Equal(0, rig.Audio.PlayCount);
        Assert.False(rig.Cutter.IsTeared);
    }

    [Theory]
    [InlineData(-50f, 400f)]     // past the left edge
    [InlineData(600f, 400f)]     // past the right edge
    [InlineData(300f, 1010f)]    // past the top
    [InlineData(300f, -40f)]     // past the bottom
    public void Update_SwipeLetGoOutsideTheWindow_TearsWhatItCrossed(float releaseX, float releaseY)
    {
        var rig = new RopeRig([0f]);
        RopeRig.StartGame();
        Frames(2);
        var left = rig.OnRope(0, 0f) - new Vector2(60f, 0f);
        var right = rig.OnRope(0, 0f) + new Vector2(60f, 0f);
        var outside = new Vector2(releaseX, releaseY);

        // The rope is crossed inside the window before the pointer leaves it. With the release at
        // x = -50 the path doubles back from 330 to 140, over the rope at 270 a second time, and
        // must still give a single cut.
        Script.Press(left).MoveTo(rig.OnRope(0, 0f)).MoveTo(right).MoveTo(Vector2.Lerp(right, outside, 0.5f)).Release(outside);
        Frames(7);

        Assert.Equal(new[] { rig.Ropes[0] }, _cuts);
    }

    [Fact]
    public void Update_BadPointerInput_TearsNothingAndThrowsNothing()
    {
        var rig = new RopeRig([0f]);
        RopeRig.StartGame();
        Frames(2);

        // A pointer that reports nonsense.
        Script.Press(new Vector2(float.NaN, float.NaN)).MoveTo(new Vector2(float.PositiveInfinity, 3f)).Release(new Vector2(float.NaN, 1f));
        Frames(5);

        Assert.Empty(_cuts);
        // An exception thrown while frames run is written to the log and need not reach the test,
        // so the log has to be searched for it.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("threw"));
        Assert.Equal(rig.ElementsPerRope, rig.Ropes[0].Elements.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Update_BeforeGameStartOrDuringTutorial_IgnoresPointer(bool started, bool tutorial)
    {
        var rig = new RopeRig([0f]);
        if (started) RopeRig.StartGame();
        LevelFlow.TutorialStarted = tutorial;
        Frames(2);
        // A trail that stays where it was shows that the pointer was not followed at all, which an
        // empty cut list alone would not prove.
        var trailAt = rig.Trail.Transform.Position;

        SwipeLine(rig.OnRope(0, 0f) - new Vector2(60f, 0f), rig.OnRope(0, 0f) + new Vector2(60f, 0f));

        Assert.Empty(_cuts);
        Assert.Equal(trailAt, rig.Trail.Transform.Position);

        // The same swipe cuts once the tutorial lets go.
        LevelFlow.TutorialStarted = false;
        // Only the first case still lacks a start; the other was started above and was held back
        // by the tutorial flag alone.
        if (!started) RopeRig.StartGame();
        SwipeLine(rig.OnRope(0, 0f) - new Vector2(60f, 0f), rig.OnRope(0, 0f) + new Vector2(60f, 0f));
        Assert.Single(_cuts);
    }

    [Fact]
    public void Update_FirstRopeTornTwice_RaisesAllRopesCutOnceByTearCount()
    {
        var rig = new RopeRig([-1f, 1f]);
        RopeRig.StartGame();
        Frames(2);
        var across = new Vector2(50f, 0f);

        SwipeLine(rig.OnRope(0, rig.ElementMiddle(7)) - across, rig.OnRope(0, rig.ElementMiddle(7)) + across);
        Frames(10);
        Assert.Equal(0, _allCut);
        // The upper remnant still hangs from its anchor: cut it again near the top.
        SwipeLine(rig.OnRope(0, rig.ElementMiddle(1)) - across, rig.OnRope(0, rig.ElementMiddle(1)) + across);
        Assert.Equal(new[] { rig.Ropes[0], rig.Ropes[0] }, _cuts);
        // The group has two ropes and the first was torn twice, so the tear count reaches 2 and
        // the event fires while the second rope is still whole.
        Assert.Equal(1, _allCut);

        SwipeLine(rig.OnRope(1, 0f) - across, rig.OnRope(1, 0f) + across);
        Assert.Equal(3, _cuts.Count);
        // The third tear takes the count past the number of ropes and must not raise the event
        // again.
        Assert.Equal(1, _allCut);
        Assert.Equal(3, rig.Cutter.CuttedRopes.Count);
    }

    [Fact]
    public void Update_SlowSwipeWithShortTrail_OnlyRecentPartCuts()
    {
        var rig = new RopeRig([-1f, 1f]);
        rig.Trail.Lifetime = 0.1f;
        RopeRig.StartGame();
        Frames(2);
        var y = rig.OnRope(0, 0f).Y;

        // Cross the left rope, linger, then cross the right rope and let go at once.
        Script.Press(new Vector2(rig.OnRope(0, 0f).X - 40f, y)).MoveTo(new Vector2(rig.OnRope(0, 0f).X + 40f, y));
        // These thirty small moves outlast the 0.1 s trail lifetime, so the points laid across the
        // left rope are gone at release. They drift only 14.5 pixels and so stay clear of the
        // right rope.
        for (int i = 0; i < 30; i++) Script.MoveTo(new Vector2(rig.OnRope(0, 0f).X + 40f + i * 0.5f, y + i * 0.5f));
        var start = new Vector2(rig.OnRope(1, 0f).X - 40f, y + 15f);
        var end = new Vector2(rig.OnRope(1, 0f).X + 40f, y + 15f);
        Script.MoveTo(start).MoveTo(Vector2.Lerp(start, end, 0.5f)).MoveTo(end).Release(end);
        Frames(40);

        Assert.Equal(new[] { rig.Ropes[1] }, _cuts);
    }

    [Fact]
    public void Update_CutSound_IsTheClipDrawnFromGameRandom()
    {
        var rig = new RopeRig([0f]);
        RopeRig.StartGame();
        Frames(2);
        // Seeding twice rewinds the sequence: the first run tells which index comes up, the second
        // lets the cutter draw the same one. That holds only if the clip is the first draw after
        // seeding, so set-up frames must run earlier.
        GameRandom.Init(1234);
        int expected = GameRandom.Range(0, 3);
        GameRandom.Init(1234);

        SwipeLine(rig.OnRope(0, 0f) - new Vector2(60f, 0f), rig.OnRope(0, 0f) + new Vector2(60f, 0f));

        Assert.Same(rig.Clips[expected], rig.Audio.Clip);
    }
}
