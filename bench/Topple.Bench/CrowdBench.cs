using System.Numerics;
using BenchmarkDotNet.Attributes;
using Topple.Game.Crowd;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Bench;

/// <summary>
/// The crowd's own cost per frame: a scene of 60 shipped town people in 6 groups, each group with its bubble, watching
/// a hanging building that does not move (they idle, look around and their bubbles play), against the same frame of
/// the same scene without the crowd. Nothing is drawn; the scene has no moving body, so the physics step is nearly empty.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 20, invocationCount: 120)]
public class CrowdBench
{
    const int Groups = 6;
    const int MembersPerGroup = 10;

    GameLoop _loop = null!;

    [GlobalSetup(Target = nameof(CrowdFrame))]
    public void SetupCrowd() => _loop = Scene(withCrowd: true);

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => _loop = Scene(withCrowd: false);

    [Benchmark(Description = "frame with 60 people in 6 groups and their bubbles")]
    public void CrowdFrame() => _loop.RunFrame();

    [Benchmark(Baseline = true, Description = "same frame without the crowd")]
    public void EmptyFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();

    static GameLoop Scene(bool withCrowd)
    {
        var loop = BenchLevel.Boot();
        SceneManager.SetSceneList(["scenes/CrowdBench.json"]);
        SceneManager.Builder = _ => { };
        SceneManager.LoadSceneNow(0);
        var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 11, -32);
        if (withCrowd)
            for (int g = 0; g < Groups; g++)
            {
                float angle = g * MathF.Tau / Groups;
                Group(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 13f, g);
            }
        var building = new GameObject("Building");
        building.Transform.Position = new Vector3(0, 8, 0);
        building.AddComponent<Rigidbody>().IsKinematic = true;
        LevelSpawner.RaiseLevelSpawn(building.Transform);
        // Past the idle clips' random starts and the groups' first look.
        loop.RunFrames(150);
        BenchLevel.CheckNoErrors("crowd bench set-up");
        return loop;
    }

    static void Group(Vector3 at, int index)
    {
        var go = new GameObject($"Group{index}");
        go.Transform.Position = at;
        go.SetActive(false);
        for (int i = 0; i < MembersPerGroup; i++)
        {
            var member = Content.InstantiatePrefab($"prefabs/person_{(index + i) % 6}.json", go.Transform);
            member.Transform.Position = at + new Vector3(i - MembersPerGroup / 2f, 0, i % 2);
        }
        var bubble = new GameObject("Bubble");
        bubble.Transform.SetParent(go.Transform, false);
        bubble.Transform.LocalPosition = new Vector3(0, 3, 0);
        bubble.AddComponent<Canvas>().WorldSpace = true;
        var emoji = new GameObject("Emoji");
        emoji.Transform.SetParent(bubble.Transform, false);
        var text = emoji.AddComponent<Text>();
        text.Value = "<sprite=0>";
        bubble.AddComponent<CrowdCanvas>().emojiText = text;
        go.AddComponent<CrowdGroup>();
        go.SetActive(true);
    }
}
