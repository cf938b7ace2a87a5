/*
 * Tests how a crowd group decides that a moving building threatens it and how it is called off
 * again. Each test places groups around a building near the origin, sets the building's velocity
 * by hand and lets the frame loop run. Watched builds a group and records its announcements in
 * _seen, while State, isGonnaSmash and the static list CrowdGroup.smashedGroups show where it
 * stands. Because a group ignores the building for its first second, tests that expect a threat
 * run past it.
 */
using System.Numerics;
using Topple.Game.Crowd;
using Topple.Game.Crowd.Member;
using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>Groups watching a building through the real frame loop: approaches, call-offs and the shared threat list.</summary>
public sealed class CrowdGroupTests : GameTest
{
    /// <summary>
    /// One list for all groups keeps their announcements in the order they came; SeenBy picks out
    /// those of a single group.
    /// </summary>
    readonly List<(CrowdGroup Group, CrowdState State)> _seen = new();

    /// <summary>
    /// Members stand one unit apart along X, starting at the group's place. The handler is added
    /// after the group is built, so its opening Watch is not recorded.
    /// </summary>
    CrowdGroup Watched(Vector3 at, int members = 2)
    {
        var group = CrowdKit.Group(at, go =>
        {
            for (int i = 0; i < members; i++) CrowdKit.Member<BeachCrowdMember>(go, at + new Vector3(i, 0, 0), figures: 1);
        }, bubble: false);
        group.OnCrowdStateChanged += s => _seen.Add((group, s));
        return group;
    }

    IEnumerable<CrowdState> SeenBy(CrowdGroup g) => _seen.Where(x => x.Group == g).Select(x => x.State);

    [Theory]
    [InlineData(1f, 0f, 0.317f, true)]            // heading straight at the group, squared speed a little above 0.1
    [InlineData(1f, 0f, 0.316f, false)]           // squared speed not above 0.1
    [InlineData(0.65f, 0.76f, 2f, false)]         // a dot product of 0.65 (a hair under) is not an approach
    [InlineData(0.66f, 0.7513f, 2f, true)]
    [InlineData(0f, 1f, 2f, false)]               // passing by at right angles
    public void Approach_StartsOnlyAboveTheSpeedAndHeadingThresholds(float hx, float hz, float speed, bool approach)
    {
        CrowdKit.Ground();
        var group = Watched(new Vector3(20, 0, 0));
        var building = CrowdKit.Building(Vector3.Zero);
        Frames(2);
        // The heading is normalised before the speed is applied, so hx is nearly the dot product
        // with the direction to the group. For the speeds, 0.317 squared is about 0.1005 and 0.316
        // squared about 0.0999, either side of 0.1.
        building.Velocity = Vector3.Normalize(new Vector3(hx, 0, hz)) * speed;
        Seconds(1.5f);

        Assert.Equal(approach, group.isGonnaSmash);
        Assert.Equal(approach ? CrowdState.FailCollapse : CrowdState.Watch, group.State);
    }

    // The line counts each member who set off once, however often the building heads at the group; in the desert
    // the people stand their ground.
    [Theory]
    [InlineData("Town", 3)]
    [InlineData("Desert", 0)]
    public void LevelLine_CountsTheMembersThatStartedToRun_EachOnce(string scene, int ran)
    {
        SceneryKit.EnterScene(scene);
        CrowdKit.Ground();
        using var line = new LevelLine();
        var group = Watched(new Vector3(20, 0, 0), members: 3);
        // Lies at right angles to the building's path and is never threatened, so the line must
        // say threatened=1 although there are two groups.
        Watched(new Vector3(0, 0, 20));
        var building = CrowdKit.Building(Vector3.Zero);
        building.Velocity = new Vector3(5, 0, 0);
        Seconds(1.5f);
        // Turning away and back threatens the same group twice. Its three members must still count
        // as 3, not 6.
        building.Velocity = new Vector3(-5, 0, 0);
        Seconds(0.3f);
        Assert.False(group.isGonnaSmash);
        building.Velocity = new Vector3(5, 0, 0);
        Seconds(0.5f);
        Assert.True(group.isGonnaSmash);
        SceneryKit.Decide(false);
        Seconds(0.3f);

        var written = line.Written();
        // In the desert the group still counts as threatened; only the number that ran is zero.
        Assert.Equal((1, ran), (written.Threatened, written.Ran));
        Assert.Contains($" threatened=1 ran={ran}", written.ToString());
    }

    [Fact]
    public void FirstSecond_IgnoresEvenAFastBuilding_ThenToRunComesOneFrameBeforeFailCollapse()
    {
        CrowdKit.Ground();
        var group = Watched(new Vector3(20, 0, 0));
        var member = (CrowdMemberBase)group.Members[0];
        var building = CrowdKit.Building(Vector3.Zero);
        building.Velocity = new Vector3(5, 0, 0);
        // Just short of the one second in which even a building at speed 5 is ignored.
        Seconds(0.95f);
        Assert.False(group.isGonnaSmash);

        // The check after one second sends the members running at once; the state follows a frame later.
        while (!group.isGonnaSmash) Frames();
        Assert.Equal(CrowdState.Watch, group.State);
        Frames();
        Assert.Equal(CrowdState.FailCollapse, group.State);
        Assert.Equal(new[] { group }, CrowdGroup.smashedGroups);
        Assert.Equal(new[] { CrowdState.FailCollapse }, SeenBy(group));
        // The building comes from x = 0, so a member may not have moved towards it; the small
        // margin allows for rounding.
        Assert.True(member.Transform.Position.X > 20f - 1e-3f);
    }

    [Fact]
    public void TwoGroupsThreatened_TheFirstCalledOffGoesToFailInspector_TheLastEndsAllInWatchThenFailInspector()
    {
        CrowdKit.Ground(120);
        var a = Watched(new Vector3(20, 0, 0));
        // Seen from the origin this group lies along about (0.78, 0, 0.62), so a building moving
        // along +X meets it with a dot product of 0.78, above the 0.65 needed.
        var b = Watched(new Vector3(20, 0, 16));
        var building = CrowdKit.Building(Vector3.Zero);
        building.Velocity = new Vector3(1, 0, 0);
        Seconds(1.5f);
        Assert.Equal((CrowdState.FailCollapse, CrowdState.FailCollapse), (a.State, b.State));

        // Turn away from a only: b still lies within the heading.
        building.Velocity = new Vector3(0.6f, 0, 0.8f);
        // The new heading gives 0.6 against the first group, under 0.65, and about 0.97 against
        // the second, so only the first is called off.
        Seconds(0.3f);
        Assert.Equal((CrowdState.FailInspector, CrowdState.FailCollapse), (a.State, b.State));
        Assert.Equal(new[] { b }, CrowdGroup.smashedGroups);

        // Cleared so that the checks below see only what the last call-off announces.
        _seen.Clear();
        building.Velocity = new Vector3(-1, 0, 0);
        Seconds(0.3f);
        Assert.Equal(new[] { CrowdState.Watch }, SeenBy(a));
        // When the last threatened group is called off, every group announces Watch, and then that
        // last one alone goes on to FailInspector. The order in the list matters.
        Assert.Equal(new[] { CrowdState.Watch, CrowdState.FailInspector }, SeenBy(b));
        Assert.Empty(CrowdGroup.smashedGroups);
    }

    [Fact]
    public void CallOff_StopsRunningMembersWhereTheyStand_AndANewApproachSendsThemAgain()
    {
        CrowdKit.Ground(120);
        var group = Watched(new Vector3(20, 0, 0), members: 3);
        var building = CrowdKit.Building(Vector3.Zero);
        building.Velocity = new Vector3(1, 0, 0);
        // Long enough to pass the first second and leave the members running for more than another
        // one.
        Seconds(2.5f);
        var running = group.Members.Select(m => m.Transform.Position).ToArray();

        building.Velocity = new Vector3(-1, 0, 0);
        Seconds(0.2f);
        var stopped = group.Members.Select(m => m.Transform.Position).ToArray();
        Seconds(1f);

        Assert.All(group.Members.Select(m => m.Transform.Position).Zip(stopped), p => Assert.True(Vector3.Distance(p.First, p.Second) < 0.05f));
        // Some member must have moved between the two snapshots. Otherwise standing still
        // afterwards would prove nothing, as nobody might have been running.
        Assert.Contains(running.Zip(stopped), p => Vector3.Distance(p.First, p.Second) > 0.01f);
        Assert.Equal(CrowdState.FailInspector, group.State);

        building.Velocity = new Vector3(1, 0, 0);
        Seconds(1.5f);
        Assert.Equal(CrowdState.FailCollapse, group.State);
        Assert.Contains(group.Members.Select(m => m.Transform.Position).Zip(stopped), p => Vector3.Distance(p.First, p.Second) > 0.05f);
    }

    [Fact]
    public void Spawn_TurnsMembersToFaceTheBuildingUpright_UnlessTold()
    {
        var facing = Watched(new Vector3(10, 0, 10));
        var still = Watched(new Vector3(-10, 0, 0));
        // The assignment also yields the rotation, kept to compare after the spawn. It and the
        // flag below must be set before the building appears, since that is when members are
        // turned.
        var turned = still.Members[0].Transform.Rotation = MathEx.Euler(0, 33, 0);
        still.membersShouldLookAtBuilding = false;
        // Eight units up, so a member turned straight at the building would lean back and fail the
        // upright check.
        CrowdKit.Building(new Vector3(0, 8, 0));
        Frames();

        foreach (var m in facing.Members)
        {
            // The building stands over the origin, so the direction to it is the member's own
            // position negated, with the height dropped.
            var toBuilding = MathEx.Normalized(-m.Transform.Position with { Y = 0 });
            Assert.True(Vector3.Dot(m.Transform.Forward, toBuilding) > 0.999f);
            Assert.True(Vector3.Dot(m.Transform.Up, MathEx.Up) > 0.999f, "people stay upright when they look up at the building");
        }
        Assert.Equal(turned, still.Members[0].Transform.Rotation);
    }

    [Fact]
    public void NoMembers_AndABuildingWithoutABody_AnnounceAndKeepTheirState()
    {
        var empty = CrowdKit.Group(new Vector3(10, 0, 0), _ => { }, bubble: false);
        var states = new List<CrowdState>();
        empty.OnCrowdStateChanged += states.Add;
        // Has no Rigidbody, so there is no velocity to judge an approach by; the spawn event is
        // raised by hand to hand it to the group.
        var bodiless = new GameObject("Shell");
        Topple.Game.Spawners.LevelSpawner.RaiseLevelSpawn(bodiless.Transform);
        Seconds(2f);

        Assert.Empty(empty.Members);
        Assert.Equal(CrowdState.Watch, empty.State);
        // Two seconds take the group past the point where it starts checking, and still it
        // announces nothing.
        Assert.Empty(states);
    }
}
