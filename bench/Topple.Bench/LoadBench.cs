using BenchmarkDotNet.Attributes;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;

namespace Topple.Bench;

/// <summary>
/// Loading a theme scene ("City3", build index 2) from the repository's content and spawning the 200-piece bench
/// building into it: with nothing parsed yet (content installed afresh, so every file is read and parsed), and again
/// with the files already parsed, as when a level is replayed; and the game's own path, a scene request served by the
/// scene loader (a full garbage collection, unused templates released, the load at the end of the next frame) with
/// the level spawner putting the building in.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LoadBench
{
    const int ThemeScene = 2;
    const string TemplatePath = "Collapsables/CPIBuildings/" + BenchLevel.TemplateName;

    string _contentRoot = null!;
    GameLoop _loop = null!;

    [GlobalSetup(Targets = new[] { nameof(LoadCold), nameof(LoadCached) })]
    public void Setup()
    {
        BenchLevel.Boot();
        _contentRoot = BenchLevel.ContentRoot;
        LoadAndSpawn();
        BenchLevel.CheckNoErrors("load");
    }

    [Benchmark(Description = "install content, load scene, spawn building (nothing parsed)")]
    public GameObject LoadCold()
    {
        Content.Install(_contentRoot);
        return LoadAndSpawn();
    }

    [Benchmark(Description = "load scene, spawn building (files parsed)")]
    public GameObject LoadCached() => LoadAndSpawn();

    [GlobalSetup(Target = nameof(LoadByRequest))]
    public void SetupRequest()
    {
        _loop = BenchLevel.Boot();
        BenchLevel.Launch(_loop);
    }

    [Benchmark(Description = "scene request, two frames, spawner spawns building (game path)")]
    public void LoadByRequest()
    {
        SceneLoadEventChannel.InvokeEvent(ThemeScene);
        _loop.RunFrames(2);
        if (LevelSpawner.Instance?.SpawnedName != BenchLevel.TemplateName || SceneManager.ActiveScene.BuildIndex != ThemeScene)
            throw new InvalidOperationException("the request did not load the theme scene with the bench building");
    }

    static GameObject LoadAndSpawn()
    {
        SceneManager.LoadSceneNow(ThemeScene);
        var template = Resources.Load(TemplatePath) ?? throw new InvalidOperationException($"no template {TemplatePath}");
        return template.Instantiate();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchLevel.CheckNoErrors("load");
        EngineState.Reset();
    }
}
