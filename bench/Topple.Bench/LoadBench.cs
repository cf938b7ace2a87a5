using BenchmarkDotNet.Attributes;
using Topple.Engine;

namespace Topple.Bench;

/// <summary>
/// Loading a theme scene ("City3", build index 2) from the repository's content and spawning the 200-piece bench
/// building into it: with nothing parsed yet (content installed afresh, so every file is read and parsed), and again
/// with the files already parsed, as when a level is replayed.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LoadBench
{
    const int ThemeScene = 2;
    const string TemplatePath = "Collapsables/CPIBuildings/" + BenchLevel.TemplateName;

    string _contentRoot = null!;

    [GlobalSetup]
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
