/*
 * Runs the real game loop in this process on a temporary copy of the shipped content and edits the
 * copy's files while level 2 plays under a LevelWatcher. PlayLevel2Watched has to come first: it
 * resets the engine, loads the start-up scene and waits until the watcher follows the level. Each
 * test then writes a good edit, waits for its effect with PlayUntil, writes a broken one and
 * checks that the same building object plays on with one error logged. The tests tell a reload
 * from no reload by the identity of Building, or by a marker child in it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Topple.Game.SaveData;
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

    /// <summary>
    /// The look interval is static and the tests set it to 0, so it is put back for whatever runs
    /// next. The copy is deleted only after the base class has cleaned up.
    /// </summary>
    public override void Dispose()
    {
        LevelWatcher.LookEverySeconds = 0.25;
        base.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    string TemplateFile => Path.Combine(_content, "Resources", "Collapsables", "CPIBuildings", "2.json");

    /// <summary>
    /// Template text as first read, null until then. Later edits start from it again, so they carry
    /// no trace of earlier markers or broken fields.
    /// </summary>
    string? _shipped;

    /// <summary>The shipped template with one more child of its root, named <paramref name="marker"/>.</summary>
    void WriteTemplateWith(string marker)
    {
        _shipped ??= File.ReadAllText(TemplateFile);
        var template = JsonNode.Parse(_shipped)!.AsObject();
        // The marker is a child without components, found again by name under the new building
        // once the edit has been loaded.
        template["root"]!["children"]!.AsArray().Add(new JsonObject { ["name"] = marker });
        File.WriteAllText(TemplateFile, template.ToJsonString());
    }

    /// <summary>
    /// Null while the active scene has no building. A reload builds a new object, so comparing this
    /// with an earlier value shows whether one took place.
    /// </summary>
    static Transform? Building => SceneManager.ActiveScene.Roots.FirstOrDefault(r => r.GetComponentInChildren<Topple.Game.Collapsers.BuildingCollapser>() != null)?.Transform;

    /// <summary>
    /// Runs at most 300 frames, 5 seconds of game time at the fixed 1/60 s step, and stops as soon
    /// as the condition holds. A failure shows the last 15 log lines.
    /// </summary>
    void PlayUntil(Func<bool> done, string what)
    {
        for (int i = 0; i < 300 && !done(); i++) _loop.RunFrame();
        Assert.True(done(), what + "\n" + string.Join("\n", Log.Lines.TakeLast(15)));
    }

    /// <summary>Play level 2 ("2" in "City3") of the copy under the watcher, until the watcher has taken its files.</summary>
    void PlayLevel2Watched()
    {
        // Engine and game statics are cleared before anything is set up, since the steps below
        // store into them.
        EngineState.Reset();
        Topple.Game.Tools.GameStatics.Reset();
        ComponentRegistry.Register(typeof(StartCanvas).Assembly);
        _loop = new GameLoop(new FixedClock(1f / 60f));
        Input.Source = new ScriptedInput();
        Preferences.SetInt("Level", 2);
        Content.Install(_content);
        GameRandom.Init(3);
        // No wait between looks, so an edit is noticed within the few frames the tests run.
        LevelWatcher.LookEverySeconds = 0;
        // The watcher is made before the first scene and must outlive scene loads, including the
        // reloads it causes itself.
        new GameObject("LevelWatcher").AddComponent<LevelWatcher>().GameObject.DontDestroyOnLoad();
        SceneManager.LoadSceneNow(0);
        // Spawning alone is not enough: a file edited before the watcher has taken its first look
        // would not count as changed.
        PlayUntil(() => LevelSpawner.Instance?.SpawnedName == "2" && Log.Lines.Any(l => l.StartsWith("watch: level 2 in \"City3\"", StringComparison.Ordinal)), "level 2 spawned and watched");
    }

    [Fact]
    public void EditedTemplate_ReloadsTheLevelWithTheCameraKept_ABrokenEditLeavesTheLastGoodOnePlaying()
    {
        PlayLevel2Watched();
        var camera = Camera.Main!.Transform;
        // Moved away from where the scene puts it, so a reload that reset the camera would show up
        // in the comparison below.
        camera.Position += new Vector3(3f, 1f, -2f);
        var kept = (camera.Position, camera.Rotation);

        WriteTemplateWith("FirstEdit");
        PlayUntil(() => Building?.Find("FirstEdit") != null, "the level reloaded from the edited template");
        Assert.Equal(kept, (Camera.Main!.Transform.Position, Camera.Main.Transform.Rotation));
        var edited = Building!;

        // An unknown field: the edit is refused once, on screen and in the log, and the edited building plays on.
        ExpectError("watch: content error in Resources/Collapsables/CPIBuildings/2.json");
        // The search text has no spaces because ToJsonString writes compact JSON; with indented
        // output nothing would be replaced and no error would follow.
        File.WriteAllText(TemplateFile, File.ReadAllText(TemplateFile).Replace("\"name\":\"FirstEdit\"", "\"name\":\"FirstEdit\",\"colour\":1", StringComparison.Ordinal));
        // Half a second of looks at the same broken file, which may still log only one error.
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
        // Written from the shipped text, so the unknown field is gone along with the first marker.
        PlayUntil(() => Building?.Find("SecondEdit") != null, "the level reloaded from the mended template");
        Assert.Null(SceneManager.ActiveScene.Find("WatchError"));
    }

    void Write(string file, string text)
    {
        // The folder is created if needed, so a list can be written even where the copy has no
        // folder for it.
        string path = Path.Combine(_content, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    string StartupWithLevelNames(JsonNode names)
    {
        var startup = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "scenes", "Startup.json")))!;
        // Takes the first LevelSpawner component among the scene's objects; objects without
        // components are passed over.
        var spawner = startup["objects"]!.AsArray().Select(o => o!["components"]?.AsArray().FirstOrDefault(c => (string?)c!["type"] == "LevelSpawner"))
            .First(c => c != null)!;
        // A JsonNode can have only one parent, so callers pass a fresh node. Passing a plain
        // string instead of an array is how the broken version is made.
        spawner["levelNames"] = names;
        return startup.ToJsonString();
    }

    // Each file every level is built with: an edit that the reload takes up, then a broken one that is said once while the
    // level plays on, on the edited content.
    [Theory]
    [InlineData("materials.json")]
    [InlineData("scenes/Startup.json")]
    [InlineData("designer/levels.json")]
    [InlineData("scenes/scenes.json")]
    [InlineData("designer/scenes.json")]
    public void EditedListOrMaterials_ReloadsTheLevel_ABrokenEditLeavesItPlaying(string file)
    {
        PlayLevel2Watched();
        var before = Building!;
        // Taken before the edit, because the conditions below compare the new number of names with
        // the old. In the start-up case entry 2 becomes "Beacon", the one that counter 2 plays.
        // Where a condition only counts names or scenes, it also asks for a new building, so that
        // it waits for the level itself to be rebuilt.
        var names = LevelSpawner.Instance!.LevelNames.ToArray();
        (string Edit, Func<bool> TakenUp, string Broken) change = file switch
        {
            "materials.json" => (BrickRecoloured(),
                () => Building?.GameObject.GetComponentsInChildren<Renderer>().Any(r => r.SharedMaterial?.Color == Color.FromHex("#123456")) == true,
                "{ \"brick\": "),
            "scenes/Startup.json" => (StartupWithLevelNames(new JsonArray(names.Select((n, i) => (JsonNode)(i == 2 ? "Beacon" : n == "0T" ? "0" : n)).ToArray())),
                () => LevelSpawner.Instance?.SpawnedName == "Beacon",
                StartupWithLevelNames("Beacon")),
            "designer/levels.json" => ("[\"Beacon\"]",
                () => LevelSpawner.Instance?.LevelNames.Length == names.Length + 1 && LevelSave.LevelCount == names.Length + 1 && Building != before,
                "[\"../Beacon\"]"),
            "scenes/scenes.json" => ("[\"Startup\", \"Simple 1\", \"City3\", \"City4\", \"Market\", \"Seaside\", \"Desert\"]",
                () => SceneManager.SceneCount == 7 && Building != before,
                "[]"),
            _ => ("[\"Simple 2\"]",
                () => SceneManager.SceneCount == 11 && Building != before,
                "[\"Simple 2\", 3]"),
        };
        Write(file, change.Edit);
        PlayUntil(() => change.TakenUp(), $"the level reloaded with the edited {file}");
        var edited = Building!;
        // Counted after the good edit: a refused file must not change the scene list either.
        int scenes = SceneManager.SceneCount;

        ExpectError($"watch: content error in {file}");
        Write(file, change.Broken);
        for (int i = 0; i < 30; i++) _loop.RunFrame();
        Assert.Single(Log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Same(edited, Building);
        // The conditions hold beyond the moment of the reload, so they can be asked again to show
        // that nothing fell back.
        Assert.True(change.TakenUp(), "the edit stays in use");
        Assert.Equal(scenes, SceneManager.SceneCount);
        Assert.NotNull(SceneManager.ActiveScene.Find("WatchError"));

        // A reload caused by another file leaves the broken one unread: the level still plays as it was.
        WriteTemplateWith("WhileBroken");
        for (int i = 0; i < 30; i++) _loop.RunFrame();
        // The template edit is sound in itself, yet the building stays the same object as long as
        // the other file is broken.
        Assert.Same(edited, Building);
    }

    /// <summary>
    /// Changes one colour and nothing else. The test looks for it on the building's renderers, so
    /// level 2 has to use the brick material.
    /// </summary>
    string BrickRecoloured()
    {
        var materials = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "materials.json")))!;
        materials["brick"]!["color"] = "#123456";
        return materials.ToJsonString();
    }
}
