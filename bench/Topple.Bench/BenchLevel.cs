using Topple.Game.Collapsers;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Bench;

/// <summary>
/// Boots the game headless on the repository's content the way a player's launch does (start-up scene, theme scene,
/// level spawner), with the 200-piece "Bench" building as the level, and drives it to the collapse.
/// </summary>
static class BenchLevel
{
    /// <summary>The 200-piece building template under content/Resources/Collapsables/CPIBuildings/.</summary>
    public const string TemplateName = "Bench";

    /// <summary>
    /// The level counter of the next launches: 2 by default, which plays in build index 2 ("City3"), a full theme scene
    /// with its scenery, screens and shredder; another counter measures the building in that counter's scene.
    /// </summary>
    public static int LevelCounter { get; set; } = 2;

    const int Seed = 1234;

    /// <summary>Physics threads for the next boots: 0 keeps the game's own rule, 1 a single thread, more forces worker threads.</summary>
    public static int Threads { get; set; }
    const int MaxBootFrames = 30;

    /// <summary>The repository's content folder (found upwards from the bench's own folder).</summary>
    public static string ContentRoot =>
        Content.FindDefaultRoot() ?? throw new InvalidOperationException("no content/ folder above the bench");

    /// <summary>Forget every engine and game static, and install the content again (caches cleared).</summary>
    public static GameLoop Boot()
    {
        Log.EchoToStderr = false;
        ComponentRegistry.Register(typeof(GameStarter).Assembly);
        EngineState.Reset();
        GameStatics.Reset();
        Log.Lines.Clear();
        Screen.Width = 540;
        Screen.Height = 960;
        Content.Install(ContentRoot);
        GameRandom.Init(Seed);
        AudioDevice.Current = new AudioDevice();
        Input.Source = new ScriptedInput();
        PhysicsWorld.UseThreads(Threads);
        return HeadlessHost.CreateLoop();
    }

    /// <summary>The 200-piece building with the tied giant on its front.</summary>
    public const string GiantTemplateName = "BenchGiant";

    /// <summary>Launch into the level: the start-up scene, then the theme scene with the bench building spawned; returns the building.</summary>
    public static Transform Launch(GameLoop loop, string template = TemplateName)
    {
        LevelSave.Level = LevelCounter;
        SceneManager.LoadSceneNow(0);
        var spawner = LevelSpawner.Instance ?? throw new InvalidOperationException("the start-up scene has no LevelSpawner");
        spawner.levelNames[LevelCounter % spawner.levelNames.Length] = template;
        Transform? building = null;
        void Spawned(Transform root) => building = root;
        LevelSpawner.OnLevelSpawn += Spawned;
        try
        {
            for (int i = 0; i < MaxBootFrames && building == null; i++) loop.RunFrame();
        }
        finally { LevelSpawner.OnLevelSpawn -= Spawned; }
        if (building == null) throw new InvalidOperationException($"no building spawned within {MaxBootFrames} frames");
        CheckNoErrors("launch");
        return building;
    }

    /// <summary>Tap through the start screen, as the player does.</summary>
    public static void StartLevel(GameLoop loop)
    {
        var start = Find<StartCanvas>() ?? throw new InvalidOperationException("the theme scene has no StartCanvas");
        start.OnClick();
        loop.RunFrames(2);
    }

    /// <summary>Decide the level as won and burst the building; after this many frames every piece is free and falling.</summary>
    public static void Collapse(GameLoop loop, Transform building, bool success = true)
    {
        var collapser = building.GameObject.GetComponentInChildren<BuildingCollapser>()
            ?? throw new InvalidOperationException("the bench building has no BuildingCollapser");
        if (collapser.Rigidbodies.Count < 200)
            throw new InvalidOperationException($"the bench building has {collapser.Rigidbodies.Count} pieces, not 200 or more");
        collapser.Activate(success);
        // The pieces are released 0.15 s after the decision.
        loop.RunFrames(12);
        CheckNoErrors("collapse");
        int falling = collapser.Rigidbodies.Count(p => !p.IsDestroyed && !p.IsKinematic && p.Velocity.LengthSquared() > 0.01f);
        if (falling < collapser.Rigidbodies.Count * 9 / 10)
            throw new InvalidOperationException($"only {falling} of {collapser.Rigidbodies.Count} pieces are moving after the release");
    }

    static T? Find<T>() where T : Component
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
            if (root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    /// <summary>A bench that measures a failing game measures nothing: stop at the first logged error.</summary>
    public static void CheckNoErrors(string stage)
    {
        var error = Log.Lines.FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal));
        if (error != null) throw new InvalidOperationException($"the game logged an error during the {stage}: {error}");
    }
}
