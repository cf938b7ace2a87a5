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
        Topple.Game.Tools.GameStatics.Reset();
    }

    // The pieces stop 5 s after the burst; the crowd is read once they all lie still.
    const float BurstSettles = 5.5f;

    // The burst throws the pieces at random, so a wrong cut kills only in some plays: the first of a few seeds in which
    // its pieces reach the group it leaned towards is taken. The solution must leave every member standing in each.
    [Theory]
    [InlineData(9, "Seaside", "Sunbathers")]
    public void WrongCut_KillsInTheGroupItHeadedFor_WhileTheSolutionKillsNone(int counter, string scene, string group)
    {
        int found = -1;
        for (int seed = 1; seed <= 24 && found < 0; seed++)
        {
            _threatened.Clear();
            var wrong = CheckLevels.Play(ShippedContent.Root(), seed, counter, wrongPlan: true, BurstSettles);
            Assert.Equal((scene, CheckLevels.Outcome.Fail), (wrong.Scene, wrong.Outcome));
            var headedFor = Assert.Single(_threatened, g => g.Name == group);
            Assert.True(wrong.Threatened >= 1);
            if (headedFor.Members.Any(m => !m.GameObject.ActiveSelf))
            {
                Assert.True(wrong.Deaths >= 1);
                found = seed;
            }
        }
        Assert.True(found > 0, $"no wrong cut of level {counter} in 24 plays killed anyone in {group}");

        foreach (int seed in new[] { found, found + 1, found + 2 })
        {
            var solution = CheckLevels.Play(ShippedContent.Root(), seed, counter, wrongPlan: false, BurstSettles);
            Assert.Equal(CheckLevels.Outcome.Win, solution.Outcome);
            Assert.Equal(0, solution.Deaths);
            var groups = SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<CrowdGroup>()).ToList();
            Assert.NotEmpty(groups);
            Assert.All(groups.SelectMany(g => g.Members), m => Assert.True(m.GameObject.ActiveSelf, $"{m.GameObject} died on a win (seed {seed})"));
        }
    }

    [Fact]
    public void EveryThemeScene_HasWatchingGroupsWithBubbles_AndADeathPuff()
    {
        EngineState.Reset();
        Topple.Game.Tools.GameStatics.Reset();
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
