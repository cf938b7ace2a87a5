using Topple.Engine;
using Topple.Game.SceneManagement;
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
        Preferences.Reset();
        AnalyticsClient.Reset();
        SocialSdk.Reset();
        Resources.Templates.Clear();
        GameRandom.Init(1);
    }

    public override void Dispose()
    {
        base.Dispose();
        GameStatics.Reset();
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

    /// <summary>Make a building template available under a resource path.</summary>
    protected static void Template(string path, Func<GameObject> build) =>
        Resources.Templates[path] = new Template { Build = build };

    protected static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }
}
