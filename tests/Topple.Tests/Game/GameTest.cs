using Topple.Game.SceneManagement;
using Topple.Game.Tools;
using Topple.Game.Utility;

namespace Topple.Tests.Game;

/// <summary>A clean engine and clean game statics per test, with helpers to build small scenes in code.</summary>
public abstract class GameTest : EngineTest
{
    readonly Dictionary<string, Action<Scene>> _scenes = new();
    protected readonly List<int> Requests = new();

    protected GameTest()
    {
        GameStatics.Reset();
        GameRandom.Init(1);
        // The tests play as testers, with the tester's panel and keys; a test of the player's build says so.
        TesterMode.Forced = true;
    }

    public override void Dispose()
    {
        base.Dispose();
        GameStatics.Reset();
        if (_contentRoot != null) Directory.Delete(_contentRoot, recursive: true);
    }

    string? _contentRoot;

    /// <summary>A content folder of its own for this test, installed; scene lists set later replace its one scene.</summary>
    protected string ContentRoot
    {
        get
        {
            if (_contentRoot != null) return _contentRoot;
            _contentRoot = Directory.CreateTempSubdirectory("topple-test-").FullName;
            Directory.CreateDirectory(Path.Combine(_contentRoot, "scenes"));
            File.WriteAllText(Path.Combine(_contentRoot, "scenes", "scenes.json"), "[\"Startup\"]");
            Content.Install(_contentRoot);
            return _contentRoot;
        }
    }

    /// <summary>A scene list of the given names, each built by its builder when loaded ("scenes/NAME.json").</summary>
    protected void SceneList(params (string Name, Action<Scene> Build)[] scenes)
    {
        _scenes.Clear();
        foreach (var (name, build) in scenes) _scenes["scenes/" + name + ".json"] = build;
        SceneManager.SetSceneList(scenes.Select(s => "scenes/" + s.Name + ".json"));
        SceneManager.Builder = scene =>
        {
            if (_scenes.TryGetValue(scene.Path, out var build)) build(scene);
        };
    }

    /// <summary>Record every scene request instead of serving it.</summary>
    protected void RecordRequests() => SceneLoadEventChannel.OnRequest += Requests.Add;

    /// <summary>Build objects as the content loader does: every component is created only when the build ends.</summary>
    protected static T Built<T>(Func<T> build)
    {
        Lifecycle.BeginConstruction();
        try { return build(); }
        finally { Lifecycle.EndConstruction(); }
    }

    /// <summary>Write a building template file under a resource path ("Collapsables/CPIBuildings/0").</summary>
    protected void Template(string path, string rootJson, string solution = "[]", string wrong = "[]")
    {
        var file = Path.Combine(ContentRoot, Resources.FolderName, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $"{{ \"solution\": {solution}, \"wrong\": {wrong}, \"root\": {rootJson} }}");
    }

    protected static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }
}
