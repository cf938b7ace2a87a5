using System.Numerics;
using System.Text.Json.Nodes;
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Game.UI;
using Topple.Tests.EndToEnd;
using Xunit;

namespace Topple.Tests.Game.Tools;

/// <summary>--watch on a copy of the shipped content: a level reloads from a template edited while it plays, and a broken edit leaves it playing.</summary>
public sealed class LevelWatcherTests : GameTest
{
    readonly string _content = GameProcess.CopyOf(ShippedContent.Root(), Directory.CreateTempSubdirectory("topple-watch-").FullName);
    GameLoop _loop = null!;

    public override void Dispose()
    {
        LevelWatcher.LookEverySeconds = 0.25;
        base.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    string TemplateFile => Path.Combine(_content, "Resources", "Collapsables", "CPIBuildings", "2.json");

    string? _shipped;

    /// <summary>The shipped template with one more child of its root, named <paramref name="marker"/>.</summary>
    void WriteTemplateWith(string marker)
    {
        _shipped ??= File.ReadAllText(TemplateFile);
        var template = JsonNode.Parse(_shipped)!.AsObject();
        template["root"]!["children"]!.AsArray().Add(new JsonObject { ["name"] = marker });
        File.WriteAllText(TemplateFile, template.ToJsonString());
    }

    static Transform? Building => SceneManager.ActiveScene.Roots.FirstOrDefault(r => r.GetComponentInChildren<Topple.Game.Collapsers.BuildingCollapser>() != null)?.Transform;

    void PlayUntil(Func<bool> done, string what)
    {
        for (int i = 0; i < 300 && !done(); i++) _loop.RunFrame();
        Assert.True(done(), what + "\n" + string.Join("\n", Log.Lines.TakeLast(15)));
    }

    [Fact]
    public void EditedTemplate_ReloadsTheLevelWithTheCameraKept_ABrokenEditLeavesTheLastGoodOnePlaying()
    {
        EngineState.Reset();
        Topple.Game.Tools.GameStatics.Reset();
        ComponentRegistry.Register(typeof(StartCanvas).Assembly);
        _loop = new GameLoop(new FixedClock(1f / 60f));
        Input.Source = new ScriptedInput();
        Preferences.SetInt("Level", 2);
        Content.Install(_content);
        GameRandom.Init(3);
        LevelWatcher.LookEverySeconds = 0;
        new GameObject("LevelWatcher").AddComponent<LevelWatcher>().GameObject.DontDestroyOnLoad();
        SceneManager.LoadSceneNow(0);
        PlayUntil(() => LevelSpawner.Instance?.SpawnedName == "2" && Log.Lines.Any(l => l.StartsWith("watch: level 2 in \"City3\"", StringComparison.Ordinal)), "level 2 spawned and watched");
        var camera = Camera.Main!.Transform;
        camera.Position += new Vector3(3f, 1f, -2f);
        var kept = (camera.Position, camera.Rotation);

        WriteTemplateWith("FirstEdit");
        PlayUntil(() => Building?.Find("FirstEdit") != null, "the level reloaded from the edited template");
        Assert.Equal(kept, (Camera.Main!.Transform.Position, Camera.Main.Transform.Rotation));
        var edited = Building!;

        // An unknown field: the edit is refused once, on screen and in the log, and the edited building plays on.
        ExpectError("watch: content error in Resources/Collapsables/CPIBuildings/2.json");
        File.WriteAllText(TemplateFile, File.ReadAllText(TemplateFile).Replace("\"name\":\"FirstEdit\"", "\"name\":\"FirstEdit\",\"colour\":1", StringComparison.Ordinal));
        for (int i = 0; i < 30; i++) _loop.RunFrame();
        var errors = Log.Lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.Contains("\"colour\"", errors[0]);
        Assert.Same(edited, Building);
        Assert.False(edited.GameObject.IsDestroyed);
        var banner = SceneManager.ActiveScene.Find("WatchError")?.GetComponentInChildren<Text>();
        Assert.NotNull(banner);
        Assert.Contains("colour", banner.Value);

        // Mended: the level reloads from it and the error goes.
        WriteTemplateWith("SecondEdit");
        PlayUntil(() => Building?.Find("SecondEdit") != null, "the level reloaded from the mended template");
        Assert.Null(SceneManager.ActiveScene.Find("WatchError"));
    }
}
