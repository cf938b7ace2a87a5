using Topple.Game.Crowd;
using Topple.Game.Tools;
using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>The shipped scenes' crowds in whole headless plays of shipped levels, with real physics.</summary>
public sealed class ShippedCrowdTests : IDisposable
{
    readonly List<(CrowdGroup Group, CrowdState State)> _states = new();
    readonly List<CrowdGroup> _threatened = new();

    public ShippedCrowdTests()
    {
        ComponentRegistry.Register(typeof(CheckLevels).Assembly);
        CrowdGroup.OnApproach += _threatened.Add;
    }

    public void Dispose()
    {
        CrowdGroup.OnApproach -= _threatened.Add;
        EngineState.Reset();
        Topple.Game.Utility.GameStatics.Reset();
    }

    // The burst throws the pieces at random; these seeds are plays in which the wrong cut's pieces reach the group
    // it leaned towards. The same seed with the solution must leave every member standing.
    [Theory]
    [InlineData(8, 3, "Seaside", "Sunbathers")]
    [InlineData(10, 4, "Desert", "CrowdOasis")]
    public void WrongCut_KillsInTheGroupItHeadedFor_WhileTheSolutionKillsNone(int counter, int seed, string scene, string group)
    {
        var wrong = CheckLevels.Play(ShippedContent.Root(), seed, counter, wrongPlan: true);
        Assert.Equal((scene, CheckLevels.Outcome.Fail), (wrong.Scene, wrong.Outcome));
        var hit = Assert.Single(_threatened, g => g.Name == group);
        Assert.Contains(hit.Members, m => !m.GameObject.ActiveSelf);
        Assert.True(wrong.Deaths >= 1);
        Assert.True(wrong.Threatened >= 1);

        _threatened.Clear();
        var solution = CheckLevels.Play(ShippedContent.Root(), seed, counter, wrongPlan: false);
        Assert.Equal(CheckLevels.Outcome.Win, solution.Outcome);
        Assert.Equal(0, solution.Deaths);
        var groups = SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<CrowdGroup>()).ToList();
        Assert.NotEmpty(groups);
        Assert.All(groups.SelectMany(g => g.Members), m => Assert.True(m.GameObject.ActiveSelf, $"{m.GameObject} died on a win"));
    }

    [Fact]
    public void EveryThemeScene_HasWatchingGroupsWithBubbles_AndADeathPuff()
    {
        EngineState.Reset();
        Topple.Game.Utility.GameStatics.Reset();
        Log.Lines.Clear();
        ShippedContent.Install();
        var names = new[] { "Simple 1", "Simple 2", "City3", "City4", "Market", "Seaside", "Seaside Night", "Desert", "Dessert" };
        foreach (var name in names)
        {
            SceneManager.SetSceneList([$"scenes/{name}.json"]);
            SceneManager.LoadSceneNow(0);
            var roots = SceneManager.ActiveScene.Roots;
            var groups = roots.SelectMany(r => r.GetComponentsInChildren<CrowdGroup>()).ToList();
            Assert.True(groups.Count >= 2, $"{name}: {groups.Count} groups");
            Assert.All(groups, g => Assert.InRange(g.Members.Count, 4, 10));
            Assert.All(groups, g => Assert.NotNull(g.GetComponentInChildren<CrowdCanvas>()));
            Assert.Single(roots.SelectMany(r => r.GetComponentsInChildren<CrowdMemberDeadParticleSpawner>()));
        }
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
    }
}
