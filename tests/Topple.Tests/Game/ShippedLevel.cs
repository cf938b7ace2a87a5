using Topple.Game.Collapsers;
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.Tools;

namespace Topple.Tests.Game;

/// <summary>A shipped level played by the autoplayer, its solution or its wrong plan; the player stays on the end screen.</summary>
internal sealed class ShippedLevel : IDisposable
{
    readonly LevelReporter _reporter;

    public ShippedLevel(int counter, bool wrong, ScriptedInput script, Action<LevelResult>? report = null)
    {
        _reporter = new LevelReporter(report);
        ShippedContent.Install();
        LevelSave.Level = counter;
        var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        player.GameObject.DontDestroyOnLoad();
        player.Script = script;
        player.GiveUpSeconds = null;
        player.StayAtEnd = true;
        if (wrong) player.Plan = LevelPlans.Wrong;
        SceneManager.LoadSceneNow(0);
    }

    public IReadOnlyList<LevelResult> Results => _reporter.Results;

    /// <summary>Every rigid body of the building, switched off or not.</summary>
    public List<Rigidbody> Pieces => Collapser!.GetComponentsInChildren<Rigidbody>(includeInactive: true);

    /// <summary>Run frames until the level is decided (20 s at most); whether it was won.</summary>
    public bool PlayToOutcome(Action frame)
    {
        for (int i = 0; i < 60 * 20 && Results.Count == 0; i++) frame();
        return Results.Single().Success;
    }

    public BuildingCollapser? Collapser
    {
        get
        {
            foreach (var root in SceneManager.ActiveScene.Roots)
                if (root.GetComponentInChildren<BuildingCollapser>() is { } c) return c;
            return null;
        }
    }

    public T Find<T>() where T : Component
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
            if (root.GetComponentInChildren<T>() is { } c) return c;
        throw new InvalidOperationException($"no {typeof(T).Name} in {SceneManager.ActiveScene.Name}");
    }

    public void Dispose() => _reporter.Dispose();
}
