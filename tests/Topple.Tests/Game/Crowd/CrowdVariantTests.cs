/*
 * Checks how general, beach and market crowd members pick what to show and how they move, using
 * groups built in code by CrowdKit. Tests of general members store a level and a crowd type before
 * the group is built and let it run, then read the outcome from active flags and positions.
 * Set-ups with missing children or a bad stored value are judged by the lines in Log.Lines. The
 * market test samples positions over many frames, then sends one walker running.
 */
using System.Numerics;
using Topple.Game.Crowd.Member;
using Topple.Game.Crowd;
using Topple.Game.SaveData;
using Topple.Game.UI;
using Topple.Game.Utility;
using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>How the three kinds of member dress and move once their group sets them up.</summary>
public sealed class CrowdVariantTests : GameTest
{
    /// <summary>
    /// Goes by position: the member's second child, then that figure's first child. It therefore
    /// fits only members built by General, which puts the extras there.
    /// </summary>
    static GameObject Extras(CrowdMemberBase m) => m.Transform.GetChild(1).GetChild(0).GameObject;

    /// <summary>A general member with figures 0 and 1, and three extra parts under the first child of figure 1.</summary>
    static CrowdMemberGeneral General(GameObject parent, Vector3 at)
    {
        var m = CrowdKit.Member<CrowdMemberGeneral>(parent, at);
        var extras = SceneryKit.ChildOf(m.Transform.GetChild(1).GameObject, "Extras");
        // The parts start hidden, so one found active later was switched on by the member's
        // set-up.
        for (int i = 0; i < 3; i++) SceneryKit.ChildOf(extras, $"Extra{i}").SetActive(false);
        return m;
    }

    /// <summary>
    /// Members come back in build order with member i placed at x = 2i, so a test can work out a
    /// starting place from the index.
    /// </summary>
    List<CrowdMemberGeneral> Town(int level, int crowdType, int count = 12)
    {
        // Level and crowd type must be stored before the group is built, because the members'
        // set-up depends on them.
        LevelSave.Level = level;
        Preferences.SetInt(SceneVariants.CrowdTypeKey, crowdType);
        var members = new List<CrowdMemberGeneral>();
        CrowdKit.Group(Vector3.Zero, go => { for (int i = 0; i < count; i++) members.Add(General(go, new Vector3(i * 2, 0, 0))); }, bubble: false);
        Frames();
        return members;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    public void General_ShowsTheCrowdTypesFigure_AndOnOddLevelsOneExtraEach(int level, int crowdType)
    {
        var members = Town(level, crowdType);
        foreach (var m in members)
        {
            Assert.True(m.Transform.GetChild(crowdType).GameObject.ActiveSelf);
            Assert.False(m.Transform.GetChild(1 - crowdType).GameObject.ActiveSelf);
            // ActiveSelf is the part's own flag, so the count also holds for crowd type 0, where
            // figure 1 above the parts is hidden: level 1 gives 1, level 2 gives 0.
            int shown = Extras(m).Transform.Children.Count(c => c.GameObject.ActiveSelf);
            Assert.Equal(level % 2, shown);
        }
        // Even levels are left out because FindIndex would return -1 for all members, leaving a
        // single distinct value.
        if (level % 2 == 1)
            Assert.True(members.Select(m => Extras(m).Transform.Children.ToList().FindIndex(c => c.GameObject.ActiveSelf)).Distinct().Count() > 1,
                "every member picked the same extra part");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void General_StoredCrowdTypeOutOfRange_IsOneErrorLineAScene_AndShowsTheFirstFigure(int stored)
    {
        string error = $"\"CrowdType\" {stored} is not one of 0 to 1";
        ExpectError(error);
        // Two groups of the scene: everyone reads the stored value, one line says it is wrong.
        var members = Town(0, stored).Concat(Town(0, stored, count: 3)).ToList();
        // Twelve members and then three more meet the bad value, yet just one line may report it.
        Assert.Single(Log.Lines, l => l.Contains(error) && l.Contains("CrowdMemberGeneral"));
        // Values above and below the range must both end as if crowd type 0 were stored.
        Assert.All(members, m => Assert.Equal((true, false), (m.Transform.GetChild(0).GameObject.ActiveSelf, m.Transform.GetChild(1).GameObject.ActiveSelf)));
    }

    [Fact]
    public void General_StandsUpToHalfAUnitFromItsPlace()
    {
        var members = Town(0, 0, count: 20);
        for (int i = 0; i < members.Count; i++)
        {
            var p = members[i].Transform.Position;
            // Distance is measured in the X-Z plane; height is checked separately and must be
            // exactly 0.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(i * 2, 0)), 0f, 0.5f);
            Assert.Equal(0f, p.Y);
        }
        // Without this, a set-up that shifts nobody would pass the range check with distance 0.
        Assert.Contains(members, m => m.Transform.Position != new Vector3(members.IndexOf(m) * 2, 0, 0));
    }

    [Fact]
    public void General_MissingChildren_OneErrorLineEach_TheMemberStillPlays()
    {
        ExpectError("has no child 1 for crowd type 1");
        ExpectError("has no extra parts");
        CrowdKit.Ground();
        // Odd level 1 calls for an extra part and crowd type 1 calls for child 1; a member with
        // one figure has neither, hence the two errors.
        LevelSave.Level = 1;
        Preferences.SetInt(SceneVariants.CrowdTypeKey, 1);
        CrowdMemberGeneral? m = null;
        CrowdKit.Group(Vector3.Zero, go => m = CrowdKit.Member<CrowdMemberGeneral>(go, Vector3.Zero, figures: 1), bubble: false);
        Frames();
        Assert.Single(Log.Lines, l => l.Contains("has no child 1 for crowd type 1") && l.Contains("CrowdMemberGeneral"));
        Assert.Single(Log.Lines, l => l.Contains("has no extra parts"));
        // ToRun takes the point to flee from: a threat at z = -1 drives the member towards +Z.
        m!.ToRun(new Vector3(0, 0, -1));
        Seconds(1f);
        Assert.True(m.Transform.Position.Z > 0.1f);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void Beach_ShowsOneFigureAtRandom_NeverTheSeventh(int figures)
    {
        var members = new List<BeachCrowdMember>();
        CrowdKit.Group(Vector3.Zero, go => { for (int i = 0; i < 60; i++) members.Add(CrowdKit.Member<BeachCrowdMember>(go, new Vector3(i, 0, 0), figures)); }, bubble: false);
        Frames();
        // Assert.Single returns the matching index, so this demands exactly one active figure per
        // member and also collects which one it was.
        var shown = members.Select(m => Assert.Single(Enumerable.Range(0, figures), i => m.Transform.GetChild(i).GameObject.ActiveSelf)).ToList();
        // Index 6 is the last child of seven but has two more after it among nine, so the rule is
        // tested at the end and in the middle.
        Assert.DoesNotContain(6, shown);
        Assert.True(shown.Distinct().Count() >= 4);
    }

    [Fact]
    public void Beach_WithOnlyTheNeverShownFigureMissingOthers_LogsAndPlays()
    {
        ExpectError("has no figure to show");
        var m = CrowdKit.Member<BeachCrowdMember>(null, Vector3.Zero, figures: 0);
        // No group exists here to set the member up, so the test calls Init itself.
        m.Init();
        Assert.Single(Log.Lines, l => l.Contains("has no figure to show"));
    }

    [Fact]
    public void Market_ShopkeeperStands_WalkersStrollALineAlongWorldLeftOrRight_ARunEndsTheStroll()
    {
        var walkers = new List<CrowdMemberMarket>();
        CrowdMemberMarket? keeper = null;
        CrowdKit.Group(Vector3.Zero, go =>
        {
            keeper = CrowdKit.Member<CrowdMemberMarket>(go, new Vector3(0, 0, 5), figures: 1, set: k => k.isShopKeeper = true);
            for (int i = 0; i < 8; i++) walkers.Add(CrowdKit.Member<CrowdMemberMarket>(go, new Vector3(i * 3, 0, 0), figures: 1));
        }, bubble: false);
        CrowdKit.Ground(200);
        Frames();
        // Read after the first frames, so a shift made during set-up does not count as the keeper
        // walking.
        var keeperAt = keeper!.Transform.Position;
        var xs = walkers.Select(_ => new List<float>()).ToList();
        for (int f = 0; f < 60 * 25; f++)
        {
            Frames();
            for (int i = 0; i < walkers.Count; i++)
            {
                // Z must hold to four decimals, which keeps the stroll parallel to the X axis.
                Assert.Equal(0f, walkers[i].Transform.Position.Z, 4);
                xs[i].Add(walkers[i].Transform.Position.X);
            }
        }
        Assert.Equal(keeperAt with { Y = 0 }, keeper.Transform.Position with { Y = 0 });
        for (int i = 0; i < walkers.Count; i++)
        {
            float span = xs[i].Max() - xs[i].Min();
            Assert.InRange(span, 0.9f, 10.01f);
            // One end of the line must be the starting place: walker 2 starts at x = 6, so samples
            // from 6 to 11 or 1 to 6 pass, while 4 to 9 fails.
            Assert.True(MathF.Abs(xs[i].Min() - i * 3) < 1e-3f || MathF.Abs(xs[i].Max() - i * 3) < 1e-3f, "the line starts where the walker stood");
        }
        // A dot product above 0.99 means facing within about 8 degrees of the axis; one such
        // walker is enough.
        Assert.Contains(walkers, w => Vector3.Dot(w.Transform.Forward, MathEx.Right) > 0.99f || Vector3.Dot(w.Transform.Forward, -MathEx.Right) > 0.99f);

        var runner = walkers[0];
        runner.ToRun(runner.Transform.Position + new Vector3(0, 0, 1));
        Seconds(27f);
        var stoppedAt = runner.Transform.Position;
        // Two more seconds with no change in X or Z show that the run is over and the stroll has
        // not resumed.
        Seconds(2f);
        Assert.Equal(stoppedAt with { Y = 0 }, runner.Transform.Position with { Y = 0 });
        // The threat stood one unit towards +Z, so the flight must end on the negative side.
        Assert.True(stoppedAt.Z < -1f);
    }
}
