/*
 * Puts a single crowd member through running, edge and water probes, diving, outcomes and death.
 * The Member helper wraps it in a group, as the member is set up by one, and runs a frame before
 * returning it. Tests then call ToRun with the point to flee from, which gives a run in the
 * opposite horizontal direction, and compare positions over time. Where standing still matters
 * they compare positions exactly. Falling bodies from PhysicsPiece or a structure stand in for
 * debris.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Topple.Game.Crowd.Member;
using Topple.Game.Machines;
using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>One member through the real frame loop and real physics: its run, its probes, its dive and its death.</summary>
public sealed class CrowdMemberTests : GameTest
{
    /// <summary>A member in a group of its own, set up by the group as in a scene.</summary>
    T Member<T>(Vector3 at, int figures = 2, Action<T>? set = null) where T : CrowdMemberBase, new()
    {
        // Filled by the callback while the group is being built, hence the nullable local; it is
        // set by the time Group returns.
        T? member = null;
        CrowdKit.Group(at, go => member = CrowdKit.Member(go, at, figures, set), bubble: false);
        Frames();
        return member!;
    }

    /// <summary>
    /// Horizontal distance, so a change in height does not count towards the speed.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Run_FacesAwayAndKeepsASpeedAndTimeWithinTheirRanges_DrawnAnewEachRun()
    {
        CrowdKit.Ground(400);
        var speeds = new List<float>();
        for (int run = 0; run < 6; run++)
        {
            // Runs are 30 apart along X while members run along Z, so earlier members do not get
            // in the way of later ones.
            var m = Member<BeachCrowdMember>(new Vector3(run * 30, 0, 0), figures: 1);
            m.ToRun(new Vector3(run * 30, 0, -5));
            Seconds(0.3f);
            var from = m.Transform.Position;
            Seconds(1f);
            // The wait is one second, so the distance covered equals the speed. The bounds are
            // 0.25 and 2.5 with a hundredth to spare.
            float speed = Flat(m.Transform.Position, from);
            speeds.Add(speed);
            Assert.InRange(speed, 0.24f, 2.51f);
            Assert.True(Vector3.Dot(m.Transform.Forward, MathEx.Forward) > 0.999f);
            Assert.True(Vector3.Dot(MathEx.Normalized(m.Transform.Position - from), MathEx.Forward) > 0.999f);
        }
        // Weak on purpose: the speeds are random, so all that can be demanded is that six runs do
        // not share one value.
        Assert.True(speeds.Distinct().Count() > 1);
    }

    [Fact]
    public void Run_EndsWithinTwentyFiveSeconds()
    {
        CrowdKit.Ground(400);
        var m = Member<BeachCrowdMember>(Vector3.Zero, figures: 1);
        m.ToRun(new Vector3(0, 0, -1));
        Seconds(25.5f);
        var at = m.Transform.Position;
        Seconds(1f);
        Assert.Equal(at, m.Transform.Position);
        // The lower bound is the slowest speed over a run of 5.5 seconds, 1.375 less a margin; the
        // upper one is the fastest speed over 25 seconds, 62.5.
        Assert.InRange(at.Z, 0.25f * 5.5f - 0.01f, 2.5f * 25f);
    }

    /// <summary>
    /// The first two numbers are the side to avoid, so the run goes the opposite way. Avoiding
    /// (0.2, -1) leaves (-0.2, 1), about 11 degrees from forward, so the member runs straight
    /// forward; avoiding (-1, 0.1) leaves (1, -0.1), over 90 degrees from forward and close to
    /// right.
    /// </summary>
    [Theory]
    [InlineData(-0.766f, -0.643f, 0f, 0f, 1f)]   // away 50 degrees from forward towards right: the first axis within 60 wins
    [InlineData(-0.707f, -0.707f, 0f, 0f, 1f)]   // halfway between forward and right: forward
    [InlineData(0.2f, -1f, 0f, 0f, 1f)]
    [InlineData(-1f, 0.1f, 0f, 1f, 0f)]          // mostly right
    [InlineData(1f, 0f, 0f, -1f, 0f)]
    public void General_RunsAlongAWorldAxis(float avoidX, float avoidZ, float _, float dirX, float dirZ)
    {
        CrowdKit.Ground();
        var m = Member<CrowdMemberGeneral>(Vector3.Zero);
        var start = m.Transform.Position;
        m.ToRun(start + new Vector3(avoidX, 0, avoidZ) * 3f);
        Seconds(1.5f);
        // The with expression binds before the subtraction, so the start is lifted to the member's
        // present height and the difference is purely horizontal.
        var moved = MathEx.Normalized(m.Transform.Position - start with { Y = m.Transform.Position.Y });
        Assert.True(Vector3.Dot(moved, new Vector3(dirX, 0, dirZ)) > 0.999f, $"ran along {moved}");
    }

    [Fact]
    public void RunFromWhereItStands_HasNoDirectionAndDoesNotMove()
    {
        CrowdKit.Ground();
        var m = Member<BeachCrowdMember>(new Vector3(3, 0, 3), figures: 1);
        var at = m.Transform.Position;
        // The point to avoid is straight above the member, so the horizontal difference is zero
        // and there is nothing to normalise into a direction; the member has to stay put.
        m.ToRun(at + new Vector3(0, 7, 0));
        Seconds(2f);
        Assert.Equal(at, m.Transform.Position);
    }

    [Fact]
    public void Run_StopsBeforeTheEdgeOfTheGround()
    {
        CrowdKit.Ground(size: 20f);
        var m = Member<BeachCrowdMember>(new Vector3(0, 0, 7), figures: 1);
        m.ToRun(Vector3.Zero);
        Seconds(12f);
        // The ground ends at z = 10 and the member probes one unit ahead, so it stops close to 9.
        Assert.InRange(m.Transform.Position.Z, 8.9f, 9.05f);
    }

    [Fact]
    public void Run_IntoTheSea_DivesTwoUnitsOnAndSinksAboutThreeUnits_WithASplashWhereItEnters()
    {
        var ground = CrowdKit.Ground(size: 20f);
        var sea = new GameObject("Sea") { Layer = Layers.NameToLayer("Water") };
        sea.Transform.Position = new Vector3(0, 0.02f, 20);
        // The water spans z from 10 to 30, starting where the ground ends, so the probe that would
        // have stopped the run finds the sea instead.
        sea.AddComponent<BoxCollider>().Size = new Vector3(20, 0.05f, 20);
        var splash = SceneryKit.ChildOf(new GameObject("Splashes"), "Splash").AddComponent<ParticleSystem>();
        splash.Burst = 10;
        // Lives longer than the 2.7 seconds of waiting after the dive starts, so the particles can
        // still be counted at the end.
        splash.StartLifetime = 3f;
        SceneryKit.Add<WaterEnabler>(sea, w => w._splash = splash);
        var m = Member<BeachCrowdMember>(new Vector3(0, 0, 7), figures: 1);
        m.ToRun(Vector3.Zero);

        float? diveStart = null;
        Vector3 atDive = default;
        // Waits at most twelve seconds for the dive and notes time and place in the frame it
        // begins; later distances are measured from there.
        for (int i = 0; i < 60 * 12 && diveStart == null; i++)
        {
            Frames();
            if (m.isJumping) { diveStart = Time.GameTime; atDive = m.Transform.Position; }
        }
        Assert.NotNull(diveStart);
        Assert.InRange(atDive.Z, 8.5f, 9.1f); // the probe one unit ahead found the water past z = 10
        Seconds(1.2f);
        Assert.False(m.isJumping);
        Assert.InRange(m.Transform.Position.Z - atDive.Z, 1.9f, 2.1f);
        Seconds(1.5f);
        // The dive ends near the surface and the sinking follows, so depth is checked after a
        // further wait. Unlike a death, it leaves the member active.
        Assert.InRange(m.Transform.Position.Y, -3.7f, -2.4f);
        Assert.True(m.GameObject.ActiveSelf);
        Assert.True(splash.ParticleCount > 0, "no splash where the diver entered the water");
        // The dive leads from about z = 9 to 11, so the splash belongs around the edge of the
        // water and not at the place where its object was created.
        Assert.InRange(splash.Transform.Position.Z, 9.5f, 11.5f);
    }

    [Fact]
    public void StructureAhead_TurnsTheRunAQuarter_ButNotInThePlainTownScenes()
    {
        foreach (var (scene, turns) in new[] { ("Market", true), ("Simple 1", false) })
        {
            SceneryKit.EnterScene(scene);
            CrowdKit.Ground();
            var wall = SceneryKit.Structure("Wall", pieces: 0);
            // The wall is 0.5 deep around z = 1.2, with faces at 0.95 and 1.45. The assertions use
            // these numbers: a turned run stays short of the first, an unturned one passes the
            // second.
            wall.Transform.Position = new Vector3(0, 1, 1.2f);
            wall.GetComponent<BoxCollider>()!.Size = new Vector3(6, 2, 0.5f);
            var m = Member<BeachCrowdMember>(Vector3.Zero, figures: 1);
            m.ToRun(new Vector3(0, 0, -1));
            float furthest = 0f;
            for (int i = 0; i < 600; i++)
            {
                Frames();
                // Tracked over all frames because a member that turns more than once may end up
                // further back than it got.
                furthest = MathF.Max(furthest, m.Transform.Position.Z);
            }
            var p = m.Transform.Position;
            // Turning keeps the member out of the wall; the facing stays, so only the path changes.
            if (turns) Assert.True(furthest < 0.95f && (MathF.Abs(p.X) > 0.1f || p.Z < furthest - 0.1f), $"{scene}: ran on to {p}");
            else Assert.True(MathF.Abs(p.X) < 0.01f && p.Z > 1.45f, $"{scene}: turned to {p}");
            Assert.True(Vector3.Dot(m.Transform.Forward, MathEx.Forward) > 0.999f);
        }
    }

    /// <summary>
    /// Calls the static calculation alone. The velocity of length 2 comes back rotated by a quarter
    /// turn with its length kept. The first normal also leans upwards, yet the result is level. A
    /// face met head-on gives an angle of zero, which goes the same way as a positive one, to -x.
    /// </summary>
    [Fact]
    public void TurnAway_PicksTheSideByTheSignedAngleOfTheFacesNormal()
    {
        var v = new Vector3(0, 0, 2);
        // A face whose normal leans to -x lies a positive angle from the reversed facing: the run turns -90, to -x.
        var left = CrowdMemberBase.TurnAway(v, MathEx.Forward, Vector3.Normalize(new Vector3(-0.3f, 0.5f, -1)));
        Assert.True(Vector3.Distance(left, new Vector3(-2, 0, 0)) < 1e-4f, $"{left}");
        var right = CrowdMemberBase.TurnAway(v, MathEx.Forward, Vector3.Normalize(new Vector3(0.3f, 0, -1)));
        Assert.True(Vector3.Distance(right, new Vector3(2, 0, 0)) < 1e-4f, $"{right}");
        var headOn = CrowdMemberBase.TurnAway(v, MathEx.Forward, -MathEx.Forward);
        Assert.True(Vector3.Distance(headOn, new Vector3(-2, 0, 0)) < 1e-4f, $"{headOn}");
    }

    [Fact]
    public void Desert_ToRunOnlyStops()
    {
        // Entered before the member is created; in this scene ToRun must leave it exactly where it
        // stands.
        SceneryKit.EnterScene("Desert");
        CrowdKit.Ground();
        var m = Member<BeachCrowdMember>(Vector3.Zero, figures: 1);
        var at = m.Transform.Position;
        m.ToRun(new Vector3(0, 0, -3));
        Seconds(3f);
        Assert.Equal(at, m.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Outcome_AWinStopsRunnersWhereTheyAre_ALossDoesNot(bool success)
    {
        CrowdKit.Ground(200);
        var m = Member<BeachCrowdMember>(Vector3.Zero, figures: 1);
        m.ToRun(new Vector3(0, 0, -1));
        Seconds(1f);
        SceneryKit.Decide(success);
        // Gives the outcome time to reach the member before the first sample. A win then demands
        // identical positions one second apart, a loss demands different ones, as the run is still
        // going on.
        Seconds(0.3f);
        var at = m.Transform.Position;
        Seconds(1f);
        Assert.Equal(success, at == m.Transform.Position);
    }

    [Fact]
    public void FallingPiece_KillsTheMember_DeathIsAnnouncedWhileItStandsAndThePuffPlaysThere()
    {
        CrowdKit.Ground();
        var spawner = new GameObject("Deaths");
        var puff = SceneryKit.ChildOf(spawner, "Puff").AddComponent<ParticleSystem>();
        puff.Burst = 12;
        spawner.AddComponent<CrowdMemberDeadParticleSpawner>();
        var m = Member<BeachCrowdMember>(new Vector3(4, 0, 2), figures: 1);
        var heard = new List<(Vector3, bool)>();
        // Records whether the member was still active inside the handler, which fixes the order:
        // announce first, switch off afterwards. Listeners may therefore rely on the position and
        // on a live object.
        CrowdMemberBase.OnDead += d => heard.Add((d.Transform.Position, d.GameObject.ActiveSelf));
        var piece = PhysicsPiece(new Vector3(4, 5, 2), "BuildingPiece");

        Seconds(1.5f);

        Assert.False(m.GameObject.ActiveSelf);
        Assert.Equal(new[] { (m.Transform.Position, true) }, heard);
        // The spawner moves its own object to the place of death, and the puff, being its child,
        // goes along.
        Assert.Equal(m.Transform.Position, spawner.Transform.Position);
        Assert.True(puff.ParticleCount > 0);
        // Dead members stay listed with their group and ignore orders.
        m.ToRun(Vector3.Zero);
        // The order given to the dead member must not bring about a second announcement.
        Assert.Single(heard);
    }

    /// <summary>
    /// Without particles the spawner still follows the death and the member still dies; the missing
    /// system costs a single log line that names the object.
    /// </summary>
    [Fact]
    public void SpawnerWithoutAParticleSystem_IsOneErrorLine_AndDeathsGoOn()
    {
        ExpectError("no particle system below it");
        CrowdKit.Ground();
        var spawner = new GameObject("Deaths").AddComponent<CrowdMemberDeadParticleSpawner>();
        var m = Member<BeachCrowdMember>(new Vector3(-3, 0, 0), figures: 1);
        PhysicsPiece(new Vector3(-3, 4, 0), "BuildingPiece");
        Seconds(1.5f);
        Assert.False(m.GameObject.ActiveSelf);
        Assert.Equal(m.Transform.Position, spawner.Transform.Position);
        Assert.Single(Log.Lines, l => l.Contains("no particle system below it") && l.Contains("Deaths"));
    }

    [Fact]
    public void StructurePiece_KillsOnlyOnceItsStructureHasCollapsed()
    {
        CrowdKit.Ground();
        var stall = SceneryKit.Structure("Stall", pieces: 2);
        // Moved well away, so the stall's remaining pieces cannot fall on the members under test.
        stall.Transform.Position = new Vector3(-20, 0, 0);
        var standing = Member<BeachCrowdMember>(new Vector3(0, 0, 0), figures: 1);
        var first = stall.Transform.GetChild(0).GameObject.GetComponent<Rigidbody>()!;
        // Released by hand without a collapse: the piece falls on the member from 3 units up, yet
        // does no harm because its structure still counts as standing.
        first.IsKinematic = false;
        first.Position = new Vector3(0, 3, 0);
        Seconds(1.5f);
        Assert.True(standing.GameObject.ActiveSelf);

        var next = Member<BeachCrowdMember>(new Vector3(6, 0, 0), figures: 1);
        // The collapse releases the remaining piece and turns the structure's pieces deadly. The
        // second one is then placed above a fresh member at x = 6, away from the first piece.
        stall.Collapse(false);
        var second = stall.Transform.GetChild(1).GameObject.GetComponent<Rigidbody>()!;
        second.Position = new Vector3(6, 3, 0);
        Seconds(1.5f);
        Assert.False(next.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Makes a free-falling box: the body is left dynamic, so gravity takes it from the given
    /// height. The layer name decides what it counts as for the member it hits.
    /// </summary>
    static Rigidbody PhysicsPiece(Vector3 at, string layer)
    {
        var go = new GameObject("Piece") { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        return go.AddComponent<Rigidbody>();
    }
}
